using System.Numerics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;

namespace _Project.Core;

/// <summary>
/// One punch, the same for every input scheme: the glove grows out of the shoulder, flies while it is steered, coasts
/// to a stop and comes home (or vanishes), dragging the stretchy arm behind it. What differs per scheme (how the glove
/// opens, how it is steered, how fast it flies and coasts, how it moves, whether it returns) is its
/// <see cref="StrokeRule"/>. What the punch does is told through its <see cref="PunchController"/>'s events.
/// Node positions live in <see cref="Space"/> (arm space); the glove is placed in the world.
/// </summary>
public sealed class PunchStroke
{
    /// <summary>Heading changes up to this many degrees per step still count as flying straight.</summary>
    public const float StraightAngle = 2.5f;

    /// <summary>The return flight ends this close to the resting glove.</summary>
    public const float ArrivalDistance = 0.5f;

    /// <summary>Distance at which the return flies at full <c>ArmBackSpeed</c>.</summary>
    public const float FullReturnSpeedDistance = 30f;

    /// <summary>A glove that moves less than this share of its step for <see cref="StuckSteps"/> steps in a row has met something solid.</summary>
    public const float StuckShare = 0.25f;
    public const int StuckSteps = 3;

    public readonly StrokeRule Rule;
    public PunchController? Punch;
    /// <summary>Arm space: the nodes' positions and the punch's start are in this object's space.</summary>
    public readonly Transform Space;

    public Transform Glove = null!;
    /// <summary>The glove's capsule: moved by it when the rule says so (its contacts reach the punch), else placed.</summary>
    public CharacterCapsule? Capsule;
    public Spline? Spline;
    public SplineSmoother? Smoother;
    public SplineTiler? Tiler;
    /// <summary>The shoulder point node 0 follows.</summary>
    public Transform? Shoulder;
    /// <summary>The resting glove the return flies to.</summary>
    public Transform? Home;
    /// <summary>The player whose objective ends the flight early.</summary>
    public UserController? Player;
    /// <summary>Runs once when the punch is over (not when it is cut short).</summary>
    public Action? Action;

    public StrokePhase Phase;
    public Vector3 BaseScale;
    public Vector3 Start;
    public float Force;
    public float Time;
    public float Scale;
    public float Arc;
    /// <summary>Distance flown by a glove without its arm drawn (stands in for the spline's length).</summary>
    public float Flown;
    public float Speed;
    public Vector3 LastForward;
    /// <summary>The glove's pose when steering ended: the camera holds it while the glove coasts.</summary>
    public Vector3 HeldPosition;
    public Quaternion HeldRotation = Quaternion.Identity;
    /// <summary>Set by the first head-on hit of a punch-blocking wall.</summary>
    public bool HitWalls;
    public float ReturnSpeedFactor;
    public Vector3 ReturnFistScale;
    public Vector3 ReturnArmScale;
    /// <summary>Steps in a row the glove's capsule hardly moved without touching anything that gives way.</summary>
    public int Stuck;
    /// <summary>The capsule touched something that gives way (a prop it pushes, glass it breaks) in the current move.</summary>
    public bool ContactYields;

    public PunchStroke(StrokeRule i_Rule, PunchController? i_Punch, Transform i_Space)
    {
        Rule = i_Rule;
        Punch = i_Punch;
        Space = i_Space;
    }

    private static InputVariablesEditor Input => GameConfig.Instance.Input;
    private static PlayerVariablesEditor Config => GameConfig.Instance.Player;

    /// <summary>A punch is in flight (growing, flying, coasting or coming home).</summary>
    public bool InFlight => Phase != StrokePhase.Idle;

    /// <summary>The arm is drawn (a spline with its mesh follows the glove); without it the glove flies alone.</summary>
    public bool DrawsArm => Spline != null && Rule.DrawsArm;

    /// <summary>How far the arm reaches now: the spline's length, or the distance flown by a lone glove.</summary>
    public float Length => DrawsArm ? Spline!.Length : Flown;

    /// <summary>Starts the punch from the shoulder: every per-punch number from the start.</summary>
    public void Begin(Action? i_Action)
    {
        Action = i_Action;
        Start = shoulder();
        Time = 0f;
        Scale = 0f;
        Force = Config.AttackSpeed * Config.CurvePunchRate;
        Arc = Config.Stats.AreaOfEffectAngle.MinCurve;
        Flown = 0f;
        Stuck = 0;
        HitWalls = false;
        Phase = StrokePhase.Grow;
    }

    /// <summary>One step of the phase the punch is in.</summary>
    public void Step(float dt)
    {
        switch (Phase)
        {
            case StrokePhase.Grow: grow(dt); break;
            case StrokePhase.Fly: fly(dt); break;
            case StrokePhase.Coast: coast(dt); break;
            case StrokePhase.Return: comeHome(dt); break;
        }
    }

