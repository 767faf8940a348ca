using System.Collections;
using _Project.Core;
using _Project.UI;
using _Project.Util;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Timing;
using Longarm.Platform.Tweens;
using Longarm.Platform.UI;
using TarvixSDKSlim;
using TarvixSDKSlim.MenuManagerV1;

/// <summary>
/// The level-complete screen: the coins the level earned, a claim button that multiplies them by watching a
/// video, and "no thanks". Either way the coins fly into the stash and the game moves on to the next level.
/// The earned coins are already stored when the screen opens (the game manager stores them with the win), so
/// the stash shown starts without them; a watched video adds the multiplier's extra.
/// </summary>
public class Screen_Win : MenuScreenBase
{
    public RectTransform? Root;
    public Button? TapToNext;
    public RectTransform? m_RewardRoot;
    public Label? m_RewardCoinText;
    public RectTransform? m_HeaderRoot;
    public RectTransform? m_CoinStashRoot;
    public Label? m_CoinStashText;
    public RectTransform? m_ClaimRoot;
    public Button? m_ClaimBtn;
    public Label? m_ClaimText;
    public RectTransform? m_CoinEndPoint;
    public RectTransform? m_CoinPrefab;
    public int m_CurrentCoins;
    public int m_TotalCoins;
    public RoutineHandle? C_CoinAnimation;
    public int m_AwardMultiplier;
    public bool m_ViewedAds;
    public float NoThanksTimer = 2;
    public RoutineHandle? c_ClaimBtnCoroutine;

    /// <summary>
    /// Set by a claim, whatever its outcome: a claim brings the multiplier back to its start, so leaving with
    /// "no thanks" afterwards must not count as one more refusal.
    /// </summary>
    private bool m_ClaimTried;

    /// <summary>
    /// Which way the player went, so no tap pays, counts or moves on twice: a claim is taken only while nothing
    /// was chosen, "no thanks" only until the player leaves (also while a claim's video is asked for, which may
    /// never answer), and the coins fly once.
    /// </summary>
    private enum Choice { Open, Claiming, Leaving }

    private Choice m_Choice;
    private bool m_CoinsFlying;

    /// <summary>A claim's video is on screen: the multiplied coins fly in once it has closed, where the player sees them.</summary>
    private bool m_VideoShowing;

    /// <summary>The authored alpha of the dimming background, restored by every entrance.</summary>
    private float m_BackgroundAlpha = -1;

    /// <summary>
    /// Every picture and label of "no thanks" with its authored alpha, taken once: each entrance fades them in
    /// to these, whatever an earlier screen left them at (a claimed video fades them out).
    /// </summary>
    private readonly List<(Graphic Graphic, float Alpha)> m_NoThanksLook = new();

    /// <summary>
    /// The coin pill's pictures and labels with their authored alphas: the pill sits where the play HUD's level
    /// header is, so it comes in only once that header has faded out.
    /// </summary>
    private readonly List<(Graphic Graphic, float Alpha)> m_CoinPillLook = new();

    private static GameConfig Config => GameConfig.Instance;
    private static StorageManager Storage => StorageManager.Instance;

    /// <summary>Coins a completed level pays before any multiplier; a level with a boss room pays its bonus on top.</summary>
    public static int EarnedCoins(int i_Kills, int i_HeadShots, bool i_BossLevel = false)
    {
        var play = Config.GamePlay;
        return play.BonusRewardPerLevel + play.CoinRewardPerKills * i_Kills + play.BotHeadShotBonus * i_HeadShots
            + (i_BossLevel ? play.BossLevelBonus : 0);
    }

    /// <summary>Seconds from the screen's opening to its title: the play HUD's fade-out (the dim, rays and confetti start at once).</summary>
    public static float EntranceDelay => Config.HUD.FadingOutSpeed;

    /// <summary>3, 5 or 7: the offer grows with each refusal in a row.</summary>
    public static int Multiplier(int i_RejectionCount) => 3 + 2 * i_RejectionCount;

    public override void Subscribe()
    {
        base.Subscribe();
        Root?.SceneObject.SetActive(true);
        StorageManager.OnCoinStashChanged += onCoinStashChanged;
        captureLook(TapToNext?.RectTransform, m_NoThanksLook);
        captureLook(m_CoinStashRoot, m_CoinPillLook);
    }

