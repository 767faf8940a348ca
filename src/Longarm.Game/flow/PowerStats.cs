/*
 * Holds plain tuning values for a levelled upgrade, without logic; MaxLevel stays 10 unless
 * something assigns it.
 */
using System.Numerics;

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
}
