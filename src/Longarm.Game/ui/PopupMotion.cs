using System.Numerics;
using _Project.Util;
using Longarm.Platform.Tweens;
using Longarm.Platform.UI;

namespace _Project.UI;

/// <summary>
/// The popup texts' own little show: each copy pops in, drifts upward and fades away, in real time so a kill's
/// slow motion does not hold it.
/// </summary>
public class PopupMotion : Longarm.Platform.SceneGraph.Component
{
    public float Rise = 160f;
    public float Lifetime = 1.3f;

    protected override void OnEnable()
    {
        var rect = SceneObject.GetComponent<RectTransform>();
        if (rect == null) return;
        var tweens = Engine.Tweens;
        tweens.Kill(rect);
        rect.LocalScale = new Vector2(0.4f);
        rect.TweenScale(1f, 0.22f).SetEase(Ease.OutBack).SetUnscaled();
        rect.TweenAnchoredPositionY(rect.AnchoredPosition.Y + Rise, Lifetime).SetEase(Ease.OutQuad).SetUnscaled();
        tweens.DelayedCall(Lifetime * 0.6f, () => SceneObjectUtility.RectTransformFade(rect, 0, Lifetime * 0.4f), unscaled: true).SetTarget(rect);
    }
}
