namespace Longarm.Platform.SceneGraph;

/// <summary>
/// Components that receive one hook, kept sorted by execution order then creation order. Iteration goes
/// over a snapshot that is re-copied only after membership changed, so steady frames allocate nothing and
/// components added or removed during a pass are handled safely.
/// </summary>
internal sealed class ComponentList
{
    private readonly List<Component> _items = new();
    private Component[] _snapshot = Array.Empty<Component>();
    private int _snapshotCount;
    private bool _dirty;

    public int Count => _items.Count;

    public void Add(Component c)
    {
        var index = _items.BinarySearch(c, ComponentOrder.Instance);
        if (index >= 0) return;
        _items.Insert(~index, c);
        _dirty = true;
    }

    public void Remove(Component c)
    {
        var index = _items.BinarySearch(c, ComponentOrder.Instance);
        if (index < 0) return;
        _items.RemoveAt(index);
        _dirty = true;
    }

    public ReadOnlySpan<Component> Snapshot()
    {
        if (_dirty)
        {
            if (_snapshot.Length < _items.Count) _snapshot = new Component[Math.Max(_items.Count, _snapshot.Length * 2)];
            _items.CopyTo(_snapshot);
            for (var i = _items.Count; i < _snapshotCount; i++) _snapshot[i] = null!;
            _snapshotCount = _items.Count;
            _dirty = false;
        }
        return new ReadOnlySpan<Component>(_snapshot, 0, _snapshotCount);
    }
}

internal sealed class ComponentOrder : IComparer<Component>
{
    public static readonly ComponentOrder Instance = new();

    public int Compare(Component? a, Component? b)
    {
        var c = a!.Info.Order.CompareTo(b!.Info.Order);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
