using System.Collections;
using System.Numerics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Timing;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace _Project.Core;

/// <summary>
/// The player character. It stands at the front of the level and never walks: a touch spends one punch of
/// the active module and fires the punch animation; when the glove's way out is over it decides between the
/// next module, the won level and the lost one; a recovered bot reaching its capsule ends the attempt.
/// </summary>
public class UserController : PlayerController
{
    public AnimationController? AnimationController;
    public SceneObject? Gloves;
    /// <summary>
    /// True while no punch is pending in the current module: set on level load, on continue and a rest after a room
    /// is cleared, cleared when a punch starts. A running punch ends early when it becomes true.
    /// </summary>
    public bool ObjectiveFullfilled { get; private set; } = true;
    public readonly Dictionary<Collider, BotController> BotColliderMap = new();
    public readonly Dictionary<Collider, HostageController> HostageColliderMap = new();

    /// <summary>Raised by the dodge routine; nothing in the game acts on it.</summary>
    public bool DodgeRequested;

    /// <summary>Game time of the last touch down (whether or not it started a punch).</summary>
    public float LastTouchTime { get; private set; }

    private bool m_Subscribed;
    private PunchController? m_Punch;

    /// <summary>The level being played, which the punch aims into.</summary>
    public LevelController? Level => Playfield.Of(this).Level;

    /// <summary>The camera is looking at a character a hit struck (bot or hostage): a punch in flight slows for it.</summary>
    public bool HitInFocus => Playfield.Of(this).SlowMotion is { } slowMotion && (slowMotion.CollidingEnemy != null || slowMotion.CollidingHostage != null);

    /// <summary>The camera is looking at a bot a hit struck.</summary>
    public bool EnemyInFocus => Playfield.Of(this).SlowMotion?.CollidingEnemy != null;

    protected override void OnCreate()
    {
        base.OnCreate();
        AnimationController ??= GetComponentInChildren<AnimationController>(true);
        if (m_CharacterController != null) m_CharacterController.EnableOverlapRecovery = false;
        // The player ends its own punches: the punch only tells when its glove stopped, when it is over and what blocked it.
        m_Punch = GetComponentInChildren<PunchController>(true);
        if (m_Punch != null)
        {
            m_Punch.GloveStopped += ResetFocus;
            m_Punch.Ended += punchEnded;
            m_Punch.Blocked += punchBlocked;
        }
    }

    private void punchEnded() => IsAttacking = false;

    /// <summary>The glove met a punch-blocking wall head-on: the player is struck.</summary>
    private void punchBlocked(Vector3 i_Point) => Hit(i_Point, null, false);

    // ---------- level events ----------

    /// <summary>
    /// Joins the events of a level; called by the game manager for every level it builds. Subscribing again
    /// before the reset that unsubscribes (a rebuild of the level) keeps one registration per handler.
    /// </summary>
    public override void Subscribe()
    {
        unsubscribe();
        GameManagerBase.OnLevelContinue += onLevelContinue;
        GameManagerBase.OnLevelLoaded += onLevelLoaded;
        GameManagerBase.OnLevelStarted += onLevelStarted;
        GameManagerBase.OnGameReset += onGameReset;
        Playfield.Of(this).OnModuleComplete += onModuleCompleted;
        if (joystick() is { } joystickInput)
        {
            joystickInput.onDown += onTouchDown;
            joystickInput.onUp += onTouchUp;
        }
        var input = InputManager.Instance;
        input.OnInputDown += onTouchDown;
        input.OnInputUp += onTouchUp;
        StorageManager.OnPowerLevelChanged += refreshPower;
        m_Subscribed = true;
        Damage = currentPower();
    }

    protected virtual void onGameReset() => unsubscribe();

    public override void Destroy()
    {
        unsubscribe();
        StorageManager.OnPowerLevelChanged -= refreshPower;
    }

    private void unsubscribe()
    {
        GameManagerBase.OnLevelContinue -= onLevelContinue;
        GameManagerBase.OnLevelLoaded -= onLevelLoaded;
        GameManagerBase.OnLevelStarted -= onLevelStarted;
        GameManagerBase.OnGameReset -= onGameReset;
        Playfield.Of(this).OnModuleComplete -= onModuleCompleted;
        StorageManager.OnPowerLevelChanged -= refreshPower;
        if (!m_Subscribed) return;
        m_Subscribed = false;
        if (joystick() is { } joystickInput)
        {
            joystickInput.onDown -= onTouchDown;
            joystickInput.onUp -= onTouchUp;
        }
        if (!InputManager.IsInstanceNull)
        {
            InputManager.Instance.OnInputDown -= onTouchDown;
            InputManager.Instance.OnInputUp -= onTouchUp;
        }
    }

    private static Longarm.Platform.UI.Joystick? joystick() => InputManager.IsInstanceNull ? null : InputManager.Instance.Joystick;

