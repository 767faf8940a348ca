using System.Collections;
using System.Numerics;
using _Project.Core;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Tweens;
using Longarm.Platform.UI;
using TarvixSDKSlim;
using TarvixSDKSlim.SoundManagerV1;

namespace _Project.Util;

/// <summary>
/// Shared UI effects: fading and recolouring whole panels, button press feedback, the flying coins and the
/// coin count-up. UI tweens run on real time so slow motion never slows the interface, and each is
/// identified by the element it animates, so stopping that element's tweens cancels it.
/// </summary>
public static class SceneObjectUtility
{
    public const float PressDuration = 0.15f;
    public const float PressStrength = 0.2f;
    public const int PressVibrato = 10;
    public const float PressElasticity = 1f;

    // ---------- fades and colours ----------

    /// <summary>
    /// Fades every active image and label under the panel (the panel's own included); 0 s applies at once.
    /// <paramref name="i_IncludeInactive"/> also sets the hidden ones, for a panel that is shown later.
    /// </summary>
    public static void RectTransformFade(RectTransform? i_RectTransform, float i_EndValue, float i_Duration, bool i_IncludeInactive = false)
    {
        if (!Objects.Exists(i_RectTransform)) return;
        foreach (var graphic in i_RectTransform!.GetComponentsInChildren<Graphic>(i_IncludeInactive))
        {
            if (graphic is not (Image or Label)) continue;
            fadeGraphic(graphic, i_EndValue, i_Duration);
        }
    }

    private static void fadeGraphic(Graphic i_Graphic, float i_EndValue, float i_Duration)
    {
        i_Graphic.Engine.Tweens.Kill(i_Graphic);
        if (i_Duration <= 0f)
        {
            i_Graphic.Alpha = i_EndValue;
            return;
        }
        i_Graphic.TweenAlpha(i_EndValue, i_Duration).SetEase(Ease.Linear).SetUnscaled().SetId(i_Graphic);
    }

    /// <summary>
    /// Fades every active mesh renderer under a scene object (the world-space counterpart of a panel fade):
    /// the alpha of its colour override, which starts from the colour it shows now.
    /// </summary>
    public static void TransformFade(Transform? i_Transform, float i_EndValue, float i_Duration)
    {
        if (!Objects.Exists(i_Transform?.SceneObject)) return;
        foreach (var renderer in i_Transform!.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            var r = renderer;
            r.Engine.Tweens.Kill(r);
            if (i_Duration <= 0f)
            {
                r.ColorOverride = r.EffectiveColor with { A = i_EndValue };
                continue;
            }
            r.Engine.Tweens.To(() => r.EffectiveColor.A, a => r.ColorOverride = r.EffectiveColor with { A = a }, i_EndValue, i_Duration)
                .SetEase(Ease.Linear).SetUnscaled().SetTarget(r).SetId(r);
        }
    }

    /// <summary>Stops the tweens of every active mesh renderer under a scene object.</summary>
    public static void KillTween(Transform? i_Transform)
    {
        if (!Objects.Exists(i_Transform?.SceneObject)) return;
        foreach (var renderer in i_Transform!.SceneObject.GetComponentsInChildren<MeshRenderer>())
            renderer.Engine.Tweens.Kill(renderer);
    }

    /// <summary>Tweens the colour (all four channels) of every active image under the panel.</summary>
    public static void RectTransformColor(RectTransform? i_Transform, Color i_EndValue, float i_Duration)
    {
        if (!Objects.Exists(i_Transform)) return;
        foreach (var image in i_Transform!.GetComponentsInChildren<Image>())
        {
            image.Engine.Tweens.Kill(image);
            if (i_Duration <= 0f)
            {
                image.Color = i_EndValue;
                continue;
            }
            image.TweenColor(i_EndValue, i_Duration).SetEase(Ease.Linear).SetUnscaled().SetId(image);
        }
    }

    // ---------- buttons ----------

    /// <summary>
    /// Wires a button: each click plays the selection haptic (when haptics are allowed), punches the button's
    /// scale for 0.15 s in real time, and runs <paramref name="i_Action"/> when the punch ends. A click while the
    /// punch runs is the same press: it does nothing, so a quick second tap never runs the action twice.
    /// </summary>
    public static void OnPress(Button i_Button, Action? i_Action)
    {
        ArgumentNullException.ThrowIfNull(i_Button);
        i_Button.OnClick.AddListener(() => press(i_Button, i_Action));
    }

    private static void press(Button i_Button, Action? i_Action)
    {
        var tweens = i_Button.Engine.Tweens;
        // The action is due when this punch ends: a second run would pay, advance or count twice.
        if (tweens.IsTweening(i_Button)) return;
        SoundManagerBase.PlayClick();
        playSelectionHaptic(i_Button);
        i_Button.Transform.TweenPunchScale(new Vector3(PressStrength), PressDuration, PressVibrato, PressElasticity)
            .SetUnscaled()
            .SetId(i_Button)
            .OnComplete(() => i_Action?.Invoke());
    }

    private static void playSelectionHaptic(Component i_From)
    {
        if (!HapticManager.IsAllowed) return;
        var haptics = Managers.Instance.HapticManager;
        if (!Objects.Exists(haptics)) haptics = i_From.Scene.FindFirst<HapticManager>();
        haptics?.Haptic(HapticTypes.Selection);
    }

    // ---------- scene objects ----------

    /// <summary>True when the product of the local scale's three factors is exactly <paramref name="i_Target"/>.</summary>
    public static bool IsScaleMagnitudeEqualTo(RectTransform i_Rect, float i_Target)
    {
        var s = i_Rect.Transform.LocalScale;
        return s.X * s.Y * s.Z == i_Target;
    }

