using System.Numerics;
using Longarm.Platform.UI;

namespace _Project.Core;

/// <summary>Moves its UI element's anchored position to <see cref="FinalPosition"/> and loops.</summary>
public class AnchorMover : AnimatorBase
{
    public Vector3 FinalPosition;
    private RectTransform? m_Rect;
    private Vector2? m_StartPosition;

    private RectTransform rect => m_Rect ??= SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Captured at first use, once the element has been laid out where it was authored.</summary>
    private Vector2 startPosition => m_StartPosition ??= rect.AnchoredPosition;

    public override void ResetValues()
    {
        base.ResetValues();
        rect.AnchoredPosition = startPosition;
    }

    public override void StartAnimation()
    {
        ResetValues();
        base.StartAnimation();
        var offset = new Vector2(FinalPosition.X, FinalPosition.Y);
        var end = IsRelative ? startPosition + offset : offset;
        Play(rect.TweenAnchoredPosition(end, Duration));
    }
}
