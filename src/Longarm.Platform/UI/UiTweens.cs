using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Tweens;

namespace Longarm.Platform.UI;

/// <summary>
/// Tweens of UI elements, run by the engine's tween manager. The element tweened (graphic, group or
/// rect) is the target, so <c>Tweens.Kill(element)</c> stops them and they end with the element.
/// </summary>
public static class UiTweens
{
    /// <summary>Fades an image or label (its colour's alpha).</summary>
    public static Tweener<float> TweenAlpha(this Graphic graphic, float endValue, float duration) =>
        ManagerOf(graphic).To(() => graphic.Alpha, a => graphic.Alpha = a, endValue, duration).SetTarget(graphic);

    public static Tweener<float> TweenAlpha(this CanvasGroup group, float endValue, float duration) =>
        ManagerOf(group).To(() => group.Alpha, a => group.Alpha = a, endValue, duration).SetTarget(group);

    /// <summary>All four channels of an image's or label's colour.</summary>
    public static Tweener<Color> TweenColor(this Graphic graphic, Color endValue, float duration) =>
        ManagerOf(graphic).To(() => graphic.Color, c => graphic.Color = c, endValue, duration).SetTarget(graphic);

    public static Tweener<float> TweenFillAmount(this Image image, float endValue, float duration) =>
        ManagerOf(image).To(() => image.FillAmount, f => image.FillAmount = f, endValue, duration).SetTarget(image);

    public static Tweener<Vector2> TweenAnchoredPosition(this RectTransform rect, Vector2 endValue, float duration) =>
        ManagerOf(rect).To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, endValue, duration).SetTarget(rect);

    public static Tweener<float> TweenAnchoredPositionX(this RectTransform rect, float endValue, float duration) =>
        ManagerOf(rect).To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = rect.AnchoredPosition with { X = x },
            endValue, duration).SetTarget(rect);

    public static Tweener<float> TweenAnchoredPositionY(this RectTransform rect, float endValue, float duration) =>
        ManagerOf(rect).To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y },
            endValue, duration).SetTarget(rect);

    /// <summary>Tweens <see cref="RectTransform.SizeDelta"/> (the size itself for rects with point anchors).</summary>
    public static Tweener<Vector2> TweenSizeDelta(this RectTransform rect, Vector2 endValue, float duration) =>
        ManagerOf(rect).To(() => rect.SizeDelta, s => rect.SizeDelta = s, endValue, duration).SetTarget(rect);

    /// <summary>Tweens the laid-out size, whatever the anchors.</summary>
    public static Tweener<Vector2> TweenSize(this RectTransform rect, Vector2 endValue, float duration) =>
        ManagerOf(rect).To(() => rect.Size, s => rect.Size = s, endValue, duration).SetTarget(rect);

    /// <summary>The rect's scale (x and y; z is left alone).</summary>
    public static Tweener<Vector2> TweenScale(this RectTransform rect, Vector2 endValue, float duration) =>
        ManagerOf(rect).To(() => rect.LocalScale, s => rect.LocalScale = s, endValue, duration).SetTarget(rect);

    public static Tweener<Vector2> TweenScale(this RectTransform rect, float endValue, float duration) =>
        TweenScale(rect, new Vector2(endValue), duration);

    /// <summary>Bumps the rect's scale by <paramref name="punch"/> and springs back (press feedback).</summary>
    public static Tweener<Vector3> TweenPunchScale(this RectTransform rect, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        rect.Transform.TweenPunchScale(new Vector3(punch, 0), duration, vibrato, elasticity).SetTarget(rect);

    private static TweenManager ManagerOf(Component c) => TweenManager.Of(c.SceneObject);
}
