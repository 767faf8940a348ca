using Longarm.Platform.SceneGraph;

namespace TarvixSDKSlim;

/// <summary>
/// The service root placed in the first scene: references to the main services and the master haptics switch.
/// References whose service classes are not part of the framework yet are typed as plain components until they are.
/// </summary>
public abstract class ManagersBase : Singleton<Managers>
{
    public bool IsHapticEnabled;
    public Component? SplashScreen;
    public Component? Ads;
    public Component? Analytics;
    public Component? RemoteSettings;
    public Component? Storage;
    public Component? GameManager;
    public Component? HapticManager;
    public Component? InteractionManager;

    /// <summary>Keeps configuration assets referenced by the scene; never read.</summary>
    public object[] DummyReferences = Array.Empty<object>();

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        applyDebugLogSwitch();
    }

    /// <summary>
    /// Switches the engine's log output from the framework settings' debug flag. The settings asset is not
    /// part of the framework yet; until it is, the log stays as the host configured it.
    /// </summary>
    private void applyDebugLogSwitch()
    {
    }

    /// <summary>Reloads the active scene.</summary>
    public void ReloadScene() => Scene.Reload();

    /// <summary>Authoring command: fills empty references from the root's own object or its children.</summary>
    public void EditorReset()
    {
    }
}
