using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;
using System.Collections;
using System.Numerics;
using _Project.Util;
using Longarm.Platform.Graphics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Timing;
using Longarm.Platform.UI;

namespace _Project.Core;

/// <summary>
/// Starts the punch strokes of the player character and owns its arm and glove objects: the drag scheme hands
/// the punch to the arm state machine, the two joystick schemes fly a copy of the arm and of the right glove in a
/// routine. Also the per-step aim rules of the routines (joystick steering, auto-aim, lock-on, crosshair).
/// Whatever stroke runs, the rest of the game hears of the punch through the events below (the HUD's meter, the
/// camera, the player's end of a punch subscribe); the punch calls none of them.
/// </summary>
public class PunchController : Component
{
    /// <summary>Each step of the way out: the arm's length as a share of the current reach.</summary>
    public event Action<float>? Extended;

    /// <summary>Each step of the way out that the camera should chase: the pose to follow.</summary>
    public event Action<Vector3, Quaternion>? Followed;

    /// <summary>The glove's way out is over: it heads home (or vanishes). Once per punch.</summary>
    public event Action? GloveStopped;

    /// <summary>The punch is over: the glove is home and the next punch may start. Once per punch.</summary>
    public event Action? Ended;

    /// <summary>The glove met a punch-blocking wall head-on, at the point given. At most once per punch.</summary>
    public event Action<Vector3>? Blocked;

    /// <summary>The glove's hit test struck a bot or a hostage.</summary>
    public event Action<PlayerController>? Struck;

    public const string ProjectorName = "TargetProjector";

    /// <summary>The absolute joystick aim never pitches the glove beyond this.</summary>
    public const float MaxJoystickPitch = 75f;

    /// <summary>A glove this close above the floor counts as skimming it.</summary>
    public const float FloorClearance = 0.1f;

    public ArmBehaviour? m_ArmBehaviour;
    public float m_MaxPointDistance;
    public SplineSmoother? m_SplineSmoother;
    public UserController? m_PlayerController;
    public Vector3 m_PunchTarget;
    public bool m_HitWalls;
    public SceneObject? m_Projector;
    public SceneObject? RightGloves;
    public SceneObject? LeftGloves;
    public Transform? LeftArm;
    /// <summary>The right shoulder point the arm grows from.</summary>
    public Transform? RightArm;
    public Transform? LeftLowerArm;
    public SceneObject? LeftArmExtension;
    public SceneObject? RightArmExtension;
    public Quaternion TargetRotation = Quaternion.Identity;
    public float xAxis, yAxis;
    public Vector3 m_LocalEulerAngle;
    public CharacterCapsule? m_Gloves;
    public bool m_TargetLocked;
    public Vector3 m_TargetPoint;
    public Collider? m_Target;
    public Vector3 m_LastForward;

    // The live copies of a routine stroke, so a routine stopped from outside leaves none behind.
    private SceneObject? m_RoutineArm;
    private SceneObject? m_RoutineGlove;
    private SceneObject? m_RoutineProjector;

    private readonly List<Collider> m_Overlaps = new();

    private static InputVariablesEditor Input => GameConfig.Instance.Input;
    private static PlayerVariablesEditor Player => GameConfig.Instance.Player;

    protected override void OnCreate()
    {
        m_PlayerController ??= GetComponentInParent<UserController>(true);
        foreach (var callback in GetComponentsInChildren<CollisionCallback>(true)) callback.CharacterHit += reportStruck;
        PlayerController.SetLayerRecursively(LeftGloves, (int)eLayers.CharacterController);
        PlayerController.SetLayerRecursively(RightGloves, (int)eLayers.CharacterController);
        m_Projector ??= (Transform.Parent ?? Transform).FindDeep(ProjectorName)?.SceneObject;
        m_Projector?.SetActive(false);
        m_MaxPointDistance = Player.MaxSplineNodeDistance;
        PunchLayers.Apply(Scene.Physics().CollisionMatrix);
    }

