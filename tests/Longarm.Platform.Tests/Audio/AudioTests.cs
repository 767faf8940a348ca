/*
 * Checks playback through an AudioSource on a headless host, and checks the synth's noise and
 * envelope maths directly. Make builds the host, source and silent backend for the playback tests.
 * Those tests set up the source, step the host to let sound time pass, and read the result from
 * the source or the backend's voice list. A host frame lasts 0.02 s, so the frame counts sit one
 * frame either side of a clip's end.
 */
using Longarm.Platform.Audio;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Tests.Audio;

public class AudioTests
{
    private static readonly Synth Synth = new();

    /// <summary>
    /// The scene callback fills in the source, so the null-forgiving return relies on Create having
    /// run it before returning. The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, AudioSource Source, NullAudioBackend Backend) Make()
    {
        AudioSource? source = null;
        var host = HeadlessHost.Create(scene =>
        {
            var o = new SceneObject("speaker");
            source = o.AddComponent<AudioSource>();
            scene.Add(o);
        });
        return (host, source!, (NullAudioBackend)host.Engine.Audio);
    }

    [Fact]
    public void A_clip_plays_for_its_length_over_the_pitch_and_a_loop_until_stopped()
    {
        var (host, source, backend) = Make();
        using (host)
        {
            source.Clip = Synth.Clip("beep", new float[Synth.SampleRate / 5]); // 0.2 s
            source.Pitch = 2f; // 0.1 s of real time
            source.Play();
            Assert.True(source.IsPlaying);
            host.RunFrames(4); // 0.08 s
            Assert.True(source.IsPlaying);
            // Six frames make 0.12 s, past the 0.1 s the clip lasts at double pitch.
            host.RunFrames(2);
            Assert.False(source.IsPlaying);

            source.Loop = true;
            source.Play();
            host.RunSeconds(3);
            Assert.True(source.IsPlaying);
            source.Stop();
            Assert.False(source.IsPlaying);
            // History gains an entry per start, not per pass: three seconds of a 0.1 s loop add
            // just the second "beep".
            Assert.Equal(["beep", "beep"], backend.History);
        }
    }

    [Fact]
    public void Volume_and_mute_reach_the_playing_voice_and_disabling_stops_everything()
    {
        var (host, source, backend) = Make();
        using (host)
        {
            source.Clip = Synth.Clip("drone", Synth.Tone(Waveform.Triangle, 110, 110, 4f, new Envelope(0.005f, 0.3f, 0.3f, 0.05f)));
            source.Loop = true;
            source.Volume = 0.5f;
            source.Play();
            source.PlayOneShot(Synth.Clip("blip", Synth.Tone(Waveform.Square, 988, 988, 0.1f, Envelope.Percussive(0.09f))), 0.5f);
            // A one-shot's own scale multiplies the source volume: 0.5 × 0.5 = 0.25. No frame is
            // run in this test, so the changes must reach the voices at once.
            Assert.Equal([0.5f, 0.25f], backend.Playing.Select(v => v.Volume).ToArray());
            source.Mute = true;
            Assert.All(backend.Playing, v => Assert.Equal(0f, v.Volume));
            Assert.True(source.IsPlaying); // muted is still playing
            source.Mute = false;
            source.Volume = 0.8f;
            // The one-shot keeps its scale of 0.5 through mute and volume changes, giving 0.8 ×
            // 0.5 = 0.4.
            Assert.Equal([0.8f, 0.4f], backend.Playing.Select(v => v.Volume).ToArray());

            source.Enabled = false;
            Assert.Empty(backend.Playing);
            Assert.False(source.IsPlaying);
        }
    }

    [Fact]
    public void A_paused_source_holds_its_voices_and_goes_on_from_there()
    {
        var (host, source, backend) = Make();
        using (host)
        {
            source.Clip = Synth.Clip("beep", new float[Synth.SampleRate / 5]); // 0.2 s
            source.Play();
            host.RunFrames(5); // 0.1 s played
            source.Pause();
            host.RunSeconds(2);
            Assert.True(source.IsPlaying);
            Assert.True(source.IsPaused);
            source.PlayOneShot(Synth.Clip("blip", new float[Synth.SampleRate / 10]));
            Assert.All(backend.Playing, v => Assert.True(backend.IsPaused(v.Voice))); // a sound started while paused waits too
            source.UnPause();
            // Five of the clip's ten frames are left. Four more keep it going and the sixth is
            // past the end; the blip, also five frames long, has run out by then too.
            host.RunFrames(4);
            Assert.True(source.IsPlaying);
            host.RunFrames(2);
            Assert.False(source.IsPlaying);
        }
    }

    [Fact]
    public void Reseeding_by_a_key_makes_the_same_noise_whatever_came_before()
    {
        var fresh = new Synth();
        var used = new Synth();
        // Moves this synth's noise state on, so the equal results below can come only from the
        // reseed.
        used.Noise(4000, 400, 0.3f, Envelope.Percussive(0.3f));
        fresh.Reseed("grit");
        used.Reseed("grit");
        var env = Envelope.Percussive(0.1f);
        var a = fresh.Noise(5000, 500, 0.1f, env);
        Assert.Equal(a, used.Noise(5000, 500, 0.1f, env));
        used.Reseed("sand");
        Assert.NotEqual(a, used.Noise(5000, 500, 0.1f, env));
    }

    [Fact]
    public void Envelope_rises_decays_to_sustain_and_releases_to_zero()
    {
        // The second argument of Gain is the whole length, and the release lies inside it. With a
        // length of 1 and a release of 0.2 it starts at 0.8, so 0.9 is halfway from 0.5 to zero:
        // 0.25.
        var env = new Envelope(0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0.5f, env.Gain(0.05f, 1), 3);
        Assert.Equal(1f, env.Gain(0.1f, 1), 3);
        Assert.Equal(0.75f, env.Gain(0.15f, 1), 3);
        Assert.Equal(0.5f, env.Gain(0.5f, 1), 3);
        Assert.Equal(0.25f, env.Gain(0.9f, 1), 3);
        Assert.Equal(0f, env.Gain(1.1f, 1));
    }
}
