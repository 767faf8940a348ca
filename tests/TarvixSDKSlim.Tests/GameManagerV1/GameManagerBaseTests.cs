/*
 * Checks the game flow: which state each GameManagerBase operation leads to, which channels it
 * raises and in what order, and what it does to continues, attempt counts, the time scale and
 * running tweens. The channels are static events, so handlers can be added before a manager
 * exists, and a new host starts with them empty. HostWithManager builds a host and runs its start
 * step, and a ChannelLog made after that records only what the test causes. Later classes check
 * the event rules themselves, then the Managers commands, scene reload and log switch.
 */
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Tweens;
using TarvixSDKSlim.GameManagerV1;

namespace TarvixSDKSlim.Tests;

/// <summary>Records every raise of the ten channels, in order.</summary>
internal sealed class ChannelLog
{
    public readonly List<string> Raised = new();

    /// <summary>
    /// Subscribes to the static channels and does not unsubscribe, so it keeps recording until a
    /// new host clears them. Create it after the host and its start step: made earlier, it would
    /// lose its handlers to the new host or record the first OnLevelLoaded as well.
    /// </summary>
    public ChannelLog()
    {
        GameManagerBase.OnGameReset += () => Raised.Add(nameof(GameManagerBase.OnGameReset));
        GameManagerBase.OnGamePause += () => Raised.Add(nameof(GameManagerBase.OnGamePause));
        GameManagerBase.OnGameUnPause += () => Raised.Add(nameof(GameManagerBase.OnGameUnPause));
        GameManagerBase.OnLevelReset += () => Raised.Add(nameof(GameManagerBase.OnLevelReset));
        GameManagerBase.OnLevelLoaded += () => Raised.Add(nameof(GameManagerBase.OnLevelLoaded));
        GameManagerBase.OnLevelStarted += () => Raised.Add(nameof(GameManagerBase.OnLevelStarted));
        GameManagerBase.OnLevelContinue += () => Raised.Add(nameof(GameManagerBase.OnLevelContinue));
        GameManagerBase.OnLevelCompleted += () => Raised.Add(nameof(GameManagerBase.OnLevelCompleted));
        GameManagerBase.OnLevelFailed += () => Raised.Add(nameof(GameManagerBase.OnLevelFailed));
        GameManagerBase.OnLevelFailedNoContinue += () => Raised.Add(nameof(GameManagerBase.OnLevelFailedNoContinue));
    }
}

public class GameManagerBaseTests
{
    /// <summary>
    /// The returned host must be disposed by the caller. The manager comes back idle, with its
    /// start step already spent, so later frames do not raise OnLevelLoaded again.
    /// </summary>
    private static HeadlessHost HostWithManager(out GameManagerBase manager)
    {
        var host = SdkTestHost.Create(s => s.CreateObject("GameManager").AddComponent<GameManagerBase>());
        host.Step(); // the start step raises the level-loaded transition once
        manager = GameManagerBase.Instance;
        return host;
    }

