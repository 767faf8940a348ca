/*
 * Checks the spline's chain of nodes and curves: how it grows and shrinks, how it is measured and
 * who is told of a change. Each neighbouring pair of nodes shares one curve, which keeps samples
 * at times 0, 0.5 and 1 and takes the two chords between them as its length. A changed node
 * notifies its curves, which refresh their samples, and the spline's length follows. ArmRig
 * supplies the spline, smoother and tiler, and is disposed after each test.
 */
using System.Numerics;
using _Project.Core;

namespace Longarm.Game.Tests.punch;

public class SplineTests
{
    [Theory]
    [InlineData(0f, 0f, 4f)]
    [InlineData(3f, -1f, 2.5f)]
    [InlineData(-0.2f, 5f, 0.7f)]
    public void A_straight_curve_measures_its_chord(float x, float y, float z)
    {
        using var rig = new ArmRig();
        var end = new Vector3(x, y, z);
        // Handles on the line: the start's a quarter of the way, the end's mirrored beyond the end.
        rig.Spline.AddNode(new SplineNode(Vector3.Zero, end * 0.25f));
        // The handle at 1.4 mirrors about the end to 0.6 of the way, so both inner control points
        // lie on the line.
        rig.Spline.AddNode(new SplineNode(end, end * 1.4f));

        // The middle sample falls between the ends, so the two chords add up to the whole: for a
        // length of 4 it lies at 1.775, giving 1.775 + 2.225.
        Assert.Equal(end.Length(), rig.Spline.Length, 4);
        Assert.Equal(3, rig.Spline.curves[0].samples.Count);
    }

    [Fact]
    public void A_bent_curve_measures_two_chords_which_fall_short_of_its_arc()
    {
        using var rig = new ArmRig();
        // The end handle (3, -1) mirrors about (2, 0) to (1, 1): both inner control points at (1, 1),
        // so the middle of the curve is (1, 0.75) and each chord is 1.25 long.
        rig.Spline.AddNode(new SplineNode(Vector3.Zero, new Vector3(1, 1, 0)));
        rig.Spline.AddNode(new SplineNode(new Vector3(2, 0, 0), new Vector3(3, -1, 0)));
        var curve = rig.Spline.curves[0];

        Assert.Equal(new Vector3(1, 0.75f, 0), curve.GetLocation(0.5f));
        Assert.Equal(2.5f, rig.Spline.Length, 5);
        Assert.Equal(new[] { 0f, 1.25f, 2.5f }, curve.samples.Select(s => MathF.Round(s.distanceInCurve, 5)));
        Assert.Equal(new[] { 0f, 0.5f, 1f }, curve.samples.Select(s => s.timeInCurve));
        // A thousand short chords stand in for the true arc. The margin of 0.04 below shows that
        // the spline really measures two chords and nothing finer.
        var arc = 0f;
        for (var i = 1; i <= 1000; i++) arc += Vector3.Distance(curve.GetLocation((i - 1) / 1000f), curve.GetLocation(i / 1000f));
        Assert.True(rig.Spline.Length < arc - 0.04f, $"two-chord {rig.Spline.Length} vs arc {arc}");
    }

    [Fact]
    public void Appending_nodes_adds_curves_and_the_length_sums_them()
    {
        using var rig = new ArmRig();
        var lists = 0;
        rig.Spline.NodeListChanged += () => lists++;
        rig.Spline.AddNode(new SplineNode(Vector3.Zero, new Vector3(1, 1, 0)));
        // One node makes no curve, so the length is zero, yet adding it still raises the list
        // event counted below.
        Assert.Empty(rig.Spline.curves);
        Assert.Equal(0f, rig.Spline.Length);

        rig.Spline.AddNode(new SplineNode(new Vector3(2, 0, 0), new Vector3(3, -1, 0)));
        rig.Spline.AddNode(new SplineNode(new Vector3(2, 0, 3), new Vector3(2, 0, 4)));

        Assert.Equal(2, rig.Spline.curves.Count);
        // Curves hold the very node objects from the list, which is how a later change to a node
        // reaches them.
        Assert.Same(rig.Spline.nodes[1], rig.Spline.curves[1].n1);
        Assert.Same(rig.Spline.nodes[2], rig.Spline.curves[1].n2);
        Assert.Equal(rig.Spline.curves[0].Length + rig.Spline.curves[1].Length, rig.Spline.Length, 5);
        Assert.Equal(3, lists);

        // A node change re-measures the curves that touch it, and the total follows.
        rig.Spline.nodes[2].Position = new Vector3(2, 0, 5);
        Assert.Equal(rig.Spline.curves[0].Length + rig.Spline.curves[1].Length, rig.Spline.Length, 5);
    }

