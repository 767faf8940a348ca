using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Animation;

/// <summary>
/// Builds figures from a <see cref="HumanoidBody"/>: a detached tree of the 13 rig parts (each with its
/// low-poly vertex-coloured visual and its ragdoll collider; the head tagged "Head"), and on the root the
/// rig, the animator and the puppet. The rest pose
/// stands on the root's origin facing +Z with the arms hanging. Meshes are made once per look and part and
/// shared by every character this builder makes.
/// </summary>
public sealed class HumanoidBuilder
{
    public const string HeadTag = "Head";

    private const int RoundSegments = 16;
    private const int CapRings = 4;

    /// <summary>Beyond this distance from the camera the parts are drawn with their coarser meshes.</summary>
    public const float LodDistance = 12f;

    private readonly Dictionary<(HumanoidBody Look, string Piece), Mesh> _meshes = new();

    public HumanoidBuilder(Material? material = null)
    {
        Material = material ?? new Material("character") { HeightAo = 0.25f, HeightAoRange = 0.6f };
    }

    /// <summary>The shared material (white, multiplied by the meshes' vertex colours).</summary>
    public Material Material { get; }

    /// <summary>Builds a detached figure; add it to a scene (or under a live parent) to bring it to life.</summary>
    public Humanoid Build(HumanoidBody look, AnimatorController? controller = null, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(look);
        var root = new SceneObject(name ?? look.Name);
        root.Transform.LocalScale = new Vector3(look.Scale);

        var parts = new SceneObject[HumanoidParts.Count];
        SceneObject Part(BodyPart p, Vector3 local)
        {
            var parent = HumanoidParts.Parent(p) is { } pp ? parts[(int)pp].Transform : root.Transform;
            var o = new SceneObject(HumanoidParts.Name(p), parent) { Layer = look.Layer };
            o.Transform.LocalPosition = local;
            parts[(int)p] = o;
            return o;
        }

        var hipDrop = look.HipsSize.Y * 0.25f;
        var halfLeg = look.LegLength * 0.5f;
        var halfArm = look.ArmLength * 0.5f;
        var shoulderY = look.ChestSize.Y - look.ArmRadius * 1.3f;

        Part(BodyPart.Hips, new Vector3(0, look.FootHeight + look.LegLength + hipDrop, 0));
        foreach (var (upper, lower, foot, side) in new[] { (BodyPart.UpperLegL, BodyPart.LowerLegL, BodyPart.FootL, -1f), (BodyPart.UpperLegR, BodyPart.LowerLegR, BodyPart.FootR, 1f) })
        {
            Part(upper, new Vector3(side * look.HipSpacing * 0.5f, -hipDrop, 0));
            Part(lower, new Vector3(0, -halfLeg, 0));
            Part(foot, new Vector3(0, -halfLeg, 0));
        }
        Part(BodyPart.LowerChest, new Vector3(0, look.ChestBase, 0));
        foreach (var (upper, fore, side) in new[] { (BodyPart.UpperArmL, BodyPart.ForearmL, -1f), (BodyPart.UpperArmR, BodyPart.ForearmR, 1f) })
        {
            Part(upper, new Vector3(side * look.ShoulderSpacing * 0.5f, shoulderY, 0));
            Part(fore, new Vector3(0, -halfArm, 0));
        }
        Part(BodyPart.Head, new Vector3(0, look.ChestSize.Y, 0)).Tag = HeadTag;

        // Visuals and colliders.
        var recipe = new (Transform, Collider, float, bool)[HumanoidParts.Count];
        var massScale = look.Scale * look.Scale; // lighter than volume would say, so a big figure still flies when struck
        for (var i = 0; i < HumanoidParts.Count; i++)
        {
            var p = (BodyPart)i;
            var o = parts[i];
            var renderer = o.AddComponent<MeshRenderer>().Set(MeshFor(look, p.ToString(), () => PartMesh(look, p, 1)), Material);
            // Far away a figure is a few dozen pixels tall: half the segments look the same and cost half.
            renderer.LodMesh = MeshFor(look, p + ".far", () => PartMesh(look, p, 2));
            renderer.LodDistance = LodDistance;
            var (collider, mass, continuous) = AddCollider(look, p, o);
            recipe[i] = (o.Transform, collider, mass * massScale, continuous);
        }

        if (look.ShadowRadius > 0f)
        {
            var shadow = parts[(int)BodyPart.Hips].AddComponent<BlobShadow>();
            shadow.Radius = look.ShadowRadius * look.Scale;
            // Measured from the feet, so a standing character casts a full shadow.
            shadow.Offset = new Vector3(0, -(look.FootHeight + look.LegLength + hipDrop) * look.Scale, 0);
        }

        var rig = root.AddComponent<AnimationRig>();
        rig.SetBones(parts.Select(p => p.Transform).ToArray());
        var animator = root.AddComponent<Animator>();
        animator.Rig = rig;
        var ragdoll = root.AddComponent<Ragdoll>();
        var puppet = root.AddComponent<Puppet>();
        puppet.Define(ragdoll, animator, recipe, Joints(look, parts));
        animator.Controller = controller;
        return new Humanoid(root, rig, animator, puppet, ragdoll, parts);
    }