    /// <summary>
    /// Pausing changes the state only from Playing, and unpausing only from Paused, yet the channel
    /// is raised in the other states listed too. LevelStarted and both resets put the used
    /// continues back to 0, and LevelContinue adds one. The Raise operations raise their channel
    /// and touch neither state nor count. Both resets raise their own channel first and
    /// OnLevelLoaded second.
    /// </summary>
    public static IEnumerable<object[]> Transitions() => new[]
    {
        // operation, state before, state after, continues before, continues after, channels raised
        new object[] { "LevelLoaded", eGameState.Playing, eGameState.Playing, 1, 1, "OnLevelLoaded" },
        new object[] { "LevelStarted", eGameState.Idle, eGameState.Playing, 1, 0, "OnLevelStarted" },
        new object[] { "LevelStarted", eGameState.GameOver, eGameState.Playing, 1, 0, "OnLevelStarted" },
        new object[] { "LevelContinue", eGameState.GamePreOver, eGameState.Playing, 0, 1, "OnLevelContinue" },
        new object[] { "LevelFailed", eGameState.Playing, eGameState.GamePreOver, 0, 0, "OnLevelFailed" },
        new object[] { "LevelFailedNoContinue", eGameState.Playing, eGameState.GameOver, 1, 1, "OnLevelFailedNoContinue" },
        new object[] { "LevelCompleted", eGameState.Playing, eGameState.Finished, 0, 0, "OnLevelCompleted" },
        new object[] { "LevelCompleted", eGameState.Idle, eGameState.Finished, 0, 0, "OnLevelCompleted" },
        new object[] { "ResetGame", eGameState.GameOver, eGameState.Idle, 1, 0, "OnGameReset,OnLevelLoaded" },
        new object[] { "ResetLevel", eGameState.Finished, eGameState.Idle, 1, 0, "OnLevelReset,OnLevelLoaded" },
        new object[] { "PauseGame", eGameState.Playing, eGameState.Paused, 0, 0, "OnGamePause" },
        new object[] { "PauseGame", eGameState.Idle, eGameState.Idle, 0, 0, "OnGamePause" },
        new object[] { "UnPauseGame", eGameState.Paused, eGameState.Playing, 0, 0, "OnGameUnPause" },
        new object[] { "UnPauseGame", eGameState.Playing, eGameState.Playing, 0, 0, "OnGameUnPause" },
        new object[] { "UnPauseGame", eGameState.GamePreOver, eGameState.GamePreOver, 0, 0, "OnGameUnPause" },
        new object[] { "RaiseOnLevelCompleted", eGameState.Playing, eGameState.Playing, 1, 1, "OnLevelCompleted" },
        new object[] { "RaiseOnLevelContinue", eGameState.GamePreOver, eGameState.GamePreOver, 0, 0, "OnLevelContinue" },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Transition_sets_the_state_and_raises_its_channels(string operation, eGameState before, eGameState after,
        int continuesBefore, int continuesAfter, string raised)
    {
        using var host = HostWithManager(out var manager);
        // State and count are set directly, so a row can start anywhere without playing through
        // the steps that lead there.
        manager.GameState = before;
        manager.CurrContinueAmount = continuesBefore;
        var log = new ChannelLog();

        // Finds the operation by its name among the public methods without parameters. A renamed
        // method or one that gains a parameter still compiles here and fails only when the row
        // runs.
        typeof(GameManagerBase).GetMethod(operation, Type.EmptyTypes)!.Invoke(manager, null);

        Assert.Equal(after, manager.GameState);
        Assert.Equal(continuesAfter, manager.CurrContinueAmount);
        Assert.Equal(raised.Split(','), log.Raised);
    }

    /// <summary>
    /// A continue is offered when the call is not forced and used is less than max. With max 2 and
    /// used 1 there is one left, so the state is GamePreOver; with max 1 and used 1 there is none,
    /// so it is GameOver. A max of 0 or below offers none, and neither does a used count already
    /// above max.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false, eGameState.GamePreOver, "OnLevelFailed")]
    [InlineData(1, 1, false, eGameState.GameOver, "OnLevelFailedNoContinue")]
    [InlineData(1, 0, true, eGameState.GameOver, "OnLevelFailedNoContinue")]
    [InlineData(2, 1, false, eGameState.GamePreOver, "OnLevelFailed")]
    [InlineData(2, 3, false, eGameState.GameOver, "OnLevelFailedNoContinue")]
    [InlineData(0, 0, false, eGameState.GameOver, "OnLevelFailedNoContinue")]
    [InlineData(-1, 0, false, eGameState.GameOver, "OnLevelFailedNoContinue")]
    public void GameOver_offers_a_continue_only_while_some_are_left(int max, int used, bool force, eGameState after, string raised)
    {
        using var host = HostWithManager(out var manager);
        manager.MaxContinueAmount = max;
        manager.GameState = eGameState.Playing;
        manager.CurrContinueAmount = used;
        var log = new ChannelLog();

        manager.GameOver(force);

        Assert.Equal(after, manager.GameState);
        Assert.Equal(new[] { raised }, log.Raised);
    }

    [Fact]
    public void With_default_continues_one_revive_is_offered_per_level()
    {
        using var host = HostWithManager(out var manager);
        Assert.Equal(1, manager.MaxContinueAmount);
        var log = new ChannelLog();

        // With a maximum of 1, the count goes 0 at the start, so the first GameOver offers a
        // revive. LevelContinue makes it 1, and the second GameOver is final. ResetGame brings it
        // back to 0, so the third GameOver offers a revive again.
        manager.LevelStarted();
        manager.GameOver(false);
        manager.LevelContinue();
        manager.GameOver(false);
        manager.ResetGame();
        manager.LevelStarted();
        manager.GameOver(false);

        Assert.Equal(new[]
        {
            "OnLevelStarted", "OnLevelFailed", "OnLevelContinue", "OnLevelFailedNoContinue",
            "OnGameReset", "OnLevelLoaded", "OnLevelStarted", "OnLevelFailed",
        }, log.Raised);
    }

    [Fact]
    public void Creation_resets_flow_state_and_the_start_step_raises_level_loaded()
    {
        var loaded = 0;
        using var host = SdkTestHost.Create(s =>
        {
            GameManagerBase.OnLevelLoaded += () => loaded++;
            // Odd values set before the manager exists, so the 1 and 60 read below must come from
            // its creation.
            s.Engine.Clock.TimeScale = 0.3f;
            s.Engine.Clock.TargetFrameRate = 20;
            s.CreateObject("GameManager").AddComponent<GameManagerBase>();
        });
        Assert.Equal(1f, host.Engine.Clock.TimeScale);
        Assert.Equal(60, host.Engine.Clock.TargetFrameRate);
        Assert.Equal(eGameState.Idle, GameManagerBase.Instance.GameState);
        // Creation alone does not raise the channel. That waits for the first frame, which leaves
        // other objects time to subscribe while the scene is being built.
        Assert.Equal(0, loaded);

        // Three frames rather than one, to show that the channel is raised once and not on each
        // frame.
        host.RunFrames(3);
        Assert.Equal(1, loaded);
    }

    [Fact]
    public void Final_outcomes_count_session_attempts_in_storage_and_creation_clears_them()
    {
        using var host = SdkTestHost.Create(s =>
        {
            // Storage is created before the manager, so it is already there when the manager's
            // creation resets the counts.
            s.CreateObject("Storage").AddComponent<StorageManagerBase>();
            s.CreateObject("GameManager").AddComponent<GameManagerBase>();
        });
        var storage = StorageManagerBase.Instance;
        var manager = GameManagerBase.Instance;
        Assert.Equal(0, storage.GameOverSessionAttempts);

        // Not counted, because a failure that can still be continued is not a final outcome.
        manager.LevelFailed();
        Assert.Equal(0, storage.GameOverSessionAttempts);
        manager.LevelFailedNoContinue();
        // A forced game over takes the same final route as LevelFailedNoContinue, so these two
        // calls make two losses and LevelCompleted makes the one win.
        manager.GameOver(true);
        manager.LevelCompleted();
        Assert.Equal(2, storage.GameOverSessionAttempts);
        Assert.Equal(1, storage.GameWonSessionAttempts);
        Assert.Equal(2, storage.TotalAttempts);
        Assert.Equal(1, storage.TotalGameWins);

        // Raises the channel without completing the level, so the win count stays at 1. Counting
        // belongs to LevelCompleted, not to the channel.
        manager.RaiseOnLevelCompleted();
        Assert.Equal(1, storage.GameWonSessionAttempts);
    }

    [Fact]
    public void Reset_puts_the_time_scale_back_to_one()
    {
        using var host = HostWithManager(out var manager);
        // Set after the manager is created, since creation itself puts the scale back to 1 and
        // would hide a reset that did nothing.
        host.Engine.Clock.TimeScale = 0.1f;
        manager.ResetLevel();
        Assert.Equal(1f, host.Engine.Clock.TimeScale);
    }

    [Fact]
    public void Reset_stops_every_tween_where_it_is_except_the_rate_us_rays()
    {
        using var host = HostWithManager(out var manager);
        float rays = 0, other = 0, named = 0;
        // Three equal linear tweens run from 0 to 1 in one second and differ only in their id. The
        // one with id 7 shows that having an id is not enough to survive a reset: it has to be the
        // rays' id.
        host.Engine.Tweens.To(() => rays, v => rays = v, 1f, 1f).SetEase(Ease.Linear).SetId(TweenIdsBase.RateUsRays);
        host.Engine.Tweens.To(() => other, v => other = v, 1f, 1f).SetEase(Ease.Linear);
        host.Engine.Tweens.To(() => named, v => named = v, 1f, 1f).SetEase(Ease.Linear).SetId(7);
        host.RunFrames(10);

        manager.ResetGame();
        // Read right after the reset and compared again ten frames later, which shows that the
        // tweens were stopped in place, neither finished nor rewound. At 60 frames a second, ten
        // frames bring a value to about 0.17, inside the range below.
        var stoppedAt = other;
        host.RunFrames(10);

        Assert.InRange(stoppedAt, 0.1f, 0.4f);
        Assert.Equal(stoppedAt, other);
        Assert.Equal(stoppedAt, named);
        // The rays ran on for ten more frames, which adds about the same amount again, so they are
        // well clear of the stopped value.
        Assert.True(rays > stoppedAt + 0.1f);
        Assert.True(host.Engine.Tweens.IsTweening(TweenIdsBase.RateUsRays));
    }

    [Fact]
    public void Channels_are_class_level_and_a_new_host_starts_them_afresh()
    {
        var calls = 0;
        // The block disposes the first host before the second is created, so two hosts are not
        // alive together.
        using (var first = SdkTestHost.Create(_ => { }))
        {
            // Subscribing before any game manager exists is allowed.
            GameManagerBase.OnLevelStarted += () => calls++;
            first.Scene.CreateObject("GameManager").AddComponent<GameManagerBase>();
            GameManagerBase.Instance.LevelStarted();
            Assert.Equal(1, calls);
        }

        using var second = HostWithManager(out var manager);
        manager.LevelStarted();
        // The count is still 1: the handler added under the first host is gone, although the event
        // is static and nobody removed it.
        Assert.Equal(1, calls);
    }
}

/// <summary>
/// The channels follow the rules of C# multicast delegates, which the flow code and its listeners
/// depend on: handlers run in the order they were added, the same one may be added twice, and a
/// raise works on the list as it stood when it began.
/// </summary>
public class GameChannelTests
{
    [Fact]
    public void Handlers_run_in_order_duplicates_twice_and_removal_takes_the_last_occurrence()
    {
        using var host = SdkTestHost.Create(s => s.CreateObject("GameManager").AddComponent<GameManagerBase>());
        var order = new List<string>();
        GameEvent a = () => order.Add("a");
        GameEvent b = () => order.Add("b");

        GameManagerBase.OnGameReset += a;
        GameManagerBase.OnGameReset += b;
        GameManagerBase.OnGameReset += a;
        GameManagerBase.Instance.ResetGame();
        Assert.Equal(new[] { "a", "b", "a" }, order);

        order.Clear();
        // Takes away the last a, so a, b, a becomes a, b. Had the first one gone, the order would
        // be b, a.
        GameManagerBase.OnGameReset -= a;
        GameManagerBase.Instance.ResetGame();
        Assert.Equal(new[] { "a", "b" }, order);

        order.Clear();
        GameManagerBase.OnGameReset -= a;
        GameManagerBase.OnGameReset -= a; // not subscribed any more: no effect
        GameManagerBase.Instance.ResetGame();
        Assert.Equal(new[] { "b" }, order);
    }

