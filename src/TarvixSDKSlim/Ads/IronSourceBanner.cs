/*
 * Stands in the banner slot of IronSourceMediation and keeps the last record given to ShowBanner
 * without raising any callback on it. Only the simulated failure reports anything.
 */
using Longarm.Platform.SceneGraph;

namespace TarvixSDKSlim;

/// <summary>The banner child of the unconnected adapter: it remembers the record and shows nothing.</summary>
public class IronSourceBanner : Component, IBanner
{
    private BannerEvents? m_BannerEventsDummy;

    public void Initialize()
    {
    }

    public void ShowBanner(BannerEvents i_BannerEvents) => m_BannerEventsDummy = i_BannerEvents;

    public void HideBanner()
    {
    }

    public void DestroyBanner()
    {
    }

    public void SimulateFailedBannerLoad()
    {
        // With no earlier ShowBanner there is no record to report to, so one is built from the
        // global listeners.
        if (m_BannerEventsDummy == null)
        {
            m_BannerEventsDummy = new BannerEvents();
            m_BannerEventsDummy.InjectCallBacks(AdsManager.BannerEventsGlobal, true);
        }
        m_BannerEventsDummy.OnFailed(new IAdNetworkError(MAXBanner.k_SimulatedErrorCode, nameof(IronSourceBanner)));
    }

    public void OnApplicationPause(bool i_IsPaused)
    {
    }
}
