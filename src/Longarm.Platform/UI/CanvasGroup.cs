using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.UI;

/// <summary>
/// Fades and gates a whole UI subtree: its alpha multiplies every graphic below, and it can make the
/// subtree non-interactable or transparent to pointers.
/// </summary>
public sealed class CanvasGroup : Component
{
    [Authored] private float _alpha = 1f;
    [Authored] private bool _interactable = true;
    [Authored] private bool _blocksRaycasts = true;
    [Authored] private bool _ignoreParentGroups;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get => _interactable; set => _interactable = value; }
    public bool BlocksRaycasts { get => _blocksRaycasts; set => _blocksRaycasts = value; }

    /// <summary>When true, groups above this one do not affect its subtree.</summary>
    public bool IgnoreParentGroups { get => _ignoreParentGroups; set => _ignoreParentGroups = value; }
}
