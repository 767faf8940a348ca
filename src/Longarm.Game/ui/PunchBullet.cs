using _Project.Core;
using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Tweens;
using Longarm.Platform.UI;

namespace _Project.UI;

/// <summary>One punch of the current room on the in-game punch counter: waiting, the next one (pulsing) or spent.</summary>
public class PunchBullet : Component
{
    public const float PulseScale = 1.05f;

    [Authored] private RectTransform? m_Root;
    [Authored] private Image? m_Background;
    [Authored] private Sprite? m_UnusedSprite;
    [Authored] private Sprite? m_CurrentSprite;
    [Authored] private Sprite? m_UsedSprite;

    public RectTransform? Root => m_Root;
    public Image? Background => m_Background;

    /// <summary>What the bullet shows now: 'w' waiting, 'c' the next punch, 's' spent.</summary>
    public char Shows { get; private set; } = 'w';

    /// <summary>Waiting.</summary>
    public void Setup()
    {
        rest();
        Shows = 'w';
        setBackground(m_UnusedSprite);
    }

    public void SetCurrent()
    {
        if (m_Root == null) return;
        rest();
        Shows = 'c';
        setBackground(m_CurrentSprite);
        m_Root.TweenScale(PulseScale, 2f * GameConfig.Instance.HUD.TransitionInSpeed)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Yoyo)
            .SetUnscaled()
            .SetId(m_Root);
    }

    /// <summary>Spent.</summary>
    public void SetFinished()
    {
        rest();
        Shows = 's';
        setBackground(m_UsedSprite);
    }

    // Stopping a pulse mid-swing would leave the bullet that size, so the root rests at 1 too.
    private void rest()
    {
        if (m_Root != null)
        {
            Engine.Tweens.Kill(m_Root);
            m_Root.Transform.LocalScale = Vector3.One;
        }
        if (m_Background != null) m_Background.Transform.LocalScale = Vector3.One;
    }

    private void setBackground(Sprite? i_Sprite)
    {
        if (m_Background != null) m_Background.Sprite = i_Sprite;
    }

    protected override void OnDestroy()
    {
        if (m_Root != null) Engine.Tweens.Kill(m_Root);
        base.OnDestroy();
    }

    /// <summary>A detached bullet template in the look: a dark disc with a red glove, grey once spent.</summary>
    public static PunchBullet CreateTemplate()
    {
        var root = new SceneObject("PunchBullet");
        var rootRect = root.AddComponent<RectTransform>();
        rootRect.SizeDelta = new Vector2(84f, 84f);
        var bullet = root.AddComponent<PunchBullet>();
        bullet.m_Root = rootRect;
        bullet.m_Background = UiBuilder.CreateRect("Background", rootRect).PlaceCentered(Vector2.Zero, new Vector2(80f, 80f)).AddImage(Color.White);
        bullet.m_Background.RaycastTarget = false;
        bullet.m_Background.PreserveAspect = true;
        bullet.m_UnusedSprite = BulletSprites.PunchUnused(96);
        bullet.m_CurrentSprite = BulletSprites.PunchCurrent(96);
        bullet.m_UsedSprite = BulletSprites.PunchUsed(96);
        bullet.m_Background.Sprite = bullet.m_UnusedSprite;
        return bullet;
    }
}
