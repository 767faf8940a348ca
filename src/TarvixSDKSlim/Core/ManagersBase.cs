using Longarm.Platform.SceneGraph;
using TarvixSDKSlim.GameManagerV1;

namespace TarvixSDKSlim;

/// <summary>
/// The service root placed in the first scene: references to the main services and the master haptics switch.
/// References whose service classes are not part of the framework yet are typed as plain components until they are.
/// </summary>
public abstract class ManagersBase : Singleton<Managers>
{
    public bool IsHapticEnabled;
    public SplashScreenManager? SplashScreen;
    public AdsManager? Ads;
    public AnalyticsManagerBase? Analytics;
    public RemoteSettingsManager? RemoteSettings;
    public StorageManagerBase? Storage;
    public GameManagerBase? GameManager;
    public HapticManager? HapticManager;
    public InteractionManager? InteractionManager;

    /// <summary>Keeps configuration assets referenced by the scene; never read.</summary>
    public object[] DummyReferences = Array.Empty<object>();

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        applyDebugLogSwitch();
    }

    /// <summary>Switches the engine's log output from the framework settings' debug flag.</summary>
    private void applyDebugLogSwitch() => Engine.Log.Enabled = GameSettings.Instance.General.IsDebugEnabled;

    /// <summary>Reloads the active scene.</summary>
    public void ReloadScene() => Scene.Reload();

    /// <summary>Debug command: a final failure without continue.</summary>
    public void SimulateLevelFailed() => GameManagerBase.Instance.GameOver(true);

    /// <summary>Debug command: completes the level.</summary>
    public void SimulateLevelCompleted() => GameManagerBase.Instance.LevelCompleted();

    /// <summary>Authoring command: fills empty references from the root's own object or its children.</summary>
    public void EditorReset()
    {
        GameManager ??= GetComponentInChildren<GameManagerBase>(includeInactive: true);
        Ads ??= GetComponentInChildren<AdsManager>(includeInactive: true);
        Analytics ??= GetComponentInChildren<AnalyticsManagerBase>(includeInactive: true);
        RemoteSettings ??= GetComponentInChildren<RemoteSettingsManager>(includeInactive: true);
        Storage ??= GetComponentInChildren<StorageManagerBase>(includeInactive: true);
        HapticManager ??= GetComponentInChildren<HapticManager>(includeInactive: true);
        InteractionManager ??= GetComponentInChildren<InteractionManager>(includeInactive: true);
        SplashScreen ??= GetComponentInChildren<SplashScreenManager>(includeInactive: true);
    }
}
