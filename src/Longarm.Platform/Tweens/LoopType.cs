namespace Longarm.Platform.Tweens;

public enum LoopType
{
    /// <summary>Every loop plays from the start value to the end value.</summary>
    Restart,

    /// <summary>Loops alternate between playing forward and backward.</summary>
    Yoyo,

    /// <summary>Every loop carries on from where the previous one ended, by the same change.</summary>
    Incremental,
}
