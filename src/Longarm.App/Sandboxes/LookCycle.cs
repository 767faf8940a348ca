using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;

namespace Longarm.App.Sandboxes;

/// <summary>Puts a look on its object and takes it off again, every <see cref="Period"/> seconds (a character dying and reviving).</summary>
internal sealed class LookCycle : Component
{
    public RendererLook? Look;
    public float Period = 1.5f;
    /// <summary>When the look first goes on.</summary>
    public float Delay = 0.5f;

    private LookOverride? _override;

    protected override void OnStart() => _override = SceneObject.GetComponent<LookOverride>() ?? SceneObject.AddComponent<LookOverride>();

    protected override void Update()
    {
        if (Look is null || _override is null) return;
        var t = Clock.Time - Delay;
        var on = t >= 0 && (int)(t / Period) % 2 == 0;
        if (on && !_override.IsApplied) _override.Apply(Look);
        else if (!on && _override.IsApplied) _override.Restore();
    }
}
