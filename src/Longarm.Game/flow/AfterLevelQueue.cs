using System.Collections;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Timing;
using TarvixSDKSlim;
using _Project.UI;

namespace _Project.Core;

/// <summary>
/// What follows a won level, one after the other: the gift window when the level is one of every n-th, the rate-us
/// question held through the rewards, then the drop shade and, once the next template is there, the next level.
/// The game manager owns one and starts it from <see cref="GameManager.GoNext"/>.
/// </summary>
public sealed class AfterLevelQueue
{
    private readonly GameManager m_Game;
    private readonly LevelChoice m_Choice;
    private RoutineHandle? c_EventQueue;

    public AfterLevelQueue(GameManager i_Game, LevelChoice i_Choice)
    {
        m_Game = i_Game;
        m_Choice = i_Choice;
    }

    /// <summary>
    /// From a win until its rewards are over (the win screen's coins, then the gift window when due): the rate-us
    /// question waits for it to end, and the next level waits for the question.
    /// </summary>
    public bool IsRewardOnScreen { get; private set; }

    /// <summary>A level was won: its rewards are on screen from now on.</summary>
    public void Won() => IsRewardOnScreen = true;

    /// <summary>A level was built: nothing of a win is on screen.</summary>
    public void Cleared() => IsRewardOnScreen = false;

    /// <summary>Runs the queue (again from its start, when it already runs).</summary>
    public void Start()
    {
        m_Game.StopRoutine(c_EventQueue);
        c_EventQueue = m_Game.StartRoutine(eventQueue());
    }

    private IEnumerator eventQueue()
    {
        if (LevelPeriod.IsEvery(m_Game.CurrentLevel, GameConfig.Instance.GamePlay.NLevelForGifts))
        {
            m_Game.ShowRewardWindow();
            // Without a window there is nothing to wait for.
            var window = m_Game.RewardWindow;
            if (window != null) yield return new WaitUntil(() => !Objects.Exists(window) || window.Closed);
        }
        IsRewardOnScreen = false;
        // A rate-us question held through the rewards is asked now, over the level just won.
        if (Managers.Instance.InteractionManager?.RateUsPopup is { } rateUs)
            yield return new WaitWhile(() => rateUs.IsPending || rateUs.IsOpen);
        HUDManager.Instance.ShowDrop();
        while (m_Choice.Next == null) yield return null;
        c_EventQueue = null;
        m_Game.ResetGame();
    }
}
