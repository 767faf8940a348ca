using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>
/// Bends the source mesh along each curve of a spline, one child object per curve. A growing arm only ever
/// changes its newest curves, so each call re-bends just the last two segments; older segments keep the mesh
/// they were given while they were among the last two. The work per call is the same however long the arm is.
/// Segment objects are children of the tiler's object at its origin, so the tiler belongs on the spline's object
/// (or on one that shares its space).
/// </summary>
public class SplineTiler : Component
{
    public Spline? spline;
    /// <summary>The source mesh to bend, laid along its local x axis.</summary>
    public Mesh? mesh;
    public Material? material;
    /// <summary>Applied to the source mesh before bending (rotation in degrees).</summary>
    public Vector3 translation;
    public Vector3 rotation;
    public Vector3 scale = Vector3.One;
    /// <summary>Segments are made in the spline's own space (the arm's tiler has it set); otherwise nothing is bent.</summary>
    public bool curveSpace;
    public MeshFillingMode mode = MeshFillingMode.Stretch;

    private readonly List<Segment> m_Segments = new();
    private BendSource? m_Source;

    /// <summary>The child object of segment <paramref name="i_Index"/>, if it was made.</summary>
    public SceneObject? GetSegmentObject(int i_Index) => i_Index < m_Segments.Count ? m_Segments[i_Index].Object : null;

    /// <summary>The bender of segment <paramref name="i_Index"/>, if it was made.</summary>
    public MeshBender? GetSegmentBender(int i_Index) => i_Index < m_Segments.Count ? m_Segments[i_Index].Bender : null;

    /// <summary>
    /// Deactivates the segment objects from <paramref name="i_FirstIndex"/> on (the arm's reset, once the spline is
    /// back to its two resting nodes); the next <see cref="CreateMeshes"/> re-activates the ones still needed.
    /// </summary>
    public void HideSegments(int i_FirstIndex = 0)
    {
        for (var i = Math.Max(0, i_FirstIndex); i < m_Segments.Count; i++) m_Segments[i].Object.SetActive(false);
    }

    public static string SegmentName(int i_Index) => "segment " + i_Index + " mesh";

    /// <summary>Re-bends the last two segments (activating them, making them on first use).</summary>
    public void CreateMeshes()
    {
        if (spline == null || !curveSpace || mesh == null) return;
        if (m_Source == null || !m_Source.IsFor(mesh, translation, rotation, scale)) m_Source = new BendSource(mesh, translation, rotation, scale);
        var curves = spline.curves;
        for (var i = Math.Max(curves.Count - 2, 0); i < curves.Count; i++)
        {
            var segment = segmentAt(i);
            segment.Object.SetActive(true);
            segment.Renderer.Material = material;
            segment.Bender.mode = mode;
            segment.Bender.Bend(m_Source, curves[i]);
        }
    }

    private Segment segmentAt(int i_Index)
    {
        while (m_Segments.Count <= i_Index) m_Segments.Add(findOrCreate(m_Segments.Count));
        return m_Segments[i_Index];
    }

    /// <summary>A copy of an arm already holds its segment objects; they are adopted by name.</summary>
    private Segment findOrCreate(int i_Index)
    {
        var name = SegmentName(i_Index);
        var existing = Transform.Find(name)?.SceneObject;
        var obj = existing ?? new SceneObject(name, Transform);
        var renderer = obj.GetComponent<MeshRenderer>() ?? obj.AddComponent<MeshRenderer>();
        var bender = obj.GetComponent<MeshBender>() ?? obj.AddComponent<MeshBender>();
        return new Segment(obj, renderer, bender);
    }

    private readonly record struct Segment(SceneObject Object, MeshRenderer Renderer, MeshBender Bender);
}
