using System.Globalization;
using _Project.Core;
using _Project.UI;
using Longarm.Platform.Host;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.flow;

/// <summary>Prices draw from a random stream of their own: however often the shop asks for them, a seeded run's bots stay the same.</summary>
public class UpgradePriceStreamTests
{
    /// <summary>The rooms of the level and where every bot is after <paramref name="i_Frames"/> frames of the scripted player.</summary>
    private static string play(bool i_RefreshShop, int i_Frames = 900)
    {
        // A generated level: its rooms and its bots are drawn from the seed.
        using var host = GameTestHost.Create(scene =>
        {
            FirstScene.Build(scene);
            AutoPlayer.AddTo(scene);
        }, 5, new HeadlessOptions { Configure = engine => engine.SetService(new StartLevel(40)) });
        var stats = GameConfig.Instance.Player.Stats;
        var reads = 0f;
        for (var i = 0; i < i_Frames; i++)
        {
            if (i_RefreshShop)
            {
                // The cards refresh while the shop shows, and the per-level rates are read on every frame.
                foreach (var card in host.Scene.FindAll<UpgradeController>())
                    if (card.SceneObject.ActiveInHierarchy) card.refresh();
                reads += stats.Power.RateCoinCostPerLevel + stats.Range.RateCoinCostPerLevel;
            }
            host.Step();
        }
        Assert.True(!i_RefreshShop || reads > 0f);
        var rooms = GameManager.Instance.LevelController!.Modules.Select(m => m.SceneObject.Name);
        var bots = host.Scene.FindAll<BotController>(includeInactive: true)
            .Select(b => string.Create(CultureInfo.InvariantCulture, $"{b.Transform.Position.X:0.000},{b.Transform.Position.Y:0.000},{b.Transform.Position.Z:0.000}"));
        return $"rooms {string.Join(" ", rooms)}; kills {GameManager.Instance.Kills}; bots {string.Join(" ", bots)}";
    }

    [Fact]
    public void A_seeded_run_whose_shop_refreshes_on_every_frame_plays_the_same_bots()
    {
        var plain = play(i_RefreshShop: false);
        Assert.Contains("bots ", plain);
        Assert.Equal(plain, play(i_RefreshShop: true));
    }
}
