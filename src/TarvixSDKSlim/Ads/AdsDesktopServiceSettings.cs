using Longarm.Platform.Services.Ads;

namespace TarvixSDKSlim;

/// <summary>How the desktop ad-mediation service behaves (the command line may override each value).</summary>
public sealed class AdsDesktopServiceSettings
{
    /// <summary>Shortest and longest load latency, seconds of real time.</summary>
    public float MinLatency = 0.5f;
    public float MaxLatency = 1.5f;
    /// <summary>Share of loads that get an ad, 0…1.</summary>
    public float FillRate = 1f;
    /// <summary>Seconds a rewarded video must be watched to pay out.</summary>
    public float RewardedVideoLength = 5f;
    /// <summary>Seconds before an interstitial's close button appears.</summary>
    public float InterstitialCloseDelay = 3f;
    /// <summary>Failures forced on every request: "None" or a list of "Init", "Load", "Show".</summary>
    public AdFailures ForceFailures = AdFailures.None;
    /// <summary>Close ads by themselves once they may be closed (unattended runs).</summary>
    public bool AutoClose;

    public AdServiceOptions ToOptions() => new()
    {
        MinLatency = MinLatency,
        MaxLatency = MaxLatency,
        FillRate = FillRate,
        RewardedVideoLength = RewardedVideoLength,
        InterstitialCloseDelay = InterstitialCloseDelay,
        ForceFailures = ForceFailures,
        AutoClose = AutoClose,
    };
}
