/*
 * Tests a jointed figure of rigid bodies in a headless physics world: built detached, knocked
 * over, slowed mid-fall, driven by its transforms and struck at a point. NewHost runs a callback
 * that fills the scene, after which a test switches the figure from kinematic to simulated, pushes
 * it and steps the host. The fall tests step through Watch, which samples the parts after each
 * step and keeps the worst values in a FallRecord, so a brief stretch or dip still shows after the
 * figure has settled. LowestNow measures the current pose alone.
 */
using System.Numerics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using static Longarm.Platform.Tests.Physics.PhysicsTestScene;

namespace Longarm.Platform.Tests.Physics;

public class RagdollTests
{
    /// <summary>
    /// Running extremes over a watched fall. The values only ever worsen: a maximum, a minimum and
    /// a flag that cannot return to true once a sample clears it.
    /// </summary>
    private sealed class FallRecord
    {
        public float MaxSeparation;
        /// <summary>
        /// Starts at the largest float so the first sampled part replaces it. With no steps or no
        /// parts it would stay there and pass any "did not sink" check.
        /// </summary>
        public float LowestPoint = float.MaxValue;
        public bool AllFinite = true;
        public int Frames;
    }

    /// <summary>
    /// Steps up to the given number of frames. The each callback runs before the step, so a clock
    /// change made for index i already governs step i; until is asked after sampling, so the step
    /// that ends the watch is counted and measured too. Running out of frames is not reported here,
    /// which is why callers assert IsAtRest themselves.
    /// </summary>
    private static FallRecord Watch(Platform.Host.HeadlessHost host, Ragdoll ragdoll, int frames, Func<bool>? until = null, Action<int>? each = null)
    {
        var r = new FallRecord();
        for (var i = 0; i < frames; i++)
        {
            each?.Invoke(i);
            host.Step();
            r.Frames++;
            r.MaxSeparation = MathF.Max(r.MaxSeparation, ragdoll.MaxJointSeparation);
            foreach (var p in ragdoll.Parts)
            {
                var pos = p.Body.Position;
                // The flag is and-ed in, so one NaN or infinity in a position or velocity marks
                // the whole run even if later samples are finite.
                r.AllFinite &= IsFinite(pos) && IsFinite(p.Body.Velocity);
                // The nearest point to one far below is (about) the lowest point of the part.
                var below = new Vector3(pos.X, -100f, pos.Z);
                r.LowestPoint = MathF.Min(r.LowestPoint, p.Collider.ClosestPoint(below).Y);
            }
            if (until != null && until()) break;
        }
        return r;
    }

    /// <summary>
    /// Same probe as in Watch, but for this instant: it tells a lasting overlap with the floor from
    /// a passing one. Min over an empty list of floats throws, so the figure must have parts.
    /// </summary>
    private static float LowestNow(Ragdoll ragdoll) =>
        ragdoll.Parts.Min(p => p.Collider.ClosestPoint(new Vector3(p.Body.Position.X, -100f, p.Body.Position.Z)).Y);

    [Fact]
    public void Built_detached_it_joins_the_scene_kinematic_with_every_joint_in_place()
    {
        // Assigned inside the callback below, which has to run before NewHost returns because the
        // next lines already use the figure. The null! only quiets the compiler until then.
        Ragdoll ragdoll = null!;
        using var host = NewHost(scene =>
        {
            Floor(scene);
            ragdoll = SampleRagdoll.Build("Doll", Vector3.Zero);
            scene.Add(ragdoll.SceneObject);
        });
        Assert.Equal(13, ragdoll.Parts.Count);
        Assert.All(ragdoll.Joints, j => Assert.True(j.IsActive));
        Assert.All(ragdoll.Parts, p => Assert.True(p.Body.IsKinematic && p.Body.IsLive));
        var hips = ragdoll.Part(SampleRagdoll.Hips).Transform.Position;
        host.RunFrames(50);
        Assert.Equal(hips, ragdoll.Part(SampleRagdoll.Hips).Transform.Position); // kinematic: nothing falls
        Assert.True(ragdoll.MaxJointSeparation < 1e-4f);
    }

