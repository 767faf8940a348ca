/*
 * Verifies how game settings are validated when they are parsed from JSON. The tests start from
 * the settings file found under the content root, change or remove single values in memory, and
 * parse the result under the real file name. Bad values must give exactly one error that names the
 * member, the reason and the line, and leaving out a required section must be reported by name.
 */
using System.Text.Json.Nodes;
using Longarm.Platform.Assets;
using Longarm.Platform.Host;

namespace TarvixSDKSlim.Tests;

public class GameSettingsCheckTests
{
    /// <summary>
    /// Read once for the class; the tests edit parsed copies, so this text stays unchanged between
    /// cases.
    /// </summary>
    private static readonly string Shipped = File.ReadAllText(Path.Combine(HeadlessHost.FindContentRoot(), GameSettings.FileName));

    /// <summary>The shipped settings with one value replaced (raw JSON), at a dotted path.</summary>
    private static string ShippedWith(string path, string json)
    {
        // Skip makes the parser accept comments, which it rejects by default.
        var root = JsonNode.Parse(Shipped, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        var names = path.Split('.');
        var parent = root;
        // Walks to the object that holds the value. For "AdsMediation.DesktopService.FillRate" the
        // loop stops at DesktopService, and the last name, FillRate, is the key that gets
        // replaced.
        foreach (var name in names[..^1]) parent = parent[name]!;
        // The replacement is parsed as JSON, so "-0.1" becomes a number while a string needs its
        // own quotes, as in "\"short\"".
        parent[names[^1]] = JsonNode.Parse(json);
        // Indented output spreads the values over several lines; on a single line the check that
        // the error's line is above 1 would fail.
        return root.ToJsonString(new() { WriteIndented = true });
    }

    /// <summary>
    /// Each case gives the path to change, the raw JSON, the member the error must name and part of
    /// the reason. The two can differ: a MinLatency of 2 is reported on MaxLatency, since the pair
    /// is judged at the maximum. 1e39 lies beyond the range of a 32-bit float, about 3.4e38, and
    /// [3, 0] fails at index 1.
    /// </summary>
    [Theory]
    [InlineData("AdsMediation.DesktopService.FillRate", "-0.1", "FillRate", "0…1")]
    [InlineData("AdsMediation.DesktopService.FillRate", "1.01", "FillRate", "0…1")]
    [InlineData("AdsMediation.DesktopService.FillRate", "1e39", "FillRate", "too large")]
    [InlineData("AdsMediation.DesktopService.MinLatency", "-0.5", "MinLatency", "≥ 0")]
    [InlineData("AdsMediation.DesktopService.MinLatency", "2", "MaxLatency", "≥ the shortest")]
    [InlineData("AdsMediation.DesktopService.MaxLatency", "1e39", "MaxLatency", "too large")]
    [InlineData("AdsMediation.DesktopService.RewardedVideoLength", "0", "RewardedVideoLength", "> 0")]
    [InlineData("AdsMediation.DesktopService.RewardedVideoLength", "-3", "RewardedVideoLength", "> 0")]
    [InlineData("AdsMediation.DesktopService.InterstitialCloseDelay", "-1", "InterstitialCloseDelay", "≥ 0")]
    [InlineData("AdsMediation.MAXSDKKey", "\"short\"", "MAXSDKKey", "86 characters")]
    [InlineData("AdsMediation.MAXRewardVideoAdUnitIdIOS", "\" \"", "MAXRewardVideoAdUnitIdIOS", "must not be empty")]
    [InlineData("RateUs.RateUsLevels", "[3, 0]", "RateUsLevels[1]", "at least 1")]
    public void A_setting_out_of_its_range_is_a_located_content_error(string path, string json, string member, string reason)
    {
        var e = Assert.Throws<ContentException>(() => AssetJson.Parse<GameSettings>(ShippedWith(path, json), GameSettings.FileName));

        // One changed value must give one error, so a check that reports the same fault twice also
        // fails here.
        var error = Assert.Single(e.Errors);
        Assert.EndsWith("." + member, error.Path);
        Assert.Contains(reason, error.Reason);
        Assert.True(error.Line > 1);
        // Whatever else the message says, the account key never reaches it.
        Assert.DoesNotContain(AssetJson.Parse<GameSettings>(Shipped, "x").AdsMediation.MAXSDKKey, e.Message);
    }

    [Fact]
    public void Every_section_the_game_reads_must_be_written_and_the_tooling_sections_may_be_left_out()
    {
        // An empty object lacks all four required sections, and a single exception must name them
        // together rather than stop at the first.
        var e = Assert.Throws<ContentException>(() => AssetJson.Parse<GameSettings>("{}", GameSettings.FileName));
        foreach (var section in new[] { "General", "AdsMediation", "Analytics", "RateUs" })
            Assert.Contains($"'{section}'", e.Message);

        var root = JsonNode.Parse(Shipped)!.AsObject();
        foreach (var tooling in new[] { "Screenshots", "RemoteSettings", "Sync" }) root.Remove(tooling);
        ((JsonObject)root["AdsMediation"]!).Remove("DesktopService");
        var settings = AssetJson.Parse<GameSettings>(root.ToJsonString(), GameSettings.FileName);
        // With DesktopService removed, its options must equal those of a newly constructed
        // settings object.
        Assert.Equal(new AdsDesktopServiceSettings().ToOptions(), settings.AdsMediation.DesktopService.ToOptions());
    }
}
