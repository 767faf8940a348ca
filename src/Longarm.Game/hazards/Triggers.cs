using Longarm.Platform.Graphics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;

namespace _Project.Core;

/// <summary>
/// A zone that fires its traps when the player character enters it. Once fired it switches its collider
/// off and its particles out, and re-arms only when every trap it fired has come back to rest.
/// </summary>
public class Triggers : Component, ITriggerListener
{
    public Traps[] Trap = [];
    protected ParticleEmitter? m_ZoneParticle;
    protected Collider? m_Collider;
    protected int m_Counter;
    private int m_Fired;
    private readonly List<Traps> m_Subscribed = new();

    /// <summary>True while the zone waits for the player (its collider on).</summary>
    public bool IsArmed => m_Collider is { Enabled: true };

    protected override void OnCreate()
    {
        base.OnCreate();
        foreach (var trap in Trap)
        {
            if (trap == null) continue;
            trap.onReset += onReset;
            trap.onTrigger += onTriger;
            m_Subscribed.Add(trap);
        }
        m_ZoneParticle = GetComponentInChildren<ParticleEmitter>(true);
        m_Collider = GetComponentInChildren<Collider>(true);
    }

    protected override void OnDestroy()
    {
        foreach (var trap in m_Subscribed)
        {
            trap.onReset -= onReset;
            trap.onTrigger -= onTriger;
        }
        m_Subscribed.Clear();
        base.OnDestroy();
    }

    public virtual void OnTriggerEnter(Collider i_Other)
    {
        if (i_Other.SceneObject.Layer == (int)eLayers.CharacterController && Trap.Length > 0) tryActivate();
    }

    protected void tryActivate()
    {
        var fired = 0;
        foreach (var trap in Trap)
            if (trap != null && trap.TrapState == Traps.State.Idle) fired++;
        if (fired == 0) return;
        foreach (var trap in Trap)
            if (trap != null && trap.TrapState == Traps.State.Idle) trap.OnTrigger();
        // Counted after the firing: each trap's firing has just cleared the counter.
        m_Fired = fired;
    }

    private void onTriger()
    {
        m_Counter = 0;
        if (m_Collider != null) m_Collider.Enabled = false;
        m_ZoneParticle?.Stop();
    }

    private void onReset()
    {
        m_Counter++;
        // A trap authored out of service is never fired and so never comes back: wait only for those that fired.
        var expected = m_Fired > 0 ? m_Fired : Trap.Length;
        if (m_Counter != expected) return;
        if (m_Collider != null) m_Collider.Enabled = true;
        m_ZoneParticle?.Play();
    }
}