    protected override void OnEnable()
    {
        GameManagerBase.OnGameReset -= ClearRoutineCopies;
        GameManagerBase.OnLevelContinue -= ClearRoutineCopies;
        GameManagerBase.OnGameReset += ClearRoutineCopies;
        GameManagerBase.OnLevelContinue += ClearRoutineCopies;
    }

    protected override void OnDisable()
    {
        GameManagerBase.OnGameReset -= ClearRoutineCopies;
        GameManagerBase.OnLevelContinue -= ClearRoutineCopies;
    }

    protected override void OnDestroy() => OnDisable();

    // ---------- what the punch tells ----------

    /// <summary>The arm is <paramref name="i_Length"/> long: told as a share of the current reach.</summary>
    internal void ReportLength(float i_Length)
    {
        var reach = Player.Stats.Range.CurrentStats;
        Extended?.Invoke(reach > 0f ? i_Length / reach : 0f);
    }

    internal void ReportPose(Vector3 i_Position, Quaternion i_Rotation) => Followed?.Invoke(i_Position, i_Rotation);

    internal void ReportPose(Transform i_Glove) => Followed?.Invoke(i_Glove.Position, i_Glove.Rotation);

    internal void ReportStopped() => GloveStopped?.Invoke();

    internal void ReportEnded() => Ended?.Invoke();

    internal void ReportBlocked(Vector3 i_Point) => Blocked?.Invoke(i_Point);

    private void reportStruck(PlayerController i_Character) => Struck?.Invoke(i_Character);

    /// <summary>The game camera's rotation, which the markers copy so they always face it.</summary>
    internal Quaternion FacingCamera() => Camera.Main(Scene)?.Transform.Rotation ?? Quaternion.Identity;

    /// <summary>A punch of the drag scheme; <paramref name="i_Action"/> runs when it is over.</summary>
    public virtual void DoPunch(Action i_Action) => m_ArmBehaviour?.Punch(RightGloves, RightArm, i_Action);

    /// <summary>Puts the drag scheme's arm back to rest.</summary>
    public void ResetArm() => m_ArmBehaviour?.FullReset();

    /// <summary>Calls the drag scheme's glove back once its finger has let go; true when it turned back.</summary>
    public bool RecallPunch() => m_ArmBehaviour != null && m_ArmBehaviour.m_ArmState != ArmState.Disabled && m_ArmBehaviour.Recall();

    /// <summary>The arm copy of the routine stroke in flight, if any.</summary>
    public SceneObject? RoutineArm => m_RoutineArm;

    /// <summary>The glove copy of the routine stroke in flight, if any.</summary>
    public SceneObject? RoutineGlove => m_RoutineGlove;

    /// <summary>True while a routine stroke's copies are out.</summary>
    public bool HasRoutineCopies => m_RoutineArm != null || m_RoutineGlove != null || m_RoutineProjector != null;

    /// <summary>
    /// Removes whatever copies a routine stroke left out and shows the resting glove again. A routine stopped from
    /// outside (the character struck) never reaches its own finish; the reset or continue that follows lands here.
    /// </summary>
    public void ClearRoutineCopies()
    {
        foreach (var copy in new[] { m_RoutineArm, m_RoutineGlove, m_RoutineProjector })
        {
            if (copy == null || copy.IsDestroyed) continue;
            copy.SetActive(false);
            Objects.Destroy(copy);
        }
        m_RoutineArm = m_RoutineGlove = m_RoutineProjector = null;
        m_Gloves = null;
        RightGloves?.SetActive(true);
    }

    // ---------- per-frame target ray ----------

