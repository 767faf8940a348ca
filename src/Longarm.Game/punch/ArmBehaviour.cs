using System.Numerics;
using _Project.Core;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

/// <summary>
/// The punch of the drag scheme: a glove flies out of the right shoulder dragging a stretchy arm (a spline with a
/// mesh bent along it). The flight is the shared stroke (<see cref="PunchStroke"/>: grow, fly, coast, come home);
/// what is the drag scheme's own is its steering rule (<see cref="DragRule"/>): the glove grows straight out, the
/// finger's drag from the press turns it, a released glove turns toward the live bot it locked on to, a glove that
/// meets a wall or has struck its locked bot comes back, a tap calls it back. The arm's states are the stroke's
/// phases; the fields the states used are faces over the stroke.
/// </summary>
public class ArmBehaviour : Component
{
    public const string GloveName = "Glove";
    public const string CrosshairName = "Crosshair";

    /// <summary>Auto-aim leaves the glove alone within this many degrees of its target.</summary>
    public const float AutoAimDeadAngle = 5f;

    /// <summary>Steering never pitches the glove beyond this.</summary>
    public const float MaxPitch = 70f;

    public UserController? m_PlayerController;
    public Spline? m_ArmSpline;
    public SplineTiler? m_ArmSplineMesh;
    public SplineSmoother? m_ArmSplineSmoother;
    public CharacterCapsule? m_Gloves;
    public CollisionCallback? m_GlovesCollisionCallback;
    public SceneObject? projector;
    public Vector3 baseScale;
    public SceneObject? m_ParentGlove;
    public Transform? m_ParentArm;
    public bool checkIfOutOfBounds;
    public Vector3 localscale;
    public Vector3 m_TargetPoint;
    public Collider? m_Target;
    public bool m_TargetLocked;
    public Quaternion TargetRotation = Quaternion.Identity;
    public Vector3 m_PunchTarget, _target;
    public RaycastHit m_DummyHit;
    public float xAxis, yAxis;

    /// <summary>The aim trail and the lock-on marker.</summary>
    public AimGuide? m_Guide;

    /// <summary>The punch this arm flies for: what the arm does is told through it.</summary>
    public PunchController? m_Punch;

    private PunchStroke? m_Stroke;

    // ---------- the states' fields, faces over the stroke ----------

    /// <summary>The arm's state: the stroke's phase.</summary>
    public ArmState m_ArmState
    {
        get => (ArmState)(m_Stroke?.Phase ?? StrokePhase.Idle);
        set => stroke.Phase = (StrokePhase)value;
    }

    public Action? m_PunchReachedOriginAction { get => m_Stroke?.Action; set => stroke.Action = value; }
    public Vector3 _start { get => m_Stroke?.Start ?? Vector3.Zero; set => stroke.Start = value; }
    public float _force { get => m_Stroke?.Force ?? 0f; set => stroke.Force = value; }
    public float _time { get => m_Stroke?.Time ?? 0f; set => stroke.Time = value; }
    public float _scale { get => m_Stroke?.Scale ?? 0f; set => stroke.Scale = value; }
    public float _arc { get => m_Stroke?.Arc ?? 0f; set => stroke.Arc = value; }
    public float m_ArmLength { get => m_Stroke?.Flown ?? 0f; set => stroke.Flown = value; }
    public float speed { get => m_Stroke?.Speed ?? 0f; set => stroke.Speed = value; }
    public bool m_HitWalls { get => m_Stroke?.HitWalls ?? false; set => stroke.HitWalls = value; }
    public Vector3 m_LastForward { get => m_Stroke?.LastForward ?? Vector3.Zero; set => stroke.LastForward = value; }
    public Vector3 pos { get => m_Stroke?.HeldPosition ?? Vector3.Zero; set => stroke.HeldPosition = value; }
    public Quaternion rot { get => m_Stroke?.HeldRotation ?? Quaternion.Identity; set => stroke.HeldRotation = value; }
    public float speedLerp { get => m_Stroke?.ReturnSpeedFactor ?? 0f; set => stroke.ReturnSpeedFactor = value; }
    public Vector3 currentFistScale { get => m_Stroke?.ReturnFistScale ?? Vector3.Zero; set => stroke.ReturnFistScale = value; }
    public Vector3 currentArmScale { get => m_Stroke?.ReturnArmScale ?? Vector3.Zero; set => stroke.ReturnArmScale = value; }

