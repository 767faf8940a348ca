/*
 * Decides at each level load whether the cross-promotion panel appears, fills it with a random
 * clip and teaser, and opens the store on a tap. Static level events drive it: a load may show the
 * panel, a start hides it, and lost or won levels raise two counters. Showing activates the scene
 * object, so OnEnable picks the content anew. Closing sets a flag that makes later loads wait for
 * a counter, and the next show clears it. Off must be set before OnStart for the panel to hide
 * itself at the start.
 */
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Services;
using Longarm.Platform.Tweens;
using Longarm.Platform.UI;
using Longarm.Platform.Video;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;
using TarvixSDKSlim.SoundManagerV1;

namespace _Project.Core;

/// <summary>
/// The cross-promotion panel: between levels it slides in with a looping clip of another game and a teaser
/// line, and a tap on the clip or the play button opens that game's store page. Outside the very first
/// launch it shows at every level load until dismissed; after a dismissal it waits for
/// <see cref="ShowGameOverCountdown"/> failed or <see cref="ShowGameWonCountdown"/> won levels.
/// </summary>
public class CrossPromoVid : Component
{
    public const float SlideTime = 0.25f;
    public const string StoreEvent = "OpenCrossPromoUrlStore";

    public Button? m_PlayBtn;
    public Button? m_CloseBtn;
    public RectTransform? m_Parent;
    public Label? m_Promotext;
    public VideoPlayer? m_VideoPlayer;
    public List<string> m_PromoTexts = new();
    public List<AdConfiguration> m_AdConfigs = new();
    protected int m_GameOverCounter;
    protected int m_GameWonCounter;
    protected AdConfiguration? m_CurrentAd;
    protected GameManagerBase? m_GameManager;
    /// <summary>
    /// True from a dismissal until the next show; while it is set, only a counter at its limit
    /// brings the panel back.
    /// </summary>
    protected bool m_StartCounters;
    public int ShowGameOverCountdown = 3;
    public int ShowGameWonCountdown = 3;
    public bool ShowOnFirstLaunch;
    /// <summary>The panel never shows (its clip could not be had): nothing to promote without a picture.</summary>
    public bool Off;

    private float m_HomeX;
    private bool m_Subscribed;
    /// <summary>
    /// Negative infinity makes the first tap's elapsed time infinite, so it passes the
    /// ReopenSeconds check.
    /// </summary>
    private float m_OpenedAt = float.NegativeInfinity;

    /// <summary>A tap this soon after the store page was opened (a double click on PLAY or the clip) opens nothing more.</summary>
    public const float ReopenSeconds = 1f;

    public int GameOverCounter => m_GameOverCounter;
    public int GameWonCounter => m_GameWonCounter;
    public bool StartCounters => m_StartCounters;
    public AdConfiguration? CurrentAd => m_CurrentAd;
    /// <summary>True while the panel slides in.</summary>
    public bool IsSliding => Engine.Tweens.IsTweening(this);

    protected override void OnCreate()
    {
        base.OnCreate();
        m_GameManager = Scene.FindFirst<GameManagerBase>(includeInactive: true);
        if (m_CloseBtn != null)
        {
            m_CloseBtn.OnClick.RemoveListener(closeWindow);
            m_CloseBtn.OnClick.AddListener(closeWindow);
        }
        // The resting X is taken before any slide moves the panel; show() derives both ends of the
        // slide from it.
        if (m_Parent != null) m_HomeX = m_Parent.AnchoredPosition.X;
        if (m_GameManager == null) return;
        // Subscribed here and not in OnEnable, because the handlers must run while the panel is
        // inactive: they count levels and switch it back on.
        GameManagerBase.OnLevelStarted += onLevelStarted;
        GameManagerBase.OnLevelLoaded += onLevelLoaded;
        GameManagerBase.OnLevelFailedNoContinue += onLevelFailed;
        GameManagerBase.OnLevelCompleted += onLevelCompleted;
        m_Subscribed = true;
    }

