/*
 * Checks when the interstitial handler shows an ad, skips the moment or remembers it as pending.
 * Rig starts an AdsRig on a FakeNetwork that has an interstitial available and sets the remote
 * counters. The tests then report moments to TryShowInterstitial, singly or through Moments, and
 * count the ShowInterstitial calls that reach the network. Level-failed and level-completed
 * moments run on counters, while time-based ones depend on the cool-down.
 */
namespace TarvixSDKSlim.Tests.Ads;

public class InterstitialHandlerTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the recorded calls and
    /// availability do not carry over.
    /// </summary>
    private readonly FakeNetwork m_Network = new() { InterstitialAvailable = true };

    private AdsRig Rig(int failedCounter = 0, int completeCounter = 0)
    {
        var rig = new AdsRig(ads => ads.ShowInterstitialPreview = false, network: m_Network);
        rig.EnableAllAds();
        // Both counters default to 0, which switches the counted kinds off, so a test turns on
        // just the kind it needs.
        rig.Remote.InterstitialLevelFailedCounter.Value = failedCounter;
        rig.Remote.InterstitialLevelCompleteCounter.Value = completeCounter;
        rig.Host.RunUntil("initialised", () => rig.Ads.IsInit, 100);
        rig.Host.RunFrames(10);
        // Drops what start-up recorded, so Shown counts from zero when the test begins.
        m_Network.Calls.Clear();
        return rig;
    }

    private int Shown => m_Network.Count("ShowInterstitial");

    /// <summary>Runs the moments in order and gives the 1-based moments that showed an interstitial.</summary>
    private List<int> Moments(AdsRig rig, InterstitialType type, int count, Action<int>? before = null)
    {
        // Numbering restarts at 1 with each call, so a result is relative to the call and not to
        // moments reported earlier in the test. A show is detected by comparing the network's call
        // count before and after the moment.
        var shownAt = new List<int>();
        for (var moment = 1; moment <= count; moment++)
        {
            before?.Invoke(moment);
            var was = Shown;
            rig.Ads.InterstitialHandler.TryShowInterstitial(type);
            if (Shown > was) shownAt.Add(moment);
        }
        return shownAt;
    }

    [Theory]
    [InlineData(InterstitialType.TimeBased)]
    [InlineData(InterstitialType.LevelFailed)]
    [InlineData(InterstitialType.LevelCompleted)]
    public void Nothing_happens_with_interstitials_switched_off(InterstitialType type)
    {
        using var rig = Rig(failedCounter: 1, completeCounter: 1);
        rig.Remote.IsInterstitialEnabled.Value = false;
        Assert.Empty(Moments(rig, type, 3));
        Assert.False(rig.Ads.InterstitialHandler.IsInterstitialPendingToShow);
    }

    /// <summary>
    /// With a minimum of 3, stored level 1 is reported as 2 and held back, while stored level 2 is
    /// reported as 3 and passes.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(5, true)]
    public void The_minimum_level_lets_equal_and_higher_levels_pass(int storedLevel, bool shows)
    {
        using var rig = Rig();
        rig.Remote.InterstitialMinLevel.Value = 3;
        rig.Storage.CurrentLevel = storedLevel; // reported one-based: stored level + 1
        rig.Ads.InterstitialHandler.TryShowInterstitial(InterstitialType.TimeBased);
        Assert.Equal(shows ? 1 : 0, Shown);
    }

    [Theory]
    [InlineData(InterstitialType.LevelFailed, 2, new[] { 2, 4, 6 })]
    [InlineData(InterstitialType.LevelCompleted, 3, new[] { 3, 6 })]
    [InlineData(InterstitialType.LevelFailed, 1, new[] { 1, 2, 3, 4, 5, 6 })]
    public void A_counter_of_N_shows_at_every_Nth_moment(InterstitialType type, int counter, int[] expected)
    {
        // Both counters get the same value, so each row can pick its kind by type alone.
        using var rig = Rig(failedCounter: counter, completeCounter: counter);
        Assert.Equal(expected, Moments(rig, type, 6));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_counter_of_zero_or_less_never_shows_and_never_sets_pending(int counter)
    {
        using var rig = Rig(failedCounter: counter);
        Assert.Empty(Moments(rig, InterstitialType.LevelFailed, 5));
        Assert.False(rig.Ads.InterstitialHandler.IsInterstitialPendingToShow);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_due_moment_in_the_cool_down_becomes_pending_and_the_next_moment_may_show_it(bool cooledDownByMoment3)
    {
        using var rig = Rig(failedCounter: 2);
        var handler = rig.Ads.InterstitialHandler;
        // Uses up one of the two moments before the cool-down is set, so the next call is the one
        // that falls due and finds itself blocked.
        handler.TryShowInterstitial(InterstitialType.LevelFailed);
        rig.Storage.InterstitialCoolDownCounter = 10;
        handler.TryShowInterstitial(InterstitialType.LevelFailed);
        Assert.Equal(0, Shown);
        Assert.True(handler.IsInterstitialPendingToShow);

        if (cooledDownByMoment3) rig.Storage.InterstitialCoolDownCounter = 0;
        handler.TryShowInterstitial(InterstitialType.LevelFailed);
        Assert.Equal(cooledDownByMoment3 ? 1 : 0, Shown);
        Assert.Equal(!cooledDownByMoment3, handler.IsInterstitialPendingToShow);
        // Moment 3 did not advance the counter: it was set to -1 and reads the remote value again.
        Assert.Equal(2, handler.InterstitialLevelFailedCounter);
        // While the cool-down lasts the ad stays pending, so there is no restarted rhythm to check
        // in that case.
        if (!cooledDownByMoment3) return;
        // The rhythm then restarts: moments 4 and 5 count down to the next one at 5.
        Assert.Equal(new[] { 2 }, Moments(rig, InterstitialType.LevelFailed, 2));
    }

    [Fact]
    public void A_due_moment_without_a_loaded_ad_stays_pending_and_restarts_the_count_one_moment_late()
    {
        using var rig = Rig(failedCounter: 2, completeCounter: 5);
        var handler = rig.Ads.InterstitialHandler;
        m_Network.InterstitialAvailable = false;
        // The counter goes from 2 to 1 to 0; the second moment is due but has no ad, so it sets
        // pending and leaves the counter at 0.
        Assert.Empty(Moments(rig, InterstitialType.LevelFailed, 2));
        Assert.True(handler.IsInterstitialPendingToShow);
        Assert.Equal(0, handler.InterstitialLevelFailedCounter);

        // A moment of the other kind serves the pending ad once one is loaded.
        m_Network.InterstitialAvailable = true;
        // On its own counter of 5 this kind would not be due at its first moment, so the show can
        // come only from the pending flag. The counter still reads 5 afterwards, because serving a
        // pending ad does not spend a moment.
        handler.TryShowInterstitial(InterstitialType.LevelCompleted);
        Assert.Equal(1, Shown);
        Assert.False(handler.IsInterstitialPendingToShow);
        Assert.Equal(5, handler.InterstitialLevelCompleteCounter);

        // Failed moments 3, 4, 5: the counter left at 0 reloads at moment 3, so the next one comes at moment 5.
        Assert.Equal(new[] { 3 }, Moments(rig, InterstitialType.LevelFailed, 3));
    }

    [Fact]
    public void A_time_based_moment_in_the_cool_down_is_skipped_without_trace()
    {
        using var rig = Rig();
        var handler = rig.Ads.InterstitialHandler;
        // Unlike a counted moment, a time-based one leaves no pending flag when the cool-down
        // blocks it; the show further down comes from a fresh call after the cool-down is cleared.
        rig.Storage.InterstitialCoolDownCounter = 5;
        handler.TryShowInterstitial(InterstitialType.TimeBased);
        Assert.Equal(0, Shown);
        Assert.False(handler.IsInterstitialPendingToShow);
        rig.Storage.InterstitialCoolDownCounter = 0;
        handler.TryShowInterstitial(InterstitialType.TimeBased);
        Assert.Equal(1, Shown);
        Assert.Equal(0, handler.GetInterstitialCounter(InterstitialType.TimeBased));
    }

    [Fact]
    public void Analytics_reaches_the_handler_as_the_interstitial_requester()
    {
        using var rig = Rig();
        // The analytics base is called instead of the handler, so a changed show count proves that
        // the request was passed on.
        AnalyticsManagerBase.Instance.TryShowInterstitial(false);
        Assert.Equal(0, Shown); // level-failed kind with its counter off
        rig.Remote.InterstitialCoolDown.Value = 30; // the framework's rule turns time-based with a cool-down
        AnalyticsManagerBase.Instance.TryShowInterstitial(false);
        Assert.Equal(1, Shown);
    }
}
