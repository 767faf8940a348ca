using System.Numerics;
using _Project.Core;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;

namespace Longarm.Game.Tests.effects;

public class PathCreatorTests
{
    private static HeadlessHost Build(int nodes, out PathCreator path)
    {
        PathCreator? built = null;
        var host = HeadlessHost.Create(s =>
        {
            var root = new SceneObject("Path");
            var list = new List<Transform>();
            for (var i = 0; i < nodes; i++)
            {
                var node = new SceneObject($"Node{i}", root.Transform);
                node.Transform.LocalPosition = new Vector3(i * 2f, 0f, i);
                list.Add(node.Transform);
            }
            built = root.AddComponent<PathCreator>();
            built.SetNodes(list);
            s.Add(root);
        });
        path = built!;
        return host;
    }

    /// <summary>Walks by standing on each node handed out, recording the indices in order.</summary>
    private static List<int> Walk(PathCreator path, int steps)
    {
        var visited = new List<int>();
        var at = new Vector3(-100f, 0f, -100f);
        for (var s = 0; s < steps; s++)
        {
            var node = path.GetNextNode(at)!;
            visited.Add(path.Nodes.ToList().IndexOf(node));
            at = node.Position + new Vector3(0f, 3f, 0f); // height never matters
        }
        return visited;
    }

    [Theory]
    [InlineData(2, new[] { 1, 0, 1, 0, 1, 0 })]
    [InlineData(3, new[] { 1, 2, 1, 0, 1, 2, 1 })]
    [InlineData(4, new[] { 1, 2, 3, 2, 1, 0, 1, 2, 3 })]
    public void The_walker_goes_back_and_forth_between_the_ends(int nodes, int[] expected)
    {
        using var host = Build(nodes, out var path);
        Assert.True(path.shouldMove);
        // The first call only reports the current node; every later one has reached it.
        Assert.Equal(expected, Walk(path, expected.Length));
    }

    [Fact]
    public void A_node_is_reached_only_closer_than_a_tenth_of_a_unit_on_the_ground()
    {
        using var host = Build(3, out var path);
        var node1 = path.GetNodePosition(1);

        Assert.Same(path.Nodes[1], path.GetNextNode(node1 + new Vector3(0.11f, 0f, 0f)));
        Assert.Same(path.Nodes[2], path.GetNextNode(node1 + new Vector3(0.05f, 7f, 0.05f)));
        Assert.Equal(2, path.CurrentIndex);
    }

    [Fact]
    public void A_single_node_keeps_the_walker_standing_and_an_empty_path_has_no_node()
    {
        using (var host = Build(1, out var path))
        {
            Assert.False(path.shouldMove);
            Assert.Same(path.Nodes[0], path.GetNextNode(path.GetNodePosition(0)));
            Assert.Same(path.Nodes[0], path.GetNextNode(path.GetNodePosition(0)));
        }
        using (var host = Build(0, out var path))
        {
            Assert.False(path.shouldMove);
            Assert.Null(path.GetNextNode(Vector3.Zero));
            Assert.Null(path.CurrentNode);
            Assert.Equal(-1, path.ClosestNodeIndex(Vector3.Zero));
        }
    }

    [Fact]
    public void A_copied_path_walks_its_own_nodes_from_the_start()
    {
        using var host = Build(3, out var path);
        Walk(path, 3); // the original is on its way back

        var copy = path.Instantiate(path.SceneObject).GetComponent<PathCreator>()!;
        copy.Transform.LocalPosition = new Vector3(50f, 0f, 0f);

        Assert.Equal(1, copy.CurrentIndex);
        Assert.True(copy.IsWalkingForward);
        Assert.All(copy.Nodes, n => Assert.True(n.IsChildOf(copy.Transform)));
        Assert.Equal(path.GetNodePosition(2) + new Vector3(50f, 0f, 0f), copy.GetNodePosition(2));
    }

    [Fact]
    public void ClosestNodeIndex_ignores_height()
    {
        using var host = Build(3, out var path);
        Assert.Equal(2, path.ClosestNodeIndex(path.GetNodePosition(2) + new Vector3(0.4f, -20f, 0f)));
    }
}
