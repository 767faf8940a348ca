namespace TarvixSDKSlim;

/// <summary>Haptic kinds the game asks for; each maps onto the library pattern of the same number.</summary>
public enum HapticTypes
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
}
