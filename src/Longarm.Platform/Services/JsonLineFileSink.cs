using System.Text;
using Longarm.Platform.Host;

namespace Longarm.Platform.Services;

/// <summary>
/// Appends lines to one file; the file is opened per line so nothing is lost when the process dies. A line torn
/// off by a crash or a power loss is ended before the next record, so no record is ever glued onto it. A file
/// that cannot be written (a data folder without write rights, a full disk) is said once in the log and its lines
/// are dropped from then on: a local event log is never worth stopping the game for.
/// </summary>
public sealed class JsonLineFileSink : IJsonLineSink
{
    private readonly object _lock = new();
    private readonly Log? _log;
    private readonly FailureNotice _notice;
    private bool _failed;

    /// <param name="notice">Shared by sinks whose failures are one cause, so that cause is said once for all of them.</param>
    public JsonLineFileSink(string path, Log? log = null, FailureNotice? notice = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        _notice = notice ?? new FailureNotice($"event log '{Path}'", "its events are not kept this session");
    }

    /// <summary>True once a write failed; later lines are dropped.</summary>
    public bool HasFailed
    {
        get { lock (_lock) return _failed; }
    }

    public string Path { get; }

    public void WriteLine(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        if (json.Contains('\n')) throw new ArgumentException("a record must fit on one line", nameof(json));
        lock (_lock)
        {
            if (_failed) return;
            try
            {
                var folder = System.IO.Path.GetDirectoryName(Path);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                using var file = new FileStream(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, 1);
                var torn = false;
                if (file.Length > 0)
                {
                    file.Seek(-1, SeekOrigin.End);
                    torn = file.ReadByte() != '\n';
                }
                file.Seek(0, SeekOrigin.End);
                file.Write(Encoding.UTF8.GetBytes(torn ? "\n" + json + "\n" : json + "\n"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _failed = true;
                if (_log != null) _notice.Say(_log, e is UnauthorizedAccessException ? "permission denied" : e.Message);
            }
        }
    }

    /// <summary>The one warning for the failures of the sinks that share it.</summary>
    public sealed class FailureNotice(string what, string consequence)
    {
        private int _said;

        public void Say(Log log, string reason)
        {
            if (Interlocked.Exchange(ref _said, 1) == 0) log.Warning($"{what} cannot be written ({reason}); {consequence}");
        }
    }
}
