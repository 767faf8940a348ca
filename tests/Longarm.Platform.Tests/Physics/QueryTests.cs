/*
 * Pins down PhysicsWorld's queries: rays, sphere and capsule overlaps, layer masks, the trigger
 * flag, result order, and when a changed collider shows up in them. Most tests use either the
 * three boxes of Row or a unit box or two, so the expected distance is a box centre less half a
 * metre. Tests that change a collider then query again, with or without a step or sync in between,
 * and that difference is part of what they check.
 */
using System.Numerics;
using Longarm.Platform.Physics;
using static Longarm.Platform.Tests.Physics.PhysicsTestScene;

namespace Longarm.Platform.Tests.Physics;

public class QueryTests
{
    // Boxes on the +X axis at x = 2 (layer 0), 4 (layer 11) and 6 (layer 19), each 1 m wide.
    private static (Platform.Host.HeadlessHost Host, BoxCollider[] Boxes) Row()
    {
        // Filled in by the build callback, which has to have run by the time NewHost returns.
        BoxCollider[] boxes = null!;
        var host = NewHost(scene => boxes = new[]
        {
            Box(scene, "A", new Vector3(2, 0, 0), Vector3.One, layer: 0),
            Box(scene, "B", new Vector3(4, 0, 0), Vector3.One, layer: 11),
            Box(scene, "C", new Vector3(6, 0, 0), Vector3.One, layer: 19),
        });
        // Ownership of the host passes to the caller, which disposes it through a second variable
        // because a deconstructed one cannot be declared with using.
        return (host, boxes);
    }

