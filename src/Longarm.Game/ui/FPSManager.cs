using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;

namespace _Project.UI;

/// <summary>A developer button that shows or hides the frame-rate display.</summary>
public class FPSManager : Component
{
    public Button? ToggleButton;
    public SceneObject? FPSObject;

    protected override void OnCreate()
    {
        base.OnCreate();
        ToggleButton?.OnClick.AddListener(toggle);
    }

    private void toggle()
    {
        if (FPSObject == null) return;
        FPSObject.SetActive(!FPSObject.ActiveSelf);
    }
}
