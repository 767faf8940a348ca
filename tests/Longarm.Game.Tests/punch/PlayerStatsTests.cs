/*
 * Checks how the upgrade tracks for power, range and stretch angle turn a stored level into stats,
 * scales and coin costs. Each test calls Host first, which creates the storage service, provides a
 * config with known rates and hands back the stats and the storage. The tests then set levels
 * through the storage and read the results from the stats, so the two meet only in the stored
 * level. Expected values count steps above level 1, where each track gives its base.
 */
using System.Numerics;
using _Project.Core;
using Longarm.Platform.Host;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.punch;

public class PlayerStatsTests
{
    /// <summary>A host with the storage service and tracks whose every rate differs, so a swapped term shows.</summary>
    private static HeadlessHost Host(out PlayerStats stats, out StorageManager storage)
    {
        // The caller owns the returned host and disposes it. The storage component is added here
        // because the stats take their current level from it.
        var host = GameTestHost.Create(s => s.CreateObject("Storage").AddComponent<StorageManager>());
        var config = new GameConfig();
        config.Player.Stats.Power = new PowerStats
        {
            Base = 35, RatePerLevel = 8, FistBaseScale = new Vector3(1, 1.5f, 2), FistScaleRatePerLevel = 0.25f,
            ArmBaseScale = new Vector2(1, 0.5f), ArmScaleRatePerLevel = 0.125f, BaseCoinCost = 100, RandomRateCoinCostPerLevel = new Vector2(10, 20),
        };
        // The bounds are deliberately not whole numbers, so a cost that kept the fraction of its
        // rate would miss the expected values.
        config.Player.Stats.Range = new RangeStats { Base = 12, RatePerLevel = 1.5f, BaseCoinCost = 90, RandomRateCoinCostPerLevel = new Vector2(40.5f, 41.5f) };
        config.Player.Stats.AreaOfEffectAngle = new StretchStats
        {
            Base = 30, RatePerLevel = 3, MinCurve = 0.35f, MinCurveRatePerLevel = 0.05f, BaseCoinCost = 70, RateCoinCostPerLevel = 50,
        };
        GameConfig.Provide(config);
        // These are the same objects that were just provided as the config, so the tests read the
        // values set above.
        stats = config.Player.Stats;
        storage = StorageManager.Instance;
        return host;
    }

    /// <summary>
    /// Level 1 gives zero steps, so only the bases remain. Level 4 gives three: power 35 + 8 × 3 =
    /// 59, range 12 + 1.5 × 3 = 16.5, angle cost 70 + 50 × 3 = 220.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Every_track_is_linear_in_the_stored_level_above_the_first(int level)
    {
        using var host = Host(out var stats, out var storage);
        storage.PowerLevel = level;
        storage.RangeLevel = level;
        storage.StretchLevel = level;
        var above = level - 1;

        Assert.Equal((level, level, level), (stats.Power.CurrentLevel, stats.Range.CurrentLevel, stats.AreaOfEffectAngle.CurrentLevel));
        Assert.Equal(35 + 8f * above, stats.Power.CurrentStats);
        Assert.Equal(new Vector3(1, 1.5f, 2) + new Vector3(0.25f * above), stats.Power.CurrentFistScale);
        Assert.Equal(new Vector2(1, 0.5f) + new Vector2(0.125f * above), stats.Power.CurrentArmScale);
        Assert.Equal(12 + 1.5f * above, stats.Range.CurrentStats);
        Assert.Equal(30 + 3f * above, stats.AreaOfEffectAngle.CurrentStats);
        // Compared to five decimals because 0.05 and 0.35 have no exact float form, while the
        // rates compared exactly above do.
        Assert.Equal(0.35f + 0.05f * above, stats.AreaOfEffectAngle.CurrentCurve, 5);
        Assert.Equal(70 + 50 * above, stats.AreaOfEffectAngle.CurrentCost);
        // The range's draw lies in 40.5…41.5, so its truncated rate is 40 or 41.
        Assert.Contains(stats.Range.CurrentCost, new[] { 90 + 40 * above, 90 + 41 * above });
    }

