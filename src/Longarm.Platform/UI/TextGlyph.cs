using Longarm.Platform.Graphics;

namespace Longarm.Platform.UI;

/// <summary>
/// One laid-out character or inline sprite: its left edge and baseline measured from the label
/// rectangle's top-left corner (y down), its size, advance, and colour (null = the label's).
/// A sprite's box is <see cref="Advance"/> wide and <see cref="Size"/> tall, its top
/// <see cref="TextLayout.SpriteAscent"/> × size above the baseline.
/// </summary>
public readonly record struct TextGlyph(int Codepoint, string? Sprite, float X, float Baseline, float Size, float Advance, Color? Color)
{
    public bool IsSprite => Sprite != null;
    public bool IsWhitespace => Sprite == null && (Codepoint == ' ' || Codepoint == '\t' || Codepoint == 0xA0);
}
