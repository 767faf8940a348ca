/*
 * Creates a jointed test figure in two halves that Build runs in turn on a new root. Figure makes
 * the object tree with its colliders, then Join registers those objects as ragdoll parts and links
 * them with twelve joints. The halves agree only through matching values: Join looks parts up by
 * name and repeats Figure's joint positions as root-local numbers, so a change to one must be made
 * in the other. Join has to run while the figure still stands as built.
 */
using System.Numerics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Physics;

/// <summary>
/// A plain 13-part humanoid ragdoll (hips, chest, head, arms, legs, feet) standing on its root at the
/// origin, about 1.75 m tall: the fixture of the physics tests, the bench and the ragdoll sandbox.
/// </summary>
internal static class SampleRagdoll
{
    /// <summary>
    /// These indices must follow the row order of PartTable, because AddPart numbers a part by how
    /// many came before it. A row moved without its constant would joint the wrong bodies and raise
    /// no error.
    /// </summary>
    public const int Hips = 0, Chest = 1, Head = 2;
    public const int UpperArmL = 3, LowerArmL = 4, UpperArmR = 5, LowerArmR = 6;
    public const int ThighL = 7, ShinL = 8, FootL = 9, ThighR = 10, ShinR = 11, FootR = 12;

    /// <summary>Part names in part order, with masses and which parts use continuous collision.</summary>
    private static readonly (string Name, float Mass, bool Continuous)[] PartTable =
    {
        ("Hips", 10f, false), ("Chest", 12f, false), ("Head", 4f, false),
        ("UpperArmL", 2f, false), ("LowerArmL", 1.5f, false), ("UpperArmR", 2f, false), ("LowerArmR", 1.5f, false),
        ("ThighL", 6f, false), ("ShinL", 4f, false), ("FootL", 4f, true),
        ("ThighR", 6f, false), ("ShinR", 4f, false), ("FootR", 4f, true),
    };

    /// <summary>Builds the tree detached (kinematic); add it to a scene, then <see cref="Ragdoll.SetSimulated"/>.</summary>
    public static Ragdoll Build(string name, Vector3 position, int layer = 8)
    {
        var root = Figure(name, position, layer);
        var ragdoll = root.AddComponent<Ragdoll>();
        Join(ragdoll);
        return ragdoll;
    }

    /// <summary>The figure's parts and their colliders, without a ragdoll (see <see cref="Join"/>).</summary>
    public static SceneObject Figure(string name, Vector3 position, int layer = 8)
    {
        var root = new SceneObject(name);
        root.Transform.Position = position;
        // Part takes world positions, so each one starts from this offset, while collider centres
        // are relative to their own part. A limb's origin sits at its joint, which is why Join
        // uses the same coordinates.
        var o = position;

        var hips = Part(root.Transform, "Hips", o + new Vector3(0, 1.0f, 0), layer);
        Box(hips, new Vector3(0.32f, 0.2f, 0.2f), Vector3.Zero);
        var chest = Part(hips.Transform, "Chest", o + new Vector3(0, 1.1f, 0), layer);
        // The box spans heights 1.11 to 1.49 (1.1 + 0.2 ± 0.19), just clear of the hips' top at
        // 1.1.
        Box(chest, new Vector3(0.36f, 0.38f, 0.2f), new Vector3(0, 0.2f, 0));
        var head = Part(chest.Transform, "Head", o + new Vector3(0, 1.5f, 0), layer);
        var headSphere = head.AddComponent<SphereCollider>();
        headSphere.Radius = 0.12f;
        // The top of the head is at 1.5 + 0.13 + 0.12 = 1.75.
        headSphere.Center = new Vector3(0, 0.13f, 0);

        // Side mirrors x: -1 gives the left arm at x = -0.22, 1 the right at 0.22.
        foreach (var side in new[] { -1f, 1f })
        {
            var s = side < 0 ? "L" : "R";
            var upper = Part(chest.Transform, "UpperArm" + s, o + new Vector3(0.22f * side, 1.43f, 0), layer);
            Capsule(upper, 0.05f, 0.3f, ColliderAxis.X, new Vector3(0.15f * side, 0, 0));
            var lower = Part(upper.Transform, "LowerArm" + s, o + new Vector3(0.52f * side, 1.43f, 0), layer);
            Capsule(lower, 0.045f, 0.3f, ColliderAxis.X, new Vector3(0.15f * side, 0, 0));
        }
        foreach (var side in new[] { -1f, 1f })
        {
            var s = side < 0 ? "L" : "R";
            var thigh = Part(hips.Transform, "Thigh" + s, o + new Vector3(0.1f * side, 0.93f, 0), layer);
            Capsule(thigh, 0.07f, 0.44f, ColliderAxis.Y, new Vector3(0, -0.21f, 0));
            var shin = Part(thigh.Transform, "Shin" + s, o + new Vector3(0.1f * side, 0.5f, 0), layer);
            Capsule(shin, 0.055f, 0.4f, ColliderAxis.Y, new Vector3(0, -0.2f, 0));
            var foot = Part(shin.Transform, "Foot" + s, o + new Vector3(0.1f * side, 0.08f, 0), layer);
            // The box reaches from z = -0.06 to 0.16, so the figure faces +Z.
            Box(foot, new Vector3(0.1f, 0.07f, 0.22f), new Vector3(0, -0.03f, 0.05f));
        }
        return root;
    }

