using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;

namespace _Project.Core;

/// <summary>
/// A piston trap (<c>"trap/piston"</c>) of a room's <c>Traps</c>, fired by its trigger zone: a housing with a
/// piston that shoots out along the slot's forward (<see cref="PunchHole"/>). The housing is dark steel with a
/// hazard-striped face and a lamp on top; the piston's look (rod and a striped head) hangs under a "Look"
/// object the warning moves. The piston's body carries the striker, a collider scaled up so the strike sphere
/// reaches about the head's size.
/// </summary>
public class PistonHazard : HazardKind<TrapDocument>
{
    public const string Name = "trap/piston";

    public const string PistonName = "Piston";
    public const string StrikerName = "Striker";
    public const string LampName = "Lamp";

    /// <summary>World scale of the striker: the strike sphere's radius grows with it.</summary>
    private const float k_StrikerScale = 12f;

    public override string Template => Name;
    public override TemplateKind? NamedBy => TemplateKind.Trap;

    public override SceneObject BuildTemplate(HazardTemplates i_Shared)
    {
        var root = new SceneObject(Template) { Layer = (int)eLayers.Default };
        var housing = new SceneObject("Housing", root.Transform) { Layer = (int)eLayers.Default };
        housing.Transform.LocalPosition = new Vector3(0f, 0.6f, -0.45f);
        housing.AddComponent<BoxCollider>().Size = new Vector3(1.1f, 1.2f, 0.9f);
        var steel = i_Shared.Material("housing", "#3A3458", 0.3f);
        housing.AddComponent<MeshRenderer>().Set(i_Shared.RoundedBox(new Vector3(1.1f, 1.2f, 0.9f)), steel);
        i_Shared.Part(housing, "Plate", new Vector3(0f, 0f, 0.44f), i_Shared.RoundedBox(new Vector3(1.16f, 1.26f, 0.06f)), i_Shared.StripedMaterial());
        i_Shared.Part(housing, "Mouth", new Vector3(0f, 0f, 0.47f), i_Shared.RoundedBox(new Vector3(0.86f, 0.86f, 0.04f)), i_Shared.Material("mouth", "#1C1730", 0f));
        var lamp = i_Shared.Part(housing, LampName, new Vector3(0f, 0.68f, 0.1f), i_Shared.Sphere(0.14f), i_Shared.Material("lamp", "#FFFFFF", 0f, lit: false));
        i_Shared.Part(housing, "Socket", new Vector3(0f, 0.62f, 0.1f), i_Shared.RoundedBox(new Vector3(0.36f, 0.08f, 0.36f)), steel);

        var piston = new SceneObject(PistonName, root.Transform) { Layer = (int)eLayers.Default };
        var body = piston.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = 20f;
        var look = new SceneObject("Look", piston.Transform);
        i_Shared.Part(look, "Rod", new Vector3(0f, 0.6f, -1.1f), i_Shared.RoundedBox(new Vector3(0.28f, 0.28f, 2.2f)), i_Shared.Material("rod", "#F1EDFF", 0.5f));
        var head = new SceneObject("Head", look.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 0.6f, -0.12f);
        BuildHead(head, i_Shared);

        var striker = new SceneObject(StrikerName, piston.Transform) { Layer = (int)eLayers.Default };
        striker.Transform.LocalPosition = new Vector3(0f, 0.6f, -0.12f);
        striker.Transform.LocalScale = new Vector3(k_StrikerScale);
        var strikerBox = striker.AddComponent<BoxCollider>();
        strikerBox.Size = new Vector3(0.8f, 0.8f, 0.24f) / k_StrikerScale;

        var trap = root.AddComponent<PunchHole>();
        trap.m_Punch = body;
        trap.m_Collider = strikerBox;
        trap.m_ReleaseSpeed = 14f;
        trap.m_ReturnSpeed = 2.5f;
        trap.m_Look = look.Transform;
        trap.m_Lamp = lamp.GetComponent<MeshRenderer>();
        return root;
    }

    /// <summary>A yellow head with three dark diagonal stripes.</summary>
    protected virtual void BuildHead(SceneObject i_Head, HazardTemplates i_Shared)
    {
        i_Head.AddComponent<MeshRenderer>().Set(i_Shared.RoundedBox(new Vector3(0.8f, 0.8f, 0.24f)), i_Shared.Material("hazard band", "#FFD23F", 0.1f));
        var stripe = i_Shared.Material("piston stripe", "#2B2140", 0f);
        for (var i = -1; i <= 1; i++)
        {
            var s = i_Shared.Part(i_Head, "Stripe", new Vector3(i * 0.24f, 0f, 0.12f), i_Shared.RoundedBox(new Vector3(0.08f, 0.5f, 0.02f)), stripe);
            s.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        }
    }
}

/// <summary>The spiked piston (<c>"trap/spikes"</c>): a red slab bristling with steel that reads as spikes from the far end of the room.</summary>
public sealed class SpikedPistonHazard : PistonHazard
{
    public new const string Name = "trap/spikes";

    public override string Template => Name;

    protected override void BuildHead(SceneObject i_Head, HazardTemplates i_Shared)
    {
        i_Head.AddComponent<MeshRenderer>().Set(i_Shared.RoundedBox(new Vector3(0.84f, 0.84f, 0.24f)), i_Shared.Material("spike head", "#EE3340", 0.1f));
        var steel = i_Shared.Material("spike", "#F1EDFF", 0.2f);
        var mesh = i_Shared.Mesh("spike", new Vector3(0.1f, 0.5f, 0f), () =>
        {
            var b = new MeshBuilder();
            b.AddTaperedCapsule(new Vector3(0f, -0.2f, 0f), 0.1f, new Vector3(0f, 0.25f, 0f), 0.012f);
            return b.ToMesh("spike");
        });
        for (var x = -1; x <= 1; x++)
        for (var y = -1; y <= 1; y++)
        {
            var spike = i_Shared.Part(i_Head, "Spike", new Vector3(x * 0.27f, y * 0.27f, 0.3f), mesh, steel);
            spike.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        }
    }
}
