using System.Numerics;

namespace Longarm.Platform.Graphics;

/// <summary>
/// Generated shapes. Each <c>AddX</c> appends to a <see cref="MeshBuilder"/> with an optional transform, so several
/// shapes can become one mesh (one draw); each plain method returns a ready mesh centred on the origin.
/// Round shapes have smooth normals; every triangle faces outward.
/// </summary>
public static class Primitives
{
    public static Mesh Box(Vector3 size) => Build("box", b => b.AddBox(size));
    public static Mesh Plane(Vector2 size, int xSegments = 1, int zSegments = 1, Vector2? uvPerUnit = null) =>
        Build("plane", b => b.AddPlane(size, xSegments, zSegments, uvPerUnit));
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16) => Build("sphere", b => b.AddSphere(radius, segments, rings));
    public static Mesh Capsule(float radius, float height, int segments = 20, int capRings = 6) =>
        Build("capsule", b => b.AddCapsule(radius, height, segments, capRings));
    public static Mesh Cylinder(float radius, float height, int segments = 24) => Build("cylinder", b => b.AddCylinder(radius, height, segments));
    public static Mesh RoundedBox(Vector3 size, float radius, int bevelSegments = 3) =>
        Build("rounded-box", b => b.AddRoundedBox(size, radius, bevelSegments));
    public static Mesh Disc(float radius, int segments = 32) => Build("disc", b => b.AddDisc(radius, segments));

    /// <summary>A box of <paramref name="size"/>: 24 vertices (flat faces), 12 triangles.</summary>
    public static void AddBox(this MeshBuilder b, Vector3 size, Matrix4x4? transform = null)
    {
        var e = new Emitter(b, transform);
        var h = size * 0.5f;
        for (var axis = 0; axis < 3; axis++)
        for (var sign = -1; sign <= 1; sign += 2)
        {
            var (n, t1, t2) = FaceFrame(axis, sign);
            var c = n * Component(h, axis);
            var a1 = t1 * Component(h, Axis(t1));
            var a2 = t2 * Component(h, Axis(t2));
            var v0 = e.Vertex(c - a1 - a2, n, new Vector2(0, 1));
            var v1 = e.Vertex(c + a1 - a2, n, new Vector2(1, 1));
            var v2 = e.Vertex(c + a1 + a2, n, new Vector2(1, 0));
            var v3 = e.Vertex(c - a1 + a2, n, new Vector2(0, 0));
            b.AddQuadFacing(v0, v1, v2, v3);
        }
    }

    /// <summary>
    /// A flat rectangle in XZ facing +Y: (xSegments + 1)(zSegments + 1) vertices, 2·xSegments·zSegments triangles.
    /// Texture coordinates run 0…1 across, or <paramref name="uvPerUnit"/> per world unit when given (tiling).
    /// </summary>
    public static void AddPlane(this MeshBuilder b, Vector2 size, int xSegments = 1, int zSegments = 1, Vector2? uvPerUnit = null,
        Matrix4x4? transform = null)
    {
        if (xSegments < 1 || zSegments < 1) throw new ArgumentOutOfRangeException(nameof(xSegments), "a plane needs at least one segment each way");
        var e = new Emitter(b, transform);
        var first = b.VertexCount;
        for (var iz = 0; iz <= zSegments; iz++)
        for (var ix = 0; ix <= xSegments; ix++)
        {
            var fx = ix / (float)xSegments;
            var fz = iz / (float)zSegments;
            var p = new Vector3((fx - 0.5f) * size.X, 0, (fz - 0.5f) * size.Y);
            var uv = uvPerUnit is { } k ? new Vector2(p.X * k.X, p.Z * k.Y) : new Vector2(fx, 1 - fz);
            e.Vertex(p, Vector3.UnitY, uv);
        }
        var row = xSegments + 1;
        for (var iz = 0; iz < zSegments; iz++)
        for (var ix = 0; ix < xSegments; ix++)
        {
            var v = first + iz * row + ix;
            b.AddQuadFacing(v, v + 1, v + row + 1, v + row);
        }
    }

    /// <summary>A UV sphere: (rings − 1)(segments + 1) ring vertices plus 2·segments pole vertices, 2·segments·(rings − 1) triangles.</summary>
    public static void AddSphere(this MeshBuilder b, float radius, int segments = 24, int rings = 16, Matrix4x4? transform = null)
    {
        if (rings < 2) throw new ArgumentOutOfRangeException(nameof(rings), "a sphere needs at least two rings");
        var profile = new List<Ring>();
        for (var i = 0; i <= rings; i++)
            profile.Add(Ring.OnSphere(0, radius, -MathF.PI / 2 + MathF.PI * i / rings));
        b.AddLathe(profile, segments, Vector3.Zero, Vector3.UnitY, transform);
    }

    /// <summary>A capsule along Y, <paramref name="height"/> tall overall (at least its diameter), centred on the origin.</summary>
    public static void AddCapsule(this MeshBuilder b, float radius, float height, int segments = 20, int capRings = 6, Matrix4x4? transform = null)
    {
        var half = MathF.Max(height * 0.5f - radius, 0f);
        b.AddTaperedCapsule(new Vector3(0, -half, 0), radius, new Vector3(0, half, 0), radius, segments, capRings, transform);
    }

    /// <summary>
    /// The exact hull of two spheres (a limb that narrows): sphere <paramref name="a"/> of radius <paramref name="radiusA"/>
    /// and sphere <paramref name="b"/> of radius <paramref name="radiusB"/>, joined by their common tangent cone.
    /// Vertices: 2·capRings·(segments + 1) on rings plus 2·segments at the poles; triangles: 4·segments·capRings.
    /// </summary>
    public static void AddTaperedCapsule(this MeshBuilder builder, Vector3 a, float radiusA, Vector3 b, float radiusB,
        int segments = 20, int capRings = 6, Matrix4x4? transform = null)
    {
        if (capRings < 1) throw new ArgumentOutOfRangeException(nameof(capRings), "a capsule needs at least one ring per cap");
        var axis = b - a;
        var length = axis.Length();
        if (length < 1e-6f)
        {
            builder.AddSphere(MathF.Max(radiusA, radiusB), segments, 2 * capRings, Translated(a, transform));
            return;
        }
        axis /= length;
        // The tangent cone touches both spheres at the latitude whose sine is (ra − rb) / length.
        var sinTangent = Math.Clamp((radiusA - radiusB) / length, -0.999f, 0.999f);
        var tangent = MathF.Asin(sinTangent);
        var profile = new List<Ring>();
        for (var i = 0; i <= capRings; i++)
            profile.Add(Ring.OnSphere(0, radiusA, Lerp(-MathF.PI / 2, tangent, i / (float)capRings)));
        for (var i = 0; i <= capRings; i++)
            profile.Add(Ring.OnSphere(length, radiusB, Lerp(tangent, MathF.PI / 2, i / (float)capRings)));
        // The tangent ring appears once per sphere; the band between the two copies is the cone.
        builder.AddLathe(profile, segments, a, axis, transform);
    }

    /// <summary>A capped cylinder along Y centred on the origin: side 2·segments triangles, each cap segments triangles.</summary>
    public static void AddCylinder(this MeshBuilder b, float radius, float height, int segments = 24, Matrix4x4? transform = null)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "a cylinder needs at least three segments");
        var e = new Emitter(b, transform);
        var h = height * 0.5f;
        var first = b.VertexCount;
        for (var i = 0; i <= segments; i++)
        {
            var u = i / (float)segments;
            var d = Radial(u * MathF.Tau);
            e.Vertex(d * radius + new Vector3(0, -h, 0), d, new Vector2(u, 1));
            e.Vertex(d * radius + new Vector3(0, h, 0), d, new Vector2(u, 0));
        }
        for (var i = 0; i < segments; i++)
        {
            var v = first + i * 2;
            b.AddQuadFacing(v, v + 2, v + 3, v + 1);
        }
        AddCap(b, e, radius, h, Vector3.UnitY, segments);
        AddCap(b, e, radius, -h, -Vector3.UnitY, segments);
    }

    /// <summary>A flat disc in XZ facing +Y: a centre and segments + 1 rim vertices, segments triangles.</summary>
    public static void AddDisc(this MeshBuilder b, float radius, int segments = 32, Matrix4x4? transform = null)
    {
        var e = new Emitter(b, transform);
        AddCap(b, e, radius, 0, Vector3.UnitY, segments);
    }

    /// <summary>
    /// A box with rounded edges and corners. Each face is a grid whose bevel rows are spaced by the tangent of
    /// evenly stepped angles, so the normals turn evenly across the bevel: (2·bevel + 2)² vertices and
    /// 2·(2·bevel + 1)² triangles per face.
    /// </summary>
    public static void AddRoundedBox(this MeshBuilder b, Vector3 size, float radius, int bevelSegments = 3, Matrix4x4? transform = null)
    {
        var h = size * 0.5f;
        radius = MathF.Min(radius, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        if (radius <= 1e-6f || bevelSegments < 1)
        {
            b.AddBox(size, transform);
            return;
        }
        var e = new Emitter(b, transform);
        var inner = h - new Vector3(radius);
        for (var axis = 0; axis < 3; axis++)
        for (var sign = -1; sign <= 1; sign += 2)
        {
            var (n, t1, t2) = FaceFrame(axis, sign);
            var g1 = BevelGrid(Component(inner, Axis(t1)), radius, bevelSegments);
            var g2 = BevelGrid(Component(inner, Axis(t2)), radius, bevelSegments);
            var first = b.VertexCount;
            for (var j = 0; j < g2.Length; j++)
            for (var i = 0; i < g1.Length; i++)
            {
                var onPlane = n * Component(h, axis) + t1 * g1[i] + t2 * g2[j];
                var core = Vector3.Clamp(onPlane, -inner, inner);
                var normal = Vector3.Normalize(onPlane - core);
                var uv = new Vector2(i / (float)(g1.Length - 1), 1 - j / (float)(g2.Length - 1));
                e.Vertex(core + normal * radius, normal, uv);
            }
            var row = g1.Length;
            for (var j = 0; j + 1 < g2.Length; j++)
            for (var i = 0; i + 1 < g1.Length; i++)
            {
                var v = first + j * row + i;
                b.AddQuadFacing(v, v + 1, v + row + 1, v + row);
            }
        }
    }

    /// <summary>
    /// A surface of revolution about <paramref name="axis"/> through <paramref name="origin"/>. The first and last
    /// rings of <paramref name="profile"/> are poles (radius 0) closed with fans.
    /// </summary>
    internal static void AddLathe(this MeshBuilder b, IReadOnlyList<Ring> profile, int segments, Vector3 origin, Vector3 axis,
        Matrix4x4? transform)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "a round shape needs at least three segments");
        var e = new Emitter(b, transform);
        var (u, w) = Perpendiculars(axis);
        Vector3 Dir(float angle) => u * MathF.Cos(angle) + w * MathF.Sin(angle);
        var rings = profile.Count;
        var ringStart = new int[rings];
        for (var r = 1; r < rings - 1; r++)
        {
            ringStart[r] = b.VertexCount;
            var ring = profile[r];
            for (var s = 0; s <= segments; s++)
            {
                var f = s / (float)segments;
                var d = Dir(f * MathF.Tau);
                var normal = d * MathF.Cos(ring.Angle) + axis * MathF.Sin(ring.Angle);
                e.Vertex(origin + axis * ring.Height + d * ring.Radius, normal, new Vector2(f, 1 - r / (float)(rings - 1)));
            }
        }
        for (var r = 1; r + 2 < rings; r++)
        for (var s = 0; s < segments; s++)
        {
            var v = ringStart[r] + s;
            var above = ringStart[r + 1] + s;
            b.AddQuadFacing(v, v + 1, above + 1, above);
        }
        for (var end = 0; end < 2; end++)
        {
            var pole = profile[end == 0 ? 0 : rings - 1];
            var next = end == 0 ? ringStart[1] : ringStart[rings - 2];
            var normal = axis * MathF.Sin(pole.Angle);
            for (var s = 0; s < segments; s++)
            {
                var p = e.Vertex(origin + axis * pole.Height, normal, new Vector2((s + 0.5f) / segments, end == 0 ? 1 : 0));
                b.AddTriangleFacing(p, next + s, next + s + 1);
            }
        }
    }

    private static void AddCap(MeshBuilder b, Emitter e, float radius, float y, Vector3 normal, int segments)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "a disc needs at least three segments");
        var centre = e.Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        var first = b.VertexCount;
        for (var i = 0; i <= segments; i++)
        {
            var d = Radial(i / (float)segments * MathF.Tau);
            e.Vertex(d * radius + new Vector3(0, y, 0), normal, new Vector2(0.5f + d.X * 0.5f, 0.5f - d.Z * 0.5f));
        }
        for (var i = 0; i < segments; i++) b.AddTriangleFacing(centre, first + i, first + i + 1);
    }

    private static float[] BevelGrid(float inner, float radius, int bevel)
    {
        var g = new float[2 * bevel + 2];
        for (var k = 0; k <= bevel; k++)
        {
            var offset = radius * MathF.Tan(MathF.PI / 4 * k / bevel);
            g[bevel - k] = -inner - offset;
            g[bevel + 1 + k] = inner + offset;
        }
        return g;
    }

    private static (Vector3 Normal, Vector3 T1, Vector3 T2) FaceFrame(int axis, int sign) => axis switch
    {
        0 => (new Vector3(sign, 0, 0), Vector3.UnitZ, Vector3.UnitY),
        1 => (new Vector3(0, sign, 0), Vector3.UnitX, Vector3.UnitZ),
        _ => (new Vector3(0, 0, sign), Vector3.UnitX, Vector3.UnitY),
    };

    private static int Axis(Vector3 unit) => unit.X != 0 ? 0 : unit.Y != 0 ? 1 : 2;
    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
    private static Vector3 Radial(float angle) => new(MathF.Cos(angle), 0, MathF.Sin(angle));
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static Matrix4x4 Translated(Vector3 offset, Matrix4x4? transform) =>
        Matrix4x4.CreateTranslation(offset) * (transform ?? Matrix4x4.Identity);

    internal static (Vector3 U, Vector3 W) Perpendiculars(Vector3 axis)
    {
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var w = Vector3.Cross(axis, u);
        return (u, w);
    }

    private static Mesh Build(string name, Action<MeshBuilder> build)
    {
        var b = new MeshBuilder();
        build(b);
        return b.ToMesh(name);
    }

    /// <summary>One ring of a lathe profile: distance along the axis, radius, and the latitude of its normal.</summary>
    internal readonly record struct Ring(float Height, float Radius, float Angle)
    {
        public static Ring OnSphere(float centre, float radius, float latitude) =>
            new(centre + radius * MathF.Sin(latitude), MathF.Max(radius * MathF.Cos(latitude), 0f), latitude);
    }

    /// <summary>Adds vertices through an optional transform.</summary>
    private readonly struct Emitter
    {
        private readonly MeshBuilder _b;
        private readonly Matrix4x4 _m;
        private readonly Matrix4x4 _n;
        private readonly bool _identity;

        public Emitter(MeshBuilder b, Matrix4x4? transform)
        {
            _b = b;
            _identity = transform is null || transform.Value.IsIdentity;
            _m = transform ?? Matrix4x4.Identity;
            _n = _identity ? Matrix4x4.Identity : MeshBuilder.NormalMatrix(_m);
        }

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv) => _identity
            ? _b.AddVertex(p, n, uv)
            : _b.AddVertex(Vector3.Transform(p, _m), MeshBuilder.SafeNormalize(Vector3.TransformNormal(n, _n)), uv);
    }
}
