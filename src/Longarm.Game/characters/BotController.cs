using System.Collections;
using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Timing;
using Longarm.Platform.UI;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace _Project.Core;

/// <summary>
/// An enemy of a module. It stands, or patrols back and forth along its path, keeps itself on the ground,
/// and when punched (or blown up) goes ragdoll: knocked down while it has health left (marked recovered if
/// it still lies on the floor after the knock-down time), killed and reported to its module when its
/// health runs out, and killed as well when it loses the floor under it.
/// </summary>
public class BotController : PlayerController
{
    public Difficulty Level;
    public BotStats? BotStats;
    public PathCreator? PathCreator;
    public BotAnimationController? AnimationController;
    public ModuleController? ModuleController;

    protected override bool BlastsReach => ModuleController is not { IsSliding: true };
    public ParticleEmitter? m_StunnedCirclingStars;
    /// <summary>The body whose renderers show the dead look.</summary>
    public SceneObject? m_SkinnedMeshRenderer;
    /// <summary>
    /// Set only at the end of a survived knock-down, and cleared again by the next hit.
    /// </summary>
    public bool IsFullRecovered;
    public bool IsHeadShot;

    protected float m_MoveSpeed;

    /// <summary>
    /// Until this is set both floor checks return at once, so a bot cannot be ruled fallen before
    /// the level starts.
    /// </summary>
    protected bool m_LevelStarted;

    /// <summary>
    /// The pending knock-down routine, kept so that a newer hit can stop it; the routine clears it
    /// when it ends.
    /// </summary>
    private RoutineHandle? c_HitPuppet;

    public float MoveSpeed => m_MoveSpeed;

    protected override void OnCreate()
    {
        base.OnCreate();
        PathCreator ??= GetComponentInChildren<PathCreator>(true);
        AnimationController ??= GetComponentInChildren<BotAnimationController>(true);
        BotStats = GameConfig.Instance.GamePlay.GetBotStatsByLevel(Level);
        if (m_CharacterController != null) m_CharacterController.EnableOverlapRecovery = false;
        m_PropertyBlock = CharacterSkin.Of(m_SkinnedMeshRenderer ?? SceneObject, CharacterTemplates.Of(Engine).DeadLook);
    }

    /// <summary>
    /// Detaches before attaching, so repeated calls never leave a handler registered twice. The
    /// module is looked up here rather than at creation, so it follows the parent the bot has at
    /// this moment.
    /// </summary>
    public override void Subscribe()
    {
        unsubscribe();
        GameManagerBase.OnLevelLoaded += onLevelLoaded;
        GameManagerBase.OnLevelStarted += onLevelStarted;
        GameManagerBase.OnGameReset += onGameReset;
        ModuleController = GetComponentInParent<ModuleController>(true);
    }

    /// <summary>
    /// After a reset the bot receives no level events until Subscribe is called again.
    /// </summary>
    protected virtual void onGameReset() => unsubscribe();

    /// <summary>
    /// The events belong to GameManagerBase and outlive the bot, so handlers left attached would
    /// still be called on a destroyed one.
    /// </summary>
    public override void Destroy() => unsubscribe();

    private void unsubscribe()
    {
        GameManagerBase.OnLevelLoaded -= onLevelLoaded;
        GameManagerBase.OnLevelStarted -= onLevelStarted;
        GameManagerBase.OnGameReset -= onGameReset;
    }

    protected virtual void onLevelLoaded()
    {
        CharacterState = CharacterState.Alive;
        var speed = BotStats?.MoveSpeed ?? 0f;
        // Spreads speeds over the top tenth: a configured 2 gives 1.8 to 2. Missing stats give 0,
        // and the bot turns without advancing.
        m_MoveSpeed = Engine.Random.Range(0.9f * speed, speed);
        if (PathCreator != null && !PathCreator.shouldMove) AnimationController?.ReStart();
    }

    protected virtual void onLevelStarted()
    {
        m_LevelStarted = true;
        ResetDollBehaviour();
    }

    // ---------- movement ----------

