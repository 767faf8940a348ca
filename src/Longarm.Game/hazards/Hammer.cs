using System.Numerics;
using Longarm.Platform.Assets;
using Longarm.Platform.Graphics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace _Project.Core;

/// <summary>
/// A swinging hammer of a room's <c>Traps</c> (<c>"trap/hammer"</c>): a pendulum hung from a bracket that swings
/// across the room in the slot's x–y plane. With a <c>Trigger</c> it waits raised to one side until its zone fires.
/// </summary>
public sealed record HammerDocument : TrapDocument
{
    /// <summary>Degrees the arm swings out to either side of hanging straight down.</summary>
    public float Swing { get; set; } = 60f;
    /// <summary>Seconds of one whole swing, there and back.</summary>
    public float Period { get; set; } = 2.4f;
    /// <summary>From the pivot to the middle of the head; the pivot stands this high over the head's lowest point.</summary>
    public float Length { get; set; } = 2.2f;
    /// <summary>Where in its swing it starts, as a share of the period (0: raised to the +x side).</summary>
    public float Phase { get; set; }

    public const float MinSwing = 5f, MaxSwing = 85f, MinPeriod = 0.5f, MaxPeriod = 10f, MinLength = 1f, MaxLength = 6f;
}

/// <summary>
/// The hammer's kind: its record, its checks and its look. A dark steel post behind the swing carries a beam to the
/// yellow pivot hub; the arm is a light rod, the head a red drum with hazard bands that hangs low enough to meet a
/// bot's chest, trailing two fading copies of itself while it moves fast, with a shadow on the floor and a dashed
/// hazard line under its arc.
/// </summary>
public sealed class HammerHazard : HazardKind<HammerDocument>
{
    public const string Name = "trap/hammer";
    public const string ArmName = "Arm";
    public const string HeadName = "Head";

    /// <summary>Height of the head's middle over the floor where it hangs lowest: a bot's chest.</summary>
    public const float HeadHeight = 0.9f;
    private const float k_HeadRadius = 0.42f;
    private const float k_HeadLength = 1.1f;
    /// <summary>How far behind the swing the post stands.</summary>
    private const float k_PostOffset = 0.9f;

    public override string Template => Name;
    public override TemplateKind? NamedBy => TemplateKind.Trap;

    protected override void Check(HammerDocument i_Hammer, string i_Path, ContentValidation i_Errors)
    {
        i_Errors.Within(i_Hammer.Swing, HammerDocument.MinSwing, HammerDocument.MaxSwing, i_Path + ".Swing");
        i_Errors.Within(i_Hammer.Period, HammerDocument.MinPeriod, HammerDocument.MaxPeriod, i_Path + ".Period");
        i_Errors.Within(i_Hammer.Length, HammerDocument.MinLength, HammerDocument.MaxLength, i_Path + ".Length");
        i_Errors.Within(i_Hammer.Phase, 0f, 1f, i_Path + ".Phase");
    }

