using System.Numerics;

/// <summary>
/// The range track's curve (the reach by upgrade level) and its price. Plain data: the values at the level the
/// player bought are read against the store by <see cref="StoredUpgrades"/>.
/// </summary>
public class RangeStats
{
    public float Base;
    public float RatePerLevel;
    public int MaxLevel = 10;
    public int BaseCoinCost;
    public Vector2 RandomRateCoinCostPerLevel;

    /// <summary>The reach at <paramref name="i_Level"/>: the arm length at which steering ends, and the length meter's full scale.</summary>
    public float StatsAt(int i_Level) => Base + RatePerLevel * (i_Level - 1);
}
