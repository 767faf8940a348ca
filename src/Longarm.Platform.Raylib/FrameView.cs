using System.Numerics;
using Longarm.Platform.Graphics;

namespace Longarm.Platform.Raylib;

/// <summary>The camera of one frame: matrices, basis, frustum planes and where the horizon crosses the screen.</summary>
internal readonly struct FrameView
{
    // Held inline: a frame's view is made every frame and should not allocate.
    private readonly Planes _planes;

    public FrameView(Camera camera, float width, float height)
    {
        Width = width;
        Height = height;
        Position = camera.Transform.Position;
        Rotation = camera.Transform.Rotation;
        Right = Vector3.Transform(Vector3.UnitX, Rotation);
        Up = Vector3.Transform(Vector3.UnitY, Rotation);
        Forward = Vector3.Transform(Vector3.UnitZ, Rotation);
        FieldOfView = camera.FieldOfView;
        Far = camera.FarClip;
        View = camera.ViewMatrix;
        Projection = camera.ProjectionMatrix(width / height);
        ViewProjection = View * Projection;
        _planes = FrustumPlanes(ViewProjection);
        HorizonRow = Horizon(Forward, ViewProjection, height);
    }

    public float Width { get; }
    public float Height { get; }
    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    public Vector3 Right { get; }
    public Vector3 Up { get; }
    public Vector3 Forward { get; }
    public float FieldOfView { get; }
    public float Far { get; }
    public Matrix4x4 View { get; }
    public Matrix4x4 Projection { get; }
    public Matrix4x4 ViewProjection { get; }

    /// <summary>Screen row (pixels from the top) of the horizon at infinity; off screen when looking steeply.</summary>
    public float HorizonRow { get; }

    public float Depth(Vector3 world) => Vector3.Dot(world - Position, Forward);

    /// <summary>False when the box is certainly outside the view.</summary>
    public bool Sees(Bounds box)
    {
        if (box.IsEmpty) return false;
        foreach (var p in _planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            var corner = new Vector3(n.X >= 0 ? box.Max.X : box.Min.X, n.Y >= 0 ? box.Max.Y : box.Min.Y, n.Z >= 0 ? box.Max.Z : box.Min.Z);
            if (Vector3.Dot(n, corner) + p.W < 0) return false;
        }
        return true;
    }

    /// <summary>A world-space quad covering the whole view just in front of the far plane.</summary>
    public void FarQuad(Span<Vector3> corners)
    {
        var depth = Far * 0.98f;
        var halfH = depth * MathF.Tan(FieldOfView * MathF.PI / 360f) * 1.1f;
        var halfW = halfH * Width / Height * 1.1f;
        var c = Position + Forward * depth;
        corners[0] = c - Right * halfW - Up * halfH;
        corners[1] = c + Right * halfW - Up * halfH;
        corners[2] = c + Right * halfW + Up * halfH;
        corners[3] = c - Right * halfW + Up * halfH;
    }

    private static Planes FrustumPlanes(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        var planes = new Planes();
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
        return planes;
    }

    [System.Runtime.CompilerServices.InlineArray(6)]
    private struct Planes
    {
        private Vector4 _element;
    }

    private static float Horizon(Vector3 forward, Matrix4x4 viewProjection, float height)
    {
        var flat = new Vector3(forward.X, 0, forward.Z);
        if (flat.LengthSquared() < 1e-6f) return forward.Y < 0 ? -height : 2 * height;
        // A direction (w = 0) projects to where parallel lines toward it meet: the horizon.
        var clip = Vector4.Transform(new Vector4(Vector3.Normalize(flat), 0f), viewProjection);
        if (clip.W <= 1e-5f) return forward.Y < 0 ? -height : 2 * height;
        return (0.5f - clip.Y / clip.W * 0.5f) * height;
    }
}
