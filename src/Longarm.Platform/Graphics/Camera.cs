using System.Numerics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Graphics;

/// <summary>
/// A perspective view from this object's transform, looking along its forward (+Z) with its up (+Y), into its
/// <see cref="Viewport"/> of the screen. Every enabled camera draws, in <see cref="Depth"/> order (lower first), the
/// layers of its <see cref="CullingMask"/>; the main camera is the one whose object is tagged <see cref="MainTag"/>.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the main camera (the one billboards face and the game aims through).</summary>
    public const string MainTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 300f;

    /// <summary>Drawing order: lower depths draw first, later ones over them.</summary>
    public float Depth;

    /// <summary>The layers this camera draws, one bit per layer (bit n is layer n); all by default.</summary>
    public int CullingMask = ~0;

    public CameraClear Clear = CameraClear.Sky;

    /// <summary>What <see cref="CameraClear.SolidColor"/> clears to.</summary>
    public Color BackgroundColor = Color.Clear;

    /// <summary>The part of the screen (or of <see cref="TargetTexture"/>) drawn into, as fractions from the top-left.</summary>
    public ViewportRect Viewport = ViewportRect.Full;

    /// <summary>Draw into this texture instead of the screen; such cameras draw before the screen's, so the UI can show their picture.</summary>
    public RenderTexture? TargetTexture;

    /// <summary>Lighting, sky and fog of this camera's own (a little scene shown over the level); null draws with the engine's.</summary>
    public RenderSettingsSnapshot? Lighting;

    /// <summary>
    /// The main camera of <paramref name="scene"/>: the enabled camera tagged <see cref="MainTag"/> (the lowest depth
    /// if several are), or null when there is none.
    /// </summary>
    public static Camera? Main(Scene scene) => RenderWorld.Of(scene).MainCamera;

    public bool IsMain => IsActiveAndEnabled && SceneObject.CompareTag(MainTag);

    /// <summary>Makes this camera's object the main camera's (tags it <see cref="MainTag"/>).</summary>
    public Camera MarkMain()
    {
        SceneObject.Tag = MainTag;
        return this;
    }

    /// <summary>Whether things on <paramref name="layer"/> are drawn by this camera.</summary>
    public bool Sees(int layer) => (uint)layer < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>
    /// This camera's part of a screen <paramref name="screenSize"/> pixels large (of its target texture, when it has
    /// one), in pixels from the top-left.
    /// </summary>
    public ViewportRect PixelRect(Vector2 screenSize) =>
        Viewport.InPixels(TargetTexture is { } t ? new Vector2(t.Width, t.Height) : screenSize);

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
        var rect = PixelRect(screenSize);
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix(Aspect(rect)));
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3(rect.X + (clip.X / w * 0.5f + 0.5f) * rect.Width, rect.Y + (0.5f - clip.Y / w * 0.5f) * rect.Height, view.Z);
    }

    /// <summary>The ray from the camera through a pixel (y from the top); the direction has unit length.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen, Vector2 screenSize)
    {
        var rect = PixelRect(screenSize);
        var ndc = new Vector2((screen.X - rect.X) / rect.Width * 2f - 1f, 1f - (screen.Y - rect.Y) / rect.Height * 2f);
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var local = new Vector3(ndc.X * tan * Aspect(rect), ndc.Y * tan, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return (Transform.Position, dir);
    }

    private static float Aspect(ViewportRect pixels) => pixels.Height > 0 ? pixels.Width / pixels.Height : 1f;

    protected internal override void OnEnable() => RenderWorld.Of(Scene).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Scene).Remove(this);
}
