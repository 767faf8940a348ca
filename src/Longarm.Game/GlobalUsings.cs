// Game code imports both the engine's scene graph and the framework; the framework's execution-order
// attribute (which is the engine's underneath) is the one the game declares.
global using ExecutionOrderAttribute = TarvixSDKSlim.ExecutionOrderAttribute;
