using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Longarm.Platform.Host;

/// <summary>
/// The figures of a benchmarked window run, from the frames it is handed: the frame time with the draw calls and
/// triangles beside it (they do not move with the machine's load), overall and per screen; the worst frame and the
/// frames over <see cref="SlowFrameMilliseconds"/> after the first frame that drew the world (the very first one
/// compiles every shader state and uploads every mesh, and is the start's cost, not play's); and the resident size
/// at every minute of the counted frames, with its change.
/// </summary>
/// <remarks>
/// A benchmarked run steps its game by a fixed 1/60 s a frame, so a minute is <see cref="FramesPerMinute"/> frames
/// whatever the machine's speed, and two runs play the same game. Frames are counted from the first one the run
/// says counts (the game's first punch: before it the run is the splash and the first tap, the same on every run).
/// </remarks>
public sealed class FrameBench
{
    public const double SlowFrameMilliseconds = 50;
    public const int FramesPerMinute = 3600;
    /// <summary>A screen other than play held this long in a row means the game stood still: its figures are not play's.</summary>
    public const int StallFrames = FramesPerMinute;
    /// <summary>Slow frames listed by name after their count (their number is always printed).</summary>
    private const int SlowFramesListed = 20;

    private readonly string _stem;
    private readonly Func<MemorySample>? _memory;
    private readonly Action<string>? _progress;
    // Compact and allocated whole at the start: a long run's own records must not show as growth in the resident
    // size it reports (an hour is 216,000 frames).
    private readonly float[] _times;
    private readonly int[] _draws;
    private readonly int[] _triangles;
    private readonly byte[] _screenOf;
    private readonly List<string> _screenNames = new();
    private int _counted;
    private readonly List<(int Minute, MemorySample Sample, double WallSeconds)> _resident = new();
    private readonly List<(long Frame, string Screen, double Milliseconds)> _slow = new();
    private readonly Stopwatch _wall = new();
    private long _frame;
    private long _firstWorldFrame = -1;
    private (long Frame, string Screen, double Milliseconds)? _worst;
    private (long From, string Screen, int Frames) _stay;
    private (long From, string Screen, int Frames) _longestStay;

    /// <summary>
    /// A bench named <paramref name="name"/> (its frame figure's name; the others are named after it without its
    /// <c>.frame</c>) that counts <paramref name="frames"/> frames, reading the resident size through
    /// <paramref name="memory"/> (none when null) and telling <paramref name="progress"/> each reading as it is taken
    /// (a long run shows how it goes, and a run cut short keeps what it read).
    /// </summary>
    public FrameBench(string name, int frames, Func<MemorySample>? memory = null, Action<string>? progress = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        Name = name;
        Frames = frames;
        _stem = name.EndsWith(".frame", StringComparison.Ordinal) ? name[..^".frame".Length] : name;
        _memory = memory;
        _progress = progress;
        _times = new float[frames];
        _draws = new int[frames];
        _triangles = new int[frames];
        _screenOf = new byte[frames];
    }

    public string Name { get; }

    /// <summary>Frames to count.</summary>
    public int Frames { get; }

    /// <summary>Frames counted so far.</summary>
    public int Counted => _counted;

    /// <summary>Whether every frame to count is in.</summary>
    public bool Done => _counted >= Frames;

    /// <summary>One frame as the window loop saw it.</summary>
    /// <param name="Milliseconds">The frame's work: simulation, drawing and presenting.</param>
    /// <param name="WorldDrawn">Whether a camera drew the world in it.</param>
    /// <param name="Counting">Whether the run counts it (from the first that does, all later ones count too).</param>
    /// <param name="Screen">What the player saw (the figures are split by it); null for none.</param>
    public readonly record struct Frame(double Milliseconds, int Draws, int Triangles, bool WorldDrawn, bool Counting, string? Screen = null);

    /// <summary>What the process holds at one moment: resident bytes, the managed heap's, and a line about the rest.</summary>
    public readonly record struct MemorySample(long ResidentBytes, long ManagedBytes, string Detail = "");

    /// <summary>Takes the next frame; returns <see cref="Done"/>.</summary>
    public bool Add(in Frame f)
    {
        if (Done) return true;
        _frame++;
        var screen = f.Screen ?? "";
        if (_firstWorldFrame >= 0)
        {
            if (_worst is not { } w || f.Milliseconds > w.Milliseconds) _worst = (_frame, screen, f.Milliseconds);
            if (f.Milliseconds > SlowFrameMilliseconds) _slow.Add((_frame, screen, f.Milliseconds));
        }
        else if (f.WorldDrawn) _firstWorldFrame = _frame;
        if (!f.Counting && _counted == 0) return false;
        if (_counted == 0)
        {
            _wall.Start();
            SampleMemory(0);
        }
        _times[_counted] = (float)f.Milliseconds;
        _draws[_counted] = f.Draws;
        _triangles[_counted] = f.Triangles;
        _screenOf[_counted] = ScreenIndex(screen);
        _counted++;
        _stay = _stay.Screen == screen && _stay.Frames > 0 ? _stay with { Frames = _stay.Frames + 1 } : (_frame, screen, 1);
        if (screen != "play" && _stay.Frames > _longestStay.Frames) _longestStay = _stay;
        if (_counted % FramesPerMinute == 0) SampleMemory(_counted / FramesPerMinute);
        return Done;
    }

    private void SampleMemory(int minute)
    {
        if (_memory is null) return;
        _resident.Add((minute, _memory(), _wall.Elapsed.TotalSeconds));
        _progress?.Invoke(ResidentLine(_resident[^1]));
    }

