namespace Longarm.Platform.UI;

/// <summary>A laid-out line: its top and height, baseline and width, and its glyphs' index range in the layout.</summary>
public readonly record struct TextLine(float Top, float Height, float Baseline, float Left, float Width, int FirstGlyph, int GlyphCount);
