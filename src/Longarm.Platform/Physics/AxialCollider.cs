/*
 * Keeps the dimensions shared by round colliders; each setter ignores an unchanged value and
 * otherwise calls GeometryChanged, and a subclass such as CapsuleCollider builds the physics shape
 * from them in CreatePrimitive.
 */
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Physics;

/// <summary>A round collider along one local axis (capsule, cylinder): radius, height and direction.</summary>
public abstract class AxialCollider : Collider
{
    [Authored] private float _radius = 0.5f;
    [Authored] private float _height;
    [Authored] private ColliderAxis _direction = ColliderAxis.Y;

    /// <summary>
    /// Height has no initializer of its own, so each subclass supplies a default; CapsuleCollider
    /// passes 2.
    /// </summary>
    private protected AxialCollider(float defaultHeight) => _height = defaultHeight;

    /// <summary>The shape's name in error messages.</summary>
    private protected abstract string ShapeName { get; }

    public float Radius
    {
        get => _radius;
        set
        {
            // Written as a negation so that NaN, which fails every comparison, is refused too.
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, $"a {ShapeName} radius must be > 0");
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
            // Not checked against the radius: a capsule of height 1 and radius 0.75 gets a
            // straight part of max(0, 1 - 1.5) = 0.
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, $"a {ShapeName} height must be > 0");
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
}
