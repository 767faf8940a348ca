using System.Collections;
using System.Numerics;
using _Project.Core;
using _Project.Util;
using Longarm.Platform.Animation;
using Longarm.Platform.Graphics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Timing;
using Longarm.Platform.Tweens;
using Longarm.Platform.UI;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace _Project.UI;

/// <summary>
/// The gift window offered every few levels: a gift box in a little scene of its own, opened by watching a
/// video; the coins burst out of it and a claim flies them into the stash. "LOSE IT" declines. The gift is
/// stored when the video completes, so quitting while the box opens keeps it; the claim shows it arriving.
/// </summary>
public class RewardWindow : Component
{
    public SceneObject? m_Root;
    public Camera? m_UICamera;
    public RenderSettingsSnapshot? m_TempSkybox;
    public Color m_TempFogColor;
    public float m_TempFogDensity;
    public Color m_TempAmbientColor;
    public RectTransform? m_GiftOpeningRectRoot;
    public RectTransform? m_LoseCoinRoot;
    public Button? m_LoseCoinBtn;
    public RectTransform? m_ClaimCoinRoot;
    public Button? m_ClaimCoinBtn;
    public RectTransform? m_GetCoinRoot;
    public Button? m_GetCoinBtn;
    public SceneObject? m_CoinsPrefabs;
    public Label? m_CoinGiftRewardText;
    public RectTransform? m_SummonPoint;
    public RectTransform? m_CoinEndPoint;
    public Label? m_CoinCountText;
    public SceneObject? m_GiftViewRoot;
    public Animator? m_Animator;
    public ParticleEmitter? m_RaysParticle;
    public MeshRenderer? m_GiftMesh;
    public RendererLook? m_PropertyBlock;
    public RenderSettingsSnapshot? m_Skybox;
    public Color m_FogColor;
    public float m_FogDensity;
    public Color m_AmbientLightColor;
    public SceneObject? m_CoinHolder;
    /// <summary>True once the window has hidden itself; the game manager waits for it.</summary>
    public bool Closed;
    /// <summary>True once the video completed.</summary>
    public bool OfferAccepted;
    public RoutineHandle? c_ColorChange;
    public RoutineHandle? c_ShowGetIt;
    public RoutineHandle? c_ShowLoseIt;
    public bool m_ClaimAvailable;
    public bool m_Rejected;
    public int m_CurrentCoinStash;
    public RoutineHandle? c_CoinsCoroutine;
    public RoutineHandle? C_CoinAnimation;

    /// <summary>The canvas of the window's overlay.</summary>
    public Canvas? m_Canvas;

    public const string OpenTrigger = "Open";
    public const float PopSeconds = 0.45f;
    public const float CoinBurst = 30f;
    public const float CoinGravity = 40f;

    private Color m_RimColor = Color.White;
    private bool m_Subscribed;
    /// <summary>The gift is in the stash (paid when its video completed).</summary>
    private bool m_GiftPaid;
    /// <summary>The claim was taken: its coins fly once.</summary>
    private bool m_Claimed;
    /// <summary>The video has left the screen; with the reward in, the box opens in view.</summary>
    private bool m_VideoClosed;
    private bool m_Opened;
    /// <summary>The canvases below the window's, made clear while it shows.</summary>
    private readonly List<(CanvasGroup Group, float Alpha, bool Blocks)> m_CoveredUi = new();

