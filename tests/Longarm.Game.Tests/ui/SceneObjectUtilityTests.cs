/*
 * Exercises the shared interface helpers: panel fades and recolours, button presses, layer and tag
 * changes, flying coins and the coin count-up. Each test builds its own Rig, a small headless
 * scene with the managers the helpers use and a panel holding an active picture, an active caption
 * and an inactive image. It then calls a helper and advances the host's time to check values
 * before, at and after the expected moments. Disposing the rig disposes the host.
 */
using _Project.Core;
using System.Numerics;
using _Project.Util;
using Longarm.Platform.Graphics;
using Longarm.Platform.Host;
using Longarm.Platform.Services.Haptics;
using Longarm.Platform.Tweens;
using Longarm.Platform.UI;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.ui;

public class SceneObjectUtilityTests
{
    /// <summary>
    /// The scene fields are filled inside Create's scene callback, so a rig is usable only when it
    /// comes from Create.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public HeadlessHost Host = null!;
        public Canvas Canvas = null!;
        public RectTransform Panel = null!;
        public Image Picture = null!;
        public Label Caption = null!;
        public Image Hidden = null!;
        public Button Button = null!;
        /// <summary>
        /// Created with the rig itself, because the host's configuration hands it over as the
        /// haptics service; tests later read from it what was played.
        /// </summary>
        public readonly DesktopHaptics Haptics = new(new Log());

