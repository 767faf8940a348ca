using System.Diagnostics;
using System.Text.Json.Nodes;
using _Project.Core;
using Longarm.Platform.Host;
using TarvixSDKSlim;
using TarvixSDKSlim.MenuManagerV1;

namespace Longarm.Bench;

/// <summary>
/// The characters of the heaviest starter level (the most bots, hostages and patrols) alive in the game's
/// first scene before the start tap, when every room is active and the patrols walk: the cost of a headless
/// frame with them, less the cost of the same frame with the characters switched off.
/// </summary>
public sealed class CharactersBench : IBenchSuite
{
    private const string k_Level = "levels/level_03.json";

    public void Run(BenchRunner runner)
    {
        const string name = "game.characters.frame";
        if (!runner.Wants(name)) return;
        var content = Directory.CreateTempSubdirectory("longarm-bench-").FullName;
        try
        {
            copy(HeadlessHost.FindContentRoot(), content);
            var configPath = Path.Combine(content, "GameConfig.json");
            var config = JsonNode.Parse(File.ReadAllText(configPath))!;
            config["Levels"]!["UseLevelTutorial"] = false;
            config["Levels"]!["LevelAssets"] = new JsonArray(k_Level);
            File.WriteAllText(configPath, config.ToJsonString());

            using var host = GameTestHost.Create(FirstScene.Build, 1, new HeadlessOptions { ContentRoot = content });
            host.RunUntil("the level is built", () => GameManager.Instance.LevelController is { Modules.Count: > 0 } && GameManager.Instance.NextLevelObject == null, 600);
            Managers.Instance.SplashScreen?.SceneObject.SetActive(false);
            MenuManagerBase.Instance.CloseAll();
            host.RunFrames(60);

            var with = sample(host.Step, 300);
            var level = GameManager.Instance.LevelController!;
            foreach (var bot in level.GetComponentsInChildren<BotController>(true)) bot.SceneObject.SetActive(false);
            foreach (var hostage in level.GetComponentsInChildren<HostageController>(true)) hostage.SceneObject.SetActive(false);
            var without = sample(host.Step, 300);
            Array.Sort(with);
            Array.Sort(without);
            var extra = with.Select((t, i) => t - without[i]).ToArray();
            BenchRunner.Report(name, extra, "ms");
        }
        finally
        {
            try { Directory.Delete(content, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Times each run after a second of untimed ones (tiered compilation settles in about that).</summary>
    private static double[] sample(Action i_Body, int i_Samples)
    {
        var warm = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(warm).TotalSeconds < 1.0) i_Body();
        var times = new double[i_Samples];
        for (var i = 0; i < i_Samples; i++)
        {
            var start = Stopwatch.GetTimestamp();
            i_Body();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return times;
    }

    private static void copy(string i_From, string i_To)
    {
        foreach (var dir in Directory.GetDirectories(i_From, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(i_From, i_To));
        foreach (var file in Directory.GetFiles(i_From, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(i_From, i_To), overwrite: true);
    }
}
