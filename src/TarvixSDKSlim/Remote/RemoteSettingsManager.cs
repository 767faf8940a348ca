using Longarm.Platform;
using System.Collections;
using Longarm.Platform.Timing;

namespace TarvixSDKSlim;

/// <summary>
/// Owns the remote value set and announces, once per run, that the remote configuration phase is over:
/// when a fetch completes or when the time-out after the back end's readiness runs out, whichever is first.
/// </summary>
public class RemoteSettingsManager : Singleton<RemoteSettingsManager>
{
    private sealed class Channels
    {
        public FirebaseRemoteConfigUpdatedEvent? OnFirebaseRemotConfigUpdated;
    }

    private static readonly EngineLocal<Channels> s_Channels = new(static () => new Channels());

    /// <summary>Raised once per run (of the current engine) when the remote phase ends; true only when fresh values arrived.</summary>
    public static event FirebaseRemoteConfigUpdatedEvent OnFirebaseRemotConfigUpdated
    {
        add => s_Channels.Value.OnFirebaseRemotConfigUpdated += value;
        remove => s_Channels.Value.OnFirebaseRemotConfigUpdated -= value;
    }

    /// <summary>Longest wait, in seconds of game time, for the fetch after the back end reported ready.</summary>
    public float FirebaseRemoteConfigTimeout = 3f;
    /// <summary>Inside an authoring tool, skip the fetch (the time-out still ends the phase).</summary>
    public bool IgnoreRemoteConfigInEditor;
    public FirebaseRemoteConfig FirebaseRemoteConfig = new();
    private bool m_IsFirebaseRemoteCalled;
    private RoutineHandle? c_TimeoutRoutine;

    /// <summary>True once the phase has ended.</summary>
    public bool IsFirebaseRemoteCalled => m_IsFirebaseRemoteCalled;

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        FirebaseRemoteConfig.Init();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        AnalyticsManagerBase.OnFirebaseInitializedEvent += OnFirebaseInitialized;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        AnalyticsManagerBase.OnFirebaseInitializedEvent -= OnFirebaseInitialized;
    }

    /// <summary>The analytics back end is ready: start the fetch and the time-out.</summary>
    public void OnFirebaseInitialized()
    {
        FirebaseRemoteConfig.OnFirebaseInitialized();
        if (!(EditorMode.IsActive && IgnoreRemoteConfigInEditor))
            FirebaseRemoteConfig.Fetch(onFirebaseRemotConfigUpdatedCompletion);
        // A fetch that completed inside the call has ended the phase already; its time-out would change nothing.
        // A repeated readiness report keeps the running time-out, so the phase never ends later than the first one allows.
        if (m_IsFirebaseRemoteCalled || c_TimeoutRoutine is { IsRunning: true }) return;
        c_TimeoutRoutine = StartRoutine(onFirebaseRemotConfigUpdatedCompletionDelayed());
    }

    /// <summary>Tool button: the production fetch interval.</summary>
    public void SetProductionMode() => FirebaseRemoteConfig.FetchTimeSpanHours = 6;

    /// <summary>Tool button: fetch on every request.</summary>
    public void SetTestMode() => FirebaseRemoteConfig.FetchTimeSpanHours = 0;

    /// <summary>Tool button: deletes every entry of the persistent store, of every part of the program.</summary>
    public void ClearStore() => PersistentStore.Current.DeleteAll();

    /// <summary>Completion of a fetch (or of the time-out, with false); only the first one counts.</summary>
    protected void onFirebaseRemotConfigUpdatedCompletion(bool i_IsUpdated)
    {
        if (m_IsFirebaseRemoteCalled) return;
        m_IsFirebaseRemoteCalled = true;
        StopRoutine(c_TimeoutRoutine);
        c_TimeoutRoutine = null;
        s_Channels.Of(this).OnFirebaseRemotConfigUpdated?.Invoke(i_IsUpdated);
    }

    private IEnumerator onFirebaseRemotConfigUpdatedCompletionDelayed()
    {
        yield return new WaitSeconds(FirebaseRemoteConfigTimeout);
        c_TimeoutRoutine = null;
        onFirebaseRemotConfigUpdatedCompletion(false);
    }
}
