using System.Globalization;
using Longarm.Platform.Assets;
using Longarm.Platform.Host;
using Microsoft.Data.Sqlite;

namespace Longarm.Platform.Storage;

/// <summary>
/// The durable store: one SQLite file, written through on every change (each Set or Delete is committed
/// before it returns; a batch's changes are committed together, in one transaction, when it ends), reads
/// served from a copy loaded at open. A file that is not a readable store (or a
/// folder in its place) is moved aside and replaced by a fresh one holding whatever could still be read from
/// it, so a damaged save never stops the game from starting and loses no more than it must. A store that
/// cannot be written (a read-only file or folder) is found out at open: one warning, and progress is kept for
/// the session only, with nothing created or changed beside the file. A save the disk refuses (full, failing)
/// is one warning too: the changes wait in memory and go out with the next save the disk takes.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IKeyValueSnapshot, IDisposable
{
    private const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value)";

    // Every row a second time, on pages of its own and in the same transactions: a single damaged page then
    // never takes a value with it (the salvage reads the copy where the table is broken, and the other way round).
    private const string CreateCopySql =
        $"CREATE INDEX IF NOT EXISTS {StoreSalvage.CopyIndexName} ON entries (key, type, value)";

    private readonly object _lock = new();
    private readonly KeyValueTable _table = new();
    private readonly Log _log;
    private readonly Func<string, bool, string?> _accessProblem;
    private readonly Func<SqliteException?>? _writeFault;
    // False when the store may not be written: this session's values live in memory only.
    private bool _writable;
    // Null until connected for writing, and again after a save the disk refused.
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private SqliteCommand? _deleteAll;
    // Changes made in memory and not yet on disk: the keys (their value is the table's), and a delete-all before them.
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private bool _clearUnsaved;
    // A save failed and none has succeeded since: said once, and said again only after saving worked in between.
    private bool _saveFailing;
    // Batches running (one inside another): their changes are saved together when the outermost ends.
    private int _batchDepth;
    private bool _disposed;

    public SqliteKeyValueStore(string path, Log log)
        : this(path, log, AccessProblem)
    {
    }

    /// <param name="accessProblem">
    /// Given a path and whether it must be written (else read), why it cannot be, or null when it can (null: the
    /// file system's answer). Tests stand in for its permission checks with it (a privileged process passes them all).
    /// </param>
    /// <param name="writeFault">Asked before every save; an exception it gives is the save's failure (a test's stand-in for a full disk).</param>
    internal SqliteKeyValueStore(string path, Log log, Func<string, bool, string?>? accessProblem, Func<SqliteException?>? writeFault = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _accessProblem = accessProblem ?? AccessProblem;
        _writeFault = writeFault;
        FilePath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder)) CreateFolder(folder);

        if (WriteProblem(folder) is { } readOnly)
        {
            LoadPrivateCopy();
            _log.Warning($"settings store '{FilePath}' cannot be written ({readOnly}); progress is kept for this session only");
            return;
        }
        _writable = true;
        if (Directory.Exists(FilePath))
        {
            var movedTo = MoveAside();
            _log.Warning($"settings store '{FilePath}' was a folder, not a file; it was moved to '{movedTo}' and a fresh store was created");
        }
        else if (File.Exists(FilePath) && new FileInfo(FilePath).Length == 0)
        {
            _log.Warning($"settings store '{FilePath}' is an empty file (0 bytes): no progress was found in it, and a fresh store is made there");
        }

        SqliteConnection? connection = null;
        try
        {
            connection = TryRead(FilePath, exclusive: false, out var problem);
            if (connection is null) StartFromSalvage(problem);
        }
        catch (SqliteException e) when (IsDiskFailure(e, FilePath))
        {
            // A full disk cannot even hold the shared-memory file a journalled read needs: read without it, and
            // write once the disk takes it again. A store it cannot even create holds nothing to read.
            if (File.Exists(FilePath) && !ReadWithoutSharedMemory()) return;
            SaveFailed(e);
            return;
        }
        try
        {
            Connect(connection);
        }
        catch (SqliteException e)
        {
            // The progress is read: nothing about writing it stops the game. The next save tries again.
            SaveFailed(e);
            return;
        }
        SaveUnsaved();
    }

    /// <summary>The full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>False when the file cannot be written and changes last only as long as this store.</summary>
    public bool IsDurable => _writable;

    /// <summary>True while changes wait in memory for a save the disk refused.</summary>
    public bool HasUnsavedChanges
    {
        get { lock (_lock) return _unsaved.Count > 0 || _clearUnsaved; }
    }

    public IReadOnlyList<StoreEntry> Snapshot() => _table.Snapshot();

    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0) => _table.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);
    public bool HasKey(string key) => _table.HasKey(key);

    public void SetInt(string key, int value) => Change(key, StoredValue.OfInt(value));
    public void SetFloat(string key, float value) => Change(key, StoredValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Change(key, StoredValue.OfString(value));
    }

    public void DeleteKey(string key) => Change(key, null);

    public void DeleteAll()
    {
        lock (_lock)
        {
            ThrowIfDisposed();
            _table.Clear();
            if (!_writable) return;
            _unsaved.Clear();
            _clearUnsaved = true;
            if (_batchDepth == 0) SaveUnsaved();
        }
    }

    public void Batch(Action changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        lock (_lock)
        {
            ThrowIfDisposed();
            var outermost = _table.BeginBatch();
            // Nothing is saved while the batch runs, so the file keeps what it had: a failed batch puts back the
            // list of what waits for the disk as it was, beside the values the table puts back.
            var unsavedBefore = outermost ? new HashSet<string>(_unsaved, StringComparer.Ordinal) : null;
            var clearBefore = _clearUnsaved;
            var kept = false;
            _batchDepth++;
            try
            {
                changes();
                kept = true;
            }
            finally
            {
                _batchDepth--;
                _table.EndBatch(kept);
                if (outermost && !kept)
                {
                    _unsaved.Clear();
                    _unsaved.UnionWith(unsavedBefore!);
                    _clearUnsaved = clearBefore;
                }
                if (outermost && kept) SaveUnsaved();
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed) return;
            // The last chance for changes a full disk held back.
            SaveUnsaved();
            _disposed = true;
            Disconnect();
        }
    }

    private void Change(string key, StoredValue? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            ThrowIfDisposed();
            if (value is { } v) _table.Set(key, v);
            else _table.Remove(key);
            if (!_writable) return;
            _unsaved.Add(key);
            if (_batchDepth == 0) SaveUnsaved();
        }
    }

    /// <summary>
    /// Writes every change not yet on disk in one transaction. A failure (disk full, I/O error) must not take
    /// the game down: the changes stay in memory for the next try, and the first failure is said once.
    /// </summary>
    private void SaveUnsaved()
    {
        if (!_writable || (_unsaved.Count == 0 && !_clearUnsaved)) return;
        var written = _unsaved.Count;
        try
        {
            if (_connection is null) Connect(null);
            if (_writeFault?.Invoke() is { } fault) throw fault;
            using (var transaction = _connection!.BeginTransaction())
            {
                if (_clearUnsaved) Execute(_deleteAll!, transaction);
                foreach (var key in _unsaved)
                {
                    if (_table.TryGet(key, out var value))
                    {
                        _upsert!.Parameters[0].Value = key;
                        _upsert.Parameters[1].Value = (int)value.Type;
                        _upsert.Parameters[2].Value = ToDatabase(value);
                        Execute(_upsert, transaction);
                    }
                    else
                    {
                        _delete!.Parameters[0].Value = key;
                        Execute(_delete, transaction);
                    }
                }
                transaction.Commit();
            }
        }
        catch (SqliteException e)
        {
            SaveFailed(e);
            return;
        }
        _unsaved.Clear();
        _clearUnsaved = false;
        if (!_saveFailing) return;
        _saveFailing = false;
        _log.Info($"settings store '{FilePath}' saves again: {written} change(s) kept in memory are written");
    }

    private void SaveFailed(SqliteException e)
    {
        // A fresh connection for the next try: whatever state the failure left this one in goes with it.
        Disconnect();
        if (_saveFailing) return;
        _saveFailing = true;
        _log.Warning($"settings store '{FilePath}' cannot be saved ({Describe(e)}); progress is kept for this session and saved once the disk takes it again");
    }

    private static void Execute(SqliteCommand command, SqliteTransaction transaction)
    {
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    // SQLite stores NaN as NULL; the loader maps a NULL float back to NaN.
    private static object ToDatabase(StoredValue value) => value.Type switch
    {
        StoredType.Int => value.Int,
        StoredType.Float => float.IsNaN(value.Float) ? DBNull.Value : (double)value.Float,
        _ => value.Text!,
    };

    /// <summary>Makes <paramref name="connection"/> (or a new one) the writing connection: journal, table, copy, statements.</summary>
    private void Connect(SqliteConnection? connection)
    {
        connection ??= OpenConnection(FilePath);
        try
        {
            Run(connection, "PRAGMA journal_mode=WAL");
            Run(connection, "PRAGMA synchronous=FULL");
            Run(connection, CreateTableSql);
            Run(connection, CreateCopySql);
            _connection = connection;
            _upsert = Prepare("INSERT INTO entries (key, type, value) VALUES ($key, $type, $value) " +
                              "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value",
                              "$key", "$type", "$value");
            _delete = Prepare("DELETE FROM entries WHERE key = $key", "$key");
            _deleteAll = Prepare("DELETE FROM entries");
        }
        catch
        {
            if (_connection is null) connection.Dispose();
            else Disconnect();
            throw;
        }
    }

    private void Disconnect()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _connection?.Dispose();
        _upsert = _delete = _deleteAll = null;
        _connection = null;
    }

    private SqliteCommand Prepare(string sql, params string[] parameterNames)
    {
        var command = _connection!.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameterNames) command.Parameters.Add(new SqliteParameter { ParameterName = name });
        command.Prepare();
        return command;
    }

    private static SqliteConnection OpenConnection(string file)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            // Pooling would keep the file open after Dispose, which blocks moving a damaged file aside
            // and hides a closed store from the next open.
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens <paramref name="file"/> and loads its entries into the table: the open connection, or null (with
    /// the reason) when the file is not a readable store. Nothing is written, so a file that turns out to be
    /// unusable is moved aside exactly as it was found. Other failures (locks, rights) are thrown as
    /// <see cref="IOException"/>; a failing disk is thrown as it came (<see cref="IsDiskFailure"/>).
    /// </summary>
    private SqliteConnection? TryRead(string file, bool exclusive, out string problem)
    {
        SqliteConnection? connection = null;
        try
        {
            connection = OpenConnection(file);
            // With exclusive locking set before the first read, a journalled store keeps its index in memory
            // instead of a shared-memory file beside it.
            if (exclusive) Run(connection, "PRAGMA locking_mode=EXCLUSIVE");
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
            return connection;
        }
        catch (SqliteException e) when (IsUnreadableFile(e))
        {
            problem = e.Message;
            connection?.Dispose();
            return null;
        }
        catch (SqliteException e) when (!IsDiskFailure(e, file))
        {
            connection?.Dispose();
            throw new IOException($"settings store '{FilePath}' cannot be opened: {Describe(e)}", e);
        }
        catch
        {
            connection?.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The damaged file's readable entries become this session's and are written to a fresh store in its place;
    /// the file itself (and its journal) is moved aside. One warning says what was kept.
    /// </summary>
    private void StartFromSalvage(string problem)
    {
        var salvaged = StoreSalvage.Read(FilePath);
        var movedTo = MoveAside();
        _table.Clear();
        foreach (var (key, value) in salvaged)
        {
            _table.Set(key, value);
            _unsaved.Add(key);
        }
        _log.Warning($"settings store '{FilePath}' could not be read ({ContentText.Bound(problem, 120)}); " +
                     $"it was moved to '{movedTo}' and a fresh store was created with {Kept(salvaged.Keys)}");
    }

    /// <summary>What the salvage kept, said in a bounded line: the count and the first keys.</summary>
    internal static string Kept(IEnumerable<string> keys)
    {
        var sorted = keys.Order(StringComparer.Ordinal).ToList();
        if (sorted.Count == 0) return "nothing: no entry in it could still be read";
        const int named = 12;
        var list = string.Join(", ", sorted.Take(named).Select(k => ContentText.Bound(k, 40)));
        var more = sorted.Count > named ? $" and {sorted.Count - named} more" : "";
        return $"the {sorted.Count} entries that could still be read ({list}{more})";
    }

    /// <summary>Reads the store with exclusive locking (no shared-memory file); false, said once, when even that fails.</summary>
    private bool ReadWithoutSharedMemory()
    {
        try
        {
            using var connection = TryRead(FilePath, exclusive: true, out var problem);
            if (connection is not null) return true;
            _table.Clear();
            var salvaged = StoreSalvage.Read(FilePath);
            foreach (var (key, value) in salvaged) _table.Set(key, value);
            NotReadable($"{problem}; kept for this session: {Kept(salvaged.Keys)}");
        }
        catch (SqliteException e)
        {
            NotReadable(Describe(e));
        }
        return false;
    }

    // The stored progress could not be read: writing this session's values over it later would lose it, so
    // this session keeps its values in memory only.
    private void NotReadable(string why)
    {
        _log.Warning($"settings store '{FilePath}' cannot be read now ({why}); progress is kept for this session only and the file is left as it is");
        _unsaved.Clear();
        _clearUnsaved = false;
        _writable = false;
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
        catch (IOException e) when (OperatingSystem.IsWindows() || e.HResult is not (28 or 122))
        {
            return e.Message;
        }
        catch (IOException)
        {
            // No room (ENOSPC, EDQUOT) is not a lack of rights: the store keeps the session and waits for room.
            return null;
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
            using var connection = TryRead(copy, exclusive: false, out var problem);
            if (connection is null)
            {
                var salvaged = StoreSalvage.Read(copy);
                foreach (var (key, value) in salvaged) _table.Set(key, value);
                _log.Warning($"settings store '{FilePath}' could not be read either ({ContentText.Bound(problem, 120)}); this session starts with {Kept(salvaged.Keys)}");
            }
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

    // Errors that say the disk cannot take (or give back) what SQLite asks of it just now, as opposed to a file
    // that is bad or may not be used: the store waits for the disk instead of giving up on the file. A store
    // file that cannot even be made (no free inode) is the same.
    private static bool IsDiskFailure(SqliteException e, string file) => (e.SqliteErrorCode & 0xFF) switch
    {
        10 => true,  // SQLITE_IOERR
        13 => true,  // SQLITE_FULL
        14 => !File.Exists(file), // SQLITE_CANTOPEN
        _ => false,
    };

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
        for (int n = 2; Path.Exists(target) || Path.Exists(target + "-wal"); n++)
            target = $"{FilePath}.corrupt-{stamp}-{n}";

        if (Directory.Exists(FilePath)) Directory.Move(FilePath, target);
        else if (File.Exists(FilePath)) File.Move(FilePath, target);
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
