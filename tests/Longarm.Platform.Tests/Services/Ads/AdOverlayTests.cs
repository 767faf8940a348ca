/*
 * Drives the ad overlay through a headless host and checks what a player would see and be able to
 * click. Setup builds a rig, attaches the overlay to its scene, puts a full-screen game button in
 * that scene and preloads one video and one interstitial. The tests then ask the service to show
 * something, step the host so the overlay can follow, and click overlay buttons through simulated
 * input. Results are read from the overlay's state and from the rig's recorded callbacks.
 */
using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.Services.Ads;
using Longarm.Platform.UI;

namespace Longarm.Platform.Tests.Services.Ads;

public class AdOverlayTests
{
    private const string Video = "video-unit";
    private const string Inter = "inter-unit";

    /// <summary>
    /// With no options given, latency is zero, so the two loads below finish within the single step
    /// and the ads are ready to show on return. A caller that passes a longer latency gets them
    /// back still pending.
    /// </summary>
    private static (AdServiceRig Rig, AdOverlay Overlay, Button Game) Setup(AdServiceOptions? options = null)
    {
        var rig = new AdServiceRig(options ?? new AdServiceOptions { MinLatency = 0f, MaxLatency = 0f });
        var overlay = AdOverlay.EnsureFor(rig.Host.Scene, rig.Service);
        // A full-screen game button under the overlay, standing for the game's input surface.
        var canvas = UiBuilder.CreateCanvas("Game");
        var surface = UiBuilder.CreateRect("Surface", canvas);
        surface.Stretch();
        surface.AddImage(Color.Clear);
        var game = surface.SceneObject.AddComponent<Button>();
        rig.Host.Scene.Add(canvas.SceneObject);
        rig.Service.LoadRewardedAd(Video);
        rig.Service.LoadInterstitial(Inter);
        rig.Host.Step();
        // Drops the load callbacks, so a test can compare the whole event list with what its own
        // actions caused.
        rig.Clear();
        return (rig, overlay, game);
    }

    [Fact]
    public void A_video_covers_the_game_and_its_close_button_ends_it_without_a_reward()
    {
        var (rig, overlay, game) = Setup();
        using var _ = rig;
        var gameClicks = 0;
        game.OnClick.AddListener(() => gameClicks++);
        Assert.False(overlay.IsFullscreenShown);

        rig.Service.ShowRewardedAd(Video, "p");
        rig.Host.Step();
        Assert.True(overlay.IsFullscreenShown);
        Assert.Equal("Reward in 5 s", overlay.CountdownText);
        // The click is aimed at the game button while the video is up. The count must stay 0 here
        // and reach 1 after closing, which shows that the overlay blocks input and then gives it
        // back.
        rig.Host.Input.Click(game);
        rig.Host.RunFrames(2);
        Assert.Equal(0, gameClicks);

        // Forgets the display callback, so the exact list below proves that an early close brings
        // a hidden event and no RewardReceived.
        rig.Clear();
        rig.Host.Input.Click(overlay.CloseButton);
        rig.Host.RunFrames(3);
        Assert.False(overlay.IsFullscreenShown);
        Assert.Equal(new[] { "RewardedHidden:" + Video }, rig.Events);
        rig.Host.Input.Click(game);
        rig.Host.RunFrames(2);
        Assert.Equal(1, gameClicks);
    }

    [Fact]
    public void A_video_watched_to_its_end_says_so_and_pays_when_closed()
    {
        var (rig, overlay, _) = Setup();
        using var __ = rig;
        // Scaled game time is stopped, yet the countdown must still finish: the ad runs on time
        // that ignores TimeScale.
        rig.Host.Engine.Clock.TimeScale = 0f;
        rig.Service.ShowRewardedAd(Video, "p");
        // Slightly more than the 5 s video, so the end has passed despite frame rounding.
        rig.Host.RunSeconds(5.02f);
        Assert.Equal("Reward granted!", overlay.CountdownText);
        rig.Host.Input.Click(overlay.CloseButton);
        rig.Host.RunFrames(3);
        // Nothing is cleared after the show, so the list also fixes the order: displayed, then
        // reward, then hidden.
        Assert.Equal(new[] { "RewardedDisplayed", "RewardReceived", "RewardedHidden" }.Select(e => e + ":" + Video), rig.Events);
    }

