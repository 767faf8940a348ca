using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>
/// Scrolls a mesh's texture coordinates. The renderer gets a private copy of its mesh first, so other
/// objects drawing the same mesh keep still.
/// </summary>
public class UVPanner : Component
{
    public MeshRenderer? MeshFilter;
    public float AnimationSpeed = 1f;
    public Vector2 UVPanDirection;
    public Vector2 UVScale = Vector2.One;

    private Mesh? m_Mesh;
    private Vector2[] m_UVs = Array.Empty<Vector2>();

    /// <summary>The private copy being scrolled; null before the first frame or without a mesh.</summary>
    public Mesh? ScrolledMesh => m_Mesh;

    protected override void OnStart()
    {
        base.OnStart();
        MeshFilter ??= GetComponent<MeshRenderer>();
        var shared = MeshFilter?.Mesh;
        if (MeshFilter == null || shared == null) return;

        m_Mesh = copyOf(shared);
        m_Mesh.IsDynamic = true;
        MeshFilter.Mesh = m_Mesh;
        m_UVs = m_Mesh.TexCoords.ToArray();
        for (var i = 0; i < m_UVs.Length; i++) m_UVs[i] *= UVScale;
        writeBack();
    }

    protected override void Update()
    {
        if (m_Mesh == null) return;
        var shift = UVPanDirection * AnimationSpeed * Clock.DeltaTime;
        for (var i = 0; i < m_UVs.Length; i++) m_UVs[i] += shift;
        writeBack();
    }

    private void writeBack()
    {
        m_UVs.CopyTo(m_Mesh!.TexCoords);
        m_Mesh.MarkVerticesChanged();
    }

    private static Mesh copyOf(Mesh i_Mesh) => Mesh.FromArrays(
        i_Mesh.Positions.ToArray(), i_Mesh.Normals.ToArray(), i_Mesh.TexCoords.ToArray(), i_Mesh.Indices.ToArray(),
        i_Mesh.HasColors ? i_Mesh.Colors.ToArray() : null, i_Mesh.Name + " (scrolled)");
}
