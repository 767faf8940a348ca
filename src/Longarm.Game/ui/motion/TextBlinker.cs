using Longarm.Platform.Graphics;
using Longarm.Platform.UI;

namespace _Project.Core;

/// <summary>Blends its text (or any graphic) from the colour <see cref="Initial"/> to <see cref="Final"/> and loops.</summary>
public class TextBlinker : AnimatorBase
{
    public Color Initial = Color.White;
    public Color Final = Color.White;
    private Graphic? m_Text;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_Text = SceneObject.GetComponent<Graphic>();
        if (m_Text != null) m_Text.Color = Initial;
    }

    public override void ResetValues()
    {
        base.ResetValues();
        if (m_Text != null) m_Text.Color = Initial;
    }

    public override void StartAnimation()
    {
        base.StartAnimation();
        if (m_Text == null) return;
        Play(m_Text.TweenColor(Final, Duration));
    }
}