    private readonly List<Collider> m_Overlaps = new();
    /// <summary>How much of the throwing press's drag (scaled, as the input manager measures it) has turned the heading.</summary>
    private Vector2 m_DragApplied;
    /// <summary>The input manager's press count when this punch was thrown: a later press is not this punch's drag.</summary>
    private int m_PressId;
    /// <summary>The throwing finger has let go during this punch, and the lock-on was chosen then.</summary>
    private bool m_Released;
    /// <summary>The input surface's finger, as the punch was thrown (its press count tells this punch's finger from a later one).</summary>
    private InputManager? m_Input;
    /// <summary>The throwing finger held the glove in this flight step (it slows the glove).</summary>
    private bool m_Held;
    /// <summary>The bot the ring marked at the last step the throwing finger was down (none when it marked none).</summary>
    private BotController? m_Ringed;

    /// <summary>The step time: the fixed step in the physics step, else the unscaled frame time (slow motion does not slow the arm then).</summary>
    public float m_DeltaTime => GameConfig.Instance.GamePlay.PunchOnFixedUpdate ? Clock.FixedDeltaTime : Clock.UnscaledDeltaTime;

    /// <summary>Squared node spacing, read at each use.</summary>
    public float m_MaxPointDistance => GameConfig.Instance.Player.MaxSplineNodeDistance;

    private static InputVariablesEditor Input => GameConfig.Instance.Input;
    private static PlayerVariablesEditor Player => GameConfig.Instance.Player;

    private Transform Glove => m_Gloves!.Transform;

    /// <summary>The arm's stroke, made with the arm's parts the first time it is needed.</summary>
    private PunchStroke stroke => m_Stroke ??= new PunchStroke(new DragRule(this), m_Punch, Transform);

    // ---------- lifecycle ----------

    protected override void OnCreate()
    {
        if (m_ArmSpline == null || m_Gloves == null) SetRefs();
        Reset();
        if (m_ArmSpline is { nodes.Count: > 0 } spline)
        {
            var first = spline.nodes[0];
            first.Setup_Pos_Scale_Up(first.Position, first.Scale, Vector3.UnitY, null);
            localscale = new Vector3(first.Scale.X, first.Scale.Y, 0f);
        }
    }

    protected override void OnEnable()
    {
        GameManagerBase.OnGameReset -= OnGameReset;
        GameManagerBase.OnLevelContinue -= OnGameReset;
        GameManagerBase.OnGameReset += OnGameReset;
        GameManagerBase.OnLevelContinue += OnGameReset;
    }

    protected override void OnDisable()
    {
        GameManagerBase.OnGameReset -= OnGameReset;
        GameManagerBase.OnLevelContinue -= OnGameReset;
    }

    protected override void OnDestroy() => OnDisable();

    public void OnGameReset() => FullReset();

    /// <summary>Authoring command: finds the arm's parts on this object and below it.</summary>
    public void SetRefs()
    {
        m_ArmSpline = GetComponentInChildren<Spline>(true);
        m_ArmSplineMesh = GetComponentInChildren<SplineTiler>(true);
        m_ArmSplineSmoother = GetComponentInChildren<SplineSmoother>(true);
        m_PlayerController = GetComponentInParent<UserController>(true);
        m_Punch = GetComponentInParent<PunchController>(true);
        projector = Transform.Find(CrosshairName)?.SceneObject;
        m_Guide = GetComponentInChildren<AimGuide>(true);
        var glove = Transform.Find(GloveName);
        m_Gloves = glove?.SceneObject.GetComponent<CharacterCapsule>();
        m_GlovesCollisionCallback = glove?.SceneObject.GetComponent<CollisionCallback>();
        if (glove != null) baseScale = glove.LocalScale;
    }

    /// <summary>Back to sleep: nodes on the origin, the resting glove shown, the glove home, this object inactive.</summary>
    public void Reset()
    {
        m_ArmState = ArmState.Disabled;
        if (m_ArmSpline != null)
            foreach (var node in m_ArmSpline.nodes) node.Setup_Pos_Scale_Up(Vector3.Zero, node.Scale, Vector3.UnitY, m_ArmSplineSmoother);
        m_ParentGlove?.SetActive(true);
        if (m_Gloves != null)
        {
            Glove.LocalPosition = Vector3.Zero;
            Glove.Rotation = Quaternion.Identity;
        }
        TargetRotation = Quaternion.Identity;
        m_HitWalls = false;
        SceneObject.SetActive(false);
    }

