namespace Longarm.Platform.Graphics;

public enum BlendMode
{
    /// <summary>Drawn first, writes depth.</summary>
    Opaque,
    /// <summary>Drawn after the opaque pass, far to near, blended by alpha.</summary>
    Transparent,
    /// <summary>Drawn with the transparent pass, adding light (glows, sparks).</summary>
    Additive,
}
