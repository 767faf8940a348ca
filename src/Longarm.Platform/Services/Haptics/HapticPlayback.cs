namespace Longarm.Platform.Services.Haptics;

/// <summary>One pattern as it was asked of the haptics library.</summary>
public readonly record struct HapticPlayback(HapticPattern Pattern, bool DefaultToRegularVibrate, bool AllowVibrationOnLegacyDevices);
