/*
 * Paints the upgrade pictures on pixel canvases and returns each as a named sprite. Every painter
 * lays its shapes out on a fixed design grid, 128 units wide for the upgrades and 64 for the
 * arrow, and multiplies by k to fit the requested size. Later shapes cover earlier ones, so the
 * order of the calls is part of each picture. Power and Stretch share GloveAt.
 */
using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.UI;

namespace _Project.UI;

/// <summary>The upgrade cards' pictures, painted in code in the look's palette (y grows downward while painting).</summary>
public static class UpgradeIcons
{
    private static readonly Color Glove = Color.FromHex("#F2263D");
    private static readonly Color GloveLip = Color.FromHex("#A8152A");
    private static readonly Color Target = Color.FromHex("#E8313F");
    private static readonly Color Line = Color.FromHex("#6B5BD6");

    /// <summary>A red glove with its white cuff and a few impact strokes.</summary>
    public static Sprite Power(int size = 128)
    {
        var p = new PixelCanvas(size, size);
        var k = size / 128f;
        GloveAt(p, new Vector2(58, 70) * k, 34 * k);
        foreach (var a in new[] { -60f, -30f, 0f })
        {
            // With y downward, negative angles point up: -60 gives about (0.5, -0.87), up and to
            // the right, and 0 points straight right.
            var r = a * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
            p.StrokeLine(new Vector2(96, 52) * k + d * 8 * k, new Vector2(96, 52) * k + d * 22 * k, 6 * k, LookPalette.Accent);
        }
        return p.ToSprite("upgrade_power");
    }

    /// <summary>A target: red and white rings around a red centre.</summary>
    public static Sprite Range(int size = 128)
    {
        var p = new PixelCanvas(size, size);
        var c = new Vector2(size / 2f);
        var k = size / 128f;
        // Largest disc first: each smaller one covers the middle of the last, leaving bands such
        // as red from 41 to 52 units.
        p.FillCircle(c, 52 * k, Target);
        p.FillCircle(c, 41 * k, Color.White);
        p.FillCircle(c, 30 * k, Target);
        p.FillCircle(c, 19 * k, Color.White);
        p.FillCircle(c, 9 * k, Target);
        return p.ToSprite("upgrade_range");
    }

    /// <summary>A wavy arm ending in a small glove.</summary>
    public static Sprite Stretch(int size = 128)
    {
        var p = new PixelCanvas(size, size);
        var k = size / 128f;
        var last = new Vector2(14, 78) * k;
        for (var i = 1; i <= 16; i++)
        {
            var t = i / 16f;
            // One full sine wave in 16 straight pieces: i = 4 gives (32, 60), the crest, and i =
            // 16 ends at (86, 78), where the glove then covers the arm's end.
            var next = new Vector2(14 + 72 * t, 78 - 18 * MathF.Sin(t * MathF.Tau)) * k;
            p.StrokeLine(last, next, 9 * k, Line);
            last = next;
        }
        GloveAt(p, new Vector2(98, 66) * k, 22 * k);
        return p.ToSprite("upgrade_stretch");
    }

    /// <summary>A white upward arrow (tinted green on the cards).</summary>
    public static Sprite Arrow(int size = 64)
    {
        var p = new PixelCanvas(size, size);
        var k = size / 64f;
        p.FillPolygon([new Vector2(32, 6) * k, new Vector2(58, 32) * k, new Vector2(42, 32) * k, new Vector2(42, 58) * k,
            new Vector2(22, 58) * k, new Vector2(22, 32) * k, new Vector2(6, 32) * k], Color.White);
        return p.ToSprite("upgrade_arrow");
    }

    /// <summary>
    /// Takes centre and radius already scaled to pixels. The darker disc sits 0.12 radius lower, so
    /// only a crescent shows beneath the glove. The cuff spans 1.45 to 0.95 radii left of the
    /// centre, overlapping the disc's edge slightly so that no gap appears.
    /// </summary>
    private static void GloveAt(PixelCanvas p, Vector2 centre, float radius)
    {
        p.FillCircle(centre + new Vector2(0, radius * 0.12f), radius, GloveLip);
        p.FillCircle(centre, radius, Glove);
        p.FillCircle(centre + new Vector2(-radius * 0.35f, -radius * 0.4f), radius * 0.28f, Color.White.WithAlpha(0.45f));
        p.FillRoundedRect(centre.X - radius * 1.45f, centre.Y - radius * 0.55f, radius * 0.5f, radius * 1.1f, radius * 0.2f, Color.White);
    }
}
