using _Project.Core;

namespace Longarm.Game.Tests.flow;

/// <summary>A level's pay pinned to round numbers a test can add up: 50 for the level, 10 a kill, 5 a head shot.</summary>
internal static class LevelPay
{
    public static void Pin()
    {
        var play = GameConfig.Instance.GamePlay;
        play.BonusRewardPerLevel = 50;
        play.CoinRewardPerKills = 10;
        play.BotHeadShotBonus = 5;
    }
}
