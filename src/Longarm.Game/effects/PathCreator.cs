using System.Numerics;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>
/// A patrol path: authored nodes walked in order, back and forth between the first and the last without end.
/// The walker asks <see cref="GetNextNode"/> each step with its own position and heads for the node it gets;
/// nodes are compared on the ground plane (y ignored). Keep the nodes out of the walker's own moving tree,
/// or the path travels with the walker and is never reached.
/// </summary>
public class PathCreator : Component
{
    // A node counts as reached closer than 0.1 units.
    private const float k_ReachedDistanceSqr = 0.01f;

    [Authored] private List<Transform> m_Nodes = new();
    [Authored] private int m_CurrentIndex;
    // The node count while walking toward the last node, 0 while walking back.
    [Authored] private int m_TargetIndex;

    /// <summary>The nodes in walking order.</summary>
    public IReadOnlyList<Transform> Nodes => m_Nodes;

    public int NodeCount => m_Nodes.Count;

    /// <summary>Index of the node being walked to.</summary>
    public int CurrentIndex => m_CurrentIndex;

    /// <summary>The node being walked to; null for an empty path.</summary>
    public Transform? CurrentNode => m_Nodes.Count == 0 ? null : m_Nodes[Math.Clamp(m_CurrentIndex, 0, m_Nodes.Count - 1)];

    /// <summary>True while walking toward the last node, false on the way back.</summary>
    public bool IsWalkingForward => m_TargetIndex == m_Nodes.Count;

    /// <summary>A path of one node or none keeps its walker standing.</summary>
    public bool shouldMove => m_Nodes.Count > 1;

    /// <summary>World position of node <paramref name="i_Index"/>.</summary>
    public Vector3 GetNodePosition(int i_Index) => m_Nodes[i_Index].Position;

    /// <summary>Replaces the nodes (for builders) and starts the walk afresh, as creation does.</summary>
    public void SetNodes(IEnumerable<Transform> i_Nodes)
    {
        m_Nodes = new List<Transform>(i_Nodes);
        resetWalk();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        resetWalk();
    }

    private void resetWalk()
    {
        m_CurrentIndex = m_Nodes.Count > 1 ? 1 : 0;
        m_TargetIndex = m_Nodes.Count;
    }

    /// <summary>
    /// The node to head for from <paramref name="i_CurrentPosition"/>: the current one, or the following one once
    /// the current one is reached. Null only for an empty path.
    /// </summary>
    public Transform? GetNextNode(Vector3 i_CurrentPosition)
    {
        var count = m_Nodes.Count;
        if (count == 0) return null;

        var node = m_Nodes[Math.Clamp(m_CurrentIndex, 0, count - 1)].Position;
        if (FlatDistanceSqr(i_CurrentPosition, node) < k_ReachedDistanceSqr)
        {
            var i = m_CurrentIndex;
            if (i + 1 == m_TargetIndex)
            {
                m_CurrentIndex = i - 1;
                m_TargetIndex = 0;
            }
            else if (i - 1 < m_TargetIndex)
            {
                m_CurrentIndex = i + 1;
                m_TargetIndex = count;
            }
            else if (m_TargetIndex == 0)
            {
                m_CurrentIndex = i - 1;
            }
            else if (m_TargetIndex == count)
            {
                m_CurrentIndex = i + 1;
            }
        }
        m_CurrentIndex = Math.Clamp(m_CurrentIndex, 0, count - 1);
        return m_Nodes[m_CurrentIndex];
    }

    /// <summary>Index of the node nearest <paramref name="i_Position"/> on the ground plane; −1 for an empty path.</summary>
    public int ClosestNodeIndex(Vector3 i_Position)
    {
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < m_Nodes.Count; i++)
        {
            var d = FlatDistanceSqr(i_Position, m_Nodes[i].Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private static float FlatDistanceSqr(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