    protected override void Update()
    {
        if (m_Gloves == null || m_Gloves.IsDestroyed) return;
        var pointer = Engine.Input;
        if (pointer.PointerHeld)
        {
            m_TargetLocked = false;
            m_Target = null;
        }
        var glove = m_Gloves.Transform;
        var distance = Input.CrosshairMaxDistance;
        var mask = GameConstants.Mask(eLayers.Default) | GameConstants.Mask(eLayers.EnemyController);
        if (Scene.Physics().Raycast(glove.Position, glove.Forward, out var hit, distance, mask))
        {
            if (pointer.PointerReleasedThisFrame) m_TargetLocked = true;
            m_Target = hit.Collider;
            m_TargetPoint = hit.Point - hit.Collider.Transform.Position;
        }
        else m_TargetPoint = glove.Position + glove.Forward * distance;
    }

    // ---------- routine strokes ----------

    /// <summary>A punch of the constant-speed joystick scheme, returned unstarted.</summary>
    public virtual IEnumerator DoPunchRightR(Action i_Action)
    {
        var stroke = setUp(i_Capsule: false);
        if (stroke == null) yield break;
        var dt = Clock.FixedDeltaTime;
        while (stroke.Spline.Length < Player.ArmMinLenght)
        {
            openingStep(stroke, dt);
            yield return WaitPhysicsStep.Instance;
            dt = Clock.FixedDeltaTime;
        }

        var input = Input;
        var glove = stroke.Glove;
        var speed = input.MoveSpeed;
        while (stroke.Spline.Length < Player.Stats.Range.CurrentStats && m_PlayerController is not { ObjectiveFullfilled: true })
        {
            yield return WaitEndOfFrame.Instance;
            dt = Clock.FixedDeltaTime;
            var floor = incrementalJoystickAim(glove, dt);
            if (enemyInFocus()) speed = 0f;
            else
            {
                speed = float.Lerp(speed, input.MoveSpeed, Math.Clamp(input.MoveSpeed * dt, 0f, 1f));
                ReportPose(glove);
            }
            if (!m_HitWalls)
            {
                stroke.Scale = MathF.Min(stroke.Scale + dt, 1f);
                // The constant-speed glove is moved by position, not by its capsule: it raises no contacts and so
                // passes through punch-blocking walls and glass. Bots, hostages and bombs are still found by the
                // glove's sphere check.
                glove.Position += glove.Forward * speed * dt;
                snapToFloor(glove, floor);
                glove.LocalScale = Vector3.Lerp(stroke.BaseScale, Player.Stats.Power.CurrentFistScale, stroke.Scale);
            }
            followGlove(stroke, grow: true);
            yield return WaitPhysicsStep.Instance;
        }

        speed = input.MoveSpeed;
        var pos = glove.Position;
        var rot = glove.Rotation;
        while (true)
        {
            dt = Clock.FixedDeltaTime;
            if (speed <= 0f || m_PlayerController is { ObjectiveFullfilled: true }) break;
            var floor = incrementalJoystickAim(glove, dt);
            if (!m_HitWalls)
            {
                speed = Math.Clamp(speed - 2f * input.MoveSpeed * dt, 0f, input.MoveSpeed);
                glove.Position += glove.Forward * speed * dt;
                snapToFloor(glove, floor);
                glove.LocalScale = Vector3.Lerp(stroke.BaseScale, Player.Stats.Power.CurrentFistScale, stroke.Scale);
            }
            ReportPose(pos, rot);
            followGlove(stroke, grow: false);
            yield return WaitPhysicsStep.Instance;
        }
        finish(i_Action);
    }

