namespace Longarm.Platform.Animation;

/// <summary>Settings of one state being declared (see <see cref="AnimatorControllerBuilder"/>).</summary>
public sealed class StateBuilder
{
    private readonly AnimatorControllerBuilder _owner;
    internal readonly List<Func<AnimatorStateHook>> Hooks = new();

    internal StateBuilder(AnimatorControllerBuilder owner, string name, Motion? motion)
    {
        _owner = owner;
        Name = name;
        Motion = motion;
    }

    public string Name { get; }
    internal Motion? Motion { get; private set; }
    internal float SpeedValue { get; private set; } = 1f;
    internal bool LoopValue { get; private set; }

    public StateBuilder Speed(float speed)
    {
        if (float.IsNaN(speed) || speed < 0f) throw new ArgumentOutOfRangeException(nameof(speed), speed, $"state '{Name}': speed must be ≥ 0");
        SpeedValue = speed;
        return this;
    }

    public StateBuilder Loop(bool loop = true)
    {
        LoopValue = loop;
        return this;
    }

    public StateBuilder Play(Motion? motion)
    {
        Motion = motion;
        return this;
    }

    /// <summary>Makes this the state an animator starts in and returns to on rebind.</summary>
    public StateBuilder Default()
    {
        _owner.MarkDefault(this);
        return this;
    }

    /// <summary>Attaches a hook; every animator playing the controller gets its own instance from <paramref name="factory"/>.</summary>
    public StateBuilder Hook(Func<AnimatorStateHook> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        Hooks.Add(factory);
        return this;
    }

    public StateBuilder Hook<T>() where T : AnimatorStateHook, new() => Hook(static () => new T());
}