    /// <summary>Puts the arm back to rest from any state, cutting a punch short without its action.</summary>
    public void FullReset()
    {
        if (m_Gloves != null) Glove.LocalScale = baseScale;
        if (m_ArmSpline != null)
        {
            foreach (var node in m_ArmSpline.nodes) node.Scale = new Vector2(localscale.X, localscale.Y);
            while (m_ArmSpline.nodes.Count > 2) m_ArmSpline.RemoveNode(m_ArmSpline.nodes[0]);
        }
        // Only the tiler's own segments, so the glove's and the crosshair's renderers are never caught.
        m_ArmSplineMesh?.HideSegments(1);
        projector?.SetActive(false);
        m_Guide?.Hide();
        m_ArmLength = 0f;
        Reset();
        m_ArmSplineMesh?.CreateMeshes();
    }

    /// <summary>Throws the glove from <paramref name="i_ParentGlove"/> out of the shoulder point; the action runs once when the punch is over.</summary>
    public void Punch(SceneObject? i_ParentGlove, Transform? i_ParentArmTransform, Action? i_PunchReachedOriginAction)
    {
        m_ParentGlove = i_ParentGlove;
        m_ParentArm = i_ParentArmTransform;
        checkIfOutOfBounds = false;
        if (m_ArmSplineMesh != null) m_ArmSplineMesh.mesh = Player.GetArmMesh();
        var splineObject = m_ArmSpline?.SceneObject ?? SceneObject;
        splineObject.SetActive(true);
        SceneObject.SetActive(true);
        splineObject.Transform.LocalPosition = Vector3.Zero;
        if (m_Gloves != null)
        {
            m_Gloves.Enabled = true;
            m_Gloves.EnableOverlapRecovery = true;
            m_Gloves.SceneObject.SetActive(true);
            PlayerController.SetLayerRecursively(m_Gloves.SceneObject, (int)eLayers.Gloves);
        }
        m_Target = null;
        m_TargetLocked = false;
        m_TargetPoint = Vector3.Zero;
        TargetRotation = Quaternion.Identity;
        m_DragApplied = Vector2.Zero;
        m_Input = InputManager.Instance;
        m_PressId = m_Input.PressCount;
        m_Released = false;
        m_Ringed = null;
        m_Guide?.Hide();
        m_ParentGlove?.SetActive(false);
        if (m_GlovesCollisionCallback != null) m_GlovesCollisionCallback.onColliderHit = punchCollision;

        var s = stroke;
        s.Punch = m_Punch;
        s.Player = m_PlayerController;
        s.Capsule = m_Gloves;
        if (m_Gloves != null) s.Glove = Glove;
        s.Spline = m_ArmSpline;
        s.Smoother = m_ArmSplineSmoother;
        s.Tiler = m_ArmSplineMesh;
        s.Shoulder = m_ParentArm;
        s.Home = m_ParentGlove?.Transform;
        s.BaseScale = baseScale;
        s.Begin(i_PunchReachedOriginAction);
        if (m_ArmSpline is { nodes.Count: >= 2 } spline)
        {
            spline.nodes[0].Position = _start;
            spline.nodes[1].Position = _start;
        }
        if (m_Gloves != null && m_ParentGlove != null) Glove.Position = m_ParentGlove.Transform.Position;
    }

    // ---------- update loop ----------

    protected override void PhysicsUpdate()
    {
        if (GameConfig.Instance.GamePlay.PunchOnFixedUpdate) UpdateStates();
    }

    protected override void Update()
    {
        if (!GameConfig.Instance.GamePlay.PunchOnFixedUpdate) UpdateStates();
    }

    /// <summary>One step of the current state, only while the game is played (a paused or finished game freezes the arm).</summary>
    public void UpdateStates()
    {
        if (GameManagerBase.Instance.GameState != eGameState.Playing) return;
        if (m_Gloves == null || m_ArmSpline == null || m_Stroke is not { InFlight: true } s) return;
        s.Step(m_DeltaTime);
    }

