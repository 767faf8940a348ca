using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;
using TarvixSDKSlim.MenuManagerV1;

namespace _Project.Core;

/// <summary>
/// Builds the first scene: the service root <c>Managers</c> with every service under it, the screen registry
/// and the HUD. Services are authored here rather than created on demand, so their references are set.
/// </summary>
public static class FirstScene
{
    public const string ManagersName = "Managers";
    public const string ScreensName = "Screens";

    public static void Build(Scene scene)
    {
        var root = new SceneObject(ManagersName);
        var managers = root.AddComponent<Managers>();
        managers.IsHapticEnabled = true;

        managers.Storage = Service<StorageManager>(root, "StorageManager");
        managers.Analytics = Service<AnalyticsManagerBase>(root, "AnalyticsManager");
        managers.RemoteSettings = Service<RemoteSettingsManager>(root, "RemoteSettingsManager");
        managers.GameManager = Service<GameManagerBase>(root, "GameManager");
        Service<MenuManager>(root, "MenuManager");

        var screens = new SceneObject(ScreensName);
        var registry = screens.AddComponent<MenuScreensRefs>();
        registry.reloadScreensList();

        scene.Add(root);
        scene.Add(screens);
    }

    private static T Service<T>(SceneObject root, string name) where T : Component, new() =>
        new SceneObject(name, root.Transform).AddComponent<T>();
}
