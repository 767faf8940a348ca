/*
 * Turns level, ad and rating facts into events for the social, game-analytics, event-reporting and
 * attribution services reached through Transports. Awake starts the social and game-analytics
 * services and hooks the Firebase and remote-config channels; start attaches the ad outcome
 * loggers and starts attribution. LogEvent fans one fact out to the social and game-analytics
 * services, while the event-reporting and attribution services are fed by separate calls next to
 * it. LevelCompleted and LevelFailed send their events first and only then ask for a popup or an
 * interstitial. The won level is remembered across these calls, so their order matters.
 */
using Longarm.Platform;
using System.Collections;
using System.Globalization;
using Longarm.Platform.Services;
using Longarm.Platform.Timing;

namespace TarvixSDKSlim;

/// <summary>
/// The analytics service: turns the game's facts (a level started, an ad was shown, the player rated the game)
/// into the events of up to four analytics services, each in its own shape, and hangs the end-of-level
/// rate-us and interstitial requests on the level events. The services are local stand-ins (see
/// <see cref="AnalyticsTransports"/>); which of them run is the host's choice.
/// </summary>
[ExecutionOrder(eExecutionOrderBase.AnalyticsManager)]
public class AnalyticsManagerBase : Singleton<AnalyticsManagerBase>, IAttributionConversionListener, Longarm.Platform.SceneGraph.IApplicationPauseHandler
{
    /// <summary>
    /// These strings are the event names and keys the services receive, so changing one splits the
    /// recorded data. Names with k_AM_ go to LogAppMetricaEvent and names with k_AF_ to
    /// LogAppsFlyerEvent; k_AdShow is used for both LogEvent and attribution.
    /// </summary>
    public const string k_Type = "Type";
    public const string k_Placement = "Placement";
    public const string k_Success = "Success";
    public const string k_AdShow = "ad_show";
    public const string k_AM_LevelStart = "level_start";
    public const string k_AM_LevelFinish = "level_finish";
    public const string k_AM_RateUs = "rate_us";
    public const string k_AM_AdsWatched = "video_ads_watch";
    public const string k_AF_AppLaunch = "app_launch";
    public const string k_AF_AdRewardVideo = "ad_reward";
    public const string k_AF_AdInterstitial = "ad_intersititial";
    public const string k_AF_AdBanner = "ad_banner";
    /// <summary>The label that stands for "no label".</summary>
    public const string k_None = "None";
    /// <summary>
    /// LogEvent compares its category with this value to give the launch event a different
    /// design-event name, so the sender and that test must keep using the same constant.
    /// </summary>
    private const string k_LogAppLaunchEvent = "LogAppLaunchEvent";
    /// <summary>
    /// Seconds between scheduling the launch event and sending it.
    /// </summary>
    private const float k_AppLaunchDelay = 2f;

    /// <summary>
    /// Keeps the listener list in an object made by a factory, so the static event below can hold a
    /// separate list for each engine instead of one for the whole process.
    /// </summary>
    private sealed class Channels
    {
        public Action? OnFirebaseInitializedEvent;
    }

    private static readonly EngineLocal<Channels> s_Channels = new(static () => new Channels());

    /// <summary>Raised when the analytics back end (of the current engine) reports that it is ready.</summary>
    public static event Action OnFirebaseInitializedEvent
    {
        add => s_Channels.Value.OnFirebaseInitializedEvent += value;
        remove => s_Channels.Value.OnFirebaseInitializedEvent -= value;
    }

    public bool SendGameLaunchEvent = true;
    /// <summary>
    /// Has an effect only while SendGameLaunchEvent is on, because LogAppLaunchEvent tests it
    /// inside that branch.
    /// </summary>
    public bool SendGameLaunchEventAppsFlyer;
    /// <summary>
    /// Gates the attribution events of the banner, interstitial and rewarded-video loggers; their
    /// other events are sent regardless of it.
    /// </summary>
    public bool SendAdsEventsAppsFlyer;
    /// <summary>
    /// A bit mask read through isServiceOn for Facebook, GameAnalytics and Firebase. Attribution is
    /// governed by its developer key instead, and LogAppMetricaEvent does not consult the mask.
    /// </summary>
    public eAnalyticsServices AnalyticsServices = eAnalyticsServices.ALL;
    /// <summary>The stored level count starts at 0, so reported levels are shifted by one.</summary>
    public bool IsCurrentLevelZeroBased = true;
    protected bool m_IsGameAnalyticsInitialized;
    protected bool m_IsFirebaseInitialized;
    protected bool m_IsFacebookAnalyticsInitialized;
    protected bool m_IsAppsFlyerInitialized;
    /// <summary>
    /// Scratch storage, cleared and refilled for each reported event, so its contents mean nothing
    /// between calls.
    /// </summary>
    protected readonly Dictionary<string, object?> m_AppMetricaParams = new();
    /// <summary>
    /// Scratch storage for LogEvent's social branch, cleared and refilled on each pass.
    /// </summary>
    protected readonly Dictionary<string, object?> m_AnalyticsDictionary = new();
    /// <summary>
    /// Unlike the two dictionaries above, this one is not cleared: it gathers the user properties
    /// set so far, and SetProperty sends the whole set each time.
    /// </summary>
    protected readonly Dictionary<string, string> m_FbPropertyDictionary = new();
    protected kv m_DummyKV;

