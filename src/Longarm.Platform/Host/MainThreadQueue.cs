namespace Longarm.Platform.Host;

/// <summary>
/// Work posted from any thread, run on the main thread at the start of the next frame.
/// Anything posted while a drain is running (even from the main thread) waits for the following frame,
/// so a completion never runs in the frame that requested it.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly object _lock = new();
    private List<Action> _pending = new();
    private List<Action> _running = new();
    private readonly Log? _log;

    public MainThreadQueue(Log? log = null) => _log = log;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_lock) _pending.Add(action);
    }

    public int PendingCount
    {
        get { lock (_lock) return _pending.Count; }
    }

    /// <summary>Runs everything posted before this call. Called by the frame loop only.</summary>
    public void Drain()
    {
        lock (_lock)
        {
            if (_pending.Count == 0) return;
            (_pending, _running) = (_running, _pending);
        }
        foreach (var action in _running)
        {
            try { action(); }
            catch (Exception e) { _log?.Error($"main-thread work failed: {e}"); }
        }
        _running.Clear();
    }
}
