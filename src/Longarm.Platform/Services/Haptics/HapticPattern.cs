namespace Longarm.Platform.Services.Haptics;

/// <summary>The pattern kinds a haptics library plays; the numbers are part of the contract with callers.</summary>
public enum HapticPattern
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
}
