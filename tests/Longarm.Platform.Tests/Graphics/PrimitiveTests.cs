/*
 * Checks the generated shapes for vertex and triangle counts, size, normals and winding. Make
 * turns a name from the test data into a mesh, through Primitives or, for the tapered capsule,
 * through Build and a MeshBuilder. The facing tests share one idea: the cross product of a
 * triangle's edges gives its front, which must point away from the centre of a convex shape.
 */
using System.Numerics;
using Longarm.Platform.Graphics;

namespace Longarm.Platform.Tests.Graphics;

public class PrimitiveTests
{
    /// <summary>
    /// Written as sums to show the layout. A ring repeats its first vertex to close the texture
    /// seam, so 12 segments need 13. The sphere has 7 such rings between its poles and 12 vertices
    /// at each pole: 91 + 24 = 115. Flat faces do not share vertices, so a box has 6 * 4 = 24.
    /// </summary>
    public static TheoryData<string, int, int> Counts => new()
    {
        // name, vertices, triangles
        { "box", 24, 12 },
        { "plane 4x3", 5 * 4, 2 * 4 * 3 },
        { "sphere 12x8", 7 * 13 + 2 * 12, 2 * 12 * 7 },
        { "capsule 10x3", 2 * 3 * 11 + 2 * 10, 4 * 10 * 3 },
        { "tapered 8x2", 2 * 2 * 9 + 2 * 8, 4 * 8 * 2 },
        { "cylinder 16", 2 * 17 + 2 * 18, 2 * 16 + 2 * 16 },
        { "rounded box b2", 6 * 36, 6 * 2 * 25 },
        { "disc 12", 1 + 13, 12 },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Primitives_have_the_documented_vertex_and_triangle_counts(string name, int vertices, int triangles)
    {
        var mesh = Make(name);
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere 12x8")]
    [InlineData("capsule 10x3")]
    [InlineData("tapered 8x2")]
    [InlineData("cylinder 16")]
    [InlineData("rounded box b2")]
    public void Closed_solids_have_unit_normals_and_every_triangle_faces_outward(string name)
    {
        // The plane and the disc are left out of this test's data because they are open surfaces
        // without an inside.
        var mesh = Make(name);
        foreach (var n in mesh.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);

        // These shapes are convex: the front of each face points away from the centre of the shape.
        var centre = mesh.Bounds.Center;
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            Vector3 a = p[idx[i]], b = p[idx[i + 1]], c = p[idx[i + 2]];
            // Points to the side from which the corners a, b, c are wound as front, with a length
            // of twice the triangle's area.
            var front = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no dependable direction, so it is passed over.
            if (front.LengthSquared() < 1e-14f) continue;
            // From the centre of the shape to the middle of the triangle.
            var outward = (a + b + c) / 3 - centre;
            Assert.True(Vector3.Dot(front, outward) > 0, $"{name}: triangle {i / 3} faces inward");
            // Vertex normals agree with the face they belong to.
            Assert.True(Vector3.Dot(front, mesh.Normals[idx[i]]) > 0, $"{name}: triangle {i / 3} disagrees with its normals");
        }
    }

    [Fact]
    public void Sphere_points_lie_on_the_radius_with_radial_normals()
    {
        var mesh = Primitives.Sphere(2f, 12, 8);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            Assert.Equal(2f, mesh.Positions[i].Length(), 3);
            // On a sphere about the origin the direction to a point is also its normal, so the two
            // unit vectors have a dot product near 1.
            Assert.True(Vector3.Dot(Vector3.Normalize(mesh.Positions[i]), mesh.Normals[i]) > 0.999f);
        }
    }

    [Fact]
    public void Tapered_capsule_reaches_each_sphere_and_no_further()
    {
        var a = new Vector3(0, 0, 0);
        var b = new Vector3(0, 0, 2);
        var builder = new MeshBuilder();
        // Different radii at the two ends make the sides slope, which a plain capsule would not
        // show.
        builder.AddTaperedCapsule(a, 0.5f, b, 0.2f, 16, 4);
        var mesh = builder.ToMesh();
        // Along Z the hull runs from 0 - 0.5 to 2 + 0.2.
        Assert.Equal(-0.5f, mesh.Bounds.Min.Z, 3);
        Assert.Equal(2.2f, mesh.Bounds.Max.Z, 3);
        // The rings need not fall exactly on the widest circle of the larger sphere, so slightly
        // less than 0.5 is accepted.
        Assert.InRange(mesh.Bounds.Max.X, 0.45f, 0.5f);
        // Every point is on the hull: no closer to both centres than their radii allow.
        foreach (var p in mesh.Positions)
        {
            // The distance outside the nearer sphere surface; a negative value means the point is
            // within one of them, and only rounding error is allowed.
            var inside = MathF.Min(Vector3.Distance(p, a) - 0.5f, Vector3.Distance(p, b) - 0.2f);
            Assert.True(inside > -1e-3f, $"{p} lies inside a sphere");
        }
    }

