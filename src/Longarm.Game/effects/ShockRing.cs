using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>
/// A flat ring that sweeps out across the floor from a blast and fades: it grows from <see cref="StartRadius"/>
/// to <see cref="EndRadius"/> in <see cref="Duration"/> seconds of game time, easing out, its alpha falling to zero.
/// </summary>
public sealed class ShockRing : Component
{
    public float StartRadius = 0.3f;
    public float EndRadius = 3f;
    public float Duration = 0.4f;
    public Color Color = Color.White;

    private MeshRenderer? m_Renderer;
    private float m_Age;

    /// <summary>The ring's radius now.</summary>
    public float Radius => Transform.LocalScale.X;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_Renderer = GetComponent<MeshRenderer>();
        apply(0f);
    }

    protected override void Update()
    {
        m_Age += Clock.DeltaTime;
        apply(Math.Clamp(m_Age / Duration, 0f, 1f));
    }

    private void apply(float i_T)
    {
        var eased = 1f - (1f - i_T) * (1f - i_T);
        var radius = float.Lerp(StartRadius, EndRadius, eased);
        Transform.LocalScale = new Vector3(radius, 1f, radius);
        if (m_Renderer == null) return;
        m_Renderer.ColorOverride = Color.WithAlpha(Color.A * (1f - i_T));
        m_Renderer.Visible = i_T < 1f;
    }
}
