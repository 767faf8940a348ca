using System.Numerics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Graphics;

/// <summary>
/// A perspective view from this object's transform, looking along its forward (+Z) with its up (+Y).
/// Several cameras may exist; the backend renders <see cref="RenderWorld.MainCamera"/>.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 300f;

    /// <summary>The highest-priority enabled camera is the main one.</summary>
    public int Priority;

    /// <summary>The main camera of <paramref name="scene"/>, or null when none is enabled.</summary>
    public static Camera? Main(Scene scene) => RenderWorld.Of(scene).MainCamera;

    public bool IsMain => IsActiveAndEnabled && RenderWorld.Of(Scene).MainCamera == this;

    /// <summary>
    /// World to camera space: x right, y up, z forward (the world's own handedness). Scale of the object is ignored.
    /// </summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>
    /// Camera space to clip space for a view <paramref name="aspect"/> (width / height): depth maps to −1 at the near
    /// plane and +1 at the far plane, w is the distance along the view axis.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect) => Perspective(FieldOfView, aspect, NearClip, FarClip);

    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        if (!(near > 0) || !(far > near)) throw new ArgumentOutOfRangeException(nameof(near), $"clip planes {near}…{far} must satisfy 0 < near < far");
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>
    /// Where a world point lands in a view of <paramref name="screenSize"/> pixels: x from the left, y from the top,
    /// z the depth in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix(screenSize.X / screenSize.Y));
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3((clip.X / w * 0.5f + 0.5f) * screenSize.X, (0.5f - clip.Y / w * 0.5f) * screenSize.Y, view.Z);
    }

    /// <summary>The ray from the camera through a pixel (y from the top); the direction has unit length.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen, Vector2 screenSize)
    {
        var ndc = new Vector2(screen.X / screenSize.X * 2f - 1f, 1f - screen.Y / screenSize.Y * 2f);
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var local = new Vector3(ndc.X * tan * screenSize.X / screenSize.Y, ndc.Y * tan, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return (Transform.Position, dir);
    }

    protected internal override void OnEnable() => RenderWorld.Of(Scene).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Scene).Remove(this);
}
