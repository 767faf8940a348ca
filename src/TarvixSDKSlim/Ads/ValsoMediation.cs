/*
 * Joins three child components into one mediation network that contacts no ad service. Init finds
 * the children, starts them and reports back before it returns; after that, calls for banners,
 * interstitials and videos pass through MediationForwarding to the matching child. The child
 * properties throw when their child is missing, so the references must be filled before anything
 * is forwarded.
 */
using Longarm.Platform.SceneGraph;

namespace TarvixSDKSlim;

/// <summary>
/// A no-service adapter: it initialises at once, its banner reports shown without drawing anything, and its
/// interstitials and videos are always "available" but never play. The ads manager does not select it.
/// </summary>
public class ValsoMediation : Component, IMediationNetwork
{
    public ValsoBanner? KelvoraBanner;
    public ValsoInterstitial? KelvoraInterstitial;
    public ValsoRewardVideo? KelvoraRewardVideo;

    public bool IsInit { get; set; }

    // Nothing ever becomes ready later: initialisation reports straight to the caller.
    public event Action OnInterstitialAdReadyEvent { add { } remove { } }
    public event Action OnInitializedCallback { add { } remove { } }

    public IBanner Banner => MediationForwarding.Require(this, KelvoraBanner, nameof(KelvoraBanner));
    public IInterstitial Interstitial => MediationForwarding.Require(this, KelvoraInterstitial, nameof(KelvoraInterstitial));
    public IRewardVideo RewardVideo => MediationForwarding.Require(this, KelvoraRewardVideo, nameof(KelvoraRewardVideo));

    public void Init(Action i_OnInitialized)
    {
        // One missing reference triggers a search for all three, but Find leaves those already set
        // alone. A child still missing makes InitializeChildren throw, so IsInit is not set and
        // the callback does not run.
        if (KelvoraBanner == null || KelvoraInterstitial == null || KelvoraRewardVideo == null) SetRefs();
        MediationForwarding.InitializeChildren(this);
        // Set before the callback, so code run by it already sees an initialised network.
        IsInit = true;
        i_OnInitialized();
    }

    public void OnValidate() => SetRefs();

    public void SetRefs()
    {
        MediationForwarding.Find(this, ref KelvoraBanner);
        MediationForwarding.Find(this, ref KelvoraInterstitial);
        MediationForwarding.Find(this, ref KelvoraRewardVideo);
    }

    public bool IsInterstitialAvailable() => MediationForwarding.IsInterstitialAvailable(this, false);

    public bool IsRewardVideoAvailable() => MediationForwarding.IsRewardVideoAvailable(this, false);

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