    /// <summary>Sets the layer of the object and of every active object beneath it.</summary>
    public static void SetLayer(SceneObject i_SceneObject, int layer)
    {
        i_SceneObject.Layer = layer;
        foreach (var child in i_SceneObject.Transform.Children)
            if (child.SceneObject.ActiveSelf) SetLayer(child.SceneObject, layer);
    }

    /// <summary>Sets the tag of the object and of every active object beneath it.</summary>
    public static void SetTag(SceneObject i_SceneObject, string tag)
    {
        i_SceneObject.Tag = tag;
        foreach (var child in i_SceneObject.Transform.Children)
            if (child.SceneObject.ActiveSelf) SetTag(child.SceneObject, tag);
    }

    // ---------- coins ----------

    public const int DefaultCoinCount = 10;

    /// <summary>
    /// The flying-coins effect: clones of <paramref name="i_Souce"/> burst out around it, fly into
    /// <paramref name="i_End"/> and fade; <paramref name="i_Callback"/> runs 2 s (real time) after the call.
    /// </summary>
    public static void AnimateCoins(Image i_Souce, RectTransform i_End, Action? i_Callback, int i_OptionalCount = DefaultCoinCount)
    {
        ArgumentNullException.ThrowIfNull(i_Souce);
        var engine = i_Souce.Engine;
        var random = engine.Random;
        var clones = new List<Image>(Math.Max(0, i_OptionalCount));
        var sourceScale = i_Souce.Transform.LocalScale;

        for (var i = 0; i < i_OptionalCount && Objects.Exists(i_Souce); i++)
        {
            var clone = Objects.Instantiate(i_Souce, i_Souce.Transform.Parent);
            clone.SceneObject.SetActive(true);
            // Scheduled with the scene, not a tween: a level reset that stops every tween mid-flight must not
            // leave the coins behind for good.
            Objects.Destroy(clone.SceneObject, k_CoinFlight + k_CoinLinger);
            clones.Add(clone);
            var rect = clone.RectTransform;
            var offset = new Vector2(random.Range(-150, 150), random.Range(-150, 150));
            rect.Rotation += random.Range(0, 360);
            rect.TweenAnchoredPosition(rect.AnchoredPosition + offset, random.Range(0.15f, 0.25f));
        }

        // Real time of the last arrival tick: twenty coins land within half a second, one tick per gap is a patter.
        var lastTick = double.NegativeInfinity;
        engine.Tweens.DelayedCall(0.3f, () =>
        {
            foreach (var clone in clones)
            {
                if (!Objects.Exists(clone) || !Objects.Exists(i_End)) continue;
                var coin = clone;
                var rect = coin.RectTransform;
                // A burst still running (slow motion) would pull against the flight.
                engine.Tweens.Kill(rect);
                rect.SetParent(i_End, keepCanvasPlace: true);
                rect.Transform.TweenLocalScale(0.3f, random.Range(0.55f, 1.5f)).SetTarget(rect);
                rect.TweenAnchoredPosition(Vector2.Zero, random.Range(0.55f, 0.95f)).OnComplete(() =>
                {
                    if (!Objects.Exists(coin)) return;
                    var now = engine.Clock.UnscaledTimeExact;
                    if (now - lastTick >= k_CoinTickGap)
                    {
                        lastTick = now;
                        GameSounds.PlayEvent(engine, GameSounds.Coin);
                    }
                    // The shrink may still be running; the arrival pop replaces it.
                    engine.Tweens.Kill(coin.RectTransform);
                    coin.Transform.TweenLocalScale(sourceScale * 1.2f, 0.15f).SetUnscaled().SetId(coin);
                    coin.TweenAlpha(0f, 0.2f).SetUnscaled().SetId(coin);
                });
            }
        }, unscaled: true);

        engine.Tweens.DelayedCall(k_CoinFlight, () =>
        {
            foreach (var clone in clones)
            {
                if (!Objects.Exists(clone)) continue;
                engine.Tweens.Kill(clone);
                engine.Tweens.Kill(clone.RectTransform);
                engine.Tweens.Kill(clone.Transform);
                clone.SceneObject.SetActive(false);
                clone.Transform.SetParent(null, keepWorldPose: false);
            }
            i_Callback?.Invoke();
        }, unscaled: true);
    }

    private const float k_CoinFlight = 2f;
    /// <summary>Seconds (real time) between two coin-arrival ticks.</summary>
    private const float k_CoinTickGap = 0.06f;
    private const float k_CoinLinger = 5f;

    // The count starts at about 2 a frame (0.95 ÷ 0.45) and speeds up as the timer grows.
    private const float k_CountTimerStart = 0.95f;
    private const float k_CountTimerDivisor = 0.45f;

    /// <summary>
    /// The count-up routine (start it on the screen that shows the label): one step per frame from
    /// <paramref name="i_Current"/> to exactly <paramref name="i_Target"/>, written as prefix + value + suffix,
    /// then <paramref name="i_Callback"/> once. The value is written as the look writes coins ("1,250").
    /// </summary>
    public static IEnumerator AnimateCoinCount(Label i_Tmpro, int i_Current, int i_Target, string i_Prefix, string i_Suffix, Action? i_Callback)
    {
        var value = i_Current;
        var timer = k_CountTimerStart;
        while (value != i_Target)
        {
            if (!Objects.Exists(i_Tmpro)) yield break;
            timer += i_Tmpro.Clock.UnscaledDeltaTime;
            var step = timer / k_CountTimerDivisor;
            var moved = value < i_Target ? MathF.Min(value + step, i_Target) : MathF.Max(value - step, i_Target);
            value = (int)moved;
            i_Tmpro.Text = i_Prefix + _Project.UI.LookText.Coins(value) + i_Suffix;
            yield return null;
        }
        i_Callback?.Invoke();
    }
}
