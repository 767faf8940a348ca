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
    /// <summary>The routine stroke in flight, or the last one.</summary>
    private PunchStroke? m_Stroke;

    /// <summary>The routine stroke's wall-hit flag: set by its glove's first head-on hit of a punch-blocking wall.</summary>
    public bool m_HitWalls { get => m_Stroke?.HitWalls ?? false; set { if (m_Stroke != null) m_Stroke.HitWalls = value; } }

    /// <summary>The routine glove's heading of the previous step (speed momentum).</summary>
    public Vector3 m_LastForward { get => m_Stroke?.LastForward ?? Vector3.Zero; set { if (m_Stroke != null) m_Stroke.LastForward = value; } }

    /// <summary>The end of the routine strokes' opening curve, in this object's space.</summary>
    private Vector3 m_OpeningTarget;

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
        var stroke = setUp(new ConstantSpeedRule(this), i_Capsule: false);
        if (stroke == null) yield break;
        stroke.Begin(i_Action);
        m_Stroke = stroke;
        while (stroke.InFlight)
        {
            // Steered after the frame has drawn, moved in the physics step.
            if (stroke.Phase == StrokePhase.Fly) yield return WaitEndOfFrame.Instance;
            stroke.Step(Clock.FixedDeltaTime);
            if (!stroke.InFlight) break;
            yield return WaitPhysicsStep.Instance;
        }
    }

    /// <summary>A punch of the slow-down-on-turns joystick scheme, returned unstarted.</summary>
    public virtual IEnumerator DoPunchRightL(Action i_Action)
    {
        var stroke = setUp(new SlowdownOnTurnsRule(this), i_Capsule: true);
        if (stroke == null) yield break;
        stroke.Begin(i_Action);
        m_Stroke = stroke;
        while (stroke.InFlight)
        {
            stroke.Step(Clock.FixedDeltaTime);
            if (!stroke.InFlight) break;
            yield return WaitEndOfFrame.Instance;
        }
    }

    /// <summary>
    /// The routine strokes' common part: the glove runs a sideways curve toward the opening target while the arm grows,
    /// then flies on the joystick; it moves on without coming home and vanishes when it stops.
    /// </summary>
    private abstract class RoutineRule(PunchController i_Punch) : StrokeRule
    {
        protected readonly PunchController m_Punch = i_Punch;

        public override bool Returns => false;

        /// <summary>The opening curve (a sideways parabola to the opening target); the glove heads along it.</summary>
        public override Vector3 OpenTip(PunchStroke s, float dt, out Quaternion? o_Facing)
        {
            s.Time = s.Arc > 0f ? (s.Time + s.Force * dt) % s.Arc : 0f;
            var p = MathUtility.HorizontalParabola(s.Start, m_Punch.m_OpeningTarget, s.Arc, s.Time, MathUtility.Direction.Right);
            var d = p - m_Punch.Transform.InverseTransformPoint(s.Glove.Position);
            o_Facing = d.LengthSquared() > 1e-12f ? EulerMath.LookRotation(m_Punch.Transform.TransformDirection(Vector3.Normalize(d))) : null;
            return p;
        }

        public override void Vanishing(PunchStroke s) => m_Punch.ClearRoutineCopies();
    }

    /// <summary>
    /// Constant speed: the joystick turns the glove about its own axes (never down into the floor it skims); it speeds
    /// back to full after a hit that stopped it dead, is placed rather than moved by its capsule (it meets no walls or
    /// glass), and coasts from full speed, losing twice that a second.
    /// </summary>
    private sealed class ConstantSpeedRule(PunchController i_Punch) : RoutineRule(i_Punch)
    {
        private float? m_Floor;

        public override bool MovesByCapsule => false;
        public override float CoastDecay(InputVariablesEditor i_Input) => 2f * i_Input.MoveSpeed;

        public override void Steer(PunchStroke s, float dt) => m_Floor = m_Punch.incrementalJoystickAim(s.Glove, dt);

        public override bool Crawls(PunchStroke s, out float o_Speed)
        {
            o_Speed = 0f;
            return m_Punch.enemyInFocus();
        }

        public override float FlySpeed(PunchStroke s, float dt)
        {
            var move = Input.MoveSpeed;
            return float.Lerp(s.Speed, move, Math.Clamp(move * dt, 0f, 1f));
        }

        public override void Moved(PunchStroke s) => snapToFloor(s.Glove, m_Floor);

        public override void CoastBegins(PunchStroke s) => s.Speed = Input.MoveSpeed;

        public override void Coasting(PunchStroke s, float dt) => m_Floor = m_Punch.incrementalJoystickAim(s.Glove, dt);
    }

    /// <summary>
    /// Slow down on turns: the joystick sets pitch and yaw outright; let go, the glove turns toward the first enemy near it
    /// or the target locked by the release; it slows while steered or turning, crawls while a hit is looked at, and
    /// coasts from its speed, losing the full speed a second.
    /// </summary>
    private sealed class SlowdownOnTurnsRule(PunchController i_Punch) : RoutineRule(i_Punch)
    {
        private bool m_Pressing;

        public override bool MovesByCapsule => true;
        public override float CoastDecay(InputVariablesEditor i_Input) => i_Input.MoveSpeed;

        public override void FlightBegins(PunchStroke s)
        {
            var euler = s.Glove.LocalEulerAngles;
            // Read back signed, so a glove pitched slightly down does not start from a pitch near −360.
            m_Punch.xAxis = EulerMath.WrapSigned(euler.X);
            m_Punch.yAxis = euler.Y;
            if (Input.EnableCrosshair) m_Punch.m_RoutineProjector?.SetActive(true);
            m_Punch.m_TargetLocked = false;
        }

        public override void Steer(PunchStroke s, float dt)
        {
            var joystick = m_Punch.joystick();
            m_Pressing = joystick is { IsPressing: true };
            if (m_Pressing) m_Punch.absoluteJoystickAim(s.Glove, joystick!, dt);
            else if (!m_Punch.m_TargetLocked) m_Punch.routineAutoAim(s.Glove, dt);
            else m_Punch.lockOn(s.Glove, dt);
        }

        public override bool Crawls(PunchStroke s, out float o_Speed)
        {
            o_Speed = Input.MinMoveSpeed;
            if (!m_Punch.enemyInFocus() && !s.HitWalls) return false;
            m_Punch.m_TargetLocked = false;
            m_Punch.m_Target = null;
            m_Punch.m_RoutineProjector?.SetActive(false);
            return true;
        }

        public override float FlySpeed(PunchStroke s, float dt) => s.Momentum(m_Pressing, dt);

        public override void CoastBegins(PunchStroke s) => m_Punch.m_RoutineProjector?.SetActive(false);

        public override bool HoldsCamera(PunchStroke s) => !m_Punch.enemyInFocus() && !s.HitWalls;
    }

    /// <summary>
    /// The common set-up: copies of the arm template and the right glove, the crosshair copy, the opening target; the
    /// stroke that flies them by <paramref name="i_Rule"/>.
    /// </summary>
    private PunchStroke? setUp(StrokeRule i_Rule, bool i_Capsule)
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
        var callback = glove.GetComponent<CollisionCallback>();
        if (callback != null)
        {
            callback.onColliderHit += punchCollision;
            // The copy was made from the resting glove, whose relay the punch may already have heard.
            callback.CharacterHit -= reportStruck;
            callback.CharacterHit += reportStruck;
        }

        var target = Transform.Position + Transform.Forward * Player.Stats.Range.CurrentStats;
        target.Y = glove.Transform.Position.Y + 1f;
        m_PunchTarget = target;
        m_OpeningTarget = Transform.InverseTransformPoint(target);
        return new PunchStroke(i_Rule, this, Transform)
        {
            Glove = glove.Transform,
            Capsule = i_Capsule ? capsule : null,
            Spline = spline,
            Smoother = arm.GetComponentInChildren<SplineSmoother>(true),
            Tiler = tiler,
            Shoulder = RightArm,
            Player = m_PlayerController,
            BaseScale = glove.Transform.LocalScale,
        };
    }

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
        if (i_Hit.Collider == null || m_RoutineGlove == null || m_Stroke == null) return;
        m_Stroke.Contact(i_Hit, WallsBlock);
    }

    public void hit(Collider i_Collider, Vector3 i_Source) => PunchHits.Hit(i_Collider, i_Source);

    public void hitWalls(Vector3 i_Source)
    {
        if (m_RoutineGlove != null && m_Stroke != null && PunchHits.HitWalls(m_RoutineGlove.Transform, i_Source, WallsBlock, ref m_Stroke.HitWalls)) ReportBlocked(i_Source);
    }

    /// <summary>A punch-blocking wall stops a punch only while the room is still being played (not once it or the level is cleared).</summary>
    internal bool WallsBlock => m_PlayerController?.Level is not { } level || !(level.ModuleFinished || level.Finished);
}
