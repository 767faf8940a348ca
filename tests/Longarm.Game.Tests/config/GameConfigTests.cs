/*
 * Tests the game configuration in two classes: one reads the shipped GameConfig.json, the other
 * uses configurations built in code or written to a temporary folder. The first shows that lookups
 * find their own entries and that the file spells out the public fields of the types it describes.
 * The second pins the defaults, the fallback rules of the lookups, and the file, line and path
 * reported for a malformed file.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using _Project.Core;
using Longarm.Platform.Assets;
using Longarm.Platform.Host;

namespace Longarm.Game.Tests.config;

public class ShippedGameConfigTests
{
    [Fact]
    public void Loads_from_the_content_root_and_every_lookup_answers()
    {
        // The scene is left empty; the host is needed only so that GameConfig.Instance has a
        // content root to load from.
        using var host = GameTestHost.Create(_ => { });
        var config = GameConfig.Instance;

        // A lookup without a match answers the first entry, so a non-null result would prove
        // nothing; comparing the key shows that each difficulty has its own entry.
        foreach (var difficulty in Enum.GetValues<Difficulty>())
            Assert.Equal(difficulty, config.GamePlay.GetBotStatsByLevel(difficulty).Level);
        foreach (var name in new[] { "Impact", "ImpactGround", "Explosives" })
            Assert.Equal(name, config.Levels.GetVFXData(name).Description);
        foreach (var name in new[] { "Headshot", "HitEnemies", "HitBlocks" })
            Assert.Equal(name, config.Levels.GetSFXData(name).Description);
        Assert.NotNull(config.ResolutionsData.GetResolutionData());
        Assert.NotNull(config.ResolutionsData.GetResolutionData(1920, 1080));

        // Duplicates are dropped and the types sorted, so the file may list several schemes of a
        // type in any order, but all three types must occur.
        Assert.Equal(new[] { InputType.Drag, InputType.ConstantSpeed, InputType.SlowdownOnTurns },
            config.Input.Schemes.Select(s => s.Type).Distinct().OrderBy(t => t));
        Assert.NotEmpty(config.HUD.FlatteringMessages);
        Assert.NotEmpty(config.HUD.StartMessages);
        Assert.InRange(config.Camera.FinishCameraIndex, 0, config.Camera.m_TransformDatas.Count - 1);
        Assert.InRange(config.Camera.PunchCameraIndex, 0, config.Camera.m_TransformDatas.Count - 1);
        Assert.NotEmpty(config.Levels.LevelBasePrefab);
        Assert.NotEmpty(config.Levels.TutorialLevelPrefab);
    }

    [Fact]
    public void Authors_every_field_of_every_section()
    {
        var path = Path.Combine(HeadlessHost.FindContentRoot(), "GameConfig.json");
        // Reads the raw document, because a loaded GameConfig cannot tell an omitted field from
        // one written with its default. Comments are skipped since the parser rejects them by
        // default.
        using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        var missing = new List<string>();
        CollectMissing(doc.RootElement, typeof(GameConfig), "$", missing);
        Assert.Empty(missing);
    }

    /// <summary>Walks the document beside the record types and lists every public field the document leaves out.</summary>
    private static void CollectMissing(JsonElement element, Type type, string path, List<string> missing)
    {
        if (element.ValueKind == JsonValueKind.Array)
        {
            // Takes T from T[] or from a generic list. A vector written as an array has neither,
            // so the walk ends there instead of treating its numbers as entries.
            var elementType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments().FirstOrDefault();
            if (elementType == null) return;
            var i = 0;
            foreach (var item in element.EnumerateArray()) CollectMissing(item, elementType, $"{path}[{i++}]", missing);
            return;
        }
        // Plain values have no fields to compare, and vectors count as single values even when
        // written as objects.
        if (element.ValueKind != JsonValueKind.Object || type == typeof(Vector2) || type == typeof(Vector3)) return;
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // A missing section is listed once and not entered: without "Camera" the result is
            // "$.Camera", not a line for each field below it. Names must match in case.
            if (!element.TryGetProperty(field.Name, out var value)) missing.Add($"{path}.{field.Name}");
            else CollectMissing(value, field.FieldType, $"{path}.{field.Name}", missing);
        }
    }
}

public class GameConfigTests
{
    [Fact]
    public void Construction_creates_every_section_with_the_stated_defaults()
    {
        // Built without a host or a file, so the values come from the field initialisers and
        // constructors alone.
        var config = new GameConfig();
        Assert.False(config.Debug.GodMode || config.Debug.ArmDebugEnabled || config.Debug.MimicLowFPS);
        Assert.Equal(2f, config.Player.PunchPower);
        Assert.Equal(new Vector2(0.25f, 1.25f), config.Player.PunchUpPowerModifier);
        Assert.True(config.ResolutionsData.IsDebugEnabled);
        Assert.Equal(10, config.Player.Stats.Power.MaxLevel);
        Assert.Equal(10, config.Player.Stats.Range.MaxLevel);
        Assert.Equal(10, config.Player.Stats.AreaOfEffectAngle.MaxLevel);
        Assert.NotNull(config.Input);
        Assert.NotNull(config.GamePlay);
        Assert.NotNull(config.Levels);
        Assert.NotNull(config.HUD);
        Assert.NotNull(config.Camera);
    }

    [Theory]
    [InlineData(Difficulty.Hard, Difficulty.Hard)]
    [InlineData(Difficulty.Easy, Difficulty.Medium)] // absent: the first entry
    public void Bot_stats_fall_back_to_the_first_entry(Difficulty asked, Difficulty answered)
    {
        // Medium stands first and Easy is absent, so asking for Easy has to answer Medium, while
        // Hard must be found in second place.
        var gamePlay = new GamePlayVariablesEditor
        {
            BotState = new[] { new BotStats { Level = Difficulty.Medium, Health = 1 }, new BotStats { Level = Difficulty.Hard, Health = 2 } },
        };
        Assert.Equal(answered, gamePlay.GetBotStatsByLevel(asked).Level);
    }

    [Theory]
    [InlineData("Explosives", "Explosives")]
    [InlineData("explosives", "ImpactGround")] // ordinal: case matters
    [InlineData("Nothing", "ImpactGround")]
    public void Effect_and_sound_lookups_match_ordinally_else_answer_the_first(string asked, string answered)
    {
        // ImpactGround is first in both lists, so getting it for "explosives" shows that the
        // lookup fell back rather than ignoring case.
        var levels = new LevelsVariablesEditor
        {
            VisualFX = new[] { new VisualFXData { Description = "ImpactGround" }, new VisualFXData { Description = "Explosives" } },
            SoundFX = new[] { new SoundFXData { Description = "ImpactGround" }, new SoundFXData { Description = "Explosives" } },
        };
        Assert.Equal(answered, levels.GetVFXData(asked).Description);
        Assert.Equal(answered, levels.GetSFXData(asked).Description);
    }

    [Fact]
    public void A_fallback_lookup_on_an_empty_list_names_the_list()
    {
        // A fresh configuration has empty lists, leaving no first entry to fall back to; the
        // exception must name the list so the gap can be found in the file.
        var empty = new GameConfig();
        Assert.Contains("GamePlay.BotState has no entries", Assert.Throws<InvalidOperationException>(() => empty.GamePlay.GetBotStatsByLevel(Difficulty.Easy)).Message);
        Assert.Contains("Levels.VisualFX has no entries", Assert.Throws<InvalidOperationException>(() => empty.Levels.GetVFXData("x")).Message);
        Assert.Contains("Levels.SoundFX has no entries", Assert.Throws<InvalidOperationException>(() => empty.Levels.GetSFXData("x")).Message);
    }

    [Theory]
    [InlineData(1080, 1920, "Portrait")]
    [InlineData(1920, 1080, "Portrait")]
    [InlineData(720, 1280, "Small")]
    [InlineData(1080, 1080, null)]
    public void Resolution_lookup_accepts_either_orientation(int width, int height, string? expected)
    {
        var data = new ResolutionsData();
        // Portrait stands before Landscape and also fits 1920 x 1080 when turned, so the first
        // fitting entry wins over the later exact one. 720 x 1280 finds Small by turning it, and
        // 1080 x 1080 fits none and gives null.
        data.m_ResolutionDatas.Add(new ResolutionsData.ResolutionData { Name = "Portrait", Width = 1080, Height = 1920, DPI = 401 });
        data.m_ResolutionDatas.Add(new ResolutionsData.ResolutionData { Name = "Landscape", Width = 1920, Height = 1080, DPI = 401 });
        data.m_ResolutionDatas.Add(new ResolutionsData.ResolutionData { Name = "Small", Width = 1280, Height = 720, DPI = 320 });
        Assert.Equal(expected, data.GetResolutionData(width, height)?.Name);
    }

    [Fact]
    public void Resolution_label_and_text()
    {
        // The fractional DPI shows that the label keeps the decimals and writes them with a point.
        var r = new ResolutionsData.ResolutionData { Name = "Tall", Width = 1080, Height = 2340, DPI = 409.5f };
        Assert.Equal("1080, 2340, 409.5", r.NameLabel);
        Assert.Equal("Tall 1080, 2340, 409.5", r.ToString());
    }

    [Theory]
    [InlineData("{\n  \"HUD\": {\n    \"FadingInSped\": 0.3\n  }\n}", 3, "$.HUD.FadingInSped")]
    [InlineData("{\n  \"GamePlay\": { \"NLevelForGifts\": 2.5 }\n}", 2, "$.GamePlay.NLevelForGifts")]
    [InlineData("{\n  \"Input\": { \"Schemes\": [ { \"Type\": \"Swipe\" } ] }\n}", 2, "$.Input.Schemes[0].Type")]
    [InlineData("{\n  \"Player\": {\n    \"JumpVector\": [0, 5]\n  }\n}", 3, "$.Player.JumpVector")]
    public void Bad_config_is_reported_with_its_location(string json, int line, string path)
    {
        // A unique folder per case keeps parallel or repeated runs from reading each other's file.
        var root = Path.Combine(Path.GetTempPath(), "config-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            File.WriteAllText(Path.Combine(root, "GameConfig.json"), json);
            using var host = GameTestHost.Create(_ => { }, 1, new HeadlessOptions { ContentRoot = root });
            // Creating the host does not fail on the bad file; the error surfaces when Instance is
            // first read.
            var e = Assert.Throws<ContentException>(() => GameConfig.Instance);
            var error = Assert.Single(e.Errors);
            Assert.Equal("GameConfig.json", error.File);
            Assert.Equal(line, error.Line);
            Assert.Equal(path, error.Path);
            Assert.StartsWith($"GameConfig.json({line},", e.Message);
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before its content
            // folder is deleted.
            Directory.Delete(root, recursive: true);
        }
    }
}
