using System.Numerics;

namespace Longarm.Platform.UI;

/// <summary>
/// How a canvas of a reference size fits a window: uniformly scaled by <see cref="Scale"/> =
/// min(w / W, h / H) and centred (letterboxed). Canvas space has its origin at the bottom-left with
/// y up; screen space is window pixels with the origin at the top-left and y down.
/// </summary>
public readonly record struct CanvasScaling(Vector2 Reference, float Scale, Vector2 Offset)
{
    public static CanvasScaling Fit(Vector2 reference, Vector2 screen)
    {
        if (reference.X <= 0 || reference.Y <= 0) throw new ArgumentOutOfRangeException(nameof(reference), reference, "reference size must be positive");
        var s = MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        if (!(s > 0)) s = 1e-6f; // a minimised window: keep conversions finite
        return new CanvasScaling(reference, s, (screen - reference * s) * 0.5f);
    }

    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var p = (screen - Offset) / Scale;
        return new Vector2(p.X, Reference.Y - p.Y);
    }

    public Vector2 CanvasToScreen(Vector2 canvas) =>
        Offset + new Vector2(canvas.X, Reference.Y - canvas.Y) * Scale;

    /// <summary>The window pixels the canvas covers.</summary>
    public UiRect ScreenRect => new(Offset.X, Offset.Y, Reference.X * Scale, Reference.Y * Scale);
}
