namespace TarvixSDKSlim;

/// <summary>The interstitial half of a mediation adapter.</summary>
public interface IInterstitial
{
    void Initialize();
    bool IsInterstitialAvailable();
    void ShowInterstitial(InterstitialEvents i_InterstitialEvents);
    void LoadInterstitial();
    void SimulateShownSuccessAndClose();
    void SimulateFailedInterstitialLoad();
}
