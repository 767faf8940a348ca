using System.Numerics;
using Jitter2.Collision.Shapes;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Physics;

/// <summary>
/// An upright capsule moved by code: <see cref="Move"/> sweeps it through the world, sliding along what
/// it meets, climbing steps up to <see cref="StepOffset"/> and slopes up to <see cref="SlopeLimit"/>. It is
/// itself a collider (found by queries on its layer, an obstacle for bodies and other capsules) that
/// never rotates. It ignores colliders on its own object and below it. Hits of a move are told to
/// <see cref="ICapsuleHitListener"/>s on its object when the move ends.
/// </summary>
public sealed class CharacterCapsule : Collider
{
    private const int SideIterations = 4;
    private const int VerticalIterations = 2;

    [Authored] private float _radius = 0.5f;
    [Authored] private float _height = 2f;
    [Authored] private float _stepOffset = 0.3f;
    [Authored] private float _slopeLimit = 45f;
    [Authored] private float _skinWidth = 0.08f;
    [Authored] private bool _enableOverlapRecovery = true;

    private readonly List<CapsuleHit> _hits = new();
    private readonly List<ICapsuleHitListener> _listeners = new();
    private float _verticalSpeed;
    private float _stepTop;
    private Vector3 _moveDirection;
    private float _moveLength;

    internal Jitter2.Dynamics.RigidBody? CapsuleBody;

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

    /// <summary>Total height including both caps.</summary>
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

    public float StepOffset
    {
        get => _stepOffset;
        set => _stepOffset = MathF.Max(0f, value);
    }

