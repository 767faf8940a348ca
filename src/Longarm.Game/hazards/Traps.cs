using System.Numerics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;

namespace _Project.Core;

/// <summary>
/// The base of trap machines: firing raises <see cref="onTrigger"/>, coming back to rest raises
/// <see cref="onReset"/>. Only a trap whose authored <see cref="TrapState"/> is <see cref="State.Idle"/> is fired
/// by its zone.
/// </summary>
public class Traps : Component
{
    public delegate void Event();

    public enum State
    {
        Idle = 0,
        On = 1,
        Off = 2,
    }

    public event Event? onTrigger;
    public event Event? onReset;
    public State TrapState = State.Idle;

    public virtual void OnTrigger() => onTrigger?.Invoke();

    public virtual void OnReset() => onReset?.Invoke();

    private readonly List<Collider> m_Overlaps = new();

    /// <summary>
    /// The trap strikes what stands within <paramref name="i_Radius"/> of <paramref name="i_Centre"/>, as a blow from
    /// <paramref name="i_Source"/>: loose props there are pushed, and each bot there not yet in
    /// <paramref name="io_Struck"/> is hit as a punch hits it and added (a bot's capsule and head are two colliders).
    /// </summary>
    protected void Strike(Vector3 i_Centre, float i_Radius, Vector3 i_Source, List<BotController> io_Struck)
    {
        var physics = Scene.Physics();
        m_Overlaps.Clear();
        physics.OverlapSphere(m_Overlaps, i_Centre, i_Radius, GameConstants.Mask(eLayers.Default));
        foreach (var collider in m_Overlaps)
            collider.GetComponentInParent<DynamicProps>(true)?.Push(i_Source);

        m_Overlaps.Clear();
        physics.OverlapSphere(m_Overlaps, i_Centre, i_Radius, GameConstants.Mask(eLayers.EnemyController));
        foreach (var collider in m_Overlaps)
        {
            if (collider.GetComponentInParent<PlayerController>(true) is not BotController bot || io_Struck.Contains(bot)) continue;
            io_Struck.Add(bot);
            bot.Hit(i_Source, null, false);
        }
    }
}
