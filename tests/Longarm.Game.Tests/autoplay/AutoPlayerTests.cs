using _Project.Core;
using Longarm.Platform.Host;
using Longarm.Platform.Services;
using Longarm.Platform.Services.Ads;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace Longarm.Game.Tests.autoplay;

/// <summary>The scripted player on the shipped content, through the first scene and its screens, from a fresh store.</summary>
[LongRunning]
public class AutoPlayerTests
{
    internal static HeadlessHost Host(int i_Seed, Action<Longarm.Platform.Engine>? i_Configure = null) =>
        GameTestHost.Create(scene =>
        {
            FirstScene.Build(scene);
            AutoPlayer.AddTo(scene);
        }, i_Seed, new HeadlessOptions { Configure = i_Configure });

    /// <summary>The event ids of the game-analytics log, in order.</summary>
    internal static string[] events(HeadlessHost i_Host) =>
        ((MemoryJsonLineSink)i_Host.Engine.RequireService<AnalyticsTransports>().SinkOf(AnalyticsServiceKind.GameAnalytics)).Records
        .Select(r => r.TryGetProperty("event_id", out var id) ? id.GetString() ?? "" : "")
        .ToArray();

    [Fact]
    public void Plays_fifty_levels_from_a_fresh_install_through_wins_a_revive_a_lost_continue_and_a_restart()
    {
        const int levels = 50;
        // The bots of this level are made too tough to fall: its first attempt is lost, revived by a video, lost
        // again with no continue left, and restarted; the rebuilt level is won.
        const int tough = 12;
        // Short videos and interstitials: what is checked is where the game goes, not how long an ad lasts.
        using var host = Host(7, engine => AdsPlatform.Register(engine, new AdMediationService(engine.Clock, engine.Log,
            new AdServiceOptions { RewardedVideoLength = 1f, InterstitialCloseDelay = 0.5f })));
        var player = host.Require<AutoPlayer>();
        var storage = StorageManager.Instance;
        var play = GameConfig.Instance.GamePlay;

        var toughStarts = 0;
        GameManagerBase.OnLevelStarted += () =>
        {
            if (storage.CurrentLevel != tough || toughStarts++ > 0) return;
            foreach (var bot in GameManager.Instance.LevelController!.GetComponentsInChildren<BotController>(includeInactive: true))
                bot.Health = 1e6f;
        };
        var continues = 0;
        GameManagerBase.OnLevelContinue += () => continues++;

        // Coins: the first rise after a win is its payout, a rise on the win screen after it a multiplier's extra, a
        // rise at any other time a gift, every fall a purchase.
        var bought = 0;
        var boughtAt = new Dictionary<int, int>();
        StorageManager.OnPowerLevelChanged += () => bought++;
        StorageManager.OnRangeLevelChanged += () => bought++;
        StorageManager.OnStretchLevelChanged += () => bought++;
        GameManagerBase.OnLevelStarted += () => boughtAt.TryAdd(storage.CurrentLevel, bought);
        var payouts = new List<(int Earned, int Paid)>();
        var extras = new List<(int Earned, int Paid)>();
        var gifts = new List<int>();
        var win = host.Require<Screen_Win>(includeInactive: true);
        var spends = 0;
        int? owed = null;
        var headShots = 0;
        GameManagerBase.OnLevelCompleted += () => headShots += GameManager.Instance.HeadShot;
        GameManagerBase.OnLevelCompleted += () =>
            owed = play.BonusRewardPerLevel + play.CoinRewardPerKills * GameManager.Instance.Kills + play.BotHeadShotBonus * GameManager.Instance.HeadShot
                + (GameManager.Instance.LevelController!.Modules.Exists(m => m.HasBoss) ? play.BossLevelBonus : 0);
        var stash = storage.CoinStash;
        StorageManager.OnCoinStashChanged += () =>
        {
            var change = storage.CoinStash - stash;
            stash = storage.CoinStash;
            if (change < 0) spends++;
            else if (change > 0 && owed is { } earned)
            {
                payouts.Add((earned, change));
                owed = null;
            }
            else if (change > 0 && win.SceneObject.ActiveInHierarchy) extras.Add((payouts[^1].Earned, change));
            else if (change > 0) gifts.Add(change);
        };

        host.RunUntil($"level {levels} won and paid", () => payouts.Count == levels, levels * 3000);

        // Progress: every level won once, in order; the tough level lost twice; few other losses.
        Assert.Equal(levels + 1, storage.HighScoreLevel);
        Assert.Equal(levels, storage.TotalGameWins);
        Assert.Equal(levels, player.Wins);
        Assert.Equal(2, toughStarts);
        Assert.True(continues >= 1 && player.Losses >= 2 && player.Losses - 2 <= 5, $"{player.Losses} lost, {continues} revived");

        // Coins: each win pays its kills and head shots as it completes; a watched video adds the rest of the multiple.
        Assert.Equal(levels, payouts.Count);
        Assert.All(payouts, p => Assert.Equal(p.Earned, p.Paid));
        Assert.All(payouts, p => Assert.True(p.Earned >= play.BonusRewardPerLevel + play.CoinRewardPerKills));
        Assert.NotEmpty(extras);
        Assert.All(extras, p => Assert.Contains(p.Paid, new[] { 2, 4, 6 }.Select(m => m * p.Earned)));
        // (A gift whose video has not loaded when the window lets go is lost.)
        Assert.InRange(gifts.Count, 1, levels / play.NLevelForGifts);
        Assert.All(gifts, g => Assert.Equal(play.BaseCoinGiftReward, g));
        Assert.Equal(bought, spends);
        Assert.Equal(storage.PowerLevel + storage.RangeLevel + storage.StretchLevel - 3, bought);
        // An upgrade comes every level or two: not all bought early, most bought by level 30.
        Assert.True(boughtAt[20] < 27 && boughtAt[31] >= 15, $"upgrades bought before levels 20 and 31: {boughtAt[20]}, {boughtAt[31]}");

        // Analytics: a completion per level in order, the tough level's road, the purchases of the logged tracks.
        var log = events(host);
        Assert.Equal(Enumerable.Range(1, levels).Select(l => $"Complete:{l:00}"), log.Where(e => e.StartsWith("Complete:", StringComparison.Ordinal)));
        // (The replay may be lost and revived once more before it is won.)
        var road = log.Where(e => e == $"Start:{tough}" || e == $"Fail:{tough}" || e == $"Complete:{tough}" || e == $"LevelContinued:LevelId:{tough}").ToArray();
        Assert.Equal([$"Start:{tough}", $"LevelContinued:LevelId:{tough}", $"Fail:{tough}", $"Start:{tough}"], road[..4]);
        Assert.Equal($"Complete:{tough}", road[^1]);
        Assert.Single(road, $"Fail:{tough}");
        Assert.Contains("ad_show:rewardVideo:ReviveRewardVideo", log);
        Assert.Contains("ad_show:rewardVideo:MultiplyCoinRewardVideo", log);
        Assert.Equal(storage.PowerLevel - 1, log.Count(e => e == "Upgrade:Power"));
        Assert.Equal(storage.RangeLevel - 1, log.Count(e => e == "Upgrade:Length"));

        // Sounds: the music from the start, a hit sound for the kills, the head-shot sound for the head shots,
        // one jingle per win and per lost attempt, the punches thrown and the coins landing.
        var sounds = ((Longarm.Platform.Audio.NullAudioBackend)host.Engine.Audio).History;
        Assert.Equal(GameSounds.Music, sounds[0]);
        Assert.Contains(GameSounds.HitEnemy, sounds);
        Assert.True(headShots == 0 || sounds.Contains(GameSounds.Headshot), $"{headShots} head shots and no head-shot sound");
        Assert.Equal(levels, sounds.Count(n => n == GameSounds.Win));
        Assert.Equal(player.Losses, sounds.Count(n => n == GameSounds.Lose));
        Assert.Contains(GameSounds.Punch, sounds);
        Assert.Contains(GameSounds.Coin, sounds);
    }
}