    /// <summary>
    /// A tap once the throwing finger has let go: the glove stops where it is and comes back at once. False (nothing
    /// done) while the punch is still steered by its finger, already on its way back, or frozen by a wall hit.
    /// </summary>
    public bool Recall()
    {
        if (m_Stroke == null || m_HitWalls || !m_Released) return false;
        if (m_Stroke.Phase == StrokePhase.Fly) m_Stroke.EndFlight();
        if (m_Stroke.Phase != StrokePhase.Coast) return false;
        speed = 0f;
        return true;
    }

    // ---------- the drag scheme's steering ----------

    /// <summary>
    /// The drag scheme's part of the stroke: the glove grows straight out along the arm and faces forward until it flies;
    /// the throwing finger's drag steers it, else it turns toward the live bot it locked on to (or one near its heading);
    /// held, it slows; a hit being looked at makes it crawl; a wall hit freezes it; pressed against a wall or the floor,
    /// or done with its locked bot, it comes back; the coast loses 3 units/s a second; it backs home.
    /// </summary>
    private sealed class DragRule(ArmBehaviour i_Arm) : StrokeRule
    {
        public override bool MovesByCapsule => true;
        public override bool Returns => Player.ShowArmBackAnimation;
        public override bool DrawsArm => Player.RenderArm;
        public override float CoastDecay(InputVariablesEditor i_Input) => 3f;

        public override Vector3 OpenTip(PunchStroke s, float dt, out Quaternion? o_Facing)
        {
            o_Facing = null;
            var forward = i_Arm.Transform.InverseTransformDirection(i_Arm.Transform.Forward) * s.Force * dt;
            var from = s.DrawsArm ? s.Spline!.nodes[^1].Position : i_Arm.Transform.InverseTransformPoint(s.Glove.Position);
            return s.HoldWithin(from + forward, Player.ArmMinLenght * 1.1f);
        }

        public override void Opened(PunchStroke s) => i_Arm.growStraight();

        public override void FlightBegins(PunchStroke s)
        {
            if (Input.EnableCrosshair) i_Arm.projector?.SetActive(true);
        }

        // Frozen: the wall hit has already ended the level.
        public override bool Frozen(PunchStroke s) => s.HitWalls;

        public override void Steer(PunchStroke s, float dt) => i_Arm.steer(s, dt);

        public override bool Crawls(PunchStroke s, out float o_Speed)
        {
            o_Speed = Input.MinMoveSpeed;
            if (!i_Arm.isFocusing()) return false;
            i_Arm.projector?.SetActive(false);
            return true;
        }

        public override float FlySpeed(PunchStroke s, float dt) => s.Momentum(i_Arm.m_Held, dt);

        // Pressed against a wall or the floor, the bot it was locked on to struck (once the camera is done with it), or
        // out of the rooms: the flight is over, the glove neither hangs there nor flies on into whatever is behind.
        public override void Flew(PunchStroke s)
        {
            if ((s.Stuck >= PunchStroke.StuckSteps || i_Arm.landed() || i_Arm.outOfPlay()) && s.Phase == StrokePhase.Fly)
            {
                s.Speed = 0f;
                s.EndFlight();
            }
        }

        public override void CoastBegins(PunchStroke s) => i_Arm.projector?.SetActive(false);

        public override void Coasting(PunchStroke s, float dt)
        {
            if (Input.CheckIfOutOfBounds && !i_Arm.checkIfOutOfBounds) i_Arm.checkIfOutOfBounds = i_Arm.floorBelow();
            i_Arm.coastToLock(dt);
        }

        public override bool CoastEnds(PunchStroke s) => s.Stuck >= PunchStroke.StuckSteps || i_Arm.landed() || i_Arm.outOfPlay();

        public override bool HoldsCamera(PunchStroke s) => !i_Arm.isFocusing();

        public override void Stopping(PunchStroke s)
        {
            i_Arm.m_Gloves!.Enabled = false;
            i_Arm.m_Guide?.Hide();
        }

        public override void Returning(PunchStroke s) => i_Arm.projector?.SetActive(false);

        public override void ComingHome(PunchStroke s) => i_Arm.m_PlayerController?.AnimationController?.EnabledMask(false);

        public override Vector2 RestingThickness(PunchStroke s) => new(i_Arm.localscale.X, i_Arm.localscale.Y);

