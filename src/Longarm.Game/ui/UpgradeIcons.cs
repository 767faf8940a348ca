using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.UI;

namespace _Project.UI;

/// <summary>The upgrade cards' pictures, painted in code in the look's palette (y grows downward while painting).</summary>
public static class UpgradeIcons
{
    /// <summary>
    /// How much wider than the icon's own 128-unit box its picture is: the power's impact strokes stand outside the
    /// icon's round back, so every picture keeps this margin around its box and the card draws it that much larger.
    /// </summary>
    public const float Frame = 1.5f;

    private const float Box = 128f;
    private static readonly Vector2 Margin = new(Box * (Frame - 1) / 2);
    private static readonly Color Glove = LookPalette.Glove;
    private static readonly Color GloveLip = Color.FromHex("#C4142B");
    private static readonly Color Impact = Color.FromHex("#FF7A00");
    private static readonly Color ArmEdge = Color.FromHex("#8C7BE8");

    /// <summary>A red glove standing a little tilted, its white cuff below, and three impact strokes beyond its top right.</summary>
    public static Sprite Power(int size = 192)
    {
        var (p, k) = Canvas(size);
        Mitten(p, u => At(u, k), new Vector2(69, 64), 78, -6, i_CuffShift: 0.1f, i_CuffTurn: -14);
        // Dashes radiating from a point at the glove's upper right, reaching outside the round back as the look draws them.
        var from = new Vector2(97, 40);
        foreach (var a in new[] { -65f, -33f, 0f })
        {
            var r = a * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
            p.StrokeLine(At(from + d * 35, k), At(from + d * 49, k), 6.5f * k, Impact);
        }
        return p.ToSprite("upgrade_power");
    }

    /// <summary>A crosshair target: two red rings around a red centre, its four sights standing out from the outer ring.</summary>
    public static Sprite Range(int size = 192)
    {
        var (p, k) = Canvas(size);
        var c = At(new Vector2(Box / 2), k);
        p.FillRing(c, 33 * k, 45.5f * k, Glove);
        p.FillRing(c, 14 * k, 22 * k, Glove);
        p.FillCircle(c, 7.5f * k, Glove);
        foreach (var d in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
            p.StrokeLine(c + d * 40 * k, c + d * 58 * k, 7 * k, Glove);
        return p.ToSprite("upgrade_range");
    }

    /// <summary>A white stretchy arm with a violet edge, waving from the left into the cuff of a glove that points right.</summary>
    public static Sprite Stretch(int size = 192)
    {
        var (p, k) = Canvas(size);
        var arm = Smooth([new(10, 70), new(26, 86), new(42, 70), new(55, 56), new(65, 64), new(68, 82), new(80, 92)], 10);
        foreach (var (width, colour) in new[] { (18f, ArmEdge), (10f, Color.White) })
            for (var i = 0; i < arm.Count; i++)
            {
                p.FillCircle(At(arm[i], k), width * 0.5f * k, colour);
                if (i > 0) p.StrokeLine(At(arm[i - 1], k), At(arm[i], k), width * k, colour);
            }
        Mitten(p, u => At(u, k), new Vector2(93, 70), 56, 90);
        return p.ToSprite("upgrade_stretch");
    }

    /// <summary>The glove alone, pointing right with its thumb up (the arm meter's glove; its cuff is drawn apart).</summary>
    public static Sprite FistPointingRight(int size = 64)
    {
        var p = new PixelCanvas(size, size);
        var k = size / Box;
        Mitten(p, u => u * k, new Vector2(58, 66), 112, 90, i_Cuff: false);
        return p.ToSprite("fist_right");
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

    private static (PixelCanvas Canvas, float Scale) Canvas(int i_Size) => (new PixelCanvas(i_Size, i_Size), i_Size / (Box * Frame));

    /// <summary>A point of the icon's 128-unit box in the picture's pixels.</summary>
    private static Vector2 At(Vector2 i_Unit, float i_Scale) => (i_Unit + Margin) * i_Scale;

    /// <summary>Points along a Catmull-Rom curve through <paramref name="i_Through"/>, <paramref name="i_Steps"/> a span.</summary>
    private static List<Vector2> Smooth(Vector2[] i_Through, int i_Steps)
    {
        var points = new List<Vector2> { i_Through[0] };
        for (var i = 0; i + 1 < i_Through.Length; i++)
        {
            var p0 = i_Through[Math.Max(i - 1, 0)];
            var p1 = i_Through[i];
            var p2 = i_Through[i + 1];
            var p3 = i_Through[Math.Min(i + 2, i_Through.Length - 1)];
            for (var s = 1; s <= i_Steps; s++)
            {
                var t = s / (float)i_Steps;
                points.Add(0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t * t + (3 * p1 - p0 - 3 * p2 + p3) * t * t * t));
            }
        }
        return points;
    }

    /// <summary>
    /// A boxing glove <paramref name="i_Size"/> units tall around <paramref name="i_Centre"/>, standing up and turned
    /// <paramref name="i_Degrees"/> clockwise: a round fist, the thumb at its left, a crease, a shine and a white cuff
    /// (moved right by <paramref name="i_CuffShift"/> of the size and turned <paramref name="i_CuffTurn"/> more, for a glove seen from the side).
    /// </summary>
    private static void Mitten(PixelCanvas p, Func<Vector2, Vector2> i_ToPixels, Vector2 i_Centre, float i_Size, float i_Degrees,
        float i_CuffShift = 0, float i_CuffTurn = 0, bool i_Cuff = true)
    {
        var (sin, cos) = MathF.SinCos(i_Degrees * MathF.PI / 180f);
        Vector2 at(float x, float y) => i_ToPixels(i_Centre + new Vector2(x * cos - y * sin, x * sin + y * cos) * i_Size);
        var s = (i_ToPixels(new Vector2(i_Size, 0)) - i_ToPixels(Vector2.Zero)).X;
        p.FillCircle(at(0.0f, 0.07f), 0.34f * s, GloveLip);
        p.FillCircle(at(0.04f, -0.14f), 0.36f * s, Glove);
        p.FillCircle(at(0.03f, 0.06f), 0.32f * s, Glove);
        p.FillCircle(at(-0.28f, 0.1f), 0.16f * s, GloveLip);
        p.FillCircle(at(-0.27f, 0.08f), 0.15f * s, Glove);
        p.StrokeLine(at(-0.1f, -0.02f), at(-0.08f, 0.2f), 0.045f * s, GloveLip);
        p.FillCircle(at(0.1f, -0.33f), 0.075f * s, Color.White.WithAlpha(0.67f));
        if (!i_Cuff) return;
        var cuff = at(0.02f + i_CuffShift, 0.43f);
        var (cuffSin, cuffCos) = MathF.SinCos((i_Degrees + i_CuffTurn) * MathF.PI / 180f);
        var half = new Vector2(cuffCos, cuffSin) * 0.22f * s;
        p.StrokeLine(cuff - half, cuff + half, 0.19f * s, Color.White);
    }
}
