using System.Numerics;
using _Project.Core;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Tweens;
using Longarm.Platform.UI;
using TarvixSDKSlim.GameManagerV1;
using _Project.Util;

namespace _Project.UI;

/// <summary>
/// The boss's place in the play HUD, under the punch counter. Its banner calls the fight: "BOSS FIGHT!" from the
/// boss's leap until a moment after it lands, "BOSS DOWN!" when it falls. Between the two, the boss's health: the
/// boss badge, "BOSS" and a red bar on the look's dark panel that eases down on each hit (a pale trail marks what
/// the hit took). Nothing shows when the room being played is not a boss's. The banner has this place to itself,
/// above every rising popup (a head shot's, a kill streak's), so the boss's words never cover theirs.
/// </summary>
public sealed class BossHealthBar : Component
{
    /// <summary>Seconds (real time) "BOSS DOWN!" stays after the boss falls.</summary>
    public const float LingerTime = 1.2f;
    /// <summary>Seconds (real time) "BOSS FIGHT!" shows from the start of the boss's leap (the leap and about half a second after the landing).</summary>
    public const float FightBannerTime = 1.3f;
    /// <summary>Seconds (real time) a banner takes to fade out at the end of its time.</summary>
    public const float BannerFadeTime = 0.25f;
    public const float TrackWidth = 520f;

    public const string FightMessage = "BOSS FIGHT!";
    public const string DefeatMessage = "BOSS DOWN!";

    public RectTransform? m_Root;
    public RectTransform? m_Fill;
    public RectTransform? m_Trail;
    public RectTransform? m_Banner;
    public Label? m_BannerText;

    private BossController? m_Boss;
    private float m_Shown = 1f;
    private float m_Trailing = 1f;
    private float m_EnteredFor;
    private float m_DownFor;

    /// <summary>The share of health the bar shows now (eased toward the boss's), 0…1.</summary>
    public float Shown => m_Shown;

    /// <summary>True while the bar is up.</summary>
    public bool IsShown => m_Root is { SceneObject.ActiveSelf: true };

