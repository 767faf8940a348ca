/*
 * Checks the mesh's change counters, its used counts within a fixed capacity, copying, validation
 * and recalculated normals. Writing into Positions or Indices goes straight to the stored data, so
 * the tests call the matching Mark method afterwards, and SetCounts decides how much of the
 * storage counts as used.
 */
using System.Numerics;
using Longarm.Platform.Graphics;

namespace Longarm.Platform.Tests.Graphics;

public class MeshTests
{
    [Fact]
    public void Writing_vertices_or_indices_bumps_the_matching_version()
    {
        var mesh = Primitives.Box(Vector3.One);
        var (v, i, all) = (mesh.VertexVersion, mesh.IndexVersion, mesh.Version);

        mesh.Positions[0] += Vector3.UnitX;
        mesh.MarkVerticesChanged();
        Assert.Equal(v + 1, mesh.VertexVersion);
        Assert.Equal(i, mesh.IndexVersion);

        mesh.MarkIndicesChanged();
        Assert.Equal(i + 1, mesh.IndexVersion);
        // Two marks were made, so the overall version must have moved by at least two.
        Assert.True(mesh.Version > all + 1);
    }

    [Fact]
    public void Counts_move_within_the_capacity_and_bounds_follow_the_used_vertices()
    {
        // Room for 8 vertices and 6 indices; the refusals at the end are measured against these.
        var mesh = new Mesh(8, 6) { IsDynamic = true };
        mesh.SetCounts(3, 3);
        mesh.Positions[0] = new Vector3(-1, 0, 0);
        mesh.Positions[1] = new Vector3(2, 0, 0);
        mesh.Positions[2] = new Vector3(0, 5, 0);
        mesh.Indices[0] = 0; mesh.Indices[1] = 2; mesh.Indices[2] = 1;
        mesh.MarkIndicesChanged();
        mesh.MarkVerticesChanged();
        Assert.Equal(new Bounds(new Vector3(-1, 0, 0), new Vector3(2, 5, 0)), mesh.Bounds);

        var before = mesh.Version;
        // Leaves out the third vertex at (0, 5, 0), so the top of the bounds falls from 5 to 0
        // with no Mark call needed.
        mesh.SetCounts(2, 0);
        Assert.True(mesh.Version > before);
        Assert.Equal(new Vector3(2, 0, 0), mesh.Bounds.Max);

        // 9 vertices exceed the capacity of 8.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetCounts(9, 0));
        // 4 indices would fit in 6 but do not make whole triangles.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetCounts(3, 4));
    }

    [Fact]
    public void A_copy_has_the_same_used_contents_and_changes_apart_from_the_original()
    {
        var original = new Mesh(6, 6, hasColors: true, name: "strip") { IsDynamic = true };
        // Using half of the capacity lets the test tell copied capacities from copied counts.
        original.SetCounts(3, 3);
        original.Positions[1] = new Vector3(1, 2, 3);
        original.Colors[2] = new Color32(10, 20, 30, 40);
        original.Indices[1] = 2;
        original.MarkVerticesChanged();

        var copy = original.Copy();
        Assert.Equal(("strip", 6, 6, 3, 3, true, true), (copy.Name, copy.VertexCapacity, copy.IndexCapacity, copy.VertexCount, copy.IndexCount, copy.HasColors, copy.IsDynamic));
        Assert.Equal(original.Positions.ToArray(), copy.Positions.ToArray());
        Assert.Equal(original.Colors.ToArray(), copy.Colors.ToArray());
        Assert.Equal(original.Indices.ToArray(), copy.Indices.ToArray());
        Assert.Equal(original.Bounds, copy.Bounds);

        copy.Positions[1] = Vector3.Zero;
        copy.Colors[2] = default;
        // Growing the copy to its full capacity must leave the original at 3 vertices.
        copy.SetCounts(6, 6);
        Assert.Equal(new Vector3(1, 2, 3), original.Positions[1]);
        Assert.Equal(new Color32(10, 20, 30, 40), original.Colors[2]);
        Assert.Equal(3, original.VertexCount);
        Assert.Equal("bent", original.Copy("bent").Name);
    }

    [Fact]
    public void Bad_data_is_refused_with_the_mesh_name()
    {
        // Three vertices allow indices 0 to 2, so 3 is out of range, and the message must name the
        // mesh.
        var e = Assert.Throws<InvalidOperationException>(() =>
            Mesh.FromArrays(new Vector3[3], new Vector3[3], null, new[] { 0, 1, 3 }, name: "crate"));
        Assert.Contains("crate", e.Message);
        // Two normals cannot match three positions.
        Assert.Throws<ArgumentException>(() => Mesh.FromArrays(new Vector3[3], new Vector3[2], null, new[] { 0, 1, 2 }));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Mesh(Mesh.MaxVertices + 1, 3));
        // A box made without colours refuses access to them instead of returning an empty span.
        Assert.Throws<InvalidOperationException>(() => Primitives.Box(Vector3.One).Colors[0]);
    }

    [Fact]
    public void Recalculated_normals_of_a_flat_quad_point_out_of_its_front()
    {
        // Normals start at zero, so they must come from the winding. For 0, 2, 1 the edges are (1,
        // 0, 1) and (1, 0, 0), whose cross product is (0, 1, 0).
        var mesh = Mesh.FromArrays(
            new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 0, 1), new Vector3(0, 0, 1) },
            new Vector3[4], null, new[] { 0, 2, 1, 0, 3, 2 });
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals.ToArray(), n => Assert.Equal(Vector3.UnitY, n));
    }
}
