using _Project.Core;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Tweens;
using Longarm.Platform.UI;
using TarvixSDKSlim.GameManagerV1;

namespace _Project.UI;

/// <summary>
/// Tints the screen behind the level-end screens: <see cref="Purple"/> after a win, <see cref="Black"/> after a
/// failure. Each fades in to the alpha it was authored with; a new level or a revive hides both.
/// </summary>
public class Backdrop : Component
{
    public Image? Purple;
    public Image? Black;

    [Authored] private float m_PurpleAlpha = 1f;
    [Authored] private float m_BlackAlpha = 1f;
    private bool m_AlphasCaptured;
    private bool m_Subscribed;

    /// <summary>Called once by the HUD manager when it is created.</summary>
    public void Subscribe()
    {
        captureAlphas();
        SceneObject.SetActive(true);
        hideAll();
        if (m_Subscribed) return;
        m_Subscribed = true;
        GameManagerBase.OnLevelLoaded += hideAll;
        GameManagerBase.OnLevelContinue += hideAll;
        GameManagerBase.OnLevelCompleted += showWin;
        GameManagerBase.OnLevelFailed += showFailure;
        GameManagerBase.OnLevelFailedNoContinue += showFailure;
    }

    private void captureAlphas()
    {
        if (m_AlphasCaptured) return;
        m_AlphasCaptured = true;
        if (Purple != null) m_PurpleAlpha = Purple.Alpha;
        if (Black != null) m_BlackAlpha = Black.Alpha;
    }

    private void hideAll()
    {
        hide(Purple);
        hide(Black);
    }

    private void showWin() => show(Purple, m_PurpleAlpha);

    private void showFailure() => show(Black, m_BlackAlpha);

    private void hide(Image? i_Image)
    {
        if (!Objects.Exists(i_Image)) return;
        Engine.Tweens.Kill(i_Image!);
        i_Image!.Enabled = false;
    }

    private void show(Image? i_Image, float i_Alpha)
    {
        if (!Objects.Exists(i_Image)) return;
        var image = i_Image!;
        Engine.Tweens.Kill(image);
        image.Alpha = 0f;
        image.Enabled = true;
        image.TweenAlpha(i_Alpha, GameConfig.Instance.HUD.FadingInSpeed).SetEase(Ease.Linear).SetUnscaled().SetId(image);
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed)
        {
            GameManagerBase.OnLevelLoaded -= hideAll;
            GameManagerBase.OnLevelContinue -= hideAll;
            GameManagerBase.OnLevelCompleted -= showWin;
            GameManagerBase.OnLevelFailed -= showFailure;
            GameManagerBase.OnLevelFailedNoContinue -= showFailure;
            m_Subscribed = false;
        }
        if (Objects.Exists(Purple)) Engine.Tweens.Kill(Purple!);
        if (Objects.Exists(Black)) Engine.Tweens.Kill(Black!);
        base.OnDestroy();
    }

    /// <summary>The backdrop in the look, stretched over <paramref name="i_Parent"/>: a violet veil for wins, a night one for failures.</summary>
    public static Backdrop Create(RectTransform i_Parent)
    {
        var rect = UiBuilder.CreateRect("Backdrop", i_Parent);
        rect.Stretch();
        var backdrop = rect.SceneObject.AddComponent<Backdrop>();
        backdrop.Purple = veil(rect, "Purple", Color.FromHex("#5B2BB5").WithAlpha(0.62f));
        backdrop.Black = veil(rect, "Black", LookPalette.Night.WithAlpha(0.62f));
        return backdrop;
    }

    private static Image veil(RectTransform i_Parent, string i_Name, Color i_Color)
    {
        var rect = UiBuilder.CreateRect(i_Name, i_Parent);
        rect.Stretch();
        var image = rect.AddImage(i_Color);
        image.RaycastTarget = false;
        return image;
    }
}
