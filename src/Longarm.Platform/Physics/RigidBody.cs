using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Longarm.Platform.SceneGraph;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Longarm.Platform.Physics;

/// <summary>
/// Makes its object (and the colliders on it and below it) move under physics. A dynamic body writes its
/// pose back to its object after every step; a kinematic body is driven by its object's transform
/// (moved by code or animation), by velocity, so it pushes what it meets and carries its momentum
/// into a switch to dynamic. Drags are per second whatever the step length.
/// </summary>
public sealed class RigidBody : Component
{
    [Authored] private float _mass = 1f;
    [Authored] private float _drag;
    [Authored] private float _angularDrag = 0.05f;
    [Authored] private bool _useGravity = true;
    [Authored] private bool _isKinematic;
    [Authored] private bool _continuous;
    [Authored] private float _friction = 0.5f;
    [Authored] private float _restitution;
    [Authored] private int _noCollisionGroup;

    internal JBody? J;
    internal PhysicsWorld? World;
    internal readonly List<Collider> Colliders = new();
    internal readonly List<PhysicsJoint> Joints = new();
    /// <summary>Centre of mass relative to the object, in world units along the object's rotated axes.</summary>
    internal Vector3 Com;
    internal int SyncedVersion;
    internal int Depth;
    internal bool WasActive;
    /// <summary>Half the thinnest extent of the body's shapes, and the farthest reach of a shape from the centre of mass.</summary>
    internal float HalfThickness = float.MaxValue;
    internal float Reach;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _force;
    private Vector3 _torque;
    private Vector3 _angularAcceleration;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be > 0");
            _mass = value;
            J?.SetMassInertia(value);
        }
    }

    /// <summary>Linear drag per second: velocity falls by the factor e^(−drag·t).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "drag must be ≥ 0");
            _drag = value;
            ApplyDamping();
        }
    }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "drag must be ≥ 0");
            _angularDrag = value;
            ApplyDamping();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (J != null) J.AffectedByGravity = value; }
    }

    /// <summary>Switching keeps the velocity; use <see cref="SetKinematic"/> to choose.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set => SetKinematic(value, keepVelocity: true);
    }

    /// <summary>
    /// Continuous collision detection, for small fast parts that could pass through thin things. It is
    /// swept only in the steps where the body would move further than a fraction of its own thickness: a
    /// slower body cannot get through anything, and the sweeps of a pile of slow parts cost more than the
    /// rest of their collision work.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (J != null) J.EnableCcd = value && NeedsSweep(J, World!.StepLength);
        }
    }

    public float Friction
    {
        get => _friction;
        set { _friction = value; if (J != null) J.Friction = value; }
    }

    public float Restitution
    {
        get => _restitution;
        set { _restitution = value; if (J != null) J.Restitution = value; }
    }

    /// <summary>Bodies sharing a non-zero group never collide with each other (the parts of one ragdoll).</summary>
    public int NoCollisionGroup
    {
        get => _noCollisionGroup;
        set
        {
            if (_noCollisionGroup == value) return;
            _noCollisionGroup = value;
            foreach (var c in Colliders)
                if (c.Shape != null) c.Shape.Group = value;
            J?.ClearContactCache();
        }
    }

    /// <summary>True while the body is in a physics world.</summary>
    public bool IsLive => J != null;

    public Vector3 Velocity
    {
        get => J != null ? J.Velocity.ToN() : _velocity;
        set
        {
            _velocity = value;
            if (J != null && !_isKinematic) J.Velocity = value.ToJ();
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => J != null ? J.AngularVelocity.ToN() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (J != null && !_isKinematic) J.AngularVelocity = value.ToJ();
        }
    }

    public bool IsSleeping => J != null && !J.IsActive;

    /// <summary>The pose the physics holds for the object (the transform's when not live).</summary>
    public Vector3 Position => J != null ? J.Position.ToN() - Vector3.Transform(Com, J.Orientation.ToN()) : Transform.Position;
    public Quaternion Rotation => J != null ? J.Orientation.ToN() : Transform.Rotation;
    public Vector3 WorldCenterOfMass => J != null ? J.Position.ToN() : Transform.Position;

    public IReadOnlyList<Collider> AttachedColliders => Colliders;

    public void SetKinematic(bool kinematic, bool keepVelocity)
    {
        if (_isKinematic == kinematic)
        {
            if (!keepVelocity) ZeroVelocity();
            return;
        }
        _isKinematic = kinematic;
        _force = _torque = _angularAcceleration = Vector3.Zero;
        if (J == null)
        {
            if (!keepVelocity) _velocity = _angularVelocity = Vector3.Zero;
            return;
        }
        var v = J.Velocity;
        var w = J.AngularVelocity;
        J.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (keepVelocity)
        {
            J.Velocity = v;
            J.AngularVelocity = w;
        }
        else ZeroVelocity();
        if (!kinematic) J.SetActivationState(true);
    }

    public void Sleep() => J?.SetActivationState(false);
    public void WakeUp() => J?.SetActivationState(true);

    /// <summary>Moves the object; a kinematic body travels there during the next step, a dynamic one jumps.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    /// <summary>
    /// Puts the body where its object stands now, at rest, without travelling there through the world
    /// (a kinematic body would otherwise sweep there during the next step and shove what lies between).
    /// </summary>
    public void TeleportToTransform()
    {
        ZeroVelocity();
        if (J == null) return;
        SetObjectPose(Transform.Position, Transform.Rotation);
        SyncedVersion = Transform.Version;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) throw new ArgumentException($"force {force} is not finite", nameof(force));
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _force += force * _mass; break;
            case ForceMode.Impulse:
                if (J != null) J.ApplyImpulse(force.ToJ());
                else _velocity += force / _mass;
                break;
            case ForceMode.VelocityChange:
                if (J != null) { J.Velocity += force.ToJ(); J.SetActivationState(true); }
                else _velocity += force;
                break;
        }
    }

    /// <summary>A force at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || !IsFinite(position)) throw new ArgumentException($"force {force} at {position} is not finite");
        if (_isKinematic) return;
        var r = position - WorldCenterOfMass;
        switch (mode)
        {
            case ForceMode.Force:
                _force += force;
                _torque += Vector3.Cross(r, force);
                break;
            case ForceMode.Acceleration:
                _force += force * _mass;
                _torque += Vector3.Cross(r, force * _mass);
                break;
            case ForceMode.Impulse:
            case ForceMode.VelocityChange:
                var impulse = mode == ForceMode.Impulse ? force : force * _mass;
                if (J != null) J.ApplyImpulse(impulse.ToJ(), position.ToJ());
                else _velocity += impulse / _mass;
                break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque)) throw new ArgumentException($"torque {torque} is not finite", nameof(torque));
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _angularAcceleration += torque; break;
            case ForceMode.Impulse: AddAngularVelocity(InverseInertiaTimes(torque)); break;
            case ForceMode.VelocityChange: AddAngularVelocity(torque); break;
        }
    }

    /// <summary>
    /// A blast at <paramref name="centre"/>: the push falls off linearly with the distance from the centre to
    /// the body's nearest point and is zero beyond <paramref name="radius"/> (a radius of 0 reaches
    /// everywhere at full strength). It pushes from a centre moved down by
    /// <paramref name="upwardsModifier"/>, which lifts what it hits, and acts at the nearest point.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 centre, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || J == null) return;
        var nearest = ClosestPoint(centre);
        var distance = Vector3.Distance(nearest, centre);
        if (radius > 0f && distance > radius) return;
        var falloff = radius > 0f ? 1f - distance / radius : 1f;
        var from = centre - Vector3.UnitY * upwardsModifier;
        var dir = nearest - from;
        if (dir.LengthSquared() < 1e-10f) dir = WorldCenterOfMass - from;
        if (dir.LengthSquared() < 1e-10f) dir = Vector3.UnitY;
        AddForceAtPosition(Vector3.Normalize(dir) * (force * falloff), nearest, mode);
    }

    /// <summary>The point of the body's colliders nearest to <paramref name="point"/> (the point itself inside one).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        if (J == null) return point;
        var best = point;
        var bestDist = float.PositiveInfinity;
        var p = SupportPrimitives.CreatePoint();
        var pos = point.ToJ();
        var identity = JQuaternion.Identity;
        foreach (var c in Colliders)
        {
            if (c.Shape == null || c.IsTrigger) continue;
            if (!NarrowPhase.Distance(p, c.Shape, identity, J.Orientation, pos, J.Position, out _, out var onShape, out _, out var d))
                return point; // inside
            if (d < bestDist)
            {
                bestDist = d;
                best = onShape.ToN();
            }
        }
        return best;
    }

    // ---------- lifecycle ----------

    protected internal override void OnEnable() => PhysicsWorld.Of(Scene).AddBody(this);

    protected internal override void OnDisable() => World?.RemoveBody(this);

    internal void CreateJitterBody(PhysicsWorld world)
    {
        using var ids = world.Ids.Lend();
        World = world;
        var b = world.J.CreateRigidBody();
        J = b;
        b.Tag = this;
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = _useGravity;
        // Switched on by the first step that moves the body fast enough (see ContinuousCollision).
        b.EnableCcd = false;
        b.Friction = _friction;
        b.Restitution = _restitution;
        b.DeactivationTime = world.SleepDelay;
        b.Orientation = Transform.Rotation.ToJ();
        b.Position = Transform.Position.ToJ();
        b.SetMassInertia(_mass);
        if (!_isKinematic)
        {
            b.Velocity = _velocity.ToJ();
            b.AngularVelocity = _angularVelocity.ToJ();
        }
        SyncedVersion = Transform.Version;
        WasActive = true;
        ApplyDamping();
    }

    internal void DestroyJitterBody()
    {
        if (J == null) return;
        _velocity = J.Velocity.ToN();
        _angularVelocity = J.AngularVelocity.ToN();
        World!.J.Remove(J);
        J = null;
        World = null;
        Com = Vector3.Zero;
    }

    internal void ApplyDamping()
    {
        if (J == null || World == null) return;
        var dt = World.StepLength;
        J.Damping = (PerStep(_drag, dt), PerStep(_angularDrag, dt));
    }

    private static float PerStep(float perSecond, float dt) => Math.Clamp(1f - MathF.Exp(-perSecond * dt), 0f, 1f);

    /// <summary>Places the body so that its object would stand at this pose.</summary>
    internal void SetObjectPose(Vector3 position, Quaternion rotation)
    {
        if (J == null) return;
        J.Orientation = rotation.ToJ();
        J.Position = (position + Vector3.Transform(Com, rotation)).ToJ();
    }

    /// <summary>Before the world steps: follow the transform (kinematic) or notice a teleport (dynamic), apply forces.</summary>
    internal void BeforeStep(float dt, float teleportSpeed)
    {
        var b = J!;
        var version = Transform.Version;
        if (_isKinematic)
        {
            var rot = Transform.Rotation;
            var target = Transform.Position + Vector3.Transform(Com, rot);
            if (version == SyncedVersion && b.Velocity.LengthSquared() == 0f && b.AngularVelocity.LengthSquared() == 0f) return;
            SyncedVersion = version;
            var delta = target - b.Position.ToN();
            var v = delta / dt;
            if (v.Length() > teleportSpeed)
            {
                SetObjectPose(Transform.Position, rot);
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                return;
            }
            var current = b.Orientation.ToN();
            var dq = rot * Quaternion.Conjugate(current);
            if (dq.W < 0) dq = -dq;
            var sinHalf = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
            var w = Vector3.Zero;
            if (sinHalf > 1e-7f)
            {
                var angle = 2f * MathF.Atan2(sinHalf, dq.W);
                w = new Vector3(dq.X, dq.Y, dq.Z) / sinHalf * (angle / dt);
            }
            if (delta.LengthSquared() < 1e-14f) v = Vector3.Zero;
            b.Velocity = v.ToJ();
            b.AngularVelocity = w.ToJ();
            return;
        }

        if (version != SyncedVersion)
        {
            SetObjectPose(Transform.Position, Transform.Rotation);
            SyncedVersion = version;
        }
        if (_force != Vector3.Zero)
        {
            b.ApplyImpulse((_force * dt).ToJ());
            _force = Vector3.Zero;
        }
        if (_torque != Vector3.Zero || _angularAcceleration != Vector3.Zero)
        {
            AddAngularVelocity(InverseInertiaTimes(_torque * dt) + _angularAcceleration * dt);
            _torque = _angularAcceleration = Vector3.Zero;
        }
        if (_continuous)
        {
            var sweep = NeedsSweep(b, dt);
            if (b.EnableCcd != sweep) b.EnableCcd = sweep;
        }
    }

    /// <summary>
    /// Whether this step could carry the body (translation plus the turn of its farthest point) more than half
    /// its thickness: short of that it cannot pass through anything, and the contact found at the start of the
    /// next step pushes it out of the shallow overlap.
    /// </summary>
    private bool NeedsSweep(JBody b, float dt)
    {
        var travel = (b.Velocity.Length() + b.AngularVelocity.Length() * Reach) * dt;
        return travel > HalfThickness;
    }

    /// <summary>After the step: a dynamic body that moved puts its object where the physics left it.</summary>
    internal void WriteBack()
    {
        var b = J!;
        var active = b.IsActive;
        if (!_isKinematic && (active || WasActive))
        {
            var rot = b.Orientation.ToN();
            Transform.SetPositionAndRotation(b.Position.ToN() - Vector3.Transform(Com, rot), rot);
        }
        WasActive = active;
    }

    private void ZeroVelocity()
    {
        _velocity = _angularVelocity = Vector3.Zero;
        if (J == null) return;
        J.Velocity = JVector.Zero;
        J.AngularVelocity = JVector.Zero;
    }

    private void AddAngularVelocity(Vector3 dw)
    {
        if (J == null)
        {
            _angularVelocity += dw;
            return;
        }
        J.AngularVelocity += dw.ToJ();
        J.SetActivationState(true);
    }

    private Vector3 InverseInertiaTimes(Vector3 torque)
    {
        if (J == null) return torque / _mass;
        var q = J.Orientation;
        var local = JVector.ConjugatedTransform(torque.ToJ(), q);
        local = JVector.Transform(local, J.InverseInertia);
        return JVector.Transform(local, q).ToN();
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
