namespace _Project.Core;

/// <summary>Where a stroke is; the numbers are the arm's states.</summary>
public enum StrokePhase
{
    /// <summary>No punch in flight.</summary>
    Idle = 0,
    /// <summary>The glove grows out of the shoulder to the arm's minimum length.</summary>
    Grow = 1,
    /// <summary>The glove flies and is steered, until the reach, the objective or the steering rule ends it.</summary>
    Fly = 2,
    /// <summary>Unsteered, the glove slows to a stop.</summary>
    Coast = 3,
    /// <summary>The glove backs home while the arm shrinks to a straight piece.</summary>
    Return = 4,
}
