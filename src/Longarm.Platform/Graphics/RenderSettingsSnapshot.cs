using System.Numerics;

namespace Longarm.Platform.Graphics;

/// <summary>
/// Every render setting at once, immutable. <see cref="RenderSettings"/> holds one; capturing and restoring it
/// saves and brings back the whole look (a level's fog, a menu's darker sky).
/// </summary>
public sealed record RenderSettingsSnapshot
{
    public SkyMode Sky { get; init; } = SkyMode.Gradient;
    public Color SkyTop { get; init; } = Color.FromHex("#3D7BFF");
    public Color SkyMid { get; init; } = Color.FromHex("#98C2FF");
    public Color SkyHorizon { get; init; } = Color.FromHex("#FFC4D9");
    public Color SkyBelow { get; init; } = Color.FromHex("#FFB5CF");
    public Color SkySolid { get; init; } = Color.FromHex("#98C2FF");

    /// <summary>Where the top colour sits, as a fraction of the way from the screen's top edge to the horizon.</summary>
    public float SkyTopAt { get; init; } = 0.25f;
    /// <summary>Where the mid colour sits, as a fraction of the way from the screen's top edge to the horizon.</summary>
    public float SkyMidAt { get; init; } = 0.62f;
    /// <summary>How far below the horizon the below colour is reached, as a fraction of the screen height.</summary>
    public float SkyBelowSpan { get; init; } = 0.08f;

    public bool FogEnabled { get; init; } = true;
    /// <summary>Exponential-squared fog: visibility is exp(−(density·distance)²).</summary>
    public float FogDensity { get; init; } = 0.036f;
    /// <summary>When true the fog takes the sky's colour at the fragment's screen row, so far geometry melts into the sky.</summary>
    public bool FogFromSky { get; init; } = true;
    /// <summary>The fog colour when it does not come from the sky.</summary>
    public Color FogColor { get; init; } = Color.FromHex("#FFC4D9");

    /// <summary>
    /// How much of a surface's own colour is left at <paramref name="distance"/> from the eye, 0…1, for a surface
    /// whose <see cref="Material.FogAmount"/> is <paramref name="amount"/> (the shaders compute the same).
    /// </summary>
    public float FogVisibility(float distance, float amount = 1f)
    {
        if (!FogEnabled) return 1f;
        var fd = FogDensity * amount * distance;
        return MathF.Exp(-fd * fd);
    }

    /// <summary>Hemisphere ambient: surfaces facing up get the sky colour, facing down the ground colour.</summary>
    public Color AmbientSky { get; init; } = Color.FromHex("#9994AD");
    public Color AmbientGround { get; init; } = Color.FromHex("#80739E");

    /// <summary>The direction the one directional light shines in (toward the scene); need not be normalised.</summary>
    public Vector3 LightDirection { get; init; } = new(0.4f, -0.6f, 0.7f);
    public Color LightColor { get; init; } = Color.FromHex("#FFF4EE");
    public float LightIntensity { get; init; } = 0.5f;
    /// <summary>Wrapped Lambert: light reaches this far past the terminator (0 = plain Lambert, 1 = half-Lambert).</summary>
    public float LightWrap { get; init; } = 0.4f;

    /// <summary>Rim light along silhouettes; the horizon colour when <see cref="RimFromHorizon"/>.</summary>
    public float RimStrength { get; init; } = 0.35f;
    public bool RimFromHorizon { get; init; } = true;
    public Color RimColor { get; init; } = Color.FromHex("#FFC4D9");

    /// <summary>Darkening toward the screen edges, 0 (none) to 1.</summary>
    public float Vignette { get; init; } = 0.35f;
}
