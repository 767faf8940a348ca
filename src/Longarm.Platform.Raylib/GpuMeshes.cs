using System.Numerics;
using Longarm.Platform.Graphics;
using RlMesh = Raylib_cs.Mesh;
using static Raylib_cs.Raylib;

namespace Longarm.Platform.Raylib;

/// <summary>
/// GPU copies of <see cref="Mesh"/>es: uploaded at capacity on first draw, updated in place when the mesh's
/// versions move, freed after going undrawn for a while (so discarded levels do not pile up on the GPU).
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private const int EvictAfterFrames = 600;

    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _evict = new();
    private ushort[] _indexScratch = Array.Empty<ushort>();
    private long _frame;

    public int Count => _entries.Count;

    /// <summary>Uploads since the start (a picture or mesh freed and drawn again counts again).</summary>
    public long Made { get; private set; }

    /// <summary>The bytes of the buffers uploaded for the meshes kept (at their capacity).</summary>
    public long ResidentBytes { get; private set; }

    private sealed class Entry
    {
        public RlMesh Mesh;
        public long Bytes;
        public int VertexVersion;
        public int IndexVersion;
        public long LastUsed;
    }

    /// <summary>The GPU mesh, current with the CPU data, with the draw counts of the used prefix; false when empty.</summary>
    public bool TryGet(Mesh mesh, out RlMesh gpu)
    {
        if (mesh.TriangleCount == 0 || mesh.VertexCount == 0)
        {
            gpu = default;
            return false;
        }
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = Upload(mesh);
            _entries.Add(mesh, e);
            Made++;
        }
        else
        {
            if (e.VertexVersion != mesh.VertexVersion) UpdateVertices(mesh, e);
            if (e.IndexVersion != mesh.IndexVersion) UpdateIndices(mesh, e);
        }
        e.LastUsed = _frame;
        e.Mesh.VertexCount = mesh.VertexCount;
        e.Mesh.TriangleCount = mesh.TriangleCount;
        gpu = e.Mesh;
        return true;
    }

    /// <summary>Once per frame: frees meshes that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (mesh, e) in _entries)
            if (_frame - e.LastUsed > EvictAfterFrames) _evict.Add(mesh);
        foreach (var mesh in _evict)
        {
            var e = _entries[mesh];
            UnloadMesh(e.Mesh);
            ResidentBytes -= e.Bytes;
            _entries.Remove(mesh);
        }
        _evict.Clear();
    }

    private Entry Upload(Mesh mesh)
    {
        var m = new RlMesh(mesh.VertexCapacity, mesh.IndexCapacity / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        if (mesh.HasColors) m.AllocColors();
        // The full capacity is uploaded, so later growth within it is a plain buffer update.
        Copy(mesh.Positions, new Span<Vector3>(m.Vertices, mesh.VertexCapacity));
        Copy(mesh.Normals, new Span<Vector3>(m.Normals, mesh.VertexCapacity));
        Copy(mesh.TexCoords, new Span<Vector2>(m.TexCoords, mesh.VertexCapacity));
        if (mesh.HasColors) Copy(mesh.Colors, new Span<Color32>(m.Colors, mesh.VertexCapacity));
        var indices = new Span<ushort>(m.Indices, mesh.IndexCapacity);
        indices.Clear();
        var src = mesh.Indices;
        for (var i = 0; i < src.Length; i++) indices[i] = (ushort)src[i];
        UploadMesh(ref m, mesh.IsDynamic);
        FreeCpuCopies(ref m);
        var bytes = (long)mesh.VertexCapacity * (sizeof(Vector3) * 2 + sizeof(Vector2) + (mesh.HasColors ? sizeof(Color32) : 0))
            + (long)mesh.IndexCapacity * sizeof(ushort);
        ResidentBytes += bytes;
        return new Entry { Mesh = m, Bytes = bytes, VertexVersion = mesh.VertexVersion, IndexVersion = mesh.IndexVersion };
    }

    /// <summary>
    /// Frees the vertex arrays the upload was made from: drawing reads the GPU buffers and updates come from the CPU
    /// mesh, so kept they would only double every level's meshes in the C heap (the driver holds its own copy). The
    /// indices stay: raylib draws a mesh indexed only while it has them.
    /// </summary>
    private static void FreeCpuCopies(ref RlMesh m)
    {
        MemFree(m.Vertices);
        MemFree(m.Normals);
        MemFree(m.TexCoords);
        if (m.Colors != null) MemFree(m.Colors);
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        m.Colors = null;
    }

    private static void Copy<T>(Span<T> used, Span<T> target) where T : unmanaged
    {
        target.Clear();
        used.CopyTo(target);
    }

    private static void UpdateVertices(Mesh mesh, Entry e)
    {
        UpdateMeshBuffer(e.Mesh, RlMesh.VboIdIndexVertices, (ReadOnlySpan<Vector3>)mesh.Positions, 0);
        UpdateMeshBuffer(e.Mesh, RlMesh.VboIdIndexNormals, (ReadOnlySpan<Vector3>)mesh.Normals, 0);
        UpdateMeshBuffer(e.Mesh, RlMesh.VboIdIndexTexCoords, (ReadOnlySpan<Vector2>)mesh.TexCoords, 0);
        if (mesh.HasColors) UpdateMeshBuffer(e.Mesh, RlMesh.VboIdIndexColors, (ReadOnlySpan<Color32>)mesh.Colors, 0);
        e.VertexVersion = mesh.VertexVersion;
    }

    private void UpdateIndices(Mesh mesh, Entry e)
    {
        var src = mesh.Indices;
        if (_indexScratch.Length < src.Length) _indexScratch = new ushort[mesh.IndexCapacity];
        for (var i = 0; i < src.Length; i++)
        {
            var v = src[i];
            // An index past the used vertices would read stale GPU data: point it at vertex 0 instead.
            _indexScratch[i] = (ushort)((uint)v < (uint)mesh.VertexCount ? v : 0);
        }
        UpdateMeshBuffer(e.Mesh, RlMesh.VboIdIndexIndices, (ReadOnlySpan<ushort>)_indexScratch.AsSpan(0, src.Length), 0);
        e.IndexVersion = mesh.IndexVersion;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) UnloadMesh(e.Mesh);
        _entries.Clear();
        ResidentBytes = 0;
    }
}
