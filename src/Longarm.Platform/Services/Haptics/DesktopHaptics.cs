using Longarm.Platform.Host;

namespace Longarm.Platform.Services.Haptics;

/// <summary>
/// The desktop has no vibration motor: patterns are recorded (for tests and diagnostics), written to the
/// log at debug level and announced (<see cref="Felt"/>), so the game can give the player something else to feel.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    private readonly object _lock = new();
    private readonly List<HapticPlayback> _played = new();
    private readonly Log _log;

    public DesktopHaptics(Log log) => _log = log ?? throw new ArgumentNullException(nameof(log));

    /// <summary>Every pattern played so far, oldest first.</summary>
    public IReadOnlyList<HapticPlayback> Played
    {
        get { lock (_lock) return _played.ToArray(); }
    }

    /// <summary>Raised on the caller's thread after each pattern is played.</summary>
    public event Action<HapticPattern>? Felt;

    public void Play(HapticPattern pattern, bool defaultToRegularVibrate, bool allowVibrationOnLegacyDevices)
    {
        if (!Enum.IsDefined(pattern)) throw new ArgumentOutOfRangeException(nameof(pattern), pattern, "unknown haptic pattern");
        lock (_lock) _played.Add(new HapticPlayback(pattern, defaultToRegularVibrate, allowVibrationOnLegacyDevices));
        _log.Debug($"haptic {pattern}");
        Felt?.Invoke(pattern);
    }

    public void Clear()
    {
        lock (_lock) _played.Clear();
    }
}
