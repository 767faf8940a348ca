using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;

namespace Longarm.App.Sandboxes;

/// <summary>Moves a material's texture offset at a steady speed (a conveyor belt's stripes).</summary>
internal sealed class ScrollingTexture : Component
{
    public Material? Material;
    /// <summary>Texture widths per second.</summary>
    public Vector2 Speed = new(0, 0.5f);

    protected override void Update()
    {
        if (Material is null) return;
        var o = Material.TextureOffset + Speed * Clock.DeltaTime;
        // Kept within one repeat so the offset never loses precision.
        Material.TextureOffset = new Vector2(o.X - MathF.Floor(o.X), o.Y - MathF.Floor(o.Y));
    }
}
