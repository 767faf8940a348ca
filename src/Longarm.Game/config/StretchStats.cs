using TarvixSDKSlim;

public class StretchStats
{
    public float Base;
    public float MinCurve;
    public float MinCurveRatePerLevel;
    public float RatePerLevel;
    public int MaxLevel = 10;
    public int BaseCoinCost;
    public int RateCoinCostPerLevel;

    /// <summary>The stored stretch level, read on every access.</summary>
    public int CurrentLevel => StorageManager.Instance.StretchLevel;

    /// <summary>Read by nothing that plays; the strokes read <see cref="MinCurve"/>.</summary>
    public float CurrentStats => Base + RatePerLevel * (CurrentLevel - 1);

    /// <summary>Read by nothing that plays.</summary>
    public float CurrentCurve => MinCurve + MinCurveRatePerLevel * (CurrentLevel - 1);

    public int CurrentCost => BaseCoinCost + RateCoinCostPerLevel * (CurrentLevel - 1);

    /// <summary>Authoring command.</summary>
    public void SimulateUpgrade() => StorageManager.Instance.StretchLevel++;

    /// <summary>Authoring command.</summary>
    public void Reset() => StorageManager.Instance.StretchLevel = 1;
}
