using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using Longarm.Platform.Graphics;

namespace Longarm.Platform.UI;

/// <summary>
/// A small software painter for sprites made in code: anti-aliased shapes (coverage from signed
/// distance, one pixel wide) composited source-over. Coordinates are pixels, origin top-left, y down.
/// <see cref="ToSprite"/> ends the canvas: its working buffer (four floats a pixel, several times the sprite's size)
/// goes back to a shared pool, so the pictures painted while the game starts reuse a few buffers instead of each
/// taking fresh memory.
/// </summary>
public sealed class PixelCanvas
{
    // Painting runs once per pixel of every shape while the first scene is built; code compiled for a quick start
    // (no inlining of the vector maths) makes that several times slower, so the per-pixel code is compiled optimised at once.
    private const MethodImplOptions Optimized = MethodImplOptions.AggressiveOptimization;

    private float[]? _rgba; // premultiplied while painting; pooled, possibly longer than the canvas

    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a canvas needs a positive size");
        Width = width;
        Height = height;
        _rgba = ArrayPool<float>.Shared.Rent(width * height * 4);
        // A pooled buffer holds an earlier canvas. A fresh one comes as pages the runtime knows are zero and does not
        // write; painting reads a pixel before it writes it, so each page would first be mapped as the shared zero page
        // and then, at its first write, replaced, which makes the kernel interrupt every core running this process to
        // flush it from their address caches (while the start paints its pictures, that held back the window opening on
        // the main thread). Written first, each page is simply given.
        Array.Clear(_rgba, 0, width * height * 4);
    }

    public int Width { get; }
    public int Height { get; }

    public void FillCircle(Vector2 centre, float radius, Color color) =>
        Paint(centre - new Vector2(radius), centre + new Vector2(radius), color, [MethodImpl(Optimized)] (p) => Vector2.Distance(p, centre) - radius);

    public void FillRing(Vector2 centre, float inner, float outer, Color color) =>
        Paint(centre - new Vector2(outer), centre + new Vector2(outer), color, [MethodImpl(Optimized)] (p) =>
        {
            var d = Vector2.Distance(p, centre);
            return MathF.Max(d - outer, inner - d);
        });

    /// <summary>A ring segment between two angles (degrees, screen orientation: 0 = right, growing clockwise).</summary>
    public void FillArc(Vector2 centre, float inner, float outer, float fromDegrees, float toDegrees, Color color)
    {
        var mid = (fromDegrees + toDegrees) * 0.5f * MathF.PI / 180f;
        var half = MathF.Abs(toDegrees - fromDegrees) * 0.5f * MathF.PI / 180f;
        var axis = new Vector2(MathF.Cos(mid), MathF.Sin(mid));
        var (min, max) = ArcBounds(centre, inner, outer, fromDegrees, toDegrees);
        var (sinHalf, cosHalf) = MathF.SinCos(half);
        Paint(min, max, color, [MethodImpl(Optimized)] (p) =>
        {
            var v = p - centre;
            var d = v.Length();
            var ring = MathF.Max(d - outer, inner - d);
            // Most of a thin wedge's box lies off it. Off the ring, or farther past the wedge's edge line than half a
            // pixel (d·sin(angle − half), never more than the arc length below), the pixel is left uncovered by the
            // exact distance too, so its arc cosine is not taken.
            if (ring >= 0.5f) return ring;
            var past = MathF.Abs(v.X * axis.Y - v.Y * axis.X) * cosHalf - Vector2.Dot(v, axis) * sinHalf;
            if (past >= SureOutside) return past;
            var angle = MathF.Acos(Math.Clamp(Vector2.Dot(v, axis) / MathF.Max(d, 1e-6f), -1f, 1f));
            var wedge = (angle - half) * d; // distance-like: arc length past the wedge edge
            return MathF.Max(ring, wedge);
        });
    }

    /// <summary>
    /// The box around a ring segment: its four corners and every point of the outer edge straight right, down, left
    /// or up that lies between the angles. A thin wedge then paints a sliver of the whole circle's box.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) ArcBounds(Vector2 centre, float inner, float outer, float fromDegrees, float toDegrees)
    {
        var lo = MathF.Min(fromDegrees, toDegrees);
        var hi = MathF.Max(fromDegrees, toDegrees);
        if (hi - lo >= 360f) return (centre - new Vector2(outer), centre + new Vector2(outer));
        Vector2 At(float degrees, float radius) =>
            centre + new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f)) * radius;
        var min = Vector2.Min(Vector2.Min(At(lo, inner), At(hi, inner)), Vector2.Min(At(lo, outer), At(hi, outer)));
        var max = Vector2.Max(Vector2.Max(At(lo, inner), At(hi, inner)), Vector2.Max(At(lo, outer), At(hi, outer)));
        for (var quarter = MathF.Ceiling(lo / 90f) * 90f; quarter <= hi; quarter += 90f)
        {
            var p = At(quarter, outer);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color)
    {
        radius = MathF.Min(radius, MathF.Min(w, h) * 0.5f);
        var c = new Vector2(x + w * 0.5f, y + h * 0.5f);
        var half = new Vector2(w * 0.5f - radius, h * 0.5f - radius);
        Paint(new Vector2(x, y), new Vector2(x + w, y + h), color, [MethodImpl(Optimized)] (p) =>
        {
            var q = Vector2.Abs(p - c) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
        });
    }

    /// <summary>A thick line with round ends.</summary>
    public void StrokeLine(Vector2 a, Vector2 b, float width, Color color)
    {
        var r = width * 0.5f;
        Paint(Vector2.Min(a, b) - new Vector2(r), Vector2.Max(a, b) + new Vector2(r), color, [MethodImpl(Optimized)] (p) =>
        {
            var ab = b - a;
            var t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            return Vector2.Distance(p, a + ab * t) - r;
        });
    }

    /// <summary>A simple polygon (any winding; even-odd inside test).</summary>
    public void FillPolygon(IReadOnlyList<Vector2> points, Color color)
    {
        if (points.Count < 3) return;
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // Read per pixel and edge: an array, not the caller's list behind its interface.
        var corners = points.ToArray();
        Paint(min, max, color, [MethodImpl(Optimized)] (p) =>
        {
            var d = float.MaxValue;
            var inside = false;
            for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
            {
                Vector2 a = corners[j], b = corners[i];
                var e = b - a;
                var t = Math.Clamp(Vector2.Dot(p - a, e) / MathF.Max(e.LengthSquared(), 1e-12f), 0f, 1f);
                d = MathF.Min(d, Vector2.Distance(p, a + e * t));
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * e.X) inside = !inside;
            }
            return inside ? -d : d;
        });
    }

    /// <summary>The painted pixels as a sprite (straight alpha, 8 bits a channel).</summary>
    [MethodImpl(Optimized)]
    public Sprite ToSprite(string name)
    {
        var rgba = Buffer();
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < Width * Height; i++)
        {
            var a = rgba[i * 4 + 3];
            var inv = a > 1e-6f ? 1f / a : 0f;
            bytes[i * 4] = ToByte(rgba[i * 4] * inv);
            bytes[i * 4 + 1] = ToByte(rgba[i * 4 + 1] * inv);
            bytes[i * 4 + 2] = ToByte(rgba[i * 4 + 2] * inv);
            bytes[i * 4 + 3] = ToByte(a);
        }
        _rgba = null;
        ArrayPool<float>.Shared.Return(rgba);
        BleedEdges(bytes);
        return new Sprite(name, Width, Height, bytes);
    }

    /// <summary>
    /// Gives fully transparent pixels next to painted ones their neighbours' colour, so texture filtering
    /// blends edges toward the shape's colour rather than toward black.
    /// </summary>
    [MethodImpl(Optimized)]
    private void BleedEdges(byte[] bytes)
    {
        var source = ArrayPool<byte>.Shared.Rent(bytes.Length);
        try
        {
            bytes.CopyTo(source, 0);
            BleedEdges(bytes, source);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(source);
        }
    }

    [MethodImpl(Optimized)]
    private void BleedEdges(byte[] bytes, byte[] source)
    {
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            var i = (y * Width + x) * 4;
            if (source[i + 3] != 0) continue;
            int r = 0, g = 0, b = 0, n = 0;
            for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if (nx < 0 || ny < 0 || nx >= Width || ny >= Height) continue;
                var j = (ny * Width + nx) * 4;
                if (source[j + 3] == 0) continue;
                r += source[j];
                g += source[j + 1];
                b += source[j + 2];
                n++;
            }
            if (n == 0) continue;
            bytes[i] = (byte)(r / n);
            bytes[i + 1] = (byte)(g / n);
            bytes[i + 2] = (byte)(b / n);
        }
    }

    /// <summary>The working buffer; a canvas whose pixels were taken (<see cref="ToSprite"/>) paints no more.</summary>
    private float[] Buffer() => _rgba ?? throw new InvalidOperationException("the canvas was made into a sprite: paint a new one");

    /// <summary>
    /// A bound on a shape's distance at or past which a pixel is surely uncovered (coverage needs under half a pixel),
    /// with room for the rounding of a bound computed otherwise than the exact distance.
    /// </summary>
    private const float SureOutside = 0.51f;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    [MethodImpl(Optimized)]
    private void Paint(Vector2 min, Vector2 max, Color color, Func<Vector2, float> signedDistance)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(min.X - 1));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y - 1));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X + 1));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y + 1));
        var rgba = Buffer();
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            var coverage = Math.Clamp(0.5f - signedDistance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
            if (coverage <= 0) continue;
            var a = color.A * coverage;
            var i = (y * Width + x) * 4;
            var keep = 1 - a;
            rgba[i] = color.R * a + rgba[i] * keep;
            rgba[i + 1] = color.G * a + rgba[i + 1] * keep;
            rgba[i + 2] = color.B * a + rgba[i + 2] * keep;
            rgba[i + 3] = a + rgba[i + 3] * keep;
        }
    }
}
