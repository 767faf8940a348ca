using Longarm.Platform.Host;

namespace Longarm.Platform.Services;

/// <summary>
/// Appends lines to one file; the file is opened per line so nothing is lost when the process dies. A file that
/// cannot be written (a data folder without write rights, a full disk) is said once in the log and its lines are
/// dropped from then on: a local event log is never worth stopping the game for.
/// </summary>
public sealed class JsonLineFileSink : IJsonLineSink
{
    private readonly object _lock = new();
    private readonly Log? _log;
    private bool _failed;

    public JsonLineFileSink(string path, Log? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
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
                File.AppendAllText(Path, json + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _failed = true;
                var reason = e is UnauthorizedAccessException ? "permission denied" : e.Message;
                _log?.Warning($"event log '{Path}' cannot be written ({reason}); its events are not kept this session");
            }
        }
    }
}
