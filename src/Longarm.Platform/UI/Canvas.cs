using System.Numerics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.UI;

/// <summary>
/// The root of a UI tree: a reference-sized area (1080 × 1920 by default) scaled to fit the window and grown
/// along its longer side to cover it edge to edge (<see cref="CanvasScaling"/>). Canvases draw and take pointers in <see cref="SortOrder"/> (higher on top); a canvas
/// below another canvas is part of the outer one's tree. Disabling the component hides its tree.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    [Authored] private Vector2 _referenceResolution = DefaultReferenceResolution;
    [Authored] private int _sortOrder;
    private UiSystem? _system;

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (value.X <= 0 || value.Y <= 0) throw new ArgumentOutOfRangeException(nameof(value), value, "reference size must be positive");
            if (_referenceResolution == value) return;
            _referenceResolution = value;
            RectTransform.MarkChanged();
        }
    }

    public int SortOrder
    {
        get => _sortOrder;
        set => _sortOrder = value;
    }

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>True when no canvas sits above this one in the UI tree.</summary>
    public bool IsRoot => RectTransform.RootCanvas == this;

    /// <summary>This canvas's fit into the current window.</summary>
    public CanvasScaling Scaling => CanvasScaling.Fit(_referenceResolution, Engine.Input.ScreenSize);

    public Vector2 ScreenToCanvas(Vector2 screen) => Scaling.ScreenToCanvas(screen);
    public Vector2 CanvasToScreen(Vector2 canvas) => Scaling.CanvasToScreen(canvas);

    protected internal override void OnCreate() => _ = RectTransform;

    protected internal override void OnEnable()
    {
        _system = UiSystem.Of(Scene);
        _system.Register(this);
    }

    protected internal override void OnDisable()
    {
        _system?.Unregister(this);
        _system = null;
    }
}
