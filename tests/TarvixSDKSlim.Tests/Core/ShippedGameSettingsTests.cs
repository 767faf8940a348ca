/*
 * Guards the settings and the configuration version that the game really ships with, rather than
 * made-up test data. Each test creates a host and then reads the settings through the singleton,
 * so a file that does not load fails here too.
 */
using System.Text.RegularExpressions;

namespace TarvixSDKSlim.Tests;

public class ShippedGameSettingsTests
{
    [Fact]
    public void The_shipped_settings_load_and_hold_well_formed_account_data()
    {
        using var host = SdkTestHost.Create(_ => { });
        var settings = GameSettings.Instance;

        Assert.Matches(new Regex("^[A-Za-z0-9_-]{86}$"), settings.AdsMediation.MAXSDKKey);
        var ads = settings.AdsMediation;
        Assert.All(new[]
        {
            ads.MAXBannerAdUnitIdAndroid, ads.MAXBannerAdUnitIdIOS, ads.MAXInterstitialAdUnitIdAndroid,
            ads.MAXInterstitialAdUnitIdIOS, ads.MAXRewardVideoAdUnitIdAndroid, ads.MAXRewardVideoAdUnitIdIOS,
        }, id => Assert.False(string.IsNullOrWhiteSpace(id)));
        // The text form of the ads settings can end up in a log or message, so it must leave the
        // key out.
        Assert.DoesNotContain(ads.MAXSDKKey, ads.ToString());
        Assert.NotEmpty(settings.General.ProductName);
        // Ad events name this network to the attribution service; the value is fixed by the event catalogue.
        Assert.Equal("ironSource", settings.Analytics.AttributionAdNetworkName);
        Assert.All(settings.RateUs.RateUsLevels, level => Assert.True(level >= 1));
    }

    [Fact]
    public void The_configuration_version_dimension_reported_after_the_remote_phase_is_an_allowed_value()
    {
        using var host = SdkTestHost.Create(s => s.CreateObject("RemoteSettings").AddComponent<RemoteSettingsManager>());

        var version = RemoteSettingsManager.Instance.FirebaseRemoteConfig.ConfigVersion.Value;

        // The reported dimension is the prefix plus the version, so version 3 would need
        // "ConfigVersion_3" in the settings list. Raising the version without extending that list
        // fails here.
        Assert.Contains("ConfigVersion_" + version, GameSettings.Instance.Analytics.GameAnalyticsCustomDimensions01);
    }
}
