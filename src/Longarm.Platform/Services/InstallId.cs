using Longarm.Platform.Host;

namespace Longarm.Platform.Services;

/// <summary>
/// A random identifier of this installation, kept in the data folder. It stands in for a device identifier
/// without reading any hardware id, and a new data folder gets a new one.
/// </summary>
public static class InstallId
{
    public const string FileName = "install-id";

    /// <summary>
    /// The stored id, else a new one stored for next time; where it cannot be stored (a data folder without
    /// write rights) the new id serves this session and <paramref name="log"/> says so.
    /// </summary>
    public static string LoadOrCreate(string dataFolder, Log? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (IsValid(stored)) return stored;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable: a new id, as for a new data folder.
        }
        var id = Guid.NewGuid().ToString("N");
        try
        {
            Directory.CreateDirectory(dataFolder);
            File.WriteAllText(path, id + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var reason = e is UnauthorizedAccessException ? "permission denied" : e.Message;
            log?.Warning($"install id '{path}' cannot be stored ({reason}); a new one serves this session");
        }
        return id;
    }

    private static bool IsValid(string id) => id.Length == 32 && Guid.TryParseExact(id, "N", out _);
}
