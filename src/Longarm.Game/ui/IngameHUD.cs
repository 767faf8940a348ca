using Longarm.Platform.SceneGraph;

namespace _Project.UI;

/// <summary>
/// The in-level overlay. Only the popup entry points the module controller calls are here; the HUD code
/// fills in the header, meters and the popup templates.
/// </summary>
public class IngameHUD : Component
{
    public virtual void CreateInfoPopup(string i_Text)
    {
    }

    public virtual void CreateHeadShotPopup(string i_Text)
    {
    }
}
