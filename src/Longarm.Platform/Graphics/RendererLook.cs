namespace Longarm.Platform.Graphics;

/// <summary>
/// A look laid over a renderer's material and its own overrides: each value given replaces the one underneath,
/// each one left null keeps it. Put on every renderer of an object at once with <see cref="LookOverride"/>.
/// </summary>
public sealed record RendererLook
{
    public Texture? Texture { get; init; }
    public Color? Color { get; init; }

    /// <summary>Off shows the look's colour and texture as they are, whatever colours the mesh's vertices carry.</summary>
    public bool? VertexColors { get; init; }

    /// <summary>The rim light's colour (the scene's rim strength still applies); null keeps the scene's rim colour.</summary>
    public Color? RimColor { get; init; }

    /// <summary>Scales the rim light as <see cref="Material.Rim"/> does (0 turns it off).</summary>
    public float? Rim { get; init; }
}
