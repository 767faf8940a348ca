/*
 * Plays a level to a loss with one straight punch, restarts it through the lose screen's button
 * and compares the camera and arm meter with the welcome view. The camera's pose is recorded
 * before play starts, and the test first makes sure that the chase has moved it, since otherwise
 * the final comparison would prove nothing.
 */
using System.Numerics;
using _Project.UI;
using Longarm.Game.Tests.characters;
using Longarm.Platform.Host;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;
using TarvixSDKSlim.MenuManagerV1;

namespace Longarm.Game.Tests.flow;

/// <summary>
/// A loss that ends the level while the glove is still out (a wall met head-on, a hostage struck) leaves the camera
/// where the chase had taken it; RESTART must bring back the welcome view the level first opened with.
/// </summary>
public class RestartAfterLossTests
{
    /// <summary>
    /// Two rooms for two causes: one read from the game's content that ends in Busted, and one with
    /// a hostage straight ahead at z = 6 and the bot off to the side at x = 3.
    /// </summary>
    public static TheoryData<string, GameoverState> Losses => new()
    {
        { File.ReadAllText(Path.Combine(HeadlessHost.FindContentRoot(), "modules", "module_02.json")), GameoverState.Busted },
        { CharacterScene.Room(3, [CharacterScene.Bot(3f, 7f)], [CharacterScene.Hostage(0f, 6f)]), GameoverState.HostageKilled },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void Restart_after_a_loss_with_the_glove_out_shows_the_welcome_view_and_an_empty_arm_meter(string i_Room, GameoverState i_Cause)
    {
        using var scene = new CharacterScene([i_Room]);
        var host = scene.Host;
        var camera = scene.Game.CameraBehaviour!.MainCamera!.Transform;
        var welcomePosition = camera.Position;
        var welcomeRotation = camera.Rotation;
        var hud = HUDManager.Instance.IngameHUD!;
        scene.Start();

        // Pressed and released at the same point, so the punch goes straight ahead.
        host.Input.Down(540, 1200);
        host.RunFrames(3);
        host.Input.Up();
        host.RunUntil("the straight punch ends the attempt", () => scene.Game.GameState is eGameState.GamePreOver or eGameState.GameOver, 600);
        Assert.Equal(i_Cause, scene.Game.GameOverState);
        Assert.True(Vector3.Distance(camera.Position, welcomePosition) > 3f, "the chase took the camera down the room");
        // The lose screen may not be active yet, so inactive objects are searched too.
        var lose = host.Require<Screen_Lose>(includeInactive: true);
        // Waits until the button is active, interactable and at full scale before it is clicked.
        host.RunUntil("the restart offered", () => lose.SceneObject.ActiveInHierarchy && lose.TapToRestart!.Interactable
                                                   && lose.TapToRestart.RectTransform.LocalScale.X == 1, 900);

        host.Input.Click(lose.TapToRestart!);
        // The welcome screen alone is not enough: the preloaded level must also have been taken
        // over, which leaves NextLevelObject null.
        host.RunUntil("the welcome screen again", () => MenuManagerBase.Instance.IsScreenOpened(GameManager.WelcomeScreen)
                                                       && GameManager.Instance.NextLevelObject == null, 900);
        host.RunSeconds(1f);

        Assert.True(Vector3.Distance(camera.Position, welcomePosition) < 0.01f, $"camera at {camera.Position}, welcome view at {welcomePosition}");
        // A quaternion and its negative describe the same rotation, so a dot product near -1 is as
        // good as one near 1.
        Assert.True(Quaternion.Dot(camera.Rotation, welcomeRotation) is > 0.9999f or < -0.9999f, "the camera looks as it did at the welcome");
        Assert.Equal(IngameHUD.MeterMinWidth, hud.m_ArmVector!.SizeDelta.X, 0.01f);
    }
}
