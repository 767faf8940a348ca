using Longarm.Platform.SceneGraph;

namespace TarvixSDKSlim.MenuManagerV1;

/// <summary>
/// A full-screen menu, registered under its class name. Opening runs start notification, the open animation
/// and end notification; closing likewise. The base animations switch the object on or off at once; a screen
/// with an exit animation calls the base <see cref="CloseAnim"/> when it ends, and stays open until then.
/// </summary>
public class MenuScreenBase : Component
{
    public bool HideOnReset = true;

    protected MenuManagerBase Menu => MenuManagerBase.Instance;

    protected override void OnCreate()
    {
    }

    protected override void OnStart()
    {
    }

    protected override void OnEnable()
    {
    }

    protected override void OnDisable()
    {
    }

    /// <summary>Called once by the registry at start-up; screens subscribe to game events here.</summary>
    public virtual void Subscribe()
    {
    }

    public virtual void Open() => OnScreenOpenStart();

    public virtual void OnScreenOpenStart()
    {
        Menu.OnMenu_ScreenOpenStart(this);
        OpenAnim();
    }

    public virtual void OpenAnim()
    {
        SceneObject.SetActive(true);
        OnScreenOpenEnd();
    }

    public virtual void OnScreenOpenEnd() => Menu.OnMenu_ScreenOpenEnd(this);

    public virtual void Close() => OnScreenCloseStart();

    public virtual void OnScreenCloseStart()
    {
        Menu.OnMenu_ScreenCloseStart(this);
        CloseAnim();
    }

    public virtual void CloseAnim()
    {
        SceneObject.SetActive(false);
        OnScreenCloseEnd();
    }

    public virtual void OnScreenCloseEnd() => Menu.OnMenu_ScreenCloseEnd(this);

    /// <summary>Shown after a reset exactly when it does not hide on reset.</summary>
    public void Reset() => SceneObject.SetActive(!HideOnReset);

    /// <summary>Authoring command: opens the screen while the game runs.</summary>
    public virtual void OpenDebug()
    {
        if (SdkRuntime.IsAttached) Open();
    }

    /// <summary>Authoring command: closes the screen while the game runs.</summary>
    public virtual void CloseDebug()
    {
        if (SdkRuntime.IsAttached) Close();
    }
}