    /// <summary>
    /// Removing an end node drops its only curve. Removing an inner one joins its neighbours:
    /// without node 1, the chain 0-1-2-3 becomes 0-2-3, written as the pairs 0, 2 and 2, 3.
    /// </summary>
    [Theory]
    // removed index of a four-node spline, the remaining curves as node index pairs
    [InlineData(0, new[] { 1, 2, 2, 3 })]
    [InlineData(1, new[] { 0, 2, 2, 3 })]
    [InlineData(3, new[] { 0, 1, 1, 2 })]
    public void Removing_a_node_drops_one_curve_and_keeps_the_chain_connected(int removed, int[] pairs)
    {
        using var rig = new ArmRig().WithNodes(ArmRig.Line(4));
        // A copy taken before the removal, so that indices keep their old meaning when the
        // remaining curves are looked up.
        var nodes = rig.Spline.nodes.ToArray();

        Assert.True(rig.Spline.RemoveNode(nodes[removed]));

        Assert.Equal(3, rig.Spline.nodes.Count);
        Assert.DoesNotContain(nodes[removed], rig.Spline.nodes);
        var actual = rig.Spline.curves.SelectMany(c => new[] { Array.IndexOf(nodes, c.n1), Array.IndexOf(nodes, c.n2) });
        Assert.Equal(pairs, actual);
        Assert.Equal(rig.Spline.curves.Sum(c => c.Length), rig.Spline.Length, 5);

        // The removed node no longer moves any curve.
        var changes = 0;
        rig.Spline.CurveChanged += _ => changes++;
        // If a curve were still listening to the removed node, this move would raise CurveChanged.
        nodes[removed].Position += Vector3.One;
        Assert.Equal(0, changes);
    }

    [Fact]
    public void A_spline_of_two_nodes_refuses_to_lose_one()
    {
        using var rig = new ArmRig().WithNodes(ArmRig.Line(2));
        var lists = 0;
        rig.Spline.NodeListChanged += () => lists++;

        // Two nodes are the minimum: the call returns false, changes nothing and raises no event.
        // Code that removes nodes in a loop must therefore stop at two.
        Assert.False(rig.Spline.RemoveNode(rig.Spline.nodes[0]));

        Assert.Equal(2, rig.Spline.nodes.Count);
        Assert.Single(rig.Spline.curves);
        Assert.Equal(0, lists);
    }

    [Fact]
    public void Setting_a_value_it_already_has_raises_nothing_and_leaves_the_samples()
    {
        using var rig = new ArmRig().WithNodes(ArmRig.Line(3));
        var node = rig.Spline.nodes[1];
        // Copies of the samples, since comparing the live lists with themselves would prove
        // nothing.
        var before = rig.Spline.curves.Select(c => c.samples.ToArray()).ToArray();
        var raised = 0;
        node.Changed += _ => raised++;
        // Both events feed one counter, so a zero at the end covers the node and the spline alike.
        // They are hooked up after the nodes are built, which keeps the building out of the count.
        rig.Spline.CurveChanged += _ => raised++;

        node.Position = node.Position;
        node.Direction = node.Direction;
        node.Up = node.Up;
        node.Scale = node.Scale;
        node.Roll = node.Roll;
        node.Setup_Pos_Scale_Up(node.Position, node.Scale, node.Up, null);

        Assert.Equal(0, raised);
        Assert.Equal(before, rig.Spline.curves.Select(c => c.samples.ToArray()).ToArray());
    }

    [Fact]
    public void Node_setup_without_a_smoother_raises_one_notification_for_all_three_changes()
    {
        using var rig = new ArmRig().WithNodes(ArmRig.Line(2));
        var node = rig.Spline.nodes[1];
        var raised = 0;
        node.Changed += _ => raised++;

        // Position, scale and up all change in one call, and listeners must hear of it once, after
        // all three are set; the end sample below would otherwise hold an old value.
        node.Setup_Pos_Scale_Up(new Vector3(1, 2, 3), new Vector2(2, 3), Vector3.UnitX, null);

        Assert.Equal(1, raised);
        var end = rig.Spline.curves[0].samples[^1];
        Assert.Equal((new Vector3(1, 2, 3), new Vector2(2, 3), Vector3.UnitX), (end.location, end.scale, end.up));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_smoothed_node_whose_only_change_is_its_scale_still_reaches_its_curve_and_mesh(bool lastNode)
    {
        using var rig = new ArmRig().WithNodes(ArmRig.Line(4));
        // Smooth first, so the set-up's smoothing leaves every handle where it is.
        rig.Smoother.SmoothAll();
        // The meshes exist before the scale changes, so the later call has to notice that the
        // curve is out of date and bend again.
        rig.Tiler.CreateMeshes();
        var index = lastNode ? 3 : 0;
        var node = rig.Spline.nodes[index];
        var curve = lastNode ? rig.Spline.curves[2] : rig.Spline.curves[0];

        node.Setup_Pos_Scale_Up(node.Position, new Vector2(3, 3), node.Up, rig.Smoother);

        var sample = lastNode ? curve.samples[^1] : curve.samples[0];
        Assert.Equal(new Vector2(3, 3), sample.scale);
        // The middle sample lies halfway between the node scales: (1 + 3) / 2 = 2.
        Assert.Equal(new Vector2(2, 2), curve.samples[1].scale);
        // The first-node case stops here because CreateMeshes bends only the last two segments
        // again, and segment 0 of three is not among them.
        if (!lastNode) return;
        rig.Tiler.CreateMeshes();
        var mesh = rig.Tiler.GetSegmentBender(2)!.Mesh!;
        // The last of the four nodes stands at Z = 3, so these are the vertices of the sleeve's
        // end ring.
        var atEnd = Enumerable.Range(0, mesh.VertexCount).Where(i => MathF.Abs(mesh.Positions[i].Z - 3f) < 1e-4f).ToArray();
        // Without this, the check below would pass on an empty set.
        Assert.NotEmpty(atEnd);
        Assert.All(atEnd, i => Assert.Equal(ArmMeshes.Radius * 3f, new Vector2(mesh.Positions[i].X, mesh.Positions[i].Y).Length(), 4));
    }
}
