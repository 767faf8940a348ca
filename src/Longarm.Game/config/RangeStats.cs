using System.Numerics;
using TarvixSDKSlim;

public class RangeStats
{
    public float Base;
    public float RatePerLevel;
    public int MaxLevel = 10;
    public int BaseCoinCost;
    public Vector2 RandomRateCoinCostPerLevel;

    /// <summary>The stored range level, read on every access.</summary>
    public int CurrentLevel => StorageManager.Instance.RangeLevel;

    /// <summary>The reach: the arm length at which steering ends, and the length meter's full scale.</summary>
    public float CurrentStats => Base + RatePerLevel * (CurrentLevel - 1);

    /// <summary>A fresh draw on every read, both bounds included.</summary>
    public float RateCoinCostPerLevel => UpgradeCost.Draw(RandomRateCoinCostPerLevel);

    /// <summary>Drawn once per level and kept (stored) until that level is bought; the base cost at level 1.</summary>
    public int CurrentCost => UpgradeCost.Kept("Range", BaseCoinCost, RandomRateCoinCostPerLevel, CurrentLevel);

    /// <summary>Authoring command.</summary>
    public void SimulateUpgrade() => StorageManager.Instance.RangeLevel++;

    /// <summary>Authoring command.</summary>
    public void Reset() => StorageManager.Instance.RangeLevel = 1;
}
