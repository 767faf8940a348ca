/*
 * Checks that playing audio is silenced around an ad and that a source muted beforehand stays
 * muted afterwards. The first test calls AudioMuteUtility directly; the other two show ads through
 * an AdsRig and leave the muting to the ads code. Source builds the audio sources for them. Mixing
 * playing, silent and already muted sources tells restoring apart from plain unmuting.
 */
using Longarm.Platform.Audio;
using Longarm.Platform.SceneGraph;

namespace TarvixSDKSlim.Tests.Ads;

public class AudioMuteUtilityTests
{
    private static AudioSource Source(Scene scene, string name, bool play, bool mute)
    {
        var source = scene.CreateObject(name).AddComponent<AudioSource>();
        // 22050 * 10 samples at 22050 a second last ten seconds, longer than the runs that follow,
        // so a source does not stop by reaching its end.
        source.Clip = new AudioClip(name, new float[22050 * 10], 22050);
        source.Mute = mute;
        if (play) source.Play();
        return source;
    }

    [Fact]
    public void Muting_around_an_ad_restores_what_was_audible_and_skips_destroyed_sources()
    {
        using var host = SdkTestHost.Create(_ => { });
        var music = Source(host.Scene, "music", play: true, mute: false);
        var mutedBefore = Source(host.Scene, "muted", play: true, mute: true);
        var silent = Source(host.Scene, "silent", play: false, mute: false);
        var destroyed = Source(host.Scene, "gone", play: true, mute: false);

        AudioMuteUtility.MuteAllAudioSources();
        Assert.True(music.Mute && destroyed.Mute);
        Assert.False(silent.Mute);
        // Destroyed while muted, so the unmute below meets a source that is gone and has to pass
        // over it.
        Objects.DestroyImmediate(destroyed.SceneObject);
        // A repeated display report mutes again; what the first one muted is still given back.
        AudioMuteUtility.MuteAllAudioSources();
        AudioMuteUtility.UnMuteAllAudioSources();

        Assert.False(music.Mute);
        Assert.True(mutedBefore.Mute);
        Assert.False(silent.Mute);
        AudioMuteUtility.UnMuteAllAudioSources();
        Assert.True(mutedBefore.Mute);
    }

    [Fact]
    public void A_rewarded_video_mutes_the_game_while_it_plays()
    {
        using var rig = new AdsRig();
        rig.EnableAllAds();
        rig.RunUntilReady();
        var music = Source(rig.Host.Scene, "music", play: true, mute: false);
        var mutedBefore = Source(rig.Host.Scene, "muted", play: true, mute: true);
        rig.Ads.ShowRewardVideo(null, "ReviveRewardVideo", null, null, null);
        rig.Host.RunFrames(2);
        Assert.True(music.Mute);
        rig.Service.Watch();
        // The close of a rewarded video is held back briefly, so 0.2 seconds are run here instead
        // of a few frames.
        rig.Host.RunSeconds(0.2f);
        Assert.False(music.Mute);
        Assert.True(mutedBefore.Mute);
    }

    [Fact]
    public void An_interstitial_that_breaks_after_it_was_displayed_gives_the_sound_back()
    {
        using var rig = new AdsRig(ads => ads.ShowInterstitialPreview = false);
        rig.EnableAllAds();
        rig.RunUntilReady();
        rig.Host.RunUntil("an interstitial loaded", () => rig.Ads.IsInterstitialLoaded, 100);
        var music = Source(rig.Host.Scene, "music", play: true, mute: false);
        rig.Ads.ShowInterstitial(null, AdPlacement.None, null, null, null);
        rig.Host.RunFrames(2);
        Assert.True(music.Mute);
        // The failure comes after the display has muted the music, so the failure path has to undo
        // the mute without a close.
        rig.Service.FailShowing();
        rig.Host.RunFrames(3);
        Assert.False(music.Mute);
    }
}
