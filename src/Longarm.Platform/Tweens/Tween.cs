namespace Longarm.Platform.Tweens;

/// <summary>
/// A timed change: a <see cref="Tweener{T}"/>, a <see cref="Sequence"/> or a delayed call.
/// Its timeline is the delay, then <see cref="Loops"/> loops of <see cref="Duration"/> seconds.
/// Settings are made with the fluent methods of <see cref="TweenExtensions"/>.
/// </summary>
/// <remarks>
/// Time is positional: an update moves the timeline to an absolute position and the value is computed
/// from it, so time left over at a loop or step boundary carries into the next one and nothing drifts.
/// Every callback may kill, complete or jump this or any other tween; <see cref="_stamp"/> changes on
/// each of those, and the code that ran the callback stops when it sees the change.
/// </remarks>
public abstract class Tween
{
    private readonly TweenManager _manager;

    private int _loops = 1;
    private LoopType _loopType;
    private float _delay;
    private TweenUpdateMode _mode;
    private Func<float, float>? _customEase;
    private Ease _ease;
    private float _overshoot = Easing.DefaultOvershoot;

    private Action? _onStart, _onUpdate, _onStepComplete, _onComplete, _onKill;

    private double _timeline;   // delay included
    private double _position;   // delay excluded, loops included
    private double _inLoop;
    private int _completedLoops;
    private bool _started, _complete, _active = true, _playing = true;
    private int _stamp;

    internal Tween(TweenManager manager, Ease ease)
    {
        _manager = manager;
        _ease = ease;
    }

    public object? Id { get; private set; }

    /// <summary>What the tween animates; a tween whose target no longer exists is killed silently.</summary>
    public object? Target { get; private set; }

    /// <summary>Length of one loop in seconds (delay excluded).</summary>
    public float Duration => (float)DurationSeconds;

    /// <summary>All loops together; infinity when looping forever.</summary>
    public float FullDuration => _loops < 0 ? float.PositiveInfinity : (float)(DurationSeconds * _loops);

    public float Delay => _delay;

    /// <summary>Number of loops, −1 for forever.</summary>
    public int Loops => _loops;

    public LoopType LoopType => _loopType;

    /// <summary>Seconds played in the current loop.</summary>
    public float Elapsed => (float)_inLoop;

    /// <summary>Seconds played over all loops (delay excluded).</summary>
    public float ElapsedTotal => (float)_position;

    public int CompletedLoops => _completedLoops;

    public TweenUpdateMode UpdateMode => _mode;

    public bool IsUnscaled { get; private set; }

    /// <summary>False once killed (a tween that completes on its own is killed too).</summary>
    public bool IsActive => _active;

    public bool IsPlaying => _active && _playing;

    /// <summary>True once the delay is over and the start values are taken.</summary>
    public bool IsStarted => _started;

    public bool IsComplete => _complete;

    /// <summary>The sequence that owns and plays this tween, if any.</summary>
    public Sequence? Owner { get; private set; }

    internal TweenManager Manager => _manager;

    internal abstract double DurationSeconds { get; }

    /// <summary>Delay and all loops; only meaningful for finite loops.</summary>
    internal double TimelineLength => _delay + DurationSeconds * _loops;

    internal double Timeline => _timeline;

    /// <summary>Takes the start values (and anything else fixed at start).</summary>
    private protected abstract void Begin();

    /// <summary>Writes the state at <paramref name="inLoop"/> seconds into loop <paramref name="loop"/>.</summary>
    private protected abstract void Render(int loop, double inLoop, bool events);

    /// <summary>Called after loop <paramref name="nextLoop"/> − 1 ended, before the next one plays.</summary>
    private protected virtual void LoopWrapped(int nextLoop) { }

    private protected virtual void KillChildren() { }

    private protected bool PlaysBackward(int loop) => _loopType == LoopType.Yoyo && (loop & 1) == 1;

    private protected float EvaluateEase(float t) =>
        _customEase != null ? _customEase(t) : Easing.Evaluate(_ease, t, _overshoot);

    private protected bool IsLinear => _customEase == null && _ease == Ease.Linear;

    private protected int Stamp => _stamp;

    // ---- controls -------------------------------------------------------------------------------

