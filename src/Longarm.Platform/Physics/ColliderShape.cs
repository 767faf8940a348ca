using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Longarm.Platform.Physics;

/// <summary>
/// The library shape of one collider: the primitive placed in its body's frame, carrying what the pair
/// filters need (owner, layer, trigger flag, no-collision group) so they never look anything up.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    private readonly RigidBodyShape _primitive;
    private readonly JMatrix _inverse;
    private readonly bool _analyticRay;

    public ColliderShape(Collider owner, RigidBodyShape primitive, JVector translation, JMatrix linear)
        : base(primitive, translation, linear)
    {
        Owner = owner;
        _primitive = primitive;
        // Boxes and spheres answer rays exactly and fast; keep that through the placement.
        _analyticRay = (primitive is BoxShape || primitive is SphereShape) && JMatrix.Inverse(linear, out _inverse);
    }

    public Collider Owner { get; }

    /// <summary>The unplaced primitive (its size is the collider's own, before the object's scale).</summary>
    public RigidBodyShape Primitive => _primitive;
    public int Layer;
    public bool IsTrigger;
    public int Group;

    /// <summary>True when the shape sits on a static body (a collider with no rigid body above it).</summary>
    public bool IsStatic;

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (!_analyticRay) return base.LocalRayCast(origin, direction, out normal, out lambda);
        // An affine map keeps the ray parameter: o + λd maps to o' + λd'.
        var o = JVector.Transform(origin - Translation, _inverse);
        var d = JVector.Transform(direction, _inverse);
        if (!_primitive.LocalRayCast(o, d, out var n, out lambda))
        {
            normal = JVector.Zero;
            return false;
        }
        // Normals map by the inverse transpose.
        normal = JVector.TransposedTransform(n, _inverse);
        var len = normal.Length();
        if (len > 1e-12f) normal = normal * (1f / len);
        return true;
    }
}
