/*
 * Checks which level document is built after an install, a win, a restart, a revive or a failed
 * load. Each test starts a FlowScene with stored values, a level count or changed config, drives
 * it with calls such as Win, GoNext and Restart, then compares the document built with the stored
 * level number and list index. Level numbers count from 1 and the index from 0, so index 1 stands
 * for levels/level_2.json. Past the end of the list the generated level is played, and it also
 * stands in for a document that cannot be built.
 */
using _Project.Core;
using Longarm.Game.Tests.level;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.flow;

public class LevelChoiceTests
{
    [Theory]
    [InlineData(true, "levels/tutorial.json", "levels/level_2.json")]
    [InlineData(false, "levels/level_1.json", "levels/level_2.json")]
    public void A_fresh_install_plays_the_tutorial_or_the_first_level_then_the_second_asset(bool i_Tutorial, string i_First, string i_Second)
    {
        using var flow = new FlowScene(i_Config: c => c["Levels"]!["UseLevelTutorial"] = i_Tutorial);
        Assert.Equal(i_First, flow.Built);
        Assert.Equal(1, flow.Game.CurrentLevel);

        flow.Win();
        flow.GoNext();

        Assert.Equal(2, flow.Storage.CurrentLevel);
        // Whether the tutorial or level 1 came first, the win leads to index 1, so the tutorial
        // takes the place of the first asset and does not push the list back by one.
        Assert.Equal(1, flow.Storage.LastLevelPrefabIndex);
        Assert.Equal(i_Second, flow.Built);
    }

    [Theory]
    [InlineData(int.MaxValue, 0, LevelLimit.Max)]          // a stored level past the last one
    [InlineData(LevelLimit.Max + 1, 0, LevelLimit.Max)]
    [InlineData(-5, 0, 1)]                                 // and one below the first
    [InlineData(0, 0, 1)]
    [InlineData(1, int.MaxValue, LevelLimit.Max)]          // a start level asked for past the last one
    [InlineData(1, LevelLimit.Max, LevelLimit.Max)]
    public void Level_numbers_stay_within_the_levels_the_game_plays_and_the_last_one_won_is_played_again(int i_Stored, int i_Start, int i_Played)
    {
        // True when either number lies outside the range. A stored 0 clamps to 1 and counts as
        // outside; a start level of exactly LevelLimit.Max does not, so that row must run without
        // the warning.
        var outside = i_Stored != Math.Clamp(i_Stored, 1, LevelLimit.Max) || i_Start > LevelLimit.Max;
        var warnings = new List<string>();
        using var flow = new FlowScene(i_Store: s => s.SetInt("HighScoreLevel", i_Stored), i_Configure: engine =>
        {
            engine.Log.AddWatcher((level, message) => { if (level == Longarm.Platform.Host.LogLevel.Warning) warnings.Add(message); });
            // A start of 0 in the rows means that no start level is asked for, and the stored
            // number decides.
            if (i_Start > 0) engine.SetService(new StartLevel(i_Start));
        });
        Assert.Equal(i_Played, flow.Game.CurrentLevel);
        Assert.Equal(i_Played, flow.Storage.HighScoreLevel);
        // Compares both ways: a number out of range must be reported with the limit in brackets,
        // and one in range must not be.
        Assert.Equal(outside, warnings.Any(w => w.Contains($"({LevelLimit.Range})", StringComparison.Ordinal) || w.Contains($"({LevelLimit.Max})", StringComparison.Ordinal)));

        flow.Win();
        flow.GoNext();

        // Winning level 1 leads to 2, while winning the last level leaves both numbers at
        // LevelLimit.Max.
        var next = Math.Min(i_Played + 1, LevelLimit.Max);
        Assert.Equal((next, next), (flow.Game.CurrentLevel, flow.Storage.HighScoreLevel));
    }

    [Fact]
    public void Sequential_levels_past_the_list_are_the_generated_level_and_a_restart_rebuilds_its_rooms()
    {
        // With a list of two, the stored level 2 sits at index 1, the last entry. The win moves
        // the index to 2, one past the end, which selects the generated level.
        using var flow = new FlowScene(i_Levels: 2, i_Store: s =>
        {
            s.SetInt("HighScoreLevel", 2);
            s.SetInt("LastLevelPrefabIndex", 1);
        });
        Assert.Equal("levels/level_2.json", flow.Built);

        flow.Win();
        flow.GoNext();
        Assert.Equal("levels/generated.json", flow.Built);
        Assert.Equal(2, flow.Storage.LastLevelPrefabIndex);
        // Kept to compare with the rooms after the restart: the document name alone would be the
        // same even if other rooms had been drawn.
        var rooms = flow.Rooms;
        Assert.Equal(2, rooms.Length);

        flow.Restart();
        Assert.Equal("levels/generated.json", flow.Built);
        Assert.Equal(rooms, flow.Rooms);
        Assert.Equal(2, flow.Storage.LastLevelPrefabIndex);
    }

