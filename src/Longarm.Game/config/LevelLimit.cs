namespace _Project.Core;

/// <summary>
/// The level numbers the game plays: 1 to <see cref="Max"/>. A level asked for on the command line must be one of
/// them, a stored one outside them is brought back with a warning, and winning the last level plays it again,
/// so no level arithmetic can wrap. A player winning a level a minute would need some seventy days to get there.
/// </summary>
public static class LevelLimit
{
    public const int Max = 99_999;

    /// <summary>What the limit is, for the messages that name it.</summary>
    public static string Range => $"1…{Max}";
}
