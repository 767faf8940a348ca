namespace _Project.Core;

/// <summary>
/// Set on the engine (by the command line's developer option) before the first scene builds: the developer
/// keys act. Without it they do nothing, so a player's game cannot be won, skipped or lost from the keyboard.
/// </summary>
public sealed record DeveloperMode
{
    /// <summary>The keys the option enables, one per line, as the command line's help lists them.</summary>
    public const string KeysHelp = """
        R restarts the level (Shift+R rebuilds it in place), E / Q go to the next / previous level,
        1 wins and 2 loses the level being played (no revive), 3 opens the gift window;
        a level or room document saved in the content folder while the game runs rebuilds the level
        in play, in the room the player is in (a document with errors shows them, and the level stays);
        F3 shows or hides the developer overlay (frame rate and times, draws, physics, level, analytics, ads);
        F4 shows or hides the camera authoring, whose keys act only while it shows: , / . previous / next
        stored camera angle, V the angle in view, U the selected angle as stored, Tab / Shift+Tab the value
        to adjust, Up / Down adjust it (Shift: ten steps), Ctrl+S saves it into the selected angle of
        GameConfig.json, Ctrl+Shift+S as a new angle (written only when the content check passes it)
        """;
}
