/// <summary>
/// Holds tuning values for a levelled upgrade, its per-level coin rate one whole number.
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
}
