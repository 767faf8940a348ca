/*
 * Checks how clips turn keys into poses, and how poses and blend trees mix. The clip tests build a
 * clip with ClipBuilder, sample it into a Pose that SampleAt fills, and read single parts from it;
 * no host or animator is involved. The two blend tree tests need a running state, so they go
 * through AnimatorFixture, whose clips have two bones instead of the humanoid parts. Rotations are
 * compared as a yaw in degrees or by a quaternion dot product near 1.
 */
using System.Numerics;
using Longarm.Platform.Animation;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Tweens;

namespace Longarm.Platform.Tests.Animation;

public sealed class ClipTests
{
    private static float Yaw(Quaternion q) => AnimatorFixture.Yaw(q);

    /// <summary>
    /// An ease belongs to the key at the end of its segment. With InQuad at half time the progress
    /// is 0.5 × 0.5 = 0.25, so the yaw is 0.25 × 90 = 22.5, where Linear would give 45.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 22.5f)]
    [InlineData(Ease.InOutSine, 0.5f, 45f)]
    [InlineData(Ease.InQuad, 0.5f, 22.5f)]
    [InlineData(Ease.Linear, -1f, 0f)] // held before the first key
    [InlineData(Ease.Linear, 2f, 90f)] // and after the last
    public void Keys_interpolate_with_the_ease_of_the_key_they_lead_to(Ease ease, float time, float expectedYaw)
    {
        var clip = new ClipBuilder("turn", 1f)
            .Key(0f, k => k.Rotate(BodyPart.Head, y: 0))
            .Key(1f, ease, k => k.Rotate(BodyPart.Head, y: 90))
            .Build();
        var pose = new Pose(HumanoidParts.Count);
        clip.SampleAt(time, pose);
        Assert.Equal(expectedYaw, Yaw(pose[BodyPart.Head]), 2);
        Assert.Equal(Quaternion.Identity, pose[BodyPart.Hips]); // no curve: rest
    }

    [Fact]
    public void Parts_left_out_of_a_key_keep_interpolating_between_their_own_keys()
    {
        var clip = new ClipBuilder("mixed", 2f)
            .Key(0f, k => k.Rotate(BodyPart.Head, y: 0).Move(BodyPart.Hips, y: 0))
            .Key(1f, Ease.Linear, k => k.Move(BodyPart.Hips, y: -0.2f))
            .Key(2f, Ease.Linear, k => k.Rotate(BodyPart.Head, y: 80).Move(BodyPart.Hips, y: 0))
            .Build();
        var pose = new Pose(HumanoidParts.Count);
        clip.SampleAt(1f, pose);
        // The key at 1 s does not name the head, so it adds no head key: the turn runs from 0 at 0
        // s to 80 at 2 s and is at 40 here. Treating the gap as a rest pose would give 0.
        Assert.Equal(40f, Yaw(pose[BodyPart.Head]), 2);
        Assert.Equal(-0.2f, pose.Positions[(int)BodyPart.Hips].Y, 4);
    }

    [Fact]
    public void A_looping_clip_ends_where_it_starts()
    {
        var clip = new ClipBuilder("sway", 1f)
            .Key(0f, k => k.Rotate(BodyPart.LowerChest, z: 10))
            .Key(0.5f, k => k.Rotate(BodyPart.LowerChest, z: -10))
            .Loop().Build();
        var start = new Pose(HumanoidParts.Count);
        var end = new Pose(HumanoidParts.Count);
        clip.SampleAt(0f, start);
        clip.SampleAt(1f, end);
        Assert.True(Quaternion.Dot(start[BodyPart.LowerChest], end[BodyPart.LowerChest]) > 0.99999f);
    }