        public override void Finished(PunchStroke s) => i_Arm.FullReset();
    }

    /// <summary>
    /// The glove grows out along the arm object's forward and faces world forward until steering begins; the drag made
    /// since the press already turns the heading it will take then (a drag during the wind-up is not thrown away).
    /// </summary>
    private void growStraight()
    {
        Glove.Rotation = Quaternion.Identity;
        takeDrag();
        updateLock();
    }

    /// <summary>
    /// One steering step: the release ends steering when the scheme says so, and so does leaving the floor; the finger's
    /// drag turns the glove while it is down (or has drag left to apply), the auto-aim otherwise.
    /// </summary>
    private void steer(PunchStroke s, float dt)
    {
        var input = Input;
        // Only the finger that threw this punch steers it (a later tap calls the glove back instead).
        m_Held = m_Input is { IsInputDown: true } finger && finger.PressCount == m_PressId;
        if (input.ResetPunchOnRelease && !m_Held) s.EndFlight();
        if (input.CheckIfOutOfBounds)
        {
            var floor = floorBelow();
            if (!checkIfOutOfBounds) checkIfOutOfBounds = floor;
            else if (!floor) s.EndFlight();
        }
        if (m_Held || hasPendingDrag()) dragAim(dt);
        else autoAim(dt);
        updateLock();
    }

    /// <summary>
    /// The part of the throwing press's drag not yet turned into heading, at most the scheme's per-step limit, turns the
    /// desired heading (into <see cref="xAxis"/>, <see cref="yAxis"/> and <see cref="TargetRotation"/>). A drag faster
    /// than the limit is carried to the next steps instead of being lost.
    /// </summary>
    private void takeDrag()
    {
        var limit = Input.InputDelta;
        var pending = pendingDrag();
        xAxis = Math.Clamp(pending.X, -limit.X, limit.X);
        yAxis = Math.Clamp(pending.Y, -limit.Y, limit.Y);
        m_DragApplied += new Vector2(xAxis, yAxis);
        if (xAxis != 0f || yAxis != 0f) TargetRotation = DragTurn(TargetRotation, xAxis, yAxis);
    }

    private Vector2 pendingDrag()
    {
        if (m_Input is not { } input || input.PressCount != m_PressId) return Vector2.Zero;
        return new Vector2(input.DragSincePress.X, input.DragSincePress.Y) - m_DragApplied;
    }

    private bool hasPendingDrag() => pendingDrag().LengthSquared() > 1e-6f;
    /// <summary>The glove has struck the bot its release locked on to, and the camera's look at the hit is over.</summary>
    private bool landed()
    {
        if (!m_TargetLocked || m_Target == null || isFocusing() || m_GlovesCollisionCallback == null) return false;
        var bot = m_Target.GetComponentInParent<BotController>(true);
        return bot != null && m_GlovesCollisionCallback.CheckedBots.Contains(bot);
    }

    /// <summary>Where the glove will head once the whole drag so far has turned it.</summary>
    private Vector3 finalHeading()
    {
        var pending = pendingDrag();
        var heading = pending == Vector2.Zero ? TargetRotation : DragTurn(TargetRotation, pending.X, pending.Y);
        return Vector3.Transform(Vector3.UnitZ, heading);
    }