    [Fact]
    public void Changes_made_during_a_raise_apply_from_the_next_raise()
    {
        using var host = SdkTestHost.Create(s => s.CreateObject("GameManager").AddComponent<GameManagerBase>());
        var order = new List<string>();
        LevelEvent late = () => order.Add("late");
        LevelEvent added = () => order.Add("added");
        // Changes the list while it is being raised. The handler it removes still runs this time,
        // and the one it adds waits for the next raise.
        LevelEvent first = () =>
        {
            order.Add("first");
            GameManagerBase.OnLevelStarted -= late;
            GameManagerBase.OnLevelStarted += added;
        };
        GameManagerBase.OnLevelStarted += first;
        GameManagerBase.OnLevelStarted += late;

        GameManagerBase.Instance.LevelStarted();
        Assert.Equal(new[] { "first", "late" }, order);

        order.Clear();
        // Without this, the next raise would run first again and add the added handler a second
        // time. With it, only added is left.
        GameManagerBase.OnLevelStarted -= first;
        GameManagerBase.Instance.LevelStarted();
        Assert.Equal(new[] { "added" }, order);
    }

    [Fact]
    public void A_handler_that_unsubscribes_itself_runs_once()
    {
        using var host = SdkTestHost.Create(s => s.CreateObject("GameManager").AddComponent<GameManagerBase>());
        var calls = 0;
        // Declared as null first, because the lambda refers to the variable it is assigned to and
        // needs it to exist.
        LevelEvent? once = null;
        once = () => { calls++; GameManagerBase.OnLevelCompleted -= once; };
        GameManagerBase.OnLevelCompleted += once;

        GameManagerBase.Instance.LevelCompleted();
        // A second raise of the same channel, which finds no handler left and keeps the count at
        // 1.
        GameManagerBase.Instance.RaiseOnLevelCompleted();
        Assert.Equal(1, calls);
    }
}

public class ManagersTests
{
    [Fact]
    public void Simulate_commands_drive_the_game_manager()
    {
        using var host = SdkTestHost.Create(s =>
        {
            // The game manager sits under the Managers object, and the pair is built outside the
            // scene and added as a whole.
            var root = new SceneObject("Managers");
            root.AddComponent<Managers>();
            new SceneObject("GameManager", root.Transform).AddComponent<GameManagerBase>();
            s.Add(root);
        });
        var managers = Managers.Instance;
        // Fills in the GameManager reference that the scene code above left unset.
        managers.EditorReset();
        Assert.Same(GameManagerBase.Instance, managers.GameManager);

        managers.SimulateLevelCompleted();
        Assert.Equal(eGameState.Finished, GameManagerBase.Instance.GameState);

        // Puts the used continues back to 0, so a plain game over would offer a revive here. The
        // simulated failure has to skip that offer to reach GameOver.
        GameManagerBase.Instance.LevelStarted();
        managers.SimulateLevelFailed(); // final even with a continue left
        Assert.Equal(eGameState.GameOver, GameManagerBase.Instance.GameState);
    }

