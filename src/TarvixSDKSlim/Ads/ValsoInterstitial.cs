/*
 * Fills the interstitial role without loading or drawing anything: availability is a constant, and
 * a show request returns without raising a callback on the record it was given.
 */
using Longarm.Platform.SceneGraph;

namespace TarvixSDKSlim;

/// <summary>The no-service adapter's interstitial: always available, never shown.</summary>
public class ValsoInterstitial : Component, IInterstitial
{
    public void Initialize()
    {
    }

    public bool IsInterstitialAvailable() => true;

    public void ShowInterstitial(InterstitialEvents i_InterstitialEvents)
    {
    }

    public void LoadInterstitial()
    {
    }

    public void SimulateShownSuccessAndClose()
    {
    }

    public void SimulateFailedInterstitialLoad()
    {
    }
}
