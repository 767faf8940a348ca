/*
 * Runs the life of the ads from start-up to the last callback. OnAwakeEvent attaches the manager's
 * own handlers and starts a timer; that timer or the remote-configuration event, whichever comes
 * first, leads to InitMediation, and the adapter's completion callback sets IsInit, which the show
 * and load requests need. Each show request then re-arms one reusable event record per ad kind and
 * passes it to the adapter, which reports through it. Update separately polls rewarded-video
 * availability once IsInit is set. Listeners are kept per engine, not per manager, so OnDestroy
 * has to detach what OnAwakeEvent attached.
 */
using Longarm.Platform;
using System.Collections;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Timing;

namespace TarvixSDKSlim;

/// <summary>
/// The one door for advertising: decides whether a banner, interstitial or rewarded-video request may go out
/// (remote switches, initialisation, availability), hands it to the mediation adapter, and routes each outcome
/// to the class-wide listeners first and the caller's callbacks last. It starts the mediation once the remote
/// configuration is known or a time-out passes, keeps the interstitial cool-down up to date and polls
/// rewarded-video availability for the screens.
/// </summary>
[ExecutionOrder(eExecutionOrderBase.AdsManager)]
public class AdsManager : Singleton<AdsManager>, IBannerRequester, Longarm.Platform.SceneGraph.IApplicationPauseHandler
{
    public const float k_RVAvailbilityCounterCheckerTimer = 2f;

    /// <summary>The class-wide listeners of one engine.</summary>
    private sealed class Channels
    {
        public readonly BannerEvents BannerEventsGlobal = new();
        public readonly InterstitialEvents InterstitialEventsGlobal = new();
        public readonly RewardVideoEvents RewardVideoEventsGlobal = new();
        public Action? OnAdsMediationInitialized;
        public Action? OnBannerShown;
        public Action? OnBannerHidden;
        public Action<bool>? OnRewardVideoAvailabilityChange;
    }

    /// <summary>
    /// Held per engine and outside the manager, so listeners can subscribe before a manager exists
    /// and stay subscribed when one is replaced.
    /// </summary>
    private static readonly EngineLocal<Channels> s_Channels = new(static () => new Channels());

    // The current engine's listeners: a listener added while one engine runs hears that engine's ads only.
    public static BannerEvents BannerEventsGlobal => s_Channels.Value.BannerEventsGlobal;
    public static InterstitialEvents InterstitialEventsGlobal => s_Channels.Value.InterstitialEventsGlobal;
    public static RewardVideoEvents RewardVideoEventsGlobal => s_Channels.Value.RewardVideoEventsGlobal;

    /// <summary>
    /// These four events store nothing themselves: add and remove go to the engine that is current
    /// at that moment, so a listener has to unsubscribe under the same engine it subscribed under.
    /// </summary>
    public static event Action OnAdsMediationInitialized { add => s_Channels.Value.OnAdsMediationInitialized += value; remove => s_Channels.Value.OnAdsMediationInitialized -= value; }
    public static event Action OnBannerShown { add => s_Channels.Value.OnBannerShown += value; remove => s_Channels.Value.OnBannerShown -= value; }
    public static event Action OnBannerHidden { add => s_Channels.Value.OnBannerHidden += value; remove => s_Channels.Value.OnBannerHidden -= value; }
    public static event Action<bool> OnRewardVideoAvailabilityChange { add => s_Channels.Value.OnRewardVideoAvailabilityChange += value; remove => s_Channels.Value.OnRewardVideoAvailabilityChange -= value; }

    /// <summary>
    /// Overrides the remote switches and also makes both loaded queries true, even before IsInit or
    /// without an adapter. The show methods still test IsInit first, so this flag alone lets no
    /// request through.
    /// </summary>
    public bool AdsAlwaysAvailableInEditor;
    public bool AutoShowBanner = true;
    public float BannerDelayStart = 1f;
    public int RemoteConfigTimeoutSeconds;
    public bool ShowInterstitialPreview = true;
    public AdsInterstitialPreview? AdsInterstitialPreview;
    public IMediationNetwork? IMediationNetwork;
    public bool IsInit;
    public InterstitialHandler InterstitialHandler = new();

    /// <summary>
    /// One record per ad kind is reused for all requests. Arming it replaces the callbacks of the
    /// previous request of that kind, so two overlapping requests can't both keep theirs.
    /// </summary>
    private readonly BannerEvents m_BannerEventsDummy = new();
    private readonly InterstitialEvents m_InterstitialEventsDummy = new();
    private readonly RewardVideoEvents m_RewardVideoCallbacksDummy = new();
    private float m_RVAvailbilityCounterChecker = k_RVAvailbilityCounterCheckerTimer;
    /// <summary>
    /// The availability last reported to listeners. It starts false, so a first poll that finds no
    /// video reports nothing.
    /// </summary>
    private bool m_RVAvailabilityState;
    private bool m_WasInitMediationCalled;
    private RoutineHandle? c_RemoteConfigTimeout;
    private RoutineHandle? c_DelayedStart;

