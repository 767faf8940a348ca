using System.Diagnostics;

namespace Longarm.Bench;

/// <summary>A group of figures; every non-abstract implementation is found and run by Program.</summary>
public interface IBenchSuite
{
    void Run(BenchRunner runner);
}

public sealed class BenchRunner
{
    private readonly string? _filter;

    public BenchRunner(string? filter, IReadOnlyList<string>? arguments = null)
    {
        _filter = filter;
        Arguments = arguments ?? [];
    }

    /// <summary>The filter named on the command line, if any.</summary>
    public string? Filter => _filter;

    /// <summary>What follows the filter on the command line, for a bench that takes settings.</summary>
    public IReadOnlyList<string> Arguments { get; }

    public bool Wants(string name) => _filter is null || name.Contains(_filter, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Times <paramref name="body"/> <paramref name="samples"/> times after <paramref name="warmup"/> untimed runs,
    /// and prints the median in milliseconds per run.
    /// </summary>
    public void Measure(string name, Action body, int samples = 200, int warmup = 20)
    {
        if (!Wants(name)) return;
        // Warm up for a count and for a while: tiered compilation needs about a second of calls
        // before the optimised code is in place, and figures taken earlier come out several times too high.
        var warmStart = Stopwatch.GetTimestamp();
        for (var i = 0; i < warmup || Stopwatch.GetElapsedTime(warmStart).TotalSeconds < 1.0; i++) body();
        var times = new double[samples];
        for (var i = 0; i < samples; i++)
        {
            var start = Stopwatch.GetTimestamp();
            body();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Report(name, times, "ms");
    }

    public static void Report(string name, double[] values, string unit)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        var median = sorted.Length % 2 == 1
            ? sorted[sorted.Length / 2]
            : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        Console.WriteLine(FormattableString.Invariant(
            $"{name}: median {median:0.###} {unit} (min {sorted[0]:0.###}, max {sorted[^1]:0.###}, n {sorted.Length})"));
    }
}
