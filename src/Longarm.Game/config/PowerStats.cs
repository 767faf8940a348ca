using System.Numerics;
using TarvixSDKSlim;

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

    /// <summary>The stored power level, read on every access.</summary>
    public int CurrentLevel => StorageManager.Instance.PowerLevel;

    /// <summary>Damage per hit.</summary>
    public float CurrentStats => Base + RatePerLevel * (CurrentLevel - 1);

    /// <summary>The full-grown glove's scale.</summary>
    public Vector3 CurrentFistScale => FistBaseScale + new Vector3(FistScaleRatePerLevel * (CurrentLevel - 1));

    /// <summary>The full-grown arm's thickness at the glove.</summary>
    public Vector2 CurrentArmScale => ArmBaseScale + new Vector2(ArmScaleRatePerLevel * (CurrentLevel - 1));

    /// <summary>A fresh draw on every read, both bounds included.</summary>
    public float RateCoinCostPerLevel => UpgradeCost.Draw(RandomRateCoinCostPerLevel);

    /// <summary>Drawn once per level and kept (stored) until that level is bought; the base cost at level 1.</summary>
    public int CurrentCost => UpgradeCost.Kept("Power", BaseCoinCost, RandomRateCoinCostPerLevel, CurrentLevel);

    /// <summary>Authoring command.</summary>
    public void SimulateUpgrade() => StorageManager.Instance.PowerLevel++;

    /// <summary>Authoring command.</summary>
    public void Reset() => StorageManager.Instance.PowerLevel = 1;
}
