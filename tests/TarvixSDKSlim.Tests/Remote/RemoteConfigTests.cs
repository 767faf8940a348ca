/*
 * Checks the remote config values held by RemoteSettingsManager: their defaults, how they are kept
 * in the key-value store, and how a changed build marker wipes them. Launch plays one run of the
 * app over a store the test owns, so two calls with one store stand for two runs of the same
 * install. The other tests build a host directly and reach its live config through
 * RemoteSettingsManager.Instance, comparing what the typed values report with the raw entries in
 * the store.
 */
using Longarm.Platform.Storage;

namespace TarvixSDKSlim.Tests;

public class RemoteConfigTests
{
    /// <summary>
    /// The host is disposed as this returns, yet the config goes on reading and writing the store
    /// passed in; tests rely on that when they change values between two launches. The marker is
    /// set while the scene is built, so the flush check at start-up already sees it.
    /// </summary>
    private static FirebaseRemoteConfig Launch(IKeyValueStore store, string buildMarker = "1")
    {
        using var host = ServiceHosts.Create(s =>
        {
            var manager = s.CreateObject("RemoteSettings").AddComponent<RemoteSettingsManager>();
            manager.FirebaseRemoteConfig.FlushDeviceConfig = buildMarker;
        }, store);
        return RemoteSettingsManager.Instance.FirebaseRemoteConfig;
    }

    /// <summary>
    /// Key and expected default, in the order the snapshot must have. The same string serves as
    /// field name on FirebaseRemoteConfigBase, store key and ConfigDefaults key, so its spelling
    /// must match the field exactly, InterstitalSessionStartEnabled included.
    /// </summary>
    public static IEnumerable<object[]> Defaults() => new[]
    {
        new object[] { "ConfigVersion", "0.1" },
        new object[] { "MaxContinueAmount", 1 },
        new object[] { "ABTestVersion", "" },
        new object[] { "IsAdsEnabled", true },
        new object[] { "IsBannerEnabled", false },
        new object[] { "IsInterstitialEnabled", false },
        new object[] { "InterstitalSessionStartEnabled", false },
        new object[] { "InterstitialLevelCompleteCounter", 0 },
        new object[] { "InterstitialLevelFailedCounter", 0 },
        new object[] { "InterstitialMinLevel", 0 },
        new object[] { "IsRewardVideosEnabled", true },
        new object[] { "RewardVideoCoolDown", 0 },
        new object[] { "InterstitialCoolDown", 0 },
        new object[] { "IsTestSuiteEnabled", false },
        new object[] { "IsRateUsEnabled", true },
    };

    [Fact]
    public void A_fresh_install_flushes_stores_the_build_marker_and_snapshots_the_fifteen_defaults_in_order()
    {
        var store = new MemoryKeyValueStore();
        var config = Launch(store);

        Assert.Equal("1", store.GetString(FirebaseRemoteConfigBase.k_FlushDeviceConfigKey));
        Assert.Equal(Defaults().Select(d => (string)d[0]), config.ConfigDefaults.Keys);
        Assert.Equal(Defaults().Select(d => d[1]), config.ConfigDefaults.Values);
        // The flush deleted nothing that existed, and stored none of the values.
        foreach (var d in Defaults()) Assert.False(store.HasKey((string)d[0]), (string)d[0]);
    }

    [Theory]
    [MemberData(nameof(Defaults))]
    public void Each_value_reads_its_default_and_keeps_what_is_written(string key, object expected)
    {
        using var host = ServiceHosts.Create(s => s.Add<RemoteSettingsManager>("RemoteSettings"));
        var config = RemoteSettingsManager.Instance.FirebaseRemoteConfig;
        var field = typeof(FirebaseRemoteConfigBase).GetField(key)!.GetValue(config)!;
        var valueProperty = field.GetType().GetProperty("Value")!;

        Assert.Equal(expected, valueProperty.GetValue(field));
        // The new value has to differ from the default, or a setter that does nothing would pass:
        // true becomes false, 1 becomes 8 and "0.1" becomes "x0.1".
        var changed = expected switch { bool b => (object)!b, int i => i + 7, _ => "x" + expected };
        valueProperty.SetValue(field, changed);
        Assert.Equal(changed, valueProperty.GetValue(field));
        Assert.True(host.Store.HasKey(key));
    }

