using System.Numerics;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>Spins in local space by <see cref="RotationVector"/> × <see cref="Speed"/> degrees per second, every frame.</summary>
public class SimpleRotatorV2 : Component
{
    public float Speed = 1f;
    public Vector3 RotationVector;

    protected override void Update() => Transform.Rotate(RotationVector * Speed * Clock.DeltaTime, Space.Self);
}
