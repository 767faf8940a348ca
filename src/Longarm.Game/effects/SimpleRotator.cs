using System.Numerics;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>Spins in local space by <see cref="RotationVector"/> × <see cref="Speed"/> degrees per second, in the chosen hook.</summary>
public class SimpleRotator : Component
{
    public float Speed = 1f;
    /// <summary>Euler angles in degrees per second at speed 1.</summary>
    public Vector3 RotationVector;
    public eUpdateType UpdateType = eUpdateType.Frame;

    protected override void Update()
    {
        if (UpdateType == eUpdateType.Frame) rotate(Clock.DeltaTime);
    }

    protected override void PhysicsUpdate()
    {
        if (UpdateType == eUpdateType.PhysicsStep) rotate(Clock.DeltaTime);
    }

    protected override void LateUpdate()
    {
        if (UpdateType == eUpdateType.Late) rotate(Clock.DeltaTime);
    }

    private void rotate(float i_Step) => Transform.Rotate(RotationVector * Speed * i_Step, Space.Self);
}
