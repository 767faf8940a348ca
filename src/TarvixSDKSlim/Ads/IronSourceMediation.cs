using Longarm.Platform.SceneGraph;

namespace TarvixSDKSlim;

/// <summary>
/// An adapter of the same shape as <see cref="MAXMediation"/> for a network this build does not connect:
/// it forwards to its children, but initialising, the debugger and pause do nothing, so it never reports
/// initialised. The ads manager does not select it.
/// </summary>
public class IronSourceMediation : Component, IMediationNetwork
{
    public IronSourceBanner? IronSourceBanner;
    public IronSourceInterstitial? IronSourceInterstitial;
    public IronSourceRewardVideo? IronSourceRewardVideo;

    public bool IsInit { get; set; }

    // Nothing is ever ready or initialised here, so listeners are not kept.
    public event Action OnInterstitialAdReadyEvent { add { } remove { } }
    public event Action OnInitializedCallback { add { } remove { } }

    public IBanner Banner => MediationForwarding.Require(this, IronSourceBanner, nameof(IronSourceBanner));
    public IInterstitial Interstitial => MediationForwarding.Require(this, IronSourceInterstitial, nameof(IronSourceInterstitial));
    public IRewardVideo RewardVideo => MediationForwarding.Require(this, IronSourceRewardVideo, nameof(IronSourceRewardVideo));

    public void Init(Action i_OnInitialized)
    {
    }

    public void OnValidate() => SetRefs();

    public void SetRefs()
    {
        MediationForwarding.Find(this, ref IronSourceBanner);
        MediationForwarding.Find(this, ref IronSourceInterstitial);
        MediationForwarding.Find(this, ref IronSourceRewardVideo);
    }

    public bool IsInterstitialAvailable() => MediationForwarding.IsInterstitialAvailable(this, true);

    public bool IsRewardVideoAvailable() => MediationForwarding.IsRewardVideoAvailable(this, true);

    public void ShowBanner(BannerEvents i_BannerEvents) => MediationForwarding.ShowBanner(this, i_BannerEvents);

    public void HideBanner() => MediationForwarding.HideBanner(this);

    public void DestroyBanner() => MediationForwarding.DestroyBanner(this);

    public void LoadInterstitial() => MediationForwarding.LoadInterstitial(this);

    public void ShowInterstitial(InterstitialEvents i_InterstitialEvents) => MediationForwarding.ShowInterstitial(this, i_InterstitialEvents);

    public void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents) => MediationForwarding.ShowRewardVideo(this, i_RewardVideoEvents);

    public void ShowMediationDebugger()
    {
    }

    public void OnApplicationPause(bool i_IsPaused)
    {
    }
}
