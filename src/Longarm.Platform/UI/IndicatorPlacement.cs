using System.Numerics;

namespace Longarm.Platform.UI;

/// <summary>
/// Where an off-screen indicator goes: nowhere when the point is <see cref="OnScreen"/>; otherwise at
/// <see cref="Screen"/> (window pixels from the top-left) on the padded edge, turned <see cref="Rotation"/> degrees
/// counter-clockwise from pointing up so that it points toward the target.
/// </summary>
public readonly record struct IndicatorPlacement(bool OnScreen, Vector2 Screen, float Rotation);
