using System.Numerics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.UI;

/// <summary>
/// The UI placement of a scene object inside its parent's rectangle: anchors (fractions of the parent
/// rectangle), a pivot (fraction of its own), the pivot's offset from the anchor reference point, and the
/// size relative to the anchors. Scale and rotation are the object's <see cref="Transform.LocalScale"/>
/// (x, y) and its rotation about the screen axis (z, degrees, counter-clockwise); the transform's local
/// position is not used by the UI.
/// Coordinates are canvas units with y up. The computed rectangle and matrices are cached and rebuilt
/// when this rect, its transform or anything above it changed.
/// </summary>
public sealed class RectTransform : Component
{
    [Authored] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [Authored] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [Authored] private Vector2 _pivot = new(0.5f, 0.5f);
    [Authored] private Vector2 _anchoredPosition;
    [Authored] private Vector2 _sizeDelta = new(100, 100);
    private int _version;

    // Cache of the computed placement; valid while every input below is unchanged.
    private int _cachedVersion = -1;
    private int _cachedTransformVersion = -1;
    private RectTransform? _cachedParent;
    private int _cachedParentStamp = -1;
    private Vector2 _cachedRootSize;
    private UiRect _rect;
    private Matrix3x2 _localToCanvas = Matrix3x2.Identity;
    private Matrix3x2 _canvasToLocal = Matrix3x2.Identity;
    private int _stamp;

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }

    /// <summary>The pivot's position relative to the anchor reference point (the anchors blended by the pivot).</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }

    /// <summary>The size minus the distance between the anchors (the size itself when both anchors coincide).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    /// <summary>Bumped by every change of this rect's own values.</summary>
    public int Version => _version;

    /// <summary>Changes whenever the computed rectangle or matrices were rebuilt (for caches of dependents).</summary>
    public int LayoutStamp
    {
        get { Validate(); return _stamp; }
    }

    public Vector2 LocalScale
    {
        get { var s = Transform.LocalScale; return new Vector2(s.X, s.Y); }
        set => Transform.LocalScale = new Vector3(value.X, value.Y, Transform.LocalScale.Z);
    }

    /// <summary>Rotation about the screen axis in degrees, counter-clockwise.</summary>
    public float Rotation
    {
        get => RotationOf(Transform.LocalRotation) * 180f / MathF.PI;
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    /// <summary>The rectangle in local coordinates (origin at the pivot).</summary>
    public UiRect Rect
    {
        get { Validate(); return _rect; }
    }

    /// <summary>The rectangle's size; setting it changes <see cref="SizeDelta"/> for the current anchors.</summary>
    public Vector2 Size
    {
        get => Rect.Size;
        set
        {
            SetSizeWithCurrentAnchors(Axis.Horizontal, value.X);
            SetSizeWithCurrentAnchors(Axis.Vertical, value.Y);
        }
    }

    public float Width { get => Rect.Width; set => SetSizeWithCurrentAnchors(Axis.Horizontal, value); }
    public float Height { get => Rect.Height; set => SetSizeWithCurrentAnchors(Axis.Vertical, value); }

    public Matrix3x2 LocalToCanvas
    {
        get { Validate(); return _localToCanvas; }
    }

    public Matrix3x2 CanvasToLocal
    {
        get { Validate(); return _canvasToLocal; }
    }

    /// <summary>The rect this one is laid out in (null at a layout root such as a canvas).</summary>
    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>The canvas at the root of this rect's UI tree, or null for a tree under no canvas.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c != null) found = c;
                if (t.Parent?.SceneObject.GetComponent<RectTransform>() == null) break;
            }
            return found;
        }
    }

    public Vector2 LocalToCanvasPoint(Vector2 local) => Vector2.Transform(local, LocalToCanvas);
    public Vector2 CanvasToLocalPoint(Vector2 canvas) => Vector2.Transform(canvas, CanvasToLocal);

    /// <summary>The pivot's position on the canvas; setting it moves <see cref="AnchoredPosition"/>.</summary>
    public Vector2 CanvasPosition
    {
        get => LocalToCanvasPoint(Vector2.Zero);
        set
        {
            var parent = ParentRect;
            if (parent == null)
            {
                AnchoredPosition += value - CanvasPosition;
                return;
            }
            var inParent = parent.CanvasToLocalPoint(value);
            var current = parent.CanvasToLocalPoint(CanvasPosition);
            AnchoredPosition += inParent - current;
        }
    }

    /// <summary>The four corners on the canvas: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        var r = Rect;
        var m = LocalToCanvas;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>The axis-aligned bounds of the (possibly rotated) rectangle on the canvas.</summary>
    public UiRect CanvasBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetCanvasCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return UiRect.FromMinMax(min, max);
        }
    }

    /// <summary>How this rect's canvas meets the current window (identity-like when under no canvas).</summary>
    public CanvasScaling Scaling
    {
        get
        {
            var screen = SceneObject.Scene?.Engine.Input.ScreenSize ?? Canvas.DefaultReferenceResolution;
            var reference = RootCanvas?.ReferenceResolution ?? screen;
            return CanvasScaling.Fit(reference, screen);
        }
    }

    /// <summary>A window pixel in this rect's local coordinates.</summary>
    public Vector2 ScreenToLocalPoint(Vector2 screen) => CanvasToLocalPoint(Scaling.ScreenToCanvas(screen));

    /// <summary>A local point of this rect in window pixels.</summary>
    public Vector2 LocalToScreenPoint(Vector2 local) => Scaling.CanvasToScreen(LocalToCanvasPoint(local));

    /// <summary>The centre of the rectangle in window pixels.</summary>
    public Vector2 ScreenCenter => LocalToScreenPoint(Rect.Center);

    public bool ContainsScreenPoint(Vector2 screen) => Rect.Contains(ScreenToLocalPoint(screen));

    /// <summary>
    /// The <see cref="AnchoredPosition"/> that would put this rect's pivot on a window pixel (for example a
    /// joystick background jumping to where the finger lands).
    /// </summary>
    public Vector2 ScreenToAnchoredPosition(Vector2 screen)
    {
        var parent = ParentRect;
        if (parent == null) return _anchoredPosition + Scaling.ScreenToCanvas(screen) - CanvasPosition;
        var p = parent.ScreenToLocalPoint(screen);
        var r = parent.Rect;
        var refMin = r.PointAt(_anchorMin);
        var refMax = r.PointAt(_anchorMax);
        return p - (refMin + (refMax - refMin) * _pivot);
    }

    /// <summary>Sets the size along one axis, keeping the anchors (changes <see cref="SizeDelta"/>).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentSize();
        var i = (int)axis;
        var anchorSpan = (_anchorMax - _anchorMin) * parentSize;
        var d = _sizeDelta;
        if (i == 0) d.X = size - anchorSpan.X;
        else d.Y = size - anchorSpan.Y;
        SizeDelta = d;
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fills the parent rectangle, inset by <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
    }

    /// <summary>Distance of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            SizeDelta = offsetMax - value;
            AnchoredPosition = value + _sizeDelta * _pivot;
        }
    }

    /// <summary>Distance of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            SizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + _sizeDelta * _pivot;
        }
    }

    /// <summary>
    /// Moves this rect under <paramref name="parent"/>; with <paramref name="keepCanvasPlace"/> it stays
    /// where it is on the canvas (position, scale and rotation), otherwise it keeps its local values.
    /// </summary>
    public void SetParent(RectTransform? parent, bool keepCanvasPlace)
    {
        var place = keepCanvasPlace ? CanvasPosition : default;
        Transform.SetParent(parent?.Transform, keepWorldPose: keepCanvasPlace);
        if (keepCanvasPlace) CanvasPosition = place;
    }

    /// <summary>Marks the placement changed (used by a canvas when its reference size changes).</summary>
    internal void MarkChanged() => _version++;

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        _version++;
    }

    private Vector2 ParentSize()
    {
        var parent = ParentRect;
        if (parent != null) return parent.Rect.Size;
        return RootSize();
    }

    /// <summary>A root canvas's area: its reference size grown to the window's shape (<see cref="CanvasScaling.Size"/>).</summary>
    private Vector2 RootSize()
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        if (canvas == null) return Vector2.Zero;
        var screen = SceneObject.Scene?.Engine.Input.ScreenSize ?? canvas.ReferenceResolution;
        return CanvasScaling.Fit(canvas.ReferenceResolution, screen).Size;
    }

    private void Validate()
    {
        var parent = ParentRect;
        var parentStamp = parent?.LayoutStamp ?? 0;
        var rootSize = parent == null ? RootSize() : default;
        if (_cachedVersion == _version && _cachedTransformVersion == Transform.Version &&
            ReferenceEquals(_cachedParent, parent) && _cachedParentStamp == parentStamp && _cachedRootSize == rootSize)
            return;

        if (parent == null && SceneObject.GetComponent<Canvas>() != null)
        {
            // A root canvas covers its whole reference area; canvas space starts at its lower-left corner.
            _rect = new UiRect(-_pivot.X * rootSize.X, -_pivot.Y * rootSize.Y, rootSize.X, rootSize.Y);
            _localToCanvas = Matrix3x2.CreateTranslation(_pivot * rootSize);
        }
        else
        {
            var parentRect = parent?.Rect ?? default;
            var refMin = parentRect.PointAt(_anchorMin);
            var refMax = parentRect.PointAt(_anchorMax);
            var size = refMax - refMin + _sizeDelta;
            var pivotPos = refMin + (refMax - refMin) * _pivot + _anchoredPosition;
            _rect = new UiRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            var s = Transform.LocalScale;
            var local = Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(RotationOf(Transform.LocalRotation)) *
                        Matrix3x2.CreateTranslation(pivotPos);
            _localToCanvas = parent == null ? local : local * parent.LocalToCanvas;
        }
        if (!Matrix3x2.Invert(_localToCanvas, out _canvasToLocal)) _canvasToLocal = Matrix3x2.Identity;

        _cachedVersion = _version;
        _cachedTransformVersion = Transform.Version;
        _cachedParent = parent;
        _cachedParentStamp = parentStamp;
        _cachedRootSize = rootSize;
        _stamp++;
    }

    /// <summary>The angle (radians) the rotation turns the x axis by, seen on the screen plane.</summary>
    private static float RotationOf(Quaternion q)
    {
        if (q.IsIdentity) return 0f;
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X);
    }
}
