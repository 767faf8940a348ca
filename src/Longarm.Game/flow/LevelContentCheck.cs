using Longarm.Platform.Assets;

namespace _Project.Core;

/// <summary>
/// Checks every level document (<c>levels/*.json</c>) and room document (<c>modules/*.json</c>) under a content
/// folder, and the references between them and the configuration's <c>Levels</c> section: a level naming a
/// missing room, a configured asset that does not exist, a template name without its document.
/// </summary>
public static class LevelContentCheck
{
    public const string LevelsFolder = "levels";
    public const string ModulesFolder = "modules";

    /// <summary>Every problem found, each located as <c>file(line,col): path: reason</c>, without repeats.</summary>
    public static IReadOnlyList<ContentError> Problems(string i_ContentRoot, LevelsVariablesEditor i_Levels, string i_ConfigText,
        string i_ConfigFileName, out int o_LevelCount, out int o_ModuleCount)
    {
        var errors = new List<ContentError>();
        var levelFiles = documents(i_ContentRoot, LevelsFolder);
        var moduleFiles = documents(i_ContentRoot, ModulesFolder);
        o_LevelCount = levelFiles.Count;
        o_ModuleCount = moduleFiles.Count;
        foreach (var file in moduleFiles) collect(errors, () => LevelContent.ParseModule(ContentText.ReadFile(Path.Combine(i_ContentRoot, file), file), file));
        foreach (var file in levelFiles)
            collect(errors, () => LevelLibrary.ReadLevelPackage(i_ContentRoot, ContentText.ReadFile(Path.Combine(i_ContentRoot, file), file), file));

        var config = new ContentValidation(i_ConfigFileName, i_ConfigText);
        requireAssets(i_ContentRoot, i_Levels.LevelAssets, "$.Levels.LevelAssets", config);
        requireKind(i_ContentRoot, i_Levels.LevelAssets, levelFiles, "a level", (text, file) => LevelLibrary.ReadLevelPackage(i_ContentRoot, text, file), "$.Levels.LevelAssets", config);
        requireAssets(i_ContentRoot, i_Levels.ModuleAssets, "$.Levels.ModuleAssets", config);
        requireKind(i_ContentRoot, i_Levels.ModuleAssets, moduleFiles, "a room", LevelContent.ParseModule, "$.Levels.ModuleAssets", config);
        requireKind(i_ContentRoot, i_Levels.BossModuleAssets, moduleFiles, "a room", LevelContent.ParseModule, "$.Levels.BossModuleAssets", config);
        config.Require(i_Levels.ModuleAssets.Length > 0, "$.Levels.ModuleAssets", "the generated level needs at least one room to pick from");
        requireAssets(i_ContentRoot, i_Levels.BossModuleAssets, "$.Levels.BossModuleAssets", config);
        // The level map shows a boss exactly on the boss levels, so the generated level's boss rooms must hold
        // one and its other rooms must not.
        requireBoss(i_ContentRoot, i_Levels.ModuleAssets, false, "$.Levels.ModuleAssets", config);
        requireBoss(i_ContentRoot, i_Levels.BossModuleAssets, true, "$.Levels.BossModuleAssets", config);
        config.Require(i_Levels.LevelBasePrefab.Length > 0, "$.Levels.LevelBasePrefab", "the generated level template is needed as the fallback of every level");
        requireNamed(i_ContentRoot, i_Levels.LevelBasePrefab, "$.Levels.LevelBasePrefab", config);
        if (i_Levels.UseLevelTutorial)
        {
            config.Require(i_Levels.TutorialLevelPrefab.Length > 0, "$.Levels.TutorialLevelPrefab", "the tutorial is on but names no level template");
            requireNamed(i_ContentRoot, i_Levels.TutorialLevelPrefab, "$.Levels.TutorialLevelPrefab", config);
        }
        errors.AddRange(config.Errors);
        if (PromoClip.Problem(i_ContentRoot) is { } clip) errors.Add(clip);
        return errors.Distinct().ToList();
    }

    /// <summary>
    /// The names the configuration gives to things the game builds (the arm meshes of every quality, the player's
    /// templates, the characters' animation sets, the dead texture, the configured sounds and effects) each name one
    /// the catalogue knows; an unknown one is an error at its place listing the known ones.
    /// </summary>
    public static void ConfigNames(GameConfig i_Config, ContentValidation i_Check)
    {
        var play = i_Config.GamePlay;
        TemplateCatalog.Resolve(TemplateKind.Texture, play.DeadTexture, $"$.GamePlay.{nameof(play.DeadTexture)}", i_Check);
        for (int i = 0; i < play.RuntimeAnimatorController.Length; i++)
            TemplateCatalog.Resolve(TemplateKind.Animation, play.RuntimeAnimatorController[i], $"$.GamePlay.RuntimeAnimatorController[{i}]", i_Check);
        var levels = i_Config.Levels;
        for (int i = 0; i < levels.SoundFX.Length; i++)
            TemplateCatalog.Resolve(TemplateKind.Sound, levels.SoundFX[i].Audio, $"$.Levels.SoundFX[{i}].Audio", i_Check);
        for (int i = 0; i < levels.VisualFX.Length; i++)
            TemplateCatalog.Resolve(TemplateKind.Effect, levels.VisualFX[i].VFXPrefab, $"$.Levels.VisualFX[{i}].VFXPrefab", i_Check);
        var player = i_Config.Player;
        // Every quality's arm, not only the chosen one: the quality is a setting a player may change.
        TemplateCatalog.Resolve(TemplateKind.Mesh, player.Low, $"$.Player.{nameof(player.Low)}", i_Check);
        TemplateCatalog.Resolve(TemplateKind.Mesh, player.Mid, $"$.Player.{nameof(player.Mid)}", i_Check);
        TemplateCatalog.Resolve(TemplateKind.Mesh, player.SuperHigh, $"$.Player.{nameof(player.SuperHigh)}", i_Check);
        for (int i = 0; i < player.PlayerPrefabs.Length; i++)
            TemplateCatalog.Resolve(TemplateKind.Character, player.PlayerPrefabs[i], $"$.Player.PlayerPrefabs[{i}]", i_Check);
    }

