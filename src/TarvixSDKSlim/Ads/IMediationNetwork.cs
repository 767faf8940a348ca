/*
 * Gives the ads manager one way to load, show and hide each ad kind, with outcomes returned
 * through the callback record passed to each show call.
 */
namespace TarvixSDKSlim;

/// <summary>The one ad-mediation adapter the ads manager talks to.</summary>
public interface IMediationNetwork
{
    /// <summary>
    /// MAXMediation sets this just before it raises OnInitializedCallback; in IronSourceMediation
    /// Init does nothing.
    /// </summary>
    bool IsInit { get; set; }
    void Init(Action i_OnInitialized);
    void OnValidate();
    void SetRefs();
    bool IsInterstitialAvailable();
    bool IsRewardVideoAvailable();
    void ShowBanner(BannerEvents i_BannerEvents);
    void ShowInterstitial(InterstitialEvents i_InterstitialEvents);
    void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents);
    void HideBanner();
    void DestroyBanner();
    void LoadInterstitial();
    void ShowMediationDebugger();
    void OnApplicationPause(bool i_IsPaused);
    event Action OnInterstitialAdReadyEvent;
    event Action OnInitializedCallback;
    IBanner Banner { get; }
    IInterstitial Interstitial { get; }
    IRewardVideo RewardVideo { get; }
}
