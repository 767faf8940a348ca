using System.Numerics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using static Longarm.Platform.Tests.Physics.PhysicsTestScene;

namespace Longarm.Platform.Tests.Physics;

/// <summary>
/// The library finds a step's contacts in the order of its own hash set, seeded anew in every process and laid out by
/// the slots its tree happens to give the bodies. A seeded run must not depend on that order: two worlds that hold the
/// same scene, one of them with its tree slots shifted by colliders made (far away) before it, must come out the same.
/// </summary>
public class ContactOrderTests
{
    [Fact]
    public void A_tumbling_heap_comes_out_the_same_to_the_bit_and_tells_its_contacts_and_triggers_in_the_same_order_whatever_the_librarys_order()
    {
        var (plain, plainContacts) = Pile(clutter: 0);
        var (shifted, shiftedContacts) = Pile(clutter: 37);

        Assert.True(plainContacts.Count > 50, $"{plainContacts.Count} contacts: the pile should meet itself and the floor often");
        Assert.Equal(plainContacts, shiftedContacts);
        Assert.Equal(plain, shifted);
    }

    /// <summary>
    /// Boxes and balls dropped in a tight heap onto a floor between two walls, after <paramref name="clutter"/> static
    /// boxes out of reach: every body's pose after three seconds (bit patterns) and every contact told, in order.
    /// </summary>
    private static (List<string> Poses, List<string> Contacts) Pile(int clutter)
    {
        var bodies = new List<RigidBody>();
        var told = new List<string>();
        using var host = NewHost(scene =>
        {
            for (var i = 0; i < clutter; i++) Box(scene, "Clutter" + i, new Vector3(500 + i * 3, 0, 500), Vector3.One);
            Floor(scene);
            Box(scene, "WallL", new Vector3(-1.6f, 1.5f, 0), new Vector3(0.4f, 3f, 4f));
            Box(scene, "WallR", new Vector3(1.6f, 1.5f, 0), new Vector3(0.4f, 3f, 4f));
            // A zone over the lower heap: many bodies come and go through it in the same steps.
            var zone = Box(scene, "Zone", new Vector3(0, 0.6f, 0), new Vector3(2.8f, 1.2f, 4f), layer: 18);
            zone.IsTrigger = true;
            zone.SceneObject.AddComponent<ContactTally>().Told = told;
            for (var i = 0; i < 24; i++)
            {
                var at = new Vector3((i % 4 - 1.5f) * 0.55f + 0.07f * (i / 4 % 2), 0.4f + i / 4 * 0.6f, (i % 3 - 1) * 0.5f);
                var body = i % 3 == 2 ? DynamicSphere(scene, "Ball" + i, at, 0.24f) : DynamicBox(scene, "Box" + i, at, 0.45f);
                body.SceneObject.AddComponent<ContactTally>().Told = told;
                bodies.Add(body);
            }
        });
        // A push sideways sets the heap tumbling against the walls and itself.
        bodies[^1].AddForce(new Vector3(6f, 0, 2f), ForceMode.VelocityChange);
        host.RunFrames(150);

        var poses = bodies.Select(b =>
        {
            var p = b.Transform.Position;
            var q = b.Transform.Rotation;
            return $"{b.SceneObject.Name} {Bits(p.X)} {Bits(p.Y)} {Bits(p.Z)} {Bits(q.X)} {Bits(q.Y)} {Bits(q.Z)} {Bits(q.W)}";
        }).ToList();
        return (poses, told);
    }

    private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8");

    private sealed class ContactTally : Component, IContactListener, ITriggerListener
    {
        public List<string> Told = null!;

        public void OnContactBegin(Contact contact) => Told.Add($"{Clock.FrameCount} {SceneObject.Name} {contact.OtherObject.Name}");
        public void OnTriggerEnter(Collider other) => Told.Add($"{Clock.FrameCount} {SceneObject.Name} enter {other.SceneObject.Name}");
        public void OnTriggerStay(Collider other) => Told.Add($"{Clock.FrameCount} {SceneObject.Name} stay {other.SceneObject.Name}");
        public void OnTriggerExit(Collider other) => Told.Add($"{Clock.FrameCount} {SceneObject.Name} exit {other.SceneObject.Name}");
    }
}
