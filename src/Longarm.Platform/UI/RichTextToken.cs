using Longarm.Platform.Graphics;

namespace Longarm.Platform.UI;

/// <summary>
/// A run of rich text in one style: text, an inline sprite (<see cref="Text"/> is its name) or a line
/// break. <see cref="Size"/> null means the label's size (times <see cref="SizeScale"/> for a percentage);
/// <see cref="Color"/> null means the label's colour.
/// </summary>
public readonly record struct RichTextToken(RichTextTokenKind Kind, string Text, float? Size = null, float SizeScale = 1f, Color? Color = null)
{
    public float ResolveSize(float baseSize) => Size ?? baseSize * SizeScale;
}
