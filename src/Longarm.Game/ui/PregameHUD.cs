/*
 * Driven by events once Subscribe has looked up the root and background and hooked the handlers;
 * PregameHUDView.Build fills the remaining widget fields. A level load rebuilds both the coin text
 * and the bullet strip from StorageManager, turns touch catching on and fades the whole overlay
 * in. Start and continue release touches and fade it out, while a finished level only fades it.
 * Between loads, a stash change makes the coin text count from the last known amount to the new
 * one.
 */
using System.Globalization;
using _Project.Core;
using _Project.Util;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Timing;
using Longarm.Platform.Tweens;
using Longarm.Platform.UI;
using TarvixSDKSlim;

namespace _Project.UI;

/// <summary>
/// The overlay before a level starts: the coin stash and the world-map strip of level bullets around the
/// current level. It fades away when the level starts.
/// </summary>
public class PregameHUD : Component
{
    public RectTransform? m_WorldMapRoot;
    public RectTransform? m_HorizontalGroup;
    public Label? m_CurrentLevel;
    public Label? m_NextLevel;
    public LevelBullet? m_BulletPrefab;
    public RectTransform? m_CoinStashRoot;
    public ContentSizeFitter? m_CoinStashContentSizeFitter;
    public Label? m_CoinCount;
    public Image? m_Background;
    public RectTransform? m_Root;
    /// <summary>
    /// The stash amount last taken over: while a count is running this is already its target, not
    /// the number on screen.
    /// </summary>
    public int m_CurrentCoins;
    /// <summary>
    /// Not reset when a count ends by itself, so a non-null handle does not prove that one is still
    /// running.
    /// </summary>
    public RoutineHandle? C_CoinAnimation;

    private readonly List<LevelBullet> m_Bullets = new();
    private bool m_Subscribed;
    private readonly OverlayLevelEvents m_LevelEvents;

    private static GameConfig Config => GameConfig.Instance;

    /// <summary>
    /// Built in the constructor because a field initializer cannot refer to the instance's own
    /// handler methods.
    /// </summary>
    public PregameHUD() => m_LevelEvents = new OverlayLevelEvents(onLevelLoaded, onLevelContinue, onLevelStarted, onLevelFinished);
    private static StorageManager Storage => StorageManager.Instance;

    /// <summary>The level bullets on the map now, in order.</summary>
    public IReadOnlyList<LevelBullet> Bullets => m_Bullets;

    /// <summary>Called once by the HUD manager when it is created.</summary>
    public void Subscribe()
    {
        SceneObject.SetActive(true);
        m_Root = SceneObject.GetComponent<RectTransform>();
        // Build puts the touch catcher on the root before it creates the children, so the first
        // image found is that full-screen area.
        m_Background = SceneObject.GetComponentInChildren<Image>(includeInactive: true);
        // The lookups above run again on a repeated call, but the handlers must be added once or
        // each event would run them twice.
        if (m_Subscribed) return;
        m_Subscribed = true;
        m_LevelEvents.Subscribe();
        StorageManager.OnCoinStashChanged += onCoinStashChanged;
    }

    protected override void OnDestroy()
    {
        // The events are static, so handlers left on them would keep this HUD referenced and
        // called after its destruction.
        if (m_Subscribed)
        {
            m_LevelEvents.Unsubscribe();
            StorageManager.OnCoinStashChanged -= onCoinStashChanged;
        }
        base.OnDestroy();
    }

    private void onLevelLoaded()
    {
        refreshCoinStash();
        refreshWorldMap();
        if (m_Background != null) m_Background.RaycastTarget = true;
        // Set to transparent in zero time first, so the fade-in starts from nothing whatever an
        // earlier fade left behind.
        SceneObjectUtility.RectTransformFade(m_Root, 0, 0);
        SceneObjectUtility.RectTransformFade(m_Root, 1, Config.HUD.FadingInSpeed);
    }

    private void onLevelStarted() => hideForPlay();

    private void onLevelContinue() => hideForPlay();