    protected override void Build(SceneObject i_Slot, HammerDocument i_Document, HazardTemplates i_Shared)
    {
        var length = Math.Clamp(i_Document.Length, HammerDocument.MinLength, HammerDocument.MaxLength);
        var pivotHeight = HeadHeight + length;
        var root = new SceneObject(Template, i_Slot.Transform) { Layer = (int)eLayers.Default };
        var steel = i_Shared.Material("housing", "#3A3458", 0.3f);
        var yellow = i_Shared.Material("hazard band", "#FFD23F", 0.1f);

        // The bracket: a striped plinth, a post that stops a glove as a wall would, and a beam out over the swing.
        i_Shared.Part(root, "Plinth", new Vector3(0f, 0.08f, k_PostOffset), i_Shared.RoundedBox(new Vector3(0.8f, 0.16f, 0.8f)), i_Shared.StripedMaterial());
        var postHeight = pivotHeight + 0.3f;
        var post = i_Shared.Part(root, "Post", new Vector3(0f, postHeight / 2f, k_PostOffset), i_Shared.RoundedBox(new Vector3(0.26f, postHeight, 0.26f)), steel);
        post.AddComponent<BoxCollider>().Size = new Vector3(0.26f, postHeight, 0.26f);
        i_Shared.Part(root, "Beam", new Vector3(0f, pivotHeight + 0.2f, k_PostOffset / 2f), i_Shared.RoundedBox(new Vector3(0.24f, 0.24f, k_PostOffset + 0.3f)), steel);
        var hub = i_Shared.Part(root, "Hub", new Vector3(0f, pivotHeight, 0f), i_Shared.Cylinder(0.17f, 0.36f), yellow);
        hub.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

        // The swinging part: turned about the pivot's z axis.
        var arm = new SceneObject(ArmName, root.Transform);
        arm.Transform.LocalPosition = new Vector3(0f, pivotHeight, 0f);
        i_Shared.Part(arm, "Rod", new Vector3(0f, -length / 2f, 0f), i_Shared.RoundedBox(new Vector3(0.12f, length, 0.12f)), i_Shared.Material("rod", "#F1EDFF", 0.5f));
        var head = new SceneObject(HeadName, arm.Transform);
        head.Transform.LocalPosition = new Vector3(0f, -length, 0f);
        buildDrum(head, i_Shared);
        head.AddComponent<BlobShadow>().Radius = 0.6f;

        // Fading copies a little behind the head along its swing: the motion reads in a still frame.
        var ghosts = new Transform[2];
        for (var i = 0; i < ghosts.Length; i++)
        {
            var ghost = new SceneObject($"Ghost {i}", root.Transform);
            ghost.Transform.LocalPosition = arm.Transform.LocalPosition;
            var alpha = i == 0 ? 0.32f : 0.16f;
            var look = i_Shared.Material($"hammer ghost {i}", () => new Material($"hammer ghost {i}", Color.FromHex("#EE3340").WithAlpha(alpha), false)
            {
                Blend = BlendMode.Transparent,
                FogAmount = HazardTemplates.PropFog,
            });
            var drum = i_Shared.Part(ghost, "Drum", new Vector3(0f, -length, 0f), i_Shared.Cylinder(k_HeadRadius * 0.98f, k_HeadLength * 0.98f), look);
            drum.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            ghosts[i] = ghost.Transform;
        }

        // A dashed hazard line on the floor under the arc the head sweeps low enough to strike.
        var swing = Math.Clamp(i_Document.Swing, HammerDocument.MinSwing, HammerDocument.MaxSwing) * MathF.PI / 180f;
        var period = Math.Clamp(i_Document.Period, HammerDocument.MinPeriod, HammerDocument.MaxPeriod);
        var reach = length * MathF.Sin(Hammer.StrikeAngle(swing, period, length));
        var dash = i_Shared.RoundedBox(new Vector3(0.22f, 0.02f, 0.4f));
        var dashes = Math.Max(2, (int)MathF.Round(reach * 2f / 0.42f));
        var line = new SceneObject("Arc", root.Transform);
        for (var i = 0; i < dashes; i++)
            i_Shared.Part(line, "Dash", new Vector3(-reach + (i + 0.5f) * reach * 2f / dashes, 0.011f, 0f), dash, i_Shared.Material("hammer dash", "#FFD23F", 0f, lit: false));

        var hammer = root.AddComponent<Hammer>();
        hammer.m_Arm = arm.Transform;
        hammer.m_Head = head.Transform;
        hammer.m_Ghosts = ghosts;
        hammer.m_Swing = swing * 180f / MathF.PI;
        hammer.m_Period = period;
        hammer.m_Phase = Math.Clamp(i_Document.Phase, 0f, 1f);
        hammer.m_Held = i_Document.Trigger != null;
    }

    /// <summary>A red drum laid along the swing, its ends ribbed and a hazard band near each.</summary>
    private static void buildDrum(SceneObject i_Head, HazardTemplates i_Shared)
    {
        var across = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        void part(string i_Name, float i_X, float i_Radius, float i_Length, Material i_Material) =>
            i_Shared.Part(i_Head, i_Name, new Vector3(i_X, 0f, 0f), i_Shared.Cylinder(i_Radius, i_Length), i_Material).Transform.LocalRotation = across;
        var ribs = i_Shared.Material("barrel ribs", "#B81F2E", 0.25f);
        part("Drum", 0f, k_HeadRadius, k_HeadLength, i_Shared.Material("barrel", "#EE3340", 0.25f));
        foreach (var side in new[] { -1f, 1f })
        {
            part("Band", side * 0.3f, k_HeadRadius * 1.04f, 0.16f, i_Shared.Material("hazard band", "#FFD23F", 0.1f));
            part("Rib", side * (k_HeadLength / 2f - 0.04f), k_HeadRadius * 1.05f, 0.08f, ribs);
            part("Cap", side * (k_HeadLength / 2f + 0.01f), k_HeadRadius * 0.7f, 0.03f, i_Shared.Material("housing", "#3A3458", 0.3f));
        }
    }
}

