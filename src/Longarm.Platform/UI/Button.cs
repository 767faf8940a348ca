using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.UI;

/// <summary>
/// A pressable UI element: click listeners, and pointer down, up and drag events with the pointer data.
/// Its own handling (state, tint, listeners) runs only while it is interactable; afterwards, always, it
/// calls the protected hook of the same name (<see cref="OnPointerDown"/>, …), so a subclass can raise
/// its own events after the button's work without calling a base method.
/// </summary>
public class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [Authored] private bool _interactable = true;
    [Authored] private Graphic? _targetGraphic;
    [Authored] private ButtonTransition _transition = ButtonTransition.ColorTint;
    [Authored] private Color _pressedColor = new(0.85f, 0.85f, 0.85f);
    [Authored] private Color _disabledColor = Color.White;

    public bool Interactable { get => _interactable; set => _interactable = value; }

    /// <summary>The graphic tinted by the transition (the graphic on this object unless set).</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic ?? SceneObject.GetComponent<Graphic>();
        set => _targetGraphic = value;
    }

    public ButtonTransition Transition { get => _transition; set => _transition = value; }
    public Color PressedColor { get => _pressedColor; set => _pressedColor = value; }
    public Color DisabledColor { get => _disabledColor; set => _disabledColor = value; }

    public UiEvent OnClick { get; } = new();
    public PointerEvent PointerDown { get; } = new();
    public PointerEvent PointerUp { get; } = new();
    public PointerEvent BeginDrag { get; } = new();
    public PointerEvent Drag { get; } = new();
    public PointerEvent EndDrag { get; } = new();

    /// <summary>True between an interactable pointer down and its release.</summary>
    public bool IsPressed { get; private set; }

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Interactable, enabled, active, and no canvas group above forbids interaction.</summary>
    public bool IsInteractable()
    {
        if (!_interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    /// <summary>Raises the click as a tap would (when interactable).</summary>
    public void Press()
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        if (IsInteractable())
        {
            IsPressed = true;
            ApplyTint();
            PointerDown.Invoke(e);
        }
        OnPointerDown(e);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData e)
    {
        var wasPressed = IsPressed;
        IsPressed = false;
        ApplyTint();
        if (wasPressed && IsInteractable()) PointerUp.Invoke(e);
        OnPointerUp(e);
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) OnClick.Invoke();
        OnPointerClick(e);
    }

    void IBeginDragHandler.OnBeginDrag(PointerEventData e)
    {
        if (IsInteractable()) BeginDrag.Invoke(e);
        OnBeginDrag(e);
    }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        if (IsInteractable()) Drag.Invoke(e);
        OnDrag(e);
    }

    void IEndDragHandler.OnEndDrag(PointerEventData e)
    {
        if (IsInteractable()) EndDrag.Invoke(e);
        OnEndDrag(e);
    }

    protected virtual void OnPointerDown(PointerEventData e) { }
    protected virtual void OnPointerUp(PointerEventData e) { }
    protected virtual void OnPointerClick(PointerEventData e) { }
    protected virtual void OnBeginDrag(PointerEventData e) { }
    protected virtual void OnDrag(PointerEventData e) { }
    protected virtual void OnEndDrag(PointerEventData e) { }

    protected internal override void LateUpdate() => ApplyTint();

    protected internal override void OnDisable()
    {
        IsPressed = false;
        var g = TargetGraphic;
        if (g != null && _transition == ButtonTransition.ColorTint) g.Tint = Color.White;
    }

    private void ApplyTint()
    {
        if (_transition != ButtonTransition.ColorTint) return;
        var g = TargetGraphic;
        if (g == null) return;
        g.Tint = !IsInteractable() ? _disabledColor : IsPressed ? _pressedColor : Color.White;
    }
}
