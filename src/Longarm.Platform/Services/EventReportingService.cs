/*
 * Holds reports in memory as finished JSON lines until SendEventsBuffer passes them to the sink in
 * the order they were added. The lock guards the buffer alone, so reports may come from several
 * threads.
 */
namespace Longarm.Platform.Services;

/// <summary>
/// Local stand-in for the event-reporting service: reports are buffered as the real service buffers them,
/// and reach the sink only on <see cref="SendEventsBuffer"/>.
/// </summary>
public sealed class EventReportingService
{
    private readonly IJsonLineSink _sink;
    private readonly TimeProvider _time;
    private readonly object _lock = new();
    private readonly List<string> _buffer = new();

    public EventReportingService(IJsonLineSink sink, TimeProvider? time = null)
    {
        _sink = sink ?? throw new ArgumentNullException(nameof(sink));
        _time = time ?? TimeProvider.System;
    }

    public int BufferedCount
    {
        get { lock (_lock) return _buffer.Count; }
    }

    public void ReportEvent(string name, IReadOnlyDictionary<string, object?> attributes)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(attributes);
        // Built before the lock is taken: the time is that of the report, not of the sending, and
        // later changes to the attributes don't reach the buffered text.
        var line = JsonLine.Build(w =>
        {
            w.WriteString("name", name);
            JsonLine.WriteMap(w, "attributes", attributes);
            w.WriteString("time", _time.GetUtcNow().ToString("O"));
        });
        lock (_lock) _buffer.Add(line);
    }

    public void SendEventsBuffer()
    {
        string[] lines;
        // Copying and clearing under one lock means a report added meanwhile is either in this
        // batch or kept for the next.
        lock (_lock)
        {
            lines = _buffer.ToArray();
            _buffer.Clear();
        }
        // Written outside the lock, so a slow sink doesn't hold up ReportEvent.
        foreach (var line in lines) _sink.WriteLine(line);
    }
}
