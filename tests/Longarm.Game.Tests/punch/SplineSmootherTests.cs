using System.Numerics;
using _Project.Core;

namespace Longarm.Game.Tests.punch;

public class SplineSmootherTests
{
    private static readonly Vector3 s_Untouched = new(9, 9, 9);

    [Fact]
    public void Setting_up_the_last_node_re_smooths_only_the_three_newest()
    {
        using var rig = new ArmRig().WithNodes(ArmRig.Line(5));
        foreach (var n in rig.Spline.nodes) n.Direction = s_Untouched;

        rig.Spline.nodes[4].Setup_Pos_Scale_Up(new Vector3(0, 0, 5), Vector2.One, Vector3.UnitY, rig.Smoother);

        var handles = rig.Spline.nodes.Select(n => n.Direction).ToArray();
        Assert.Equal(s_Untouched, handles[0]);
        Assert.Equal(s_Untouched, handles[1]);
        // Node 2 sits between neighbours one unit away: its handle points along the line, 0.3 × 1 long.
        AssertNear(new Vector3(0, 0, 2.3f), handles[2]);
        // Node 3: one unit back, two ahead: the shorter span (1) sets the length.
        AssertNear(new Vector3(0, 0, 3.3f), handles[3]);
        // The end node gets a stub 0.01 × 0.3 long, pointing away from its neighbour.
        AssertNear(new Vector3(0, 0, 5.003f), handles[4]);
    }

    [Fact]
    public void A_bend_turns_the_handle_along_the_line_through_the_neighbours()
    {
        using var rig = new ArmRig().WithNodes(Vector3.Zero, new Vector3(0, 0, 2), new Vector3(2, 0, 2));
        rig.Smoother.curvature = 0.5f;

        rig.Smoother.SmoothNode(rig.Spline.nodes[1]);

        // u = (0, 0, 2), w = (-2, 0, 0): d = (1, 0, 1)/√2 · …, length 0.5 × min(2, 2, 2).
        var expected = new Vector3(0, 0, 2) + Vector3.Normalize(new Vector3(1, 0, 1)) * 1f;
        AssertNear(expected, rig.Spline.nodes[1].Direction);
    }

    [Fact]
    public void The_automatic_smoother_follows_a_moved_node_and_its_neighbours_only()
    {
        using var rig = new ArmRig(i_AutoSmooth: true);
        // Enabled before the nodes exist: it listens to the node list from then on.
        rig.Smoother.Enabled = false;
        rig.Smoother.Enabled = true;
        rig.WithNodes(ArmRig.Line(5));
        var smoothed = rig.Spline.nodes.Select(n => n.Direction).ToArray();
        AssertNear(new Vector3(0, 0, 2.3f), smoothed[2]);

        rig.Spline.nodes[3].Position = new Vector3(1, 0, 3);

        var now = rig.Spline.nodes.Select(n => n.Direction).ToArray();
        Assert.Equal(smoothed[0], now[0]);
        Assert.Equal(smoothed[1], now[1]);
        Assert.NotEqual(smoothed[2], now[2]);
        Assert.NotEqual(smoothed[3], now[3]);
        Assert.NotEqual(smoothed[4], now[4]);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