    [Fact]
    public void A_restart_keeps_the_index_and_builds_from_the_cached_template()
    {
        using var flow = new FlowScene(i_Store: s => s.SetInt("HighScoreLevel", 3));
        // Set by hand after the level was built, so a restart that chose anew or moved on would
        // show as an index other than 0.
        flow.Storage.LastLevelPrefabIndex = 0;
        var template = flow.Game.AssetMap.Values.Single();
        flow.Start();
        flow.Game.GameOver(GameoverState.Busted, false);
        // Gives the lose screen time to come up and preload the retry template before the restart
        // asks for it.
        flow.Host.RunSeconds(1.1f);

        flow.Restart();

        Assert.Single(flow.Game.AssetMap);
        // Same instance, not just an equal one: loading the document a second time would put
        // another object in the map.
        Assert.Same(template, flow.Game.AssetMap.Values.Single());
        Assert.Equal(0, flow.Storage.LastLevelPrefabIndex);
        Assert.Equal(3, flow.Game.CurrentLevel);
    }

    [Fact]
    public void Random_mode_picks_an_asset_for_each_new_level_and_past_the_list_always_the_generated_level()
    {
        // Three assets with level 2 stored give one win that stays within the list (level 3) and a
        // second that passes it (level 4).
        using var flow = new FlowScene(i_Levels: 3, i_Config: c => c["Levels"]!["GenerationMode"] = "Random",
            i_Store: s => s.SetInt("HighScoreLevel", 2));
        flow.Win();
        flow.GoNext();
        Assert.Equal(3, flow.Game.CurrentLevel);
        // The pick is random, so the expected name is worked out from the stored index: index 0
        // gives levels/level_1.json.
        Assert.Equal($"levels/level_{flow.Storage.LastLevelPrefabIndex + 1}.json", flow.Built);

        flow.Win();
        flow.GoNext();
        Assert.Equal(4, flow.Game.CurrentLevel);
        Assert.Equal("levels/generated.json", flow.Built);
        var rooms = flow.Rooms;

        // The level played is the one rebuilt, not the last random pick of the list.
        flow.Restart();
        Assert.Equal("levels/generated.json", flow.Built);
        Assert.Equal(rooms, flow.Rooms);
    }

    [Fact]
    public void A_won_level_after_a_revive_moves_the_choice_on()
    {
        using var flow = new FlowScene(i_Store: s => s.SetInt("HighScoreLevel", 2));
        flow.Storage.LastLevelPrefabIndex = 1;
        flow.Start();
        flow.Game.GameOver(GameoverState.Busted, false);
        flow.Host.RunSeconds(1.1f);
        Assert.NotNull(flow.Game.NextLevelObject); // the retry template, preloaded with the lose screen
        // The template preloaded for the retry is still that of level 2. If the win after the
        // revive used it, level_2.json would be built again instead of level_3.json.
        flow.Game.LevelContinue();
        flow.Host.RunFrames(60);
        while (flow.Game.GameState == TarvixSDKSlim.GameManagerV1.eGameState.Playing) flow.ClearRoom();

        flow.GoNext();

        Assert.Equal(3, flow.Game.CurrentLevel);
        Assert.Equal(2, flow.Storage.LastLevelPrefabIndex);
        Assert.Equal("levels/level_3.json", flow.Built);
    }

    [Fact]
    public void A_stored_level_lowered_to_1_from_outside_builds_level_1()
    {
        using var flow = new FlowScene(i_Store: s => s.SetInt("HighScoreLevel", 2));
        flow.Storage.CurrentLevel = 1;
        // The count is read before the reset, so the wait below can tell the new build from the
        // one already made.
        var builds = flow.Builds;

        flow.Game.ResetGame();
        flow.WaitForBuild(builds);

        Assert.Equal("levels/level_1.json", flow.Built);
        Assert.Equal(1, flow.Game.CurrentLevel);
    }

