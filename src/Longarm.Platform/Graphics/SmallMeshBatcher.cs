using System.Numerics;

namespace Longarm.Platform.Graphics;

/// <summary>
/// Merges a pass's small opaque meshes that would be drawn alike (same material, texture, colour, vertex colours and
/// rim) into a few meshes in world space, drawn once each. A character's body parts, the arm's segments, glass
/// shards and coins are each a few hundred vertices or less, and a draw has a fixed cost of its own on the software
/// rasteriser: copying their vertices into one buffer a frame is cheaper than drawing them one by one (a level's
/// thirty-odd draws become a handful). Transparent meshes keep their own draws (their order matters).
/// </summary>
internal sealed class SmallMeshBatcher
{
    /// <summary>Meshes up to this many vertices are merged.</summary>
    public const int MaxMeshVertices = 600;
    public const int BatchVertices = 8192;
    public const int BatchIndices = BatchVertices * 3;

    private readonly List<Mesh> _pool = new();
    private int _used;
    private readonly Dictionary<Key, int> _groupOf = new();
    private readonly List<List<int>> _groups = new();
    private int _groupCount;
    private readonly List<DrawEntry> _merged = new();
    private bool[] _taken = Array.Empty<bool>();

    private readonly record struct Key(Material Material, Texture? Texture, Color Color, bool VertexColors, float Rim, Color? RimColor);

    /// <summary>Once per frame, before the first pass: the batch meshes are free again.</summary>
    public void BeginFrame() => _used = 0;

    /// <summary>
    /// Replaces the groups of two or more alike small meshes in <paramref name="opaque"/> by their batches and sorts
    /// the list again with <paramref name="order"/>.
    /// </summary>
    public void Merge(List<DrawEntry> opaque, Comparison<DrawEntry> order)
    {
        _groupOf.Clear();
        _groupCount = 0;
        for (var i = 0; i < opaque.Count; i++)
        {
            var e = opaque[i];
            if (e.Mesh.VertexCount > MaxMeshVertices || e.Mesh.IndexCount > BatchIndices) continue;
            var r = e.Renderer;
            var key = new Key(e.Material, r.EffectiveTexture, r.EffectiveColor, e.VertexColors, r.EffectiveRim, r.EffectiveRimColor);
            if (!_groupOf.TryGetValue(key, out var g))
            {
                g = _groupCount++;
                if (_groups.Count < _groupCount) _groups.Add(new List<int>());
                _groups[g].Clear();
                _groupOf.Add(key, g);
            }
            _groups[g].Add(i);
        }
        var any = false;
        for (var g = 0; g < _groupCount && !any; g++) any = _groups[g].Count > 1;
        if (!any) return;

        if (_taken.Length < opaque.Count) _taken = new bool[opaque.Count * 2];
        Array.Clear(_taken, 0, opaque.Count);
        _merged.Clear();
        for (var g = 0; g < _groupCount; g++)
        {
            var members = _groups[g];
            if (members.Count < 2) continue;
            foreach (var i in members) _taken[i] = true;
            Fill(opaque, members);
        }
        for (var i = 0; i < opaque.Count; i++)
            if (!_taken[i]) _merged.Add(opaque[i]);
        opaque.Clear();
        opaque.AddRange(_merged);
        opaque.Sort(order);
    }

    private void Fill(List<DrawEntry> opaque, List<int> members)
    {
        var first = opaque[members[0]];
        Mesh? batch = null;
        int v = 0, n = 0;
        var depth = float.MaxValue;
        foreach (var i in members)
        {
            var e = opaque[i];
            var src = e.Mesh;
            if (batch == null || v + src.VertexCount > BatchVertices || n + src.IndexCount > BatchIndices)
            {
                if (batch != null) Close(batch, v, n, first, depth);
                batch = Next();
                v = n = 0;
                depth = float.MaxValue;
            }
            Append(batch, e, v, n);
            v += src.VertexCount;
            n += src.IndexCount;
            depth = MathF.Min(depth, e.Depth);
        }
        if (batch != null) Close(batch, v, n, first, depth);
    }

    private void Close(Mesh batch, int vertices, int indices, in DrawEntry first, float depth)
    {
        batch.SetCounts(vertices, indices);
        batch.MarkVerticesChanged();
        batch.MarkIndicesChanged();
        _merged.Add(first with { Mesh = batch, ToWorld = Matrix4x4.Identity, Depth = depth });
    }

    private Mesh Next()
    {
        // Each batch of a frame has its own buffers: rewriting one a pass has drawn from would stall the rasteriser.
        if (_used == _pool.Count) _pool.Add(new Mesh(BatchVertices, BatchIndices, hasColors: true, name: "batch " + _pool.Count) { IsDynamic = true });
        var mesh = _pool[_used++];
        mesh.SetCounts(BatchVertices, BatchIndices);
        return mesh;
    }

    private static void Append(Mesh batch, in DrawEntry e, int v, int n)
    {
        var src = e.Mesh;
        var m = e.ToWorld;
        // Normals go through the inverse transpose, as the shader's normal matrix does for a drawn mesh.
        var normalMatrix = Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;
        var positions = batch.Positions;
        var normals = batch.Normals;
        var uvs = batch.TexCoords;
        var colors = batch.Colors;
        var sp = src.Positions;
        var sn = src.Normals;
        var suv = src.TexCoords;
        for (var k = 0; k < sp.Length; k++)
        {
            positions[v + k] = Vector3.Transform(sp[k], m);
            normals[v + k] = Vector3.TransformNormal(sn[k], normalMatrix);
            uvs[v + k] = suv[k];
        }
        if (e.VertexColors && src.HasColors) src.Colors.CopyTo(colors.Slice(v, sp.Length));
        else colors.Slice(v, sp.Length).Fill(new Color32(255, 255, 255, 255));
        var indices = batch.Indices;
        var si = src.Indices;
        for (var k = 0; k < si.Length; k++) indices[n + k] = si[k] + v;
    }
}
