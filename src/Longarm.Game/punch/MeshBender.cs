using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>
/// Bends a prepared source mesh along one curve into its own dynamic mesh, shown by the renderer beside it.
/// The output is allocated once per source; every later bend rewrites it in place.
/// </summary>
public class MeshBender : Component
{
    /// <summary>Turns the source's +x onto a look rotation's +z, so the mesh runs along the curve's tangent.</summary>
    private static readonly Quaternion s_AlongTangent = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);

    private BendSource? m_Source;
    private Mesh? m_Output;
    private CurveSample[] m_Samples = Array.Empty<CurveSample>();
    private Quaternion[] m_Turns = Array.Empty<Quaternion>();

    public MeshFillingMode mode = MeshFillingMode.Stretch;

    /// <summary>The curve of the last bend.</summary>
    public CubicBezierCurve? Curve { get; private set; }

    /// <summary>The bent mesh (null before the first bend).</summary>
    public Mesh? Mesh => m_Output;

    public BendSource? Source => m_Source;

    /// <summary>Rebuilds the bent mesh from <paramref name="i_Curve"/>; a new source allocates a new output first.</summary>
    public void Bend(BendSource i_Source, CubicBezierCurve i_Curve)
    {
        if (!ReferenceEquals(m_Source, i_Source)) setSource(i_Source);
        Curve = i_Curve;
        var source = m_Source!;
        var output = m_Output!;

        var offsets = source.Offsets;
        var length = i_Curve.Length;
        for (var k = 0; k < offsets.Length; k++)
        {
            var distance = mode == MeshFillingMode.Stretch
                ? source.Length > 0f ? offsets[k] / source.Length * length : 0f
                : offsets[k];
            var sample = i_Curve.GetSampleAtDistance(distance);
            m_Samples[k] = sample;
            var roll = sample.roll == 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, sample.roll * (MathF.PI / 180f));
            m_Turns[k] = sample.rotation * s_AlongTangent * roll;
        }

        var positions = output.Positions;
        var normals = output.Normals;
        var group = source.Group;
        var srcPositions = source.Positions;
        var srcNormals = source.Normals;
        for (var i = 0; i < positions.Length; i++)
        {
            var k = group[i];
            var s = m_Samples[k];
            var p = srcPositions[i];
            var section = new Vector3(0f, p.Y * s.scale.Y, p.Z * s.scale.X);
            positions[i] = s.location + Vector3.Transform(section, m_Turns[k]);
            normals[i] = Vector3.Transform(srcNormals[i], m_Turns[k]);
        }
        output.MarkVerticesChanged();

        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null && !ReferenceEquals(renderer.Mesh, output)) renderer.Mesh = output;
    }

    private void setSource(BendSource i_Source)
    {
        m_Source = i_Source;
        var output = new Mesh(i_Source.VertexCount, i_Source.Indices.Length, hasColors: false, name: Name) { IsDynamic = true };
        i_Source.TexCoords.CopyTo(output.TexCoords);
        i_Source.Indices.CopyTo(output.Indices);
        output.MarkIndicesChanged();
        m_Output = output;
        m_Samples = new CurveSample[i_Source.Offsets.Length];
        m_Turns = new Quaternion[i_Source.Offsets.Length];
    }
}
