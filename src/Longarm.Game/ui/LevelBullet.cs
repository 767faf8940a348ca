using _Project.Core;
using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Tweens;
using Longarm.Platform.UI;

namespace _Project.UI;

/// <summary>One level on the pre-game world map: finished, current, still to play, a boss level or a gift level.</summary>
public class LevelBullet : Component
{
    /// <summary>How far the current level's disc grows in height at each pulse.</summary>
    public const float PulseGrowth = 10f;

    [Authored] private RectTransform? m_Root;
    [Authored] private Image? m_Background;
    [Authored] private Image? m_BossIcon;
    [Authored] private Image? m_GiftIcon;
    [Authored] private Label? m_LevelIDText;
    [Authored] private Sprite? m_UnfinishedLevel;
    [Authored] private Sprite? m_FinishedLevel;
    [Authored] private Sprite? m_CurrentLevel;
    [Authored] private Sprite? m_BossLevel;
    [Authored] private Sprite? m_GiftLevel;
    [Authored] private Sprite? m_PlayedGiftLevel;
    [Authored] private Sprite? m_GiftIconSprite;
    [Authored] private Sprite? m_PlayedGiftIconSprite;
    [Authored] private bool m_HasBaseSize;
    [Authored] private Vector2 m_BaseSize;
    // The strip's line, in two halves behind the disc: toward the previous level and toward the next.
    [Authored] private Image? m_LineIn;
    [Authored] private Image? m_LineOut;

    public RectTransform? Root => m_Root;
    public Image? Background => m_Background;
    public Image? BossIcon => m_BossIcon;
    public Image? GiftIcon => m_GiftIcon;
    public Label? LevelIDText => m_LevelIDText;
    public Image? LineIn => m_LineIn;
    public Image? LineOut => m_LineOut;

    /// <summary>Disc sizes on the strip, as the look draws them: played levels are small check dots (a played gift
    /// level keeps its box), the level being played the big disc, the next one a medium disc with its number,
    /// later ones small plain dots.</summary>
    public const float PlayedSize = 44f, CurrentSize = 96f, NextSize = 64f, LaterSize = 30f, GiftSize = 74f, BossSize = 78f;

    public static readonly Color PlayedLine = Color.FromHex("#35D46A");
    // Opaque: the strip's fades bring every picture on it to full alpha.
    public static readonly Color AheadLine = Color.FromHex("#645A8E");

    public LevelSpecs Specs { get; private set; }
    public int LevelID { get; private set; }
    public bool IsCurrent { get; private set; }

    public void Setup(LevelSpecs i_LevelSpecs, int i_LevelID, bool i_Current)
    {
        Specs = i_LevelSpecs;
        LevelID = i_LevelID;
        IsCurrent = i_Current;

        var showId = GameConfig.Instance.HUD.ShowLevelId;
        if (m_LevelIDText != null)
        {
            m_LevelIDText.Text = string.Format("{0}", i_LevelID);
            m_LevelIDText.SceneObject.SetActive(showId);
        }
        // A bullet set up again starts from the plain look.
        m_BossIcon?.SceneObject.SetActive(false);
        m_GiftIcon?.SceneObject.SetActive(false);

        switch (i_LevelSpecs)
        {
            case LevelSpecs.Finished:
                setBackground(m_FinishedLevel);
                break;
            case LevelSpecs.Boss:
                m_LevelIDText?.SceneObject.SetActive(false);
                m_BossIcon?.SceneObject.SetActive(true);
                setBackground(m_BossLevel);
                break;
            case LevelSpecs.Current:
                setBackground(m_CurrentLevel);
                break;
            case LevelSpecs.Gift:
            case LevelSpecs.PlayedGift:
                var played = i_LevelSpecs == LevelSpecs.PlayedGift;
                m_LevelIDText?.SceneObject.SetActive(false);
                m_GiftIcon?.SceneObject.SetActive(true);
                if (m_GiftIcon != null) m_GiftIcon.Sprite = played ? m_PlayedGiftIconSprite : m_GiftIconSprite;
                setBackground(played ? m_PlayedGiftLevel : m_GiftLevel);
                break;
            default:
                setBackground(m_UnfinishedLevel);
                break;
        }

        stopPulse();
        if (i_Current) startPulse();
    }

