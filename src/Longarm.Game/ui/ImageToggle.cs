using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;

namespace _Project.UI;

/// <summary>An on/off pair of images (a settings switch): exactly one of them shows.</summary>
public class ImageToggle : Component
{
    public Image? OnImage;
    public Image? OffImage;
    [Authored] private bool m_State;

    public bool State => m_State;

    public void Set(bool i_State)
    {
        m_State = i_State;
        if (OnImage != null) OnImage.Enabled = i_State;
        if (OffImage != null) OffImage.Enabled = !i_State;
    }

    public void Toggle() => Set(!m_State);
}
