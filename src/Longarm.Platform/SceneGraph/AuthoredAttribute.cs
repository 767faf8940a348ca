namespace Longarm.Platform.SceneGraph;

/// <summary>
/// Marks a non-public field as authored data: <see cref="Objects.Instantiate{T}"/> copies it like a public field.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class AuthoredAttribute : Attribute
{
}
