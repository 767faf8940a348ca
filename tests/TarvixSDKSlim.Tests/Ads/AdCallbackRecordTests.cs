/*
 * Checks how the callback records for rewarded videos, banners and interstitials are filled, and
 * who then hears of an ad event. ResetCallbacks loads a record with the global listeners followed
 * by one caller's callbacks; InjectCallBacks takes over the listeners of another record. The tests
 * raise the events by hand and compare one shared log, which proves the order of the calls as well
 * as their number.
 */
namespace TarvixSDKSlim.Tests.Ads;

public class AdCallbackRecordTests
{
    [Fact]
    public void Arming_puts_the_global_listeners_first_drops_the_last_request_and_keeps_the_placement_on_None()
    {
        var log = new List<string>();
        var global = new RewardVideoEvents();
        global.CloseEvent += (p, s) => log.Add($"global close {p} {s}");
        global.SuccessEvent += p => log.Add($"global success {p}");
        var record = new RewardVideoEvents();

        record.ResetCallbacks(global, p => log.Add("first success"), "ReviveRewardVideo", null, (p, s) => log.Add("first close"), null);
        record.OnSuccess();
        record.OnClosed(true);
        Assert.Equal(new[] { "global success ReviveRewardVideo", "first success", "global close ReviveRewardVideo True", "first close" }, log);

        log.Clear();
        // Arming again has to empty the record first, or "first success" would return and the
        // global lines would appear twice. None leaves the earlier ReviveRewardVideo in place, so
        // the second caller is told that name.
        record.ResetCallbacks(global, null, AdPlacement.None, p => log.Add("second open"), (p, s) => log.Add($"second close {p}"), null);
        record.OnSuccess();
        record.OnOpened();
        record.OnClosed(false);
        // Neither the global record nor this caller listens for failures, so the event must pass
        // without a log line or an exception.
        record.OnFailed(new IAdNetworkError(3, "x"));
        Assert.Equal(new[]
        {
            "global success ReviveRewardVideo", "second open", "global close ReviveRewardVideo False", "second close ReviveRewardVideo",
        }, log);
    }

    [Fact]
    public void Every_record_kind_arms_the_same_way()
    {
        var log = new List<string>();
        var bannerGlobal = new BannerEvents();
        bannerGlobal.FailedEvent += (p, e) => log.Add($"global failed {p} {e}");
        var banner = new BannerEvents();
        banner.ResetCallbacks(bannerGlobal, null, "Bottom", null, (p, e) => log.Add("caller failed"), p => log.Add($"caller destroyed {p}"));
        banner.OnFailed(new IAdNetworkError(204, "unit"));
        banner.OnDestroyed();
        // Shown and hidden have no listener here, so these two calls add nothing to the log.
        banner.OnShown();
        banner.OnHidden();

        var interGlobal = new InterstitialEvents();
        interGlobal.ShownEvent += p => log.Add($"global shown {p}");
        var inter = new InterstitialEvents();
        // A fresh record has no earlier placement to keep, so its listeners are told "None".
        inter.ResetCallbacks(interGlobal, p => log.Add("caller shown"), AdPlacement.None, p => log.Add("caller open"), p => log.Add("caller close"),
            (p, e) => log.Add($"caller fail {e.getCode()}"));
        inter.OnShownSuccess();
        inter.OnOpened();
        inter.OnClosed();
        inter.OnShownFailed(new IAdNetworkError("-5", "d"));

        Assert.Equal(new[]
        {
            "global failed Bottom 204 : unit", "caller failed", "caller destroyed Bottom",
            "global shown None", "caller shown", "caller open", "caller close", "caller fail -5",
        }, log);
    }

    [Fact]
    public void Injecting_appends_or_replaces_callbacks_and_leaves_the_placement()
    {
        var log = new List<string>();
        var source = new InterstitialEvents { PlacementId = "source" };
        source.CloseEvent += p => log.Add($"source {p}");
        var record = new InterstitialEvents { PlacementId = "own" };
        record.CloseEvent += p => log.Add($"own {p}");

        record.InjectCallBacks(source, true);
        record.OnClosed();
        // The listener taken from the source reports "own", because events carry the placement of
        // the record that raises them.
        Assert.Equal(new[] { "own own", "source own" }, log);

        log.Clear();
        // Replacing also removes the source listener appended above; otherwise the close would be
        // logged more than once.
        record.InjectCallBacks(source, false);
        record.OnClosed();
        Assert.Equal(new[] { "source own" }, log);
    }
}
