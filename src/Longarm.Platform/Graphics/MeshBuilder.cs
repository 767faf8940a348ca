using System.Numerics;

namespace Longarm.Platform.Graphics;

/// <summary>
/// Collects vertices and triangles on the CPU (primitives, merged props, whole characters in one mesh),
/// then makes a <see cref="Mesh"/>. Triangles added with <see cref="AddTriangleFacing"/> get their winding
/// from the vertex normals, so generators never have to reason about handedness.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _texCoords = new();
    private readonly List<Color32> _colors = new();
    private readonly List<int> _indices = new();

    /// <summary>The colour given to vertices added without one.</summary>
    public Color32 VertexColor { get; set; } = Color32.White;

    /// <summary>True once any vertex was added with a colour other than white; the mesh then carries colours.</summary>
    public bool HasColors { get; private set; }

    public int VertexCount => _positions.Count;
    public int IndexCount => _indices.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 texCoord)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _texCoords.Add(texCoord);
        _colors.Add(VertexColor);
        if (VertexColor != Color32.White) HasColors = true;
        return _positions.Count - 1;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 texCoord, Color32 color)
    {
        var i = AddVertex(position, normal, texCoord);
        _colors[i] = color;
        if (color != Color32.White) HasColors = true;
        return i;
    }

    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Adds the triangle wound so that its front faces the way its vertex normals point.</summary>
    public void AddTriangleFacing(int a, int b, int c)
    {
        var n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        var want = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(n, want) < 0) AddTriangle(a, c, b);
        else AddTriangle(a, b, c);
    }

    /// <summary>Two triangles over the quad a-b-c-d (in order around it), wound by the normals.</summary>
    public void AddQuadFacing(int a, int b, int c, int d)
    {
        AddTriangleFacing(a, b, c);
        AddTriangleFacing(a, c, d);
    }

    /// <summary>Appends <paramref name="mesh"/> transformed by <paramref name="transform"/> (normals follow).</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color32? color = null)
    {
        var normalMatrix = NormalMatrix(transform);
        var flip = transform.GetDeterminant() < 0;
        var baseIndex = _positions.Count;
        var p = mesh.Positions;
        var n = mesh.Normals;
        var uv = mesh.TexCoords;
        for (var i = 0; i < p.Length; i++)
        {
            var c = color ?? (mesh.HasColors ? mesh.Colors[i] : VertexColor);
            AddVertex(Vector3.Transform(p[i], transform), SafeNormalize(Vector3.TransformNormal(n[i], normalMatrix)), uv[i], c);
        }
        var idx = mesh.Indices;
        for (var i = 0; i + 2 < idx.Length; i += 3)
        {
            if (flip) AddTriangle(baseIndex + idx[i], baseIndex + idx[i + 2], baseIndex + idx[i + 1]);
            else AddTriangle(baseIndex + idx[i], baseIndex + idx[i + 1], baseIndex + idx[i + 2]);
        }
    }

    /// <summary>Sets the colour of the vertices from <paramref name="firstVertex"/> to the end.</summary>
    public void Paint(int firstVertex, Color32 color)
    {
        for (var i = firstVertex; i < _colors.Count; i++) _colors[i] = color;
        if (color != Color32.White) HasColors = true;
    }

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _texCoords.Clear();
        _colors.Clear();
        _indices.Clear();
        HasColors = false;
    }

    /// <summary>
    /// A mesh of what was added; carries vertex colours when any vertex was coloured
    /// (or when <paramref name="withColors"/> says so).
    /// </summary>
    public Mesh ToMesh(string name = "mesh", bool? withColors = null)
    {
        var colors = withColors ?? HasColors;
        return Mesh.FromArrays(_positions.ToArray(), _normals.ToArray(), _texCoords.ToArray(), _indices.ToArray(),
            colors ? _colors.ToArray() : null, name);
    }

    internal static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        var linear = m with { M41 = 0, M42 = 0, M43 = 0 };
        return Matrix4x4.Invert(linear, out var inv) ? Matrix4x4.Transpose(inv) : linear;
    }

    internal static Vector3 SafeNormalize(Vector3 v)
    {
        var l = v.Length();
        return l > 1e-12f ? v / l : Vector3.UnitY;
    }
}
