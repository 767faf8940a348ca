namespace Longarm.Platform.UI;

/// <summary>The shape an <see cref="Image"/> fills its rectangle with.</summary>
public enum ImageShape
{
    /// <summary>The rectangle, with rounded corners when a corner radius is set.</summary>
    Rectangle,

    /// <summary>A circle of diameter min(width, height), centred.</summary>
    Circle,

    /// <summary>A ring of that circle, <see cref="Image.RingThickness"/> wide, inside the circle's edge.</summary>
    Ring,

    /// <summary>A star burst filling the rectangle: <see cref="Image.BurstPoints"/> spikes, the valleys at <see cref="Image.BurstInnerRatio"/> of the radius.</summary>
    Burst,
}