    /// <summary>The banner's words while it is up, else null.</summary>
    public string? Banner => m_Banner is { SceneObject.ActiveSelf: true } ? m_BannerText?.Text : null;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_Root?.SceneObject.SetActive(false);
        m_Banner?.SceneObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        var boss = currentBoss();
        if (!ReferenceEquals(boss, m_Boss))
        {
            m_Boss = boss;
            m_Shown = m_Trailing = 1f;
            m_EnteredFor = m_DownFor = 0f;
        }
        var dt = Clock.UnscaledDeltaTime;
        var playing = boss != null && GameManagerBase.Instance.GameState == eGameState.Playing;
        var down = boss != null && boss.CharacterState != CharacterState.Alive;
        string? banner = null;
        var bannerLeft = 0f;
        if (playing && down && m_DownFor < LingerTime)
        {
            banner = DefeatMessage;
            bannerLeft = LingerTime - m_DownFor;
        }
        else if (playing && !down && m_EnteredFor < FightBannerTime)
        {
            banner = FightMessage;
            bannerLeft = FightBannerTime - m_EnteredFor;
        }
        showBanner(banner, bannerLeft);
        var show = playing && !down && banner == null;
        if (m_Root != null && m_Root.SceneObject.ActiveSelf != show)
        {
            m_Root.SceneObject.SetActive(show);
            if (show) SceneObjectUtility.RectTransformFade(m_Root, 1f, 0.2f);
        }
        if (boss == null) return;
        if (down) m_DownFor += dt;
        else m_EnteredFor += dt;
        var target = boss.MaxHealth > 0f ? Math.Clamp(boss.Health / boss.MaxHealth, 0f, 1f) : 0f;
        // The bar drops quickly to the new health; the trail follows it down after a beat.
        m_Shown = MathF.Max(target, m_Shown - 3f * dt);
        if (m_Shown <= target + 1e-3f) m_Trailing = MathF.Max(m_Shown, m_Trailing - 0.8f * dt);
        setWidth(m_Fill, m_Shown);
        setWidth(m_Trail, m_Trailing);
    }

    /// <summary>Puts <paramref name="i_Text"/> up (popping in when it changes) and fades it over its last moment; null takes it down.</summary>
    private void showBanner(string? i_Text, float i_Left)
    {
        if (m_Banner == null || m_BannerText == null) return;
        if (i_Text == null)
        {
            if (m_Banner.SceneObject.ActiveSelf) m_Banner.SceneObject.SetActive(false);
            return;
        }
        if (!m_Banner.SceneObject.ActiveSelf || m_BannerText.Text != i_Text)
        {
            m_BannerText.Text = i_Text;
            m_Banner.SceneObject.SetActive(true);
            Engine.Tweens.Kill(m_Banner);
            SceneObjectUtility.RectTransformFade(m_Banner, 1f, 0f);
            m_Banner.LocalScale = new Vector2(0.4f);
            m_Banner.TweenScale(1f, 0.22f).SetEase(Ease.OutBack).SetUnscaled();
        }
        if (i_Left <= BannerFadeTime) SceneObjectUtility.RectTransformFade(m_Banner, Math.Clamp(i_Left / BannerFadeTime, 0f, 1f), 0f);
    }

    private static void setWidth(RectTransform? i_Bar, float i_Share)
    {
        if (i_Bar == null) return;
        i_Bar.SizeDelta = i_Bar.SizeDelta with { X = TrackWidth * i_Share };
        i_Bar.SceneObject.SetActive(i_Share > 0.005f);
    }

    private BossController? currentBoss()
    {
        var module = Playfield.Of(this).Level?.CurrentModule();
        if (module == null) return null;
        foreach (var bot in module.BotControllers)
            if (bot is BossController { HasEntered: true } boss) return boss;
        return null;
    }

    /// <summary>The bar under the HUD's punch counter (1080 × 1920 canvas).</summary>
    public static BossHealthBar Build(RectTransform i_Hud)
    {
        var holder = UiBuilder.CreateRect("BossBar", i_Hud);
        holder.Stretch();
        var bar = holder.SceneObject.AddComponent<BossHealthBar>();
        var root = UiBuilder.CreateRect("Root", holder).Place(new Vector2(0.5f, 1), new Vector2(30, -392), new Vector2(TrackWidth + 40, 64), new Vector2(0.5f, 0.5f));
        bar.m_Root = root;
        var panel = LookWidgets.TranslucentPanel(root, 32);
        panel.RaycastTarget = false;
        var track = UiBuilder.CreateRect("Track", root).Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(TrackWidth, 36), new Vector2(0, 0.5f));
        track.AddImage(LookPalette.Panel, 18).RaycastTarget = false;
        var trail = UiBuilder.CreateRect("Trail", track).Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(TrackWidth, 36), new Vector2(0, 0.5f));
        trail.AddImage(Color.FromHex("#FFE14D"), 18).RaycastTarget = false;
        bar.m_Trail = trail;
        var fill = UiBuilder.CreateRect("Fill", track).Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(TrackWidth, 36), new Vector2(0, 0.5f));
        var fillImage = fill.AddImage(LookPalette.Boss, 18);
        fillImage.LipHeight = 6;
        fillImage.LipColor = LookPalette.Boss.Shade(0.7f);
        fillImage.RaycastTarget = false;
        var gloss = UiBuilder.CreateRect("Gloss", fill).Place(new Vector2(0, 1), new Vector2(14, -8), new Vector2(TrackWidth - 28, 7), new Vector2(0, 0.5f));
        gloss.AddImage(Color.White.WithAlpha(0.45f), 3).RaycastTarget = false;
        bar.m_Fill = fill;
        var badge = UiBuilder.CreateRect("Badge", root).Place(new Vector2(0, 0.5f), new Vector2(-46, 0), new Vector2(104, 104), new Vector2(0.5f, 0.5f));
        var icon = badge.SceneObject.AddComponent<Image>();
        icon.Sprite = BulletSprites.LevelBoss();
        icon.RaycastTarget = false;
        var face = UiBuilder.CreateRect("Face", badge).PlaceCentered(Vector2.Zero, new Vector2(84, 84)).SceneObject.AddComponent<Image>();
        face.Sprite = BulletSprites.BossIcon();
        face.RaycastTarget = false;
        // On the bar itself: above it the label would crowd the punch counter.
        LookWidgets.Text(root, "Label", "BOSS", 38, Color.White, new Vector2(20, 0), new Vector2(300, 56));

        // The banner takes the bar's place, a ribbon in the boss's red under the popup yellow: clear of the punch
        // counter above it and of the highest a rising popup goes below it.
        var banner = UiBuilder.CreateRect("Banner", holder).Place(new Vector2(0.5f, 1), new Vector2(0, -405), new Vector2(660, 116), new Vector2(0.5f, 0.5f));
        var ribbon = banner.AddImage(LookPalette.Boss, 40);
        ribbon.LipHeight = 10;
        ribbon.LipColor = LookPalette.Boss.Shade(0.7f);
        ribbon.RaycastTarget = false;
        bar.m_Banner = banner;
        bar.m_BannerText = LookWidgets.Text(banner, "Label", FightMessage, 84, LookWidgets.PopupYellow, new Vector2(0, 4), new Vector2(640, 110));
        return bar;
    }
}
