/*
 * Keeps a box's size, calls GeometryChanged when it really changes, and builds the matching Jitter
 * shape on request.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Physics;

public sealed class BoxCollider : Collider
{
    [Authored] private Vector3 _size = Vector3.One;

    /// <summary>Full extents along the local axes.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            // The negated test also refuses NaN in any component.
            if (!(value.X > 0 && value.Y > 0 && value.Z > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "box sizes must be > 0");
            if (_size == value) return;
            _size = value;
            GeometryChanged();
        }
    }

    internal override RigidBodyShape CreatePrimitive(out Matrix4x4 axis)
    {
        // The box follows the local axes already, so no extra rotation is needed.
        axis = Matrix4x4.Identity;
        return new BoxShape(_size.ToJ());
    }
}
