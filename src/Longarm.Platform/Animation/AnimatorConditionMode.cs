namespace Longarm.Platform.Animation;

public enum AnimatorConditionMode
{
    /// <summary>The bool or trigger is set.</summary>
    If,
    /// <summary>The bool is clear.</summary>
    IfNot,
    /// <summary>The float is above the threshold.</summary>
    Greater,
    /// <summary>The float is below the threshold.</summary>
    Less,
}