    private static IEnumerable<(int, int, JointKind, Vector3, Vector3, float, float)> Joints(HumanoidBody look, SceneObject[] parts)
    {
        (int, int, JointKind, Vector3, Vector3, float, float) Ball(BodyPart parent, BodyPart child, Vector3 axis, float cone, float twist) =>
            ((int)parent, (int)child, JointKind.Ball, parts[(int)child].Transform.Position, axis, cone, twist);
        (int, int, JointKind, Vector3, Vector3, float, float) Hinge(BodyPart parent, BodyPart child, Vector3 axis, float min, float max) =>
            ((int)parent, (int)child, JointKind.Hinge, parts[(int)child].Transform.Position, axis, min, max);

        yield return Ball(BodyPart.Hips, BodyPart.LowerChest, Vector3.UnitY, 30f, 20f);
        yield return Ball(BodyPart.LowerChest, BodyPart.Head, Vector3.UnitY, 40f, 40f);
        foreach (var (upper, fore) in new[] { (BodyPart.UpperArmL, BodyPart.ForearmL), (BodyPart.UpperArmR, BodyPart.ForearmR) })
        {
            yield return Ball(BodyPart.LowerChest, upper, -Vector3.UnitY, 110f, 45f);
            // Elbows bend forward only: positive turns about −X swing the hanging forearm toward +Z.
            yield return Hinge(upper, fore, -Vector3.UnitX, 0f, 140f);
        }
        foreach (var (upper, lower, foot) in new[] { (BodyPart.UpperLegL, BodyPart.LowerLegL, BodyPart.FootL), (BodyPart.UpperLegR, BodyPart.LowerLegR, BodyPart.FootR) })
        {
            yield return Ball(BodyPart.Hips, upper, -Vector3.UnitY, 70f, 20f);
            // Knees bend backward only: positive turns about +X swing the shin toward −Z.
            yield return Hinge(upper, lower, Vector3.UnitX, 0f, 140f);
            yield return Hinge(lower, foot, Vector3.UnitX, -30f, 30f);
        }
    }

    private static (Collider Collider, float Mass, bool Continuous) AddCollider(HumanoidBody look, BodyPart part, SceneObject o)
    {
        var halfLeg = look.LegLength * 0.5f;
        var halfArm = look.ArmLength * 0.5f;
        switch (part)
        {
            case BodyPart.Hips:
                return (Box(o, look.HipsSize, Vector3.Zero), 10f, false);
            case BodyPart.LowerChest:
                return (Box(o, look.ChestSize, new Vector3(0, look.ChestSize.Y * 0.5f, 0)), 12f, false);
            case BodyPart.Head:
            {
                var s = o.AddComponent<SphereCollider>();
                s.Radius = look.HeadRadius;
                s.Center = new Vector3(0, look.NeckLength + look.HeadRadius, 0);
                return (s, 4f, true);
            }
            case BodyPart.UpperArmL or BodyPart.UpperArmR:
                return (Capsule(o, look.ArmRadius, halfArm), 2f, false);
            case BodyPart.ForearmL or BodyPart.ForearmR:
                return (Capsule(o, look.ArmRadius * 0.85f, halfArm + look.ArmRadius), 1.5f, true); // thin and whipping: would tunnel into the floor
            case BodyPart.UpperLegL or BodyPart.UpperLegR:
                return (Capsule(o, look.LegRadius, halfLeg), 6f, false);
            case BodyPart.LowerLegL or BodyPart.LowerLegR:
                return (Capsule(o, look.LegRadius * 0.85f, halfLeg), 4f, false);
            default:
                return (Box(o, FootSize(look), FootCenter(look)), 4f, true);
        }
    }