    /// <summary>A punch of the slow-down-on-turns joystick scheme, returned unstarted.</summary>
    public virtual IEnumerator DoPunchRightL(Action i_Action)
    {
        var stroke = setUp(i_Capsule: true);
        if (stroke == null) yield break;
        var dt = Clock.FixedDeltaTime;
        while (stroke.Spline.Length < Player.ArmMinLenght)
        {
            openingStep(stroke, dt);
            yield return WaitEndOfFrame.Instance;
            dt = Clock.FixedDeltaTime;
        }

        var input = Input;
        var glove = stroke.Glove;
        var euler = glove.LocalEulerAngles;
        // Read back signed, so a glove pitched slightly down does not start from a pitch near −360.
        xAxis = EulerMath.WrapSigned(euler.X);
        yAxis = euler.Y;
        if (input.EnableCrosshair) m_RoutineProjector?.SetActive(true);
        var speed = input.MoveSpeed;
        m_TargetLocked = false;

        while (stroke.Spline.Length < Player.Stats.Range.CurrentStats && m_PlayerController is not { ObjectiveFullfilled: true })
        {
            dt = Clock.FixedDeltaTime;
            var joystick = this.joystick();
            var pressing = joystick is { IsPressing: true };
            if (pressing) absoluteJoystickAim(glove, joystick!, dt);
            else if (!m_TargetLocked) routineAutoAim(glove, dt);
            else lockOn(glove, dt);

            if (enemyInFocus() || m_HitWalls)
            {
                m_TargetLocked = false;
                m_Target = null;
                m_RoutineProjector?.SetActive(false);
                speed = input.MinMoveSpeed;
                m_Gloves?.Move(glove.Forward * speed * dt);
            }
            else
            {
                stroke.Scale = MathF.Min(stroke.Scale + dt, 1f);
                glove.LocalScale = Vector3.Lerp(stroke.BaseScale, Player.Stats.Power.CurrentFistScale, stroke.Scale);
                var slowing = EulerMath.Angle(m_LastForward, glove.Forward) > ArmBehaviour.StraightAngle || pressing;
                speed = ArmBehaviour.Momentum(speed, slowing, input.SpeedMomentumSpeed, input.MinMoveSpeed, input.MoveSpeed, dt);
                m_Gloves?.Move(glove.Forward * speed * dt);
                ReportPose(glove);
                m_LastForward = glove.Forward;
            }
            followGlove(stroke, grow: true);
            yield return WaitEndOfFrame.Instance;
        }

        var pos = glove.Position;
        var rot = glove.Rotation;
        m_RoutineProjector?.SetActive(false);
        while (true)
        {
            dt = Clock.FixedDeltaTime;
            if (speed <= 0f || m_PlayerController is { ObjectiveFullfilled: true }) break;
            speed = Math.Clamp(speed - input.MoveSpeed * dt, 0f, input.MoveSpeed);
            m_Gloves?.Move(glove.Forward * speed * dt);
            if (!enemyInFocus() && !m_HitWalls) ReportPose(pos, rot);
            followGlove(stroke, grow: false);
            yield return WaitEndOfFrame.Instance;
        }
        finish(i_Action);
    }

    /// <summary>One routine stroke's own state.</summary>
    private sealed class Stroke(Spline i_Spline, SplineSmoother? i_Smoother, SplineTiler? i_Tiler, Transform i_Glove)
    {
        public readonly Spline Spline = i_Spline;
        public readonly SplineSmoother? Smoother = i_Smoother;
        public readonly SplineTiler? Tiler = i_Tiler;
        public readonly Transform Glove = i_Glove;
        public Vector3 BaseScale;
        public Vector3 Target;
        public Vector3 Start;
        public float Force;
        public float Time;
        public float Scale;
        public float Arc;
    }

