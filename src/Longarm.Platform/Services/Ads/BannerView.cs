using Longarm.Platform.Graphics;

namespace Longarm.Platform.Services.Ads;

/// <summary>The state of one banner ad unit.</summary>
public sealed record BannerView(
    string AdUnitId,
    BannerPosition Position,
    bool Loaded,
    bool Visible,
    Color Background,
    string? Placement,
    HouseAd Ad)
{
    /// <summary>Height of the strip in window units (the standard phone banner).</summary>
    public const float Height = 50f;
}
