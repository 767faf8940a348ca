using System.Numerics;
using _Project.Core;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Game.Tests.punch;

/// <summary>
/// The player's punch watched from outside, as the player, the camera and the HUD see it: where the glove is, whether
/// it is out, the arm drawn behind it, the aim guide, and what the punch tells (its length, the pose the camera
/// follows, what it struck, a wall that blocked it, the glove's stop and the punch's end).
/// </summary>
internal sealed class PunchWatch
{
    public readonly PunchController Punch;
    private readonly Transform m_ArmGlove;

    /// <summary>Lengths told, as the arm's length in units.</summary>
    public readonly List<float> Lengths = new();
    /// <summary>Poses told for the camera to follow, in order.</summary>
    public readonly List<(Vector3 Position, Quaternion Rotation)> Poses = new();
    public readonly List<PlayerController> Struck = new();
    public int Blocks { get; private set; }
    /// <summary>The arm's length told on the last step of the steered flight, once the camera is held.</summary>
    public float? LengthWhenSteeringEnded { get; private set; }
    public int Stops { get; private set; }
    public int Ends { get; private set; }

    public PunchWatch(UserController i_Player)
    {
        Punch = i_Player.GetComponentInChildren<PunchController>(true)!;
        m_ArmGlove = Punch.Transform.Find(PunchRig.ArmName)!.Find(ArmBehaviour.GloveName)!;
        Punch.Extended += share => Lengths.Add(share * GameConfig.Instance.Player.Stats.Range.CurrentStats);
        Punch.Followed += (p, r) =>
        {
            // The first pose told twice is the camera held where steering ended: the length told just before it was
            // the last of the steered flight.
            if (LengthWhenSteeringEnded == null && Poses.Count > 0 && Poses[^1] == (p, r) && Lengths.Count >= 2) LengthWhenSteeringEnded = Lengths[^2];
            Poses.Add((p, r));
        };
        Punch.Struck += c => Struck.Add(c);
        Punch.Blocked += _ => Blocks++;
        Punch.GloveStopped += () => Stops++;
        Punch.Ended += () => Ends++;
    }

    /// <summary>Forgets what was told so far (before the next punch).</summary>
    public void Clear()
    {
        Lengths.Clear();
        Poses.Clear();
        Struck.Clear();
        Blocks = Stops = Ends = 0;
        LengthWhenSteeringEnded = null;
    }

    /// <summary>The flying glove: the drag scheme's, or the copy a joystick stroke flies.</summary>
    public Transform Glove => Punch.RoutineGlove?.Transform ?? m_ArmGlove;

    /// <summary>The glove's capsule: on while the glove can hit something.</summary>
    public CharacterCapsule GloveCapsule => Glove.SceneObject.GetComponent<CharacterCapsule>()!;

    /// <summary>The resting glove is hidden while a punch is out.</summary>
    public bool IsOut => !Punch.RightGloves!.ActiveSelf;

    /// <summary>The drag scheme's arm object (shown only while a punch is out).</summary>
    public SceneObject ArmObject => m_ArmGlove.Parent!.SceneObject;

    /// <summary>The arm drawn behind the drag scheme's glove.</summary>
    public Spline Arm => ArmObject.GetComponent<Spline>()!;

    public AimGuide Guide => ArmObject.GetComponentInChildren<AimGuide>(true)!;

    /// <summary>The aim trail's dots now shown.</summary>
    public int DotsShown => Guide.Transform.Children.Count(c => c.SceneObject.Name == AimGuide.DotName && c.SceneObject.ActiveSelf);

    /// <summary>The arm has grown to its minimum length and the glove has flown a step since: it is out of the shoulder.</summary>
    public bool HasLeftShoulder
    {
        get
        {
            var min = GameConfig.Instance.Player.ArmMinLenght;
            var grown = Lengths.FindIndex(l => l >= min - 1e-4f);
            return grown >= 0 && Lengths.Count > grown + 1 && Stops == 0;
        }
    }

    /// <summary>
    /// Steering is over: the camera is held on the pose where it ended while the glove goes on (the pose told is one
    /// told a step or two before: a glove still steered never comes back to a pose it had), or the glove has stopped.
    /// </summary>
    public bool SteeringOver => Stops > 0 || (Poses.Count >= 2 && Poses[^1] == Poses[^2]) || (Poses.Count >= 3 && Poses[^1] == Poses[^3]);

    /// <summary>Still steered: out of the shoulder and neither held nor stopped.</summary>
    public bool Steered => HasLeftShoulder && !SteeringOver;

    /// <summary>The arm's length last told (the HUD's meter).</summary>
    public float Length => Lengths.Count > 0 ? Lengths[^1] : 0f;
}
