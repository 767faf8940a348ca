namespace Longarm.Platform.Tweens;

/// <summary>The fluent settings and controls of a tween; each returns the tween as its own type.</summary>
public static class TweenExtensions
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.SetEaseCore(ease, Easing.DefaultOvershoot);
        return tween;
    }

    /// <param name="overshoot">How far the Back eases pull past their ends.</param>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot) where T : Tween
    {
        tween.SetEaseCore(ease, overshoot);
        return tween;
    }

    /// <summary>A custom curve over normalized time (0 and 1 should map to 0 and 1).</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : Tween
    {
        tween.SetCustomEase(curve);
        return tween;
    }

    /// <param name="count">Number of loops, −1 for forever.</param>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.SetLoopsCore(count, type);
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first loop; the start values are taken after it.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.SetDelayCore(seconds);
        return tween;
    }

    /// <summary>An id for <see cref="TweenManager.Kill"/> and <see cref="TweenManager.IsTweening"/>; compared with Equals.</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.SetIdCore(id);
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.SetTargetCore(target);
        return tween;
    }

    public static T SetUpdate<T>(this T tween, TweenUpdateMode mode) where T : Tween
    {
        tween.SetUpdateCore(mode);
        return tween;
    }

    public static T SetUpdate<T>(this T tween, TweenUpdateMode mode, bool unscaled) where T : Tween
    {
        tween.SetUpdateCore(mode);
        tween.SetUnscaledCore(unscaled);
        return tween;
    }

    /// <summary>Runs on real time: the time scale (slow motion, pause at 0) does not affect it.</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.SetUnscaledCore(unscaled);
        return tween;
    }

    /// <summary>Once, when the delay is over, just before the start values are taken.</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.SetOnStart(callback);
        return tween;
    }

    /// <summary>After every update that moved the tween.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.SetOnUpdate(callback);
        return tween;
    }

    /// <summary>At the end of every loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.SetOnStepComplete(callback);
        return tween;
    }

    /// <summary>Once, when the last loop ends (or the tween is completed early).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.SetOnComplete(callback);
        return tween;
    }

    /// <summary>When the tween is killed, by a call or by completing on its own.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.SetOnKill(callback);
        return tween;
    }

    public static T Pause<T>(this T tween) where T : Tween
    {
        tween.SetPlaying(false, nameof(Pause));
        return tween;
    }

    public static T Play<T>(this T tween) where T : Tween
    {
        tween.SetPlaying(true, nameof(Play));
        return tween;
    }
}
