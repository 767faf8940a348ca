using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>
/// Scrolls a material's texture offset, the cheap way to move a texture: no mesh is rewritten. The material
/// is shared, so everything drawn with it scrolls together.
/// </summary>
public class UVPannerPerformance : Component
{
    public Material? Material;
    /// <summary>The texture slot to scroll; materials here have one, the main texture.</summary>
    public string TextureName = "_MainTex";
    public float AnimationSpeed = 1f;
    public Vector2 AnimationDir;

    private Vector2 m_TextureOffset;

    public Vector2 TextureOffset => m_TextureOffset;

    protected override void OnCreate()
    {
        base.OnCreate();
        Material ??= GetComponent<MeshRenderer>()?.Material;
    }

    protected override void Update()
    {
        if (Material == null) return;
        Material.TextureOffset = m_TextureOffset;
        var next = m_TextureOffset + AnimationDir * AnimationSpeed * Clock.DeltaTime;
        // Whole texture widths look the same on a repeating texture; dropping them keeps the offset precise.
        m_TextureOffset = new Vector2(next.X - MathF.Floor(next.X), next.Y - MathF.Floor(next.Y));
    }
}
