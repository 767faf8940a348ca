/*
 * Drives a single bottom banner in AdMediationService and reports its changes to the record last
 * passed to ShowBanner. Initialize subscribes to load failures and OnDestroy unsubscribes. Show,
 * hide and destroy raise their callbacks directly after the service call, while load failures go
 * through MainThreadDispatcher first.
 */
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Services.Ads;

namespace TarvixSDKSlim;

/// <summary>The bottom banner through the ad-mediation service.</summary>
public class MAXBanner : Component, IBanner
{
    public const string k_ClassName = "MAXBanner";
    public const int k_SimulatedErrorCode = 100;

    private BannerEvents? m_BannerEventsDummy;
    private bool m_IsBannerRequested;
    public string AndroidPlacementId = "banner_android";
    public string IOSPlacementId = "banner_ios";

    private AdMediationService? m_Service;

    public bool IsBannerRequested => m_IsBannerRequested;

    private AdMediationService Service => m_Service ??= AdsPlatform.Service(Engine);

    private static string AdUnitId => AdsPlatform.BannerAdUnitId;

    public void Initialize()
    {
        Service.BannerLoadFailed += onBannerAdLoadFailedEvent;
    }

    public void ShowBanner(BannerEvents i_BannerEvents)
    {
        m_BannerEventsDummy = i_BannerEvents;
        var id = AdUnitId;
        // The banner is created once and then reused until DestroyBanner clears the flag, so a
        // later call with another placement keeps the placement set at creation.
        if (!m_IsBannerRequested)
        {
            m_IsBannerRequested = true;
            // The flag starts false in each new component, so a banner the service still holds
            // under this id is removed before creating one.
            Service.DestroyBanner(id);
            Service.CreateBanner(id, BannerPosition.BottomCenter);
            Service.SetBannerBackgroundColor(id, Color.White);
            Service.SetBannerPlacement(id, placement(i_BannerEvents));
        }
        Service.ShowBanner(id);
        // Raised as soon as the show call returns, without waiting for the service to report a
        // load.
        i_BannerEvents.OnShown();
    }

    public void HideBanner()
    {
        Service.HideBanner(AdUnitId);
        m_BannerEventsDummy?.OnHidden();
    }

    public void DestroyBanner()
    {
        Service.DestroyBanner(AdUnitId);
        // Lets the next ShowBanner create the banner again.
        m_IsBannerRequested = false;
        m_BannerEventsDummy?.OnDestroyed();
        m_BannerEventsDummy?.OnHidden();
    }

    public void SimulateFailedBannerLoad()
    {
        if (m_BannerEventsDummy == null)
        {
            m_BannerEventsDummy = new BannerEvents();
            m_BannerEventsDummy.InjectCallBacks(AdsManager.BannerEventsGlobal, true);
        }
        // Takes the same path as a real failure, so OnFailed comes later through the dispatcher,
        // not before this method returns.
        onBannerAdLoadFailedEvent(AdUnitId, k_SimulatedErrorCode);
    }

    public void OnApplicationPause(bool i_IsPaused)
    {
    }

    // Worker thread: the failure reaches analytics, so it is raised on the main thread. A report the service
    // picked up before this banner was destroyed (a scene reload) is dropped.
    internal void onBannerAdLoadFailedEvent(string i_AdUnitId, int i_ErrorCode)
    {
        if (IsDestroyed) return;
        // The record is read when the queued action runs, so the failure goes to the one current
        // at that time.
        MainThreadDispatcher.Instance().Enqueue(() => m_BannerEventsDummy?.OnFailed(new IAdNetworkError(i_ErrorCode, i_AdUnitId)));
    }

    private string placement(BannerEvents i_Events) =>
        i_Events.PlacementId == AdPlacement.None ? AndroidPlacementId : i_Events.PlacementId;

    protected override void OnDestroy()
    {
        // Tests the field, not the Service property, so destroying a banner that never used the
        // service does not look it up.
        if (m_Service != null) m_Service.BannerLoadFailed -= onBannerAdLoadFailedEvent;
        base.OnDestroy();
    }
}
