using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;

namespace _Project.UI;

/// <summary>Shows a notch overlay canvas only on screens of the tall notched shape (height ÷ width ≈ 2.17).</summary>
public class IphoneXDiagram : Component
{
    public Canvas? Canvas;
    public float IphoneXAspectRatio = 2.165333f;

    protected override void OnCreate()
    {
        base.OnCreate();
        Canvas ??= GetComponentInChildren<Canvas>(includeInactive: true);
    }

    protected override void Update()
    {
        if (Canvas == null) return;
        var screen = Engine.Input.ScreenSize;
        if (screen.X <= 0f) return;
        var shown = MathF.Round(screen.Y / screen.X, 2) == MathF.Round(IphoneXAspectRatio, 2);
        if (Canvas.Enabled != shown) Canvas.Enabled = shown;
    }
}