    protected override void OnDestroy()
    {
        // The events are static, so a handler left on them would keep this component reachable and
        // be called after its destruction.
        if (m_Subscribed)
        {
            GameManagerBase.OnLevelStarted -= onLevelStarted;
            GameManagerBase.OnLevelLoaded -= onLevelLoaded;
            GameManagerBase.OnLevelFailedNoContinue -= onLevelFailed;
            GameManagerBase.OnLevelCompleted -= onLevelCompleted;
            m_Subscribed = false;
        }
        Engine.Tweens.Kill(this);
        base.OnDestroy();
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (Off)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (ShowOnFirstLaunch)
        {
            SceneObject.SetActive(true);
            return;
        }
        // A count below 1 leaves the active state as it was.
        var launches = StorageManagerBase.Instance.GameLaunchCount;
        if (launches == 1) SceneObject.SetActive(false);
        else if (launches >= 2) SceneObject.SetActive(true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        var random = Engine.Random;
        if (m_AdConfigs.Count > 0) m_CurrentAd = m_AdConfigs[random.Range(0, m_AdConfigs.Count)];
        if (m_PromoTexts.Count > 0 && m_Promotext != null) m_Promotext.Text = m_PromoTexts[random.Range(0, m_PromoTexts.Count)];
        if (m_VideoPlayer != null && m_CurrentAd?.VideoClip != null)
        {
            m_VideoPlayer.Url = "";
            m_VideoPlayer.Clip = m_CurrentAd.VideoClip;
            m_VideoPlayer.Prepare();
            m_VideoPlayer.Play();
        }
        if (m_PlayBtn != null)
        {
            // Clearing first keeps one onPlay per tap however often the panel is enabled; it also
            // drops listeners added elsewhere.
            m_PlayBtn.OnClick.RemoveAllListeners();
            m_PlayBtn.OnClick.AddListener(onPlay);
        }
        var videoButton = m_VideoPlayer?.GetComponent<Button>();
        if (videoButton != null)
        {
            videoButton.OnClick.RemoveAllListeners();
            videoButton.OnClick.AddListener(onPlay);
        }
    }

    private void onLevelCompleted() => m_GameWonCounter++;

    private void onLevelFailed() => m_GameOverCounter++;

    private void onLevelLoaded()
    {
        var firstLaunch = StorageManagerBase.Instance.GameLaunchCount == 1;
        // The counters are compared separately: with limits of 3, two lost and two won levels
        // after a dismissal do not show the panel, a third of either does. On the first launch
        // this is the only way in, dismissed or not.
        if ((!m_StartCounters && !firstLaunch) || m_GameOverCounter >= ShowGameOverCountdown || m_GameWonCounter >= ShowGameWonCountdown)
            show();
    }

    private void show()
    {
        if (Off) return;
        m_GameOverCounter = 0;
        m_GameWonCounter = 0;
        m_StartCounters = false;
        SceneObject.SetActive(true);
        // A slide already running is left to finish instead of jumping back to its start.
        if (m_Parent == null || Engine.Tweens.IsTweening(this)) return;
        var place = m_Parent.AnchoredPosition with { X = m_HomeX };
        // The slide starts at the mirrored X: a home of -360 starts at 360 and ends at -360. It
        // runs on unscaled time, and its id lets IsSliding and OnDestroy find it.
        m_Parent.AnchoredPosition = place with { X = -m_HomeX };
        m_Parent.TweenAnchoredPositionX(m_HomeX, SlideTime).SetUnscaled().SetId(this);
    }

    /// <summary>
    /// The flag stays untouched, so a panel hidden by play and not dismissed returns at the next
    /// load.
    /// </summary>
    private void onLevelStarted() => SceneObject.SetActive(false);

    private void closeWindow()
    {
        SoundManagerBase.PlayClick();
        m_GameOverCounter = 0;
        m_GameWonCounter = 0;
        m_StartCounters = true;
        SceneObject.SetActive(false);
    }

    /// <summary>Opens the promoted game's store page; nothing without a well-formed store id.</summary>
    private void onPlay()
    {
        SoundManagerBase.PlayClick();
        var id = m_CurrentAd?.AndroidAppID;
        if (string.IsNullOrEmpty(id)) return;
        if (Clock.UnscaledTime - m_OpenedAt < ReopenSeconds) return;
        if (StoreLink.Open(Engine.RequireService<ILinkOpener>(), id) == null)
        {
            Engine.Log.Warning("cross-promotion: the promoted game's store id is not a store listing id; store page not opened");
            return;
        }
        // Stamped only after a successful open, so a refused id does not delay the next try.
        m_OpenedAt = Clock.UnscaledTime;
        AnalyticsManagerBase.Instance.LogEvent(StoreEvent, id, AnalyticsManagerBase.k_None, 0);
    }
}