    /// <summary>
    /// Looks up the listeners by this component's engine, where the static members above use the
    /// current engine.
    /// </summary>
    private Channels channels => s_Channels.Of(this);

    private static FirebaseRemoteConfig RemoteConfig => RemoteSettingsManager.Instance.FirebaseRemoteConfig;

    // ----- queries

    public bool IsAdsMediationRemotelyEnabled => AdsAlwaysAvailableInEditor || RemoteConfig.IsAdsEnabled.Value;

    public bool IsBannerRemotelyEnabled => RemoteConfig.IsBannerEnabled.Value || AdsAlwaysAvailableInEditor;

    public bool IsInterstitialRemotelyEnabled => RemoteConfig.IsInterstitialEnabled.Value || AdsAlwaysAvailableInEditor;

    public bool IsRewardVideoRemotelyEnabled => RemoteConfig.IsRewardVideosEnabled.Value || AdsAlwaysAvailableInEditor;

    /// <summary>
    /// The adapter is asked only once IsInit is set; the checks before it short-circuit.
    /// </summary>
    public bool IsInterstitialLoaded =>
        (IsAdsMediationRemotelyEnabled && IsInit && IMediationNetwork != null && IMediationNetwork.IsInterstitialAvailable())
        || AdsAlwaysAvailableInEditor;

    public bool IsRewardVideoLoaded =>
        (IsAdsMediationRemotelyEnabled && IsInit && IMediationNetwork != null && IMediationNetwork.IsRewardVideoAvailable())
        || AdsAlwaysAvailableInEditor;

    /// <summary>Whether the mediation start has been asked for in this run.</summary>
    public bool WasInitMediationCalled => m_WasInitMediationCalled;

