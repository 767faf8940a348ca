using System.Collections;
using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Timing;

namespace _Project.Core;

/// <summary>
/// A piston that shoots out of its housing along its own z axis. Fired, it first warns for
/// <see cref="WarningTime"/> (its lamp flashes, its head draws back and shudders: the look moves, not the body),
/// then shoots out to <see cref="ExtendedZ"/> with a puff at the end, stays a second and goes back to rest. While
/// it extends and while it is out it strikes: props near its striking collider are pushed and bots there are hit.
/// </summary>
public class PunchHole : Traps
{
    /// <summary>Local z of the piston when fully out.</summary>
    public const float ExtendedZ = 2f;
    /// <summary>Seconds of game time the piston stays out.</summary>
    public const float HoldTime = 1f;
    /// <summary>The strike sphere's radius per unit of the striking collider's world scale.</summary>
    public const float StrikeRadiusPerScale = 0.03f;
    /// <summary>Seconds of game time from the firing to the strike, the trap's visible warning.</summary>
    public const float WarningTime = 0.45f;
    /// <summary>How far the head's look draws back into the housing while it warns.</summary>
    public const float DrawBack = 0.3f;
    /// <summary>Seconds of one on or off of the lamp's flashing while the trap warns.</summary>
    public const float FlashPeriod = 0.07f;

    public static readonly Color LampReady = Color.FromHex("#FFD23F");
    public static readonly Color LampWarning = Color.FromHex("#FF2E3C");
    public static readonly Color LampStrike = Color.FromHex("#FF2E3C");

    /// <summary>Closer than this to an end counts as there: moves through the world never land exactly on it.</summary>
    private const float k_Arrived = 1e-4f;

    public RigidBody? m_Punch;
    public Collider? m_Collider;
    public float m_ReleaseSpeed = 12f;
    public float m_ReturnSpeed = 3f;
    /// <summary>The piston's look (rod and head) under its body: the warning moves it, never the striking body.</summary>
    public Transform? m_Look;
    /// <summary>The lamp on the housing: steady when ready, flashing while the trap warns.</summary>
    public MeshRenderer? m_Lamp;
    protected bool m_Active;
    private bool m_Warning;
    private RoutineHandle? c_Release;
    private readonly List<BotController> m_Struck = new();

    /// <summary>True while the piston strikes (extending and out).</summary>
    public bool IsActive => m_Active;

    /// <summary>True from the firing until the strike: the warning shows.</summary>
    public bool IsWarning => m_Warning;

    protected override void OnCreate()
    {
        base.OnCreate();
        showLook(0f, LampReady);
    }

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
        m_Warning = false;
        showLook(0f, LampReady);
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
        if (m_Punch == null)
        {
            OnReset();
            yield break;
        }
        m_Warning = true;
        for (var t = 0f; t < WarningTime; t += Clock.FixedDeltaTime)
        {
            var u = t / WarningTime;
            // Drawn back at once, then held there shuddering harder until it lets go.
            var back = DrawBack * MathF.Min(1f, u * 4f);
            var shudder = 0.035f * u * MathF.Sin(t * 95f);
            showLook(-back, ((int)(t / FlashPeriod) & 1) == 0 ? LampWarning : Color.White, shudder);
            yield return WaitPhysicsStep.Instance;
        }
        m_Warning = false;
        showLook(0f, LampStrike);
        m_Active = true;
        var piston = m_Punch.Transform;
        while (piston.LocalPosition.Z < ExtendedZ - k_Arrived)
        {
            // The last step stops at the end instead of poking past it for a step.
            var step = MathF.Min(m_ReleaseSpeed * Clock.FixedDeltaTime, ExtendedZ - piston.LocalPosition.Z);
            m_Punch.MovePosition(m_Punch.Transform.Position + piston.Forward * step);
            yield return WaitPhysicsStep.Instance;
        }
        piston.LocalPosition = withZ(piston.LocalPosition, ExtendedZ);
        // The stroke ends in a puff at the head: a strike that is seen, whatever it met.
        if (m_Collider != null) CharacterEffects.Vfx(this, "ImpactGround", m_Collider.Transform.Position);
        yield return new WaitSeconds(HoldTime);
        m_Active = false;
        while (piston.LocalPosition.Z > k_Arrived)
        {
            var step = MathF.Min(m_ReturnSpeed * Clock.FixedDeltaTime, piston.LocalPosition.Z);
            m_Punch.MovePosition(m_Punch.Transform.Position - piston.Forward * step);
            yield return WaitPhysicsStep.Instance;
        }
        piston.LocalPosition = withZ(piston.LocalPosition, 0f);
        showLook(0f, LampReady);
        c_Release = null;
        OnReset();
    }

    /// <summary>Places the look along the stroke (<paramref name="i_Z"/> behind rest when negative) and lights the lamp.</summary>
    private void showLook(float i_Z, Color i_Lamp, float i_Shudder = 0f)
    {
        if (m_Look != null) m_Look.LocalPosition = new Vector3(i_Shudder, 0f, i_Z);
        if (m_Lamp != null) m_Lamp.ColorOverride = i_Lamp;
    }

    protected override void PhysicsUpdate()
    {
        base.PhysicsUpdate();
        if (!m_Active || m_Collider == null) return;
        var centre = m_Collider.Transform.Position;
        // One strike per bot and step.
        m_Struck.Clear();
        Strike(centre, StrikeRadiusPerScale * m_Collider.Transform.LossyScale.Length(), centre, m_Struck);
    }

    private static Vector3 withZ(Vector3 v, float z) => new(v.X, v.Y, z);
}