    protected override void Update()
    {
        if (CharacterState != CharacterState.Alive) return;
        var state = GameManagerBase.Instance.GameState;
        if (state is eGameState.Playing or eGameState.Idle) moveToTarget();
        else stopMoving();
    }

    private void moveToTarget()
    {
        var dt = Clock.DeltaTime;
        var capsule = m_CharacterController;
        if (PathCreator != null && PathCreator.shouldMove)
        {
            var node = PathCreator.GetNextNode(Transform.Position);
            var direction = node != null ? node.Position - Transform.Position : Vector3.Zero;
            direction.Y = 0f;
            var forward = Transform.Forward;
            // Walks only when grounded and already facing the node; otherwise it turns on the
            // spot. The length test also protects Normalize, since a node straight above or below
            // flattens to a zero vector.
            if (capsule is { IsGrounded: true } && direction.LengthSquared() > 1e-8f && angleBetween(forward, direction) <= 1f)
            {
                var move = Vector3.Normalize(direction) * m_MoveSpeed;
                m_MoveDirection.X = move.X;
                m_MoveDirection.Z = move.Z;
            }
            else
            {
                if (direction.LengthSquared() > 1e-8f)
                    faceToward(direction, GameConfig.Instance.GamePlay.StandardDeltaTimeMultiplier * dt);
                // The direction is a field that survives between frames, so without zeroing the
                // bot would keep sliding at its last walking speed while turning.
                m_MoveDirection.X = 0f;
                m_MoveDirection.Z = 0f;
            }
            // Assigned rather than accumulated, so downward speed does not build up from frame to
            // frame.
            m_MoveDirection.Y = 2f * gravity * dt;
            outOfBoundsCheck();
        }
        else if (PathCreator != null)
        {
            groundSnap();
            outOfBoundsCheck();
        }
        else
        {
            footCheck();
            groundSnap();
        }
        // The floor checks above may have called Fall, and a bot that is no longer Alive must not
        // be moved.
        if (CharacterState != CharacterState.Alive) return;
        moveCapsule(dt);
        updateMovementParameter(dt, AnimationController);
    }

    /// <summary>A patrolling bot with no floor anywhere below it has left the level.</summary>
    private void outOfBoundsCheck()
    {
        if (!m_LevelStarted) return;
        if (!physics.Raycast(Transform.Position + Vector3.UnitY, -Vector3.UnitY, float.PositiveInfinity, GameConstants.Mask(eLayers.Ground))) Fall();
    }

    /// <summary>A bot without a path stands on other geometry: reaching the floor means it was knocked off.</summary>
    private void footCheck()
    {
        if (!m_LevelStarted) return;
        // The ray starts 1 above the position and is 1.1 long, so it finds ground no lower than
        // 0.1 beneath the bot.
        if (physics.Raycast(Transform.Position + Vector3.UnitY, -Vector3.UnitY, 1.1f, GameConstants.Mask(eLayers.Ground))) Fall();
    }

    // ---------- physics step: bombs and separation ----------

    protected override void PhysicsUpdate()
    {
        if (CharacterState != CharacterState.Alive) return;
        separate();
        if (GameManagerBase.Instance.GameState == eGameState.Playing) bombCheck();
    }

    // ---------- contacts ----------

    public override void OnControllerTriggerStay(Collider hit) => separateFrom(hit);

    public override void OnCharacterControllerHit(CapsuleHit hit)
    {
        if (hit.SceneObject.Layer == (int)eLayers.Default) chechHit(hit);
    }

    private void chechHit(CapsuleHit hit)
    {
        var body = hit.RigidBody;
        // Static geometry has no rigid body and is ignored.
        if (body == null) return;
        if (body.SceneObject.CompareTag(GameConstants.TAG_UNTAGGED))
        {
            if (faces(hit.Point))
            {
                var play = GameConfig.Instance.GamePlay;
                body.AddExplosionForce(play.HitForce, hit.Point, play.HitRadius);
            }
        }
        else if (body.SceneObject.CompareTag(GameConstants.TAG_PLAYER))
        {
            // Touching a body tagged as the player counts as a hit from head height, focused on
            // the hips.
            Hit(HeadPosition, Ragdoll?.Hips?.Transform, false);
        }
    }