    /// <summary>
    /// Jumps to <paramref name="time"/> seconds after the delay (loops included), skipping the delay if it
    /// has not passed. Only this tween's OnStart, OnUpdate and OnComplete fire; reaching the end completes it.
    /// </summary>
    public void Goto(float time, bool andPlay = false)
    {
        RequireRoot(nameof(Goto));
        if (!_active) return;
        if (float.IsNaN(time)) throw new ArgumentOutOfRangeException(nameof(time), "time is NaN");
        var stamp = ++_stamp;
        if (!_started && !StartNow(stamp, fireStart: true)) return;
        var pos = Math.Max(0.0, time);
        _timeline = _delay + pos;
        SetPosition(pos, events: false, finish: false);
        if (!StillCurrent(stamp) || !Fire(_onUpdate, stamp)) return;
        if (_complete)
        {
            if (Fire(_onComplete, stamp)) KillNow(fireKill: true);
            return;
        }
        _playing = andPlay;
    }

    /// <summary>
    /// Jumps to the end and kills the tween: the end values are written and OnComplete fires once.
    /// A tween looping forever ends with its current loop.
    /// </summary>
    public void Complete()
    {
        RequireRoot(nameof(Complete));
        if (!_active) return;
        if (_complete)
        {
            // Completing from inside our own OnComplete: the callback already runs once.
            KillNow(fireKill: true);
            return;
        }
        var stamp = ++_stamp;
        if (!_started && !StartNow(stamp, fireStart: true)) return;
        SetPosition(_position, events: false, finish: true);
        _timeline = _delay + _position;
        if (!StillCurrent(stamp)) return;
        if (Fire(_onComplete, stamp)) KillNow(fireKill: true);
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to the end (see <see cref="Complete"/>).</summary>
    public void Kill(bool complete = false)
    {
        RequireRoot(nameof(Kill));
        if (!_active) return;
        if (complete)
        {
            Complete();
            return;
        }
        KillNow(fireKill: true);
    }

    // ---- settings (used by TweenExtensions) -----------------------------------------------------

    internal void SetEaseCore(Ease ease, float overshoot)
    {
        if (!Enum.IsDefined(ease)) throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown ease");
        _ease = ease;
        _overshoot = overshoot;
        _customEase = null;
    }

    internal void SetCustomEase(Func<float, float> curve) => _customEase = curve ?? throw new ArgumentNullException(nameof(curve));

    internal void SetLoopsCore(int count, LoopType type)
    {
        RequireUnowned("loops");
        RequireNotStarted("loops");
        if (count < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "loops must be −1 (forever) or more");
        if (!Enum.IsDefined(type)) throw new ArgumentOutOfRangeException(nameof(type), type, "unknown loop type");
        if (type == LoopType.Incremental && this is Sequence)
            throw new ArgumentException("a sequence cannot loop incrementally; loop its tweens instead", nameof(type));
        _loops = count == 0 ? 1 : count;
        _loopType = type;
    }

    internal void SetDelayCore(float seconds)
    {
        RequireUnowned("delay");
        RequireNotStarted("delay");
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "delay must be a finite number ≥ 0");
        _delay = seconds;
    }

    internal void SetIdCore(object? id) => Id = id;

    internal void SetTargetCore(object? target) => Target = target;

    internal void SetUpdateCore(TweenUpdateMode mode)
    {
        if (!Enum.IsDefined(mode)) throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown update mode");
        if (_mode == mode) return;
        _mode = mode;
        _manager.ModeChanged();
    }

    internal void SetUnscaledCore(bool unscaled) => IsUnscaled = unscaled;

    internal void SetOnStart(Action? a) => _onStart = a;
    internal void SetOnUpdate(Action? a) => _onUpdate = a;
    internal void SetOnStepComplete(Action? a) => _onStepComplete = a;
    internal void SetOnComplete(Action? a) => _onComplete = a;
    internal void SetOnKill(Action? a) => _onKill = a;

    internal void SetPlaying(bool playing, string operation)
    {
        RequireRoot(operation);
        if (_active) _playing = playing;
    }

    // ---- engine side ----------------------------------------------------------------------------

    /// <summary>Advances a top-level tween by one update's delta.</summary>
    internal void Tick(float deltaTime)
    {
        if (!_playing) return;
        GotoTimeline(_timeline + deltaTime, events: true);
        if (_active && _complete) KillNow(fireKill: true);
    }