    /// <summary>
    /// While the throwing finger is down the aim trail shows where the glove is heading and which live bot it would
    /// lock on to; when it lets go that bot is locked (the auto-aim turns toward it while it lives) and marked.
    /// </summary>
    private void updateLock(bool i_Coasting = false)
    {
        var held = m_Input is { IsInputDown: true } input && input.PressCount == m_PressId;
        if (m_Released)
        {
            m_Guide?.ShowLock(PunchTargets.LiveBot(m_Target) is { } locked ? PunchTargets.AimPoint(locked.CharacterController!) : null);
            return;
        }
        // Past its reach the drag no longer turns the glove: the line it flies on is the one it has.
        var heading = Vector3.Normalize(i_Coasting ? Glove.Forward : finalHeading());
        // The glove flies on past its steered reach, coasting, until it meets something: the whole line counts.
        var length = AimGuide.LineLength(Scene, Glove.Position, heading);
        var module = m_PlayerController?.Level?.CurrentModule();
        var target = module == null ? null
            : PunchTargets.OnLine(module.BotControllers, Glove.Position, heading, length, Input.EnemyDetectionRadius, module.HostageControllers, gloveRadius);
        if (held)
        {
            m_Ringed = target;
            m_Guide?.ShowAim(Glove.Position, heading, length, target != null ? PunchTargets.AimPoint(target.CharacterController!) : null);
            return;
        }
        // Let go: the bot the ring marked as the finger lifted is the one locked while it stands near the line let go on,
        // its way clear of hostages. Looked for again from one step farther on, the line can leave it (a glove nearly
        // level with it no longer has it ahead) or reach a neighbour first, and the ring would jump off what the player
        // aimed at; a flick that turned the line away from it in the release's own frame still locks what it turned to.
        if (PunchTargets.NearLine(m_Ringed, Glove.Position, heading, Input.EnemyDetectionRadius)
            && PunchTargets.ClearOfHostages(Glove.Position, PunchTargets.AimPoint(m_Ringed!.CharacterController!), module?.HostageControllers, gloveRadius))
            target = m_Ringed;
        m_Released = true;
        m_Target = target?.CharacterController;
        m_TargetLocked = m_Target != null;
        m_Guide?.ShowLock(m_Target != null ? PunchTargets.AimPoint(m_Target) : null);
    }

    /// <summary>
    /// Drag steering: the clamped finger movement pitches, then yaws the desired heading about its own axes;
    /// roll is dropped and pitch held within ±70°, and the glove turns toward it.
    /// </summary>
    private void dragAim(float dt)
    {
        var input = Input;
        takeDrag();
        Glove.Rotation = Quaternion.Slerp(Glove.Rotation, TargetRotation, Math.Clamp(dt * input.GloveRotationLerpSpeed, 0f, 1f));
        placeCrosshair(dt, shown: true);
    }

    /// <summary>
    /// The desired heading after one drag step: a pitch of <paramref name="i_Pitch"/> degrees (up for positive) and then
    /// a yaw of <paramref name="i_Yaw"/> degrees (right for positive), each about the heading's own axes; roll dropped,
    /// pitch held within ±70°.
    /// </summary>
    public static Quaternion DragTurn(Quaternion i_Target, float i_Yaw, float i_Pitch)
    {
        var turned = i_Target
            * Quaternion.CreateFromAxisAngle(-Vector3.UnitX, i_Pitch * EulerMath.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, i_Yaw * EulerMath.Deg2Rad);
        var euler = EulerMath.ToEuler(turned);
        var pitch = Math.Clamp(EulerMath.WrapSigned(euler.X), -MaxPitch, MaxPitch);
        return EulerMath.FromEuler(pitch, euler.Y, 0f);
    }

    /// <summary>
    /// With the finger up, the glove turns toward the live bot locked at the release, or else the live bot near it
    /// closest to its heading, unless already within 5° of it; hostages and characters down are never turned to.
    /// With nothing to turn to it finishes the turn the drag asked for.
    /// </summary>
    private void autoAim(float dt)
    {
        var input = Input;
        projector?.SetActive(false);
        var target = input.AutoAimEnabled ? autoAimTarget() : null;
        if (target != null) turnToward(target, dt);
        else Glove.Rotation = Quaternion.Slerp(Glove.Rotation, TargetRotation, Math.Clamp(dt * input.GloveRotationLerpSpeed, 0f, 1f));
        placeCrosshair(dt, shown: false);
    }

    /// <summary>The auto-aim's turn: toward the target's aim point unless already within 5° of it.</summary>
    private void turnToward(Collider i_Target, float dt)
    {
        var input = Input;
        var toAim = PunchTargets.AimPoint(i_Target) - Glove.Position;
        if (EulerMath.Angle(Glove.Forward, toAim) <= AutoAimDeadAngle) return;
        var forward = VectorMath.RotateTowards(Glove.Forward, toAim, input.GloveRotationLerpSpeed * dt, 0f);
        TargetRotation = EulerMath.LookRotation(forward);
        Glove.Rotation = Quaternion.Slerp(Glove.Rotation, TargetRotation, Math.Clamp(dt * input.GloveRotationLerpSpeed, 0f, 1f));
    }

