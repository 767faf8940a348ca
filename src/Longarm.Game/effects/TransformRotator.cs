/*
 * Update reads the rate, direction and axis afresh each frame, so a change made through the
 * properties takes effect at the next update.
 */
using System.Numerics;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>Turns about one local axis at a steady number of revolutions per minute.</summary>
public class TransformRotator : Component
{
    // One revolution per minute is 360 degrees in 60 seconds.
    private const float k_DegreesPerSecondPerRpm = 6f;

    [Authored] private float m_RotationsPerMinute;
    [Authored] private bool m_IsCounterClockWise;
    [Authored] private RotationAxis m_RotationAxis = RotationAxis.Y;

    public float RotationsPerMinute { get => m_RotationsPerMinute; set => m_RotationsPerMinute = value; }
    public bool IsCounterClockWise { get => m_IsCounterClockWise; set => m_IsCounterClockWise = value; }
    public RotationAxis Axis { get => m_RotationAxis; set => m_RotationAxis = value; }

    protected override void Update()
    {
        // Scaling by the frame time keeps the speed independent of the frame rate: 10 revolutions
        // per minute over a 0.02 s frame give 10 * 6 * 0.02 = 1.2 degrees.
        var degrees = m_RotationsPerMinute * k_DegreesPerSecondPerRpm * Clock.DeltaTime;
        if (m_IsCounterClockWise) degrees = -degrees;
        // Y shares the default arm, so a value outside the enum also turns about Y.
        var axis = m_RotationAxis switch
        {
            RotationAxis.X => Vector3.UnitX,
            RotationAxis.Z => Vector3.UnitZ,
            _ => Vector3.UnitY,
        };
        Transform.Rotate(axis, degrees, Space.Self);
    }
}
