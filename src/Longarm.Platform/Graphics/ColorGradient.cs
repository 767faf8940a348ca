namespace Longarm.Platform.Graphics;

/// <summary>Colour (alpha included) along 0…1, linear between keys and flat beyond the ends.</summary>
public sealed class ColorGradient
{
    private readonly (float Time, Color Color)[] _keys;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a gradient needs at least one key", nameof(keys));
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    /// <summary>Full opacity, then fading out over the last <paramref name="fadeFraction"/> of the life.</summary>
    public static ColorGradient FadeOut(float fadeFraction = 0.3f) =>
        new((0f, Color.White), (1f - fadeFraction, Color.White), (1f, Color.White.WithAlpha(0f)));

    public IReadOnlyList<(float Time, Color Color)> Keys => _keys;

    public Color Evaluate(float t)
    {
        var k = _keys;
        if (t <= k[0].Time) return k[0].Color;
        for (var i = 1; i < k.Length; i++)
        {
            if (t > k[i].Time) continue;
            var span = k[i].Time - k[i - 1].Time;
            return Color.Lerp(k[i - 1].Color, k[i].Color, span <= 0 ? 1f : (t - k[i - 1].Time) / span);
        }
        return k[^1].Color;
    }
}
