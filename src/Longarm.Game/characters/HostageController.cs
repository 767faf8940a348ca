/*
 * Turns a hostage to face the player, keeps its marker turned to the camera, and handles its being
 * hit and revived. Subscribe attaches the level events and finds the parent module; the load event
 * then stores the standing position that a revive returns to. Update and PhysicsUpdate do nothing
 * unless the character is alive, while LateUpdate moves the marker in any state. Hit runs the
 * knock-down and, once health is used up during play, ends the level; onLevelContinue undoes the
 * layers, capsule, marker and look that the hit changed.
 */
using System.Collections;
using System.Numerics;
using _Project.Core;
using Longarm.Platform.Graphics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Timing;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;
using Ragdoll = _Project.Core.Ragdoll;

/// <summary>
/// A hostage among the bots of a module: faces the player, wears a marker that faces the camera, cheers
/// when its module is cleared, and ends the level when a punch or an explosion takes its health to zero.
/// A revive puts it back where it stood, alive, with its own look and no health to spare.
/// </summary>
public class HostageController : PlayerController
{
    public BotAnimationController? AnimationController;
    public ModuleController? ModuleController;

    /// <summary>
    /// True also when no module was found: only a module that is sliding keeps blasts away.
    /// </summary>
    protected override bool BlastsReach => ModuleController is not { IsSliding: true };
    public SceneObject? m_HostageMarker;
    public ParticleEmitter? m_StunnedCirclingStars;
    /// <summary>The body whose renderers show the dead look.</summary>
    public SceneObject? m_SkinnedMeshRenderer;

    /// <summary>
    /// World position taken when the level loads, so the slot must already be in place by then.
    /// </summary>
    protected Vector3 m_BasePosition;

    // The layers of the whole tree as built, put back by a revive (a fatal hit moves it all to the capsule layer).
    private readonly List<(SceneObject Object, int Layer)> m_Layers = new();

    public Vector3 BasePosition => m_BasePosition;

    protected override void OnCreate()
    {
        base.OnCreate();
        AnimationController ??= GetComponentInChildren<BotAnimationController>(true);
        if (m_CharacterController != null) m_CharacterController.EnableOverlapRecovery = false;
        // Without a body assigned, the dead look covers the whole object instead.
        m_PropertyBlock = CharacterSkin.Of(m_SkinnedMeshRenderer ?? SceneObject, CharacterTemplates.Of(Engine).DeadLook);
        // Recorded once, before a hit can change a layer; objects added to the tree later are not
        // in the list and keep whatever layer they have on a revive.
        rememberLayers(SceneObject);
    }

    private void rememberLayers(SceneObject i_Object)
    {
        m_Layers.Add((i_Object, i_Object.Layer));
        foreach (var child in i_Object.Transform.Children) rememberLayers(child.SceneObject);
    }

    public override void Subscribe()
    {
        // Detaching first leaves one handler per event however often this is called; removing a
        // handler that is not attached does nothing.
        unsubscribe();
        GameManagerBase.OnLevelLoaded += onLevelLoaded;
        GameManagerBase.OnLevelStarted += onLevelStarted;
        GameManagerBase.OnGameReset += onGameReset;
        GameManagerBase.OnLevelContinue += onLevelContinue;
        // Searched upwards, so the hostage must already hang below its module when this runs.
        ModuleController = GetComponentInParent<ModuleController>(true);
    }

    protected virtual void onGameReset() => unsubscribe();

    public override void Destroy() => unsubscribe();

    private void unsubscribe()
    {
        GameManagerBase.OnLevelLoaded -= onLevelLoaded;
        GameManagerBase.OnLevelStarted -= onLevelStarted;
        GameManagerBase.OnGameReset -= onGameReset;
        GameManagerBase.OnLevelContinue -= onLevelContinue;
    }

    protected virtual void onLevelLoaded()
    {
        CharacterState = CharacterState.Alive;
        m_BasePosition = Transform.Position;
        if (Ragdoll?.Hips != null) Ragdoll.Hips.Drag = 100f;
    }

    protected virtual void onLevelStarted() => ResetDollBehaviour();

    public virtual void Celebrate() => AnimationController?.SetTrigger(BotAnimationController.CELEBRATE);

    // ---------- per frame ----------

    protected override void Update()
    {
        if (CharacterState != CharacterState.Alive) return;
        var state = GameManagerBase.Instance.GameState;
        // Idle counts as well as Playing, so the hostage already turns to the player before play
        // begins.
        if (state is not (eGameState.Playing or eGameState.Idle))
        {
            stopMoving();
            return;
        }
        var dt = Clock.DeltaTime;
        if (Playfield.Of(this).Player is { } player)
        {
            var direction = player.Transform.Position - Transform.Position;
            direction.Y = 0f;
            // With the height removed, a player straight above or below gives a near-zero vector
            // that has no heading; the hostage then keeps its facing.
            if (direction.LengthSquared() > 1e-8f) faceToward(direction, GameConfig.Instance.GamePlay.StandardDeltaTimeMultiplier * dt);
        }
        // Only the horizontal part is cleared, so the hostage never walks by itself while Y
        // carries over to the ground snap and the capsule move.
        m_MoveDirection.X = 0f;
        m_MoveDirection.Z = 0f;
        groundSnap();
        moveCapsule(dt);
        updateMovementParameter(dt, AnimationController);
    }