    /// <summary>The screen's number in the records (the few the game has; any past 255 are filed with the last).</summary>
    private byte ScreenIndex(string screen)
    {
        var i = _screenNames.IndexOf(screen);
        if (i < 0 && _screenNames.Count <= byte.MaxValue)
        {
            _screenNames.Add(screen);
            i = _screenNames.Count - 1;
        }
        return (byte)(i < 0 ? byte.MaxValue : i);
    }

    private string ResidentLine((int Minute, MemorySample Sample, double WallSeconds) reading)
    {
        var (minute, sample, wall) = reading;
        var detail = sample.Detail.Length > 0 ? "; " + sample.Detail : "";
        return Invariant($"{_stem}.resident.minute{minute}: {Megabytes(sample.ResidentBytes):0.0} MB (managed heap {Megabytes(sample.ManagedBytes):0.0} MB{detail}; {wall:0} s wall)");
    }

    /// <summary>The figure lines, once <see cref="Done"/> (an empty list before).</summary>
    public IReadOnlyList<string> Report()
    {
        if (!Done) return [];
        var lines = new List<string>
        {
            FormatFigure(Name, _times.Select(t => (double)t).ToArray(), "ms"),
            FormatFigure(_stem + ".draws", _draws.Select(d => (double)d).ToArray(), "calls"),
            FormatFigure(_stem + ".triangles", _triangles.Select(t => (double)t).ToArray(), "triangles"),
        };
        lines.Add(_worst is { } w
            ? Invariant($"{_stem}.worst: {w.Milliseconds:0.#} ms (frame {w.Frame}{At(w.Screen)})")
            : $"{_stem}.worst: none (no frame after the first world frame)");
        var slow = new StringBuilder(Invariant($"{_stem}.over50: {_slow.Count} frames"));
        if (_slow.Count > 0)
        {
            slow.Append(" (");
            slow.AppendJoin(", ", _slow.Take(SlowFramesListed).Select(s => Invariant($"{s.Milliseconds:0.#} ms at frame {s.Frame}{At(s.Screen)}")));
            if (_slow.Count > SlowFramesListed) slow.Append(", …");
            slow.Append(')');
        }
        lines.Add(slow.ToString());
        if (_longestStay.Frames >= StallFrames)
            lines.Add(Invariant($"{_stem}.stall: {_longestStay.Screen} held {_longestStay.Frames} frames in a row from frame {_longestStay.From} (the game stood still)"));
        foreach (var screen in ScreensInOrder())
        {
            if (screen.Length == 0) continue;
            var index = _screenNames.IndexOf(screen);
            var picked = Enumerable.Range(0, _counted).Where(i => _screenOf[i] == index).ToArray();
            lines.Add(FormatFigure($"{_stem}.{screen}.frame", picked.Select(i => (double)_times[i]).ToArray(), "ms"));
            lines.Add(FormatFigure($"{_stem}.{screen}.draws", picked.Select(i => (double)_draws[i]).ToArray(), "calls"));
            lines.Add(FormatFigure($"{_stem}.{screen}.triangles", picked.Select(i => (double)_triangles[i]).ToArray(), "triangles"));
        }
        foreach (var reading in _resident) lines.Add(ResidentLine(reading));
        foreach (var (from, to) in ResidentChanges())
        {
            var a = _resident.First(r => r.Minute == from).Sample.ResidentBytes;
            var b = _resident.First(r => r.Minute == to).Sample.ResidentBytes;
            lines.Add(Invariant($"{_stem}.resident.change{from}to{to}: {(b - a) * 100.0 / a:+0.0;-0.0;0.0} % ({Megabytes(b - a):+0.0;-0.0;0.0} MB)"));
        }
        return lines;
    }

    /// <summary>
    /// The changes of the resident size to print: from minute 5 (once the caches of a first play are filled) to
    /// minute 15 and to the last; a shorter run, from its first minute to its last.
    /// </summary>
    private IEnumerable<(int From, int To)> ResidentChanges()
    {
        if (_resident.Count == 0) return [];
        var last = _resident[^1].Minute;
        if (last > 5)
        {
            var changes = new List<(int, int)>();
            if (last >= 15) changes.Add((5, 15));
            if (last != 15) changes.Add((5, last));
            return changes;
        }
        return last > 1 ? [(1, last)] : [];
    }

    /// <summary>The game's main screens first, whatever order they came in, then the rest as they came.</summary>
    private IEnumerable<string> ScreensInOrder()
    {
        string[] main = ["welcome", "play", "win"];
        var seen = _screenNames;
        return main.Where(seen.Contains).Concat(seen.Where(s => !main.Contains(s)));
    }

    private static string At(string screen) => screen.Length > 0 ? ", " + screen : "";

    private static double Megabytes(long bytes) => bytes / (1024.0 * 1024.0);

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>A figure line as the benchmarks print them: <c>name: median V unit (min …, max …, n …)</c>.</summary>
    public static string FormatFigure(string name, IReadOnlyCollection<double> values, string unit)
    {
        if (values.Count == 0) return $"{name}: none";
        var sorted = values.Order().ToArray();
        var median = sorted.Length % 2 == 1
            ? sorted[sorted.Length / 2]
            : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        return Invariant($"{name}: median {median:0.###} {unit} (min {sorted[0]:0.###}, max {sorted[^1]:0.###}, n {sorted.Length})");
    }
}
