using Longarm.Platform;

namespace TarvixSDKSlim.GameManagerV1;

/// <summary>
/// The framework half of the game manager: the game state, the continues used in the level, and the
/// game and level channels (one set per engine). The game subclasses it and overrides the transitions.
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
    /// <summary>The game and level channels of one engine.</summary>
    private sealed class Channels
    {
        public GameEvent? OnGameReset;
        public GameEvent? OnGamePause;
        public GameEvent? OnGameUnPause;
        public GameEvent? OnLevelReset;
        public LevelEvent? OnLevelContinue;
        public LevelEvent? OnLevelStarted;
        public LevelEvent? OnLevelCompleted;
        public LevelEvent? OnLevelLoaded;
        public LevelEvent? OnLevelFailed;
        public LevelEvent? OnLevelFailedNoContinue;
    }

    private static readonly EngineLocal<Channels> s_Channels = new(static () => new Channels());

    // The channels are the current engine's: a handler subscribed while one engine runs hears that engine only.
    public static event GameEvent OnGameReset { add => s_Channels.Value.OnGameReset += value; remove => s_Channels.Value.OnGameReset -= value; }
    public static event GameEvent OnGamePause { add => s_Channels.Value.OnGamePause += value; remove => s_Channels.Value.OnGamePause -= value; }
    public static event GameEvent OnGameUnPause { add => s_Channels.Value.OnGameUnPause += value; remove => s_Channels.Value.OnGameUnPause -= value; }
    public static event GameEvent OnLevelReset { add => s_Channels.Value.OnLevelReset += value; remove => s_Channels.Value.OnLevelReset -= value; }
    public static event LevelEvent OnLevelContinue { add => s_Channels.Value.OnLevelContinue += value; remove => s_Channels.Value.OnLevelContinue -= value; }
    public static event LevelEvent OnLevelStarted { add => s_Channels.Value.OnLevelStarted += value; remove => s_Channels.Value.OnLevelStarted -= value; }
    public static event LevelEvent OnLevelCompleted { add => s_Channels.Value.OnLevelCompleted += value; remove => s_Channels.Value.OnLevelCompleted -= value; }
    public static event LevelEvent OnLevelLoaded { add => s_Channels.Value.OnLevelLoaded += value; remove => s_Channels.Value.OnLevelLoaded -= value; }
    public static event LevelEvent OnLevelFailed { add => s_Channels.Value.OnLevelFailed += value; remove => s_Channels.Value.OnLevelFailed -= value; }
    public static event LevelEvent OnLevelFailedNoContinue { add => s_Channels.Value.OnLevelFailedNoContinue += value; remove => s_Channels.Value.OnLevelFailedNoContinue -= value; }

    public eGameState GameState = eGameState.Idle;
    public int CurrContinueAmount;

    /// <summary>The channels of this manager's engine.</summary>
    private Channels channels => s_Channels.Of(this);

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
        channels.OnGameReset?.Invoke();
        LevelLoaded();
    }

    public virtual void ResetLevel()
    {
        resetState();
        channels.OnLevelReset?.Invoke();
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
        channels.OnGamePause?.Invoke();
    }

    public virtual void UnPauseGame()
    {
        if (GameState == eGameState.Paused) GameState = eGameState.Playing;
        channels.OnGameUnPause?.Invoke();
    }

    public virtual void LevelLoaded()
    {
        GameFlowServices.Analytics.LevelLoaded();
        channels.OnLevelLoaded?.Invoke();
    }

    public virtual void LevelStarted()
    {
        GameState = eGameState.Playing;
        CurrContinueAmount = 0;
        GameFlowServices.Analytics.LevelStarted();
        channels.OnLevelStarted?.Invoke();
    }

    public virtual void LevelCompleted()
    {
        GameState = eGameState.Finished;
        GameFlowServices.AddGameWonSessionAttempt();
        GameFlowServices.Analytics.LevelCompleted();
        channels.OnLevelCompleted?.Invoke();
    }

    public virtual void LevelFailed()
    {
        GameState = eGameState.GamePreOver;
        channels.OnLevelFailed?.Invoke();
    }

    public virtual void LevelContinue()
    {
        GameState = eGameState.Playing;
        CurrContinueAmount++;
        GameFlowServices.Analytics.LevelContinued();
        channels.OnLevelContinue?.Invoke();
    }

    public virtual void LevelFailedNoContinue()
    {
        GameState = eGameState.GameOver;
        GameFlowServices.AddGameOverSessionAttempt();
        GameFlowServices.Analytics.LevelFailed();
        channels.OnLevelFailedNoContinue?.Invoke();
    }

    public void RaiseOnLevelCompleted() => channels.OnLevelCompleted?.Invoke();

    public void RaiseOnLevelContinue() => channels.OnLevelContinue?.Invoke();
}