    private static void captureLook(RectTransform? i_Root, List<(Graphic Graphic, float Alpha)> o_Look)
    {
        o_Look.Clear();
        if (i_Root == null) return;
        foreach (var graphic in i_Root.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true))
            if (graphic is Image or Label) o_Look.Add((graphic, graphic.Alpha));
    }

    private static void clearLook(List<(Graphic Graphic, float Alpha)> i_Look)
    {
        foreach (var (graphic, _) in i_Look)
        {
            TweenManager.Of(graphic.SceneObject).Kill(graphic);
            graphic.Alpha = 0;
        }
    }

    private static void fadeInLook(Sequence i_Sequence, float i_At, List<(Graphic Graphic, float Alpha)> i_Look, float i_Duration)
    {
        foreach (var (graphic, alpha) in i_Look)
            i_Sequence.Insert(i_At, graphic.TweenAlpha(alpha, i_Duration).SetUnscaled());
    }

    protected override void OnDestroy()
    {
        StorageManager.OnCoinStashChanged -= onCoinStashChanged;
        base.OnDestroy();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (TapToNext == null || m_ClaimBtn == null) return;
        SceneObjectUtility.OnPress(TapToNext, OnTapToNext);
        SceneObjectUtility.OnPress(m_ClaimBtn, ClaimBonus);

        m_AwardMultiplier = Multiplier(Storage.RewardMultiplierRejectionCount);
        m_TotalCoins = GameManager.Instance.LevelCoins;
        m_ClaimTried = false;
        m_Choice = Choice.Open;
        m_CoinsFlying = false;
        m_VideoShowing = false;
        if (m_RewardCoinText != null) m_RewardCoinText.Text = "+" + LookText.Coins(m_TotalCoins) + " <sprite name=\"coin_icon\">";
        TapToNext.Interactable = false;
        m_ClaimBtn.Interactable = false;
        TapToNext.RectTransform.LocalScale = System.Numerics.Vector2.One;
        m_ClaimBtn.RectTransform.LocalScale = System.Numerics.Vector2.One;
        if (m_ClaimText != null) m_ClaimText.Text = string.Format(Inv, "<size=58>CLAIM X{0}", m_AwardMultiplier);
        m_CurrentCoins = Storage.CoinStash - m_TotalCoins;
        if (m_CoinStashText != null) m_CoinStashText.Text = LookText.Coins(m_CurrentCoins);
        animateUI();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        TapToNext?.OnClick.RemoveAllListeners();
        m_ClaimBtn?.OnClick.RemoveAllListeners();
        if (c_ClaimBtnCoroutine != null) StopRoutine(c_ClaimBtnCoroutine);
        if (C_CoinAnimation != null) StopRoutine(C_CoinAnimation);
        c_ClaimBtnCoroutine = null;
        C_CoinAnimation = null;
    }

    public override void CloseAnim() => base.CloseAnim();

    public void OnTapToNext()
    {
        if (TapToNext == null || m_Choice == Choice.Leaving) return;
        m_Choice = Choice.Leaving;
        TapToNext.SceneObject.GetComponent<Scaler>()?.StopAnimation();
        TapToNext.Interactable = false;
        // The coins are paid now: the video offer ends with them, or a claim during the coins' flight would pay
        // the level a second time.
        if (c_ClaimBtnCoroutine != null) StopRoutine(c_ClaimBtnCoroutine);
        c_ClaimBtnCoroutine = null;
        if (m_ClaimBtn != null) m_ClaimBtn.Interactable = false;
        if (m_ClaimRoot != null)
        {
            m_ClaimRoot.SceneObject.GetComponent<Scaler>()?.StopAnimation();
            SceneObjectUtility.RectTransformFade(m_ClaimRoot, 0.5f, 0);
        }
        m_ViewedAds = false;
        if (!m_ClaimTried) Storage.RewardMultiplierRejectionCount++;
        AnalyticsManager.Instance.LevelCompletedNoThanks();
        // The coins were stored with the win: they only fly in now.
        flyCoins();
    }

    public void ClaimBonus()
    {
        if (m_ClaimBtn == null || m_ClaimRoot == null || m_Choice != Choice.Open) return;
        m_Choice = Choice.Claiming;
        m_ClaimRoot.SceneObject.GetComponent<Scaler>()?.StopAnimation();
        m_ClaimBtn.Interactable = false;
        SceneObjectUtility.RectTransformFade(m_ClaimRoot, 0.5f, 0);
        m_ViewedAds = true;
        m_ClaimTried = true;
        m_VideoShowing = true;
        GameManager.Instance.WatchAdReward(onClaimSucceeded, onClaimFailed, "MultiplyCoinRewardVideo", onClaimVideoClosed);
    }

    /// <summary>The reward comes at the video's end, while it still covers the screen: the coins fly once it has gone.</summary>
    private void onClaimVideoClosed()
    {
        m_VideoShowing = false;
        if (m_Choice == Choice.Leaving) flyCoins();
    }

    private void onClaimSucceeded()
    {
        if (m_ClaimText != null) m_ClaimText.Text = "<size=65>+" + LookText.Coins(m_TotalCoins * (m_AwardMultiplier - 1)) + " <sprite name=\"coin_icon\">";
        Storage.RewardMultiplierRejectionCount = 0;
        m_Choice = Choice.Leaving;
        if (TapToNext != null)
        {
            TapToNext.Interactable = false;
            SceneObjectUtility.RectTransformFade(TapToNext.RectTransform, 0, 0);
        }
        // The earned coins are stored already: the video adds the rest of the multiplied payout (and the coins fly).
        Storage.CoinStash += m_TotalCoins * (m_AwardMultiplier - 1);
    }

    private void onClaimFailed()
    {
        Storage.RewardMultiplierRejectionCount = 0;
        m_VideoShowing = false;
        if (m_Choice == Choice.Claiming) m_Choice = Choice.Open;
    }

    /// <summary>The claim's payout starts the coins' flight (once the player has chosen to leave).</summary>
    private void onCoinStashChanged()
    {
        if (m_Choice == Choice.Leaving && !m_VideoShowing) flyCoins();
    }

    /// <summary>Once a screen: the coins fly from the reward to the stash, which counts up to its stored value, then the screen moves on.</summary>
    private void flyCoins()
    {
        if (m_CoinsFlying || !SceneObject.ActiveInHierarchy || m_CoinPrefab == null || m_CoinEndPoint == null || m_CoinStashText == null) return;
        m_CoinsFlying = true;
        var coin = m_CoinPrefab.SceneObject.GetComponent<Image>();
        if (coin != null) SceneObjectUtility.AnimateCoins(coin, m_CoinEndPoint, onCoinsLanded, 20);
        else onCoinsLanded();
        if (C_CoinAnimation != null) StopRoutine(C_CoinAnimation);
        C_CoinAnimation = StartRoutine(SceneObjectUtility.AnimateCoinCount(m_CoinStashText, m_CurrentCoins, Storage.CoinStash, "", "", null));
    }

    private void onCoinsLanded()
    {
        Close();
        GameManager.Instance.GoNext(m_ViewedAds);
    }

    private void animateUI()
    {
        if (Root == null || m_HeaderRoot == null || m_RewardRoot == null || m_ClaimRoot == null || TapToNext == null) return;
        var hud = Config.HUD;
        m_HeaderRoot.LocalScale = System.Numerics.Vector2.Zero;
        m_RewardRoot.LocalScale = System.Numerics.Vector2.Zero;
        // "No thanks" is there (and tappable) at once but shows only after its delay: its text and underline
        // start clear and fade in to their own look.
        clearLook(m_NoThanksLook);
        clearLook(m_CoinPillLook);
        m_ClaimRoot.LocalScale = System.Numerics.Vector2.Zero;

        fadeInBackground(Root, ref m_BackgroundAlpha, hud.FadingInSpeed);

        var tweens = TweenManager.Of(SceneObject);
        // The title and the coin pill take the places of the play HUD's punch counter and level header, which
        // fade out as the screen opens: they come in once those have gone.
        var sequence = tweens.Sequence()
            .AppendInterval(EntranceDelay)
            .Append(m_HeaderRoot.TweenScale(1, hud.ScaleInSpeed).SetUnscaled())
            .Append(m_RewardRoot.TweenScale(1, hud.ScaleInSpeed).SetUnscaled())
            .Append(m_ClaimRoot.TweenScale(1, hud.ScaleInSpeed).SetUnscaled())
            .AppendInterval(hud.NoThanksBtnDelay);
        fadeInLook(sequence, sequence.Duration, m_NoThanksLook, hud.FadingInSpeed);
        fadeInLook(sequence, EntranceDelay, m_CoinPillLook, hud.FadingInSpeed);
        sequence.SetUnscaled().SetTarget(Root);
        if (c_ClaimBtnCoroutine != null) StopRoutine(c_ClaimBtnCoroutine);
        c_ClaimBtnCoroutine = StartRoutine(prepareClaimBonusButton());
        TapToNext.Interactable = true;
    }

    private IEnumerator prepareClaimBonusButton()
    {
        if (m_ClaimBtn == null || m_ClaimRoot == null) yield break;
        m_ClaimBtn.Interactable = false;
        SceneObjectUtility.RectTransformFade(m_ClaimRoot, 0.5f, 0);
        var ads = AdsManager.Instance;
        if (!ads.IsInit) yield break;
        yield return new WaitUntil(() => ads.IsRewardVideoLoaded && SceneObjectUtility.IsScaleMagnitudeEqualTo(m_ClaimRoot, 1));
        m_ClaimRoot.SceneObject.GetComponent<Scaler>()?.StartAnimation();
        SceneObjectUtility.RectTransformFade(m_ClaimRoot, 1, 0);
        m_ClaimBtn.Interactable = true;
    }

    /// <summary>The root's first image (the dim) fades in from transparent to its authored alpha.</summary>
    internal static void fadeInBackground(RectTransform i_Root, ref float io_AuthoredAlpha, float i_Duration)
    {
        var background = i_Root.SceneObject.GetComponentInChildren<Image>();
        if (background == null) return;
        if (io_AuthoredAlpha < 0) io_AuthoredAlpha = background.Alpha;
        TweenManager.Of(background.SceneObject).Kill(background);
        background.Alpha = 0;
        background.TweenAlpha(io_AuthoredAlpha, i_Duration).SetUnscaled();
    }

    private static readonly IFormatProvider Inv = System.Globalization.CultureInfo.InvariantCulture;
}
