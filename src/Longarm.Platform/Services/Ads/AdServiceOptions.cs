namespace Longarm.Platform.Services.Ads;

/// <summary>How the desktop ad-mediation service behaves. Times are seconds of real time.</summary>
public sealed record AdServiceOptions
{
    /// <summary>Shortest time a load (and initialisation) takes.</summary>
    public float MinLatency { get; init; } = 0.5f;

    /// <summary>Longest time a load (and initialisation) takes; each load draws its latency between the two.</summary>
    public float MaxLatency { get; init; } = 1.5f;

    /// <summary>Share of loads that get an ad, 0…1; the rest fail with no fill.</summary>
    public float FillRate { get; init; } = 1f;

    /// <summary>How long a rewarded video must be watched before it pays out.</summary>
    public float RewardedVideoLength { get; init; } = 5f;

    /// <summary>How long an interstitial stays before its close button appears.</summary>
    public float InterstitialCloseDelay { get; init; } = 3f;

    /// <summary>Failures forced on every request of that kind.</summary>
    public AdFailures ForceFailures { get; init; }

    /// <summary>Close a full-screen ad as soon as it may be closed (runs without anyone at the window).</summary>
    public bool AutoClose { get; init; }

    /// <summary>
    /// The frame that fires callbacks waits until the worker thread has delivered them, so every callback has
    /// arrived before the next frame begins (deterministic frames); off, delivery overlaps the next frames.
    /// </summary>
    public bool WaitForCallbacks { get; init; } = true;

    /// <summary>Seed of the latency and fill draws.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Every value the service cannot run with: the setting's name and what it must be.</summary>
    public IReadOnlyList<(string Setting, string Reason)> Problems()
    {
        var problems = new List<(string, string)>();
        if (!(MinLatency >= 0f) || float.IsInfinity(MinLatency))
            problems.Add((nameof(MinLatency), "the ad latency must be a finite number ≥ 0"));
        else if (!(MaxLatency >= MinLatency) || float.IsInfinity(MaxLatency))
            problems.Add((nameof(MaxLatency), $"the longest ad latency must be finite and ≥ the shortest ({MinLatency})"));
        if (!(FillRate >= 0f && FillRate <= 1f))
            problems.Add((nameof(FillRate), "the fill rate must lie in 0…1"));
        if (!(RewardedVideoLength > 0f) || float.IsInfinity(RewardedVideoLength))
            problems.Add((nameof(RewardedVideoLength), "the video length must be a finite number > 0"));
        if (!(InterstitialCloseDelay >= 0f) || float.IsInfinity(InterstitialCloseDelay))
            problems.Add((nameof(InterstitialCloseDelay), "the interstitial close delay must be a finite number ≥ 0"));
        return problems;
    }

    /// <summary>Throws for the first value the service cannot run with, naming the setting.</summary>
    public void Validate()
    {
        if (Problems() is [var (setting, reason), ..])
            throw new ArgumentOutOfRangeException(setting, reason);
    }
}
