/*
 * Holds plain tuning values for a levelled upgrade, MaxLevel starting at 10.
 */
using System.Numerics;

public class RangeStats
{
    public float Base;
    public float RatePerLevel;
    public int MaxLevel = 10;
    public int BaseCoinCost;
    public Vector2 RandomRateCoinCostPerLevel;
}