    private AnalyticsTransports? m_Transports;
    private string? m_DeviceUniqueIdentifier;
    /// <summary>
    /// The launch event's pending wait; null before the first schedule and again once the wait has
    /// run out.
    /// </summary>
    private RoutineHandle? c_AppLaunchRoutine;

    /// <summary>The service stand-ins the host registered (files under the data folder in a real run, memory in tests).</summary>
    public AnalyticsTransports Transports => m_Transports ??= Engine.RequireService<AnalyticsTransports>();

    /// <summary>This installation's random identifier (no hardware id is read).</summary>
    public string DeviceUniqueIdentifier => m_DeviceUniqueIdentifier ??= InstallId.LoadOrCreate(Engine.DataFolder, Engine.Log);

    public bool IsGameAnalyticsInitialized => m_IsGameAnalyticsInitialized;
    public bool IsFirebaseInitialized => m_IsFirebaseInitialized;
    public bool IsFacebookAnalyticsInitialized => m_IsFacebookAnalyticsInitialized;
    public bool IsAppsFlyerInitialized => m_IsAppsFlyerInitialized;

    /// <summary>The level being played as reported to analytics.</summary>
    public int CurrentLevel => StorageManagerBase.Instance.CurrentLevel + (IsCurrentLevelZeroBased ? 1 : 0);

    /// <summary>
    /// Shifted in the same way as CurrentLevel: a stored 4 is reported as 5 when levels count from
    /// zero, and as 4 otherwise.
    /// </summary>
    public int HighScoreLevel => StorageManagerBase.Instance.HighScoreLevel + (IsCurrentLevelZeroBased ? 1 : 0);

    /// <summary>
    /// The level the events are about: <see cref="CurrentLevel"/>, except from a win until the next level loads.
    /// A won level's stored number moves on as its win screen opens, but what follows the win (its video, a
    /// rate-us answer) still belongs to the level won.
    /// </summary>
    public int EventLevel => m_WonLevel ?? CurrentLevel;

    /// <summary>
    /// Set by LevelCompleted and cleared by LevelLoaded and LevelStarted. With zero-based storage
    /// at 4, a win stores 5 here; when storage moves on to 5, CurrentLevel becomes 6 but EventLevel
    /// stays 5 until the next level loads or starts.
    /// </summary>
    private int? m_WonLevel;

    /// <summary><see cref="CurrentLevel"/> with at least two digits ("05", "12", "123").</summary>
    public string LevelLabel => CurrentLevel.ToString("00", CultureInfo.InvariantCulture);

    protected static FirebaseRemoteConfig RemoteConfig => RemoteSettingsManager.Instance.FirebaseRemoteConfig;

    protected static StorageManagerBase Storage => StorageManagerBase.Instance;

    /// <summary>
    /// True when the mask shares at least one bit with the argument, so a combined value passes if
    /// any of its services is switched on.
    /// </summary>
    protected bool isServiceOn(eAnalyticsServices i_Service) => (AnalyticsServices & i_Service) != 0;

    /// <summary>
    /// Needs both conditions because the service may be switched on while its initialisation
    /// callback has not run yet; events logged in that gap skip it.
    /// </summary>
    protected bool isFacebookReady => isServiceOn(eAnalyticsServices.Facebook) && m_IsFacebookAnalyticsInitialized;

    protected bool isGameAnalyticsReady => isServiceOn(eAnalyticsServices.GameAnalytics) && m_IsGameAnalyticsInitialized;

