using System.Numerics;
using _Project.Core;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

/// <summary>
/// The punch of the drag scheme: a glove flies out of the right shoulder dragging a stretchy arm (a spline with a
/// mesh bent along it). The arm grows to its minimum length, flies while the finger steers it, coasts to a stop and
/// backs home while the arm shrinks to a straight piece. Node positions live in this object's space (arm space),
/// the glove is positioned in the world; values passing between the two are converted.
/// </summary>
public class ArmBehaviour : Component
{
    public const string GloveName = "Glove";
    public const string CrosshairName = "Crosshair";

    /// <summary>The return flight ends this close to the resting glove.</summary>
    public const float ArrivalDistance = 0.5f;

    /// <summary>Distance at which the return flies at full <c>ArmBackSpeed</c>.</summary>
    public const float FullReturnSpeedDistance = 30f;

    /// <summary>Heading changes up to this many degrees per step still count as flying straight.</summary>
    public const float StraightAngle = 2.5f;

    /// <summary>Auto-aim leaves the glove alone within this many degrees of its target.</summary>
    public const float AutoAimDeadAngle = 5f;

    /// <summary>Steering never pitches the glove beyond this.</summary>
    public const float MaxPitch = 70f;

    /// <summary>A glove that moves less than this share of its step for <see cref="StuckSteps"/> steps in a row has met something solid.</summary>
    public const float StuckShare = 0.25f;
    public const int StuckSteps = 3;

    public ArmState m_ArmState;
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
    public Action? m_PunchReachedOriginAction;
    public bool checkIfOutOfBounds;
    public Vector3 localscale;
    public Vector3 m_TargetPoint;
    public Collider? m_Target;
    public bool m_TargetLocked;
    public Quaternion TargetRotation = Quaternion.Identity;
    public Vector3 m_PunchTarget, _target;
    public Vector3 _start;
    public float _force;
    public float _time;
    public float _scale;
    public float _arc;
    public float m_ArmLength;
    public RaycastHit m_DummyHit;
    public float speed;
    public float xAxis, yAxis;
    public bool m_HitWalls;
    public Vector3 m_LastForward;
    public Vector3 pos;
    public Quaternion rot = Quaternion.Identity;
    public float speedLerp;
    public Vector3 currentFistScale;
    public Vector3 currentArmScale;

    /// <summary>The aim trail and the lock-on marker.</summary>
    public AimGuide? m_Guide;

    /// <summary>The punch this arm flies for: what the arm does is told through it.</summary>
    public PunchController? m_Punch;

    private readonly List<Collider> m_Overlaps = new();
    /// <summary>How much of the throwing press's drag (scaled, as the input manager measures it) has turned the heading.</summary>
    private Vector2 m_DragApplied;
    /// <summary>The input manager's press count when this punch was thrown: a later press is not this punch's drag.</summary>
    private int m_PressId;
    /// <summary>The throwing finger has let go during this punch, and the lock-on was chosen then.</summary>
    private bool m_Released;
    private int m_StuckSteps;
    /// <summary>The glove's capsule touched something that gives way (a prop it pushes, glass it breaks) in the current move.</summary>
    private bool m_ContactYields;

    /// <summary>The step time: the fixed step in the physics step, else the unscaled frame time (slow motion does not slow the arm then).</summary>
    public float m_DeltaTime => GameConfig.Instance.GamePlay.PunchOnFixedUpdate ? Clock.FixedDeltaTime : Clock.UnscaledDeltaTime;

    /// <summary>Squared node spacing, read at each use.</summary>
    public float m_MaxPointDistance => GameConfig.Instance.Player.MaxSplineNodeDistance;

    private static InputVariablesEditor Input => GameConfig.Instance.Input;
    private static PlayerVariablesEditor Player => GameConfig.Instance.Player;