    private static List<string> documents(string i_ContentRoot, string i_Folder)
    {
        var folder = Path.Combine(i_ContentRoot, i_Folder);
        if (!Directory.Exists(folder)) return new List<string>();
        // Every entry named like a document, whatever it is: a directory or a pipe there is reported, not skipped.
        return Directory.EnumerateFileSystemEntries(folder, "*.json", SearchOption.TopDirectoryOnly)
            .Select(path => $"{i_Folder}/{Path.GetFileName(path)}")
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    private static void collect(List<ContentError> i_Errors, Action i_Read)
    {
        try
        {
            i_Read();
        }
        catch (ContentException e)
        {
            i_Errors.AddRange(e.Errors);
        }
    }

    private static void requireAssets(string i_ContentRoot, AssetReference[] i_Assets, string i_Path, ContentValidation i_Errors)
    {
        for (var i = 0; i < i_Assets.Length; i++)
        {
            var kind = ContentFile.Probe(Path.Combine(i_ContentRoot, i_Assets[i].Path.Replace('/', Path.DirectorySeparatorChar)));
            i_Errors.Require(kind == ContentFileKind.File, $"{i_Path}[{i}]", $"{i_Assets[i]} {ContentFile.Describe(kind)}");
        }
    }

    /// <summary>
    /// A list of the configuration names documents of one kind: an entry outside the folder of that kind (whose
    /// documents are read as such anyway) must read as one, or the game would fall back to a generated level.
    /// </summary>
    private static void requireKind<T>(string i_ContentRoot, AssetReference[] i_Assets, List<string> i_ReadAnyway, string i_Kind,
        Func<string, string, T> i_Parse, string i_Path, ContentValidation i_Errors)
    {
        for (var i = 0; i < i_Assets.Length; i++)
        {
            var reference = i_Assets[i].Path;
            if (i_ReadAnyway.Contains(reference, StringComparer.Ordinal)) continue;
            var path = Path.Combine(i_ContentRoot, reference.Replace('/', Path.DirectorySeparatorChar));
            if (ContentFile.Probe(path) != ContentFileKind.File) continue; // said by requireAssets
            try
            {
                i_Parse(ContentText.ReadFile(path, reference), reference);
            }
            catch (ContentException e)
            {
                i_Errors.Error($"{i_Path}[{i}]", $"{reference} is not {i_Kind} document ({e.Errors[0].Path}: {e.Errors[0].Reason})");
            }
        }
    }

    private static void requireBoss(string i_ContentRoot, AssetReference[] i_Assets, bool i_Boss, string i_Path, ContentValidation i_Errors)
    {
        for (var i = 0; i < i_Assets.Length; i++)
        {
            var path = Path.Combine(i_ContentRoot, i_Assets[i].Path.Replace('/', Path.DirectorySeparatorChar));
            ModuleDocument room;
            try
            {
                room = LevelContent.ParseModule(ContentText.ReadFile(path, i_Assets[i].Path), i_Assets[i].Path);
            }
            catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
            {
                continue; // reported with the room's own document, or as a missing asset
            }
            var hasBoss = room.HasBoss && room.Bots.Any(b => b.Boss);
            if (i_Boss) i_Errors.Require(hasBoss, $"{i_Path}[{i}]", $"{i_Assets[i]} is a boss room without HasBoss and a boss bot");
            else i_Errors.Require(!room.HasBoss && !room.Bots.Any(b => b.Boss), $"{i_Path}[{i}]", $"{i_Assets[i]} holds a boss: list it in Levels.BossModuleAssets");
        }
    }

    private static void requireNamed(string i_ContentRoot, string[] i_Names, string i_Path, ContentValidation i_Errors)
    {
        for (var i = 0; i < i_Names.Length; i++)
        {
            if (!AssetReference.TryCreate(i_Names[i].Length > 0 ? LevelLibrary.NamedLevelDocument(i_Names[i]).Path : null, out var reference, out _))
            {
                i_Errors.Error($"{i_Path}[{i}]", $"{ContentText.Echo(i_Names[i])} is not a level template name");
                continue;
            }
            var kind = ContentFile.Probe(Path.Combine(i_ContentRoot, reference!.Path.Replace('/', Path.DirectorySeparatorChar)));
            if (kind == ContentFileKind.Missing) i_Errors.Error($"{i_Path}[{i}]", $"level template {ContentText.Echo(i_Names[i])} has no document {reference}");
            else i_Errors.Require(kind == ContentFileKind.File, $"{i_Path}[{i}]", $"level template {ContentText.Echo(i_Names[i])}: {reference} {ContentFile.Describe(kind)}");
        }
    }
}
