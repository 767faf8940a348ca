namespace Longarm.Platform.UI;

/// <summary>
/// Glyph measurements text layout needs, for a font drawn at a size (canvas units). Backends supply the
/// real font's; headless runs use <see cref="StandInFontMetrics"/>.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Horizontal distance from this glyph to the next.</summary>
    float Advance(int codepoint, float size);

    /// <summary>Distance from one line's top to the next line's.</summary>
    float LineHeight(float size);

    /// <summary>Distance from a line's top down to its baseline.</summary>
    float Baseline(float size);
}
