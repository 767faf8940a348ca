/*
 * Checks the quick guide in two ways: the mapping from a stick direction to a move, and a full
 * walk through the guide on a headless host. The walk depends on order: the control scheme is set,
 * the level is reset to take it up, play starts, and only then is the guide opened and flicked
 * through its steps.
 */
using System.Numerics;
using _Project.Core;
using _Project.UI;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;
using TarvixSDKSlim.MenuManagerV1;

namespace Longarm.Game.Tests.ui;

public class QuickGuideTests
{
    /// <summary>
    /// In these directions positive y is up. Both diagonals give side punches, a steep upward one
    /// the straight punch and a downward one the backflip, while the nearly level (0.9, 0.1) gives
    /// no move.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.6f, StandardControllers.RightPunchR)]
    [InlineData(-0.6f, 0.6f, StandardControllers.LeftPunchTrigger)]
    [InlineData(0.1f, 0.9f, StandardControllers.StraightPunchTrigger)]
    [InlineData(0.2f, -0.8f, StandardControllers.BackFlipTrigger)]
    [InlineData(0.9f, 0.1f, null)]
    public void A_release_direction_makes_its_move(float x, float y, string? move)
    {
        Assert.Equal(move, QuickGuidePanel.MoveFor(new Vector2(x, y)));
    }

    [Fact]
    public void The_guide_walks_through_every_move_and_gives_the_game_its_state_back()
    {
        using var host = FirstSceneSteps.Welcomed();
        GameConfig.Instance.Input.Mode = SchemeList.Mode02; // a joystick scheme: the guide's stick takes touches
        GameManager.Instance.ResetGame();
        host.RunUntil("the level rebuilt", () => MenuManagerBase.Instance.IsScreenOpened(GameManager.WelcomeScreen), 900);
        host.TapToStart();
        host.RunSeconds(GameConfig.Instance.HUD.FadingOutSpeed + 0.1f); // the welcome screen fades away
        var guide = host.Require<QuickGuidePanel>(includeInactive: true);

        guide.SceneObject.SetActive(true);
        host.RunFrames(2);
        Assert.Equal(eGameState.Idle, GameManager.Instance.GameState);
        Assert.True(guide.m_ObjectiveGuide!.ActiveSelf);

        // Read after the two frames above, once the guide is open.
        var centre = guide.m_Joystick!.RectTransform.ScreenCenter;
        // Press, drag and release each get their own step, so the stick sees a start, a
        // displacement and an end; two frames then let the guide react.
        void Flick(Vector2 offset)
        {
            host.Input.Down(centre);
            host.Step();
            host.Input.Move(centre + offset);
            host.Step();
            host.Input.Up(centre + offset);
            host.RunFrames(2);
        }
        Flick(new Vector2(0, -100)); // the objective waits for a press
        Flick(new Vector2(150, -150)); // screen y grows downward: up and to the right
        Assert.True(guide.m_PunchRight);
        Flick(new Vector2(-150, -150));
        Assert.True(guide.m_PunchLeft);
        Flick(new Vector2(0, -150));
        Assert.True(guide.m_PunchStraight);
        Flick(new Vector2(100, 0)); // the movement step waits for a press
        Flick(new Vector2(0, 150));

        Assert.True(guide.m_Backflip);
        // The last move closes the guide without further input, and the game returns from Idle to
        // Playing.
        Assert.False(guide.SceneObject.ActiveSelf);
        Assert.Equal(eGameState.Playing, GameManager.Instance.GameState);
    }
}
