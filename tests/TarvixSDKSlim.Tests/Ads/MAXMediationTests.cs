/*
 * Exercises the ad adapters against the desktop ad service, from the service's report to the
 * caller's callback, the stored totals and the global listeners. Most tests start a rig, request
 * an ad through the ads manager, make the service watch, close or fail it, and run frames or
 * seconds until the report arrives. Service reports can come from another thread and are handed to
 * the main thread, so results are checked after the host has run. A rewarded close is also held
 * back for a moment to let a late reward join it, which is why those tests run 0.2 seconds.
 */
using Longarm.Platform.Services.Ads;

namespace TarvixSDKSlim.Tests.Ads;

public class MAXMediationTests
{
    private static AdsRig ReadyRig()
    {
        // With the automatic banner off, the banner requests in these tests are the ones they make
        // themselves.
        var rig = new AdsRig(ads => ads.AutoShowBanner = false);
        rig.EnableAllAds();
        rig.RunUntilReady();
        return rig;
    }

    private static MAXRewardVideo Video(AdsRig rig) => rig.Host.Require<MAXRewardVideo>();

    /// <summary>
    /// The close waits a short time after the hidden report. A reward 0.02 seconds later falls
    /// inside the wait and the close says true; one 0.1 seconds later finds the close already
    /// reported as false.
    /// </summary>
    [Theory]
    [InlineData(0.02f, true)]
    [InlineData(0.1f, false)]
    public void A_reward_arriving_just_after_the_hidden_callback_still_counts(float rewardDelay, bool counted)
    {
        using var rig = ReadyRig();
        // Null means no close was heard, which keeps a missing callback distinct from a close
        // without reward.
        bool? closedWith = null;
        rig.Ads.ShowRewardVideo(null, "ReviveRewardVideo", null, (p, s) => closedWith = s, null);
        rig.Host.RunFrames(2);
        var unit = AdsPlatform.RewardVideoAdUnitId;
        // The network reports hidden first, the reward a moment later, both from its own thread.
        AdsRig.OnWorkerThread(() => Video(rig).onRewardedAdHiddenEvent(unit));
        rig.Host.RunSeconds(rewardDelay);
        AdsRig.OnWorkerThread(() => Video(rig).onRewardedAdReceivedRewardEvent(unit));
        rig.Host.RunSeconds(0.2f);
        Assert.Equal(counted, closedWith);
    }

    [Fact]
    public void A_late_reward_does_not_pay_for_the_next_video()
    {
        using var rig = ReadyRig();
        var unit = AdsPlatform.RewardVideoAdUnitId;
        // Hidden is reported with no request open, and the 0.1 seconds after it outlast the wait
        // for a reward. The reward that follows therefore belongs to no video and must not be kept
        // for the next one.
        Video(rig).onRewardedAdHiddenEvent(unit);
        rig.Host.RunSeconds(0.1f);
        Video(rig).onRewardedAdReceivedRewardEvent(unit);
        rig.Host.RunFrames(2);
        rig.Host.RunUntil("a video loaded", () => rig.Ads.IsRewardVideoLoaded, 100);

        bool? closedWith = null;
        rig.Ads.ShowRewardVideo(null, "ReviveRewardVideo", null, (p, s) => closedWith = s, null);
        rig.Host.RunFrames(2);
        // Closed before the end, so this video earns nothing; a leftover reward would turn the
        // result into true.
        rig.Service.Close();
        rig.Host.RunSeconds(0.2f);
        Assert.False(closedWith);
    }

    [Fact]
    public void Back_to_back_videos_each_hear_their_own_close_and_a_watched_one_is_paid()
    {
        using var rig = ReadyRig();
        // A value that can be recognised later: finding 30 in the stored counter shows that the
        // watched video started the cool-down.
        rig.Remote.RewardVideoCoolDown.Value = 30;
        var first = new List<string>();
        var second = new List<string>();
        rig.Ads.ShowRewardVideo(p => first.Add("success"), "ReviveRewardVideo", null, (p, s) => first.Add($"close {p} {s}"), null);
        rig.Host.RunFrames(2);
        rig.Service.Watch();
        // With no load latency the next video is ready at once, and a second caller shows it before the
        // first close has been reported.
        rig.Host.RunUntil("the next video loaded", () => rig.Ads.IsRewardVideoLoaded, 2);
        rig.Ads.ShowRewardVideo(p => second.Add("success"), "GetCoinRewardVideo", null, (p, s) => second.Add($"close {p} {s}"), null);
        // Long enough for the first close to be reported while the second video is still open. The
        // first caller has to get its own placement and its reward, and the second has to hear
        // nothing yet.
        rig.Host.RunSeconds(0.2f);

        Assert.Equal(["success", "close ReviveRewardVideo True"], first);
        Assert.Empty(second);
        Assert.Equal(1, rig.Storage.TotalVideosWatched);
        Assert.Equal(30, rig.Storage.InterstitialCoolDownCounter);

        // The second video is closed unwatched, so it reports False and the total stays at 1.
        rig.Service.Close();
        rig.Host.RunSeconds(0.2f);
        Assert.Equal(["close GetCoinRewardVideo False"], second);
        Assert.Equal(1, rig.Storage.TotalVideosWatched);
    }

