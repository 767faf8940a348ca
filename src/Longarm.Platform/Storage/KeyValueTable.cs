namespace Longarm.Platform.Storage;

/// <summary>
/// The in-memory view shared by both stores: typed reads with the default on a missing key or a type
/// mismatch. Thread-safe so a store handed to a worker cannot corrupt the dictionary.
/// </summary>
internal sealed class KeyValueTable
{
    private readonly object _lock = new();
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    // While a batch runs: each changed key's value before the batch (null when it was absent), to put back if it fails.
    private Dictionary<string, StoredValue?>? _before;
    private int _batchDepth;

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

    /// <summary>Every entry, in key order (ordinal).</summary>
    public IReadOnlyList<StoreEntry> Snapshot()
    {
        lock (_lock)
            return _values.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => StoreEntry.Of(e.Key, e.Value)).ToArray();
    }

    public int Count
    {
        get { lock (_lock) return _values.Count; }
    }

    public void Set(string key, StoredValue value)
    {
        lock (_lock)
        {
            Remember(key);
            _values[key] = value;
        }
    }

    public void Remove(string key)
    {
        lock (_lock)
        {
            Remember(key);
            _values.Remove(key);
        }
    }

    public void Clear()
    {
        lock (_lock)
        {
            foreach (var key in _values.Keys) Remember(key);
            _values.Clear();
        }
    }

    /// <summary>Starts a batch (or joins the one running); true for the outermost, which must end it.</summary>
    public bool BeginBatch()
    {
        lock (_lock)
        {
            if (_batchDepth++ > 0) return false;
            _before = new Dictionary<string, StoredValue?>(StringComparer.Ordinal);
            return true;
        }
    }

    /// <summary>
    /// Ends a batch begun with <see cref="BeginBatch"/>. The outermost decides: its changes stay, or every changed
    /// key gets its old value back; an inner one only leaves (a failure reaching the outer one undoes it all).
    /// </summary>
    public void EndBatch(bool keep)
    {
        lock (_lock)
        {
            if (--_batchDepth > 0) return;
            if (!keep && _before != null)
                foreach (var (key, value) in _before)
                {
                    if (value is { } old) _values[key] = old;
                    else _values.Remove(key);
                }
            _before = null;
        }
    }

    private void Remember(string key)
    {
        if (_before == null || _before.ContainsKey(key)) return;
        _before[key] = _values.TryGetValue(key, out var v) ? v : null;
    }
}
