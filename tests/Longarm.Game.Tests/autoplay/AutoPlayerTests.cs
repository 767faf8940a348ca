using _Project.Core;
using Longarm.Platform.Host;
using Longarm.Platform.Services;
using Longarm.Platform.Services.Ads;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace Longarm.Game.Tests.autoplay;

/// <summary>The scripted player on the shipped content, through the first scene and its screens, from a fresh store.</summary>
public class AutoPlayerTests
{
    private static HeadlessHost Host(int i_Seed, Action<Longarm.Platform.Engine>? i_Configure = null) =>
        GameTestHost.Create(scene =>
        {
            FirstScene.Build(scene);
            AutoPlayer.AddTo(scene);
        }, i_Seed, new HeadlessOptions { Configure = i_Configure });

    /// <summary>The event ids of the game-analytics log, in order.</summary>
    private static string[] events(HeadlessHost i_Host) =>
        ((MemoryJsonLineSink)i_Host.Engine.RequireService<AnalyticsTransports>().SinkOf(AnalyticsServiceKind.GameAnalytics)).Records
        .Select(r => r.TryGetProperty("event_id", out var id) ? id.GetString() ?? "" : "")
        .ToArray();

    [Fact]
    public void Plays_level_after_level_through_the_screens_earning_coins_and_buying_upgrades()
    {
        const int levels = 9;
        using var host = Host(7);
        var player = host.Require<AutoPlayer>();
        var storage = StorageManager.Instance;
        var earned = 0;
        var stash = storage.CoinStash;
        StorageManager.OnCoinStashChanged += () =>
        {
            if (storage.CoinStash > stash) earned += storage.CoinStash - stash;
            stash = storage.CoinStash;
        };

        host.RunUntil($"level {levels + 1} reached", () => storage.CurrentLevel > levels, levels * 3000);

        // Past the tutorial, two gift windows and the first boss, mostly winning first time.
        Assert.True(player.Wins >= levels && player.Losses <= 2, $"{player.Wins} won, {player.Losses} lost");
        Assert.True(player.Punches >= player.Wins);
        var completed = events(host).Where(e => e.StartsWith("Complete:", StringComparison.Ordinal)).ToArray();
        Assert.Equal(Enumerable.Range(1, levels).Select(l => $"Complete:{l:00}"), completed.Distinct().Take(levels));
        Assert.True(earned >= levels * GameConfig.Instance.GamePlay.BonusRewardPerLevel, $"{earned} coins earned");
        Assert.True(storage.PowerLevel + storage.RangeLevel + storage.StretchLevel > 3, "no upgrade bought");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lost_attempt_is_revived_when_a_video_fills_and_restarted_when_none_does(bool i_Fills)
    {
        using var host = Host(3, engine =>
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
            foreach (var room in GameManager.Instance.LevelController!.Modules) room.CurrentPunchLeft = 1;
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
        Assert.Equal(expected, events(host).Where(e => e.StartsWith("Start:") || e.StartsWith("Fail:") || e.StartsWith("Complete:")
            || e.StartsWith("LevelContinued:") || e.EndsWith(":ReviveRewardVideo")));
    }
}
