/*
 * Checks the ads manager from start-up to the ad callbacks: when it starts the mediation, which
 * requests it drops, what it counts, and what it passes on. The tests build an AdsRig, switch the
 * ad kinds on through the remote settings, run the host until the manager is initialised, then
 * make requests and step time. Without a network argument, requests go through the MAX adapter to
 * a desktop ad service, where a test can watch or close the ad. With a FakeNetwork, a test reads
 * the calls that arrived and decides what is available.
 */
using Longarm.Platform.Services;
using Longarm.Platform.Services.Ads;

namespace TarvixSDKSlim.Tests.Ads;

public class AdsManagerTests
{
    /// <summary>
    /// Gives a rig in which the mediation is initialised and a rewarded video is loaded. It suits
    /// only tests where a video can load, since the wait covers both.
    /// </summary>
    private static AdsRig ReadyRig(Action<AdsManager>? configure = null, AdServiceOptions? service = null)
    {
        var rig = new AdsRig(configure, service);
        rig.EnableAllAds();
        rig.RunUntilReady();
        return rig;
    }

    [Fact]
    public void Requests_before_initialisation_are_dropped_without_a_callback()
    {
        // The long time-out keeps the manager uninitialised through the 25 frames this test runs.
        using var rig = new AdsRig(ads => ads.RemoteConfigTimeoutSeconds = 5);
        rig.EnableAllAds();
        rig.Host.RunFrames(5);
        var calls = new List<string>();
        rig.Ads.ShowRewardVideo(p => calls.Add("success"), "ReviveRewardVideo", p => calls.Add("open"), (p, s) => calls.Add("close"), (p, e) => calls.Add("fail"));
        rig.Ads.ShowInterstitial(p => calls.Add("shown"), AdPlacement.None, null, null, (p, e) => calls.Add("shown fail"));
        rig.Ads.ShowBanner(p => calls.Add("banner"), AdPlacement.None, null, (p, e) => calls.Add("banner fail"), null);
        // The extra frames give a queued request or a late callback the chance to show itself; a
        // dropped one leaves no trace.
        rig.Host.RunFrames(20);
        Assert.Empty(calls);
        Assert.False(rig.Ads.IsInit);
        Assert.False(rig.Service.IsInitialized);
        Assert.Empty(rig.Service.Banners);
    }

    [Fact]
    public void Ads_switched_off_at_the_time_out_never_start_the_mediation()
    {
        using var rig = new AdsRig();
        // The switch goes off before the first frame, so it is already false when the time-out
        // reads it.
        rig.Remote.IsAdsEnabled.Value = false;
        rig.Host.RunFrames(30);
        Assert.False(rig.Ads.WasInitMediationCalled);
        Assert.False(rig.Service.IsInitialized);
        Assert.False(rig.Ads.IsRewardVideoLoaded);
        // Switching ads on later does not start it: the two start moments are over.
        rig.Remote.IsAdsEnabled.Value = true;
        rig.Host.RunFrames(30);
        Assert.False(rig.Ads.IsInit);
    }

    [Fact]
    public void The_time_out_initialises_once_and_a_later_remote_update_does_not_again()
    {
        var network = new FakeNetwork();
        using var rig = new AdsRig(ads => ads.RemoteConfigTimeoutSeconds = 2, network: network);
        // The two steps close in on the 2 s limit: nothing at 1.9 s, one Init by 2.1 s.
        rig.Host.RunSeconds(1.9f);
        Assert.Equal(0, network.Count("Init"));
        rig.Host.RunSeconds(0.2f);
        Assert.Equal(1, network.Count("Init"));
        // This is the other start moment, arriving late; it must find the mediation already
        // started and leave the count at 1.
        rig.Ads.OnFirebaseRemotConfigUpdated(true);
        rig.Host.RunFrames(5);
        Assert.Equal(1, network.Count("Init"));
    }

