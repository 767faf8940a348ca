using System.Text.Json.Nodes;

namespace Longarm.App.Tests;

/// <summary>
/// Content an author or a damaged install could hand the game: the check names each problem in one located
/// line, never a stack trace, and the game refuses at start what the check refuses in the documents it needs.
/// </summary>
public sealed class ContentFaultTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "longarm-app-" + Guid.NewGuid().ToString("N"));
    private readonly string _content = Path.Combine(Path.GetTempPath(), "longarm-content-" + Guid.NewGuid().ToString("N"));

    public ContentFaultTests() => CopyShippedContent();

    public void Dispose()
    {
        foreach (var folder in new[] { _data, _content })
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    public static TheoryData<string, string> NullEntries => new()
    {
        { "GameConfig.json", "GamePlay.BotState" },
        { "GameConfig.json", "Levels.SoundFX" },
        { "GameConfig.json", "Levels.VisualFX" },
        { "GameConfig.json", "Levels.ModuleAssets" },
        { "GameConfig.json", "Levels.LevelAssets" },
        { "GameConfig.json", "Levels.LevelBasePrefab" },
        { "GameConfig.json", "Camera.m_TransformDatas" },
        { "GameConfig.json", "ResolutionsData.m_ResolutionDatas" },
        { "GameConfig.json", "HUD.FlatteringMessages" },
        { "GameConfig.json", "Player.PlayerPrefabs" },
        { "GameSettings.json", "RateUs.RateUsLevels" },
        { "modules/module_hazards.json", "Walls" },
        { "modules/module_hazards.json", "Bots" },
        { "modules/glass_hostage.json", "Hostages" },
        { "modules/module_hazards.json", "Props" },
        { "modules/module_hazards.json", "Glass" },
        { "modules/module_hazards.json", "Barrels" },
        { "modules/module_hazards.json", "Traps" },
        { "modules/spike_gate.json", "Triggers" },
        { "modules/patrol_walk.json", "Bots[0].Path" },
        { "levels/level_02.json", "Modules" },
    };

    [Theory]
    [MemberData(nameof(NullEntries))]
    public void A_null_entry_in_any_list_is_one_located_error_and_the_game_does_not_start_on_it(string file, string list)
    {
        var index = Edit(file, list, items => items.Add(null));

        var (code, _, stderr) = Run("--validate-content", "--content-dir", _content);

        Assert.Equal(1, code);
        Assert.DoesNotContain("   at ", stderr);
        var line = Assert.Single(Lines(stderr));
        Assert.Matches($@"^Longarm\.App: {System.Text.RegularExpressions.Regex.Escape(file)}\(\d+,\d+\): \$\.{System.Text.RegularExpressions.Regex.Escape(list)}\[{index}\]: ", line);
        if (!file.StartsWith("GameSettings", StringComparison.Ordinal) && !file.StartsWith("GameConfig", StringComparison.Ordinal)) return;
        var game = RunGame();
        Assert.Equal(1, game.Code);
        Assert.Equal(line, Assert.Single(Lines(game.Stderr)));
    }

    /// <summary>Changes the list at <paramref name="list"/> (a dotted path, [n] for an index) of a shipped document; the index of its last entry after.</summary>
    private int Edit(string file, string list, Action<JsonArray> change)
    {
        var path = Path.Combine(_content, file);
        var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        JsonNode node = root;
        foreach (var part in list.Split('.'))
        {
            var name = part.Split('[')[0];
            node = node[name]!;
            foreach (var index in part.Split('[').Skip(1)) node = node[int.Parse(index.TrimEnd(']'))]!;
        }
        var items = node.AsArray();
        change(items);
        File.WriteAllText(path, root.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
        return items.Count - 1;
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    private void CopyShippedContent()
    {
        var source = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var shipped in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(_content, Path.GetRelativePath(source, shipped));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(shipped, copy);
        }
    }

    private (int Code, string Stdout, string Stderr) RunGame(params string[] more) =>
        Run(["--headless", "--frames", "60", "--data-dir", _data, "--seed", "3", "--content-dir", _content, .. more]);

    private static (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Launcher.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
