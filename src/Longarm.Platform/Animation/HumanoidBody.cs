using System.Numerics;
using Longarm.Platform.Graphics;

namespace Longarm.Platform.Animation;

/// <summary>
/// Proportions, colours and head pieces of a figure made by <see cref="HumanoidBuilder"/>. Lengths are
/// metres before <see cref="Scale"/>. Equal bodies share their meshes.
/// </summary>
public sealed record HumanoidBody
{
    public string Name { get; init; } = "Humanoid";

    /// <summary>Uniform scale of the whole figure.</summary>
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
    /// <summary>Colour of the bare hands; null draws none (something else is worn at the wrists).</summary>
    public Color? Hand { get; init; } = Color.FromHex("#E2E4EE");
    public Color UpperLeg { get; init; } = Color.FromHex("#E2E4EE");
    public Color LowerLeg { get; init; } = Color.FromHex("#E2E4EE");
    public Color Foot { get; init; } = Color.FromHex("#E2E4EE");
    public Color Head { get; init; } = Color.FromHex("#F4F5FA");
    public Color Neck { get; init; } = Color.FromHex("#E2E4EE");

    // ---- head pieces (null: none) ----
    public Color? Headband { get; init; }
    public Color? Visor { get; init; }
    public Color? Helmet { get; init; }
    public Color? Hair { get; init; }

    /// <summary>Radius of the soft shadow under the hips (0: none).</summary>
    public float ShadowRadius { get; init; } = 0.42f;

    /// <summary>Physics layer of the body parts.</summary>
    public int Layer { get; init; } = 8;

    /// <summary>Standing height from the soles to the top of the head, after scale.</summary>
    public float Height => (FootHeight + LegLength + HipsSize.Y * 0.25f + ChestBase + ChestSize.Y + NeckLength + 2f * HeadRadius) * Scale;

    /// <summary>Height of the chest's joint above the hips' joint.</summary>
    public float ChestBase => HipsSize.Y * 0.5f;
}
