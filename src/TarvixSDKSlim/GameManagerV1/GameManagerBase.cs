namespace TarvixSDKSlim.GameManagerV1;

/// <summary>
/// The framework half of the game manager: the game state, the continues used in the level, and the
/// process-wide game and level channels. The game subclasses it and overrides the transitions.
/// <para>
/// The singleton type is this base, so framework code reaches the running manager without knowing the
/// game's class. A subclass hides <c>Instance</c> with its own typed one and declares itself as the class
/// created on demand from its static constructor (<c>DeclareCreatedType&lt;GameManager&gt;()</c>).
/// </para>
/// <para>
/// Channels are multicast delegates: handlers run in subscription order, a handler added twice runs twice,
/// removal takes out the last occurrence, and since every change builds a new list, a handler that
/// subscribes or unsubscribes during a raise affects the next raise only.
/// </para>
/// </summary>
[ExecutionOrder(eExecutionOrder.GameManager)]
public class GameManagerBase : Singleton<GameManagerBase>
{
    public static event GameEvent OnGameReset = delegate { };
    public static event GameEvent OnGamePause = delegate { };
    public static event GameEvent OnGameUnPause = delegate { };
    public static event GameEvent OnLevelReset = delegate { };
    public static event LevelEvent OnLevelContinue = delegate { };
    public static event LevelEvent OnLevelStarted = delegate { };
    public static event LevelEvent OnLevelCompleted = delegate { };
    public static event LevelEvent OnLevelLoaded = delegate { };
    public static event LevelEvent OnLevelFailed = delegate { };
    public static event LevelEvent OnLevelFailedNoContinue = delegate { };

    public eGameState GameState = eGameState.Idle;
    public int CurrContinueAmount;

    static GameManagerBase() => SdkRuntime.RegisterReset(resetChannels);

    private static void resetChannels()
    {
        OnGameReset = delegate { };
        OnGamePause = delegate { };
        OnGameUnPause = delegate { };
        OnLevelReset = delegate { };
        OnLevelContinue = delegate { };
        OnLevelStarted = delegate { };
        OnLevelCompleted = delegate { };
        OnLevelLoaded = delegate { };
        OnLevelFailed = delegate { };
        OnLevelFailedNoContinue = delegate { };
    }

    /// <summary>Continues allowed per level attempt: the remote value, read afresh at every use.</summary>
    public int MaxContinueAmount
    {
        get => GameFlowServices.MaxContinueAmount;
        set => GameFlowServices.MaxContinueAmount = value;
    }

    // ---------- lifecycle ----------

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        Clock.TargetFrameRate = 60;
        GameFlowServices.ClearSessionAttempts();
        GameState = eGameState.Idle;
        CurrContinueAmount = 0;
        KillAllTweensWithExclusionsList();
        Clock.TimeScale = 1f;
    }

    protected override void OnStart()
    {
        base.OnStart();
        LevelLoaded();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        GameFlowServices.SubscribeRemoteConfigUpdated(OnFirebaseRemotConfigUpdated);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        GameFlowServices.UnsubscribeRemoteConfigUpdated(OnFirebaseRemotConfigUpdated);
    }

    /// <summary>A remote update changes nothing in a running level; <see cref="MaxContinueAmount"/> is read at every game over.</summary>
    public virtual void OnFirebaseRemotConfigUpdated(bool i_IsUpdated)
    {
    }

    // ---------- transitions ----------

    public virtual void GameOver(bool i_ForceNoContinue)
    {
        if (CurrContinueAmount >= MaxContinueAmount || i_ForceNoContinue) LevelFailedNoContinue();
        else LevelFailed();
    }

    public virtual void ResetGame()
    {
        resetState();
        OnGameReset?.Invoke();
        LevelLoaded();
    }

    public virtual void ResetLevel()
    {
        resetState();
        OnLevelReset?.Invoke();
        LevelLoaded();
    }

    private void resetState()
    {
        GameState = eGameState.Idle;
        CurrContinueAmount = 0;
        KillAllTweensWithExclusionsList();
        Clock.TimeScale = 1f;
    }

    /// <summary>Stops every running tween where it is, except the ids in <see cref="TweenIdsBase.IdsBase"/>.</summary>
    public virtual void KillAllTweensWithExclusionsList() => GameFlowServices.KillAllTweensExcept(TweenIdsBase.IdsBase);

    public virtual void PauseGame()
    {
        if (GameState == eGameState.Playing) GameState = eGameState.Paused;
        OnGamePause?.Invoke();
    }

    public virtual void UnPauseGame()
    {
        if (GameState == eGameState.Paused) GameState = eGameState.Playing;
        OnGameUnPause?.Invoke();
    }

    public virtual void LevelLoaded()
    {
        GameFlowServices.Analytics.LevelLoaded();
        OnLevelLoaded?.Invoke();
    }

    public virtual void LevelStarted()
    {
        GameState = eGameState.Playing;
        CurrContinueAmount = 0;
        GameFlowServices.Analytics.LevelStarted();
        OnLevelStarted?.Invoke();
    }

    public virtual void LevelCompleted()
    {
        GameState = eGameState.Finished;
        GameFlowServices.AddGameWonSessionAttempt();
        GameFlowServices.Analytics.LevelCompleted();
        OnLevelCompleted?.Invoke();
    }

    public virtual void LevelFailed()
    {
        GameState = eGameState.GamePreOver;
        OnLevelFailed?.Invoke();
    }

    public virtual void LevelContinue()
    {
        GameState = eGameState.Playing;
        CurrContinueAmount++;
        GameFlowServices.Analytics.LevelContinued();
        OnLevelContinue?.Invoke();
    }

    public virtual void LevelFailedNoContinue()
    {
        GameState = eGameState.GameOver;
        GameFlowServices.AddGameOverSessionAttempt();
        GameFlowServices.Analytics.LevelFailed();
        OnLevelFailedNoContinue?.Invoke();
    }

    public void RaiseOnLevelCompleted() => OnLevelCompleted?.Invoke();

    public void RaiseOnLevelContinue() => OnLevelContinue?.Invoke();
}
