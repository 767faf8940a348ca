/*
 * Checks how a humanoid figure hands control of its body between animation and physics. While
 * alive, its ragdoll bodies are kinematic and follow the bones the animator poses; after Die the
 * ragdoll is simulated and the bones follow the bodies; Revive puts the pose back. Scene builds a
 * headless host with a floor and one figure and returns both, and the calling test owns the host
 * and must dispose it. The tests then step frames and compare bone transforms with body positions,
 * so it matters whether an assertion comes before or after a step.
 */
using System.Numerics;
using Longarm.Platform.Animation;
using Longarm.Platform.Graphics;
using Longarm.Platform.Host;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using static Longarm.Platform.Tests.Physics.PhysicsTestScene;

namespace Longarm.Platform.Tests.Animation;

public sealed class PuppetTests
{
    /// <summary>Moves its object along +Z at a steady speed (a character being walked by its capsule).</summary>
    private sealed class Walker : Component
    {
        /// <summary>
        /// Distance per second, read afresh in each Update, so a test can change it between frames.
        /// </summary>
        public float Speed;
        protected internal override void Update() => Transform.Position += new Vector3(0, 0, Speed * Clock.DeltaTime);
    }

    /// <summary>A standing figure with a gentle idle sway; "Reach" swings the right arm forward and back.</summary>
    private static AnimatorController Figure()
    {
        var b = new AnimatorControllerBuilder("Figure");
        b.Trigger(ReachTrigger);
        b.AddState("Idle", new ClipBuilder("Idle", 1f)
            .Key(0f, k => k.Rotate(BodyPart.LowerChest, x: 0))
            .Key(0.5f, k => k.Rotate(BodyPart.LowerChest, x: 4))
            .Loop().Build()).Loop().Default();
        // The arm starts and ends at 0 and peaks at 0.25 s, so a test that looks only at the end
        // of the swing sees no movement. The clip doesn't loop, unlike Idle.
        b.AddState(Reach, new ClipBuilder("Reach", 0.5f)
            .Key(0f, k => k.Rotate(BodyPart.UpperArmR, x: 0))
            .Key(0.25f, k => k.Rotate(BodyPart.UpperArmR, x: -95).Rotate(BodyPart.ForearmR, x: -4))
            .Key(0.5f, k => k.Rotate(BodyPart.UpperArmR, x: 0))
            .Build());
        b.Transition("Idle", Reach).When(ReachTrigger).Fade(0.06f);
        // This way back needs no trigger: the end of the clip alone returns the figure to Idle, so
        // one SetTrigger gives one swing.
        b.Transition(Reach, "Idle").ExitTime(1f).Fade(0.15f);
        return b.Build();
    }

    private const string Reach = "Reach";
    private const string ReachTrigger = "ReachNow";

    /// <summary>A heavier, taller figure with a helmet and no hands.</summary>
    private static readonly HumanoidBody Big = new()
    {
        Name = "Big", Scale = 1.32f, ChestSize = new Vector3(0.4f, 0.44f, 0.24f), Hand = null,
        Helmet = Color.FromHex("#2E2A44"), Layer = 9,
    };

    private static (HeadlessHost Host, Humanoid Body) Scene(HumanoidBody? look = null, Vector3? at = null)
    {
        // Filled in by the scene callback, which has to run before NewHost returns, because the
        // tuple below reads it straight afterwards.
        Humanoid body = null!;
        var host = NewHost(scene =>
        {
            Floor(scene);
            body = new HumanoidBuilder().Build(look ?? new HumanoidBody(), Figure());
            body.Root.Transform.Position = at ?? Vector3.Zero;
            scene.Add(body.Root);
        });
        return (host, body);
    }

    /// <summary>
    /// Asks each collider for its point nearest to a spot 100 units below its body, which is close
    /// to its underside, and takes the smallest Y. A sphere of radius 0.1 centred at height 1 is
    /// asked about height -99 and answers 0.9.
    /// </summary>
    private static float LowestPoint(Ragdoll ragdoll) =>
        ragdoll.Parts.Min(p => p.Collider.ClosestPoint(p.Body.Position - new Vector3(0, 100, 0)).Y);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_built_figure_has_the_thirteen_parts_in_muscle_order(bool big)
    {
        var look = big ? Big : new HumanoidBody();
        var (host, body) = Scene(look);
        using var _ = host;
        Assert.Equal(HumanoidParts.Count, body.Rig.BoneCount);
        Assert.Equal(HumanoidParts.Count, body.Ragdoll.Parts.Count);
        for (var i = 0; i < HumanoidParts.Count; i++)
        {
            // One index serves as BodyPart value, rig bone and ragdoll part. Other tests here pair
            // Rig[i] with Ragdoll.Part(i) on the strength of this order.
            var part = (BodyPart)i;
            Assert.Equal(HumanoidParts.Name(part), body.Rig[i].SceneObject.Name);
            Assert.Same(body.Rig[i].SceneObject, body.Ragdoll.Part(i).SceneObject);
            // A part that has no parent in HumanoidParts must hang directly from the figure's
            // root; the others hang from the bone of their parent part.
            Assert.Equal(HumanoidParts.Parent(part) is { } p ? body.Rig[(int)p] : body.Root.Transform, body.Rig[i].Parent);
            Assert.True(body.Ragdoll.Part(i).Body.IsKinematic);
            Assert.Equal(look.Layer, body.Rig[i].SceneObject.Layer);
        }
        Assert.Equal("Head", body.Head.Tag);
        Assert.All(body.Ragdoll.Joints, j => Assert.True(j.IsActive));
        // Standing at rest: the soles on the floor and the crown at the look's height.
        body.Rig.ApplyRest();
        var top = body.Head.GetComponent<SphereCollider>()!;
        // The closest point to a spot far overhead is the top of the head's sphere, so this
        // measures the crown and not the head's centre.
        Assert.InRange(top.ClosestPoint(new Vector3(0, 100, 0)).Y, look.Height - 0.01f, look.Height + 0.01f);
    }

