/*
 * Tests an ad service with simulated loads, shows and failures, from initialisation to closing an
 * ad. AdServiceRig pairs the service with a headless host and records each callback as
 * "Event:unit", with its time and thread. A test makes a request, steps the host so that due work
 * completes, then compares the recorded events. Callbacks arrive on a worker thread, and a step
 * waits for them unless WaitForCallbacks is off, in which case a test must call WaitForDeliveries
 * before it reads the events.
 */
using Longarm.Platform.Graphics;
using Longarm.Platform.Services.Ads;

namespace Longarm.Platform.Tests.Services.Ads;

public class AdMediationServiceTests
{
    private const string Inter = "inter-unit";
    private const string Video = "video-unit";
    private const string Banner = "banner-unit";

    /// <summary>
    /// With no latency a load finishes in the next host step. Tests derive their own variants from
    /// it using "with", so the shared instance does not change.
    /// </summary>
    private static readonly AdServiceOptions Instant = new() { MinLatency = 0f, MaxLatency = 0f };

    /// <summary>
    /// Each bad key breaks one rule: one character short, one too long, or the right length ending
    /// in a character that is not accepted. Null stands for never setting a key.
    /// </summary>
    public static TheoryData<string?, bool> Keys() => new()
    {
        { AdServiceRig.ValidKey, true },
        { AdServiceRig.ValidKey[..85], false },
        { AdServiceRig.ValidKey + "a", false },
        { AdServiceRig.ValidKey[..85] + "+", false },
        { AdServiceRig.ValidKey[..85] + "é", false },
        { "", false },
        { null, false },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Initialisation_needs_an_86_character_key_and_never_logs_it(string? key, bool valid)
    {
        // The rig must neither initialise by itself nor fail on logged errors, since the test
        // supplies the key and expects an error for the bad ones.
        using var rig = new AdServiceRig(initialize: false, failOnErrors: false);
        var lines = new List<string>();
        rig.Host.Log.AddSink((_, m) => lines.Add(m));
        if (key != null) rig.Service.SetAccountKey(key);
        rig.Service.Initialize();
        rig.Host.RunSeconds(2f);

        Assert.Equal(valid, rig.Service.IsInitialized);
        Assert.Equal(valid ? new[] { "Initialized" } : Array.Empty<string>(), rig.Events);
        var errors = rig.Host.TakeErrors();
        if (valid)
        {
            Assert.Empty(errors);
            return;
        }
        var error = Assert.Single(errors);
        Assert.Contains("86 characters", error);
        // An empty string is contained in any line, so the search makes sense only for a real key.
        // The shortest one that gets here has 85 characters, which keeps the slice of 20 in range.
        if (!string.IsNullOrEmpty(key))
        {
            Assert.DoesNotContain(lines, l => l.Contains(key));
            Assert.DoesNotContain(lines, l => l.Contains(key[..20]));
        }
    }

    [Fact]
    public void Loads_complete_within_the_latency_range_and_callbacks_arrive_on_a_worker_thread()
    {
        using var rig = new AdServiceRig(new AdServiceOptions { Seed = 7 });
        var latencies = new List<double>();
        for (var i = 0; i < 12; i++)
        {
            // A fresh unit for each round, because a unit that still holds an ad would not load
            // again or raise another event.
            var unit = $"i{i}";
            var start = rig.Service.Now;
            rig.Service.LoadInterstitial(unit);
            Assert.Equal(AdLoadState.Loading, rig.Service.GetState(unit));
            rig.RunUntilEvent("InterstitialLoaded:" + unit, 200);
            // Measures from the request to the recorded time of the latest event, which is the
            // load just waited for.
            latencies.Add(rig.Times[^1] - start);
            Assert.True(rig.Service.IsInterstitialReady(unit));
        }
        // One frame (0.02 s) of slack: a load completes in the first frame past its due time.
        Assert.All(latencies, l => Assert.InRange(l, 0.5, 1.5 + 0.021));
        Assert.True(latencies.Max() - latencies.Min() > 0.2, "latencies should vary");
        Assert.DoesNotContain(rig.MainThreadId, rig.CallbackThreads);
    }

    [Fact]
    public void Latency_runs_on_real_time_even_when_the_game_is_paused()
    {
        using var rig = new AdServiceRig(new AdServiceOptions { MinLatency = 1f, MaxLatency = 1f });
        // Stops game time only. The waits that follow come to 0.98 s and 1.02 s, just either side
        // of the 1 s latency, so the load must run on a clock that ignores the time scale.
        rig.Host.Engine.Clock.TimeScale = 0f;
        rig.Service.LoadRewardedAd(Video);
        rig.Host.RunSeconds(0.98f);
        Assert.False(rig.Service.IsRewardedAdReady(Video));
        rig.Host.RunSeconds(0.04f);
        Assert.True(rig.Service.IsRewardedAdReady(Video));
    }

    [Theory]
    [InlineData(0f, 0, 200)]
    [InlineData(1f, 200, 200)]
    [InlineData(0.5f, 70, 130)]
    public void Fill_rate_decides_how_many_loads_get_an_ad(float fill, int min, int max)
    {
        using var rig = new AdServiceRig(Instant with { FillRate = fill });
        for (var i = 0; i < 200; i++) rig.Service.LoadInterstitial($"u{i}");
        rig.Host.Step();
        var filled = rig.Events.Count(e => e.StartsWith("InterstitialLoaded:"));
        var empty = rig.Events.Count(e => e.StartsWith($"InterstitialLoadFailed({AdErrorCodes.NoFill}):"));
        Assert.InRange(filled, min, max);
        // Each load must end in exactly one of the two results, so none may be lost or reported
        // twice.
        Assert.Equal(200, filled + empty);
    }

    [Fact]
    public void A_unit_holds_one_ad_and_a_show_consumes_it()
    {
        using var rig = new AdServiceRig(Instant);
        rig.Service.LoadInterstitial(Inter);
        // Asks again while the first load is pending, and once more below when the ad is ready.
        // Both are ignored, leaving a single loaded event.
        rig.Service.LoadInterstitial(Inter);
        rig.Host.Step();
        rig.Service.LoadInterstitial(Inter);
        rig.Host.Step();
        Assert.Equal(new[] { "InterstitialLoaded:" + Inter }, rig.Events);

        rig.Service.ShowInterstitial(Inter, "home");
        // The state changes inside the show call, before any step; only the callbacks wait for
        // delivery.
        Assert.Equal(AdLoadState.Showing, rig.Service.GetState(Inter));
        Assert.False(rig.Service.IsInterstitialReady(Inter));
        rig.Service.Close();
        rig.Host.Step();
        Assert.Equal(AdLoadState.Empty, rig.Service.GetState(Inter));
        Assert.Equal(new[] { "InterstitialLoaded:", "InterstitialDisplayed:", "InterstitialHidden:" }.Select(e => e + Inter), rig.Events);
    }

    [Fact]
    public void Interstitial_close_button_appears_after_its_delay()
    {
        using var rig = new AdServiceRig(Instant with { InterstitialCloseDelay = 3f });
        rig.Service.LoadInterstitial(Inter);
        rig.Host.Step();
        rig.Service.ShowInterstitial(Inter, "placement-x");
        rig.Host.RunSeconds(2.9f);
        var view = rig.Service.Fullscreen!;
        Assert.Equal(AdKind.Interstitial, view.Kind);
        Assert.Equal("placement-x", view.Placement);
        Assert.False(view.CanClose);
        // About 0.1 s remains, and the countdown rounds up, so it shows 1 until the button appears
        // at 3 s.
        Assert.Equal(1, view.CountdownSeconds);
        rig.Host.RunSeconds(0.12f);
        Assert.True(rig.Service.Fullscreen!.CanClose);
        Assert.Equal(0, rig.Service.Fullscreen!.CountdownSeconds);
    }

    [Theory]
    [InlineData(4.9f, false)]
    [InlineData(5.02f, true)]
    public void A_video_pays_out_only_when_watched_to_its_end(float watched, bool rewarded)
    {
        using var rig = new AdServiceRig(Instant);
        rig.Service.LoadRewardedAd(Video);
        rig.Host.Step();
        // Forgets the loaded event, so the comparison below covers just the show.
        rig.Clear();
        rig.Service.ShowRewardedAd(Video, "Revive");
        rig.Host.RunSeconds(watched);
        Assert.True(rig.Service.Fullscreen!.CanClose, "a video can always be closed");
        rig.Service.Close();
        rig.Host.Step();

        var expected = rewarded
            ? new[] { "RewardedDisplayed", "RewardReceived", "RewardedHidden" }
            : new[] { "RewardedDisplayed", "RewardedHidden" };
        Assert.Equal(expected.Select(e => e + ":" + Video), rig.Events);
        Assert.Null(rig.Service.Fullscreen);
    }

    [Fact]
    public void Video_length_is_a_setting_and_watch_pays_out_at_once()
    {
        using var rig = new AdServiceRig(Instant with { RewardedVideoLength = 2f });
        rig.Service.LoadRewardedAd(Video);
        rig.Host.Step();
        rig.Service.ShowRewardedAd(Video, "p");
        rig.Host.RunSeconds(2.02f);
        // The reward is granted when the length has been watched, while the ad is still on screen;
        // it does not wait for the close.
        Assert.True(rig.Service.Fullscreen!.RewardGranted);
        rig.Service.Close();

        // Loading straight after Close, with no step between, works because closing empties the
        // unit at once.
        rig.Service.LoadRewardedAd(Video);
        rig.Host.Step();
        rig.Clear();
        rig.Service.ShowRewardedAd(Video, "p");
        // Jumps to the end of the video, pays out and closes, which is why no Close call follows.
        rig.Service.Watch();
        rig.Host.Step();
        Assert.Equal(new[] { "RewardedDisplayed", "RewardReceived", "RewardedHidden" }.Select(e => e + ":" + Video), rig.Events);
    }

    [Fact]
    public void Auto_close_ends_an_interstitial_after_its_delay_and_a_video_after_its_reward()
    {
        using var rig = new AdServiceRig(Instant with { AutoClose = true, InterstitialCloseDelay = 1f, RewardedVideoLength = 2f });
        rig.Service.LoadInterstitial(Inter);
        rig.Service.LoadRewardedAd(Video);
        rig.Host.Step();
        rig.Clear();
        rig.Service.ShowInterstitial(Inter, "a");
        // 0.98 s is just short of the 1 s delay and the next 0.04 s passes it. The video is
        // bracketed in the same way around its 2 s.
        rig.Host.RunSeconds(0.98f);
        Assert.NotNull(rig.Service.Fullscreen);
        rig.Host.RunSeconds(0.04f);
        Assert.Null(rig.Service.Fullscreen);

        rig.Service.ShowRewardedAd(Video, "b");
        rig.Host.RunSeconds(1.98f);
        Assert.NotNull(rig.Service.Fullscreen);
        rig.Host.RunSeconds(0.04f);
        Assert.Null(rig.Service.Fullscreen);
        Assert.Equal(new[]
        {
            "InterstitialDisplayed:" + Inter, "InterstitialHidden:" + Inter,
            "RewardedDisplayed:" + Video, "RewardReceived:" + Video, "RewardedHidden:" + Video,
        }, rig.Events);
    }

    [Fact]
    public void Shows_that_cannot_be_served_report_a_display_failure()
    {
        using var rig = new AdServiceRig(Instant);
        // Nothing has been loaded yet, so this is reported through an event with AdNotReady and
        // not thrown.
        rig.Service.ShowRewardedAd(Video, "p");
        rig.Service.LoadInterstitial(Inter);
        rig.Service.LoadRewardedAd(Video);
        rig.Host.Step();
        rig.Service.ShowInterstitial(Inter, "p");
        // The interstitial still fills the screen, so the video is refused although it is ready.
        rig.Service.ShowRewardedAd(Video, "p");
        rig.Host.Step();
        Assert.Equal(new[]
        {
            $"RewardedDisplayFailed({AdErrorCodes.AdNotReady}):{Video}",
            "RewardedLoaded:" + Video, "InterstitialLoaded:" + Inter,
            "InterstitialDisplayed:" + Inter,
            $"RewardedDisplayFailed({AdErrorCodes.AdAlreadyShowing}):{Video}",
        }, rig.Events);
        Assert.True(rig.Service.IsRewardedAdReady(Video), "a refused show keeps the ad");
    }

    [Fact]
    public void Tests_can_fail_loads_shows_and_the_ad_on_screen()
    {
        using var rig = new AdServiceRig(Instant);
        // Affects one load: the next attempt for the same unit succeeds.
        rig.Service.FailNextLoads(AdKind.Rewarded);
        rig.Service.LoadRewardedAd(Video);
        rig.Host.Step();
        rig.Service.LoadRewardedAd(Video);
        rig.Host.Step();
        rig.Service.FailNextShows(AdKind.Rewarded);
        rig.Service.ShowRewardedAd(Video, "p");
        rig.Host.Step();
        // A forced show failure uses up the ad, unlike a show refused because another ad is on
        // screen, so the unit has to be loaded again.
        Assert.Equal(AdLoadState.Empty, rig.Service.GetState(Video));
        rig.Service.LoadRewardedAd(Video);
        rig.Host.Step();
        rig.Service.ShowRewardedAd(Video, "p");
        // Ends the ad on screen with the given code. The display failure takes the place of the
        // hidden event.
        rig.Service.FailShowing(77);
        rig.Host.Step();
        Assert.Null(rig.Service.Fullscreen);
        Assert.Equal(new[]
        {
            $"RewardedLoadFailed({AdErrorCodes.ForcedFailure})", "RewardedLoaded",
            $"RewardedDisplayFailed({AdErrorCodes.ForcedFailure})", "RewardedLoaded",
            "RewardedDisplayed", "RewardedDisplayFailed(77)",
        }.Select(e => e + ":" + Video), rig.Events);
    }

    [Theory]
    [InlineData(AdFailures.Load)]
    [InlineData(AdFailures.Show)]
    public void Forced_failures_hit_every_request(AdFailures failures)
    {
        using var rig = new AdServiceRig(Instant with { ForceFailures = failures });
        for (var i = 0; i < 3; i++)
        {
            rig.Service.LoadInterstitial(Inter);
            rig.Host.Step();
            rig.Service.ShowInterstitial(Inter, "p");
            rig.Host.Step();
        }
        var failure = failures == AdFailures.Load ? "InterstitialLoadFailed" : "InterstitialDisplayFailed";
        // Matching the error code as well keeps out display failures with another cause, such as
        // showing a unit whose load was made to fail. One match per round gives 3.
        Assert.Equal(3, rig.Events.Count(e => e.StartsWith(failure + $"({AdErrorCodes.ForcedFailure})")));
        Assert.DoesNotContain(rig.Events, e => e.StartsWith("InterstitialDisplayed"));
    }

    [Fact]
    public void Initialising_again_reports_initialised_again()
    {
        using var rig = new AdServiceRig(Instant);
        // The rig has already initialised the service and leaves no event from that, so the one
        // recorded belongs to this second call.
        rig.Service.Initialize();
        rig.Host.Step();
        Assert.Equal(new[] { "Initialized" }, rig.Events);
    }

    [Fact]
    public void Forced_init_failure_never_initialises()
    {
        using var rig = new AdServiceRig(Instant with { ForceFailures = AdFailures.Init }, initialize: false);
        rig.Service.SetAccountKey(AdServiceRig.ValidKey);
        rig.Service.Initialize();
        rig.Host.RunSeconds(3f);
        Assert.False(rig.Service.IsInitialized);
        // A load on an uninitialised service answers with a failure event, so callers need not
        // guard against an exception.
        rig.Service.LoadInterstitial(Inter);
        rig.Host.Step();
        Assert.Equal(new[] { $"InterstitialLoadFailed({AdErrorCodes.NotInitialized}):{Inter}" }, rig.Events);
    }

    [Fact]
    public void Banner_is_created_hidden_loads_and_follows_show_hide_and_destroy()
    {
        using var rig = new AdServiceRig(Instant);
        rig.Service.CreateBanner(Banner, BannerPosition.BottomCenter);
        rig.Service.SetBannerBackgroundColor(Banner, Color.White);
        rig.Service.SetBannerPlacement(Banner, "bottom");
        var created = rig.Service.GetBanner(Banner)!;
        Assert.False(created.Loaded);
        Assert.False(created.Visible);
        // Shown before its load has completed; the wish is remembered, so the banner is both
        // loaded and visible after the step. Creating it was enough to start the load.
        rig.Service.ShowBanner(Banner);
        rig.Host.Step();
        var shown = rig.Service.GetBanner(Banner)!;
        Assert.True(shown.Loaded && shown.Visible);
        Assert.Equal("bottom", shown.Placement);
        Assert.Equal(Color.White, shown.Background);
        rig.Service.HideBanner(Banner);
        Assert.False(rig.Service.GetBanner(Banner)!.Visible);
        rig.Service.DestroyBanner(Banner);
        Assert.Null(rig.Service.GetBanner(Banner));
        Assert.Empty(rig.Service.Banners);
        // Showing, hiding and destroying raise no events; the load is the one thing reported.
        Assert.Equal(new[] { "BannerLoaded:" + Banner }, rig.Events);
    }

    [Fact]
    public void A_banner_without_fill_reports_it_and_tries_again()
    {
        using var rig = new AdServiceRig(Instant);
        rig.Service.FailNextLoads(AdKind.Banner);
        rig.Service.CreateBanner(Banner, BannerPosition.BottomCenter);
        rig.Host.Step();
        Assert.Equal(new[] { $"BannerLoadFailed({AdErrorCodes.ForcedFailure}):{Banner}" }, rig.Events);
        // One frame beyond the retry interval, so the second attempt is due and can finish. The
        // forced failure was spent on the first.
        rig.Host.RunSeconds(AdMediationService.BannerRetrySeconds + 0.02f);
        Assert.Equal("BannerLoaded:" + Banner, rig.Events[^1]);
    }

    [Fact]
    public void A_receiver_may_call_the_service_back_from_the_worker_thread()
    {
        using var rig = new AdServiceRig(Instant);
        // Runs on the worker thread while a delivery is in progress, so the service must accept
        // calls from inside its own callbacks without deadlock.
        rig.Service.InterstitialHidden += unit => rig.Service.LoadInterstitial(unit);
        rig.Service.LoadInterstitial(Inter);
        rig.Host.Step();
        rig.Service.ShowInterstitial(Inter, "p");
        rig.Service.Close();
        rig.Host.Step();
        // The reload was requested during this step's delivery. Even without latency it needs
        // another step to complete, hence Loading here and ready after the next.
        Assert.Equal(AdLoadState.Loading, rig.Service.GetState(Inter));
        rig.Host.Step();
        Assert.True(rig.Service.IsInterstitialReady(Inter));
    }

    [Fact]
    public void Waiting_for_deliveries_never_runs_one_on_the_waiting_thread()
    {
        using var rig = new AdServiceRig(Instant with { WaitForCallbacks = false });
        // Each round hands the worker a batch and waits at once, while that batch may still sit in the queue:
        // the moment a waiting thread could take it over and run it itself.
        for (var i = 0; i < 300; i++)
        {
            rig.Service.LoadInterstitial($"i{i}");
            // Finishes the load without stepping the host, so the wait follows directly on the
            // hand-over to the worker.
            rig.Service.CompletePendingLoads();
            rig.Service.WaitForDeliveries();
        }
        Assert.Equal(300, rig.Events.Count);
        Assert.DoesNotContain(rig.MainThreadId, rig.CallbackThreads);
    }

    [Fact]
    public void Without_waiting_callbacks_still_arrive_in_order()
    {
        using var rig = new AdServiceRig(Instant with { WaitForCallbacks = false });
        for (var i = 0; i < 50; i++)
        {
            rig.Service.LoadRewardedAd(Video);
            rig.Host.Step();
            // Showing depends on the service's state, which the step has already updated, and not
            // on the loaded callback, which may still be queued.
            rig.Service.ShowRewardedAd(Video, "p");
            rig.Service.Watch();
            rig.Host.Step();
        }
        // Needed before reading the events, as no step has waited for the worker. The 50 rounds of
        // four events should then be there in order.
        rig.Service.WaitForDeliveries();
        var expected = Enumerable.Range(0, 50)
            .SelectMany(_ => new[] { "RewardedLoaded", "RewardedDisplayed", "RewardReceived", "RewardedHidden" })
            .Select(e => e + ":" + Video);
        Assert.Equal(expected, rig.Events);
    }

    [Fact]
    public void Debugger_lists_the_units_in_use()
    {
        using var rig = new AdServiceRig(Instant);
        rig.Service.CreateBanner(Banner, BannerPosition.BottomCenter);
        rig.Service.LoadRewardedAd(Video);
        rig.Host.Step();
        rig.Service.ShowMediationDebugger();
        Assert.True(rig.Service.IsDebuggerOpen);
        var lines = rig.Service.DebugStatus();
        // The expected status is a new object, so the match is by value. The banner has loaded but
        // was never shown, hence "loaded, hidden".
        Assert.Contains(new AdUnitStatus(Banner, AdKind.Banner, "loaded, hidden"), lines);
        Assert.Contains(new AdUnitStatus(Video, AdKind.Rewarded, "ready"), lines);
        rig.Service.CloseMediationDebugger();
        Assert.False(rig.Service.IsDebuggerOpen);
    }

    [Fact]
    public void One_unit_id_serves_one_kind()
    {
        using var rig = new AdServiceRig(Instant);
        rig.Service.LoadInterstitial(Inter);
        // The first load ties the id to interstitials. Reusing it for another kind, or passing a
        // blank id, is a caller's mistake and throws at once, unlike failures that arrive as
        // events.
        Assert.Throws<ArgumentException>(() => rig.Service.LoadRewardedAd(Inter));
        Assert.Throws<ArgumentException>(() => rig.Service.LoadRewardedAd(" "));
    }
}
