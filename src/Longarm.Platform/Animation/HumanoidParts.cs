namespace Longarm.Platform.Animation;

/// <summary>The shape of the humanoid rig: part count, hierarchy and left/right mirroring.</summary>
public static class HumanoidParts
{
    public const int Count = 13;

    /// <summary>The part this one hangs from; null for the hips (the rig's root part).</summary>
    public static BodyPart? Parent(BodyPart part) => part switch
    {
        BodyPart.Hips => null,
        BodyPart.UpperLegL or BodyPart.UpperLegR or BodyPart.LowerChest => BodyPart.Hips,
        BodyPart.LowerLegL => BodyPart.UpperLegL,
        BodyPart.FootL => BodyPart.LowerLegL,
        BodyPart.LowerLegR => BodyPart.UpperLegR,
        BodyPart.FootR => BodyPart.LowerLegR,
        BodyPart.UpperArmL or BodyPart.UpperArmR or BodyPart.Head => BodyPart.LowerChest,
        BodyPart.ForearmL => BodyPart.UpperArmL,
        BodyPart.ForearmR => BodyPart.UpperArmR,
        _ => throw new ArgumentOutOfRangeException(nameof(part), part, "not a body part"),
    };

    /// <summary>The same part on the other side (centre parts map to themselves).</summary>
    public static BodyPart Mirror(BodyPart part) => part switch
    {
        BodyPart.UpperLegL => BodyPart.UpperLegR,
        BodyPart.LowerLegL => BodyPart.LowerLegR,
        BodyPart.FootL => BodyPart.FootR,
        BodyPart.UpperLegR => BodyPart.UpperLegL,
        BodyPart.LowerLegR => BodyPart.LowerLegL,
        BodyPart.FootR => BodyPart.FootL,
        BodyPart.UpperArmL => BodyPart.UpperArmR,
        BodyPart.ForearmL => BodyPart.ForearmR,
        BodyPart.UpperArmR => BodyPart.UpperArmL,
        BodyPart.ForearmR => BodyPart.ForearmL,
        _ => part,
    };

    /// <summary>The scene object name of a part ("Hips", "UpperLeg_L", ...).</summary>
    public static string Name(BodyPart part) => part switch
    {
        BodyPart.Hips => "Hips",
        BodyPart.UpperLegL => "UpperLeg_L",
        BodyPart.LowerLegL => "LowerLeg_L",
        BodyPart.FootL => "Foot_L",
        BodyPart.UpperLegR => "UpperLeg_R",
        BodyPart.LowerLegR => "LowerLeg_R",
        BodyPart.FootR => "Foot_R",
        BodyPart.LowerChest => "LowerChest",
        BodyPart.UpperArmL => "UpperArm_L",
        BodyPart.ForearmL => "Forearm_L",
        BodyPart.Head => "Head",
        BodyPart.UpperArmR => "UpperArm_R",
        BodyPart.ForearmR => "Forearm_R",
        _ => throw new ArgumentOutOfRangeException(nameof(part), part, "not a body part"),
    };
}
