/*
 * Flies the joystick strokes of Mode02 and Mode03, which send out a copy of the arm and glove
 * while the resting glove hides. The tests wait for RoutineGlove to appear, then either let the
 * punch finish or cut it short with a hit on the player. Either way no copy may remain and the
 * resting glove must show again.
 */
using _Project.Core;
using Longarm.Game.Tests.characters;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.punch;

/// <summary>The two joystick strokes: a copy of the arm and the glove flies, and none is left behind however the punch ends.</summary>
public class RoutineStrokeTests
{
    /// <summary>
    /// The mode is set through the config callback, before Start. The bots stand 3.5 to either
    /// side, off the straight line ahead.
    /// </summary>
    private static CharacterScene Scene(string i_Mode)
    {
        var scene = new CharacterScene([CharacterScene.Room(3, [CharacterScene.Bot(-3.5f, 7), CharacterScene.Bot(3.5f, 7)])],
            config => config["Input"]!["Mode"] = i_Mode);
        scene.Start();
        return scene;
    }

    private static PunchController Punch(CharacterScene i_Scene) => i_Scene.Player.GetComponentInChildren<PunchController>(true)!;

    [Theory]
    [InlineData("Mode02")]
    [InlineData("Mode03")]
    public void A_joystick_punch_flies_a_copy_whose_mesh_follows_its_nodes_and_ends_with_no_copy_left(string i_Mode)
    {
        using var scene = Scene(i_Mode);
        var punch = Punch(scene);
        scene.Touch();
        scene.Host.RunUntil("the copy flies", () => punch.RoutineGlove != null, 200);
        Assert.False(punch.RightGloves!.ActiveSelf);
        // Gives the copy time to grow beyond its two resting nodes, which the node count below
        // relies on.
        scene.Host.RunFrames(20);

        var glove = punch.RoutineGlove!.Transform;
        Assert.Equal((int)eLayers.Gloves, glove.SceneObject.Layer);
        var spline = punch.RoutineArm!.GetComponent<Spline>()!;
        var tiler = punch.RoutineArm.GetComponent<SplineTiler>()!;
        Assert.True(spline.nodes.Count > 2);
        // Curve i joins nodes i and i + 1, so the last curve's segment is the one that ends at the
        // glove.
        var last = tiler.GetSegmentObject(spline.curves.Count - 1)!;
        Assert.True(last.ActiveSelf);
        // The glove's world position is brought into the punch's space to be compared with the
        // mesh bounds, with 0.2 of slack at either end.
        var tip = punch.Transform.InverseTransformPoint(glove.Position);
        var bounds = last.GetComponent<Longarm.Platform.Graphics.MeshRenderer>()!.Mesh!.Bounds;
        Assert.InRange(tip.Z, bounds.Min.Z - 0.2f, bounds.Max.Z + 0.2f);

        scene.Host.RunUntil("the punch is over", () => !scene.Player.IsAttacking, 3000);
        Assert.False(punch.HasRoutineCopies);
        Assert.True(punch.RightGloves.ActiveSelf);
        Assert.Null(punch.RoutineGlove);
    }

    [Fact]
    public void A_joystick_punch_stopped_by_a_hit_leaves_no_copy_after_the_revive_and_the_next_punch_flies()
    {
        using var scene = Scene("Mode03");
        var punch = Punch(scene);
        scene.Touch();
        scene.Host.RunUntil("the copy flies", () => punch.RoutineGlove != null, 200);
        // Only a few frames in, so that the hit lands while the copy is out.
        scene.Host.RunFrames(5);
        scene.Player.Hit(scene.Player.Transform.Position, null, false);
        scene.Host.RunFrames(5);

        scene.Revive();
        scene.Host.RunFrames(2);
        Assert.False(punch.HasRoutineCopies);
        Assert.True(punch.RightGloves!.ActiveSelf);

        // Waits out the camera's move, counted in 0.02 s frames, plus 30 to spare: a move of 1 s
        // gives 50 + 30 = 80 frames.
        scene.Host.RunFrames((int)(GameConfig.Instance.Camera.CameraMoveTime / 0.02f) + 30);
        scene.Touch();
        scene.Host.RunUntil("the next copy flies", () => punch.RoutineGlove != null, 300);
    }
}
