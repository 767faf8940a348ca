/*
 * Taps buttons twice in quick succession through the host's input and checks that money, counters,
 * videos and level changes move once. Each test brings a screen up, waits until its button takes
 * taps, notes the starting values, sends TwoQuickTaps and then runs on long enough for a wrongly
 * accepted second tap to show. Counts listens to the game manager's static events from the moment
 * it is created, so it has to be made after the setup and before the taps. VideosShown reads the
 * analytics log, which also holds earlier videos, so tests compare it with a value taken
 * beforehand.
 */
using _Project.Core;
using _Project.UI;
using Longarm.Game.Tests.flow;
using Longarm.Platform.Host;
using Longarm.Platform.Services;
using Longarm.Platform.UI;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;
using TarvixSDKSlim.MenuManagerV1;

namespace Longarm.Game.Tests.screens;

/// <summary>
/// A second tap while the first one's press runs (0.15 s), on the same button or on the other one of the
/// screen, never pays, counts or moves on twice: every button of the win, lose, gift and shop screens,
/// tapped through the real input path.
/// </summary>
public class QuickTapTests
{
    /// <summary>Two taps 0.04 s apart, both inside the first one's press.</summary>
    private static void TwoQuickTaps(HeadlessHost host, Button i_First, Button i_Second)
    {
        // Two frames of 0.02 s pass between the taps, which puts the second one at 0.04 s, well
        // inside the 0.15 s press of the first.
        host.Input.Click(i_First);
        host.RunFrames(2);
        host.Input.Click(i_Second);
        host.RunFrames(2);
    }

    private static Screen_Win Won(HeadlessHost host)
    {
        // The kill and headshot counts are set before the level completes so that its pay is a
        // known 70. Tests build on that number: 70 for a refusal, 3 * 70 = 210 for a claim.
        host.TapToStart();
        LevelPay.Pin();
        GameManager.Instance.Kills = 2;
        GameManager.Instance.HeadShot = 0;    // the level earns 70
        return host.CompleteLevel();
    }

    /// <summary>Rewarded videos shown so far, as the analytics log has them (one "ad_show:rewardVideo:PLACEMENT" each).</summary>
    private static int VideosShown(HeadlessHost host) =>
        host.Engine.RequireService<AnalyticsTransports>().SinkOf(AnalyticsServiceKind.GameAnalytics) is MemoryJsonLineSink sink
            ? sink.Records.Count(r => r.TryGetProperty("event_id", out var id) && id.GetString() is { } e
                && e.StartsWith("ad_show:rewardVideo:", StringComparison.Ordinal) && e.EndsWith("RewardVideo", StringComparison.Ordinal))
            : throw new InvalidOperationException("no analytics log in memory");

    /// <summary>
    /// Tallies resets, continues and level loads from its construction on. Creating it before the
    /// level was won or lost would count events of the setup as well.
    /// </summary>
    private sealed class Counts
    {
        public int Resets;
        public int Continues;
        public int Loads;
        public Counts()
        {
            GameManagerBase.OnGameReset += () => Resets++;
            GameManagerBase.OnLevelContinue += () => Continues++;
            GameManagerBase.OnLevelLoaded += () => Loads++;
        }
    }

    /// <summary>Runs until a level is built again (and a second more, for anything a second tap still had due).</summary>
    private static void UntilRebuilt(HeadlessHost host, Counts i_Counts)
    {
        // Needs a load seen by the counter as well as the open welcome screen, so a rebuild that
        // began before the taps cannot end the wait.
        host.RunUntil("the level built again", () => i_Counts.Loads > 0 && MenuManagerBase.Instance.IsScreenOpened(GameManager.WelcomeScreen), 900);
        host.RunSeconds(1);
    }