    [Fact]
    public void Records_are_raised_on_the_main_thread_in_the_order_the_service_delivered()
    {
        using var rig = ReadyRig();
        var main = Environment.CurrentManagedThreadId;
        var calls = new List<string>();
        // The test thread also runs the host's frames, so its id identifies the main thread. A
        // callback on another thread gets a suffix that makes the final comparison fail and names
        // the culprit.
        void Note(string what) => calls.Add(Environment.CurrentManagedThreadId == main ? what : what + " OFF MAIN");
        rig.Ads.ShowRewardVideo(p => Note("success"), "GetCoinRewardVideo", p => Note("open"), (p, s) => Note($"close {s}"), null);
        rig.Host.RunFrames(2);
        // Running the full length earns the reward before the close, which fixes the expected
        // order of success and then close True.
        rig.Host.RunSeconds(rig.Service.Options.RewardedVideoLength);
        rig.Service.Close();
        rig.Host.RunSeconds(0.2f);
        Assert.Equal(new[] { "open", "success", "close True" }, calls);
    }

    [Fact]
    public void A_display_failure_reports_the_code_and_ad_unit_and_loads_the_next_video()
    {
        using var rig = ReadyRig();
        var errors = new List<string>();
        var closes = 0;
        rig.Ads.ShowRewardVideo(null, "ReviveRewardVideo", null, (p, s) => closes++, (p, e) => errors.Add($"{p} {e}"));
        rig.Host.RunFrames(2);
        // The code 42 is passed through unchanged and appears before the ad unit in the error
        // text. A failed display is not followed by a close, so the caller hears one outcome.
        rig.Service.FailShowing(42);
        rig.Host.RunFrames(3);
        Assert.Equal(new[] { $"ReviveRewardVideo 42 : {AdsPlatform.RewardVideoAdUnitId}" }, errors);
        Assert.Equal(0, closes);
        rig.Host.RunUntil("the next video loaded", () => rig.Ads.IsRewardVideoLoaded, 100);
    }

    /// <summary>
    /// One failure makes the video ready after about 2 seconds and two after about 6, which fits
    /// waits of 2 and then 4 seconds. The range allows 0.1 seconds less and 0.2 more for frame
    /// steps and loading.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 6f)]
    public void A_failed_video_load_is_tried_again_later(int failures, float readyAfter)
    {
        using var rig = new AdsRig(ads => ads.AutoShowBanner = false);
        rig.EnableAllAds();
        // Queued before the ads initialise, because the first video load starts with
        // initialisation and would otherwise succeed.
        rig.Service.FailNextLoads(AdKind.Rewarded, failures);
        rig.Host.RunUntil("ads initialised", () => rig.Ads.IsInit, 200);
        var start = rig.Host.Engine.Clock.UnscaledTime;
        rig.Host.RunUntil("a rewarded video loaded", () => rig.Ads.IsRewardVideoLoaded, 2000);
        Assert.InRange(rig.Host.Engine.Clock.UnscaledTime - start, readyAfter - 0.1f, readyAfter + 0.2f);
    }

    [Fact]
    public void A_repeated_initialised_report_leaves_one_callback_per_outcome()
    {
        using var rig = new AdsRig(ads => (ads.AutoShowBanner, ads.ShowInterstitialPreview) = (false, false));
        rig.EnableAllAds();
        rig.RunUntilReady();
        // Another adapter initialising the shared service makes it report initialised to every subscriber.
        rig.Service.Initialize();
        rig.Host.RunFrames(3);
        rig.Ads.LoadInterstitial();
        rig.Host.RunUntil("an interstitial loaded", () => rig.Ads.IsInterstitialLoaded, 100);
        // If the second initialised report had subscribed the adapter again, one display would be
        // counted twice here and in the stored total.
        var shown = 0;
        rig.Ads.ShowInterstitial(p => shown++, AdPlacement.None, null, null, null);
        rig.Host.RunFrames(2);
        rig.Service.Close();
        rig.Host.RunFrames(2);
        Assert.Equal(1, shown);
        Assert.Equal(1, rig.Storage.TotalInterstitialsWatched);
    }

