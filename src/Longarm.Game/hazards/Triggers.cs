using Longarm.Platform.Graphics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;

namespace _Project.Core;

/// <summary>
/// A zone that fires its traps when an object of one of its layers comes in: the player character by
/// default, or what the room names (a flying glove thrown through it, a bot walking in). Once fired it
/// switches its collider off and its particles out, and re-arms only when every trap it fired has come back
/// to rest.
/// </summary>
public class Triggers : Component, ITriggerListener
{
    public const int PlayerOnly = 1 << (int)eLayers.CharacterController;

    public Traps[] Trap = [];
    /// <summary>The layers (a mask) whose objects set the zone off.</summary>
    public int m_Layers = PlayerOnly;
    protected ParticleEmitter? m_ZoneParticle;
    protected Collider? m_Collider;
    protected int m_Counter;
    private int m_Fired;
    private bool m_WasEntered;
    private (int Version, int Layers, int Own) m_UnreportedKey = (-1, 0, 0);
    private int m_Unreported;
    private readonly List<Traps> m_Subscribed = new();
    private readonly List<Collider> m_Overlaps = new();

    /// <summary>The mask of the named layers (names of <see cref="eLayers"/>).</summary>
    public static int MaskOf(IEnumerable<string> i_Layers)
    {
        var mask = 0;
        foreach (var name in i_Layers) mask |= 1 << (int)Enum.Parse<eLayers>(name);
        return mask;
    }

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
        if ((m_Layers & (1 << i_Other.SceneObject.Layer)) != 0 && Trap.Length > 0) tryActivate();
    }

    protected override void PhysicsUpdate()
    {
        base.PhysicsUpdate();
        // The layers the collision matrix keeps apart from trigger zones (the flying glove passes through
        // them) never report an entry: the zone looks for those itself, and fires on the step one comes in.
        var unreported = unreportedLayers();
        if (unreported == 0 || m_Collider is not { IsRegistered: true } zone) return;
        var bounds = zone.Bounds;
        m_Overlaps.Clear();
        Scene.Physics().OverlapSphere(m_Overlaps, bounds.Center, bounds.Size.Length() * 0.5f, unreported);
        var entered = false;
        foreach (var other in m_Overlaps)
            if (other != zone && Scene.Physics().Overlaps(zone, other)) { entered = true; break; }
        if (entered && !m_WasEntered && IsArmed && Trap.Length > 0) tryActivate();
        m_WasEntered = entered;
    }

    /// <summary>The zone's layers the collision matrix keeps from reporting to it; made again only when the matrix, the zone's layers or its own layer change.</summary>
    private int unreportedLayers()
    {
        var matrix = Scene.Physics().CollisionMatrix;
        var key = (matrix.Version, m_Layers, SceneObject.Layer);
        if (key == m_UnreportedKey) return m_Unreported;
        var mask = 0;
        for (var layer = 0; layer < 32; layer++)
            if ((m_Layers & (1 << layer)) != 0 && !matrix.Collides(SceneObject.Layer, layer)) mask |= 1 << layer;
        m_UnreportedKey = key;
        m_Unreported = mask;
        return mask;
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
