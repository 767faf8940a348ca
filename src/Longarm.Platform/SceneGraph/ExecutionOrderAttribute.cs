namespace Longarm.Platform.SceneGraph;

/// <summary>
/// Orders a component type's hooks relative to others: lower runs first, 0 when absent, ties keep creation order.
/// Subclasses inherit it unless they declare their own. Frameworks may derive their own attribute from it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public class ExecutionOrderAttribute : Attribute
{
    public ExecutionOrderAttribute(int order) => Order = order;

    public int Order { get; }
}
