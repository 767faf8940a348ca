namespace Longarm.Platform.UI;

public enum FillMethod
{
    /// <summary>Drawn whole.</summary>
    None,

    /// <summary>A part of the width, growing from <see cref="FillOrigin.Left"/> or <see cref="FillOrigin.Right"/>.</summary>
    Horizontal,

    /// <summary>A part of the height, growing from <see cref="FillOrigin.Bottom"/> or <see cref="FillOrigin.Top"/>.</summary>
    Vertical,

    /// <summary>A pie sweep around the centre, starting at the origin side.</summary>
    Radial360,
}
