/*
 * Plays the win, lose, gift and welcome screens through a headless host, and checks both what the
 * game stores and what is laid out and drawn. Tests start from Welcomed, reach a screen with
 * helpers such as Won or GiftShown, click real buttons and run frames until a condition holds.
 * Geometry is compared in window pixels through ScreenBounds and TextBounds, while Drawn and Shows
 * read the UI's draw list to learn what is visible. Game state is reached through singletons such
 * as GameManager and StorageManager, so a host has to be running before they are read.
 */
using _Project.Core;
using Longarm.Platform.Host;
using Longarm.Platform.Services;
using Longarm.Platform.Storage;
using _Project.UI;
using Longarm.Platform.Services.Ads;
using Longarm.Platform.UI;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;
using TarvixSDKSlim.MenuManagerV1;

namespace Longarm.Game.Tests.screens;

/// <summary>The level-end screens and the welcome shop as a player meets them: through clicks on the laid-out buttons.</summary>
public class ScreenFlowTests
{
    /// <summary>
    /// Builds a host standing on the welcome screen. Level 0 and a null store register nothing,
    /// leaving the game's defaults; a passed store is kept by the caller, so it can be prepared
    /// beforehand and reused for a second host. The default window is 1080 x 1920, the canvas's own
    /// size, where one canvas unit is one pixel.
    /// </summary>
    private static HeadlessHost Welcomed(int i_Level = 0, IKeyValueStore? i_Store = null, int i_Seed = 1, System.Numerics.Vector2? i_Screen = null) =>
        FirstSceneSteps.Welcomed(i_Seed, new HeadlessOptions
        {
            ScreenSize = i_Screen ?? new System.Numerics.Vector2(1080, 1920),
            Configure = engine =>
            {
                if (i_Level > 0) engine.SetService(new StartLevel(i_Level));
                if (i_Store != null) engine.SetService(i_Store);
            },
        });

    private static Screen_Win Won(HeadlessHost host)
    {
        host.TapToStart();
        return host.CompleteLevel();
    }

    /// <summary>
    /// Looks among inactive children too, so the label is found even while it is hidden.
    /// </summary>
    private static Label NoThanksLabel(Screen_Win win) => win.TapToNext!.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!;

    [Fact]
    public void No_thanks_fades_in_on_every_win_screen_after_a_claimed_video_too()
    {
        using var host = Welcomed();
        var hud = GameConfig.Instance.HUD;
        var win = Won(host);
        var label = NoThanksLabel(win);
        host.RunFrames(2);
        Assert.Equal(0f, label.Alpha);
        // Adds up the whole entrance: the delay, three scale-ins, the wait before no thanks and
        // its fade, with 0.2 s to spare. Changing a step of that sequence means changing this sum
        // and the one for the second win below.
        host.RunSeconds(Screen_Win.EntranceDelay + 3 * hud.ScaleInSpeed + hud.NoThanksBtnDelay + hud.FadingInSpeed + 0.2f);
        Assert.Equal(0.75f, label.Alpha, 3);

        host.RunUntil("the claim offered", () => win.m_ClaimBtn!.Interactable && win.m_ClaimRoot!.LocalScale.X == 1, 600);
        host.Input.Click(win.m_ClaimBtn!);
        host.WatchVideo();
        host.RunUntil("the next level built", () => MenuManagerBase.Instance.IsScreenOpened(GameManager.WelcomeScreen), 900);

        // The second win comes after a claim, where no thanks was never tapped. Its fade has to
        // start over, otherwise the button would stay at whatever alpha the claim left it.
        win = Won(host);
        host.RunSeconds(Screen_Win.EntranceDelay + 3 * hud.ScaleInSpeed + hud.NoThanksBtnDelay + hud.FadingInSpeed + 0.2f);
        // Covers each active graphic under the button rather than the label alone, so a part left
        // faded is named in the failure.
        foreach (var graphic in win.TapToNext!.SceneObject.GetComponentsInChildren<Graphic>())
            Assert.True(graphic.Alpha > 0.5f, $"{graphic.SceneObject.Name} of no thanks at alpha {graphic.Alpha}");
    }

    /// <summary>The event-reporting service's events of one name, each with the level it carries.</summary>
    private static int[] ReportedLevels(HeadlessHost host, string i_Name) =>
        ((MemoryJsonLineSink)host.Engine.RequireService<AnalyticsTransports>().SinkOf(AnalyticsServiceKind.EventReporting)).Records
            .Where(r => r.GetProperty("name").GetString() == i_Name)
            .Select(r => r.GetProperty("attributes").GetProperty("level").GetInt32()).ToArray();