    private static BoxCollider Box(SceneObject o, Vector3 size, Vector3 center)
    {
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        b.Center = center;
        return b;
    }

    /// <summary>A capsule hanging from the part's joint down <paramref name="length"/>.</summary>
    private static CapsuleCollider Capsule(SceneObject o, float radius, float length)
    {
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = length + radius;
        c.Center = new Vector3(0, -length * 0.5f, 0);
        return c;
    }

    private static Vector3 FootSize(HumanoidBody look) => new(look.LegRadius * 1.7f, look.FootHeight, 0.24f);
    private static Vector3 FootCenter(HumanoidBody look) => new(0, -look.FootHeight * 0.5f, 0.05f);

    private Mesh MeshFor(HumanoidBody look, string piece, Func<Mesh> make)
    {
        if (!_meshes.TryGetValue((look, piece), out var mesh))
            _meshes[(look, piece)] = mesh = make();
        return mesh;
    }

    // ---------- meshes (in the part's own axes, the joint at the origin) ----------

    private static Mesh PartMesh(HumanoidBody look, BodyPart part, int coarse)
    {
        var b = new MeshBuilder();
        var halfLeg = look.LegLength * 0.5f;
        var halfArm = look.ArmLength * 0.5f;
        var down = -Vector3.UnitY;
        switch (part)
        {
            case BodyPart.Hips:
                Paint(b, look.Hips);
                b.AddRoundedBox(look.HipsSize, MathF.Min(look.HipsSize.Y, look.HipsSize.Z) * 0.35f, Seg(2, coarse));
                break;
            case BodyPart.LowerChest:
                Paint(b, look.Chest);
                b.AddRoundedBox(look.ChestSize, 0.085f, Seg(2, coarse), Matrix4x4.CreateTranslation(0, look.ChestSize.Y * 0.5f, 0));
                break;
            case BodyPart.Head:
                HeadMesh(b, look, coarse);
                break;
            case BodyPart.UpperArmL or BodyPart.UpperArmR:
                Paint(b, look.UpperArm);
                b.AddTaperedCapsule(Vector3.Zero, look.ArmRadius, down * halfArm, look.ArmRadius * 0.9f, Seg(RoundSegments, coarse), Seg(CapRings, coarse));
                break;
            case BodyPart.ForearmL or BodyPart.ForearmR:
                Paint(b, look.Forearm);
                b.AddTaperedCapsule(Vector3.Zero, look.ArmRadius * 0.9f, down * (halfArm - look.ArmRadius * 0.3f), look.ArmRadius * 0.78f, Seg(RoundSegments, coarse), Seg(CapRings, coarse));
                if (look.Hand is { } hand)
                {
                    Paint(b, hand);
                    b.AddSphere(look.ArmRadius * 1.3f, Seg(RoundSegments, coarse), Seg(10, coarse),
                        Matrix4x4.CreateScale(0.9f, 1.15f, 0.8f) * Matrix4x4.CreateTranslation(0, -halfArm - look.ArmRadius * 0.5f, 0));
                }
                break;
            case BodyPart.UpperLegL or BodyPart.UpperLegR:
                Paint(b, look.UpperLeg);
                b.AddTaperedCapsule(Vector3.Zero, look.LegRadius, down * halfLeg, look.LegRadius * 0.88f, Seg(RoundSegments, coarse), Seg(CapRings, coarse));
                break;
            case BodyPart.LowerLegL or BodyPart.LowerLegR:
                Paint(b, look.LowerLeg);
                b.AddTaperedCapsule(Vector3.Zero, look.LegRadius * 0.88f, down * (halfLeg - look.FootHeight * 0.3f), look.LegRadius * 0.72f, Seg(RoundSegments, coarse), Seg(CapRings, coarse));
                break;
            default:
                Paint(b, look.Foot);
                b.AddRoundedBox(FootSize(look), look.FootHeight * 0.45f, Seg(2, coarse), Matrix4x4.CreateTranslation(FootCenter(look)));
                break;
        }
        return b.ToMesh(coarse > 1 ? $"{look.Name}.{part}.far" : $"{look.Name}.{part}", withColors: true);
    }

