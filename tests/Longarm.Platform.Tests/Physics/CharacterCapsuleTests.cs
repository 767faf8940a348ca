/*
 * Pins down how CharacterCapsule moves and how the rest of the physics world sees it: landing,
 * sliding, steps, slopes, overlap recovery, queries and resting bodies. Each test builds its scene
 * in the NewHost callback, keeps the components in captured locals, then moves the capsule, steps
 * the host where time must pass, and checks position and flags. Capsules from the shared builder
 * have their transform at the feet, and the floor's top is y = 0. Expected positions come from the
 * scene's geometry, with some slack for the skin width.
 */
using System.Numerics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using static Longarm.Platform.Tests.Physics.PhysicsTestScene;

namespace Longarm.Platform.Tests.Physics;

public class CharacterCapsuleTests
{
    /// <summary>
    /// Equals the default radius of the Capsule builder. The stopping positions below are worked
    /// out from it, so the two must change together.
    /// </summary>
    private const float Radius = 0.4f;

    [Fact]
    public void Lands_under_gravity_and_stays_grounded_resting_a_skin_above_the_floor()
    {
        CharacterCapsule cap = null!;
        using var host = NewHost(scene =>
        {
            Floor(scene);
            cap = Capsule(scene, "Player", new Vector3(0, 1.5f, 0));
        });
        Assert.False(cap.IsGrounded);
        var frames = host.RunUntil("the capsule to land", () =>
        {
            // Asking for no movement still lets the capsule fall, so the landing comes from
            // gravity alone.
            cap.SimpleMove(Vector3.Zero);
            return cap.IsGrounded;
        }, 200);
        // The fall takes about 0.55 s, or 28 frames of 0.02 s.
        Assert.InRange(frames, 20, 40); // about √(2·1.5/9.81) s
        // Checked on every frame, because a grounded state that flickers while at rest would pass
        // a single check at the end.
        for (var i = 0; i < 30; i++)
        {
            Assert.True(cap.SimpleMove(Vector3.Zero), $"grounded after landing (frame {i})");
            host.Step();
        }
        Assert.InRange(cap.Transform.Position.Y, 0.0f, cap.SkinWidth + 0.01f);
        Assert.Equal(CollisionFlags.Below, cap.CollisionFlags);
        Assert.True(cap.Velocity.Length() < 0.5f, $"at rest: {cap.Velocity}");
    }

    [Fact]
    public void Slides_along_a_wall_it_walks_into_at_an_angle_and_reports_each_contact()
    {
        CharacterCapsule cap = null!;
        BoxCollider wall = null!;
        PhysicsLog log = null!;
        using var host = NewHost(scene =>
        {
            Floor(scene);
            // The wall is 0.2 thick around x = 1.5, so its near face is at x = 1.4 and the
            // capsule's centre has to stop short of 1.4 − 0.4 = 1.0.
            wall = Box(scene, "Wall", new Vector3(1.5f, 1, 0), new Vector3(0.2f, 2, 20), layer: 19);
            cap = Capsule(scene, "Player", new Vector3(0, 0.05f, 0));
            log = cap.SceneObject.AddComponent<PhysicsLog>();
        });
        // Thirty of these ask for 3 m along both X and Z; X is cut off near 1 while Z should still
        // come close to 3. The small downward part brings the capsule onto the floor, which gives
        // the floor contact checked at the end.
        var step = new Vector3(0.1f, -0.01f, 0.1f);
        for (var i = 0; i < 30; i++)
        {
            cap.Move(step);
            host.Step();
        }
        var p = cap.Transform.Position;
        Assert.True(p.X < 1.4f - Radius, $"held off the wall: {p}");
        Assert.True(p.X > 1.4f - Radius - 0.2f, $"reached the wall: {p}");
        Assert.InRange(p.Z, 2.7f, 3.01f); // the sideways part of the motion survives
        Assert.True((cap.CollisionFlags & CollisionFlags.Sides) != 0);

        var wallHits = log.Hits.Where(h => h.Collider == wall).ToList();
        Assert.NotEmpty(wallHits);
        // The last wall hit is used, when the capsule has long settled against the face.
        var hit = wallHits[^1];
        Assert.True(hit.Normal.X < -0.95f, $"wall normal {hit.Normal}");
        Assert.InRange(hit.Point.X, 1.35f, 1.45f);
        Assert.Same(cap, hit.Capsule);
        // The hit carries the move as it was requested, not what was left after sliding: the unit
        // direction of step and its full length of about 0.142.
        Assert.True(Vector3.Distance(Vector3.Normalize(step), hit.MoveDirection) < 1e-4f);
        Assert.Equal(step.Length(), hit.MoveLength, 4);
        Assert.Contains(log.Hits, h => h.SceneObject.Name == "Floor" && h.Normal.Y > 0.99f);
    }

