namespace Longarm.Platform.Storage;

/// <summary>
/// The in-memory view shared by both stores: typed reads with the default on a missing key or a type
/// mismatch. Thread-safe so a store handed to a worker cannot corrupt the dictionary.
/// </summary>
internal sealed class KeyValueTable
{
    private readonly object _lock = new();
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
            return _values.TryGetValue(key, out var v) && v.Type == StoredType.Int ? v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
            return _values.TryGetValue(key, out var v) && v.Type == StoredType.Float ? v.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
            return _values.TryGetValue(key, out var v) && v.Type == StoredType.String ? v.Text! : defaultValue;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock) return _values.ContainsKey(key);
    }

    public bool TryGet(string key, out StoredValue value)
    {
        lock (_lock) return _values.TryGetValue(key, out value);
    }

    public int Count
    {
        get { lock (_lock) return _values.Count; }
    }

    public void Set(string key, StoredValue value)
    {
        lock (_lock) _values[key] = value;
    }

    public void Remove(string key)
    {
        lock (_lock) _values.Remove(key);
    }

    public void Clear()
    {
        lock (_lock) _values.Clear();
    }
}
