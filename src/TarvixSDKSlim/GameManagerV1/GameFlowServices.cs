namespace TarvixSDKSlim.GameManagerV1;

/// <summary>
/// The services the game manager reports to (analytics, storage counters, the remote value set, the tween
/// manager), in one place so each call site names one operation.
/// </summary>
internal static class GameFlowServices
{
    /// <summary>The remote continue limit, read and written through the remote value set.</summary>
    public static int MaxContinueAmount
    {
        get => RemoteSettingsManager.Instance.FirebaseRemoteConfig.MaxContinueAmount.Value;
        set => RemoteSettingsManager.Instance.FirebaseRemoteConfig.MaxContinueAmount.Value = value;
    }

    public static void ClearSessionAttempts()
    {
        if (StorageManagerBase.IsInstanceNull) return;
        var storage = StorageManagerBase.Instance;
        storage.GameOverSessionAttempts = 0;
        storage.GameWonSessionAttempts = 0;
    }

    public static void AddGameOverSessionAttempt() => StorageManagerBase.Instance.GameOverSessionAttempts += 1;

    public static void AddGameWonSessionAttempt() => StorageManagerBase.Instance.GameWonSessionAttempts += 1;

    public static void SubscribeRemoteConfigUpdated(FirebaseRemoteConfigUpdatedEvent handler) =>
        RemoteSettingsManager.OnFirebaseRemotConfigUpdated += handler;

    public static void UnsubscribeRemoteConfigUpdated(FirebaseRemoteConfigUpdatedEvent handler) =>
        RemoteSettingsManager.OnFirebaseRemotConfigUpdated -= handler;

    public static void KillAllTweensExcept(IReadOnlyList<int> ids)
    {
        var spared = new object[ids.Count];
        for (var i = 0; i < spared.Length; i++) spared[i] = ids[i];
        SdkRuntime.Engine.Tweens.KillAllExcept(spared);
    }

    public static class Analytics
    {
        public static void LevelLoaded() => AnalyticsManagerBase.Instance.LevelLoaded();
        public static void LevelStarted() => AnalyticsManagerBase.Instance.LevelStarted();
        public static void LevelCompleted() => AnalyticsManagerBase.Instance.LevelCompleted();
        public static void LevelFailed() => AnalyticsManagerBase.Instance.LevelFailed();
        public static void LevelContinued() => AnalyticsManagerBase.Instance.LevelContinued();
    }
}
