using System.Numerics;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>
/// Rounds a spline by pointing each node's handle along the line through its neighbours, as long as a fraction
/// (<see cref="curvature"/>) of the shorter neighbouring span. The arm re-smooths only its three newest nodes per
/// step; the automatic mode re-smooths a changed node and its neighbours.
/// </summary>
public class SplineSmoother : Component
{
    public bool AutoUpdateOnNodeChange;
    public Spline? spline;
    public float curvature = 0.3f;

    private readonly HashSet<SplineNode> m_Listened = new(ReferenceEqualityComparer.Instance);
    private Spline? m_ListenedSpline;
    private bool m_Smoothing;

    /// <summary>Smooths the last three nodes (fewer on a shorter spline), oldest first.</summary>
    public void SmoothLastThree()
    {
        var nodes = spline?.nodes;
        if (nodes == null) return;
        for (var i = Math.Max(0, nodes.Count - 3); i < nodes.Count; i++) smoothAt(nodes, i);
    }

    public void SmoothAll()
    {
        var nodes = spline?.nodes;
        if (nodes == null) return;
        for (var i = 0; i < nodes.Count; i++) smoothAt(nodes, i);
    }

    public void SmoothNode(SplineNode i_Node)
    {
        var nodes = spline?.nodes;
        if (nodes == null) return;
        var index = indexOf(nodes, i_Node);
        if (index >= 0) smoothAt(nodes, index);
    }

    /// <summary>An end node gets a handle only 0.01 × <see cref="curvature"/> long.</summary>
    private void smoothAt(IReadOnlyList<SplineNode> i_Nodes, int i_Index)
    {
        var node = i_Nodes[i_Index];
        var p = node.Position;
        var u = i_Index > 0 ? p - i_Nodes[i_Index - 1].Position : Vector3.Zero;
        var w = i_Index < i_Nodes.Count - 1 ? p - i_Nodes[i_Index + 1].Position : Vector3.Zero;
        var d = normalizeOrZero(u) - normalizeOrZero(w);
        var lu = u.Length();
        var lw = w.Length();
        var m = MathF.Max(0.01f, MathF.Min(0.5f * (lu + lw), MathF.Min(lu, lw)));
        var wasSmoothing = m_Smoothing;
        m_Smoothing = true;
        try { node.Direction = p + normalizeOrZero(d) * m * curvature; }
        finally { m_Smoothing = wasSmoothing; }
    }

    private static Vector3 normalizeOrZero(Vector3 v)
    {
        var l = v.Length();
        return l > 1e-12f ? v / l : Vector3.Zero;
    }

    private static int indexOf(IReadOnlyList<SplineNode> i_Nodes, SplineNode i_Node)
    {
        for (var i = 0; i < i_Nodes.Count; i++)
            if (ReferenceEquals(i_Nodes[i], i_Node)) return i;
        return -1;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!AutoUpdateOnNodeChange || spline == null) return;
        m_ListenedSpline = spline;
        spline.NodeListChanged += onNodeListChanged;
        onNodeListChanged();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (m_ListenedSpline != null) m_ListenedSpline.NodeListChanged -= onNodeListChanged;
        m_ListenedSpline = null;
        foreach (var node in m_Listened) node.Changed -= onNodeChanged;
        m_Listened.Clear();
    }

    /// <summary>Listens to the nodes the spline holds now (and no longer to removed ones), then smooths them all.</summary>
    private void onNodeListChanged()
    {
        var nodes = m_ListenedSpline!.nodes;
        m_Listened.RemoveWhere(n =>
        {
            if (indexOf(nodes, n) >= 0) return false;
            n.Changed -= onNodeChanged;
            return true;
        });
        for (var i = 0; i < nodes.Count; i++)
            if (m_Listened.Add(nodes[i])) nodes[i].Changed += onNodeChanged;
        SmoothAll();
    }

    /// <summary>A node moved by someone else: its handle and its neighbours' follow. Our own handle changes do not recurse.</summary>
    private void onNodeChanged(SplineNode i_Node)
    {
        if (m_Smoothing || m_ListenedSpline == null) return;
        var nodes = m_ListenedSpline.nodes;
        var index = indexOf(nodes, i_Node);
        if (index < 0) return;
        for (var i = Math.Max(0, index - 1); i <= Math.Min(nodes.Count - 1, index + 1); i++) smoothAt(nodes, i);
    }
}