    protected override void LateUpdate()
    {
        if (m_HostageMarker == null) return;
        var marker = m_HostageMarker.Transform;
        if (Camera.Main(Scene) is { } camera)
        {
            var toCamera = camera.Transform.Position - marker.Position;
            toCamera.Y = 0f;
            if (toCamera.LengthSquared() > 1e-8f)
            {
                // The turn is limited by frame time: at 60 frames a second the step is 15 / 60 =
                // 0.25.
                var forward = VectorMath.RotateTowards(marker.Forward, Vector3.Normalize(toCamera), 15f * Clock.DeltaTime, 0f);
                forward.Y = 0f;
                // Rebuilt from the heading alone, which keeps the marker upright: forward (0, 0,
                // 1) gives angle 0, and (1, 0, 0) gives a quarter turn about Y.
                if (forward.LengthSquared() > 1e-8f) marker.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
            }
        }
        // Set even without a camera. The gem's height is an offset on its own child object, so the
        // marker itself sits at the hostage's origin.
        marker.Position = Transform.Position;
    }

    // ---------- physics step ----------

    protected override void PhysicsUpdate()
    {
        if (CharacterState != CharacterState.Alive) return;
        separate();
        var level = Playfield.Of(this).Level;
        // Separation above still runs in a finished module or level; only the bomb check stops.
        // With no level at all the check goes ahead.
        if (level != null && (level.ModuleFinished || level.Finished)) return;
        bombCheck();
    }

    public override void OnControllerTriggerStay(Collider hit) => separateFrom(hit);

    public override void OnCharacterControllerHit(CapsuleHit hit)
    {
        if (hit.SceneObject.Layer == (int)eLayers.Default) chechHit(hit);
    }

    private void chechHit(CapsuleHit hit)
    {
        var body = hit.RigidBody;
        // Only untagged objects with a rigid body, touched on the side the hostage faces, are
        // pushed.
        if (body == null || !body.SceneObject.CompareTag(GameConstants.TAG_UNTAGGED) || !faces(hit.Point)) return;
        var play = GameConfig.Instance.GamePlay;
        body.AddExplosionForce(play.HitForce, hit.Point, play.HitRadius);
    }

    // ---------- hits ----------

    public override void Hit(Vector3 i_Source, Transform? i_Focus, bool i_HeadShot)
    {
        GoRagdoll();
        var playfield = Playfield.Of(this);
        // The template starts with health 0, so one hit is enough: 0 - 1 = -1, and the test below
        // lets only health above zero survive.
        Health -= playfield.Player != null ? playfield.Player.Damage : 1f;
        CharacterEffects.Vfx(this, "Impact", i_Source);
        StartRoutine(changeColor());
        m_HostageMarker?.SetActive(false);
        m_StunnedCirclingStars?.Play();
        if (Health > 0f) return;

        CharacterEffects.Haptic(HapticTypes.Failure);
        // Passing false for revive means the capsule is switched off once the knock-down time is
        // over.
        StartRoutine(HitPuppet(i_Source, false, 0f));
        SetLayerRecursively(SceneObject, (int)eLayers.CharacterController);
        // The level ends from gameplay only while it is being played, once per attempt.
        if (GameManagerBase.Instance.GameState != eGameState.Playing) return;
        GetComponentInParent<ModuleController>(true)?.ReportStrike(new RoomStrike(this, Ragdoll?.Head ?? Transform, StrikeLook.HostageHit));
        if (playfield.Player is { } player)
        {
            player.AnimationController?.StopPunch();
            SetLayerRecursively(player.SceneObject, (int)eLayers.CharacterController);
        }
        playfield.Flow?.GameOver(GameoverState.HostageKilled, false);
        playfield.Camera?.LevelFailed();
    }

    public override IEnumerator HitPuppet(Vector3 i_Source, bool i_Revive, float i_Pin)
    {
        AnimationController?.SetBool(BotAnimationController.HIT, true);
        // Lets one frame pass with the hit flag set before the knock-back is applied.
        yield return null;
        knockBack(i_Source);
        yield return new WaitSeconds(GameConfig.Instance.GamePlay.KnockdownTime);
        if (!i_Revive)
        {
            if (m_CharacterController != null) m_CharacterController.Enabled = false;
            yield break;
        }
        // The hit flag is cleared only with floor below the hips; otherwise the body goes back to
        // ragdoll.
        if (floorBelowHips()) AnimationController?.SetBool(BotAnimationController.HIT, false);
        else Fall();
    }

    public override void Fall() => GoRagdoll();

    // ---------- revive ----------

    protected virtual void onLevelContinue()
    {
        // Must come before the capsule is enabled: a HitPuppet still waiting out the knock-down
        // time would switch it off again after the revive.
        StopAllRoutines();
        ResetDollBehaviour();
        AnimationController?.Rebind();
        if (m_CharacterController != null) m_CharacterController.Enabled = true;
        // The capsule back on the characters' layer, its body and head target on theirs.
        foreach (var (obj, layer) in m_Layers) obj.Layer = layer;
        // Set after the loop, so the root ends on this layer whatever was recorded for it.
        SceneObject.Layer = (int)eLayers.EnemyController;
        Transform.Position = m_BasePosition;
        m_HostageMarker?.SetActive(true);
        m_StunnedCirclingStars?.Stop(clear: true);
        // Back to the template's value, so the next hit is fatal again.
        Health = 0f;
        m_PropertyBlock?.ApplyOwn();
    }
}
