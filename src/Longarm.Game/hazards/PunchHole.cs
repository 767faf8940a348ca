using System.Collections;
using System.Numerics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Timing;
using TarvixSDKSlim;

namespace _Project.Core;

/// <summary>
/// A piston that shoots out of its housing along its own z axis: out to <see cref="ExtendedZ"/>, a second
/// there, then back to rest. While it extends and while it is out it strikes: props near its striking
/// collider are pushed and bots there are hit.
/// </summary>
public class PunchHole : Traps
{
    /// <summary>Local z of the piston when fully out.</summary>
    public const float ExtendedZ = 2f;
    /// <summary>Seconds of game time the piston stays out.</summary>
    public const float HoldTime = 1f;
    /// <summary>The strike sphere's radius per unit of the striking collider's world scale.</summary>
    public const float StrikeRadiusPerScale = 0.03f;
    /// <summary>Closer than this to an end counts as there: moves through the world never land exactly on it.</summary>
    private const float k_Arrived = 1e-4f;

    public RigidBody? m_Punch;
    public Collider? m_Collider;
    public float m_ReleaseSpeed = 12f;
    public float m_ReturnSpeed = 3f;
    protected bool m_Active;
    private RoutineHandle? c_Release;
    private readonly List<Collider> m_Overlaps = new();
    private readonly List<BotController> m_Struck = new();

    /// <summary>True while the piston strikes (extending and out).</summary>
    public bool IsActive => m_Active;

    public override void OnTrigger()
    {
        base.OnTrigger();
        StopRoutine(c_Release);
        c_Release = StartRoutine(releasePunch());
    }

    /// <summary>
    /// Switching the trap off stops its routine: it goes back to rest and says so, or a zone waiting for it
    /// would never re-arm.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        if (c_Release == null) return;
        c_Release = null;
        m_Active = false;
        if (m_Punch != null)
        {
            var piston = m_Punch.Transform;
            piston.LocalPosition = withZ(piston.LocalPosition, 0f);
            m_Punch.TeleportToTransform();
        }
        OnReset();
    }

    private IEnumerator releasePunch()
    {
        m_Active = true;
        if (m_Punch == null)
        {
            m_Active = false;
            OnReset();
            yield break;
        }
        var piston = m_Punch.Transform;
        while (piston.LocalPosition.Z < ExtendedZ - k_Arrived)
        {
            // The last step stops at the end instead of poking past it for a step.
            var step = MathF.Min(m_ReleaseSpeed * Clock.FixedDeltaTime, ExtendedZ - piston.LocalPosition.Z);
            m_Punch.MovePosition(m_Punch.Transform.Position + piston.Forward * step);
            yield return WaitPhysicsStep.Instance;
        }
        piston.LocalPosition = withZ(piston.LocalPosition, ExtendedZ);
        yield return new WaitSeconds(HoldTime);
        m_Active = false;
        while (piston.LocalPosition.Z > k_Arrived)
        {
            var step = MathF.Min(m_ReturnSpeed * Clock.FixedDeltaTime, piston.LocalPosition.Z);
            m_Punch.MovePosition(m_Punch.Transform.Position - piston.Forward * step);
            yield return WaitPhysicsStep.Instance;
        }
        piston.LocalPosition = withZ(piston.LocalPosition, 0f);
        c_Release = null;
        OnReset();
    }

    protected override void PhysicsUpdate()
    {
        base.PhysicsUpdate();
        if (!m_Active || m_Collider == null) return;
        var centre = m_Collider.Transform.Position;
        var radius = StrikeRadiusPerScale * m_Collider.Transform.LossyScale.Length();
        var physics = Scene.Physics();

        m_Overlaps.Clear();
        physics.OverlapSphere(m_Overlaps, centre, radius, GameConstants.Mask(eLayers.Default));
        foreach (var collider in m_Overlaps)
            collider.GetComponentInParent<DynamicProps>(true)?.Push(centre);

        m_Overlaps.Clear();
        physics.OverlapSphere(m_Overlaps, centre, radius, GameConstants.Mask(eLayers.EnemyController));
        // A bot's capsule and head are two colliders: one strike per bot and step.
        m_Struck.Clear();
        foreach (var collider in m_Overlaps)
        {
            if (collider.GetComponentInParent<PlayerController>(true) is not BotController bot || m_Struck.Contains(bot)) continue;
            m_Struck.Add(bot);
            bot.Hit(centre, null, false);
        }
    }

    private static Vector3 withZ(Vector3 v, float z) => new(v.X, v.Y, z);
}
