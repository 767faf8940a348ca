using System.Numerics;
using _Project.Core;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Tweens;
using Longarm.Platform.UI;

namespace _Project.UI;

/// <summary>One room of the current level on the in-game module map: still to clear (pulsing while current) or cleared.</summary>
public class ModuleBullet : Component
{
    public const float PulseScale = 1.1f;
    /// <summary>Disc sizes as the look draws the room map: the room being played is the big disc.</summary>
    public const float CurrentSize = 84f, PlainSize = 60f;
    public const float LinkLength = 100f;

    [Authored] private RectTransform? m_Root;
    [Authored] private Image? m_Background;
    [Authored] private Image? m_BossIcon;
    [Authored] private Sprite? m_UnfinishedModule;
    [Authored] private Sprite? m_FinishedModule;
    // The look marks the room being played with its own disc; without one the pulse alone marks it.
    [Authored] private Sprite? m_CurrentModule;
    // The map's line back to the previous room's bullet, behind the disc: green once this room is reached.
    [Authored] private Image? m_Link;

    public static readonly Color ReachedLink = Color.FromHex("#35D46A");
    // Opaque: the map's fades bring every picture on it to full alpha.
    public static readonly Color AheadLink = Color.FromHex("#A29BC8");

    public RectTransform? Root => m_Root;
    public Image? Background => m_Background;
    public Image? BossIcon => m_BossIcon;
    public Image? Link => m_Link;

    /// <summary>The first room's bullet has no line back.</summary>
    public void ShowLink(bool i_Show) => m_Link?.SceneObject.SetActive(i_Show);

    /// <summary>
    /// Hangs this bullet's line back under the previous bullet, from its centre forward to this one's: drawn before
    /// both discs, it meets them behind their edges instead of crossing the previous disc (a bullet's own children
    /// draw over the bullets before it).
    /// </summary>
    public void HangLinkFrom(ModuleBullet i_Previous)
    {
        if (m_Link == null || i_Previous.m_Root == null) return;
        var rect = m_Link.RectTransform;
        rect.Transform.SetParent(i_Previous.m_Root.Transform, keepWorldPose: false);
        rect.Transform.SetAsFirstSibling();
        rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(LinkLength, 10f), new Vector2(0f, 0.5f));
    }

    public void Setup(ModuleController? i_ModuleController)
    {
        setBackground(m_UnfinishedModule);
        m_BossIcon?.SceneObject.SetActive(i_ModuleController != null && i_ModuleController.HasBoss);
        if (m_Link != null) m_Link.Color = AheadLink;
    }

    public void SetCurrent()
    {
        if (m_Root == null || m_Background == null) return;
        restRoot();
        if (m_CurrentModule != null) setBackground(m_CurrentModule);
        if (m_Link != null) m_Link.Color = ReachedLink;
        // The disc pulses, not the bullet: the line to the next room hangs under this bullet and keeps its length.
        m_Background.RectTransform.TweenScale(PulseScale, 2f * GameConfig.Instance.HUD.TransitionInSpeed)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Yoyo)
            .SetUnscaled()
            .SetId(m_Root);
    }

    public void SetFinished()
    {
        restRoot();
        setBackground(m_FinishedModule);
        m_BossIcon?.SceneObject.SetActive(false);
        if (m_Link != null) m_Link.Color = ReachedLink;
    }

    private void restRoot()
    {
        if (m_Root == null) return;
        Engine.Tweens.Kill(m_Root);
        m_Root.Transform.LocalScale = Vector3.One;
        if (m_Background != null) m_Background.Transform.LocalScale = Vector3.One;
    }

    private void setBackground(Sprite? i_Sprite)
    {
        if (m_Background == null) return;
        m_Background.Sprite = i_Sprite;
        var size = i_Sprite != null && i_Sprite == m_CurrentModule ? CurrentSize : PlainSize;
        m_Background.RectTransform.SizeDelta = new Vector2(size, size);
    }

    protected override void OnDestroy()
    {
        // The pulse loops without end, so it has to be killed before its target goes away.
        if (m_Root != null) Engine.Tweens.Kill(m_Root);
        base.OnDestroy();
    }

    /// <summary>A detached bullet template in the look: a small dark disc, gold while current, a green check when cleared.</summary>
    public static ModuleBullet CreateTemplate()
    {
        var root = new SceneObject("ModuleBullet");
        var rootRect = root.AddComponent<RectTransform>();
        rootRect.SizeDelta = new Vector2(64f, 64f);
        var bullet = root.AddComponent<ModuleBullet>();
        bullet.m_Root = rootRect;
        // From this bullet's centre back to the previous one's (bullets 64 wide, 36 apart on the map).
        bullet.m_Link = UiBuilder.CreateRect("Link", rootRect).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(LinkLength, 10f), new Vector2(1f, 0.5f)).AddImage(AheadLink, 5f);
        bullet.m_Link.RaycastTarget = false;
        bullet.m_Background = UiBuilder.CreateRect("Background", rootRect).PlaceCentered(Vector2.Zero, new Vector2(PlainSize, PlainSize)).AddImage(Color.White);
        bullet.m_Background.RaycastTarget = false;
        bullet.m_Background.PreserveAspect = true;

        var boss = UiBuilder.CreateRect("BossIcon", rootRect).PlaceCentered(new Vector2(0f, 40f), new Vector2(40f, 40f)).AddImage(Color.White);
        boss.Sprite = BulletSprites.BossIcon(64);
        boss.RaycastTarget = false;
        boss.SceneObject.SetActive(false);
        bullet.m_BossIcon = boss;

        bullet.m_UnfinishedModule = BulletSprites.ModuleUnfinished(64);
        bullet.m_FinishedModule = BulletSprites.ModuleFinished(64);
        bullet.m_CurrentModule = BulletSprites.ModuleCurrent(64);
        bullet.m_Background.Sprite = bullet.m_UnfinishedModule;
        return bullet;
    }
}
