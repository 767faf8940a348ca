using _Project.Core;
using Longarm.Platform.Assets;
using TarvixSDKSlim;

namespace Longarm.App;

/// <summary>
/// Reads every content document the game needs, each as the asset it is loaded as, so that a missing or
/// broken one is reported as one line naming the file (and, for bad content, line, column and path) before
/// anything is built, rather than as errors from deep inside the first scene.
/// </summary>
public static class ContentCheck
{
    /// <summary>The documents the game reads, by file name.</summary>
    public static readonly IReadOnlyList<string> Documents = [GameSettings.FileName, GameConfig.FileName];

    /// <summary>What is wrong with the content under <paramref name="contentRoot"/>; empty when every document reads.</summary>
    public static IReadOnlyList<string> Problems(string contentRoot)
    {
        if (!Directory.Exists(contentRoot)) return [$"the content folder {contentRoot} does not exist"];
        var problems = new List<string>();
        Check<GameSettings>(contentRoot, problems);
        Check<GameConfig>(contentRoot, problems);
        return problems;
    }

    private static void Check<T>(string contentRoot, List<string> problems) where T : SingletonAsset<T>
    {
        var fileName = SingletonAsset<T>.FileName;
        var path = Path.Combine(contentRoot, fileName);
        if (!File.Exists(path))
        {
            problems.Add($"{fileName} is missing from the content folder {contentRoot}");
            return;
        }
        try
        {
            AssetJson.LoadFile<T>(path, fileName);
        }
        catch (ContentException e)
        {
            problems.Add(e.Message);
        }
    }
}
