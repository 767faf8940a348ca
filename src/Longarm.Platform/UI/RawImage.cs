using Longarm.Platform.Graphics;

namespace Longarm.Platform.UI;

/// <summary>Shows a <see cref="RenderTexture"/> (a camera's picture) stretched over its rectangle, tinted by its colour.</summary>
public sealed class RawImage : Graphic
{
    public RenderTexture? Texture;
}