        public static Rig Create(bool hapticEnabled = true)
        {
            var rig = new Rig();
            rig.Host = GameTestHost.Create(s =>
            {
                s.CreateObject("Storage").AddComponent<StorageManagerBase>();
                s.CreateObject("Managers").AddComponent<Managers>().IsHapticEnabled = hapticEnabled;
                s.CreateObject("Haptics").AddComponent<HapticManager>();
                rig.Canvas = UiBuilder.CreateCanvas("UI");
                rig.Panel = UiBuilder.CreateRect("Panel", rig.Canvas).PlaceCentered(Vector2.Zero, new Vector2(800, 800));
                rig.Panel.AddImage(Color.White);
                rig.Picture = UiBuilder.CreateRect("Picture", rig.Panel).PlaceCentered(new Vector2(0, 200), new Vector2(200, 200)).AddImage(Color.White);
                var caption = UiBuilder.CreateRect("Caption", rig.Panel).PlaceCentered(new Vector2(0, -200), new Vector2(400, 100));
                rig.Caption = caption.SceneObject.AddComponent<Label>();
                var hidden = UiBuilder.CreateRect("Hidden", rig.Panel).PlaceCentered(Vector2.Zero, new Vector2(50, 50));
                rig.Hidden = hidden.AddImage(Color.White);
                // Inactive from the start, so tests can show that a helper passes it over: its
                // alpha, colour, layer and tag must keep their defaults.
                hidden.SceneObject.SetActive(false);
                var play = UiBuilder.CreateRect("Play", rig.Canvas).PlaceCentered(new Vector2(0, -700), new Vector2(400, 150));
                play.AddImage(Color.White);
                rig.Button = play.SceneObject.AddComponent<Button>();
                s.Add(rig.Canvas.SceneObject);
            }, 1, new HeadlessOptions { Configure = e => e.SetService<IHaptics>(rig.Haptics) });
            // One frame runs before any test touches the scene, so the components have started by
            // then.
            rig.Host.Step();
            return rig;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Compares colours by distance with a small tolerance, since tweened floats may not land
    /// exactly. Near-equality can't be matched by a useful hash, so all values share one, which
    /// keeps equal values from ever having different hashes.
    /// </summary>
    private sealed class Vector4Comparer : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector4 v) => 0;
    }

    [Fact]
    public void A_panel_fade_reaches_every_active_image_and_label_in_real_time_and_skips_inactive_ones()
    {
        using var rig = Rig.Create();
        rig.Host.Engine.Clock.TimeScale = 0f; // slow motion or a pause never holds the interface
        // Would hold the picture at 1 for five seconds if it kept running, so the picture reaching
        // 0.2 below shows that the new fade took over.
        rig.Picture.TweenAlpha(1f, 5f).SetId(rig.Picture); // an older fade on an element is replaced

        SceneObjectUtility.RectTransformFade(rig.Panel, 0.2f, 0.4f);
        rig.Host.RunSeconds(0.2f);
        // Halfway through: from 1 to 0.2 in 0.4 s, an even fade stands at 0.6 after 0.2 s.
        Assert.InRange(rig.Caption.Alpha, 0.5f, 0.7f);
        rig.Host.RunSeconds(0.22f);

        Assert.Equal(0.2f, rig.Panel.SceneObject.GetComponent<Image>()!.Alpha, 4);
        Assert.Equal(0.2f, rig.Picture.Alpha, 4);
        Assert.Equal(0.2f, rig.Caption.Alpha, 4);
        Assert.Equal(1f, rig.Hidden.Alpha);
    }

    [Fact]
    public void A_fade_of_no_panel_does_nothing_and_a_zero_duration_applies_at_once()
    {
        using var rig = Rig.Create();
        // A null panel must be accepted by both helpers without throwing.
        SceneObjectUtility.RectTransformFade(null, 0f, 1f);
        SceneObjectUtility.RectTransformColor(null, Color.Black, 1f);

        // No frame is run after this call, so the alphas checked next must have been set within
        // it.
        SceneObjectUtility.RectTransformFade(rig.Panel, 0f, 0f);
        Assert.Equal(0f, rig.Picture.Alpha);
        Assert.Equal(0f, rig.Caption.Alpha);
    }

    [Fact]
    public void A_panel_recolour_tweens_all_four_channels_of_its_active_images()
    {
        using var rig = Rig.Create();
        var target = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        SceneObjectUtility.RectTransformColor(rig.Panel, target, 0.3f);
        rig.Host.RunSeconds(0.32f);

        var c = rig.Picture.Color;
        Assert.Equal(new Vector4(target.R, target.G, target.B, target.A), new Vector4(c.R, c.G, c.B, c.A), new Vector4Comparer());
        Assert.Equal(Color.White, rig.Hidden.Color);
        // A recolour touches images only, whereas a fade reaches labels too.
        Assert.Equal(Color.White, rig.Caption.Color);
    }

    /// <summary>
    /// The buzz needs both the game's switch and the player's setting, but the punch and the action
    /// must happen in all three cases.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void A_pressed_button_buzzes_when_allowed_punches_and_acts_0_15_s_after_the_tap(bool hapticEnabled, bool vibrationOn, int buzzes)
    {
        using var rig = Rig.Create(hapticEnabled);
        StorageManagerBase.Instance.IsVibrationOn = vibrationOn;
        var actions = 0;
        SceneObjectUtility.OnPress(rig.Button, () => actions++);
        // With game time stopped, the press can finish only if its delay runs on real time.
        rig.Host.Engine.Clock.TimeScale = 0f;

        rig.Host.Input.Click(rig.Button);
        rig.Host.RunFrames(2); // the click lands in the second frame
        Assert.Equal(buzzes, rig.Haptics.Played.Count(p => p.Pattern == HapticPattern.Selection));
        Assert.Equal(0, actions);
        // The button is already off its resting scale while the action is still waiting.
        Assert.NotEqual(Vector3.One, rig.Button.Transform.LocalScale);

        rig.Host.RunSeconds(0.14f);
        Assert.Equal(1, actions);
        Assert.Equal(Vector3.One, rig.Button.Transform.LocalScale);
    }

    [Fact]
    public void A_second_tap_during_the_punch_is_the_same_press_and_a_tap_after_it_a_new_one()
    {
        using var rig = Rig.Create();
        var actions = 0;
        SceneObjectUtility.OnPress(rig.Button, () => actions++);

        rig.Host.Input.Click(rig.Button);
        rig.Host.RunFrames(4);
        rig.Host.Input.Click(rig.Button);             // 0.06 s into the 0.15 s punch
        rig.Host.RunFrames(2);
        Assert.Equal(0, actions);
        rig.Host.RunSeconds(0.2f);
        Assert.Equal(1, actions);
        // The ignored tap must not start a second punch from a scale already in motion, which
        // could leave the button at the wrong size.
        Assert.Equal(Vector3.One, rig.Button.Transform.LocalScale);

        rig.Host.Input.Click(rig.Button);
        rig.Host.RunSeconds(0.3f);
        Assert.Equal(2, actions);
        Assert.Equal(Vector3.One, rig.Button.Transform.LocalScale);
    }

    [Fact]
    public void Layer_and_tag_reach_the_active_objects_beneath()
    {
        using var rig = Rig.Create();
        var root = rig.Panel.SceneObject;
        SceneObjectUtility.SetLayer(root, 16);
        SceneObjectUtility.SetTag(root, "Bomb");

        Assert.Equal(16, rig.Picture.SceneObject.Layer);
        Assert.Equal("Bomb", rig.Caption.SceneObject.Tag);
        // The inactive child keeps layer 0 and its default tag, so the change doesn't reach it.
        Assert.Equal(0, rig.Hidden.SceneObject.Layer);
        Assert.Equal("Untagged", rig.Hidden.SceneObject.Tag);
        Assert.True(SceneObjectUtility.IsScaleMagnitudeEqualTo(rig.Panel, 1f));
    }

    [Fact]
    public void Flying_coins_burst_fly_into_the_stash_and_are_cleared_before_the_callback()
    {
        using var rig = Rig.Create();
        var source = rig.Picture;
        var stash = UiBuilder.CreateRect("Stash", rig.Canvas).PlaceCentered(new Vector2(300, 800), new Vector2(100, 100));
        var callbacks = 0;

        SceneObjectUtility.AnimateCoins(source, stash, () => callbacks++, 6);
        // The clones carry the source's name, so the source itself is filtered out. They must be
        // collected now, while they are still under the panel, because they later move to the
        // stash.
        var clones = rig.Panel.GetComponentsInChildren<Image>().Where(i => i != source && i.SceneObject.Name == source.SceneObject.Name).ToList();
        Assert.Equal(6, clones.Count);

        rig.Host.RunSeconds(0.32f);
        // After the burst the coins are children of the stash, so flying home means moving to an
        // anchored position of zero.
        Assert.All(clones, c => Assert.Same(stash.Transform, c.Transform.Parent));
        rig.Host.RunSeconds(1.5f); // the slowest flight lands at 1.25 s and fades by 1.45 s
        Assert.All(clones, c => Assert.Equal(Vector2.Zero, c.RectTransform.AnchoredPosition));
        Assert.All(clones, c => Assert.Equal(0f, c.Alpha));
        // About 1.82 s in, the coins have landed and faded but the callback is still due. It must
        // come by about 2.02 s, with the clones already inactive and detached.
        Assert.Equal(0, callbacks);

        rig.Host.RunSeconds(0.2f);
        Assert.Equal(1, callbacks);
        Assert.All(clones, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.Empty(stash.Transform.Children);
        Assert.True(source.SceneObject.ActiveSelf);

        // Removal has two stages: the clones are switched off before the callback and destroyed
        // some seconds later, without a second callback.
        rig.Host.RunSeconds(5.1f);
        Assert.All(clones, c => Assert.True(c.IsDestroyed));
        Assert.Equal(1, callbacks);
    }

    [Fact]
    public void Flying_coins_stopped_mid_flight_by_a_reset_are_still_cleared()
    {
        using var rig = Rig.Create();
        var source = rig.Picture;
        var stash = UiBuilder.CreateRect("Stash", rig.Canvas).PlaceCentered(new Vector2(300, 800), new Vector2(100, 100));
        SceneObjectUtility.AnimateCoins(source, stash, null, 6);
        var clones = rig.Panel.GetComponentsInChildren<Image>().Where(i => i != source && i.SceneObject.Name == source.SceneObject.Name).ToList();
        rig.Host.RunSeconds(1f);

        // The clean-up must not hang on a tween finishing, or coins caught in flight would stay
        // under the stash for good. The wait below brings the total to 7.1 s, about as long as in
        // the undisturbed case.
        rig.Host.Engine.Tweens.KillAll(); // what a level reset does to every tween

        rig.Host.RunSeconds(6.1f);
        Assert.All(clones, c => Assert.True(c.IsDestroyed));
        Assert.Empty(stash.Transform.Children);
    }

    /// <summary>
    /// Covers counting up, counting down with text on both sides, and a start below zero.
    /// </summary>
    [Theory]
    [InlineData(0, 250, "", "")]
    [InlineData(100, 40, "<sprite name=coin_icon> ", " coins")]
    [InlineData(-3, 12, "", "")]
    public void The_count_up_moves_every_frame_and_ends_exactly_on_the_target_then_calls_back_once(int from, int to, string prefix, string suffix)
    {
        using var rig = Rig.Create();
        var callbacks = 0;
        var shown = new List<int>();
        rig.Caption.Text = "start";

        rig.Caption.StartRoutine(SceneObjectUtility.AnimateCoinCount(rig.Caption, from, to, prefix, suffix, () => callbacks++));
        // The limit of 200 frames ends the loop if the callback never comes. The label is read
        // before the first step, so starting the routine must already have replaced "start".
        for (var frame = 0; frame < 200 && callbacks == 0; frame++)
        {
            var text = rig.Caption.Text;
            Assert.StartsWith(prefix, text);
            Assert.EndsWith(suffix, text);
            // Cuts the prefix and suffix away and parses the rest: "<sprite name=coin_icon> 97
            // coins" gives 97.
            shown.Add(int.Parse(text[prefix.Length..^suffix.Length]));
            rig.Host.Step();
        }

        Assert.Equal(1, callbacks);
        // The last reading was taken before the step that called back, so the target was on the
        // label before the callback ran.
        Assert.Equal(to, shown[^1]);
        Assert.Equal(prefix + to + suffix, rig.Caption.Text);
        // From 100 down to 40 the first number shown is therefore 98 or 97.
        Assert.InRange(Math.Abs(shown[0] - from), 2, 3); // about two a frame at first
        var direction = Math.Sign(to - from);
        // Every reading must differ from the one before in the direction of the target, which
        // rules out both a stalled frame and an overshoot that turns back.
        for (var i = 1; i < shown.Count; i++) Assert.Equal(direction, Math.Sign(shown[i] - shown[i - 1]));
        rig.Host.RunFrames(5);
        Assert.Equal(1, callbacks);
    }

    [Fact]
    public void A_count_already_on_its_target_calls_back_at_once_and_leaves_the_label()
    {
        using var rig = Rig.Create();
        var callbacks = 0;
        rig.Caption.Text = "40";
        rig.Caption.StartRoutine(SceneObjectUtility.AnimateCoinCount(rig.Caption, 40, 40, "x", "y", () => callbacks++));
        // No step has run, so the callback came while the routine was being started. The label
        // keeps its plain "40", without the prefix or suffix.
        Assert.Equal(1, callbacks);
        Assert.Equal("40", rig.Caption.Text);
    }
}
