namespace Longarm.Platform.Tweens;

/// <summary>A tween of one value, read through a getter when it starts and written through a setter.</summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly TweenPlugin<T> _plugin;
    private readonly double _duration;
    private readonly Func<T, T>? _endFromStart;
    private T _endSetting;
    private bool _relative;
    private T _start, _end;

    internal Tweener(TweenManager manager, Func<T> getter, Action<T> setter, T endValue, float duration,
        TweenPlugin<T> plugin, Func<T, T>? endFromStart = null)
        : base(manager, manager.DefaultEase)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _plugin = plugin ?? throw new ArgumentNullException(nameof(plugin));
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "duration must be a finite number ≥ 0");
        _duration = duration;
        _endSetting = endValue;
        _endFromStart = endFromStart;
    }

    /// <summary>The value read when the tween started.</summary>
    public T StartValue => _start;

    /// <summary>The value of the first loop's end (known once started when relative).</summary>
    public T EndValue => IsStarted ? _end : _endSetting;

    public bool IsRelative => _relative;

    internal override double DurationSeconds => _duration;

    /// <summary>Makes the end value a change from the start value rather than an absolute value.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        RequireNotStarted("relative setting");
        _relative = relative;
        return this;
    }

    private protected override void Begin()
    {
        _start = _getter();
        if (_endFromStart != null) _end = _endFromStart(_start);
        else _end = _relative ? _plugin.Add(_start, _endSetting) : _endSetting;
        _plugin.Begin(_start, _end);
    }

    private protected override void Render(int loop, double inLoop, bool events)
    {
        var t = _duration > 0 ? (float)(inLoop / _duration) : 1f;
        if (PlaysBackward(loop)) t = 1f - t;
        var eased = IsLinear ? t : EvaluateEase(t);
        if (LoopType == LoopType.Incremental && loop > 0)
            _setter(_plugin.Evaluate(_plugin.Shift(_start, _start, _end, loop), _plugin.Shift(_end, _start, _end, loop), eased));
        else
            _setter(_plugin.Evaluate(_start, _end, eased));
    }
}
