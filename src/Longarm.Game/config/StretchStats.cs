/// <summary>
/// The stretch track's curves and price, by upgrade level. Plain data: the values at the level the player bought
/// are read against the store by <see cref="StoredUpgrades"/>.
/// </summary>
public class StretchStats
{
    public float Base;
    public float MinCurve;
    public float MinCurveRatePerLevel;
    public float RatePerLevel;
    public int MaxLevel = 10;
    public int BaseCoinCost;
    public int RateCoinCostPerLevel;

    /// <summary>Read by nothing that plays; the strokes read <see cref="MinCurve"/>.</summary>
    public float StatsAt(int i_Level) => Base + RatePerLevel * (i_Level - 1);

    /// <summary>Read by nothing that plays.</summary>
    public float CurveAt(int i_Level) => MinCurve + MinCurveRatePerLevel * (i_Level - 1);

    /// <summary>The price of the level after <paramref name="i_Level"/>.</summary>
    public int CostAt(int i_Level) => BaseCoinCost + RateCoinCostPerLevel * (i_Level - 1);
}
