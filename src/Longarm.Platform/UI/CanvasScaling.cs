using System.Numerics;

namespace Longarm.Platform.UI;

/// <summary>
/// How a canvas of a reference size fits a window: uniformly scaled by <see cref="Scale"/> =
/// min(w / W, h / H), and its area grown along the window's longer side to <see cref="Size"/> (one side equals
/// the reference, the other is at least it), so the canvas covers the window edge to edge: anything anchored to
/// an edge sits at that window edge at any aspect ratio, and what is centred stays centred at the reference size.
/// Canvas space has its origin at the bottom-left with y up; screen space is window pixels with the origin at
/// the top-left and y down.
/// </summary>
public readonly record struct CanvasScaling(Vector2 Reference, float Scale, Vector2 Offset, Vector2 Size)
{
    public static CanvasScaling Fit(Vector2 reference, Vector2 screen)
    {
        if (reference.X <= 0 || reference.Y <= 0) throw new ArgumentOutOfRangeException(nameof(reference), reference, "reference size must be positive");
        var s = MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        // A minimised window: keep conversions finite and the layout at the reference size.
        if (!(s > 0)) return new CanvasScaling(reference, 1e-6f, Vector2.Zero, reference);
        var size = Vector2.Max(reference, screen / s);
        return new CanvasScaling(reference, s, (screen - size * s) * 0.5f, size);
    }

    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var p = (screen - Offset) / Scale;
        return new Vector2(p.X, Size.Y - p.Y);
    }

    public Vector2 CanvasToScreen(Vector2 canvas) =>
        Offset + new Vector2(canvas.X, Size.Y - canvas.Y) * Scale;

    /// <summary>The window pixels the canvas covers (the whole window).</summary>
    public UiRect ScreenRect => new(Offset.X, Offset.Y, Size.X * Scale, Size.Y * Scale);
}
