using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;

namespace _Project.Core;

/// <summary>
/// A loose crate (<c>"prop/crate"</c>), a kinematic box until punched, struck or blown about
/// (<see cref="DynamicProps"/>); a room's prop may scale it.
/// </summary>
public class CrateHazard : HazardKind<PropDocument>
{
    public const string Name = "prop/crate";

    public override string Template => Name;
    public override TemplateKind? NamedBy => TemplateKind.Prop;

    /// <summary>Side of the crate, in world units.</summary>
    protected virtual float Size => 1.0f;

    protected override void Build(SceneObject i_Slot, PropDocument i_Document, HazardTemplates i_Shared)
    {
        var copy = CharacterTemplates.Place(i_Slot, i_Shared.Get(Template));
        if (i_Document.Scale is > 0f and not 1f) copy.Transform.LocalScale = new Vector3(i_Document.Scale);
    }

    public override SceneObject BuildTemplate(HazardTemplates i_Shared)
    {
        var size = Size;
        var root = new SceneObject(Template) { Layer = (int)eLayers.Default };
        var body = root.AddComponent<RigidBody>();
        body.Mass = size * 0.4f;
        body.IsKinematic = true;
        body.AngularDrag = 0.5f;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(size);
        box.Center = new Vector3(0f, size / 2f, 0f);
        var prop = root.AddComponent<DynamicProps>();
        prop.Body = body;
        root.AddComponent<RigidbodyCollision>();

        var look = i_Shared.Part(root, "Look", box.Center, i_Shared.RoundedBox(new Vector3(size * 0.96f)), i_Shared.Material("crate", "#FFC04D", 0.2f));
        // Two darker bands and a cross plank read as a crate from any side.
        var band = i_Shared.Material("crate band", "#E08F2A", 0.2f);
        foreach (var y in new[] { -0.3f, 0.3f })
            i_Shared.Part(look, "Band", new Vector3(0f, y * size, 0f), i_Shared.RoundedBox(new Vector3(size, size * 0.14f, size)), band);
        root.AddComponent<BlobShadow>().Radius = size * 0.75f;
        return root;
    }
}

/// <summary>The small crate (<c>"prop/crate-small"</c>), often stacked on a big one.</summary>
public sealed class SmallCrateHazard : CrateHazard
{
    public new const string Name = "prop/crate-small";

    public override string Template => Name;
    protected override float Size => 0.6f;
}
