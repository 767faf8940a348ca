using System.Collections;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Timing;
using Longarm.Platform.Tweens;
using Longarm.Platform.UI;

namespace TarvixSDKSlim;

/// <summary>
/// The game's splash: a loading bar fills, the screen fades to the fader's colour, the splash content goes,
/// and the fader fades back to the game. If the animation is cut short (every tween stopped by a reset or a
/// scene change), it starts again from where the bar stands.
/// </summary>
public class SplashScreenManagerV2 : SplashScreenManager
{
    /// <summary>Wait before the animation (and before a restart), in game seconds.</summary>
    public const float k_StartDelay = 0.2f;

    public Ease FadeIn = Ease.Linear;
    public Ease FadeOut = Ease.Linear;
    public float ProgressBarDuration = 2.5f;
    public Canvas? Root;
    /// <summary>The splash content (logo, bar). It sits under <see cref="BgFader"/>.</summary>
    public SceneObject? Container;
    /// <summary>
    /// Full-screen fade colour, drawn over <see cref="Container"/>: splash artwork that fills the screen would
    /// otherwise hide the fade to the colour, and switching the content off would show as a cut.
    /// </summary>
    public Image? BgFader;
    public Image? ProgressBar;
    private Sequence? m_Sequence;

    public Sequence? RunningSequence => m_Sequence;

    /// <summary>True while the splash overlay is on.</summary>
    public bool IsShowing => Root != null && !Root.IsDestroyed && Root.Enabled;

    protected override void OnSplashStartUp()
    {
        if (IsSplashWanted) showSplash();
    }

    protected void showSplash()
    {
        IsFinished = false;
        if (Root != null) Root.Enabled = true;
        if (BgFader != null) BgFader.Alpha = 0f;
        startAfterDelay();
    }

    /// <summary>A routine rather than a delayed tween: the wait must outlive the tween kill it recovers from.</summary>
    private void startAfterDelay() => StartRoutine(waitThenStart());

    private IEnumerator waitThenStart()
    {
        yield return new WaitSeconds(k_StartDelay);
        startProgressBarAnimation();
    }

    protected void startProgressBarAnimation()
    {
        var tweens = Engine.Tweens;
        var sequence = tweens.Sequence().SetUnscaled();
        if (ProgressBar != null)
        {
            var bar = ProgressBar;
            sequence.Append(tweens.To(() => bar.FillAmount, f => bar.FillAmount = f, 1f, ProgressBarDuration).SetEase(Ease.Linear).SetTarget(bar));
        }
        else
        {
            sequence.AppendInterval(ProgressBarDuration);
        }
        appendFade(sequence, 1f, FadeIn);
        sequence.AppendCallback(() => Container?.SetActive(false));
        appendFade(sequence, 0f, FadeOut);
        sequence.AppendCallback(() =>
        {
            if (Root != null) Root.Enabled = false;
        });
        sequence.OnKill(onSequenceEnded);
        m_Sequence = sequence;
    }

    private void appendFade(Sequence i_Sequence, float i_Alpha, Ease i_Ease)
    {
        if (BgFader == null)
        {
            i_Sequence.AppendInterval(BackgroundFadeDuration);
            return;
        }
        var fader = BgFader;
        i_Sequence.Append(Engine.Tweens.To(() => fader.Alpha, a => fader.Alpha = a, i_Alpha, BackgroundFadeDuration).SetEase(i_Ease).SetTarget(fader));
    }

    private void onSequenceEnded()
    {
        m_Sequence = null;
        if (IsDestroyed) return;
        if (IsShowing) startAfterDelay();
    }
}