    private void hideForPlay()
    {
        // Touches are released as the fade begins, not when it ends, so the vanishing overlay does
        // not hold up play.
        if (m_Background != null) m_Background.RaycastTarget = false;
        SceneObjectUtility.RectTransformFade(m_Root, 0, Config.HUD.FadingOutSpeed);
    }

    private void onLevelFinished() => SceneObjectUtility.RectTransformFade(m_Root, 0, Config.HUD.FadingOutSpeed);

    private void refreshCoinStash()
    {
        // A count still running would go on overwriting the text set below.
        if (C_CoinAnimation != null) StopRoutine(C_CoinAnimation);
        C_CoinAnimation = null;
        m_CurrentCoins = Storage.CoinStash;
        if (m_CoinCount != null) m_CoinCount.Text = LookText.Coins(m_CurrentCoins);
        SceneObjectUtility.RectTransformFade(m_CoinStashRoot, 1, Config.HUD.FadingOutSpeed);
        UpdateContentSizeFitter();
    }

    private void onCoinStashChanged()
    {
        // Returning here leaves m_CurrentCoins at the old amount, so the next visible change
        // counts from there, unless a level load sets it first.
        if (!SceneObject.ActiveInHierarchy || m_CoinCount == null) return;
        var target = Storage.CoinStash;
        var start = m_CurrentCoins;
        m_CurrentCoins = target;
        if (C_CoinAnimation != null) StopRoutine(C_CoinAnimation);
        C_CoinAnimation = StartRoutine(SceneObjectUtility.AnimateCoinCount(m_CoinCount, start, target, "", "", null));
        UpdateContentSizeFitter();
    }

    /// <summary>Makes the stash group measure its text again one step later.</summary>
    public void UpdateContentSizeFitter()
    {
        if (m_CoinStashContentSizeFitter == null) return;
        var fitter = m_CoinStashContentSizeFitter;
        fitter.Enabled = false;
        // Unscaled, so slowed game time does not delay the new measurement.
        Engine.Tweens.DelayedCall(Clock.FixedDeltaTime, () => fitter.Enabled = true, unscaled: true).SetTarget(fitter);
    }

    public void refreshWorldMap()
    {
        foreach (var bullet in m_Bullets)
        {
            bullet.SceneObject.SetActive(false);
            Objects.Destroy(bullet.SceneObject);
        }
        m_Bullets.Clear();
        var hud = Config.HUD;
        var play = Config.GamePlay;
        var level = Storage.CurrentLevel;
        var perPage = hud.MaxBulletToShow;
        if (m_BulletPrefab != null && m_HorizontalGroup != null)
        {
            var page = LevelBullet.PageOf(level, perPage);
            // The bullets share the strip evenly, so their line runs from the first to the last without a gap.
            var row = m_HorizontalGroup.SceneObject.GetComponent<HorizontalLayoutGroup>();
            var room = m_HorizontalGroup.Rect.Width - (row?.Padding.Left ?? 0) - (row?.Padding.Right ?? 0);
            // With the 900 wide strip and its padding of 24 on both sides, room is 852; five
            // bullets would get 170.4 each. A count of zero skips the division, and the loop then
            // makes no bullets.
            var slot = perPage > 0 ? room / perPage : room;
            for (var i = 1; i <= perPage; i++)
            {
                // Pages count from zero and ids from one: with five per page, page 0 holds levels
                // 1 to 5 and page 1 holds 6 to 10.
                var id = page * perPage + i;
                var specs = LevelBullet.SpecsFor(id, level, play.NLevelForBosses, play.NLevelForGifts, out var isCurrent);
                var bullet = Instantiate(m_BulletPrefab, m_HorizontalGroup.Transform);
                bullet.SceneObject.SetActive(true);
                bullet.Setup(specs, id, isCurrent);
                bullet.Place(level, slot, i == 1, i == perPage);
                m_Bullets.Add(bullet);
            }
        }
        if (m_CurrentLevel != null) m_CurrentLevel.Text = level.ToString(CultureInfo.InvariantCulture);
        if (m_NextLevel != null) m_NextLevel.Text = (level + 1).ToString(CultureInfo.InvariantCulture);
        SceneObjectUtility.RectTransformFade(m_WorldMapRoot, 1, hud.FadingOutSpeed);
    }
}
