/*
 * Parses the --ads-* options and checks both the overrides they give and the reasons for refusing
 * bad ones.
 */
using Longarm.Platform.Services.Ads;

namespace Longarm.App.Tests;

public class AdsCommandLineTests
{
    [Fact]
    public void Ad_options_are_kept_in_order_to_go_over_the_settings()
    {
        var result = CommandLine.Parse(["--ads-fill", "0.5", "--ads-latency=0.1-0.2", "--ads-auto-close", "--mute"]);
        Assert.Null(result.Error);
        var options = result.Options!;
        Assert.True(options.Mute);
        var applied = options.AdOverrides.Apply(new AdServiceOptions { RewardedVideoLength = 3f });
        // No option names RewardedVideoLength, so it keeps the 3 it came with, while the single
        // range 0.1-0.2 fills both latency bounds.
        Assert.Equal(new AdServiceOptions { FillRate = 0.5f, MinLatency = 0.1f, MaxLatency = 0.2f, AutoClose = true, RewardedVideoLength = 3f }, applied);
        // "--name=value" and "--name value" must give equal options, which needs the overrides to
        // compare by content.
        Assert.Equal(CommandLine.Parse(["--ads-fill", "0.5", "--ads-latency", "0.1-0.2", "--ads-auto-close", "--mute"]).Options, options);
        Assert.Contains("--ads-fail", CommandLine.Usage);
    }

    [Theory]
    [InlineData("--ads-fill 2", "--ads-fill")]
    [InlineData("--ads-fail sometimes", "--ads-fail")]
    [InlineData("--ads-auto-close=yes", "takes no value")]
    [InlineData("--ads-volume 3", "--ads-volume")]
    public void Bad_ad_options_are_refused_with_a_reason(string line, string reason)
    {
        var result = CommandLine.Parse(line.Split(' '));
        Assert.Null(result.Options);
        Assert.Contains(reason, result.Error);
    }
}