    private static void HeadMesh(MeshBuilder b, HumanoidBody look, int coarse)
    {
        var r = look.HeadRadius;
        var c = new Vector3(0, look.NeckLength + r, 0);
        Paint(b, look.Neck);
        b.AddCylinder(look.ArmRadius * 1.05f, look.NeckLength + r * 0.6f, Seg(12, coarse), Matrix4x4.CreateTranslation(0, (look.NeckLength + r * 0.6f) * 0.5f - 0.01f, 0));
        Paint(b, look.Head);
        b.AddSphere(r, Seg(20, coarse), Seg(14, coarse), Matrix4x4.CreateTranslation(c));

        if (look.Hair is { } hair)
        {
            // A cap over the crown and the back; the face stays bare.
            Paint(b, hair);
            b.AddSphere(r * 1.06f, Seg(20, coarse), Seg(12, coarse), Matrix4x4.CreateScale(1f, 0.82f, 1f) * Matrix4x4.CreateTranslation(c + new Vector3(0, r * 0.32f, -r * 0.1f)));
        }
        if (look.Helmet is { } helmet)
        {
            Paint(b, helmet);
            b.AddSphere(r * 1.1f, Seg(20, coarse), Seg(12, coarse), Matrix4x4.CreateScale(1f, 0.78f, 1f) * Matrix4x4.CreateTranslation(c + new Vector3(0, r * 0.34f, -r * 0.04f)));
        }
        if (look.Visor is { } visor)
        {
            // A dark slit across the front of the face.
            Paint(b, visor);
            var y = c.Y + r * 0.08f;
            b.AddTaperedCapsule(new Vector3(-r * 0.52f, y, r * 0.8f), r * 0.2f, new Vector3(r * 0.52f, y, r * 0.8f), r * 0.2f, Seg(12, coarse), Seg(3, coarse));
        }
        if (look.Headband is { } band)
        {
            Paint(b, band);
            var y = c.Y + r * 0.28f;
            // The band sits round the forehead; its knot and two loose tails hang at the back.
            b.AddCylinder(r * 1.0f, r * 0.32f, Seg(24, coarse), Matrix4x4.CreateRotationX(-0.12f) * Matrix4x4.CreateTranslation(0, y, 0));
            var knot = new Vector3(0, y - r * 0.05f, -r * 0.98f);
            b.AddSphere(r * 0.2f, Seg(12, coarse), Seg(8, coarse), Matrix4x4.CreateTranslation(knot));
            b.AddTaperedCapsule(knot, r * 0.13f, knot + new Vector3(-r * 0.35f, -r * 0.75f, -r * 0.18f), r * 0.09f, Seg(10, coarse), Seg(3, coarse));
            b.AddTaperedCapsule(knot, r * 0.13f, knot + new Vector3(r * 0.3f, -r * 0.85f, -r * 0.12f), r * 0.09f, Seg(10, coarse), Seg(3, coarse));
        }
    }

    /// <summary>A segment count divided for a coarser mesh, never below what keeps the shape round.</summary>
    private static int Seg(int segments, int coarse) => coarse > 1 ? Math.Max(segments >= 6 ? 6 : 1, segments / coarse) : segments;

    private static void Paint(MeshBuilder b, Color color) => b.VertexColor = color.ToColor32();
}
