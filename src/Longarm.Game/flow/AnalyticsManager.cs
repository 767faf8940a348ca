namespace TarvixSDKSlim;

/// <summary>
/// The game's analytics: the upgrade purchase events, and the framework's interstitial hooks, which hand the moment
/// over to the game's <see cref="_Project.Core.InterstitialPolicy"/> (the policy decides, the analytics reports).
/// </summary>
public class AnalyticsManager : AnalyticsManagerBase
{
    static AnalyticsManager() => DeclareCreatedType<AnalyticsManager>();

    public static new AnalyticsManager Instance => (AnalyticsManager)AnalyticsManagerBase.Instance;

    public override void TryShowInterstitial(bool i_IsLevelCompleted) => _Project.Core.InterstitialPolicy.Of(Engine).LevelEnded(i_IsLevelCompleted);

    /// <summary>The player left the win screen without the coin multiplier (after the coins were added).</summary>
    public void LevelCompletedNoThanks() => _Project.Core.InterstitialPolicy.Of(Engine).WinLeftWithoutBonus();

    /// <summary>A shop card sold its upgrade (level raised, coins paid): power and range are reported, a stretch is not.</summary>
    public void UpgradeBought(_Project.UI.UpgradeType i_Type)
    {
        if (i_Type == _Project.UI.UpgradeType.Power) LogStrengthUpgrade();
        else if (i_Type == _Project.UI.UpgradeType.Range) LogLengthUpgrade();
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
