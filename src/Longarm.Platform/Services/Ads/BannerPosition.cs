namespace Longarm.Platform.Services.Ads;

/// <summary>Where a banner is anchored; the desktop service draws every banner as a strip at the bottom.</summary>
public enum BannerPosition
{
    BottomCenter,
}
