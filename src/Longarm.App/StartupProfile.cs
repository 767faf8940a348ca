using System.Runtime;

namespace Longarm.App;

/// <summary>
/// The runtime's record of the methods compiled while the app starts, kept in the user's cache folder
/// (<c>$XDG_CACHE_HOME/longarm</c>, else <c>~/.cache/longarm</c>): the next start compiles them on spare cores
/// before the main thread asks for them, which takes a large share off the time to the first frame.
/// A window and a headless run start through different code, so each keeps its own record.
/// </summary>
public static class StartupProfile
{
    /// <summary>Starts recording (and replaying the last record) for a run with these arguments; quietly does nothing without a cache folder.</summary>
    public static void Start(IReadOnlyList<string> args)
    {
        if (Folder(Environment.GetEnvironmentVariable) is not { } folder) return;
        try
        {
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(args.Contains("--headless") ? "headless.jitprofile" : "window.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the start is slower without it.
        }
    }

    /// <summary>The cache folder the record lives in, or null when neither a rooted XDG_CACHE_HOME nor HOME is set.</summary>
    public static string? Folder(Func<string, string?> environment)
    {
        var cache = environment("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(cache) || !Path.IsPathRooted(cache))
        {
            var home = environment("HOME");
            if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) return null;
            cache = Path.Combine(home, ".cache");
        }
        return Path.Combine(cache, Longarm.Platform.Host.DataFolder.FolderName);
    }
}