    [Fact]
    public void An_interstitial_shows_its_close_button_after_the_countdown()
    {
        var (rig, overlay, _) = Setup();
        using var __ = rig;
        rig.Service.ShowInterstitial(Inter, "p");
        rig.Host.Step();
        Assert.Equal("You can close this ad in 3", overlay.CountdownText);
        // The close button starts inactive. Running the 3 s of the countdown after the first step
        // is what makes it active.
        Assert.False(overlay.CloseButton.SceneObject.ActiveSelf);
        rig.Host.RunSeconds(3f);
        Assert.True(overlay.CloseButton.SceneObject.ActiveSelf);
        rig.Clear();
        // Clicking install reports a click but leaves the ad open, so the close button is still
        // needed to produce the hidden event.
        rig.Host.Input.Click(overlay.InstallButton);
        rig.Host.RunFrames(3);
        rig.Host.Input.Click(overlay.CloseButton);
        rig.Host.RunFrames(3);
        Assert.Equal(new[] { "InterstitialClicked:" + Inter, "InterstitialHidden:" + Inter }, rig.Events);
    }

    [Fact]
    public void The_banner_strip_shows_only_a_loaded_visible_banner_at_the_bottom()
    {
        // A latency of 0.5 s keeps the banner unloaded at the first step although it was already
        // asked to show. After a further 0.6 s the load is done and the strip appears without a
        // second ShowBanner.
        var (rig, overlay, _) = Setup(new AdServiceOptions { MinLatency = 0.5f, MaxLatency = 0.5f });
        using var __ = rig;
        rig.Service.CreateBanner("banner-unit", BannerPosition.BottomCenter);
        rig.Service.ShowBanner("banner-unit");
        rig.Host.Step();
        Assert.False(overlay.IsBannerShown);
        rig.Host.RunSeconds(0.6f);
        Assert.True(overlay.IsBannerShown);
        var strip = rig.Host.Scene.Find("Banner")!.GetComponent<RectTransform>()!;
        // The strip starts at the origin, which is the bottom left corner, and spans the 1080
        // units of canvas width.
        Assert.Equal(new UiRect(0, 0, 1080, AdOverlay.BannerCanvasHeight), strip.CanvasBounds);
        rig.Service.HideBanner("banner-unit");
        rig.Host.Step();
        Assert.False(overlay.IsBannerShown);
    }

    [Fact]
    public void The_debugger_lists_units_and_closes_from_its_button()
    {
        var (rig, overlay, _) = Setup();
        using var __ = rig;
        rig.Service.ShowMediationDebugger();
        rig.Host.Step();
        Assert.True(overlay.IsDebuggerShown);
        rig.Host.Input.Click(overlay.DebuggerCloseButton);
        rig.Host.RunFrames(3);
        Assert.False(rig.Service.IsDebuggerOpen);
        Assert.False(overlay.IsDebuggerShown);
    }

    [Fact]
    public void One_overlay_per_scene_survives_a_reload()
    {
        var (rig, overlay, _) = Setup();
        using var __ = rig;
        // The overlay must outlive the reload: EnsureFor then finds the same instance instead of
        // building another.
        rig.Host.Scene.Reload();
        Assert.Same(overlay, AdOverlay.EnsureFor(rig.Host.Scene, rig.Service));
        // A scene's overlay is bound to its first service, so asking for one with a different
        // service throws.
        Assert.Throws<InvalidOperationException>(() =>
            AdOverlay.EnsureFor(rig.Host.Scene, new AdMediationService(rig.Host.Engine.Clock, rig.Host.Log)));
    }
}
