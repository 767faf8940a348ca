using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Graphics;

/// <summary>
/// Gives every <see cref="MeshRenderer"/> under this object (inactive ones too) one <see cref="RendererLook"/> and
/// takes it off again, leaving the shared materials and each renderer's own overrides untouched underneath.
/// </summary>
public sealed class LookOverride : Component
{
    // Copied with the object, so a copy made while the look is on can still take it off.
    [Authored] private RendererLook? _look;

    /// <summary>The look on now, or null.</summary>
    public RendererLook? Look => _look;

    public bool IsApplied => _look != null;

    /// <summary>Puts <paramref name="look"/> on every renderer below, replacing the look this component put on before.</summary>
    public void Apply(RendererLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.Look is null || ReferenceEquals(r.Look, _look)) r.Look = look;
        _look = look;
    }

    /// <summary>Takes this component's look off every renderer below; renderers carrying another look keep it.</summary>
    public void Restore()
    {
        if (_look is null) return;
        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (ReferenceEquals(r.Look, _look)) r.Look = null;
        _look = null;
    }
}