    /// <summary>
    /// Runs the same fall at two step lengths. The time scale step / 0.02 comes to 1 and 0.1, so
    /// the second case is a tenfold slow motion with steps shortened to match.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.002f)]
    public void Knocked_over_it_falls_comes_to_rest_on_the_floor_and_no_joint_separates(float step)
    {
        Ragdoll ragdoll = null!;
        using var host = NewHost(scene =>
        {
            Floor(scene);
            ragdoll = SampleRagdoll.Build("Doll", Vector3.Zero);
            scene.Add(ragdoll.SceneObject);
        }, step, timeScale: step / 0.02f);
        host.Step();
        ragdoll.SetSimulated(true);
        ragdoll.AddImpulse(SampleRagdoll.Chest, new Vector3(0, 0, 40f));
        // Gives 50 or 500 steps per second, so the watch may last 400 or 4000 steps while rest is
        // demanded before 250 or 2500. Counting in seconds keeps both cases on the same limit of
        // game time.
        var stepsPerSecond = (int)MathF.Round(1f / step);
        var record = Watch(host, ragdoll, 8 * stepsPerSecond, () => ragdoll.IsAtRest);
        Assert.True(ragdoll.IsAtRest, $"still moving after {record.Frames} steps");
        Assert.True(record.Frames < 5 * stepsPerSecond, $"came to rest after {record.Frames} steps");
        Assert.True(record.AllFinite);
        Assert.True(record.MaxSeparation < 0.05f, $"a joint stretched {record.MaxSeparation:0.000} m");
        // A heavy part landing hard dips in for a step or two (contacts are found once per step), then is pushed out.
        Assert.True(record.LowestPoint > -0.1f, $"sank to {record.LowestPoint:0.000}");
        // The settled limit is tighter than the one for the whole fall: 0.03 m against the 0.1 m
        // allowed for a moment at impact.
        Assert.True(LowestNow(ragdoll) > -0.03f, $"rests {LowestNow(ragdoll):0.000} deep");
        var chest = ragdoll.Part(SampleRagdoll.Chest).Transform.Position;
        Assert.True(chest.Y < 0.4f, $"lying down: chest at {chest}");
        Assert.True(chest.Z > 0.3f, "fell the way it was pushed");
        Assert.True(ragdoll.MaxJointSeparation < 0.01f, $"at rest the joints hold: {ragdoll.MaxJointSeparation:0.0000}");
    }

    /// <summary>
    /// Two ways to have joints exist before the colliders are registered. The text picks the branch
    /// by its first word, so rewording a case so that it matches neither prefix would leave ragdoll
    /// null.
    /// </summary>
    [Theory]
    [InlineData("built in OnCreate of a copy")]
    [InlineData("colliders switched on after the joints")]
    public void Joints_made_before_the_parts_colliders_register_hold_through_a_fall(string how)
    {
        Ragdoll ragdoll = null!;
        // Stays empty in the "built" case, which makes the later enabling loop do nothing there.
        Collider[] late = Array.Empty<Collider>();
        using var host = NewHost(scene =>
        {
            Floor(scene);
            if (how.StartsWith("colliders"))
            {
                ragdoll = SampleRagdoll.Build("Doll", Vector3.Zero);
                late = ragdoll.SceneObject.GetComponentsInChildren<Collider>();
                // Switched off while the figure is still detached, so the joints enter the scene
                // with no enabled collider on the parts.
                foreach (var c in late) c.Enabled = false;
                scene.Add(ragdoll.SceneObject);
            }
        });
        host.Step();
        if (how.StartsWith("built"))
        {
            // The copy's puppet joins its parts as the copy is created, before their colliders register.
            var template = SampleRagdoll.Figure("Template", Vector3.Zero).Root;
            var copy = host.Scene.Instantiate(template, position: new Vector3(1, 0, 2));
            ragdoll = copy.GetComponent<Ragdoll>()!;
        }
        foreach (var c in late) c.Enabled = true;
        host.Step();
        Assert.Equal(13, ragdoll.Parts.Count);
        Assert.All(ragdoll.Joints, j => Assert.True(j.IsActive));
        // Each collider must have found its own part's body despite registering late.
        Assert.All(ragdoll.Parts, p => Assert.Same(p.Body, p.Collider.AttachedRigidBody));

        ragdoll.SetSimulated(true);
        ragdoll.AddImpulse(SampleRagdoll.Chest, new Vector3(0, 0, 40f));
        var record = Watch(host, ragdoll, 400, () => ragdoll.IsAtRest);
        Assert.True(record.AllFinite);
        Assert.True(record.MaxSeparation < 0.05f, $"a joint came apart by {record.MaxSeparation:0.000} m");
        Assert.True(ragdoll.IsAtRest, $"still moving after {record.Frames} steps");
        Assert.True(ragdoll.MaxJointSeparation < 0.01f, $"at rest the joints hold: {ragdoll.MaxJointSeparation:0.0000}");
    }

    [Fact]
    public void Slow_motion_switched_on_and_off_mid_fall_stays_stable()
    {
        Ragdoll ragdoll = null!;
        using var host = NewHost(scene =>
        {
            Floor(scene);
            ragdoll = SampleRagdoll.Build("Doll", new Vector3(0, 1, 0));
            scene.Add(ragdoll.SceneObject);
        });
        host.Step();
        ragdoll.SetSimulated(true);
        ragdoll.AddImpulse(SampleRagdoll.Head, new Vector3(30f, 0, 0));
        var clock = host.Engine.Clock;
        // Indices 15 to 149 run slowly: 135 frames of 0.002 s are 0.27 s of game time, where
        // normal speed would cover 2.7 s. Time scale and step length change together, since 0.02 ·
        // 0.1 = 0.002 keeps one step to a frame.
        var record = Watch(host, ragdoll, 1200, () => ragdoll.IsAtRest, i =>
        {
            if (i == 15) { clock.TimeScale = 0.1f; clock.FixedDeltaTime = 0.002f; }
            if (i == 150) { clock.TimeScale = 1f; clock.FixedDeltaTime = 0.02f; }
        });
        Assert.True(record.AllFinite);
        Assert.True(record.MaxSeparation < 0.05f, $"a joint stretched {record.MaxSeparation:0.000} m");
        Assert.True(record.LowestPoint > -0.1f, $"sank to {record.LowestPoint:0.000}");
        Assert.True(LowestNow(ragdoll) > -0.03f, $"rests {LowestNow(ragdoll):0.000} deep");
        Assert.True(ragdoll.IsAtRest, $"still moving after {record.Frames} frames");
        // Holds only if the fall outlasts index 150, because Watch stops at rest and the step
        // would then still be 0.002. By that index about 0.57 s of game time has passed since the
        // figure was released 1 m up.
        Assert.Equal(0.02f, host.World().StepLength);
    }

