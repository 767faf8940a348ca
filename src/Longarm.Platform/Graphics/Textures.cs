using System.Numerics;

namespace Longarm.Platform.Graphics;

/// <summary>Textures generated in code.</summary>
public static class Textures
{
    public static Texture Solid(Color color, int size = 1, string name = "solid")
    {
        var t = new Texture(size, size, name);
        t.Fill(color);
        t.Filter = TextureFilter.Point;
        return t;
    }

    /// <summary>A gradient through evenly spaced <paramref name="stops"/>, top to bottom (or left to right).</summary>
    public static Texture Gradient(int width, int height, bool vertical, params Color[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("a gradient needs at least one colour", nameof(stops));
        var t = new Texture(width, height, "gradient") { Wrap = TextureWrap.Clamp };
        var n = vertical ? height : width;
        for (var i = 0; i < n; i++)
        {
            var f = n == 1 ? 0f : i / (float)(n - 1);
            var c = Sample(stops, f).ToColor32();
            if (vertical) for (var x = 0; x < width; x++) t.SetPixel(x, i, c);
            else for (var y = 0; y < height; y++) t.SetPixel(i, y, c);
        }
        return t;
    }

    /// <summary>A checkerboard of <paramref name="cells"/> × <paramref name="cells"/> squares, <paramref name="a"/> in the top-left.</summary>
    public static Texture Checker(int cells, int cellSize, Color a, Color b, string name = "checker")
    {
        if (cells < 1 || cellSize < 1) throw new ArgumentOutOfRangeException(nameof(cells), "a checker needs at least one cell of one pixel");
        var size = cells * cellSize;
        var t = new Texture(size, size, name);
        Color32 ca = a, cb = b;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
            t.SetPixel(x, y, ((x / cellSize + y / cellSize) & 1) == 0 ? ca : cb);
        return t;
    }

    /// <summary>Stripes <paramref name="stripeWidth"/> pixels wide along the texture's width, cycling through <paramref name="colors"/>.</summary>
    public static Texture Stripes(int size, int stripeWidth, bool vertical, params Color[] colors)
    {
        if (colors.Length == 0) throw new ArgumentException("stripes need at least one colour", nameof(colors));
        if (stripeWidth < 1) throw new ArgumentOutOfRangeException(nameof(stripeWidth));
        var t = new Texture(size, size, "stripes");
        var c32 = colors.Select(c => (Color32)c).ToArray();
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
            t.SetPixel(x, y, c32[((vertical ? x : y) / stripeWidth) % c32.Length]);
        return t;
    }

    /// <summary>
    /// White with alpha falling from the centre to the rim: 1 inside <paramref name="hardness"/> of the radius,
    /// smoothly to 0 at the rim. Blob shadows and soft particles.
    /// </summary>
    public static Texture SoftDisc(int size = 64, float hardness = 0f, string name = "soft-disc")
    {
        var t = new Texture(size, size, name) { Wrap = TextureWrap.Clamp };
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var d = new Vector2(x + 0.5f - r, y + 0.5f - r).Length() / r;
            var a = d >= 1f ? 0f : d <= hardness ? 1f : SmoothStep(1f, hardness, d);
            t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
        }
        return t;
    }

    /// <summary>A white five-pointed star with a soft edge, on transparent.</summary>
    public static Texture Star(int size = 64, int points = 5, float innerRatio = 0.45f)
    {
        var t = new Texture(size, size, "star") { Wrap = TextureWrap.Clamp };
        var r = size / 2f;
        var sector = MathF.Tau / points;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var p = new Vector2(x + 0.5f - r, r - (y + 0.5f)) / r;
            var angle = MathF.Atan2(p.X, p.Y);
            var local = MathF.Abs(((angle % sector) + sector) % sector - sector / 2f) / (sector / 2f);
            // The outline runs straight from a tip (local 0) to a notch (local 1).
            var edge = 1f + (innerRatio - 1f) * local;
            var a = Math.Clamp((edge * 0.95f - p.Length()) * size * 0.5f, 0f, 1f);
            t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
        }
        return t;
    }

    /// <summary>Evaluates evenly spaced stops at <paramref name="f"/> in 0…1.</summary>
    internal static Color Sample(Color[] stops, float f)
    {
        if (stops.Length == 1) return stops[0];
        var x = Math.Clamp(f, 0f, 1f) * (stops.Length - 1);
        var i = Math.Min((int)x, stops.Length - 2);
        return Color.Lerp(stops[i], stops[i + 1], x - i);
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
