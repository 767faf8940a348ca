using _Project.Core;
using Longarm.Platform.Host;
using Longarm.Platform.Services;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace Longarm.App.Tests;

public class FirstUseRehearsalTests
{
    private static Log Watched(List<string> warnings)
    {
        var log = new Log();
        log.AddWatcher((level, message) =>
        {
            if (level >= LogLevel.Warning) lock (warnings) warnings.Add(message);
        });
        return log;
    }

    [Fact]
    public void The_rehearsal_plays_a_win_knock_downs_an_explosion_and_the_gift_window_then_ends_by_itself()
    {
        var warnings = new List<string>();
        using var rehearsal = FirstUseRehearsal.Start(HeadlessHost.FindContentRoot(), Watched(warnings));

        Assert.True(rehearsal.Wait(TimeSpan.FromMinutes(2)), "the rehearsal did not end");
        Assert.Empty(warnings);
        var seen = rehearsal.Seen;
        Assert.Superset(new HashSet<string> { "welcome", "play", "win", "gift" }, seen.Screens);
        Assert.True(seen.KnockDowns >= 2, $"{seen.KnockDowns} knock-downs");
        Assert.True(seen.Explosions >= 1, $"{seen.Explosions} explosions");

        // What it saw is counts: nothing keeps its scratch game alive (it held 10–20 MB of the heap for good).
        Assert.NotEmpty(rehearsal.ScratchEngines);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(rehearsal.ScratchEngines, e => Assert.False(e.IsAlive));
    }

    [Fact]
    public void The_just_in_time_runtime_rehearses_though_the_app_switches_dynamic_code_off()
    {
        // The app's shipped settings say dynamic code is unsupported (its documents are read by reflection), which is
        // what RuntimeFeature.IsDynamicCodeCompiled reports too: asked that, the window never rehearsed.
        var config = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Longarm.App.runtimeconfig.json"));
        Assert.Contains("\"System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported\": false", config);
        Assert.True(FirstUseRehearsal.CodeCompilesAsItRuns);
    }

    [Fact]
    public void Stopped_early_it_ends_at_once_and_says_nothing()
    {
        var warnings = new List<string>();
        var rehearsal = FirstUseRehearsal.Start(HeadlessHost.FindContentRoot(), Watched(warnings));

        rehearsal.Dispose();

        Assert.True(rehearsal.Wait(TimeSpan.Zero));
        Assert.Empty(warnings);
    }

    /// <summary>What a seeded self-playing game did: its analytics events in order, its coins, kills, rooms and level.</summary>
    private static string Play(int seed)
    {
        // A generated level: its rooms, and so its bots, are drawn from the seed.
        using var host = GameTestHost.Create(scene =>
        {
            FirstScene.Build(scene);
            AutoPlayer.AddTo(scene);
        }, seed, new HeadlessOptions { Configure = engine => engine.SetService(new StartLevel(40)) });
        var levelsWon = 0;
        GameManagerBase.OnLevelCompleted += () => levelsWon++;
        host.RunUntil("a level won", () => levelsWon > 0, 4000);
        host.RunFrames(100);
        var events = ((MemoryJsonLineSink)host.Engine.RequireService<AnalyticsTransports>().SinkOf(AnalyticsServiceKind.GameAnalytics)).Records
            .Select(r => r.TryGetProperty("event_id", out var id) ? id.GetString() : "");
        var rooms = GameManager.Instance.LevelController?.Modules.Select(m => m.Name) ?? [];
        return $"level {StorageManager.Instance.CurrentLevel}, coins {StorageManager.Instance.CoinStash}, kills {GameManager.Instance.Kills}, "
            + $"frame {host.Frame}, rooms {string.Join(",", rooms)}: " + string.Join(" ", events);
    }

    [Fact]
    public void A_seeded_game_played_beside_a_rehearsal_plays_as_it_does_alone()
    {
        var alone = Play(7);

        var warnings = new List<string>();
        string beside;
        using (var rehearsal = FirstUseRehearsal.Start(HeadlessHost.FindContentRoot(), Watched(warnings)))
        {
            beside = Play(7);
            Assert.True(rehearsal.Wait(TimeSpan.FromMinutes(2)), "the rehearsal did not end");
        }

        Assert.Equal(alone, beside);
        Assert.Empty(warnings);
    }
}
