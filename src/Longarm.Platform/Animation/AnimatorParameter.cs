namespace Longarm.Platform.Animation;

/// <summary>A named parameter of a controller and the value it starts with (and returns to on rebind).</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f)
{
    public int Index { get; internal init; }
}
