using Longarm.Platform.SceneGraph;

namespace TarvixSDKSlim.MenuManagerV1;

/// <summary>The registry of screens, on the parent object of all screens: screens by class name, subscribed once at start-up.</summary>
[ExecutionOrder(eExecutionOrder.MenuScreenRef)]
public class MenuScreensRefs : Component
{
    /// <summary>One screen per direct child, in child order.</summary>
    public List<MenuScreenBase> ScreensList = new();

    public MenuScreenBase? m_Screen;

    /// <summary>Screens by class name; the first screen of a class wins.</summary>
    public Dictionary<string, MenuScreenBase> MenuScreenList = new();

    protected override void OnCreate()
    {
        MenuManagerBase.Instance.MenuScreensRefs = this;
        foreach (var screen in GetComponentsInChildren<MenuScreenBase>(includeInactive: true))
            AddScreen(screen.GetType().Name, screen);
        // Screens subscribe here so they hear game events while still inactive.
        foreach (var screen in ScreensList.ToArray()) screen.Subscribe();
    }

    public void AddScreen(string i_Name, MenuScreenBase i_MenuScreenBase) => MenuScreenList.TryAdd(i_Name, i_MenuScreenBase);

    public void HideAllScreens()
    {
        foreach (var screen in ScreensList) screen.SceneObject.SetActive(false);
    }

    /// <summary>Authoring command: lists the screen of each direct child, in child order.</summary>
    public void reloadScreensList()
    {
        ScreensList.Clear();
        foreach (var child in Transform.Children)
        {
            var screen = child.SceneObject.GetComponent<MenuScreenBase>();
            if (screen != null) ScreensList.Add(screen);
        }
    }
}
