/*
 * Runs levels through a FlowScene and checks which rooms LevelController builds, where they stand
 * and how play moves from room to room. The stored HighScoreLevel, LastLevelPrefabIndex and
 * LastModulesUsed are set before the scene is built, because they decide between a written level
 * and the generated one, and whether recorded rooms are reused. Config, content and engine hooks
 * are passed to the constructor for the same reason. The later tests call Start, knock out the
 * bots of the current room and let the host run until the level moves on or finishes.
 */
using System.Numerics;
using _Project.Core;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace Longarm.Game.Tests.level;

public class LevelControllerTests
{
    /// <summary>
    /// The pair 40 and 41 pins the step from two rooms to three; 500 shows that the count has not
    /// grown again by then.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(5, 2)]
    [InlineData(40, 2)]
    [InlineData(41, 3)]
    [InlineData(500, 3)]
    public void A_generated_level_has_two_rooms_up_to_level_40_and_three_from_41(int i_Level, int i_Rooms)
    {
        Assert.Equal(i_Rooms, LevelController.GeneratedModuleCount(i_Level));
    }

    [Fact]
    public void A_generated_level_at_41_is_built_with_three_rooms_recorded_and_placed_at_the_module_distance()
    {
        // A slot distance of 20 gives the expected depths below: the room at position i stands at
        // (i + 1) * 20, so 20, 40 and 60.
        using var flow = new FlowScene(i_Levels: 1, i_Config: c => c["Levels"]!["ModuleDistance"] = 20,
            i_Store: s =>
            {
                // One level document exists and the stored progress lies past it, so the generated
                // level is built; 41 is also the lowest number with three rooms.
                s.SetInt("HighScoreLevel", 41);
                s.SetInt("LastLevelPrefabIndex", 1);
            });

        Assert.Equal("levels/generated.json", flow.Built);
        Assert.Equal(3, flow.Level.Modules.Count);
        var record = flow.Storage.LastModulesUsed;
        // The record holds one digit and a comma for each room, with a comma at the end too, as in
        // "2,0,3,".
        Assert.Matches(@"^(\d,){3}$", record);
        // Ties the record to what was built: "2,0,3," must mean the rooms M2, M0 and M3. The
        // closing comma would give an empty entry, which the split drops.
        Assert.Equal(record.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(i => "M" + i), flow.Rooms);
        Assert.Equal(new[] { 20f, 40f, 60f }, flow.Level.Modules.Select(m => m.Transform.Position.Z));
        Assert.All(flow.Level.Modules, m => Assert.Equal(Vector2.Zero, new Vector2(m.Transform.Position.X, m.Transform.Position.Y)));
    }

    /// <summary>The generated level at <paramref name="i_Level"/>, with a boss every 5 levels and boss rooms "B0", "B1" after the four "M" rooms.</summary>
    private static FlowScene bossFlow(int i_Level, int i_Seed = 1) => new(i_Levels: 1, i_Seed: i_Seed,
        i_Config: c =>
        {
            // With a boss every 5 levels, 25 and 45 are boss levels, while 24 and 41 are not.
            c["GamePlay"]!["NLevelForBosses"] = 5;
            c["Levels"]!["BossModuleAssets"] = new System.Text.Json.Nodes.JsonArray("modules/b0.json", "modules/b1.json");
        },
        i_Store: s =>
        {
            s.SetInt("HighScoreLevel", i_Level);
            s.SetInt("LastLevelPrefabIndex", 1);
        },
        i_Content: root =>
        {
            // The boss rooms must be on disk before the level is built. In the $$ string single
            // braces are plain JSON and {{j}} is filled in, giving the names B0 and B1.
            for (var j = 0; j < 2; j++)
                File.WriteAllText(Path.Combine(root, "modules", $"b{j}.json"), $$"""
                    {"Name": "B{{j}}", "PunchCount": 4, "HasBoss": true, "Floor": {"Size": [10, 16]},
                     "Bots": [{"Position": [0, 0, 5], "Yaw": 180, "Health": 1, "Boss": true}]}
                    """);
        });

