using System.Numerics;

namespace Longarm.Platform.Graphics;

/// <summary>
/// Triangles with per-vertex position, normal, texture coordinate and (optionally) colour.
/// Storage is allocated once at a capacity; the used prefix (<see cref="VertexCount"/>, <see cref="IndexCount"/>)
/// may shrink and grow within it, so a dynamic mesh is rewritten every step without allocating.
/// The backend uploads on first draw and updates its buffers when <see cref="VertexVersion"/> or
/// <see cref="IndexVersion"/> moves.
/// </summary>
/// <remarks>
/// Winding: for a triangle (a, b, c), <c>Vector3.Cross(b - a, c - a)</c> points out of the front face.
/// </remarks>
public sealed class Mesh
{
    /// <summary>Indices are 16-bit on the GPU.</summary>
    public const int MaxVertices = 65535;

    private readonly Vector3[] _positions;
    private readonly Vector3[] _normals;
    private readonly Vector2[] _texCoords;
    private readonly Color32[]? _colors;
    private readonly int[] _indices;
    private Bounds _bounds;
    private bool _boundsDirty = true;

    public Mesh(int vertexCapacity, int indexCapacity, bool hasColors = false, string name = "mesh")
    {
        if (vertexCapacity < 0 || vertexCapacity > MaxVertices)
            throw new ArgumentOutOfRangeException(nameof(vertexCapacity), $"mesh '{name}': {vertexCapacity} vertices; the limit is {MaxVertices}");
        if (indexCapacity < 0 || indexCapacity % 3 != 0)
            throw new ArgumentOutOfRangeException(nameof(indexCapacity), $"mesh '{name}': index capacity {indexCapacity} is not a whole number of triangles");
        Name = name;
        _positions = new Vector3[vertexCapacity];
        _normals = new Vector3[vertexCapacity];
        _texCoords = new Vector2[vertexCapacity];
        _colors = hasColors ? new Color32[vertexCapacity] : null;
        _indices = new int[indexCapacity];
        VertexCount = vertexCapacity;
        IndexCount = indexCapacity;
    }

    /// <summary>A mesh holding copies of the arrays (texture coordinates and colours may be omitted).</summary>
    public static Mesh FromArrays(Vector3[] positions, Vector3[] normals, Vector2[]? texCoords, int[] triangles,
        Color32[]? colors = null, string name = "mesh")
    {
        var n = positions.Length;
        if (normals.Length != n) throw new ArgumentException($"mesh '{name}': {normals.Length} normals for {n} vertices", nameof(normals));
        if (texCoords != null && texCoords.Length != n) throw new ArgumentException($"mesh '{name}': {texCoords.Length} texture coordinates for {n} vertices", nameof(texCoords));
        if (colors != null && colors.Length != n) throw new ArgumentException($"mesh '{name}': {colors.Length} colours for {n} vertices", nameof(colors));
        var mesh = new Mesh(n, triangles.Length, colors != null, name);
        positions.CopyTo(mesh._positions, 0);
        normals.CopyTo(mesh._normals, 0);
        texCoords?.CopyTo(mesh._texCoords, 0);
        colors?.CopyTo(mesh._colors!, 0);
        triangles.CopyTo(mesh._indices, 0);
        mesh.CheckIndices();
        return mesh;
    }

    /// <summary>
    /// An independent copy with the same capacity, used counts and contents (a template's mesh that one object will
    /// deform or recolour without touching the others).
    /// </summary>
    public Mesh Copy(string? name = null)
    {
        var copy = new Mesh(VertexCapacity, IndexCapacity, HasColors, name ?? Name) { IsDynamic = IsDynamic };
        _positions.CopyTo(copy._positions, 0);
        _normals.CopyTo(copy._normals, 0);
        _texCoords.CopyTo(copy._texCoords, 0);
        _colors?.CopyTo(copy._colors!, 0);
        _indices.CopyTo(copy._indices, 0);
        copy.SetCounts(VertexCount, IndexCount);
        return copy;
    }

    public string Name { get; }

    /// <summary>A hint that the mesh is rewritten often (the backend keeps its buffers updatable).</summary>
    public bool IsDynamic { get; set; }

    public int VertexCapacity => _positions.Length;
    public int IndexCapacity => _indices.Length;
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public int TriangleCount => IndexCount / 3;
    public bool HasColors => _colors != null;

    /// <summary>Bumped on every change (vertices or indices).</summary>
    public int Version => VertexVersion + IndexVersion;
    public int VertexVersion { get; private set; }
    public int IndexVersion { get; private set; }

    public Span<Vector3> Positions => _positions.AsSpan(0, VertexCount);
    public Span<Vector3> Normals => _normals.AsSpan(0, VertexCount);
    public Span<Vector2> TexCoords => _texCoords.AsSpan(0, VertexCount);

    public Span<Color32> Colors => _colors is null
        ? throw new InvalidOperationException($"mesh '{Name}' was made without vertex colours")
        : _colors.AsSpan(0, VertexCount);

    public Span<int> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>Local-space box around the used vertices.</summary>
    public Bounds Bounds
    {
        get
        {
            if (_boundsDirty)
            {
                var b = Bounds.Empty;
                foreach (var p in Positions) b = b.Encapsulate(p);
                _bounds = b;
                _boundsDirty = false;
            }
            return _bounds;
        }
    }

    /// <summary>Changes the used prefix of the buffers; contents beyond the old counts are whatever was there.</summary>
    public void SetCounts(int vertexCount, int indexCount)
    {
        if ((uint)vertexCount > (uint)VertexCapacity)
            throw new ArgumentOutOfRangeException(nameof(vertexCount), $"mesh '{Name}': {vertexCount} vertices; capacity {VertexCapacity}");
        if ((uint)indexCount > (uint)IndexCapacity || indexCount % 3 != 0)
            throw new ArgumentOutOfRangeException(nameof(indexCount), $"mesh '{Name}': {indexCount} indices; capacity {IndexCapacity}, whole triangles only");
        if (vertexCount != VertexCount)
        {
            VertexCount = vertexCount;
            MarkVerticesChanged();
        }
        if (indexCount != IndexCount)
        {
            IndexCount = indexCount;
            IndexVersion++;
        }
    }

    /// <summary>Call after writing positions, normals, texture coordinates or colours.</summary>
    public void MarkVerticesChanged()
    {
        VertexVersion++;
        _boundsDirty = true;
    }

    /// <summary>Call after writing indices; throws if one points past the used vertices.</summary>
    public void MarkIndicesChanged()
    {
        CheckIndices();
        IndexVersion++;
    }

    /// <summary>Smooth normals: the area-weighted mean of the faces around each vertex (shared vertices only).</summary>
    public void RecalculateNormals()
    {
        var normals = Normals;
        normals.Clear();
        var p = Positions;
        var idx = Indices;
        for (var i = 0; i + 2 < idx.Length; i += 3)
        {
            var n = Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
            normals[idx[i]] += n;
            normals[idx[i + 1]] += n;
            normals[idx[i + 2]] += n;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            var l = normals[i].Length();
            normals[i] = l > 1e-12f ? normals[i] / l : Vector3.UnitY;
        }
        MarkVerticesChanged();
    }

    private void CheckIndices()
    {
        var idx = Indices;
        for (var i = 0; i < idx.Length; i++)
            if ((uint)idx[i] >= (uint)VertexCount)
                throw new InvalidOperationException($"mesh '{Name}': index {i} is {idx[i]}, but there are {VertexCount} vertices");
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