    [Fact]
    public void The_same_build_keeps_values_written_in_an_earlier_run()
    {
        var store = new MemoryKeyValueStore();
        Launch(store).MaxContinueAmount.Value = 2;

        var second = Launch(store);

        Assert.Equal(2, second.MaxContinueAmount.Value);
        // Despite its name, the snapshot holds the values in force at launch, so the stored 2
        // shows here instead of the built-in 1.
        Assert.Equal(2, second.ConfigDefaults["MaxContinueAmount"]);
    }

    [Fact]
    public void A_new_build_deletes_every_remote_value_and_nothing_else()
    {
        var store = new MemoryKeyValueStore();
        var first = Launch(store);
        first.MaxContinueAmount.Value = 3;
        first.IsBannerEnabled.Value = true;
        first.ConfigVersion.Value = "7.0";
        store.SetInt("CoinStash", 250);

        var second = Launch(store, buildMarker: "2");

        Assert.Equal(1, second.MaxContinueAmount.Value);
        Assert.False(second.IsBannerEnabled.Value);
        Assert.Equal("0.1", second.ConfigVersion.Value);
        // The snapshot follows the flush; taken earlier it would still hold the 3 of the first
        // run.
        Assert.Equal(1, second.ConfigDefaults["MaxContinueAmount"]);
        Assert.Equal(15, second.ConfigDefaults.Count);
        Assert.Equal("2", store.GetString(FirebaseRemoteConfigBase.k_FlushDeviceConfigKey));
        Assert.Equal(250, store.GetInt("CoinStash"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_stored_bool_is_true_only_for_one(int stored, bool expected)
    {
        using var host = ServiceHosts.Create(s => s.Add<RemoteSettingsManager>("RemoteSettings"));
        // One value defaults to false and the other to true, so both reading false for a stored 2
        // shows that an odd number does not fall back to the default.
        host.Store.SetInt("IsBannerEnabled", stored);
        host.Store.SetInt("IsAdsEnabled", stored);

        Assert.Equal(expected, RemoteSettingsManager.Instance.FirebaseRemoteConfig.IsBannerEnabled.Value);
        Assert.Equal(expected, RemoteSettingsManager.Instance.FirebaseRemoteConfig.IsAdsEnabled.Value);
    }

    /// <summary>
    /// Zero and below count as no cool-down: -5 with -5 gives false, while 30 with 0 is enough for
    /// true.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(30, 0, true)]
    [InlineData(0, 45, true)]
    [InlineData(-5, -5, false)]
    public void Interstitials_are_time_based_when_either_cool_down_is_positive(int rewardCoolDown, int interstitialCoolDown, bool expected)
    {
        using var host = ServiceHosts.Create(s => s.Add<RemoteSettingsManager>("RemoteSettings"));
        var config = RemoteSettingsManager.Instance.FirebaseRemoteConfig;
        config.RewardVideoCoolDown.Value = rewardCoolDown;
        config.InterstitialCoolDown.Value = interstitialCoolDown;

        Assert.Equal(expected, config.IsInterstitialTimeBased);
    }

    [Fact]
    public void A_new_default_is_stored_only_with_the_update_flag()
    {
        using var host = ServiceHosts.Create(s => s.Add<RemoteSettingsManager>("RemoteSettings"));
        var value = RemoteSettingsManager.Instance.FirebaseRemoteConfig.InterstitialMinLevel;

        // Without the flag the default changes in memory, and the value reads 4 because no stored
        // key overrides it.
        value.SetToDefaultValue(4, i_Update: false);
        Assert.Equal(4, value.Value);
        Assert.False(host.Store.HasKey(value.Key));

        value.SetToDefaultValue(6, i_Update: true);
        Assert.Equal(6, host.Store.GetInt(value.Key));
    }

    [Fact]
    public void The_rate_us_setting_reads_and_writes_the_remote_value()
    {
        using var host = ServiceHosts.Create(s => s.Add<RemoteSettingsManager>("RemoteSettings"));
        var settings = GameSettings.Instance.RateUs;
        Assert.True(settings.IsRateUsEnabled);

        settings.IsRateUsEnabled = false;

        Assert.False(RemoteSettingsManager.Instance.FirebaseRemoteConfig.IsRateUsEnabled.Value);
        // With a fallback of 1 a missing key would fail here, so the 0 must have been stored.
        Assert.Equal(0, host.Store.GetInt("IsRateUsEnabled", 1));
    }
}
