namespace Longarm.Platform.Services.Ads;

/// <summary>
/// What a full-screen ad on screen looks like at this moment. <see cref="Length"/> is the video length for
/// a rewarded ad and the wait before the close button for an interstitial.
/// </summary>
public sealed record FullscreenAdView(
    AdKind Kind,
    string AdUnitId,
    string Placement,
    HouseAd Ad,
    float Elapsed,
    float Length,
    bool CanClose,
    bool RewardGranted)
{
    /// <summary>Whole seconds left on the countdown, as shown to the player.</summary>
    public int CountdownSeconds => (int)MathF.Ceiling(MathF.Max(0f, Length - Elapsed) - 1e-4f);

    /// <summary>Progress of the countdown, 0 at the start and 1 at its end.</summary>
    public float Progress => Length <= 0f ? 1f : Math.Clamp(Elapsed / Length, 0f, 1f);
}
