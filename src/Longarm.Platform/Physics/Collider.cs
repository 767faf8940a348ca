using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Longarm.Platform.SceneGraph;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Longarm.Platform.Physics;

/// <summary>
/// Collision geometry on a scene object, on that object's layer and with its tag. With a
/// <see cref="RigidBody"/> on the object or above it the collider moves with that body (a body may carry
/// several); otherwise it is static and follows its transform when code moves it. Sizes are in the
/// object's local units (its world scale applies); <see cref="Center"/> is a local offset.
/// </summary>
public abstract class Collider : Component
{
    [Authored] private Vector3 _center;
    [Authored] private bool _isTrigger;

    internal PhysicsWorld? World;
    internal ColliderShape? Shape;
    internal RigidBody? Body;
    internal JBody? StaticBody;
    internal int Id;
    internal int SyncedVersion;
    internal Vector3 SyncedScale;

    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; GeometryChanged(); }
    }

    /// <summary>A trigger collides with nothing; it reports overlaps to <see cref="ITriggerListener"/>s.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; GeometryChanged(); }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody => Body;

    public int Layer => SceneObject.Layer;
    public string Tag => SceneObject.Tag;

    /// <summary>True while the collider takes part in the simulation and in queries.</summary>
    public bool IsRegistered => Shape != null;

    /// <summary>World-space bounding box (empty at the object's position while not registered).</summary>
    public PhysicsBounds Bounds
    {
        get
        {
            if (Shape == null) return new PhysicsBounds(Transform.Position, Transform.Position);
            var box = Shape.WorldBoundingBox;
            return new PhysicsBounds(box.Min.ToN(), box.Max.ToN());
        }
    }

    /// <summary>The point of this collider nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        if (Shape?.RigidBody is not { } body) return point;
        var p = SupportPrimitives.CreatePoint();
        var bodyPos = body.Position;
        var bodyRot = body.Orientation;
        var pos = point.ToJ();
        var identity = Jitter2.LinearMath.JQuaternion.Identity;
        return NarrowPhase.Distance(p, Shape, identity, bodyRot, pos, bodyPos, out _, out var onShape, out _, out _)
            ? onShape.ToN()
            : point;
    }

    /// <summary>A ray against this collider alone.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (Shape == null || direction.LengthSquared() < 1e-20f) return false;
        var dir = Vector3.Normalize(direction);
        if (!Shape.RayCast(origin.ToJ(), dir.ToJ(), out var normal, out var lambda)) return false;
        if (lambda <= 0f && normal.LengthSquared() == 0f) return false; // started inside
        if (lambda > maxDistance) return false;
        hit = new RaycastHit(origin + dir * lambda, normal.ToN(), lambda, this);
        return true;
    }

    /// <summary>The primitive in collider-local units and the rotation that lays it along the collider's axis.</summary>
    internal abstract RigidBodyShape CreatePrimitive(out Matrix4x4 axis);

    protected void GeometryChanged() => World?.RebuildCollider(this);

    protected internal override void OnEnable()
    {
        PhysicsWorld.Of(Scene).AddCollider(this);
        SceneObject.LayerChanged += OnLayerChanged;
    }

    protected internal override void OnDisable()
    {
        SceneObject.LayerChanged -= OnLayerChanged;
        World?.RemoveCollider(this);
    }

    private void OnLayerChanged(SceneObject obj) => World?.OnLayerChanged(this);

    /// <summary>Lays the library's Y-axis primitives along the chosen local axis.</summary>
    internal static Matrix4x4 AxisRotation(ColliderAxis axis) => axis switch
    {
        ColliderAxis.X => Matrix4x4.CreateRotationZ(-MathF.PI / 2f),
        ColliderAxis.Z => Matrix4x4.CreateRotationX(MathF.PI / 2f),
        _ => Matrix4x4.Identity,
    };
}