    // ----- start-up

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        // Outside the editor the override is cleared before anything can read it here, so a value
        // saved as true can't bypass the remote switches in a player's build.
        if (!EditorMode.IsActive) AdsAlwaysAvailableInEditor = false;
        SetRefs();
        RemoteSettingsManager.OnFirebaseRemotConfigUpdated += OnFirebaseRemotConfigUpdated;
        // ResetCallbacks copies the global listeners when a request is made. These handlers must
        // therefore be attached before the first request, or that ad would miss its counters and
        // cool-down.
        channels.BannerEventsGlobal.ShownEvent += onBannerShown;
        channels.BannerEventsGlobal.HiddenEvent += onBannerHidden;
        channels.InterstitialEventsGlobal.ShownEvent += onInterstitialShown;
        channels.RewardVideoEventsGlobal.CloseEvent += onRewardVideoClosed;
        // The analytics service asks for interstitials and the banner through these, without knowing this class.
        Engine.SetService<IInterstitialRequester>(InterstitialHandler);
        Engine.SetService<IBannerRequester>(this);
        c_RemoteConfigTimeout = StartRoutine(remoteConfigTimeoutRoutine());
    }

    /// <summary>Finds the adapter among the descendants and makes sure the object carries a dispatcher.</summary>
    public void SetRefs()
    {
        // An adapter assigned beforehand is kept; the search runs only when the field is null, and
        // it includes inactive objects.
        IMediationNetwork ??= GetComponentInChildren<MAXMediation>(includeInactive: true);
        if (GetComponent<MainThreadDispatcher>() == null) SceneObject.AddComponent<MainThreadDispatcher>();
    }

    private IEnumerator remoteConfigTimeoutRoutine()
    {
        yield return new WaitSeconds(RemoteConfigTimeoutSeconds);
        // The handle is dropped first because the routine is about to end by itself, leaving
        // nothing for a later configuration update to stop.
        c_RemoteConfigTimeout = null;
        RemoteConfigTimeout();
    }

    public void RemoteConfigTimeout() => InitMediation();

    /// <summary>
    /// The argument is not consulted: a report with either value ends the wait and tries to start
    /// the mediation.
    /// </summary>
    public void OnFirebaseRemotConfigUpdated(bool i_IsUpdated)
    {
        StopRoutine(c_RemoteConfigTimeout);
        c_RemoteConfigTimeout = null;
        InitMediation();
    }

    public void InitMediation()
    {
        // The flag is set only after these checks pass. If the time-out fires while ads are
        // switched off, nothing is recorded, and a later configuration update that switches them
        // on can still start the mediation. Once started, further calls do nothing.
        if (IMediationNetwork == null || !IsAdsMediationRemotelyEnabled || m_WasInitMediationCalled) return;
        m_WasInitMediationCalled = true;
        // Subscribed before Init so that an interstitial reported ready during initialisation is
        // not missed.
        if (RemoteConfig.InterstitalSessionStartEnabled.Value)
            IMediationNetwork.OnInterstitialAdReadyEvent += ShowInterstitialOnLaunch;
        IMediationNetwork.Init(onAdsMediationInitialized);
    }

    private void onAdsMediationInitialized()
    {
        // Set before the listeners run, so a listener may request an ad straight from this event.
        IsInit = true;
        channels.OnAdsMediationInitialized?.Invoke();
        // Should the adapter report completion again during the delay, the pending start is
        // replaced and only one remains.
        StopRoutine(c_DelayedStart);
        c_DelayedStart = StartRoutine(delayedStartRoutine());
    }

    private IEnumerator delayedStartRoutine()
    {
        yield return new WaitSeconds(BannerDelayStart);
        c_DelayedStart = null;
        DelayedStart();
    }

    /// <summary>
    /// The first interstitial load waits for BannerDelayStart too, even when AutoShowBanner is off.
    /// </summary>
    public void DelayedStart()
    {
        if (IsBannerRemotelyEnabled && AutoShowBanner) ShowBanner(null, AdPlacement.None, null, null, null);
        if (IsInterstitialRemotelyEnabled) LoadInterstitial();
    }

    /// <summary>The first interstitial ready after start-up is shown at once (when the remote switch says so), and only that one.</summary>
    public void ShowInterstitialOnLaunch()
    {
        if (RemoteConfig.InterstitalSessionStartEnabled.Value) ShowInterstitial(null, AdPlacement.None, null, null, null);
        // Detached whatever became of the request above, so a later ready event can't show an ad
        // unasked.
        if (IMediationNetwork != null) IMediationNetwork.OnInterstitialAdReadyEvent -= ShowInterstitialOnLaunch;
    }

    // ----- requests

    public void ShowBanner(BannerShown? i_Shown, string i_Placement, BannerHidden? i_Hidden, BannerFailed? i_Failed, BannerDestroyed? i_Destroyed)
    {
        // A refused request is dropped silently: none of the callbacks runs, i_Failed included.
        // The null-forgiving call below relies on IsInit, which this class sets only from the
        // callback it handed to the adapter.
        if (!IsInit || !IsAdsMediationRemotelyEnabled || !IsBannerRemotelyEnabled) return;
        m_BannerEventsDummy.ResetCallbacks(channels.BannerEventsGlobal, i_Shown, i_Placement, i_Hidden, i_Failed, i_Destroyed);
        IMediationNetwork!.ShowBanner(m_BannerEventsDummy);
    }

    void IBannerRequester.ShowBanner(string i_Placement) => ShowBanner(null, i_Placement, null, null, null);

    public void HideBanner()
    {
        // The remote switches are not checked here, so a banner already on screen can still be
        // hidden after banners are switched off.
        if (IsInit) IMediationNetwork!.HideBanner();
    }

    public void DestroyBanner()
    {
        if (IsInit) IMediationNetwork!.DestroyBanner();
    }

    public void LoadInterstitial()
    {
        if (IsInit && IsAdsMediationRemotelyEnabled && IsInterstitialRemotelyEnabled) IMediationNetwork!.LoadInterstitial();
    }

    /// <summary>Shows an interstitial, behind the countdown overlay when set; with none loaded it starts a load and drops the request.</summary>
    public void ShowInterstitial(InterstitialShown? i_Shown, string i_Placement, InterstitialOpen? i_Open, InterstitialClose? i_Close,
        InterstitialShownFail? i_ShownFail)
    {
        if (!IsInit || !IsAdsMediationRemotelyEnabled || !IsInterstitialRemotelyEnabled) return;
        m_InterstitialEventsDummy.ResetCallbacks(channels.InterstitialEventsGlobal, i_Shown, i_Placement, i_Open, i_Close, i_ShownFail);
        if (!IsInterstitialLoaded)
        {
            LoadInterstitial();
            return;
        }
        var network = IMediationNetwork!;
        // With the overlay, the adapter is called only when the countdown finishes its 1. At the
        // overlay's default values that is 3 steps of 0.5 s, about 1.5 s later. The lambda passes
        // the shared record, so a second request made meanwhile re-arms the callbacks this ad will
        // use.
        if (ShowInterstitialPreview && AdsInterstitialPreview != null)
            AdsInterstitialPreview.Show(() => network.ShowInterstitial(m_InterstitialEventsDummy), null);
        else
            network.ShowInterstitial(m_InterstitialEventsDummy);
    }

    public void ShowRewardVideo(RewardVideoSuccess? i_Success, string i_Placement, RewardVideoOpen? i_Open, RewardVideoClose? i_Close,
        RewardVideoFail? i_Fail)
    {
        // Unlike an interstitial, a missing video starts no load here. The request ends without
        // any callback, so callers should check IsRewardVideoLoaded before relying on an answer.
        if (!IsInit || !IsAdsMediationRemotelyEnabled || !IsRewardVideoRemotelyEnabled || !IsRewardVideoLoaded) return;
        m_RewardVideoCallbacksDummy.ResetCallbacks(channels.RewardVideoEventsGlobal, i_Success, i_Placement, i_Open, i_Close, i_Fail);
        IMediationNetwork!.ShowRewardVideo(m_RewardVideoCallbacksDummy);
    }

    /// <summary>A rewarded video whose close runs <paramref name="i_OnSuccess"/> when it paid out, else <paramref name="i_OnFail"/>.</summary>
    public void ShowRewardVideo(Action? i_OnSuccess, Action? i_OnFail, string i_Placement)
    {
        // Both actions hang on the close event, so i_OnFail means the video closed without paying
        // out. If the request is dropped by the checks above, neither action runs.
        ShowRewardVideo(null, i_Placement, null, (_, i_IsSuccess) =>
        {
            if (i_IsSuccess) i_OnSuccess?.Invoke();
            else i_OnFail?.Invoke();
        }, null);
    }

    public void ShowMediationDebugPanel() => IMediationNetwork?.ShowMediationDebugger();

    /// <summary>The host reports the application pausing or resuming; forwarded to the adapter outside the editor.</summary>
    public void OnApplicationPause(bool i_IsPaused)
    {
        if (!EditorMode.IsActive) IMediationNetwork?.OnApplicationPause(i_IsPaused);
    }

    // ----- test entry points (debug buttons)

    public void ShowInterstitialTimedBased_Debug() => InterstitialHandler.TryShowInterstitial(InterstitialType.TimeBased);

    public void ShowInterstitialNormal_Debug() => InterstitialHandler.TryShowInterstitial(InterstitialType.LevelCompleted);

    public void ShowRewardVideo_Debug() => ShowRewardVideo(null, "Debug", null, null, null);

    public void InvokeInterstitialShown() => ShowInterstitial(null, AdPlacement.None, null, null, null);

    public void InvokeBannerShown() => ShowBanner(null, AdPlacement.None, null, null, null);

    public void InvokeBannerHidden() => HideBanner();

    public void InvokeDestroyBanner() => DestroyBanner();

    // ----- global outcome handlers

    private void onInterstitialShown(string i_Placement)
    {
        var storage = StorageManagerBase.Instance;
        storage.TotalInterstitialsWatched += 1;
        // The counter is overwritten, not added to: with 10 left and a remote value of 60 it
        // becomes 60.
        storage.InterstitialCoolDownCounter = RemoteConfig.InterstitialCoolDown.Value;
    }

    private void onRewardVideoClosed(string i_Placement, bool i_IsSuccess)
    {
        // A video closed early neither counts as watched nor touches the interstitial cool-down.
        if (!i_IsSuccess) return;
        var storage = StorageManagerBase.Instance;
        storage.TotalVideosWatched += 1;
        storage.InterstitialCoolDownCounter = RemoteConfig.RewardVideoCoolDown.Value;
    }

    /// <summary>
    /// Passes the outcome on without its placement, for listeners such as BannerHelpManager that
    /// only track whether a banner is visible.
    /// </summary>
    private void onBannerShown(string i_Placement) => channels.OnBannerShown?.Invoke();

    private void onBannerHidden(string i_Placement) => channels.OnBannerHidden?.Invoke();

    // ----- frame

    protected override void Update()
    {
        base.Update();
        if (!IsInit) return;
        m_RVAvailbilityCounterChecker -= Clock.DeltaTime;
        if (m_RVAvailbilityCounterChecker > 0f) return;
        // Restarts at the full 2 s, so any overshoot is lost: 0.1 left minus a 0.3 frame gives
        // -0.2, and the next poll still waits 2 s. A change that reverts between two polls goes
        // unreported.
        m_RVAvailbilityCounterChecker = k_RVAvailbilityCounterCheckerTimer;
        var available = IsRewardVideoLoaded;
        if (available == m_RVAvailabilityState) return;
        m_RVAvailabilityState = available;
        channels.OnRewardVideoAvailabilityChange?.Invoke(available);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // This event is static and would otherwise keep calling the destroyed manager.
        RemoteSettingsManager.OnFirebaseRemotConfigUpdated -= OnFirebaseRemotConfigUpdated;
        // The global records outlive this manager (a scene reload builds a new one, which attaches itself).
        channels.BannerEventsGlobal.ShownEvent -= onBannerShown;
        channels.BannerEventsGlobal.HiddenEvent -= onBannerHidden;
        channels.InterstitialEventsGlobal.ShownEvent -= onInterstitialShown;
        channels.RewardVideoEventsGlobal.CloseEvent -= onRewardVideoClosed;
    }
}
