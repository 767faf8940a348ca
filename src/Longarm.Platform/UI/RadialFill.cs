using System.Numerics;

namespace Longarm.Platform.UI;

/// <summary>
/// Geometry of a radial fill in screen orientation (y down, angles in degrees from +x, growing clockwise
/// on the screen, as the backend's ring and sector drawing expects).
/// </summary>
public static class RadialFill
{
    /// <summary>The direction the sweep starts in for an origin side.</summary>
    public static float OriginAngle(FillOrigin origin) => origin switch
    {
        FillOrigin.Top => -90f,
        FillOrigin.Right => 0f,
        FillOrigin.Bottom => 90f,
        _ => 180f,
    };

    /// <summary>Start and end angle (start ≤ end) of the filled sector.</summary>
    public static (float Start, float End) Angles(float amount, FillOrigin origin, bool clockwise)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        var a = OriginAngle(origin);
        var sweep = 360f * amount;
        return clockwise ? (a, a + sweep) : (a - sweep, a);
    }

    /// <summary>
    /// The filled part of a rectangle (y down) as a triangle fan: the centre first, then points along the
    /// edge in sweep order. The sweep is measured in the rectangle's normalized square, so a quarter fill
    /// reaches a corner-to-edge quarter of any rectangle. Empty for 0; the four corners for a full fill.
    /// </summary>
    public static void Polygon(UiRect rect, float amount, FillOrigin origin, bool clockwise, List<Vector2> fan)
    {
        fan.Clear();
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0) return;
        var (start, end) = Angles(amount, origin, clockwise);
        var c = rect.Center;
        var half = rect.Size * 0.5f;
        fan.Add(c);
        Vector2 Edge(float degrees)
        {
            var r = degrees * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
            var k = 1f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)); // onto the unit square's edge
            return c + d * k * half;
        }
        fan.Add(Edge(start));
        // Corners of the square sit at 45° + n·90°; include every one strictly inside the sweep.
        var first = MathF.Floor((start - 45f) / 90f) + 1;
        for (var n = first; 45f + n * 90f < end - 1e-4f; n++)
        {
            var corner = 45f + n * 90f;
            if (corner > start + 1e-4f) fan.Add(Edge(corner));
        }
        fan.Add(Edge(end));
    }
}
