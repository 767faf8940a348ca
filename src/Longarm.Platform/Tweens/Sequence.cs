namespace Longarm.Platform.Tweens;

/// <summary>
/// Tweens and callbacks laid out on one timeline. Added tweens belong to the sequence: it plays them,
/// and they are no longer updated, killed or found by id on their own.
/// </summary>
/// <remarks>
/// Each update moves the sequence to a position and puts every child at its own position inside it,
/// in time order when moving forward (so a tween that follows another on the same value takes its
/// start value from the first one's end) and in reverse order when moving backward.
/// </remarks>
public sealed class Sequence : Tween
{
    private sealed class Entry
    {
        public double Start;
        public double Length;
        public Tween? Tween;
        public Action? Callback;
    }

    private readonly List<Entry> _entries = new();
    private double _duration;
    private double _lastInsert;
    private double _local;       // position last laid out, after easing
    private bool _freshLoop = true;

    internal Sequence(TweenManager manager) : base(manager, Ease.Linear) { }

    internal override double DurationSeconds => _duration;

    /// <summary>Adds <paramref name="tween"/> at the current end.</summary>
    public Sequence Append(Tween tween) => Add(_duration, tween);

    /// <summary>Adds <paramref name="tween"/> to start with the previously added tween, callback or interval.</summary>
    public Sequence Join(Tween tween) => Add(_lastInsert, tween);

    public Sequence Insert(float time, Tween tween) => Add(CheckTime(time), tween);

    public Sequence AppendInterval(float seconds)
    {
        RequireEditable();
        _lastInsert = _duration;
        _duration += CheckTime(seconds);
        return this;
    }

    /// <summary>Adds an empty stretch at the start, moving everything already added later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        RequireEditable();
        var shift = CheckTime(seconds);
        foreach (var entry in _entries) entry.Start += shift;
        _duration += shift;
        _lastInsert = 0;
        return this;
    }

    public Sequence AppendCallback(Action callback) => AddCallback(_duration, callback);

    public Sequence InsertCallback(float time, Action callback) => AddCallback(CheckTime(time), callback);

    private Sequence Add(double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        RequireEditable();
        if (tween.Manager != Manager) throw new ArgumentException("the tween belongs to another manager", nameof(tween));
        if (tween == this || (tween is Sequence s && s.Contains(this)))
            throw new ArgumentException("a sequence cannot contain itself", nameof(tween));
        tween.Adopt(this);
        var entry = new Entry { Start = at, Length = tween.TimelineLength, Tween = tween };
        Insert(entry);
        _lastInsert = at;
        _duration = Math.Max(_duration, at + entry.Length);
        return this;
    }

    private Sequence AddCallback(double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RequireEditable();
        Insert(new Entry { Start = at, Callback = callback });
        _lastInsert = at;
        _duration = Math.Max(_duration, at);
        return this;
    }

    // Entries stay sorted by start time; equal times keep the order they were added in.
    private void Insert(Entry entry)
    {
        var i = _entries.Count;
        while (i > 0 && _entries[i - 1].Start > entry.Start) i--;
        _entries.Insert(i, entry);
    }

    private bool Contains(Sequence other)
    {
        foreach (var entry in _entries)
            if (entry.Tween == other || (entry.Tween is Sequence s && s.Contains(other)))
                return true;
        return false;
    }

    private void RequireEditable()
    {
        if (!IsActive) throw new InvalidOperationException("the sequence has been killed");
        if (IsStarted) throw new InvalidOperationException("a sequence cannot be changed once it has started");
        if (Owner != null) throw new InvalidOperationException("a sequence cannot be changed once it belongs to another sequence");
    }

    private static double CheckTime(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "time must be a finite number ≥ 0");
        return seconds;
    }

    private protected override void Begin() { }

    private protected override void Render(int loop, double inLoop, bool events)
    {
        double q;
        if (_duration <= 0) q = 0;
        else if (IsLinear) q = PlaysBackward(loop) ? _duration - inLoop : inLoop;
        else
        {
            var t = (float)(inLoop / _duration);
            if (PlaysBackward(loop)) t = 1f - t;
            q = Math.Clamp(EvaluateEase(t) * _duration, 0, _duration);
        }
        MoveTo(q, events);
    }

    private protected override void LoopWrapped(int nextLoop)
    {
        // Restart rewinds every child to its start; the next loop then plays forward from the beginning.
        if (LoopType == LoopType.Restart) MoveTo(0, events: false);
        if (!PlaysBackward(nextLoop)) _freshLoop = true;
    }

    private void MoveTo(double q, bool events)
    {
        var stamp = Stamp;
        var from = _local;
        if (q >= from)
        {
            for (var i = 0; i < _entries.Count; i++)
            {
                var entry = _entries[i];
                if (entry.Start > q) break;
                if (entry.Callback != null)
                {
                    if (events && (entry.Start > from || (entry.Start == from && _freshLoop)))
                    {
                        entry.Callback();
                        if (Stamp != stamp || !IsActive) return;
                    }
                    continue;
                }
                if (!Place(entry, q, events, stamp)) return;
            }
            if (events || q > 0) _freshLoop = false;
        }
        else
        {
            for (var i = _entries.Count - 1; i >= 0; i--)
            {
                var entry = _entries[i];
                if (entry.Tween is not { IsStarted: true }) continue;
                if (!Place(entry, q, events, stamp)) return;
            }
        }
        _local = q;
    }

    private bool Place(Entry entry, double q, bool events, int stamp)
    {
        var child = entry.Tween!;
        if (!child.IsActive) return true;
        if (child.Target is { } target && !Manager.IsAlive(target))
        {
            child.KillSilently();
            return true;
        }
        var at = Math.Clamp(q - entry.Start, 0, entry.Length);
        if (child.IsStarted && child.Timeline == at) return true;
        child.GotoTimeline(at, events);
        return Stamp == stamp && IsActive;
    }

    private protected override void KillChildren()
    {
        foreach (var entry in _entries) entry.Tween?.KillNow(fireKill: true);
    }
}
