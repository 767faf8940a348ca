using System.Numerics;

namespace Longarm.Platform.UI;

/// <summary>
/// Inputs of a text layout besides the text: base font size, a factor applied to every size (auto-size),
/// the box (its width bounds wrapping when <see cref="Wrap"/>), alignment in the box, and line spacing.
/// </summary>
public readonly record struct TextLayoutSettings(float FontSize, Vector2 BoxSize, TextAnchor Alignment = TextAnchor.UpperLeft,
    bool Wrap = true, float LineSpacing = 1f, float SizeScale = 1f);
