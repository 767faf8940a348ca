using System.Globalization;
using Longarm.Platform.Host;
using Microsoft.Data.Sqlite;

namespace Longarm.Platform.Storage;

/// <summary>
/// The durable store: one SQLite file, written through on every change (each Set or Delete is committed
/// before it returns), reads served from a copy loaded at open. A file that is not a readable store is
/// moved aside and replaced by a fresh one, so a damaged save never stops the game from starting. A store
/// that cannot be written (a read-only file or folder) is found out at open: one warning, and progress is
/// kept for the session only, with nothing created or changed beside the file.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    private const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value)";

    private readonly object _lock = new();
    private readonly KeyValueTable _table = new();
    private readonly Log _log;
    private readonly Func<string, bool, string?> _accessProblem;
    // All null when the store cannot be written and keeps this session's values in memory only.
    private readonly SqliteConnection? _connection;
    private readonly SqliteCommand? _upsert;
    private readonly SqliteCommand? _delete;
    private readonly SqliteCommand? _deleteAll;
    private bool _disposed;

    public SqliteKeyValueStore(string path, Log log)
        : this(path, log, AccessProblem)
    {
    }

    /// <param name="accessProblem">
    /// Given a path and whether it must be written (else read), why it cannot be, or null when it can.
    /// Tests stand in for the file system's permission checks with it (a privileged process passes them all).
    /// </param>
    internal SqliteKeyValueStore(string path, Log log, Func<string, bool, string?> accessProblem)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _accessProblem = accessProblem;
        FilePath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder)) CreateFolder(folder);

        if (WriteProblem(folder) is { } readOnly)
        {
            LoadPrivateCopy();
            _log.Warning($"settings store '{FilePath}' cannot be written ({readOnly}); progress is kept for this session only");
            return;
        }
        if (File.Exists(FilePath) && new FileInfo(FilePath).Length == 0)
            _log.Warning($"settings store '{FilePath}' is an empty file (0 bytes): no progress was found in it, and a fresh store is made there");

        SqliteConnection? connection = TryOpen(out var problem);
        if (connection is null)
        {
            var movedTo = MoveAside();
            _log.Warning($"settings store '{FilePath}' could not be read ({problem}); " +
                         $"it was moved to '{movedTo}' and a fresh store was created");
            _table.Clear();
            connection = TryOpen(out problem)
                ?? throw new IOException($"could not create a fresh settings store at '{FilePath}': {problem}");
        }
        _connection = connection;

        _upsert = Prepare("INSERT INTO entries (key, type, value) VALUES ($key, $type, $value) " +
                          "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value",
                          "$key", "$type", "$value");
        _delete = Prepare("DELETE FROM entries WHERE key = $key", "$key");
        _deleteAll = Prepare("DELETE FROM entries");
    }

    /// <summary>The full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>False when the file cannot be written and changes last only as long as this store.</summary>
    public bool IsDurable => _connection != null;

    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0) => _table.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);
    public bool HasKey(string key) => _table.HasKey(key);

    public void SetInt(string key, int value) => Write(key, StoredValue.OfInt(value), value);

    // SQLite stores NaN as NULL; the loader maps a NULL float back to NaN.
    public void SetFloat(string key, float value) =>
        Write(key, StoredValue.OfFloat(value), float.IsNaN(value) ? DBNull.Value : (double)value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, StoredValue.OfString(value), value);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            ThrowIfDisposed();
            if (_delete != null)
            {
                _delete.Parameters[0].Value = key;
                Execute(_delete, $"delete '{key}'");
            }
            _table.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_lock)
        {
            ThrowIfDisposed();
            if (_deleteAll != null) Execute(_deleteAll, "delete all keys");
            _table.Clear();
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed) return;
            _disposed = true;
            _upsert?.Dispose();
            _delete?.Dispose();
            _deleteAll?.Dispose();
            _connection?.Dispose();
        }
    }

    private void Write(string key, StoredValue value, object dbValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            ThrowIfDisposed();
            if (_upsert != null)
            {
                _upsert.Parameters[0].Value = key;
                _upsert.Parameters[1].Value = (int)value.Type;
                _upsert.Parameters[2].Value = dbValue;
                Execute(_upsert, $"save '{key}'");
            }
            _table.Set(key, value);
        }
    }

    // A failed write (disk full, I/O error) must not take the game down: the session keeps the value
    // in memory and the error is logged so it is not silently lost.
    private void Execute(SqliteCommand command, string what)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            _log.Error($"settings store '{FilePath}': could not {what}: {Describe(e)}");
        }
    }

    private SqliteCommand Prepare(string sql, params string[] parameterNames)
    {
        var command = _connection!.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameterNames) command.Parameters.Add(new SqliteParameter { ParameterName = name });
        command.Prepare();
        return command;
    }

    private SqliteConnection? TryOpen(out string problem) => TryOpen(FilePath, forWriting: true, out problem);

    private SqliteConnection? TryOpen(string file, bool forWriting, out string problem)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            // Pooling would keep the file open after Dispose, which blocks moving a damaged file aside
            // and hides a closed store from the next open.
            Pooling = false,
        }.ToString();

        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            // Everything is read and checked before anything is written, so a file that turns out to be
            // unusable is moved aside exactly as it was found.
            var check = Scalar(connection, "PRAGMA quick_check");
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
            {
                problem = $"integrity check failed: {check}";
                connection.Dispose();
                return null;
            }
            _table.Clear();
            if (Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'entries'") != "0")
                Load(connection);
            problem = "";
            if (!forWriting) return connection;
            Run(connection, "PRAGMA journal_mode=WAL");
            Run(connection, "PRAGMA synchronous=FULL");
            Run(connection, CreateTableSql);
            return connection;
        }
        catch (SqliteException e) when (IsUnreadableFile(e))
        {
            problem = e.Message;
            connection.Dispose();
            return null;
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw new IOException($"settings store '{FilePath}' cannot be opened: {Describe(e)}", e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>What an SQLite error means for the store, in words, with SQLite's own text after it.</summary>
    internal static string Describe(SqliteException e)
    {
        var words = (e.SqliteErrorCode & 0xFF) switch
        {
            3 => "permission denied",
            5 or 6 => "the file is locked by another program",
            8 => "the file or its folder is read-only",
            10 => "the disk could not be read or written",
            13 => "the disk is full",
            14 => "the file cannot be opened: its folder is missing, is not a folder, or may not be written",
            23 => "permission denied",
            _ => null,
        };
        return words is null ? e.Message : $"{words} ({e.Message})";
    }

    // Names why the store cannot be written: the folder (where the journal files go), the file, or a journal
    // file beside it. A stale shared-memory file that only this user cannot write is removed instead: it holds
    // no data, SQLite rebuilds it, and left in place it would keep a mended store failing.
    private string? WriteProblem(string? folder)
    {
        if (!string.IsNullOrEmpty(folder) && _accessProblem(folder, true) is { } inFolder)
            return $"the folder '{folder}': {inFolder}";
        if (File.Exists(FilePath))
        {
            if (_accessProblem(FilePath, false) is { } unreadable) return $"the file may not even be read: {unreadable}";
            if (_accessProblem(FilePath, true) is { } readOnly) return $"the file: {readOnly}";
        }
        var shm = FilePath + "-shm";
        if (File.Exists(shm) && _accessProblem(shm, true) is not null)
        {
            try { File.Delete(shm); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"the file '{shm}': {e.Message}"; }
        }
        var wal = FilePath + "-wal";
        if (File.Exists(wal) && _accessProblem(wal, true) is { } journal) return $"the file '{wal}': {journal}";
        return null;
    }

    /// <summary>The file system's answer: null when <paramref name="path"/> (a file or folder) may be read or written.</summary>
    private static string? AccessProblem(string path, bool write)
    {
        try
        {
            if (Directory.Exists(path))
            {
                if (!write) return null;
                var probe = Path.Combine(path, $".write-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
                using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
                return null;
            }
            using (new FileStream(path, FileMode.Open, write ? FileAccess.ReadWrite : FileAccess.Read, FileShare.ReadWrite | FileShare.Delete)) { }
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "permission denied";
        }
        catch (IOException e)
        {
            return e.Message;
        }
    }

    private static void CreateFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (IOException e) when (File.Exists(folder) || FirstFileOnTheWay(folder) is not null)
        {
            throw new IOException($"the settings store's folder '{folder}' cannot be made: '{FirstFileOnTheWay(folder) ?? folder}' is a file, not a folder", e);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException($"the settings store's folder '{folder}' cannot be made: permission denied", e);
        }
    }

    private static string? FirstFileOnTheWay(string folder)
    {
        for (var at = folder; !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
            if (File.Exists(at)) return at;
        return null;
    }

    /// <summary>
    /// Reads the store through a copy in a private temporary folder, so that opening it creates no journal
    /// or shared-memory file beside a store that may not be written (a file that SQLite would leave read-only).
    /// A file that cannot be read at all leaves the session empty.
    /// </summary>
    private void LoadPrivateCopy()
    {
        _table.Clear();
        if (!File.Exists(FilePath) || _accessProblem(FilePath, false) is not null) return;
        var copyFolder = Path.Combine(Path.GetTempPath(), "longarm-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(copyFolder);
            var copy = Path.Combine(copyFolder, Path.GetFileName(FilePath));
            File.Copy(FilePath, copy);
            if (File.Exists(FilePath + "-wal")) File.Copy(FilePath + "-wal", copy + "-wal");
            using var connection = TryOpen(copy, forWriting: false, out var problem);
            if (connection is null)
                _log.Warning($"settings store '{FilePath}' could not be read either ({problem}); this session starts without saved progress");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            _table.Clear();
            _log.Warning($"settings store '{FilePath}' could not be read either ({e.Message}); this session starts without saved progress");
        }
        finally
        {
            try { Directory.Delete(copyFolder, recursive: true); }
            catch (IOException) { }
        }
    }

    // Errors that say the file's contents are bad, as opposed to the file being inaccessible
    // (permissions, locks, a full disk), where moving it aside would lose good data.
    private static bool IsUnreadableFile(SqliteException e) => e.SqliteErrorCode switch
    {
        1 => true,   // SQLITE_ERROR: a database of some other shape (missing columns)
        11 => true,  // SQLITE_CORRUPT
        26 => true,  // SQLITE_NOTADB
        _ => false,
    };

    private void Load(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM entries";
        using var reader = command.ExecuteReader();
        int skipped = 0;
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var type = (StoredType)reader.GetInt32(1);
            var isNull = reader.IsDBNull(2);
            switch (type)
            {
                case StoredType.Int when !isNull:
                    var number = reader.GetInt64(2);
                    if (number is < int.MinValue or > int.MaxValue) { skipped++; break; }
                    _table.Set(key, StoredValue.OfInt((int)number));
                    break;
                case StoredType.Float:
                    _table.Set(key, StoredValue.OfFloat(isNull ? float.NaN : (float)reader.GetDouble(2)));
                    break;
                case StoredType.String when !isNull:
                    _table.Set(key, StoredValue.OfString(reader.GetString(2)));
                    break;
                default:
                    skipped++;
                    break;
            }
        }
        if (skipped > 0)
            _log.Warning($"settings store '{FilePath}': ignored {skipped} entries with an unknown type or value");
    }

    private string MoveAside()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.corrupt-{stamp}";
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++)
            target = $"{FilePath}.corrupt-{stamp}-{n}";

        if (File.Exists(FilePath)) File.Move(FilePath, target);
        // A journal left beside the damaged file belongs to it, not to the fresh store.
        if (File.Exists(FilePath + "-wal")) File.Move(FilePath + "-wal", target + "-wal");
        if (File.Exists(FilePath + "-shm")) File.Delete(FilePath + "-shm");
        return target;
    }

    private static void Run(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar()?.ToString();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