/// <summary>
/// The hammer's swing: the arm turns about the pivot as <c>Swing · cos(2π (t / Period + Phase))</c> degrees, so it
/// slows to a stop at either end and is fastest hanging straight down. While the head moves faster than
/// <see cref="StrikeSpeed"/> it strikes: a bot its head meets is hit as a punch hits (it falls as a ragdoll, and a
/// lethal hit counts as the room's kill), once per pass, and props there are pushed. It swings wherever it is seen but
/// strikes only while the game plays its room (not on the welcome screen, nor in the rooms ahead down the corridor,
/// where a bot it felled could never be counted and its room never cleared). The glove passes through the swinging
/// part. A held hammer waits raised until its zone fires it, then swings on.
/// </summary>
public sealed class Hammer : Traps
{
    /// <summary>Metres per second the head must move to strike: at the ends of its swing it barely moves.</summary>
    public const float StrikeSpeed = 1.5f;
    /// <summary>Radius of the strike sphere round the head's middle.</summary>
    public const float StrikeRadius = 0.6f;

    public float m_Swing = 60f;
    public float m_Period = 2.4f;
    public float m_Phase;
    /// <summary>Waiting raised for its zone.</summary>
    public bool m_Held;
    public Transform? m_Arm;
    public Transform? m_Head;
    public Transform[] m_Ghosts = [];

    private float m_Time;
    private float m_LastSpeedSign;
    private readonly List<BotController> m_Struck = new();

    /// <summary>The arm's angle from hanging straight down, in degrees (positive toward the slot's +x).</summary>
    public float Angle => m_Held ? m_Swing : m_Swing * MathF.Cos(phase());

    /// <summary>The arm's turn rate in degrees per second.</summary>
    public float AngularSpeed => m_Held ? 0f : -m_Swing * MathF.Tau / m_Period * MathF.Sin(phase());

    /// <summary>The head's speed in metres per second.</summary>
    public float HeadSpeed => MathF.Abs(AngularSpeed) * MathF.PI / 180f * armLength;

    /// <summary>True while the head moves fast enough to knock a bot over.</summary>
    public bool IsStriking => !m_Held && HeadSpeed >= StrikeSpeed;

    /// <summary>True while the game plays the hammer's room (a hammer outside a room: while the game plays).</summary>
    public bool IsInPlay
    {
        get
        {
            if (GameManagerBase.Instance.GameState != eGameState.Playing) return false;
            var room = GetComponentInParent<ModuleController>(true);
            if (room == null) return true;
            return !room.IsSliding && room.GetComponentInParent<LevelController>(true)?.CurrentModule() == room;
        }
    }

    public bool IsHeld => m_Held;

    /// <summary>
    /// The largest angle from straight down (radians) at which the head still strikes: its turn rate at angle θ of a
    /// swing out to A is 2π/T·√(A² − θ²), so it strikes while L·2π/T·√(A² − θ²) ≥ <see cref="StrikeSpeed"/>.
    /// </summary>
    public static float StrikeAngle(float i_Swing, float i_Period, float i_Length)
    {
        var slowest = StrikeSpeed * i_Period / (MathF.Tau * i_Length);
        return MathF.Sqrt(MathF.Max(0f, i_Swing * i_Swing - slowest * slowest));
    }

    private float armLength => m_Head != null ? m_Head.LocalPosition.Length() : 1f;

    private float phase() => MathF.Tau * (m_Time / m_Period + m_Phase);

    protected override void OnCreate()
    {
        base.OnCreate();
        pose();
    }

    /// <summary>A held hammer is let go (from the top of its swing); a swinging one swings on.</summary>
    public override void OnTrigger()
    {
        base.OnTrigger();
        if (!m_Held) return;
        m_Held = false;
        m_Time = -m_Phase * m_Period;
    }

    protected override void PhysicsUpdate()
    {
        base.PhysicsUpdate();
        if (!m_Held) m_Time += Clock.FixedDeltaTime;
        pose();
        if (!IsStriking || m_Head == null || !IsInPlay) return;

        // One strike per bot and pass: a new pass starts when the swing turns.
        var sign = MathF.Sign(AngularSpeed);
        if (sign != m_LastSpeedSign) m_Struck.Clear();
        m_LastSpeedSign = sign;

        var centre = m_Head.Position;
        // Hit from behind the head, so what it meets flies on the way it swings.
        var along = Vector3.Normalize(m_Arm!.Right) * sign;
        Strike(centre, StrikeRadius, centre - along * (StrikeRadius + 0.4f), m_Struck);
    }

    /// <summary>Turns the arm to the angle of the moment and lays the fading copies behind it while it is fast.</summary>
    private void pose()
    {
        if (m_Arm != null) m_Arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Angle * MathF.PI / 180f);
        var speed = AngularSpeed;
        for (var i = 0; i < m_Ghosts.Length; i++)
        {
            var ghost = m_Ghosts[i];
            var show = IsStriking;
            if (ghost.SceneObject.ActiveSelf != show) ghost.SceneObject.SetActive(show);
            if (!show) continue;
            // Where the arm was a few hundredths of a second ago.
            var behind = Angle - speed * 0.035f * (i + 1);
            ghost.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, behind * MathF.PI / 180f);
        }
    }
}
