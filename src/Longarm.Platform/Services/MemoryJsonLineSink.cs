using System.Text.Json;

namespace Longarm.Platform.Services;

/// <summary>Keeps the lines in memory, for tests and tools that inspect what a service would have sent.</summary>
public sealed class MemoryJsonLineSink : IJsonLineSink
{
    private readonly object _lock = new();
    private readonly List<string> _lines = new();

    public void WriteLine(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        lock (_lock) _lines.Add(json);
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (_lock) return _lines.ToArray(); }
    }

    /// <summary>The lines parsed, each a detached copy safe to keep.</summary>
    public IReadOnlyList<JsonElement> Records
    {
        get
        {
            var lines = Lines;
            var result = new JsonElement[lines.Count];
            for (var i = 0; i < lines.Count; i++)
            {
                using var doc = JsonDocument.Parse(lines[i]);
                result[i] = doc.RootElement.Clone();
            }
            return result;
        }
    }

    public void Clear()
    {
        lock (_lock) _lines.Clear();
    }
}
