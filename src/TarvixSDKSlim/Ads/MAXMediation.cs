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

    public IBanner Banner => MediationForwarding.Require(this, MAXBanner, nameof(MAXBanner));
    public IInterstitial Interstitial => MediationForwarding.Require(this, MAXInterstitial, nameof(MAXInterstitial));
    public IRewardVideo RewardVideo => MediationForwarding.Require(this, MAXRewardVideo, nameof(MAXRewardVideo));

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
        MediationForwarding.Find(this, ref MAXBanner);
        MediationForwarding.Find(this, ref MAXInterstitial);
        MediationForwarding.Find(this, ref MAXRewardVideo);
    }

    public bool IsInterstitialAvailable() => MediationForwarding.IsInterstitialAvailable(this, true);

    public bool IsRewardVideoAvailable() => MediationForwarding.IsRewardVideoAvailable(this, true);

    public void ShowBanner(BannerEvents i_BannerEvents) => MediationForwarding.ShowBanner(this, i_BannerEvents);

    public void HideBanner() => MediationForwarding.HideBanner(this);

    public void DestroyBanner() => MediationForwarding.DestroyBanner(this);

    public void LoadInterstitial() => MediationForwarding.LoadInterstitial(this);

    public void ShowInterstitial(InterstitialEvents i_InterstitialEvents) => MediationForwarding.ShowInterstitial(this, i_InterstitialEvents);

    public void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents) => MediationForwarding.ShowRewardVideo(this, i_RewardVideoEvents);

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
        MediationForwarding.InitializeChildren(this);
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
}
