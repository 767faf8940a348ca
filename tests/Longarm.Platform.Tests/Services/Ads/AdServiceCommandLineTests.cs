/*
 * Checks how ad settings are built from command-line options and which settings are refused. Apply
 * takes the current options, an option name and its text, and returns the resulting options, so
 * calls can be chained; bad text raises a FormatException. Validate and Problems check the
 * finished settings themselves, whichever way they were made.
 */
using Longarm.Platform.Services.Ads;

namespace Longarm.Platform.Tests.Services.Ads;

public class AdServiceCommandLineTests
{
    [Fact]
    public void Options_apply_over_the_settings()
    {
        // No option in the chain touches the fill rate, so 0.3 must come through to the expected
        // value below.
        var o = new AdServiceOptions { FillRate = 0.3f };
        o = AdServiceCommandLine.Apply(o, "--ads-latency", "0.2-0.4");
        o = AdServiceCommandLine.Apply(o, "--ads-video", "3");
        o = AdServiceCommandLine.Apply(o, "--ads-close-delay", "1.5");
        // The list is split at the comma, the space is ignored and the names are combined as
        // flags.
        o = AdServiceCommandLine.Apply(o, "--ads-fail", "load, show");
        // This option is a plain switch: a null value turns it on, whereas --ads-video with null
        // is an error.
        o = AdServiceCommandLine.Apply(o, "--ads-auto-close", null);
        Assert.Equal(new AdServiceOptions
        {
            MinLatency = 0.2f, MaxLatency = 0.4f, FillRate = 0.3f, RewardedVideoLength = 3f, InterstitialCloseDelay = 1.5f,
            ForceFailures = AdFailures.Load | AdFailures.Show, AutoClose = true,
        }, o);
        Assert.Equal(0.7f, AdServiceCommandLine.Apply(o, "--ads-fill", "0.7").FillRate);
        // A single number sets both ends of the range, so "1" gives 1 to 1.
        var fixedLatency = AdServiceCommandLine.Apply(o, "--ads-latency", "1");
        Assert.Equal((1f, 1f), (fixedLatency.MinLatency, fixedLatency.MaxLatency));
        // "none" replaces the Load and Show flags already held in the options.
        Assert.Equal(AdFailures.None, AdServiceCommandLine.Apply(o, "--ads-fail", "none").ForceFailures);
    }

    /// <summary>
    /// In a latency the dash is both sign and separator. A leading dash makes the whole text a
    /// negative number, as in "-0.5-1", while "0.5--1" is split after 0.5 and leaves -1 as the
    /// upper end.
    /// </summary>
    [Theory]
    [InlineData("--ads-fill", "1.5", "not in 0..1")]
    [InlineData("--ads-fill", "lots", "'lots' is not a number")]
    [InlineData("--ads-latency", "2-1", "runs backwards")]
    [InlineData("--ads-latency", "-1", "-1 is negative")]
    [InlineData("--ads-latency", "-0.5-1", "-0.5-1 is negative")]
    [InlineData("--ads-latency", "0.5--1", "-1 is negative")]
    [InlineData("--ads-close-delay", "-2", "-2 is negative")]
    [InlineData("--ads-video", "0", "must be > 0")]
    [InlineData("--ads-fail", "crash", "'crash' is not one of")]
    [InlineData("--ads-video", null, "needs a value")]
    [InlineData("--ads-colour", "red", "unknown option")]
    public void Bad_values_name_the_option_and_what_is_wrong(string option, string? value, string reason)
    {
        var e = Assert.Throws<FormatException>(() => AdServiceCommandLine.Apply(new AdServiceOptions(), option, value));
        Assert.Contains(option, e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_long_bad_value_is_repeated_short_and_printable()
    {
        // The length is 1 + 1 + 10000 + 1 = 10003 characters. The message gives that count instead
        // of the full text and leaves out the control character.
        var e = Assert.Throws<FormatException>(() => AdServiceCommandLine.Apply(new AdServiceOptions(), "--ads-fill", "x\u0001" + new string('9', 10_000) + "x"));
        Assert.True(e.Message.Length < 200, e.Message);
        Assert.DoesNotContain('\u0001', e.Message);
        Assert.Contains("(10003 characters)", e.Message);
    }

    [Fact]
    public void Settings_the_service_cannot_run_with_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AdServiceOptions { MinLatency = 2f, MaxLatency = 1f }.Validate());
        Assert.Throws<ArgumentOutOfRangeException>(() => new AdServiceOptions { FillRate = float.NaN }.Validate());
        Assert.Throws<ArgumentOutOfRangeException>(() => new AdServiceOptions { RewardedVideoLength = 0f }.Validate());
        // Problems lists all the faults in one pass and in this order, while Validate throws.
        Assert.Equal(["MinLatency", "FillRate", "RewardedVideoLength", "InterstitialCloseDelay"],
            new AdServiceOptions { MinLatency = -1f, FillRate = 2f, RewardedVideoLength = float.PositiveInfinity, InterstitialCloseDelay = -0.1f }
                .Problems().Select(p => p.Setting));
        // Zero is a legal limit for these settings, unlike the video length, which must be above
        // zero.
        Assert.Empty(new AdServiceOptions { MinLatency = 0f, MaxLatency = 0f, FillRate = 0f, InterstitialCloseDelay = 0f }.Problems());
    }
}
