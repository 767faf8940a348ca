using System.Numerics;
using Longarm.Platform.Animation;
using Longarm.Platform.Graphics;
using _Project.UI;

namespace _Project.Core;

/// <summary>
/// How one of the game's characters looks: the figure's proportions and colours and, for the player, the
/// gloves worn at the wrists (which hide the hands). The presets follow the game's look: the white player
/// with red gloves and headband, orange bots with a dark visor, the bigger red boss with a helmet, and
/// hostages in a blue shirt.
/// </summary>
public sealed record HumanoidLook(HumanoidBody Body, GloveLook? Gloves = null)
{
    public string Name => Body.Name;

    /// <summary>Standing height from the soles to the top of the head, after scale.</summary>
    public float Height => Body.Height;

    public static HumanoidLook Player { get; } = new(new HumanoidBody
    {
        Name = "Player",
        ChestSize = new Vector3(0.42f, 0.44f, 0.26f),
        HipsSize = new Vector3(0.32f, 0.2f, 0.22f),
        ShoulderSpacing = 0.56f,
        HeadRadius = 0.17f,
        Headband = LookPalette.Glove,
    }, new GloveLook(LookPalette.Glove, LookPalette.Cuff));

    /// <summary>A bot; <paramref name="variant"/> picks one of three orange-to-red shades.</summary>
    public static HumanoidLook Bot(int variant = 0)
    {
        var (body, dark) = ((variant % 3 + 3) % 3) switch
        {
            0 => ("#FF6A2C", "#E0481E"),
            1 => ("#FF5530", "#D23A1C"),
            _ => ("#FF8236", "#E25A22"),
        };
        return new HumanoidLook(new HumanoidBody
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
        });
    }

    public static HumanoidLook Boss { get; } = new(Bot().Body with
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
    });

    /// <summary>A hostage; <paramref name="variant"/> changes the shirt and hair a little so a group is not identical.</summary>
    public static HumanoidLook Hostage(int variant = 0)
    {
        var (shirt, hair) = ((variant % 3 + 3) % 3) switch
        {
            0 => ("#3DB7FF", "#5B3A29"),
            1 => ("#4FC3F0", "#2E2320"),
            _ => ("#3AA0FF", "#8A5A34"),
        };
        return new HumanoidLook(new HumanoidBody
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
        });
    }
}
