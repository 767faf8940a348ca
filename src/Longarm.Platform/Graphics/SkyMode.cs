namespace Longarm.Platform.Graphics;

public enum SkyMode
{
    /// <summary>Top, mid, horizon and below colours, placed relative to the projected horizon.</summary>
    Gradient,
    /// <summary>One colour everywhere (<see cref="RenderSettings.SkySolid"/>).</summary>
    Solid,
}
