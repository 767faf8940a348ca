using TarvixSDKSlim.GameManagerV1;

namespace TarvixSDKSlim.MenuManagerV1;

/// <summary>Opens and closes the full-screen menus by name and keeps the names of the screens that are open.</summary>
[ExecutionOrder(eExecutionOrder.MenuManager)]
public class MenuManagerBase : Singleton<MenuManagerBase>
{
    public MenuScreensRefs? MenuScreensRefs;

    /// <summary>Scene-object names of the screens whose opening has finished and whose closing has not.</summary>
    public List<string> OpenedScreens = new();

    protected override void OnEnable()
    {
        base.OnEnable();
        GameManagerBase.OnGameReset += OnCoreLoop_Reset;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        GameManagerBase.OnGameReset -= OnCoreLoop_Reset;
    }

    /// <summary>Opens the registered screen of that class name; an unknown name is ignored.</summary>
    public void OpenMenuScreen(string i_MenuScreen)
    {
        if (MenuScreensRefs != null && MenuScreensRefs.MenuScreenList.TryGetValue(i_MenuScreen, out var screen)) screen.Open();
    }

    /// <summary>Closes the registered screen of that class name; an unknown name is ignored.</summary>
    public void CloseMenuScreen(string i_MenuScreen)
    {
        if (MenuScreensRefs != null && MenuScreensRefs.MenuScreenList.TryGetValue(i_MenuScreen, out var screen)) screen.Close();
    }

    public void CloseAll()
    {
        if (MenuScreensRefs == null) return;
        foreach (var screen in MenuScreensRefs.MenuScreenList.Values.ToArray()) screen.Close();
    }

    /// <summary>Whether the screen of that class name is open; the name must be registered.</summary>
    public bool IsScreenOpened(string i_MenuScreen)
    {
        if (MenuScreensRefs == null) throw new InvalidOperationException("no screen registry is present");
        var screen = MenuScreensRefs.MenuScreenList[i_MenuScreen];
        return OpenedScreens.Contains(screen.SceneObject.Name);
    }

    public virtual void OnMenu_ScreenOpenStart(MenuScreenBase i_Screen)
    {
    }

    public virtual void OnMenu_ScreenOpenEnd(MenuScreenBase i_Screen) => OpenedScreens.Add(i_Screen.SceneObject.Name);

    public virtual void OnMenu_ScreenCloseStart(MenuScreenBase i_Screen)
    {
    }

    public virtual void OnMenu_ScreenCloseEnd(MenuScreenBase i_Screen) => OpenedScreens.Remove(i_Screen.SceneObject.Name);

    /// <summary>On game reset: nothing is open any more, and every screen shows or hides as its reset rule says.</summary>
    public virtual void OnCoreLoop_Reset()
    {
        OpenedScreens.Clear();
        if (MenuScreensRefs == null) return;
        foreach (var screen in MenuScreensRefs.MenuScreenList.Values.ToArray()) screen.Reset();
    }
}
