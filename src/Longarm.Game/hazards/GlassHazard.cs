using System.Numerics;
using Longarm.Platform.Assets;
using Longarm.Platform.Graphics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>A breakable glass pane standing on its base: width and height.</summary>
public sealed record GlassDocument : SlotDocument
{
    public Vector2 Size { get; set; } = new(2f, 1.8f);
}

/// <summary>
/// A glass pane of a room's <c>Glass</c> list, sized by its document, so built per slot from shared meshes:
/// it shatters into shard bodies (<see cref="GlassWindows"/>).
/// </summary>
public sealed class GlassHazard : HazardKind<GlassDocument>
{
    private const float k_Thickness = 0.08f;
    private const float k_ShardSize = 0.6f;

    public override string Template => TemplateNames.Glass;

    protected override void Build(SceneObject i_Slot, GlassDocument i_Document, HazardTemplates i_Shared) => Fill(i_Slot, i_Document.Size, i_Shared);

    protected override void Check(GlassDocument i_Glass, string i_Path, ContentValidation i_Errors) =>
        i_Errors.Require(i_Glass.Size is { X: > 0f, Y: > 0f } && i_Glass.Size.X <= ContentLimits.Size && i_Glass.Size.Y <= ContentLimits.Size,
            i_Path + ".Size", $"width and height must be above 0 and at most {ContentLimits.Size}");

    /// <summary>
    /// A pane of the given width and height standing on the slot: its collider and <see cref="GlassWindows"/> on
    /// the pane object, the frame beside the breakable "Model", and a grid of kinematic shards under "Shattered".
    /// </summary>
    public static SceneObject Fill(SceneObject i_Slot, Vector2 i_Size, HazardTemplates i_Shared)
    {
        var w = MathF.Max(i_Size.X, 0.2f);
        var h = MathF.Max(i_Size.Y, 0.2f);
        var pane = new SceneObject("Pane", i_Slot.Transform) { Layer = (int)TarvixSDKSlim.eLayers.Default, Tag = GameConstants.TAG_GLASSES };
        var box = pane.AddComponent<BoxCollider>();
        box.Size = new Vector3(w, h, k_Thickness);
        box.Center = new Vector3(0f, h / 2f, 0f);

        var glass = glassMaterial(i_Shared);
        i_Shared.Part(pane, GlassWindows.ModelName, box.Center, i_Shared.Box(new Vector3(w, h, k_Thickness * 0.5f)), glass);

        var frame = new SceneObject("Frame", pane.Transform);
        var frameLook = i_Shared.Material("glass frame", "#EAF7FF", 0.6f);
        const float bar = 0.09f;
        i_Shared.Part(frame, "Bar", new Vector3(0f, bar / 2f, 0f), i_Shared.RoundedBox(new Vector3(w + bar, bar, bar * 1.4f)), frameLook);
        i_Shared.Part(frame, "Bar", new Vector3(0f, h - bar / 2f, 0f), i_Shared.RoundedBox(new Vector3(w + bar, bar, bar * 1.4f)), frameLook);
        i_Shared.Part(frame, "Bar", new Vector3(-w / 2f, h / 2f, 0f), i_Shared.RoundedBox(new Vector3(bar, h, bar * 1.4f)), frameLook);
        i_Shared.Part(frame, "Bar", new Vector3(w / 2f, h / 2f, 0f), i_Shared.RoundedBox(new Vector3(bar, h, bar * 1.4f)), frameLook);

        var shattered = new SceneObject(GlassWindows.ShatteredName, pane.Transform);
        shattered.SetActive(false);
        var columns = Math.Max(2, (int)MathF.Round(w / k_ShardSize));
        var rows = Math.Max(2, (int)MathF.Round(h / k_ShardSize));
        var cell = new Vector2(w / columns, h / rows);
        var shardSize = new Vector3(cell.X * 0.92f, cell.Y * 0.92f, k_Thickness * 0.5f);
        var shardMesh = i_Shared.Box(shardSize);
        for (var r = 0; r < rows; r++)
        for (var c = 0; c < columns; c++)
        {
            var shard = new SceneObject($"Shard {r * columns + c}", shattered.Transform) { Layer = (int)TarvixSDKSlim.eLayers.Default, Tag = GameConstants.TAG_GLASSES };
            shard.Transform.LocalPosition = new Vector3(-w / 2f + (c + 0.5f) * cell.X, (r + 0.5f) * cell.Y, 0f);
            // A little turn per shard so the broken pane does not read as a grid.
            shard.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, ((r * 7 + c * 3) % 5 - 2) * 0.12f);
            var body = shard.AddComponent<RigidBody>();
            body.Mass = 0.15f;
            body.IsKinematic = true;
            body.AngularDrag = 0.3f;
            shard.AddComponent<BoxCollider>().Size = shardSize;
            shard.AddComponent<MeshRenderer>().Set(shardMesh, glass);
        }
        pane.AddComponent<GlassWindows>();
        return pane;
    }

    private static Material glassMaterial(HazardTemplates i_Shared) =>
        i_Shared.Material("glass", () => new Material("glass", Color.FromHex("#9FEFFF").WithAlpha(70f / 255f))
        {
            Blend = BlendMode.Transparent,
            // Closed boxes: culling the far side keeps it from adding its grazing-angle white on top.
            Fresnel = 0.6f,
            Rim = 0.3f,
        });
}