    [Fact]
    public void Does_not_tunnel_through_a_thin_wall_on_a_very_long_move()
    {
        CharacterCapsule cap = null!;
        using var host = NewHost(scene =>
        {
            // A 2 cm wall against a 50 m move: checking for overlap only at the end position would
            // miss it. The near face is at x = 4.99, so the centre must stop just short of 4.59.
            Box(scene, "Thin", new Vector3(5, 1, 0), new Vector3(0.02f, 4, 4));
            cap = Capsule(scene, "Player", new Vector3(0, 0, 0));
        });
        var flags = cap.Move(new Vector3(50, 0, 0));
        Assert.Equal(CollisionFlags.Sides, flags);
        Assert.InRange(cap.Transform.Position.X, 5f - 0.01f - Radius - cap.SkinWidth - 0.01f, 5f - 0.01f - Radius);
    }

    /// <summary>
    /// The step offset is 0.3, with 0.28 and 0.32 testing closely on either side. The step's front
    /// is at x = 1 and its top at stepHeight.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.28f, true)]
    [InlineData(0.32f, false)]
    [InlineData(0.35f, false)]
    [InlineData(0.5f, false)]
    public void Climbs_steps_up_to_the_step_offset(float stepHeight, bool climbs)
    {
        CharacterCapsule cap = null!;
        using var host = NewHost(scene =>
        {
            Floor(scene);
            Box(scene, "Step", new Vector3(2, stepHeight / 2f, 0), new Vector3(2, stepHeight, 4));
            cap = Capsule(scene, "Player", new Vector3(0, 0.05f, 0));
        });
        cap.StepOffset = 0.3f;
        // 40 frames at 2 m/s ask for 1.6 m, enough to pass x = 1.5 on top of the step but not to
        // reach its far edge at x = 3. A blocked capsule stops near 1 − 0.4 = 0.6.
        for (var i = 0; i < 40; i++)
        {
            cap.SimpleMove(new Vector3(2, 0, 0));
            host.Step();
        }
        var p = cap.Transform.Position;
        if (climbs)
        {
            Assert.True(p.X > 1.5f, $"on the step: {p}");
            Assert.InRange(p.Y, stepHeight - 0.01f, stepHeight + cap.SkinWidth + 0.02f);
            Assert.True(cap.IsGrounded);
        }
        else
        {
            Assert.True(p.X < 1f - Radius + 0.01f, $"blocked by the step: {p}");
            Assert.InRange(p.Y, -0.01f, 0.1f);
        }
    }

    [Theory]
    [InlineData(45f, 30f, true)]
    [InlineData(45f, 40f, true)]
    [InlineData(45f, 50f, false)]
    [InlineData(45f, 60f, false)]
    [InlineData(30f, 25f, true)]
    [InlineData(30f, 35f, false)]
    [InlineData(45f, 40f, true, 0.02f)] // a slope is not a step: a small step offset does not hold it back
    [InlineData(45f, 50f, false, 0.02f)]
    public void Walks_up_slopes_within_the_slope_limit_only(float limit, float degrees, bool climbs, float stepOffset = 0.3f)
    {
        CharacterCapsule cap = null!;
        using var host = NewHost(scene =>
        {
            Floor(scene);
            // A ramp rising toward +X from x = 1.
            var ramp = new SceneObject("Ramp");
            var a = degrees * MathF.PI / 180f;
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            // The top face's midpoint lies 3 m up the slope from (1, 0), and half the thickness is
            // taken off along the ramp's own up direction. At 30° the midpoint is (3.60, 1.50) and
            // the box centre (3.85, 1.07), so the top face starts at floor level at x = 1.
            ramp.Transform.Position = new Vector3(1 + 3 * MathF.Cos(a), 3 * MathF.Sin(a), 0) - Vector3.Transform(new Vector3(0, 0.5f, 0), ramp.Transform.Rotation);
            ramp.AddComponent<BoxCollider>().Size = new Vector3(6, 1, 6);
            scene.Add(ramp);
            cap = Capsule(scene, "Player", new Vector3(0, 0.05f, 0));
        });
        cap.SlopeLimit = limit;
        cap.StepOffset = stepOffset;
        // Asks for 3 m in all, 2 m of it beyond the foot of the ramp.
        for (var i = 0; i < 75; i++)
        {
            cap.SimpleMove(new Vector3(2, 0, 0));
            host.Step();
        }
        var p = cap.Transform.Position;
        // A refused slope is checked on both axes, so neither creeping up the ramp nor pushing
        // into it passes.
        if (climbs) Assert.True(p.Y > 1f, $"climbed: {p}");
        else Assert.True(p.Y < 0.35f && p.X < 1.5f, $"held at the foot: {p}");
    }

