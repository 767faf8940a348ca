/*
 * Checks how SplineTiler turns the arm's spline into one bent mesh per curve. Each test builds an
 * ArmRig, changes its nodes and calls CreateMeshes, then reads the segment objects, benders and
 * meshes back. Node changes reach a mesh only through that call, and it re-bends just the newest
 * two segments, so the order of edits and calls matters throughout. The tests cover growing,
 * resetting and copying the arm, the shape of the tube, sources that give nothing to bend, and
 * allocation.
 */
using System.Numerics;
using _Project.Core;
using Longarm.Platform.Graphics;

namespace Longarm.Game.Tests.punch;

public class SplineTilerTests
{
    /// <summary>Grows the arm a node at a time, bending after each, as the arm does while it flies.</summary>
    private static ArmRig Grown(int i_Nodes)
    {
        var rig = new ArmRig().WithNodes(ArmRig.Line(2));
        rig.Tiler.CreateMeshes();
        for (var i = 2; i < i_Nodes; i++)
        {
            // The handle sits 0.3 ahead of the node, along the line, so the grown arm is straight.
            rig.Spline.AddNode(new SplineNode(new Vector3(0, 0, i), new Vector3(0, 0, i + 0.3f)));
            // Called after every node so that each segment is bent while it is still among the
            // newest two.
            rig.Tiler.CreateMeshes();
        }
        return rig;
    }

