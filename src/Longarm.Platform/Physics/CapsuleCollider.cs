using System.Numerics;
using Jitter2.Collision.Shapes;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Physics;

public sealed class CapsuleCollider : Collider
{
    [Authored] private float _radius = 0.5f;
    [Authored] private float _height = 2f;
    [Authored] private ColliderAxis _direction = ColliderAxis.Y;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "a capsule radius must be > 0");
            if (_radius == value) return;
            _radius = value;
            GeometryChanged();
        }
    }

    /// <summary>Total length including both caps; never less than twice the radius.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "a capsule height must be > 0");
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
        return new CapsuleShape(_radius, MathF.Max(0f, _height - 2f * _radius));
    }
}
