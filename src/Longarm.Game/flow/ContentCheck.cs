using Longarm.Platform.Assets;
using TarvixSDKSlim;

namespace _Project.Core;

/// <summary>
/// Reads every content document the game needs, each as the asset it is loaded as, so that a missing or
/// broken one is reported as one line naming the file (and, for bad content, line, column and path) before
/// anything is built, rather than as errors from deep inside the first scene.
/// </summary>
public static class ContentCheck
{
    /// <summary>The documents the game reads, by file name.</summary>
    public static readonly IReadOnlyList<string> Documents = [GameSettings.FileName, GameConfig.FileName];

    /// <summary>
    /// What is wrong with the documents the game cannot start without (settings and configuration); empty when
    /// both read. A bad level or room document does not stop the game: its level falls back to the generated one.
    /// </summary>
    public static IReadOnlyList<string> Problems(string contentRoot) => Problems(contentRoot, out _, out _);

    /// <summary>
    /// As <see cref="Problems(string)"/>, also handing over the two documents as read (null where one could not be),
    /// for the game to take instead of reading them again.
    /// </summary>
    public static IReadOnlyList<string> Problems(string contentRoot, out GameSettings? settings, out GameConfig? config)
    {
        settings = null;
        config = null;
        if (FolderProblem(contentRoot) is { } folder) return [folder];
        var problems = new List<string>();
        settings = Check<GameSettings>(contentRoot, problems);
        // The configuration checks its own ranges as it is read; the names it gives resolve in the game's catalogue.
        config = Check<GameConfig>(contentRoot, problems, LevelContentCheck.ConfigNames);
        return problems;
    }

    /// <summary>
    /// What is wrong with <paramref name="i_Text"/> as the configuration document, checked as the start checks the
    /// configuration file (its reading, its ranges, the names it gives): a document the game writes is checked
    /// before it takes the file's place.
    /// </summary>
    public static IReadOnlyList<string> ConfigurationProblems(string i_Text)
    {
        var fileName = GameConfig.FileName;
        try
        {
            var config = AssetJson.Parse<GameConfig>(i_Text, fileName);
            var check = new ContentValidation(fileName, i_Text);
            LevelContentCheck.ConfigNames(config, check);
            check.ThrowIfErrors();
            return [];
        }
        catch (ContentException e)
        {
            return [e.Message];
        }
    }

    /// <summary>
    /// Every problem of the whole content: the settings and configuration, then every level and room document
    /// and the references between them, all reported together. <paramref name="summary"/> names what was read.
    /// </summary>
    public static IReadOnlyList<string> AllProblems(string contentRoot, out string summary)
    {
        summary = "";
        var problems = Problems(contentRoot).ToList();
        if (FolderProblem(contentRoot) != null) return problems;
        var configPath = Path.Combine(contentRoot, GameConfig.FileName);
        GameConfig? config = null;
        var text = "{}";
        try
        {
            text = ContentText.ReadFile(configPath, GameConfig.FileName);
            config = AssetJson.Parse<GameConfig>(text, GameConfig.FileName);
        }
        catch (ContentException)
        {
            // Reported above; without a readable configuration the references cannot be followed, but the
            // documents are still read.
            text = "{}";
        }
        var levels = config?.Levels ?? new LevelsVariablesEditor();
        var errors = LevelContentCheck.Problems(contentRoot, levels, text, GameConfig.FileName, out var levelCount, out var moduleCount);
        problems.AddRange(errors.Select(e => e.ToString()).Where(e => config != null || !e.StartsWith(GameConfig.FileName, StringComparison.Ordinal)));
        summary = $"{string.Join(", ", Documents)}, {levelCount} level and {moduleCount} module documents";
        return problems;
    }

    /// <summary>Why <paramref name="contentRoot"/> cannot be the content folder, or null when it is a folder.</summary>
    private static string? FolderProblem(string contentRoot) => FolderProblem(contentRoot, ContentText.Bound(contentRoot, 160));

    private static string? FolderProblem(string contentRoot, string named) => ContentFile.Probe(contentRoot) switch
    {
        ContentFileKind.Directory => null,
        ContentFileKind.Missing => $"the content folder {named} does not exist",
        ContentFileKind.File => $"the content folder {named} is a file, not a folder",
        var kind => $"the content folder {named} {ContentFile.Describe(kind).Replace("not a file", "not a folder", StringComparison.Ordinal)}",
    };

    /// <summary>The document read as its asset, then checked by <paramref name="more"/> when given; null (and its problems said) when it does not pass.</summary>
    private static T? Check<T>(string contentRoot, List<string> problems, Action<T, ContentValidation>? more = null) where T : SingletonAsset<T>, IJsonDocument<T>
    {
        var fileName = SingletonAsset<T>.FileName;
        var path = Path.Combine(contentRoot, fileName);
        if (ContentFile.Probe(path) == ContentFileKind.Missing)
        {
            problems.Add($"{fileName} is missing from the content folder {ContentText.Bound(contentRoot, 160)}");
            return null;
        }
        try
        {
            var asset = AssetJson.LoadFile<T>(path, fileName);
            if (more == null) return asset;
            var check = new ContentValidation(fileName, ContentText.ReadFile(path, fileName));
            more(asset, check);
            check.ThrowIfErrors();
            return asset;
        }
        catch (ContentException e)
        {
            problems.Add(e.Message);
            return null;
        }
    }
}
