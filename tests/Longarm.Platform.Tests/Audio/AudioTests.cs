using Longarm.Platform.Audio;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Tests.Audio;

public class AudioTests
{
    private static readonly Synth Synth = new();

    private static (HeadlessHost Host, AudioSource Source, NullAudioBackend Backend) Make()
    {
        AudioSource? source = null;
        var host = HeadlessHost.Create(scene =>
        {
            var o = new SceneObject("speaker");
            source = o.AddComponent<AudioSource>();
            scene.Add(o);
        });
        return (host, source!, (NullAudioBackend)AudioSource.BackendFor(host.Engine));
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
            host.RunFrames(2);
            Assert.False(source.IsPlaying);

            source.Loop = true;
            source.Play();
            host.RunSeconds(3);
            Assert.True(source.IsPlaying);
            source.Stop();
            Assert.False(source.IsPlaying);
            Assert.Equal(["beep", "beep"], backend.History);
        }
    }

    [Fact]
    public void Volume_and_mute_reach_the_playing_voice_and_disabling_stops_everything()
    {
        var (host, source, backend) = Make();
        using (host)
        {
            source.Clip = Synth.Create("music");
            source.Loop = true;
            source.Volume = 0.5f;
            source.Play();
            source.PlayOneShot(Synth.Create("coin"), 0.5f);
            Assert.Equal([0.5f, 0.25f], backend.Playing.Select(v => v.Volume).ToArray());
            source.Mute = true;
            Assert.All(backend.Playing, v => Assert.Equal(0f, v.Volume));
            Assert.True(source.IsPlaying); // muted is still playing
            source.Mute = false;
            source.Volume = 0.8f;
            Assert.Equal([0.8f, 0.4f], backend.Playing.Select(v => v.Volume).ToArray());

            source.Enabled = false;
            Assert.Empty(backend.Playing);
            Assert.False(source.IsPlaying);
        }
    }

    [Fact]
    public void Every_recipe_makes_an_audible_clip_that_does_not_clip_and_the_music_loops_whole_bars()
    {
        var all = Synth.CreateAll();
        Assert.Equal(Synth.RecipeNames, all.Keys);
        foreach (var (name, clip) in all)
        {
            Assert.InRange(clip.Peak, 0.3f, 1f);
            Assert.InRange(clip.Length, 0.01f, 5f);
            Assert.DoesNotContain(clip.Samples, s => !float.IsFinite(s));
        }
        Assert.Equal(4f, all["music"].Length, 3);
        Assert.Equal(new Synth().Create("glass").Samples, all["glass"].Samples); // seeded: the same every run
        Assert.Throws<ArgumentException>(() => Synth.Create("nope"));
    }

    [Fact]
    public void Envelope_rises_decays_to_sustain_and_releases_to_zero()
    {
        var env = new Envelope(0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0.5f, env.Gain(0.05f, 1), 3);
        Assert.Equal(1f, env.Gain(0.1f, 1), 3);
        Assert.Equal(0.75f, env.Gain(0.15f, 1), 3);
        Assert.Equal(0.5f, env.Gain(0.5f, 1), 3);
        Assert.Equal(0.25f, env.Gain(0.9f, 1), 3);
        Assert.Equal(0f, env.Gain(1.1f, 1));
    }
}
