/*
 * Checks the geometry written for tubes and ribbons that follow a path. A mesh is created once
 * with a fixed capacity, and Write then fills it for whatever path it gets, so the same mesh can
 * hold a long path and later a shorter one. The tests derive vertex and triangle counts from the
 * number of path points, and use cross products of triangle edges to check which way the faces
 * point.
 */
using System.Numerics;
using Longarm.Platform.Graphics;

namespace Longarm.Platform.Tests.Graphics;

public class TubeTests
{
    [Fact]
    public void Rewriting_a_tube_reuses_its_buffers_and_faces_away_from_the_path()
    {
        var mesh = Tube.CreateMesh(maxRings: 20, sides: 8);
        Assert.Equal(0, mesh.TriangleCount);

        var path = Enumerable.Range(0, 12).Select(i => new Vector3(MathF.Sin(i * 0.4f), i * 0.3f, MathF.Cos(i * 0.3f))).ToArray();
        // A single radius serves the whole path here, while the straight-path test passes one for
        // each ring.
        Tube.Write(mesh, path, new[] { 0.1f }, sides: 8);
        // A ring has one vertex more than it has sides, so 12 points with 8 sides give 12 * 9 =
        // 108 vertices.
        Assert.Equal(12 * 9, mesh.VertexCount);
        // There are 11 gaps between 12 rings, each with 8 quads of two triangles, which makes 176.
        Assert.Equal(11 * 8 * 2, mesh.TriangleCount);
        AssertOutward(mesh, path);

        var version = mesh.VertexVersion;
        // The shorter path must shrink the counts to 45 vertices and 64 triangles, or triangles of
        // the earlier tube would still be drawn.
        Tube.Write(mesh, path.AsSpan(0, 5), new[] { 0.2f }, sides: 8);
        Assert.Equal(5 * 9, mesh.VertexCount);
        Assert.Equal(4 * 8 * 2, mesh.TriangleCount);
        // The version has to rise on a rewrite, since the mesh object itself stays the same and
        // gives no other sign of new vertices.
        Assert.True(mesh.VertexVersion > version);
        AssertOutward(mesh, path.AsSpan(0, 5).ToArray());

        // The mesh was created for 20 rings, so a path of 21 points is refused.
        Assert.Throws<ArgumentException>(() => Tube.Write(mesh, new Vector3[21], new[] { 0.1f }, 8));
    }

    [Fact]
    public void Rings_keep_their_radius_and_do_not_twist_along_a_straight_path()
    {
        var mesh = Tube.CreateMesh(4, 6);
        var path = new[] { Vector3.Zero, new Vector3(0, 0, 1), new Vector3(0, 0, 2), new Vector3(0, 0, 3) };
        Tube.Write(mesh, path, new[] { 0.5f, 0.4f, 0.3f, 0.2f }, 6);
        for (var r = 0; r < 4; r++)
        {
            // With 6 sides a ring takes 7 vertices, so r * 7 is the first vertex of ring r. Ring 2
            // must lie 0.5 - 0.2 = 0.3 from its path point.
            Assert.Equal(0.5f - 0.1f * r, Vector3.Distance(mesh.Positions[r * 7], path[r]), 4);
            // The first vertex of every ring points the same way.
            Assert.True(Vector3.Dot(mesh.Normals[r * 7], mesh.Normals[0]) > 0.9999f);
        }
    }

    [Fact]
    public void A_ribbon_lies_flat_facing_its_normal_with_soft_edges()
    {
        var mesh = Ribbon.CreateMesh(10);
        var path = Enumerable.Range(0, 6).Select(i => new Vector3(MathF.Sin(i * 0.5f), 0.01f, i)).ToArray();
        Ribbon.Write(mesh, path, 0.2f, Vector3.UnitY, centreAlpha: 0.5f);
        // Each of the 6 path points gives three vertices: an edge, the centre and the other edge.
        // The 5 gaps between them take four triangles each.
        Assert.Equal(18, mesh.VertexCount);
        Assert.Equal(5 * 4, mesh.TriangleCount);
        Assert.All(mesh.Positions.ToArray(), p => Assert.Equal(0.01f, p.Y, 5));
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (var i = 0; i < idx.Length; i += 3)
            Assert.True(Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]).Y > 0, $"triangle {i / 3} faces down");
        Assert.Equal(0, mesh.Colors[0].A);
        // Half of 255 is 127.5, which is rounded up to 128.
        Assert.Equal(128, mesh.Colors[1].A);
        // The width argument is measured from the centre to one edge, so the two edges lie 0.4
        // apart.
        Assert.Equal(0.4f, Vector3.Distance(p[0], p[2]), 4);
    }

    /// <summary>
    /// Takes the front of each triangle from its winding and compares it with the direction from
    /// the nearest path point to the triangle's centroid. A negative or zero dot product means that
    /// the face points inwards or has collapsed.
    /// </summary>
    private static void AssertOutward(Mesh mesh, Vector3[] path)
    {
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var front = Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
            var centroid = (p[idx[i]] + p[idx[i + 1]] + p[idx[i + 2]]) / 3;
            var nearest = path.MinBy(q => Vector3.DistanceSquared(q, centroid));
            Assert.True(Vector3.Dot(front, centroid - nearest) > 0, $"triangle {i / 3} faces into the tube");
        }
    }
}
