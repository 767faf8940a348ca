namespace Longarm.Platform.Graphics;

/// <summary>
/// RGBA pixels made in code, top row first. The backend uploads a texture the first time it is drawn
/// and again whenever <see cref="Version"/> moves.
/// </summary>
public sealed class Texture
{
    public const int MaxSize = 8192;

    private readonly Color32[] _pixels;

    public Texture(int width, int height, string name = "texture")
    {
        if (width < 1 || height < 1 || width > MaxSize || height > MaxSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture '{name}' is {width}×{height}; sides must be 1…{MaxSize}");
        Width = width;
        Height = height;
        Name = name;
        _pixels = new Color32[width * height];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    /// <summary>Build a mip chain on upload (distant checkers fade to their mean instead of shimmering).</summary>
    public bool Mipmaps { get; set; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; the backend re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>Row-major pixels, <c>y * Width + x</c>, row 0 at the top. Call <see cref="MarkChanged"/> after writing.</summary>
    public Span<Color32> Pixels => _pixels;

    public Color32 GetPixel(int x, int y) => _pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color32 c) => _pixels[Index(x, y)] = c;

    public void Fill(Color32 c) => Array.Fill(_pixels, c);

    public void MarkChanged() => Version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside '{Name}' ({Width}×{Height})");
        return y * Width + x;
    }

    public override string ToString() => $"{Name} ({Width}×{Height})";
}
