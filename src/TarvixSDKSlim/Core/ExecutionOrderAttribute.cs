namespace TarvixSDKSlim;

/// <summary>
/// The framework's execution-order declaration. It is the engine's own attribute underneath, so the engine
/// runs creation steps and frame hooks in this order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute : Longarm.Platform.SceneGraph.ExecutionOrderAttribute
{
    public readonly int ExecutionOrder;

    public ExecutionOrderAttribute(int i_ExecutionOrder) : base(i_ExecutionOrder) => ExecutionOrder = i_ExecutionOrder;
}
