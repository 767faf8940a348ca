using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Longarm.Platform.Physics;

/// <summary>A capsule; <see cref="AxialCollider.Height"/> is the total length including both caps.</summary>
public sealed class CapsuleCollider : AxialCollider
{
    public CapsuleCollider() : base(defaultHeight: 2f) { }

    private protected override string ShapeName => "capsule";

    internal override RigidBodyShape CreatePrimitive(out Matrix4x4 axis)
    {
        axis = AxisRotation(Direction);
        return new CapsuleShape(Radius, MathF.Max(0f, Height - 2f * Radius));
    }
}
