/*
 * Checks when trigger volumes report enter, stay and exit, for falling, sleeping and kinematic
 * bodies, character capsules, and colliders that change while they overlap. A test builds its
 * scene in the callback given to NewHost, keeps the objects in locals assigned there, then
 * advances the host and reads PhysicsLog components as the record of what was told. Phases gives
 * the logged phases as one string in which repeats fold together, so tests that care how many
 * events came count Triggers directly.
 */
using System.Numerics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using static Longarm.Platform.Tests.Physics.PhysicsTestScene;

namespace Longarm.Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Puts the log on the collider's own object, where events for a collider without a rigid body
    /// arrive. Layer 18 matters to the layer-matrix test, which switches the pair 18 and 16 off and
    /// on.
    /// </summary>
    private static (BoxCollider Zone, PhysicsLog Log) Zone(Scene scene, Vector3 position, Vector3 size)
    {
        var zone = Box(scene, "Zone", position, size, layer: 18);
        zone.IsTrigger = true;
        return (zone, zone.SceneObject.AddComponent<PhysicsLog>());
    }

    [Fact]
    public void A_body_falling_through_a_trigger_enters_stays_and_exits_on_both_sides()
    {
        BoxCollider zone = null!;
        PhysicsLog zoneLog = null!, ballLog = null!;
        RigidBody ball = null!;
        using var host = NewHost(scene =>
        {
            (zone, zoneLog) = Zone(scene, new Vector3(0, 3, 0), new Vector3(2, 1, 2));
            ball = DynamicSphere(scene, "Ball", new Vector3(0, 5, 0), 0.2f);
            ballLog = ball.SceneObject.AddComponent<PhysicsLog>();
        });
        // The zone spans y 2.5 to 3.5, so the small ball is well clear of it at 1.5 and its exit
        // must be due. The 200 bounds the wait, so a ball that never falls cannot hang the test.
        host.RunUntil("the ball to fall below the zone", () => ball.Transform.Position.Y < 1.5f, 200);
        host.Step(); // the exit is told after the step that saw it leave
        var ballCollider = ball.SceneObject.GetComponent<Collider>()!;
        Assert.Equal("enter stay exit", zoneLog.Phases(ballCollider));
        Assert.Equal("enter stay exit", ballLog.Phases(zone));
        // Phases shows a single "stay" however many were told, so the repeats have to be counted
        // in the raw list.
        Assert.True(zoneLog.Triggers.Count(t => t.Phase == "stay") >= 2);
        Assert.Empty(zoneLog.Contacts); // a trigger never collides
        Assert.Empty(ballLog.Contacts);
    }

    [Fact]
    public void A_character_capsule_walking_through_a_static_trigger_is_told_and_the_trigger_too()
    {
        BoxCollider zone = null!;
        PhysicsLog zoneLog = null!, playerLog = null!;
        CharacterCapsule cap = null!;
        using var host = NewHost(scene =>
        {
            Floor(scene);
            (zone, zoneLog) = Zone(scene, new Vector3(3, 1, 0), new Vector3(1, 2, 4));
            cap = Capsule(scene, "Player", new Vector3(0, 0.05f, 0));
            playerLog = cap.SceneObject.AddComponent<PhysicsLog>();
        });
        for (var i = 0; i < 80; i++)
        {
            cap.SimpleMove(new Vector3(4, 0, 0));
            host.Step();
        }
        // The zone covers x 2.5 to 3.5. Getting past 5 proves that the capsule was not stopped and
        // that it has left by the far side, which the exit below depends on.
        Assert.True(cap.Transform.Position.X > 5f, "triggers do not block");
        Assert.Equal("enter stay exit", zoneLog.Phases(cap));
        Assert.Equal("enter stay exit", playerLog.Phases(zone));
    }

    /// <summary>
    /// Nothing moves here: only the radius changes, so the overlap must be found again from the new
    /// shape, both for a bare collider and for one on a kinematic body.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_trigger_sphere_grown_in_place_reaches_a_body_and_lets_it_go_when_it_shrinks(bool onKinematicBody)
    {
        SphereCollider blast = null!;
        PhysicsLog blastLog = null!;
        BoxCollider crate = null!;
        using var host = NewHost(scene =>
        {
            var o = new SceneObject("Blast") { Layer = 18 };
            if (onKinematicBody) o.AddComponent<RigidBody>().IsKinematic = true;
            blast = o.AddComponent<SphereCollider>();
            blast.IsTrigger = true;
            blast.Radius = 0.3f;
            blastLog = o.AddComponent<PhysicsLog>();
            scene.Add(o);
            var body = DynamicBox(scene, "Crate", new Vector3(2.5f, 0, 0));
            body.UseGravity = false;
            crate = body.SceneObject.GetComponent<BoxCollider>()!;
        });
        host.RunFrames(3);
        Assert.Equal("", blastLog.Phases(crate));
        // Steps of 0.5 are exact in float, so the radius does reach 3. At 2.5 the sphere already
        // covers the crate's centre, which puts the enter there or earlier and leaves at least one
        // more step for the stay.
        for (var r = 0.5f; r <= 3f; r += 0.5f)
        {
            blast.Radius = r;
            host.Step();
        }
        Assert.Equal("enter stay", blastLog.Phases(crate));
        // Queries must see the grown shape too: the probe at x 2.6 lies far outside the starting
        // radius of 0.3.
        Assert.Contains(blast, host.World().OverlapSphere(new Vector3(2.6f, 0, 0), 0.01f));
        blast.Radius = 0.5f;
        host.RunFrames(2);
        Assert.Equal("enter stay exit", blastLog.Phases(crate));
        // The ray ends at x -0.8, short of the shrunk surface at -0.5. A shape still 3 wide in
        // radius would be hit at -3.
        Assert.False(host.World().Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, 4.2f),
            "a ray stopping short of the shrunk sphere misses it");
    }

    [Fact]
    public void A_kinematic_body_moved_through_a_static_trigger_is_told()
    {
        PhysicsLog zoneLog = null!, pistonLog = null!;
        RigidBody piston = null!;
        using var host = NewHost(scene =>
        {
            (_, zoneLog) = Zone(scene, new Vector3(0, 0, 2), new Vector3(1, 1, 1));
            piston = DynamicBox(scene, "Piston", new Vector3(0, 0, 0), size: 0.4f);
            piston.IsKinematic = true;
            pistonLog = piston.SceneObject.AddComponent<PhysicsLog>();
        });
        // Forty moves of 0.1 carry the piston from z 0 to 4, through a zone spanning 1.5 to 2.5.
        // The steps are smaller than the zone, so it is seen inside on several frames.
        for (var i = 0; i < 40; i++)
        {
            piston.Transform.Position += new Vector3(0, 0, 0.1f);
            host.Step();
        }
        Assert.Equal("enter stay exit", zoneLog.Phases());
        Assert.Equal("enter stay exit", pistonLog.Phases());
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_stays_inside_and_a_collider_switched_off_inside_leaves_silently()
    {
        PhysicsLog zoneLog = null!;
        RigidBody crate = null!;
        using var host = NewHost(scene =>
        {
            Floor(scene);
            (_, zoneLog) = Zone(scene, new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3));
            crate = DynamicBox(scene, "Crate", new Vector3(0, 0.5f, 0));
        });
        host.RunUntil("the crate to sleep", () => crate.IsSleeping, 300);
        // Drops the enter and stays logged while the crate settled, so the count below is exactly
        // one stay for each of the 10 frames, although the crate sleeps.
        zoneLog.Triggers.Clear();
        host.RunFrames(10);
        Assert.Equal("stay", zoneLog.Phases());
        Assert.Equal(10, zoneLog.Triggers.Count);

        zoneLog.Triggers.Clear();
        // Switching the collider off forgets the pair without an exit. Switching it on again
        // therefore begins a new overlap, told as an enter and not as a further stay.
        crate.SceneObject.GetComponent<BoxCollider>()!.Enabled = false;
        host.RunFrames(3);
        Assert.Empty(zoneLog.Triggers);
        crate.SceneObject.GetComponent<BoxCollider>()!.Enabled = true;
        host.Step();
        Assert.Equal("enter", zoneLog.Phases());
    }

    [Fact]
    public void Trigger_pairs_follow_the_layer_matrix_and_ignore_static_against_static()
    {
        PhysicsLog zoneLog = null!;
        using var host = NewHost(scene =>
        {
            (_, zoneLog) = Zone(scene, Vector3.Zero, new Vector3(4, 4, 4));
            Box(scene, "Wall", Vector3.Zero, Vector3.One); // static inside a static trigger: no events
            var ball = DynamicSphere(scene, "Ball", Vector3.Zero, 0.2f, layer: 16);
            // Without gravity the ball stays inside the zone, so the layer matrix alone decides
            // whether the pair is told.
            ball.UseGravity = false;
        });
        host.World().CollisionMatrix.Ignore(18, 16);
        host.RunFrames(3);
        Assert.Empty(zoneLog.Triggers);
        host.World().CollisionMatrix.Set(18, 16, true);
        host.Step();
        Assert.Equal("enter", zoneLog.Phases());
    }

    [Fact]
    public void Listeners_are_told_on_the_rigid_bodys_object_and_only_when_enabled()
    {
        PhysicsLog bodyLog = null!, partLog = null!;
        using var host = NewHost(scene =>
        {
            Zone(scene, new Vector3(0, 2, 0), new Vector3(2, 2, 2));
            var root = new SceneObject("Prop");
            root.Transform.Position = new Vector3(0, 2, 0);
            root.AddComponent<RigidBody>().UseGravity = false;
            bodyLog = root.AddComponent<PhysicsLog>();
            // The collider sits on a child of the object with the rigid body. The event goes to
            // the log beside the body, and the disabled log beside the collider stays empty.
            var part = new SceneObject("Part", root.Transform);
            part.AddComponent<SphereCollider>().Radius = 0.2f;
            partLog = part.AddComponent<PhysicsLog>();
            partLog.Enabled = false;
            scene.Add(root);
        });
        host.Step();
        Assert.Equal("enter", bodyLog.Phases());
        Assert.Empty(partLog.Triggers);
    }
}
