namespace TarvixSDKSlim;

/// <summary>Ad-mediation account key and ad-unit ids per platform.</summary>
public sealed class AdsMediationSettings
{
    [Longarm.Platform.Assets.ContentSecret] public string MAXSDKKey = "";
    public string MAXBannerAdUnitIdAndroid = "";
    public string MAXBannerAdUnitIdIOS = "";
    public string MAXInterstitialAdUnitIdAndroid = "";
    public string MAXInterstitialAdUnitIdIOS = "";
    public string MAXRewardVideoAdUnitIdAndroid = "";
    public string MAXRewardVideoAdUnitIdIOS = "";
    /// <summary>The desktop stand-in for the mediation network.</summary>
    public AdsDesktopServiceSettings DesktopService = new();

    // The account key is a secret: keep it out of any text form that may end up in a log.
    public override string ToString() => nameof(AdsMediationSettings);
}
