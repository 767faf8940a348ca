/*
 * Checks the flat shadow strip that SplineShadow builds from a spline's curve samples when the
 * host steps. The strip's vertices are local to the arm, so the test carries them into world space
 * before comparing them with the floor height and the curves.
 */
using System.Numerics;
using _Project.Core;
using Longarm.Platform.SceneGraph;

namespace Longarm.Game.Tests.punch;

public class SplineShadowTests
{
    [Fact]
    public void The_strip_lies_on_the_floor_under_the_curves_wherever_the_arm_object_stands()
    {
        using var rig = new ArmRig().WithNodes(new Vector3(0, 0, 0), new Vector3(0.5f, 0.3f, 1), new Vector3(0, 0.6f, 2));
        // Moving and tilting the arm makes local and world space differ, so a strip laid flat in
        // local space would fail.
        rig.Arm.Transform.Position = new Vector3(1, 1.4f, 3);
        rig.Arm.Transform.Rotation = EulerMath.FromEuler(10, 30, 0);
        var shadow = SplineShadow.AddTo(rig.Spline);

        rig.Host.Step();

        var mesh = shadow.Mesh;
        // Three points across per sample: two per curve and the very first.
        Assert.Equal(3 * 5, mesh.VertexCount);
        var world = mesh.Positions.ToArray().Select(rig.Arm.Transform.TransformPoint).ToArray();
        Assert.All(world, p => Assert.Equal(shadow.floorHeight, p.Y, 4));
        // Each later curve starts on the sample that ended the one before, so its first is
        // skipped: 3 + 2 = 5 points.
        var under = rig.Spline.curves.SelectMany((c, i) => c.samples.Skip(i == 0 ? 0 : 1)).Select(s => rig.Arm.Transform.TransformPoint(s.location)).ToArray();
        for (var i = 0; i < under.Length; i++)
            Assert.True(Vector2.Distance(new Vector2(under[i].X, under[i].Z), new Vector2(world[i * 3 + 1].X, world[i * 3 + 1].Z)) < 1e-4f, $"point {i}");
    }

    [Fact]
    public void A_resting_arm_casts_no_strip()
    {
        using var rig = new ArmRig().WithNodes(Vector3.Zero, Vector3.Zero);
        var shadow = SplineShadow.AddTo(rig.Spline);

        rig.Host.Step();

        Assert.Equal(0, shadow.Mesh.VertexCount);
    }
}
