using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Longarm.Platform.Physics;

/// <summary>
/// The library shape of one collider: the primitive placed in its body's frame, carrying what the pair
/// filters need (owner, layer, trigger flag, no-collision group) so they never look anything up.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape primitive, JVector translation, JMatrix linear)
        : base(primitive, translation, linear)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
    public int Layer;
    public bool IsTrigger;
    public int Group;

    /// <summary>True when the shape sits on a static body (a collider with no rigid body above it).</summary>
    public bool IsStatic;
}
