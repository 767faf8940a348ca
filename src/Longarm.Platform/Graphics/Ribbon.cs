using System.Numerics;

namespace Longarm.Platform.Graphics;

/// <summary>
/// A flat strip along a path, facing a given normal, rewritten in place (the arm's shadow on the floor, trails).
/// Vertex alpha fades across the strip's width, so a plain transparent material gives it soft edges.
/// </summary>
public static class Ribbon
{
    /// <summary>A dynamic mesh for paths of up to <paramref name="maxPoints"/> points: three vertices across (edge, centre, edge).</summary>
    public static Mesh CreateMesh(int maxPoints, string name = "ribbon")
    {
        if (maxPoints < 2) throw new ArgumentOutOfRangeException(nameof(maxPoints), "a ribbon needs at least two points");
        var mesh = new Mesh(maxPoints * 3, (maxPoints - 1) * 12, hasColors: true, name) { IsDynamic = true };
        var idx = mesh.Indices;
        var n = 0;
        for (var i = 0; i + 1 < maxPoints; i++)
        for (var k = 0; k < 2; k++)
        {
            var a = i * 3 + k;
            var b = a + 3;
            // Across runs from the left edge to the right edge; the path runs forward: these face the normal.
            idx[n++] = a; idx[n++] = b; idx[n++] = a + 1;
            idx[n++] = a + 1; idx[n++] = b; idx[n++] = b + 1;
        }
        mesh.MarkIndicesChanged();
        mesh.SetCounts(0, 0);
        return mesh;
    }

    /// <summary>Rewrites <paramref name="mesh"/> along <paramref name="path"/>, <paramref name="halfWidth"/> to each side, facing <paramref name="normal"/>.</summary>
    public static void Write(Mesh mesh, ReadOnlySpan<Vector3> path, float halfWidth, Vector3 normal, float centreAlpha = 1f)
    {
        var points = path.Length;
        if (points < 2) throw new ArgumentException("a ribbon needs at least two points", nameof(path));
        if (points * 3 > mesh.VertexCapacity || (points - 1) * 12 > mesh.IndexCapacity)
            throw new ArgumentException($"mesh '{mesh.Name}' holds fewer points than the {points} asked for", nameof(mesh));
        mesh.SetCounts(points * 3, (points - 1) * 12);
        normal = Vector3.Normalize(normal);
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.TexCoords;
        var colors = mesh.Colors;
        var edge = new Color32(255, 255, 255, 0);
        var centre = new Color(1, 1, 1, centreAlpha).ToColor32();
        var along = 0f;
        for (var i = 0; i < points; i++)
        {
            if (i > 0) along += Vector3.Distance(path[i], path[i - 1]);
            var forward = path[Math.Min(i + 1, points - 1)] - path[Math.Max(i - 1, 0)];
            var side = Vector3.Cross(normal, forward);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * halfWidth : Vector3.Zero;
            var v = i * 3;
            positions[v] = path[i] - side;
            positions[v + 1] = path[i];
            positions[v + 2] = path[i] + side;
            for (var k = 0; k < 3; k++)
            {
                normals[v + k] = normal;
                uvs[v + k] = new Vector2(k * 0.5f, along);
            }
            colors[v] = edge;
            colors[v + 1] = centre;
            colors[v + 2] = edge;
        }
        mesh.MarkVerticesChanged();
    }
}
