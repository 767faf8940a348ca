/*
 * Checks what a room does with kills and punches: how it counts them, what it announces and when
 * it counts as cleared. Playing writes a small level, starts it and returns the running scene; the
 * tests then strike bots through flow.Kill, whose result tells whether that hit cleared the room.
 * Time matters, since kills closer together than the streak time share one popup, so the tests run
 * the host between kills to join or part them. Results are read from the room's events, the HUD's
 * recorded texts and the game's totals.
 */
using _Project.Core;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace Longarm.Game.Tests.level;

public class ModuleControllerTests
{
    /// <summary>Level 1 is one room of <paramref name="i_Bots"/> bots (two rooms when asked), played at once.</summary>
    private static FlowScene Playing(int i_Bots, int i_Rooms = 1, float i_StreakTime = 1f)
    {
        // The streak time is set here so that the waits in the tests have a known meaning: with 1
        // s, a wait of 1.2 s ends a streak and one of 0.1 s does not. Each room gets three
        // punches.
        var flow = new FlowScene(i_Config: c => c["GamePlay"]!["KillStreakTime"] = i_StreakTime, i_Content: root =>
        {
            File.WriteAllText(Path.Combine(root, "modules", "hand_1.json"), FlowScene.Room("H1", 3, i_Bots));
            if (i_Rooms > 1)
                File.WriteAllText(Path.Combine(root, "levels", "level_1.json"), """{"Modules": ["modules/hand_1.json", "modules/m0.json"]}""");
        });
        flow.Start();
        return flow;
    }

    [Fact]
    public void Kills_far_apart_read_down_then_last_then_praise_and_only_the_last_clears_the_room()
    {
        using var flow = Playing(3);
        var module = flow.Level.CurrentModule()!;
        var cleared = new List<bool>();
        foreach (var bot in module.BotControllers)
        {
            cleared.Add(flow.Kill(bot));
            // Longer than the streak time, so the next kill opens a streak of its own.
            flow.Host.RunSeconds(1.2f);
        }

        Assert.Equal(new[] { false, false, true }, cleared);
        Assert.Equal(3, flow.Hud.Info.Count);
        // Of three bots the first kill reads as a count and the second as the one bot left. The
        // third takes its text from the configured praise, so the test accepts whichever message
        // was picked.
        Assert.Equal("<size=\"110\">1</size>  DOWN!", flow.Hud.Info[0]);
        Assert.Equal("LAST  <size=\"110\">1</size>", flow.Hud.Info[1]);
        Assert.Contains(flow.Hud.Info[2], GameConfig.Instance.HUD.FlatteringMessages.Select(m => m.ToUpperInvariant()));
        Assert.Equal(3, flow.Game.Kills);
    }

    [Fact]
    public void A_popup_comes_with_the_kill_and_a_fast_streak_replaces_it_with_the_whole_count()
    {
        using var flow = Playing(5);
        var bots = flow.Level.CurrentModule()!.BotControllers;
        flow.Kill(bots[0]);
        Assert.Equal(new[] { "<size=\"110\">1</size>  DOWN!" }, flow.Hud.Info);
        flow.Host.RunSeconds(0.1f);
        flow.Kill(bots[1]);
        // The list still has one entry: the second kill replaces the popup of the first and shows
        // the streak's whole count, 2.
        Assert.Equal(new[] { "<size=\"110\">2</size>  DOWN!" }, flow.Hud.Info);
        flow.Host.RunSeconds(1.1f);
        Assert.Equal(new[] { "<size=\"110\">2</size>  DOWN!" }, flow.Hud.Info);

        // Later streaks count down what is left, or what was knocked out in the streak.
        flow.Kill(bots[2]);
        flow.Host.RunSeconds(1.2f);
        flow.Kill(bots[3]);
        flow.Host.RunSeconds(1.2f);
        // Five bots: two fell in the first streak, the third kill leaves two, hence "2 MORE!", and
        // the fourth leaves one, hence "LAST 1".
        Assert.Equal(new[] { "<size=\"110\">2</size>  DOWN!", "<size=\"110\">2</size>  MORE!", "LAST  <size=\"110\">1</size>" }, flow.Hud.Info);
    }

    [Fact]
    public void A_streak_of_three_with_more_than_two_left_reads_out()
    {
        using var flow = Playing(7);
        var bots = flow.Level.CurrentModule()!.BotControllers;
        flow.Kill(bots[0]);
        flow.Host.RunSeconds(1.2f);
        foreach (var bot in bots.Skip(1).Take(3)) flow.Kill(bot);
        flow.Host.RunSeconds(1.2f);
        // One kill and then three at once leave three of the seven bots standing, which is too
        // many for a countdown, so the streak's own count of 3 is shown.
        Assert.Equal("<size=\"110\">3</size>  OUT!", flow.Hud.Info[^1]);
    }

