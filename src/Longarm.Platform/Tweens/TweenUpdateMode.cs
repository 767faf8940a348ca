namespace Longarm.Platform.Tweens;

/// <summary>Which point of the frame advances a tween.</summary>
public enum TweenUpdateMode
{
    /// <summary>After the components' per-frame updates.</summary>
    Frame,

    /// <summary>After the components' late updates.</summary>
    Late,

    /// <summary>Once per physics step, by the fixed step length.</summary>
    PhysicsStep,
}
