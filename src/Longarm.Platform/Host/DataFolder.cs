namespace Longarm.Platform.Host;

/// <summary>Where the game keeps its saved data (the settings store and local logs).</summary>
public static class DataFolder
{
    public const string FolderName = "longarm";

    /// <summary>
    /// The override if given, else <c>$XDG_DATA_HOME/longarm</c>, else <c>~/.local/share/longarm</c>;
    /// the folder is created if missing and its full path returned. <paramref name="environment"/> looks up
    /// environment variables (the process environment when null) so the choice can be tested.
    /// </summary>
    public static string Resolve(string? overridePath, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string path;
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            path = Path.GetFullPath(overridePath);
        }
        else
        {
            // The base-directory convention says a relative XDG_DATA_HOME is invalid and must be ignored.
            var dataHome = environment("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
            {
                var home = environment("HOME");
                if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                if (string.IsNullOrEmpty(home))
                    throw new InvalidOperationException("no data folder: neither XDG_DATA_HOME nor HOME is set; pass one explicitly");
                dataHome = Path.Combine(home, ".local", "share");
            }
            path = Path.GetFullPath(Path.Combine(dataHome, FolderName));
        }
        Directory.CreateDirectory(path);
        return path;
    }
}
