namespace Longarm.Platform.Services.Ads;

/// <summary>The three ad formats the mediation service serves.</summary>
public enum AdKind
{
    Banner,
    Interstitial,
    Rewarded,
}