    [Fact]
    public void A_remote_update_before_the_time_out_initialises_and_cancels_it()
    {
        // The fake holds back its answer, which separates the moment Init is called from the
        // moment the manager counts as initialised.
        var network = new FakeNetwork { InitializesAtOnce = false };
        using var rig = new AdsRig(ads => ads.RemoteConfigTimeoutSeconds = 2, network: network);
        var remote = RemoteSettingsManager.Instance;
        // With a limit of 0.5 s for the remote settings, their update reaches the ads manager by
        // 0.6 s, well before its own 2 s time-out.
        remote.FirebaseRemoteConfigTimeout = 0.5f;
        remote.OnFirebaseInitialized();
        rig.Host.RunSeconds(0.6f);
        Assert.Equal(1, network.Count("Init"));
        Assert.True(rig.Ads.WasInitMediationCalled);
        Assert.False(rig.Ads.IsInit);
        // This passes the 2 s mark, at about 2.6 s in total, so a time-out that was still pending
        // would call Init a second time.
        rig.Host.RunSeconds(2f);
        Assert.Equal(1, network.Count("Init"));

        var raised = 0;
        AdsManager.OnAdsMediationInitialized += () => raised++;
        // Delivers the held-back answer. Only now does IsInit turn true and the initialised event
        // go out, once.
        network.PendingInit!();
        Assert.True(rig.Ads.IsInit);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Start_up_shows_the_banner_and_loads_an_interstitial_after_the_delay()
    {
        using var rig = new AdsRig(ads => ads.BannerDelayStart = 1f);
        rig.EnableAllAds();
        rig.Host.RunUntil("initialised", () => rig.Ads.IsInit, 100);
        var banner = AdsPlatform.BannerAdUnitId;
        var inter = AdsPlatform.InterstitialAdUnitId;
        // The delay counts from initialisation: at 0.9 s neither ad kind has been touched, and at
        // 1.1 s both have.
        rig.Host.RunSeconds(0.9f);
        Assert.Null(rig.Service.GetBanner(banner));
        Assert.Equal(AdLoadState.Empty, rig.Service.GetState(inter));
        rig.Host.RunSeconds(0.2f);
        Assert.True(rig.Service.GetBanner(banner)!.Visible);
        // The check is only that a load was started, so a finished load passes as well as a
        // running one.
        Assert.NotEqual(AdLoadState.Empty, rig.Service.GetState(inter));
    }

    [Fact]
    public void Rewarded_video_with_reward_counts_and_sets_the_video_cool_down()
    {
        using var rig = ReadyRig();
        rig.Remote.RewardVideoCoolDown.Value = 30;
        // Starting at 90 shows that the video's cool-down replaces the counter: the result is 30,
        // neither 120 nor the larger 90.
        rig.Storage.InterstitialCoolDownCounter = 90;
        var calls = new List<string>();
        rig.Ads.ShowRewardVideo(p => calls.Add($"success {p}"), "ReviveRewardVideo", p => calls.Add($"open {p}"),
            (p, s) => calls.Add($"close {p} {s}"), null);
        rig.Host.RunFrames(2);
        Assert.Equal(AdKind.Rewarded, rig.Service.Fullscreen!.Kind);
        Assert.Equal("ReviveRewardVideo", rig.Service.Fullscreen!.Placement);
        rig.Service.Watch();
        // The service needs some frames after Watch to deliver success and close, so the callbacks
        // are compared only after this wait.
        rig.Host.RunSeconds(0.2f);

        Assert.Equal(new[] { "open ReviveRewardVideo", "success ReviveRewardVideo", "close ReviveRewardVideo True" }, calls);
        Assert.Equal(1, rig.Storage.TotalVideosWatched);
        Assert.Equal(30, rig.Storage.InterstitialCoolDownCounter);
    }

    [Fact]
    public void Rewarded_video_closed_early_pays_nothing_and_changes_no_counter()
    {
        using var rig = ReadyRig();
        rig.Remote.RewardVideoCoolDown.Value = 30;
        var closed = new List<bool>();
        var succeeded = 0;
        // In this overload the callbacks take no arguments, so the list shows how often the close
        // callback ran; the missing reward is shown by succeeded and the counters.
        rig.Ads.ShowRewardVideo(() => succeeded++, () => closed.Add(false), "MultiplyCoinRewardVideo");
        rig.Host.RunSeconds(2f);
        // Closing after 2 s ends the video before its reward is earned.
        rig.Service.Close();
        rig.Host.RunSeconds(0.2f);
        Assert.Equal(new[] { false }, closed);
        Assert.Equal(0, succeeded);
        Assert.Equal(0, rig.Storage.TotalVideosWatched);
        Assert.Equal(0, rig.Storage.InterstitialCoolDownCounter);
    }

    [Fact]
    public void A_second_request_replaces_the_first_callers_callbacks_and_None_keeps_the_placement()
    {
        using var rig = ReadyRig();
        var calls = new List<string>();
        rig.Ads.ShowRewardVideo(null, "ReviveRewardVideo", null, (p, s) => calls.Add($"first {p}"), null);
        rig.Host.RunFrames(2);
        rig.Service.Watch();
        rig.Host.RunSeconds(0.2f);
        // A request without a loaded video is dropped, so the second one has to wait until the
        // next video is ready.
        rig.Host.RunUntil("the next video loaded", () => rig.Ads.IsRewardVideoLoaded, 100);

        // None stands for "no new placement": the service and the callback both get
        // ReviveRewardVideo from the first request. The first caller's callback must not run
        // again.
        rig.Ads.ShowRewardVideo(null, AdPlacement.None, null, (p, s) => calls.Add($"second {p} {s}"), null);
        rig.Host.RunFrames(2);
        Assert.Equal("ReviveRewardVideo", rig.Service.Fullscreen!.Placement);
        rig.Service.Watch();
        rig.Host.RunSeconds(0.2f);
        Assert.Equal(new[] { "first ReviveRewardVideo", "second ReviveRewardVideo True" }, calls);
    }

    [Fact]
    public void A_video_request_without_a_loaded_video_is_dropped()
    {
        // A fill rate of 0 means no load succeeds. ReadyRig would wait in vain for a video, so the
        // test waits for initialisation alone. The with expression makes a changed copy and leaves
        // the shared Instant options as they are.
        using var rig = new AdsRig(service: AdsRig.Instant with { FillRate = 0f });
        rig.EnableAllAds();
        rig.Host.RunUntil("initialised", () => rig.Ads.IsInit, 100);
        rig.Host.RunFrames(3);
        Assert.False(rig.Ads.IsRewardVideoLoaded);
        var calls = 0;
        rig.Ads.ShowRewardVideo(p => calls++, "ReviveRewardVideo", p => calls++, (p, s) => calls++, (p, e) => calls++);
        rig.Host.RunFrames(10);
        Assert.Equal(0, calls);
        Assert.Null(rig.Service.Fullscreen);
    }

    [Fact]
    public void Interstitial_shown_counts_sets_its_cool_down_and_uses_the_default_placement()
    {
        // Without the countdown the ad opens inside the ShowInterstitial call, which is why
        // Fullscreen can be read right after it.
        using var rig = ReadyRig(ads => ads.ShowInterstitialPreview = false);
        rig.Remote.InterstitialCoolDown.Value = 45;
        rig.Host.RunUntil("an interstitial loaded", () => rig.Ads.IsInterstitialLoaded, 100);
        var calls = new List<string>();
        rig.Ads.ShowInterstitial(p => calls.Add($"shown {p}"), AdPlacement.None, p => calls.Add($"open {p}"), p => calls.Add($"close {p}"), null);
        // The service gets a default placement when the caller passes None, while the caller's own
        // callbacks still report "None".
        Assert.Equal("interstitial_android", rig.Service.Fullscreen!.Placement);
        rig.Host.RunFrames(2);
        rig.Service.Close();
        rig.Host.RunFrames(2);
        Assert.Equal(new[] { "open None", "shown None", "close None" }, calls);
        Assert.Equal(1, rig.Storage.TotalInterstitialsWatched);
        Assert.Equal(45, rig.Storage.InterstitialCoolDownCounter);
        // Nothing in the test asks for another ad, so this wait ends only if the manager loads the
        // next interstitial by itself.
        rig.Host.RunUntil("the next interstitial loaded", () => rig.Ads.IsInterstitialLoaded, 100);
    }

    [Fact]
    public void An_interstitial_request_with_nothing_loaded_starts_a_load_and_is_dropped()
    {
        var network = new FakeNetwork();
        using var rig = new AdsRig(ads => ads.ShowInterstitialPreview = false, network: network);
        rig.EnableAllAds();
        rig.Host.RunUntil("initialised", () => rig.Ads.IsInit, 100);
        // Clears the calls made during start-up. No frame runs after this, so the delayed start-up
        // banner and interstitial cannot mix into the list.
        network.Calls.Clear();
        rig.Ads.ShowInterstitial(null, AdPlacement.None, null, null, null);
        Assert.Equal(new[] { "LoadInterstitial" }, network.Calls);
        // Once an ad is available, the second request adds a single show and no load: the dropped
        // first request was not kept for later.
        network.InterstitialAvailable = true;
        rig.Ads.ShowInterstitial(null, AdPlacement.None, null, null, null);
        Assert.Equal(new[] { "LoadInterstitial", "ShowInterstitial" }, network.Calls);
    }

    [Fact]
    public void With_the_preview_the_interstitial_is_shown_when_the_countdown_passes_1()
    {
        var network = new FakeNetwork { InterstitialAvailable = true };
        using var rig = new AdsRig(network: network);
        rig.EnableAllAds();
        rig.Host.RunUntil("initialised", () => rig.Ads.IsInit, 100);
        network.Calls.Clear();
        rig.Ads.ShowInterstitial(null, AdPlacement.None, null, null, null);
        Assert.True(rig.Preview.IsShowing);
        // The 1 ends 1.5 s into the countdown, so 1.48 s is just before the show and 1.52 s just
        // after it.
        rig.Host.RunSeconds(1.48f);
        Assert.Equal(0, network.Count("ShowInterstitial"));
        rig.Host.RunSeconds(0.04f);
        Assert.Equal(1, network.Count("ShowInterstitial"));
        // Code that asks the engine for an interstitial requester gets the manager's own handler,
        // not a second instance.
        Assert.Same(rig.Ads.InterstitialHandler, rig.Host.Engine.GetService<IInterstitialRequester>());
    }

    [Fact]
    public void Banner_is_created_once_shown_again_on_repeat_and_created_again_after_destroy()
    {
        // Turning the automatic banner off leaves the first ShowBanner as the one that creates it.
        using var rig = ReadyRig(ads => ads.AutoShowBanner = false);
        var unit = AdsPlatform.BannerAdUnitId;
        var shown = new List<string>();
        var bannerShown = 0;
        AdsManager.OnBannerShown += () => bannerShown++;
        rig.Ads.ShowBanner(p => shown.Add(p), AdPlacement.None, null, null, null);
        rig.Host.RunFrames(2);
        Assert.True(rig.Service.GetBanner(unit)!.Loaded);
        Assert.Equal("banner_android", rig.Service.GetBanner(unit)!.Placement);

        rig.Ads.ShowBanner(p => shown.Add(p), AdPlacement.None, null, null, null);
        // No frame has run since the repeat call, and a newly created banner is not loaded at
        // once, so Loaded being true means the old banner was kept.
        Assert.True(rig.Service.GetBanner(unit)!.Loaded, "a repeat show must not create the banner again");
        Assert.Equal(2, shown.Count);
        Assert.Equal(2, bannerShown);

        var hidden = 0;
        AdsManager.OnBannerHidden += () => hidden++;
        // Destroying a visible banner also counts as hiding it, so the hidden event goes out once.
        rig.Ads.DestroyBanner();
        Assert.Null(rig.Service.GetBanner(unit));
        Assert.Equal(1, hidden);
        rig.Ads.ShowBanner(null, AdPlacement.None, null, null, null);
        // Read without running a frame, this shows the new banner is visible at once but still has
        // to load.
        Assert.False(rig.Service.GetBanner(unit)!.Loaded, "after a destroy the banner is created anew");
        Assert.True(rig.Service.GetBanner(unit)!.Visible);
    }

    [Fact]
    public void Availability_changes_are_polled_every_two_seconds_and_reported_only_on_change()
    {
        var network = new FakeNetwork();
        using var rig = new AdsRig(network: network);
        rig.EnableAllAds();
        rig.Host.RunUntil("initialised", () => rig.Ads.IsInit, 100);
        var reports = new List<(long Frame, bool Available)>();
        AdsManager.OnRewardVideoAvailabilityChange += a => reports.Add((rig.Host.Frame, a));
        // Covers at least one poll that finds no video; the unchanged answer must not be reported.
        rig.Host.RunSeconds(3f);
        Assert.Empty(reports);

        network.RewardVideoAvailable = true;
        // Slightly more than one interval, so at least one poll is sure to see the new value.
        rig.Host.RunSeconds(2.1f);
        Assert.Equal(new[] { true }, reports.Select(r => r.Available));
        // A flip that comes back before the next poll is not seen.
        network.RewardVideoAvailable = false;
        // Counted from initialisation, the gap lasts from about 5.1 to 5.6 s, between the polls at
        // 4 and 6 s.
        rig.Host.RunSeconds(0.5f);
        network.RewardVideoAvailable = true;
        // Two or more polls fall into these 4 s and find the value last reported, so the list
        // stays at one entry.
        rig.Host.RunSeconds(4f);
        Assert.Single(reports);

        network.RewardVideoAvailable = false;
        rig.Host.RunSeconds(2.1f);
        Assert.Equal(new[] { true, false }, reports.Select(r => r.Available));
    }

    [Fact]
    public void The_launch_interstitial_is_shown_for_the_first_ready_report_only()
    {
        var network = new FakeNetwork { InterstitialAvailable = true };
        using var rig = new AdsRig(ads => ads.ShowInterstitialPreview = false, network: network);
        rig.EnableAllAds();
        // The launch switch is set before initialisation, so it is on when the first ready report
        // comes.
        rig.Remote.InterstitalSessionStartEnabled.Value = true;
        rig.Host.RunUntil("initialised", () => rig.Ads.IsInit, 100);
        network.RaiseInterstitialReady();
        // The second report stands for a later load in the same session; the launch show is used
        // up by then, so the count stays at 1.
        network.RaiseInterstitialReady();
        Assert.Equal(1, network.Count("ShowInterstitial"));
    }

    [Fact]
    public void Without_the_launch_switch_a_ready_interstitial_is_not_shown()
    {
        var network = new FakeNetwork { InterstitialAvailable = true };
        using var rig = new AdsRig(ads => ads.ShowInterstitialPreview = false, network: network);
        rig.EnableAllAds();
        rig.Host.RunUntil("initialised", () => rig.Ads.IsInit, 100);
        // The ad is available and its kind is enabled, so the launch switch is what holds the show
        // back.
        network.RaiseInterstitialReady();
        Assert.Equal(0, network.Count("ShowInterstitial"));
    }

    [Fact]
    public void The_editor_switch_answers_every_query_true_only_inside_the_editor()
    {
        using var rig = new AdsRig(ads => ads.AdsAlwaysAvailableInEditor = true, network: new FakeNetwork());
        rig.Remote.IsAdsEnabled.Value = false;
        // The configure callback set this property to true, yet it reads false here: its value
        // depends on running inside the editor as well as on what was set.
        Assert.False(rig.Ads.AdsAlwaysAvailableInEditor);
        Assert.False(rig.Ads.IsRewardVideoLoaded);
    }

    [Fact]
    public void Pause_and_debugger_are_forwarded_to_the_adapter()
    {
        var network = new FakeNetwork();
        using var rig = new AdsRig(network: network);
        rig.Ads.OnApplicationPause(true);
        rig.Ads.ShowMediationDebugPanel();
        // No frame has run, so Init is not in the list yet and the two forwarded calls stand
        // alone.
        Assert.Equal(new[] { "OnApplicationPause(True)", "ShowMediationDebugger" }, network.Calls);
        EditorMode.IsActive = true;
        // In editor mode the pause is not passed on, so the count stays at 2.
        rig.Ads.OnApplicationPause(false);
        Assert.Equal(2, network.Calls.Count);
    }

    [Fact]
    public void Ad_outcomes_reach_analytics_through_the_global_records()
    {
        using var rig = ReadyRig();
        // The caller passes no callbacks, so the analytics line can only come from listeners on
        // the global record.
        rig.Ads.ShowRewardVideo(null, "GetCoinRewardVideo", null, null, null);
        rig.Host.RunFrames(2);
        rig.Service.Watch();
        rig.Host.RunSeconds(0.2f);
        Assert.Contains("design ad_show:rewardVideo:GetCoinRewardVideo", AnalyticsProbe.Lines(rig.Host, AnalyticsServiceKind.GameAnalytics));
    }
}
