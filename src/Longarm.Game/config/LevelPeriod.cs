namespace _Project.Core;

/// <summary>"Every N levels" rules (gifts, bosses).</summary>
public static class LevelPeriod
{
    /// <summary>Whether <paramref name="i_Level"/> is one of every <paramref name="i_Period"/> levels; a period of 0 or less means never.</summary>
    public static bool IsEvery(int i_Level, int i_Period) => i_Period > 0 && i_Level % i_Period == 0;
}
