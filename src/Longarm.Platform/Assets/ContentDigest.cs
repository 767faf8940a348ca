using System.Security.Cryptography;
using System.Text;

namespace Longarm.Platform.Assets;

/// <summary>A digest of a content folder: every file's path (from the folder, with '/') and bytes, in path order.</summary>
public static class ContentDigest
{
    /// <summary>The folder's digest, as 16 hexadecimal digits (the start of a SHA-256).</summary>
    public static string Of(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var root = Path.GetFullPath(folder);
        var files = Directory.Exists(root)
            ? Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
                .Select(f => (Full: f, Relative: Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/')))
                .OrderBy(f => f.Relative, StringComparer.Ordinal)
                .ToList()
            : [];
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> length = stackalloc byte[8];
        foreach (var (full, relative) in files)
        {
            var bytes = File.ReadAllBytes(full);
            hash.AppendData(Encoding.UTF8.GetBytes(relative));
            BitConverter.TryWriteBytes(length, (long)bytes.Length);
            hash.AppendData(length);
            hash.AppendData(bytes);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }
}