    [Theory]
    [InlineData(24, false)]
    [InlineData(25, true)]
    [InlineData(41, false)]
    [InlineData(45, true)]
    public void A_generated_boss_level_ends_with_a_boss_room_and_a_restart_rebuilds_it(int i_Level, bool i_Boss)
    {
        using var flow = bossFlow(i_Level);

        Assert.Equal("levels/generated.json", flow.Built);
        var rooms = flow.Rooms;
        // The boss room takes the last place and is not added on top: level 45 has three rooms,
        // two "M" and one "B".
        Assert.Equal(LevelController.GeneratedModuleCount(i_Level), rooms.Length);
        Assert.All(rooms[..^1], r => Assert.StartsWith("M", r));
        Assert.StartsWith(i_Boss ? "B" : "M", rooms[^1]);
        Assert.Equal(i_Boss, flow.Level.Modules.Any(m => m.HasBoss));
        Assert.Equal(i_Boss ? 1 : 0, flow.Level.Modules.Count(m => m.HasBoss));
        // The boss room is recorded after the four-room list.
        var last = int.Parse(flow.Storage.LastModulesUsed.Split(',', StringSplitOptions.RemoveEmptyEntries)[^1]);
        // The four "M" rooms take the indexes 0 to 3, so B0 is recorded as 4 and B1 as 5.
        Assert.Equal(i_Boss, last >= 4);

        flow.Restart();
        // A restart must not draw new rooms: the same names have to come back in the same order,
        // boss room included.
        Assert.Equal(rooms, flow.Rooms);
    }

    [Fact]
    public void The_generated_rooms_follow_the_seed()
    {
        // Builds a whole new scene for the seed and disposes it on return, so nothing but the seed
        // differs between two calls. Level 30 is a boss level, so the choice of the boss room is
        // covered as well.
        string[] build(int i_Seed)
        {
            using var flow = bossFlow(30, i_Seed);
            return flow.Rooms;
        }
        var first = build(5);
        Assert.Equal(first, build(5));
        // Two seeds may draw the same rooms by chance, so it is enough that one of the seeds 6 to
        // 13 gives another list.
        Assert.Contains(Enumerable.Range(6, 8), seed => !build(seed).SequenceEqual(first));
    }

    /// <summary>
    /// How a damaged record is read: an empty entry is skipped, so "3,,1," gives two rooms, while
    /// an entry that is not a number still takes its place as room 0, so "x,2," gives M0 and M2.
    /// </summary>
    [Theory]
    [InlineData("3,,1,", new[] { "M3", "M1" })]
    [InlineData("2,0,", new[] { "M2", "M0" })]
    [InlineData("x,2,", new[] { "M0", "M2" })]
    // An index past the list (the list changed between versions) builds room 0 instead of waiting for it.
    [InlineData("9,1,", new[] { "M0", "M1" })]
    public void The_same_generated_level_again_rebuilds_the_recorded_rooms(string i_Record, string[] i_Rooms)
    {
        using var flow = new FlowScene(i_Levels: 1, i_Store: s =>
        {
            s.SetInt("HighScoreLevel", 7);
            s.SetInt("LastLevelPrefabIndex", 1);
            s.SetString("LastModulesUsed", i_Record);
        });

        Assert.Equal("levels/generated.json", flow.Built);
        Assert.Equal(i_Rooms, flow.Rooms);
        // Reading does not repair the record: "x,2," stays as it was even though room 0 was built
        // for the x.
        Assert.Equal(i_Record, flow.Storage.LastModulesUsed);
    }

