using TarvixSDKSlim.GameManagerV1;

namespace _Project.UI;

/// <summary>
/// The level transitions an overlay follows: loaded, continued, started, and finished (completed, failed or
/// failed without a continue), subscribed and unsubscribed together.
/// </summary>
internal sealed class OverlayLevelEvents(LevelEvent i_Loaded, LevelEvent i_Continued, LevelEvent i_Started, LevelEvent i_Finished)
{
    public void Subscribe()
    {
        GameManagerBase.OnLevelLoaded += i_Loaded;
        GameManagerBase.OnLevelContinue += i_Continued;
        GameManagerBase.OnLevelStarted += i_Started;
        GameManagerBase.OnLevelCompleted += i_Finished;
        GameManagerBase.OnLevelFailed += i_Finished;
        GameManagerBase.OnLevelFailedNoContinue += i_Finished;
    }

    public void Unsubscribe()
    {
        GameManagerBase.OnLevelLoaded -= i_Loaded;
        GameManagerBase.OnLevelContinue -= i_Continued;
        GameManagerBase.OnLevelStarted -= i_Started;
        GameManagerBase.OnLevelCompleted -= i_Finished;
        GameManagerBase.OnLevelFailed -= i_Finished;
        GameManagerBase.OnLevelFailedNoContinue -= i_Finished;
    }
}
