/*
 * Drives the game manager through whole level cycles: start, win, loss, revive, restart and moving
 * on, along with slow motion, camera focus, fog and rewarded videos. Each test sets up a flow
 * scene, adjusting configuration, stored progress or ad options beforehand, then calls the manager
 * and advances the host by frames or seconds. Since levels are rebuilt over several frames, tests
 * note the build count first and wait for it to grow before looking at the new level. A separate
 * class checks the arithmetic behind events that recur every few levels.
 */
using _Project.Core;
using _Project.UI;
using Longarm.Game.Tests.level;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Services.Ads;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace Longarm.Game.Tests.flow;

public class GameManagerTests
{
    [Fact]
    public void Slow_motion_lasts_its_real_time_from_the_last_hit_with_the_physics_step_scaled()
    {
        using var flow = new FlowScene(i_Config: c => c["GamePlay"]!["SlomoTime"] = 0.6);
        flow.Start();
        var game = flow.Game;

        game.BulletTimeEffect();
        flow.Host.RunFrames(1);
        // The physics step shrinks with the time scale: 0.02 times 0.1 is 0.002.
        Assert.Equal((0.1f, 0.002f), (flow.Host.Engine.Clock.TimeScale, flow.Host.Engine.Clock.FixedDeltaTime));
        flow.Host.RunSeconds(0.4f);
        // The second hit comes about 0.4 s in and restarts the 0.6 s. Half a second later, at
        // about 0.9 s, the first hit alone would have run out, yet the effect still holds. Another
        // 0.2 s makes 0.7 s since the second hit, and normal speed is back.
        game.BulletTimeEffect();
        flow.Host.RunSeconds(0.5f);
        Assert.Equal(0.1f, flow.Host.Engine.Clock.TimeScale);

        flow.Host.RunSeconds(0.2f);
        Assert.Equal((1f, 0.02f), (flow.Host.Engine.Clock.TimeScale, flow.Host.Engine.Clock.FixedDeltaTime));
    }

    [Fact]
    public void A_rebuild_in_place_during_slow_motion_ends_it_and_builds_the_level_again()
    {
        using var flow = new FlowScene();
        flow.Start();
        flow.Game.BulletTimeEffect();
        flow.Host.RunFrames(2);
        // Taken before the reset, because the wait needs the old count to recognise a new build,
        // and the old level must be kept to prove that it was destroyed and not reused.
        var builds = flow.Builds;
        var before = flow.Level;

        flow.Game.ResetLevel();
        flow.WaitForBuild(builds);

        Assert.Equal((1f, 0.02f), (flow.Host.Engine.Clock.TimeScale, flow.Host.Engine.Clock.FixedDeltaTime));
        Assert.NotSame(before, flow.Level);
        Assert.True(before.IsDestroyed);
        Assert.Equal(eGameState.Idle, flow.Game.GameState);
    }

    [Fact]
    public void The_camera_follows_the_last_bot_hit_until_a_hostage_is_hit_and_then_only_the_hostage()
    {
        using var flow = new FlowScene();
        flow.Start();
        var game = flow.Game;
        var bots = flow.Level.CurrentModule()!.BotControllers;

        // Slow motion has to be running, as the enemy focus checked at the end lasts only as long
        // as it does.
        game.BulletTimeEffect();
        game.FocusOnEnemyHit(bots[0].Transform);
        game.FocusOnEnemyHit(bots[1].Transform);
        Assert.Same(bots[1].Transform, game.CollidingEnemy);

        var hostage = new SceneObject("Hostage").Transform;
        game.FocusOnHostageHit(hostage);
        // Ignored because a hostage is in focus: the enemy stays the second bot and does not
        // return to the first.
        game.FocusOnEnemyHit(bots[0].Transform);
        Assert.Same(bots[1].Transform, game.CollidingEnemy);
        Assert.Same(hostage, game.CollidingHostage);

        // Continuing releases the hostage at once, while the enemy focus remains until slow motion
        // runs out.
        game.LevelContinue();
        Assert.Null(game.CollidingHostage);
        flow.Host.RunSeconds(1f);
        Assert.Null(game.CollidingEnemy); // the focus ends with the slow motion
    }

