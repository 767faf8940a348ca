using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Collider> _overlapScratch = new();
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPost _sweepPost = null!;
    private DynamicTree.RayCastFilterPre _probePre = null!;
    private int _queryMask;
    private QueryTriggers _queryTriggers;
    private CharacterCapsule? _sweeper;
    private DynamicTree.RayCastResult? _nearestRay;
    private DynamicTree.SweepCastResult? _nearestSweep;

    /// <remarks>
    /// The tree answers a ray or a sweep with the first of the nearest hits it meets, in its own order, which follows the
    /// library's per-process hash order: of two hits at one distance (the floors of two rooms side by side), or of two
    /// shapes whose approximate sweeps land within a hair of each other, a launch would take one and the next launch
    /// the other. So every hit is refused to the tree (it then looks at them all) and the nearest is kept here, the
    /// collider made first on a tie.
    /// </remarks>
    private void InitQueries()
    {
        _rayPre = proxy => proxy is ColliderShape s && Accepts(s);
        _rayPost = r =>
        {
            // A ray that starts inside a collider does not report that collider.
            if (r.Lambda <= 0f && r.Normal.LengthSquared() == 0f) return false;
            if (_nearestRay is not { } best || Nearer(r.Lambda, r.Entity, best.Lambda, best.Entity)) _nearestRay = r;
            return false;
        };
        _sweepPre = proxy => proxy is ColliderShape s && CapsuleMeets(_sweeper!, s);
        _sweepPost = r =>
        {
            if (!(r.Lambda > 0f)) return false;
            if (_nearestSweep is not { } best || Nearer(r.Lambda, r.Entity, best.Lambda, best.Entity)) _nearestSweep = r;
            return false;
        };
        _probePre = proxy => proxy is ColliderShape s && CapsuleMeets(_sweeper!, s);
    }

    private static bool Nearer(float lambda, IDynamicTreeProxy? proxy, float bestLambda, IDynamicTreeProxy? bestProxy) =>
        lambda < bestLambda || (lambda == bestLambda && IdOf(proxy) < IdOf(bestProxy));

    private static int IdOf(IDynamicTreeProxy? proxy) => proxy is ColliderShape s ? s.Owner.Id : int.MaxValue;

    /// <summary>The nearest hit of a ray cast through the tree (see <see cref="InitQueries"/>).</summary>
    private bool NearestRay(Vector3 origin, Vector3 direction, float maxDistance, DynamicTree.RayCastFilterPre pre,
        out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        _nearestRay = null;
        if (float.IsPositiveInfinity(maxDistance)) J.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), pre, _rayPost, out _, out _, out _);
        else J.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, pre, _rayPost, out _, out _, out _);
        var found = _nearestRay;
        _nearestRay = null;
        proxy = found?.Entity;
        normal = found?.Normal ?? JVector.Zero;
        lambda = found?.Lambda ?? 0f;
        return found != null;
    }

    /// <summary>
    /// Tests the bit numbered by the shape's layer: a mask of 10 (binary 1010) lets through layers
    /// 1 and 3. A trigger must also be asked for with QueryTriggers.Collide.
    /// </summary>
    private bool Accepts(ColliderShape s) =>
        (_queryMask & (1 << s.Layer)) != 0 && (_queryTriggers == QueryTriggers.Collide || !s.IsTrigger);

    /// <summary>
    /// The nearest collider on the ray within <paramref name="maxDistance"/> (unlimited by default) on
    /// the layers of <paramref name="layerMask"/>. A collider the ray starts inside is not reported.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMasks.All, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        if (!PrepareRay(ref direction, maxDistance)) return false;
        _queryMask = layerMask;
        _queryTriggers = triggers;
        var found = NearestRay(origin, direction, maxDistance, _rayPre, out var proxy, out var normal, out var lambda);
        if (!found || proxy is not ColliderShape s) return false;
        hit = new RaycastHit(origin + direction * lambda, normal.ToN(), lambda, s.Owner);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMasks.All, QueryTriggers triggers = QueryTriggers.Collide) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Every collider on the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMasks.All, QueryTriggers triggers = QueryTriggers.Collide)
    {
        var list = new List<RaycastHit>();
        RaycastAll(list, origin, direction, maxDistance, layerMask, triggers);
        return list.ToArray();
    }

    /// <summary>Adds every collider on the ray to <paramref name="results"/>, nearest first; returns how many.</summary>
    public int RaycastAll(List<RaycastHit> results, Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMasks.All, QueryTriggers triggers = QueryTriggers.Collide)
    {
        // On an unusable ray the caller's list is left as it was.
        if (!PrepareRay(ref direction, maxDistance)) return 0;
        _queryMask = layerMask;
        _queryTriggers = triggers;
        _candidates.Clear();
        var o = origin.ToJ();
        var d = direction.ToJ();
        // The tree query is given no length, so it can return shapes beyond maxDistance; the loop
        // drops them after the exact ray test.
        J.DynamicTree.Query(_candidates, o, d);
        // The list may already hold the caller's entries. Only the part from here on is sorted and
        // counted.
        var start = results.Count;
        foreach (var proxy in _candidates)
        {
            if (proxy is not ColliderShape s || !Accepts(s)) continue;
            if (!s.RayCast(o, d, out var normal, out var lambda)) continue;
            // The rule of _rayPost again, needed here because calling the shape directly bypasses
            // the tree's filters.
            if (lambda <= 0f && normal.LengthSquared() == 0f) continue;
            if (lambda > maxDistance) continue;
            results.Add(new RaycastHit(origin + direction * lambda, normal.ToN(), lambda, s.Owner));
        }
        results.Sort(start, results.Count - start, HitOrder.Instance);
        return results.Count - start;
    }

    /// <summary>Whether the geometries of two registered colliders overlap now (false when either is not registered).</summary>
    public bool Overlaps(Collider a, Collider b)
    {
        // Needs both a shape and its body, since the body supplies the pose. Layers and trigger
        // flags play no part, and orphans are not re-homed first, so a collider still waiting for
        // that yields false.
        if (a.Shape is not { RigidBody: { } ja } sa || b.Shape is not { RigidBody: { } jb } sb) return false;
        return NarrowPhase.Overlap(sa, sb, ja.Orientation, jb.Orientation, ja.Position, jb.Position);
    }

    /// <summary>Every collider whose geometry overlaps the sphere, in a stable order (the order they were first enabled).</summary>
    public Collider[] OverlapSphere(Vector3 centre, float radius, int layerMask = LayerMasks.All, QueryTriggers triggers = QueryTriggers.Collide)
    {
        _overlapScratch.Clear();
        OverlapSphere(_overlapScratch, centre, radius, layerMask, triggers);
        return _overlapScratch.ToArray();
    }

    public int OverlapSphere(List<Collider> results, Vector3 centre, float radius, int layerMask = LayerMasks.All, QueryTriggers triggers = QueryTriggers.Collide)
    {
        // Written as a negated comparison so that NaN is refused along with negative values.
        if (!(radius >= 0f)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "radius must be ≥ 0");
        // A radius of zero is allowed and becomes a tiny sphere, which makes the query a
        // near-point test.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var r = new Vector3(radius);
        return Overlap(results, sphere, JQuaternion.Identity, centre, centre - r, centre + r, layerMask, triggers);
    }

    /// <summary>Every collider overlapping the capsule whose spine runs from <paramref name="point0"/> to <paramref name="point1"/>.</summary>
    public Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = LayerMasks.All, QueryTriggers triggers = QueryTriggers.Collide)
    {
        _overlapScratch.Clear();
        OverlapCapsule(_overlapScratch, point0, point1, radius, layerMask, triggers);
        return _overlapScratch.ToArray();
    }

    public int OverlapCapsule(List<Collider> results, Vector3 point0, Vector3 point1, float radius, int layerMask = LayerMasks.All, QueryTriggers triggers = QueryTriggers.Collide)
    {
        if (!(radius >= 0f)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "radius must be ≥ 0");
        var spine = point1 - point0;
        var length = spine.Length();
        // The capsule primitive stands along Y and has to be turned onto the spine. A spine of
        // almost no length has no direction, so the capsule stays upright and acts as a sphere.
        var rot = length > 1e-6f ? FromTo(Vector3.UnitY, spine / length) : Quaternion.Identity;
        // The half length covers the spine only, without the round caps. Points (0, 0, 0) and (4,
        // 0, 0) with radius 0.5 give half length 2, centre (2, 0, 0) and a search box from (-0.5,
        // -0.5, -0.5) to (4.5, 0.5, 0.5).
        var capsule = SupportPrimitives.CreateCapsule(MathF.Max(radius, 1e-5f), length * 0.5f);
        var r = new Vector3(radius);
        return Overlap(results, capsule, rot.ToJ(), (point0 + point1) * 0.5f,
            Vector3.Min(point0, point1) - r, Vector3.Max(point0, point1) + r, layerMask, triggers);
    }

    public bool CheckSphere(Vector3 centre, float radius, int layerMask = LayerMasks.All, QueryTriggers triggers = QueryTriggers.Collide)
    {
        _overlapScratch.Clear();
        // Runs the full overlap and looks at the count; it does not stop at the first collider
        // found.
        return OverlapSphere(_overlapScratch, centre, radius, layerMask, triggers) > 0;
    }

    /// <summary>
    /// Shared by the sphere and capsule overlaps. The box from min to max must enclose the support
    /// shape at its pose, because a collider outside that box is never tested. Matches are appended
    /// to results and the number added is returned.
    /// </summary>
    private int Overlap<T>(List<Collider> results, in T support, JQuaternion rotation, Vector3 position, Vector3 min, Vector3 max,
        int layerMask, QueryTriggers triggers) where T : ISupportMappable
    {
        // Colliders whose body was removed have no shape until they are re-homed, so this must
        // come before the tree is searched.
        ProcessOrphans();
        _queryMask = layerMask;
        _queryTriggers = triggers;
        _candidates.Clear();
        var box = new JBoundingBox(min.ToJ(), max.ToJ());
        J.DynamicTree.Query(_candidates, box);
        var start = results.Count;
        var pos = position.ToJ();
        foreach (var proxy in _candidates)
        {
            if (proxy is not ColliderShape s || !Accepts(s) || s.RigidBody is not { } body) continue;
            if (!NarrowPhase.Overlap(support, s, rotation, body.Orientation, pos, body.Position)) continue;
            results.Add(s.Owner);
        }
        // The tree's order says nothing useful to callers; sorting by Id makes the result
        // repeatable.
        results.Sort(start, results.Count - start, ColliderOrder.Instance);
        return results.Count - start;
    }

    /// <summary>
    /// Common gate for the mask-based ray casts: re-homes orphans, then refuses rays that cannot be
    /// traced. On true, direction has unit length.
    /// </summary>
    private bool PrepareRay(ref Vector3 direction, float maxDistance)
    {
        ProcessOrphans();
        // Refuses negative and NaN distances; zero passes.
        if (!(maxDistance >= 0f)) return false;
        var len = direction.Length();
        // Catches zero, NaN and infinite lengths, any of which would spoil the division below.
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        direction /= len;
        return true;
    }

    /// <summary>
    /// Shortest rotation between two unit vectors. The cross product with 1 + dot as the scalar
    /// part, once normalised, is the half-angle quaternion: Y to X gives (0, 0, -1, 1) / √2, a turn
    /// of -90° about Z.
    /// </summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var d = Vector3.Dot(from, to);
        if (d > 0.999999f) return Quaternion.Identity;
        // For opposite vectors the cross product and 1 + d both vanish, leaving nothing to
        // normalise. A half turn about X works because the caller passes Y as from, and X is
        // perpendicular to it.
        if (d < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(axis, 1f + d));
    }

    // ---------- character capsules ----------

    internal readonly record struct CapsuleSweepHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);

    /// <summary>What a capsule's moves collide with: solid, enabled colliders on colliding layers, not its own or below it.</summary>
    private bool CapsuleMeets(CharacterCapsule cap, ColliderShape s)
    {
        // The tree casts do not go through PairFilter, so the trigger and layer rules are applied
        // again here.
        if (s.IsTrigger) return false;
        var other = s.Owner;
        if (other == cap) return false;
        if (!CollisionMatrix.Collides(cap.SceneObject.Layer, s.Layer)) return false;
        return !other.Transform.IsChildOf(cap.Transform);
    }

    internal bool SweepCapsule(CharacterCapsule cap, float radius, float halfLength, Vector3 centre, Vector3 direction, float maxDistance, out CapsuleSweepHit hit)
    {
        hit = default;
        _sweeper = cap;
        _nearestSweep = null;
        J.DynamicTree.SweepCastCapsule(radius, halfLength, JQuaternion.Identity, centre.ToJ(), direction.ToJ(), maxDistance,
            _sweepPre, _sweepPost, out _, out _, out _, out _, out _);
        var nearest = _nearestSweep;
        _nearestSweep = null;
        _sweeper = null;
        if (nearest is not { Entity: ColliderShape s } found) return false;
        var (pointB, normal, lambda) = (found.PointB, found.Normal, found.Lambda);
        // The library's normal points from the capsule to the obstacle.
        var n = -normal.ToN();
        var len = n.Length();
        n = len > 1e-6f ? n / len : -direction;
        hit = new CapsuleSweepHit(s.Owner, pointB.ToN(), n, lambda);
        return true;
    }

    /// <summary>A ray straight down against what the capsule collides with; reports the surface normal.</summary>
    internal bool ProbeGround(CharacterCapsule cap, Vector3 origin, float length, out Vector3 normal)
    {
        normal = default;
        _sweeper = cap;
        var found = NearestRay(origin, -Vector3.UnitY, length, _probePre, out var proxy, out var n, out _);
        _sweeper = null;
        if (!found || proxy is not ColliderShape) return false;
        normal = n.ToN();
        return true;
    }

    /// <summary>Pushes the capsule out of whatever it overlaps (a few rounds, deepest contacts first).</summary>
    internal void RecoverCapsule(CharacterCapsule cap, float radius, float halfLength, ref Vector3 centre)
    {
        var support = SupportPrimitives.CreateCapsule(radius, halfLength);
        var identity = JQuaternion.Identity;
        for (var round = 0; round < 4; round++)
        {
            _candidates.Clear();
            var ext = new Vector3(radius, radius + halfLength, radius);
            J.DynamicTree.Query(_candidates, new JBoundingBox((centre - ext).ToJ(), (centre + ext).ToJ()));
            // Each push moves the capsule before the next is measured: in the tree's order they would add up
            // differently from one launch to the next.
            SortByCollider(_candidates);
            var moved = false;
            foreach (var proxy in _candidates)
            {
                if (proxy is not ColliderShape s || s.RigidBody is not { } body || !CapsuleMeets(cap, s)) continue;
                var pos = centre.ToJ();
                if (!NarrowPhase.Collision(support, s, identity, body.Orientation, pos, body.Position,
                        out _, out _, out var normal, out var penetration)) continue;
                if (penetration <= 1e-4f) continue;
                // The normal points from the capsule into the obstacle: back out along it.
                centre -= normal.ToN() * (penetration + 1e-3f);
                moved = true;
            }
            if (!moved) break;
        }
    }

    // ---------- debug drawing ----------

    /// <summary>
    /// Draws every collider's outline as world-space lines with an RGBA colour: static grey, dynamic
    /// green (dark when asleep), kinematic blue, triggers yellow, capsules cyan.
    /// </summary>
    public void DebugDraw(Action<Vector3, Vector3, Vector4> line)
    {
        var drawer = new LineDrawer(line);
        var settings = DebugDrawSettings.Default with { ShapeSubdivisions = 1, Segments = 12 };
        foreach (var s in _shapes.Values)
        {
            // ColourOf reads the body's state, so a shape without one is skipped.
            if (s.RigidBody == null) continue;
            drawer.Colour = ColourOf(s);
            s.DebugDraw(drawer, settings);
        }
    }

    /// <summary>
    /// The first match wins, so the order matters: a capsule's body is kinematic and would turn
    /// blue if that test came first, and a trigger is yellow whatever carries it.
    /// </summary>
    private static Vector4 ColourOf(ColliderShape s)
    {
        if (s.IsTrigger) return new Vector4(1f, 0.85f, 0.1f, 1f);
        if (s.Owner is CharacterCapsule) return new Vector4(0.1f, 0.9f, 0.9f, 1f);
        if (s.IsStatic) return new Vector4(0.6f, 0.6f, 0.6f, 1f);
        var body = s.RigidBody!;
        if (body.MotionType == Jitter2.Dynamics.MotionType.Kinematic) return new Vector4(0.2f, 0.4f, 1f, 1f);
        return body.IsActive ? new Vector4(0.2f, 0.9f, 0.2f, 1f) : new Vector4(0.1f, 0.45f, 0.1f, 1f);
    }

    /// <summary>
    /// Passes the library's debug geometry to the caller's line callback. The colour argument the
    /// library supplies is ignored; DebugDraw sets Colour before each shape instead.
    /// </summary>
    private sealed class LineDrawer(Action<Vector3, Vector3, Vector4> line) : IDebugDrawer
    {
        public Vector4 Colour;

        public void DrawSegment(in JVector pA, in JVector pB, uint color) => line(pA.ToN(), pB.ToN(), Colour);

        public void DrawTriangle(in JVector pA, in JVector pB, in JVector pC, uint color)
        {
            var a = pA.ToN();
            var b = pB.ToN();
            var c = pC.ToN();
            // The callback only knows lines, so a triangle becomes its three edges.
            line(a, b, Colour);
            line(b, c, Colour);
            line(c, a, Colour);
        }
    }

    /// <summary>
    /// Orders by distance, then by collider Id. List.Sort is not stable, so without the second key
    /// hits at equal distance could come out in varying order.
    /// </summary>
    private sealed class HitOrder : IComparer<RaycastHit>
    {
        public static readonly HitOrder Instance = new();
        public int Compare(RaycastHit x, RaycastHit y)
        {
            var c = x.Distance.CompareTo(y.Distance);
            return c != 0 ? c : x.Collider.Id.CompareTo(y.Collider.Id);
        }
    }

    /// <summary>
    /// Orders by Id, which AddCollider hands out in rising order on first registration and keeps
    /// when a collider is removed and added again. Entries must not be null.
    /// </summary>
    private sealed class ColliderOrder : IComparer<Collider>
    {
        public static readonly ColliderOrder Instance = new();
        public int Compare(Collider? x, Collider? y) => x!.Id.CompareTo(y!.Id);
    }
}
