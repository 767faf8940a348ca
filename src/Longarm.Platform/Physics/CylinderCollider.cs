using System.Numerics;
using Jitter2.Collision.Shapes;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Physics;

public sealed class CylinderCollider : Collider
{
    [Authored] private float _radius = 0.5f;
    [Authored] private float _height = 1f;
    [Authored] private ColliderAxis _direction = ColliderAxis.Y;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "a cylinder radius must be > 0");
            if (_radius == value) return;
            _radius = value;
            GeometryChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "a cylinder height must be > 0");
            if (_height == value) return;
            _height = value;
            GeometryChanged();
        }
    }

    public ColliderAxis Direction
    {
        get => _direction;
        set { if (_direction == value) return; _direction = value; GeometryChanged(); }
    }

    internal override RigidBodyShape CreatePrimitive(out Matrix4x4 axis)
    {
        axis = AxisRotation(_direction);
        return new CylinderShape(_height, _radius);
    }
}
