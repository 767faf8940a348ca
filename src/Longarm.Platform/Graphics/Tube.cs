using System.Numerics;

namespace Longarm.Platform.Graphics;

/// <summary>
/// A round tube along a path, rewritten in place every step (stretchy arms, ropes, wobbling pipes). Rings follow
/// parallel-transport frames, so the surface does not twist where the path bends. The index buffer is written once
/// for the longest path; a shorter path draws a prefix of it.
/// </summary>
public static class Tube
{
    /// <summary>A dynamic mesh for paths of up to <paramref name="maxRings"/> points with <paramref name="sides"/> sides.</summary>
    public static Mesh CreateMesh(int maxRings, int sides, string name = "tube")
    {
        if (maxRings < 2) throw new ArgumentOutOfRangeException(nameof(maxRings), "a tube needs at least two rings");
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), "a tube needs at least three sides");
        var perRing = sides + 1;
        var mesh = new Mesh(maxRings * perRing, (maxRings - 1) * sides * 6, hasColors: false, name) { IsDynamic = true };
        var idx = mesh.Indices;
        var n = 0;
        for (var r = 0; r + 1 < maxRings; r++)
        for (var s = 0; s < sides; s++)
        {
            var a = r * perRing + s;
            var b = a + perRing;
            // Ring vertices turn from N toward T × N, which makes these triangles face outward.
            idx[n++] = a; idx[n++] = a + 1; idx[n++] = b + 1;
            idx[n++] = a; idx[n++] = b + 1; idx[n++] = b;
        }
        mesh.MarkIndicesChanged();
        mesh.SetCounts(0, 0);
        return mesh;
    }

    /// <summary>
    /// Rewrites <paramref name="mesh"/> as a tube through <paramref name="path"/> with a radius per point.
    /// <paramref name="sides"/> must be what the mesh was created with.
    /// </summary>
    public static void Write(Mesh mesh, ReadOnlySpan<Vector3> path, ReadOnlySpan<float> radii, int sides, Vector3? referenceUp = null)
    {
        var rings = path.Length;
        if (rings < 2) throw new ArgumentException("a tube needs at least two path points", nameof(path));
        if (radii.Length != rings && radii.Length != 1) throw new ArgumentException($"{radii.Length} radii for {rings} path points", nameof(radii));
        var perRing = sides + 1;
        if (rings * perRing > mesh.VertexCapacity || (rings - 1) * sides * 6 > mesh.IndexCapacity)
            throw new ArgumentException($"mesh '{mesh.Name}' holds fewer rings than the {rings} asked for", nameof(mesh));
        mesh.SetCounts(rings * perRing, (rings - 1) * sides * 6);

        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.TexCoords;
        var tangent = TangentAt(path, 0);
        var normal = StartNormal(tangent, referenceUp ?? Vector3.UnitY);
        var along = 0f;
        for (var r = 0; r < rings; r++)
        {
            if (r > 0)
            {
                along += Vector3.Distance(path[r], path[r - 1]);
                tangent = TangentAt(path, r);
                // Parallel transport: keep the previous normal, minus its component along the new tangent.
                var projected = normal - tangent * Vector3.Dot(normal, tangent);
                normal = projected.LengthSquared() > 1e-10f ? Vector3.Normalize(projected) : StartNormal(tangent, normal);
            }
            var binormal = Vector3.Cross(tangent, normal);
            var radius = radii.Length == 1 ? radii[0] : radii[r];
            for (var s = 0; s <= sides; s++)
            {
                var a = s / (float)sides * MathF.Tau;
                var d = normal * MathF.Cos(a) + binormal * MathF.Sin(a);
                var v = r * perRing + s;
                positions[v] = path[r] + d * radius;
                normals[v] = d;
                uvs[v] = new Vector2(s / (float)sides, along);
            }
        }
        mesh.MarkVerticesChanged();
    }

    private static Vector3 TangentAt(ReadOnlySpan<Vector3> path, int i)
    {
        var a = path[Math.Max(i - 1, 0)];
        var b = path[Math.Min(i + 1, path.Length - 1)];
        var t = b - a;
        return t.LengthSquared() > 1e-12f ? Vector3.Normalize(t) : Vector3.UnitZ;
    }

    private static Vector3 StartNormal(Vector3 tangent, Vector3 reference)
    {
        var n = reference - tangent * Vector3.Dot(reference, tangent);
        if (n.LengthSquared() < 1e-8f)
        {
            var other = MathF.Abs(tangent.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
            n = other - tangent * Vector3.Dot(other, tangent);
        }
        return Vector3.Normalize(n);
    }
}
