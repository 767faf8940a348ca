using Longarm.Platform;
using Longarm.Platform.Services.Ads;

namespace TarvixSDKSlim;

/// <summary>
/// Where the adapters find the ad-mediation service and their ad-unit ids. The host registers the service where it
/// makes the engine (<see cref="Register"/>), usually the one the settings describe (<see cref="FromSettings"/>).
/// </summary>
public static class AdsPlatform
{
    /// <summary>Ad-unit ids come from the Android fields on Android and from the iOS fields everywhere else.</summary>
    public static bool IsAndroid => OperatingSystem.IsAndroid();

    /// <summary>The engine's service; one registered from the settings is made on this first call (the settings are read then).</summary>
    public static AdMediationService Service(Engine i_Engine)
    {
        if (i_Engine.GetService<AdMediationService>() is { } service) return service;
        if (i_Engine.GetService<FromSettingsRequest>() is not { } request)
            throw new InvalidOperationException("no AdMediationService service was registered: the host registers one where it makes the engine "
                + "(AdsPlatform.Register or AdsPlatform.RegisterFromSettings)");
        service = FromSettings(i_Engine, request.Overrides);
        Register(i_Engine, service);
        return service;
    }

    /// <summary>
    /// Makes the service the settings asset describes the engine's, with <paramref name="i_Overrides"/> (the app's command
    /// line) over it. It is made when an adapter first asks, so a run that shows no ads never reads the ads settings.
    /// </summary>
    public static void RegisterFromSettings(Engine i_Engine, AdServiceOverrides? i_Overrides = null)
    {
        if (i_Engine.GetService<AdMediationService>() != null || i_Engine.GetService<FromSettingsRequest>() != null)
            throw new InvalidOperationException("the engine already has an ad-mediation service");
        i_Engine.SetService(new FromSettingsRequest(i_Overrides));
    }

    /// <summary>Whether the host registered an ad-mediation service (made or still to be made from the settings).</summary>
    public static bool IsRegistered(Engine i_Engine) =>
        i_Engine.GetService<AdMediationService>() != null || i_Engine.GetService<FromSettingsRequest>() != null;

    private sealed record FromSettingsRequest(AdServiceOverrides? Overrides);

    /// <summary>The service the settings asset describes, with <paramref name="i_Overrides"/> (the app's command line) over it.</summary>
    public static AdMediationService FromSettings(Engine i_Engine, AdServiceOverrides? i_Overrides = null)
    {
        var options = Settings.DesktopService.ToOptions();
        if (i_Overrides != null) options = i_Overrides.Apply(options);
        return new AdMediationService(i_Engine.Clock, i_Engine.Log, options);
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
