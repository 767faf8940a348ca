using System.Numerics;
using Longarm.Platform.Graphics;

namespace Longarm.Platform.Animation;

/// <summary>
/// Proportions, colours and accessories of a character made by <see cref="HumanoidBuilder"/>. Lengths
/// are metres before <see cref="Scale"/>. The presets follow the game's look: the white player with red
/// gloves and headband, orange bots with a dark visor, the bigger red boss with a helmet, and hostages
/// in a blue shirt.
/// </summary>
public sealed record HumanoidLook
{
    public string Name { get; init; } = "Humanoid";

    /// <summary>Uniform scale of the whole character (the boss is 1.32).</summary>
    public float Scale { get; init; } = 1f;

    // ---- proportions ----
    public float LegLength { get; init; } = 0.8f;
    public float FootHeight { get; init; } = 0.08f;
    public float HipSpacing { get; init; } = 0.2f;
    public Vector3 HipsSize { get; init; } = new(0.3f, 0.2f, 0.2f);
    public Vector3 ChestSize { get; init; } = new(0.38f, 0.44f, 0.24f);
    public float ShoulderSpacing { get; init; } = 0.52f;
    public float ArmLength { get; init; } = 0.6f;
    public float HeadRadius { get; init; } = 0.16f;
    public float NeckLength { get; init; } = 0.06f;
    public float ArmRadius { get; init; } = 0.062f;
    public float LegRadius { get; init; } = 0.075f;

    // ---- colours ----
    public Color Chest { get; init; } = Color.FromHex("#F4F5FA");
    public Color Hips { get; init; } = Color.FromHex("#BFC3D4");
    public Color UpperArm { get; init; } = Color.FromHex("#E2E4EE");
    public Color Forearm { get; init; } = Color.FromHex("#E2E4EE");
    public Color Hand { get; init; } = Color.FromHex("#E2E4EE");
    public Color UpperLeg { get; init; } = Color.FromHex("#E2E4EE");
    public Color LowerLeg { get; init; } = Color.FromHex("#E2E4EE");
    public Color Foot { get; init; } = Color.FromHex("#E2E4EE");
    public Color Head { get; init; } = Color.FromHex("#F4F5FA");
    public Color Neck { get; init; } = Color.FromHex("#E2E4EE");

    // ---- accessories (null: none) ----
    public Color? Headband { get; init; }
    public Color? Visor { get; init; }
    public Color? Helmet { get; init; }
    public Color? Hair { get; init; }
    public GloveLook? Gloves { get; init; }

    /// <summary>Radius of the soft shadow under the hips (0: none).</summary>
    public float ShadowRadius { get; init; } = 0.42f;

    /// <summary>Physics layer of the body parts (the game's ragdoll layer).</summary>
    public int Layer { get; init; } = 8;

    /// <summary>Standing height from the soles to the top of the head, after scale.</summary>
    public float Height => (FootHeight + LegLength + HipsSize.Y * 0.25f + ChestBase + ChestSize.Y + NeckLength + 2f * HeadRadius) * Scale;

    /// <summary>Height of the chest's joint above the hips' joint.</summary>
    internal float ChestBase => HipsSize.Y * 0.5f;

    public static HumanoidLook Player { get; } = new()
    {
        Name = "Player",
        ChestSize = new Vector3(0.42f, 0.44f, 0.26f),
        HipsSize = new Vector3(0.32f, 0.2f, 0.22f),
        ShoulderSpacing = 0.56f,
        HeadRadius = 0.17f,
        Headband = Color.FromHex("#F2263D"),
        Gloves = new GloveLook(Color.FromHex("#F2263D"), Color.FromHex("#FFFFFF")),
    };

    /// <summary>A bot; <paramref name="variant"/> picks one of three orange-to-red shades.</summary>
    public static HumanoidLook Bot(int variant = 0)
    {
        var (body, dark) = ((variant % 3 + 3) % 3) switch
        {
            0 => ("#FF6A2C", "#E0481E"),
            1 => ("#FF5530", "#D23A1C"),
            _ => ("#FF8236", "#E25A22"),
        };
        return new HumanoidLook
        {
            Name = "Bot",
            ChestSize = new Vector3(0.34f, 0.42f, 0.2f),
            HipsSize = new Vector3(0.28f, 0.18f, 0.18f),
            ShoulderSpacing = 0.48f,
            HeadRadius = 0.15f,
            ArmRadius = 0.052f,
            LegRadius = 0.062f,
            Chest = Color.FromHex(body),
            Head = Color.FromHex(body),
            UpperArm = Color.FromHex(body),
            Forearm = Color.FromHex(body),
            UpperLeg = Color.FromHex(body),
            LowerLeg = Color.FromHex(body),
            Neck = Color.FromHex(dark),
            Hips = Color.FromHex(dark),
            Hand = Color.FromHex(dark),
            Foot = Color.FromHex(dark),
            Visor = Color.FromHex("#2B2140"),
        };
    }

    public static HumanoidLook Boss { get; } = Bot() with
    {
        Name = "Boss",
        Scale = 1.32f,
        ChestSize = new Vector3(0.4f, 0.44f, 0.24f),
        ShoulderSpacing = 0.54f,
        ArmRadius = 0.06f,
        LegRadius = 0.07f,
        Chest = Color.FromHex("#E33A36"),
        Head = Color.FromHex("#E33A36"),
        UpperArm = Color.FromHex("#E33A36"),
        Forearm = Color.FromHex("#E33A36"),
        UpperLeg = Color.FromHex("#E33A36"),
        LowerLeg = Color.FromHex("#E33A36"),
        Neck = Color.FromHex("#C42E2B"),
        Hips = Color.FromHex("#C42E2B"),
        Hand = Color.FromHex("#C42E2B"),
        Foot = Color.FromHex("#2E2A44"),
        Helmet = Color.FromHex("#2E2A44"),
        Visor = Color.FromHex("#2E2A44"),
    };

    /// <summary>A hostage; <paramref name="variant"/> changes the shirt and hair a little so a group is not identical.</summary>
    public static HumanoidLook Hostage(int variant = 0)
    {
        var (shirt, hair) = ((variant % 3 + 3) % 3) switch
        {
            0 => ("#3DB7FF", "#5B3A29"),
            1 => ("#4FC3F0", "#2E2320"),
            _ => ("#3AA0FF", "#8A5A34"),
        };
        return new HumanoidLook
        {
            Name = "Hostage",
            ChestSize = new Vector3(0.36f, 0.42f, 0.22f),
            HipsSize = new Vector3(0.3f, 0.18f, 0.2f),
            ShoulderSpacing = 0.5f,
            HeadRadius = 0.15f,
            ArmRadius = 0.055f,
            LegRadius = 0.068f,
            Chest = Color.FromHex(shirt),
            UpperArm = Color.FromHex(shirt),
            Forearm = Color.FromHex("#FFC9A3"),
            Hand = Color.FromHex("#FFC9A3"),
            Head = Color.FromHex("#FFC9A3"),
            Neck = Color.FromHex("#FFC9A3"),
            Hips = Color.FromHex("#34428F"),
            UpperLeg = Color.FromHex("#34428F"),
            LowerLeg = Color.FromHex("#34428F"),
            Foot = Color.FromHex("#F4F5FA"),
            Hair = Color.FromHex(hair),
        };
    }
}
