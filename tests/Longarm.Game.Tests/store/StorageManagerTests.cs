/*
 * Checks how StorageManager keeps the player's saved values: defaults on an empty store, clamping
 * of upgrade levels, change events and the joystick switch. A test builds a headless host through
 * Host, writes through the manager's properties, then reads back through the same manager or
 * straight from the host's key-value store under the property's name. The change events are
 * static, so EventCounts can subscribe without an instance. It has to be created after Host,
 * because a new host starts without the earlier subscribers.
 */
using _Project.Core;
using Longarm.Platform.Host;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.store;

public class StorageManagerTests
{
    private const int k_PowerMax = 7, k_RangeMax = 5, k_StretchMax = 4;

    /// <summary>
    /// Tallies events from the moment it is constructed. It never unsubscribes; the test that
    /// starts a second host shows such handlers do not carry over.
    /// </summary>
    private sealed class EventCounts
    {
        public int Coins, Power, Range, Stretch;

        public EventCounts()
        {
            StorageManager.OnCoinStashChanged += () => Coins++;
            StorageManager.OnPowerLevelChanged += () => Power++;
            StorageManager.OnRangeLevelChanged += () => Range++;
            StorageManager.OnStretchLevelChanged += () => Stretch++;
        }
    }

    /// <summary>A host whose configuration gives each upgrade track its own maximum, so a swapped bound shows.</summary>
    private static HeadlessHost Host(out StorageManager storage)
    {
        var host = GameTestHost.Create(s => s.CreateObject("Storage").AddComponent<StorageManager>());
        var config = new GameConfig();
        config.Player.Stats.Power.MaxLevel = k_PowerMax;
        config.Player.Stats.Range.MaxLevel = k_RangeMax;
        config.Player.Stats.AreaOfEffectAngle.MaxLevel = k_StretchMax;
        // The configuration is replaced before a test writes a level, so the clamps meet these
        // maxima: a Range write of 8 must end at 5, and a bound taken from Power by mistake would
        // give 7.
        GameConfig.Provide(config);
        storage = StorageManager.Instance;
        return host;
    }

    [Fact]
    public void A_fresh_install_reads_the_game_defaults()
    {
        using var host = Host(out var storage);

        Assert.Equal(0, storage.CoinStash);
        Assert.Equal((1, 1, 1), (storage.PowerLevel, storage.RangeLevel, storage.StretchLevel));
        Assert.True(storage.IsShowJoyStickOn);
        Assert.Equal("", storage.LastModulesUsed);
        Assert.Equal((0, 0, 0), (storage.LastLevelPrefabIndex, storage.LastPlayerPrefabIndex, storage.ExtendedVariablePersistent));
        Assert.Equal(1, storage.GameLaunchCount);
        // The base class's Instance has to be the same object, or code going through the base type
        // would work on another manager.
        Assert.Same(storage, StorageManagerBase.Instance);
    }

    /// <summary>
    /// Both bounds are covered: 10 comes down to the Power maximum of 7, while 0 and -2 come up to
    /// 1. The row writing 0 ends at the level a fresh install already has, and the event is still
    /// expected once.
    /// </summary>
    [Theory]
    // track, written, stored
    [InlineData("Power", k_PowerMax + 3, k_PowerMax)]
    [InlineData("Power", 0, 1)]
    [InlineData("Power", 3, 3)]
    [InlineData("Range", k_RangeMax + 3, k_RangeMax)]
    [InlineData("Range", -2, 1)]
    [InlineData("Stretch", k_StretchMax + 3, k_StretchMax)]
    [InlineData("Stretch", k_StretchMax, k_StretchMax)]
    public void Upgrade_levels_are_clamped_to_their_own_track_and_raise_only_their_own_event(string track, int written, int stored)
    {
        using var host = Host(out var storage);
        var events = new EventCounts();

        switch (track)
        {
            case "Power": storage.PowerLevel = written; break;
            case "Range": storage.RangeLevel = written; break;
            default: storage.StretchLevel = written; break;
        }

        Assert.Equal(stored, host.Store.GetInt(track == "Stretch" ? "StretchLevel" : track + "Level"));
        Assert.Equal((track == "Power" ? 1 : 0, track == "Range" ? 1 : 0, track == "Stretch" ? 1 : 0, 0),
            (events.Power, events.Range, events.Stretch, events.Coins));
    }

    [Fact]
    public void Coins_are_stored_unclamped_and_every_write_raises_the_event()
    {
        using var host = Host(out var storage);
        var events = new EventCounts();

        storage.CoinStash = 120;
        storage.CoinStash = 120;
        storage.Add500Coins();
        // Follows 120, 120 again and 120 + 500 = 620, so the four events include a write that
        // changes nothing and one made inside Add500Coins. A negative stash is kept as written.
        storage.CoinStash = -30;

        Assert.Equal(4, events.Coins);
        Assert.Equal(-30, storage.CoinStash);
        Assert.Equal(0, events.Power + events.Range + events.Stretch);
    }

    [Fact]
    public void Add500Coins_adds_to_the_stash()
    {
        using var host = Host(out var storage);
        storage.CoinStash = 42;
        storage.Add500Coins();
        Assert.Equal(542, host.Store.GetInt("CoinStash"));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 2)]
    public void Declined_multiplier_offers_are_kept_at_two_at_most(int written, int held)
    {
        using var host = Host(out var storage);
        storage.RewardMultiplierRejectionCount = written;
        Assert.Equal(held, storage.RewardMultiplierRejectionCount);
    }

    [Fact]
    public void A_stored_joystick_switch_of_two_reads_false()
    {
        using var host = Host(out var storage);
        // Written straight to the store, since the bool property cannot produce a 2. The stored 2
        // reads as false, so a plain "not zero" test would fail here.
        host.Store.SetInt("IsShowJoyStickOn", 2);
        Assert.False(storage.IsShowJoyStickOn);
        storage.IsShowJoyStickOn = true;
        Assert.Equal(1, host.Store.GetInt("IsShowJoyStickOn"));
    }

    [Fact]
    public void A_new_host_drops_the_subscribers_of_the_last_one()
    {
        var stale = 0;
        // The first host is disposed at the end of this statement, before the second is built. The
        // handler sits on a static event and would still count the write below if the change of
        // host did not drop it.
        using (Host(out _)) StorageManager.OnCoinStashChanged += () => stale++;

        using var host = Host(out var storage);
        storage.CoinStash = 5;

        Assert.Equal(0, stale);
    }
}
