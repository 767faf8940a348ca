using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>
/// A source mesh prepared for bending: transformed once, its vertices grouped by where they lie along the mesh's
/// x axis, so a bend looks up one curve sample per group (a tube's ring) instead of one per vertex.
/// </summary>
public sealed class BendSource
{
    private const float k_SameFraction = 1e-5f;

    public BendSource(Mesh i_Mesh, Vector3 i_Translation, Vector3 i_Rotation, Vector3 i_Scale)
    {
        ArgumentNullException.ThrowIfNull(i_Mesh);
        Mesh = i_Mesh;
        MeshVersion = i_Mesh.Version;
        Translation = i_Translation;
        Rotation = i_Rotation;
        Scale = i_Scale;

        var transform = Matrix4x4.CreateScale(i_Scale) * Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(i_Rotation)) *
                        Matrix4x4.CreateTranslation(i_Translation);
        var turn = EulerMath.FromEuler(i_Rotation);
        var n = i_Mesh.VertexCount;
        Positions = new Vector3[n];
        Normals = new Vector3[n];
        var minX = float.PositiveInfinity;
        var maxX = float.NegativeInfinity;
        for (var i = 0; i < n; i++)
        {
            var p = Vector3.Transform(i_Mesh.Positions[i], transform);
            Positions[i] = p;
            var normal = Vector3.Transform(i_Mesh.Normals[i] / safe(i_Scale), turn);
            Normals[i] = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
        }
        MinX = n > 0 ? minX : 0f;
        Length = n > 0 ? maxX - minX : 0f;

        // Distinct distances from the start, each vertex pointing at its own.
        var offsets = new float[n];
        for (var i = 0; i < n; i++) offsets[i] = Positions[i].X - MinX;
        var sorted = offsets.Distinct().Order().ToList();
        var groups = new List<float>();
        foreach (var x in sorted)
            if (groups.Count == 0 || x - groups[^1] > k_SameFraction * MathF.Max(1f, Length)) groups.Add(x);
        Offsets = groups.ToArray();
        Group = new int[n];
        for (var i = 0; i < n; i++) Group[i] = nearest(Offsets, offsets[i]);

        TexCoords = i_Mesh.TexCoords.ToArray();
        Indices = i_Mesh.Indices.ToArray();
    }

    public Mesh Mesh { get; }
    /// <summary>The source mesh's version when it was prepared; a later edit of the mesh makes a new source.</summary>
    public int MeshVersion { get; }
    public Vector3 Translation { get; }
    public Vector3 Rotation { get; }
    public Vector3 Scale { get; }

    /// <summary>Transformed source positions and normals.</summary>
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] TexCoords { get; }
    public int[] Indices { get; }

    public float MinX { get; }
    /// <summary>The source's extent along x; 0 maps every vertex to the curve's start.</summary>
    public float Length { get; }

    /// <summary>Distinct distances from the start along x, ascending.</summary>
    public float[] Offsets { get; }
    /// <summary>Per vertex, its index in <see cref="Offsets"/>.</summary>
    public int[] Group { get; }

    public int VertexCount => Positions.Length;

    public bool IsFor(Mesh i_Mesh, Vector3 i_Translation, Vector3 i_Rotation, Vector3 i_Scale) =>
        ReferenceEquals(Mesh, i_Mesh) && MeshVersion == i_Mesh.Version && Translation == i_Translation && Rotation == i_Rotation && Scale == i_Scale;

    private static Vector3 safe(Vector3 s) => new(s.X == 0 ? 1 : s.X, s.Y == 0 ? 1 : s.Y, s.Z == 0 ? 1 : s.Z);

    private static int nearest(float[] i_Sorted, float i_Value)
    {
        var i = Array.BinarySearch(i_Sorted, i_Value);
        if (i >= 0) return i;
        i = ~i;
        if (i == 0) return 0;
        if (i >= i_Sorted.Length) return i_Sorted.Length - 1;
        return i_Value - i_Sorted[i - 1] <= i_Sorted[i] - i_Value ? i - 1 : i;
    }
}