    // ---------- grow ----------

    private void grow(float dt)
    {
        if (Length < Config.ArmMinLenght)
        {
            var tip = Rule.OpenTip(this, dt, out var facing);
            var power = Config.Stats.Power;
            if (DrawsArm)
            {
                Scale = Math.Clamp(Scale + dt, 0f, 1f);
                var nodes = Spline!.nodes;
                nodes[0].Position = shoulder();
                appendNodeIfSpaced(tip);
                nodes[^1].Setup_Pos_Scale_Up(tip, Vector2.Lerp(nodes[0].Scale, power.CurrentArmScale, Scale), toSpace(Glove.Up), Smoother);
            }
            else Flown += Force * dt;
            if (facing is { } rotation) Glove.Rotation = rotation;
            Glove.Position = Space.TransformPoint(tip);
            Glove.LocalScale = Vector3.Lerp(BaseScale, power.CurrentFistScale, Scale);
            Punch?.ReportLength(Length);
            if (DrawsArm) Tiler?.CreateMeshes();
            Punch?.ReportPose(Glove);
        }
        else
        {
            Speed = Input.MoveSpeed;
            Phase = StrokePhase.Fly;
            Rule.FlightBegins(this);
        }
        Rule.Opened(this);
    }

    // ---------- fly ----------

    private void fly(float dt)
    {
        if (Rule.Frozen(this)) return;
        if (Length >= Config.Stats.Range.CurrentStats || Player is { ObjectiveFullfilled: true })
        {
            EndFlight();
            return;
        }
        Rule.Steer(this, dt);
        if (Rule.Crawls(this, out var crawl))
        {
            Speed = crawl;
            Move(dt);
        }
        else
        {
            Scale = MathF.Min(Scale + dt, 1f);
            Glove.LocalScale = Vector3.Lerp(BaseScale, Config.Stats.Power.CurrentFistScale, Scale);
            Speed = Rule.FlySpeed(this, dt);
            Move(dt);
            LastForward = Glove.Forward;
            Punch?.ReportPose(Glove);
        }
        Rule.Flew(this);
        followGlove(grow: true);
    }