    // ---------- hits ----------

    public override void Hit(Vector3 i_Source, Transform? i_Focus, bool i_HeadShot)
    {
        // A later hit supersedes a pending knock-down, so it cannot mark a bot killed meanwhile as recovered or make it fall again.
        StopRoutine(c_HitPuppet);
        c_HitPuppet = null;

        GoRagdoll();
        Health -= PlayerDamage();
        CharacterEffects.Vfx(this, "Impact", i_Source);
        StartRoutine(changeColor());
        m_StunnedCirclingStars?.Play();

        if (Health > 0f)
        {
            CharacterEffects.Haptic(HapticTypes.MediumImpact);
            IsFullRecovered = false;
            c_HitPuppet = StartRoutine(HitPuppet(i_Source, true, 0f));
            return;
        }

        CharacterEffects.Haptic(HapticTypes.Success);
        removeIndicator();
        // A killed bot is no longer a recovered one.
        IsFullRecovered = false;
        IsHeadShot = i_HeadShot;
        var cleared = ModuleController != null && ModuleController.ReportKill(this);
        c_HitPuppet = StartRoutine(HitPuppet(i_Source, false, 0f));

        var head = Ragdoll?.Head ?? Transform;
        if (GameConfig.Instance.GamePlay.FocusOnlyOnLastHit)
        {
            // Only the hit that cleared the room is looked at, unless the hit named what to look at.
            if (i_Focus != null) strike(i_Focus, StrikeLook.EnemyHit);
            else if (cleared) strike(head, StrikeLook.EnemyHit);
        }
        else strike(i_Focus ?? head, StrikeLook.EnemyHit);
    }

    /// <summary>Tells the bot's room it was struck down; the slow motion and the camera follow from there.</summary>
    protected void strike(Transform i_Focus, StrikeLook i_Look) => ModuleController?.ReportStrike(new RoomStrike(this, i_Focus, i_Look));

    /// <summary>What one punch of the player takes off a bot's health (the power upgrade's damage).</summary>
    protected float PlayerDamage()
    {
        var player = Playfield.Of(this).Player;
        return player != null ? player.Damage : 1f;
    }

    public override IEnumerator HitPuppet(Vector3 i_Source, bool i_Revive, float i_Pin)
    {
        AnimationController?.SetBool(BotAnimationController.HIT, true);
        yield return null;
        knockBack(i_Source);
        yield return new WaitSeconds(GameConfig.Instance.GamePlay.KnockdownTime);
        if (!i_Revive)
        {
            // A killed bot keeps its capsule until the knock-down time has passed.
            if (m_CharacterController != null) m_CharacterController.Enabled = false;
            c_HitPuppet = null;
            yield break;
        }
        if (floorBelowHips())
        {
            AnimationController?.SetBool(BotAnimationController.HIT, false);
            yield return null;
            IsFullRecovered = true;
        }
        else
        {
            // Cleared before Fall, as this routine ends here without reaching the last line.
            c_HitPuppet = null;
            Fall();
            yield break;
        }
        c_HitPuppet = null;
    }

    public override void Fall()
    {
        GoRagdoll();
        if (m_CharacterController != null) m_CharacterController.Enabled = false;
        removeIndicator();
        StartRoutine(changeColor());
        m_StunnedCirclingStars?.Play();
        CharacterEffects.Haptic(HapticTypes.Success);
        strike(Ragdoll?.Head ?? Transform, StrikeLook.SlowMotion);
        ModuleController?.ReportKill(this);
        StartRoutine(FallPuppet());
    }

    public override IEnumerator FallPuppet()
    {
        SceneObject.Layer = (int)eLayers.Temporary;
        AnimationController?.SetBool(BotAnimationController.HIT, true);
        yield break;
    }

    /// <summary>A dead bot is no longer pointed at from the screen's edge.</summary>
    private void removeIndicator()
    {
        var target = GetComponentInChildren<OffScreenTarget>(true);
        if (target != null) target.Enabled = false;
    }
}