    [Fact]
    public void Kinematic_parts_follow_their_animated_transforms_and_carry_that_motion_into_the_fall()
    {
        Ragdoll ragdoll = null!;
        RigidBody crate = null!;
        using var host = NewHost(scene =>
        {
            Floor(scene);
            ragdoll = SampleRagdoll.Build("Doll", Vector3.Zero);
            scene.Add(ragdoll.SceneObject);
            crate = DynamicBox(scene, "Crate", new Vector3(0, 1.2f, 1.2f), size: 0.4f);
        });
        // "Animation": the whole figure runs forward at 3 m/s; the arm swings about the shoulder.
        var root = ragdoll.SceneObject.Transform;
        var arm = ragdoll.Part(SampleRagdoll.UpperArmR).Transform;
        // Over 25 steps the root advances 25 · 0.06 = 1.5 m and the arm turns 0.5 rad. The crate's
        // near face starts at Z = 1.2 − 0.2 = 1, inside that path.
        for (var i = 0; i < 25; i++)
        {
            root.Position += new Vector3(0, 0, 3f * 0.02f);
            arm.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.02f);
            host.Step();
        }
        var hips = ragdoll.Part(SampleRagdoll.Hips).Body;
        Assert.True(Vector3.Distance(hips.Transform.Position, hips.Position) < 1e-3f);
        // The transforms were moved by hand, so this speed can only come from the body deriving it
        // from its motion: 0.06 m / 0.02 s = 3 m/s.
        Assert.Equal(3f, hips.Velocity.Z, 1);
        Assert.True(crate.Transform.Position.Z > 1.4f, "the running figure shoved the crate");

        ragdoll.SetSimulated(true, keepVelocity: true);
        var z0 = hips.Position.Z;
        host.RunFrames(5);
        // Five steps at an unhindered 3 m/s would cover 0.3 m; the lower limit of 0.2 leaves room
        // for joints and contacts to slow the hips.
        Assert.True(hips.Position.Z - z0 > 0.2f, $"momentum carried: moved {hips.Position.Z - z0:0.00} m in 0.1 s");
        Assert.True(ragdoll.MaxJointSeparation < 0.05f);

        // Back to kinematic: the parts are where the physics left them and follow the transforms again.
        host.RunFrames(100);
        ragdoll.SetSimulated(false, keepVelocity: false);
        var rest = hips.Position;
        host.RunFrames(20);
        Assert.True(Vector3.Distance(rest, hips.Position) < 1e-3f);
        Assert.All(ragdoll.Parts, p => Assert.True(p.Body.IsKinematic));
    }

    [Fact]
    public void An_impulse_at_a_point_moves_only_the_hit_part_directly_and_parts_never_collide_with_each_other()
    {
        Ragdoll ragdoll = null!;
        PhysicsLog headLog = null!;
        using var host = NewHost(scene =>
        {
            ragdoll = SampleRagdoll.Build("Doll", new Vector3(0, 10, 0));
            headLog = ragdoll.Part(SampleRagdoll.Head).SceneObject.AddComponent<PhysicsLog>();
            scene.Add(ragdoll.SceneObject);
        });
        // No gravity and no floor, so any motion comes from the impulse and the joints.
        host.World().Gravity = Vector3.Zero;
        ragdoll.SetSimulated(true);
        var head = ragdoll.Part(SampleRagdoll.Head).Body;
        // Applied 0.1 m above the centre of mass: (0, 0.1, 0) × (2, 0, 0) gives an angular impulse
        // of −0.2 about Z, besides the push along X.
        ragdoll.AddImpulse(SampleRagdoll.Head, new Vector3(2f, 0, 0), head.WorldCenterOfMass + new Vector3(0, 0.1f, 0));
        Assert.True(head.Velocity.X > 0.4f);
        Assert.True(head.AngularVelocity.Length() > 0.1f, "off-centre: it spins");
        // Read before any step has run. The impulse changes the head's velocity at once, while the
        // joints have had no chance to pass it on, so the foot is exactly at rest.
        Assert.Equal(Vector3.Zero, ragdoll.Part(SampleRagdoll.FootL).Body.Velocity);
        host.RunFrames(50);
        // The scene holds nothing but the figure, so a contact logged on the head could only be
        // with another of its parts.
        Assert.Empty(headLog.Contacts);
        Assert.True(ragdoll.MaxJointSeparation < 0.05f);
    }
}