    [Fact]
    public void Each_call_re_bends_only_the_last_two_segments()
    {
        using var rig = Grown(5);
        Assert.Equal(4, rig.Spline.curves.Count);
        var versions = Enumerable.Range(0, 4).Select(i => rig.Tiler.GetSegmentBender(i)!.Mesh!.VertexVersion).ToArray();
        // The vertices are copied out because the meshes may be rewritten in place; holding on to
        // the mesh alone would compare it with itself.
        var shapes = Enumerable.Range(0, 4).Select(i => rig.Tiler.GetSegmentBender(i)!.Mesh!.Positions.ToArray()).ToArray();

        // Every curve changes; only the newest two meshes follow.
        foreach (var node in rig.Spline.nodes) node.Position += new Vector3(1, 0, 0);
        rig.Tiler.CreateMeshes();

        var after = Enumerable.Range(0, 4).Select(i => rig.Tiler.GetSegmentBender(i)!.Mesh!).ToArray();
        // Five nodes make four curves: segments 0 and 1 must keep version and vertices although
        // their curves moved, while 2 and 3 are bent anew.
        Assert.Equal(versions[0], after[0].VertexVersion);
        Assert.Equal(versions[1], after[1].VertexVersion);
        Assert.Equal(shapes[0], after[0].Positions.ToArray());
        Assert.True(after[2].VertexVersion > versions[2]);
        Assert.True(after[3].VertexVersion > versions[3]);
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(TilerName(i), rig.Tiler.GetSegmentObject(i)!.Name));
        Assert.Same(rig.Spline.curves[3], rig.Tiler.GetSegmentBender(3)!.Curve);
    }

    private static string TilerName(int i) => $"segment {i} mesh";

    [Fact]
    public void After_a_reset_to_two_nodes_only_the_first_segment_shows_and_it_follows_the_resting_curve()
    {
        using var rig = Grown(6);
        // The objects are collected before the reset, so the checks below see whether these very
        // ones are hidden and used again.
        var segments = Enumerable.Range(0, 5).Select(i => rig.Tiler.GetSegmentObject(i)!).ToArray();

        while (rig.Spline.nodes.Count > 2) rig.Spline.RemoveNode(rig.Spline.nodes[0]);
        // Two nodes leave one curve. The old segments are hidden first, then CreateMeshes must
        // leave segment 0 showing and 1 to 4 off.
        rig.Tiler.HideSegments();
        foreach (var node in rig.Spline.nodes) node.Setup_Pos_Scale_Up(Vector3.Zero, Vector2.One, Vector3.UnitY, rig.Smoother);
        rig.Tiler.CreateMeshes();

        Assert.Equal(new[] { true, false, false, false, false }, segments.Select(s => s.ActiveSelf));
        Assert.Same(rig.Spline.curves[0], rig.Tiler.GetSegmentBender(0)!.Curve);
        // Both nodes on the shoulder: the first segment gathers there (within the sleeve's radius).
        Assert.All(rig.Tiler.GetSegmentBender(0)!.Mesh!.Positions.ToArray(), p => Assert.InRange(p.Length(), 0f, ArmMeshes.Radius + 1e-4f));

        // The next punch grows out of the same objects again.
        rig.Spline.nodes[1].Position = new Vector3(0, 0, 1);
        // A third node makes a second curve, which must bring back the existing segment 1 and not
        // a new object.
        rig.Spline.AddNode(new SplineNode(new Vector3(0, 0, 2), new Vector3(0, 0, 2.3f)));
        rig.Tiler.CreateMeshes();
        Assert.Equal(new[] { true, true, false, false, false }, segments.Select(s => s.ActiveSelf));
        Assert.Same(segments[1], rig.Tiler.GetSegmentObject(1));
    }

    [Fact]
    public void A_copied_arm_bends_its_own_nodes_into_its_own_segments()
    {
        using var rig = new ArmRig().WithNodes(ArmRig.Line(2));
        rig.Tiler.CreateMeshes();
        var originalMesh = rig.Tiler.GetSegmentBender(0)!.Mesh!;
        var originalShape = originalMesh.Positions.ToArray();

        var copy = rig.Host.Scene.Instantiate(rig.Arm);
        var spline = copy.GetComponent<Spline>()!;
        var tiler = copy.GetComponent<SplineTiler>()!;
        // Only the copy's end node moves, to x = 2 at double scale, so any node or mesh still
        // shared with the original shows in the checks below.
        spline.nodes[1].Setup_Pos_Scale_Up(new Vector3(2, 0, 1), new Vector2(2, 2), Vector3.UnitY, copy.GetComponent<SplineSmoother>());
        tiler.CreateMeshes();

        Assert.Same(spline, tiler.spline);
        Assert.DoesNotContain(spline.nodes, n => rig.Spline.nodes.Contains(n));
        Assert.Equal(new Vector3(0, 0, 1), rig.Spline.nodes[1].Position);
        // The copy brings its segment child along; bending must reuse it, as a second child of
        // that name would draw the arm twice.
        Assert.Single(copy.Transform.Children, c => c.SceneObject.Name == TilerName(0));
        var copied = tiler.GetSegmentBender(0)!.Mesh!;
        Assert.NotSame(originalMesh, copied);
        Assert.Same(copied, tiler.GetSegmentObject(0)!.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(originalShape, originalMesh.Positions.ToArray());
        // The end node lies at x = 2 with scale 2, so the tube may reach past it by at most twice
        // the radius.
        Assert.InRange(copied.Bounds.Max.X, 2f, 2f + 2 * ArmMeshes.Radius);
    }

    [Fact]
    public void A_straight_arm_is_a_tube_from_node_to_node_as_thick_as_the_node_scales()
    {
        using var rig = new ArmRig().WithNodes(Vector3.Zero, new Vector3(0, 0, 2));
        rig.Spline.nodes[0].Scale = new Vector2(1, 1);
        rig.Spline.nodes[1].Scale = new Vector2(2, 2);

        rig.Tiler.CreateMeshes();

        var mesh = rig.Tiler.GetSegmentBender(0)!.Mesh!;
        var renderer = rig.Tiler.GetSegmentObject(0)!.GetComponent<MeshRenderer>()!;
        Assert.Same(mesh, renderer.Mesh);
        Assert.Same(rig.Tiler.material, renderer.Material);
        // An equal vertex count means the source is stretched once over the curve, not repeated
        // along it.
        Assert.Equal(rig.Tiler.mesh!.VertexCount, mesh.VertexCount);
        Assert.Equal(0f, mesh.Bounds.Min.Z, 4);
        Assert.Equal(2f, mesh.Bounds.Max.Z, 4);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Positions[i];
            // Stretch filling: the radius grows with the scale, linearly in the curve's time.
            var radius = new Vector2(p.X, p.Y).Length();
            // Scale runs from 1 to 2 over a length of 2: at z = 1 the radius is 1.5 times the
            // source's, at z = 2 twice.
            Assert.Equal(ArmMeshes.Radius * (1f + p.Z / 2f), radius, 4);
            // Normals stay on the tube's surface, pointing out.
            var n = mesh.Normals[i];
            Assert.True(Vector2.Dot(new Vector2(n.X, n.Y), new Vector2(p.X, p.Y)) > 0, $"normal {n} at {p}");
            // The tube widens toward its end, yet the normals are not tilted for that: they stay
            // square to the curve.
            Assert.Equal(0f, n.Z, 4);
        }
    }

    [Fact]
    public void Neighbouring_segments_meet_at_their_shared_node()
    {
        using var rig = new ArmRig().WithNodes(Vector3.Zero, new Vector3(1, 0, 2), new Vector3(3, 1, 3));
        // A tilted up vector turns the shared ring about the curve. Both segments must take it
        // from the node, or the rings would not match vertex by vertex.
        rig.Spline.nodes[1].Up = Vector3.Normalize(new Vector3(0.2f, 1, 0));
        rig.Smoother.SmoothAll();
        rig.Tiler.CreateMeshes();

        var first = rig.Tiler.GetSegmentBender(0)!.Mesh!;
        var second = rig.Tiler.GetSegmentBender(1)!.Mesh!;
        var shared = rig.Spline.nodes[1].Position;
        // The first segment's end (source x = 1) is matched with the second's start (source x =
        // 0).
        var end = Ring(first, maxX: true);
        var start = Ring(second, maxX: false);
        Assert.Equal(end.Length, start.Length);
        for (var i = 0; i < end.Length; i++)
        {
            Assert.True(Vector3.Distance(first.Positions[end[i]], second.Positions[start[i]]) < 1e-4f, $"ring vertex {i}");
            Assert.Equal(ArmMeshes.Radius, Vector3.Distance(first.Positions[end[i]], shared), 4);
        }
    }

    /// <summary>The vertices of the source's first or last ring, in source order.</summary>
    private static int[] Ring(Mesh i_Bent, bool maxX)
    {
        var source = ArmMeshes.Create(MeshQuality.Mid, "source");
        var target = maxX ? 1f : 0f;
        // Picked by the unbent x, since bending moves vertices but keeps their order. The indices
        // then hold for the bent mesh too, which the count check guards.
        var ring = Enumerable.Range(0, source.VertexCount).Where(i => MathF.Abs(source.Positions[i].X - target) < 1e-5f).ToArray();
        Assert.Equal(source.VertexCount, i_Bent.VertexCount);
        return ring;
    }

    [Fact]
    public void A_source_without_length_gathers_at_the_curve_start()
    {
        using var rig = new ArmRig().WithNodes(new Vector3(1, 2, 3), new Vector3(1, 2, 6));
        var flat = new MeshBuilder();
        // All three vertices have x = 0, so the source has no extent to map along the curve. Each
        // must land at the curve's start, keeping its 0.1 offset, and not turn into NaN.
        flat.AddVertex(new Vector3(0, 0.1f, 0), Vector3.UnitY, Vector2.Zero);
        flat.AddVertex(new Vector3(0, 0, 0.1f), Vector3.UnitZ, Vector2.Zero);
        flat.AddVertex(new Vector3(0, -0.1f, 0), -Vector3.UnitY, Vector2.Zero);
        flat.AddTriangle(0, 1, 2);
        rig.Tiler.mesh = flat.ToMesh("flat");

        rig.Tiler.CreateMeshes();

        var mesh = rig.Tiler.GetSegmentBender(0)!.Mesh!;
        Assert.All(mesh.Positions.ToArray(), p => Assert.Equal(0.1f, Vector3.Distance(p, new Vector3(1, 2, 3)), 4));
    }

    [Fact]
    public void Nothing_is_bent_outside_curve_space_or_without_a_source()
    {
        using var rig = new ArmRig().WithNodes(ArmRig.Line(3));
        // The rig has not been meshed yet, so a null segment proves that neither call created one.
        rig.Tiler.curveSpace = false;
        rig.Tiler.CreateMeshes();
        Assert.Null(rig.Tiler.GetSegmentObject(0));

        rig.Tiler.curveSpace = true;
        rig.Tiler.mesh = null;
        rig.Tiler.CreateMeshes();
        Assert.Null(rig.Tiler.GetSegmentObject(0));
    }

    [Fact]
    public void An_arm_step_allocates_nothing()
    {
        using var rig = Grown(12);
        var tip = rig.Spline.nodes[^1];
        void Step(int i)
        {
            rig.Spline.nodes[0].Position = new Vector3(0, MathF.Sin(i * 0.1f) * 0.01f, 0);
            // The tip circles around its grown place at z = 11, so the last segments change shape
            // on every step.
            var p = new Vector3(MathF.Sin(i * 0.05f), 0, 11 + MathF.Cos(i * 0.05f));
            tip.Setup_Pos_Scale_Up(p, new Vector2(1 + i * 0.001f), Vector3.UnitY, rig.Smoother);
            _ = rig.Spline.Length;
            rig.Tiler.CreateMeshes();
        }
        // Unmeasured steps first, so that one-time costs such as compiling and growing buffers are
        // over before counting.
        for (var i = 0; i < 50; i++) Step(i);

        // The runtime may allocate now and then on this thread (tiered compilation promoting the optimised build's
        // methods); an allocation of the step itself shows in every window, so take the best of three.
        var best = long.MaxValue;
        // Stops at the first window free of allocations. The windows run on through steps 50 to
        // 249, 250 to 449 and 450 to 649, so the arm keeps moving as before.
        for (var attempt = 0; attempt < 3 && best > 0; attempt++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 50 + attempt * 200; i < 250 + attempt * 200; i++) Step(i);
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, best);
    }
}
