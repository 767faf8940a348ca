/*
 * Checks how menu screens are registered, opened, closed and reset. Build makes a scene with a
 * game manager, a RecordingMenuManager and three inactive screens under one registry, and the
 * recording classes write each step into one shared log so that the tests can compare its order. A
 * screen is looked up by its class name, opening and closing pass through a start step, an
 * animation and an end step, and the manager keeps a list of open screens. The screens reach the
 * log through the manager's static instance, so that manager must be a RecordingMenuManager.
 */
using System.Collections;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim.GameManagerV1;
using TarvixSDKSlim.MenuManagerV1;

namespace TarvixSDKSlim.Tests;

/// <summary>
/// Each override writes its entry before calling the base, so whatever the base call sets off is
/// logged after it. Without the base calls the chain would not go on.
/// </summary>
public class RecordingMenuManager : MenuManager
{
    public readonly List<string> Log = new();
    public override void OnMenu_ScreenOpenStart(MenuScreenBase s) { Log.Add("open-start:" + s.Name); base.OnMenu_ScreenOpenStart(s); }
    public override void OnMenu_ScreenOpenEnd(MenuScreenBase s) { Log.Add("open-end:" + s.Name); base.OnMenu_ScreenOpenEnd(s); }
    public override void OnMenu_ScreenCloseStart(MenuScreenBase s) { Log.Add("close-start:" + s.Name); base.OnMenu_ScreenCloseStart(s); }
    public override void OnMenu_ScreenCloseEnd(MenuScreenBase s) { Log.Add("close-end:" + s.Name); base.OnMenu_ScreenCloseEnd(s); }
}

public class RecordingScreen : MenuScreenBase
{
    public int Subscribed;
    /// <summary>
    /// Turns true when OnLevelFailed is raised, not on a reset, whatever the name suggests.
    /// </summary>
    public bool HeardReset;
    /// <summary>
    /// The cast fails if another kind of menu manager is the current instance, so these screens
    /// only work in a scene that holds a RecordingMenuManager.
    /// </summary>
    private RecordingMenuManager Recorder => (RecordingMenuManager)MenuManagerBase.Instance;

    public override void Subscribe()
    {
        Subscribed++;
        Recorder.Log.Add("subscribe:" + Name);
        GameManagerBase.OnLevelFailed += () => HeardReset = true;
    }

    public override void OpenAnim() { Recorder.Log.Add("open-anim:" + Name); base.OpenAnim(); }
    public override void CloseAnim() { Recorder.Log.Add("close-anim:" + Name); base.CloseAnim(); }
}

/// <summary>
/// Empty on purpose: the registry tells screens apart by class, so each test screen needs a class
/// of its own.
/// </summary>
public class Screen_Welcome : RecordingScreen { }

public class Screen_Win : RecordingScreen { }

/// <summary>Plays a three-frame exit before it really closes.</summary>
public class Screen_Lose : RecordingScreen
{
    /// <summary>
    /// Puts off the base call, which is what completes the close. Until the routine has waited its
    /// three frames, the screen stays active and listed as open, and "close-anim" is not logged
    /// yet.
    /// </summary>
    public override void CloseAnim() => StartRoutine(exit());

    private IEnumerator exit()
    {
        for (var i = 0; i < 3; i++) yield return null;
        base.CloseAnim();
    }
}

public class MenuScreenTests
{
    /// <summary>
    /// Both managers are created before the screens, which use them when they subscribe. The extra
    /// callback runs before the list is reloaded, so screens it adds are registered with the
    /// others.
    /// </summary>
    private static HeadlessHost Build(Action<SceneObject>? extra = null)
    {
        return SdkTestHost.Create(s =>
        {
            s.CreateObject("GameManager").AddComponent<GameManagerBase>();
            s.CreateObject("Menu").AddComponent<RecordingMenuManager>();
            var screens = new SceneObject("Screens");
            var refs = screens.AddComponent<MenuScreensRefs>();
            Screen<Screen_Welcome>(screens, "Screen_Welcome");
            Screen<Screen_Win>(screens, "Screen_Win");
            Screen<Screen_Lose>(screens, "Screen_Lose").HideOnReset = false;
            extra?.Invoke(screens);
            refs.reloadScreensList();
            s.Add(screens);
        });
    }

