using Longarm.Platform.Tweens;
using Longarm.Platform.UI;

namespace TarvixSDKSlim;

/// <summary>
/// The framework's splash: at start-up it fades a logo in over a background and then fades the background
/// away, while the services start behind it. Games replace the sequence with their own
/// (<see cref="OnSplashStartUp"/>), as <see cref="SplashScreenManagerV2"/> does.
/// </summary>
public class SplashScreenManager : Singleton<SplashScreenManager>
{
    public bool ShowSplash = true;
    public bool ShowSplashOnEditor;
    public bool IsFinished = true;
    public float LogoFadeDuration = 0.5f;
    public float LogoFadeDelay = 0.25f;
    public float BackgroundFadeDelay = 1.5f;
    public float BackgroundFadeDuration = 1.25f;
    public Canvas? SplashCanvas;
    public Image? Background;
    public Graphic? Logo;

    public Action OnSplashScreenShownStart = delegate { };
    public Action OnSplashScreenShownFinished = delegate { };

    /// <summary>Whether the splash shows at all here: inside an authoring tool and on a device each have their own switch.</summary>
    public bool IsSplashWanted => EditorMode.IsActive ? ShowSplashOnEditor : ShowSplash;

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        OnSplashStartUp();
    }

    /// <summary>The start-up hook; a game splash overrides it whole.</summary>
    protected virtual void OnSplashStartUp()
    {
        if (IsSplashWanted) showDefaultSplash();
    }

    private void showDefaultSplash()
    {
        IsFinished = false;
        OnSplashScreenShownStart();
        if (SplashCanvas != null) SplashCanvas.Enabled = true;
        if (Logo != null) Logo.Alpha = 0f;
        if (Background != null) Background.Alpha = 1f;
        var sequence = Engine.Tweens.Sequence().SetUnscaled();
        if (Logo != null)
        {
            var logo = Logo;
            sequence.Insert(LogoFadeDelay, Engine.Tweens.To(() => logo.Alpha, a => logo.Alpha = a, 1f, LogoFadeDuration).SetTarget(logo));
        }
        sequence.AppendInterval(BackgroundFadeDelay);
        if (Background != null)
        {
            var background = Background;
            var logo = Logo;
            sequence.Append(Engine.Tweens.To(() => background.Alpha, a =>
            {
                background.Alpha = a;
                if (logo != null) logo.Alpha = a;
            }, 0f, BackgroundFadeDuration).SetTarget(background));
        }
        sequence.OnKill(finishDefaultSplash);
    }

    private void finishDefaultSplash()
    {
        if (SplashCanvas != null && !SplashCanvas.IsDestroyed) SplashCanvas.Enabled = false;
        IsFinished = true;
        OnSplashScreenShownFinished();
    }
}