    [Theory]
    [InlineData(0.05f, 0.15f)]
    [InlineData(0.05f, 0.1f)]
    [InlineData(0.1f, 0.2f)]
    public void A_low_edge_above_the_step_top_is_a_wall_even_when_its_normal_looks_walkable(float stepOffset, float height)
    {
        // The rounded bottom meets the box's top edge low on its curve, where the contact normal points more
        // up than the slope limit allows: only the step height can say it is too high to climb.
        CharacterCapsule cap = null!;
        using var host = NewHost(scene =>
        {
            Floor(scene);
            Box(scene, "Kerb", new Vector3(2, height / 2f, 0), new Vector3(2, height, 4));
            cap = Capsule(scene, "Player", new Vector3(0, 0.05f, 0));
        });
        cap.StepOffset = stepOffset;
        // With radius 0.4 and an edge at 0.15, the contact normal leans acos(0.25 / 0.4) ≈ 51°
        // from vertical. That is within this limit, so the slope test alone would let the capsule
        // up.
        cap.SlopeLimit = 60f;
        for (var i = 0; i < 40; i++)
        {
            cap.SimpleMove(new Vector3(2, 0, 0));
            host.Step();
        }
        var p = cap.Transform.Position;
        // The curve reaches over the edge, so the centre gets closer than a full radius: for
        // height 0.1 it stops near 1 − √(0.4² − 0.3²) ≈ 0.74. The 0.8 bound allows for that.
        Assert.True(p.X < 1f - 0.2f && p.Y < 0.1f, $"blocked by the kerb: {p}");
        Assert.True((cap.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void A_disabled_capsule_neither_moves_nor_collides_nor_is_found()
    {
        CharacterCapsule cap = null!;
        RigidBody crate = null!;
        using var host = NewHost(scene =>
        {
            Floor(scene);
            cap = Capsule(scene, "Player", new Vector3(0, 0, 0));
            crate = DynamicBox(scene, "Crate", new Vector3(0, 2.5f, 0));
        });
        var world = host.World();
        // Shows first that this sphere does find the capsule while it is enabled; otherwise the
        // empty result below would prove nothing. The crate's underside, at y = 2.25, is out of
        // reach.
        Assert.Single(world.OverlapSphere(new Vector3(0, 1, 0), 0.1f));
        cap.Enabled = false;
        Assert.Equal(CollisionFlags.None, cap.Move(new Vector3(1, 0, 0)));
        Assert.Equal(Vector3.Zero, cap.Transform.Position);
        Assert.Empty(world.OverlapSphere(new Vector3(0, 1, 0), 0.1f));
        // Layer 9 is the builder's default for capsules.
        Assert.False(world.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, 10f, 1 << 9));
        host.RunUntil("the crate to come to rest", () => crate.IsSleeping, 300);
        // Half the 0.5 m crate is 0.25, its resting height on the floor.
        Assert.InRange(crate.Transform.Position.Y, 0.2f, 0.3f); // fell through where the capsule stands
    }

    [Fact]
    public void Capsules_block_each_other_and_are_found_on_their_layer()
    {
        CharacterCapsule a = null!, b = null!;
        using var host = NewHost(scene =>
        {
            Floor(scene);
            a = Capsule(scene, "A", new Vector3(0, 0, 0), layer: 9);
            b = Capsule(scene, "B", new Vector3(3, 0, 0), layer: 15);
        });
        var world = host.World();
        // The ray passes through A first, so hitting B shows that the mask skips A's layer.
        Assert.True(world.Raycast(new Vector3(-5, 1, 0), Vector3.UnitX, out var hit, 100f, 1 << 15));
        Assert.Same(b, hit.Collider);
        Assert.Equal(new Collider[] { a }, world.OverlapSphere(new Vector3(0, 1, 0), 0.5f, 1 << 9));

        // Asks for 6 m in total, but the centres cannot come closer than two radii, 0.8, so A is
        // held near x = 2.2.
        for (var i = 0; i < 30; i++)
        {
            a.Move(new Vector3(0.2f, 0, 0));
            host.Step();
        }
        Assert.InRange(a.Transform.Position.X, 3f - 2 * Radius - a.SkinWidth - 0.05f, 3f - 2 * Radius);

        world.CollisionMatrix.Ignore(9, 15);
        // From about 2.2 this reaches about 5.2, beyond B at x = 3.
        a.Move(new Vector3(3, 0, 0));
        Assert.True(a.Transform.Position.X > 4.5f, "passes once the layers do not collide");
    }

    [Fact]
    public void A_crate_dropped_on_a_capsule_rests_on_its_top()
    {
        RigidBody crate = null!;
        using var host = NewHost(scene =>
        {
            Floor(scene);
            Capsule(scene, "Player", new Vector3(0, 0, 0), radius: 0.5f, height: 2f);
            crate = DynamicBox(scene, "Crate", new Vector3(0, 3, 0), size: 0.3f);
        });
        // 0.8 s, while the 0.85 m drop onto the capsule's top at y = 2 takes about 0.42 s. A crate
        // that fell through or slid off would be near the floor instead.
        host.RunFrames(40);
        Assert.True(crate.Transform.Position.Y > 1.9f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void A_body_asleep_on_a_capsule_falls_when_the_capsule_walks_away()
    {
        CharacterCapsule cap = null!;
        RigidBody crate = null!;
        using var host = NewHost(scene =>
        {
            Floor(scene);
            cap = Capsule(scene, "Player", new Vector3(0, 0, 0), radius: 0.5f, height: 2f);
            crate = DynamicBox(scene, "Crate", new Vector3(0, 2.3f, 0), size: 0.6f);
        });
        // The crate has to be asleep first, because the test is about moving its support waking
        // it.
        host.RunUntil("the crate to sleep on the capsule", () => crate.IsSleeping, 400);
        Assert.True(crate.Transform.Position.Y > 1.9f);
        cap.Move(new Vector3(3, 0, 0));
        // 1.2 s, about twice what the 2 m fall needs; the crate then rests at half its size, 0.3.
        host.RunFrames(60);
        Assert.InRange(crate.Transform.Position.Y, 0.2f, 0.35f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Overlap_recovery_pushes_out_of_overlaps_at_the_start_of_a_move_when_on(bool recovery)
    {
        CharacterCapsule cap = null!;
        using var host = NewHost(scene =>
        {
            Box(scene, "Pillar", new Vector3(0.6f, 1, 0), new Vector3(0.6f, 2, 0.6f));
            cap = Capsule(scene, "Player", new Vector3(0, 0, 0));
        });
        cap.EnableOverlapRecovery = recovery;
        var world = host.World();
        // The pillar starts at x = 0.3 and the capsule reaches x = 0.4, so they overlap by 0.1.
        // Finding both here confirms that starting state.
        Assert.Equal(2, world.OverlapSphere(new Vector3(0.35f, 1, 0), 0.1f).Length);
        // A zero move is enough to trigger recovery, so any displacement comes from the push
        // alone.
        cap.Move(Vector3.Zero);
        var p = cap.Transform.Position;
        if (recovery)
        {
            // Clear of the pillar means a centre at or below 0.3 − 0.4 = −0.1, reached sideways
            // without being lifted.
            Assert.True(p.X <= 0.3f - Radius + 0.01f, $"pushed clear: {p}");
            Assert.InRange(p.Y, -0.05f, 0.05f);
        }
        else
        {
            Assert.Equal(Vector3.Zero, p);
            cap.Move(new Vector3(2, 0, 0)); // an overlapped collider does not block
            Assert.Equal(2f, cap.Transform.Position.X, 3);
        }
    }

    [Fact]
    public void Ignores_colliders_on_its_own_object_and_below()
    {
        CharacterCapsule cap = null!;
        using var host = NewHost(scene =>
        {
            // Built by hand rather than with the Capsule helper, because the child has to be
            // attached before the object joins the scene.
            var obj = new SceneObject("Bot") { Layer = 15 };
            cap = obj.AddComponent<CharacterCapsule>();
            cap.Center = new Vector3(0, 1, 0);
            var head = new SceneObject("Head", obj.Transform) { Layer = 15, Tag = "Head" };
            head.Transform.LocalPosition = new Vector3(0, 1.7f, 0.2f);
            head.AddComponent<SphereCollider>().Radius = 0.2f;
            scene.Add(obj);
        });
        cap.Move(new Vector3(1, 0, 0));
        // The full metre was covered, so the head collider carried along did not hold the capsule
        // back.
        Assert.Equal(1f, cap.Transform.Position.X, 3);
        host.Step();
        // Both are still found by a query: the capsule ignores the head only for its own movement.
        Assert.Equal(2, host.World().OverlapSphere(new Vector3(1, 1.7f, 0.2f), 0.1f, 1 << 15).Length);
    }
}
