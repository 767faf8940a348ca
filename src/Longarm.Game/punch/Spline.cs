using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>
/// A chain of nodes with one cubic curve between each consecutive pair, in the local space of its scene object.
/// A node change recomputes only the curves that touch the node; <see cref="Length"/> is the sum of the curves'
/// two-chord measures.
/// </summary>
public class Spline : Component
{
    public const string k_TooFewNodesMessage = "Can't remove the node because a spline needs at least 2 nodes.";

    private readonly List<SplineNode> m_Nodes = new();
    private readonly List<CubicBezierCurve> m_Curves = new();
    private float m_Length;
    private bool m_LengthDirty;

    /// <summary>The arm's spline is open; a loop is not supported by the arm and is kept only as authored data.</summary>
    public bool isLoop;

    /// <summary>Raised after a node was appended or removed.</summary>
    public event Action? NodeListChanged;

    /// <summary>Raised after a curve was recomputed (its node moved, turned or rescaled).</summary>
    public event Action<CubicBezierCurve>? CurveChanged;

    public IReadOnlyList<SplineNode> nodes => m_Nodes;

    /// <summary>One fewer than <see cref="nodes"/>: curve i runs from node i to node i + 1.</summary>
    public IReadOnlyList<CubicBezierCurve> curves => m_Curves;

    /// <summary>The sum of the curves' two-chord measures.</summary>
    public float Length
    {
        get
        {
            if (m_LengthDirty)
            {
                var sum = 0f;
                for (var i = 0; i < m_Curves.Count; i++) sum += m_Curves[i].Length;
                m_Length = sum;
                m_LengthDirty = false;
            }
            return m_Length;
        }
    }

    public void AddNode(SplineNode i_Node)
    {
        ArgumentNullException.ThrowIfNull(i_Node);
        m_Nodes.Add(i_Node);
        if (m_Nodes.Count >= 2)
        {
            var curve = new CubicBezierCurve(m_Nodes[^2], i_Node);
            curve.Changed += onCurveChanged;
            m_Curves.Add(curve);
        }
        m_LengthDirty = true;
        NodeListChanged?.Invoke();
    }

    /// <summary>
    /// Removes <paramref name="i_Node"/> and the curve that starts at it (the one that ends at it for the last node);
    /// a node in the middle first has the curve before it reconnected to the node after. Refused for a spline of two
    /// nodes or fewer; returns whether the node was removed.
    /// </summary>
    public bool RemoveNode(SplineNode i_Node)
    {
        if (m_Nodes.Count <= 2)
        {
            SceneObject?.Scene?.Engine.Log.Warning(k_TooFewNodesMessage);
            return false;
        }
        var index = m_Nodes.IndexOf(i_Node);
        if (index < 0) return false;
        var last = m_Nodes.Count - 1;
        var dropped = index == last ? m_Curves[index - 1] : m_Curves[index];
        if (index > 0 && index < last) m_Curves[index - 1].ConnectEnd(m_Nodes[index + 1]);
        m_Nodes.RemoveAt(index);
        dropped.Disconnect();
        dropped.Changed -= onCurveChanged;
        m_Curves.Remove(dropped);
        m_LengthDirty = true;
        NodeListChanged?.Invoke();
        return true;
    }

    private void onCurveChanged(CubicBezierCurve i_Curve)
    {
        m_LengthDirty = true;
        CurveChanged?.Invoke(i_Curve);
    }

    /// <summary>A copy gets its own nodes and curves, never the original's.</summary>
    protected override void OnCopiedFrom(Component i_Original, ObjectMap i_Map)
    {
        base.OnCopiedFrom(i_Original, i_Map);
        foreach (var node in ((Spline)i_Original).m_Nodes) AddNode(node.Clone());
    }
}
