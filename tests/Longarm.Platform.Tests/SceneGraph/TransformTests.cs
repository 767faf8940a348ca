/*
 * Fixes the conventions of the transform hierarchy: axis directions, Euler order, how poses
 * combine along parents, reparenting, aiming and rotation spaces. Forward is +Z and up is +Y on an
 * unrotated object, and Euler angles are in degrees. Most checks go through Near, since chained
 * rotations leave small float errors.
 */
using System.Numerics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Tests.SceneGraph;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Positive_yaw_turns_forward_toward_right_and_positive_pitch_toward_down()
    {
        var t = new SceneObject().Transform;
        t.LocalEulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        t.LocalEulerAngles = new Vector3(90, 0, 0);
        Near(-Vector3.UnitY, t.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 0)]
    [InlineData(0, 270, 123)]
    [InlineData(80, 200, 10)]
    public void Euler_angles_round_trip_in_0_to_360(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        var back = EulerMath.ToEuler(q);
        Assert.InRange(back.X, 0, 360);
        Assert.InRange(back.Y, 0, 360);
        Assert.InRange(back.Z, 0, 360);
        // Compares the rotations and not the three angles, because different triples can describe
        // the same rotation.
        Assert.True(EulerMath.Angle(q, EulerMath.FromEuler(back)) < 0.01f, $"{back}");
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        var q = EulerMath.FromEuler(30, 40, 50);
        // In a quaternion product the right-hand factor acts first, so this reads as 50 about Z,
        // then 30 about X, then 40 about Y.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40 * EulerMath.Deg2Rad)
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * EulerMath.Deg2Rad)
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 50 * EulerMath.Deg2Rad);
        Assert.True(EulerMath.Angle(q, expected) < 1e-3f);
    }

    [Fact]
    public void World_pose_follows_the_parent_chain_and_updates_after_parent_moves()
    {
        var root = new SceneObject("root").Transform;
        var mid = new SceneObject("mid", root).Transform;
        var leaf = new SceneObject("leaf", mid).Transform;
        root.LocalEulerAngles = new Vector3(0, 90, 0);
        mid.LocalPosition = new Vector3(0, 0, 2);
        mid.LocalScale = new Vector3(2, 2, 2);
        leaf.LocalPosition = new Vector3(0, 1, 1);
        // The local (0, 1, 1) doubles to (0, 2, 2), mid's offset makes it (0, 2, 4), and the
        // root's quarter turn swings z into x, giving (4, 2, 0). Reading it here, before the root
        // moves, means a remembered pose would show up as stale below.
        Near(new Vector3(4, 2, 0), leaf.Position);
        Near(new Vector3(2, 2, 2), leaf.LossyScale);
        root.LocalPosition = new Vector3(0, 10, 0);
        Near(new Vector3(4, 12, 0), leaf.Position);
        Near(leaf.Position, mid.TransformPoint(leaf.LocalPosition));
        Near(leaf.LocalPosition, mid.InverseTransformPoint(leaf.Position));
        Near(Vector3.UnitX, leaf.Forward);
    }

    [Fact]
    public void Reparenting_keeps_world_pose_when_asked_and_local_pose_otherwise()
    {
        var a = new SceneObject("a").Transform;
        a.LocalPosition = new Vector3(5, 0, 0);
        a.LocalEulerAngles = new Vector3(0, 90, 0);
        var b = new SceneObject("b").Transform;
        b.LocalPosition = new Vector3(1, 2, 3);
        // The parent is both shifted and turned, so b's local pose has to be recomputed for its
        // world position and forward to stay as they were.
        b.SetParent(a, keepWorldPose: true);
        Near(new Vector3(1, 2, 3), b.Position);
        Near(Vector3.UnitZ, b.Forward);
        b.SetParent(null, keepWorldPose: false);
        b.SetParent(a, keepWorldPose: false);
        Assert.Equal(0, b.SiblingIndex);
        // With b attached to a again, putting a under b would close a loop, and that must be
        // refused.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var t = new SceneObject().Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, 5), Vector3.UnitY);
        Near(Vector3.UnitZ, t.Forward);
        t.LookAt(new Vector3(4, 1, 1), Vector3.UnitY);
        Near(Vector3.UnitX, t.Forward);
        // Both targets are at the object's own height, so the turn is pure yaw and up stays
        // vertical.
        Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void Rotate_in_self_and_world_space_differ_under_a_tilted_parent()
    {
        var parent = new SceneObject().Transform;
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        var child = new SceneObject("c", parent).Transform;
        child.Rotate(Vector3.UnitY, 90, Space.World);
        // The parent's roll about Z leaves forward at +Z, and a quarter turn about the world's Y
        // then takes it to +X.
        Near(Vector3.UnitX, child.Forward);
        var other = new SceneObject("d", parent).Transform;
        other.Rotate(Vector3.UnitY, 90, Space.Self);
        // Here the turn is about the object's own Y, giving local +X, which the rolled parent
        // carries to world +Y.
        Near(Vector3.Transform(Vector3.UnitX, parent.Rotation), other.Forward);
    }
}