    private static GameConfig Config => GameConfig.Instance;
    private static StorageManager Storage => StorageManager.Instance;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (!m_Subscribed)
        {
            m_Subscribed = true;
            GameManagerBase.OnLevelLoaded += onLevelLoaded;
        }
        m_RimColor = m_GiftMesh?.Look?.RimColor ?? Color.White;
        m_PropertyBlock = new RendererLook { RimColor = m_RimColor, Rim = 1 };
    }

    // The window may change shape while the gift shows (full screen, a resized window).
    protected override void LateUpdate()
    {
        if (m_UICamera is { Enabled: true } camera) camera.FieldOfView = RewardWindowView.FieldOfViewFor(Engine.Input.ScreenSize);
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed) GameManagerBase.OnLevelLoaded -= onLevelLoaded;
        base.OnDestroy();
    }

    public virtual void SetActive(bool i_True)
    {
        if (i_True) showGift();
        else hide();
    }

    private void onLevelLoaded()
    {
        m_Root?.SetActive(false);
        if (m_UICamera != null) m_UICamera.Enabled = false;
        m_Animator?.Rebind();
        m_RaysParticle?.Stop();
        SceneObjectUtility.RectTransformFade(m_GiftOpeningRectRoot, 0, 0);
        m_GiftOpeningRectRoot?.SceneObject.SetActive(false);
        if (m_Canvas != null) m_Canvas.Enabled = false;
    }

    // ---------- opening ----------

    private void showGift()
    {
        Closed = false;
        OfferAccepted = false;
        m_GiftPaid = false;
        m_Claimed = false;
        m_VideoClosed = false;
        m_Opened = false;
        var settings = RenderSettings.Of(Engine);
        m_Skybox = settings.Capture();
        m_FogColor = m_Skybox.FogColor;
        m_FogDensity = m_Skybox.FogDensity;
        m_AmbientLightColor = m_Skybox.AmbientSky;
        // The window's lighting travels with its own camera, so the level's fog, still easing toward its play
        // density, cannot pull it back while the window shows.
        if (m_UICamera != null) m_UICamera.Lighting = windowLighting();
        c_ColorChange = restart(c_ColorChange, colorChange(0));

        if (m_Canvas != null) m_Canvas.Enabled = true;
        if (m_CoinCountText != null) m_CoinCountText.Text = LookText.Coins(Storage.CoinStash);
        m_Root?.SetActive(true);
        if (m_UICamera != null) m_UICamera.Enabled = true;
        showBackdrop(false);
        coverGameUi(true);
        m_ClaimAvailable = false;
        m_Rejected = true;
        m_GiftOpeningRectRoot?.SceneObject.SetActive(true);
        m_GiftViewRoot?.SetActive(true);
        m_Animator?.SceneObject.SetActive(true);
        SceneObjectUtility.RectTransformFade(m_GiftOpeningRectRoot, 1, 0.35f);
        m_RaysParticle?.Play();

        if (m_GetCoinBtn != null)
        {
            m_GetCoinBtn.Interactable = false;
            m_GetCoinBtn.OnClick.RemoveAllListeners();
            SceneObjectUtility.OnPress(m_GetCoinBtn, getGem);
        }
        m_ClaimCoinRoot?.SceneObject.SetActive(false);
        if (m_ClaimCoinBtn != null)
        {
            m_ClaimCoinBtn.Interactable = false;
            m_ClaimCoinBtn.OnClick.RemoveAllListeners();
            SceneObjectUtility.OnPress(m_ClaimCoinBtn, claimGem);
        }
        if (m_GetCoinRoot != null)
        {
            m_GetCoinRoot.SceneObject.SetActive(true);
            m_GetCoinRoot.LocalScale = new Vector2(0.1f);
            m_GetCoinRoot.TweenScale(1, Config.HUD.ScaleInSpeed).SetUnscaled();
        }
        if (m_LoseCoinRoot != null)
        {
            m_LoseCoinRoot.SceneObject.SetActive(true);
            m_LoseCoinRoot.LocalScale = new Vector2(0.1f);
        }
        if (m_LoseCoinBtn != null)
        {
            m_LoseCoinBtn.Interactable = false;
            m_LoseCoinBtn.OnClick.RemoveAllListeners();
            SceneObjectUtility.OnPress(m_LoseCoinBtn, loseGem);
        }
        c_ShowGetIt = restart(c_ShowGetIt, showGetCoinButton());
        c_ShowLoseIt = restart(c_ShowLoseIt, showLoseCoinButton());
        m_CoinGiftRewardText?.SceneObject.SetActive(false);
    }

    private RenderSettingsSnapshot windowLighting() => (m_TempSkybox ?? new RenderSettingsSnapshot()) with
    {
        FogColor = m_TempFogColor,
        FogDensity = m_TempFogDensity,
        AmbientSky = m_TempAmbientColor,
    };

    /// <summary>
    /// Canvases draw over every camera's picture, so while the window shows, its scene would lie under whatever
    /// the canvases below the window's own hold (the play HUD, the welcome screen, the cross-promotion): those
    /// are made clear and deaf to taps for that time and given back as they were.
    /// </summary>
    private void coverGameUi(bool i_Cover)
    {
        foreach (var (group, alpha, blocks) in m_CoveredUi)
            if (Objects.Exists(group))
            {
                group.Alpha = alpha;
                group.BlocksRaycasts = blocks;
            }
        m_CoveredUi.Clear();
        if (!i_Cover || m_Canvas == null) return;
        foreach (var canvas in UiSystem.Of(Scene).Canvases)
        {
            if (!canvas.IsRoot || canvas == m_Canvas || canvas.SortOrder >= m_Canvas.SortOrder) continue;
            var group = canvas.SceneObject.GetComponent<CanvasGroup>() ?? canvas.SceneObject.AddComponent<CanvasGroup>();
            m_CoveredUi.Add((group, group.Alpha, group.BlocksRaycasts));
            group.Alpha = 0;
            group.BlocksRaycasts = false;
        }
    }

    /// <summary>The level-end veil would dim the gift's own scene; it steps aside while the window shows.</summary>
    private static void showBackdrop(bool i_Show)
    {
        if (HUDManager.IsInstanceNull) return;
        HUDManager.Instance.Backdrop?.SceneObject.SetActive(i_Show);
    }

    private RoutineHandle restart(RoutineHandle? i_Running, IEnumerator i_Routine)
    {
        if (i_Running != null) StopRoutine(i_Running);
        return StartRoutine(i_Routine);
    }

    private IEnumerator showGetCoinButton()
    {
        if (m_GetCoinRoot == null || m_GetCoinBtn == null) yield break;
        m_GetCoinRoot.SceneObject.SetActive(true);
        m_GetCoinBtn.Interactable = false;
        SceneObjectUtility.RectTransformFade(m_GetCoinRoot, 0.5f, 0);
        var ads = AdsManager.Instance;
        if (!ads.IsInit) yield break;
        yield return new WaitUntil(() => ads.IsRewardVideoLoaded && SceneObjectUtility.IsScaleMagnitudeEqualTo(m_GetCoinRoot, 1));
        m_GetCoinRoot.SceneObject.GetComponent<Scaler>()?.StartAnimation();
        m_GetCoinBtn.Interactable = true;
        SceneObjectUtility.RectTransformFade(m_GetCoinRoot, 1, 0.25f);
    }

    private IEnumerator showLoseCoinButton()
    {
        if (m_LoseCoinRoot == null || m_LoseCoinBtn == null) yield break;
        var label = m_LoseCoinBtn.SceneObject.GetComponentInChildren<Label>(includeInactive: true);
        if (label != null) label.Text = "LOSE IT";
        m_LoseCoinRoot.LocalScale = Vector2.One;
        m_LoseCoinRoot.SceneObject.SetActive(true);
        m_LoseCoinBtn.Interactable = false;
        SceneObjectUtility.RectTransformFade(m_LoseCoinRoot, 0, 0);
        yield return new WaitSeconds(Config.HUD.NoThanksBtnDelay);
        m_LoseCoinBtn.Interactable = true;
        SceneObjectUtility.RectTransformFade(m_LoseCoinRoot, 1, 0.35f);
    }

    // ---------- the offer ----------

    private void getGem()
    {
        if (m_GetCoinBtn == null) return;
        m_GetCoinBtn.Interactable = false;
        SceneObjectUtility.RectTransformFade(m_GetCoinRoot, 0, 0);
        m_GetCoinRoot?.SceneObject.SetActive(false);
        GameManager.Instance.WatchAdReward(onVideoWatched, onVideoFailed, "GetCoinRewardVideo", onVideoClosed);
    }

    private void onVideoWatched()
    {
        OfferAccepted = true;
        m_Rejected = false;
        payGift();
        SceneObjectUtility.RectTransformFade(m_LoseCoinRoot, 0, 0);
        m_LoseCoinRoot?.SceneObject.SetActive(false);
        openWhenSeen();
    }

    /// <summary>The reward can come while the video still covers the window: the box opens once it is closed.</summary>
    private void onVideoClosed()
    {
        m_VideoClosed = true;
        openWhenSeen();
    }

    private void openWhenSeen()
    {
        if (!OfferAccepted || !m_VideoClosed || m_Opened) return;
        m_Opened = true;
        tapToOpen();
    }

    private void onVideoFailed()
    {
        m_Rejected = false;
        m_LoseCoinRoot?.SceneObject.SetActive(true);
        SceneObjectUtility.RectTransformFade(m_LoseCoinRoot, 1, 0.25f);
    }

    private void tapToOpen()
    {
        m_Animator?.SetTrigger(OpenTrigger);
        c_ColorChange = restart(c_ColorChange, colorChange(0.8f));
    }

    /// <summary>The box is open (told by its opening state): the reward shows.</summary>
    public void PostOpenGift() => showReward();

    private void showReward()
    {
        m_Animator?.SceneObject.SetActive(false);
        if (m_CoinsPrefabs != null)
        {
            if (m_CoinHolder != null) Objects.Destroy(m_CoinHolder);
            m_CoinHolder = Instantiate(m_CoinsPrefabs, m_CoinsPrefabs.Transform.Parent, m_CoinsPrefabs.Transform.Position);
            m_CoinHolder.SetActive(true);
            c_CoinsCoroutine = restart(c_CoinsCoroutine, animateCoinsPhysics());
        }
        if (m_CoinGiftRewardText != null)
        {
            m_CoinGiftRewardText.SceneObject.SetActive(true);
            m_CoinGiftRewardText.Text = "+" + LookText.Coins(Config.GamePlay.BaseCoinGiftReward) + " <sprite name=coin_icon>";
            popIn(m_CoinGiftRewardText.RectTransform);
        }
        if (m_ClaimCoinRoot != null && m_ClaimCoinBtn != null)
        {
            m_ClaimCoinRoot.SceneObject.SetActive(true);
            m_ClaimCoinBtn.Interactable = true;
            popIn(m_ClaimCoinRoot);
            SceneObjectUtility.RectTransformFade(m_ClaimCoinRoot, 1, 0.25f);
        }
    }

    private void popIn(RectTransform i_Rect)
    {
        Engine.Tweens.Kill(i_Rect);
        i_Rect.LocalScale = new Vector2(0.1f);
        i_Rect.TweenScale(1, PopSeconds).SetUnscaled();
    }

    private IEnumerator animateCoinsPhysics()
    {
        var bodies = m_CoinHolder?.GetComponentsInChildren<RigidBody>() ?? [];
        foreach (var body in bodies)
        {
            body.IsKinematic = false;
            body.UseGravity = true;
            body.AddExplosionForce(CoinBurst, body.Position, 10, 1, ForceMode.Impulse);
        }
        while (true)
        {
            foreach (var body in bodies)
            {
                if (!Objects.Exists(body)) continue;
                body.UseGravity = false;
                body.AddForce(new Vector3(0, -CoinGravity, 0), ForceMode.Acceleration);
            }
            yield return WaitPhysicsStep.Instance;
        }
    }

    /// <summary>The watched video earned the gift: it is stored at once; the stash shown counts up to it when claimed.</summary>
    private void payGift()
    {
        if (m_GiftPaid) return;
        m_GiftPaid = true;
        m_CurrentCoinStash = Storage.CoinStash;
        Storage.CoinStash += Config.GamePlay.BaseCoinGiftReward;
    }

    private void claimGem()
    {
        if (m_Claimed) return;
        m_Claimed = true;
        SceneObjectUtility.RectTransformFade(m_ClaimCoinRoot, 0.5f, Config.HUD.FadingOutSpeed);
        if (m_ClaimCoinBtn != null) m_ClaimCoinBtn.Interactable = false;
        payGift();
        flyCoins();
    }

    private void loseGem()
    {
        hide();
        if (m_LoseCoinBtn != null) m_LoseCoinBtn.Interactable = false;
    }

    /// <summary>The claimed coins fly to the stash, which counts up to its stored value; the window hides when they land.</summary>
    private void flyCoins()
    {
        if (m_Root == null || !m_Root.ActiveInHierarchy) return;
        var coin = m_SummonPoint?.SceneObject.GetComponent<Image>();
        if (coin != null && m_CoinEndPoint != null) SceneObjectUtility.AnimateCoins(coin, m_CoinEndPoint, hide, 20);
        else hide();
        if (m_CoinCountText == null) return;
        if (C_CoinAnimation != null) StopRoutine(C_CoinAnimation);
        C_CoinAnimation = StartRoutine(SceneObjectUtility.AnimateCoinCount(m_CoinCountText, m_CurrentCoinStash, Storage.CoinStash, "", "", null));
    }

    /// <summary>The gift's rim eases toward the wanted alpha over 0.45 s.</summary>
    private IEnumerator colorChange(float i_Alpha)
    {
        var target = m_RimColor.WithAlpha(i_Alpha);
        var start = Clock.Time;
        while (Clock.Time - start < 0.45f)
        {
            yield return WaitEndOfFrame.Instance;
            m_RimColor = Color.Lerp(m_RimColor, target, Clock.DeltaTime * 5);
            m_PropertyBlock = (m_PropertyBlock ?? new RendererLook()) with { RimColor = m_RimColor };
            if (m_GiftMesh != null) m_GiftMesh.Look = m_PropertyBlock;
        }
    }

    // ---------- hiding ----------

    private void hide()
    {
        m_LoseCoinBtn?.OnClick.RemoveAllListeners();
        m_ClaimCoinBtn?.OnClick.RemoveAllListeners();
        m_GetCoinBtn?.OnClick.RemoveAllListeners();
        foreach (var routine in new[] { c_ColorChange, c_ShowLoseIt, c_ShowGetIt, c_CoinsCoroutine, C_CoinAnimation })
            if (routine != null) StopRoutine(routine);
        c_ColorChange = c_ShowLoseIt = c_ShowGetIt = c_CoinsCoroutine = C_CoinAnimation = null;
        if (m_Skybox != null) RenderSettings.Of(Engine).Restore(m_Skybox with { FogColor = m_FogColor, FogDensity = m_FogDensity, AmbientSky = m_AmbientLightColor });
        m_Root?.SetActive(false);
        if (m_UICamera != null) m_UICamera.Enabled = false;
        if (m_Canvas != null) m_Canvas.Enabled = false;
        m_GiftOpeningRectRoot?.SceneObject.SetActive(false);
        if (m_CoinHolder != null)
        {
            Objects.Destroy(m_CoinHolder);
            m_CoinHolder = null;
        }
        showBackdrop(true);
        coverGameUi(false);
        Closed = true;
    }
}
