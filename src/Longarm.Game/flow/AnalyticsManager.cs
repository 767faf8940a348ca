namespace TarvixSDKSlim;

/// <summary>
/// The game's analytics: a failed or restarted level asks for a time-based interstitial while a won level
/// asks for none (leaving the win screen without the bonus does, and shows the banner the first time),
/// plus the upgrade purchase events.
/// </summary>
public class AnalyticsManager : AnalyticsManagerBase
{
    static AnalyticsManager() => DeclareCreatedType<AnalyticsManager>();

    private bool m_IsLoadedBanner;

    public static new AnalyticsManager Instance => (AnalyticsManager)AnalyticsManagerBase.Instance;

    public override void TryShowInterstitial(bool i_IsLevelCompleted)
    {
        if (!i_IsLevelCompleted) requestInterstitial(InterstitialType.TimeBased);
    }

    /// <summary>The player left the win screen without the coin multiplier (after the coins were added).</summary>
    public void LevelCompletedNoThanks()
    {
        requestInterstitial(InterstitialType.TimeBased);
        if (m_IsLoadedBanner) return;
        m_IsLoadedBanner = true;
        requestBanner(k_None);
    }

    /// <summary>A power upgrade was bought (level raised, coins paid).</summary>
    public void LogStrengthUpgrade()
    {
        var storage = StorageManager.Instance;
        logUpgrade("LogStrengthUpgrade", "Power", "upgrade_power", storage.PowerLevel, storage.CoinStash);
    }

    /// <summary>A range upgrade was bought (level raised, coins paid).</summary>
    public void LogLengthUpgrade()
    {
        var storage = StorageManager.Instance;
        logUpgrade("LogLengthUpgrade", "Length", "upgrade_length", storage.RangeLevel, storage.CoinStash);
    }

    private void logUpgrade(string i_Category, string i_Track, string i_ReportName, int i_Level, int i_Coins)
    {
        LogEvent(i_Category, "Upgrade", i_Track, 0, new kv("Level", i_Level), new kv("CoinsBalance", i_Coins));
        Transports.GameAnalytics.DesignEvent("Upgrade:" + i_Track, i_Level);
        LogAppMetricaEvent(i_ReportName, ("upgradeLevel", i_Level), ("coinsBalance", i_Coins));
    }
}