    protected virtual void onLevelLoaded()
    {
        IsAttacking = false;
        ObjectiveFullfilled = true;
        collectAllBots();
        Playfield.Of(this).Camera?.Reset();
        m_MoveDirection = Vector3.Zero;
        AnimationController?.Rebind();
    }

    protected virtual void onLevelStarted()
    {
        Playfield.Of(this).Camera?.SetCameraAngle(GameConfig.Instance.Camera.GameplayCameraIndex);
    }

    /// <summary>
    /// A room was cleared: after the rest that follows its last kill the objective is reached, so a punch still out
    /// comes home. A level torn down meanwhile takes the rest with it.
    /// </summary>
    protected virtual void onModuleCompleted()
    {
        var level = Playfield.Of(this).Level;
        Engine.Tweens.DelayedCall(GameConfig.Instance.Player.RestAfterLastKill, () =>
        {
            if (Objects.Exists(level) && level == Playfield.Of(this).Level) ObjectiveFullfilled = true;
        }, unscaled: true);
    }

    protected virtual void refreshPower() => Damage = currentPower();

    private static float currentPower() => GameConfig.Instance.Player.Stats.Power.CurrentStats;

    // ---------- touch ----------

    /// <summary>
    /// A touch starts a punch while playing, when none runs, a module is active and it has a punch left. A touch while
    /// a released glove is still out calls it back (it spends no punch).
    /// </summary>
    protected virtual void onTouchDown()
    {
        if (GameManagerBase.Instance.GameState != eGameState.Playing) return;
        LastTouchTime = Clock.Time;
        if (IsAttacking)
        {
            m_Punch?.RecallPunch();
            return;
        }
        var level = Level;
        if (level == null || !level.Ready) return;
        var module = level.CurrentModule();
        if (module == null || !module.SpendPunch()) return;
        IsAttacking = true;
        ObjectiveFullfilled = false;
        AnimationController?.SetTrigger(AnimationController.RIGHT_PUNCH_R);
    }

    protected virtual void onTouchUp()
    {
    }

    // ---------- end of a punch ----------

    /// <summary>
    /// The punch told that its glove's way out is over (<see cref="PunchController.GloveStopped"/>, once a punch): the
    /// camera heads home (to the level-end view when the level is won or no punch is left), and once the punch is over
    /// the level moves on to the next module, the won level or the lost one. That choice is made when the punch is over,
    /// not when the glove stops: a barrel's blast can still clear the room while the glove flies home.
    /// </summary>
    public virtual void ResetFocus()
    {
        var playfield = Playfield.Of(this);
        var camera = playfield.Camera;
        camera?.Reset(Vector3.Zero, Quaternion.Identity);
        var level = playfield.Level;
        if (level == null) return;
        var module = level.CurrentModule();
        if (level.Finished || module is { HasNoPunchLeft: true }) camera?.LevelFinished();
        else camera?.SetCameraAngle(GameConfig.Instance.Camera.GameplayCameraIndex);
        StartRoutine(waitUntilStopAttacking(afterPunch));
    }

    /// <summary>The punch is over: the won level, the next module, or the level lost for want of punches.</summary>
    private void afterPunch()
    {
        var playfield = Playfield.Of(this);
        var level = playfield.Level;
        if (level == null || GameManagerBase.Instance.GameState != eGameState.Playing) return;
        if (level.Finished)
        {
            playfield.Flow?.LevelCompleted();
            return;
        }
        if (level.ModuleFinished && !level.Ready)
        {
            level.LoadNextModule();
            return;
        }
        if (level.CurrentModule() is { HasNoPunchLeft: true })
        {
            playfield.Camera?.LevelFinished();
            playfield.Flow?.GameOver(GameoverState.NoPunchLeft, false);
        }
    }

    public IEnumerator waitUntilStopAttacking(Action? i_Action)
    {
        yield return new WaitWhile(() => IsAttacking);
        i_Action?.Invoke();
    }

    // ---------- struck ----------

    /// <summary>A recovered bot touched the player, or its glove hit a wall head-on.</summary>
    public override void Hit(Vector3 i_Source, Transform? i_Focus, bool i_HeadShot)
    {
        // The level ends from gameplay only while it is being played, once per attempt.
        if (GameManagerBase.Instance.GameState != eGameState.Playing) return;
        AnimationController?.StopPunch();
        CharacterEffects.Vfx(this, "Impact", i_Source);
        CharacterEffects.Sfx(this, "HitBlocks");
        SetLayerRecursively(SceneObject, (int)eLayers.CharacterController);
        var playfield = Playfield.Of(this);
        playfield.Flow?.GameOver(GameoverState.Busted, false);
        playfield.Camera?.LevelFailed();
    }

