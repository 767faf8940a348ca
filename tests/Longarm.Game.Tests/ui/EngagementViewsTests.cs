/*
 * Runs the real first scene without a display to check what surrounds play: the splash screen,
 * music and effects, the rate-us popup and the painted pictures of that popup. Services are
 * replaced or seeded through the host's Configure hook, and results are read from recording
 * doubles such as the audio backend's history and the link opener's list. Several tests call
 * ResetGame, which stops running tweens, and then require the splash or the rays to carry on. Time
 * passes only when a test steps or runs the host.
 */
using _Project.Core;
using Longarm.Platform.Audio;
using Longarm.Platform.Host;
using Longarm.Platform.Services;
using Longarm.Platform.UI;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;
using TarvixSDKSlim.SoundManagerV1;

namespace Longarm.Game.Tests.ui;

public class EngagementViewsTests
{
    /// <summary>
    /// Runs one frame after the build, so callers find the scene already started and the splash
    /// still showing.
    /// </summary>
    private static HeadlessHost StartFirstScene()
    {
        var host = GameTestHost.Create(FirstScene.Build);
        host.Step();
        return host;
    }

    [Fact]
    public void The_app_starts_behind_the_splash_and_the_splash_gets_out_of_the_way_even_after_a_reset()
    {
        using var host = StartFirstScene();
        var splash = (SplashScreenManagerV2)Managers.Instance.SplashScreen!;
        Assert.True(splash.IsShowing);
        Assert.Same(SplashScreenManager.Instance, splash);
        // The artwork fills the screen, so a fader drawn beneath it would fade unseen and the content would
        // vanish in a cut: the fader must stay the later sibling.
        Assert.True(splash.BgFader!.Transform.SiblingIndex > splash.Container!.Transform.SiblingIndex);

        // The reset falls while the splash is still on its way. If leaving depended on the stopped
        // tweens alone, it would cover the game for good; the six seconds that follow must still
        // hide it and fill its bar.
        host.RunSeconds(1.5f);
        GameManagerBase.Instance.ResetGame(); // stops every tween, the splash's included
        host.RunSeconds(6f);

        Assert.False(splash.IsShowing);
        Assert.False(splash.Container!.ActiveSelf);
        Assert.Equal(1f, splash.ProgressBar!.FillAmount);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_music_loops_from_the_start_and_the_stored_switches_silence_music_and_effects(bool i_MusicMuted, bool i_SfxMuted)
    {
        // The switches are put in the store through Configure, not after Create, so the sound
        // manager finds them at its start and a muted track is silent from its first moment.
        using var host = GameTestHost.Create(FirstScene.Build, 1, new HeadlessOptions
        {
            Configure = engine =>
            {
                var store = engine.RequireService<Longarm.Platform.Storage.IKeyValueStore>();
                store.SetInt("IsMusicMuted", i_MusicMuted ? 1 : 0);
                store.SetInt("IsSFXMuted", i_SfxMuted ? 1 : 0);
            },
        });
        host.RunSeconds(1f);
        var sound = SoundManager.Instance;
        var audio = (NullAudioBackend)host.Engine.Audio;

        var music = Assert.Single(audio.Playing, v => v.Clip.Name == GameSounds.Music);
        Assert.True(music.Loop);
        // Muting sets the volume to 0 and leaves the clip playing. That is why the voice is found
        // in both cases, and why unmuting below needs no restart.
        Assert.Equal(i_MusicMuted ? 0f : 0.5f, music.Volume);
        sound.PlayUIClickSound();
        sound.PlaySFX(GameSounds.Of(host.Engine).Get(GameSounds.HitEnemy), 0.8f);
        // The history lists started clips in order, muted or not, so a mute that skipped playing
        // would show up as a missing entry.
        Assert.Equal([GameSounds.Music, GameSounds.UIClick, GameSounds.HitEnemy], audio.History);
        Assert.Equal(i_SfxMuted ? 0f : 1f, Assert.Single(audio.Playing, v => v.Clip.Name == GameSounds.UIClick).Volume);
        // The requested volume of 0.8 must survive when effects are on; the click, played without
        // a volume, comes out at 1.
        Assert.Equal(i_SfxMuted ? 0f : 0.8f, Assert.Single(audio.Playing, v => v.Clip.Name == GameSounds.HitEnemy).Volume);

        // Unmuting what is playing lets it be heard at once; the music keeps its place in the loop.
        sound.SetMusicMute(false);
        Assert.Equal(0.5f, Assert.Single(audio.Playing, v => v.Clip.Name == GameSounds.Music).Volume);
        // One entry in the history proves that the music was not started a second time, which
        // would have sent it back to the beginning.
        Assert.Single(audio.History, GameSounds.Music);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_rate_us_popup_answers_the_analytics_service_and_a_five_star_yes_opens_the_shipped_store_page(bool i_StoreHandler)
    {
        // Stands in for a device with or without a store app. When the market scheme has no
        // handler, the same game id must be opened through the web prefix.
        var opener = new RecordingLinkOpener { HandledSchemes = i_StoreHandler ? ["market", "https"] : ["https"] };
        using var host = GameTestHost.Create(FirstScene.Build, 1, new Longarm.Platform.Host.HeadlessOptions { Configure = e => e.SetService<ILinkOpener>(opener) });
        host.Step();
        host.RunSeconds(6f); // the splash has gone
        var popup = Managers.Instance.InteractionManager!.RateUsPopup!;
        Assert.Same(popup, host.Engine.GetService<IRateUsRequester>());
        // Taken from the settings' own list, so the popup agrees to show whatever levels are
        // configured.
        var listed = GameSettings.Instance.RateUs.RateUsLevels[0];
        Assert.True(popup.TryShowRateUsOnSpecificLevel(listed, GameSettings.Instance.RateUs.RateUsPopupMode));

        host.Input.Click(popup.ButtonYes!); // disabled until a star is chosen
        host.RunFrames(2);
        Assert.True(popup.IsOpen);
        // Stars are indexed from 0, so index 4 is the fifth star and NumberOfStars must read 5.
        host.Input.Click(popup.StarsButtons[4]!);
        host.RunFrames(2);
        host.Input.Click(popup.ButtonYes!);
        host.RunFrames(2);

        Assert.False(popup.IsOpen);
        Assert.Equal(5, popup.NumberOfStars);
        // Comparing the whole list also shows that the early click on the disabled button opened
        // nothing.
        Assert.Equal([(i_StoreHandler ? StoreLink.Prefix : StoreLink.WebPrefix) + GameSettings.Instance.General.GooglePlayId], opener.Opened);
    }

    [Fact]
    public void The_popup_rays_keep_turning_through_a_game_reset()
    {
        using var host = StartFirstScene();

        GameManagerBase.Instance.ResetGame();

        // The reset stops every tween, so finding one under this id means the rays were started
        // again or spared.
        Assert.True(host.Engine.Tweens.IsTweening(TweenIdsBase.RateUsRays));
    }

    [Fact]
    public void A_rebuilt_first_scene_reuses_the_popup_pictures_painted_for_its_engine()
    {
        using var host = StartFirstScene();
        var popup = host.Require<RateUsPopUp>(includeInactive: true);
        // These sprites outlive the reload that replaces the popup itself. Comparing them by
        // reference catches a rebuild that paints the pictures afresh.
        var rays = host.Scene.Find("Rays")!.GetComponent<Image>()!.Sprite;
        var starOn = popup.SelectedSchema!.StarOn;

        host.Scene.Reload();
        host.Step();

        var rebuilt = host.Require<RateUsPopUp>(includeInactive: true);
        Assert.NotSame(popup, rebuilt);
        Assert.Same(rays, host.Scene.Find("Rays")!.GetComponent<Image>()!.Sprite);
        Assert.Same(starOn, rebuilt.SelectedSchema!.StarOn);
        // Guards the check above: one shared picture for both star states would pass it and still
        // be wrong.
        Assert.NotSame(rebuilt.SelectedSchema.StarOn, rebuilt.SelectedSchema.StarOff);
    }

    [Fact]
    public void The_popup_rays_painted_on_a_worker_reach_their_sprite_at_the_start_of_a_frame()
    {
        using var host = StartFirstScene();
        var rays = host.Scene.Find("Rays")!.GetComponent<Image>()!.Sprite!;

        // The worker takes its own time; frames keep coming until its pixels have been handed over.
        for (var i = 0; i < 2000 && rays.Version == 0; i++)
        {
            host.Step();
            if (rays.Version == 0) Thread.Sleep(5);
        }

        // Exactly 1 means the pixels were handed over once, as a whole.
        Assert.Equal(1, rays.Version);
        Assert.True(rays.GetPixel(rays.Width / 2 + 100, rays.Height / 2 + 5).A > 0, "a wedge of light just right of the centre");
        Assert.Equal(0, rays.GetPixel(rays.Width / 2 + 100, rays.Height / 2 - 20).A8); // the gap before the last wedge
    }
}
