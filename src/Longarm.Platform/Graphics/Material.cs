using System.Numerics;

namespace Longarm.Platform.Graphics;

/// <summary>
/// How a surface is shaded: colour, optional texture (multiplied), lit or unlit, blending, and the
/// options the look relies on (fog, rim light, height darkening near the floor, fresnel for glass).
/// Shared by many renderers; a renderer can replace the colour or texture for itself only.
/// </summary>
public sealed class Material
{
    public Material(string name = "material") => Name = name;

    public Material(string name, Color color, bool lit = true) : this(name)
    {
        Color = color;
        Lit = lit;
    }

    public string Name { get; }

    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }

    /// <summary>
    /// Added to the mesh's texture coordinates when drawing (in texture widths), so a texture scrolls without the
    /// mesh being rewritten; wrapping textures repeat as it moves.
    /// </summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>Unlit surfaces show their colour as it is (still fogged unless <see cref="Fog"/> is off).</summary>
    public bool Lit { get; set; } = true;

    public BlendMode Blend { get; set; } = BlendMode.Opaque;
    public CullMode Cull { get; set; } = CullMode.Back;

    /// <summary>Multiply by the mesh's vertex colours (baked AO, two-tone parts in one mesh).</summary>
    public bool VertexColors { get; set; } = true;

    /// <summary>Fade toward the fog colour with distance (the sky shows through far away).</summary>
    public bool Fog { get; set; } = true;

    /// <summary>
    /// Scales the fog's density for this surface (1 as the scene's, toward 0 hardly fogged): what must read at a
    /// distance, the characters, keeps its colour while the rooms around it melt into the sky.
    /// </summary>
    public float FogAmount { get; set; } = 1f;

    /// <summary>Far away the surface turns transparent instead of taking the fog's colour (shadows, decals on the floor).</summary>
    public bool FogFadesAlpha { get; set; }

    /// <summary>Scales the horizon-coloured rim light of the scene (0 turns it off).</summary>
    public float Rim { get; set; } = 1f;

    /// <summary>
    /// Darkening toward the floor: surfaces at height 0 are multiplied by 1 − <see cref="HeightAo"/>,
    /// fading out by <see cref="HeightAoRange"/> world units up. Grounds characters and props.
    /// </summary>
    public float HeightAo { get; set; }
    public float HeightAoRange { get; set; } = 1f;

    /// <summary>Extra opacity and brightness at grazing angles (glass).</summary>
    public float Fresnel { get; set; }

    /// <summary>Within a pass, lower queues draw first.</summary>
    public int Queue { get; set; }

    public bool IsTransparent => Blend != BlendMode.Opaque;

    public Material Clone(string? name = null) => new(name ?? Name)
    {
        Color = Color,
        Texture = Texture,
        TextureOffset = TextureOffset,
        Lit = Lit,
        Blend = Blend,
        Cull = Cull,
        VertexColors = VertexColors,
        Fog = Fog,
        FogAmount = FogAmount,
        FogFadesAlpha = FogFadesAlpha,
        Rim = Rim,
        HeightAo = HeightAo,
        HeightAoRange = HeightAoRange,
        Fresnel = Fresnel,
        Queue = Queue,
    };

    public override string ToString() => Name;
}
