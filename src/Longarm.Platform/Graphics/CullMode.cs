namespace Longarm.Platform.Graphics;

public enum CullMode
{
    /// <summary>Back faces are not drawn (closed solids).</summary>
    Back,
    /// <summary>Both sides are drawn (panes, ribbons, open shapes).</summary>
    None,
}
