/*
 * Does two jobs for a row of children: Arrange writes their sizes and positions, and Measure backs
 * the ILayoutElement sizes the row itself asks for. Both gather children through LayoutChildren,
 * which refills one shared list, so a returned list holds only until the next call. The
 * ControlChild flags must mean the same in both paths, or the measured size would not match the
 * arranged row. The group is registered with the scene's UiSystem only between OnEnable and
 * OnDisable.
 */
using System.Numerics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.UI;

/// <summary>
/// Lines its active children up left to right inside its padded rectangle, <see cref="Spacing"/> apart,
/// aligned by <see cref="ChildAlignment"/>; optionally sizes them to their preferred sizes (and shares
/// out spare width to flexible children). Children are anchored at the group's top-left corner.
/// </summary>
public sealed class HorizontalLayoutGroup : Component, ILayoutElement
{
    /// <summary>
    /// Kept from OnEnable so that OnDisable unregisters from the same system; null while
    /// unregistered.
    /// </summary>
    private UiSystem? _system;
    private readonly List<RectTransform> _children = new();

    public Padding Padding;
    public float Spacing;
    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;
    public bool ControlChildWidth;
    public bool ControlChildHeight;
    /// <summary>
    /// Takes effect only with ControlChildWidth, because Arrange gathers flexible weights only
    /// then.
    /// </summary>
    public bool ChildForceExpandWidth;
    public bool ChildForceExpandHeight;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Places the children now (the layout pass does this every frame).</summary>
    public void Arrange()
    {
        var children = LayoutChildren();
        if (children.Count == 0) return;
        var rect = RectTransform.Rect;
        var innerW = rect.Width - Padding.Horizontal;
        var innerH = rect.Height - Padding.Vertical;

        // Up to 64 children use the stack, sparing a heap allocation on each pass.
        Span<float> widths = children.Count <= 64 ? stackalloc float[children.Count] : new float[children.Count];
        var total = Spacing * (children.Count - 1);
        var flexTotal = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            widths[i] = ControlChildWidth ? LayoutUtility.GetPreferredSize(children[i], Axis.Horizontal) : children[i].Rect.Width;
            total += widths[i];
            if (ControlChildWidth) flexTotal += Flexible(children[i]);
        }
        var spare = innerW - total;
        if (ControlChildWidth && spare > 0 && flexTotal > 0)
        {
            // Spare width is split by weight: 60 spare over weights 1 and 2 adds 20 and 40. The
            // row then fills innerW, so spare becomes 0 and alignment shifts nothing.
            for (var i = 0; i < children.Count; i++) widths[i] += spare * Flexible(children[i]) / flexTotal;
            total = innerW;
            spare = 0;
        }

        // Reads the anchor as row * 3 + column: 5 gives column 2 (all spare width on the left) and
        // row 1 (centred vertically).
        var column = (int)ChildAlignment % 3;
        var row = (int)ChildAlignment / 3;
        // An overfull row has negative spare and starts at the left padding, running over on the
        // right.
        var x = Padding.Left + (spare > 0 ? spare * column * 0.5f : 0);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var h = ControlChildHeight
                ? ChildForceExpandHeight ? innerH : LayoutUtility.GetPreferredSize(child, Axis.Vertical)
                : child.Rect.Height;
            var y = Padding.Top + (innerH - h) * row * 0.5f; // from the top edge, downwards
            child.AnchorMin = new Vector2(0, 1);
            child.AnchorMax = new Vector2(0, 1);
            child.SizeDelta = new Vector2(widths[i], h);
            // Positions the pivot, with y pointing up: x 10, width 100 and pivot 0.5 give 60; y 5,
            // height 40 and pivot 0.5 give -25.
            child.AnchoredPosition = new Vector2(x + widths[i] * child.Pivot.X, -(y + h * (1 - child.Pivot.Y)));
            x += widths[i] + Spacing;
        }
    }

    private float Flexible(RectTransform child)
    {
        // A negative "no opinion" becomes weight 0, or 1 when expansion is forced.
        var f = LayoutUtility.GetFlexibleSize(child, Axis.Horizontal);
        return ChildForceExpandWidth ? MathF.Max(f, 1) : MathF.Max(f, 0);
    }

    /// <summary>The children the layout places, in a list reused by every pass.</summary>
    private List<RectTransform> LayoutChildren()
    {
        var list = _children;
        list.Clear();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var t = children[i];
            if (!t.SceneObject.ActiveSelf) continue;
            var r = t.SceneObject.GetComponent<RectTransform>();
            if (r == null || LayoutUtility.IgnoresLayout(r)) continue;
            list.Add(r);
        }
        return list;
    }

    /// <summary>
    /// Width adds up along the row, height is the tallest child: horizontal padding 10, spacing 5
    /// and widths 30 and 40 give 85. Without children only the padding remains.
    /// </summary>
    private float Measure(Axis axis, bool preferred)
    {
        var children = LayoutChildren();
        var controls = axis == Axis.Horizontal ? ControlChildWidth : ControlChildHeight;
        if (axis == Axis.Horizontal)
        {
            var sum = Padding.Horizontal + Spacing * Math.Max(0, children.Count - 1);
            foreach (var c in children) sum += SizeOf(c, axis, controls, preferred);
            return sum;
        }
        var max = 0f;
        foreach (var c in children) max = MathF.Max(max, SizeOf(c, axis, controls, preferred));
        return Padding.Vertical + max;
    }

    /// <summary>
    /// An uncontrolled child counts with its current size, for minimum and preferred alike, since
    /// Arrange keeps that size.
    /// </summary>
    private static float SizeOf(RectTransform c, Axis axis, bool controls, bool preferred) =>
        !controls ? (axis == Axis.Horizontal ? c.Rect.Width : c.Rect.Height)
        : preferred ? LayoutUtility.GetPreferredSize(c, axis) : LayoutUtility.GetMinSize(c, axis);

    float ILayoutElement.MinWidth => Measure(Axis.Horizontal, preferred: false);
    float ILayoutElement.MinHeight => Measure(Axis.Vertical, preferred: false);
    float ILayoutElement.PreferredWidth => Measure(Axis.Horizontal, preferred: true);
    float ILayoutElement.PreferredHeight => Measure(Axis.Vertical, preferred: true);
    float ILayoutElement.FlexibleWidth => -1;
    float ILayoutElement.FlexibleHeight => -1;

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