    /// <summary>
    /// Past its reach the glove coasts on unsteered, but the lock holds: the ring marks the bot the glove will meet, so
    /// a glove locked on to a live bot goes on turning toward it (the trail and the lock follow the line it coasts on,
    /// and a finger let go now locks the bot it marks).
    /// </summary>
    private void coastToLock(float dt)
    {
        if (m_HitWalls) return;
        updateLock(i_Coasting: true);
        if (!m_Released || !Input.AutoAimEnabled || PunchTargets.LiveBot(m_Target) is not { } locked) return;
        if (!PunchTargets.ClearOfHostages(Glove.Position, PunchTargets.AimPoint(locked.CharacterController!), m_PlayerController?.Level?.CurrentModule()?.HostageControllers, gloveRadius)) return;
        turnToward(locked.CharacterController!, dt);
    }

    private Collider? autoAimTarget()
    {
        if (PunchTargets.LiveBot(m_Target) is { } locked
            && PunchTargets.ClearOfHostages(Glove.Position, PunchTargets.AimPoint(locked.CharacterController!), m_PlayerController?.Level?.CurrentModule()?.HostageControllers, gloveRadius))
            return locked.CharacterController;
        m_Overlaps.Clear();
        Scene.Physics().OverlapSphere(m_Overlaps, Glove.Position, Input.EnemyDetectionRadius, GameConstants.Mask(eLayers.EnemyController));
        return PunchTargets.ClosestToHeading(m_Overlaps, Glove.Position, Glove.Forward, m_PlayerController?.Level?.CurrentModule()?.HostageControllers, gloveRadius);
    }

    /// <summary>The glove's hit sphere at full size: what the hostage rule of the lock and the auto-aim keeps clear of.</summary>
    private float gloveRadius => m_GlovesCollisionCallback?.FullSizeRadius ?? 0f;

    /// <summary>The marker eases toward a point ahead of the glove, facing the camera; shown only off the glove while steering by drag.</summary>
    private void placeCrosshair(float dt, bool shown)
    {
        var input = Input;
        if (!input.EnableCrosshair || projector == null) return;
        var marker = projector.Transform;
        marker.LocalScale = new Vector3(input.CrosshairScale);
        var ahead = Glove.Position + Glove.Forward * input.CrosshairMaxDistance;
        marker.Position = Vector3.Lerp(marker.Position, ahead, Math.Clamp(dt * 15f, 0f, 1f));
        if (shown) projector.SetActive(Vector3.DistanceSquared(marker.Position, Glove.Position) > 0.2f);
        marker.Rotation = (m_Punch?.FacingCamera() ?? Quaternion.Identity);
    }

    // ---------- shared steps ----------

    /// <summary>A hit bot or hostage is being looked at, or a wall was hit: the glove crawls and the camera is not moved by the arm.</summary>
    private bool isFocusing() => m_PlayerController is { HitInFocus: true } || m_HitWalls;

    /// <summary>
    /// The glove has left the rooms: over a side wall or past the far gate, or higher above the walls than its hit sphere
    /// reaches down (a boss's head stands near a wall's height). Nothing is left for it to meet, so it comes back at once
    /// instead of coasting on through the sky.
    /// </summary>
    private bool outOfPlay() =>
        Input.CheckIfOutOfBounds && !PlayArea.Contains(m_PlayerController?.Level, Glove.Position, gloveRadius);

    private bool floorBelow() => Scene.Physics().Raycast(Glove.Position, -Vector3.UnitY, out m_DummyHit, float.PositiveInfinity, GameConstants.Mask(eLayers.Ground));

    // ---------- contacts ----------

    /// <summary>A contact of the glove's capsule: props are pushed, glass breaks, a head-on wall hit loses the level.</summary>
    public void punchCollision(CapsuleHit i_Hit)
    {
        if (m_Gloves == null || m_Stroke == null) return;
        m_Stroke.Contact(i_Hit, wallsBlock());
    }

    public void hit(Collider i_Collider, Vector3 i_Source) => PunchHits.Hit(i_Collider, i_Source);

    public void hitWalls(Vector3 i_Source)
    {
        if (m_Gloves != null && PunchHits.HitWalls(Glove, i_Source, wallsBlock(), ref stroke.HitWalls)) m_Punch?.ReportBlocked(i_Source);
    }

    private bool wallsBlock() => m_Punch?.WallsBlock ?? true;
}
