/*
 * Drives the built first scene through a headless host, with clicks on buttons and waits on
 * visible state. Welcomed boots to the welcome screen, Won goes on from there to an open win
 * screen, and WatchVideo sits through a rewarded video and closes it. They chain in that order, so
 * a test has to wait for the welcome screen again before it can win a further level. Game state is
 * read through the static manager instances, while screens and services come from the host.
 */
using _Project.Core;
using Longarm.Platform.Host;
using Longarm.Platform.Services;
using Longarm.Platform.Services.Ads;
using Longarm.Platform.UI;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;
using TarvixSDKSlim.MenuManagerV1;

namespace Longarm.Game.Tests.ui;

/// <summary>The level-end screens and the welcome shop as a player meets them: through clicks on the laid-out buttons.</summary>
public class ScreenFlowTests
{
    /// <summary>
    /// A level above 0 is registered as a StartLevel service while the engine is configured; 0
    /// registers nothing.
    /// </summary>
    private static HeadlessHost Welcomed(int i_Level = 0)
    {
        var host = GameTestHost.Create(FirstScene.Build, 1, new HeadlessOptions
        {
            Configure = engine => { if (i_Level > 0) engine.SetService(new StartLevel(i_Level)); },
        });
        // An open welcome screen does not prove that the splash is gone, so both are awaited. A
        // splash manager that cannot be found yields null, which also passes the comparison with
        // true.
        host.RunUntil("the welcome screen open after the splash",
            () => MenuManagerBase.Instance.IsScreenOpened(GameManager.WelcomeScreen) && host.Find<SplashScreenManagerV2>()?.IsShowing != true, 900);
        return host;
    }

    /// <summary>
    /// Inactive objects are included so that a screen can be fetched before it has been opened.
    /// </summary>
    private static T Screen<T>(HeadlessHost host) where T : MenuScreenBase => host.Require<T>(includeInactive: true);

    /// <summary>
    /// Needs the welcome screen open, since it starts the level by clicking TapToStart. The level
    /// is not played out: LevelCompleted is called directly once the state is Playing.
    /// </summary>
    private static Screen_Win Won(HeadlessHost host)
    {
        host.Input.Click(Screen<Screen_Welcome>(host).TapToStart!);
        host.RunUntil("the level playing", () => GameManager.Instance.GameState == eGameState.Playing, 60);
        GameManager.Instance.LevelCompleted();
        var win = Screen<Screen_Win>(host);
        host.RunUntil("the win screen open", () => win.SceneObject.ActiveInHierarchy, 10);
        return win;
    }

    /// <summary>
    /// The close button is clicked only after the whole rewarded length has run, so the video
    /// counts as watched and not as cut short. The last half second lets the game react to the
    /// closing.
    /// </summary>
    private static void WatchVideo(HeadlessHost host)
    {
        var service = host.Engine.RequireService<AdMediationService>();
        host.RunUntil("the video on screen", () => service.Fullscreen != null, 100);
        host.RunSeconds(service.Options.RewardedVideoLength);
        host.Input.Click(host.Require<AdOverlay>().CloseButton);
        host.RunSeconds(0.5f);
    }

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
        // The wait adds up what precedes a fully shown label: three scale-ins, the button's delay
        // and the fade, with 0.2 s to spare.
        host.RunSeconds(3 * hud.ScaleInSpeed + hud.NoThanksBtnDelay + hud.FadingInSpeed + 0.2f);
        Assert.Equal(0.75f, label.Alpha, 3);

        // Interactable alone could hold while the root is still scaling, so the click also waits
        // for the full scale of 1.
        host.RunUntil("the claim offered", () => win.m_ClaimBtn!.Interactable && win.m_ClaimRoot!.LocalScale.X == 1, 600);
        host.Input.Click(win.m_ClaimBtn!);
        WatchVideo(host);
        host.RunUntil("the next level built", () => MenuManagerBase.Instance.IsScreenOpened(GameManager.WelcomeScreen), 900);

        win = Won(host);
        host.RunSeconds(3 * hud.ScaleInSpeed + hud.NoThanksBtnDelay + hud.FadingInSpeed + 0.2f);
        // The second win checks the graphics below the button and not just the label; 0.5 lies
        // between hidden and the label's resting alpha of 0.75.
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
        using var host = Welcomed(3);
        // The shipped settings ask at the completion of level 3.
        Assert.Contains(3, GameSettings.Instance.RateUs.RateUsLevels);
        Assert.Equal(ePopupMode.LevelComplete, GameSettings.Instance.RateUs.RateUsPopupMode);
        var popup = Managers.Instance.InteractionManager!.RateUsPopup!;
        var win = Won(host);
        Assert.Equal(4, StorageManager.Instance.CurrentLevel); // the stored level has moved on already

        // The assertion sits inside the polled condition, so a question that opens only briefly
        // during the wait fails the test too.
        host.RunUntil("the claim offered", () =>
        {
            Assert.False(popup.IsOpen, "the question covers the win screen");
            return win.m_ClaimBtn!.Interactable && win.m_ClaimRoot!.LocalScale.X == 1;
        }, 600);
        host.Input.Click(win.m_ClaimBtn!);
        WatchVideo(host);
        // The event must carry the completed level 3, although the stored level is already 4.
        Assert.Equal([3], ReportedLevels(host, AnalyticsManagerBase.k_AM_AdsWatched));

        // Level 3 is a gift level: the gift window follows the win screen, and the question waits for it too.
        var window = host.Find<_Project.UI.RewardWindow>(includeInactive: true)!;
        host.RunUntil("the gift offered", () =>
        {
            Assert.False(popup.IsOpen, "the question covers the coins or the gift");
            return GameManager.Instance.RewardWindow != null && !window.Closed && window.m_LoseCoinBtn!.Interactable;
        }, 900);
        Assert.False(popup.IsOpen);
        host.Input.Click(window.m_LoseCoinBtn!);
        host.RunUntil("the question asked", () => popup.IsOpen, 60);
        // By the time the question opens, both the win screen and the gift window must be out of
        // the way.
        Assert.False(win.SceneObject.ActiveInHierarchy);
        Assert.True(window.Closed);

        // The next level waits for the answer.
        host.RunSeconds(2);
        Assert.False(MenuManagerBase.Instance.IsScreenOpened(GameManager.WelcomeScreen));
        host.Input.Click(popup.ButtonLater!);
        host.RunFrames(2);
        Assert.False(popup.IsOpen);
        Assert.Equal([3], ReportedLevels(host, AnalyticsManagerBase.k_AM_RateUs));
        host.RunUntil("the next level built", () => MenuManagerBase.Instance.IsScreenOpened(GameManager.WelcomeScreen), 900);
    }
}