    // ----- life cycle

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        InitAnalyticServices();
    }

    protected override void OnStart()
    {
        base.OnStart();
        subscribeAdEvents();
        InitAppsFlyer();
        // With Firebase on, the launch event waits for OnFirebaseInitialized, whose listener was
        // attached during awake. With it off no such listener exists, so the delay has to start
        // here.
        if (!isServiceOn(eAnalyticsServices.Firebase)) scheduleAppLaunchEvent();
    }

    /// <summary>Attaches the ad outcome loggers to the advertising service's global callback records.</summary>
    protected virtual void subscribeAdEvents()
    {
        // Each line here needs its counterpart in unsubscribeAdEvents.
        // RewardVideoEvents.ResetCallbacks copies the global listeners when a request is armed, so
        // a rewarded request armed before this runs would not be logged.
        AdsManager.BannerEventsGlobal.ShownEvent += LogBannerShownSuccess;
        AdsManager.BannerEventsGlobal.FailedEvent += LogBannerShownFailed;
        AdsManager.InterstitialEventsGlobal.ShownEvent += LogInterstitialShownSuccess;
        AdsManager.InterstitialEventsGlobal.ShownFailEvent += LogInterstitialShownFailed;
        // MAXRewardVideo raises SuccessEvent when the reward arrives, not when the video closes,
        // so a video closed without a reward logs neither a success nor a failure.
        AdsManager.RewardVideoEventsGlobal.SuccessEvent += LogRewardVideoShownSuccess;
        AdsManager.RewardVideoEventsGlobal.FailEvent += LogRewardVideoShownFailed;
    }

    /// <summary>Takes the ad outcome loggers off the global records again.</summary>
    protected virtual void unsubscribeAdEvents()
    {
        // Removal matches on this instance and method, so it leaves other listeners alone, and it
        // does nothing for a handler that was not attached, as when the service is destroyed
        // before it started.
        AdsManager.BannerEventsGlobal.ShownEvent -= LogBannerShownSuccess;
        AdsManager.BannerEventsGlobal.FailedEvent -= LogBannerShownFailed;
        AdsManager.InterstitialEventsGlobal.ShownEvent -= LogInterstitialShownSuccess;
        AdsManager.InterstitialEventsGlobal.ShownFailEvent -= LogInterstitialShownFailed;
        AdsManager.RewardVideoEventsGlobal.SuccessEvent -= LogRewardVideoShownSuccess;
        AdsManager.RewardVideoEventsGlobal.FailEvent -= LogRewardVideoShownFailed;
    }

    // The channels are class-wide and outlive this service: a rebuilt scene's service subscribes anew, so this
    // one must leave, or every outcome would be reported once per scene built so far.
    protected override void OnDestroy()
    {
        base.OnDestroy();
        unsubscribeAdEvents();
        // Removed without checking the Firebase switch: taking off a handler that was never added
        // has no effect, and the mask may have changed since the handler was attached.
        OnFirebaseInitializedEvent -= scheduleAppLaunchEvent;
        RemoteSettingsManager.OnFirebaseRemotConfigUpdated -= OnFirebaseRemotConfigUpdated;
    }

    // ----- attribution listener (accepted and ignored)

    public virtual void onConversionDataSuccess(string i_ConversionData) { }
    public virtual void onConversionDataFail(string i_Error) { }
    public virtual void onAppOpenAttribution(string i_AttributionData) { }
    public virtual void onAppOpenAttributionFailure(string i_Error) { }

    /// <summary>
    /// The explicit interface members only pass the call to the virtual methods above, so a
    /// subclass reacts to attribution data by overriding those.
    /// </summary>
    void IAttributionConversionListener.OnConversionDataSuccess(string conversionData) => onConversionDataSuccess(conversionData);
    void IAttributionConversionListener.OnConversionDataFail(string error) => onConversionDataFail(error);
    void IAttributionConversionListener.OnAppOpenAttribution(string attributionData) => onAppOpenAttribution(attributionData);
    void IAttributionConversionListener.OnAppOpenAttributionFailure(string error) => onAppOpenAttributionFailure(error);

    // ----- initialisation

    /// <summary>Starts the attribution service with the developer key from the settings; an empty key keeps it off.</summary>
    public virtual void InitAppsFlyer()
    {
        var devKey = GameSettings.Instance.General.AppsFlyerId;
        if (string.IsNullOrEmpty(devKey)) return;
        var attribution = Transports.Attribution;
        attribution.SetIsDebug(false);
        attribution.Initialize(devKey, this);
        attribution.Start();
        // LogAppsFlyerEvent drops everything until this is set, so returning early on an empty key
        // also silences the attribution events later on.
        m_IsAppsFlyerInitialized = true;
    }

    /// <summary>
    /// May be called more than once: the initialised flags keep a service that is already running
    /// from being initialised again.
    /// </summary>
    public virtual void InitAnalyticServices()
    {
        if (isServiceOn(eAnalyticsServices.Facebook))
        {
            if (!m_IsFacebookAnalyticsInitialized)
            {
                // Readiness is set from the completion callback rather than after this call, so
                // social events logged before the callback runs are dropped, not queued.
                Transports.SocialAppEvents.Initialize(GameSettings.Instance.Analytics.FacebookAppIds, () =>
                {
                    m_IsFacebookAnalyticsInitialized = true;
                    Transports.SocialAppEvents.ActivateApp();
                    OnFacebookAnalyticsInitialized();
                });
            }
            else
            {
                // A repeated start-up finds the service running and only reports the app as active
                // again.
                Transports.SocialAppEvents.ActivateApp();
            }
        }

        if (isServiceOn(eAnalyticsServices.GameAnalytics) && !m_IsGameAnalyticsInitialized)
        {
            // Raised before the calls below, so an override of OnGameAnalyticsInitialized can
            // already log through the readiness check.
            m_IsGameAnalyticsInitialized = true;
            var settings = GameSettings.Instance.Analytics;
            var service = Transports.GameAnalytics;
            // The permitted dimension values are handed over before Initialize;
            // OnFirebaseRemotConfigUpdated later picks a value for the first dimension.
            service.ConfigureCustomDimensions(settings.GameAnalyticsCustomDimensions01, settings.GameAnalyticsCustomDimensions02,
                settings.GameAnalyticsCustomDimensions03);
            service.Initialize();
            OnGameAnalyticsInitialized();
        }

        // Only listens here: m_IsFirebaseInitialized is set later by OnFirebaseInitialized, so
        // until then this block can run again on a repeated start-up.
        if (isServiceOn(eAnalyticsServices.Firebase) && !m_IsFirebaseInitialized)
        {
            // A repeated start-up must not subscribe twice.
            OnFirebaseInitializedEvent -= scheduleAppLaunchEvent;
            RemoteSettingsManager.OnFirebaseRemotConfigUpdated -= OnFirebaseRemotConfigUpdated;
            OnFirebaseInitializedEvent += scheduleAppLaunchEvent;
            RemoteSettingsManager.OnFirebaseRemotConfigUpdated += OnFirebaseRemotConfigUpdated;
        }
    }

    /// <summary>The remote phase is over (fresh values or not): report the configuration version.</summary>
    public virtual void OnFirebaseRemotConfigUpdated(bool i_IsUpdated)
    {
        var version = RemoteConfig.ConfigVersion.Value;
        // SetProperty keeps the first value of a key, so if a second update brings another
        // version, the events below carry it but the user property does not change.
        SetProperty("ConfigVersion", version);
        if (isGameAnalyticsReady)
        {
            // The version becomes part of the name: version "12" is sent as "ConfigVersion_12",
            // both as the dimension and as a design event.
            Transports.GameAnalytics.SetCustomDimension01("ConfigVersion_" + version);
            Transports.GameAnalytics.DesignEvent("ConfigVersion_" + version);
        }
        if (isFacebookReady)
            Transports.SocialAppEvents.LogAppEvent("ConfigVersion", null, new Dictionary<string, object?> { ["Version"] = version });
    }

    public virtual void OnGameAnalyticsInitialized() { }

    public virtual void OnFacebookAnalyticsInitialized() { }

    /// <summary>The analytics back end is ready; a build that wires one calls this once on the main thread.</summary>
    public void OnFirebaseInitialized()
    {
        // Set before the listeners run, so they already see the service as initialised. One of
        // them is scheduleAppLaunchEvent, which starts the launch delay.
        m_IsFirebaseInitialized = true;
        // Looks up the channel through this component's engine, while the static event's accessors
        // use the current one.
        s_Channels.Of(this).OnFirebaseInitializedEvent?.Invoke();
    }

    /// <summary>The application was paused (true) or resumed (false) by the host.</summary>
    public void OnApplicationPause(bool i_IsPaused)
    {
        LogEvent("OnApplicationPause", i_IsPaused ? "True" : "False", k_None, 0);
        // Only a resume activates the app again; the first activation comes from the
        // initialisation callback, so a resume before that has nothing to repeat.
        if (!i_IsPaused && m_IsFacebookAnalyticsInitialized) Transports.SocialAppEvents.ActivateApp();
    }

    private void scheduleAppLaunchEvent()
    {
        // Stopping a pending wait restarts the delay, so two schedules in quick succession send
        // one launch event. A schedule made after the wait has run out sends another.
        StopRoutine(c_AppLaunchRoutine);
        c_AppLaunchRoutine = StartRoutine(appLaunchAfterDelay());
    }

    private IEnumerator appLaunchAfterDelay()
    {
        yield return new WaitSeconds(k_AppLaunchDelay);
        // Cleared before logging, so a later schedule does not try to stop a routine that has
        // already finished its wait.
        c_AppLaunchRoutine = null;
        LogAppLaunchEvent();
    }

    // ----- the catalogue

    public virtual void LogAppLaunchEvent()
    {
        var storage = Storage;
        if (SendGameLaunchEvent)
        {
            // The pairs reach the social service only; for game analytics LogEvent builds a
            // shorter launch event of its own from storage.
            LogEvent(k_LogAppLaunchEvent, GetLaunchDetails(), k_None, 0,
                new kv("GameLaunchCount", storage.GameLaunchCount),
                new kv("HighScoreLevel", storage.HighScoreLevel),
                new kv("TotalAttempts", storage.TotalAttempts),
                new kv("TotalVideosWatched", storage.TotalVideosWatched),
                new kv("FacebookAppIds", GetFacebookAppIds()));
            if (SendGameLaunchEventAppsFlyer)
                LogAppsFlyerEvent(k_AF_AppLaunch, new Dictionary<string, string>
                {
                    ["GameLaunchCount"] = storage.GameLaunchCount.ToString(CultureInfo.InvariantCulture),
                });
        }
        // Outside the switch above, so the installation identifier is set as a user property even
        // when the launch event is turned off.
        SetProperty("UDID", DeviceUniqueIdentifier);
    }

    public virtual void LevelLoaded()
    {
        // Cleared before the popup is requested, so a rating given at level load is reported under
        // the loaded level and not the one won before it.
        m_WonLevel = null;
        tryShowRateUs(ePopupMode.LevelLoad);
    }

    public virtual void LevelStarted()
    {
        // Cleared here as well, so a level that starts without a preceding LevelLoaded call is
        // still reported under its own number.
        m_WonLevel = null;
        var storage = Storage;
        LogEvent("LevelStarted", "LevelId", LevelLabel, 0,
            new kv("CurrentScore", storage.CurrentScore),
            new kv("HighScore", storage.HighScore),
            new kv("CurrentLevel", CurrentLevel),
            new kv("HighScoreLevel", HighScoreLevel),
            new kv("CurrentLevelAttempts", storage.CurrentLevelAttempts));
        Transports.GameAnalytics.ProgressionEvent(ProgressionStatus.Start, LevelLabel);
        LogAppMetricaEvent(k_AM_LevelStart);
    }

    public virtual void LevelCompleted()
    {
        // Must be taken while storage still holds the level just won, so this method has to be
        // called before the stored number moves on; otherwise the win and its follow-up events
        // would be one level too high.
        m_WonLevel = CurrentLevel;
        var storage = Storage;
        LogEvent("LevelCompleted", "LevelId", LevelLabel, 0,
            new kv("CurrentScore", storage.CurrentScore),
            new kv("HighScore", storage.HighScore),
            new kv("CurrentLevel", CurrentLevel),
            new kv("HighScoreLevel", HighScoreLevel),
            new kv("CurrentLevelAttempts", storage.CurrentLevelAttempts));
        Transports.GameAnalytics.ProgressionEvent(ProgressionStatus.Complete, LevelLabel);
        LogAppMetricaEvent(k_AM_LevelFinish, ("result", "win"));
        // At most one of the two is requested after a win: an opened rate-us popup suppresses the
        // interstitial. Having no popup handler counts as not opened, so the interstitial is
        // requested then.
        if (!tryShowRateUs(ePopupMode.LevelComplete)) TryShowInterstitial(true);
    }

    public virtual void LevelFailed()
    {
        var storage = Storage;
        LogEvent("LevelFailed", "LevelId", LevelLabel, 0,
            new kv("CurrentScore", storage.CurrentScore),
            new kv("HighScore", storage.HighScore),
            new kv("CurrentLevel", CurrentLevel),
            new kv("HighScoreLevel", HighScoreLevel),
            new kv("GameOverSessionAttempts", storage.GameOverSessionAttempts),
            new kv("TotalAttempts", storage.TotalAttempts),
            new kv("CurrentLevelAttempts", storage.CurrentLevelAttempts));
        Transports.GameAnalytics.ProgressionEvent(ProgressionStatus.Fail, LevelLabel);
        // Wins and losses share one event name; only the "result" value tells them apart.
        LogAppMetricaEvent(k_AM_LevelFinish, ("result", "lose"));
        TryShowInterstitial(false);
    }

    /// <summary>The framework's end-of-level rule: time-based when a cool-down is configured, else by outcome.</summary>
    public virtual void TryShowInterstitial(bool i_IsLevelCompleted)
    {
        // A configured cool-down takes precedence over the outcome: wins and losses both ask for
        // TimeBased then, and the argument matters only without it.
        var type = RemoteConfig.IsInterstitialTimeBased ? InterstitialType.TimeBased
            : i_IsLevelCompleted ? InterstitialType.LevelCompleted : InterstitialType.LevelFailed;
        requestInterstitial(type);
    }

    public virtual void LevelContinued()
    {
        var storage = Storage;
        LogEvent("LevelContinued", "LevelId", LevelLabel, 0,
            new kv("CurrentScore", storage.CurrentScore),
            new kv("HighScore", storage.HighScore),
            new kv("CurrentLevel", CurrentLevel),
            new kv("HighScoreLevel", HighScoreLevel),
            new kv("MaxContinueAmount", RemoteConfig.MaxContinueAmount.Value),
            new kv("CurrContinueAmount", currContinueAmount()));
    }

    /// <summary>
    /// The text goes to LogEvent and the star count to the event-reporting service. The overload
    /// without stars sends the text under the same "rate_result" key, so that key can hold a number
    /// or a string.
    /// </summary>
    public virtual void LogRateUsEvent(string i_Result, int i_Stars)
    {
        LogEvent("RateUs", i_Result, k_None, 0);
        LogAppMetricaEvent(k_AM_RateUs, ("rate_result", i_Stars));
    }

    public virtual void LogRateUsEvent(string i_Result)
    {
        LogEvent("RateUs", i_Result, k_None, 0);
        LogAppMetricaEvent(k_AM_RateUs, ("rate_result", i_Result));
    }

    /// <summary>
    /// With "None" as both action and label, the social entry is OpenUrlAppPage = "None" and the
    /// design event is "OpenUrlAppPage:None:None".
    /// </summary>
    public virtual void LogOpenUrlEvent() => LogEvent("OpenUrlAppPage", k_None, k_None, 0);

    /// <summary>
    /// The caller's pairs reach only the social service; for level 5 the design event is just
    /// "LogLevelProgress:LevelId:05".
    /// </summary>
    public void LogLevelProgress(params kv[] i_Kvs) => LogEvent("LogLevelProgress", "LevelId", LevelLabel, 0, i_Kvs);

    public void LogOpenFromNotification(string i_Name) => LogEvent("LogOpenFromNotification", i_Name, k_None, 0);

    public void LogScreen(string i_Name) { }

    public void LogEventCritical() { }

    // ----- ad outcomes

    protected string AdNetworkName => GameSettings.Instance.Analytics.AttributionAdNetworkName;

    public virtual void LogBannerShownSuccess(string i_Placement)
    {
        // Sends "ad_show:banner:true" as the design event, and to the social service banner =
        // "true" followed by the three pairs.
        LogEvent(k_AdShow, "banner", "true", 0, new kv(k_Type, "banner"), new kv(k_Placement, i_Placement), new kv(k_Success, "true"));
        if (!SendAdsEventsAppsFlyer) return;
        // A shown banner yields two attribution events, one named for its kind and one general
        // ad_show; a failed one yields only the general event.
        LogAppsFlyerEvent(k_AF_AdBanner, new Dictionary<string, string> { ["Network"] = AdNetworkName, [k_Placement] = i_Placement });
        LogAppsFlyerEvent(k_AdShow, new Dictionary<string, string>
        {
            ["Network"] = AdNetworkName, [k_Type] = "banner", [k_Placement] = i_Placement, [k_Success] = "true",
        });
    }

    public virtual void LogBannerShownFailed(string i_Placement, IAdNetworkError i_Error)
    {
        LogEvent(k_AdShow, "banner", "false", 0, new kv(k_Type, "banner"), new kv(k_Placement, i_Placement), new kv(k_Success, "false"),
            new kv("ErrCode", i_Error.getErrorCode()), new kv("ErrDesc", i_Error.getDescription()));
        if (!SendAdsEventsAppsFlyer) return;
        LogAppsFlyerEvent(k_AdShow, new Dictionary<string, string>
        {
            ["Network"] = AdNetworkName, [k_Type] = "banner", [k_Placement] = i_Placement, [k_Success] = "false",
            ["ErrCode"] = i_Error.getErrorCode().ToString(CultureInfo.InvariantCulture), ["ErrDesc"] = i_Error.getDescription(),
        });
    }

    public virtual void LogInterstitialShownSuccess(string i_Placement)
    {
        LogEvent(k_AdShow, "interstitial", "true", 0, new kv(k_Type, "interstitial"), new kv(k_Placement, i_Placement), new kv(k_Success, "true"));
        // LogEvent's own design name holds just the kind and outcome
        // ("ad_show:interstitial:true"), so this second event is what records the placement there.
        Transports.GameAnalytics.DesignEvent("ad_show:interstitial:" + i_Placement);
        if (SendAdsEventsAppsFlyer)
        {
            LogAppsFlyerEvent(k_AF_AdInterstitial, new Dictionary<string, string> { ["Network"] = AdNetworkName, [k_Placement] = i_Placement });
            LogAppsFlyerEvent(k_AdShow, new Dictionary<string, string>
            {
                ["Network"] = AdNetworkName, [k_Placement] = i_Placement, [k_Success] = "true",
            });
        }
        LogAppMetricaEvent(k_AM_AdsWatched, ("ad_type", "interstitial"), ("placement", i_Placement), ("result", "watched"));
    }

    public virtual void LogInterstitialShownFailed(string i_Placement, IAdNetworkError i_Error)
    {
        LogEvent(k_AdShow, "interstitial", "false", 0, new kv(k_Type, "interstitial"), new kv(k_Placement, i_Placement), new kv(k_Success, "false"));
        if (SendAdsEventsAppsFlyer)
            LogAppsFlyerEvent(k_AdShow, new Dictionary<string, string>
            {
                ["Network"] = AdNetworkName, [k_Placement] = i_Placement, [k_Success] = "false",
                ["ErrCode"] = i_Error.getErrorCode().ToString(CultureInfo.InvariantCulture), ["ErrDesc"] = i_Error.getDescription(),
            });
        // Same event and keys as for a shown interstitial, so the two can be compared by "result"
        // alone.
        LogAppMetricaEvent(k_AM_AdsWatched, ("ad_type", "interstitial"), ("placement", i_Placement), ("result", "failed"));
    }

    public virtual void LogRewardVideoShownSuccess(string i_Placement)
    {
        // The outcome is capitalised here, giving "ad_show:rewardVideo:True", while the
        // attribution event below carries "true"; anything that filters on these values depends on
        // the spelling.
        LogEvent(k_AdShow, "rewardVideo", "True", 0, new kv(k_Type, "reward"), new kv(k_Placement, i_Placement), new kv(k_Success, "True"));
        Transports.GameAnalytics.DesignEvent("ad_show:rewardVideo:" + i_Placement);
        if (SendAdsEventsAppsFlyer)
        {
            LogAppsFlyerEvent(k_AF_AdRewardVideo, new Dictionary<string, string> { ["Network"] = AdNetworkName, [k_Placement] = i_Placement });
            LogAppsFlyerEvent(k_AdShow, new Dictionary<string, string>
            {
                ["Network"] = AdNetworkName, [k_Type] = "reward", [k_Placement] = i_Placement, [k_Success] = "true",
            });
        }
        LogAppMetricaEvent(k_AM_AdsWatched, ("ad_type", "rewarded"), ("placement", i_Placement), ("result", "watched"));
    }

    /// <summary>
    /// MAXRewardVideo raises the failure callback when a video cannot be displayed; a failed load
    /// is retried there without reaching this logger.
    /// </summary>
    public virtual void LogRewardVideoShownFailed(string i_Placement, IAdNetworkError i_Error)
    {
        LogEvent(k_AdShow, "rewardVideo", "False", 0, new kv(k_Type, "reward"), new kv(k_Placement, i_Placement), new kv(k_Success, "False"),
            new kv("ErrCode", i_Error.getErrorCode()), new kv("ErrDesc", i_Error.getDescription()));
        if (SendAdsEventsAppsFlyer)
            LogAppsFlyerEvent(k_AdShow, new Dictionary<string, string>
            {
                ["Network"] = AdNetworkName, [k_Type] = "reward", [k_Placement] = i_Placement, [k_Success] = "false",
                ["ErrCode"] = i_Error.getErrorCode().ToString(CultureInfo.InvariantCulture), ["ErrDesc"] = i_Error.getDescription(),
            });
        LogAppMetricaEvent(k_AM_AdsWatched, ("ad_type", "rewarded"), ("placement", i_Placement), ("result", "failed"));
    }

    // ----- fan-out

    /// <summary>
    /// One fact to the social service (as an app event named after the category) and the game-analytics service
    /// (as a design event), each only when switched on and initialised. Inside an authoring tool nothing is sent.
    /// </summary>
    public virtual void LogEvent(string i_Category, string i_Action, string i_Label, long i_Value, params kv[]? i_Kvs)
    {
        if (EditorMode.IsActive) return;

        if (isFacebookReady)
        {
            m_AnalyticsDictionary.Clear();
            // A label of "None" leaves the action as the value of the category: RateUs with action
            // "Later" gives RateUs = "Later". Otherwise the label is the value of the action:
            // LevelStarted gives LevelId = "05".
            if (i_Label == k_None) m_AnalyticsDictionary[i_Category] = i_Action;
            else m_AnalyticsDictionary[i_Action] = i_Label;
            if (i_Kvs != null)
                foreach (var item in i_Kvs)
                {
                    var value = item.BoxedValue;
                    // Skips pairs without a key or value, and keeps the first entry for a repeated
                    // key, so a pair cannot overwrite the action and label entry. The null test on
                    // the key must come first, since ContainsKey throws on null.
                    if (value == null || item.key == null || m_AnalyticsDictionary.ContainsKey(item.key)) continue;
                    m_AnalyticsDictionary[item.key] = value;
                }
            Transports.SocialAppEvents.LogAppEvent(i_Category, null, m_AnalyticsDictionary);
        }

        if (isGameAnalyticsReady)
        {
            if (i_Category == k_LogAppLaunchEvent)
            {
                var storage = Storage;
                // The launch action is the long text from GetLaunchDetails, so a short name is
                // built instead: a third launch after 12 attempts is sent as
                // "LogAppLaunchEvent:GameLaunchCount:3" with value 12.
                LogGameAnalyticsEvent(k_LogAppLaunchEvent, "GameLaunchCount",
                    storage.GameLaunchCount.ToString(CultureInfo.InvariantCulture), storage.TotalAttempts);
            }
            else
            {
                // The pairs are not passed on. The value is converted from long to float, which is
                // exact only up to 16,777,216; above that, neighbouring whole numbers can merge.
                LogGameAnalyticsEvent(i_Category, i_Action, i_Label, i_Value);
            }
        }
    }

    /// <summary>A design event named category:action:label (parts left out when absent; "None" counts as present).</summary>
    public virtual void LogGameAnalyticsEvent(string i_Category, string? i_Action, string? i_Label, float i_Value, params kv[]? i_Kvs)
    {
        // Checked again because this method can be called directly, without going through
        // LogEvent.
        if (!isGameAnalyticsReady) return;
        string name;
        // A label counts only together with an action: category "A" with no action and label "B"
        // is named just "A".
        if (i_Action != null && i_Label != null) name = $"{i_Category}:{i_Action}:{i_Label}";
        else if (i_Action != null) name = $"{i_Category}:{i_Action}";
        else name = i_Category ?? "";
        Transports.GameAnalytics.DesignEvent(name, i_Value);
    }

    /// <summary>An event of the event-reporting service: "level" first, then the given pairs; sent at once.</summary>
    public virtual void LogAppMetricaEvent(string i_Name, params (string Key, object? Value)[] i_Params)
    {
        m_AppMetricaParams.Clear();
        // Uses EventLevel so that a video or rating after a win belongs to the level won. Because
        // it is written first, a given pair with the key "level" would replace it.
        m_AppMetricaParams["level"] = EventLevel;
        foreach (var (key, value) in i_Params) m_AppMetricaParams[key] = value;
        Transports.EventReporting.ReportEvent(i_Name, m_AppMetricaParams);
        Transports.EventReporting.SendEventsBuffer();
    }

    public void LogAppsFlyerEvent(string i_Name, Dictionary<string, string> i_Values)
    {
        if (!m_IsAppsFlyerInitialized) return;
        Transports.Attribution.SendEvent(i_Name, i_Values);
    }

    /// <summary>A user property of the social service; the first value given for a key wins.</summary>
    public void SetProperty(string i_Key, string i_Value)
    {
        // Returns before the value is stored, so a property set too early is not remembered and a
        // later call with the same key can still set it.
        if (!isFacebookReady) return;
        // A known key ends the call here, so repeating a property also sends nothing to the
        // service.
        if (m_FbPropertyDictionary.ContainsKey(i_Key)) return;
        m_FbPropertyDictionary[i_Key] = i_Value;
        // The user id is set before the update, so the properties are sent for this installation's
        // identifier.
        Transports.SocialAppEvents.SetUserId(DeviceUniqueIdentifier);
        Transports.SocialAppEvents.UpdateUserProperties(m_FbPropertyDictionary);
    }

    // ----- derived texts

    /// <summary>The single configured social app id, or the first two joined by a space, or empty.</summary>
    public string GetFacebookAppIds()
    {
        var ids = GameSettings.Instance.Analytics.FacebookAppIds;
        return ids.Count switch
        {
            0 => "",
            1 => ids[0],
            _ => ids[0] + " " + ids[1],
        };
    }

    public string GetLaunchDetails()
    {
        var storage = Storage;
        var ids = GameSettings.Instance.Analytics.FacebookAppIds;
        // Missing app ids become empty text rather than being left out, so the other fields keep
        // their order; with no ids, three spaces stand between "FbIds:" and "Name:".
        return string.Format(CultureInfo.InvariantCulture,
            "GameLaunch: {0} HighScoreLevel: {1} TotalAttempts: {2} TotalVideosWatched: {3} FbIds: {4} {5} Name: {6} Config: {7}",
            storage.GameLaunchCount, HighScoreLevel, storage.TotalAttempts, storage.TotalVideosWatched,
            ids.Count > 0 ? ids[0] : "", ids.Count > 1 ? ids[1] : "", GameSettings.Instance.General.ProductName,
            RemoteConfig.ConfigVersion.Value);
    }

    // ----- requests to other services

    /// <summary>Continues used in the current level attempt, this one included.</summary>
    protected virtual int currContinueAmount() => GameManagerV1.GameManagerBase.Instance.CurrContinueAmount;

    protected void requestInterstitial(InterstitialType i_Type)
    {
        // Looked up at each request, so a handler registered after start-up is still found.
        // Without one the request is logged and dropped, and level events work in a build without
        // ads.
        var requester = Engine.GetService<IInterstitialRequester>();
        if (requester == null)
        {
            Engine.Log.Debug($"no interstitial handler; {i_Type} interstitial not requested");
            return;
        }
        requester.TryShowInterstitial(i_Type);
    }

    protected void requestBanner(string i_Placement)
    {
        // Handled like the interstitial request: a missing service is a normal case that ends in a
        // debug line, not an error.
        var requester = Engine.GetService<IBannerRequester>();
        if (requester == null)
        {
            Engine.Log.Debug("no ads service; banner not requested");
            return;
        }
        requester.ShowBanner(i_Placement);
    }

    /// <summary>Asks the rate-us popup for the current level and this moment; true when it opened.</summary>
    protected bool tryShowRateUs(ePopupMode i_Mode) =>
        Engine.GetService<IRateUsRequester>()?.TryShowRateUsOnSpecificLevel(CurrentLevel, i_Mode) ?? false;
}
