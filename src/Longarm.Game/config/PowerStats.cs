using System.Numerics;

/// <summary>
/// The power track's curves: damage, glove size and arm thickness by upgrade level, and its price. Plain data: the
/// values at the level the player bought (<c>CurrentLevel</c>, <c>CurrentStats</c>, <c>CurrentCost</c>…) are read
/// against the store by <see cref="StoredUpgrades"/>.
/// </summary>
public class PowerStats
{
    public float Base;
    public float RatePerLevel;
    public Vector3 FistBaseScale;
    public float FistScaleRatePerLevel;
    public Vector2 ArmBaseScale;
    public float ArmScaleRatePerLevel;
    public int MaxLevel = 10;
    public int BaseCoinCost;
    public Vector2 RandomRateCoinCostPerLevel;

    /// <summary>Damage per hit at <paramref name="i_Level"/>.</summary>
    public float StatsAt(int i_Level) => Base + RatePerLevel * (i_Level - 1);

    /// <summary>The full-grown glove's scale at <paramref name="i_Level"/>.</summary>
    public Vector3 FistScaleAt(int i_Level) => FistBaseScale + new Vector3(FistScaleRatePerLevel * (i_Level - 1));

    /// <summary>The full-grown arm's thickness at the glove at <paramref name="i_Level"/>.</summary>
    public Vector2 ArmScaleAt(int i_Level) => ArmBaseScale + new Vector2(ArmScaleRatePerLevel * (i_Level - 1));
}