    [Fact]
    public void Random_costs_are_drawn_within_the_inclusive_bounds_and_the_fraction_is_dropped()
    {
        using var host = Host(out var stats, out _);

        var costs = Enumerable.Range(0, 2000).Select(_ => UpgradeCost.Random(100, stats.Power.RandomRateCoinCostPerLevel, 3)).ToArray();
        var rates = Enumerable.Range(0, 2000).Select(_ => stats.Power.RateCoinCostPerLevel).ToArray();

        // 100 + 2 × an integer from 10 to 20; 20 only on an exact draw of 20, so the top is all but never seen.
        Assert.All(costs, c => Assert.True(c % 2 == 0 && c >= 120 && c <= 140, $"cost {c}"));
        // The rare 140 is filtered out so that its presence or absence can't change the result;
        // the ten values 120, 122 … 138 must all turn up.
        Assert.Equal(Enumerable.Range(10, 10).Select(k => 100 + 2 * k), costs.Where(c => c < 140).Distinct().Order());
        Assert.All(rates, r => Assert.InRange(r, 10f, 20f));
        // The rate itself keeps its fraction; the whole steps seen in the costs come from
        // truncating it when a cost is worked out.
        Assert.Contains(rates, r => r != MathF.Floor(r));
    }

    [Fact]
    public void A_price_is_drawn_once_per_level_and_kept_in_the_store_until_that_level_is_bought()
    {
        using var host = Host(out var stats, out var storage);
        storage.PowerLevel = 3;

        var price = stats.Power.CurrentCost;
        Assert.InRange(price, 120, 140);
        Assert.All(Enumerable.Range(0, 200), _ => Assert.Equal(price, stats.Power.CurrentCost));
        // Reading the cost is what stores the price, together with the level it was drawn for.
        Assert.Equal((price, 3), (host.Store.GetInt("PowerPrice", 0), host.Store.GetInt("PowerPriceLevel", 0)));

        storage.PowerLevel = 4;
        var next = stats.Power.CurrentCost;
        // Three steps of 10 to 20 on 100. This range overlaps the previous level's 120 to 140, so
        // the stored level below is what proves a new draw.
        Assert.InRange(next, 130, 160);
        Assert.All(Enumerable.Range(0, 200), _ => Assert.Equal(next, stats.Power.CurrentCost));
        Assert.Equal(4, host.Store.GetInt("PowerPriceLevel", 0));
        // Each track keeps its own.
        storage.RangeLevel = 2;
        Assert.Equal(stats.Range.CurrentCost, stats.Range.CurrentCost);
        Assert.Equal(next, stats.Power.CurrentCost);
    }

    [Fact]
    public void At_the_first_level_the_cost_is_the_base_whatever_the_draw()
    {
        using var host = Host(out var stats, out _);

        // Zero steps above level 1 multiply the drawn rate by zero, leaving 100 and 90.
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal((100, 90), (stats.Power.CurrentCost, stats.Range.CurrentCost)));
    }

    [Fact]
    public void A_raised_level_shows_at_once_and_the_authoring_commands_move_the_stored_level()
    {
        using var host = Host(out var stats, out var storage);

        stats.Power.SimulateUpgrade();
        stats.Power.SimulateUpgrade();
        stats.Range.SimulateUpgrade();
        stats.AreaOfEffectAngle.SimulateUpgrade();

        Assert.Equal((3, 2, 2), (storage.PowerLevel, storage.RangeLevel, storage.StretchLevel));
        // Two upgrades from level 1 make two steps: 8 × 2 = 16 on the base, and 0.125 × 2 = 0.25
        // on each arm scale axis.
        Assert.Equal(35 + 16f, stats.Power.CurrentStats);
        Assert.Equal(new Vector2(1.25f, 0.75f), stats.Power.CurrentArmScale);

        stats.Power.Reset();
        stats.Range.Reset();
        stats.AreaOfEffectAngle.Reset();
        Assert.Equal((1, 1, 1), (storage.PowerLevel, storage.RangeLevel, storage.StretchLevel));
        Assert.Equal(35f, stats.Power.CurrentStats);
    }
}
