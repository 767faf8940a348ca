namespace Longarm.Platform.Animation;

/// <summary>The 13 parts of the humanoid rig; the numbers are the ragdoll muscle indices the game uses.</summary>
public enum BodyPart
{
    Hips = 0,
    UpperLegL = 1,
    LowerLegL = 2,
    FootL = 3,
    UpperLegR = 4,
    LowerLegR = 5,
    FootR = 6,
    LowerChest = 7,
    UpperArmL = 8,
    ForearmL = 9,
    Head = 10,
    UpperArmR = 11,
    ForearmR = 12,
}
