/*
 * Checks what the game's analytics layer sends out when a level ends or an upgrade is bought. Each
 * test starts a headless host holding the storage, analytics, remote settings and game managers,
 * with one recording object standing in for the ad and rate-us services. Calls then go through the
 * manager singletons, and the results are read back either from that object's lists or from the
 * in-memory sinks of the analytics transports. The host has to exist before a singleton is
 * touched, and it is disposed at the end of each test.
 */
using _Project.Core;
using System.Text.Json;
using Longarm.Platform.Host;
using Longarm.Platform.Services;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace Longarm.Game.Tests.flow;

public class AnalyticsManagerTests
{
    /// <summary>
    /// Records requests instead of showing ads, so a test can compare the exact sequence asked for.
    /// Rate-us requests are refused with false and leave no trace.
    /// </summary>
    private sealed class AdRequests : IInterstitialRequester, IBannerRequester, IRateUsRequester
    {
        public readonly List<InterstitialType> Interstitials = new();
        public readonly List<string> Banners = new();
        public void TryShowInterstitial(InterstitialType i_Type) => Interstitials.Add(i_Type);
        public void ShowBanner(string i_Placement) => Banners.Add(i_Placement);
        public bool TryShowRateUsOnSpecificLevel(int i_Level, ePopupMode i_Mode) => false;
    }

    /// <summary>
    /// xUnit creates a new class instance for each test case, so both lists start empty without a
    /// reset.
    /// </summary>
    private readonly AdRequests m_Ads = new();

    private HeadlessHost Host()
    {
        var host = GameTestHost.Create(s =>
        {
            s.CreateObject("Storage").AddComponent<StorageManager>();
            s.CreateObject("Analytics").AddComponent<AnalyticsManager>();
            s.CreateObject("RemoteSettings").AddComponent<RemoteSettingsManager>();
            s.CreateObject("GameManager").AddComponent<GameManagerBase>();
        }, 1, new HeadlessOptions
        {
            Configure = engine =>
            {
                // One object answers for all three interfaces, which lets a test read
                // interstitials and banners from the same place.
                engine.SetService<IInterstitialRequester>(m_Ads);
                engine.SetService<IBannerRequester>(m_Ads);
                engine.SetService<IRateUsRequester>(m_Ads);
            },
        });
        host.Step();
        return host;
    }

    /// <summary>
    /// The cast holds only while the host's transports write to memory; with another kind of sink
    /// it throws here, before any assertion on the records.
    /// </summary>
    private static MemoryJsonLineSink Sink(HeadlessHost host, AnalyticsServiceKind kind) =>
        (MemoryJsonLineSink)host.Engine.RequireService<AnalyticsTransports>().SinkOf(kind);

    [Fact]
    public void Only_a_failed_or_restarted_level_asks_for_an_interstitial_and_always_a_time_based_one()
    {
        using var host = Host();
        var game = GameManagerBase.Instance;

        game.LevelStarted();
        game.LevelCompleted();
        // The list is not cleared afterwards, so the single entry expected below also proves that
        // the completed level added nothing later.
        Assert.Empty(m_Ads.Interstitials);

        game.LevelStarted();
        game.GameOver(true);
        Assert.Equal([InterstitialType.TimeBased], m_Ads.Interstitials);
    }

    [Fact]
    public void Leaving_the_win_screen_without_the_bonus_asks_for_an_interstitial_each_time_and_the_banner_once()
    {
        using var host = Host();

        AnalyticsManager.Instance.LevelCompletedNoThanks();
        AnalyticsManager.Instance.LevelCompletedNoThanks();

        Assert.Equal([InterstitialType.TimeBased, InterstitialType.TimeBased], m_Ads.Interstitials);
        // Two calls give two interstitials but one banner entry, so the second call must notice
        // that the banner was already requested.
        Assert.Equal(["None"], m_Ads.Banners);
    }

    [Theory]
    [InlineData("Power", "LogStrengthUpgrade", "upgrade_power")]
    [InlineData("Length", "LogLengthUpgrade", "upgrade_length")]
    public void An_upgrade_purchase_reports_the_new_level_and_the_coins_left(string track, string category, string reportName)
    {
        using var host = Host();
        var storage = StorageManager.Instance;
        // All four values differ (2, 340, 3, 4), so a report that mixes up the current level, the
        // coins and the two upgrade levels fails. The Length track reads its level from
        // RangeLevel.
        storage.CurrentLevel = 2;
        storage.CoinStash = 340;
        storage.PowerLevel = 3;
        storage.RangeLevel = 4;
        var level = track == "Power" ? 3 : 4;
        // Drops whatever startup and the first step wrote, since the checks below expect only the
        // records of one purchase.
        foreach (var kind in Enum.GetValues<AnalyticsServiceKind>()) Sink(host, kind).Clear();

        if (track == "Power") AnalyticsManager.Instance.LogStrengthUpgrade();
        else AnalyticsManager.Instance.LogLengthUpgrade();

        var social = Assert.Single(Sink(host, AnalyticsServiceKind.SocialAppEvents).Records);
        Assert.Equal(category, social.GetProperty("event_name").GetString());
        var parameters = social.GetProperty("parameters");
        Assert.Equal(track, parameters.GetProperty("Upgrade").GetString());
        Assert.Equal(level, parameters.GetProperty("Level").GetInt64());
        Assert.Equal(340, parameters.GetProperty("CoinsBalance").GetInt64());

        var design = Sink(host, AnalyticsServiceKind.GameAnalytics).Records
            .Select(r => (r.GetProperty("event_id").GetString(), r.GetProperty("value").GetDouble())).ToArray();
        // A purchase gives two design events in this order. For Power at level 3 they are
        // LogStrengthUpgrade:Upgrade:Power with value 0 and Upgrade:Power with value 3.
        Assert.Equal([($"{category}:Upgrade:{track}", 0.0), ($"Upgrade:{track}", (double)level)], design);

        var report = Assert.Single(Sink(host, AnalyticsServiceKind.EventReporting).Records);
        Assert.Equal(reportName, report.GetProperty("name").GetString());
        // EnumerateObject yields properties in document order, so this fixes the order of the
        // attributes as well as their names.
        Assert.Equal(["level", "upgradeLevel", "coinsBalance"], report.GetProperty("attributes").EnumerateObject().Select(p => p.Name));
        Assert.Equal(level, report.GetProperty("attributes").GetProperty("upgradeLevel").GetInt32());
        Assert.Equal(340, report.GetProperty("attributes").GetProperty("coinsBalance").GetInt32());
        Assert.Equal(JsonValueKind.Number, report.GetProperty("attributes").GetProperty("level").ValueKind);
    }
}
