/*
 * Gathers the lines a Log emits, down to debug level, in a locked list that At filters by level.
 */
using Longarm.Platform.Host;

namespace Longarm.Platform.Tests.Storage;

/// <summary>A log whose lines are kept for assertions.</summary>
internal sealed class LogRecorder
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public LogRecorder()
    {
        Log.MinimumLevel = LogLevel.Debug;
        Log.AddSink((level, message) => { lock (_lines) _lines.Add((level, message)); });
    }

    public Log Log { get; } = new();

    public IReadOnlyList<string> At(LogLevel level)
    {
        // The list is copied under the lock, so later lines cannot disturb a caller's enumeration.
        lock (_lines) return _lines.Where(l => l.Level == level).Select(l => l.Message).ToList();
    }
}
