namespace Longarm.Platform.Graphics;

/// <summary>
/// A picture a <see cref="Camera"/> draws into instead of the screen (its <see cref="Camera.TargetTexture"/>), shown
/// elsewhere, for example in the UI by a <see cref="UI.RawImage"/>. The backend makes its GPU side on first use.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, string name = "render-texture")
    {
        if (width < 1 || height < 1 || width > Texture.MaxSize || height > Texture.MaxSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"render texture '{name}': {width}×{height}; each side must be 1…{Texture.MaxSize}");
        Width = width;
        Height = height;
        Name = name;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    public override string ToString() => $"{Name} ({Width}×{Height})";
}
