/*
 * Drives the camera rig of a one-room, one-bot scene in two ways. The chase and pan tests call
 * Follow directly in a loop, one call per step, with no frames run, so the numbers depend on the
 * rig alone. The pose, punch and failure tests run host frames and check where the camera ends up.
 * Frame counts are worked out from the configured move time at 0.02 seconds a frame, plus two
 * frames of slack.
 */
using System.Numerics;
using _Project.Core;
using Longarm.Game.Tests.characters;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.camera;

/// <summary>The camera rig of the game's scene: chase rates, the joystick pan and the pose tweens.</summary>
public class CameraBehaviourTests
{
    private static CharacterScene Scene() => new([CharacterScene.Room(3, [CharacterScene.Bot(0, 6)])]);

    private static CameraBehaviour Rig(CharacterScene i_Scene) => i_Scene.Game.CameraBehaviour!;

    [Fact]
    public void The_chase_rate_rises_to_one_then_grows_ten_percent_a_step_and_stops_at_one_hundred()
    {
        using var scene = Scene();
        var rig = Rig(scene);
        var steps = 0;
        var highest = 0f;
        // The 500-step limit ends the loop if the rate never reaches its maximum; the range check
        // on the step count then fails.
        while (rig.LerpSpeed < CameraBehaviour.MaxLerpSpeed && steps < 500)
        {
            rig.Follow(new Vector3(0, 1, 5), 0f);
            highest = MathF.Max(highest, rig.LerpSpeed);
            steps++;
        }
        // Twenty more steps at the top would show a rate that keeps growing past the maximum.
        for (var i = 0; i < 20; i++)
        {
            rig.Follow(new Vector3(0, 1, 5), 0f);
            highest = MathF.Max(highest, rig.LerpSpeed);
        }

        // 25 steps of 2 × 0.02 up to 1, then about 48 steps of 10 %.
        Assert.InRange(steps, 25 + 44, 25 + 52);
        // Exact equality shows the clamp: growing from 1, the rate is about 97 after 48 steps and
        // would be about 107 after the 49th, yet the highest value seen is the maximum itself.
        Assert.Equal(CameraBehaviour.MaxLerpSpeed, highest);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]    // facing +X: "behind" turns with the rig
    [InlineData(200f)]
    public void The_chase_settles_half_a_unit_behind_its_target_at_its_height(float i_Yaw)
    {
        using var scene = Scene();
        var rig = Rig(scene);
        rig.Transform.Rotation = EulerMath.FromEuler(new Vector3(0, i_Yaw, 0));
        var target = new Vector3(1.5f, 2f, 8f);

        for (var i = 0; i < 600; i++) rig.Follow(target, 0f);

        // With the rig turned to 90 degrees, forward is +X, so the target (1.5, 2, 8) gives a
        // resting place of (1, 2, 8).
        var behind = target - rig.Transform.Forward * 0.5f;
        Assert.True(Vector3.Distance(behind, rig.Transform.Position) < 1e-3f, $"the rig is at {rig.Transform.Position}, half a unit behind {target} is {behind}");
    }

    /// <summary>
    /// The two rows cover both ways the left pan can end. With an edge of 2, a deflection of -1
    /// lies inside the edge, so the pan settles at -1; with 0.8 the edge stops it at -0.8. On the
    /// right a quarter of the edge is the limit: 0.5 and 0.2.
    /// </summary>
    [Theory]
    [InlineData(2f, -1f, 0.5f)]
    [InlineData(0.8f, -0.8f, 0.2f)]
    public void The_joystick_pan_eases_toward_the_deflection_and_stops_at_the_edge_pan_left_and_a_quarter_of_it_right(float i_EdgePan, float i_Left, float i_Right)
    {
        using var scene = Scene();
        var rig = Rig(scene);
        GameConfig.Instance.Camera.EdgePan = i_EdgePan;
        for (var i = 0; i < 400; i++) rig.Follow(Vector3.Zero, -1f);
        Assert.Equal(i_Left, rig.XAxis, 3);
        for (var i = 0; i < 400; i++) rig.Follow(Vector3.Zero, 1f);
        Assert.Equal(i_Right, rig.XAxis, 3);
    }

    [Fact]
    public void Pose_tweens_run_on_real_time_through_slow_motion_and_a_new_pose_replaces_the_old()
    {
        using var scene = Scene();
        var rig = Rig(scene);
        var settings = GameConfig.Instance.Camera;
        // At a tenth of normal speed, a tween running on game time would cover only a fraction of
        // its way in the frames allowed below, and the pose checks would fail.
        scene.Host.Engine.Clock.TimeScale = 0.1f;
        rig.SetCameraAngle(settings.PunchCameraIndex);
        // Five frames leave the punch pose under way, so the next call has to take over from a
        // running tween.
        scene.Host.RunFrames(5);
        rig.SetCameraAngle(settings.GameplayCameraIndex);
        var frames = (int)MathF.Ceiling(settings.CameraMoveTime * 1.4f / 0.02f) + 2;
        scene.Host.RunFrames(frames);

        var angle = settings.GetCameraTransformData(settings.GameplayCameraIndex);
        Assert.True(Vector3.Distance(angle.CameraPosition, rig.Camera!.LocalPosition) < 1e-3f);
        Assert.True(EulerMath.Angle(EulerMath.FromEuler(angle.CameraRotation), rig.Camera.LocalRotation) < 0.05f);
        Assert.Equal(angle.CameraFieldOfView, rig.MainCamera!.FieldOfView, 2);
        Assert.Equal(angle.CameraFieldOfView, rig.m_FOV);
    }

    [Fact]
    public void A_flying_punch_pulls_the_rig_along_and_its_end_brings_it_home()
    {
        using var scene = Scene();
        scene.Start();
        var rig = Rig(scene);
        scene.Host.Input.Down(540, 1200);
        scene.Host.RunFrames(35); // the glove still on its way through the room
        Assert.True(rig.Transform.Position.Z > 1f);
        Assert.False(rig.PlayerCamera!.SceneObject.ActiveSelf);

        scene.Host.Input.Up();
        scene.Host.RunUntil("the punch is over", () => !scene.Player.IsAttacking, 3000);
        // The end of the punch only starts the way home; the rig gets its move time to reach the
        // origin.
        scene.Host.RunFrames((int)MathF.Ceiling(GameConfig.Instance.Camera.CameraMoveTime / 0.02f) + 2);
        Assert.True(rig.Transform.Position.Length() < 1e-3f);
    }

    [Fact]
    public void The_failed_view_keeps_the_rig_where_it_is_with_the_player_camera_on()
    {
        using var scene = Scene();
        scene.Start();
        var rig = Rig(scene);
        // An arbitrary place off the origin, so that a rig sent home or still following something
        // would show in the exact comparison below.
        rig.Transform.Position = new Vector3(1, 0, 4);
        scene.Player.Hit(new Vector3(0, 1, 1), null, false);
        scene.Host.RunFrames(40);

        Assert.True(rig.PlayerCamera!.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(1, 0, 4), rig.Transform.Position);
    }
}
