namespace TarvixSDKSlim.GameManagerV1;

/// <summary>
/// The services the game manager reports to (analytics, storage counters, the remote value set, the tween
/// manager), in one place so each call site names one operation. Analytics, storage and the remote value set
/// are not in the framework yet: they are no-ops here, and the continue limit uses its built-in default, until
/// they are wired in.
/// </summary>
internal static class GameFlowServices
{
    private const int k_DefaultMaxContinueAmount = 1;
    private static int s_MaxContinueAmount = k_DefaultMaxContinueAmount;

    static GameFlowServices() => SdkRuntime.RegisterReset(static () => s_MaxContinueAmount = k_DefaultMaxContinueAmount);

    public static int MaxContinueAmount
    {
        get => s_MaxContinueAmount;
        set => s_MaxContinueAmount = value;
    }

    public static void ClearSessionAttempts()
    {
    }

    public static void AddGameOverSessionAttempt()
    {
    }

    public static void AddGameWonSessionAttempt()
    {
    }

    public static void SubscribeRemoteConfigUpdated(Action<bool> handler)
    {
    }

    public static void UnsubscribeRemoteConfigUpdated(Action<bool> handler)
    {
    }

    public static void KillAllTweensExcept(IReadOnlyList<int> ids)
    {
        var spared = new object[ids.Count];
        for (var i = 0; i < spared.Length; i++) spared[i] = ids[i];
        SdkRuntime.Engine.Tweens.KillAllExcept(spared);
    }

    public static class Analytics
    {
        public static void LevelLoaded() { }
        public static void LevelStarted() { }
        public static void LevelCompleted() { }
        public static void LevelFailed() { }
        public static void LevelContinued() { }
    }
}