    /// <summary>
    /// expected is an index into Row's boxes, with −1 for no hit, and distance is the near face,
    /// for example 4 − 0.5 = 3.5 for B. Mask 0x800 is bit 11, B's layer. When B's and C's layers
    /// are both set, the nearer B wins.
    /// </summary>
    [Theory]
    [InlineData(LayerMasks.All, 0, 1.5f)]
    [InlineData(0x800, 1, 3.5f)]
    [InlineData(1 << 19, 2, 5.5f)]
    [InlineData(0x800 | (1 << 19), 1, 3.5f)]
    [InlineData(1 << 5, -1, 0f)]
    public void Ray_hits_the_nearest_collider_on_the_masked_layers(int mask, int expected, float distance)
    {
        var (host, boxes) = Row();
        using var owner = host;
        var world = host.World();
        // The direction has length 3 on purpose: the distance must still come out in metres, 1.5
        // for A, and not in multiples of the vector.
        var found = world.Raycast(Vector3.Zero, new Vector3(3, 0, 0), out var hit, layerMask: mask);
        if (expected < 0)
        {
            Assert.False(found);
            return;
        }
        Assert.True(found);
        Assert.Same(boxes[expected], hit.Collider);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(distance, 0, 0), hit.Point);
        Assert.True(Vector3.Distance(-Vector3.UnitX, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
    }

    [Fact]
    public void Ray_respects_max_distance_and_reports_all_hits_nearest_first()
    {
        var (host, boxes) = Row();
        using var owner = host;
        var world = host.World();
        // A's near face is at 1.5, so 1.4 falls short and 1.6 reaches it.
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitX, out _, maxDistance: 1.4f));
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitX, out _, maxDistance: 1.6f));

        var all = world.RaycastAll(Vector3.Zero, Vector3.UnitX);
        // Row creates the boxes in order along the ray, so nearest first is the same as array
        // order.
        Assert.Equal(boxes, all.Select(h => h.Collider));
        Assert.Equal(new[] { 1.5f, 3.5f, 5.5f }, all.Select(h => MathF.Round(h.Distance, 3)));
        Assert.Equal(new[] { boxes[1] }, world.RaycastAll(Vector3.Zero, Vector3.UnitX, 10f, 0x800).Select(h => h.Collider));
        // A limit of 4 takes in the faces at 1.5 and 3.5 but not the one at 5.5.
        Assert.Equal(2, world.RaycastAll(Vector3.Zero, Vector3.UnitX, 4f).Length);
    }

    [Fact]
    public void Ray_starting_inside_a_collider_skips_it()
    {
        var (host, boxes) = Row();
        using var owner = host;
        // The origin is A's centre, so the first collider that counts is B.
        Assert.True(host.World().Raycast(new Vector3(2, 0, 0), Vector3.UnitX, out var hit));
        Assert.Same(boxes[1], hit.Collider);
    }

    [Fact]
    public void Overlap_sphere_filters_by_layer_and_keeps_a_stable_order()
    {
        var (host, boxes) = Row();
        using var owner = host;
        var world = host.World();
        // The sphere is centred in B and reaches the faces of A and C, 1.5 away. B is nearest, yet
        // A comes first, so the result is not sorted by distance.
        Assert.Equal(boxes, world.OverlapSphere(new Vector3(4, 0, 0), 2.6f));
        Assert.Equal(new[] { boxes[0], boxes[2] }, world.OverlapSphere(new Vector3(4, 0, 0), 2.6f, 1 | (1 << 19)));
        Assert.Empty(world.OverlapSphere(new Vector3(4, 0, 0), 2.6f, 1 << 3));

        // The order is the order of first registration, whatever the geometry or later toggles.
        boxes[0].Enabled = false;
        Assert.Equal(new[] { boxes[1], boxes[2] }, world.OverlapSphere(new Vector3(4, 0, 0), 2.6f));
        // Enabling A again gives it back its first place instead of adding it at the end.
        boxes[0].Enabled = true;
        Assert.Equal(boxes, world.OverlapSphere(new Vector3(4, 0, 0), 2.6f));
    }

    [Theory]
    // A sphere off a unit box's corner along the diagonal: its bounding box overlaps the box's, its geometry only when
    // the radius exceeds the distance to the corner (0.3·√3 ≈ 0.52).
    [InlineData(0.45f, false)]
    [InlineData(0.50f, false)]
    [InlineData(0.55f, true)]
    [InlineData(0.70f, true)]
    public void Overlap_sphere_is_exact_near_a_box_corner(float radius, bool overlaps)
    {
        BoxCollider box = null!;
        using var host = NewHost(scene => box = Box(scene, "Box", Vector3.Zero, Vector3.One));
        // 0.3 beyond the corner on each axis. A radius of 0.45 therefore passes the corner on
        // every single axis, yet stays short of the 0.52 diagonal.
        var centre = new Vector3(0.8f, 0.8f, 0.8f);
        var found = host.World().OverlapSphere(centre, radius);
        Assert.Equal(overlaps, found.Contains(box));
        // CheckSphere has to give the same answer as OverlapSphere.
        Assert.Equal(overlaps, host.World().CheckSphere(centre, radius));
    }

    [Fact]
    public void Overlap_capsule_is_exact_along_its_spine()
    {
        BoxCollider box = null!;
        using var host = NewHost(scene => box = Box(scene, "Box", Vector3.Zero, Vector3.One));
        // The box's top is at y = 0.5 and the first spine at 0.8, so radius 0.25 misses and 0.35
        // touches. Both ends of that spine are far from the box, so only its middle can touch.
        var world = host.World();
        // A spine passing 0.3 above the box's top face diagonal: radius decides.
        Assert.Empty(world.OverlapCapsule(new Vector3(-2, 0.8f, -2), new Vector3(2, 0.8f, 2), 0.25f));
        Assert.Equal(new[] { box }, world.OverlapCapsule(new Vector3(-2, 0.8f, -2), new Vector3(2, 0.8f, 2), 0.35f));
        // Ends short of the box: only the cap reaches.
        Assert.Empty(world.OverlapCapsule(new Vector3(-3, 0, 0), new Vector3(-1.2f, 0, 0), 0.6f));
        // The spine ends at x = −1.2, which is 0.7 from the face at −0.5: 0.6 is too short and
        // 0.75 reaches.
        Assert.Equal(new[] { box }, world.OverlapCapsule(new Vector3(-3, 0, 0), new Vector3(-1.2f, 0, 0), 0.75f));
    }

    [Fact]
    public void Triggers_are_included_or_excluded_by_the_flag()
    {
        BoxCollider solid = null!, zone = null!;
        using var host = NewHost(scene =>
        {
            solid = Box(scene, "Solid", new Vector3(4, 0, 0), Vector3.One);
            zone = Box(scene, "Zone", new Vector3(2, 0, 0), Vector3.One, layer: 18);
            zone.IsTrigger = true;
        });
        var world = host.World();
        // The zone stands in front of the solid box, and triggers count by default, so the ray
        // stops there. Ignoring triggers lets it through to the solid.
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Same(zone, hit.Collider);
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitX, out hit, triggers: QueryTriggers.Ignore));
        Assert.Same(solid, hit.Collider);
        // Both boxes are 0.5 from the centre; the solid comes first because it was created first.
        Assert.Equal(new Collider[] { solid, zone }, world.OverlapSphere(new Vector3(3, 0, 0), 1f));
        Assert.Equal(new Collider[] { solid }, world.OverlapSphere(new Vector3(3, 0, 0), 1f, triggers: QueryTriggers.Ignore));
        Assert.Equal(new Collider[] { zone }, world.OverlapSphere(new Vector3(3, 0, 0), 1f, 1 << 18));
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("capsuleX")]
    [InlineData("cylinder")]
    [InlineData("hull")]
    [InlineData("scaled")]
    public void Each_collider_kind_answers_rays_with_its_own_geometry(string kind)
    {
        Collider collider = null!;
        float expected = 0;
        using var host = NewHost(scene =>
        {
            var obj = new Platform.SceneGraph.SceneObject(kind);
            // The rays start at z = 0 and run along +Z, so each expected distance is simply the z
            // of the first surface met.
            obj.Transform.Position = new Vector3(0, 0, 5);
            switch (kind)
            {
                case "sphere":
                    var s = obj.AddComponent<SphereCollider>();
                    s.Radius = 0.75f;
                    s.Center = new Vector3(0, 0, 1); // front surface at z = 5.25
                    collider = s;
                    expected = 5.25f;
                    break;
                case "capsuleX":
                    var c = obj.AddComponent<CapsuleCollider>();
                    // The height includes the round ends: 3 in all, with a straight part up to x =
                    // ±1.25. The ray at x = 1.2 meets that part one radius before the axis.
                    c.Radius = 0.25f;
                    c.Height = 3f;
                    c.Direction = ColliderAxis.X; // reaches x = ±1.5
                    collider = c;
                    expected = 5f - 0.25f;
                    break;
                case "cylinder":
                    var y = obj.AddComponent<CylinderCollider>();
                    y.Radius = 0.5f;
                    y.Height = 2f;
                    collider = y;
                    // The ray meets the curved side, 5 − 0.5; an axis lying along the ray would
                    // have given 4 instead.
                    expected = 4.5f;
                    break;
                case "hull":
                    var h = obj.AddComponent<ConvexHullCollider>();
                    // Three points share z = 1 and the fourth lies behind them at z = 2, so the
                    // ray meets the flat base at 5 + 1 = 6.
                    h.SetPoints(new[] { new Vector3(-1, -1, 1), new Vector3(1, -1, 1), new Vector3(0, 1, 1), new Vector3(0, 0, 2) });
                    collider = h; // a tetrahedron whose nearest face is the plane z = 1 (local)
                    expected = 6f;
                    break;
                case "scaled":
                    obj.Transform.LocalScale = new Vector3(2, 2, 4);
                    collider = obj.AddComponent<BoxCollider>(); // unit box scaled: half depth 2
                    // Half the scaled depth in front of the centre: 5 − 4 / 2.
                    expected = 3f;
                    break;
            }
            scene.Add(obj);
        });
        var world = host.World();
        var originY = kind == "capsuleX" ? 0f : 0f;
        var originX = kind == "capsuleX" ? 1.2f : 0f; // on the capsule's straight part near its end
        Assert.True(world.Raycast(new Vector3(originX, originY, 0), Vector3.UnitZ, out var hit), kind);
        Assert.Same(collider, hit.Collider);
        Assert.Equal(expected, hit.Distance, 2);
        // At x = 1.8 the ray passes beyond the capsule's end at 1.5. A shape that was too long
        // would be hit here.
        if (kind == "capsuleX") Assert.False(world.Raycast(new Vector3(1.8f, 0, 0), Vector3.UnitZ, out _));
    }

    [Fact]
    public void A_static_collider_follows_its_transform_and_disabled_ones_are_not_found()
    {
        BoxCollider box = null!;
        using var host = NewHost(scene => box = Box(scene, "Box", new Vector3(0, 0, 3), Vector3.One));
        var world = host.World();
        box.Transform.Position = new Vector3(0, 0, 8);
        // The step picks up the new position; the near face is then at 8 − 0.5 = 7.5.
        host.Step();
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(7.5f, hit.Distance, 3);
        box.Transform.LocalScale = new Vector3(1, 1, 3);
        // Makes the new scale visible to queries without running a step. Depth 3 puts the near
        // face at 8 − 1.5 = 6.5.
        world.SyncTransforms();
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(6.5f, hit.Distance, 3);

        // Enabling and activating are checked with no step or sync before the query, so both must
        // take effect at once.
        box.Enabled = false;
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        // Restored before the object is deactivated, so the empty result below is due to the
        // inactive object alone.
        box.Enabled = true;
        box.SceneObject.SetActive(false);
        Assert.Empty(world.OverlapSphere(new Vector3(0, 0, 8), 2f));
        box.SceneObject.SetActive(true);
        Assert.Single(world.OverlapSphere(new Vector3(0, 0, 8), 2f));
    }

    [Fact]
    public void Changing_an_objects_layer_changes_what_queries_see_at_once()
    {
        BoxCollider box = null!;
        using var host = NewHost(scene => box = Box(scene, "Box", new Vector3(0, 0, 3), Vector3.One, layer: 0));
        var world = host.World();
        // A mask of 1 is layer 0. After the change the old mask must miss and the new one must
        // hit, with no step in between.
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, 1));
        box.SceneObject.Layer = 16;
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, 1));
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, 1 << 16));
    }

    [Fact]
    public void Debug_draw_outlines_every_collider_where_it_is()
    {
        using var host = NewHost(scene =>
        {
            Box(scene, "Box", new Vector3(10, 0, 0), Vector3.One);
            DynamicSphere(scene, "Ball", new Vector3(-10, 5, 0), 0.5f);
        });
        var lines = new List<(Vector3 A, Vector3 B, Vector4 C)>();
        host.World().DebugDraw((a, b, c) => lines.Add((a, b, c)));
        // 0.9 is just over the unit box's half diagonal, √3 / 2 ≈ 0.87, and 0.51 just over the
        // ball's radius, so a line that starts on either shape lies within its bound.
        Assert.Contains(lines, l => Vector3.Distance(l.A, new Vector3(10, 0, 0)) < 0.9f);
        Assert.Contains(lines, l => Vector3.Distance(l.A, new Vector3(-10, 5, 0)) < 0.51f);
        // No line may start anywhere else, such as at the world origin. Only the start points are
        // checked.
        Assert.All(lines, l => Assert.True(Vector3.Distance(l.A, new Vector3(10, 0, 0)) < 0.9f || Vector3.Distance(l.A, new Vector3(-10, 5, 0)) < 0.51f));
        // The scene holds one static and one dynamic collider, and exactly two colours must appear
        // across the lines.
        Assert.Equal(2, lines.Select(l => l.C).Distinct().Count());
    }
}
