/*
 * Checks that small meshes which can be drawn alike are merged into world-space batches and that
 * the other entries keep their own draws. Triangle and Entry build the input, and Merge then
 * rewrites the given list in place, using the comparison it is handed for the order. The tests
 * read the same list afterwards, looking at transformed vertices, depths, colours and batch sizes.
 */
using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Tests.Graphics;

public class SmallMeshBatcherTests
{
    /// <summary>
    /// Nearest first, which is why the batch with depth 2 is expected at index 0 and the blue entry
    /// with depth 3 at index 1.
    /// </summary>
    private static readonly Comparison<DrawEntry> ByDepth = static (a, b) => a.Depth.CompareTo(b.Depth);

    private static Mesh Triangle(bool colors = false, Color32? color = null)
    {
        var m = new Mesh(3, 3, hasColors: colors);
        m.Positions[0] = new Vector3(0, 0, 0);
        m.Positions[1] = new Vector3(1, 0, 0);
        m.Positions[2] = new Vector3(0, 1, 0);
        for (var i = 0; i < 3; i++)
        {
            // The triangle lies in the XY plane, yet its normals point along X. That is the axis
            // the test scales, so a normal moved by the wrong matrix gives a different result.
            m.Normals[i] = Vector3.UnitX;
            m.Indices[i] = i;
            if (colors) m.Colors[i] = color ?? Color32.White;
        }
        return m;
    }

    /// <summary>
    /// The last argument is true only when the renderer wants vertex colours and the mesh has them,
    /// so a plain Triangle() gives an entry that cannot join the coloured ones.
    /// </summary>
    private static DrawEntry Entry(Mesh mesh, Material material, Matrix4x4 toWorld, float depth, Color? colorOverride = null)
    {
        var r = new SceneObject("part").AddComponent<MeshRenderer>().Set(mesh, material);
        r.ColorOverride = colorOverride;
        return new DrawEntry(r, mesh, material, toWorld, depth, r.EffectiveVertexColors && mesh.HasColors);
    }

    [Fact]
    public void Alike_small_meshes_become_one_world_space_batch_and_the_rest_keep_their_draws()
    {
        var material = new Material("parts");
        var red = new Color32(200, 10, 10);
        // With row vectors the leftmost matrix acts first. The point (1,0,0) is scaled to (2,0,0),
        // turned to (0,0,-2) and moved to (5,0,-2).
        var moved = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(5, 0, 0);
        var list = new List<DrawEntry>
        {
            Entry(Triangle(colors: true, red), material, Matrix4x4.Identity, depth: 4),
            Entry(Triangle(colors: true), material, moved, depth: 2),
            Entry(Triangle(colors: true), material, Matrix4x4.Identity, depth: 3, colorOverride: Color.Blue), // another colour
            Entry(Triangle(), material, Matrix4x4.Identity, depth: 5), // no vertex colours: drawn another way
        };

        new SmallMeshBatcher().Merge(list, ByDepth);

        Assert.Equal(3, list.Count);
        var batch = list[0];
        Assert.Equal(2f, batch.Depth); // the nearest member's depth, so the batch sorts as its front does
        // The vertices already hold world positions, so any other matrix here would transform them
        // a second time.
        Assert.Equal(Matrix4x4.Identity, batch.ToWorld);
        Assert.Equal(6, batch.Mesh.VertexCount);
        // The second triangle's indices 0, 1, 2 are shifted by the three vertices before it,
        // giving 3, 4, 5.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, batch.Mesh.Indices.ToArray());
        Assert.Equal(new Vector3(5, 0, -2), batch.Mesh.Positions[4], new Vector3Comparer(1e-5f)); // (1,0,0) scaled, turned, moved
        // The normal goes through the inverse transpose: scaling along x halves it before the turn.
        Assert.Equal(Vector3.Normalize(new Vector3(0, 0, -1)), Vector3.Normalize(batch.Mesh.Normals[3]), new Vector3Comparer(1e-5f));
        Assert.Equal(red, batch.Mesh.Colors[0]);
        Assert.True(batch.VertexColors);
        Assert.Equal(3f, list[1].Depth);
        Assert.Equal(Color.Blue, list[1].Renderer.EffectiveColor);
    }

    [Fact]
    public void A_group_larger_than_one_batch_is_split_without_losing_a_vertex_and_a_lone_mesh_is_left_alone()
    {
        var material = new Material("shards");
        var big = new Mesh(SmallMeshBatcher.MaxMeshVertices, SmallMeshBatcher.MaxMeshVertices * 3);
        // Integer division gives the number of meshes that fit in one batch. Twice that plus one
        // cannot fit in two batches: if four fit, nine are made.
        var count = SmallMeshBatcher.BatchVertices / SmallMeshBatcher.MaxMeshVertices * 2 + 1;
        var list = Enumerable.Range(0, count).Select(i => Entry(big, material, Matrix4x4.CreateTranslation(i, 0, 0), i)).ToList();
        var batcher = new SmallMeshBatcher();
        batcher.Merge(list, ByDepth);

        Assert.True(list.Count > 1);
        // The number of entries depends on how the group is divided, so the vertex total is what
        // shows that nothing was dropped or doubled.
        Assert.Equal(count * big.VertexCount, list.Sum(e => e.Mesh.VertexCount));
        Assert.All(list, e => Assert.True(e.Mesh.VertexCount <= SmallMeshBatcher.BatchVertices));

        // The two entries use different materials, so neither has a partner. The batcher is the
        // one that already ran a large merge, so leftovers from that call must not leak in.
        var lone = new List<DrawEntry> { Entry(big, material, Matrix4x4.Identity, 1), Entry(Triangle(), new Material("other"), Matrix4x4.Identity, 2) };
        batcher.Merge(lone, ByDepth);
        Assert.Same(big, lone[0].Mesh);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Two vectors within the tolerance count as equal and must then share a hash code, which a
        /// hash of their components could not promise.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
