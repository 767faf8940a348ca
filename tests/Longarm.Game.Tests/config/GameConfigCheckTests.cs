/*
 * Checks that a configuration value outside its range is refused while parsing, with one error
 * that gives the JSON path, the reason and a line. Each case takes the shipped configuration,
 * replaces a single value through ShippedWith and parses the result. The last test parses the
 * shipped text unchanged, which shows that the errors come from the replaced values.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using _Project.Core;
using Longarm.Platform.Assets;
using Longarm.Platform.Host;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.config;

public class GameConfigCheckTests
{
    /// <summary>
    /// Kept as text and parsed anew for each case, so one case's edit cannot reach the next.
    /// </summary>
    private static readonly string Shipped = File.ReadAllText(Path.Combine(HeadlessHost.FindContentRoot(), GameConfig.FileName));

    /// <summary>The shipped configuration with one value replaced (raw JSON) at a path such as "Input.Schemes[0].MoveSpeed".</summary>
    private static string ShippedWith(string path, string json)
    {
        var root = JsonNode.Parse(Shipped)!;
        // Names become strings and bracketed indexes become ints: "Input.Schemes[0].MoveSpeed"
        // gives "Input", "Schemes", 0, "MoveSpeed".
        var steps = Regex.Matches(path, @"(\w+)|\[(\d+)\]").Select(m => m.Groups[2].Success ? (object)int.Parse(m.Groups[2].Value) : m.Groups[1].Value).ToArray();
        var parent = root;
        // Stops one step short, because the last step is assigned through its parent.
        foreach (var step in steps[..^1]) parent = step is int i ? parent[i]! : parent[(string)step]!;
        if (steps[^1] is int last) parent[last] = JsonNode.Parse(json);
        else parent[(string)steps[^1]] = JsonNode.Parse(json);
        // Indented so that values get lines of their own; on a single line the test's check for a
        // line above 1 could not hold.
        return root.ToJsonString(new() { WriteIndented = true });
    }

    /// <summary>
    /// The reported path can differ from the edited one: raising MinMoveSpeed to 20 faults
    /// MoveSpeed, and [60, 40] faults its second number for being below the first. The "too large"
    /// cases exceed the float maximum of about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("Input.Schemes", "[]", "$.Input.Schemes", "at least one entry")]
    [InlineData("Input.Schemes[1].MinMoveSpeed", "20", "$.Input.Schemes[1].MoveSpeed", "at least 20")]
    [InlineData("Input.Schemes[0].DragMaxDelta", "[8, -1]", "$.Input.Schemes[0].DragMaxDelta[1]", "at least 0")]
    [InlineData("Input.Schemes[1].Type", "\"ConstantSpeed, SlowdownOnTurns\"", "$.Input.Schemes[1].Type", "one of Drag, ConstantSpeed, SlowdownOnTurns")]
    [InlineData("GamePlay.NLevelForGifts", "-1", "$.GamePlay.NLevelForGifts", "at least 0")]
    [InlineData("GamePlay.SlomoTime", "-0.1", "$.GamePlay.SlomoTime", "at least 0")]
    [InlineData("GamePlay.BotState[2].Health", "0", "$.GamePlay.BotState[2].Health", "more than 0")]
    [InlineData("GamePlay.HitForce", "3.5e38", "$.GamePlay.HitForce", "too large")]
    [InlineData("Levels.SoundFX[1].Volume", "1.2", "$.Levels.SoundFX[1].Volume", "0…1")]
    [InlineData("HUD.StartMessages", "[]", "$.HUD.StartMessages", "at least one entry")]
    [InlineData("HUD.MaxBulletToShow", "0", "$.HUD.MaxBulletToShow", "must lie in 1…10")]
    [InlineData("Player.MaxSplineNodeDistance", "0", "$.Player.MaxSplineNodeDistance", "more than 0")]
    [InlineData("Player.JumpVector", "[0, 1e39, 2]", "$.Player.JumpVector", "too large")]
    [InlineData("Player.Stats.Power.MaxLevel", "0", "$.Player.Stats.Power.MaxLevel", "at least 1")]
    [InlineData("Player.Stats.Range.RandomRateCoinCostPerLevel", "[60, 40]", "$.Player.Stats.Range.RandomRateCoinCostPerLevel[1]", "at least 60")]
    [InlineData("Camera.FinishCameraIndex", "4", "$.Camera.FinishCameraIndex", "0…3")]
    [InlineData("Camera.m_TransformDatas[0].CameraFieldOfView", "0", "$.Camera.m_TransformDatas[0].CameraFieldOfView", "1…179")]
    [InlineData("ResolutionsData.m_ResolutionDatas[0].DPI", "0", "$.ResolutionsData.m_ResolutionDatas[0].DPI", "more than 0")]
    public void A_tuning_value_out_of_its_range_is_a_located_content_error(string at, string json, string path, string reason)
    {
        var e = Assert.Throws<ContentException>(() => AssetJson.Parse<GameConfig>(ShippedWith(at, json), GameConfig.FileName));

        // One bad value must give exactly one error, without follow-on reports from other checks.
        var error = Assert.Single(e.Errors);
        Assert.Equal(path, error.Path);
        Assert.Contains(reason, error.Reason);
        Assert.True(error.Line > 1);
    }

    [Fact]
    public void The_shipped_configuration_passes_its_checks()
    {
        var config = AssetJson.Parse<GameConfig>(Shipped, GameConfig.FileName);
        Assert.NotEmpty(config.Input.Schemes);
    }
}