    [Fact]
    public void Alive_parts_are_kinematic_and_follow_the_animated_pose()
    {
        var (host, body) = Scene();
        using var _ = host;
        host.RunFrames(10);
        body.Animator.SetTrigger(ReachTrigger);
        var maxLag = 0f;
        var moved = 0f;
        var handStart = body.Part(BodyPart.ForearmR).Transform.Position;
        // Taken after the warm-up frames, so it holds the pose that the physics of the next step
        // has to reach.
        var posed = body.Ragdoll.Parts.Select(p => p.Transform.Position).ToArray();
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            // Each physics step carries the bodies to the pose the previous frame's animation wrote.
            for (var j = 0; j < posed.Length; j++)
            {
                var p = body.Ragdoll.Parts[j];
                // The lag must be read before posed is overwritten below. In the other order the
                // body would be compared with a pose written after its physics step, which it has
                // not been carried to yet.
                maxLag = MathF.Max(maxLag, Vector3.Distance(p.Body.Position, posed[j]));
                posed[j] = p.Transform.Position;
            }
            // Keeps the largest distance, because the arm swings back and the final distance could
            // be close to zero.
            moved = MathF.Max(moved, Vector3.Distance(handStart, body.Part(BodyPart.ForearmR).Transform.Position));
        }
        Assert.True(moved > 0.2f, $"the reach moved the forearm {moved} m");
        Assert.True(maxLag < 1e-3f, $"parts missed their pose by {maxLag} m");
        Assert.Equal(PuppetState.Alive, body.Puppet.State);
        host.RunFrames(30);
        // Here body and bone are compared within the same frame, where the body is still one pose
        // behind. The limit is therefore 0.01 and not the 1e-3 used above; the slow idle sway
        // stays within it.
        foreach (var p in body.Ragdoll.Parts) Assert.True(Vector3.Distance(p.Body.Position, p.Transform.Position) < 0.01f, p.SceneObject.Name);
    }

    [Fact]
    public void Dead_parts_fall_and_come_to_rest_on_the_floor_with_the_animation_off()
    {
        var (host, body) = Scene();
        using var _ = host;
        host.RunFrames(5);
        body.Puppet.Die();
        // Checked with no frame in between: Die has to switch the animator off and the simulation
        // on by itself, before another frame can write a pose.
        Assert.False(body.Animator.Enabled);
        Assert.True(body.Ragdoll.IsSimulated, "not simulated");
        host.RunUntil("the body lies still", () => body.Ragdoll.IsAtRest, 600);
        // Standing hips lie between 0.8 and 1.05, as the revive test checks, so a height below
        // 0.45 means the figure has really gone down.
        Assert.True(body.Hips.Transform.Position.Y < 0.45f, $"hips at {body.Hips.Transform.Position.Y}");
        // Leaves room for contact error: a part may sink up to 0.06 into the floor or rest up to
        // 0.05 above it.
        Assert.InRange(LowestPoint(body.Ragdoll), -0.06f, 0.05f);
        Assert.True(body.Ragdoll.MaxJointSeparation < 0.05f, $"joints apart by {body.Ragdoll.MaxJointSeparation}");
        // Now the bones take their place from the bodies, so the two must agree much more closely
        // than in a live figure.
        foreach (var p in body.Ragdoll.Parts) Assert.True(Vector3.Distance(p.Body.Position, p.Transform.Position) < 1e-3f, p.SceneObject.Name);
    }

    [Fact]
    public void Dying_keeps_the_speed_the_body_was_moving_at()
    {
        var (host, body) = Scene();
        using var _ = host;
        var walker = body.Root.AddComponent<Walker>();
        walker.Speed = 3f;
        host.RunFrames(20);
        body.Puppet.Die();
        // Stopped only after Die, so the body dies at full speed while the root no longer moves
        // during the step that is measured.
        walker.Speed = 0f;
        host.Step();
        // Accepts 20 percent either side of the walking speed: 3 - 0.6 = 2.4 and 3 + 0.6 = 3.6.
        Assert.InRange(body.Puppet.Body(BodyPart.Hips)!.Velocity.Z, 2.4f, 3.6f);
    }

    [Fact]
    public void An_impulse_on_the_hips_throws_a_dead_body_and_is_ignored_by_a_live_one()
    {
        var (host, body) = Scene();
        using var _ = host;
        host.RunFrames(3);
        var start = body.Hips.Transform.Position;
        body.Puppet.AddImpulse(BodyPart.Hips, new Vector3(0, 20, -150));
        host.RunFrames(10);
        // The allowance covers the idle sway; the same impulse moves a dead body at least 0.8
        // further down.
        Assert.True(Vector3.Distance(start, body.Hips.Transform.Position) < 0.05f);

        body.Puppet.Die();
        body.Puppet.AddImpulse(BodyPart.Hips, new Vector3(0, 20, -150));
        host.RunFrames(25);
        Assert.True(body.Hips.Transform.Position.Z < start.Z - 0.8f, $"hips only got to z {body.Hips.Transform.Position.Z}");
    }

    [Fact]
    public void Reviving_snaps_every_part_back_to_the_pose_at_rest()
    {
        var (host, body) = Scene();
        using var _ = host;
        host.RunFrames(5);
        body.Puppet.Die();
        // The sideways push leaves the body lying away from where it stood, so Revive has a real
        // distance to undo.
        body.Puppet.AddImpulse(BodyPart.Hips, new Vector3(40, 0, 0));
        host.RunUntil("the body lies still", () => body.Ragdoll.IsAtRest, 600);
        Assert.True(body.Hips.Transform.Position.Y < 0.45f);

        body.Puppet.Revive();
        Assert.True(body.Animator.Enabled);
        // No frame has run since Revive, so the animator, the bodies and the bones must all be
        // restored within the call itself.
        Assert.All(body.Ragdoll.Parts, p => Assert.True(p.Body.IsKinematic));
        var pose = body.Animator.CurrentPose!;
        for (var i = 0; i < HumanoidParts.Count; i++)
        {
            var bone = body.Rig[i];
            // Pose positions are offsets from the rest position, not whole local positions, so the
            // two are added before comparing with the bone.
            Assert.Equal(body.Rig.RestPosition(i) + pose.Positions[i], bone.LocalPosition);
            Assert.True(Vector3.Distance(bone.Position, body.Ragdoll.Part(i).Body.Position) < 1e-4f, $"{bone.SceneObject.Name} body left behind");
        }
        Assert.InRange(body.Hips.Transform.Position.Y, 0.8f, 1.05f);
        host.Step();
        // Teleported, not driven there: nothing got a shove from parts sweeping up from the floor.
        Assert.All(body.Ragdoll.Parts, p => Assert.True(p.Body.Velocity.Length() < 1f, $"{p.SceneObject.Name} moves at {p.Body.Velocity}"));
    }

    [Fact]
    public void A_copy_made_by_instantiate_builds_its_own_ragdoll()
    {
        var (host, body) = Scene();
        using var _ = host;
        host.RunFrames(3);
        // Placed two units to the side, so that the copy can fall without knocking into the figure
        // it was made from.
        var copyRoot = host.Scene.Instantiate(body.Root, position: new Vector3(2, 0, 0));
        var copy = Humanoid.Of(copyRoot);
        // Built as the copy is created, before its parts' colliders have registered.
        Assert.Equal(HumanoidParts.Count, copy.Ragdoll.Parts.Count);
        Assert.All(copy.Ragdoll.Joints, j => Assert.True(j.IsActive));
        host.Step();
        for (var i = 0; i < HumanoidParts.Count; i++)
        {
            Assert.Same(copy.Rig[i].SceneObject, copy.Ragdoll.Part(i).SceneObject);
            // A copied reference to the first figure's bodies would pass the count check above but
            // fail here, and killing the copy would then drag the first figure down.
            Assert.NotSame(body.Ragdoll.Part(i).Body, copy.Ragdoll.Part(i).Body);
        }
        copy.Puppet.Die();
        host.RunFrames(60);
        // Looser than the 0.45 used for a body at rest, because this runs a fixed 60 frames and
        // doesn't wait for the fall to settle.
        Assert.True(copy.Hips.Transform.Position.Y < 0.6f);
        Assert.True(copy.Ragdoll.MaxJointSeparation < 0.05f, $"the copy's joints are apart by {copy.Ragdoll.MaxJointSeparation}");
        Assert.True(body.Hips.Transform.Position.Y > 0.8f);
        Assert.Equal(PuppetState.Alive, body.Puppet.State);
    }
}