    /// <summary>
    /// Each fault strikes at a different stage: parsing the room's document, building its template,
    /// or copying what was built. Both loading modes are run, since a failure on a worker has to
    /// reach the build just as one on the main thread does.
    /// </summary>
    [Theory]
    [InlineData("a bad document", false)]
    [InlineData("a bad document", true)]
    [InlineData("a build that fails", false)]
    [InlineData("a build that fails", true)]
    [InlineData("a copy that fails", false)]
    [InlineData("a copy that fails", true)]
    public void A_room_that_fails_to_load_is_replaced_by_room_0_and_the_build_still_ends(string i_Fault, bool i_OnWorker)
    {
        using var flow = new FlowScene(i_Levels: 1, i_Store: s =>
            {
                s.SetInt("HighScoreLevel", 7);
                s.SetInt("LastLevelPrefabIndex", 1);
                // The record fixes the rooms to 2 and then 1, so the damaged m2.json is sure to be
                // needed. A free draw might miss it and the test would pass without a fault.
                s.SetString("LastModulesUsed", "2,1,");
            },
            i_Content: root =>
            {
                var room = Path.Combine(root, "modules", "m2.json");
                // For the two later faults the document stays valid: its closing brace is cut off,
                // a crate is added and the brace is put back. TrimEnd('}') removes a whole run of
                // braces, so the room document must end in a single one.
                File.WriteAllText(room, i_Fault == "a bad document" ? "{ broken"
                    : File.ReadAllText(room).TrimEnd().TrimEnd('}') + """, "Props": [{"Template": "prop/crate", "Position": [0, 0, 2]}]}""");
            },
            i_Configure: engine =>
            {
                // Both settings are made in the configure hook, so that they are in place when the
                // rooms are loaded.
                LevelLibrary.Of(engine).LoadOnMainThread = !i_OnWorker;
                TemplateRegistry.Of(engine).Register(CrateHazard.Name, (slot, _) =>
                {
                    // Throwing here fails the build itself. Otherwise the build succeeds with a
                    // part that throws later, when the room is copied.
                    if (i_Fault == "a build that fails") throw new InvalidOperationException("the crate's parts are missing");
                    slot.AddComponent<Uncopyable>();
                });
            });

        // M0 stands in the place of M2 and M1 keeps its own, so one failed room neither shortens
        // the level nor shifts the others.
        Assert.Equal(new[] { "M0", "M1" }, flow.Rooms);
    }

    /// <summary>A part whose copy fails.</summary>
    private sealed class Uncopyable : Longarm.Platform.SceneGraph.Component
    {
        /// <summary>
        /// The part can be added without trouble; the exception comes when the platform tells the
        /// copy about its original.
        /// </summary>
        protected override void OnCopiedFrom(Longarm.Platform.SceneGraph.Component i_Original, Longarm.Platform.SceneGraph.ObjectMap i_Map) =>
            throw new InvalidOperationException("this part cannot be copied");
    }

    [Fact]
    public void Rooms_are_played_in_order_and_the_last_clear_finishes_the_level_with_the_index_past_the_end()
    {
        // The written level_1 is replaced by one of three rooms, which leaves a middle room to
        // observe between the first and the last.
        using var flow = new FlowScene(i_Store: s => s.SetInt("HighScoreLevel", 2),
            i_Content: root => File.WriteAllText(Path.Combine(root, "levels", "level_1.json"),
                """{"Modules": ["modules/m0.json", "modules/m1.json", "modules/m2.json"]}"""));
        var modules = flow.Level.Modules;
        Assert.All(modules, m => Assert.True(m.SceneObject.ActiveSelf));
        flow.Start();
        Assert.True(flow.Level.Ready);
        // The rooms ahead stay in view down the corridor, a slot apart.
        Assert.Equal(new[] { true, true, true }, modules.Select(m => m.SceneObject.ActiveSelf));
        Assert.Equal(flow.Level.Modules[0], flow.Level.CurrentModule());
        var slot = GameConfig.Instance.Levels.ModuleDistance;
        // Positions are rounded to three decimals because they are floats and the slide may leave
        // a tiny remainder.
        Assert.Equal(new[] { slot, 2 * slot, 3 * slot }, modules.Select(m => MathF.Round(m.Transform.Position.Z, 3)));

        flow.ClearRoom();
        // The cleared room goes; the others slide one slot nearer.
        Assert.Equal(new[] { false, true, true }, modules.Select(m => m.SceneObject.ActiveSelf));
        Assert.Equal(new[] { slot, 2 * slot }, modules.Skip(1).Select(m => MathF.Round(m.Transform.Position.Z, 3)));
        flow.ClearRoom();
        Assert.Equal(2, flow.Level.CurrentModuleIndex);
        Assert.Equal(new[] { false, false, true }, modules.Select(m => m.SceneObject.ActiveSelf));
        Assert.Equal(slot, modules[2].Transform.Position.Z, 3);
        Assert.True(flow.Level.IsModuleFinished()); // a bot of the current room is alive

        flow.ClearRoom();
        // Three rooms have the indexes 0 to 2, so 3 means past the end. CurrentModule still
        // returns the last room then, so callers get a room after the finish.
        Assert.Equal(3, flow.Level.CurrentModuleIndex);
        Assert.True(flow.Level.Finished);
        Assert.Same(modules[2], flow.Level.CurrentModule());
        Assert.Equal(eGameState.Finished, flow.Game.GameState);
    }

