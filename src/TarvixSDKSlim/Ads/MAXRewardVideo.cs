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

    private RewardVideoEvents? m_RewardVideoEventsDummy;
    private bool m_IsRVSuccess;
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
        m_RewardVideoEventsDummy = i_RewardVideoEvents;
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

    internal void onRewardedAdDisplayedEvent(string i_AdUnitId)
    {
        if (IsDestroyed) return;
        MainThreadDispatcher.Instance().Enqueue(() =>
        {
            // A reward that came in after the last video's close report must not pay for this one.
            m_IsRVSuccess = false;
            AudioMuteUtility.MuteAllAudioSources();
            m_RewardVideoEventsDummy?.OnOpened();
        });
    }

    internal void onRewardedAdReceivedRewardEvent(string i_AdUnitId)
    {
        if (IsDestroyed) return;
        MainThreadDispatcher.Instance().Enqueue(() =>
        {
            m_IsRVSuccess = true;
            m_RewardVideoEventsDummy?.OnSuccess();
        });
    }

    internal void onRewardedAdHiddenEvent(string i_AdUnitId)
    {
        if (IsDestroyed) return;
        loadRewardedAd();
        MainThreadDispatcher.Instance().Enqueue(() =>
        {
            m_RewardVideoEventsDummy?.OnClosed(m_IsRVSuccess);
            m_IsRVSuccess = false;
            AudioMuteUtility.UnMuteAllAudioSources();
        }, k_CloseReportDelay);
    }

    internal void onRewardedAdDisplayFailedEvent(string i_AdUnitId, int i_ErrorCode)
    {
        if (IsDestroyed) return;
        MainThreadDispatcher.Instance().Enqueue(() =>
        {
            m_RewardVideoEventsDummy?.OnFailed(new IAdNetworkError(i_ErrorCode, i_AdUnitId));
            AudioMuteUtility.UnMuteAllAudioSources();
        });
        loadRewardedAd();
    }

    private void loadRewardedAd() => Service.LoadRewardedAd(AdUnitId);

    private void ensureRecord()
    {
        if (m_RewardVideoEventsDummy != null) return;
        m_RewardVideoEventsDummy = new RewardVideoEvents();
        m_RewardVideoEventsDummy.InjectCallBacks(AdsManager.RewardVideoEventsGlobal, true);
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