    /// <summary>
    /// The object is switched off before the component is added, so the screen is inactive from its
    /// first moment. The name is the object's and may differ from the class name that the registry
    /// uses as key.
    /// </summary>
    private static T Screen<T>(SceneObject parent, string name) where T : MenuScreenBase, new()
    {
        var o = new SceneObject(name, parent.Transform);
        o.SetActive(false);
        return o.AddComponent<T>();
    }

    /// <summary>
    /// Only valid in a host made by Build; the test with a plain MenuManager goes through
    /// MenuManagerBase.Instance instead.
    /// </summary>
    private static RecordingMenuManager Menu => (RecordingMenuManager)MenuManagerBase.Instance;
    private static MenuScreenBase Registered(string name) => Menu.MenuScreensRefs!.MenuScreenList[name];

    [Fact]
    public void Registry_registers_inactive_screens_by_class_and_subscribes_each_listed_screen_once()
    {
        using var host = Build();
        Assert.Same(host.Require<MenuScreensRefs>(includeInactive: true), Menu.MenuScreensRefs);
        Assert.Equal(new HashSet<string> { "Screen_Welcome", "Screen_Win", "Screen_Lose" }, Menu.MenuScreensRefs!.MenuScreenList.Keys.ToHashSet());
        Assert.Equal(new[] { "subscribe:Screen_Welcome", "subscribe:Screen_Win", "subscribe:Screen_Lose" }, Menu.Log);
        Assert.All(Menu.MenuScreensRefs.ScreensList, s => Assert.False(s.SceneObject.ActiveSelf));

        // Subscribed while inactive: an inactive screen still hears game events.
        GameManagerBase.Instance.LevelFailed();
        Assert.True(((RecordingScreen)Registered("Screen_Win")).HeardReset);
    }

    /// <summary>
    /// The second Screen_Win object comes later in the hierarchy, so the class name keeps pointing
    /// to the first. The plain list still holds both, which makes four entries against three keys.
    /// </summary>
    [Fact]
    public void The_first_screen_of_a_class_wins()
    {
        using var host = Build(screens => Screen<Screen_Win>(screens, "Second Win"));
        Assert.Equal("Screen_Win", Registered("Screen_Win").Name);
        Assert.Equal(4, Menu.MenuScreensRefs!.ScreensList.Count);
    }

    [Fact]
    public void Open_and_close_run_their_chains_in_order()
    {
        using var host = Build();
        // Drops the subscribe entries from the build, so that the log holds only the two chains.
        // No frame runs between the calls: without an exit animation of its own, a screen opens
        // and closes within the call.
        Menu.Log.Clear();

        Menu.OpenMenuScreen("Screen_Win");
        Assert.True(Registered("Screen_Win").SceneObject.ActiveSelf);
        Assert.True(Menu.IsScreenOpened("Screen_Win"));

        Menu.CloseMenuScreen("Screen_Win");
        Assert.False(Registered("Screen_Win").SceneObject.ActiveSelf);
        Assert.False(Menu.IsScreenOpened("Screen_Win"));

        Assert.Equal(new[]
        {
            "open-start:Screen_Win", "open-anim:Screen_Win", "open-end:Screen_Win",
            "close-start:Screen_Win", "close-anim:Screen_Win", "close-end:Screen_Win",
        }, Menu.Log);
    }

    /// <summary>
    /// The open screens are kept as a list with duplicates, not as a set, so a screen opened twice
    /// still counts as open after one close.
    /// </summary>
    [Fact]
    public void Opening_twice_lists_the_screen_twice_and_one_close_removes_one_entry()
    {
        using var host = Build();
        Menu.OpenMenuScreen("Screen_Win");
        Menu.OpenMenuScreen("Screen_Win");
        Assert.Equal(new[] { "Screen_Win", "Screen_Win" }, Menu.OpenedScreens);

        Menu.CloseMenuScreen("Screen_Win");
        Assert.Equal(new[] { "Screen_Win" }, Menu.OpenedScreens);
        Assert.True(Menu.IsScreenOpened("Screen_Win"));
    }

