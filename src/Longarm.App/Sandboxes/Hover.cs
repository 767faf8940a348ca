/*
 * Each frame writes position and rotation straight from the clock and the stored start position,
 * so nothing accumulates and the object's starting rotation is replaced.
 */
using System.Numerics;
using Longarm.Platform.SceneGraph;

namespace Longarm.App.Sandboxes;

/// <summary>Spins about the up axis and floats up and down (markers, pickups).</summary>
internal sealed class Hover : Component
{
    public float DegreesPerSecond = 120f;
    public float Height = 0.12f;

    private Vector3 _base;

    protected override void OnStart() => _base = Transform.LocalPosition;

    protected override void Update()
    {
        Transform.LocalPosition = _base + new Vector3(0, MathF.Sin(Clock.Time * 2.5f) * Height, 0);
        // At 120 degrees per second a full turn takes 3 seconds.
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Clock.Time * DegreesPerSecond * MathF.PI / 180f);
    }
}