    /// <summary>
    /// Lays the bullet out on the strip after <see cref="Setup"/>: its slot width, its disc's size for where it
    /// stands against <paramref name="i_CurrentLevel"/>, the number only where the look shows one (the current,
    /// the next and a gift level, whose number sits on its box), and the line joining it to its neighbours,
    /// green where the player has been.
    /// </summary>
    public void Place(int i_CurrentLevel, float i_SlotWidth, bool i_First, bool i_Last)
    {
        if (m_Root != null) m_Root.SizeDelta = new Vector2(i_SlotWidth, m_Root.SizeDelta.Y);
        var id = LevelID;
        float size;
        var showNumber = GameConfig.Instance.HUD.ShowLevelId;
        var numberSize = 52f;
        var numberAt = new Vector2(0f, 3f);
        switch (Specs)
        {
            case LevelSpecs.Finished:
                size = PlayedSize;
                showNumber = false;
                break;
            case LevelSpecs.PlayedGift:
                size = GiftSize;
                showNumber = false;
                break;
            case LevelSpecs.Boss:
                size = IsCurrent ? CurrentSize : BossSize;
                showNumber = false;
                break;
            case LevelSpecs.Gift:
                size = IsCurrent ? CurrentSize : GiftSize;
                numberSize = 32f;
                numberAt = new Vector2(size * 0.3f, -size * 0.3f);
                break;
            default:
                size = IsCurrent ? CurrentSize : id == i_CurrentLevel + 1 ? NextSize : LaterSize;
                if (!IsCurrent && id != i_CurrentLevel + 1) showNumber = false;
                if (!IsCurrent) numberSize = 40f;
                break;
        }
        if (m_Background != null)
        {
            m_BaseSize = new Vector2(size, size);
            m_HasBaseSize = true;
            stopPulse();
            if (IsCurrent) startPulse();
        }
        if (m_GiftIcon != null) m_GiftIcon.RectTransform.SizeDelta = new Vector2(size * 0.74f);
        if (m_BossIcon != null) m_BossIcon.RectTransform.SizeDelta = new Vector2(size * 0.9f);
        if (m_LevelIDText != null)
        {
            m_LevelIDText.SceneObject.SetActive(showNumber);
            m_LevelIDText.FontSize = numberSize;
            m_LevelIDText.RectTransform.AnchoredPosition = numberAt;
        }
        line(m_LineIn, !i_First, id <= i_CurrentLevel, i_SlotWidth);
        line(m_LineOut, !i_Last, id < i_CurrentLevel, i_SlotWidth);
    }

    private static void line(Image? i_Line, bool i_Show, bool i_Played, float i_SlotWidth)
    {
        if (i_Line == null) return;
        i_Line.SceneObject.SetActive(i_Show);
        i_Line.Color = i_Played ? PlayedLine : AheadLine;
        var rect = i_Line.RectTransform;
        rect.SizeDelta = new Vector2(i_SlotWidth * 0.5f + 1f, rect.SizeDelta.Y);
    }

    private void setBackground(Sprite? i_Sprite)
    {
        if (m_Background != null) m_Background.Sprite = i_Sprite;
    }

