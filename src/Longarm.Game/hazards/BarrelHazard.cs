/*
 * Builds the scene template of an explosive barrel: a kinematic root carrying the intact model, an
 * inactive set of broken staves and a warning sign. The root's Explosives component receives the
 * body and both models and does the detonating at run time. It finds the sign by name instead, so
 * that child must keep the name Explosives.IndicatorName.
 */
using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;

namespace _Project.Core;

/// <summary>An explosive barrel.</summary>
public sealed record BarrelDocument : SlotDocument;

/// <summary>
/// An explosive barrel of a room's <c>Barrels</c> list: red with a hazard band and a camera-facing warning sign;
/// punched, struck or caught in a blast it goes off (<see cref="Explosives"/>) and throws its staves.
/// </summary>
public sealed class BarrelHazard : HazardKind<BarrelDocument>
{
    private const float k_Radius = 0.36f;
    private const float k_Height = 1.05f;

    public override string Template => TemplateNames.Barrel;

    public override SceneObject BuildTemplate(HazardTemplates i_Shared)
    {
        var root = new SceneObject(TemplateNames.Barrel) { Layer = (int)eLayers.Default };
        var body = root.AddComponent<RigidBody>();
        body.Mass = 2f;
        body.IsKinematic = true;
        body.AngularDrag = 0.5f;

        // On the Default layer the model stays out of the Triggers-only overlap test in
        // Explosives, so its own bomb tag cannot set it off.
        var model = new SceneObject(ExplodingObjectBase.ModelName, root.Transform) { Layer = (int)eLayers.Default, Tag = GameConstants.TAG_BOMB };
        // Raised by half the height, 0.525, so the barrel stands on the root's origin; Explosives
        // also centres its blast probe here.
        model.Transform.LocalPosition = new Vector3(0f, k_Height / 2f, 0f);
        var collider = model.AddComponent<CylinderCollider>();
        collider.Radius = k_Radius;
        collider.Height = k_Height;
        var red = i_Shared.Material("barrel", "#EE3340", 0.25f);
        i_Shared.Part(model, "Part", Vector3.Zero, i_Shared.Cylinder(k_Radius, k_Height), red);
        var ribs = i_Shared.Material("barrel ribs", "#B81F2E", 0.25f);
        // Ribs reach a radius of 0.378 and the hazard band 0.371, both just outside the 0.36 body
        // so that they show.
        foreach (var y in new[] { -0.36f, 0.36f }) i_Shared.Part(model, "Part", new Vector3(0f, y, 0f), i_Shared.Cylinder(k_Radius * 1.05f, 0.07f), ribs);
        i_Shared.Part(model, "Part", Vector3.Zero, i_Shared.Cylinder(k_Radius * 1.03f, 0.2f), i_Shared.Material("hazard band", "#FFD23F", 0.1f));
        i_Shared.Part(model, "Part", new Vector3(0f, k_Height / 2f, 0f), i_Shared.Cylinder(k_Radius * 0.92f, 0.03f), ribs);

        // Broken staves, thrown only by an explicit explosion of the base.
        var exploded = new SceneObject(ExplodingObjectBase.ExplodedModelName, root.Transform);
        exploded.SetActive(false);
        for (var i = 0; i < 4; i++)
        {
            // Quarter turns: piece 1 sits at x 0.288, z 0, and the same angle about Y turns its
            // thin side outward.
            var angle = i * MathF.PI / 2f;
            var piece = i_Shared.Part(exploded, $"Piece {i}",
                new Vector3(MathF.Sin(angle) * k_Radius * 0.8f, k_Height / 2f, MathF.Cos(angle) * k_Radius * 0.8f),
                i_Shared.RoundedBox(new Vector3(k_Radius, k_Height, 0.08f)), red);
            piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
            piece.AddComponent<BoxCollider>().Size = new Vector3(k_Radius, k_Height, 0.08f);
        }

        var indicator = new SceneObject(Explosives.IndicatorName, root.Transform);
        // A child of the root, not of the model, so Explosives can turn and hide the sign on its
        // own.
        indicator.Transform.LocalPosition = new Vector3(0f, k_Height + 0.55f, 0f);
        var sign = i_Shared.Part(indicator, "Sign", Vector3.Zero, i_Shared.RoundedBox(new Vector3(0.34f, 0.34f, 0.05f)), i_Shared.Material("sign", "#FFD23F", 0f, lit: false));
        // An eighth of a turn stands the square on its corner as a diamond.
        sign.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        var mark = i_Shared.Material("sign mark", "#2B2140", 0f, lit: false);
        // The sign's face lies at z 0.025, so the mark, spanning 0.02 to 0.04, stands out on the
        // +Z side that Explosives turns to the camera.
        i_Shared.Part(indicator, "Mark", new Vector3(0f, 0.02f, 0.03f), i_Shared.RoundedBox(new Vector3(0.06f, 0.17f, 0.02f)), mark);
        i_Shared.Part(indicator, "Dot", new Vector3(0f, -0.12f, 0.03f), i_Shared.RoundedBox(new Vector3(0.06f, 0.05f, 0.02f)), mark);

        var explosives = root.AddComponent<Explosives>();
        explosives.Body = body;
        explosives.Model = model;
        explosives.ExplodedModel = exploded;
        explosives.ShowIndicator = true;
        root.AddComponent<RigidbodyCollision>();
        root.AddComponent<BlobShadow>().Radius = k_Radius * 1.4f;
        return root;
    }
}
