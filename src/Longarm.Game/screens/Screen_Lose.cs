using System.Collections;
using _Project.Core;
using _Project.Util;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Timing;
using Longarm.Platform.Tweens;
using Longarm.Platform.UI;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;
using TarvixSDKSlim.MenuManagerV1;

/// <summary>
/// The level-failed screen: the cause in a loud header, a revive by video while its countdown runs (when a
/// continue is allowed), and the restart button once the offer has had its moment.
/// </summary>
public class Screen_Lose : MenuScreenBase
{
    public RectTransform? Root;
    public Button? TapToRestart;
    public RectTransform? m_HeaderRoot;
    public Label? m_HeaderText;
    public RectTransform? m_ContinueGrpRoot;
    public Image? m_RadialTimerImg;
    public RectTransform? m_ContinueBtnRoot;
    public Button? m_ContinueBtn;
    public float m_TimeNow;
    public bool m_ReviveFail;
    public bool IsContinueAvailable;
    public RoutineHandle? c_ReviveBtnCoroutine;

    /// <summary>Time value that means "the offer is over": the restart shows at once and the revive hides.</summary>
    public const float OfferEnded = 99;

    private float m_BackgroundAlpha = -1;

    /// <summary>
    /// Set by the first way out taken: neither button acts again (a restart counts an attempt, and a revive
    /// whose video ends after a restart would continue a level that was already rebuilt).
    /// </summary>
    private bool m_Left;

    /// <summary>The revive was tapped: its video is shown as soon as one has loaded, while the offer runs.</summary>
    private RoutineHandle? c_ReviveRequest;

    private static GameConfig Config => GameConfig.Instance;

    /// <summary>The header for each cause of failure.</summary>
    public static string HeaderFor(GameoverState i_State) => i_State switch
    {
        GameoverState.HostageKilled => "HOSTAGE KILLED!",
        GameoverState.NoPunchLeft => "NO PUNCH LEFT!",
        _ => "OUCH!",
    };

    public override void Subscribe()
    {
        base.Subscribe();
        Root?.SceneObject.SetActive(true);
        GameManagerBase.OnLevelFailed += onLevelFailed;
        GameManagerBase.OnLevelFailedNoContinue += onLevelFailedNoContinue;
    }

    private void onLevelFailed()
    {
        m_ReviveFail = true;
        IsContinueAvailable = true;
    }

    private void onLevelFailedNoContinue()
    {
        m_ReviveFail = false;
        IsContinueAvailable = false;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (TapToRestart == null || m_ContinueBtn == null) return;
        SceneObjectUtility.OnPress(TapToRestart, OnTapToRestart);
        SceneObjectUtility.OnPress(m_ContinueBtn, Continue);
        TapToRestart.Interactable = false;
        m_ContinueBtn.Interactable = false;
        m_Left = false;
        m_TimeNow = IsContinueAvailable ? 0 : OfferEnded;
        animateUI();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        TapToRestart?.OnClick.RemoveAllListeners();
        m_ContinueBtn?.OnClick.RemoveAllListeners();
        if (c_ReviveBtnCoroutine != null) StopRoutine(c_ReviveBtnCoroutine);
        c_ReviveBtnCoroutine = null;
        if (c_ReviveRequest != null) StopRoutine(c_ReviveRequest);
        c_ReviveRequest = null;
    }

    public override void CloseAnim() => base.CloseAnim();

