/*
 * Reads each JSON level in the content's levels folder, picks the package whose rooms hold the
 * most items, and times building it. Reading and parsing finish before Measure starts, so the
 * figure covers only the builder and the Destroy call.
 */
using _Project.Core;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;

namespace Longarm.Bench;

/// <summary>The level builder turning the largest shipped level document (with its rooms) into its tree.</summary>
public sealed class LevelBench : IBenchSuite
{
    public void Run(BenchRunner runner)
    {
        if (!runner.Wants("game.level.build")) return;
        var content = HeadlessHost.FindContentRoot();
        using var host = GameTestHost.Create(_ => { }, 1, new HeadlessOptions { ContentRoot = content });
        var largest = Directory.EnumerateFiles(Path.Combine(content, LevelContentCheck.LevelsFolder), "*.json")
            .Select(path => LevelLibrary.ReadLevelPackage(content, File.ReadAllText(path), Path.GetRelativePath(content, path)))
            .MaxBy(slots)!;
        var builder = LevelBuilder.Of(host.Engine);
        // Each built tree goes straight to Destroy, so 200 samples do not pile levels up in the
        // scene; that call is part of the time.
        runner.Measure("game.level.build", () => Objects.Destroy(builder.BuildLevel(largest.Level, largest.Source, largest.Modules)),
            samples: 200, warmup: 20);
    }

    private static int slots(LevelPackage i_Package) => i_Package.Modules.Sum(m =>
        m.Walls.Length + m.Bots.Length + m.Hostages.Length + m.Props.Length + m.Glass.Length + m.Barrels.Length + m.Traps.Length + m.Triggers.Length);
}
