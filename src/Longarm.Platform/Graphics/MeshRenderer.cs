using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Graphics;

/// <summary>
/// Draws <see cref="Mesh"/> with <see cref="Material"/> at this object's transform while enabled, active and
/// <see cref="Visible"/>. The overrides change this renderer only (a hit flash, a team colour) and leave the shared
/// material alone.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;

    /// <summary>Replaces the material's colour for this renderer only.</summary>
    public Color? ColorOverride;

    /// <summary>Replaces the material's texture for this renderer only.</summary>
    public Texture? TextureOverride;

    /// <summary>
    /// A look over both the material and the overrides above (a dead character's grey); usually set for a whole
    /// object by <see cref="LookOverride"/>.
    /// </summary>
    public RendererLook? Look;

    /// <summary>Hides the renderer without disabling the component.</summary>
    public bool Visible = true;

    /// <summary>A cheaper mesh drawn instead of <see cref="Mesh"/> beyond <see cref="LodDistance"/> from the camera.</summary>
    public Mesh? LodMesh;
    public float LodDistance = 15f;

    public Color EffectiveColor => Look?.Color ?? ColorOverride ?? Material?.Color ?? Color.White;
    public Texture? EffectiveTexture => Look?.Texture ?? TextureOverride ?? Material?.Texture;

    /// <summary>Whether the mesh's vertex colours are multiplied in (when the mesh has any).</summary>
    public bool EffectiveVertexColors => Look?.VertexColors ?? Material?.VertexColors ?? true;

    public float EffectiveRim => Look?.Rim ?? Material?.Rim ?? 1f;

    /// <summary>The rim colour of this renderer, or null for the scene's.</summary>
    public Color? EffectiveRimColor => Look?.RimColor;

    /// <summary>The mesh to draw at <paramref name="distance"/> from the camera.</summary>
    public Mesh? MeshAt(float distance) => LodMesh != null && distance > LodDistance ? LodMesh : Mesh;

    /// <summary>Whether the backend draws this renderer now.</summary>
    public bool IsDrawn => Visible && Mesh != null && Material != null && IsActiveAndEnabled;

    /// <summary>Sets mesh and material in one go (builders chain it after AddComponent).</summary>
    public MeshRenderer Set(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
        return this;
    }

    protected internal override void OnEnable() => RenderWorld.Of(Scene).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Scene).Remove(this);
}