    [Fact]
    public void A_head_shot_counts_a_kill_and_a_head_shot_once_and_shows_the_bonus()
    {
        using var flow = Playing(2);
        var bot = flow.Level.CurrentModule()!.BotControllers[0];

        flow.Kill(bot, i_HeadShot: true);
        // The second hit strikes a bot that is already dead, so neither the counts nor the bonus
        // popup may come twice.
        flow.Kill(bot, i_HeadShot: true);

        Assert.Equal((1, 1), (flow.Game.Kills, flow.Game.HeadShot));
        var bonus = GameConfig.Instance.GamePlay.BotHeadShotBonus;
        Assert.Equal(new[] { $"HEADSHOT!<br><size=80>+{bonus} <sprite name=\"coin_icon\">" }, flow.Hud.HeadShots);
    }

    [Fact]
    public void A_room_spends_its_punches_one_at_a_time_refuses_one_past_none_and_tells_every_change()
    {
        using var flow = Playing(2);
        var module = flow.Level.CurrentModule()!;
        var heard = new List<int>();
        module.PunchesChanged += m => heard.Add(m.CurrentPunchLeft);

        // Four tries on three punches. ToArray makes them run here; left lazy, they would not have
        // happened in step with the checks on heard.
        var spent = Enumerable.Range(0, 4).Select(_ => module.SpendPunch()).ToArray();

        Assert.Equal(new[] { true, true, true, false }, spent);
        Assert.True(module.HasNoPunchLeft);
        // The refused fourth try changes nothing and so raises no event.
        Assert.Equal(new[] { 2, 1, 0 }, heard);
        flow.Game.GameOver(GameoverState.NoPunchLeft, false);
        flow.Game.LevelContinue();
        // The revive refills the room to 3 and reports that as one more change.
        Assert.Equal(new[] { 2, 1, 0, 3 }, heard);
    }

    [Fact]
    public void A_room_tells_each_kill_and_its_word_on_it_and_the_score_counts_what_it_hears()
    {
        using var flow = Playing(3);
        var module = flow.Level.CurrentModule()!;
        var heard = new List<string>();
        // Both events write into one list, so their order can be checked as well as their content.
        module.KillCounted += k => heard.Add($"kill {module.BotControllers.IndexOf(k.Bot)}{(k.HeadShot ? " head" : "")}");
        module.Announced += a => heard.Add($"says {a.Text}{(a.ReplacesLast ? " (replacing)" : "")}");
        var bots = module.BotControllers;

        flow.Kill(bots[0], i_HeadShot: true);
        // A second hit on the dead bot must leave no trace; otherwise a repeated "kill 0" would
        // stand before "kill 1".
        flow.Kill(bots[0]);
        flow.Host.RunSeconds(0.1f);
        flow.Kill(bots[1]);
        flow.Host.RunSeconds(1.2f);
        flow.Kill(bots[2]);

        Assert.Equal(new[]
        {
            "kill 0 head", "says <size=\"110\">1</size>  DOWN!",
            "kill 1", "says <size=\"110\">2</size>  DOWN! (replacing)",
            "kill 2",
        }, heard.Take(5));
        // The sixth entry is the praise for the last kill. Its wording varies, so it is checked by
        // its opening alone.
        Assert.Equal(6, heard.Count);
        Assert.StartsWith("says ", heard[5]);
        Assert.Equal((3, 1), (module.KilledCount, module.HeadShotCount));
        Assert.Equal((3, 1), (flow.Game.Kills, flow.Game.HeadShot));
    }

    [Fact]
    public void Kills_outside_play_are_not_counted()
    {
        // Start is not called, so the game is not in play when the bot is struck.
        using var flow = new FlowScene();
        var bot = flow.Level.CurrentModule()!.BotControllers[0];
        Assert.False(flow.Kill(bot));
        Assert.Equal(0, flow.Game.Kills);
    }

    [Fact]
    public void The_dead_last_bot_hit_again_does_not_clear_its_room_twice()
    {
        // The second room makes a double clear visible: the index would go to 2 and the level
        // would be finished.
        using var flow = Playing(1, i_Rooms: 2);
        var bot = flow.Level.CurrentModule()!.BotControllers[0];
        Assert.True(flow.Kill(bot));
        Assert.False(flow.Kill(bot));
        Assert.Equal(1, flow.Level.CurrentModuleIndex);
        Assert.False(flow.Level.Finished);
    }

    /// <summary>
    /// The cases run from no punch left to all three left, so the refill is shown to set the full
    /// count: with 2 left the result is 3 and not 5.
    /// </summary>
    [Theory]
    [InlineData(0, GameoverState.NoPunchLeft)]
    [InlineData(1, GameoverState.Busted)]      // struck by a bot with punches still left
    [InlineData(2, GameoverState.Busted)]
    [InlineData(3, GameoverState.HostageKilled)]
    public void A_revive_refills_the_punches_of_the_room_to_its_count_whatever_was_left(int i_Left, GameoverState i_Cause)
    {
        using var flow = Playing(2);
        var module = flow.Level.CurrentModule()!;
        Assert.Equal(3, module.PunchCount);
        while (module.CurrentPunchLeft > i_Left) Assert.True(module.SpendPunch());
        // LevelContinue is called from the pre-over state, so the game is brought there first.
        flow.Game.GameOver(i_Cause, false);
        Assert.Equal(eGameState.GamePreOver, flow.Game.GameState);

        flow.Game.LevelContinue();

        Assert.Equal(3, module.CurrentPunchLeft);
    }
}
