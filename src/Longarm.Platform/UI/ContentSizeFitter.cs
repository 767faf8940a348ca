using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.UI;

/// <summary>
/// Sizes its rectangle to what its content asks for (a label's text, a layout group's children) on
/// each layout pass, so a pill grows with its number.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    private UiSystem? _system;

    public FitMode HorizontalFit = FitMode.Unconstrained;
    public FitMode VerticalFit = FitMode.Unconstrained;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Applies the fit now (the layout pass does this every frame).</summary>
    public void Apply()
    {
        var rect = RectTransform;
        Fit(rect, Axis.Horizontal, HorizontalFit);
        Fit(rect, Axis.Vertical, VerticalFit);
    }

    private static void Fit(RectTransform rect, Axis axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis, size);
    }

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
