using Longarm.Platform.SceneGraph;
using Longarm.Platform.Services.Ads;

namespace TarvixSDKSlim;

/// <summary>Interstitials through the ad-mediation service; audio is muted while one is on screen.</summary>
public class MAXInterstitial : Component, IInterstitial
{
    // The callbacks of the interstitial on screen, copied when it was shown: the ads manager re-arms one record
    // for every request, and a request that shows nothing must not take over the reports of the one that did.
    private InterstitialEvents? m_InterstitialEventsDummy;
    public string AndroidPlacementId = "interstitial_android";
    public string IOSPlacementId = "interstitial_ios";
    private int m_RetryAttempt;
    private bool m_IsMutedByAd;

    private AdMediationService? m_Service;

    private AdMediationService Service => m_Service ??= AdsPlatform.Service(Engine);

    private static string AdUnitId => AdsPlatform.InterstitialAdUnitId;

    public void Initialize()
    {
        var s = Service;
        s.InterstitialLoaded += onInterstitialLoadedEvent;
        s.InterstitialLoadFailed += onInterstitialLoadFailedEvent;
        s.InterstitialDisplayFailed += onInterstitialDisplayFailedEvent;
        s.InterstitialDisplayed += onInterstitialDisplayedEvent;
        s.InterstitialHidden += onInterstitialHiddenEvent;
    }

    public void LoadInterstitial() => Service.LoadInterstitial(AdUnitId);

    public bool IsInterstitialAvailable() => Service.IsInterstitialReady(AdUnitId);

    public void ShowInterstitial(InterstitialEvents i_InterstitialEvents)
    {
        if (EditorMode.IsActive || IsInterstitialAvailable())
        {
            var shown = new InterstitialEvents { PlacementId = i_InterstitialEvents.PlacementId };
            shown.InjectCallBacks(i_InterstitialEvents, false);
            Volatile.Write(ref m_InterstitialEventsDummy, shown);
            Service.ShowInterstitial(AdUnitId, placement(i_InterstitialEvents));
            shown.OnOpened();
        }
        else
        {
            LoadInterstitial();
        }
    }

    public void SimulateShownSuccessAndClose()
    {
        ensureRecord();
        onInterstitialDisplayedEvent(AdUnitId);
        onInterstitialHiddenEvent(AdUnitId);
    }

    public void SimulateFailedInterstitialLoad()
    {
        ensureRecord();
        onInterstitialLoadFailedEvent(AdUnitId, MAXBanner.k_SimulatedErrorCode);
    }

    // ----- service callbacks (worker thread; one the service picked up before this component was destroyed is dropped)

    internal void onInterstitialLoadedEvent(string i_AdUnitId) => m_RetryAttempt = 0;

    // No retry: the next load comes with the next show attempt or close.
    internal void onInterstitialLoadFailedEvent(string i_AdUnitId, int i_ErrorCode)
    {
    }

    internal void onInterstitialDisplayFailedEvent(string i_AdUnitId, int i_ErrorCode)
    {
        if (IsDestroyed) return;
        var record = Volatile.Read(ref m_InterstitialEventsDummy);
        MainThreadDispatcher.Instance().Enqueue(() =>
        {
            record?.OnShownFailed(new IAdNetworkError(i_ErrorCode, i_AdUnitId));
            // An ad that breaks after it was displayed reports no hidden, so the sound it muted comes back here.
            if (m_IsMutedByAd) unmute();
        });
        Service.LoadInterstitial(AdUnitId);
    }

    internal void onInterstitialDisplayedEvent(string i_AdUnitId)
    {
        if (IsDestroyed) return;
        var record = Volatile.Read(ref m_InterstitialEventsDummy);
        MainThreadDispatcher.Instance().Enqueue(() =>
        {
            record?.OnShownSuccess();
            AudioMuteUtility.MuteAllAudioSources();
            m_IsMutedByAd = true;
        });
    }

    internal void onInterstitialHiddenEvent(string i_AdUnitId)
    {
        if (IsDestroyed) return;
        var record = Volatile.Read(ref m_InterstitialEventsDummy);
        Service.LoadInterstitial(AdUnitId);
        MainThreadDispatcher.Instance().Enqueue(() =>
        {
            record?.OnClosed();
            unmute();
        });
    }

    private void unmute()
    {
        m_IsMutedByAd = false;
        AudioMuteUtility.UnMuteAllAudioSources();
    }

    /// <summary>Loads since the last successful one; nothing reads it.</summary>
    internal int RetryAttempt => m_RetryAttempt;

    private void ensureRecord()
    {
        if (m_InterstitialEventsDummy != null) return;
        m_InterstitialEventsDummy = new InterstitialEvents();
        m_InterstitialEventsDummy.InjectCallBacks(AdsManager.InterstitialEventsGlobal, true);
    }

    private string placement(InterstitialEvents i_Events) =>
        i_Events.PlacementId == AdPlacement.None ? AndroidPlacementId : i_Events.PlacementId;

    protected override void OnDestroy()
    {
        if (m_Service != null)
        {
            m_Service.InterstitialLoaded -= onInterstitialLoadedEvent;
            m_Service.InterstitialLoadFailed -= onInterstitialLoadFailedEvent;
            m_Service.InterstitialDisplayFailed -= onInterstitialDisplayFailedEvent;
            m_Service.InterstitialDisplayed -= onInterstitialDisplayedEvent;
            m_Service.InterstitialHidden -= onInterstitialHiddenEvent;
        }
        base.OnDestroy();
    }
}
