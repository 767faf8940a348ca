namespace Longarm.Platform.Animation;

/// <summary>
/// A way from one state (or from any state) to another: it fires when every condition holds and, with an
/// exit time, once the source state's normalized time has reached it. It cross-fades over
/// <see cref="Duration"/> seconds and clears the triggers it tests.
/// </summary>
public sealed class AnimatorTransition
{
    // Arrays, not the read-only views: the animator tests them every frame and must not box enumerators.
    private readonly AnimatorCondition[] _conditions;

    internal AnimatorTransition(AnimatorState? source, AnimatorState destination, AnimatorCondition[] conditions,
        float? exitTime, float duration, float offset, bool canTransitionToSelf)
    {
        Source = source;
        Destination = destination;
        _conditions = conditions;
        ExitTime = exitTime;
        Duration = duration;
        Offset = offset;
        CanTransitionToSelf = canTransitionToSelf;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? Source { get; }
    public AnimatorState Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>
    /// Normalized time of the source state at which the transition may fire. Below 1 on a looping
    /// state it is tested once per loop, as the time passes it; otherwise from that time on.
    /// </summary>
    public float? ExitTime { get; }

    /// <summary>Cross-fade length in seconds (0 switches at once).</summary>
    public float Duration { get; }

    /// <summary>Normalized time the destination starts at.</summary>
    public float Offset { get; }

    /// <summary>For transitions from any state: may restart the state it leads to while that state plays.</summary>
    public bool CanTransitionToSelf { get; }

    internal bool ConditionsHold(float[] values)
    {
        foreach (var c in _conditions)
            if (!c.Holds(values)) return false;
        return true;
    }

    internal bool ExitReached(double previous, double current, bool loop)
    {
        if (ExitTime is not { } e) return true;
        if (!loop || e >= 1f) return current >= e;
        return Math.Floor(current - e) > Math.Floor(previous - e);
    }

    internal void ConsumeTriggers(float[] values)
    {
        foreach (var c in _conditions)
            if (c.Parameter.Type == AnimatorParameterType.Trigger) values[c.Parameter.Index] = 0f;
    }

    public override string ToString() => $"{Source?.Name ?? "Any State"} -> {Destination.Name}";
}
