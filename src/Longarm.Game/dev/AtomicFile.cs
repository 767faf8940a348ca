using System.Text;

namespace _Project.Core;

/// <summary>
/// A document written whole or not at all: the text goes to a temporary file beside it, is flushed to the disk,
/// and the temporary file is renamed over the document (one step on the file system), so a crash or a full disk
/// mid-write leaves the old document, never half of the new one. The document keeps its permissions.
/// </summary>
public static class AtomicFile
{
    /// <summary>The temporary file's suffix; the content watch does not take it for a document.</summary>
    public const string TemporarySuffix = ".tmp";

    public static void Write(string i_Path, string i_Text)
    {
        var temporary = i_Path + TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(i_Text);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (!OperatingSystem.IsWindows() && File.Exists(i_Path)) File.SetUnixFileMode(temporary, File.GetUnixFileMode(i_Path));
            File.Move(temporary, i_Path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temporary); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