    protected override void Update()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        m_TimeNow += Clock.UnscaledDeltaTime;
        var hud = Config.HUD;
        if (m_RadialTimerImg != null)
            m_RadialTimerImg.FillAmount = Math.Clamp(1 - m_TimeNow / hud.ContinueOfferDuration, 0, 1);
        if (m_TimeNow > hud.NoThanksBtnDelay) showRestart();
        var offerOn = m_TimeNow < hud.ContinueOfferDuration;
        if (m_ContinueGrpRoot != null && m_ContinueGrpRoot.SceneObject.ActiveSelf != offerOn) m_ContinueGrpRoot.SceneObject.SetActive(offerOn);
    }

    private void showRestart()
    {
        if (TapToRestart == null || TapToRestart.SceneObject.ActiveSelf) return;
        TapToRestart.SceneObject.SetActive(true);
        TapToRestart.Interactable = true;
    }

    public void OnTapToRestart()
    {
        if (TapToRestart == null || m_Left) return;
        m_Left = true;
        TapToRestart.SceneObject.GetComponent<Scaler>()?.StopAnimation();
        TapToRestart.Interactable = false;
        if (m_ReviveFail) GameManager.Instance.RestartLevel();
        else GameManager.Instance.ResetGame();
        Close();
    }

    public void Continue()
    {
        if (m_ContinueBtn == null || m_Left || c_ReviveRequest != null) return;
        // The button's own preparation must not bring it back once it has been used.
        if (c_ReviveBtnCoroutine != null) StopRoutine(c_ReviveBtnCoroutine);
        c_ReviveBtnCoroutine = null;
        m_ContinueBtnRoot?.SceneObject.GetComponent<Scaler>()?.StopAnimation();
        m_ContinueBtn.Interactable = false;
        c_ReviveRequest = StartRoutine(requestRevive());
    }

    /// <summary>
    /// A tap made while the video is still loading is kept: the video opens when it is there, as long as the
    /// offer runs (without an ads service it never comes, and the offer ends with its countdown).
    /// </summary>
    private IEnumerator requestRevive()
    {
        var ads = AdsManager.Instance;
        while (!ads.IsRewardVideoLoaded)
        {
            if (m_Left || m_TimeNow >= Config.HUD.ContinueOfferDuration)
            {
                c_ReviveRequest = null;
                yield break;
            }
            yield return null;
        }
        GameManager.Instance.WatchAdReward(onReviveSucceeded, onReviveFailed, "ReviveRewardVideo");
        c_ReviveRequest = null;
    }

    private void onReviveSucceeded()
    {
        if (m_Left) return;
        m_Left = true;
        m_ReviveFail = false;
        GameManager.Instance.LevelContinue();
        Close();
    }

    private void onReviveFailed()
    {
        m_ReviveFail = true;
        m_TimeNow = OfferEnded;
    }

    private void animateUI()
    {
        if (Root == null || m_HeaderRoot == null || TapToRestart == null || m_ContinueGrpRoot == null) return;
        var hud = Config.HUD;
        if (m_HeaderText != null) m_HeaderText.Text = HeaderFor(GameManager.Instance.GameOverState);
        m_HeaderRoot.LocalScale = System.Numerics.Vector2.Zero;
        TapToRestart.SceneObject.SetActive(false);
        m_ContinueGrpRoot.SceneObject.SetActive(false);
        TapToRestart.RectTransform.LocalScale = System.Numerics.Vector2.Zero;
        // The revive group pops in like the header, so it starts from nothing too.
        m_ContinueGrpRoot.LocalScale = System.Numerics.Vector2.Zero;
        Screen_Win.fadeInBackground(Root, ref m_BackgroundAlpha, hud.FadingInSpeed);

        var sequence = TweenManager.Of(SceneObject).Sequence()
            .Append(m_HeaderRoot.TweenScale(1, hud.ScaleInSpeed).SetUnscaled());
        if (IsContinueAvailable)
        {
            sequence.Append(m_ContinueGrpRoot.TweenScale(1, hud.ScaleInSpeed).SetUnscaled())
                .AppendInterval(hud.NoThanksBtnDelay);
            if (c_ReviveBtnCoroutine != null) StopRoutine(c_ReviveBtnCoroutine);
            c_ReviveBtnCoroutine = StartRoutine(prepareReviveRewardButton());
        }
        var restart = TapToRestart;
        sequence.Append(restart.RectTransform.TweenScale(1, hud.ScaleInSpeed).SetUnscaled())
            .AppendCallback(() => restart.SceneObject.GetComponent<Scaler>()?.StartAnimation())
            .SetUnscaled().SetTarget(Root);
    }

    private IEnumerator prepareReviveRewardButton()
    {
        if (m_ContinueBtn == null || m_ContinueBtnRoot == null || m_ContinueGrpRoot == null) yield break;
        // The revive group is shown from the next frame on; its button waits dimmed from the first, but takes a
        // tap from the moment it shows: its ring is running, so a tap during the pop-in or before the video has
        // loaded is the player's answer (kept until the video is there).
        SceneObjectUtility.RectTransformFade(m_ContinueBtnRoot, 0.5f, 0, i_IncludeInactive: true);
        var group = m_ContinueGrpRoot;
        yield return new WaitUntil(() => group.SceneObject.ActiveInHierarchy && group.LocalScale.X > 0);
        m_ContinueBtn.Interactable = true;
        var ads = AdsManager.Instance;
        if (ads.IsInit)
            yield return new WaitUntil(() => ads.IsRewardVideoLoaded && SceneObjectUtility.IsScaleMagnitudeEqualTo(m_ContinueGrpRoot, 1));
        m_ContinueBtnRoot.SceneObject.GetComponent<Scaler>()?.StartAnimation();
        SceneObjectUtility.RectTransformFade(m_ContinueBtnRoot, 1, 0, i_IncludeInactive: true);
    }
}
