using System.Diagnostics;
using System.Text.RegularExpressions;
using _Project.Core;
using Longarm.Platform.Host;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace Longarm.Bench;

/// <summary>
/// The heaviest shipped level played by the scripted player (punches, ragdolls, hazards): the cost of each
/// headless frame while the level is in play, and the process's resident memory meanwhile.
/// </summary>
public sealed partial class LevelSimBench : IBenchSuite
{
    private const int k_TimedAttempts = 4;
    private const int k_MaxFramesPerAttempt = 60 * 60;

    public void Run(BenchRunner runner)
    {
        const string frameName = "game.level.sim.frame";
        const string memoryName = "game.memory.resident";
        if (!runner.Wants(frameName) && !runner.Wants(memoryName)) return;
        var content = HeadlessHost.FindContentRoot();
        var (level, file) = heaviestLevel(content);
        Console.Error.WriteLine($"{frameName}: level {level} ({file})");
        // An untimed attempt first: tiered compilation settles.
        attempt(content, level, 1, null, null);
        var times = new List<double>();
        var resident = new List<double>();
        for (var i = 0; i < k_TimedAttempts; i++) attempt(content, level, 2 + i, times, resident);
        if (runner.Wants(frameName)) BenchRunner.Report(frameName, times.ToArray(), "ms");
        if (runner.Wants(memoryName)) BenchRunner.Report(memoryName, resident.ToArray(), "MB");
    }

    /// <summary>Plays <paramref name="i_Level"/> from a fresh store until it is won, timing the frames in play.</summary>
    private static void attempt(string i_Content, int i_Level, int i_Seed, List<double>? i_Times, List<double>? i_Resident)
    {
        using var host = GameTestHost.Create(scene =>
        {
            FirstScene.Build(scene);
            AutoPlayer.AddTo(scene);
        }, i_Seed, new HeadlessOptions { ContentRoot = i_Content, Configure = engine => engine.SetService(new StartLevel(i_Level)) });
        host.RunUntil($"level {i_Level} in play", () => GameManagerBase.Instance.GameState == eGameState.Playing, 3000);
        var process = Process.GetCurrentProcess();
        for (var f = 0; f < k_MaxFramesPerAttempt && StorageManager.Instance.CurrentLevel == i_Level; f++)
        {
            var playing = GameManagerBase.Instance.GameState == eGameState.Playing;
            var start = Stopwatch.GetTimestamp();
            host.Step();
            if (playing) i_Times?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (playing && f % 30 == 0 && i_Resident != null)
            {
                process.Refresh();
                i_Resident.Add(process.WorkingSet64 / (1024.0 * 1024.0));
            }
        }
        if (StorageManager.Instance.CurrentLevel == i_Level)
            throw new InvalidOperationException($"the scripted player did not win level {i_Level} in {k_MaxFramesPerAttempt} frames: the bench does not measure a played level");
    }

    /// <summary>The numbered hand-made level with the most things in its rooms.</summary>
    private static (int Level, string File) heaviestLevel(string i_Content) =>
        Directory.EnumerateFiles(Path.Combine(i_Content, LevelContentCheck.LevelsFolder), "*.json")
            .Select(path => (Match: numbered().Match(Path.GetFileName(path)), Path: path))
            .Where(p => p.Match.Success)
            .Select(p => (Level: int.Parse(p.Match.Groups[1].Value), Package: LevelLibrary.ReadLevelPackage(i_Content, File.ReadAllText(p.Path), Path.GetRelativePath(i_Content, p.Path))))
            .Where(p => p.Level > 1)
            .MaxBy(p => weight(p.Package)) is var (level, package) ? (level, package.Source) : throw new InvalidOperationException("no numbered level");

    // Ragdolls and shattering hazards cost the most each frame, so they weigh more than walls and props.
    private static int weight(LevelPackage i_Package) => i_Package.Modules.Sum(m =>
        3 * (m.Bots.Length + m.Hostages.Length + m.Glass.Length + m.Barrels.Length + m.Traps.Length) + m.Props.Length + m.Walls.Length);

    [GeneratedRegex(@"^level_(\d+)\.json$")]
    private static partial Regex numbered();
}
