namespace Longarm.Platform.Services;

/// <summary>Remembers the targets instead of opening them; for headless runs and tests.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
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