    public static TheoryData<string, bool> LevelFaults()
    {
        // Crosses the four faults with both ways of loading, which gives eight rows.
        var data = new TheoryData<string, bool>();
        foreach (var fault in new[] { "a bad document", "a missing document", "a build that fails", "a copy that fails" })
        foreach (var onWorker in new[] { false, true })
            data.Add(fault, onWorker);
        return data;
    }

    /// <summary>
    /// Whatever keeps a level from being built, read in step with the frames (headless) or on a worker (the window):
    /// one error naming the document, the generated level in its place, and no second try at the document.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelFaults))]
    public void A_level_that_cannot_be_built_is_one_error_naming_it_and_the_generated_level_is_played(string i_Fault, bool i_OnWorker)
    {
        var warnings = new List<string>();
        // The error is expected here, so the host must not fail the test for it; the checks below
        // take it and read it instead.
        using var flow = new FlowScene(i_FailOnErrors: false,
            i_Content: root =>
            {
                var level = Path.Combine(root, "levels", "level_1.json");
                var room = Path.Combine(root, "modules", "hand_1.json");
                switch (i_Fault)
                {
                    case "a bad document":
                        File.WriteAllText(level, """{"Name": "L1", "Colour": 3}""");
                        break;
                    case "a missing document":
                        File.Delete(level);
                        break;
                    default:
                        // Cuts the closing brace and appends a Props entry with a new one, so
                        // {"A": 1} becomes {"A": 1, "Props": [...]}. TrimEnd removes every
                        // trailing brace in a row, so the room document must not end in two.
                        File.WriteAllText(room, File.ReadAllText(room).TrimEnd().TrimEnd('}') + """, "Props": [{"Template": "prop/crate", "Position": [0, 0, 2]}]}""");
                        break;
                }
            },
            i_Configure: engine =>
            {
                engine.Log.AddSink((level, message) => { if (level == Longarm.Platform.Host.LogLevel.Warning) warnings.Add(message); });
                LevelLibrary.Of(engine).LoadOnMainThread = !i_OnWorker;
                // The document itself stays valid for the last two faults; what fails is the crate
                // it places. This template either throws while the level is built, or adds a part
                // that throws only when the finished level is copied.
                TemplateRegistry.Of(engine).Register(CrateHazard.Name, (slot, _) =>
                {
                    if (i_Fault == "a build that fails") throw new InvalidOperationException("the crate's parts are missing");
                    slot.AddComponent<Uncopyable>();
                });
            });

        Assert.Equal("levels/generated.json", flow.Built);
        // Taking the errors also empties them, so the later checks for none see only what was
        // logged since.
        var error = Assert.Single(flow.Host.TakeErrors());
        Assert.StartsWith("level levels/level_1.json cannot be built (", error);
        Assert.EndsWith("): the generated level is built instead", error);
        // The cause is quoted inside the message, and a cause of several lines must still end up
        // as one line of the log.
        Assert.DoesNotContain('\n', error);
        Assert.Contains(i_Fault switch
        {
            "a bad document" => "$.Colour",
            "a missing document" => "file not found",
            "a build that fails" => "the crate's parts are missing",
            _ => "cannot be copied",
        }, error);
        Assert.DoesNotContain(warnings, w => w.Contains("level_1.json", StringComparison.Ordinal));

        // Lost and tried again: the generated level stands in at once, without another error.
        flow.Start();
        flow.Game.GameOver(GameoverState.Busted, false);
        flow.Host.RunSeconds(1.1f);
        flow.Restart();
        Assert.Equal("levels/generated.json", flow.Built);
        Assert.Empty(flow.Host.TakeErrors());
        flow.Win();
        flow.GoNext();
        Assert.Equal("levels/level_2.json", flow.Built);
        Assert.Empty(flow.Host.TakeErrors());
    }

    /// <summary>A part whose copy fails, as a level's copy into the scene could for any cause.</summary>
    private sealed class Uncopyable : Longarm.Platform.SceneGraph.Component
    {
        /// <summary>
        /// Runs when the part is copied, not when it is added, so the template builds without
        /// trouble and the failure comes in the later step.
        /// </summary>
        protected override void OnCopiedFrom(Longarm.Platform.SceneGraph.Component i_Original, Longarm.Platform.SceneGraph.ObjectMap i_Map) =>
            throw new InvalidOperationException("this part cannot be copied");
    }
}
