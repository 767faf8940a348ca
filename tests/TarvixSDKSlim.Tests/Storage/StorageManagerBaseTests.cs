/*
 * Checks StorageManagerBase, which keeps player progress and settings in the key-value store and a
 * few session values in memory. Host builds a scene with one storage manager and returns both;
 * passing the same store to two hosts plays two launches of one install. Several setters have side
 * effects: changing the level resets its attempts, a higher score or level raises the stored best,
 * and a rising session counter adds to the stored totals. The cool-down tests instead advance
 * frames with a chosen length and time scale, because that counter falls as game time passes.
 */
using Longarm.Platform.Host;
using Longarm.Platform.Services;
using Longarm.Platform.Storage;
using TarvixSDKSlim.GameManagerV1;

namespace TarvixSDKSlim.Tests;

public class StorageManagerBaseTests
{
    /// <summary>
    /// The start level is set while the scene is built, before the manager is used. The caller owns
    /// the returned host and must dispose it.
    /// </summary>
    private static HeadlessHost Host(out StorageManagerBase storage, IKeyValueStore? store = null, float frameLength = 0.02f,
        int defaultStartLevel = 1)
    {
        var host = ServiceHosts.Create(s => s.Add<StorageManagerBase>("Storage").DefaultStartlevel = defaultStartLevel, store, frameLength);
        storage = StorageManagerBase.Instance;
        return host;
    }

    /// <summary>
    /// Property name and expected value after one launch. GameLaunchCount is 1 and not 0 because
    /// starting the host already counts as a launch.
    /// </summary>
    public static IEnumerable<object[]> FreshInstall() => new[]
    {
        new object[] { nameof(StorageManagerBase.GameLaunchCount), 1 },
        new object[] { nameof(StorageManagerBase.CurrentLevelAttempts), 0 },
        new object[] { nameof(StorageManagerBase.TotalAttempts), 0 },
        new object[] { nameof(StorageManagerBase.TotalGameWins), 0 },
        new object[] { nameof(StorageManagerBase.HighScore), 0 },
        new object[] { nameof(StorageManagerBase.HighScoreLevel), 1 },
        new object[] { nameof(StorageManagerBase.IsSFXMuted), false },
        new object[] { nameof(StorageManagerBase.IsMusicMuted), false },
        new object[] { nameof(StorageManagerBase.IsVibrationOn), true },
        new object[] { nameof(StorageManagerBase.TotalVideosWatched), 0 },
        new object[] { nameof(StorageManagerBase.TotalInterstitialsWatched), 0 },
        new object[] { nameof(StorageManagerBase.IsFirstLaunch), true },
        new object[] { nameof(StorageManagerBase.IsFirstAttempt), true },
    };

    [Theory]
    [MemberData(nameof(FreshInstall))]
    public void A_fresh_install_reads_the_defaults(string property, object expected)
    {
        using var host = Host(out var storage);

        Assert.Equal(expected, typeof(StorageManagerBase).GetProperty(property)!.GetValue(storage));
    }

    [Fact]
    public void Each_launch_is_counted_once_and_only_the_first_is_a_first_launch()
    {
        var store = new MemoryKeyValueStore();
        // The first host is disposed before the second starts, so the shared store is all that
        // links the two launches.
        using (Host(out var first, store)) Assert.True(first.IsFirstLaunch);

        using var host = Host(out var second, store);

        Assert.Equal(2, second.GameLaunchCount);
        Assert.False(second.IsFirstLaunch);
    }