    [Fact]
    public void An_interstitial_closing_while_the_next_is_requested_reports_to_its_own_caller()
    {
        using var rig = new AdsRig(ads => (ads.AutoShowBanner, ads.ShowInterstitialPreview) = (false, false));
        rig.EnableAllAds();
        rig.RunUntilReady();
        rig.Ads.LoadInterstitial();
        rig.Host.RunUntil("an interstitial loaded", () => rig.Ads.IsInterstitialLoaded, 100);
        var heard = new List<string>();
        rig.Ads.ShowInterstitial(p => heard.Add("first shown"), AdPlacement.None, null, p => heard.Add("first closed"), null);
        rig.Host.RunFrames(2);

        // The ads manager re-arms its one request record for the next request before the first close is reported.
        rig.Service.Close();
        // Asked for before the frames that deliver the first close. That close must still reach
        // the first caller although the manager's record now carries the second caller's
        // callbacks, which stay silent here.
        rig.Ads.ShowInterstitial(p => heard.Add("second shown"), AdPlacement.None, null, p => heard.Add("second closed"), null);
        rig.Host.RunFrames(3);

        Assert.Equal(["first shown", "first closed"], heard);
        Assert.Equal(1, rig.Storage.TotalInterstitialsWatched);
    }

    [Fact]
    public void Banner_load_failure_reaches_the_caller_with_the_ad_unit()
    {
        using var rig = ReadyRig();
        // The failure has to be queued before ShowBanner, whose request uses it up.
        rig.Service.FailNextLoads(AdKind.Banner);
        var failures = new List<string>();
        rig.Ads.ShowBanner(null, AdPlacement.None, null, (p, e) => failures.Add(e.ToString()), null);
        rig.Host.RunFrames(3);
        Assert.Equal(new[] { $"{AdErrorCodes.ForcedFailure} : {AdsPlatform.BannerAdUnitId}" }, failures);
    }

    [Fact]
    public void Test_paths_without_a_request_reach_the_global_listeners()
    {
        using var rig = ReadyRig();
        var heard = new List<string>();
        // No show is requested in this test, so the global events are the one route by which these
        // outcomes can be heard.
        AdsManager.InterstitialEventsGlobal.ShownEvent += p => heard.Add("interstitial shown");
        AdsManager.InterstitialEventsGlobal.CloseEvent += p => heard.Add("interstitial closed");
        AdsManager.RewardVideoEventsGlobal.FailEvent += (p, e) => heard.Add($"video failed {e.getCode()}");
        AdsManager.RewardVideoEventsGlobal.CloseEvent += (p, s) => heard.Add($"video closed {s}");
        AdsManager.BannerEventsGlobal.FailedEvent += (p, e) => heard.Add($"banner failed {e.getCode()}");

        var mediation = rig.Mediation;
        mediation.Interstitial.SimulateShownSuccessAndClose();
        rig.Host.RunFrames(2);
        // The simulated video failure is followed by a close with False, and that close needs the
        // longer run.
        mediation.RewardVideo.SimulateFailedRewardVideoLoad();
        rig.Host.RunSeconds(0.2f);
        mediation.Banner.SimulateFailedBannerLoad();
        rig.Host.RunFrames(2);
        // Adds nothing to the list, because no listener for a failed interstitial is attached
        // above.
        mediation.Interstitial.SimulateFailedInterstitialLoad();
        rig.Host.RunFrames(2);
        Assert.Equal(new[] { "interstitial shown", "interstitial closed", "video failed 100", "video closed False", "banner failed 100" }, heard);
        Assert.Equal(1, rig.Storage.TotalInterstitialsWatched);
    }

    [Fact]
    public void Rewarded_test_path_pays_out_through_the_global_record()
    {
        using var rig = ReadyRig();
        // No caller is waiting for this reward, so the stored total shows that the payout does not
        // depend on a request.
        rig.Mediation.RewardVideo.SimulateShownSuccessAndClose();
        rig.Host.RunSeconds(0.2f);
        Assert.Equal(1, rig.Storage.TotalVideosWatched);
    }

    [Fact]
    public void A_malformed_account_key_fails_initialisation_with_a_log_line_that_hides_the_key()
    {
        var settings = AnalyticsProbe.Settings();
        settings.AdsMediation.MAXSDKKey = "short-key-that-is-not-valid";
        using var rig = new AdsRig(configure: _ => GameSettings.Provide(settings));
        rig.EnableAllAds();
        var lines = new List<string>();
        // Added before the first frames, since the error is logged while they run.
        rig.Host.Log.AddSink((_, m) => lines.Add(m));
        Assert.Throws<Longarm.Platform.Host.HeadlessErrorException>(() => rig.Host.RunFrames(5));
        Assert.Contains(lines, l => l.Contains("86 characters"));
        Assert.DoesNotContain(lines, l => l.Contains("short-key"));
        // Runs on past the exception to show that initialisation does not complete later.
        rig.Host.RunFrames(60);
        Assert.False(rig.Ads.IsInit);
    }