    [Fact]
    public void The_rate_us_question_waits_for_the_win_and_gift_rewards_and_the_events_after_a_win_carry_its_level()
    {
        // Level 3 brings three things together: it asks the rate-us question, it is followed by a
        // gift, and its win moves the stored level to 4, which tells the finished level from the
        // next one in the events.
        using var host = Welcomed(3);
        // The shipped settings ask at the completion of level 3.
        Assert.Contains(3, GameSettings.Instance.RateUs.RateUsLevels);
        Assert.Equal(ePopupMode.LevelComplete, GameSettings.Instance.RateUs.RateUsPopupMode);
        var popup = Managers.Instance.InteractionManager!.RateUsPopup!;
        var win = Won(host);
        Assert.Equal(4, StorageManager.Instance.CurrentLevel); // the stored level has moved on already

        host.RunUntil("the claim offered", () =>
        {
            // Asserted inside the condition, so it is checked each time the wait polls and catches
            // a question that opens only briefly.
            Assert.False(popup.IsOpen, "the question covers the win screen");
            return win.m_ClaimBtn!.Interactable && win.m_ClaimRoot!.LocalScale.X == 1;
        }, 600);
        host.Input.Click(win.m_ClaimBtn!);
        host.WatchVideo();
        // The stored level is 4 by now, so a 3 shows that the event takes the level that was won.
        Assert.Equal([3], ReportedLevels(host, AnalyticsManagerBase.k_AM_AdsWatched));

        // Level 3 is a gift level: the gift window follows the win screen, and the question waits for it too.
        var window = host.Find<_Project.UI.RewardWindow>(includeInactive: true)!;
        host.RunUntil("the gift offered", () =>
        {
            Assert.False(popup.IsOpen, "the question covers the coins or the gift");
            // The null test comes first because the manager has no reward window until the gift is
            // due; an interactable decline button then shows that the offer is ready.
            return GameManager.Instance.RewardWindow != null && !window.Closed && window.m_LoseCoinBtn!.Interactable;
        }, 900);
        Assert.False(popup.IsOpen);
        host.Input.Click(window.m_LoseCoinBtn!);
        host.RunUntil("the question asked", () => popup.IsOpen, 60);
        Assert.False(win.SceneObject.ActiveInHierarchy);
        Assert.True(window.Closed);

        // The next level waits for the answer.
        host.RunSeconds(2);
        // Two seconds without an answer must not bring up the welcome screen, so it is the answer
        // that lets the next level be built.
        Assert.False(MenuManagerBase.Instance.IsScreenOpened(GameManager.WelcomeScreen));
        host.Input.Click(popup.ButtonLater!);
        host.RunFrames(2);
        Assert.False(popup.IsOpen);
        Assert.Equal([3], ReportedLevels(host, AnalyticsManagerBase.k_AM_RateUs));
        host.RunUntil("the next level built", () => MenuManagerBase.Instance.IsScreenOpened(GameManager.WelcomeScreen), 900);
    }

    /// <summary>
    /// Expects exactly one card of the type and throws when there is none or more than one. It
    /// searches afresh on each call, and inactive cards count.
    /// </summary>
    private static UpgradeController Card(HeadlessHost host, UpgradeType i_Type) =>
        host.Scene.FindAll<UpgradeController>(includeInactive: true).Single(c => c.m_UpgradeType == i_Type);

    private static string Price(HeadlessHost host, UpgradeType i_Type) => Card(host, i_Type).m_UpgradeCostText!.Text;

    /// <summary>The number a price or stash label shows.</summary>
    private static int Coins(string i_Text) => int.Parse(new string(i_Text[(i_Text.LastIndexOf('>') + 1)..].Where(char.IsDigit).ToArray()));

    /// <summary>
    /// Resets the level and comes back to the welcome screen, which shows the cards again. The
    /// extra half second lets the screen settle before prices are read.
    /// </summary>
    private static void Revisit(HeadlessHost host)
    {
        GameManager.Instance.ResetGame();
        host.RunUntil("the welcome screen again", () => MenuManagerBase.Instance.IsScreenOpened(GameManager.WelcomeScreen), 900);
        host.RunSeconds(0.5f);
    }

    [Fact]
    public void An_upgrade_price_stays_put_through_visits_other_purchases_and_a_restart_until_it_is_bought()
    {
        // One store serves both hosts below, so the second reads the levels, coins and prices that
        // the first one left, as after a restart of the game.
        var store = new MemoryKeyValueStore();
        store.SetInt("PowerLevel", 3);
        store.SetInt("RangeLevel", 3);
        store.SetInt("CoinStash", 5000);
        string power;
        using (var host = Welcomed(i_Store: store))
        {
            power = Price(host, UpgradeType.Power);
            var range = Price(host, UpgradeType.Range);
            Revisit(host);
            Revisit(host);
            // Both prices are compared after two visits, so a price drawn anew on each showing
            // would be noticed.
            Assert.Equal((power, range), (Price(host, UpgradeType.Power), Price(host, UpgradeType.Range)));

            // Buying another card changes the stash, which refreshes every card: this one keeps its price.
            host.Input.Click(Card(host, UpgradeType.Range).m_Button!);
            host.RunSeconds(1);
            // Range going from 3 to 4 proves that the purchase went through; without it, the
            // unchanged power price would say nothing.
            Assert.Equal(4, StorageManager.Instance.RangeLevel);
            Assert.Equal(power, Price(host, UpgradeType.Power));
        }

        // A restart over the same store shows the same price, and buying it charges what was shown.
        using (var host = Welcomed(i_Store: store, i_Seed: 99))
        {
            // This host runs with seed 99 where the first had 1, so an equal price has to come
            // from the store and not from repeated random numbers.
            Assert.Equal(power, Price(host, UpgradeType.Power));
            var stash = StorageManager.Instance.CoinStash;
            host.Input.Click(Card(host, UpgradeType.Power).m_Button!);
            host.RunSeconds(1);
            Assert.Equal(4, StorageManager.Instance.PowerLevel);
            // Coins reads the label as the player sees it, dropping markup up to the last '>' and
            // anything that is not a digit: \"1,250\" becomes 1250. The charge is thus compared
            // with the price shown, not with an internal cost.
            Assert.Equal(stash - Coins(power), StorageManager.Instance.CoinStash);
            var next = Price(host, UpgradeType.Power);
            Revisit(host);
            // The price of the new level has to hold through a visit just as the old one did.
            Assert.Equal(next, Price(host, UpgradeType.Power));
        }
    }

