/*
 * Signature of the level channels in GameManagerBase; handlers get no arguments.
 */
namespace TarvixSDKSlim.GameManagerV1;

public delegate void LevelEvent();
