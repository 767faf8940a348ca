using System.Numerics;

namespace Longarm.Platform.Graphics;

/// <summary>
/// A camera's part of the screen, as fractions of the screen from its top-left corner (x right, y down);
/// <see cref="InPixels"/> gives the same rectangle in pixels.
/// </summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0, 0, 1, 1);

    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);

    /// <summary>This rectangle, clipped to the screen, in pixels of a screen <paramref name="screenSize"/> large.</summary>
    public ViewportRect InPixels(Vector2 screenSize)
    {
        var x0 = Math.Clamp(X, 0f, 1f) * screenSize.X;
        var y0 = Math.Clamp(Y, 0f, 1f) * screenSize.Y;
        var x1 = Math.Clamp(X + Width, 0f, 1f) * screenSize.X;
        var y1 = Math.Clamp(Y + Height, 0f, 1f) * screenSize.Y;
        return new ViewportRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public bool IsEmpty => !(Width > 0) || !(Height > 0);
}
