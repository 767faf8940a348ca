namespace Longarm.Platform.Tweens;

/// <summary>
/// How a tween moves a value of type <typeparamref name="T"/>. The built-in plugins are in
/// <see cref="TweenPlugins"/>; a new value type (a colour, say) only needs a subclass and
/// <see cref="TweenManager.To{T}(Func{T}, Action{T}, T, float, TweenPlugin{T})"/>.
/// </summary>
public abstract class TweenPlugin<T> where T : struct
{
    /// <summary>The value at eased progress <paramref name="t"/>; overshooting eases pass t outside 0…1.</summary>
    public abstract T Evaluate(in T start, in T end, float t);

    /// <summary>The end value of a relative tween: <paramref name="value"/> changed by <paramref name="amount"/>.</summary>
    public abstract T Add(in T value, in T amount);

    /// <summary>
    /// <paramref name="value"/> moved <paramref name="times"/> times by the change from <paramref name="start"/>
    /// to <paramref name="end"/> (incremental loops).
    /// </summary>
    public abstract T Shift(in T value, in T start, in T end, int times);

    /// <summary>Called once when a tween using this plugin starts, after its start and end are known.</summary>
    public virtual void Begin(in T start, in T end) { }
}
