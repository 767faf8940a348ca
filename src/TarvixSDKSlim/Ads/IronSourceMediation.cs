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

    public IBanner Banner => IronSourceBanner ?? throw missingChild(nameof(IronSourceBanner));
    public IInterstitial Interstitial => IronSourceInterstitial ?? throw missingChild(nameof(IronSourceInterstitial));
    public IRewardVideo RewardVideo => IronSourceRewardVideo ?? throw missingChild(nameof(IronSourceRewardVideo));

    public void Init(Action i_OnInitialized)
    {
    }

    public void OnValidate() => SetRefs();

    public void SetRefs()
    {
        IronSourceBanner ??= GetComponentInChildren<IronSourceBanner>(includeInactive: true);
        IronSourceInterstitial ??= GetComponentInChildren<IronSourceInterstitial>(includeInactive: true);
        IronSourceRewardVideo ??= GetComponentInChildren<IronSourceRewardVideo>(includeInactive: true);
    }

    public bool IsInterstitialAvailable() => EditorMode.IsActive || Interstitial.IsInterstitialAvailable();

    public bool IsRewardVideoAvailable() => EditorMode.IsActive || RewardVideo.IsRewardVideoAvailable();

    public void ShowBanner(BannerEvents i_BannerEvents) => Banner.ShowBanner(i_BannerEvents);

    public void HideBanner() => Banner.HideBanner();

    public void DestroyBanner() => Banner.DestroyBanner();

    public void LoadInterstitial() => Interstitial.LoadInterstitial();

    public void ShowInterstitial(InterstitialEvents i_InterstitialEvents) => Interstitial.ShowInterstitial(i_InterstitialEvents);

    public void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents) => RewardVideo.ShowRewardVideo(i_RewardVideoEvents);

    public void ShowMediationDebugger()
    {
    }

    public void OnApplicationPause(bool i_IsPaused)
    {
    }

    private InvalidOperationException missingChild(string i_Name) =>
        new($"{nameof(IronSourceMediation)} on '{SceneObject.Name}' has no {i_Name} among its descendants");
}