/// <summary>The scripted player's lost attempt (a class of its own, so it runs beside the long playthrough).</summary>
public class AutoPlayerReviveTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lost_attempt_is_revived_when_a_video_fills_and_restarted_when_none_does(bool i_Fills)
    {
        using var host = AutoPlayerTests.Host(3, engine =>
        {
            engine.SetService(new StartLevel(2));
            if (!i_Fills) AdsPlatform.RegisterFromSettings(engine, AdServiceOverrides.None.With("--ads-fill", "0"));
        });
        var player = host.Require<AutoPlayer>();
        // The first attempt gets one punch a room: the second room's two bots cannot both fall.
        var starved = false;
        GameManagerBase.OnLevelStarted += () =>
        {
            if (starved) return;
            starved = true;
            foreach (var room in GameManager.Instance.LevelController!.Modules)
                while (room.CurrentPunchLeft > 1) room.SpendPunch();
        };
        var continues = 0;
        GameManagerBase.OnLevelContinue += () => continues++;
        var builds = 0;
        GameManagerBase.OnLevelLoaded += () => builds++;
        var causes = new List<GameoverState>();
        GameManagerBase.OnLevelFailed += () => causes.Add(GameManager.Instance.GameOverState);

        host.RunUntil("level 2 won", () => StorageManager.Instance.CurrentLevel > 2, 9000);

        Assert.True(starved);
        Assert.Equal(1, player.Losses);
        Assert.Equal([GameoverState.NoPunchLeft], causes);
        Assert.Equal(i_Fills ? 1 : 0, continues);
        Assert.Equal(i_Fills ? 1 : 2, builds);
        string[] expected = i_Fills
            ? ["Start:02", "ad_show:rewardVideo:ReviveRewardVideo", "LevelContinued:LevelId:02", "Complete:02"]
            : ["Start:02", "Fail:02", "Start:02", "Complete:02"];
        Assert.Equal(expected, AutoPlayerTests.events(host).Where(e => e.StartsWith("Start:") || e.StartsWith("Fail:") || e.StartsWith("Complete:")
            || e.StartsWith("LevelContinued:") || e.EndsWith(":ReviveRewardVideo")));
    }
}

