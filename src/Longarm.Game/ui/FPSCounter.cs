using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;

namespace _Project.UI;

/// <summary>The frame-rate display: frames per real second, averaged over half a second, in a label.</summary>
public class FPSCounter : Component
{
    private const float k_Window = 0.5f;

    public Label? Text;
    private float m_Elapsed;
    private int m_Frames;

    /// <summary>The last measured rate; 0 until the first half second has passed.</summary>
    public float FramesPerSecond { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        Text ??= GetComponent<Label>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        m_Elapsed = 0f;
        m_Frames = 0;
    }

    protected override void Update()
    {
        m_Elapsed += Clock.UnscaledDeltaTime;
        m_Frames++;
        if (m_Elapsed < k_Window) return;
        FramesPerSecond = m_Frames / m_Elapsed;
        m_Elapsed = 0f;
        m_Frames = 0;
        if (Text != null) Text.Text = string.Format("{0:0} FPS", FramesPerSecond);
    }
}
