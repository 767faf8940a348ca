/*
 * Resolves a rect's minimum, preferred or flexible size along one axis. Each query runs one shared
 * lookup: a set value on the object's override component wins, otherwise the largest answer among
 * its enabled layout elements, otherwise 0. Results are not cached here, so each call scans the
 * components again.
 */
namespace Longarm.Platform.UI;

/// <summary>Reads the sizes an object asks layouts for, combining its layout elements.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, Axis axis) =>
        Get(rect, axis, static (e, a) => a == Axis.Horizontal ? e.MinWidth : e.MinHeight,
            static (o, a) => a == Axis.Horizontal ? o.MinWidth : o.MinHeight, 0);

    /// <summary>
    /// The minimum acts as a floor: a minimum of 120 with a preferred size of 80 gives 120.
    /// </summary>
    public static float GetPreferredSize(RectTransform rect, Axis axis) =>
        MathF.Max(GetMinSize(rect, axis),
            Get(rect, axis, static (e, a) => a == Axis.Horizontal ? e.PreferredWidth : e.PreferredHeight,
                static (o, a) => a == Axis.Horizontal ? o.PreferredWidth : o.PreferredHeight, 0));

    public static float GetFlexibleSize(RectTransform rect, Axis axis) =>
        Get(rect, axis, static (e, a) => a == Axis.Horizontal ? e.FlexibleWidth : e.FlexibleHeight,
            static (o, a) => a == Axis.Horizontal ? o.FlexibleWidth : o.FlexibleHeight, 0);

    public static bool IgnoresLayout(RectTransform rect)
    {
        var le = rect.SceneObject.GetComponent<LayoutElement>();
        return le != null && le.IsActiveAndEnabled && le.IgnoreLayout;
    }

    private static float Get(RectTransform rect, Axis axis, Func<ILayoutElement, Axis, float> read,
        Func<LayoutElement, Axis, float> readOverride, float fallback)
    {
        var le = rect.SceneObject.GetComponent<LayoutElement>();
        if (le != null && le.Enabled)
        {
            var v = readOverride(le, axis);
            // An override of 0 counts as set and replaces even larger component sizes; a negative
            // one falls through to them.
            if (v >= 0) return v;
        }
        var best = -1f;
        var components = rect.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not ILayoutElement e || !c.Enabled || c.IsDestroyed) continue;
            best = MathF.Max(best, read(e, axis));
        }
        // Still negative when no element reported a size, as with a lone label, whose flexible
        // size is -1.
        return best >= 0 ? best : fallback;
    }
}
