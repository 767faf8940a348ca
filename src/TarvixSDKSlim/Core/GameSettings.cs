using System.Text.Json.Serialization;
using Longarm.Platform.Assets;
using Longarm.Platform.Services.Ads;

namespace TarvixSDKSlim;

/// <summary>
/// The framework's settings asset (<c>content/GameSettings.json</c>): account keys, store ids and the lists the
/// services read. Keys and ids are per-build account data; nothing here may be written to a log.
/// The sections the running game reads (<c>General</c>, <c>AdsMediation</c>, <c>Analytics</c>, <c>RateUs</c>) must be
/// written out, since no default can stand in for an account key; the editor-tooling sections may be left out.
/// </summary>
public sealed class GameSettings : SingletonAsset<GameSettings>, IContentChecked, IJsonDocument<GameSettings>
{
    public static System.Text.Json.JsonSerializerOptions JsonOptions => AssetJson.Options;

    [JsonRequired] public GeneralSettings General = new();
    public ScreenshotsSettings Screenshots = new();
    [JsonRequired] public AdsMediationSettings AdsMediation = new();
    public RemoteSettingsSettings RemoteSettings = new();
    [JsonRequired] public AnalyticsSettings Analytics = new();
    [JsonRequired] public RateUsSettings RateUs = new();
    public SyncSettings Sync = new();
    public CrossPromoSettings CrossPromo = new();

    public void Check(ContentValidation check)
    {
        var ads = AdsMediation;
        // The key itself is a secret: the error says what is wrong with it, never what it is.
        check.Require(AdMediationService.IsValidAccountKey(ads.MAXSDKKey), "$.AdsMediation.MAXSDKKey",
            $"the account key must be {AdMediationService.AccountKeyLength} characters of letters, digits, '-' and '_'");
        foreach (var (name, id) in new[]
        {
            (nameof(ads.MAXBannerAdUnitIdAndroid), ads.MAXBannerAdUnitIdAndroid), (nameof(ads.MAXBannerAdUnitIdIOS), ads.MAXBannerAdUnitIdIOS),
            (nameof(ads.MAXInterstitialAdUnitIdAndroid), ads.MAXInterstitialAdUnitIdAndroid), (nameof(ads.MAXInterstitialAdUnitIdIOS), ads.MAXInterstitialAdUnitIdIOS),
            (nameof(ads.MAXRewardVideoAdUnitIdAndroid), ads.MAXRewardVideoAdUnitIdAndroid), (nameof(ads.MAXRewardVideoAdUnitIdIOS), ads.MAXRewardVideoAdUnitIdIOS),
        })
            check.Require(!string.IsNullOrWhiteSpace(id), $"$.AdsMediation.{name}", "an ad-unit id must not be empty");
        foreach (var (setting, reason) in ads.DesktopService.ToOptions().Problems())
            check.Error($"$.AdsMediation.DesktopService.{setting}", reason);
        for (int i = 0; i < RateUs.RateUsLevels.Count; i++)
            check.AtLeast(RateUs.RateUsLevels[i], 1, $"$.RateUs.RateUsLevels[{i}]");
        var url = CrossPromo.VideoAdUrl;
        check.Require(url.Length == 0 || (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)),
            "$.CrossPromo.VideoAdUrl", "must be empty or an http or https address");
    }
}