    private void startPulse()
    {
        if (m_Background == null) return;
        var rect = m_Background.RectTransform;
        var halfCycle = 2f * GameConfig.Instance.HUD.TransitionInSpeed;
        rect.TweenSizeDelta(m_BaseSize + new Vector2(0f, PulseGrowth), halfCycle)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Yoyo)
            .SetUnscaled()
            .SetId(m_Background);
    }

    private void stopPulse()
    {
        if (m_Background == null) return;
        var rect = m_Background.RectTransform;
        if (!m_HasBaseSize)
        {
            m_BaseSize = rect.SizeDelta;
            m_HasBaseSize = true;
        }
        if (m_Background.SceneObject.Scene != null) Engine.Tweens.Kill(m_Background);
        rect.SizeDelta = m_BaseSize;
    }

    protected override void OnDestroy()
    {
        if (m_Background != null) Engine.Tweens.Kill(m_Background);
        if (m_Root != null) Engine.Tweens.Kill(m_Root);
        base.OnDestroy();
    }

    // ---------- world map ----------

    /// <summary>
    /// The look of level <paramref name="i_LevelID"/> on a map whose current level is <paramref name="i_CurrentLevel"/>,
    /// with a boss every <paramref name="i_NLevelForBosses"/> and a gift every <paramref name="i_NLevelForGifts"/> levels;
    /// a period of 0 (or less) means none. A boss wins over a gift; a finished level is a check, but a finished
    /// gift level keeps its box on the line, as the look draws it.
    /// </summary>
    public static LevelSpecs SpecsFor(int i_LevelID, int i_CurrentLevel, int i_NLevelForBosses, int i_NLevelForGifts, out bool o_Current)
    {
        o_Current = i_LevelID == i_CurrentLevel;
        if (i_LevelID < i_CurrentLevel)
            return isMultiple(i_LevelID, i_NLevelForGifts) && !isMultiple(i_LevelID, i_NLevelForBosses) ? LevelSpecs.PlayedGift : LevelSpecs.Finished;
        if (isMultiple(i_LevelID, i_NLevelForBosses)) return LevelSpecs.Boss;
        if (isMultiple(i_LevelID, i_NLevelForGifts)) return LevelSpecs.Gift;
        return o_Current ? LevelSpecs.Current : LevelSpecs.Unfinished;
    }

    private static bool isMultiple(int i_Value, int i_Period) => i_Period > 0 && i_Value % i_Period == 0;

    /// <summary>
    /// The world-map page showing level <paramref name="i_CurrentLevel"/> with <paramref name="i_PerPage"/> bullets a page:
    /// levels 1..M are page 0, M+1..2M page 1. No bullets a page means a single page 0.
    /// </summary>
    public static int PageOf(int i_CurrentLevel, int i_PerPage)
    {
        if (i_PerPage <= 0 || i_CurrentLevel <= i_PerPage) return 0;
        return (i_CurrentLevel - 1) / i_PerPage;
    }

    // ---------- template ----------

    /// <summary>A detached bullet template in the look: a chunky disc with its level number, boss head or gift.</summary>
    public static LevelBullet CreateTemplate(SpriteSet? i_TextSprites = null)
    {
        var root = new SceneObject("LevelBullet");
        var rootRect = root.AddComponent<RectTransform>();
        rootRect.SizeDelta = new Vector2(170f, 112f);
        var bullet = root.AddComponent<LevelBullet>();
        bullet.m_Root = rootRect;

        bullet.m_LineIn = UiBuilder.CreateRect("LineIn", rootRect).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(85f, 10f), new Vector2(1f, 0.5f)).AddImage(AheadLine, 5f);
        bullet.m_LineIn.RaycastTarget = false;
        bullet.m_LineOut = UiBuilder.CreateRect("LineOut", rootRect).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(85f, 10f), new Vector2(0f, 0.5f)).AddImage(AheadLine, 5f);
        bullet.m_LineOut.RaycastTarget = false;
        bullet.m_Background = UiBuilder.CreateRect("Background", rootRect).PlaceCentered(Vector2.Zero, new Vector2(96f, 96f)).AddImage(Color.White);
        bullet.m_Background.RaycastTarget = false;
        bullet.m_Background.PreserveAspect = true;
        bullet.m_BossIcon = icon(rootRect, "BossIcon", BulletSprites.BossIcon(), 84f);
        bullet.m_GiftIcon = icon(rootRect, "GiftIcon", BulletSprites.GiftIcon(), 70f);

        var label = LookText.Centered(rootRect, "LevelID", "1", 52f, Color.White, new Vector2(0f, 3f), new Vector2(96f, 80f));
        label.UseLookOutline(LookPalette.Outline);
        if (i_TextSprites != null) label.SpriteSet = i_TextSprites;
        bullet.m_LevelIDText = label;

        bullet.m_UnfinishedLevel = BulletSprites.LevelUnfinished();
        bullet.m_FinishedLevel = BulletSprites.LevelFinished();
        bullet.m_CurrentLevel = BulletSprites.LevelCurrent();
        bullet.m_BossLevel = BulletSprites.LevelBoss();
        bullet.m_GiftLevel = BulletSprites.LevelGift();
        bullet.m_PlayedGiftLevel = BulletSprites.LevelGiftPlayed();
        bullet.m_GiftIconSprite = bullet.m_GiftIcon.Sprite;
        bullet.m_PlayedGiftIconSprite = BulletSprites.GiftIconPlayed();
        bullet.m_Background.Sprite = bullet.m_UnfinishedLevel;
        return bullet;
    }

    private static Image icon(RectTransform i_Parent, string i_Name, Sprite i_Sprite, float i_Size)
    {
        var image = UiBuilder.CreateRect(i_Name, i_Parent).PlaceCentered(Vector2.Zero, new Vector2(i_Size, i_Size)).AddImage(Color.White);
        image.Sprite = i_Sprite;
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        image.SceneObject.SetActive(false);
        return image;
    }
}
