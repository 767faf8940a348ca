using Longarm.Platform.SceneGraph;
using Longarm.Platform.Services.Ads;

namespace TarvixSDKSlim;

/// <summary>
/// Rewarded videos through the ad-mediation service; audio is muted while one plays, and one video is kept
/// loaded (the next is requested after every close or display failure, and a failed load is tried again).
/// </summary>
public class MAXRewardVideo : Component, IRewardVideo
{
    public const string k_ClassName = "MAXRewardVideo";

    /// <summary>Real seconds the close report waits, so a reward that arrives just after the close still counts.</summary>
    public const float k_CloseReportDelay = 0.05f;

    // The video on screen (or last shown): its own copy of the caller's callbacks and its own success flag. The
    // ads manager re-arms one record for every request, so a close reported late must not read that record.
    private RewardVideoShowing? m_Showing;
    private int m_LoadRetryAttempt;

    private AdMediationService? m_Service;

    private AdMediationService Service => m_Service ??= AdsPlatform.Service(Engine);

    private static string AdUnitId => AdsPlatform.RewardVideoAdUnitId;

    public void Initialize()
    {
        var s = Service;
        s.RewardedLoaded += onRewardedAdLoadedEvent;
        s.RewardedLoadFailed += onRewardedAdLoadFailedEvent;
        s.RewardedDisplayFailed += onRewardedAdDisplayFailedEvent;
        s.RewardedDisplayed += onRewardedAdDisplayedEvent;
        s.RewardedClicked += onRewardedAdClickedEvent;
        s.RewardedHidden += onRewardedAdHiddenEvent;
        s.RewardReceived += onRewardedAdReceivedRewardEvent;
        loadRewardedAd();
    }

    public bool IsRewardVideoAvailable() => Service.IsRewardedAdReady(AdUnitId);

    public void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents)
    {
        if (!EditorMode.IsActive && !IsRewardVideoAvailable()) return;
        Volatile.Write(ref m_Showing, new RewardVideoShowing(i_RewardVideoEvents));
        Service.ShowRewardedAd(AdUnitId, i_RewardVideoEvents.PlacementId);
    }

    public void SimulateShownSuccessAndClose()
    {
        ensureRecord();
        onRewardedAdReceivedRewardEvent(AdUnitId);
        onRewardedAdHiddenEvent(AdUnitId);
    }

    public void SimulateFailedRewardVideoLoad()
    {
        ensureRecord();
        onRewardedAdDisplayFailedEvent(AdUnitId, MAXBanner.k_SimulatedErrorCode);
        onRewardedAdHiddenEvent(AdUnitId);
    }

    // ----- service callbacks (worker thread; one the service picked up before this component was destroyed is dropped)

    internal void onRewardedAdLoadedEvent(string i_AdUnitId) => Interlocked.Exchange(ref m_LoadRetryAttempt, 0);

    // Nothing else asks for a video (the ads manager only shows one that is loaded), so without a retry one
    // failed load would leave the run without videos. Waits 2, 4, 8 … 64 real seconds.
    internal void onRewardedAdLoadFailedEvent(string i_AdUnitId, int i_ErrorCode)
    {
        if (IsDestroyed) return;
        var delay = MathF.Pow(2f, Math.Min(Interlocked.Increment(ref m_LoadRetryAttempt), 6));
        MainThreadDispatcher.Instance().Enqueue(() =>
        {
            if (!IsDestroyed) loadRewardedAd();
        }, delay);
    }

    internal void onRewardedAdClickedEvent(string i_AdUnitId)
    {
    }

    // Each report is tied to the video on screen when the service's callback arrives (the service reports one
    // video's callbacks in order, and the next video cannot be shown before this one's hidden callback), so a
    // reward just after the hidden callback still pays for its own video and never for the next.

    internal void onRewardedAdDisplayedEvent(string i_AdUnitId)
    {
        if (IsDestroyed) return;
        var showing = Volatile.Read(ref m_Showing);
        MainThreadDispatcher.Instance().Enqueue(() =>
        {
            AudioMuteUtility.MuteAllAudioSources();
            showing?.Record.OnOpened();
        });
    }

    internal void onRewardedAdReceivedRewardEvent(string i_AdUnitId)
    {
        if (IsDestroyed) return;
        var showing = Volatile.Read(ref m_Showing);
        MainThreadDispatcher.Instance().Enqueue(() =>
        {
            if (showing == null) return;
            showing.IsSuccess = true;
            showing.Record.OnSuccess();
        });
    }

    internal void onRewardedAdHiddenEvent(string i_AdUnitId)
    {
        if (IsDestroyed) return;
        var showing = Volatile.Read(ref m_Showing);
        loadRewardedAd();
        MainThreadDispatcher.Instance().Enqueue(() =>
        {
            showing?.Record.OnClosed(showing.IsSuccess);
            AudioMuteUtility.UnMuteAllAudioSources();
        }, k_CloseReportDelay);
    }

    internal void onRewardedAdDisplayFailedEvent(string i_AdUnitId, int i_ErrorCode)
    {
        if (IsDestroyed) return;
        var showing = Volatile.Read(ref m_Showing);
        MainThreadDispatcher.Instance().Enqueue(() =>
        {
            showing?.Record.OnFailed(new IAdNetworkError(i_ErrorCode, i_AdUnitId));
            AudioMuteUtility.UnMuteAllAudioSources();
        });
        loadRewardedAd();
    }

    private void loadRewardedAd() => Service.LoadRewardedAd(AdUnitId);

    private void ensureRecord()
    {
        if (Volatile.Read(ref m_Showing) != null) return;
        var record = new RewardVideoEvents();
        record.InjectCallBacks(AdsManager.RewardVideoEventsGlobal, true);
        Volatile.Write(ref m_Showing, new RewardVideoShowing(record));
    }

    protected override void OnDestroy()
    {
        if (m_Service != null)
        {
            m_Service.RewardedLoaded -= onRewardedAdLoadedEvent;
            m_Service.RewardedLoadFailed -= onRewardedAdLoadFailedEvent;
            m_Service.RewardedDisplayFailed -= onRewardedAdDisplayFailedEvent;
            m_Service.RewardedDisplayed -= onRewardedAdDisplayedEvent;
            m_Service.RewardedClicked -= onRewardedAdClickedEvent;
            m_Service.RewardedHidden -= onRewardedAdHiddenEvent;
            m_Service.RewardReceived -= onRewardedAdReceivedRewardEvent;
        }
        base.OnDestroy();
    }
}