    /// <summary>
    /// The first number is the period and the second the level just won. With period 3 the window
    /// opens after levels 3 and 6 but not 4, and period 0 keeps it shut.
    /// </summary>
    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(3, 6, true)]
    [InlineData(3, 4, false)]
    [InlineData(1, 2, true)]
    [InlineData(0, 3, false)]
    public void The_gift_window_opens_after_every_nth_level_won_and_the_next_level_waits_for_it(int i_Period, int i_Level, bool i_Opens)
    {
        using var flow = new FlowScene(i_Levels: 8, i_Store: s =>
        {
            s.SetInt("HighScoreLevel", i_Level);
            s.SetInt("LastLevelPrefabIndex", i_Level - 1);
        });
        GameConfig.Instance.GamePlay.NLevelForGifts = i_Period;
        var window = new SceneObject("RewardWindow").AddComponent<RewardWindow>();
        flow.Host.Scene.Add(window.SceneObject);
        window.SceneObject.SetActive(false);
        // Marked closed beforehand, so finding it open later can only come from the call to go on.
        window.Closed = true;
        flow.Win();
        var builds = flow.Builds;

        flow.Game.GoNext(false);
        flow.Host.RunFrames(30);

        Assert.Equal(i_Opens, !window.Closed);
        // With the window open the build count must stand still; otherwise the next level has been
        // built within the thirty frames.
        Assert.Equal(i_Opens ? builds : builds + 1, flow.Builds);
        if (!i_Opens) return;
        // Hiding the window is what lets the waiting level build go ahead.
        window.SetActive(false);
        flow.WaitForBuild(builds);
        Assert.Equal(i_Level + 1, flow.Game.CurrentLevel);
    }

    [Fact]
    public void Without_a_gift_window_the_next_level_follows_at_once()
    {
        // Period 1 makes a gift due after each level, but no window is placed in the scene. The
        // move to level 2 must then not wait for something that cannot be closed.
        using var flow = new FlowScene(i_Config: c => c["GamePlay"]!["NLevelForGifts"] = 1);
        flow.Win();
        flow.GoNext();
        Assert.Equal(2, flow.Game.CurrentLevel);
    }

    [Fact]
    public void A_won_level_finishes_once_pays_the_next_level_and_bursts_the_confetti_each_time()
    {
        using var flow = new FlowScene();
        var completed = 0;
        GameManagerBase.OnLevelCompleted += () => completed++;
        flow.Win();

        Assert.Equal(1, completed);
        // Winning advances the stored level straight away, while the running game stays on level 1
        // until the player moves on.
        Assert.Equal(2, flow.Storage.CurrentLevel);
        Assert.Equal(1, flow.Game.CurrentLevel);
        Assert.NotNull(flow.Game.NextLevelObject);
        Assert.True(confetti(flow).IsAlive);

        // Restarting the same level (the stored one is already the next) and winning again bursts it again.
        flow.Storage.CurrentLevel = 1;
        // The win has already filled this with the next level's object, so it is cleared together
        // with the stored level to take the game back to level 1.
        flow.Game.NextLevelObject = null;
        flow.Restart();
        Assert.False(confetti(flow).IsAlive);
        flow.Win();
        Assert.Equal(2, completed);
        Assert.True(confetti(flow).IsAlive);
    }

    /// <summary>
    /// Looked up anew on each call, since a restart replaces the level and with it the emitter. It
    /// fails on a level without a finisher or confetti.
    /// </summary>
    private static ParticleEmitter confetti(FlowScene i_Flow) =>
        i_Flow.Level.LevelFinisher!.Confettis!.GetComponentInChildren<ParticleEmitter>()!;

    [Fact]
    public void A_lost_attempt_fails_once_opens_the_lose_state_a_second_later_and_a_revive_then_a_second_loss_ends_it()
    {
        using var flow = new FlowScene();
        var failed = 0;
        var over = 0;
        GameManagerBase.OnLevelFailed += () => failed++;
        GameManagerBase.OnLevelFailedNoContinue += () => over++;
        flow.Start();
        var game = flow.Game;

        game.GameOver(GameoverState.Busted, false);
        // A second loss while the first is pending must change nothing: one failure is counted and
        // Busted remains the reason.
        game.GameOver(GameoverState.HostageKilled, false);
        Assert.Equal((1, 0), (failed, over));
        Assert.Equal(GameoverState.Busted, game.GameOverState);
        Assert.Equal(eGameState.GamePreOver, game.GameState);
        // Checks at 0.9 s and about 1.1 s enclose the one-second delay before the lose state.
        flow.Host.RunSeconds(0.9f);
        Assert.Null(game.NextLevelObject);
        flow.Host.RunSeconds(0.2f);
        Assert.NotNull(game.NextLevelObject); // the retry template, preloaded with the lose screen

        game.LevelContinue();
        Assert.Equal(eGameState.Playing, game.GameState);
        // The revive is used up, so this loss goes straight to game over. It raises the
        // no-continue event and leaves the failure count at 1.
        game.GameOver(GameoverState.NoPunchLeft, false);
        Assert.Equal((1, 1), (failed, over));
        Assert.Equal(eGameState.GameOver, game.GameState);
    }

    [Fact]
    public void A_restart_counts_an_attempt_and_rebuilds_the_same_level()
    {
        using var flow = new FlowScene(i_Store: s => s.SetInt("HighScoreLevel", 3));
        // The stored prefab index counts from zero while level files count from one, so index 2
        // belongs to level_3.json.
        flow.Storage.LastLevelPrefabIndex = 2;
        flow.Start();
        flow.Game.GameOver(GameoverState.Busted, true);
        // Read after the loss, so that the increase by one is owed to the restart alone.
        var attempts = flow.Storage.GameOverSessionAttempts;

        flow.Restart();

        Assert.Equal(attempts + 1, flow.Storage.GameOverSessionAttempts);
        Assert.Equal(eGameState.Idle, flow.Game.GameState);
        Assert.Equal(3, flow.Game.CurrentLevel);
        Assert.Equal("levels/level_3.json", flow.Built);
        Assert.Equal(0, flow.Game.Kills);
    }

    [Fact]
    public void A_reset_asked_for_before_the_retry_template_is_loaded_waits_for_it()
    {
        using var flow = new FlowScene(i_Store: s => s.SetInt("HighScoreLevel", 2));
        flow.Storage.LastLevelPrefabIndex = 1;
        flow.Start();
        flow.Game.GameOver(GameoverState.Busted, false);
        var builds = flow.Builds;

        // Called with no frame run since the loss, when the retry template cannot have arrived.
        // The old level is let go immediately and the new one is built once the template is there.
        flow.Game.ResetGame();
        Assert.Null(flow.Game.LevelController);
        flow.WaitForBuild(builds);

        Assert.Equal("levels/level_2.json", flow.Built);
        Assert.Equal(eGameState.Idle, flow.Game.GameState);
    }

    [Fact]
    public void The_fog_moves_toward_the_start_density_while_idle_and_the_play_density_once_playing()
    {
        using var flow = new FlowScene(i_Config: c =>
        {
            c["GamePlay"]!["FogRateAtStartGame"] = 0.02;
            c["GamePlay"]!["FogRateAtGamePlay"] = 0.05;
        });
        var settings = RenderSettings.Of(flow.Host.Engine);
        flow.Host.RunSeconds(1f);
        Assert.Equal(0.02f, settings.FogDensity, 4);

        // No frame is run between this call and the next check, so the call itself must bring the
        // first move of the fog.
        flow.Game.LevelStarted();
        // 0.5 a second: one frame of 0.02 s moves it by 0.01 of the 0.03.
        Assert.Equal(0.03f, settings.FogDensity, 4);
        // The remaining 0.02 takes only two more frames, so a full second also shows that the
        // density stops at its target without overshooting.
        flow.Host.RunSeconds(1f);
        Assert.Equal(0.05f, settings.FogDensity, 4);
    }

    [Theory]
    [InlineData(AdFailures.None, "success")]
    [InlineData(AdFailures.Show, "fail")]
    public void A_rewarded_video_runs_the_success_action_when_it_pays_and_the_fail_action_once_when_it_does_not(AdFailures i_Failures, string i_Expected)
    {
        // Zero latency and automatic closing remove the need for input, and the half-second video
        // fits easily into the two seconds run below.
        using var flow = new FlowScene(i_Ads: new AdServiceOptions
        {
            MinLatency = 0f, MaxLatency = 0f, AutoClose = true, RewardedVideoLength = 0.5f, ForceFailures = i_Failures,
        });
        flow.Host.RunUntil("a rewarded video is loaded", () => AdsManager.Instance.IsRewardVideoLoaded, 600);
        var calls = new List<string>();

        flow.Game.WatchAdReward(() => calls.Add("success"), () => calls.Add("fail"), "ReviveRewardVideo");
        flow.Host.RunSeconds(2f);

        // Comparing the whole list rules out a second call as well as the wrong one.
        Assert.Equal(new[] { i_Expected }, calls);
    }

    [Fact]
    public void A_rewarded_video_that_cannot_be_shown_runs_neither_action()
    {
        // With initialisation failing there is no video to show, which differs from a video that
        // fails while showing: that one does run the fail action.
        using var flow = new FlowScene(i_Ads: new AdServiceOptions { ForceFailures = AdFailures.Init });
        var calls = 0;
        flow.Game.WatchAdReward(() => calls++, () => calls++, "ReviveRewardVideo");
        flow.Host.RunSeconds(1f);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Mimicking_a_slow_device_sets_a_new_frame_rate_from_5_to_29_every_frame()
    {
        using var flow = new FlowScene(i_Config: c => c["Debug"]!["MimicLowFPS"] = true);
        var rates = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            flow.Host.Step();
            rates.Add(flow.Host.Engine.Clock.TargetFrameRate);
        }
        Assert.All(rates, r => Assert.InRange(r, 5, 29));
        // The range 5 to 29 allows 25 rates, so more than ten different ones in 200 frames shows
        // that the rate keeps changing.
        Assert.True(rates.Count > 10);
    }
}

/// <summary>
/// Pins down the rule for recurring levels: a level counts when it is a multiple of a positive
/// period. Level 9 with period 3 qualifies and level 4 does not. Zero and negative periods need
/// their own guard, since a remainder by 0 throws and 6 % -2 is 0, which would pass for a match.
/// </summary>
public class LevelPeriodTests
{
    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(9, 3, true)]
    [InlineData(4, 3, false)]
    [InlineData(7, 1, true)]
    [InlineData(5, 0, false)]
    [InlineData(0, 0, false)]
    [InlineData(6, -2, false)]
    public void Every_nth_level_with_a_period_of_0_or_less_meaning_never(int i_Level, int i_Period, bool i_Expected)
    {
        Assert.Equal(i_Expected, LevelPeriod.IsEvery(i_Level, i_Period));
    }
}
