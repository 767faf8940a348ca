using Longarm.Platform;
using Longarm.Platform.Services.Ads;

namespace TarvixSDKSlim;

/// <summary>
/// Where the adapters find the ad-mediation service and their ad-unit ids. A host may register its own service;
/// otherwise the first use creates one from the settings asset, with the app's command-line overrides applied.
/// </summary>
public static class AdsPlatform
{
    /// <summary>Ad-unit ids come from the Android fields on Android and from the iOS fields everywhere else.</summary>
    public static bool IsAndroid => OperatingSystem.IsAndroid();

    public static AdMediationService Service(Engine i_Engine)
    {
        var service = i_Engine.GetService<AdMediationService>();
        if (service != null) return service;
        var options = Settings.DesktopService.ToOptions();
        // Command-line options given to the app go over the settings file.
        if (i_Engine.GetService<AdServiceOverrides>() is { } overrides) options = overrides.Apply(options);
        service = new AdMediationService(i_Engine.Clock, i_Engine.Log, options);
        Register(i_Engine, service);
        return service;
    }

    /// <summary>Makes <paramref name="i_Service"/> the engine's ad service and lets the frame loop drive it.</summary>
    public static void Register(Engine i_Engine, AdMediationService i_Service)
    {
        ArgumentNullException.ThrowIfNull(i_Service);
        if (i_Engine.GetService<AdMediationService>() != null)
            throw new InvalidOperationException("the engine already has an ad-mediation service");
        i_Engine.SetService(i_Service);
        i_Engine.AddSystem(i_Service);
    }

    public static string BannerAdUnitId => IsAndroid ? Settings.MAXBannerAdUnitIdAndroid : Settings.MAXBannerAdUnitIdIOS;

    public static string InterstitialAdUnitId => IsAndroid ? Settings.MAXInterstitialAdUnitIdAndroid : Settings.MAXInterstitialAdUnitIdIOS;

    public static string RewardVideoAdUnitId => IsAndroid ? Settings.MAXRewardVideoAdUnitIdAndroid : Settings.MAXRewardVideoAdUnitIdIOS;

    private static AdsMediationSettings Settings => GameSettings.Instance.AdsMediation;
}
