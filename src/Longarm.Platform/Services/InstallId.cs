namespace Longarm.Platform.Services;

/// <summary>
/// A random identifier of this installation, kept in the data folder. It stands in for a device identifier
/// without reading any hardware id, and a new data folder gets a new one.
/// </summary>
public static class InstallId
{
    public const string FileName = "install-id";

    public static string LoadOrCreate(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        var path = Path.Combine(dataFolder, FileName);
        if (File.Exists(path))
        {
            var stored = File.ReadAllText(path).Trim();
            if (IsValid(stored)) return stored;
        }
        var id = Guid.NewGuid().ToString("N");
        Directory.CreateDirectory(dataFolder);
        File.WriteAllText(path, id + "\n");
        return id;
    }

    private static bool IsValid(string id) => id.Length == 32 && Guid.TryParseExact(id, "N", out _);
}
