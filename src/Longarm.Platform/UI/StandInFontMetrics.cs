namespace Longarm.Platform.UI;

/// <summary>
/// A deterministic font without a font file: every glyph advances <see cref="AdvanceFactor"/> × size,
/// lines are <see cref="LineFactor"/> × size apart with the baseline <see cref="BaselineFactor"/> × size down.
/// </summary>
public sealed class StandInFontMetrics : IFontMetrics
{
    public const float AdvanceFactor = 0.6f;
    public const float LineFactor = 1.2f;
    public const float BaselineFactor = 0.9f;

    public static readonly StandInFontMetrics Default = new();

    public float Advance(int codepoint, float size) => AdvanceFactor * size;
    public float LineHeight(float size) => LineFactor * size;
    public float Baseline(float size) => BaselineFactor * size;
}
