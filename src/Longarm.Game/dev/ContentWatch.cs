using Longarm.Platform.Assets;
using Longarm.Platform.Host;

namespace _Project.Core;

/// <summary>
/// Notices changes to the content folder's documents: the settings and configuration at its top, every
/// <c>levels/*.json</c> and <c>modules/*.json</c> entry (whatever it is: a directory or a pipe named like a document
/// counts), and those two folders themselves. A file-system watcher tells of them as they happen; where one cannot
/// watch (the system's limit of watches, a folder it may not read) or reports that it lost events, the folder is
/// compared with its last look every <see cref="PollSeconds"/> instead. Changes collect until <see cref="Take"/>;
/// waiting for them to settle is the caller's. Thread-safe.
/// </summary>
public sealed class ContentWatch : IDisposable
{
    /// <summary>Where a watch hears of changes.</summary>
    public enum Source
    {
        /// <summary>The file system tells as they happen (or, where it cannot, the folder is polled).</summary>
        FileSystem,
        /// <summary>The folder is compared with its last look every <see cref="PollSeconds"/>.</summary>
        Polling,
        /// <summary>Only <see cref="Note"/> tells (a test that decides when a change is heard).</summary>
        Told,
    }

    public const double PollSeconds = 0.3;

    private readonly string m_Root;
    private readonly Log m_Log;
    private readonly object m_Lock = new();
    private readonly HashSet<string> m_Changed = new(StringComparer.Ordinal);
    private FileSystemWatcher? m_Watcher;
    private Timer? m_Poll;
    private Dictionary<string, (long Length, DateTime Written, bool Directory)>? m_Snapshot;
    private bool m_Disposed;

    /// <param name="i_Root">The content folder.</param>
    public ContentWatch(string i_Root, Log i_Log, Source i_Source = Source.FileSystem)
    {
        m_Root = Path.GetFullPath(i_Root);
        m_Log = i_Log;
        if (i_Source == Source.Polling || (i_Source == Source.FileSystem && !tryWatch())) startPolling();
    }

    /// <summary>A change to the entry at <paramref name="i_Relative"/> under the content folder; anything but a document is left out.</summary>
    public void Note(string i_Relative)
    {
        var relative = i_Relative.Replace('\\', '/');
        if (!IsDocument(relative)) return;
        lock (m_Lock)
        {
            if (!m_Disposed) m_Changed.Add(relative);
        }
    }

    /// <summary>True once the folder is compared at intervals rather than watched.</summary>
    public bool IsPolling
    {
        get { lock (m_Lock) return m_Poll != null; }
    }

    /// <summary>The documents changed since the last take, as paths under the content folder ("levels/level_03.json").</summary>
    public IReadOnlyList<string> Take()
    {
        lock (m_Lock)
        {
            if (m_Changed.Count == 0) return Array.Empty<string>();
            var taken = m_Changed.Order(StringComparer.Ordinal).ToArray();
            m_Changed.Clear();
            return taken;
        }
    }

    /// <summary>
    /// Whether a path under the content folder is one the game reads as a document (or one of the document folders):
    /// editors' temporary and backup files beside a document are not.
    /// </summary>
    public static bool IsDocument(string i_Relative)
    {
        var path = i_Relative.Replace('\\', '/');
        if (path is LevelContentCheck.LevelsFolder or LevelContentCheck.ModulesFolder) return true;
        if (!path.EndsWith(".json", StringComparison.Ordinal)) return false;
        var slash = path.IndexOf('/');
        if (slash < 0) return true;
        var folder = path[..slash];
        return path.IndexOf('/', slash + 1) < 0 && folder is LevelContentCheck.LevelsFolder or LevelContentCheck.ModulesFolder;
    }