/// <summary>The screen the scripted player names for the window bench, which files each frame under it.</summary>
public class AutoPlayerScreenTests
{
    [Fact]
    public void Names_the_splash_the_welcome_screen_play_the_win_screen_and_the_video_over_it_as_they_come()
    {
        // Short videos: the point is what is named while one is up, not how long it lasts.
        using var host = AutoPlayerTests.Host(5, engine => AdsPlatform.Register(engine, new AdMediationService(engine.Clock, engine.Log,
            new AdServiceOptions { RewardedVideoLength = 1f, InterstitialCloseDelay = 0.5f })));
        var player = host.Require<AutoPlayer>();
        var named = new List<string>();
        string? atFirstPunch = null;
        host.RunUntil("the welcome screen back after the first win", () =>
        {
            var screen = player.ShownScreen();
            if (named.Count == 0 || named[^1] != screen) named.Add(screen);
            if (player.Punches > 0) atFirstPunch ??= screen;
            return named.Count(s => s == "welcome") == 2;
        }, 60 * 60 * 3);

        Assert.Equal("play", atFirstPunch);
        // The win screen's multiplier video is watched: while it is up the video over everything is named, not the
        // win screen under it; the level shows between the win screen and the next welcome.
        Assert.Equal(["splash", "welcome", "play", "win", "ad", "win", "play", "welcome"], named);
    }
}
