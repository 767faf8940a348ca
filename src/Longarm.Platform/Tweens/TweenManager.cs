using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Tweens;

/// <summary>
/// Creates, runs and stops tweens. The engine calls <see cref="Update"/> at three points of the frame;
/// each tween runs in the one its <see cref="Tween.UpdateMode"/> names.
/// </summary>
/// <remarks>
/// Tweens made during an update (from a callback, say) first move on the next update. Killed tweens stay
/// in the lists, skipped, until the end of the update; tween objects are never reused, so a handle the
/// caller keeps always describes its own tween.
/// </remarks>
public sealed class TweenManager
{
    private readonly Log _log;
    private readonly List<Tween>[] _lists = { new(), new(), new() };
    private readonly List<Tween> _pending = new();
    private bool _updating;
    private bool _dirty;
    private int _activeCount;

    /// <summary>The manager that runs tweens for <paramref name="owner"/>: its scene's engine's.</summary>
    public static TweenManager Of(SceneGraph.SceneObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return (owner.Scene ?? throw new InvalidOperationException(
            $"cannot tween '{owner.Name}': it is not in a scene (a detached template?)")).Engine.Tweens;
    }

    public TweenManager(Log log)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        TargetAlive = Objects.Exists;
    }

    /// <summary>The ease of new tweeners (sequences and delayed calls are linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>
    /// Tells whether a tween's target still exists; a tween whose target is gone is killed silently instead
    /// of writing to it. By default destroyed scene objects, components and their transforms are gone;
    /// null treats every target as alive.
    /// </summary>
    public Func<object, bool>? TargetAlive { get; set; }

    /// <summary>Top-level tweens not yet killed (a sequence counts once, its tweens not at all).</summary>
    public int ActiveCount => _activeCount;

    // ---- creation -------------------------------------------------------------------------------

    public Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        To(getter, setter, endValue, duration, TweenPlugins.Float);

    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        To(getter, setter, endValue, duration, TweenPlugins.Vector2);

    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        To(getter, setter, endValue, duration, TweenPlugins.Vector3);

    /// <summary>Also the tween of an RGBA colour held as a Vector4.</summary>
    public Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        To(getter, setter, endValue, duration, TweenPlugins.Vector4);

    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        To(getter, setter, endValue, duration, TweenPlugins.Color);

    public Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        To(getter, setter, endValue, duration, TweenPlugins.Quaternion);

    /// <summary>A tween of any value type, moved by <paramref name="plugin"/>.</summary>
    public Tweener<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, TweenPlugin<T> plugin)
        where T : struct =>
        Register(new Tweener<T>(this, getter, setter, endValue, duration, plugin));

    /// <summary>
    /// A tween whose end value is worked out from the start value when it starts (a look-at, say).
    /// </summary>
    public Tweener<T> To<T>(Func<T> getter, Action<T> setter, Func<T, T> endFromStart, float duration, TweenPlugin<T> plugin)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(endFromStart);
        return Register(new Tweener<T>(this, getter, setter, default, duration, plugin, endFromStart));
    }

    /// <summary>
    /// Swings the value away from its start along <paramref name="punch"/> and back, settling at the start.
    /// </summary>
    /// <param name="vibrato">Swings per second.</param>
    /// <param name="elasticity">0…1: how far the swings go past the start on the other side.</param>
    public Tweener<Vector3> Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration,
        int vibrato = 10, float elasticity = 1f) =>
        Register(new Tweener<Vector3>(this, getter, setter, default, duration,
            new PunchPlugin(punch, duration, vibrato, elasticity), static start => start));

    /// <summary>
    /// Jitters the value around its start, up to <paramref name="strength"/> per axis, fading out and settling
    /// at the start. <paramref name="random"/> returns floats in 0…1 (the game passes its seeded source).
    /// </summary>
    /// <param name="vibrato">Jolts per second.</param>
    /// <param name="randomness">0…180 degrees: how far each jolt strays from the direct opposite of the last.</param>
    public Tweener<Vector3> Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato, float randomness, Func<float> random) =>
        Register(new Tweener<Vector3>(this, getter, setter, default, duration,
            new ShakePlugin(duration, strength, vibrato, randomness, random), static start => start));

    /// <summary>As <see cref="Shake(Func{Vector3}, Action{Vector3}, float, Vector3, int, float, Func{float})"/> with a seeded source.</summary>
    public Tweener<Vector3> Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato, float randomness, int seed) =>
        Shake(getter, setter, duration, strength, vibrato, randomness, new SeededRandom(seed).Next);

    public Sequence Sequence() => Register(new Sequence(this));

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> (real time when unscaled).</summary>
    /// <remarks>The action is the tween's OnComplete: killing with complete calls it at once.</remarks>
    public Tween DelayedCall(float seconds, Action action, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        var tween = Register(new DelayedCallTween(this, seconds));
        tween.SetOnComplete(action);
        tween.SetUnscaledCore(unscaled);
        return tween;
    }

    // ---- stopping and queries -------------------------------------------------------------------

    /// <summary>Kills every top-level tween whose id or target equals <paramref name="targetOrId"/>; returns how many.</summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        var killed = 0;
        for (var l = 0; l < _lists.Length; l++) killed += KillMatching(_lists[l], targetOrId, complete);
        killed += KillMatching(_pending, targetOrId, complete);
        return killed;
    }

    /// <summary>Completes (and so kills) every tween whose id or target equals <paramref name="targetOrId"/>.</summary>
    public int Complete(object targetOrId) => Kill(targetOrId, complete: true);

    public int KillAll(bool complete = false)
    {
        var killed = 0;
        for (var l = 0; l < _lists.Length; l++) killed += KillWhere(_lists[l], null, complete);
        killed += KillWhere(_pending, null, complete);
        return killed;
    }

    /// <summary>Kills, without completing, every tween whose id is not among <paramref name="ids"/> (tweens without id included).</summary>
    public int KillAllExcept(params object[] ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        var killed = 0;
        for (var l = 0; l < _lists.Length; l++) killed += KillWhere(_lists[l], ids, complete: false);
        killed += KillWhere(_pending, ids, complete: false);
        return killed;
    }

    /// <summary>True when a top-level tween not yet killed (playing or paused) has this id or target.</summary>
    public bool IsTweening(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        for (var l = 0; l < _lists.Length; l++)
            if (AnyMatching(_lists[l], targetOrId)) return true;
        return AnyMatching(_pending, targetOrId);
    }

    // ---- the frame ------------------------------------------------------------------------------

    /// <summary>Advances the tweens of <paramref name="mode"/>; unscaled tweens take <paramref name="unscaledDeltaTime"/>.</summary>
    public void Update(TweenUpdateMode mode, float deltaTime, float unscaledDeltaTime)
    {
        if (!Enum.IsDefined(mode)) throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown update mode");
        if (_updating) throw new InvalidOperationException("TweenManager.Update called from inside a tween update");
        FlushPending();
        var list = _lists[(int)mode];
        _updating = true;
        try
        {
            var count = list.Count;
            for (var i = 0; i < count; i++)
            {
                var tween = list[i];
                if (!tween.IsActive || !tween.IsRoot || tween.UpdateMode != mode) continue;
                if (tween.Target is { } target && !IsAlive(target))
                {
                    tween.KillSilently();
                    continue;
                }
                try
                {
                    tween.Tick(tween.IsUnscaled ? unscaledDeltaTime : deltaTime);
                }
                catch (Exception e)
                {
                    _log.Error($"tween (id {tween.Id ?? "none"}, target {tween.Target ?? "none"}) stopped: a callback threw {e}");
                    tween.KillSilently();
                }
            }
        }
        finally
        {
            _updating = false;
            if (_dirty) Compact();
        }
    }

    // ---- bookkeeping used by Tween --------------------------------------------------------------

    internal bool IsAlive(object target) => TargetAlive?.Invoke(target) ?? true;

    internal void Killed(Tween tween)
    {
        if (tween.IsRoot) _activeCount--;
        _dirty = true;
    }

    internal void Adopted()
    {
        _activeCount--;
        _dirty = true;
    }

    internal void ModeChanged() => _dirty = true;

    private T Register<T>(T tween) where T : Tween
    {
        _pending.Add(tween);
        _activeCount++;
        return tween;
    }

    private void FlushPending()
    {
        if (_pending.Count == 0) return;
        foreach (var tween in _pending)
            if (tween.IsActive && tween.IsRoot)
                _lists[(int)tween.UpdateMode].Add(tween);
        _pending.Clear();
    }

    // Drops killed and adopted tweens and moves those whose update mode changed; keeps the order.
    private void Compact()
    {
        _dirty = false;
        for (var l = 0; l < _lists.Length; l++)
        {
            var list = _lists[l];
            var kept = 0;
            for (var i = 0; i < list.Count; i++)
            {
                var tween = list[i];
                if (!tween.IsActive || !tween.IsRoot) continue;
                if ((int)tween.UpdateMode != l)
                {
                    _lists[(int)tween.UpdateMode].Add(tween);
                    continue;
                }
                list[kept++] = tween;
            }
            list.RemoveRange(kept, list.Count - kept);
        }
    }

    private static bool Matches(Tween tween, object targetOrId) =>
        Equals(tween.Id, targetOrId) || Equals(tween.Target, targetOrId);

    // A tween whose target is gone no longer counts, even before the next update kills it.
    private bool AnyMatching(List<Tween> list, object targetOrId)
    {
        foreach (var tween in list)
            if (tween.IsActive && tween.IsRoot && Matches(tween, targetOrId) && (tween.Target is not { } t || IsAlive(t)))
                return true;
        return false;
    }

    // Index loops: callbacks run by a kill may add tweens to these lists; those are left alone.
    private static int KillMatching(List<Tween> list, object targetOrId, bool complete)
    {
        var killed = 0;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = list[i];
            if (!tween.IsActive || !tween.IsRoot || !Matches(tween, targetOrId)) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    private static int KillWhere(List<Tween> list, object[]? spared, bool complete)
    {
        var killed = 0;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = list[i];
            if (!tween.IsActive || !tween.IsRoot) continue;
            if (spared != null && tween.Id != null && Array.IndexOf(spared, tween.Id) >= 0) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }
}