    [Fact]
    public void A_screen_with_an_exit_animation_stays_open_until_it_ends()
    {
        using var host = Build();
        Menu.OpenMenuScreen("Screen_Lose");
        host.Step();
        Menu.CloseMenuScreen("Screen_Lose");

        Assert.True(Menu.IsScreenOpened("Screen_Lose"));
        Assert.True(Registered("Screen_Lose").SceneObject.ActiveSelf);
        // The limit of 10 frames leaves room for the three-frame exit, yet fails the test if the
        // close does not finish.
        host.RunUntil("the lose screen's exit to end", () => !Menu.IsScreenOpened("Screen_Lose"), 10);
        Assert.False(Registered("Screen_Lose").SceneObject.ActiveSelf);
        Assert.Equal("close-end:Screen_Lose", Menu.Log[^1]);
    }

    [Fact]
    public void Unknown_names_and_a_missing_registry_are_ignored()
    {
        using (var host = Build())
        {
            Menu.Log.Clear();
            Menu.OpenMenuScreen("Screen_Shop");
            Menu.CloseMenuScreen("Screen_Shop");
            Assert.Empty(Menu.Log);
            Assert.Empty(Menu.OpenedScreens);
            // Asking about an unknown name throws, while opening or closing one does nothing, so
            // callers must know the name is registered before they ask.
            Assert.Throws<KeyNotFoundException>(() => Menu.IsScreenOpened("Screen_Shop"));
        }

        // This manager has no registry in its scene, and opening or closing must still do nothing
        // rather than throw.
        using var bare = SdkTestHost.Create(s => s.CreateObject("Menu").AddComponent<MenuManager>());
        MenuManagerBase.Instance.OpenMenuScreen("Screen_Win");
        MenuManagerBase.Instance.CloseAll();
        Assert.Empty(MenuManagerBase.Instance.OpenedScreens);
    }

    /// <summary>
    /// The reset sets visibility by each screen's HideOnReset and not by what was open. Screen_Lose
    /// is not opened here, yet it ends up active, because the reset switches on a screen whose flag
    /// is off.
    /// </summary>
    [Fact]
    public void Game_reset_forgets_open_screens_and_applies_each_reset_rule()
    {
        using var host = Build();
        Menu.OpenMenuScreen("Screen_Win");
        Menu.OpenMenuScreen("Screen_Welcome");

        GameManagerBase.Instance.ResetGame();

        Assert.Empty(Menu.OpenedScreens);
        Assert.False(Registered("Screen_Win").SceneObject.ActiveSelf);
        Assert.False(Registered("Screen_Welcome").SceneObject.ActiveSelf);
        Assert.True(Registered("Screen_Lose").SceneObject.ActiveSelf); // HideOnReset off
    }

    [Fact]
    public void CloseAll_and_HideAllScreens()
    {
        using var host = Build();
        foreach (var name in new[] { "Screen_Welcome", "Screen_Win" }) Menu.OpenMenuScreen(name);
        Menu.CloseAll();
        Assert.Empty(Menu.OpenedScreens);

        Menu.OpenMenuScreen("Screen_Win");
        Menu.MenuScreensRefs!.HideAllScreens();
        Assert.All(Menu.MenuScreensRefs.ScreensList, s => Assert.False(s.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_disabled_menu_manager_no_longer_hears_resets()
    {
        using var host = Build();
        Menu.OpenMenuScreen("Screen_Win");
        // Disabling the manager ends its subscription to the reset channel, so the list of open
        // screens keeps its entry after the reset.
        Menu.Enabled = false;
        GameManagerBase.Instance.ResetGame();
        Assert.Equal(new[] { "Screen_Win" }, Menu.OpenedScreens);
    }

    /// <summary>
    /// The debug commands on a screen go through the manager, so its list of open screens stays in
    /// step with them.
    /// </summary>
    [Fact]
    public void Debug_commands_open_and_close()
    {
        using var host = Build();
        Registered("Screen_Welcome").OpenDebug();
        Assert.True(Menu.IsScreenOpened("Screen_Welcome"));
        Registered("Screen_Welcome").CloseDebug();
        Assert.False(Menu.IsScreenOpened("Screen_Welcome"));
    }
}
