using System.Collections;
using TarvixSDKSlim;

namespace _Project.Core;

/// <summary>
/// What the world asks of the game's flow: a level won or an attempt lost (the characters and the level end them),
/// and the developer's shortcuts (restart, jump, the reward window). The game manager answers, through the playfield.
/// </summary>
public interface ILevelFlow
{
    /// <summary>The level is won.</summary>
    void LevelCompleted();

    /// <summary>An attempt is over, for that reason; acts only while the level is played.</summary>
    void GameOver(GameoverState i_GameoverState, bool i_ForceNoContinue);

    /// <summary>An attempt is over without a continue when forced (the developer's loss).</summary>
    void GameOver(bool i_ForceNoContinue);

    /// <summary>The level is played again from its start, behind the drop shade.</summary>
    void RestartLevel();

    /// <summary>The level of that number is the next one built.</summary>
    void JumpToLevel(int i_Level);

    /// <summary>Rebuilds the level the stored level names, once its template is ready.</summary>
    IEnumerator ResetLevelAsync();

    void ShowRewardWindow();
}