    private Transform Glove => m_Gloves!.Transform;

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
        m_PunchReachedOriginAction = i_PunchReachedOriginAction;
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
        m_PressId = InputManager.Instance.PressCount;
        m_Released = false;
        m_StuckSteps = 0;
        m_Guide?.Hide();
        m_ParentGlove?.SetActive(false);
        if (m_GlovesCollisionCallback != null) m_GlovesCollisionCallback.onColliderHit = punchCollision;
        _start = shoulder();
        _time = 0f;
        _scale = 0f;
        _force = Player.AttackSpeed * Player.CurvePunchRate;
        _arc = Player.Stats.AreaOfEffectAngle.MinCurve;
        if (m_ArmSpline is { nodes.Count: >= 2 } spline)
        {
            spline.nodes[0].Position = _start;
            spline.nodes[1].Position = _start;
        }
        if (m_Gloves != null && m_ParentGlove != null) Glove.Position = m_ParentGlove.Transform.Position;
        m_ArmState = ArmState.State1_InitialArmScale;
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
        if (m_Gloves == null || m_ArmSpline == null) return;
        var arm = Player.RenderArm;
        switch (m_ArmState)
        {
            case ArmState.State1_InitialArmScale:
                if (arm) State1_InitialArmScale(); else GloveState1();
                break;
            case ArmState.State2_PunchToTarget:
                State2_PunchToTarget(arm);
                break;
            case ArmState.State3:
                State3(arm);
                break;
            case ArmState.State4_PunchToOrigin:
                State4_PunchToOrigin(arm);
                break;
        }
    }

    // ---------- state 1: grow ----------

    private void State1_InitialArmScale()
    {
        var dt = m_DeltaTime;
        var spline = m_ArmSpline!;
        var minLength = Player.ArmMinLenght;
        if (spline.Length < minLength)
        {
            _scale = Math.Clamp(_scale + dt, 0f, 1f);
            var nodes = spline.nodes;
            nodes[0].Position = shoulder();
            var tip = nodes[^1].Position + Transform.InverseTransformDirection(Transform.Forward) * _force * dt;
            tip = holdWithin(tip, minLength * 1.1f);
            appendNodeIfSpaced(tip);
            nodes[^1].Setup_Pos_Scale_Up(tip, Vector2.Lerp(nodes[0].Scale, Player.Stats.Power.CurrentArmScale, _scale), toArmDirection(Glove.Up), m_ArmSplineSmoother);
            Glove.Position = Transform.TransformPoint(tip);
            Glove.LocalScale = Vector3.Lerp(baseScale, Player.Stats.Power.CurrentFistScale, _scale);
            m_Punch?.ReportLength(spline.Length);
            m_ArmSplineMesh?.CreateMeshes();
            m_Punch?.ReportPose(Glove);
        }
        else beginSteering();
        growStraight();
    }

    private void GloveState1()
    {
        var dt = m_DeltaTime;
        var minLength = Player.ArmMinLenght;
        if (m_ArmLength < minLength)
        {
            var local = Transform.InverseTransformPoint(Glove.Position) + Transform.InverseTransformDirection(Transform.Forward) * _force * dt;
            Glove.Position = Transform.TransformPoint(holdWithin(local, minLength * 1.1f));
            m_ArmLength += _force * dt;
            Glove.LocalScale = Vector3.Lerp(baseScale, Player.Stats.Power.CurrentFistScale, _scale);
            m_Punch?.ReportLength(m_ArmLength);
            m_Punch?.ReportPose(Glove);
        }
        else beginSteering();
        growStraight();
    }

    private void beginSteering()
    {
        if (Input.EnableCrosshair) projector?.SetActive(true);
        speed = Input.MoveSpeed;
        m_ArmState = ArmState.State2_PunchToTarget;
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

    /// <summary>Pulls a growing tip back onto <paramref name="i_Distance"/> from the start point.</summary>
    private Vector3 holdWithin(Vector3 i_Tip, float i_Distance)
    {
        var offset = i_Tip - _start;
        var length = offset.Length();
        return length > i_Distance && length > 0f ? _start + offset / length * i_Distance : i_Tip;
    }

    // ---------- state 2: fly and steer ----------

    private void State2_PunchToTarget(bool i_Arm)
    {
        if (m_HitWalls) return; // frozen: the wall hit has already ended the level
        var dt = m_DeltaTime;
        var input = Input;
        var length = i_Arm ? m_ArmSpline!.Length : m_ArmLength;
        if (length >= Player.Stats.Range.CurrentStats || m_PlayerController is { ObjectiveFullfilled: true })
        {
            endSteering();
            return;
        }
        // Only the finger that threw this punch steers it (a later tap calls the glove back instead).
        var inputDown = InputManager.Instance.IsInputDown && InputManager.Instance.PressCount == m_PressId;
        if (input.ResetPunchOnRelease && !inputDown) endSteering();
        if (input.CheckIfOutOfBounds)
        {
            var floor = floorBelow();
            if (!checkIfOutOfBounds) checkIfOutOfBounds = floor;
            else if (!floor) endSteering();
        }
        if (inputDown || hasPendingDrag()) dragAim(dt);
        else autoAim(dt);
        updateLock();

        if (isFocusing())
        {
            projector?.SetActive(false);
            speed = input.MinMoveSpeed;
            moveGlove(dt, i_Arm);
        }
        else
        {
            _scale = MathF.Min(_scale + dt, 1f);
            Glove.LocalScale = Vector3.Lerp(baseScale, Player.Stats.Power.CurrentFistScale, _scale);
            var slowing = EulerMath.Angle(m_LastForward, Glove.Forward) > StraightAngle || inputDown;
            speed = Momentum(speed, slowing, input.SpeedMomentumSpeed, input.MinMoveSpeed, input.MoveSpeed, dt);
            moveGlove(dt, i_Arm);
            m_LastForward = Glove.Forward;
            m_Punch?.ReportPose(Glove);
        }
        // Pressed against a wall or the floor, or the bot it was locked on to struck (once the camera is done with
        // it): the flight is over, the glove neither hangs there nor flies on into whatever is behind.
        if ((m_StuckSteps >= StuckSteps || landed()) && m_ArmState == ArmState.State2_PunchToTarget)
        {
            speed = 0f;
            endSteering();
        }

        if (i_Arm)
        {
            var nodes = m_ArmSpline!.nodes;
            nodes[0].Position = shoulder();
            var tip = Transform.InverseTransformPoint(Glove.Position);
            appendNodeIfSpaced(tip);
            nodes[^1].Setup_Pos_Scale_Up(tip, Vector2.Lerp(nodes[0].Scale, Player.Stats.Power.CurrentArmScale, _scale), toArmDirection(Glove.Up), m_ArmSplineSmoother);
            m_Punch?.ReportLength(m_ArmSpline.Length);
            m_ArmSplineMesh?.CreateMeshes();
        }
        else m_Punch?.ReportLength(m_ArmLength);
    }

    private void endSteering()
    {
        pos = Glove.Position;
        rot = Glove.Rotation;
        projector?.SetActive(false);
        m_ArmState = ArmState.State3;
    }

    /// <summary>
    /// A tap once the throwing finger has let go: the glove stops where it is and comes back at once. False (nothing
    /// done) while the punch is still steered by its finger, already on its way back, or frozen by a wall hit.
    /// </summary>
    public bool Recall()
    {
        if (m_HitWalls || !m_Released) return false;
        if (m_ArmState == ArmState.State2_PunchToTarget) endSteering();
        if (m_ArmState != ArmState.State3) return false;
        speed = 0f;
        return true;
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
        var input = InputManager.Instance;
        if (input.PressCount != m_PressId) return Vector2.Zero;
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
    private void updateLock()
    {
        var input = InputManager.Instance;
        var held = input.IsInputDown && input.PressCount == m_PressId;
        if (m_Released)
        {
            m_Guide?.ShowLock(PunchTargets.LiveBot(m_Target) is { } locked ? PunchTargets.AimPoint(locked.CharacterController!) : null);
            return;
        }
        var heading = Vector3.Normalize(finalHeading());
        // The glove flies on past its steered reach, coasting, until it meets something: the whole line counts.
        var length = AimGuide.LineLength(Scene, Glove.Position, heading);
        var module = m_PlayerController?.Level?.CurrentModule();
        var target = module == null ? null
            : PunchTargets.OnLine(module.BotControllers, Glove.Position, heading, length, Input.EnemyDetectionRadius, module.HostageControllers);
        if (held)
        {
            m_Guide?.ShowAim(Glove.Position, heading, length, target != null ? PunchTargets.AimPoint(target.CharacterController!) : null);
            return;
        }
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
    /// Speed momentum of a steered glove: turning or steering loses <paramref name="i_MomentumSpeed"/> per second, flying
    /// straight untouched gains half of it, always within the scheme's speeds.
    /// </summary>
    public static float Momentum(float i_Speed, bool i_Slowing, float i_MomentumSpeed, float i_Min, float i_Max, float dt)
    {
        var speed = i_Slowing ? i_Speed - i_MomentumSpeed * dt : i_Speed + i_MomentumSpeed * 0.5f * dt;
        return Math.Clamp(speed, i_Min, i_Max);
    }

    /// <summary>The return flies faster the farther the glove stopped: full speed at 30 units or more.</summary>
    public static float ReturnSpeedFactor(float i_Distance) => Math.Clamp(i_Distance / FullReturnSpeedDistance, 0f, 1f);

    /// <summary>
    /// With the finger up, the glove turns toward the live bot locked at the release, or else the live bot near it
    /// closest to its heading, unless already within 5° of it; hostages and characters down are never turned to.
    /// With nothing to turn to it finishes the turn the drag asked for.
    /// </summary>
    private void autoAim(float dt)
    {
        var input = Input;
        projector?.SetActive(false);
        var lerp = Math.Clamp(dt * input.GloveRotationLerpSpeed, 0f, 1f);
        var target = input.AutoAimEnabled ? autoAimTarget() : null;
        if (target != null)
        {
            var toAim = PunchTargets.AimPoint(target) - Glove.Position;
            if (EulerMath.Angle(Glove.Forward, toAim) > AutoAimDeadAngle)
            {
                var forward = VectorMath.RotateTowards(Glove.Forward, toAim, input.GloveRotationLerpSpeed * dt, 0f);
                TargetRotation = EulerMath.LookRotation(forward);
                Glove.Rotation = Quaternion.Slerp(Glove.Rotation, TargetRotation, lerp);
            }
        }
        else Glove.Rotation = Quaternion.Slerp(Glove.Rotation, TargetRotation, lerp);
        placeCrosshair(dt, shown: false);
    }

    private Collider? autoAimTarget()
    {
        if (PunchTargets.LiveBot(m_Target) is { } locked
            && PunchTargets.ClearOfHostages(Glove.Position, PunchTargets.AimPoint(locked.CharacterController!), m_PlayerController?.Level?.CurrentModule()?.HostageControllers))
            return locked.CharacterController;
        m_Overlaps.Clear();
        Scene.Physics().OverlapSphere(m_Overlaps, Glove.Position, Input.EnemyDetectionRadius, GameConstants.Mask(eLayers.EnemyController));
        return PunchTargets.ClosestToHeading(m_Overlaps, Glove.Position, Glove.Forward, m_PlayerController?.Level?.CurrentModule()?.HostageControllers);
    }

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

    // ---------- state 3: coast ----------

    private void State3(bool i_Arm)
    {
        var dt = m_DeltaTime;
        var input = Input;
        if (speed > 0f && m_PlayerController is not { ObjectiveFullfilled: true })
        {
            if (input.CheckIfOutOfBounds && !checkIfOutOfBounds) checkIfOutOfBounds = floorBelow();
            speed = Math.Clamp(speed - 3f * dt, 0f, input.MoveSpeed);
            moveGlove(dt, i_Arm);
            if (m_StuckSteps >= StuckSteps || landed()) speed = 0f;
            if (i_Arm)
            {
                var nodes = m_ArmSpline!.nodes;
                nodes[0].Position = shoulder();
                var tip = Transform.InverseTransformPoint(Glove.Position);
                appendNodeIfSpaced(tip);
                nodes[^1].Setup_Pos_Scale_Up(tip, nodes[^1].Scale, toArmDirection(Glove.Up), m_ArmSplineSmoother);
                m_Punch?.ReportLength(m_ArmSpline.Length);
                m_ArmSplineMesh?.CreateMeshes();
            }
            else m_Punch?.ReportLength(m_ArmLength);
            if (!isFocusing()) m_Punch?.ReportPose(pos, rot);
            return;
        }

        m_Gloves!.Enabled = false;
        m_Guide?.Hide();
        if (!Player.ShowArmBackAnimation)
        {
            m_PunchReachedOriginAction?.Invoke();
            m_Punch?.ReportStopped();
            m_Punch?.ReportEnded();
            FullReset();
            return;
        }
        if (i_Arm)
        {
            var spline = m_ArmSpline!;
            while (spline.nodes.Count > 2) spline.RemoveNode(spline.nodes[0]);
            m_ArmSplineMesh?.HideSegments(1);
            currentArmScale = new Vector3(spline.nodes[1].Scale, 0f);
        }
        projector?.SetActive(false);
        m_Punch?.ReportStopped();
        var home = m_ParentGlove != null ? m_ParentGlove.Transform.Position : Transform.TransformPoint(shoulder());
        speedLerp = ReturnSpeedFactor(Vector3.Distance(Glove.Position, home));
        _scale = 0f;
        currentFistScale = Glove.LocalScale;
        m_ArmState = ArmState.State4_PunchToOrigin;
    }

    // ---------- state 4: return ----------

    private void State4_PunchToOrigin(bool i_Arm)
    {
        var dt = m_DeltaTime;
        m_PlayerController?.AnimationController?.EnabledMask(false);
        var home = m_ParentGlove != null ? m_ParentGlove.Transform.Position : Transform.TransformPoint(shoulder());
        if (Vector3.Distance(Glove.Position, home) > ArrivalDistance)
        {
            _scale = MathF.Min(_scale + dt, 1f);
            // The glove backs home facing outward.
            var forward = VectorMath.RotateTowards(Glove.Forward, Glove.Position - home, 15f * dt, 0f);
            Glove.Rotation = EulerMath.LookRotation(forward);
            Glove.Position = VectorMath.MoveTowards(Glove.Position, home, speedLerp * Player.ArmBackSpeed * dt);
            Glove.LocalScale = Vector3.Lerp(currentFistScale, baseScale, _scale);
            if (i_Arm)
            {
                var nodes = m_ArmSpline!.nodes;
                var rest = new Vector2(localscale.X, localscale.Y);
                var up = toArmDirection(Glove.Up);
                nodes[0].Setup_Pos_Scale_Up(shoulder(), rest, up, m_ArmSplineSmoother);
                nodes[1].Setup_Pos_Scale_Up(Transform.InverseTransformPoint(Glove.Position),
                    Vector2.Lerp(new Vector2(currentArmScale.X, currentArmScale.Y), rest, _scale), up, m_ArmSplineSmoother);
                m_ArmSplineMesh?.CreateMeshes();
            }
            return;
        }
        m_PunchReachedOriginAction?.Invoke();
        m_Punch?.ReportEnded();
        FullReset();
    }

    // ---------- shared steps ----------

    /// <summary>
    /// Moves the glove's capsule along its forward. Its contacts (props, glass, walls) arrive during the move and
    /// reach <see cref="punchCollision"/>.
    /// </summary>
    private void moveGlove(float dt, bool i_Arm)
    {
        var asked = speed * dt;
        var before = Glove.Position;
        m_ContactYields = false;
        m_Gloves!.Move(Glove.Forward * asked);
        if (!i_Arm) m_ArmLength += asked;
        var moved = Vector3.Distance(before, Glove.Position);
        m_StuckSteps = asked > 1e-4f && moved < asked * StuckShare && !m_ContactYields ? m_StuckSteps + 1 : 0;
    }

    private void appendNodeIfSpaced(Vector3 i_Tip)
    {
        var spline = m_ArmSpline!;
        var nodes = spline.nodes;
        if (Vector3.DistanceSquared(nodes[^1].Position, nodes[^2].Position) > m_MaxPointDistance)
            spline.AddNode(new SplineNode(i_Tip, toArmDirection(Glove.Forward)) { Scale = nodes[^1].Scale });
    }

    /// <summary>A hit bot or hostage is being focused, or a wall was hit: the glove crawls and the camera is not moved by the arm.</summary>
    private bool isFocusing() => m_PlayerController is { HitInFocus: true } || m_HitWalls;

    private bool floorBelow() => Scene.Physics().Raycast(Glove.Position, -Vector3.UnitY, out m_DummyHit, float.PositiveInfinity, GameConstants.Mask(eLayers.Ground));

    private Vector3 shoulder() => m_ParentArm != null ? Transform.InverseTransformPoint(m_ParentArm.Position) : Vector3.Zero;

    private Vector3 toArmDirection(Vector3 i_World) => Transform.InverseTransformDirection(i_World);

    // ---------- contacts ----------

    /// <summary>A contact of the glove's capsule: props are pushed, glass breaks, a head-on wall hit loses the level.</summary>
    public void punchCollision(CapsuleHit i_Hit)
    {
        if (m_Gloves == null) return;
        if (PunchHits.Yields(i_Hit)) m_ContactYields = true;
        if (PunchHits.OnContact(i_Hit, Glove, wallsBlock(), ref m_HitWalls)) m_Punch?.ReportBlocked(i_Hit.Point);
    }

    public void hit(Collider i_Collider, Vector3 i_Source) => PunchHits.Hit(i_Collider, i_Source);

    public void hitWalls(Vector3 i_Source)
    {
        if (m_Gloves != null && PunchHits.HitWalls(Glove, i_Source, wallsBlock(), ref m_HitWalls)) m_Punch?.ReportBlocked(i_Source);
    }

    private bool wallsBlock() => m_Punch?.WallsBlock ?? true;
}
