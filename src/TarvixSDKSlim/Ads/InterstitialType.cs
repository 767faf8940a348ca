namespace TarvixSDKSlim;

/// <summary>The kind of moment at which an interstitial is asked for.</summary>
public enum InterstitialType
{
    LevelFailed = 0,
    LevelCompleted = 1,
    TimeBased = 2,
}
