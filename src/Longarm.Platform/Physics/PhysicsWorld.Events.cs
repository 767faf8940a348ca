/*
 * Gathers collision and trigger events for the physics world and hands them to listener
 * components. Contacts come in through a callback on each subscribed body and are queued as plain
 * records; trigger overlaps are found by ScanTriggers, which compares the pairs it finds with
 * those of its previous run. DeliverEvents then empties both queues, contacts first, and Tell
 * passes each event to the listeners on both sides. Listeners run only during delivery, so neither
 * the recording nor the scan calls into them. Whatever depends on library order is sorted by
 * collider id first.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Longarm.Platform.SceneGraph;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Longarm.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Holds shape ids rather than shapes, so that delivery can look them up again and drop a
    /// contact whose shape has been unregistered since. Point, normal and velocities are values
    /// taken when the contact was recorded.
    /// </summary>
    private readonly struct ContactRecord(ulong shape1, ulong shape2, Vector3 point, Vector3 normal, Vector3 velocity1, Vector3 velocity2)
    {
        public readonly ulong Shape1 = shape1;
        public readonly ulong Shape2 = shape2;
        public readonly Vector3 Point = point;
        /// <summary>Points from shape 1 toward shape 2.</summary>
        public readonly Vector3 Normal = normal;
        public readonly Vector3 Velocity1 = velocity1;
        public readonly Vector3 Velocity2 = velocity2;
    }

    /// <summary>
    /// Decided by comparing two successive scans: a pair only in the new one is Enter, in both is
    /// Stay, only in the old one is Exit.
    /// </summary>
    private enum TriggerPhase { Enter, Stay, Exit }

    private readonly record struct TriggerEvent(TriggerPhase Phase, Collider Trigger, Collider Other);

    private readonly List<ContactRecord> _contactRecords = new();
    private readonly List<TriggerEvent> _triggerEvents = new();
    /// <summary>
    /// The lists keep pairs in the order they were found, which fixes the order of exits; the key
    /// sets beside them serve only for lookups.
    /// </summary>
    private readonly List<(Collider Trigger, Collider Other)> _pairs = new();
    private readonly List<(Collider Trigger, Collider Other)> _previousPairs = new();
    private readonly HashSet<long> _pairKeys = new();
    private readonly HashSet<long> _previousKeys = new();
    private readonly List<IDynamicTreeProxy> _triggerCandidates = new();
    private readonly List<Component> _listenerScratch = new();

    private void Subscribe(JBody body)
    {
        // Raised on both bodies of a pair: record it once, from the side the library lists first.
        body.BeginCollide += arb =>
        {
            if (arb.Body1 != body) return;
            RecordContact(arb);
        };
    }

    private void RecordContact(Arbiter arb)
    {
        ref var data = ref arb.Handle.Data;
        var key = data.Key;
        if (!_shapes.TryGetValue(key.Key1, out var s1) || !_shapes.TryGetValue(key.Key2, out var s2)) return;
        var c = data.Contact0;
        // Takes the first contact slot marked as in use, since an unmarked slot need not hold a
        // current point. If none is marked, slot 0 stands.
        if ((data.UsageMask & ContactData.MaskContact0) == 0)
        {
            if ((data.UsageMask & ContactData.MaskContact1) != 0) c = data.Contact1;
            else if ((data.UsageMask & ContactData.MaskContact2) != 0) c = data.Contact2;
            else if ((data.UsageMask & ContactData.MaskContact3) != 0) c = data.Contact3;
        }
        var b1 = arb.Body1;
        var b2 = arb.Body2;
        var point = (b1.Position + c.RelativePosition1).ToN();
        // The library's normal pushes body 2 along it.
        var normal = c.Normal.ToN();
        // The shape keys need not come in body order, while normal and velocities are in body
        // order. The swap makes shape 1 belong to body 1, so each collider is later told its own
        // side.
        if (s1.RigidBody != b1) (s1, s2) = (s2, s1);
        _contactRecords.Add(new ContactRecord(s1.ShapeId, s2.ShapeId, point, normal, b1.Velocity.ToN(), b2.Velocity.ToN()));
    }

    /// <summary>
    /// Every trigger against everything its box touches, tested exactly. The library never pairs a
    /// kinematic body with a static trigger and forgets pairs of sleeping bodies, so it is done here.
    /// </summary>
    private void ScanTriggers()
    {
        // The last scan's result must be saved before the current sets are cleared, or every pair
        // would look new and no exit would be found.
        _previousPairs.Clear();
        _previousPairs.AddRange(_pairs);
        _previousKeys.Clear();
        foreach (var k in _pairKeys) _previousKeys.Add(k);
        _pairs.Clear();
        _pairKeys.Clear();

        foreach (var trigger in _triggers)
        {
            var ts = trigger.Shape;
            if (ts?.RigidBody is not { } tb) continue;
            _triggerCandidates.Clear();
            var box = ts.WorldBoundingBox;
            J.DynamicTree.Query(_triggerCandidates, box);
            // Sorted before testing, because events are queued, and so delivered, in this order.
            SortByCollider(_triggerCandidates);
            foreach (var proxy in _triggerCandidates)
            {
                if (proxy is not ColliderShape os || os == ts) continue;
                var other = os.Owner;
                if (os.IsTrigger && other.Id < trigger.Id) continue; // two triggers: counted once
                // Two static shapes are skipped, so a static trigger reports only shapes that
                // aren't static.
                if (ts.IsStatic && os.IsStatic) continue;
                if (os.RigidBody is not { } ob || ob == tb) continue;
                if (!CollisionMatrix.Collides(ts.Layer, os.Layer)) continue;
                // The tree query only compares boxes; this tests the real geometry, and comes last
                // as the costliest check.
                if (!NarrowPhase.Overlap(ts, os, tb.Orientation, ob.Orientation, tb.Position, ob.Position)) continue;
                // Trigger id in the high 32 bits, the other's in the low: ids 3 and 7 give
                // 12884901895. The uint cast stops a negative id from spreading its sign over the
                // high half.
                var key = ((long)trigger.Id << 32) | (uint)other.Id;
                if (!_pairKeys.Add(key)) continue;
                _pairs.Add((trigger, other));
                _triggerEvents.Add(new TriggerEvent(_previousKeys.Contains(key) ? TriggerPhase.Stay : TriggerPhase.Enter, trigger, other));
            }
        }
        foreach (var (trigger, other) in _previousPairs)
        {
            var key = ((long)trigger.Id << 32) | (uint)other.Id;
            if (_pairKeys.Contains(key)) continue;
            // A collider switched off inside a trigger leaves without an exit.
            if (trigger.Shape == null || other.Shape == null) continue;
            _triggerEvents.Add(new TriggerEvent(TriggerPhase.Exit, trigger, other));
        }
    }

    private void DeliverEvents()
    {
        if (_contactRecords.Count > 0)
        {
            var records = new List<(Collider C1, Collider C2, ContactRecord R)>(_contactRecords.Count);
            foreach (var r in _contactRecords)
                if (_shapes.TryGetValue(r.Shape1, out var s1) && _shapes.TryGetValue(r.Shape2, out var s2)) records.Add((s1.Owner, s2.Owner, r));
            // Cleared before any listener runs, so a contact recorded during a callback waits for
            // the next delivery instead of being lost.
            _contactRecords.Clear();
            // The library raises new contacts in the order of its hash set, which differs from process to process:
            // listeners hear them in the order of the colliders' own ids instead.
            records.Sort(static (x, y) =>
            {
                // Compares the lower id of each pair, then the higher, whichever side is listed
                // first: pair (9, 2) comes before (3, 5) because 2 is less than 3.
                var c = Math.Min(x.C1.Id, x.C2.Id).CompareTo(Math.Min(y.C1.Id, y.C2.Id));
                return c != 0 ? c : Math.Max(x.C1.Id, x.C2.Id).CompareTo(Math.Max(y.C1.Id, y.C2.Id));
            });
            foreach (var (c1, c2, r) in records)
            {
                // Each side gets the normal pointing toward itself and the other's velocity
                // relative to its own. If body 1 falls at (0, -3, 0) onto a still body 2, collider
                // 1 is told (0, 3, 0) and collider 2 (0, -3, 0).
                var one = new Contact(c1, c2, r.Point, -r.Normal, r.Velocity2 - r.Velocity1);
                var two = new Contact(c2, c1, r.Point, r.Normal, r.Velocity1 - r.Velocity2);
                Tell(c1, one, static (l, x) => ((IContactListener)l).OnContactBegin(x), static l => l is IContactListener, "OnContactBegin");
                Tell(c2, two, static (l, x) => ((IContactListener)l).OnContactBegin(x), static l => l is IContactListener, "OnContactBegin");
            }
        }
        if (_triggerEvents.Count > 0)
        {
            // Works on a copy, so events queued by a listener can't disturb the loop.
            var events = _triggerEvents.ToArray();
            _triggerEvents.Clear();
            foreach (var e in events)
            {
                switch (e.Phase)
                {
                    case TriggerPhase.Enter:
                        Tell(e.Trigger, e.Other, static (l, o) => ((ITriggerListener)l).OnTriggerEnter(o), IsTriggerListener, "OnTriggerEnter");
                        Tell(e.Other, e.Trigger, static (l, o) => ((ITriggerListener)l).OnTriggerEnter(o), IsTriggerListener, "OnTriggerEnter");
                        break;
                    case TriggerPhase.Stay:
                        Tell(e.Trigger, e.Other, static (l, o) => ((ITriggerListener)l).OnTriggerStay(o), IsTriggerListener, "OnTriggerStay");
                        Tell(e.Other, e.Trigger, static (l, o) => ((ITriggerListener)l).OnTriggerStay(o), IsTriggerListener, "OnTriggerStay");
                        break;
                    default:
                        Tell(e.Trigger, e.Other, static (l, o) => ((ITriggerListener)l).OnTriggerExit(o), IsTriggerListener, "OnTriggerExit");
                        Tell(e.Other, e.Trigger, static (l, o) => ((ITriggerListener)l).OnTriggerExit(o), IsTriggerListener, "OnTriggerExit");
                        break;
                }
            }
        }
    }

    private static bool IsTriggerListener(Component c) => c is ITriggerListener;

    /// <summary>
    /// Puts the proxies a tree query found in the order of their colliders' ids: the tree's own order follows how
    /// its proxies were moved, which follows the library's per-process hash order.
    /// </summary>
    private static void SortByCollider(List<IDynamicTreeProxy> proxies)
    {
        if (proxies.Count > 1) proxies.Sort(ProxyOrder.Instance);
    }

    private sealed class ProxyOrder : IComparer<IDynamicTreeProxy>
    {
        public static readonly ProxyOrder Instance = new();
        public int Compare(IDynamicTreeProxy? x, IDynamicTreeProxy? y) => IdOf(x).CompareTo(IdOf(y));
        /// <summary>
        /// Proxies that aren't colliders sort last.
        /// </summary>
        private static int IdOf(IDynamicTreeProxy? p) => p is ColliderShape s ? s.Owner.Id : int.MaxValue;
    }

    /// <summary>Calls every enabled listener on the collider's object and, if different, its body's object.</summary>
    private void Tell<T>(Collider target, T arg, Action<Component, T> call, Func<Component, bool> isListener, string hook)
    {
        // An earlier listener in the same delivery may have destroyed the target.
        if (target.IsDestroyed) return;
        _listenerScratch.Clear();
        Collect(target.SceneObject, isListener);
        var bodyObject = target.Body?.SceneObject;
        if (bodyObject != null && bodyObject != target.SceneObject) Collect(bodyObject, isListener);
        if (_listenerScratch.Count == 0) return;
        // The scratch list is shared, and a listener that leads back here would refill it during
        // the loop; the array keeps this call's listeners apart.
        var listeners = _listenerScratch.ToArray();
        foreach (var l in listeners)
        {
            // Checked right before each call, so a listener switched off by the one before it is
            // skipped.
            if (!l.IsActiveAndEnabled) continue;
            Scene.Invoke(l, x => call(x, arg), hook);
        }
    }

    private void Collect(SceneObject obj, Func<Component, bool> isListener)
    {
        foreach (var c in obj.Components)
            if (!c.IsDestroyed && isListener(c)) _listenerScratch.Add(c);
    }
}
