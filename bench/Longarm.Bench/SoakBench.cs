using System.Diagnostics;
using System.Reflection;
using _Project.Core;
using Longarm.Platform;
using Longarm.Platform.Host;
using Longarm.Platform.Services;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace Longarm.Bench;

/// <summary>
/// Many levels in a row played headless by the scripted player, as the app runs them (analytics written to files,
/// not kept in memory): the managed heap after level 100 and after the last, their ratio, and the errors logged.
/// Long, so it runs only when named: <c>-- game.soak [levels]</c> (1000 unless given).
/// </summary>
public sealed class SoakBench : IBenchSuite
{
    public const string Name = "game.soak";
    private const int k_DefaultLevels = 1000;
    private const int k_EarlyMark = 100;
    // Generous: the slowest level the player has met takes under a minute of game time.
    private const int k_MaxFramesPerLevel = 60 * 60 * 5;

    public void Run(BenchRunner runner)
    {
        if (runner.Filter != Name) return;
        var levels = runner.Arguments.Count > 0 ? int.Parse(runner.Arguments[0]) : k_DefaultLevels;
        using var host = GameTestHost.Create(scene =>
        {
            FirstScene.Build(scene);
            AutoPlayer.AddTo(scene);
        }, 11, new HeadlessOptions
        {
            FailOnErrors = false,
            Configure = engine => engine.SetService(AnalyticsTransports.InFolder(engine.DataFolder, engine.MainThread.Post, log: engine.Log)),
        });
        var storage = StorageManager.Instance;
        var first = storage.CurrentLevel;
        double? early = null;
        var clock = Stopwatch.StartNew();
        var played = 0;
        var handlersBefore = staticHandlerCounts(host.Engine);
        while (played < levels)
        {
            host.RunUntil($"level {first + played + 1} reached", () => storage.CurrentLevel > first + played, k_MaxFramesPerLevel);
            played = storage.CurrentLevel - first;
            if (early == null && played >= Math.Min(k_EarlyMark, levels)) early = heapMb();
            // The heap after a full collection every hundred levels shows a trend that two points cannot.
            if (played % 100 == 0)
            {
                Console.Error.WriteLine(FormattableString.Invariant(
                    $"{Name}: {played} levels, {clock.Elapsed.TotalSeconds:0} s, heap {heapMb():0.00} MB, {host.Scene.FindAll<Longarm.Platform.SceneGraph.Component>(true).Count} components, {staticHandlers(host.Engine)} handlers on static events, {host.Log.ErrorCount} errors"));
                // Which static events gained or lost handlers since the last mark names the leak, if there is one.
                var now = staticHandlerCounts(host.Engine);
                var moved = now.Where(kv => handlersBefore.GetValueOrDefault(kv.Key) != kv.Value)
                    .Select(kv => $"{kv.Key} {handlersBefore.GetValueOrDefault(kv.Key)}->{kv.Value}").ToList();
                if (moved.Count > 0) Console.Error.WriteLine($"{Name}:   static events changed: {string.Join(", ", moved)}");
                handlersBefore = now;
            }
        }
        var last = heapMb();
        var player = host.Require<AutoPlayer>();
        BenchRunner.Report($"{Name}.heap.level{Math.Min(k_EarlyMark, levels)}", [early!.Value], "MB");
        BenchRunner.Report($"{Name}.heap.level{played}", [last], "MB");
        BenchRunner.Report($"{Name}.heap.ratio", [last / early.Value], "x");
        BenchRunner.Report($"{Name}.errors", [host.Log.ErrorCount], "errors");
        Console.WriteLine(FormattableString.Invariant(
            $"{Name}: {played} levels in {clock.Elapsed.TotalSeconds:0} s ({player.Wins} won, {player.Losses} lost, {player.Punches} punches); first error: {host.Log.FirstError ?? "none"}"));
        // What the scene holds at the end, by kind: a kind that grows with the levels played is left behind.
        Console.WriteLine($"{Name}: most held components: " + string.Join(", ", host.Scene.FindAll<Longarm.Platform.SceneGraph.Component>(true)
            .GroupBy(c => $"{c.GetType().Name} on {c.SceneObject.Transform.Parent?.SceneObject.Name ?? "(root)"}/{c.SceneObject.Name}").OrderByDescending(g => g.Count()).Take(8).Select(g => $"{g.Key} {g.Count()}")));
    }

    /// <summary>Handlers on the game's and framework's static events: a count that climbs with the levels is a leak.</summary>
    private static int staticHandlers(Engine i_Engine) => staticHandlerCounts(i_Engine).Values.Sum();

    /// <summary>The static events keep their handlers in the engine: in the channel records behind each class's <c>EngineLocal</c>.</summary>
    private static Dictionary<string, int> staticHandlerCounts(Engine i_Engine) =>
        new[] { typeof(FirstScene).Assembly, typeof(GameManagerBase).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(EngineLocal<>))
            .SelectMany(f =>
            {
                var channels = f.FieldType.GetMethod(nameof(EngineLocal<object>.Of), [typeof(Engine)])!.Invoke(f.GetValue(null), [i_Engine])!;
                return channels.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public)
                    .Where(c => typeof(Delegate).IsAssignableFrom(c.FieldType))
                    .Select(c => (Name: $"{f.DeclaringType!.FullName}.{c.Name}", Count: (c.GetValue(channels) as Delegate)?.GetInvocationList().Length ?? 0));
            })
            .ToDictionary(c => c.Name, c => c.Count);

    private static double heapMb() => GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
}