    [Fact]
    public void Mirroring_swaps_sides_and_reflects_the_turns()
    {
        var right = new ClipBuilder("jab", 1f)
            .Key(0f, k => k.Rotate(BodyPart.UpperArmR, x: -30, y: 20, z: 70).Move(BodyPart.Hips, x: 0.1f))
            .Build();
        var left = right.Mirrored("jab-left");
        var pr = new Pose(HumanoidParts.Count);
        var pl = new Pose(HumanoidParts.Count);
        right.SampleAt(0f, pr);
        left.SampleAt(0f, pl);
        // The source has no curve for the left arm, so after the swap the right arm is at rest.
        Assert.Equal(Quaternion.Identity, pl[BodyPart.UpperArmR]);
        // Reflecting left to right keeps the turn about X and negates those about Y and Z.
        var expected = EulerMath.FromEuler(-30, -20, -70);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, pl[BodyPart.UpperArmL])) > 0.99999f);
        Assert.Equal(-0.1f, pl.Positions[(int)BodyPart.Hips].X, 5);
        // A point on the arm lands on the mirror image of where it went on the other side.
        var p = new Vector3(0.3f, -0.2f, 0.1f);
        var a = Vector3.Transform(p, pr[BodyPart.UpperArmR]);
        var b = Vector3.Transform(new Vector3(-p.X, p.Y, p.Z), pl[BodyPart.UpperArmL]);
        Assert.Equal(new Vector3(-a.X, a.Y, a.Z), b, new Vec3Comparer(1e-4f));
    }

    /// <summary>
    /// Between the motions at 0 and 1 the parameter is the weight of the second: 0.25 × 60 = 15
    /// degrees. Outside that range the nearest motion plays alone, so -1 gives 0 and 5 gives 60.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 15f)]
    [InlineData(0.75f, 45f)]
    [InlineData(1f, 60f)]
    [InlineData(5f, 60f)]
    public void A_1d_blend_tree_mixes_the_two_neighbouring_motions(float movement, float expectedYaw)
    {
        var b = new AnimatorControllerBuilder("blend");
        b.Float("Movement");
        b.AddState("Move", new BlendTree1D("move", "Movement", (0f, AnimatorFixture.Hold("idle", 0)), (1f, AnimatorFixture.Hold("walk", 60)))).Loop();
        using var f = new AnimatorFixture(b.Build());
        f.Animator.SetFloat("Movement", movement);
        f.Step();
        Assert.Equal(expectedYaw, f.YawA, 1);
    }

    [Fact]
    public void A_blend_tree_loop_length_blends_with_the_weights()
    {
        var b = new AnimatorControllerBuilder("lengths");
        b.Float("Movement", 0.5f);
        b.AddState("Move", new BlendTree1D("move", "Movement", (0f, AnimatorFixture.Hold("idle", 0, 2f)), (1f, AnimatorFixture.Hold("walk", 0, 1f)))).Loop();
        using var f = new AnimatorFixture(b.Build());
        f.Step(15); // 0.3 s of a 1.5 s loop
        // The default Movement of 0.5 weighs both clips equally: 0.5 × 2 s + 0.5 × 1 s = 1.5 s,
        // and 0.3 / 1.5 = 0.2.
        Assert.Equal(0.2f, f.Time, 3);
        Assert.Equal(1.5f, f.Animator.GetCurrentStateInfo().Length, 4);
    }

    [Fact]
    public void Blending_poses_interpolates_rotations_and_positions()
    {
        var a = new Pose(2);
        var b = new Pose(2);
        b.Rotations[1] = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        b.Positions[0] = new Vector3(0, 2, 0);
        var r = new Pose(2);
        Pose.Blend(a, b, 0.5f, r);
        Assert.Equal(45f, Yaw(r.Rotations[1]), 2);
        Assert.Equal(new Vector3(0, 1, 0), r.Positions[0]);
        // The target is also the first input, so Blend must read a part before it overwrites it. A
        // weight of 1 has to give the second pose exactly.
        Pose.Blend(a, b, 1f, a); // in place
        Assert.Equal(b.Rotations[1], a.Rotations[1]);
    }

    private sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;
        /// <summary>
        /// Values within a tolerance cannot be given matching hashes in general, so a constant
        /// keeps equal values from hashing differently.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