    [Fact]
    public void Two_quick_taps_on_no_thanks_pay_refuse_and_move_on_once()
    {
        using var host = FirstSceneSteps.Welcomed();
        var storage = StorageManager.Instance;
        // Taken before the level is won, so the final comparison covers everything the win pays.
        var stash = storage.CoinStash;
        var win = Won(host);
        var counts = new Counts();
        host.RunUntil("no thanks offered", () => win.TapToNext!.Interactable, 100);

        TwoQuickTaps(host, win.TapToNext!, win.TapToNext!);
        UntilRebuilt(host, counts);

        Assert.Equal(stash + 70, storage.CoinStash);
        // One refusal is recorded for the two taps; a second would also change the multiplier
        // offered later, which depends on this count.
        Assert.Equal(1, storage.RewardMultiplierRejectionCount);
        Assert.Equal(1, counts.Resets);
        Assert.Equal(2, storage.CurrentLevel);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_claim_tapped_twice_or_followed_by_no_thanks_shows_one_video_and_pays_the_multiple_once(bool i_ThenNoThanks)
    {
        using var host = FirstSceneSteps.Welcomed();
        var storage = StorageManager.Instance;
        var stash = storage.CoinStash;
        var win = Won(host);
        var counts = new Counts();
        // Interactable alone is not enough: the scale of exactly 1 shows that the claim has
        // finished growing in, so both taps land on a button at rest.
        host.RunUntil("the claim offered", () => win.m_ClaimBtn!.Interactable && win.m_ClaimRoot!.LocalScale.X == 1, 600);
        var videos = VideosShown(host);

        TwoQuickTaps(host, win.m_ClaimBtn!, i_ThenNoThanks ? win.TapToNext! : win.m_ClaimBtn!);
        host.WatchVideo();
        UntilRebuilt(host, counts);

        Assert.Equal(videos + 1, VideosShown(host));
        Assert.Equal(stash + 3 * 70, storage.CoinStash);
        // In the second case the other tap hits no thanks while the claim is pressed, and it must
        // not be recorded as a refusal.
        Assert.Equal(0, storage.RewardMultiplierRejectionCount);
        Assert.Equal(1, counts.Resets);
        Assert.Equal(2, storage.CurrentLevel);
    }

    [Fact]
    public void Two_quick_taps_on_restart_count_one_attempt_and_rebuild_once()
    {
        using var host = FirstSceneSteps.Welcomed();
        host.TapToStart();
        var lose = host.LoseLevel(GameoverState.NoPunchLeft, true);
        host.RunUntil("the restart offered", () => lose.SceneObject.ActiveInHierarchy && lose.TapToRestart!.Interactable && lose.TapToRestart.RectTransform.LocalScale.X == 1, 300);
        // Created after the loss, so only the reset and the load caused by the restart taps are
        // counted.
        var counts = new Counts();
        var attempts = StorageManager.Instance.TotalAttempts;

        TwoQuickTaps(host, lose.TapToRestart!, lose.TapToRestart!);
        UntilRebuilt(host, counts);

        Assert.Equal(attempts, StorageManager.Instance.TotalAttempts);   // the final failure counted it; the reset adds none
        Assert.Equal(1, counts.Resets);
    }

    [Fact]
    public void A_revive_tapped_twice_shows_one_video_and_continues_once()
    {
        using var host = FirstSceneSteps.Welcomed();
        host.TapToStart();
        var lose = host.LoseLevel(GameoverState.Busted, false);
        host.RunUntil("the revive offered", () => lose.SceneObject.ActiveInHierarchy && lose.m_ContinueBtn!.Interactable, 400);
        var counts = new Counts();
        var videos = VideosShown(host);

        TwoQuickTaps(host, lose.m_ContinueBtn!, lose.m_ContinueBtn!);
        host.WatchVideo();
        // Gives a second continue time to arrive before the counts are read.
        host.RunSeconds(1);

        Assert.Equal(videos + 1, VideosShown(host));
        Assert.Equal(1, counts.Continues);
        Assert.Equal(1, GameManager.Instance.CurrContinueAmount);
        Assert.Equal(eGameState.Playing, GameManager.Instance.GameState);
    }

    [Fact]
    public void A_restart_tapped_during_the_revive_press_wins_and_the_video_then_continues_nothing()
    {
        using var host = FirstSceneSteps.Welcomed();
        host.TapToStart();
        var lose = host.LoseLevel(GameoverState.Busted, false);
        host.RunUntil("revive and restart offered",
            () => lose.SceneObject.ActiveInHierarchy && lose.m_ContinueBtn!.Interactable && lose.TapToRestart!.Interactable
                  && lose.TapToRestart.RectTransform.LocalScale.X == 1, 600);
        var counts = new Counts();

        // The revive is pressed first and the restart 0.04 s later, inside that press. The video
        // still runs to its end, but its reward finds the level given up: no continue, one reset.
        TwoQuickTaps(host, lose.m_ContinueBtn!, lose.TapToRestart!);
        host.WatchVideo();
        UntilRebuilt(host, counts);

        Assert.Equal(0, counts.Continues);
        Assert.Equal(1, counts.Resets);
        Assert.Equal(eGameState.Idle, GameManager.Instance.GameState);
    }

    [Fact]
    public void The_gift_video_and_claim_tapped_twice_show_one_video_and_pay_the_gift_once()
    {
        using var host = FirstSceneSteps.Welcomed();
        // The gift offers a video, so the window is opened only when one is loaded.
        host.RunUntil("a rewarded video loaded", () => AdsManager.Instance.IsRewardVideoLoaded, 600);
        var storage = StorageManager.Instance;
        var stash = storage.CoinStash;
        GameManager.Instance.ShowRewardWindow();
        var window = GameManager.Instance.RewardWindow!;
        host.RunUntil("the video offered", () => window.m_GetCoinBtn!.Interactable, 300);
        var videos = VideosShown(host);

        TwoQuickTaps(host, window.m_GetCoinBtn!, window.m_GetCoinBtn!);
        host.WatchVideo();
        host.RunUntil("the gift open", () => window.m_ClaimCoinBtn!.Interactable, 300);
        // The claim gets its own pair of taps, because the video button and the claim button could
        // each pay or count twice.
        TwoQuickTaps(host, window.m_ClaimCoinBtn!, window.m_ClaimCoinBtn!);
        host.RunUntil("the window closed", () => window.Closed, 300);
        host.RunSeconds(1);

        Assert.Equal(videos + 1, VideosShown(host));
        Assert.Equal(stash + GameConfig.Instance.GamePlay.BaseCoinGiftReward, storage.CoinStash);
    }

    [Fact]
    public void An_upgrade_card_tapped_twice_buys_one_level_at_the_price_shown()
    {
        // The stash is set before the level is built and lies far above the price, so a missing
        // second purchase cannot be put down to a lack of coins.
        using var host = FirstSceneSteps.Welcomed(i_BeforeLevel: () => StorageManager.Instance.CoinStash = 100000);
        var card = host.Scene.FindAll<UpgradeController>(includeInactive: true).Single(c => c.m_UpgradeType == UpgradeType.Power);
        card.refresh();
        // Read before the taps, as the purchase moves the card on to the price of its next level.
        var price = card.m_Cost;

        TwoQuickTaps(host, card.m_Button!, card.m_Button!);
        host.RunSeconds(0.5f);

        Assert.Equal(2, StorageManager.Instance.PowerLevel);
        Assert.Equal(100000 - price, StorageManager.Instance.CoinStash);
    }
}
