/*
 * Builds small physics scenes for the tests and records physics callbacks. NewHost runs the
 * caller's build callback, where the builders each create one object, set up its components and
 * add it to the scene last, so it enters the scene configured. World then gives access to that
 * scene's queries. A test adds PhysicsLog to an object to collect the contacts, triggers and
 * capsule hits reported to it.
 */
using System.Numerics;
using Longarm.Platform.Host;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Tests.Physics;

/// <summary>Small builders for physics scenes.</summary>
internal static class PhysicsTestScene
{
    /// <summary>
    /// The frame length is divided by the time scale so that one frame, once scaled, equals one
    /// fixed step. With step 0.02 and scale 0.5, a frame lasts 0.04 s and advances the scene by
    /// 0.02 s. A scale of zero would give an infinite frame length.
    /// </summary>
    public static HeadlessHost NewHost(Action<Scene> build, float step = 0.02f, float timeScale = 1f) =>
        HeadlessHost.Create(build, options: new HeadlessOptions
        {
            FrameLength = step / timeScale,
            Configure = e =>
            {
                e.Clock.FixedDeltaTime = step;
                e.Clock.TimeScale = timeScale;
            },
        });

    public static PhysicsWorld World(this HeadlessHost host) => PhysicsWorld.Of(host.Scene);

    /// <summary>
    /// The position is the box's centre and the size its full extents. No RigidBody is added, so
    /// the box stays static.
    /// </summary>
    public static BoxCollider Box(Scene scene, string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        scene.Add(obj);
        return box;
    }

    /// <summary>
    /// One metre thick and centred at −0.5, which puts the walking surface at y = 0.
    /// </summary>
    public static BoxCollider Floor(Scene scene, float size = 40f, int layer = 11) =>
        Box(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(size, 1f, size), layer);

    public static RigidBody DynamicBox(Scene scene, string name, Vector3 position, float size = 0.5f, float mass = 1f, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = new Vector3(size);
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        scene.Add(obj);
        return body;
    }

    /// <summary>
    /// Leaves the mass at RigidBody's own default, whereas DynamicBox sets it.
    /// </summary>
    public static RigidBody DynamicSphere(Scene scene, string name, Vector3 position, float radius = 0.25f, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = radius;
        var body = obj.AddComponent<RigidBody>();
        scene.Add(obj);
        return body;
    }

    public static CharacterCapsule Capsule(Scene scene, string name, Vector3 feet, float radius = 0.4f, float height = 1.8f, int layer = 9)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = feet;
        var cap = obj.AddComponent<CharacterCapsule>();
        cap.Radius = radius;
        cap.Height = height;
        // Raising the centre by half the height makes the transform's position the lowest point,
        // so callers can pass where the feet stand.
        cap.Center = new Vector3(0, height / 2f, 0);
        scene.Add(obj);
        return cap;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

/// <summary>Records everything physics tells its object.</summary>
internal sealed class PhysicsLog : Component, IContactListener, ITriggerListener, ICapsuleHitListener
{
    public readonly List<Contact> Contacts = new();
    /// <summary>
    /// Kept in order of arrival, which Phases relies on.
    /// </summary>
    public readonly List<(string Phase, Collider Other)> Triggers = new();
    public readonly List<CapsuleHit> Hits = new();

    public void OnContactBegin(Contact contact) => Contacts.Add(contact);
    public void OnTriggerEnter(Collider other) => Triggers.Add(("enter", other));
    public void OnTriggerStay(Collider other) => Triggers.Add(("stay", other));
    public void OnTriggerExit(Collider other) => Triggers.Add(("exit", other));
    public void OnCapsuleHit(CapsuleHit hit) => Hits.Add(hit);

    /// <summary>The phases in order with runs of "stay" collapsed, e.g. "enter stay exit".</summary>
    public string Phases(Collider? other = null)
    {
        var list = new List<string>();
        foreach (var (phase, o) in Triggers)
        {
            // With no collider given, events of different colliders are mixed.
            if (other != null && o != other) continue;
            // Only "stay" collapses, as its count depends on how many steps ran; a repeated
            // "enter" or "exit" remains visible.
            if (list.Count > 0 && list[^1] == phase && phase == "stay") continue;
            list.Add(phase);
        }
        return string.Join(" ", list);
    }
}
