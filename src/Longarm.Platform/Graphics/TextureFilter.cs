namespace Longarm.Platform.Graphics;

public enum TextureFilter
{
    /// <summary>Nearest texel: hard pixels.</summary>
    Point,
    Bilinear,
    /// <summary>Bilinear between mip levels; needs <see cref="Texture.Mipmaps"/>.</summary>
    Trilinear,
}