    [Fact]
    public void A_room_cleared_with_no_punch_out_moves_the_level_on_once()
    {
        using var flow = new FlowScene(i_Store: s => s.SetInt("HighScoreLevel", 2),
            i_Content: root => File.WriteAllText(Path.Combine(root, "levels", "level_1.json"),
                """{"Modules": ["modules/m0.json", "modules/m1.json"]}"""));
        var loaded = 0;
        var completed = 0;
        // The handlers are attached before Start because the first room raises OnNextModuleLoaded
        // too, which is why loaded is already 1 below.
        GameManager.OnNextModuleLoaded += () => loaded++;
        GameManagerBase.OnLevelCompleted += () => completed++;
        flow.Start();
        Assert.Equal(1, loaded);

        foreach (var bot in flow.Level.CurrentModule()!.BotControllers) flow.Kill(bot);
        // After the last kill the level is finished with the room but not ready for the next one;
        // that gap lasts until the rest time has run out.
        Assert.False(flow.Level.Ready);
        Assert.True(flow.Level.ModuleFinished);
        // The extra second leaves time for the change of room after the rest, whatever rest the
        // config sets.
        flow.Host.RunSeconds(GameConfig.Instance.Player.RestAfterLastKill + 1f);
        Assert.True(flow.Level.Ready);
        Assert.Equal(2, loaded);
        Assert.True(flow.Game.PlayerController!.ObjectiveFullfilled);

        foreach (var bot in flow.Level.CurrentModule()!.BotControllers) flow.Kill(bot);
        flow.Host.RunSeconds(GameConfig.Instance.Player.RestAfterLastKill + 1f);
        // Clearing the second and last room completes the level and loads nothing, so loaded stays
        // at 2.
        Assert.Equal(1, completed);
        Assert.Equal(2, loaded);
    }

    [Fact]
    public void A_room_cleared_while_a_punch_is_out_waits_for_the_player_to_move_on()
    {
        using var flow = new FlowScene(i_Store: s => s.SetInt("HighScoreLevel", 2));
        var completed = 0;
        GameManagerBase.OnLevelCompleted += () => completed++;
        flow.Start();
        // The flag is set by hand to play a punch still in flight, so the room is cleared while
        // the player counts as attacking.
        flow.Game.PlayerController!.IsAttacking = true;
        foreach (var bot in flow.Level.CurrentModule()!.BotControllers) flow.Kill(bot);
        flow.Host.RunSeconds(GameConfig.Instance.Player.RestAfterLastKill + 1f);
        // The rest time has passed here as well, so it is the attack that holds the level back and
        // not the clock.
        Assert.Equal(0, completed);

        flow.Game.PlayerController.ResetFocus();
        flow.Game.PlayerController.IsAttacking = false;
        // Once the attack is over a few frames are enough; the rest time is not waited for a
        // second time.
        flow.Host.RunFrames(5);
        Assert.Equal(1, completed);
    }
}
