namespace Longarm.Platform.Host;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The engine's log. Output can be switched off as a whole; errors are always counted so that
/// a headless run can fail on them even when output is off.
/// </summary>
public sealed class Log
{
    private readonly object _lock = new();
    // Replaced whole on every change, so writers on any thread read them without locking or copying.
    private volatile Action<LogLevel, string>[] _sinks = Array.Empty<Action<LogLevel, string>>();
    private volatile Action<LogLevel, string>[] _watchers = Array.Empty<Action<LogLevel, string>>();
    private int _errorCount;
    private string? _firstError;

    /// <summary>When false, nothing reaches the sinks (errors are still counted).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Messages below this level are dropped.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public int ErrorCount => Volatile.Read(ref _errorCount);

    /// <summary>The first error written, whether or not output was on (a failed run can always say why); null before one.</summary>
    public string? FirstError => Volatile.Read(ref _firstError);

    public void AddSink(Action<LogLevel, string> sink)
    {
        lock (_lock) _sinks = [.. _sinks, sink];
    }

    public void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (_lock)
        {
            _sinks = Without(_sinks, sink);
            _watchers = Without(_watchers, sink);
        }
    }

    /// <summary>
    /// A sink that hears every message whatever <see cref="Enabled"/> and <see cref="MinimumLevel"/> say
    /// (a test host watching for errors must not be silenced by the game's log switch).
    /// </summary>
    public void AddWatcher(Action<LogLevel, string> watcher)
    {
        lock (_lock) _watchers = [.. _watchers, watcher];
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            Interlocked.CompareExchange(ref _firstError, message, null);
            Interlocked.Increment(ref _errorCount);
        }
        foreach (var w in _watchers) w(level, message);
        if (!Enabled || level < MinimumLevel) return;
        foreach (var sink in _sinks) sink(level, message);
    }

    // Removes the first occurrence, as List.Remove did.
    private static Action<LogLevel, string>[] Without(Action<LogLevel, string>[] items, Action<LogLevel, string> item)
    {
        var i = Array.IndexOf(items, item);
        return i < 0 ? items : [.. items.AsSpan(0, i), .. items.AsSpan(i + 1)];
    }

    /// <summary>A sink that writes to standard error with the level in front.</summary>
    public static void ConsoleSink(LogLevel level, string message) =>
        Console.Error.WriteLine($"[{level.ToString().ToLowerInvariant()}] {message}");
}