    /// <summary>The common set-up: copies of the arm template and the right glove, the crosshair copy, the opening target.</summary>
    private Stroke? setUp(bool i_Capsule)
    {
        // A routine replaced or stopped before its finish left its copies out.
        ClearRoutineCopies();
        if (RightArmExtension == null || RightGloves == null) return null;

        var arm = Objects.Instantiate(RightArmExtension, Transform);
        m_RoutineArm = arm;
        arm.SetActive(true);
        arm.Transform.LocalPosition = Vector3.Zero;
        var spline = arm.GetComponentInChildren<Spline>(true);
        if (spline == null || spline.nodes.Count < 2) return null;
        spline.nodes[^1].Scale *= 2f;
        var tiler = arm.GetComponentInChildren<SplineTiler>(true);
        if (tiler != null) tiler.mesh = Player.GetArmMesh();

        var resting = RightGloves.Transform;
        var glove = Objects.Instantiate(RightGloves, resting.Parent, resting.Position, resting.Rotation);
        m_RoutineGlove = glove;
        glove.SetActive(true);
        glove.Transform.SetParent(Transform, keepWorldPose: true);
        PlayerController.SetLayerRecursively(glove, (int)eLayers.Gloves);
        var capsule = glove.GetComponent<CharacterCapsule>();
        // The glove's hit test runs only while its capsule is on.
        if (capsule != null) capsule.Enabled = true;
        if (i_Capsule && capsule != null)
        {
            capsule.EnableOverlapRecovery = true;
            m_Gloves = capsule;
        }
        if (i_Capsule)
        {
            m_Target = null;
            m_TargetPoint = Vector3.Zero;
            if (m_Projector != null)
            {
                m_RoutineProjector = Objects.Instantiate(m_Projector, Transform);
                m_RoutineProjector.SetActive(false);
            }
        }
        RightGloves.SetActive(false);
        m_HitWalls = false;
        var callback = glove.GetComponent<CollisionCallback>();
        if (callback != null)
        {
            callback.onColliderHit += punchCollision;
            // The copy was made from the resting glove, whose relay the punch may already have heard.
            callback.CharacterHit -= reportStruck;
            callback.CharacterHit += reportStruck;
        }

        var stroke = new Stroke(spline, arm.GetComponentInChildren<SplineSmoother>(true), tiler, glove.Transform)
        {
            BaseScale = glove.Transform.LocalScale,
        };
        var target = Transform.Position + Transform.Forward * Player.Stats.Range.CurrentStats;
        target.Y = glove.Transform.Position.Y + 1f;
        m_PunchTarget = target;
        stroke.Target = Transform.InverseTransformPoint(target);
        stroke.Start = RightArm != null ? Transform.InverseTransformPoint(RightArm.Position) : Vector3.Zero;
        stroke.Force = Player.AttackSpeed * Player.CurvePunchRate;
        stroke.Arc = Player.Stats.AreaOfEffectAngle.MinCurve;
        return stroke;
    }

    /// <summary>The curved opening: the glove runs along a sideways parabola toward the opening target while the arm grows.</summary>
    private void openingStep(Stroke s, float dt)
    {
        s.Scale = MathF.Min(s.Scale + dt, 1f);
        s.Time = s.Arc > 0f ? (s.Time + s.Force * dt) % s.Arc : 0f;
        var p = MathUtility.HorizontalParabola(s.Start, s.Target, s.Arc, s.Time, MathUtility.Direction.Right);
        var d = p - Transform.InverseTransformPoint(s.Glove.Position);
        var nodes = s.Spline.nodes;
        nodes[0].Position = shoulder();
        appendNodeIfSpaced(s, p);
        nodes[^1].Setup_Pos_Scale_Up(p, Vector2.Lerp(nodes[0].Scale, Player.Stats.Power.CurrentArmScale, s.Scale), Transform.InverseTransformDirection(s.Glove.Up), s.Smoother);
        if (d.LengthSquared() > 1e-12f) s.Glove.Rotation = EulerMath.LookRotation(Transform.TransformDirection(Vector3.Normalize(d)));
        s.Glove.Position = Transform.TransformPoint(p);
        s.Glove.LocalScale = Vector3.Lerp(s.BaseScale, Player.Stats.Power.CurrentFistScale, s.Scale);
        s.Tiler?.CreateMeshes();
        ReportPose(s.Glove);
        ReportLength(s.Spline.Length);
    }

