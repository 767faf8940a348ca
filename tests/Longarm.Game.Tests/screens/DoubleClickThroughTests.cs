using System.Numerics;
using _Project.Core;
using Longarm.Platform.Host;
using Longarm.Platform.Storage;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;
using TarvixSDKSlim.MenuManagerV1;

namespace Longarm.Game.Tests.screens;

/// <summary>
/// A double click on a popup's button over the welcome screen (the cross-promotion's close, a rate-us answer): the
/// first click closes the popup, the second lands on the welcome's tap-anywhere surface 40 ms later. It must not start
/// the level (the player meant the popup's button twice, not "start"); a tap after that starts it as usual.
/// </summary>
public class DoubleClickThroughTests
{
    private static HeadlessHost Welcomed(int i_Level, IKeyValueStore i_Store) =>
        FirstSceneSteps.Welcomed(i_Options: new HeadlessOptions
        {
            ScreenSize = new Vector2(1080, 1920),
            Configure = engine =>
            {
                engine.SetService(new StartLevel(i_Level));
                engine.SetService(i_Store);
            },
        });

    /// <summary>Two clicks at one point, the second pressed 40 ms after the first one's release (a mouse's double click).</summary>
    private static void DoubleClick(HeadlessHost host, Vector2 i_Point)
    {
        host.Input.Down(i_Point);
        host.Step();
        host.Input.Up(i_Point);
        host.Step();
        host.RunSeconds(0.04f);
        host.Input.Down(i_Point);
        host.Step();
        host.Input.Up(i_Point);
        host.Step();
    }

    private static void AssertWelcomeStillWaitsThenStarts(HeadlessHost host)
    {
        host.RunSeconds(1f);
        Assert.NotEqual(eGameState.Playing, GameManager.Instance.GameState);
        Assert.True(MenuManagerBase.Instance.IsScreenOpened(GameManager.WelcomeScreen), "the welcome screen stays");
        host.Input.Click(host.Require<Screen_Welcome>(includeInactive: true).TapToStart!);
        host.RunUntil("a later tap starts the level", () => GameManager.Instance.GameState == eGameState.Playing, 60);
    }

    [Fact]
    public void A_double_click_on_the_cross_promotions_close_does_not_start_the_level()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("GameLaunchCount", 2); // the panel shows from the second launch on
        using var host = Welcomed(1, store);
        var promo = host.Require<CrossPromoVid>(includeInactive: true);
        host.RunSeconds(1.5f);
        Assert.True(promo.SceneObject.ActiveInHierarchy, "the cross-promotion shows");
        Longarm.Platform.UI.UiSystem.Of(host.Scene).UpdateLayout();

        DoubleClick(host, promo.m_CloseBtn!.RectTransform.ScreenCenter);

        Assert.False(promo.SceneObject.ActiveInHierarchy, "the first click closed it");
        AssertWelcomeStillWaitsThenStarts(host);
    }

    [Fact]
    public void A_double_click_on_a_rate_us_answer_does_not_start_the_next_level()
    {
        using var host = Welcomed(7, new MemoryKeyValueStore()); // the shipped settings ask when level 7 is won
        var popup = Managers.Instance.InteractionManager!.RateUsPopup!;
        host.TapToStart();
        GameManager.Instance.LevelCompleted();
        var win = host.Require<Screen_Win>(includeInactive: true);
        host.RunUntil("no thanks offered", () => win.SceneObject.ActiveInHierarchy && win.TapToNext!.Interactable, 900);
        host.Input.Click(win.TapToNext!);
        host.RunUntil("the question asked", () => popup.IsOpen, 900);
        host.RunSeconds(0.5f);
        Longarm.Platform.UI.UiSystem.Of(host.Scene).UpdateLayout();

        DoubleClick(host, popup.ButtonLater!.RectTransform.ScreenCenter);
        host.RunUntil("the next level's welcome", () => MenuManagerBase.Instance.IsScreenOpened(GameManager.WelcomeScreen)
                                                       || GameManager.Instance.GameState == eGameState.Playing, 900);

        Assert.False(popup.IsOpen);
        Assert.Equal(8, StorageManager.Instance.CurrentLevel);
        AssertWelcomeStillWaitsThenStarts(host);
    }
}
