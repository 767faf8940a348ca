/*
 * Tests single rigid bodies and their contacts in a headless physics world: falling and sleeping,
 * kinematic driving, forces, drag, collision layers and continuous collision. A callback fills the
 * scene while the host is created, then the test changes the bodies, advances the host with Step,
 * RunFrames or RunUntil, and compares the result with hand-worked motion. Much of that arithmetic
 * rests on a 0.02 s step, so 50 frames make one second, and on boxes half a metre wide unless a
 * size is given. Contact tests attach a PhysicsLog to an object and read the contacts it has
 * gathered.
 */
using System.Numerics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using static Longarm.Platform.Tests.Physics.PhysicsTestScene;

namespace Longarm.Platform.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void A_dropped_box_falls_lands_writes_its_pose_back_and_sleeps()
    {
        RigidBody box = null!;
        using var host = NewHost(scene =>
        {
            Floor(scene);
            box = DynamicBox(scene, "Box", new Vector3(0, 3, 0));
        });
        host.RunFrames(10);
        // Ten steps are 0.2 s, so the fall is about ½ · 9.81 · 0.04 = 0.2 m, to a height near 2.8,
        // at nearly 2 m/s.
        Assert.InRange(box.Transform.Position.Y, 2.5f, 2.99f); // free fall, written back every step
        Assert.True(box.Velocity.Y < -1f);
        host.RunUntil("the box to fall asleep", () => box.IsSleeping, 300);
        Assert.InRange(box.Transform.Position.Y, 0.22f, 0.26f); // half its size, allowing the solver's small sink
        // Compared exactly: once asleep, the transform must hold the very pose of the body, with
        // no lag or rounding between them.
        Assert.Equal(box.Transform.Position, box.Position);
    }

    [Fact]
    public void Moving_a_dynamic_bodys_transform_teleports_it()
    {
        RigidBody box = null!;
        using var host = NewHost(scene => box = DynamicBox(scene, "Box", new Vector3(0, 3, 0)));
        // Without gravity the box stays where it is put, so the narrow distance check below
        // measures the teleport alone.
        box.UseGravity = false;
        host.RunFrames(2);
        box.Transform.Position = new Vector3(5, 1, 0);
        host.Step();
        Assert.True(Vector3.Distance(new Vector3(5, 1, 0), box.Transform.Position) < 0.01f);
        // The ray drops from Y = 5 through the new place, so a hit shows that the collider moved
        // in the world's queries as well as the transform.
        Assert.True(host.World().Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(box.SceneObject, hit.Collider.SceneObject);
    }

    /// <summary>
    /// Covers both directions of the switch. First the body is driven by its transform, then
    /// released with or without the driven velocity, then made kinematic again and moved once more.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Kinematic_to_dynamic_keeps_or_zeroes_the_driven_velocity_and_back_again_follows_the_transform(bool keepVelocity)
    {
        RigidBody body = null!;
        using var host = NewHost(scene => body = DynamicBox(scene, "Box", new Vector3(0, 5, 0)));
        body.IsKinematic = true;
        // Driven by its transform at 3 m/s along X: no gravity acts on it.
        for (var i = 0; i < 10; i++)
        {
            body.Transform.Position += new Vector3(3f * 0.02f, 0, 0);
            host.Step();
        }
        // Height unchanged after ten steps, although UseGravity was never turned off: being
        // kinematic is enough to suspend the fall.
        Assert.Equal(5f, body.Transform.Position.Y, 3);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), body.Velocity) < 0.05f, $"driven velocity {body.Velocity}");

        body.SetKinematic(false, keepVelocity);
        var x0 = body.Transform.Position.X;
        host.RunFrames(10);
        var travelled = body.Transform.Position.X - x0;
        // Ten steps at the kept 3 m/s cover 3 · 0.2 = 0.6 m. With the velocity zeroed the body
        // must drop straight down, so X hardly changes.
        if (keepVelocity) Assert.InRange(travelled, 0.55f, 0.65f);
        else Assert.InRange(travelled, -0.01f, 0.01f);
        Assert.True(body.Transform.Position.Y < 4.9f, "falls once dynamic");

        body.SetKinematic(true, keepVelocity: false);
        // Taken after the switch, so it is the pose where the fall was stopped. The body had been
        // falling, and zeroing its velocity must leave nothing to carry it on.
        var held = body.Transform.Position;
        host.RunFrames(10);
        Assert.True(Vector3.Distance(held, body.Transform.Position) < 1e-3f, "kinematic again: stays where its transform is");
        body.Transform.Position = held + new Vector3(0, 0, 0.1f);
        host.Step();
        Assert.True(Vector3.Distance(held + new Vector3(0, 0, 0.1f), body.Position) < 1e-3f);
    }

    /// <summary>
    /// A kinematic body whose parent transform is moved by physics: nobody sets the child's
    /// transform directly, yet its body has to follow.
    /// </summary>
    [Fact]
    public void A_kinematic_body_below_a_dynamic_one_is_carried_along()
    {
        RigidBody parent = null!, child = null!;
        using var host = NewHost(scene =>
        {
            parent = DynamicBox(scene, "Cart", new Vector3(0, 5, 0));
            var arm = new SceneObject("Arm", parent.Transform);
            arm.Transform.LocalPosition = new Vector3(0, 1, 0);
            arm.AddComponent<SphereCollider>().Radius = 0.1f;
            child = arm.AddComponent<RigidBody>();
            child.IsKinematic = true;
        });
        host.RunFrames(30);
        // After 30 steps (0.6 s) the fall is about ½ · 9.81 · 0.36 = 1.8 m, from 5 to roughly 3.2.
        Assert.True(parent.Transform.Position.Y < 3.5f);
        // Driven toward where its transform was at the start of the step: one step behind a falling parent.
        Assert.True(Vector3.Distance(child.Transform.Position, child.Position) < 0.2f, $"{child.Transform.Position} vs {child.Position}");
        // The transforms themselves do not lag: the child keeps its local offset of 1 m from the
        // parent.
        Assert.Equal(1f, child.Transform.Position.Y - parent.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_pushes_a_dynamic_one()
    {
        RigidBody pusher = null!, crate = null!;
        using var host = NewHost(scene =>
        {
            Floor(scene);
            pusher = DynamicBox(scene, "Pusher", new Vector3(-2, 0.5f, 0), size: 1f);
            pusher.IsKinematic = true;
            crate = DynamicBox(scene, "Crate", new Vector3(0, 0.25f, 0));
        });
        // Sixty moves of 0.04 m take the pusher from X = −2 to 0.4. Its front face meets the
        // crate's near face at −0.25 after 1.25 m, about halfway through.
        for (var i = 0; i < 60; i++)
        {
            pusher.Transform.Position += new Vector3(2f * 0.02f, 0, 0);
            host.Step();
        }
        Assert.True(crate.Transform.Position.X > 0.5f, $"crate at {crate.Transform.Position}");
        // Face to face, the centres are 0.5 + 0.25 = 0.75 m apart; 0.6 tolerates some overlap
        // while still ruling out the pusher passing into the crate.
        Assert.True(crate.Transform.Position.X > pusher.Transform.Position.X + 0.6f, "stays ahead of the pusher");
    }

    [Fact]
    public void Explosion_force_falls_off_with_distance_to_the_nearest_point_and_is_zero_outside_the_radius()
    {
        var bodies = new RigidBody[4];
        using var host = NewHost(scene =>
        {
            // Half-metre boxes whose nearest faces are 1, 2, 2.9 and 3.5 m from the centre.
            bodies[0] = DynamicBox(scene, "1", new Vector3(1.25f, 0, 0));
            bodies[1] = DynamicBox(scene, "2", new Vector3(0, 0, 2.25f));
            bodies[2] = DynamicBox(scene, "2.9", new Vector3(-3.15f, 0, 0));
            bodies[3] = DynamicBox(scene, "3.5", new Vector3(0, 0, -3.75f));
        });
        // With gravity left on, the step below would add a downward speed and spoil the exact
        // comparison of lengths.
        foreach (var b in bodies) b.UseGravity = false;
        host.Step();
        foreach (var b in bodies) b.AddExplosionForce(30f, Vector3.Zero, 3f, 0f, ForceMode.Impulse);
        // Read without another step, since an impulse changes the velocity at once.
        var speeds = bodies.Select(b => b.Velocity.Length()).ToArray();
        // Falloff is linear in the distance to the nearest face: 1, 2 and 2.9 m of a 3 m radius
        // leave 2/3, 1/3 and 1/30 of 30, that is 20, 10 and 1 m/s. Measured to the centres, the
        // first would be 30 · (1 − 1.25 / 3) = 17.5 instead.
        Assert.Equal(30f * (1f - 1f / 3f), speeds[0], 2);
        Assert.Equal(30f * (1f - 2f / 3f), speeds[1], 2);
        Assert.Equal(30f * (1f - 2.9f / 3f), speeds[2], 2);
        // Its nearest face, at 3.5 m, lies beyond the radius, so the speed is exactly zero and not
        // a small or negative remainder of the formula.
        Assert.Equal(0f, speeds[3]);
        // Pushed away from the centre.
        Assert.True(bodies[0].Velocity.X > 0 && bodies[1].Velocity.Z > 0 && bodies[2].Velocity.X < 0);
    }

    [Fact]
    public void Explosion_upwards_modifier_lifts_and_force_mode_spreads_over_one_step()
    {
        RigidBody side = null!, forced = null!;
        using var host = NewHost(scene =>
        {
            side = DynamicBox(scene, "Side", new Vector3(2.25f, 0, 0));
            forced = DynamicBox(scene, "Forced", new Vector3(-2.25f, 0, 0), mass: 2f);
        });
        side.UseGravity = forced.UseGravity = false;
        host.Step();
        side.AddExplosionForce(10f, Vector3.Zero, 5f, upwardsModifier: 1f, ForceMode.Impulse);
        // The box's centre is level with the explosion, so a plain radial push would have no
        // vertical part; the rise comes from the modifier.
        Assert.True(side.Velocity.Y > 0.3f * side.Velocity.X, $"lifted: {side.Velocity}");

        // A force of F newtons for one 0.02 s step changes momentum by F·0.02.
        forced.AddExplosionForce(100f, Vector3.Zero, 0f, 0f, ForceMode.Force);
        // Unlike an impulse, a force is held until the next step, so the velocity has not changed
        // yet.
        Assert.Equal(Vector3.Zero, forced.Velocity);
        host.Step();
        Assert.Equal(100f * 0.02f / 2f, forced.Velocity.Length(), 2);
    }

    /// <summary>
    /// The amounts are chosen so that all four modes end at 0.5 m/s on a 2 kg body. A mode that
    /// wrongly used or skipped the mass would be off by a factor of 2, one that mishandled the step
    /// by a factor of 50.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 50f, 0.5f)]        // 50 N · 0.02 s / 2 kg
    [InlineData(ForceMode.Acceleration, 25f, 0.5f)] // 25 m/s² · 0.02 s
    [InlineData(ForceMode.Impulse, 1f, 0.5f)]       // 1 N·s / 2 kg
    [InlineData(ForceMode.VelocityChange, 0.5f, 0.5f)]
    public void Force_modes_scale_by_mass_and_step_as_named(ForceMode mode, float amount, float expectedSpeed)
    {
        RigidBody body = null!;
        using var host = NewHost(scene => body = DynamicBox(scene, "Box", Vector3.Zero, mass: 2f));
        body.UseGravity = false;
        body.AddForce(new Vector3(amount, 0, 0), mode);
        host.Step();
        Assert.Equal(expectedSpeed, body.Velocity.X, 3);
        host.Step();
        // Had the force or acceleration been applied again in the second step, the speed would
        // have doubled to 1.
        Assert.Equal(expectedSpeed, body.Velocity.X, 2); // forces last one step only
    }

    [Fact]
    public void Torque_and_force_at_a_point_turn_the_body()
    {
        RigidBody a = null!, b = null!;
        using var host = NewHost(scene =>
        {
            a = DynamicBox(scene, "A", Vector3.Zero, size: 1f);
            b = DynamicBox(scene, "B", new Vector3(5, 0, 0), size: 1f);
        });
        a.UseGravity = b.UseGravity = false;
        // A velocity change ignores inertia, so a torque of 1 in this mode gives exactly 1 rad/s.
        a.AddTorque(new Vector3(0, 1, 0), ForceMode.VelocityChange);
        // The point is on the +X face, 0.5 m from the centre: (0.5, 0, 0) × (0, 0, 1) = (0, −0.5,
        // 0), hence a spin about −Y. The linear part is the same as for a push through the centre,
        // 1 m/s along Z.
        b.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(5.5f, 0, 0), ForceMode.Impulse);
        host.Step();
        Assert.Equal(1f, a.AngularVelocity.Y, 2);
        Assert.True(b.AngularVelocity.Y < -0.5f, $"pushed +Z at its +X side spins it about −Y: {b.AngularVelocity}");
        Assert.Equal(1f, b.Velocity.Z, 2);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.002f)]
    public void Drag_is_per_second_whatever_the_step(float step)
    {
        RigidBody body = null!;
        using var host = NewHost(scene => body = DynamicSphere(scene, "Ball", Vector3.Zero), step);
        body.UseGravity = false;
        body.Drag = 1f;
        body.AngularDrag = 0f;
        body.Velocity = new Vector3(10, 0, 0);
        // 50 or 500 frames, one second of game time in both cases.
        host.RunFrames((int)MathF.Round(1f / step));
        // Drag 1 over one second leaves 10 · e^−1 ≈ 3.7 m/s. A fixed loss per step would make the
        // run with ten times the steps end far slower.
        Assert.Equal(10f * MathF.Exp(-1f), body.Velocity.X, 1);
    }

    [Fact]
    public void Drag_is_rederived_when_the_step_length_changes_mid_run()
    {
        RigidBody body = null!;
        using var host = NewHost(scene => body = DynamicSphere(scene, "Ball", Vector3.Zero));
        body.UseGravity = false;
        body.Drag = 2f;
        body.Velocity = new Vector3(10, 0, 0);
        host.RunFrames(25); // 0.5 s
        host.Engine.Clock.FixedDeltaTime = 0.002f;
        host.Engine.Clock.TimeScale = 0.1f;
        // Both clock values change together so that a frame remains one step: 0.02 · 0.1 = 0.002
        // s.
        host.RunFrames(250); // 0.5 s of game time at 0.002 s steps
        // One second in all at drag 2: 10 · e^−2 ≈ 1.4 m/s. If the factor worked out for 0.02 s
        // stayed in use, the 250 short steps would count as 5 s and the ball would all but stop.
        Assert.Equal(10f * MathF.Exp(-2f), body.Velocity.X, 1);
        Assert.Equal(0.002f, host.World().StepLength);
    }

    /// <summary>
    /// Settings given to the engine as a service must reach the world, both the gravity and the
    /// collision matrix. The matrix has to be the same object, so later changes to it are seen by
    /// the world too.
    /// </summary>
    [Fact]
    public void Settings_registered_for_the_game_shape_its_physics_worlds()
    {
        var settings = new PhysicsSettings { Gravity = new Vector3(0, -2f, 0) };
        settings.CollisionMatrix.Ignore(0, 11);
        RigidBody box = null!;
        using var host = Platform.Host.HeadlessHost.Create(scene =>
        {
            Floor(scene, layer: 11);
            box = DynamicBox(scene, "Box", new Vector3(0, 1, 0));
        }, options: new Platform.Host.HeadlessOptions { Configure = e => e.SetService(settings) });
        Assert.Same(settings.CollisionMatrix, host.World().CollisionMatrix);
        host.RunFrames(50);
        // One second at 2 m/s² is a fall of 1 m, from 1 to 0. Resting on the floor the box's
        // centre would be near 0.25, so this height also shows that the ignored layer pair let it
        // through.
        Assert.Equal(1f - 0.5f * 2f * 1f, box.Transform.Position.Y, 1); // light gravity, and through the ignored floor
    }

    [Fact]
    public void Gravity_can_be_switched_off_per_body()
    {
        RigidBody floating = null!, falling = null!;
        using var host = NewHost(scene =>
        {
            floating = DynamicBox(scene, "Float", new Vector3(0, 5, 0));
            falling = DynamicBox(scene, "Fall", new Vector3(3, 5, 0));
        });
        floating.UseGravity = false;
        host.RunFrames(25);
        Assert.Equal(5f, floating.Transform.Position.Y, 4);
        // 25 frames are 0.5 s, and 0.25 is that time squared: a fall of about 1.2 m.
        Assert.Equal(5f - 0.5f * 9.81f * 0.25f, falling.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_body_with_several_colliders_below_it_moves_as_one_and_turns_about_their_centre_of_mass()
    {
        RigidBody prop = null!;
        SceneObject leg = null!;
        using var host = NewHost(scene =>
        {
            Floor(scene);
            // A lopsided prop: the pivot at one end, most of the mass out at +X.
            var root = new SceneObject("Prop");
            root.Transform.Position = new Vector3(0, 2, 0);
            var body = root.AddComponent<RigidBody>();
            body.Mass = 5f;
            var beam = new SceneObject("Beam", root.Transform);
            beam.Transform.LocalPosition = new Vector3(1, 0, 0);
            beam.AddComponent<BoxCollider>().Size = new Vector3(2, 0.2f, 0.2f);
            leg = new SceneObject("Leg", root.Transform);
            leg.Transform.LocalPosition = new Vector3(2, -0.3f, 0);
            leg.AddComponent<SphereCollider>().Radius = 0.2f;
            scene.Add(root);
            prop = body;
        });
        Assert.Equal(2, prop.AttachedColliders.Count);
        // The beam is centred at X = 1 and the leg at X = 2, so however the mass is shared between
        // them the centre lies between 1 and 2, well away from the pivot at 0.
        Assert.True(prop.WorldCenterOfMass.X > 0.9f, $"centre of mass {prop.WorldCenterOfMass}");
        host.RunUntil("the prop to settle", () => prop.IsSleeping, 400);
        // The children moved with the body: the leg still hangs 2 m along the beam from the pivot.
        var offset = leg.Transform.Position - prop.Transform.Position;
        // Compares lengths and not vectors, since the prop may have turned as it fell: √(2² +
        // 0.3²) ≈ 2.02 m whatever the rotation.
        Assert.Equal(Vector3.Distance(Vector3.Zero, new Vector3(2, -0.3f, 0)), offset.Length(), 2);
        Assert.True(prop.Transform.Position.Y < 0.6f, "fell to the floor");
    }

    [Fact]
    public void Contact_begin_reaches_both_sides_once_with_the_first_point_and_other_collider()
    {
        RigidBody box = null!;
        BoxCollider floor = null!;
        PhysicsLog boxLog = null!, floorLog = null!;
        using var host = NewHost(scene =>
        {
            floor = Floor(scene);
            floorLog = floor.SceneObject.AddComponent<PhysicsLog>();
            box = DynamicBox(scene, "Box", new Vector3(1, 1.5f, 2));
            boxLog = box.SceneObject.AddComponent<PhysicsLog>();
        });
        host.RunUntil("the box to touch the floor", () => boxLog.Contacts.Count > 0, 200);
        // Thirty more frames of lying on the floor, so that Assert.Single can show the begin is
        // not repeated while the contact lasts.
        host.RunFrames(30);
        var c = Assert.Single(boxLog.Contacts);
        Assert.Same(floor, c.Other);
        Assert.Same(box.SceneObject, c.Collider.SceneObject);
        Assert.InRange(c.Point.Y, -0.05f, 0.05f);
        // The box spans X from 0.75 to 1.25, so the point must lie under it, with 0.05 m to spare
        // at either end.
        Assert.InRange(c.Point.X, 0.7f, 1.3f);
        Assert.True(c.Normal.Y > 0.99f, $"normal toward the box: {c.Normal}");
        // The velocity is that of the other side relative to the box, so it is positive for a box
        // falling onto a still floor. After a drop of 1.25 m it is near √(2 · 9.81 · 1.25) ≈ 5
        // m/s.
        Assert.True(c.RelativeVelocity.Y > 2f, $"floor rushing up at the box: {c.RelativeVelocity}");

        var f = Assert.Single(floorLog.Contacts);
        Assert.Same(box.SceneObject, f.OtherObject);
        Assert.Same(box, f.OtherBody);
        // Each side gets the normal pointing toward itself, so the floor's copy is the box's
        // turned round.
        Assert.True(f.Normal.Y < -0.99f);
    }

    [Theory]
    [InlineData("static")]
    [InlineData("kinematic")]
    [InlineData("dynamic")]
    public void A_kinematic_body_touches_only_dynamic_ones(string other)
    {
        RigidBody mover = null!;
        RigidBody? block = null;
        PhysicsLog moverLog = null!, blockLog = null!;
        using var host = NewHost(scene =>
        {
            mover = DynamicBox(scene, "Mover", new Vector3(-2, 1, 0), size: 0.5f);
            mover.IsKinematic = true;
            moverLog = mover.SceneObject.AddComponent<PhysicsLog>();
            if (other == "static")
            {
                blockLog = Box(scene, "Block", new Vector3(0, 1, 0), new Vector3(0.5f)).SceneObject.AddComponent<PhysicsLog>();
                // The static block has no rigid body, so block stays null in this case.
                return;
            }
            block = DynamicBox(scene, "Block", new Vector3(0, 1, 0));
            block.UseGravity = false;
            block.IsKinematic = other == "kinematic";
            blockLog = block.SceneObject.AddComponent<PhysicsLog>();
        });
        // The mover goes from X = −2 to 0.4 and overlaps an unmoved block at 0 from X = −0.5 on,
        // so the bodies do meet in all three cases.
        for (var i = 0; i < 60; i++)
        {
            mover.Transform.Position += new Vector3(2f * 0.02f, 0, 0);
            host.Step();
        }
        if (other == "dynamic")
        {
            // Looks at the first contact and not the count, so a contact that breaks and begins
            // again during the push does no harm.
            Assert.Same(block!.SceneObject, moverLog.Contacts[0].OtherObject);
            Assert.Same(mover.SceneObject, blockLog.Contacts[0].OtherObject);
            Assert.True(block.Transform.Position.X > mover.Transform.Position.X + 0.4f, "pushed ahead");
        }
        else
        {
            // Neither answers a contact, so the mover passes through without a word.
            Assert.Empty(moverLog.Contacts);
            Assert.Empty(blockLog.Contacts);
            // For the static block the null fallback supplies the 0; the check has force for the
            // kinematic one, which must not have been shoved.
            Assert.Equal(0f, (block?.Transform.Position ?? Vector3.Zero).X, 3);
        }
    }

    [Fact]
    public void A_kinematic_body_on_the_floor_made_dynamic_rests_on_it_and_is_told()
    {
        RigidBody box = null!;
        BoxCollider floor = null!;
        PhysicsLog log = null!;
        using var host = NewHost(scene =>
        {
            floor = Floor(scene);
            // Placed with its underside at −0.01, already overlapping the floor. The contact
            // therefore exists before the switch to dynamic, and the test shows that it is
            // announced after the switch, once, and not while kinematic.
            box = DynamicBox(scene, "Box", new Vector3(0, 0.24f, 0));
            box.IsKinematic = true;
            log = box.SceneObject.AddComponent<PhysicsLog>();
        });
        host.RunFrames(10);
        Assert.Empty(log.Contacts);
        box.IsKinematic = false;
        host.RunFrames(30);
        Assert.InRange(box.Transform.Position.Y, 0.22f, 0.26f);
        Assert.Same(floor, Assert.Single(log.Contacts).Other);
    }

    /// <summary>
    /// The root has the body and no collider, while the child has the collider and no body. One
    /// landing must be logged on both objects.
    /// </summary>
    [Fact]
    public void Contact_begin_reaches_the_rigid_bodys_object_for_a_collider_below_it()
    {
        PhysicsLog bodyLog = null!, partLog = null!;
        using var host = NewHost(scene =>
        {
            Floor(scene);
            var root = new SceneObject("Prop");
            root.Transform.Position = new Vector3(0, 1, 0);
            root.AddComponent<RigidBody>();
            bodyLog = root.AddComponent<PhysicsLog>();
            var part = new SceneObject("Part", root.Transform);
            part.AddComponent<SphereCollider>().Radius = 0.3f;
            partLog = part.AddComponent<PhysicsLog>();
            scene.Add(root);
        });
        host.RunUntil("the prop to land", () => bodyLog.Contacts.Count > 0, 200);
        Assert.Single(partLog.Contacts);
        partLog.Enabled = false;
        Assert.Single(bodyLog.Contacts);
    }

    [Fact]
    public void Changing_a_layer_refreshes_contacts_at_once()
    {
        RigidBody box = null!;
        using var host = NewHost(scene =>
        {
            Floor(scene, layer: 11);
            box = DynamicBox(scene, "Box", new Vector3(0, 0.3f, 0), layer: 0);
        });
        // Has no effect yet, since the box is on layer 0; it takes hold when the box's layer
        // becomes 16 below.
        host.World().CollisionMatrix.Ignore(16, 11);
        host.RunUntil("the box to rest", () => box.IsSleeping, 300);
        var y = box.Transform.Position.Y;
        // The box is asleep here, so the change must also wake it; otherwise it would hang in
        // place with no floor under it.
        box.SceneObject.Layer = 16;
        host.RunFrames(20);
        // Twenty frames are 0.4 s, enough for a fall of about 0.8 m.
        Assert.True(box.Transform.Position.Y < y - 0.5f, "falls through the floor it no longer collides with");

        // The matrix itself is also live.
        box.Transform.Position = new Vector3(0, 0.3f, 0);
        // Clears the speed gained in the fall, about 4 m/s, so the box starts its last 0.05 m down
        // to the floor from rest.
        box.Velocity = Vector3.Zero;
        // Switched back on after the box has been lifted above the floor, so the two meet from
        // above and not from inside or below.
        host.World().CollisionMatrix.Set(16, 11, true);
        host.RunFrames(60);
        Assert.InRange(box.Transform.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void Disabling_a_rigid_body_leaves_its_colliders_static_and_enabling_it_claims_them_again()
    {
        RigidBody box = null!;
        using var host = NewHost(scene => box = DynamicBox(scene, "Box", new Vector3(0, 5, 0)));
        var collider = box.SceneObject.GetComponent<BoxCollider>()!;
        host.RunFrames(5);
        box.Enabled = false;
        host.RunFrames(5);
        var y = box.Transform.Position.Y;
        // Detached yet still registered: the collider stays in the world as a static one while its
        // body is disabled.
        Assert.Null(collider.AttachedRigidBody);
        Assert.True(collider.IsRegistered);
        host.RunFrames(5);
        // An exact comparison, with y taken after the body was disabled: a static collider must
        // not drift at all over five steps.
        Assert.Equal(y, box.Transform.Position.Y);
        box.Enabled = true;
        // Checked before the next step, so enabling has to reattach the collider at once.
        Assert.Same(box, collider.AttachedRigidBody);
        host.RunFrames(5);
        Assert.True(box.Transform.Position.Y < y);
    }

    [Fact]
    public void Continuous_collision_keeps_a_small_fast_body_from_passing_a_thin_wall()
    {
        RigidBody slug = null!, plain = null!;
        using var host = NewHost(scene =>
        {
            // The wall fills Z from 4.975 to 5.025. The two spheres fly side by side, 2 m apart,
            // so they cannot touch each other.
            Box(scene, "Wall", new Vector3(0, 0, 5), new Vector3(10, 10, 0.05f));
            slug = DynamicSphere(scene, "Slug", new Vector3(-1, 0, 0), 0.05f);
            plain = DynamicSphere(scene, "Plain", new Vector3(1, 0, 0), 0.05f);
        });
        foreach (var b in new[] { slug, plain })
        {
            b.UseGravity = false;
            // 150 m/s is 3 m in a 0.02 s step: without a sweep the sphere stands at Z = 3, then 6,
            // and never overlaps the wall at the end of a step.
            b.Velocity = new Vector3(0, 0, 150f);
        }
        // The single difference between the two spheres, so their different outcomes come down to
        // this switch.
        slug.ContinuousCollision = true;
        host.RunFrames(10);
        Assert.True(slug.Transform.Position.Z < 5f, $"slug at {slug.Transform.Position}");
        Assert.True(plain.Transform.Position.Z > 5f, "without it, the step jumps the wall (the reason for the switch)");
    }
}