    [Fact]
    public void ReloadScene_rebuilds_the_scene()
    {
        using var host = SdkTestHost.Create(s =>
        {
            s.CreateObject("Managers").AddComponent<Managers>();
            s.CreateObject("Level");
        });
        // Found before the reload on purpose: the old object must be destroyed while a new one
        // with the same name takes its place, which shows that the build callback ran again.
        var level = host.Scene.Find("Level")!;
        Managers.Instance.ReloadScene();
        Assert.True(level.IsDestroyed);
        Assert.NotNull(host.Scene.Find("Level"));
        Assert.Equal(1, host.Scene.ReloadCount);
    }
}

public class ManagersLogSwitchTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Creation_switches_the_log_from_the_settings_debug_flag(bool debug)
    {
        using var host = SdkTestHost.Create(s =>
        {
            // The settings must be provided before Managers is added, because its creation reads
            // the debug flag.
            GameSettings.Provide(new GameSettings { General = { IsDebugEnabled = debug } });
            // Starts the log at the opposite value, so the check passes only if creation really
            // switched it, in both rows.
            s.Engine.Log.Enabled = !debug;
            s.CreateObject("Managers").AddComponent<Managers>();
        });
        Assert.Equal(debug, host.Engine.Log.Enabled);
        host.Engine.Log.Enabled = true;
    }
}
