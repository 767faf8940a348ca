namespace Longarm.Platform.Graphics;

/// <summary>What a camera wipes in its part of the screen before it draws.</summary>
public enum CameraClear
{
    /// <summary>Colour and depth; the sky fills what no surface covers.</summary>
    Sky,
    /// <summary>Colour (<see cref="Camera.BackgroundColor"/>, which may be see-through) and depth.</summary>
    SolidColor,
    /// <summary>Depth only: the camera draws over the pictures of the cameras before it (an overlay of its own layers).</summary>
    DepthOnly,
    /// <summary>Nothing: it draws into the colour and depth the cameras before it left.</summary>
    Nothing,
}
