/*
 * Throws a ring of stars out of the component's own rect each time Play is called. Play fills the
 * pool up to Count, then resets every star and starts its move, shrink and fade afresh, so a call
 * during a running burst restarts it.
 */
using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Tweens;
using Longarm.Platform.UI;

namespace _Project.UI;

/// <summary>
/// A burst of little stars thrown out of a UI element and faded, in real time: the purchase effect of the
/// upgrade cards. The stars are made once and reused.
/// </summary>
public class UiSparkle : Component
{
    public int Count = 10;
    public float Distance = 190f;
    public float Duration = 0.55f;
    public Color Tint = Color.FromHex("#FFE14D");

    private readonly List<Image> m_Stars = new();

    public void Play()
    {
        var rect = SceneObject.GetComponent<RectTransform>();
        if (rect == null) return;
        // Only missing stars are made: raising Count adds some, while lowering it leaves the pool,
        // and so the burst, at its old size.
        while (m_Stars.Count < Count)
        {
            var star = UiBuilder.CreateRect("Star", rect).PlaceCentered(Vector2.Zero, new Vector2(40, 40)).AddImage(Tint);
            star.Shape = ImageShape.Burst;
            star.BurstPoints = 5;
            star.BurstInnerRatio = 0.45f;
            star.RaycastTarget = false;
            m_Stars.Add(star);
        }
        var random = Engine.Random;
        for (var i = 0; i < m_Stars.Count; i++)
        {
            var star = m_Stars[i];
            var r = star.RectTransform;
            // The move and shrink tweens run on the rect and the fade on the image, so a restart
            // has to kill both.
            Engine.Tweens.Kill(r);
            Engine.Tweens.Kill(star);
            star.SceneObject.SetActive(true);
            r.AnchoredPosition = Vector2.Zero;
            r.LocalScale = Vector2.One;
            star.Alpha = 1;
            // With 10 stars each gets a 36 degree slot and, for a random value from 0 to 1, strays
            // at most 21.6 degrees into it, so neighbours keep apart.
            var angle = (i + random.Value * 0.6f) / m_Stars.Count * MathF.Tau;
            var to = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Distance * (0.7f + 0.3f * random.Value);
            r.TweenAnchoredPosition(to, Duration).SetEase(Ease.OutQuad).SetUnscaled();
            r.TweenScale(0.3f, Duration).SetEase(Ease.InQuad).SetUnscaled();
            star.TweenAlpha(0, Duration).SetEase(Ease.InQuad).SetUnscaled();
        }
    }
}
