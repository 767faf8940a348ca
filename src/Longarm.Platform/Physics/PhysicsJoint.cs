using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Longarm.Platform.Physics;

/// <summary>
/// A joint between two rigid bodies, defined in the pose the bodies have when it is made (the bind
/// pose). It exists in the simulation while both bodies are live and comes back, at its bind pose, when
/// they do. Joints do nothing while both bodies are kinematic.
/// </summary>
public sealed class PhysicsJoint
{
    private readonly Vector3 _anchorInA;
    private readonly Vector3 _anchorInB;
    private readonly Vector3 _axisInA;
    private readonly Vector3 _bindPositionOfBInA;
    private readonly Quaternion _bindRotationOfBInA;
    private readonly List<Constraint> _constraints = new();
    private HingeJoint? _hinge;
    private bool _removed;

    private PhysicsJoint(JointKind kind, RigidBody a, RigidBody b, Vector3 anchorWorld, Vector3 axisWorld, float limit1, float limit2)
    {
        if (a == b) throw new ArgumentException("a joint needs two different bodies");
        if (axisWorld.LengthSquared() < 1e-12f) throw new ArgumentException("a joint axis must not be zero", nameof(axisWorld));
        Kind = kind;
        BodyA = a;
        BodyB = b;
        var (pa, ra) = Pose(a);
        var (pb, rb) = Pose(b);
        var invA = Quaternion.Conjugate(ra);
        _anchorInA = Vector3.Transform(anchorWorld - pa, invA);
        _anchorInB = Vector3.Transform(anchorWorld - pb, Quaternion.Conjugate(rb));
        _axisInA = Vector3.Transform(Vector3.Normalize(axisWorld), invA);
        _bindPositionOfBInA = Vector3.Transform(pb - pa, invA);
        _bindRotationOfBInA = Quaternion.Normalize(invA * rb);
        Limit1 = limit1;
        Limit2 = limit2;
        a.Joints.Add(this);
        b.Joints.Add(this);
        TryRealize();
    }

    /// <summary>
    /// A ball joint at <paramref name="anchorWorld"/>: <paramref name="b"/> may swing up to
    /// <paramref name="coneDegrees"/> away from <paramref name="axisWorld"/> and twist about it by
    /// ±<paramref name="twistDegrees"/> (180 or more leaves that motion free).
    /// </summary>
    public static PhysicsJoint Ball(RigidBody a, RigidBody b, Vector3 anchorWorld, Vector3 axisWorld, float coneDegrees, float twistDegrees) =>
        new(JointKind.Ball, a, b, anchorWorld, axisWorld, coneDegrees, twistDegrees);

    /// <summary>A hinge about <paramref name="axisWorld"/> through <paramref name="anchorWorld"/>, from <paramref name="minDegrees"/> to <paramref name="maxDegrees"/> (0 is the bind pose).</summary>
    public static PhysicsJoint Hinge(RigidBody a, RigidBody b, Vector3 anchorWorld, Vector3 axisWorld, float minDegrees, float maxDegrees)
    {
        if (maxDegrees < minDegrees) throw new ArgumentException($"hinge limits {minDegrees}..{maxDegrees} are reversed");
        return new(JointKind.Hinge, a, b, anchorWorld, axisWorld, minDegrees, maxDegrees);
    }

    public JointKind Kind { get; }
    public RigidBody BodyA { get; }
    public RigidBody BodyB { get; }

    /// <summary>Cone (ball) or lower angle (hinge), in degrees.</summary>
    public float Limit1 { get; }

    /// <summary>Twist (ball) or upper angle (hinge), in degrees.</summary>
    public float Limit2 { get; }

    /// <summary>True while the joint acts in the simulation.</summary>
    public bool IsActive => _constraints.Count > 0;

    /// <summary>How far apart the two bodies' anchor points are now (0 for a joint holding perfectly).</summary>
    public float Separation
    {
        get
        {
            var (pa, ra) = Pose(BodyA);
            var (pb, rb) = Pose(BodyB);
            return Vector3.Distance(pa + Vector3.Transform(_anchorInA, ra), pb + Vector3.Transform(_anchorInB, rb));
        }
    }

    public Vector3 AnchorWorld
    {
        get
        {
            var (pa, ra) = Pose(BodyA);
            return pa + Vector3.Transform(_anchorInA, ra);
        }
    }

    public void Remove()
    {
        if (_removed) return;
        _removed = true;
        Unrealize(removeConstraints: true);
        BodyA.Joints.Remove(this);
        BodyB.Joints.Remove(this);
    }

    internal void TryRealize()
    {
        if (_removed || IsActive || BodyA.J == null || BodyB.J == null || BodyA.World != BodyB.World) return;
        using var ids = BodyA.World!.Ids.Lend();
        var world = BodyA.World!.J;
        var (pa, ra) = Pose(BodyA);
        var bindRot = Quaternion.Normalize(ra * _bindRotationOfBInA);
        var bindPos = pa + Vector3.Transform(_bindPositionOfBInA, ra);
        var (pb, rb) = Pose(BodyB);
        // The library takes the bodies' relative pose at creation as the joint's rest pose: build at the bind pose.
        var moved = Vector3.DistanceSquared(pb, bindPos) > 1e-10f || MathF.Abs(Quaternion.Dot(rb, bindRot)) < 1f - 1e-7f;
        if (moved) BodyB.SetObjectPose(bindPos, bindRot);

        var anchor = (pa + Vector3.Transform(_anchorInA, ra)).ToJ();
        var axis = Vector3.Transform(_axisInA, ra).ToJ();
        var b1 = BodyA.J;
        var b2 = BodyB.J;
        if (Kind == JointKind.Ball)
        {
            var socket = world.CreateConstraint<BallSocket>(b1, b2);
            socket.Initialize(anchor);
            _constraints.Add(socket);
            if (Limit1 < 180f)
            {
                var cone = world.CreateConstraint<ConeLimit>(b1, b2);
                cone.Initialize(axis, AngularLimit.FromDegree(0f, MathF.Max(Limit1, 0.5f)));
                _constraints.Add(cone);
            }
            if (Limit2 < 180f)
            {
                var twist = world.CreateConstraint<TwistAngle>(b1, b2);
                var t = MathF.Max(Limit2, 0f);
                twist.Initialize(axis, axis, AngularLimit.FromDegree(-t, t));
                _constraints.Add(twist);
            }
        }
        else
        {
            _hinge = new HingeJoint(world, b1, b2, anchor, axis, AngularLimit.FromDegree(Limit1, Limit2));
            foreach (var c in _hinge.Constraints) _constraints.Add(c);
        }

        if (moved) BodyB.SetObjectPose(pb, rb);
    }

    /// <summary>Makes the constraints again, after a body's centre of mass moved under them.</summary>
    internal void Rebind()
    {
        Unrealize(removeConstraints: true);
        TryRealize();
    }

    /// <summary>Forgets the constraints; the library has already dropped them when a body left the world.</summary>
    internal void Unrealize(bool removeConstraints)
    {
        if (removeConstraints && BodyA.World != null)
        {
            var world = BodyA.World.J;
            if (_hinge != null) _hinge.Remove();
            else
                foreach (var c in _constraints)
                    if (c.IsValid) world.Remove(c);
        }
        _constraints.Clear();
        _hinge = null;
    }

    private static (Vector3, Quaternion) Pose(RigidBody body) =>
        body.J != null ? (body.Position, body.Rotation) : (body.Transform.Position, body.Transform.Rotation);
}
