using System.Text.Json.Serialization;

namespace Longarm.Platform.Assets;

/// <summary>
/// A document under the content root, named by a relative path such as "levels/level_1.json".
/// Separators are normalised to '/', "." segments dropped and ".." resolved; a reference that is absolute
/// or would leave the content root cannot be made, so no content can point outside it.
/// </summary>
[JsonConverter(typeof(AssetReferenceJsonConverter))]
public sealed record AssetReference
{
    public AssetReference(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!TryNormalize(path, out var normalized, out var reason))
            throw new ArgumentException($"invalid asset reference {ContentText.Echo(path)}: {reason}", nameof(path));
        Path = normalized;
    }

    /// <summary>The normalised path relative to the content root, with '/' separators.</summary>
    public string Path { get; }

    public static bool TryCreate(string? path, out AssetReference? reference, out string reason)
    {
        reference = null;
        if (path is null)
        {
            reason = "no path given";
            return false;
        }
        if (!TryNormalize(path, out _, out reason)) return false;
        reference = new AssetReference(path);
        return true;
    }

    public override string ToString() => Path;

    private static bool TryNormalize(string path, out string normalized, out string reason)
    {
        normalized = "";
        if (string.IsNullOrWhiteSpace(path)) { reason = "the path is empty"; return false; }
        if (path.Contains('\0')) { reason = "the path contains a NUL character"; return false; }
        bool driveLetter = path.Length >= 2 && path[1] == ':' && char.IsAsciiLetter(path[0]);
        if (path[0] is '/' or '\\' || driveLetter || System.IO.Path.IsPathRooted(path))
        {
            reason = "absolute paths are not allowed; name a file under the content root";
            return false;
        }

        var segments = new List<string>();
        foreach (var segment in path.Split('/', '\\'))
        {
            if (segment.Length == 0 || segment == ".") continue;
            if (segment == "..")
            {
                if (segments.Count == 0) { reason = "the path leaves the content root"; return false; }
                segments.RemoveAt(segments.Count - 1);
                continue;
            }
            segments.Add(segment);
        }
        if (segments.Count == 0) { reason = "the path names no file"; return false; }

        normalized = string.Join('/', segments);
        reason = "";
        return true;
    }
}
