/*
 * Holds shared fixed values: ragdoll muscle indices, object tags, and Mask, which turns a layer
 * number into a single-bit mask. Layer 3, for example, gives 1 << 3 = 8.
 */
using TarvixSDKSlim;

namespace _Project.Core;

/// <summary>Ragdoll part numbers and the tags the game classifies objects by.</summary>
public static class GameConstants
{
    /// <summary>
    /// The indices run from 0 to 12 without gaps; the head (10) sits between the left and right
    /// arms.
    /// </summary>
    public const int MUSCLE_HIPS = 0;
    public const int MUSCLE_UPPER_LEG_L = 1;
    public const int MUSCLE_LOWER_LEG_L = 2;
    public const int MUSCLE_FOOT_L = 3;
    public const int MUSCLE_UPPER_LEG_R = 4;
    public const int MUSCLE_LOWER_LEG_R = 5;
    public const int MUSCLE_FOOT_R = 6;
    public const int MUSCLE_LOWER_CHEST = 7;
    public const int MUSCLE_UPPER_ARM_L = 8;
    public const int MUSCLE_FORE_ARM_L = 9;
    public const int MUSCLE_HEAD = 10;
    public const int MUSCLE_UPPER_ARM_R = 11;
    public const int MUSCLE_FORE_ARM_R = 12;

    public const string TAG_UNTAGGED = "Untagged";
    public const string TAG_PLAYER = "Player";
    public const string TAG_HEAD = "Head";
    /// <summary>
    /// GameEffects sets this tag on the explosion's root object.
    /// </summary>
    public const string TAG_BOMB = "Bomb";
    public const string TAG_GLASSES = "Glasses";

    /// <summary>The bit mask of one layer.</summary>
    public static int Mask(eLayers i_Layer) => 1 << (int)i_Layer;
}