    /// <summary>
    /// Node 0 on the shoulder, a node appended when the last two are far enough apart, the last node on the glove;
    /// the copy's mesh is re-bent as the drag arm's is, so it follows its nodes.
    /// </summary>
    private void followGlove(Stroke s, bool grow)
    {
        var nodes = s.Spline.nodes;
        nodes[0].Position = shoulder();
        var tip = Transform.InverseTransformPoint(s.Glove.Position);
        appendNodeIfSpaced(s, tip);
        var scale = grow ? Vector2.Lerp(nodes[0].Scale, Player.Stats.Power.CurrentArmScale, s.Scale) : nodes[^1].Scale;
        nodes[^1].Setup_Pos_Scale_Up(tip, scale, Transform.InverseTransformDirection(s.Glove.Up), s.Smoother);
        s.Tiler?.CreateMeshes();
        ReportLength(s.Spline.Length);
    }

    private void appendNodeIfSpaced(Stroke s, Vector3 i_Tip)
    {
        var nodes = s.Spline.nodes;
        if (Vector3.DistanceSquared(nodes[^1].Position, nodes[^2].Position) > m_MaxPointDistance)
            s.Spline.AddNode(new SplineNode(i_Tip, Transform.InverseTransformDirection(s.Glove.Forward)) { Scale = nodes[^1].Scale });
    }

    private void finish(Action i_Action)
    {
        ClearRoutineCopies();
        i_Action?.Invoke();
        ReportStopped();
        ReportEnded();
    }

    private Vector3 shoulder() => RightArm != null ? Transform.InverseTransformPoint(RightArm.Position) : Vector3.Zero;

    private Joystick? joystick() => InputManager.IsInstanceNull ? null : InputManager.Instance.Joystick;

    /// <summary>The camera is looking at a bot a punch hit (the routine strokes slow or stop for it).</summary>
    private bool enemyInFocus() => m_PlayerController is { EnemyInFocus: true };

    // ---------- aim steps of the routines ----------

    /// <summary>
    /// Constant-speed steering: the joystick turns the glove about its own axes, never rolling it; a glove
    /// skimming the floor cannot be steered further down. Returns the floor height when it skims the floor.
    /// </summary>
    private float? incrementalJoystickAim(Transform i_Glove, float dt)
    {
        float? floor = null;
        if (Scene.Physics().Raycast(i_Glove.Position + Vector3.UnitY, -Vector3.UnitY, out var hit, 3f, GameConstants.Mask(eLayers.Ground))
            && i_Glove.Position.Y < hit.Point.Y + FloorClearance)
            floor = hit.Point.Y;
        var joystick = this.joystick();
        var vertical = joystick?.Vertical ?? 0f;
        var horizontal = joystick?.Horizontal ?? 0f;
        if (floor != null) vertical = Math.Clamp(vertical, 0f, 1f);
        var turn = Input.TurningSpeed * dt;
        i_Glove.Rotate(new Vector3(-vertical * turn, horizontal * turn, 0f), Space.Self);
        var euler = i_Glove.LocalEulerAngles;
        i_Glove.LocalEulerAngles = euler with { Z = 0f };
        return floor;
    }

    private static void snapToFloor(Transform i_Glove, float? i_Floor)
    {
        if (i_Floor is { } y) i_Glove.Position = i_Glove.Position with { Y = y + FloorClearance };
    }

    /// <summary>Slow-down-on-turns steering: the joystick sets pitch and yaw outright.</summary>
    private void absoluteJoystickAim(Transform i_Glove, Joystick i_Joystick, float dt)
    {
        if (Input.EnableCrosshair) showMarker(m_Target != null ? m_Target.Transform.Position + m_TargetPoint : m_TargetPoint);
        var turn = Input.TurningSpeed * dt;
        xAxis = Math.Clamp(xAxis - i_Joystick.Vertical * turn, -MaxJoystickPitch, MaxJoystickPitch);
        yAxis += i_Joystick.Horizontal * turn;
        m_LocalEulerAngle = new Vector3(xAxis, yAxis, 0f);
        i_Glove.LocalEulerAngles = m_LocalEulerAngle;
    }