    /// <summary>Moves to an absolute timeline position (delay included); used by updates and by sequences.</summary>
    internal void GotoTimeline(double timeline, bool events)
    {
        if (!_active) return;
        var stamp = _stamp;
        _timeline = timeline;
        var pos = timeline - _delay;
        if (pos < 0)
        {
            if (!_started) return;
            pos = 0;
        }
        if (!_started && !StartNow(stamp, events)) return;
        SetPosition(pos, events, finish: false);
    }

    internal void Adopt(Sequence owner)
    {
        if (Owner != null) throw new InvalidOperationException("the tween already belongs to a sequence");
        if (!_active) throw new InvalidOperationException("a killed tween cannot be added to a sequence");
        if (_started) throw new InvalidOperationException("a tween that has started cannot be added to a sequence");
        if (_loops < 0) throw new InvalidOperationException("a tween looping forever cannot be added to a sequence");
        Owner = owner;
        _manager.Adopted();
    }

    /// <summary>Kills without callbacks (the target is gone, or a callback threw).</summary>
    internal void KillSilently() => KillNow(fireKill: false);

    internal void KillNow(bool fireKill)
    {
        if (!_active) return;
        _active = false;
        _playing = false;
        _stamp++;
        _manager.Killed(this);
        KillChildren();
        if (fireKill) _onKill?.Invoke();
    }

    internal bool IsRoot => Owner == null;

    private bool StartNow(int stamp, bool fireStart)
    {
        _started = true;
        // OnStart runs before the start values are taken so that it can set them up.
        if (fireStart && !Fire(_onStart, stamp)) return false;
        Begin();
        return true;
    }

    /// <param name="finish">Complete now: at the end of the last loop, or of the current one when looping forever.</param>
    private void SetPosition(double pos, bool events, bool finish)
    {
        var stamp = _stamp;
        var d = DurationSeconds;
        int targetLoop;
        double inLoop;
        bool completing;
        if (d <= 0)
        {
            targetLoop = _loops < 0 ? 0 : _loops - 1;
            inLoop = 0;
            completing = true;
        }
        else if (finish && _loops < 0)
        {
            targetLoop = _completedLoops;
            inLoop = d;
            completing = true;
        }
        else if (finish || (_loops > 0 && pos >= d * _loops))
        {
            targetLoop = _loops - 1;
            inLoop = d;
            completing = true;
        }
        else
        {
            var loop = Math.Floor(pos / d);
            targetLoop = loop >= int.MaxValue ? int.MaxValue - 1 : (int)loop;
            if (_loops > 0 && targetLoop > _loops - 1) targetLoop = _loops - 1;
            inLoop = Math.Clamp(pos - targetLoop * d, 0, d);
            completing = false;
        }

        if (targetLoop < _completedLoops) _completedLoops = targetLoop;
        if (!completing) _complete = false;

        while (_completedLoops < targetLoop)
        {
            Render(_completedLoops, d, events);
            if (stamp != _stamp) return;
            _completedLoops++;
            if (events && !Fire(_onStepComplete, stamp)) return;
            LoopWrapped(_completedLoops);
            if (stamp != _stamp) return;
        }

        _inLoop = inLoop;
        _position = completing ? targetLoop * d + d : pos;
        Render(targetLoop, inLoop, events);
        if (stamp != _stamp) return;
        if (events && !Fire(_onUpdate, stamp)) return;
        if (completing && !_complete)
        {
            _complete = true;
            _completedLoops = targetLoop + 1;
            if (events && Fire(_onStepComplete, stamp)) Fire(_onComplete, stamp);
        }
    }

    private bool Fire(Action? callback, int stamp)
    {
        if (callback == null) return true;
        callback();
        return StillCurrent(stamp);
    }

    private bool StillCurrent(int stamp) => _active && stamp == _stamp;

    private void RequireRoot(string operation)
    {
        if (Owner != null)
            throw new InvalidOperationException($"{operation}: this tween belongs to a sequence; control the sequence instead");
    }

    private protected void RequireUnowned(string setting)
    {
        if (Owner != null)
            throw new InvalidOperationException($"cannot change the {setting} of a tween that belongs to a sequence");
    }

    private protected void RequireNotStarted(string setting)
    {
        if (_started) throw new InvalidOperationException($"cannot change the {setting} of a tween that has started");
    }
}
