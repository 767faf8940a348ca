using System.Numerics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.UI;

/// <summary>
/// An on-screen stick: a background ring and a handle inside it. A press (treated as the first drag)
/// and every drag map the pointer into the background's circle: the deflection is the offset from its
/// centre over its radius, zero inside <see cref="DeadZone"/>, at most 1 long, restricted to
/// <see cref="AxisOptions"/>; <see cref="SnapX"/>/<see cref="SnapY"/> round an axis to −1, 0 or 1
/// (by eight directions when both axes count). The handle sits at deflection × radius × <see cref="HandleRange"/>.
/// Subclasses override the protected pointer hooks and call the base where it fits.
/// </summary>
public class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    [Authored] private float _handleRange = 1f;
    [Authored] private float _deadZone;
    private Vector2 _input;

    public RectTransform? Background;
    public RectTransform? Handle;
    public AxisOptions AxisOptions = AxisOptions.Both;
    public bool SnapX;
    public bool SnapY;

    /// <summary>How far the handle travels, as a fraction of the background radius.</summary>
    public float HandleRange { get => _handleRange; set => _handleRange = MathF.Max(0, value); }

    /// <summary>Deflections up to this length (0…1) read as zero.</summary>
    public float DeadZone { get => _deadZone; set => _deadZone = Math.Clamp(value, 0f, 1f); }

    public float Horizontal => SnapX ? Snap(_input.X, Axis.Horizontal) : _input.X;
    public float Vertical => SnapY ? Snap(_input.Y, Axis.Vertical) : _input.Y;
    public Vector2 Direction => new(Horizontal, Vertical);

    /// <summary>The deflection before snapping.</summary>
    public Vector2 RawInput => _input;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    protected internal override void OnStart()
    {
        if (Background != null) Background.Pivot = new Vector2(0.5f, 0.5f);
        if (Handle != null)
        {
            Handle.AnchorMin = Handle.AnchorMax = Handle.Pivot = new Vector2(0.5f, 0.5f);
            Handle.AnchoredPosition = Vector2.Zero;
        }
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => OnPointerDown(e);
    void IDragHandler.OnDrag(PointerEventData e) => OnDrag(e);
    void IPointerUpHandler.OnPointerUp(PointerEventData e) => OnPointerUp(e);

    protected virtual void OnPointerDown(PointerEventData e) => OnDrag(e);

    protected virtual void OnDrag(PointerEventData e)
    {
        if (Background == null) return;
        var rect = Background.Rect;
        var radius = rect.Size * 0.5f;
        var local = Background.ScreenToLocalPoint(e.Position) - rect.Center;
        SetDeflection(new Vector2(radius.X > 0 ? local.X / radius.X : 0, radius.Y > 0 ? local.Y / radius.Y : 0));
    }

    protected virtual void OnPointerUp(PointerEventData e)
    {
        _input = Vector2.Zero;
        if (Handle != null) Handle.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Applies a raw deflection (offset over radius) as a drag would; public for tests and bots.</summary>
    public void SetDeflection(Vector2 raw)
    {
        _input = AxisOptions switch
        {
            AxisOptions.Horizontal => new Vector2(raw.X, 0),
            AxisOptions.Vertical => new Vector2(0, raw.Y),
            _ => raw,
        };
        var magnitude = _input.Length();
        var normalised = magnitude > 0 ? _input / magnitude : Vector2.Zero;
        if (magnitude <= _deadZone) _input = Vector2.Zero;
        else if (magnitude > 1) _input = normalised;
        var radius = Background != null ? Background.Rect.Size * 0.5f : Vector2.Zero;
        if (Handle != null) Handle.AnchoredPosition = _input * radius * _handleRange;
        HandleInput(magnitude, normalised, radius);
    }

    /// <summary>Called after every deflection change (the handle has moved); for subclasses that follow the stick.</summary>
    protected virtual void HandleInput(float magnitude, Vector2 normalised, Vector2 radius) { }

    private float Snap(float value, Axis axis)
    {
        if (value == 0) return 0;
        if (AxisOptions != AxisOptions.Both) return MathF.Sign(value);
        // Angle from straight up: near-vertical pushes have no horizontal part, near-horizontal no vertical.
        var angle = MathF.Acos(Math.Clamp(_input.Y / _input.Length(), -1f, 1f)) * 180f / MathF.PI;
        if (axis == Axis.Horizontal) return angle < 22.5f || angle > 157.5f ? 0 : MathF.Sign(value);
        return angle > 67.5f && angle < 112.5f ? 0 : MathF.Sign(value);
    }
}
