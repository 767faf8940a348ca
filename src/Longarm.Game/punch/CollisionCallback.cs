using TarvixSDKSlim;
using System.Numerics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim.GameManagerV1;

namespace _Project.Core;

/// <summary>
/// The glove's hit test. Each physics step while the glove's capsule is on, it looks for bombs and then for
/// characters inside a sphere around the glove's "Collider" point, and hits each bot, hostage and bomb at
/// most once until it is reset (each time the glove is shown, and when a level is loaded). It also relays
/// the capsule's collision reports to the punch.
/// </summary>
public class CollisionCallback : Component, ICapsuleHitListener
{
    public const string ColliderPointName = "Collider";

    /// <summary>Relay of the glove capsule's collision reports.</summary>
    public CollisionEvent onColliderHit = delegate { };

    /// <summary>A bot or a hostage was hit by this test (after its own hit handling ran).</summary>
    public event Action<PlayerController>? CharacterHit;

    protected CharacterCapsule? m_CharacterController;
    protected Transform? m_ColliderPoint;
    protected readonly List<Collider> m_CheckedColliders = new();
    protected readonly List<BotController> m_CheckedBotControllers = new();
    protected readonly List<HostageController> m_CheckedHostageControllers = new();
    protected readonly List<Explosives> m_CheckedExplosives = new();
    protected Explosives? m_DummyExplosive;
    protected BotController? m_DummyBotController;
    protected HostageController? m_DummyHostageController;

    private readonly List<Collider> m_Overlaps = new();

    /// <summary>The hit sphere's radius: the punch radius times the length of the glove's world scale.</summary>
    public float m_ColliderRadius => GameConfig.Instance.Player.PunchRadius * Transform.LossyScale.Length();

    /// <summary>
    /// The hit sphere's radius once the flying glove has grown to the power level's fist scale (1.04 at power 1, 1.6 at
    /// power 10 with the shipped numbers): how wide a punch reaches whatever it passes, a hostage included.
    /// </summary>
    public float FullSizeRadius =>
        GameConfig.Instance.Player.PunchRadius * ((Transform.Parent?.LossyScale ?? Vector3.One) * GameConfig.Instance.Player.Stats.Power.CurrentFistScale).Length();

    public Vector3 ColliderPoint => (m_ColliderPoint ?? Transform).Position;

    public IReadOnlyList<BotController> CheckedBots => m_CheckedBotControllers;
    public IReadOnlyList<HostageController> CheckedHostages => m_CheckedHostageControllers;
    public IReadOnlyList<Explosives> CheckedExplosives => m_CheckedExplosives;

    protected override void OnCreate()
    {
        m_CharacterController = GetComponent<CharacterCapsule>();
        m_ColliderPoint = Transform.FindDeep(ColliderPointName);
    }

    protected override void OnEnable()
    {
        GameManagerBase.OnLevelLoaded -= Reset;
        GameManagerBase.OnLevelLoaded += Reset;
        Reset();
    }

    protected override void OnDisable() => GameManagerBase.OnLevelLoaded -= Reset;

    protected override void OnDestroy() => GameManagerBase.OnLevelLoaded -= Reset;

    /// <summary>Forgets everything hit so far.</summary>
    public void Reset()
    {
        m_CheckedColliders.Clear();
        m_CheckedBotControllers.Clear();
        m_CheckedHostageControllers.Clear();
        m_CheckedExplosives.Clear();
    }

    void ICapsuleHitListener.OnCapsuleHit(CapsuleHit hit) => onColliderHit(hit);

    protected override void PhysicsUpdate()
    {
        if (m_CharacterController is not { IsActiveAndEnabled: true }) return;
        CheckHits();
    }

    /// <summary>One step of the hit test: bombs first, then (when no new bomb went off) bots and hostages.</summary>
    public void CheckHits()
    {
        var physics = Scene.Physics();
        var centre = ColliderPoint;
        var radius = m_ColliderRadius;

        m_Overlaps.Clear();
        physics.OverlapSphere(m_Overlaps, centre, radius, GameConstants.Mask(eLayers.Default));
        var newExplosive = false;
        foreach (var collider in m_Overlaps)
        {
            if (m_CheckedColliders.Contains(collider)) continue;
            m_CheckedColliders.Add(collider);
            if (collider.SceneObject.CompareTag(GameConstants.TAG_BOMB)) m_DummyExplosive = collider.GetComponentInParent<Explosives>(true);
            if (m_DummyExplosive != null && !m_CheckedExplosives.Contains(m_DummyExplosive))
            {
                m_CheckedExplosives.Add(m_DummyExplosive);
                newExplosive = true;
            }
        }
        if (newExplosive && m_DummyExplosive != null)
        {
            m_DummyExplosive.Activate();
            return;
        }

        m_Overlaps.Clear();
        physics.OverlapSphere(m_Overlaps, centre, radius, GameConstants.Mask(eLayers.EnemyController));
        // Every character hit in this step shares one head flag.
        var headShot = false;
        foreach (var collider in m_Overlaps)
            if (!m_CheckedColliders.Contains(collider) && collider.SceneObject.CompareTag(GameConstants.TAG_HEAD)) headShot = true;
        foreach (var collider in m_Overlaps)
        {
            if (m_CheckedColliders.Contains(collider)) continue;
            m_CheckedColliders.Add(collider);
            m_DummyBotController = collider.GetComponentInParent<BotController>(true);
            m_DummyHostageController = collider.GetComponentInParent<HostageController>(true);
            var source = ColliderPoint;
            if (m_DummyBotController != null && !m_CheckedBotControllers.Contains(m_DummyBotController))
            {
                m_CheckedBotControllers.Add(m_DummyBotController);
                m_DummyBotController.Hit(source, null, headShot);
                CharacterHit?.Invoke(m_DummyBotController);
            }
            else if (m_DummyHostageController != null && !m_CheckedHostageControllers.Contains(m_DummyHostageController))
            {
                m_CheckedHostageControllers.Add(m_DummyHostageController);
                m_DummyHostageController.Hit(source, null, false);
                CharacterHit?.Invoke(m_DummyHostageController);
            }
        }
    }
}