    /// <summary>
    /// Makes the figure below <paramref name="ragdoll"/>'s object (standing as <see cref="Figure"/> built it,
    /// anywhere) its parts and joins them.
    /// </summary>
    public static void Join(Ragdoll ragdoll)
    {
        var root = ragdoll.Transform;
        foreach (var (name, mass, continuous) in PartTable)
        {
            // A missing name throws midway, leaving the parts before it already added.
            var part = root.FindDeep(name)?.SceneObject ?? throw new InvalidOperationException($"'{root.SceneObject.Name}' has no part '{name}'");
            // The collider must be on the part object itself, since children are not searched
            // here.
            ragdoll.AddPart(part, part.GetComponent<Collider>()!, mass, continuous);
        }
        // Going through the root's transform lets a figure that was moved or turned after building
        // still get its anchors and axes in the right place.
        Vector3 At(float x, float y) => root.TransformPoint(new Vector3(x, y, 0));
        Vector3 Axis(Vector3 local) => root.TransformDirection(local);
        ragdoll.AddBallJoint(Hips, Chest, At(0, 1.1f), Axis(Vector3.UnitY), 30f, 20f);
        ragdoll.AddBallJoint(Chest, Head, At(0, 1.5f), Axis(Vector3.UnitY), 40f, 40f);
        ragdoll.AddBallJoint(Chest, UpperArmL, At(-0.22f, 1.43f), Axis(-Vector3.UnitX), 80f, 45f);
        // The elbow axes are opposite (+Y left, -Y right) because the arms point opposite ways, so
        // the same 0 to 140 range folds both forearms towards the same side.
        ragdoll.AddHinge(UpperArmL, LowerArmL, At(-0.52f, 1.43f), Axis(Vector3.UnitY), 0f, 140f);
        ragdoll.AddBallJoint(Chest, UpperArmR, At(0.22f, 1.43f), Axis(Vector3.UnitX), 80f, 45f);
        ragdoll.AddHinge(UpperArmR, LowerArmR, At(0.52f, 1.43f), Axis(-Vector3.UnitY), 0f, 140f);
        ragdoll.AddBallJoint(Hips, ThighL, At(-0.1f, 0.93f), Axis(-Vector3.UnitY), 60f, 20f);
        // Both legs hang down, so left and right share one knee axis.
        ragdoll.AddHinge(ThighL, ShinL, At(-0.1f, 0.5f), Axis(Vector3.UnitX), 0f, 140f);
        ragdoll.AddHinge(ShinL, FootL, At(-0.1f, 0.08f), Axis(Vector3.UnitX), -30f, 30f);
        ragdoll.AddBallJoint(Hips, ThighR, At(0.1f, 0.93f), Axis(-Vector3.UnitY), 60f, 20f);
        ragdoll.AddHinge(ThighR, ShinR, At(0.1f, 0.5f), Axis(Vector3.UnitX), 0f, 140f);
        ragdoll.AddHinge(ShinR, FootR, At(0.1f, 0.08f), Axis(Vector3.UnitX), -30f, 30f);
    }

    private static SceneObject Part(Transform parent, string name, Vector3 worldPosition, int layer)
    {
        var obj = new SceneObject(name, parent) { Layer = layer };
        // Set after parenting, as a world position: an upper arm at 1.43 under a chest at 1.1 ends
        // up 0.33 above it.
        obj.Transform.Position = worldPosition;
        return obj;
    }

    private static BoxCollider Box(SceneObject obj, Vector3 size, Vector3 center)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
        return box;
    }

    private static CapsuleCollider Capsule(SceneObject obj, float radius, float height, ColliderAxis axis, Vector3 center)
    {
        var c = obj.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Direction = axis;
        c.Center = center;
        return c;
    }
}
