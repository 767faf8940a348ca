using _Project.Core;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Tweens;
using Longarm.Platform.UI;
using TarvixSDKSlim;

namespace _Project.UI;

/// <summary>
/// Owns the in-level overlays, relays the full-screen input surface to the input manager, and drives the
/// opaque drop shade that hides the level while it is rebuilt. Every launch starts behind the shade.
/// </summary>
public class HUDManager : Singleton<HUDManager>
{
    public ExtendedButton? InputButton;
    public PregameHUD? PregameHUD;
    public IngameHUD? IngameHUD;
    public Joystick? Joystick;
    public Backdrop? Backdrop;
    public Image? Frontdrop;

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        subscribeOverlays();
        ShowDrop();
    }

    /// <summary>Lets the pre-game HUD, the in-game HUD and the backdrop subscribe to game events, in that order.</summary>
    private void subscribeOverlays()
    {
        PregameHUD?.Subscribe();
        IngameHUD?.Subscribe();
        Backdrop?.Subscribe();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (InputButton == null) return;
        InputButton.onDown += InputDown;
        InputButton.onUp += InputUp;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (InputButton == null) return;
        InputButton.onDown -= InputDown;
        InputButton.onUp -= InputUp;
    }

    /// <summary>Snaps the shade to opaque, stopping a fade in progress.</summary>
    public void ShowDrop()
    {
        if (Frontdrop == null) return;
        Engine.Tweens.Kill(Frontdrop);
        Frontdrop.Alpha = 1f;
    }

    /// <summary>Fades the shade out over the HUD's fade-out time, in real time.</summary>
    public void HideDrop()
    {
        if (Frontdrop == null) return;
        var drop = Frontdrop;
        Engine.Tweens.Kill(drop);
        Engine.Tweens.To(() => drop.Alpha, v => drop.Alpha = v, 0f, GameConfig.Instance.HUD.FadingOutSpeed)
            .SetEase(Ease.Linear)
            .SetTarget(drop)
            .SetId(drop)
            .SetUnscaled();
    }

    /// <summary>The input surface was pressed: the input manager starts measuring the drag and tells its subscribers.</summary>
    public virtual void InputDown() => InputManager.Instance.InputDown();

    /// <summary>The input surface was released.</summary>
    public virtual void InputUp() => InputManager.Instance.InputUp();

    /// <summary>
    /// Authoring command: finds the HUD's parts below it by object name ("Input", "Floating Joystick Mod",
    /// "PregameHUD", "IngameHUD", "Backdrop").
    /// </summary>
    public void SetRefs()
    {
        InputButton = FindBelow("Input")?.GetComponent<ExtendedButton>();
        Joystick = FindBelow("Floating Joystick Mod")?.GetComponent<Joystick>();
        PregameHUD = FindBelow("PregameHUD")?.GetComponent<PregameHUD>();
        IngameHUD = FindBelow("IngameHUD")?.GetComponent<IngameHUD>();
        Backdrop = FindBelow("Backdrop")?.GetComponent<Backdrop>();
    }

    private SceneObject? FindBelow(string name) => FindBelow(Transform, name);

    private static SceneObject? FindBelow(Transform t, string name)
    {
        foreach (var child in t.Children)
        {
            if (child.SceneObject.Name == name) return child.SceneObject;
            var found = FindBelow(child, name);
            if (found != null) return found;
        }
        return null;
    }
}
