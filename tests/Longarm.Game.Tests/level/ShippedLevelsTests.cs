using _Project.Core;
using Longarm.Platform.Host;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace Longarm.Game.Tests.level;

public class ShippedLevelsTests
{
    [Fact]
    public void The_shipped_levels_rooms_and_their_references_are_valid()
    {
        var root = HeadlessHost.FindContentRoot();
        var config = AssetJson.LoadFile<GameConfig>(Path.Combine(root, GameConfig.FileName), GameConfig.FileName);
        var problems = LevelContentCheck.Problems(root, config.Levels, File.ReadAllText(Path.Combine(root, GameConfig.FileName)),
            GameConfig.FileName, out var levels, out var modules);
        Assert.Empty(problems);
        Assert.True(levels >= 5 && modules >= 4, $"{levels} levels, {modules} modules");
        Assert.Equal(4, config.Levels.ModuleAssets.Length);
        Assert.Equal(3, config.Levels.LevelAssets.Length);
    }

    [Theory]
    [InlineData(1, "levels/tutorial.json", 1)]
    [InlineData(2, "levels/level_02.json", 3)]
    [InlineData(3, "levels/level_03.json", 3)]
    [InlineData(4, "levels/generated.json", 2)]
    [InlineData(41, "levels/generated.json", 3)]
    public void Each_shipped_level_builds_with_one_log_line_and_plays_its_first_room(int i_Level, string i_Document, int i_Rooms)
    {
        var lines = new List<string>();
        using var host = GameTestHost.Create(scene =>
        {
            scene.Engine.Log.AddWatcher((_, line) => lines.Add(line));
            FirstScene.Build(scene);
        }, 1, new HeadlessOptions { Configure = engine => engine.SetService(new StartLevel(i_Level)) });
        host.RunUntil("the level is built", () => lines.Any(l => l.Contains(" built from ", StringComparison.Ordinal)), 300);

        Assert.Equal($"level {i_Level} built from {i_Document} ({i_Rooms} modules)", lines.Single(l => l.Contains(" built from ", StringComparison.Ordinal)));
        var game = GameManager.Instance;
        Assert.Equal(i_Level, game.CurrentLevel);
        game.LevelStarted();
        host.RunFrames(60);
        Assert.Equal(eGameState.Playing, game.GameState);
        Assert.True(game.LevelController!.Ready);
        Assert.True(game.LevelController.IsModuleFinished());
    }
}
