/*
 * Plays the banner role by driving callbacks alone: ShowBanner keeps the caller's record and
 * reports on it, and HideBanner later reports on that same record.
 */
using Longarm.Platform.SceneGraph;

namespace TarvixSDKSlim;

/// <summary>The no-service adapter's banner: reports shown at once, and hiding reports destroyed then hidden.</summary>
public class ValsoBanner : Component, IBanner
{
    private BannerEvents? m_BannerEventsDummy;
    private bool m_IsBannerRequested;
    public string AndroidPlacementId = "banner_android";
    public string IOSPlacementId = "banner_ios";

    public bool IsBannerRequested => m_IsBannerRequested;

    public void Initialize()
    {
    }

    public void ShowBanner(BannerEvents i_BannerEvents)
    {
        m_BannerEventsDummy = i_BannerEvents;
        m_IsBannerRequested = true;
        i_BannerEvents.OnShown();
    }

    public void HideBanner()
    {
        // Before the first ShowBanner there is no record, so hiding reports nothing; afterwards
        // the record of the latest show is used.
        m_BannerEventsDummy?.OnDestroyed();
        m_BannerEventsDummy?.OnHidden();
    }

    public void DestroyBanner()
    {
    }

    public void SimulateFailedBannerLoad()
    {
    }

    public void OnApplicationPause(bool i_IsPaused)
    {
    }
}
