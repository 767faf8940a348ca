namespace Longarm.Platform.UI;

/// <summary>A list of listeners that receive the pointer data (a button's down, up and drag events).</summary>
public sealed class PointerEvent
{
    private readonly List<Action<PointerEventData>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<PointerEventData> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<PointerEventData> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(PointerEventData data)
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray()) l(data);
    }
}
