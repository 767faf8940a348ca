/*
 * Selects how texture coordinates outside 0…1 pick texels.
 */
namespace Longarm.Platform.Graphics;

public enum TextureWrap
{
    Repeat,
    /// <summary>
    /// Keeps bilinear filtering from blending opposite edges.
    /// </summary>
    Clamp,
}
