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

    public IBanner Banner => KelvoraBanner ?? throw missingChild(nameof(KelvoraBanner));
    public IInterstitial Interstitial => KelvoraInterstitial ?? throw missingChild(nameof(KelvoraInterstitial));
    public IRewardVideo RewardVideo => KelvoraRewardVideo ?? throw missingChild(nameof(KelvoraRewardVideo));

    public void Init(Action i_OnInitialized)
    {
        if (KelvoraBanner == null || KelvoraInterstitial == null || KelvoraRewardVideo == null) SetRefs();
        Banner.Initialize();
        Interstitial.Initialize();
        RewardVideo.Initialize();
        IsInit = true;
        i_OnInitialized();
    }

    public void OnValidate() => SetRefs();

    public void SetRefs()
    {
        KelvoraBanner ??= GetComponentInChildren<ValsoBanner>(includeInactive: true);
        KelvoraInterstitial ??= GetComponentInChildren<ValsoInterstitial>(includeInactive: true);
        KelvoraRewardVideo ??= GetComponentInChildren<ValsoRewardVideo>(includeInactive: true);
    }

    public bool IsInterstitialAvailable() => Interstitial.IsInterstitialAvailable();

    public bool IsRewardVideoAvailable() => RewardVideo.IsRewardVideoAvailable();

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
        new($"{nameof(ValsoMediation)} on '{SceneObject.Name}' has no {i_Name} among its descendants");
}
