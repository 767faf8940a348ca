/*
 * Runs the game's first scene headless and follows its ads from start-up to the closing of a
 * video. Each test builds the scene in its own host, reads the singletons that the scene set up,
 * and steps the host until the ad service reaches the state it needs. Loading has to be waited for
 * before an ad is shown, because initialising and loading finish some steps after the build. The
 * last test lets a scripted player drive and inspects the UI draw list instead of the ad service.
 */
using _Project.Core;
using Longarm.Platform.Services.Ads;
using Longarm.Platform.UI;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace Longarm.Game.Tests.flow;

public class FirstSceneAdsTests
{
    [Fact]
    public void The_app_starts_with_the_ad_service_initialising_and_a_video_to_offer()
    {
        using var host = GameTestHost.Create(FirstScene.Build);
        var managers = Managers.Instance;
        var ads = AdsManager.Instance;
        Assert.Same(ads, managers.Ads);
        // The ads manager must run before the game manager within a frame, so its order number has
        // to be the smaller one.
        Assert.True(ads.ExecutionOrder < GameManagerBase.Instance.ExecutionOrder);
        Assert.IsType<MAXMediation>(ads.IMediationNetwork);
        Assert.NotNull(ads.AdsInterstitialPreview);
        Assert.True(MainThreadDispatcher.Exists());
        Assert.False(BannerHelpManager.IsInstanceNull);

        host.RunUntil("the mediation initialised", () => ads.IsInit, 300);
        host.RunUntil("a rewarded video loaded", () => ads.IsRewardVideoLoaded, 200);
        var service = host.Engine.RequireService<AdMediationService>();
        Assert.True(service.IsInitialized);

        // Starts as null so that a callback that never comes fails the later check just as the
        // failure callback does.
        bool? closed = null;
        ads.ShowRewardVideo(() => closed = true, () => closed = false, "ReviveRewardVideo");
        host.RunFrames(2);
        var overlay = host.Require<AdOverlay>();
        Assert.True(overlay.IsFullscreenShown);
        // Takes the video's length from the service's own options, so the wait still reaches the
        // end if that length is changed.
        host.RunSeconds(service.Options.RewardedVideoLength);
        host.Input.Click(overlay.CloseButton);
        host.RunSeconds(0.3f);
        Assert.True(closed);
        Assert.Equal(1, StorageManagerBase.Instance.TotalVideosWatched);
    }

    [Fact]
    public void A_failed_level_asks_the_interstitial_handler_and_the_countdown_leads_into_the_ad()
    {
        using var host = GameTestHost.Create(FirstScene.Build);
        var remote = RemoteSettingsManager.Instance.FirebaseRemoteConfig;
        // Switched on before the wait, so the handler asked below finds interstitials enabled.
        remote.IsInterstitialEnabled.Value = true;
        var ads = AdsManager.Instance;
        host.RunUntil("an interstitial loaded", () => ads.IsInterstitialLoaded, 400);

        AnalyticsManagerBase.Instance.TryShowInterstitial(false);
        var preview = ads.AdsInterstitialPreview!;
        // No step lies between the request and this check: the countdown is up at once, while the
        // ad itself only follows during the wait below.
        Assert.True(preview.Root!.ActiveSelf);
        var service = host.Engine.RequireService<AdMediationService>();
        host.RunUntil("the interstitial on screen", () => service.Fullscreen != null, 200);
        Assert.Equal(AdKind.Interstitial, service.Fullscreen!.Kind);
        Assert.Equal("interstitial_android", service.Fullscreen.Placement);
    }

    [Fact]
    public void While_a_video_ad_fills_the_screen_nothing_below_it_is_drawn_and_the_win_screen_and_world_show_again_after()
    {
        using var host = GameTestHost.Create(scene =>
        {
            FirstScene.Build(scene);
            AutoPlayer.AddTo(scene);
        });
        var player = host.Require<AutoPlayer>();
        var ui = UiSystem.Of(host.Scene);
        // One list serves all three collections. Each call must replace its contents: layers left
        // from the win screen would break the check that everything belongs to the ad's canvas.
        var items = new List<UiDrawItem>();
        var screen = host.Engine.Input.ScreenSize;
        host.RunUntil("the win screen", () => player.ShownScreen() == "win", 3000);
        host.RunFrames(60);
        Assert.Equal("win", player.ShownScreen());

        // The win screen's layers are see-through: the world shows under them. The backdrop's tint and the screen's dim
        // over it, with nothing seen between them, are drawn as one layer.
        Assert.False(ui.CollectShownDrawList(items, screen));
        var layer = Assert.Single(items, i => i.Fill != null);
        Assert.Equal("Purple", layer.Graphic.SceneObject.Name);
        Assert.DoesNotContain(items, i => i.Graphic.SceneObject.Name == "Dim");

        // The scripted player takes the multiplier's video.
        host.RunUntil("the video", () => player.ShownScreen() == "ad", 600);
        host.RunFrames(2);
        var overlay = host.Require<AdOverlay>();
        // The result tells whether a fullscreen ad hides the world: false on the win screen, true
        // here, false again once the video is closed.
        Assert.True(ui.CollectShownDrawList(items, screen));
        // Its backdrop first, then only what the ad draws over it.
        Assert.Equal("Fullscreen", items[0].Graphic.SceneObject.Name);
        Assert.All(items, i => Assert.Same(overlay.SceneObject, i.Canvas.SceneObject));

        host.RunUntil("the video closed", () => player.ShownScreen() != "ad", 1200);
        Assert.False(ui.CollectShownDrawList(items, screen));
    }
}