    /// <summary>With the joystick let go and nothing locked, the glove keeps turning toward the first enemy near it.</summary>
    private void routineAutoAim(Transform i_Glove, float dt)
    {
        m_RoutineProjector?.SetActive(false);
        var rotation = i_Glove.Rotation;
        if (Input.AutoAimEnabled)
        {
            m_Overlaps.Clear();
            Scene.Physics().OverlapSphere(m_Overlaps, i_Glove.Position, Player.EnemyDetectionRadius, GameConstants.Mask(eLayers.EnemyController));
            if (m_Overlaps.Count > 0)
            {
                var target = m_Overlaps[0].Transform;
                var aim = target.Position + target.Up * 0.4f;
                var forward = VectorMath.RotateTowards(i_Glove.Forward, aim - i_Glove.Position, Player.TargetLookSpeed * dt, 0f);
                rotation = EulerMath.LookRotation(forward);
                if (Input.EnableCrosshair) showMarker(aim);
            }
        }
        applyStepRotation(i_Glove, rotation);
    }

    /// <summary>A target locked by releasing the touch on it: the glove turns toward it; a target gone steers nothing.</summary>
    private void lockOn(Transform i_Glove, float dt)
    {
        if (m_Target == null || !Objects.Exists(m_Target)) return;
        var aim = m_Target.Transform.Position + m_TargetPoint;
        var forward = VectorMath.RotateTowards(i_Glove.Forward, aim - i_Glove.Position, Player.TargetLookSpeed * dt, 0f);
        applyStepRotation(i_Glove, EulerMath.LookRotation(forward));
        if (Input.EnableCrosshair) showMarker(aim);
    }

    /// <summary>Writes the step's rotation as the glove's local angles and re-reads the joystick axes from them, so joystick steering continues from here.</summary>
    private void applyStepRotation(Transform i_Glove, Quaternion i_Rotation)
    {
        i_Glove.LocalEulerAngles = EulerMath.ToEuler(i_Rotation);
        var euler = i_Glove.LocalEulerAngles;
        xAxis = EulerMath.WrapSigned(euler.X);
        yAxis = EulerMath.WrapSigned(euler.Y);
    }

    private void showMarker(Vector3 i_Position)
    {
        if (m_RoutineProjector == null) return;
        m_RoutineProjector.SetActive(true);
        m_RoutineProjector.Transform.Position = i_Position;
        m_RoutineProjector.Transform.LocalScale = new Vector3(Input.CrosshairScale);
        m_RoutineProjector.Transform.Rotation = FacingCamera();
    }

    // ---------- contacts ----------

    /// <summary>A contact of the routine glove's capsule: props are pushed, glass breaks, a head-on wall hit loses the level.</summary>
    public void punchCollision(CapsuleHit i_Hit)
    {
        var glove = i_Hit.Collider != null && m_RoutineGlove != null ? m_RoutineGlove.Transform : null;
        if (glove == null) return;
        if (PunchHits.OnContact(i_Hit, glove, WallsBlock, ref m_HitWalls)) ReportBlocked(i_Hit.Point);
    }

    public void hit(Collider i_Collider, Vector3 i_Source) => PunchHits.Hit(i_Collider, i_Source);

    public void hitWalls(Vector3 i_Source)
    {
        if (m_RoutineGlove != null && PunchHits.HitWalls(m_RoutineGlove.Transform, i_Source, WallsBlock, ref m_HitWalls)) ReportBlocked(i_Source);
    }

    /// <summary>A punch-blocking wall stops a punch only while the room is still being played (not once it or the level is cleared).</summary>
    internal bool WallsBlock => m_PlayerController?.Level is not { } level || !(level.ModuleFinished || level.Finished);
}
