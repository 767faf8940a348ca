using _Project.UI;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;
using TarvixSDKSlim.MenuManagerV1;

namespace _Project.Core;

/// <summary>
/// Builds the first scene: the service root <c>Managers</c> with every service under it, and the UI canvas
/// with the HUD (input surface), the screen registry and, on top of everything, the drop shade. Services are
/// authored here rather than created on demand, so their references are set.
/// </summary>
public static class FirstScene
{
    public const string ManagersName = "Managers";
    public const string CanvasName = "UI";
    public const string ScreensName = "Screens";

    /// <summary>The shade's colour: the darkest tone of the sky, so a fade reads as the scene coming up.</summary>
    public static readonly Color DropShadeColor = Color.FromBytes(0x14, 0x1A, 0x2E);

    public static void Build(Scene scene)
    {
        scene.Add(BuildServices());
        scene.Add(BuildCanvas());
    }

    private static SceneObject BuildServices()
    {
        var root = new SceneObject(ManagersName);
        var managers = root.AddComponent<Managers>();
        managers.IsHapticEnabled = true;
        managers.Storage = Child<StorageManager>(root, "StorageManager");
        var analytics = Child<AnalyticsManager>(root, "AnalyticsManager");
        // Stored levels count from 1 (the default start level), so analytics reports them as they are.
        analytics.IsCurrentLevelZeroBased = false;
        managers.Analytics = analytics;
        managers.RemoteSettings = Child<RemoteSettingsManager>(root, "RemoteSettingsManager");
        managers.GameManager = Child<GameManagerBase>(root, "GameManager");
        Child<MenuManager>(root, "MenuManager");
        managers.HapticManager = Child<HapticManager>(root, "HapticManager");
        return root;
    }

    private static SceneObject BuildCanvas()
    {
        var canvas = new SceneObject(CanvasName);
        canvas.AddComponent<Canvas>();

        var hud = Child<HUDManager>(canvas, "HUD");
        Stretch(hud.SceneObject);
        var input = new SceneObject("Input", hud.Transform);
        Stretch(input);
        input.AddComponent<Image>().Color = Color.Clear;
        var button = input.AddComponent<ExtendedButton>();
        button.Transition = ButtonTransition.None;
        hud.SetRefs();

        var screens = new SceneObject(ScreensName, canvas.Transform);
        Stretch(screens);
        screens.AddComponent<MenuScreensRefs>().reloadScreensList();

        var drop = new SceneObject("Frontdrop", canvas.Transform);
        Stretch(drop);
        var shade = drop.AddComponent<Image>();
        shade.Color = DropShadeColor;
        // The shade never takes touches, even while opaque: the input surface below stays the only target.
        shade.RaycastTarget = false;
        hud.Frontdrop = shade;
        return canvas;
    }

    private static T Child<T>(SceneObject parent, string name) where T : Component, new() =>
        new SceneObject(name, parent.Transform).AddComponent<T>();

    private static void Stretch(SceneObject o) => (o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>()).Stretch();
}
