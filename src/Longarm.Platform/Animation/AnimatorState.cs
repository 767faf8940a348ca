namespace Longarm.Platform.Animation;

/// <summary>A state of a controller: what it plays, how fast, whether it loops, where it may go, and its hooks.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> TransitionList = new();
    internal readonly List<Func<AnimatorStateHook>> HookFactories = new();

    internal AnimatorState(string name, Motion? motion, int index)
    {
        Name = name;
        Motion = motion;
        Index = index;
    }

    public string Name { get; }

    /// <summary>Null plays the rest pose (an empty state).</summary>
    public Motion? Motion { get; internal set; }

    public float Speed { get; internal set; } = 1f;
    public bool Loop { get; internal set; }
    public int Index { get; }

    /// <summary>Outgoing transitions, tested in this order after the controller's any-state transitions.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => TransitionList;

    public int HookCount => HookFactories.Count;

    public override string ToString() => Name;
}
