using Longarm.Platform.Graphics;

namespace Longarm.Platform.UI;

/// <summary>
/// An image made in code: RGBA pixels (straight alpha, rows top to bottom). A backend uploads it on first
/// use and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a sprite needs a positive size");
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height * 4) throw new ArgumentException($"expected {width * height * 4} bytes, got {pixels.Length}", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public int Version { get; private set; }

    public float Aspect => Width / (float)Height;

    private int _blankVersion = -1;
    private bool _blank;

    /// <summary>
    /// Whether every pixel is fully transparent, as in the picture of an invisible touch area: drawing it would
    /// blend a whole rectangle of nothing, which on a full-screen area costs as much as a visible layer.
    /// </summary>
    public bool IsBlank
    {
        get
        {
            if (_blankVersion == Version) return _blank;
            _blank = true;
            for (var i = 3; i < Pixels.Length; i += 4)
            {
                if (Pixels[i] == 0) continue;
                _blank = false;
                break;
            }
            _blankVersion = Version;
            return _blank;
        }
    }

    /// <summary>Call after changing <see cref="Pixels"/> so the backend uploads them again.</summary>
    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public override string ToString() => $"sprite '{Name}' {Width}×{Height}";
}