    [Fact]
    public void Rounded_box_keeps_its_size_and_flat_faces()
    {
        var mesh = Primitives.RoundedBox(new Vector3(2, 1, 4), 0.25f, 3);
        // The bounds are exactly half the size either way, so the radius of 0.25 is cut from the
        // box and not added to it.
        Assert.Equal(new Vector3(-1, -0.5f, -2), mesh.Bounds.Min);
        Assert.Equal(new Vector3(1, 0.5f, 2), mesh.Bounds.Max);
        // The middle of the top face is flat and faces straight up.
        var top = Enumerable.Range(0, mesh.VertexCount).Where(i => MathF.Abs(mesh.Positions[i].Y - 0.5f) < 1e-4f).ToList();
        // Without this the next check would pass on an empty list.
        Assert.NotEmpty(top);
        Assert.All(top, i => Assert.Equal(1f, mesh.Normals[i].Y, 3));
    }

    [Fact]
    public void A_transform_moves_and_mirrors_without_turning_faces_inside_out()
    {
        var builder = new MeshBuilder();
        // Scaling X by -1 mirrors the box and would reverse its winding, so the builder has to
        // turn the triangles round. The scale comes first in the product; the other order would
        // put the centre at -5.
        builder.AddBox(Vector3.One, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(5, 0, 0));
        var mesh = builder.ToMesh();
        Assert.Equal(new Vector3(5, 0, 0), mesh.Bounds.Center);
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var front = Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
            // The same outward test as for the closed solids, which fails if the mirrored winding
            // is left as it is.
            Assert.True(Vector3.Dot(front, (p[idx[i]] + p[idx[i + 1]] + p[idx[i + 2]]) / 3 - mesh.Bounds.Center) > 0);
        }
    }

    [Fact]
    public void Builder_carries_vertex_colours_only_when_something_was_coloured()
    {
        var plain = new MeshBuilder();
        plain.AddBox(Vector3.One);
        Assert.False(plain.ToMesh().HasColors);

        var painted = new MeshBuilder();
        painted.AddBox(Vector3.One);
        // Affects shapes added from here on, so the box before it keeps white.
        painted.VertexColor = new Color32(255, 0, 0);
        painted.AddSphere(0.5f, 8, 4, Matrix4x4.CreateTranslation(0, 1, 0));
        var mesh = painted.ToMesh();
        Assert.True(mesh.HasColors);
        // The box was added before any colour was set, yet it needs entries once the mesh has
        // colours, and these are filled with white.
        Assert.Equal(Color32.White, mesh.Colors[0]);
        // The last vertex belongs to the sphere, added after the colour was set.
        Assert.Equal(new Color32(255, 0, 0), mesh.Colors[^1]);
    }

    /// <summary>
    /// The numbers in a name repeat the segment counts passed on, so name, arguments and the row in
    /// Counts must change together. An unknown name throws instead of testing the wrong shape.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "box" => Primitives.Box(new Vector3(1, 2, 3)),
        "plane 4x3" => Primitives.Plane(new Vector2(4, 3), 4, 3),
        "sphere 12x8" => Primitives.Sphere(1f, 12, 8),
        "capsule 10x3" => Primitives.Capsule(0.5f, 2f, 10, 3),
        "tapered 8x2" => Build(b => b.AddTaperedCapsule(Vector3.Zero, 0.4f, new Vector3(0.3f, 1f, 0.2f), 0.25f, 8, 2)),
        "cylinder 16" => Primitives.Cylinder(0.5f, 1f, 16),
        "rounded box b2" => Primitives.RoundedBox(new Vector3(1, 2, 1.5f), 0.2f, 2),
        "disc 12" => Primitives.Disc(1f, 12),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Lets a shape that is added through a MeshBuilder be written as a single expression in Make.
    /// </summary>
    private static Mesh Build(Action<MeshBuilder> build)
    {
        var b = new MeshBuilder();
        build(b);
        return b.ToMesh();
    }
}