    private bool tryWatch()
    {
        try
        {
            var watcher = new FileSystemWatcher(m_Root)
            {
                IncludeSubdirectories = true,
                NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.CreationTime,
            };
            watcher.Changed += (_, e) => noteFull(e.FullPath);
            watcher.Created += (_, e) => noteFull(e.FullPath);
            watcher.Deleted += (_, e) => noteFull(e.FullPath);
            watcher.Renamed += (_, e) =>
            {
                noteFull(e.OldFullPath);
                noteFull(e.FullPath);
            };
            watcher.Error += (_, e) => watcherFailed(e.GetException());
            watcher.EnableRaisingEvents = true;
            m_Watcher = watcher;
            return true;
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            m_Log.Warning($"content: the folder {ContentText.Bound(m_Root, 160)} cannot be watched ({ContentText.Bound(e.Message)}): it is looked at every {PollSeconds} s instead");
            return false;
        }
    }

    /// <summary>A watcher that lost events (its buffer overflowed, its folder went) cannot be trusted again: the folder is polled.</summary>
    private void watcherFailed(Exception i_Error)
    {
        lock (m_Lock)
        {
            if (m_Disposed || m_Poll != null) return;
        }
        m_Log.Warning($"content: watching {ContentText.Bound(m_Root, 160)} failed ({ContentText.Bound(i_Error.Message)}): it is looked at every {PollSeconds} s instead");
        m_Watcher?.Dispose();
        startPolling();
        // What was lost is unknown: every document counts as changed.
        lock (m_Lock)
        {
            foreach (var path in m_Snapshot?.Keys ?? Enumerable.Empty<string>()) m_Changed.Add(path);
        }
    }

    private void noteFull(string i_FullPath) => Note(Path.GetRelativePath(m_Root, i_FullPath));

    private void startPolling()
    {
        var first = look();
        lock (m_Lock)
        {
            if (m_Disposed) return;
            m_Snapshot = first;
            m_Poll = new Timer(_ => poll(), null, TimeSpan.FromSeconds(PollSeconds), Timeout.InfiniteTimeSpan);
        }
    }

    private void poll()
    {
        var now = look();
        lock (m_Lock)
        {
            if (m_Disposed) return;
            var before = m_Snapshot ?? new();
            foreach (var (path, entry) in now)
                if (!before.TryGetValue(path, out var old) || old != entry) m_Changed.Add(path);
            foreach (var path in before.Keys)
                if (!now.ContainsKey(path)) m_Changed.Add(path);
            m_Snapshot = now;
            // Re-armed after each look, so a slow look never overlaps the next.
            m_Poll?.Change(TimeSpan.FromSeconds(PollSeconds), Timeout.InfiniteTimeSpan);
        }
    }

    /// <summary>Every document entry's size, time of last write and kind; a stat each, nothing opened.</summary>
    private Dictionary<string, (long, DateTime, bool)> look()
    {
        var entries = new Dictionary<string, (long, DateTime, bool)>(StringComparer.Ordinal);
        void add(string i_Full)
        {
            var relative = Path.GetRelativePath(m_Root, i_Full).Replace('\\', '/');
            try
            {
                var info = new FileInfo(i_Full);
                var directory = Directory.Exists(i_Full);
                if (!info.Exists && !directory) return;
                entries[relative] = (directory ? -1 : info.Length, info.LastWriteTimeUtc, directory);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                entries[relative] = (-2, DateTime.MinValue, false);
            }
        }
        try
        {
            foreach (var path in Directory.EnumerateFileSystemEntries(m_Root, "*.json", SearchOption.TopDirectoryOnly)) add(path);
            foreach (var folder in new[] { LevelContentCheck.LevelsFolder, LevelContentCheck.ModulesFolder })
            {
                var full = Path.Combine(m_Root, folder);
                if (!Directory.Exists(full)) continue;
                add(full);
                foreach (var path in Directory.EnumerateFileSystemEntries(full, "*.json", SearchOption.TopDirectoryOnly)) add(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that went while it was read: the next look sees what is left.
        }
        return entries;
    }

    public void Dispose()
    {
        Timer? poll;
        lock (m_Lock)
        {
            if (m_Disposed) return;
            m_Disposed = true;
            poll = m_Poll;
            m_Poll = null;
        }
        poll?.Dispose();
        m_Watcher?.Dispose();
    }
}
