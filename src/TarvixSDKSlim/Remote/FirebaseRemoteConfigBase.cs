namespace TarvixSDKSlim;

/// <summary>
/// The program's remotely tunable business rules, each a typed value with a built-in default, and the
/// per-build flush that throws away values a previous build stored. No remote service is connected:
/// <see cref="Fetch"/> never completes, so the defaults (or values written locally) apply.
/// </summary>
[Serializable]
public class FirebaseRemoteConfigBase
{
    /// <summary>Store key of the build marker the flush compares with <see cref="FlushDeviceConfig"/>.</summary>
    public const string k_FlushDeviceConfigKey = "FlushDeviceConfig";
    /// <summary>What the marker reads before any build has stored one.</summary>
    public const string k_FlushDeviceConfigAbsent = "-1";

    public int FetchTimeSpanHours = 6;
    public string FlushDeviceConfig = "1";
    public FirebaseStringValue ConfigVersion = new(nameof(ConfigVersion), "0.1");
    public FirebaseIntValue MaxContinueAmount = new(nameof(MaxContinueAmount), 1);
    public FirebaseStringValue ABTestVersion = new(nameof(ABTestVersion), "");
    public FirebaseBoolValue IsAdsEnabled = new(nameof(IsAdsEnabled), true);
    public FirebaseBoolValue IsBannerEnabled = new(nameof(IsBannerEnabled), false);
    public FirebaseBoolValue IsInterstitialEnabled = new(nameof(IsInterstitialEnabled), false);
    public FirebaseBoolValue IsRewardVideosEnabled = new(nameof(IsRewardVideosEnabled), true);
    public FirebaseBoolValue InterstitalSessionStartEnabled = new(nameof(InterstitalSessionStartEnabled), false);
    public FirebaseIntValue InterstitialLevelCompleteCounter = new(nameof(InterstitialLevelCompleteCounter), 0);
    public FirebaseIntValue InterstitialLevelFailedCounter = new(nameof(InterstitialLevelFailedCounter), 0);
    public FirebaseIntValue InterstitialMinLevel = new(nameof(InterstitialMinLevel), 0);
    public FirebaseIntValue RewardVideoCoolDown = new(nameof(RewardVideoCoolDown), 0);
    public FirebaseIntValue InterstitialCoolDown = new(nameof(InterstitialCoolDown), 0);
    public FirebaseBoolValue IsTestSuiteEnabled = new(nameof(IsTestSuiteEnabled), false);
    public FirebaseBoolValue IsRateUsEnabled = new(nameof(IsRateUsEnabled), true);
    /// <summary>Key → value snapshot offered to a remote service as its defaults; also the keys the flush deletes.</summary>
    public Dictionary<string, object> ConfigDefaults = new();

    /// <summary>Interstitials come by cool-down time rather than by level counters.</summary>
    public bool IsInterstitialTimeBased => RewardVideoCoolDown.Value > 0 || InterstitialCoolDown.Value > 0;

    /// <summary>Start-up: snapshot the defaults, then flush values stored by another build.</summary>
    public virtual void Init()
    {
        SetDefaults();
        flushDeviceConfigIfNeeded();
    }

    public virtual void SetDefaults()
    {
        add(ConfigVersion.Key, ConfigVersion.Value);
        add(MaxContinueAmount.Key, MaxContinueAmount.Value);
        add(ABTestVersion.Key, ABTestVersion.Value);
        add(IsAdsEnabled.Key, IsAdsEnabled.Value);
        add(IsBannerEnabled.Key, IsBannerEnabled.Value);
        add(IsInterstitialEnabled.Key, IsInterstitialEnabled.Value);
        add(InterstitalSessionStartEnabled.Key, InterstitalSessionStartEnabled.Value);
        add(InterstitialLevelCompleteCounter.Key, InterstitialLevelCompleteCounter.Value);
        add(InterstitialLevelFailedCounter.Key, InterstitialLevelFailedCounter.Value);
        add(InterstitialMinLevel.Key, InterstitialMinLevel.Value);
        add(IsRewardVideosEnabled.Key, IsRewardVideosEnabled.Value);
        add(RewardVideoCoolDown.Key, RewardVideoCoolDown.Value);
        add(InterstitialCoolDown.Key, InterstitialCoolDown.Value);
        add(IsTestSuiteEnabled.Key, IsTestSuiteEnabled.Value);
        add(IsRateUsEnabled.Key, IsRateUsEnabled.Value);
    }

    /// <summary>The remote back end is ready; nothing to prepare without a connected service.</summary>
    public virtual void OnFirebaseInitialized()
    {
    }

    /// <summary>
    /// Fetches remote values. No service is connected, so nothing is fetched and <paramref name="i_OnCompletion"/>
    /// is not called; a connected build writes each value through its typed value, then completes once.
    /// </summary>
    public virtual void Fetch(FirebaseRemoteConfigUpdatedEvent i_OnCompletion)
    {
    }

    protected void flushDeviceConfigIfNeeded()
    {
        var store = PersistentStore.Current;
        if (store.GetString(k_FlushDeviceConfigKey, k_FlushDeviceConfigAbsent) == FlushDeviceConfig) return;
        store.SetString(k_FlushDeviceConfigKey, FlushDeviceConfig);
        foreach (var key in ConfigDefaults.Keys) store.DeleteKey(key);
        ConfigDefaults.Clear();
        SetDefaults();
    }

    private void add(string i_Key, object i_Value) => ConfigDefaults[i_Key] = i_Value;
}
