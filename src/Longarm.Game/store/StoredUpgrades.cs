using System.Numerics;
using TarvixSDKSlim;

/// <summary>
/// The upgrade tracks read against the player's stored progress: the level bought (read on every access), the
/// values at that level, the price of the next level, and the authoring commands that move the level. The tracks
/// themselves are plain configuration; these members read and write the store, so they live beside it.
/// </summary>
public static class StoredUpgrades
{
    extension(PowerStats i_Stats)
    {
        /// <summary>The stored power level.</summary>
        public int CurrentLevel => StorageManager.Instance.PowerLevel;

        /// <summary>Damage per hit.</summary>
        public float CurrentStats => i_Stats.StatsAt(i_Stats.CurrentLevel);

        /// <summary>The full-grown glove's scale.</summary>
        public Vector3 CurrentFistScale => i_Stats.FistScaleAt(i_Stats.CurrentLevel);

        /// <summary>The full-grown arm's thickness at the glove.</summary>
        public Vector2 CurrentArmScale => i_Stats.ArmScaleAt(i_Stats.CurrentLevel);

        /// <summary>A fresh draw on every read, both bounds included.</summary>
        public float RateCoinCostPerLevel => UpgradeCost.Draw(i_Stats.RandomRateCoinCostPerLevel);

        /// <summary>Drawn once per level and kept (stored) until that level is bought; the base cost at level 1.</summary>
        public int CurrentCost => UpgradeCost.Kept("Power", i_Stats.BaseCoinCost, i_Stats.RandomRateCoinCostPerLevel, i_Stats.CurrentLevel);

        /// <summary>Authoring command.</summary>
        public void SimulateUpgrade() => StorageManager.Instance.PowerLevel++;

        /// <summary>Authoring command.</summary>
        public void Reset() => StorageManager.Instance.PowerLevel = 1;
    }

    extension(RangeStats i_Stats)
    {
        /// <summary>The stored range level.</summary>
        public int CurrentLevel => StorageManager.Instance.RangeLevel;

        /// <summary>The reach: the arm length at which steering ends, and the length meter's full scale.</summary>
        public float CurrentStats => i_Stats.StatsAt(i_Stats.CurrentLevel);

        /// <summary>A fresh draw on every read, both bounds included.</summary>
        public float RateCoinCostPerLevel => UpgradeCost.Draw(i_Stats.RandomRateCoinCostPerLevel);

        /// <summary>Drawn once per level and kept (stored) until that level is bought; the base cost at level 1.</summary>
        public int CurrentCost => UpgradeCost.Kept("Range", i_Stats.BaseCoinCost, i_Stats.RandomRateCoinCostPerLevel, i_Stats.CurrentLevel);

        /// <summary>Authoring command.</summary>
        public void SimulateUpgrade() => StorageManager.Instance.RangeLevel++;

        /// <summary>Authoring command.</summary>
        public void Reset() => StorageManager.Instance.RangeLevel = 1;
    }

    extension(StretchStats i_Stats)
    {
        /// <summary>The stored stretch level.</summary>
        public int CurrentLevel => StorageManager.Instance.StretchLevel;

        /// <summary>Read by nothing that plays; the strokes read <see cref="StretchStats.MinCurve"/>.</summary>
        public float CurrentStats => i_Stats.StatsAt(i_Stats.CurrentLevel);

        /// <summary>Read by nothing that plays.</summary>
        public float CurrentCurve => i_Stats.CurveAt(i_Stats.CurrentLevel);

        public int CurrentCost => i_Stats.CostAt(i_Stats.CurrentLevel);

        /// <summary>Authoring command.</summary>
        public void SimulateUpgrade() => StorageManager.Instance.StretchLevel++;

        /// <summary>Authoring command.</summary>
        public void Reset() => StorageManager.Instance.StretchLevel = 1;
    }
}
