using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.UI;

/// <summary>Something drawn in a UI rectangle: a colour (with alpha) and whether it takes pointers.</summary>
public abstract class Graphic : Component
{
    [Authored] private Color _color = Color.White;
    [Authored] private bool _raycastTarget = true;
    private RectTransform? _rect;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public float Alpha
    {
        get => _color.A;
        set => _color = _color with { A = value };
    }

    /// <summary>When false, pointers pass through this graphic to whatever lies below.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>A render-only multiplier (a button's pressed or disabled tint); tweens of <see cref="Color"/> leave it alone.</summary>
    public Color Tint { get; set; } = Color.White;

    public RectTransform RectTransform
    {
        get
        {
            if (_rect != null && !_rect.IsDestroyed && _rect.SceneObject == SceneObject) return _rect;
            return _rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        }
    }

    /// <summary>True when the local point (this rect's coordinates) hits the graphic; the whole rectangle by default.</summary>
    public virtual bool HitTest(Vector2 local) => RectTransform.Rect.Contains(local);

    protected internal override void OnCreate() => _ = RectTransform;
}
