using Longarm.Platform.SceneGraph;
using Longarm.Platform.Tweens;
using Longarm.Platform.UI;

namespace _Project.UI;

/// <summary>Turns a UI element round and round in real time while it is shown (the light rays behind a reward).</summary>
public class UiSpin : Component
{
    public float SecondsPerTurn = 30f;

    protected override void OnEnable()
    {
        var rect = SceneObject.GetComponent<RectTransform>();
        if (rect == null) return;
        Engine.Tweens.Kill(rect);
        var from = rect.Rotation;
        Engine.Tweens.To(() => rect.Rotation, r => rect.Rotation = r, from - 360f, SecondsPerTurn)
            .SetEase(Ease.Linear).SetLoops(-1).SetUnscaled().SetTarget(rect);
    }

    protected override void OnDisable()
    {
        if (SceneObject.GetComponent<RectTransform>() is { } rect) Engine.Tweens.Kill(rect);
    }
}