    [Fact]
    public void The_up_arrows_show_only_on_the_cards_the_stash_pays_for()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("CoinStash", 0);
        using var host = Welcomed(i_Store: store);
        // Gives one flag per upgrade type in the order of the enum, looking the cards up again on
        // each call.
        bool[] Arrows() => [.. Enum.GetValues<UpgradeType>().Select(t => Card(host, t).m_Arrows!.SceneObject.ActiveInHierarchy)];
        Assert.Equal([false, false, false], Arrows());

        // Exactly the price of one card, the edge of the rule: a cost equal to the stash counts as
        // affordable.
        StorageManager.Instance.CoinStash = Card(host, UpgradeType.Range).m_Cost;
        host.RunFrames(2);
        // The other cards may cost less than this one, so each is compared with its own price
        // instead of being expected to stay dark.
        Assert.All(Enum.GetValues<UpgradeType>(), t => Assert.Equal(Card(host, t).m_Cost <= StorageManager.Instance.CoinStash,
            Card(host, t).m_Arrows!.SceneObject.ActiveInHierarchy));
        Assert.True(Card(host, UpgradeType.Range).m_Arrows!.SceneObject.ActiveInHierarchy);

        // Bought down to nothing again: the arrows go with the coins.
        host.Input.Click(Card(host, UpgradeType.Range).m_Button!);
        host.RunSeconds(1);
        Assert.Equal(2, StorageManager.Instance.RangeLevel);
        // The purchase took the whole stash, leaving 0 coins, which pays for no card.
        Assert.Equal([false, false, false], Arrows());
    }

    [Fact]
    public void A_claimed_multiplier_is_counted_up_on_the_win_screen_after_the_video_is_closed_not_behind_it()
    {
        using var host = Welcomed();
        var before = StorageManager.Instance.CoinStash;
        var win = Won(host);
        // Read once the level is complete, when its pay is settled.
        var earned = GameManager.Instance.LevelCoins;
        host.RunUntil("the claim offered", () => win.m_ClaimBtn!.Interactable && win.m_ClaimRoot!.LocalScale.X == 1, 600);
        // Worked out before the claim is tapped, from the refusals so far, so it is the multiple
        // on offer at that moment.
        var multiplier = Screen_Win.Multiplier(StorageManager.Instance.RewardMultiplierRejectionCount);
        host.Input.Click(win.m_ClaimBtn!);
        var service = host.Engine.RequireService<AdMediationService>();
        host.RunUntil("the video on screen", () => service.Fullscreen != null, 100);
        // The player watches it to the end and reads "reward granted" before closing it.
        host.RunSeconds(service.Options.RewardedVideoLength + 2f);
        // The coins are stored when the video has run its length, while it still covers the game.
        // The win screen must wait behind it so that the counting can be seen.
        Assert.Equal(before + earned * multiplier, StorageManager.Instance.CoinStash);
        Assert.True(win.SceneObject.ActiveInHierarchy, "the win screen moved on behind the video");

        host.Input.Click(host.Require<AdOverlay>().CloseButton);
        // Collects the number shown in each frame from the moment the video closes until the win
        // screen goes, or for 300 frames at most.
        var counted = new List<int>();
        for (var frame = 0; frame < 300 && win.SceneObject.ActiveInHierarchy; frame++)
        {
            host.Step();
            counted.Add(Coins(win.m_CoinStashText!.Text));
        }
        // The old amount has to appear after the closing, which shows that the count did not run
        // behind the video, and the next check wants the full sum. Starting from 0 with 70 earned
        // at three times, the list must hold both 0 and 210.
        Assert.Contains(before, counted);
        Assert.Contains(before + earned * multiplier, counted);
        host.RunUntil("the next level", () => MenuManagerBase.Instance.IsScreenOpened(GameManager.WelcomeScreen), 900);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(400, 900)]
    public void A_cards_up_arrow_sits_clear_of_its_title(int i_Width, int i_Height)
    {
        var store = new MemoryKeyValueStore();
        // Enough coins for all the cards, because an arrow is shown only on a card the stash can
        // pay for.
        store.SetInt("CoinStash", 100_000);
        using var host = Welcomed(i_Store: store, i_Screen: new System.Numerics.Vector2(i_Width, i_Height));
        host.RunFrames(2);
        foreach (var type in Enum.GetValues<UpgradeType>())
        {
            var card = Card(host, type);
            Assert.True(card.m_Arrows!.SceneObject.ActiveInHierarchy);
            var title = card.m_Root!.SceneObject.Transform.Find("Title")!.SceneObject.GetComponent<Label>()!;
            // Measures the title's text rather than its box, since the box may reach under the
            // arrow without any letter being covered.
            Assert.False(Overlap(TextBounds(title), ScreenBounds(card.m_Arrows)), $"the {type} card's arrow over its title");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void One_tap_on_revive_as_it_pops_in_is_served_even_before_its_video_has_loaded(bool i_VideoStillLoading)
    {
        // A three-second load: losing as the ads start leaves the ring running well before the video is there.
        using var host = GameTestHost.Create(FirstScene.Build, 1, new HeadlessOptions
        {
            Configure = engine => AdsPlatform.Register(engine, new AdMediationService(engine.Clock, engine.Log,
                new AdServiceOptions { MinLatency = 3, MaxLatency = 3 })),
        });
        // Waits for the splash to go and for the ads to be initialised, because the slow load
        // under test starts with them.
        host.RunUntil("the welcome screen and the ads started", () => MenuManagerBase.Instance.IsScreenOpened(GameManager.WelcomeScreen)
            && host.Find<SplashScreenManagerV2>()?.IsShowing != true && AdsManager.Instance.IsInit, 900);
        if (!i_VideoStillLoading) host.RunUntil("a video loaded", () => AdsManager.Instance.IsRewardVideoLoaded, 400);
        host.TapToStart();
        var lose = host.LoseLevel(GameoverState.Busted, false);
        // Confirms that the case is really the intended one: still loading when true was passed,
        // loaded when false was.
        Assert.Equal(!i_VideoStillLoading, AdsManager.Instance.IsRewardVideoLoaded);

        // The revive is growing in, its ring already running: the player taps it once.
        host.RunUntil("the revive popping in", () => lose.m_ContinueGrpRoot!.LocalScale.X > 0.3f, 60);
        // Together with the wait above this puts the tap between 0.3 and full size, while the
        // button is still growing.
        Assert.True(lose.m_ContinueGrpRoot!.LocalScale.X < 1);
        host.Input.Click(lose.m_ContinueBtn!);
        var service = host.Engine.RequireService<AdMediationService>();
        host.RunUntil("the video on screen", () => service.Fullscreen != null, 200);
        // The ring has not run out although the video came late, so a tap made before loading is
        // kept and the offer does not lapse in the meantime.
        Assert.True(lose.m_TimeNow < GameConfig.Instance.HUD.ContinueOfferDuration);
        host.RunSeconds(service.Options.RewardedVideoLength);
        host.Input.Click(host.Require<AdOverlay>().CloseButton);
        host.RunSeconds(0.5f);

        Assert.Equal(eGameState.Playing, GameManager.Instance.GameState);
        Assert.Equal(1, GameManager.Instance.CurrContinueAmount);
    }

    /// <summary>A rect's laid-out bounds in window pixels (x right, y down).</summary>
    internal static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) ScreenBounds(RectTransform i_Rect)
    {
        // The layout is brought up to date first; without this the rect could still hold positions
        // from before the last change.
        UiSystem.Of(i_Rect.SceneObject.Scene!).UpdateLayout();
        var r = i_Rect.Rect;
        var a = i_Rect.LocalToScreenPoint(r.Min);
        var b = i_Rect.LocalToScreenPoint(r.Max);
        // The corners are sorted on each axis because the window's y runs downward and may swap
        // them. Corners (10, 200) and (110, 50) give Min (10, 50) and Max (110, 200).
        return (System.Numerics.Vector2.Min(a, b), System.Numerics.Vector2.Max(a, b));
    }

    [Fact]
    public void On_a_tall_window_the_huds_keep_to_the_window_edges()
    {
        var screen = new System.Numerics.Vector2(400, 900);
        using var host = Welcomed(i_Screen: screen);
        // The width ratio 400 / 1080 = 0.370 is smaller than the height ratio 900 / 1920 = 0.469,
        // so it sets the scale. A margin of 60 units is then about 22.2 pixels.
        var scale = 400f / 1080; // the width decides; the canvas grows to the window's height
        var welcome = host.Screen<Screen_Welcome>();
        var pregame = host.Require<PregameHUD>(includeInactive: true);
        var cards = host.Scene.FindAll<UpgradeController>(includeInactive: true).Select(c => ScreenBounds(c.m_Root!)).ToArray();

        // The look's margins (in canvas units) from the window's own edges, not from a band around a letterbox.
        Assert.Equal(110 * scale, ScreenBounds(welcome.m_SettingBtn!.RectTransform) is var gear ? (gear.Min.Y + gear.Max.Y) / 2 : 0, 1);
        Assert.Equal(60 * scale, ScreenBounds(pregame.m_CoinStashRoot!).Min.Y, 1);
        // Window y grows downward, so the bottom margin is taken off the height: 900 - 50 * 0.370
        // is about 881.5.
        Assert.All(cards, c => Assert.Equal(screen.Y - 50 * scale, c.Max.Y, 1));

        host.Input.Click(welcome.TapToStart!);
        host.RunUntil("the level playing", () => GameManager.Instance.GameState == eGameState.Playing, 60);
        host.RunSeconds(1);
        var ingame = host.Require<IngameHUD>();
        Assert.Equal(44 * scale, ScreenBounds(ingame.m_HeaderRoot!).Min.Y, 1);
        Assert.Equal(screen.Y - 68 * scale, ScreenBounds(ingame.m_LengthMeterRoot!).Max.Y, 1);
        // A tap near the top-right corner still reaches the restart button there.
        host.Input.Click(ingame.m_RestartBtn!);
        host.RunUntil("the level restarted", () => MenuManagerBase.Instance.IsScreenOpened(GameManager.WelcomeScreen), 900);
    }

    /// <summary>
    /// Opens the gift directly, without winning a gift level first. It waits for a loaded video
    /// because the window's offer depends on one.
    /// </summary>
    private static RewardWindow GiftShown(HeadlessHost host)
    {
        host.RunUntil("a rewarded video loaded", () => AdsManager.Instance.IsRewardVideoLoaded, 600);
        GameManager.Instance.ShowRewardWindow();
        return GameManager.Instance.RewardWindow!;
    }

    /// <summary>The graphics of one canvas that show on screen now (clear touch areas left out).</summary>
    private static string[] Drawn(HeadlessHost host, string i_Canvas)
    {
        var items = new List<UiDrawItem>();
        UiSystem.Of(host.Scene).CollectDrawList(items);
        // The alpha that reaches the screen is the graphic's own times its group's, so something
        // under a faded group counts as hidden. Images with the sprite \"hit_area\" only take taps
        // and are skipped.
        return items.Where(i => i.Canvas.SceneObject.Name == i_Canvas && i.Graphic.Alpha * i.GroupAlpha > 0.02f
                && i.Graphic is not Image { Sprite.Name: "hit_area" })
            .Select(i => i.Graphic.SceneObject.Name).ToArray();
    }

    [Fact]
    public void The_gift_window_is_not_drawn_under_the_games_canvas_nor_does_that_canvas_take_its_taps()
    {
        using var host = Welcomed();
        // Shows that the canvas name matches something that draws; with a wrong name the empty
        // result below would pass for no reason.
        Assert.NotEmpty(Drawn(host, FirstScene.CanvasName)); // the welcome screen and its HUD
        var window = GiftShown(host);
        host.RunSeconds(1);

        Assert.Empty(Drawn(host, FirstScene.CanvasName));
        Assert.Empty(Drawn(host, "CrossPromoCanvas"));
        // The tap goes to where the start surface lies. With the gift window open it must not
        // reach that surface, or the level would start behind the gift.
        host.Input.Click(host.Screen<Screen_Welcome>().TapToStart!); // where the window has nothing to tap
        host.RunSeconds(0.5f);
        Assert.NotEqual(eGameState.Playing, GameManager.Instance.GameState);

        host.RunSeconds(GameConfig.Instance.HUD.NoThanksBtnDelay);
        host.Input.Click(window.m_LoseCoinBtn!);
        host.RunSeconds(0.5f);
        Assert.True(window.Closed);
        // Closing the window has to bring the game's own canvas back.
        Assert.NotEmpty(Drawn(host, FirstScene.CanvasName));
    }

    [Fact]
    public void The_gift_box_opens_in_view_once_its_video_is_closed_and_the_windows_pill_shows_the_coin()
    {
        using var host = Welcomed();
        var window = GiftShown(host);
        // The coin is a sibling of the count text, so it is looked up through their common parent.
        Assert.True(Shows(host, window.m_CoinCountText!.RectTransform.Transform.Parent!.Find("Coin")!.SceneObject.GetComponent<Image>()!), "the window's pill shows its coin");
        host.RunUntil("the video offered", () => window.m_GetCoinBtn!.Interactable, 300);
        host.Input.Click(window.m_GetCoinBtn!);
        var service = host.Engine.RequireService<AdMediationService>();
        host.RunUntil("the video on screen", () => service.Fullscreen != null, 100);
        var lid = host.Scene.Find("Lid")!.Transform;
        var box = host.Scene.Find("GiftBox")!;

        // The reward is granted at the video's end; the player looks at the video a while longer.
        host.RunSeconds(service.Options.RewardedVideoLength + 2);
        Assert.True(window.OfferAccepted);
        Assert.True(box.ActiveInHierarchy, "the box opened behind the video");
        // A height below 1 stands for a lid still on its box; once it flies off, the peak has to
        // pass 1.4.
        Assert.True(lid.LocalPosition.Y < 1, $"the lid rose behind the video: {lid.LocalPosition.Y}");

        host.Input.Click(host.Require<AdOverlay>().CloseButton);
        // Keeps the highest point of the lid, sampled only while the box is active. Since sampling
        // starts after the video is closed, the peak belongs to an opening the player can see.
        var highest = 0f;
        host.RunUntil("the gift open", () =>
        {
            if (box.ActiveInHierarchy) highest = MathF.Max(highest, lid.LocalPosition.Y);
            return window.m_ClaimCoinBtn!.Interactable;
        }, 300);
        Assert.True(highest > 1.4f, $"the lid flies off in view (highest {highest})");
        Assert.True(Shows(host, window.m_CoinCountText.RectTransform.Transform.Parent!.Find("Coin")!.SceneObject.GetComponent<Image>()!), "the window's pill shows its coin");
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not overlap: one ending at x
    /// = 100 and one starting at x = 100 are clear of each other.
    /// </summary>
    internal static bool Overlap((System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) a, (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// <summary>The window pixels a label's text covers (its laid-out text, placed in its box as the label aligns it).</summary>
    internal static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) TextBounds(Label i_Label)
    {
        var box = ScreenBounds(i_Label.RectTransform);
        // Pixels per label unit, taken from the box as laid out, so the box must have a width
        // above zero.
        var scale = (box.Max.X - box.Min.X) / i_Label.RectTransform.Rect.Width;
        var size = i_Label.Layout.Size * scale;
        // The alignment value is read as a cell of a three by three grid: 4 gives column 1 and row
        // 1, the middle, and 5 gives column 2 and row 1.
        var column = (int)i_Label.Alignment % 3; // left, centre, right
        var row = (int)i_Label.Alignment / 3;    // upper, middle, lower (window y grows downward)
        // Places the text in its box on each axis. Centred text 80 pixels wide in a box from 0 to
        // 200 starts at (0 + 200 - 80) / 2 = 60 and ends at 140.
        var min = new System.Numerics.Vector2(
            column == 0 ? box.Min.X : column == 1 ? (box.Min.X + box.Max.X - size.X) / 2 : box.Max.X - size.X,
            row == 0 ? box.Min.Y : row == 1 ? (box.Min.Y + box.Max.Y - size.Y) / 2 : box.Max.Y - size.Y);
        return (min, min + size);
    }

    /// <summary>Whether a graphic is drawn now, at more than a trace of alpha.</summary>
    internal static bool Shows(HeadlessHost host, Graphic i_Graphic)
    {
        var items = new List<UiDrawItem>();
        UiSystem.Of(host.Scene).CollectDrawList(items);
        // Looks for this very graphic in the draw list. One that is inactive or not collected has
        // no entry and so counts as not shown.
        return items.Any(i => i.Graphic == i_Graphic && i.Graphic.Alpha * i.GroupAlpha > 0.05f);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(400, 900)]
    public void The_settings_switches_unfold_below_the_level_strip(int i_Width, int i_Height)
    {
        using var host = Welcomed(i_Screen: new System.Numerics.Vector2(i_Width, i_Height));
        var welcome = host.Screen<Screen_Welcome>();
        var strip = ScreenBounds(host.Require<PregameHUD>(includeInactive: true).m_WorldMapRoot!);
        host.Input.Click(welcome.m_SettingBtn!);
        host.RunSeconds(1);

        var switches = new[] { welcome.m_VibrateRoot, welcome.m_JoystickRoot, welcome.m_SoundRoot, welcome.m_MusicRoot }
            .Where(r => r != null && r.SceneObject.ActiveInHierarchy).ToArray();
        // Guards the check below, which would pass on an empty list if the switches had not
        // opened.
        Assert.True(switches.Length >= 3);
        Assert.All(switches, r => Assert.False(Overlap(ScreenBounds(r!), strip), $"{r!.SceneObject.Name} covers the level strip"));
        host.Input.Click(welcome.m_VibrateBtn!);
        host.RunSeconds(1);
        // Shows that an unfolded switch also takes its tap: vibration starts on and one click
        // turns it off.
        Assert.False(StorageManager.Instance.IsVibrationOn);
    }

    [Fact]
    public void The_shown_settings_switches_unfold_one_step_apart_without_the_gap_of_a_hidden_one()
    {
        using var host = Welcomed();
        var welcome = host.Screen<Screen_Welcome>();
        Assert.False(welcome.m_JoystickRoot!.SceneObject.ActiveInHierarchy, "the shipped drag scheme has no joystick switch");
        host.Input.Click(welcome.m_SettingBtn!);
        host.RunSeconds(1);

        // The tops are listed in the order vibrate, sound, music, leaving out the joystick that
        // sits between the first two. Tops of 200, 300 and 400 give gaps of 100 and 100; room kept
        // for the hidden switch would give 200 and 100.
        var shown = new[] { welcome.m_VibrateRoot, welcome.m_SoundRoot, welcome.m_MusicRoot }.Select(r => ScreenBounds(r!).Min.Y).ToArray();
        var gaps = shown.Zip(shown.Skip(1), (a, b) => b - a).ToArray();
        Assert.All(gaps, g => Assert.True(g > 0, "top to bottom"));
        Assert.True(MathF.Abs(gaps[0] - gaps[1]) < 1f, $"gaps {string.Join(", ", gaps)}: a hole where the joystick switch is hidden");

        host.Input.Click(welcome.m_SettingBtn!);
        host.RunSeconds(1);
        host.Input.Click(welcome.m_SettingBtn!);
        host.RunSeconds(1);
        // Folding and unfolding again has to land on the very same positions, so no offset may
        // build up from one opening to the next.
        Assert.Equal(shown, new[] { welcome.m_VibrateRoot, welcome.m_SoundRoot, welcome.m_MusicRoot }.Select(r => ScreenBounds(r!).Min.Y).ToArray());
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void The_cross_promotion_leaves_tap_to_start_and_the_upgrade_cards_clear(int i_Width, int i_Height)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("GameLaunchCount", 2); // the panel shows from the second launch on
        using var host = Welcomed(i_Store: store, i_Screen: new System.Numerics.Vector2(i_Width, i_Height));
        var promo = host.Require<CrossPromoVid>(includeInactive: true);
        host.RunSeconds(1.5f);
        Assert.True(promo.SceneObject.ActiveInHierarchy, "the cross-promotion shows");
        var welcome = host.Screen<Screen_Welcome>();
        // Uses the text of TAP TO START, because the button itself takes taps across the screen
        // and would overlap the panel anywhere.
        var start = TextBounds(welcome.TapToStart!.SceneObject.GetComponentInChildren<Label>()!);

        Assert.False(Overlap(ScreenBounds(promo.m_CloseBtn!.RectTransform), start), "the close button covers TAP TO START");
        Assert.False(Overlap(ScreenBounds(promo.m_Parent!), start), "the panel covers TAP TO START");
        // The panel's lip hangs under it, and each card's light edge stands around it.
        var scale = (float)i_Width / 1080;
        var panel = ScreenBounds(promo.m_Parent!);
        // Lowers the bottom edge, as y grows downward. Both windows have the canvas's 9:16 shape,
        // so the width alone gives the scale: 540 / 1080 = 0.5.
        panel.Max.Y += CrossPromoView.LipHeight * scale;
        foreach (var card in host.Scene.FindAll<UpgradeController>(includeInactive: true))
        {
            var face = ScreenBounds(card.m_Background!.RectTransform);
            Assert.False(Overlap(panel, face), $"the panel {panel} covers the {card.SceneObject.Name} card {face}");
        }
        host.Input.Click(promo.m_CloseBtn!);
        host.RunSeconds(0.5f);
        Assert.False(promo.SceneObject.ActiveInHierarchy);
        // The close button lies over the start surface, so its click must not go on to start the
        // level.
        Assert.NotEqual(eGameState.Playing, GameManager.Instance.GameState);
    }

    [Fact]
    public void The_win_screens_coin_pill_comes_in_only_once_the_level_header_has_gone()
    {
        using var host = Welcomed();
        host.TapToStart();
        host.RunSeconds(1);
        var header = host.Require<IngameHUD>().m_LevelText!;
        var win = host.Screen<Screen_Win>();
        // The premise of the test: both items occupy the same place, so showing them together
        // would be a visible clash.
        Assert.True(Overlap(ScreenBounds(header.RectTransform), ScreenBounds(win.m_CoinStashRoot!)), "they share the top of the screen");
        Assert.True(Shows(host, header));

        GameManager.Instance.LevelCompleted();
        var pillSeen = false;
        for (var frame = 0; frame < 100; frame++)
        {
            host.Step();
            var pill = Shows(host, win.m_CoinStashText!);
            pillSeen |= pill;
            // Checked in every one of the 100 frames, because the clash could last only for a few
            // of them during the change of screens.
            Assert.False(pill && Shows(host, header), $"frame {frame}: the coin pill over the level header");
        }
        // Without this the test would also pass if the pill never came in.
        Assert.True(pillSeen);
    }

    [Fact]
    public void The_level_strip_shows_played_levels_as_check_dots_and_played_gifts_as_their_boxes_on_a_green_line_and_a_gift_level_with_its_number()
    {
        // Playing level 7 of a page of ten puts played, current and coming bullets side by side.
        // Indexes are one below the level: bullets[6] is level 7.
        using var host = Welcomed(7);
        var bullets = host.Require<PregameHUD>(includeInactive: true).Bullets;
        Assert.Equal(Enumerable.Range(1, 10), bullets.Select(b => b.LevelID)); // the look's page of ten

        foreach (var played in bullets.Take(6))
        {
            // Gifts fall on multiples of the configured step. Levels 3, 6 and 9 are gifts on this
            // page, so the first six bullets hold two played gifts and four plain levels.
            var isGift = played.LevelID % GameConfig.Instance.GamePlay.NLevelForGifts == 0;
            Assert.Equal(isGift ? LevelSpecs.PlayedGift : LevelSpecs.Finished, played.Specs);
            Assert.False(played.LevelIDText!.SceneObject.ActiveSelf, $"level {played.LevelID} shows no number");
            Assert.Equal(isGift ? LevelBullet.GiftSize : LevelBullet.PlayedSize, played.Background!.RectTransform.SizeDelta.X);
            Assert.Equal(isGift, played.GiftIcon!.SceneObject.ActiveSelf);
            Assert.Equal(LevelBullet.PlayedLine, played.LineOut!.Color);
        }
        // A played gift keeps its box, drawn apart from the gift still to come, on a green disc of the line.
        Assert.Equal(LevelSpecs.PlayedGift, bullets[5].Specs);
        Assert.NotEqual(bullets[8].GiftIcon!.Sprite!.Name, bullets[5].GiftIcon!.Sprite!.Name);
        Assert.NotEqual(bullets[8].Background!.Sprite!.Name, bullets[5].Background!.Sprite!.Name);
        // The ends of the page have no neighbour, so the first bullet draws no line in and the
        // last no line out.
        Assert.False(bullets[0].LineIn!.SceneObject.ActiveSelf);
        Assert.False(bullets[9].LineOut!.SceneObject.ActiveSelf);
        var current = bullets[6];
        Assert.True(current.IsCurrent);
        // The colour changes at the current level: the half leading to it counts as played, the
        // half leaving it as still ahead.
        Assert.Equal(LevelBullet.PlayedLine, current.LineIn!.Color);
        Assert.Equal(LevelBullet.AheadLine, current.LineOut!.Color);
        Assert.Equal("7", current.LevelIDText!.Text);
        Assert.True(current.LevelIDText.SceneObject.ActiveSelf);
        // The line joins the bullets end to end: each half reaches its neighbour's half.
        var slot = current.Root!.SizeDelta.X;
        // Each bullet draws half of the joint, so two halves must at least span a slot. In a slot
        // 100 wide each half needs 50 or more, otherwise a gap would show.
        Assert.True(current.LineOut.RectTransform.SizeDelta.X * 2 >= slot);

        var gift = bullets[8];
        Assert.Equal(LevelSpecs.Gift, gift.Specs);
        Assert.True(gift.GiftIcon!.SceneObject.ActiveSelf);
        Assert.True(gift.LevelIDText!.SceneObject.ActiveInHierarchy, "a gift level shows its number on its box");
        Assert.Equal("9", gift.LevelIDText.Text);
        Assert.Equal(LevelSpecs.Boss, bullets[9].Specs);
    }

    [Fact]
    public void The_room_dots_are_joined_by_a_line_green_up_to_the_room_being_played_and_the_arm_meter_has_ticks()
    {
        using var host = Welcomed(7); // three rooms
        host.TapToStart();
        host.RunSeconds(1);
        var ingame = host.Require<IngameHUD>();
        var dots = ingame.ModuleBullets;
        Assert.Equal(3, dots.Count);
        // A link belongs to the later dot and reaches back to the one before, so the first dot has
        // none.
        Assert.False(dots[0].Link!.SceneObject.ActiveSelf);
        Assert.All(dots.Skip(1), d => Assert.True(d.Link!.SceneObject.ActiveSelf));
        // The first room is still being played, so no link has turned green yet.
        Assert.All(dots.Skip(1), d => Assert.Equal(ModuleBullet.AheadLink, d.Link!.Color));
        // Each link runs from its dot's centre to the previous dot's, as laid out.
        var a = ScreenBounds(dots[0].Root!);
        var b = ScreenBounds(dots[1].Root!);
        var link = ScreenBounds(dots[1].Link!.RectTransform);
        Assert.Equal((a.Min.X + a.Max.X) / 2, link.Min.X, 1);
        Assert.Equal((b.Min.X + b.Max.X) / 2, link.Max.X, 1);

        var ticks = ingame.m_LengthMeterRoot!.SceneObject.GetComponentsInChildren<Image>().Where(i => i.SceneObject.Name == "Tick").ToArray();
        Assert.Equal(3, ticks.Length);
        var meter = ScreenBounds(ingame.m_LengthMeterRoot);
        // Turns each tick's centre into a fraction of the meter's width, which makes the check
        // independent of the window. A tick centred at 70 on a meter from 20 to 220 gives (70 -
        // 20) / 200 = 0.25.
        Assert.Equal([0.25f, 0.5f, 0.75f], ticks.Select(t => ScreenBounds(t.RectTransform))
            .Select(t => MathF.Round(((t.Min.X + t.Max.X) / 2 - meter.Min.X) / (meter.Max.X - meter.Min.X), 2)));
    }

    [Fact]
    public void The_win_screen_has_falling_confetti_and_a_glowing_claim_and_coins_are_written_with_thousands_separators()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("CoinStash", 1250);
        using var host = Welcomed(i_Store: store);
        Assert.Equal("1,250", host.Require<PregameHUD>(includeInactive: true).m_CoinCount!.Text);
        var win = Won(host);
        // The win screen opens with the stash from before the level's pay, which is added only as
        // the player moves on.
        Assert.Equal("1,250", win.m_CoinStashText!.Text);

        var confetti = win.SceneObject.GetComponentInChildren<UiConfetti>()!;
        host.RunFrames(2);
        // Copied out as values, so the later positions have something fixed to be compared with.
        var before = confetti.Pieces.Select(p => p.AnchoredPosition).ToArray();
        Assert.True(before.Length >= 30);
        Assert.All(confetti.Pieces, p => Assert.True(Shows(host, p.SceneObject.GetComponent<Image>()!)));
        host.RunSeconds(0.5f);
        // Pairs each piece with its own earlier position, so a single piece that hangs still fails
        // the test.
        Assert.All(confetti.Pieces.Zip(before), p => Assert.NotEqual(p.Second, p.First.AnchoredPosition));

        var face = win.m_ClaimBtn!.RectTransform.Transform.Find("Face")!.SceneObject.GetComponent<Image>()!;
        Assert.True(face.GlowWidth > 0 && face.GlowColor.A > 0, "the claim glows");

        // The stash counts up in the same writing.
        host.RunUntil("no thanks offered", () => win.TapToNext!.Interactable, 300);
        host.Input.Click(win.TapToNext!);
        host.RunSeconds(3);
        // Starting from 1,250, the total after the pay must lie between 1,000 and 1,999 and keep
        // its separator. The three seconds before it leave time for the counting.
        Assert.Matches(@"^1,\d{3}$", win.m_CoinStashText.Text);
    }

    [Fact]
    public void The_lose_screen_keeps_the_room_in_view()
    {
        using var host = Welcomed();
        host.TapToStart();
        var lose = host.LoseLevel(GameoverState.Busted, false);
        host.RunSeconds(1);

        // Everything full-screen drawn over the room now: the level-end veil and the screen's own dim.
        var items = new List<UiDrawItem>();
        UiSystem.Of(host.Scene).CollectDrawList(items);
        // The share of the room's light that still comes through, starting from all of it. Each
        // cover multiplies it, because stacked layers do not simply add up.
        var clear = 1f;
        foreach (var item in items)
            if (item.Graphic is Image image && image.Sprite == null && image.RectTransform.Rect.Size.X >= 1080 && image.RectTransform.Rect.Size.Y >= 1920)
                clear *= 1 - image.Color.A * item.GroupAlpha;
        // Covers of 0.4 and 0.5 let 0.6 * 0.5 = 0.3 through, a darkness of 0.7, which is within
        // the range. Below 0.5 the room would hardly be dimmed, above 0.75 it would be lost from
        // view.
        Assert.InRange(1 - clear, 0.5f, 0.75f);
    }
}
