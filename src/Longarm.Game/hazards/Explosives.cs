using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace _Project.Core;

/// <summary>
/// An explosive barrel: a blast that reaches it, a glove or a character touching it sets it off once. It
/// then hides, stops moving and leaves the "Explosives" effect behind, whose blast knocks over the characters
/// near it and sets off the barrels it reaches. Its warning sign turns to face the camera.
/// </summary>
public class Explosives : ExplodingObjectBase
{
    public const string IndicatorName = "Indicator";
    /// <summary>Radius of the sphere around the model that feels a blast.</summary>
    public const float BlastProbeRadius = 0.5f;
    /// <summary>Radians per second the sign turns toward the camera.</summary>
    public const float IndicatorTurnSpeed = 15f;

    public bool ShowIndicator = true;
    public RigidBody? Body;
    protected bool m_Activated;
    protected SceneObject? m_Indicator;
    private readonly List<Collider> m_Overlaps = new();

    /// <summary>The barrel's body under the name the module controller has long used.</summary>
    public RigidBody? Rigidbody => Body;

    public bool IsActivated => m_Activated;

    protected override void OnCreate()
    {
        base.OnCreate();
        Body ??= GetComponent<RigidBody>();
        m_Indicator = Transform.FindDeep(IndicatorName)?.SceneObject;
        if (!ShowIndicator) m_Indicator?.SetActive(false);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (m_Indicator is not { ActiveInHierarchy: true }) return;
        var camera = Camera.Main(Scene);
        if (camera == null) return;
        var indicator = m_Indicator.Transform;
        var to = camera.Transform.Position - indicator.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-8f) return;
        var forward = VectorMath.RotateTowards(indicator.Forward, Vector3.Normalize(to), Clock.DeltaTime * IndicatorTurnSpeed, 0f);
        if (forward.LengthSquared() < 1e-8f) return;
        indicator.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
    }

    protected override void PhysicsUpdate()
    {
        base.PhysicsUpdate();
        if (m_Activated || GameManagerBase.Instance.GameState != eGameState.Playing) return;
        var centre = (Model ?? SceneObject).Transform.Position;
        m_Overlaps.Clear();
        Scene.Physics().OverlapSphere(m_Overlaps, centre, BlastProbeRadius, GameConstants.Mask(eLayers.Triggers));
        if (m_Overlaps.Count > 0 && m_Overlaps[0].SceneObject.CompareTag(GameConstants.TAG_BOMB)) Activate();
    }

    /// <summary>Sets the barrel off; later calls do nothing.</summary>
    public virtual void Activate()
    {
        if (m_Activated) return;
        if (HapticManager.IsAllowed) Managers.Instance.HapticManager?.Haptic(HapticTypes.Success);
        SoundCues.Of(Engine).PlayEvent(SoundCues.Explosion);
        if (Body != null) Body.SetKinematic(true, keepVelocity: false);
        m_Activated = true;
        m_Indicator?.SetActive(false);
        Model?.SetActive(false);
        // The blast belongs to the barrel's room: when a cleared room goes, a blast still growing there goes with it
        // instead of reaching into the room that slides into the same place.
        CharacterEffects.Vfx(this, "Explosives", Transform.Position + Vector3.UnitY * 0.1f, GetComponentInParent<ModuleController>()?.Transform);
    }
}