    /// <summary>The steepest slope, in degrees, the capsule walks up and stands on.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set => _slopeLimit = Math.Clamp(value, 0f, 90f);
    }

    /// <summary>The gap the capsule keeps from what it touches.</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set => _skinWidth = MathF.Max(0.0001f, value);
    }

    /// <summary>Push out of overlapping colliders at the start of each move; without it, overlapped colliders do not block.</summary>
    public bool EnableOverlapRecovery
    {
        get => _enableOverlapRecovery;
        set => _enableOverlapRecovery = value;
    }

    public bool IsGrounded { get; private set; }
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The displacement of the last move divided by the time step it happened in.</summary>
    public Vector3 Velocity { get; private set; }

    internal float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return _radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        }
    }

    internal float WorldHalfLength
    {
        get
        {
            var r = WorldRadius;
            var h = MathF.Max(_height * MathF.Abs(Transform.LossyScale.Y), 2f * r);
            return h * 0.5f - r;
        }
    }

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units), sliding along obstacles. Returns where the
    /// capsule touched; a disabled capsule does not move.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled || World == null || CapsuleBody == null) return CollisionFlags.None;
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
            throw new ArgumentException($"motion {motion} is not finite", nameof(motion));
        var world = World;
        var radius = WorldRadius;
        var half = WorldHalfLength;
        var start = WorldCenter;
        var pos = start;
        _hits.Clear();
        _moveLength = motion.Length();
        _moveDirection = _moveLength > 1e-9f ? motion / _moveLength : Vector3.Zero;

        if (_enableOverlapRecovery) world.RecoverCapsule(this, radius, half, ref pos);

        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        var step = horizontal.LengthSquared() > 1e-12f && motion.Y <= 0f ? _stepOffset : 0f;
        var before = pos;
        var flags = Passes(world, radius, half, ref pos, horizontal, motion.Y, step, out var endedSteep);
        if (step > 0f && endedSteep)
        {
            // Stepping up only put us on a slope too steep to stand on: walk it as a wall instead.
            pos = before;
            _hits.Clear();
            flags = Passes(world, radius, half, ref pos, horizontal, motion.Y, 0f, out _);
        }

        var delta = pos - start;
        if (delta != Vector3.Zero) Transform.Position += delta;
        world.PlaceCapsule(this);
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        var dt = Clock.DeltaTime;
        Velocity = dt > 0f ? delta / dt : Vector3.Zero;
        ReportHits();
        return flags;
    }

    /// <summary>Moves at <paramref name="speed"/> (per second, its vertical part ignored) under gravity; returns grounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        if (!IsActiveAndEnabled || World == null) return false;
        var dt = Clock.DeltaTime;
        if (IsGrounded && _verticalSpeed < 0f) _verticalSpeed = 0f;
        _verticalSpeed += World.Gravity.Y * dt;
        Move(new Vector3(speed.X * dt, _verticalSpeed * dt, speed.Z * dt));
        if (IsGrounded) _verticalSpeed = 0f;
        return IsGrounded;
    }

    internal override RigidBodyShape CreatePrimitive(out Matrix4x4 axis)
    {
        axis = Matrix4x4.Identity;
        return new CapsuleShape(WorldRadius, 2f * WorldHalfLength);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        IsGrounded = false;
        Velocity = Vector3.Zero;
        _verticalSpeed = 0f;
    }

    private CollisionFlags Passes(PhysicsWorld world, float radius, float half, ref Vector3 pos, Vector3 horizontal, float vertical, float step, out bool endedSteep)
    {
        var flags = CollisionFlags.None;
        endedSteep = false;
        var cosLimit = MathF.Cos(_slopeLimit * MathF.PI / 180f);

        // Steps are measured from the ground, not from the bottom of the capsule, which floats a skin (or a
        // little less) above it: lifting by the whole step offset from there would climb a skin higher.
        var bottom = pos.Y - half - radius;
        var ground = bottom;
        if (step > 0f && world.SweepCapsule(this, radius, half, pos, -Vector3.UnitY, 2f * _skinWidth + 0.01f, out var below))
        {
            ground = bottom - MathF.Max(below.Distance, 0f);
            step = MathF.Max(0f, _stepOffset - (bottom - ground));
        }
        // Above this height a contact is a wall even if its normal looks walkable (an edge met by the rounded side).
        _stepTop = ground + _stepOffset + 1e-3f;
        var up = step + MathF.Max(vertical, 0f);
        var lifted = 0f;
        if (up > 0f)
        {
            var y0 = pos.Y;
            Slide(world, radius, half, ref pos, Vector3.UnitY * up, Pass.Up, cosLimit, ref flags, out _);
            lifted = pos.Y - y0;
        }

        if (horizontal.LengthSquared() > 1e-12f)
            Slide(world, radius, half, ref pos, horizontal, Pass.Side, cosLimit, ref flags, out _);

        var down = MathF.Min(lifted, step) + MathF.Max(-vertical, 0f);
        if (down > 0f)
        {
            Slide(world, radius, half, ref pos, -Vector3.UnitY * down, Pass.Down, cosLimit, ref flags, out var lastNormal);
            endedSteep = lastNormal is { } n && n.Y < cosLimit;
        }
        return flags;
    }

    private enum Pass { Up, Side, Down }

    private void Slide(PhysicsWorld world, float radius, float half, ref Vector3 pos, Vector3 motion, Pass pass, float cosLimit, ref CollisionFlags flags, out Vector3? lastNormal)
    {
        lastNormal = null;
        var remaining = motion;
        var first = Vector3.Normalize(motion);
        var iterations = pass == Pass.Side ? SideIterations : VerticalIterations;
        for (var i = 0; i < iterations; i++)
        {
            var dist = remaining.Length();
            if (dist < 1e-6f) break;
            var dir = remaining / dist;
            if (!world.SweepCapsule(this, radius, half, pos, dir, dist + _skinWidth, out var hit))
            {
                pos += remaining;
                break;
            }
            var travel = Math.Clamp(hit.Distance - _skinWidth, 0f, dist);
            pos += dir * travel;
            remaining -= dir * travel;
            var n = hit.Normal;
            lastNormal = n;
            AddHit(hit);

            // A contact higher than a step is ground only where it is a walkable face (a slope), never where
            // the rounded bottom meets an edge whose slanted normal merely looks walkable.
            var walkable = n.Y >= cosLimit && (hit.Point.Y <= _stepTop || OnFace(world, pos, hit));
            switch (pass)
            {
                case Pass.Up:
                    flags |= CollisionFlags.Above;
                    return;
                case Pass.Down:
                    if (walkable || StandsOnEdge(world, pos, hit))
                    {
                        flags |= CollisionFlags.Below;
                        lastNormal = Vector3.UnitY;
                        return;
                    }
                    flags |= CollisionFlags.Sides;
                    break;
                default:
                    if (walkable) flags |= CollisionFlags.Below;
                    else flags |= n.Y < -0.7f ? CollisionFlags.Above : CollisionFlags.Sides;
                    if (!walkable)
                    {
                        // Too steep (or overhanging): treat as an upright wall so sliding never climbs it.
                        var flat = new Vector3(n.X, 0f, n.Z);
                        if (flat.LengthSquared() > 1e-8f) n = Vector3.Normalize(flat);
                    }
                    break;
            }

            remaining -= n * Vector3.Dot(remaining, n);
            if (Vector3.Dot(remaining, first) <= 1e-6f) break;
        }
    }

    /// <summary>
    /// Whether the contact lies on a face of that slant rather than on an edge: the surface a little further
    /// on, seen from straight above, has the contact's own normal.
    /// </summary>
    private bool OnFace(PhysicsWorld world, Vector3 centre, in PhysicsWorld.CapsuleSweepHit hit)
    {
        var away = hit.Point - centre;
        away.Y = 0f;
        if (away.LengthSquared() < 1e-10f) return true; // straight below: nothing to climb
        away = Vector3.Normalize(away);
        var origin = hit.Point + away * 0.02f + Vector3.UnitY * 0.06f;
        return world.ProbeGround(this, origin, 0.12f, out var normal) && Vector3.Dot(normal, hit.Normal) > 0.995f;
    }

    /// <summary>
    /// The rounded bottom resting on an edge sees a slanted normal; the surface just past the edge
    /// decides whether it is ground (a step's top) or not.
    /// </summary>
    private bool StandsOnEdge(PhysicsWorld world, Vector3 centre, in PhysicsWorld.CapsuleSweepHit hit)
    {
        if (hit.Point.Y > _stepTop) return false; // an edge higher than a step is not ground
        var toward = hit.Point - centre;
        toward.Y = 0f;
        if (toward.LengthSquared() < 1e-10f) return false;
        toward = Vector3.Normalize(toward);
        var probeHeight = _stepOffset + _skinWidth + 0.05f;
        var origin = hit.Point + toward * 0.02f + Vector3.UnitY * probeHeight;
        return world.ProbeGround(this, origin, probeHeight + 0.05f, out var normal) &&
               normal.Y >= MathF.Cos(_slopeLimit * MathF.PI / 180f);
    }

    private void AddHit(in PhysicsWorld.CapsuleSweepHit hit)
    {
        foreach (var h in _hits)
            if (h.Collider == hit.Collider) return;
        _hits.Add(new CapsuleHit(this, hit.Collider, hit.Point, hit.Normal, _moveDirection, _moveLength));
    }

    private void ReportHits()
    {
        if (_hits.Count == 0) return;
        _listeners.Clear();
        SceneObject.GetComponents(_listeners);
        if (_listeners.Count == 0) return;
        var hits = _hits.ToArray();
        var listeners = _listeners.ToArray();
        foreach (var hit in hits)
            foreach (var l in listeners)
            {
                if (l is not Component c || !c.IsActiveAndEnabled) continue;
                var h = hit;
                Scene.Invoke(c, x => ((ICapsuleHitListener)x).OnCapsuleHit(h), "OnCapsuleHit");
            }
    }
}
