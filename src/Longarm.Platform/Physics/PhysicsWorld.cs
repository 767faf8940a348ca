using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Longarm.Platform.SceneGraph;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Longarm.Platform.Physics;

/// <summary>
/// The physics of one scene: stepped once per physics step of the frame loop (single-threaded, with
/// substeps), it moves rigid bodies, writes their poses back to their objects, and delivers contact and
/// trigger callbacks after the step. Queries (rays, overlaps) answer from the state of the last step
/// (static colliders moved since then are picked up at the next step, or by <see cref="SyncTransforms"/>).
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem, IDisposable
{
    internal readonly World J;
    private readonly List<Collider> _staticColliders = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<CharacterCapsule> _capsules = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Collider> _orphans = new();
    private readonly List<Collider> _rescaled = new();
    private readonly Dictionary<ulong, ColliderShape> _shapes = new();
    private readonly float _teleportSpeed;
    private bool _bodyOrderDirty;
    private int _nextColliderId;
    private int _nextGroup;
    private int _matrixVersion;
    private bool _stepping;

    /// <summary>The numbers this world's library objects take (see <see cref="JitterIds"/>).</summary>
    internal JitterIds Ids { get; } = new();

    private PhysicsWorld(Scene scene)
    {
        Scene = scene;
        var settings = scene.Engine.GetService<PhysicsSettings>() ?? new PhysicsSettings();
        using (Ids.Lend())
        {
            J = new World
            {
                SubstepCount = settings.SubstepCount,
                Gravity = settings.Gravity.ToJ(),
                // The library finds its contacts in the order of a hash set seeded anew in every process, and its
                // regular solver takes them in that order: the same seeded run would come out differently in every
                // process. This mode solves each group of touching bodies in the order of its contact and joint ids.
                SolveMode = SolveMode.Deterministic,
            };
        }
        CollisionMatrix = settings.CollisionMatrix;
        _matrixVersion = CollisionMatrix.Version;
        _teleportSpeed = settings.KinematicTeleportSpeed;
        SleepDelay = TimeSpan.FromSeconds(settings.SleepDelay);
        J.BroadPhaseFilter = new PairFilter(this);
        StepLength = scene.Engine.Clock.FixedDeltaTime;
        InitQueries();
    }

    /// <summary>The scene's physics world, made on first use.</summary>
    public static PhysicsWorld Of(Scene scene) => scene.GetOrAddSystem(static s => new PhysicsWorld(s));

    public Scene Scene { get; }

    /// <summary>Which layers collide. Changes take effect at the next step, existing contacts included.</summary>
    public LayerCollisionMatrix CollisionMatrix { get; }

    public Vector3 Gravity
    {
        get => J.Gravity.ToN();
        set => J.Gravity = value.ToJ();
    }

    public int SubstepCount
    {
        get => J.SubstepCount;
        set => J.SubstepCount = value;
    }

    /// <summary>Whether bodies that come to rest go to sleep (on by default; off keeps everything awake).</summary>
    public bool AllowSleeping
    {
        get => J.AllowDeactivation;
        set => J.AllowDeactivation = value;
    }

    /// <summary>How long a body stays nearly still before it sleeps (see <see cref="PhysicsSettings.SleepDelay"/>).</summary>
    internal TimeSpan SleepDelay { get; }

    /// <summary>The length of the last (or coming) step; drags are re-derived from it when it changes.</summary>
    public float StepLength { get; private set; }

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    public int BodyCount => _bodies.Count;
    public int AwakeBodyCount
    {
        get
        {
            var n = 0;
            foreach (var b in _bodies)
                if (b.J!.IsActive) n++;
            return n;
        }
    }

    /// <summary>A fresh no-collision group id (see <see cref="RigidBody.NoCollisionGroup"/>).</summary>
    public int NewNoCollisionGroup() => --_nextGroup;

    public PhysicsJoint CreateBallJoint(RigidBody a, RigidBody b, Vector3 anchorWorld, Vector3 axisWorld, float coneDegrees, float twistDegrees) =>
        PhysicsJoint.Ball(a, b, anchorWorld, axisWorld, coneDegrees, twistDegrees);

    public PhysicsJoint CreateHingeJoint(RigidBody a, RigidBody b, Vector3 anchorWorld, Vector3 axisWorld, float minDegrees, float maxDegrees) =>
        PhysicsJoint.Hinge(a, b, anchorWorld, axisWorld, minDegrees, maxDegrees);

    // ---------- frame hooks ----------

    void IFrameSystem.OnPhysicsStep(float dt) => Step(dt);

    void IFrameSystem.OnAfterPhysicsStep(float dt) => DeliverEvents();

    void IFrameSystem.OnSceneReloading(Scene scene)
    {
        _contactRecords.Clear();
        _triggerEvents.Clear();
    }

    /// <summary>One physics step of <paramref name="dt"/> seconds (the frame loop calls this; tests and tools may too).</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f)) throw new ArgumentOutOfRangeException(nameof(dt), dt, "a physics step must be > 0");
        if (dt != StepLength)
        {
            StepLength = dt;
            foreach (var b in _bodies) b.ApplyDamping();
        }
        if (CollisionMatrix.Version != _matrixVersion)
        {
            _matrixVersion = CollisionMatrix.Version;
            foreach (var b in J.RigidBodies)
            {
                b.ClearContactCache();
                if (b.MotionType != MotionType.Static) b.SetActivationState(true);
            }
        }
        SyncTransforms();
        if (_bodyOrderDirty)
        {
            // Parents write back before children so a child's world pose is set last.
            foreach (var b in _bodies) b.Depth = DepthOf(b.Transform);
            _bodies.Sort(static (x, y) => x.Depth.CompareTo(y.Depth));
            _bodyOrderDirty = false;
        }
        foreach (var b in _bodies) b.BeforeStep(dt, _teleportSpeed);

        _stepping = true;
        try { J.Step(dt, multiThread: false); }
        finally { _stepping = false; }
        StepCount++;

        foreach (var b in _bodies) b.WriteBack();
        // Kinematic bodies keep their last seen version: a dynamic parent moving them is a move to follow.
        foreach (var b in _bodies)
            if (!b.IsKinematic) b.SyncedVersion = b.Transform.Version;
        ScanTriggers();
    }

    /// <summary>Brings static colliders and capsules to where their transforms are now.</summary>
    public void SyncTransforms()
    {
        ProcessOrphans();
        _rescaled.Clear();
        foreach (var c in _staticColliders)
        {
            var t = c.Transform;
            if (t.Version == c.SyncedVersion) continue;
            c.SyncedVersion = t.Version;
            if (t.LossyScale != c.SyncedScale)
            {
                _rescaled.Add(c);
                continue;
            }
            c.StaticBody!.Orientation = t.Rotation.ToJ();
            c.StaticBody.Position = t.Position.ToJ();
        }
        foreach (var cap in _capsules)
        {
            if (cap.Transform.Version == cap.SyncedVersion) continue;
            if (cap.Transform.LossyScale != cap.SyncedScale) _rescaled.Add(cap);
            else PlaceCapsule(cap);
        }
        foreach (var c in _rescaled) RebuildCollider(c);
    }

    public void Dispose()
    {
        if (!J.IsDisposed) J.Dispose();
    }

    private static int DepthOf(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    private void CheckNotStepping()
    {
        if (_stepping) throw new InvalidOperationException("the physics world cannot change while it steps");
    }

    // ---------- registration ----------

    internal void AddCollider(Collider c)
    {
        CheckNotStepping();
        if (c.Shape != null) return;
        c.World = this;
        if (c.Id == 0) c.Id = ++_nextColliderId;
        _orphans.Remove(c);
        if (c is CharacterCapsule cap)
        {
            AddCapsule(cap);
        }
        else
        {
            var body = c.GetComponentInParent<RigidBody>();
            if (body is { IsLive: true } && body.World == this)
            {
                body.Colliders.Add(c);
                c.Body = body;
                RebuildBodyShapes(body);
            }
            else AddStatic(c);
        }
        if (c.IsTrigger) _triggers.Add(c);
    }

    internal void RemoveCollider(Collider c)
    {
        CheckNotStepping();
        _orphans.Remove(c);
        if (c.Shape == null) return;
        _triggers.Remove(c);
        if (c is CharacterCapsule cap)
        {
            _capsules.Remove(cap);
            Forget(cap.Shape!);
            J.Remove(cap.CapsuleBody!);
            cap.CapsuleBody = null;
            cap.Shape = null;
        }
        else if (c.Body != null)
        {
            var body = c.Body;
            body.Colliders.Remove(c);
            c.Body = null;
            if (body.IsLive) RebuildBodyShapes(body);
            if (c.Shape != null) Forget(c.Shape);
            c.Shape = null;
        }
        else
        {
            _staticColliders.Remove(c);
            Forget(c.Shape);
            J.Remove(c.StaticBody!);
            c.StaticBody = null;
            c.Shape = null;
        }
    }

    /// <summary>Rebuilds a collider's shape after its geometry, trigger flag or scale changed.</summary>
    internal void RebuildCollider(Collider c)
    {
        if (c.Shape == null) return;
        CheckNotStepping();
        if (c.Body != null)
        {
            _triggers.Remove(c);
            if (c.IsTrigger) _triggers.Add(c);
            RebuildBodyShapes(c.Body);
            return;
        }
        RemoveCollider(c);
        AddCollider(c);
    }

    /// <summary>
    /// A trigger sphere that only changes its radius (a blast growing every frame) keeps its shape and is
    /// resized in place: it adds no mass and holds no contacts, so nothing else has to be rebuilt.
    /// </summary>
    internal bool ResizeTriggerSphere(SphereCollider c, float radius)
    {
        if (_stepping || c.Shape is not { IsTrigger: true } shape || shape.Primitive is not SphereShape sphere) return false;
        sphere.Radius = radius;
        J.DynamicTree.Update(shape);
        return true;
    }

    internal void OnLayerChanged(Collider c)
    {
        if (c.Shape == null) return;
        c.Shape.Layer = c.SceneObject.Layer;
        var body = c.Shape.RigidBody;
        if (body == null) return;
        body.ClearContactCache();
        if (body.MotionType != MotionType.Static) body.SetActivationState(true);
        else WakeTouching(body);
    }

    private static void WakeTouching(JBody body)
    {
        foreach (var other in body.Connections)
            if (other.MotionType != MotionType.Static) other.SetActivationState(true);
        foreach (var arb in body.Contacts)
        {
            var other = arb.Body1 == body ? arb.Body2 : arb.Body1;
            if (other.MotionType != MotionType.Static) other.SetActivationState(true);
        }
    }

    private void AddStatic(Collider c)
    {
        using var ids = Ids.Lend();
        var t = c.Transform;
        var body = J.CreateRigidBody();
        body.Tag = c;
        body.Orientation = t.Rotation.ToJ();
        body.Position = t.Position.ToJ();
        var shape = BuildShape(c, t.Position, t.Rotation);
        shape.IsStatic = true;
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        Subscribe(body);
        c.StaticBody = body;
        c.Shape = shape;
        c.SyncedVersion = t.Version;
        c.SyncedScale = t.LossyScale;
        Remember(shape);
        _staticColliders.Add(c);
    }

    private void AddCapsule(CharacterCapsule cap)
    {
        using var ids = Ids.Lend();
        var body = J.CreateRigidBody();
        body.Tag = cap;
        body.MotionType = MotionType.Kinematic;
        body.AffectedByGravity = false;
        var shape = new ColliderShape(cap, cap.CreatePrimitive(out _), JVector.Zero, JMatrix.Identity)
        {
            Layer = cap.SceneObject.Layer,
            IsTrigger = cap.IsTrigger,
        };
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Position = cap.WorldCenter.ToJ();
        Subscribe(body);
        cap.CapsuleBody = body;
        cap.Shape = shape;
        cap.SyncedVersion = cap.Transform.Version;
        cap.SyncedScale = cap.Transform.LossyScale;
        Remember(shape);
        _capsules.Add(cap);
    }

    /// <summary>Puts the capsule's body where its transform says (capsules never rotate).</summary>
    internal void PlaceCapsule(CharacterCapsule cap)
    {
        if (cap.CapsuleBody == null) return;
        var p = cap.WorldCenter.ToJ();
        if (cap.CapsuleBody.Position != p) cap.CapsuleBody.Position = p;
        cap.SyncedVersion = cap.Transform.Version;
    }

    internal void AddBody(RigidBody body)
    {
        CheckNotStepping();
        if (body.IsLive) return;
        body.CreateJitterBody(this);
        Subscribe(body.J!);
        _bodies.Add(body);
        _bodyOrderDirty = true;

        // Claim the colliders below that were static (or belonged to a body further up).
        foreach (var c in body.GetComponentsInChildren<Collider>())
        {
            if (c is CharacterCapsule || c.World != this) continue;
            if (c.GetComponentInParent<RigidBody>() != body) continue;
            if (c.Shape == null && !_orphans.Contains(c)) continue;
            _orphans.Remove(c);
            var wasTrigger = _triggers.Remove(c);
            DetachQuietly(c);
            body.Colliders.Add(c);
            c.Body = body;
            if (wasTrigger || c.IsTrigger) _triggers.Add(c);
        }
        RebuildBodyShapes(body);
        foreach (var j in body.Joints.ToArray()) j.TryRealize();
    }

    internal void RemoveBody(RigidBody body)
    {
        CheckNotStepping();
        if (!body.IsLive) return;
        foreach (var j in body.Joints.ToArray()) j.Unrealize(removeConstraints: true);
        foreach (var c in body.Colliders)
        {
            if (c.Shape != null) Forget(c.Shape);
            c.Shape = null;
            c.Body = null;
            _triggers.Remove(c);
            // Re-homed at the next sync: when a whole tree goes, they are about to leave as well.
            if (!_orphans.Contains(c)) _orphans.Add(c);
        }
        body.Colliders.Clear();
        body.DestroyJitterBody();
        _bodies.Remove(body);
    }

    private void ProcessOrphans()
    {
        if (_orphans.Count == 0) return;
        var list = _orphans.ToArray();
        _orphans.Clear();
        foreach (var c in list)
            if (c.IsActiveAndEnabled && c.Shape == null && !c.IsDestroyed && c.SceneObject.Scene == Scene) AddCollider(c);
    }

    /// <summary>Takes a collider out of the simulation without re-homing it.</summary>
    private void DetachQuietly(Collider c)
    {
        if (c.Shape == null) return;
        if (c.Body != null)
        {
            var old = c.Body;
            old.Colliders.Remove(c);
            c.Body = null;
            Forget(c.Shape);
            c.Shape = null;
            if (old.IsLive) RebuildBodyShapes(old);
            return;
        }
        _staticColliders.Remove(c);
        Forget(c.Shape);
        J.Remove(c.StaticBody!);
        c.StaticBody = null;
        c.Shape = null;
    }

    /// <summary>
    /// Rebuilds every shape of a body around the colliders' combined centre of mass (so gravity and
    /// joints act as they should on parts whose pivot is not their centre) and resets its mass.
    /// </summary>
    private void RebuildBodyShapes(RigidBody body)
    {
        var j = body.J!;
        var objPos = body.Position;
        var objRot = body.Rotation;
        var old = j.Shapes.ToArray();
        foreach (var s in old)
            if (s is ColliderShape cs) Forget(cs);
        if (old.Length > 0) j.RemoveShapes(old, MassInertiaUpdateMode.Preserve);

        var shapes = new List<ColliderShape>(body.Colliders.Count);
        var weighted = Vector3.Zero;
        var total = 0f;
        foreach (var c in body.Colliders)
        {
            var shape = BuildShape(c, objPos, objRot);
            shape.Group = body.NoCollisionGroup;
            shapes.Add(shape);
            c.Shape = shape;
            if (c.IsTrigger) continue;
            shape.CalculateMassInertia(out _, out var com, out var m);
            weighted += com.ToN() * m;
            total += m;
        }
        var comLocal = total > 0f ? weighted / total : Vector3.Zero;
        foreach (var s in shapes) s.Translation -= comLocal.ToJ();
        var oldCom = body.Com;
        body.Com = Vector3.Transform(comLocal, objRot);
        if (shapes.Count > 0) j.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        j.SetMassInertia(body.Mass);
        MeasureExtent(body, shapes);
        body.SetObjectPose(objPos, objRot);
        foreach (var s in shapes) Remember(s);

        // The library holds joint anchors relative to the centre of mass, which just moved (colliders arriving
        // after the joint was made, as on scene entry): bind those joints again, at their bind pose.
        if (Vector3.DistanceSquared(oldCom, body.Com) > 1e-12f)
            foreach (var joint in body.Joints)
                if (joint.IsActive) joint.Rebind();
    }

    /// <summary>The thinnest half extent and the farthest reach of the body's solid shapes, about its centre of mass.</summary>
    private static void MeasureExtent(RigidBody body, List<ColliderShape> shapes)
    {
        var thin = float.MaxValue;
        var reach = 0f;
        foreach (var s in shapes)
        {
            if (s.IsTrigger) continue;
            s.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            var half = (box.Max - box.Min) * 0.5f;
            thin = MathF.Min(thin, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
            reach = MathF.Max(reach, JVector.Max(JVector.Abs(box.Min), JVector.Abs(box.Max)).Length());
        }
        body.HalfThickness = thin;
        body.Reach = reach;
    }

    /// <summary>
    /// The collider's primitive expressed in a body frame at <paramref name="framePos"/> /
    /// <paramref name="frameRot"/>: its centre offset, axis, and the object's world scale baked in.
    /// </summary>
    private ColliderShape BuildShape(Collider c, Vector3 framePos, Quaternion frameRot)
    {
        using var ids = Ids.Lend();
        var primitive = c.CreatePrimitive(out var axis);
        var frame = Matrix4x4.CreateFromQuaternion(frameRot) * Matrix4x4.CreateTranslation(framePos);
        Matrix4x4.Invert(frame, out var frameInv);
        var rel = c.Transform.LocalToWorld * frameInv;
        var translation = Vector3.Transform(c.Center, rel);
        var x = Vector3.TransformNormal(Vector3.TransformNormal(Vector3.UnitX, axis), rel);
        var y = Vector3.TransformNormal(Vector3.TransformNormal(Vector3.UnitY, axis), rel);
        var z = Vector3.TransformNormal(Vector3.TransformNormal(Vector3.UnitZ, axis), rel);
        return new ColliderShape(c, primitive, translation.ToJ(), JitterConvert.FromColumns(x, y, z))
        {
            Layer = c.SceneObject.Layer,
            IsTrigger = c.IsTrigger,
        };
    }

    private void Remember(ColliderShape s) => _shapes[s.ShapeId] = s;
    private void Forget(ColliderShape s) => _shapes.Remove(s.ShapeId);

    /// <summary>Decides which shape pairs may touch; runs on the stepping thread, reads only.</summary>
    private sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
            if (a.IsTrigger || b.IsTrigger) return false;
            // A contact only ever moves a dynamic body: kinematic and static ones among themselves are dropped
            // before any other test (alive characters are hundreds of kinematic parts). Triggers are found by
            // the overlap pass after the step and the capsule sweeps the tree itself, so neither needs them.
            if (a.RigidBody.MotionType != MotionType.Dynamic && b.RigidBody.MotionType != MotionType.Dynamic) return false;
            if (a.Group != 0 && a.Group == b.Group) return false;
            return world.CollisionMatrix.Collides(a.Layer, b.Layer);
        }
    }
}
