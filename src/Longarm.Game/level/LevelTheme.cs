using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>
/// On a level's root: the theme its document names, or, for the generated level that names none, that it takes
/// one by the level's number. Read by the game manager when it builds the level.
/// </summary>
public sealed class LevelTheme : Component
{
    /// <summary>The document's theme name; empty when it names none.</summary>
    public string Theme = "";
    /// <summary>The generated level without a theme of its own: the level's number chooses one.</summary>
    public bool ByLevelNumber;

    /// <summary>The theme this level shows as level <paramref name="i_Level"/>.</summary>
    public string For(int i_Level) =>
        Theme.Length > 0 ? Theme : ByLevelNumber ? LevelThemes.ForLevelNumber(i_Level) : LevelThemes.Default;
}
