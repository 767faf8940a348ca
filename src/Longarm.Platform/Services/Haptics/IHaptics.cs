namespace Longarm.Platform.Services.Haptics;

/// <summary>A haptics library: plays one short vibration pattern.</summary>
public interface IHaptics
{
    /// <param name="pattern">The pattern kind.</param>
    /// <param name="defaultToRegularVibrate">Fall back to a plain vibration where patterns are not supported.</param>
    /// <param name="allowVibrationOnLegacyDevices">Let devices without a pattern engine vibrate at all.</param>
    void Play(HapticPattern pattern, bool defaultToRegularVibrate, bool allowVibrationOnLegacyDevices);
}
