/*
 * Builds a cylinder from the inherited height and radius, plus the rotation that turns the
 * library's Y-axis shape onto the chosen axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Longarm.Platform.Physics;

public sealed class CylinderCollider : AxialCollider
{
    public CylinderCollider() : base(defaultHeight: 1f) { }

    private protected override string ShapeName => "cylinder";

    internal override RigidBodyShape CreatePrimitive(out Matrix4x4 axis)
    {
        axis = AxisRotation(Direction);
        return new CylinderShape(Height, Radius);
    }
}
