namespace Longarm.Platform.Services;

/// <summary>
/// Remembers the targets instead of opening them; for headless runs and tests. It has a handler for every scheme
/// unless <see cref="HandledSchemes"/> lists the ones it has.
/// </summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    public IReadOnlyCollection<string>? HandledSchemes { get; init; }

    public bool HasHandlerFor(string scheme) => HandledSchemes == null || HandledSchemes.Contains(scheme, StringComparer.OrdinalIgnoreCase);

    private readonly object _lock = new();
    private readonly List<string> _opened = new();

    public IReadOnlyList<string> Opened
    {
        get { lock (_lock) return _opened.ToArray(); }
    }

    public void Open(string target)
    {
        ArgumentNullException.ThrowIfNull(target);
        lock (_lock) _opened.Add(target);
    }
}
