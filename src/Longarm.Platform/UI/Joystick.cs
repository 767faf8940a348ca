using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.UI;

/// <summary>
/// An on-screen stick: a background ring and a handle inside it. A press (treated as the first drag)
/// and every drag map the pointer into the background's circle: the deflection is the offset from its
/// centre over its radius, zero inside <see cref="DeadZone"/>, at most 1 long, restricted to
/// <see cref="AxisOptions"/>; <see cref="SnapX"/>/<see cref="SnapY"/> round an axis to −1, 0 or 1
/// (by eight directions when both axes count). The handle sits at deflection × radius × <see cref="HandleRange"/>.
/// Subclasses override the protected pointer hooks and call the base where it fits.
/// <para>
/// It also reports whether a finger holds it (<see cref="IsPressing"/>, <see cref="onDown"/>, <see cref="onUp"/>),
/// names the image whose hit-testing decides whether it takes touches at all (<see cref="JoystickButton"/>),
/// and can be made invisible without being switched off (<see cref="Show"/>).
/// </para>
/// </summary>
public class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    [Authored] private float _handleRange = 1f;
    [Authored] private float _deadZone;
    private Vector2 _input;
    private readonly Dictionary<Image, Color> _baseImageColor = new();
    private Action? _onDown;
    private Action? _onUp;

    public RectTransform? Background;
    public RectTransform? Handle;

    /// <summary>True while a finger holds the joystick.</summary>
    public bool IsPressing;

    /// <summary>Kept for the game; nothing here reads or writes it.</summary>
    public float TouchStartTime;

    /// <summary>The touch area; its hit-testing decides whether the joystick receives touches.</summary>
    public Image? JoystickButton;

    /// <summary>Raised after a pointer down has been handled. Adding a handler that is already there does nothing.</summary>
    public event Action onDown
    {
        add => AddOnce(ref _onDown, value);
        remove => _onDown -= value;
    }

    /// <summary>Raised after a pointer up has been handled. Adding a handler that is already there does nothing.</summary>
    public event Action onUp
    {
        add => AddOnce(ref _onUp, value);
        remove => _onUp -= value;
    }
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

    /// <summary>Captures the authored colour of every image under the background (inactive ones included) for <see cref="Show"/>.</summary>
    protected internal override void OnCreate()
    {
        _baseImageColor.Clear();
        if (Background == null) return;
        foreach (var image in Background.SceneObject.GetComponentsInChildren<Image>(includeInactive: true))
            _baseImageColor[image] = image.Color;
    }

    /// <summary>
    /// Shows or hides the joystick's images while it keeps working: shown, every image under the background
    /// gets its authored colour back; hidden, its authored colour with alpha 0.
    /// </summary>
    public void Show(bool show)
    {
        if (Background == null) return;
        foreach (var image in Background.SceneObject.GetComponentsInChildren<Image>(includeInactive: true))
        {
            var authored = _baseImageColor.TryGetValue(image, out var c) ? c : image.Color;
            image.Color = show ? authored : authored.WithAlpha(0f);
        }
    }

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

    /// <summary>A press is the first drag; then <see cref="IsPressing"/> is set and <see cref="onDown"/> raised.</summary>
    protected virtual void OnPointerDown(PointerEventData e)
    {
        OnDrag(e);
        IsPressing = true;
        _onDown?.Invoke();
    }

    protected virtual void OnDrag(PointerEventData e)
    {
        if (Background == null) return;
        var rect = Background.Rect;
        var radius = rect.Size * 0.5f;
        var local = Background.ScreenToLocalPoint(e.Position) - rect.Center;
        SetDeflection(new Vector2(radius.X > 0 ? local.X / radius.X : 0, radius.Y > 0 ? local.Y / radius.Y : 0));
    }

    /// <summary>The deflection returns to zero and the handle to the centre; then <see cref="onUp"/> is raised.</summary>
    protected virtual void OnPointerUp(PointerEventData e)
    {
        IsPressing = false;
        _input = Vector2.Zero;
        if (Handle != null) Handle.AnchoredPosition = Vector2.Zero;
        _onUp?.Invoke();
    }

    /// <summary>Applies a raw deflection (offset over radius) as a drag would; public for tests and autoplay.</summary>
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

    // One registration per handler: a subscriber that subscribes again (a level rebuilt without a reset) must not hear a touch twice.
    private static void AddOnce(ref Action? handlers, Action handler)
    {
        if (handler == null) return;
        if (handlers != null && Array.IndexOf(handlers.GetInvocationList(), handler) >= 0) return;
        handlers += handler;
    }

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
