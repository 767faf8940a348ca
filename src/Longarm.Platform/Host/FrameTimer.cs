using System.Diagnostics;

namespace Longarm.Platform.Host;

/// <summary>The real clock of a window loop: seconds between frames and the length of a piece of work.</summary>
public sealed class FrameTimer
{
    private long _last = Stopwatch.GetTimestamp();

    /// <summary>A timestamp for <see cref="MillisecondsSince"/>.</summary>
    public static long Now() => Stopwatch.GetTimestamp();

    public static double MillisecondsSince(long start) => Stopwatch.GetElapsedTime(start).TotalMilliseconds;

    public static double MillisecondsBetween(long start, long end) => Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;

    /// <summary>Seconds since the previous call (or since construction), pacing included.</summary>
    public float Lap()
    {
        var now = Stopwatch.GetTimestamp();
        var seconds = (float)Stopwatch.GetElapsedTime(_last, now).TotalSeconds;
        _last = now;
        return seconds;
    }
}