    public override void OnCharacterControllerHit(CapsuleHit hit)
    {
        var layer = hit.SceneObject.Layer;
        if (layer == (int)eLayers.Default)
        {
            if (hit.RigidBody is { } body)
            {
                var play = GameConfig.Instance.GamePlay;
                body.AddExplosionForce(play.HitForce, hit.Point, play.HitRadius);
            }
        }
        else if (layer == (int)eLayers.EnemyController)
        {
            if (GetBotController(hit.Collider) is { IsFullRecovered: true }) Hit(hit.Point, null, false);
        }
    }

    // ---------- camera ----------

    /// <summary>Points the camera at what a punch hit; called every physics step while a focus runs.</summary>
    public virtual void FollowPunch(Transform i_Collider)
    {
        var camera = Playfield.Of(this).Camera;
        if (camera == null) return;
        var settings = GameConfig.Instance.Camera;
        var offset = settings.CollisionFocusAngle;
        if (i_Collider.SceneObject.CompareTag(GameConstants.TAG_BOMB)) offset *= 2f;
        camera.Follow(i_Collider.Position + offset, 0f);
        camera.LookAt(i_Collider.Position);
        camera.CameraPosition(settings.PunchCameraIndex);
    }

    // ---------- continue ----------

    protected virtual void onLevelContinue()
    {
        var playfield = Playfield.Of(this);
        var camera = playfield.Camera;
        var gameplayAngle = GameConfig.Instance.Camera.GameplayCameraIndex;
        IsAttacking = false;
        ObjectiveFullfilled = true;
        collectAllBots();
        camera?.Reset();
        m_MoveDirection = Vector3.Zero;
        camera?.SetCameraAngle(gameplayAngle);
        ResetDollBehaviour();
        camera?.Reset(Vector3.Zero, Quaternion.Identity);
        var level = playfield.Level;
        var moveTime = GameConfig.Instance.Camera.CameraMoveTime;
        if (level != null && level.Finished)
        {
            camera?.LevelFinished();
            Engine.Tweens.DelayedCall(moveTime, () => Playfield.Of(this).Flow?.LevelCompleted(), unscaled: true);
        }
        else if (level == null || !level.IsModuleFinished())
        {
            camera?.SetCameraAngle(gameplayAngle);
        }
        else
        {
            camera?.SetCameraAngle(gameplayAngle);
            Engine.Tweens.DelayedCall(moveTime, () => Playfield.Of(this).Level?.LoadNextModule(), unscaled: true);
        }
        AnimationController?.Rebind();
    }

    // ---------- level end and the rest ----------

    public override void FinishLevel()
    {
        AnimationController?.PlayFinishAnimation();
        Playfield.Of(this).Camera?.LevelFinished();
    }

    public override void Dodge() => DodgeRequested = true;

    /// <summary>Rebuilds the maps of living bots and hostages of the level, inactive ones included.</summary>
    public void collectAllBots()
    {
        BotColliderMap.Clear();
        HostageColliderMap.Clear();
        var level = Playfield.Of(this).Level;
        if (level == null) return;
        var bots = new List<BotController>();
        level.GetAllBots(bots);
        foreach (var bot in bots)
            if (bot.CharacterState == CharacterState.Alive && bot.CharacterController != null) BotColliderMap[bot.CharacterController] = bot;
        var hostages = new List<HostageController>();
        level.GetAllHostage(hostages);
        foreach (var hostage in hostages)
            if (hostage.CharacterState == CharacterState.Alive && hostage.CharacterController != null) HostageColliderMap[hostage.CharacterController] = hostage;
    }

    public bool IsBotController(Collider i_Capsule) => BotColliderMap.ContainsKey(i_Capsule);
    public BotController? GetBotController(Collider i_Capsule) => BotColliderMap.GetValueOrDefault(i_Capsule);
    public bool IsHostageController(Collider i_Capsule) => HostageColliderMap.ContainsKey(i_Capsule);
    public HostageController? GetHostageController(Collider i_Capsule) => HostageColliderMap.GetValueOrDefault(i_Capsule);

    public override IEnumerator HitPuppet(Vector3 i_Source, bool i_Revive, float i_Pin)
    {
        SceneObject.Layer = i_Revive ? (int)eLayers.Temporary : (int)eLayers.Default;
        var punch = GetComponentInChildren<PunchController>(true);
        SetLayerRecursively(punch?.LeftGloves, (int)eLayers.Temporary);
        SetLayerRecursively(punch?.RightGloves, (int)eLayers.Temporary);
        AnimationController?.SetBool(AnimationController.HIT, true);
        yield return null;
        SceneObject? left = punch?.LeftGloves, right = punch?.RightGloves;
        AnimationController?.DisableMasks(ref left, ref right);
        yield return new WaitSeconds(GameConfig.Instance.GamePlay.KnockdownTime);
        if (m_CharacterController != null) m_CharacterController.Enabled = false;
    }

    public override IEnumerator FallPuppet()
    {
        AnimationController?.SetTrigger(AnimationController.FALL);
        yield break;
    }
}