    /// <summary>Steering is over (the reach, the objective, or the rule said so); the camera holds the pose the glove had.</summary>
    public void EndFlight()
    {
        HeldPosition = Glove.Position;
        HeldRotation = Glove.Rotation;
        Phase = StrokePhase.Coast;
        Rule.CoastBegins(this);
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

    /// <summary>The momentum rule for this glove: slowed when <paramref name="i_Steered"/> or turning more than <see cref="StraightAngle"/> a step.</summary>
    public float Momentum(bool i_Steered, float dt)
    {
        var input = Input;
        var slowing = EulerMath.Angle(LastForward, Glove.Forward) > StraightAngle || i_Steered;
        return Momentum(Speed, slowing, input.SpeedMomentumSpeed, input.MinMoveSpeed, input.MoveSpeed, dt);
    }

    // ---------- coast ----------

    private void coast(float dt)
    {
        if (Speed > 0f && Player is not { ObjectiveFullfilled: true })
        {
            Rule.Coasting(this, dt);
            Speed = Math.Clamp(Speed - Rule.CoastDecay(Input) * dt, 0f, Input.MoveSpeed);
            Move(dt);
            if (Rule.CoastEnds(this)) Speed = 0f;
            followGlove(grow: false);
            if (Rule.HoldsCamera(this)) Punch?.ReportPose(HeldPosition, HeldRotation);
            return;
        }
        stop();
    }

    /// <summary>The glove has stopped: it comes home (the arm shrinking behind it) or vanishes, and the punch is told over.</summary>
    private void stop()
    {
        Rule.Stopping(this);
        if (!Rule.Returns)
        {
            Phase = StrokePhase.Idle;
            Rule.Vanishing(this);
            Action?.Invoke();
            Punch?.ReportStopped();
            Punch?.ReportEnded();
            Rule.Finished(this);
            return;
        }
        if (DrawsArm)
        {
            var spline = Spline!;
            while (spline.nodes.Count > 2) spline.RemoveNode(spline.nodes[0]);
            Tiler?.HideSegments(1);
            ReturnArmScale = new Vector3(spline.nodes[1].Scale, 0f);
        }
        Rule.Returning(this);
        Punch?.ReportStopped();
        ReturnSpeedFactor = ReturnSpeed(Vector3.Distance(Glove.Position, home()));
        Scale = 0f;
        ReturnFistScale = Glove.LocalScale;
        Phase = StrokePhase.Return;
    }

    /// <summary>The return flies faster the farther the glove stopped: full speed at 30 units or more.</summary>
    public static float ReturnSpeed(float i_Distance) => Math.Clamp(i_Distance / FullReturnSpeedDistance, 0f, 1f);

    // ---------- return ----------

    private void comeHome(float dt)
    {
        Rule.ComingHome(this);
        var home = this.home();
        if (Vector3.Distance(Glove.Position, home) > ArrivalDistance)
        {
            Scale = MathF.Min(Scale + dt, 1f);
            // The glove backs home facing outward.
            var forward = VectorMath.RotateTowards(Glove.Forward, Glove.Position - home, 15f * dt, 0f);
            Glove.Rotation = EulerMath.LookRotation(forward);
            Glove.Position = VectorMath.MoveTowards(Glove.Position, home, ReturnSpeedFactor * Config.ArmBackSpeed * dt);
            Glove.LocalScale = Vector3.Lerp(ReturnFistScale, BaseScale, Scale);
            if (DrawsArm)
            {
                var nodes = Spline!.nodes;
                var rest = Rule.RestingThickness(this);
                var up = toSpace(Glove.Up);
                nodes[0].Setup_Pos_Scale_Up(shoulder(), rest, up, Smoother);
                nodes[1].Setup_Pos_Scale_Up(Space.InverseTransformPoint(Glove.Position),
                    Vector2.Lerp(new Vector2(ReturnArmScale.X, ReturnArmScale.Y), rest, Scale), up, Smoother);
                Tiler?.CreateMeshes();
            }
            return;
        }
        Phase = StrokePhase.Idle;
        Action?.Invoke();
        Punch?.ReportEnded();
        Rule.Finished(this);
    }

    // ---------- shared steps ----------

    /// <summary>
    /// Moves the glove along its forward by this step's speed: by its capsule when the rule says so (its contacts, props,
    /// glass and walls, reach the punch during the move), else by placing it. A capsule that hardly moves, touching
    /// nothing that gives way, counts a stuck step.
    /// </summary>
    public void Move(float dt)
    {
        var asked = Speed * dt;
        var before = Glove.Position;
        ContactYields = false;
        if (Rule.MovesByCapsule && Capsule != null) Capsule.Move(Glove.Forward * asked);
        else Glove.Position += Glove.Forward * asked;
        Rule.Moved(this);
        if (!DrawsArm) Flown += asked;
        var moved = Vector3.Distance(before, Glove.Position);
        Stuck = asked > 1e-4f && moved < asked * StuckShare && !ContactYields ? Stuck + 1 : 0;
    }

    /// <summary>Node 0 on the shoulder, a node laid when the last two are far enough apart, the last node on the glove.</summary>
    private void followGlove(bool grow)
    {
        if (!DrawsArm)
        {
            Punch?.ReportLength(Flown);
            return;
        }
        var spline = Spline!;
        var nodes = spline.nodes;
        nodes[0].Position = shoulder();
        var tip = Space.InverseTransformPoint(Glove.Position);
        appendNodeIfSpaced(tip);
        var scale = grow ? Vector2.Lerp(nodes[0].Scale, Config.Stats.Power.CurrentArmScale, Scale) : nodes[^1].Scale;
        nodes[^1].Setup_Pos_Scale_Up(tip, scale, toSpace(Glove.Up), Smoother);
        Punch?.ReportLength(spline.Length);
        Tiler?.CreateMeshes();
    }

    private void appendNodeIfSpaced(Vector3 i_Tip)
    {
        var spline = Spline!;
        var nodes = spline.nodes;
        if (Vector3.DistanceSquared(nodes[^1].Position, nodes[^2].Position) > Config.MaxSplineNodeDistance)
            spline.AddNode(new SplineNode(i_Tip, toSpace(Glove.Forward)) { Scale = nodes[^1].Scale });
    }

    /// <summary>The shoulder point in arm space.</summary>
    public Vector3 shoulder() => Shoulder != null ? Space.InverseTransformPoint(Shoulder.Position) : Vector3.Zero;

    private Vector3 home() => Home != null ? Home.Position : Space.TransformPoint(shoulder());

    private Vector3 toSpace(Vector3 i_World) => Space.InverseTransformDirection(i_World);

    /// <summary>Pulls a growing tip back onto <paramref name="i_Distance"/> from the start point.</summary>
    public Vector3 HoldWithin(Vector3 i_Tip, float i_Distance)
    {
        var offset = i_Tip - Start;
        var length = offset.Length();
        return length > i_Distance && length > 0f ? Start + offset / length * i_Distance : i_Tip;
    }

    /// <summary>A glove contact: pushed props and broken glass give way; the first head-on hit of a blocking wall blocks the punch.</summary>
    public void Contact(CapsuleHit i_Hit, bool i_WallsBlock)
    {
        if (PunchHits.Yields(i_Hit)) ContactYields = true;
        if (PunchHits.OnContact(i_Hit, Glove, i_WallsBlock, ref HitWalls)) Punch?.ReportBlocked(i_Hit.Point);
    }
}
