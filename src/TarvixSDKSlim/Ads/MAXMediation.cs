using Longarm.Platform.SceneGraph;
using Longarm.Platform.Services.Ads;

namespace TarvixSDKSlim;

/// <summary>
/// The mediation adapter in use: initialises the ad-mediation service with the account key and forwards each
/// ad kind to its child component. Service callbacks arrive on worker threads and are handed to the main
/// thread through the dispatcher before they touch the game.
/// </summary>
public class MAXMediation : Component, IMediationNetwork
{
    public MAXBanner? MAXBanner;
    public MAXInterstitial? MAXInterstitial;
    public MAXRewardVideo? MAXRewardVideo;

    private AdMediationService? m_Service;

    public bool IsInit { get; set; }

    public event Action OnInterstitialAdReadyEvent = delegate { };
    public event Action OnInitializedCallback = delegate { };

    public IBanner Banner => MAXBanner ?? throw missingChild(nameof(MAXBanner));
    public IInterstitial Interstitial => MAXInterstitial ?? throw missingChild(nameof(MAXInterstitial));
    public IRewardVideo RewardVideo => MAXRewardVideo ?? throw missingChild(nameof(MAXRewardVideo));

    public void Init(Action i_OnInitialized)
    {
        if (MAXBanner == null || MAXInterstitial == null || MAXRewardVideo == null) SetRefs();
        OnInitializedCallback += i_OnInitialized;
        m_Service = AdsPlatform.Service(Engine);
        // Shown ads are drawn by the service's overlay, which lives as long as the service.
        AdOverlay.EnsureFor(Scene, m_Service);
        m_Service.Initialized += onSdkInitializedEvent;
        m_Service.InterstitialLoaded += onInterstitialReadyEvent;
        m_Service.SetAccountKey(GameSettings.Instance.AdsMediation.MAXSDKKey);
        m_Service.Initialize();
    }

    public void OnValidate() => SetRefs();

    public void SetRefs()
    {
        MAXBanner ??= GetComponentInChildren<MAXBanner>(includeInactive: true);
        MAXInterstitial ??= GetComponentInChildren<MAXInterstitial>(includeInactive: true);
        MAXRewardVideo ??= GetComponentInChildren<MAXRewardVideo>(includeInactive: true);
    }

    public bool IsInterstitialAvailable() => EditorMode.IsActive || Interstitial.IsInterstitialAvailable();

    public bool IsRewardVideoAvailable() => EditorMode.IsActive || RewardVideo.IsRewardVideoAvailable();

    public void ShowBanner(BannerEvents i_BannerEvents) => Banner.ShowBanner(i_BannerEvents);

    public void HideBanner() => Banner.HideBanner();

    public void DestroyBanner() => Banner.DestroyBanner();

    public void LoadInterstitial() => Interstitial.LoadInterstitial();

    public void ShowInterstitial(InterstitialEvents i_InterstitialEvents) => Interstitial.ShowInterstitial(i_InterstitialEvents);

    public void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents) => RewardVideo.ShowRewardVideo(i_RewardVideoEvents);

    public void ShowMediationDebugger() => AdsPlatform.Service(Engine).ShowMediationDebugger();

    public void OnApplicationPause(bool i_IsPaused)
    {
    }

    // Worker thread. The children subscribe to the service from their Initialize, on the main thread.
    // A report the service picked up before this adapter was destroyed (a scene reload) has no one left to tell.
    internal void onSdkInitializedEvent()
    {
        if (IsDestroyed) return;
        MainThreadDispatcher.Instance().Enqueue(onSdkInitialized);
    }

    // Worker thread. Whoever listens (the launch interstitial) starts game work, so it runs on the main thread.
    internal void onInterstitialReadyEvent(string i_AdUnitId)
    {
        if (IsDestroyed) return;
        MainThreadDispatcher.Instance().Enqueue(() => OnInterstitialAdReadyEvent());
    }

    private void onSdkInitialized()
    {
        // The service reports again whenever any adapter initialises it; the children subscribe only once.
        if (IsDestroyed || IsInit) return;
        Banner.Initialize();
        Interstitial.Initialize();
        RewardVideo.Initialize();
        IsInit = true;
        OnInitializedCallback();
    }

    protected override void OnDestroy()
    {
        if (m_Service != null)
        {
            m_Service.Initialized -= onSdkInitializedEvent;
            m_Service.InterstitialLoaded -= onInterstitialReadyEvent;
        }
        base.OnDestroy();
    }

    private InvalidOperationException missingChild(string i_Name) =>
        new($"{nameof(MAXMediation)} on '{SceneObject.Name}' has no {i_Name} among its descendants");
}
