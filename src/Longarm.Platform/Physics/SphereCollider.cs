/*
 * Gives a collider a sphere shape whose radius can change at run time, calling GeometryChanged
 * when the world does not report an in-place resize.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Physics;

public sealed class SphereCollider : Collider
{
    [Authored] private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            // Written as a negation so NaN is rejected along with zero and negatives.
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "a sphere radius must be > 0");
            if (_radius == value) return;
            _radius = value;
            if (World?.ResizeTriggerSphere(this, value) != true) GeometryChanged();
        }
    }

    internal override RigidBodyShape CreatePrimitive(out Matrix4x4 axis)
    {
        axis = Matrix4x4.Identity;
        return new SphereShape(_radius);
    }
}
