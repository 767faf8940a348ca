using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>
/// The blast of an explosion effect: its sphere trigger grows toward <see cref="m_MaxRadius"/>, fast at first
/// and slowing as it nears it (each frame a fraction of the remaining gap, in real time), and the effect
/// removes itself a second after it appeared.
/// </summary>
public class ImpactCreator : Component
{
    private const float k_Lifetime = 1f;

    public float m_MaxRadius = 3f;
    /// <summary>Fraction of the remaining gap closed per second of real time.</summary>
    public float m_ImpactSpeed = 8f;
    public SphereCollider? m_SphereCollider;

    protected override void OnCreate()
    {
        base.OnCreate();
        Objects.Destroy(SceneObject, k_Lifetime);
    }

    protected override void Update()
    {
        base.Update();
        if (m_SphereCollider == null) return;
        var t = Math.Clamp(m_ImpactSpeed * Clock.UnscaledDeltaTime, 0f, 1f);
        var radius = m_SphereCollider.Radius + (m_MaxRadius - m_SphereCollider.Radius) * t;
        // A sphere needs a positive radius; a blast authored to shrink to nothing stops just short of it.
        if (radius > 0f) m_SphereCollider.Radius = radius;
    }
}