    [Fact]
    public void The_authored_start_level_is_the_high_level_until_one_is_stored()
    {
        using var host = Host(out var storage, defaultStartLevel: 3);
        Assert.Equal(3, storage.HighScoreLevel);

        // A direct write may lower the stored level, here from the authored 3 to 2. The rule that
        // it never drops belongs to the CurrentLevel setter.
        storage.HighScoreLevel = 2;
        Assert.Equal(2, storage.HighScoreLevel);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_stored_bool_is_true_only_for_one(int stored, bool expected)
    {
        using var host = Host(out var storage);
        // Vibration defaults to true and muting to false, so a stored 2 that reads false for both
        // shows that the number is compared with 1 and not swapped for the default.
        host.Store.SetInt(nameof(StorageManagerBase.IsVibrationOn), stored);
        host.Store.SetInt(nameof(StorageManagerBase.IsSFXMuted), stored);

        Assert.Equal(expected, storage.IsVibrationOn);
        Assert.Equal(expected, storage.IsSFXMuted);
    }

    [Fact]
    public void Bools_are_written_as_one_and_zero()
    {
        using var host = Host(out var storage);
        storage.IsMusicMuted = true;
        storage.IsVibrationOn = false;

        // The fallback of -9 is neither of the two legal values, so a missing key cannot pass as a
        // written one.
        Assert.Equal(1, host.Store.GetInt(nameof(StorageManagerBase.IsMusicMuted), -9));
        Assert.Equal(0, host.Store.GetInt(nameof(StorageManagerBase.IsVibrationOn), -9));
    }

    [Fact]
    public void Setting_the_current_level_resets_its_attempts_only_when_it_changes_and_never_lowers_the_high_level()
    {
        using var host = Host(out var storage);
        storage.CurrentLevelAttempts = 4;

        storage.CurrentLevel = 0; // the held value at start: no change
        Assert.Equal(4, storage.CurrentLevelAttempts);

        // A real change from 0 to 5 clears the four attempts and lifts the high level from its
        // default of 1.
        storage.CurrentLevel = 5;
        Assert.Equal(0, storage.CurrentLevelAttempts);
        Assert.Equal(5, storage.HighScoreLevel);

        storage.CurrentLevelAttempts = 2;
        // Writing the same level again is no change, so the two attempts stay.
        storage.CurrentLevel = 5;
        Assert.Equal(2, storage.CurrentLevelAttempts);

        storage.CurrentLevel = 3;
        Assert.Equal(5, storage.HighScoreLevel);
        Assert.Equal(3, storage.CurrentLevel);
    }

    [Fact]
    public void The_score_raises_the_high_score_only_when_it_is_exceeded()
    {
        using var host = Host(out var storage);
        storage.HighScore = 50;

        // A score of 40 stays below 50 and leaves the best alone, while 70 passes it and is
        // stored.
        storage.CurrentScore = 40;
        Assert.Equal(50, storage.HighScore);
        storage.CurrentScore = 70;
        Assert.Equal(70, storage.HighScore);
        Assert.Equal(70, storage.CurrentScore);
    }

    [Theory]
    // from, to, attempts added (level and total), wins added, still first attempt
    [InlineData("GameOver", 0, 1, 1, 0, false)]
    [InlineData("GameOver", 2, 5, 1, 0, false)]
    [InlineData("GameOver", 2, 2, 0, 0, true)]
    [InlineData("GameOver", 2, 0, 0, 0, true)]
    [InlineData("GameWon", 0, 1, 0, 1, false)]
    [InlineData("GameWon", 3, 3, 0, 0, true)]
    [InlineData("GameWon", 3, 1, 0, 0, true)]
    public void Session_counters_count_persistent_attempts_only_when_they_rise(string counter, int from, int to, int attempts, int wins, bool firstAttempt)
    {
        using var host = Host(out var storage);
        var field = counter == "GameOver" ? "m_GameOverSessionAttempts" : "m_GameWonSessionAttempts";
        // The starting value goes straight into the private field, because the property setter
        // would itself count an attempt or a win. The field names are plain strings, so renaming a
        // field breaks this at run time and not at build time.
        typeof(StorageManagerBase).GetField(field, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(storage, from);

        if (counter == "GameOver") storage.GameOverSessionAttempts = to;
        else storage.GameWonSessionAttempts = to;

        Assert.Equal(to, counter == "GameOver" ? storage.GameOverSessionAttempts : storage.GameWonSessionAttempts);
        Assert.Equal(attempts, storage.CurrentLevelAttempts);
        Assert.Equal(attempts, storage.TotalAttempts);
        Assert.Equal(wins, storage.TotalGameWins);
        Assert.Equal(firstAttempt, storage.IsFirstAttempt);
    }

    [Fact]
    public void The_game_flow_counts_failures_and_wins_through_the_session_counters()
    {
        using var host = ServiceHosts.Create(s =>
        {
            s.Add<StorageManagerBase>("Storage");
            s.Add<GameManagerBase>("GameManager");
        });
        var storage = StorageManagerBase.Instance;
        var game = GameManagerBase.Instance;

        game.GameOver(true);
        game.GameOver(true);
        game.LevelCompleted();

        Assert.Equal(2, storage.GameOverSessionAttempts);
        // The completed level adds a win but no attempt, so two failures and one win leave the
        // total at 2.
        Assert.Equal(2, storage.TotalAttempts);
        Assert.Equal(1, storage.TotalGameWins);
    }

    [Fact]
    public void The_cool_down_needs_more_than_a_full_second_per_step_fifteen_frames_of_a_quarter_second_for_three()
    {
        // 0.1 s frames at time scale 2.5 give a steady scaled step of 0.25 s.
        using var host = Host(out var storage, frameLength: 0.1f);
        host.Engine.Clock.TimeScale = 2.5f;
        // Four frames bring the timer to exactly 1.0, which is not more than a second; the fifth
        // makes 1.25 and takes one off. The timer then starts again from zero, giving steps at
        // frames 5, 10 and 15. If the spare 0.25 were carried over, the steps would fall at frames
        // 5, 9 and 13, and the check after frame 14 would fail.
        storage.InterstitialCoolDownCounter = 3;

        host.RunFrames(4);
        Assert.Equal(3, storage.InterstitialCoolDownCounter);
        host.RunFrames(1);
        Assert.Equal(2, storage.InterstitialCoolDownCounter);
        host.RunFrames(9);
        Assert.Equal(1, storage.InterstitialCoolDownCounter);
        host.RunFrames(1);
        Assert.Equal(0, storage.InterstitialCoolDownCounter);
        // Once at zero the counter stays there and does not go negative.
        host.RunFrames(20);
        Assert.Equal(0, storage.InterstitialCoolDownCounter);
    }

    [Fact]
    public void The_cool_down_runs_on_game_time_and_keeps_its_timer_while_idle()
    {
        using var host = Host(out var storage, frameLength: 0.1f);
        host.Engine.Clock.TimeScale = 2.5f;
        storage.InterstitialCoolDownCounter = 1;
        host.RunFrames(2); // 0.5 s on the timer
        host.Engine.Clock.TimeScale = 0f;
        // At time scale zero a frame adds no game time, so fifty of them leave the timer at 0.5 s.
        host.RunFrames(50);
        Assert.Equal(1, storage.InterstitialCoolDownCounter);

        host.Engine.Clock.TimeScale = 2.5f;
        storage.InterstitialCoolDownCounter = 0;
        host.RunFrames(10); // idle: the timer keeps its 0.5 s
        storage.InterstitialCoolDownCounter = 1;
        host.RunFrames(2); // exactly 1.0 s is not enough
        Assert.Equal(1, storage.InterstitialCoolDownCounter);
        // The third frame makes 0.5 + 0.75 = 1.25 s and ends the cool-down. Had setting the
        // counter cleared the timer, it would hold just 0.75 s and the counter would still be 1.
        host.RunFrames(1);
        Assert.Equal(0, storage.InterstitialCoolDownCounter);
    }

    [Fact]
    public void Clearing_the_store_deletes_every_key_of_every_part()
    {
        using var host = Host(out var storage);
        storage.TotalGameWins = 3;
        // This key is not one of the manager's own properties; it stands for data that another
        // part keeps in the same store, which clearing removes as well.
        host.Store.SetString("RateUsLevelsBlackList", "_3_");

        storage.ClearStore();

        Assert.False(host.Store.HasKey(nameof(StorageManagerBase.GameLaunchCount)));
        Assert.False(host.Store.HasKey("RateUsLevelsBlackList"));
        // Reads 0 again straight after clearing, so the earlier 3 is not held in memory.
        Assert.Equal(0, storage.TotalGameWins);
    }

    [Fact]
    public void The_data_folder_is_handed_to_the_link_opener_as_a_file_url()
    {
        using var host = Host(out var storage);

        storage.OpenPersistentPath();

        // The headless host registers an opener that records addresses instead of launching
        // anything. Assert.Single also fails if the folder is opened twice.
        var opened = Assert.Single(((RecordingLinkOpener)host.Engine.RequireService<ILinkOpener>()).Opened);
        Assert.Equal("file://" + host.DataFolder, opened);
    }
}
