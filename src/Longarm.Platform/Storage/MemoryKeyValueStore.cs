/*
 * Hands each read and write to one KeyValueTable, which does the locking, the type matching and
 * the undo of a failed batch. Setters and DeleteKey check the key here first, because the table's
 * Set and Remove do not; the reads leave that to the table.
 */
namespace Longarm.Platform.Storage;

/// <summary>A store that lives only as long as the object; used by tests and the headless host.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore, IKeyValueSnapshot
{
    private readonly KeyValueTable _table = new();

    /// <summary>A store holding <paramref name="entries"/> (a later entry of the same key wins).</summary>
    public static MemoryKeyValueStore From(IEnumerable<StoreEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var store = new MemoryKeyValueStore();
        // An entry with no value set is stored as an empty string, the last fallback of ToValue.
        foreach (var entry in entries) store._table.Set(CheckKey(entry.Key), entry.ToValue());
        return store;
    }

    public IReadOnlyList<StoreEntry> Snapshot() => _table.Snapshot();

    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0) => _table.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);
    public bool HasKey(string key) => _table.HasKey(key);

    public void SetInt(string key, int value) => _table.Set(CheckKey(key), StoredValue.OfInt(value));
    public void SetFloat(string key, float value) => _table.Set(CheckKey(key), StoredValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _table.Set(CheckKey(key), StoredValue.OfString(value));
    }

    public void DeleteKey(string key) => _table.Remove(CheckKey(key));
    public void DeleteAll() => _table.Clear();

    public void Batch(Action changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        _table.BeginBatch();
        // Stays false if the changes throw, so the table then restores: "a" set from 1 to 2 goes
        // back to 1, and a newly added "b" is removed.
        var kept = false;
        try
        {
            changes();
            kept = true;
        }
        finally
        {
            // Only the outermost call restores, so an inner batch's writes stay if the outer
            // changes catch its exception and finish.
            _table.EndBatch(kept);
        }
    }

    /// <summary>
    /// Returns the key so the check fits inside a call; an empty key passes.
    /// </summary>
    private static string CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }
}
