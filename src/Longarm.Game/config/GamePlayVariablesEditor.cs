using _Project.Core;

public class GamePlayVariablesEditor
{
    public bool PunchOnFixedUpdate;
    public float StandardDeltaTimeMultiplier;
    public float TransitionDeltaTimeMultiplier;
    public bool FocusOnlyOnLastHit;
    public float FogRateAtStartGame;
    public float FogRateAtGamePlay;
    public float HitForce;
    public float HitRadius;
    public float KnockBack;
    public float KnockdownTime;
    public float SlomoTime;
    /// <summary>Texture name, resolved through the texture registry.</summary>
    public string DeadTexture = "";
    public int NLevelForBosses;
    public BotStats[] BotState = Array.Empty<BotStats>();
    /// <summary>Animation controller names, resolved through the animation registry.</summary>
    public string[] RuntimeAnimatorController = Array.Empty<string>();
    public int BotHeadShotBonus;
    public int CoinRewardPerKills;
    public int BonusRewardPerLevel;
    /// <summary>Coins a level with a boss room pays on top of the level bonus.</summary>
    public int BossLevelBonus;
    public int BaseCoinGiftReward;
    public int NLevelForGifts;
    public float KillStreakTime;

    /// <summary>Whether level <paramref name="i_Level"/> is a boss level: every <see cref="NLevelForBosses"/>-th, none when it is 0.</summary>
    public bool IsBossLevel(int i_Level) => NLevelForBosses > 0 && i_Level % NLevelForBosses == 0;

    /// <summary>The stats of a difficulty; the first entry when none matches.</summary>
    public BotStats GetBotStatsByLevel(Difficulty i_Level)
    {
        foreach (var stats in BotState)
            if (stats.Level == i_Level) return stats;
        return BotState.Length > 0 ? BotState[0] : throw GameConfig.NoEntries("GamePlay.BotState");
    }
}
