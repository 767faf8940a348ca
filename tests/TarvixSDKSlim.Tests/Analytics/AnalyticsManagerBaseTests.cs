/*
 * Checks which records the analytics manager writes to four in-memory services: social app events,
 * game analytics, attribution and event reporting. Host builds a scene with storage, analytics,
 * remote settings and game manager, and steps one frame so that start-up is done. A test then
 * usually sets the level state, clears the start-up records, performs operations and compares the
 * lines that AnalyticsProbe reads back. Interstitial and rate-us requests go to a recording object
 * instead. The managers are reached through static Instance properties, so a host must be built
 * before they are used.
 */
using Longarm.Platform;
using Longarm.Platform.Host;
using Longarm.Platform.Services;
using TarvixSDKSlim.GameManagerV1;
using static Longarm.Platform.Services.AnalyticsServiceKind;

namespace TarvixSDKSlim.Tests;

public class AnalyticsManagerBaseTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so these lists start empty
    /// every time.
    /// </summary>
    private readonly RecordingRequests m_Requests = new();

    /// <summary>
    /// The author callback changes the analytics component while the scene is being built, and the
    /// settings callback changes the settings before they are provided. Both therefore act before
    /// the first frame. The caller disposes the host.
    /// </summary>
    private HeadlessHost Host(Action<AnalyticsManagerBase>? author = null, Action<GameSettings>? settings = null)
    {
        var host = ServiceHosts.Create(s =>
        {
            s.Add<StorageManagerBase>("Storage");
            var analytics = s.Add<AnalyticsManagerBase>("Analytics");
            analytics.SendAdsEventsAppsFlyer = true;
            analytics.SendGameLaunchEventAppsFlyer = true;
            // Runs after the two attribution switches are turned on, so a test can turn them off
            // again.
            author?.Invoke(analytics);
            s.Add<RemoteSettingsManager>("RemoteSettings");
            s.Add<GameManagerBase>("GameManager");
        }, configure: engine =>
        {
            var provided = AnalyticsProbe.Settings();
            // Has to run before Provide, so that the managers start with the changed values.
            settings?.Invoke(provided);
            GameSettings.Provide(provided);
            // One object answers for all three services, so a test can compare what was asked of
            // each in one place.
            engine.SetService<IInterstitialRequester>(m_Requests);
            engine.SetService<IBannerRequester>(m_Requests);
            engine.SetService<IRateUsRequester>(m_Requests);
        });
        host.Step(); // the social service reports ready on the next frame; start steps run
        return host;
    }

    /// <summary>Level 4 stored (5 reported), one failed attempt, one continue used.</summary>
    private static void PlayingLevelFour()
    {
        // Works on the live singletons, so Host must have run. Call it before
        // AnalyticsProbe.Clear, so that nothing the setup may write is left in the compared
        // records.
        var storage = StorageManagerBase.Instance;
        storage.CurrentLevel = 4;
        storage.GameOverSessionAttempts = 1;
        GameManagerBase.Instance.CurrContinueAmount = 1;
    }

    /// <summary>
    /// Its code shows up as the number 7 in social events and as the text "7" in attribution
    /// events; the catalogue pins both forms.
    /// </summary>
    private static readonly IAdNetworkError s_NoFill = new(7, "no fill");

    /// <summary>
    /// Turns an operation name into one call with fixed arguments, so that theory data can stay
    /// plain strings. The arguments, such as placement "LevelEnd" or rating 4, reappear in the
    /// catalogue's expected lines, so change both together.
    /// </summary>
    private static void Run(string operation)
    {
        var a = AnalyticsManagerBase.Instance;
        switch (operation)
        {
            case "AppLaunch": a.LogAppLaunchEvent(); break;
            case "LevelLoaded": a.LevelLoaded(); break;
            case "LevelStarted": a.LevelStarted(); break;
            case "LevelCompleted": a.LevelCompleted(); break;
            case "LevelFailed": a.LevelFailed(); break;
            case "LevelContinued": a.LevelContinued(); break;
            case "RateUsYes": a.LogRateUsEvent("Yes", 4); break;
            case "RateUsLater": a.LogRateUsEvent("Later"); break;
            case "BannerShown": a.LogBannerShownSuccess("Main"); break;
            case "BannerFailed": a.LogBannerShownFailed("Main", s_NoFill); break;
            case "InterstitialShown": a.LogInterstitialShownSuccess("LevelEnd"); break;
            case "InterstitialFailed": a.LogInterstitialShownFailed("LevelEnd", s_NoFill); break;
            case "RewardShown": a.LogRewardVideoShownSuccess("ReviveRewardVideo"); break;
            case "RewardFailed": a.LogRewardVideoShownFailed("ReviveRewardVideo", s_NoFill); break;
            case "OpenStore": a.LogEvent("OpenStoreURL", "com.example.test", "None", 0); break;
            case "OpenUrl": a.LogOpenUrlEvent(); break;
            case "LevelProgress": a.LogLevelProgress(new kv("Stage", 2)); break;
            case "OpenFromNotification": a.LogOpenFromNotification("daily"); break;
            case "Pause": a.OnApplicationPause(true); break;
            case "Resume": a.OnApplicationPause(false); break;
            case "RemoteConfigApplied": a.OnFirebaseRemotConfigUpdated(false); break;
            // A mistyped name fails loudly; otherwise a row that expects no events would pass
            // without calling anything.
            default: throw new ArgumentException(operation);
        }
    }

    /// <summary>
    /// Parameters shared by the four level events. With level 4 stored and a zero-based count, the
    /// reported level is 4 + 1 = 5 and its label is padded to "05".
    /// </summary>
    private const string k_Level = "LevelId=\"05\", CurrentScore=0, HighScore=0, CurrentLevel=5, HighScoreLevel=5";

    /// <summary>
    /// Expected lines per operation, compared in order, where an empty array means the service must
    /// stay silent. In the interpolated rows a doubled brace prints one brace, so LevelStarted
    /// expands to LevelStarted {LevelId="05", ..., CurrentLevelAttempts=1}. In AppLaunch the text
    /// holds the shifted high score level 5 while the separate parameter holds the stored 4. The
    /// member is static because MemberData needs that, and the account key test also walks it for
    /// the operation names, so a new row extends both tests.
    /// </summary>
    public static IEnumerable<object[]> Catalogue() => new[]
    {
        // operation, social app events, game-analytics, attribution, event reporting
        Row("AppLaunch",
            ["LogAppLaunchEvent {LogAppLaunchEvent=\"GameLaunch: 1 HighScoreLevel: 5 TotalAttempts: 1 TotalVideosWatched: 0 FbIds: 111 222 Name: Longarm Test Config: 0.1\", GameLaunchCount=1, HighScoreLevel=4, TotalAttempts=1, TotalVideosWatched=0, FacebookAppIds=\"111 222\"}",
             "set_user_id", "user_properties UDID"],
            ["design LogAppLaunchEvent:GameLaunchCount:1 =1"],
            ["app_launch {GameLaunchCount=\"1\"}"],
            []),
        Row("LevelLoaded", [], [], [], []),
        Row("LevelStarted",
            [$"LevelStarted {{{k_Level}, CurrentLevelAttempts=1}}"],
            ["design LevelStarted:LevelId:05 =0", "progression Start:05"],
            [],
            ["level_start {level=5}"]),
        Row("LevelCompleted",
            [$"LevelCompleted {{{k_Level}, CurrentLevelAttempts=1}}"],
            ["design LevelCompleted:LevelId:05 =0", "progression Complete:05"],
            [],
            ["level_finish {level=5, result=\"win\"}"]),
        Row("LevelFailed",
            [$"LevelFailed {{{k_Level}, GameOverSessionAttempts=1, TotalAttempts=1, CurrentLevelAttempts=1}}"],
            ["design LevelFailed:LevelId:05 =0", "progression Fail:05"],
            [],
            ["level_finish {level=5, result=\"lose\"}"]),
        Row("LevelContinued",
            [$"LevelContinued {{{k_Level}, MaxContinueAmount=1, CurrContinueAmount=1}}"],
            ["design LevelContinued:LevelId:05 =0"],
            [],
            []),
        Row("RateUsYes",
            ["RateUs {RateUs=\"Yes\"}"], ["design RateUs:Yes:None =0"], [], ["rate_us {level=5, rate_result=4}"]),
        Row("RateUsLater",
            ["RateUs {RateUs=\"Later\"}"], ["design RateUs:Later:None =0"], [], ["rate_us {level=5, rate_result=\"Later\"}"]),
        Row("BannerShown",
            ["ad_show {banner=\"true\", Type=\"banner\", Placement=\"Main\", Success=\"true\"}"],
            ["design ad_show:banner:true =0"],
            ["ad_banner {Network=\"NetworkX\", Placement=\"Main\"}",
             "ad_show {Network=\"NetworkX\", Type=\"banner\", Placement=\"Main\", Success=\"true\"}"],
            []),
        Row("BannerFailed",
            ["ad_show {banner=\"false\", Type=\"banner\", Placement=\"Main\", Success=\"false\", ErrCode=7, ErrDesc=\"no fill\"}"],
            ["design ad_show:banner:false =0"],
            ["ad_show {Network=\"NetworkX\", Type=\"banner\", Placement=\"Main\", Success=\"false\", ErrCode=\"7\", ErrDesc=\"no fill\"}"],
            []),
        Row("InterstitialShown",
            ["ad_show {interstitial=\"true\", Type=\"interstitial\", Placement=\"LevelEnd\", Success=\"true\"}"],
            ["design ad_show:interstitial:true =0", "design ad_show:interstitial:LevelEnd"],
            ["ad_intersititial {Network=\"NetworkX\", Placement=\"LevelEnd\"}",
             "ad_show {Network=\"NetworkX\", Placement=\"LevelEnd\", Success=\"true\"}"],
            ["video_ads_watch {level=5, ad_type=\"interstitial\", placement=\"LevelEnd\", result=\"watched\"}"]),
        Row("InterstitialFailed",
            ["ad_show {interstitial=\"false\", Type=\"interstitial\", Placement=\"LevelEnd\", Success=\"false\"}"],
            ["design ad_show:interstitial:false =0"],
            ["ad_show {Network=\"NetworkX\", Placement=\"LevelEnd\", Success=\"false\", ErrCode=\"7\", ErrDesc=\"no fill\"}"],
            ["video_ads_watch {level=5, ad_type=\"interstitial\", placement=\"LevelEnd\", result=\"failed\"}"]),
        Row("RewardShown",
            ["ad_show {rewardVideo=\"True\", Type=\"reward\", Placement=\"ReviveRewardVideo\", Success=\"True\"}"],
            ["design ad_show:rewardVideo:True =0", "design ad_show:rewardVideo:ReviveRewardVideo"],
            ["ad_reward {Network=\"NetworkX\", Placement=\"ReviveRewardVideo\"}",
             "ad_show {Network=\"NetworkX\", Type=\"reward\", Placement=\"ReviveRewardVideo\", Success=\"true\"}"],
            ["video_ads_watch {level=5, ad_type=\"rewarded\", placement=\"ReviveRewardVideo\", result=\"watched\"}"]),
        Row("RewardFailed",
            ["ad_show {rewardVideo=\"False\", Type=\"reward\", Placement=\"ReviveRewardVideo\", Success=\"False\", ErrCode=7, ErrDesc=\"no fill\"}"],
            ["design ad_show:rewardVideo:False =0"],
            ["ad_show {Network=\"NetworkX\", Type=\"reward\", Placement=\"ReviveRewardVideo\", Success=\"false\", ErrCode=\"7\", ErrDesc=\"no fill\"}"],
            ["video_ads_watch {level=5, ad_type=\"rewarded\", placement=\"ReviveRewardVideo\", result=\"failed\"}"]),
        Row("OpenStore",
            ["OpenStoreURL {OpenStoreURL=\"com.example.test\"}"], ["design OpenStoreURL:com.example.test:None =0"], [], []),
        Row("OpenUrl",
            ["OpenUrlAppPage {OpenUrlAppPage=\"None\"}"], ["design OpenUrlAppPage:None:None =0"], [], []),
        Row("LevelProgress",
            ["LogLevelProgress {LevelId=\"05\", Stage=2}"], ["design LogLevelProgress:LevelId:05 =0"], [], []),
        Row("OpenFromNotification",
            ["LogOpenFromNotification {LogOpenFromNotification=\"daily\"}"], ["design LogOpenFromNotification:daily:None =0"], [], []),
        Row("Pause",
            ["OnApplicationPause {OnApplicationPause=\"True\"}"], ["design OnApplicationPause:True:None =0"], [], []),
        Row("Resume",
            ["OnApplicationPause {OnApplicationPause=\"False\"}", "activate_app"], ["design OnApplicationPause:False:None =0"], [], []),
        Row("RemoteConfigApplied",
            ["set_user_id", "user_properties ConfigVersion", "ConfigVersion {Version=\"0.1\"}"],
            ["dimension ConfigVersion_0.1", "design ConfigVersion_0.1"],
            [],
            []),
    };

    /// <summary>
    /// The order must match the parameters of the theory below. The typed parameters also give the
    /// bracketed lists their string[] type, which they could not get if written straight into an
    /// object array.
    /// </summary>
    private static object[] Row(string operation, string[] social, string[] design, string[] attribution, string[] reporting) =>
        [operation, social, design, attribution, reporting];

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Each_operation_writes_its_catalogued_events_to_each_service(string operation, string[] social, string[] gameAnalytics,
        string[] attribution, string[] reporting)
    {
        using var host = Host();
        PlayingLevelFour();
        // Drops what start-up and setup wrote, so the exact comparisons below see only the
        // operation under test.
        AnalyticsProbe.Clear(host);

        Run(operation);

        // Array equality checks count and order as well as text, so an extra, missing or swapped
        // event fails the row.
        Assert.Equal(social, AnalyticsProbe.Lines(host, SocialAppEvents));
        Assert.Equal(gameAnalytics, AnalyticsProbe.Lines(host, GameAnalytics));
        Assert.Equal(attribution, AnalyticsProbe.Lines(host, Attribution));
        Assert.Equal(reporting, AnalyticsProbe.Lines(host, EventReporting));
    }

    [Theory]
    [InlineData("LevelStarted", new[] { "progression Start:05" }, new[] { "level_start {level=5}" })]
    [InlineData("InterstitialShown", new[] { "design ad_show:interstitial:LevelEnd" },
        new[] { "video_ads_watch {level=5, ad_type=\"interstitial\", placement=\"LevelEnd\", result=\"watched\"}" })]
    [InlineData("RateUsLater", new string[0], new[] { "rate_us {level=5, rate_result=\"Later\"}" })]
    public void Inside_the_editor_only_direct_and_reporting_events_are_sent(string operation, string[] gameAnalytics, string[] reporting)
    {
        using var host = Host();
        PlayingLevelFour();
        AnalyticsProbe.Clear(host);
        // Switched on only after Host has finished, so start-up runs as it does outside the editor
        // and the social service is already ready.
        EditorMode.IsActive = true;

        Run(operation);

        Assert.Empty(AnalyticsProbe.Lines(host, SocialAppEvents));
        // Only part of the normal output is left. InterstitialShown keeps the design event for its
        // placement but loses the one ending in "=0", and RateUsLater, which has only that second
        // kind, leaves nothing.
        Assert.Equal(gameAnalytics, AnalyticsProbe.Lines(host, GameAnalytics));
        Assert.Equal(reporting, AnalyticsProbe.Lines(host, EventReporting));
    }

    [Theory]
    [InlineData(eAnalyticsServices.GameAnalytics, false, true)]
    [InlineData(eAnalyticsServices.Facebook, true, false)]
    [InlineData(eAnalyticsServices.Firebase | eAnalyticsServices.GoogleAnalytics, false, false)]
    public void A_service_switched_off_is_skipped_while_the_others_still_hear_the_event(eAnalyticsServices on, bool social, bool design)
    {
        // Replaces the whole flag set. In the third row neither the social nor the game analytics
        // flag is present, so both must stay silent.
        using var host = Host(a => a.AnalyticsServices = on);
        PlayingLevelFour();
        AnalyticsProbe.Clear(host);

        Run("RateUsYes");

        Assert.Equal(social, AnalyticsProbe.Lines(host, SocialAppEvents).Length > 0);
        Assert.Equal(design, AnalyticsProbe.Lines(host, GameAnalytics).Length > 0);
        // Event reporting gets its one rate_us line in all three rows, whichever of these flags
        // are set.
        Assert.Single(AnalyticsProbe.Lines(host, EventReporting));
    }

    [Fact]
    public void The_social_service_hears_nothing_before_it_reports_ready()
    {
        // Built without Host, because Host steps a frame and the social service would then be
        // ready before the first call.
        using var host = ServiceHosts.Create(s =>
        {
            s.Add<StorageManagerBase>("Storage");
            s.Add<AnalyticsManagerBase>("Analytics");
        });
        var analytics = AnalyticsManagerBase.Instance;

        analytics.LogRateUsEvent("Later");
        // Matches on the prefix, so other lines written at start-up do not disturb the check.
        Assert.DoesNotContain(AnalyticsProbe.Lines(host, SocialAppEvents), l => l.StartsWith("RateUs"));

        // This single frame is what makes the service report ready; the same call then gets
        // through.
        host.Step();
        analytics.LogRateUsEvent("Later");
        Assert.Contains("RateUs {RateUs=\"Later\"}", AnalyticsProbe.Lines(host, SocialAppEvents));
        Assert.True(analytics.IsFacebookAnalyticsInitialized);
    }

    [Fact]
    public void Ad_events_reach_the_attribution_service_only_when_switched_on()
    {
        using var host = Host(a => a.SendAdsEventsAppsFlyer = false);
        PlayingLevelFour();
        AnalyticsProbe.Clear(host);

        foreach (var op in new[] { "BannerShown", "BannerFailed", "InterstitialShown", "InterstitialFailed", "RewardShown", "RewardFailed" })
            Run(op);

        Assert.Empty(AnalyticsProbe.Lines(host, Attribution));
        // Each of the six operations writes one social line. Reporting gets four, because the two
        // banner operations have no reporting event.
        Assert.Equal(6, AnalyticsProbe.Lines(host, SocialAppEvents).Length);
        Assert.Equal(4, AnalyticsProbe.Lines(host, EventReporting).Length);
    }

    [Fact]
    public void Without_a_developer_key_the_attribution_service_stays_off()
    {
        using var host = Host(settings: s => s.General.AppsFlyerId = "");
        PlayingLevelFour();

        Run("BannerShown");
        Run("AppLaunch");

        Assert.False(AnalyticsManagerBase.Instance.IsAppsFlyerInitialized);
        // Host leaves both attribution switches on, so the key is the only difference. The records
        // are not cleared, so this covers start-up as well as the two calls.
        Assert.Empty(AnalyticsProbe.Lines(host, Attribution));
    }

    [Fact]
    public void A_kv_with_the_key_of_the_action_entry_is_not_added_again()
    {
        using var host = Host();
        PlayingLevelFour();
        AnalyticsProbe.Clear(host);

        // The action entry already holds LevelId "05", so "99" is dropped. The first Stage wins
        // over the second, and a default kv adds nothing.
        AnalyticsManagerBase.Instance.LogLevelProgress(new kv("LevelId", "99"), new kv("Stage", 1), new kv("Stage", 2), default);

        Assert.Equal(["LogLevelProgress {LevelId=\"05\", Stage=1}"], AnalyticsProbe.Lines(host, SocialAppEvents));
    }

    [Fact]
    public void The_first_value_given_for_a_user_property_wins_and_the_whole_map_is_sent()
    {
        using var host = Host();
        var analytics = AnalyticsManagerBase.Instance;
        AnalyticsProbe.Clear(host);

        analytics.SetProperty("UDID", "first");
        analytics.SetProperty("UDID", "second");
        analytics.SetProperty("ConfigVersion", "0.1");

        // The second UDID call sends nothing, as its key is already taken. Each accepted property
        // sends the user id again and then the whole map, so two accepted calls make four records.
        Assert.Equal(["set_user_id", "user_properties UDID", "set_user_id", "user_properties UDID,ConfigVersion"],
            AnalyticsProbe.Lines(host, SocialAppEvents));
        // Lines shows only the property names, so the value has to be read from the raw record.
        var last = AnalyticsProbe.Sink(host, SocialAppEvents).Records[^1].GetProperty("properties");
        Assert.Equal("first", last.GetProperty("UDID").GetString());
        // Record 0 is the set_user_id sent ahead of the first property map.
        Assert.Equal(analytics.DeviceUniqueIdentifier,
            AnalyticsProbe.Sink(host, SocialAppEvents).Records[0].GetProperty("user_id").GetString());
    }

    [Fact]
    public void The_device_identifier_is_the_install_id_of_the_data_folder()
    {
        using var host = Host();

        // Loads the id again from the same folder, so the test holds only if the stored id is
        // reused and not made anew for each reader.
        Assert.Equal(InstallId.LoadOrCreate(host.DataFolder), AnalyticsManagerBase.Instance.DeviceUniqueIdentifier);
    }

    [Theory]
    // stored level, zero-based flag, reported level, label
    [InlineData(4, true, 5, "05")]
    [InlineData(4, false, 4, "04")]
    [InlineData(11, true, 12, "12")]
    [InlineData(122, true, 123, "123")]
    [InlineData(0, false, 0, "00")]
    public void The_reported_level_is_shifted_when_the_count_is_zero_based(int stored, bool zeroBased, int reported, string label)
    {
        // The flag is set while the scene is being built, so the manager has it before its first
        // frame.
        using var host = Host(a => a.IsCurrentLevelZeroBased = zeroBased);
        var storage = StorageManagerBase.Instance;
        storage.CurrentLevel = stored;
        // Kept three apart from the current level, so that mixing up the two counters would show.
        storage.HighScoreLevel = stored + 3;
        var analytics = AnalyticsManagerBase.Instance;

        Assert.Equal(reported, analytics.CurrentLevel);
        Assert.Equal(reported + 3, analytics.HighScoreLevel);
        // The label has at least two digits and is never cut: 4 becomes "04", 0 becomes "00" and
        // 122 + 1 becomes "123".
        Assert.Equal(label, analytics.LevelLabel);
        AnalyticsProbe.Clear(host);
        analytics.LevelStarted();
        // Game analytics gets the padded label, while reporting gets the bare number.
        Assert.Equal([$"design LevelStarted:LevelId:{label} =0", $"progression Start:{label}"], AnalyticsProbe.Lines(host, GameAnalytics));
        Assert.Equal([$"level_start {{level={reported}}}"], AnalyticsProbe.Lines(host, EventReporting));
    }

    [Theory]
    // reward cool-down, interstitial cool-down, completed, requested kind
    [InlineData(0, 0, false, InterstitialType.LevelFailed)]
    [InlineData(0, 0, true, InterstitialType.LevelCompleted)]
    [InlineData(30, 0, true, InterstitialType.TimeBased)]
    [InlineData(0, 45, false, InterstitialType.TimeBased)]
    public void The_framework_asks_for_a_time_based_interstitial_when_a_cool_down_is_set(int rewardCoolDown, int interstitialCoolDown,
        bool completed, InterstitialType expected)
    {
        using var host = Host();
        var config = RemoteSettingsManager.Instance.FirebaseRemoteConfig;
        // Written straight into the config values after start-up, so no remote fetch is involved.
        // A value above zero in either one is enough to change the requested kind.
        config.RewardVideoCoolDown.Value = rewardCoolDown;
        config.InterstitialCoolDown.Value = interstitialCoolDown;

        if (completed) AnalyticsManagerBase.Instance.LevelCompleted();
        else AnalyticsManagerBase.Instance.LevelFailed();

        // Exactly one request is expected. With both cool-downs at 0 the kind follows the level
        // result; otherwise it is TimeBased for a win and for a loss.
        Assert.Equal([expected], m_Requests.Interstitials);
    }

    [Fact]
    public void A_rate_us_popup_that_opens_at_level_end_takes_the_place_of_the_interstitial()
    {
        using var host = Host();
        PlayingLevelFour();
        // Makes the recorder answer that a popup opened, which is what keeps the interstitial from
        // being requested.
        m_Requests.RateUsOpens = true;

        AnalyticsManagerBase.Instance.LevelCompleted();
        AnalyticsManagerBase.Instance.LevelLoaded();

        Assert.Empty(m_Requests.Interstitials);
        // The first recorded ask is left out of the comparison. The other two carry the reported
        // level 5, not the stored 4, and the mode that belongs to each call.
        Assert.Equal([(5, ePopupMode.LevelComplete), (5, ePopupMode.LevelLoad)], m_Requests.RateUsAsked.Skip(1));
    }

    [Fact]
    public void The_game_flow_reports_its_transitions()
    {
        using var host = Host();
        PlayingLevelFour();
        AnalyticsProbe.Clear(host);
        var game = GameManagerBase.Instance;

        game.LevelStarted();
        game.GameOver(false);
        game.LevelContinue();
        // A second game over after the continue. The whole run must still give one lose line and
        // one LevelFailed interstitial.
        game.GameOver(false);
        game.ResetGame();
        game.LevelStarted();
        game.LevelCompleted();

        Assert.Equal(["level_start {level=5}", "level_finish {level=5, result=\"lose\"}", "level_start {level=5}", "level_finish {level=5, result=\"win\"}"],
            AnalyticsProbe.Lines(host, EventReporting));
        // A continue has no event in the reporting service, so it is looked up among the social
        // events.
        Assert.Contains(AnalyticsProbe.Lines(host, SocialAppEvents), l => l.StartsWith("LevelContinued {") && l.Contains("CurrContinueAmount=1"));
        Assert.Equal([InterstitialType.LevelFailed, InterstitialType.LevelCompleted], m_Requests.Interstitials);
    }

    [Fact]
    public void With_the_back_end_flag_set_the_launch_waits_for_its_readiness_and_the_config_version_for_the_remote_phase()
    {
        using var host = Host();
        // Host keeps the default service flags, so the launch event waits for the back end however
        // long that takes; ten seconds pass without it.
        host.RunSeconds(10);
        Assert.DoesNotContain(AnalyticsProbe.Lines(host, SocialAppEvents), l => l.StartsWith("LogAppLaunchEvent"));

        AnalyticsManagerBase.Instance.OnFirebaseInitialized();
        // The launch event is due 2 s after readiness. Checks at 1.9 s and 2.1 s enclose that
        // moment without depending on one exact frame.
        host.RunSeconds(1.9f);
        Assert.DoesNotContain(AnalyticsProbe.Lines(host, SocialAppEvents), l => l.StartsWith("LogAppLaunchEvent"));
        host.RunSeconds(0.2f);
        Assert.Single(AnalyticsProbe.Lines(host, SocialAppEvents), l => l.StartsWith("LogAppLaunchEvent"));
        // At 2.1 s the remote phase is still open, so the config version must not have been sent
        // yet.
        Assert.DoesNotContain("design ConfigVersion_0.1", AnalyticsProbe.Lines(host, GameAnalytics));

        host.RunSeconds(1); // the remote phase ends by its 3 s time-out
        Assert.Contains("design ConfigVersion_0.1", AnalyticsProbe.Lines(host, GameAnalytics));
        Assert.Contains("ConfigVersion {Version=\"0.1\"}", AnalyticsProbe.Lines(host, SocialAppEvents));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Without_the_back_end_flag_the_launch_event_follows_two_seconds_after_start(bool sendLaunch, int launchEvents)
    {
        using var host = Host(a =>
        {
            // The Firebase flag is left out, so the launch delay counts from start and no
            // readiness call is needed.
            a.AnalyticsServices = eAnalyticsServices.Facebook | eAnalyticsServices.GameAnalytics;
            a.SendGameLaunchEvent = sendLaunch;
        });
        host.RunSeconds(1.9f);
        Assert.DoesNotContain(AnalyticsProbe.Lines(host, SocialAppEvents), l => l.StartsWith("LogAppLaunchEvent"));

        host.RunSeconds(0.2f);

        // The one switch governs both services: with it off, neither the social nor the
        // attribution launch event is sent.
        Assert.Equal(launchEvents, AnalyticsProbe.Lines(host, SocialAppEvents).Count(l => l.StartsWith("LogAppLaunchEvent")));
        Assert.Equal(launchEvents, AnalyticsProbe.Lines(host, Attribution).Count(l => l.StartsWith("app_launch")));
        // The device property is set either way.
        Assert.Contains("user_properties UDID", AnalyticsProbe.Lines(host, SocialAppEvents));
    }

    [Fact]
    public void A_rebuilt_scene_and_a_repeated_start_up_report_each_ad_outcome_and_remote_phase_once()
    {
        using var host = Host();
        // Rebuilds the scene objects while the static ad events live on, so handlers left over
        // from the first scene would report an outcome twice.
        host.Scene.Reload();
        host.Step();
        // Start-up is repeated by hand on the manager that is already running; a second launch
        // timer or remote phase would show up as a duplicate below.
        AnalyticsManagerBase.Instance.InitAnalyticServices();
        AnalyticsManagerBase.Instance.OnFirebaseInitialized();
        AnalyticsProbe.Clear(host);

        // Raised on the static event object, the path a real ad outcome takes to the manager, and
        // not by calling a log method.
        AdsManager.BannerEventsGlobal.OnShown();
        host.RunSeconds(3.5f); // launch event after 2 s, remote phase over by its 3 s time-out

        var social = AnalyticsProbe.Lines(host, SocialAppEvents);
        Assert.Single(social, l => l.StartsWith("ad_show"));
        Assert.Single(social, l => l.StartsWith("LogAppLaunchEvent"));
        Assert.Single(AnalyticsProbe.Lines(host, GameAnalytics), l => l == "design ConfigVersion_0.1");
    }

    [Fact]
    public void Account_keys_are_never_written_to_a_service_or_the_log()
    {
        var logged = new List<string>();
        // Without the Firebase flag the launch event goes out by itself during the three seconds
        // below, so its text is searched too.
        using var host = Host(a => a.AnalyticsServices = eAnalyticsServices.Facebook | eAnalyticsServices.GameAnalytics);
        host.Log.AddSink((_, m) => logged.Add(m));
        PlayingLevelFour();
        host.RunSeconds(3);
        // Goes through all catalogued operations in one host, using only the name in column 0; the
        // expected lines are not needed here.
        foreach (var row in Catalogue()) Run((string)row[0]);
        StorageManagerBase.Instance.OpenPersistentPath();

        // Takes the raw lines of every service, because the short form from AnalyticsProbe leaves
        // out fields in which a key could appear.
        var written = Enum.GetValues<AnalyticsServiceKind>().SelectMany(k => AnalyticsProbe.Sink(host, k).Lines).ToList();
        // Assert.All passes on an empty list, so this makes sure there was something to search.
        Assert.NotEmpty(written);
        Assert.All(written.Concat(logged), line =>
        {
            Assert.DoesNotContain(AnalyticsProbe.DevKey, line);
            Assert.DoesNotContain(AnalyticsProbe.AdsKey, line);
        });
    }
}
