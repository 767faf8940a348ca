namespace _Project.Core;

/// <summary>The template names the level builder asks the registry for, besides those a document names itself.</summary>
public static class TemplateNames
{
    public const string Player = "player";
    public const string BotEasy = "bot/easy";
    public const string BotMedium = "bot/medium";
    public const string BotHard = "bot/hard";
    public const string Boss = "bot/boss";
    public const string Hostage = "hostage";
    public const string Glass = "glass";
    public const string Barrel = "barrel";
    public const string Trigger = "trigger";

    /// <summary>The template of a bot slot: the boss template for a boss, else the one of its difficulty.</summary>
    public static string Bot(BotDocument i_Bot) => i_Bot.Boss ? Boss : i_Bot.Level switch
    {
        Difficulty.Medium => BotMedium,
        Difficulty.Hard => BotHard,
        _ => BotEasy,
    };
}