    [Fact]
    public void The_service_comes_from_the_settings_with_the_command_line_over_them()
    {
        var settings = AnalyticsProbe.Settings();
        settings.AdsMediation.DesktopService.FillRate = 0.25f;
        settings.AdsMediation.DesktopService.RewardedVideoLength = 7f;
        using var host = SdkTestHost.Create(_ => { }, 1, new Longarm.Platform.Host.HeadlessOptions
        {
            Configure = engine =>
            {
                // Registered with an override for the video length alone: 7 from the settings
                // becomes 2, while the fill rate of 0.25 is kept.
                AdsPlatform.RegisterFromSettings(engine, AdServiceOverrides.None.With("--ads-video", "2"));
                // Read when the service is first asked for, not when it is registered.
                GameSettings.Provide(settings);
            },
        });
        var service = AdsPlatform.Service(host.Engine);
        // A second request gives the same instance, so the adapters on one engine share one
        // service, and the engine holds it among its systems.
        Assert.Same(service, AdsPlatform.Service(host.Engine));
        Assert.Equal((0.25f, 2f), (service.Options.FillRate, service.Options.RewardedVideoLength));
        Assert.Contains(service, host.Engine.Systems);
    }

    [Fact]
    public void Reports_the_service_delivers_to_destroyed_adapters_are_dropped()
    {
        using var rig = ReadyRig();
        var mediation = rig.Mediation;
        // The adapters are looked up before the destruction, because afterwards they could not be
        // found in the scene.
        var banner = rig.Host.Require<MAXBanner>();
        var interstitial = rig.Host.Require<MAXInterstitial>();
        var video = Video(rig);
        Longarm.Platform.SceneGraph.Objects.DestroyImmediate(rig.Ads.SceneObject);

        // The worker had picked these up before the adapters went (a scene reload races the delivery).
        var failures = new List<Exception>();
        AdsRig.OnWorkerThread(() =>
        {
            foreach (var report in new Action[]
                     {
                         mediation.onSdkInitializedEvent, () => mediation.onInterstitialReadyEvent("i"),
                         () => banner.onBannerAdLoadFailedEvent("b", 1), () => interstitial.onInterstitialDisplayFailedEvent("i", 1),
                         () => interstitial.onInterstitialDisplayedEvent("i"), () => interstitial.onInterstitialHiddenEvent("i"),
                         () => video.onRewardedAdLoadFailedEvent("r", 1), () => video.onRewardedAdDisplayedEvent("r"),
                         () => video.onRewardedAdReceivedRewardEvent("r"), () => video.onRewardedAdHiddenEvent("r"),
                         () => video.onRewardedAdDisplayFailedEvent("r", 1),
                     })
            {
                // Caught one by one, so that one throwing report neither ends the worker nor hides
                // the outcome of those after it.
                try { report(); }
                catch (Exception e) { failures.Add(e); }
            }
        });

        Assert.Empty(failures);
        // Lets anything the reports may have queued for the main thread run, where touching a
        // destroyed adapter would surface.
        rig.Host.RunFrames(5);
    }

    [Fact]
    public void The_shipped_settings_hold_a_valid_account_key_distinct_ad_units_and_the_default_desktop_service()
    {
        var settings = AssetJson.LoadFile<GameSettings>(System.IO.Path.Combine(Longarm.Platform.Host.HeadlessHost.FindContentRoot(), "GameSettings.json"), "GameSettings.json");
        var ads = settings.AdsMediation;
        Assert.True(AdMediationService.IsValidAccountKey(ads.MAXSDKKey));
        var units = new[] { ads.MAXBannerAdUnitIdIOS, ads.MAXInterstitialAdUnitIdIOS, ads.MAXRewardVideoAdUnitIdIOS,
            ads.MAXBannerAdUnitIdAndroid, ads.MAXInterstitialAdUnitIdAndroid, ads.MAXRewardVideoAdUnitIdAndroid };
        Assert.All(units, u => Assert.False(string.IsNullOrWhiteSpace(u)));
        // Comparing the counts catches an id pasted twice, across the two platforms as well as
        // between ad kinds.
        Assert.Equal(units.Length, units.Distinct().Count());
        Assert.Equal(new AdServiceOptions(), ads.DesktopService.ToOptions());
    }
}
