using Longarm.Platform.Services.Ads;

namespace Longarm.Platform.Tests.Services.Ads;

public class AdServiceCommandLineTests
{
    [Fact]
    public void Options_apply_over_the_settings()
    {
        var o = new AdServiceOptions { FillRate = 0.3f };
        o = AdServiceCommandLine.Apply(o, "--ads-latency", "0.2-0.4");
        o = AdServiceCommandLine.Apply(o, "--ads-video", "3");
        o = AdServiceCommandLine.Apply(o, "--ads-close-delay", "1.5");
        o = AdServiceCommandLine.Apply(o, "--ads-fail", "load, show");
        o = AdServiceCommandLine.Apply(o, "--ads-auto-close", null);
        Assert.Equal(new AdServiceOptions
        {
            MinLatency = 0.2f, MaxLatency = 0.4f, FillRate = 0.3f, RewardedVideoLength = 3f, InterstitialCloseDelay = 1.5f,
            ForceFailures = AdFailures.Load | AdFailures.Show, AutoClose = true,
        }, o);
        Assert.Equal(0.7f, AdServiceCommandLine.Apply(o, "--ads-fill", "0.7").FillRate);
        var fixedLatency = AdServiceCommandLine.Apply(o, "--ads-latency", "1");
        Assert.Equal((1f, 1f), (fixedLatency.MinLatency, fixedLatency.MaxLatency));
        Assert.Equal(AdFailures.None, AdServiceCommandLine.Apply(o, "--ads-fail", "none").ForceFailures);
    }

    [Theory]
    [InlineData("--ads-fill", "1.5")]
    [InlineData("--ads-fill", "lots")]
    [InlineData("--ads-latency", "2-1")]
    [InlineData("--ads-latency", "-1")]
    [InlineData("--ads-video", "0")]
    [InlineData("--ads-fail", "crash")]
    [InlineData("--ads-video", null)]
    [InlineData("--ads-colour", "red")]
    public void Bad_values_name_the_option(string option, string? value)
    {
        var e = Assert.Throws<FormatException>(() => AdServiceCommandLine.Apply(new AdServiceOptions(), option, value));
        Assert.Contains(option, e.Message);
    }

    [Fact]
    public void Settings_the_service_cannot_run_with_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AdServiceOptions { MinLatency = 2f, MaxLatency = 1f }.Validate());
        Assert.Throws<ArgumentOutOfRangeException>(() => new AdServiceOptions { FillRate = float.NaN }.Validate());
        Assert.Throws<ArgumentOutOfRangeException>(() => new AdServiceOptions { RewardedVideoLength = 0f }.Validate());
    }
}
