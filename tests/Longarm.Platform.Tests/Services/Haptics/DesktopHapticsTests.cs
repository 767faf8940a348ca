/*
 * Checks that DesktopHaptics keeps a HapticPlayback for each Play call, in call order, and
 * mentions playback in the log at debug level only. Each test builds its own log and haptics
 * object, so no state passes between them.
 */
using Longarm.Platform.Host;
using Longarm.Platform.Services.Haptics;

namespace Longarm.Platform.Tests.Services.Haptics;

public sealed class DesktopHapticsTests
{
    [Fact]
    public void Patterns_are_recorded_in_order_with_their_flags_and_logged_only_at_debug_level()
    {
        // The level has to be lowered before playing, because a log left at its default drops
        // these lines, as the next test shows.
        var log = new Log { MinimumLevel = LogLevel.Debug };
        var lines = new List<(LogLevel Level, string Message)>();
        log.AddSink((level, m) => lines.Add((level, m)));
        var haptics = new DesktopHaptics(log);

        haptics.Play(HapticPattern.Failure, false, true);
        haptics.Play(HapticPattern.Selection, true, false);

        Assert.Equal(
            [new HapticPlayback(HapticPattern.Failure, false, true), new HapticPlayback(HapticPattern.Selection, true, false)],
            haptics.Played);
        Assert.Equal([LogLevel.Debug, LogLevel.Debug], lines.Select(l => l.Level));
        Assert.Contains("Failure", lines[0].Message);
    }

    [Fact]
    public void At_the_default_log_level_nothing_is_written()
    {
        var log = new Log();
        var lines = new List<string>();
        log.AddSink((_, m) => lines.Add(m));

        new DesktopHaptics(log).Play(HapticPattern.HeavyImpact, false, true);

        Assert.Empty(lines);
    }

    [Fact]
    public void An_undefined_pattern_is_a_programming_error()
    {
        var haptics = new DesktopHaptics(new Log());

        // The refused pattern must leave no trace, which is why Played is checked after the throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => haptics.Play((HapticPattern)7, false, true));
        Assert.Empty(haptics.Played);
    }
}
