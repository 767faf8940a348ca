using System.Globalization;
using Longarm.Platform.Host;
using Microsoft.Data.Sqlite;

namespace Longarm.Platform.Storage;

/// <summary>
/// The durable store: one SQLite file, written through on every change (each Set or Delete is committed
/// before it returns), reads served from a copy loaded at open. A file that is not a readable store is
/// moved aside and replaced by a fresh one, so a damaged save never stops the game from starting.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    private const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value)";

    private readonly object _lock = new();
    private readonly KeyValueTable _table = new();
    private readonly Log _log;
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private bool _disposed;

    public SqliteKeyValueStore(string path, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        FilePath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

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
            _delete.Parameters[0].Value = key;
            Execute(_delete, $"delete '{key}'");
            _table.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_lock)
        {
            ThrowIfDisposed();
            Execute(_deleteAll, "delete all keys");
            _table.Clear();
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed) return;
            _disposed = true;
            _upsert.Dispose();
            _delete.Dispose();
            _deleteAll.Dispose();
            _connection.Dispose();
        }
    }

    private void Write(string key, StoredValue value, object dbValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            ThrowIfDisposed();
            _upsert.Parameters[0].Value = key;
            _upsert.Parameters[1].Value = (int)value.Type;
            _upsert.Parameters[2].Value = dbValue;
            Execute(_upsert, $"save '{key}'");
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
            _log.Error($"settings store '{FilePath}': could not {what}: {e.Message}");
        }
    }

    private SqliteCommand Prepare(string sql, params string[] parameterNames)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameterNames) command.Parameters.Add(new SqliteParameter { ParameterName = name });
        command.Prepare();
        return command;
    }

    private SqliteConnection? TryOpen(out string problem)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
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
            Run(connection, "PRAGMA journal_mode=WAL");
            Run(connection, "PRAGMA synchronous=FULL");
            Run(connection, CreateTableSql);
            problem = "";
            return connection;
        }
        catch (SqliteException e) when (IsUnreadableFile(e))
        {
            problem = e.Message;
            connection.Dispose();
            return null;
        }
        catch
        {
            connection.Dispose();
            throw;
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
