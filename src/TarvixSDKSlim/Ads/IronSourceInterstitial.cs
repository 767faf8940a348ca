/*
 * Fills the interstitial slot of IronSourceMediation, where only SimulateShownSuccessAndClose
 * raises callbacks, on the last record shown or on one made from the global listeners.
 */
using Longarm.Platform.SceneGraph;

namespace TarvixSDKSlim;

/// <summary>The interstitial child of the unconnected adapter: never available, shows nothing.</summary>
public class IronSourceInterstitial : Component, IInterstitial
{
    private InterstitialEvents? m_InterstitialEventsDummy;

    public void Initialize()
    {
    }

    public bool IsInterstitialAvailable() => false;

    public void ShowInterstitial(InterstitialEvents i_InterstitialEvents) => m_InterstitialEventsDummy = i_InterstitialEvents;

    public void LoadInterstitial()
    {
    }

    public void SimulateShownSuccessAndClose()
    {
        var record = ensureRecord();
        record.OnShownSuccess();
        record.OnClosed();
    }

    /// <summary>
    /// Raises no callback: a failed load has no event in InterstitialEvents, so this only makes
    /// sure a record exists.
    /// </summary>
    public void SimulateFailedInterstitialLoad() => ensureRecord();

    private InterstitialEvents ensureRecord()
    {
        // A record made here is reused, so global listeners added later are not in it.
        if (m_InterstitialEventsDummy != null) return m_InterstitialEventsDummy;
        m_InterstitialEventsDummy = new InterstitialEvents();
        m_InterstitialEventsDummy.InjectCallBacks(AdsManager.InterstitialEventsGlobal, true);
        return m_InterstitialEventsDummy;
    }
}
