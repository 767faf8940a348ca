using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Services.Ads;
using Longarm.Platform.UI;

namespace TarvixSDKSlim.Tests.Ads;

/// <summary>
/// The ad services as the first scene has them (storage, remote settings, analytics, the ads manager with the
/// adapter and its three children, the countdown overlay) over a desktop ad service with no latency.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    public static readonly AdServiceOptions Instant = new() { MinLatency = 0f, MaxLatency = 0f };

    public AdsRig(Action<AdsManager>? configure = null, AdServiceOptions? service = null, IMediationNetwork? network = null)
    {
        Host = ServiceHosts.Create(scene => Build(scene, configure, network),
            configure: engine => AdsPlatform.Register(engine, new AdMediationService(engine.Clock, engine.Log, service ?? Instant)));
        Ads = AdsManager.Instance;
        Service = Host.Engine.RequireService<AdMediationService>();
    }

    public HeadlessHost Host { get; }
    public AdsManager Ads { get; }
    public AdMediationService Service { get; }
    public MAXMediation Mediation => Host.Require<MAXMediation>();
    public AdsInterstitialPreview Preview => Host.Require<AdsInterstitialPreview>(includeInactive: true);
    public FirebaseRemoteConfig Remote => RemoteSettingsManager.Instance.FirebaseRemoteConfig;
    public StorageManagerBase Storage => StorageManagerBase.Instance;

    /// <summary>Remote switches the rules usually need: every ad kind on.</summary>
    public void EnableAllAds()
    {
        Remote.IsAdsEnabled.Value = true;
        Remote.IsBannerEnabled.Value = true;
        Remote.IsInterstitialEnabled.Value = true;
        Remote.IsRewardVideosEnabled.Value = true;
    }

    /// <summary>Runs until the mediation reports initialised and the first rewarded video is loaded.</summary>
    public void RunUntilReady()
    {
        Host.RunUntil("ads initialised", () => Ads.IsInit, 200);
        Host.RunUntil("a rewarded video loaded", () => Ads.IsRewardVideoLoaded, 200);
    }

    private static void Build(Scene scene, Action<AdsManager>? configure, IMediationNetwork? network)
    {
        scene.Add<StorageManagerBase>("Storage");
        scene.Add<RemoteSettingsManager>("RemoteSettings");
        scene.Add<AnalyticsManagerBase>("Analytics");

        var ads = new SceneObject("Ads");
        var manager = ads.AddComponent<AdsManager>();
        manager.BannerDelayStart = 0.1f;
        if (network != null)
        {
            manager.IMediationNetwork = network;
        }
        else
        {
            var mediation = new SceneObject("MAXMediation", ads.Transform).AddComponent<MAXMediation>();
            new SceneObject("MAXBanner", mediation.Transform).AddComponent<MAXBanner>();
            new SceneObject("MAXInterstitial", mediation.Transform).AddComponent<MAXInterstitial>();
            new SceneObject("MAXRewardVideo", mediation.Transform).AddComponent<MAXRewardVideo>();
            mediation.SetRefs();
        }
        var preview = new SceneObject("Preview", ads.Transform).AddComponent<AdsInterstitialPreview>();
        var root = new SceneObject("Root", preview.Transform);
        new SceneObject("Count", root.Transform).AddComponent<Label>();
        preview.SetRefs();
        root.SetActive(false);
        manager.AdsInterstitialPreview = preview;
        configure?.Invoke(manager);
        scene.Add(ads);
    }

    /// <summary>Runs <paramref name="action"/> on another thread, as the ad network delivers, and waits for it.</summary>
    public static void OnWorkerThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        thread.Join();
    }

    public void Dispose() => Host.Dispose();
}
