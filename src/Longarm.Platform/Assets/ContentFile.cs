using System.Runtime.InteropServices;

namespace Longarm.Platform.Assets;

/// <summary>
/// Looks at a path before a document is read from it: only a regular file is read, and only so far, so a pipe,
/// a device, a directory or a looping link is named as what it is instead of blocking, never ending or failing
/// deep inside a reader.
/// </summary>
public static class ContentFile
{
    /// <summary>How much of a document (settings, configuration, a level or a room) is read at most.</summary>
    public const long DocumentLimit = 1 << 20;

    /// <summary>What <paramref name="path"/> is, following symbolic links.</summary>
    public static ContentFileKind Probe(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsLinux())
        {
            try
            {
                return ProbeLinux(path);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // An old C library without statx: what .NET itself can tell.
            }
        }
        return ProbePortable(path);
    }

    /// <summary>The words an error uses for a path of this kind (not a file): "is a directory", ….</summary>
    public static string Describe(ContentFileKind kind) => kind switch
    {
        ContentFileKind.File => "is a file",
        ContentFileKind.Missing => "does not exist in the content folder",
        ContentFileKind.Directory => "is a directory, not a file",
        ContentFileKind.Fifo => "is a named pipe (FIFO), not a file",
        ContentFileKind.Device => "is a device, not a file",
        ContentFileKind.Socket => "is a socket, not a file",
        ContentFileKind.LinkLoop => "is a symbolic link that loops",
        ContentFileKind.DanglingLink => "is a symbolic link to nothing",
        _ => "cannot be looked at (no rights to its folder?)",
    };

    /// <summary>
    /// The bytes of the regular file at <paramref name="fullPath"/>, at most <paramref name="limit"/> of them.
    /// Anything else (missing, another kind, too large, unreadable) is a <see cref="ContentException"/> naming
    /// <paramref name="fileName"/>.
    /// </summary>
    public static byte[] ReadBytes(string fullPath, string fileName, long limit = DocumentLimit)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        var kind = Probe(fullPath);
        if (kind != ContentFileKind.File) throw Error(fileName, Describe(kind));
        try
        {
            using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
            var length = stream.Length;
            if (length > limit) throw Error(fileName, $"is {length} bytes, more than the {limit} a document may have");
            var buffer = new byte[length];
            int read = 0;
            while (read < buffer.Length)
            {
                var n = stream.Read(buffer, read, buffer.Length - read);
                if (n == 0) break;
                read += n;
            }
            // A file that shrank while it was read is what was there; one that grew past its length is refused.
            if (read == buffer.Length && stream.ReadByte() >= 0) throw Error(fileName, "grew while it was read");
            return read == buffer.Length ? buffer : buffer[..read];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Error(fileName, "cannot be read: " + e.Message);
        }
    }

    private static ContentException Error(string fileName, string reason) =>
        new(new ContentError(fileName, 0, 0, "$", reason));

    private static ContentFileKind ProbePortable(string path)
    {
        try
        {
            if (Directory.Exists(path)) return ContentFileKind.Directory;
            if (File.Exists(path)) return ContentFileKind.File;
            var info = new FileInfo(path);
            if (info.LinkTarget is null) return ContentFileKind.Missing;
            info.ResolveLinkTarget(returnFinalTarget: true);
            return ContentFileKind.DanglingLink;
        }
        catch (IOException)
        {
            return ContentFileKind.LinkLoop;
        }
        catch (UnauthorizedAccessException)
        {
            return ContentFileKind.Unreadable;
        }
    }

    // statx has the same layout on every Linux architecture, unlike stat: the mode is the 16 bits at byte 28.
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int ENOENT = 2, ENOTDIR = 20, ELOOP = 40;

    [DllImport("libc", SetLastError = true, EntryPoint = "statx")]
    private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    private static ContentFileKind ProbeLinux(string path)
    {
        var buffer = new byte[256];
        if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno == ELOOP) return ContentFileKind.LinkLoop;
            if (errno is ENOENT or ENOTDIR)
                return Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer) == 0 ? ContentFileKind.DanglingLink : ContentFileKind.Missing;
            return ContentFileKind.Unreadable;
        }
        var mode = BitConverter.ToUInt16(buffer, 28) & 0xF000;
        return mode switch
        {
            0x8000 => ContentFileKind.File,
            0x4000 => ContentFileKind.Directory,
            0x1000 => ContentFileKind.Fifo,
            0x2000 or 0x6000 => ContentFileKind.Device,
            0xC000 => ContentFileKind.Socket,
            _ => ContentFileKind.Unreadable,
        };
    }
}
