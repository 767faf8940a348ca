using _Project.Core;
using Longarm.Platform.Host;
using Longarm.Platform.Services;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace Longarm.Game.Tests.core;

/// <summary>
/// The game's singletons, configuration and static events belong to the engine that runs them: engines side by side,
/// on one thread or on several, never see each other's, and a new engine starts from fresh ones.
/// </summary>
[LongRunning]
public class EngineContextTests
{
    private static HeadlessHost Game(int i_Seed = 1, bool i_Autoplay = false, int? i_Level = null) => GameTestHost.Create(scene =>
    {
        FirstScene.Build(scene);
        if (i_Autoplay) AutoPlayer.AddTo(scene);
    }, i_Seed, new HeadlessOptions { Configure = engine => { if (i_Level is { } level) engine.SetService(new StartLevel(level)); } });

    [Fact]
    public void Two_games_side_by_side_keep_their_own_services_and_hear_only_their_own_events()
    {
        using var a = Game();
        var managerA = GameManager.Instance;
        var configA = GameConfig.Instance;
        var storageA = StorageManager.Instance;
        var coinsHeardA = 0;
        StorageManager.OnCoinStashChanged += () => coinsHeardA++;
        var pausesHeardA = 0;
        GameManagerBase.OnGamePause += () => pausesHeardA++;
        EditorMode.IsActive = true;

        using var b = Game();
        Assert.NotSame(managerA, GameManager.Instance);
        Assert.NotSame(configA, GameConfig.Instance);
        Assert.NotSame(storageA, StorageManager.Instance);
        Assert.Same(b.Scene, GameManager.Instance.SceneObject.Scene);
        Assert.False(EditorMode.IsActive);
        var coinsHeardB = 0;
        StorageManager.OnCoinStashChanged += () => coinsHeardB++;

        StorageManager.Instance.CoinStash += 10;
        GameManager.Instance.PauseGame();
        b.Step();
        Assert.Equal((0, 0, 1), (coinsHeardA, pausesHeardA, coinsHeardB));
        Assert.Equal(0, a.Store.GetInt(nameof(StorageManager.CoinStash), 0));

        a.Step();
        Assert.Same(managerA, GameManager.Instance);
        Assert.True(EditorMode.IsActive);
        StorageManager.Instance.CoinStash += 1;
        Assert.Equal((1, 1), (coinsHeardA, coinsHeardB));
    }

    /// <summary>What a seeded self-playing run did: its analytics events in order, its coins and its level.</summary>
    private static string playAlone(int i_Seed, int i_Frames)
    {
        // A generated level: its rooms, and so its bots, are drawn from the seed.
        using var host = Game(i_Seed, i_Autoplay: true, i_Level: 40);
        var levelsWon = 0;
        GameManagerBase.OnLevelCompleted += () => levelsWon++;
        host.RunUntil("a level won", () => levelsWon > 0, i_Frames);
        host.RunFrames(100);
        var events = ((MemoryJsonLineSink)host.Engine.RequireService<AnalyticsTransports>().SinkOf(AnalyticsServiceKind.GameAnalytics)).Records
            .Select(r => r.TryGetProperty("event_id", out var id) ? id.GetString() : "");
        var rooms = GameManager.Instance.LevelController?.Modules.Select(m => m.Name) ?? [];
        return $"level {StorageManager.Instance.CurrentLevel}, coins {StorageManager.Instance.CoinStash}, kills {GameManager.Instance.Kills}, "
            + $"rooms {string.Join(",", rooms)}: " + string.Join(" ", events);
    }

    [Fact]
    public void Seeded_games_played_on_several_threads_at_once_play_as_each_does_alone()
    {
        const int frames = 4000;
        int[] seeds = [3, 11];
        var alone = seeds.ToDictionary(s => s, s => playAlone(s, frames));
        Assert.NotEqual(alone[3], alone[11]); // the seeds make different games, so a mix-up would show

        var together = new string[seeds.Length];
        var threads = seeds.Select((seed, i) => new Thread(() => together[i] = playAlone(seed, frames))).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        for (var i = 0; i < seeds.Length; i++) Assert.Equal(alone[seeds[i]], together[i]);
    }
}
