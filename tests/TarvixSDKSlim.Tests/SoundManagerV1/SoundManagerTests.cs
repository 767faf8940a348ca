/*
 * Checks SoundManager through what reaches a silent audio backend: which voices start, at what
 * pitch and volume, and which sources are muted. Fixture builds a storage manager and a sound
 * manager with separate music, game and interface sources, runs one step, then exposes the manager
 * and the backend. Mute switches live in the key-value store, so tests seed them before building
 * the fixture or read them back after a toggle. The last two tests build their own hosts, for game
 * resets and for a manager created on demand.
 */
using Longarm.Platform.Audio;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Storage;
using TarvixSDKSlim.GameManagerV1;
using TarvixSDKSlim.SoundManagerV1;

namespace TarvixSDKSlim.Tests.Engagement;

public class SoundManagerTests
{
    /// <summary>
    /// Empty sample buffers are enough, since the checks look at clip names, voices and source
    /// settings and not at the sound itself.
    /// </summary>
    private static readonly AudioClip s_Hit = new("hit", new float[2205], 22050);
    private static readonly AudioClip s_Click = new("click", new float[441], 22050);

    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly SoundManager Sound;
        public readonly NullAudioBackend Audio;

        public Fixture(IKeyValueStore? store = null)
        {
            NullAudioBackend? audio = null;
            Host = SdkTestHost.Create(scene =>
            {
                scene.CreateObject("Storage").AddComponent<StorageManagerBase>();
                // The object is built outside the scene and added once its sources are set, so the
                // manager already has them when it starts and applies the stored mute switches.
                var root = new SceneObject("Sound");
                var sound = root.AddComponent<SoundManager>();
                sound.MusicSource = new SceneObject("Music", root.Transform).AddComponent<AudioSource>();
                sound.SFXGameAudioSource = new SceneObject("GameSFX", root.Transform).AddComponent<AudioSource>();
                sound.SFXUIAudioSource = new SceneObject("UISFX", root.Transform).AddComponent<AudioSource>();
                sound.UIClickSFX = s_Click;
                scene.Add(root);
            }, 1, new HeadlessOptions
            {
                Configure = engine =>
                {
                    if (store != null) engine.SetService(store);
                    // The backend is picked up while the engine is configured and kept in a local,
                    // because the fields of the fixture are filled in later.
                    audio = (NullAudioBackend)engine.Audio;
                },
            });
            Host.Step();
            Sound = SoundManager.Instance;
            Audio = audio!;
        }

        /// <summary>
        /// Order is music, game effects, interface effects; the expected tuples in the tests depend
        /// on it.
        /// </summary>
        public (bool Music, bool Game, bool UI) Muted =>
            (Sound.MusicSource!.Mute, Sound.SFXGameAudioSource!.Mute, Sound.SFXUIAudioSource!.Mute);

        /// <summary>
        /// Takes the highest voice number as the newest sound. It looks at voices still playing and
        /// throws when there are none.
        /// </summary>
        public AudioVoiceInfo LastVoice => Audio.Playing.OrderBy(v => v.Voice).Last();

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_plain_effect_after_a_pitched_one_plays_at_pitch_one()
    {
        using var f = new Fixture();

        f.Sound.PlaySFXWithPitch(s_Hit, 0.8f);
        var pitched = f.LastVoice.Pitch;
        f.Sound.PlaySFX(s_Hit, 0.8f);

        Assert.InRange(pitched, SoundManager.k_MinRandomPitch, SoundManager.k_MaxRandomPitch);
        // Guards the premise: with a pitch of exactly 1 the next check would pass even if the
        // plain effect kept the old pitch. Both calls share the game source, so the plain one has
        // to set the pitch back.
        Assert.NotEqual(1f, pitched);
        Assert.Equal(1f, f.LastVoice.Pitch);
        Assert.Equal(0.8f, f.LastVoice.Volume, 5);
    }

    [Fact]
    public void Random_pitches_spread_over_the_whole_range()
    {
        using var f = new Fixture();
        var pitches = new List<float>();
        for (var i = 0; i < 200; i++)
        {
            f.Sound.PlaySFXWithPitch(s_Hit, 1f);
            pitches.Add(f.Sound.SFXGameAudioSource!.Pitch);
        }

        Assert.All(pitches, p => Assert.InRange(p, 0.5f, 1.5f));
        // The range is 0.5 to 1.5, so each of these bounds cuts off one tenth of it. With even
        // draws, the chance that 200 of them all miss one given tenth is 0.9 to the power 200,
        // below one in a billion.
        Assert.True(pitches.Min() < 0.6f && pitches.Max() > 1.4f);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(-0.5f, false)]
    [InlineData(0f, true)]
    [InlineData(-0.5f, true)]
    public void An_effect_at_no_volume_plays_nothing_and_leaves_the_pitch(float volume, bool withPitch)
    {
        using var f = new Fixture();
        // Gives the source a random pitch first, so a silent call that still reset the pitch to 1
        // would be noticed. The volume therefore has to be checked before the pitch is touched, in
        // the plain method too.
        f.Sound.PlaySFXWithPitch(s_Hit, 1f);
        var pitch = f.Sound.SFXGameAudioSource!.Pitch;
        var started = f.Audio.History.Count;

        if (withPitch) f.Sound.PlaySFXWithPitch(s_Hit, volume);
        else f.Sound.PlaySFX(s_Hit, volume);

        Assert.Equal(started, f.Audio.History.Count);
        Assert.Equal(pitch, f.Sound.SFXGameAudioSource.Pitch);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_stored_switches_mute_the_sources_from_the_start(bool sfxMuted, bool musicMuted)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("IsSFXMuted", sfxMuted ? 1 : 0);
        store.SetInt("IsMusicMuted", musicMuted ? 1 : 0);

        using var f = new Fixture(store);

        // One effects switch drives two sources, so its value appears twice.
        Assert.Equal((musicMuted, sfxMuted, sfxMuted), f.Muted);
    }

    [Fact]
    public void Toggling_effects_mutes_both_effect_sources_only_and_twice_restores_what_was_stored()
    {
        using var f = new Fixture();

        f.Sound.ToggleSFXMute();
        Assert.Equal((false, true, true), f.Muted);
        // The fallback is the opposite of the expected value, here and after the second toggle, so
        // a switch that was never written fails the check.
        Assert.Equal(1, f.Host.Store.GetInt("IsSFXMuted", 0));
        f.Sound.PlaySFX(s_Hit, 1f);
        Assert.Equal(0f, f.LastVoice.Volume); // sounding but silent, as a muted source is

        f.Sound.ToggleSFXMute();
        Assert.Equal((false, false, false), f.Muted);
        Assert.Equal(0, f.Host.Store.GetInt("IsSFXMuted", 1));

        f.Sound.ToggleMusicMute();
        Assert.Equal((true, false, false), f.Muted);
        Assert.True(StorageManagerBase.Instance.IsMusicMuted);
    }

    [Fact]
    public void Interface_clicks_and_music_use_their_own_sources()
    {
        using var f = new Fixture();
        var music = new AudioClip("music", new float[22050], 22050);

        f.Sound.PlayUIClickSound();
        f.Sound.PlayMusic(music);

        Assert.Equal(["click", "music"], f.Audio.History);
        Assert.Same(music, f.Sound.MusicSource!.Clip);
        Assert.True(f.Sound.MusicSource.IsPlaying);
        Assert.True(f.Sound.SFXUIAudioSource!.IsPlaying);
        Assert.False(f.Sound.SFXGameAudioSource!.IsPlaying);
    }

    private sealed class CountingSound : SoundManager
    {
        public int Resets;
        /// <summary>
        /// Replaces the manager's own reset handling with a count, so the test sees just whether
        /// the call arrives.
        /// </summary>
        public override void OnGameReset() => Resets++;
    }

    [Fact]
    public void It_hears_game_resets_only_while_enabled()
    {
        using var host = SdkTestHost.Create(scene =>
        {
            scene.CreateObject("Storage").AddComponent<StorageManagerBase>();
            scene.CreateObject("GameManager").AddComponent<GameManagerBase>();
            scene.CreateObject("Sound").AddComponent<CountingSound>();
        });
        host.Step();
        var sound = host.Require<CountingSound>();

        GameManagerBase.Instance.ResetGame();
        // No step runs between disabling and the second reset, so the manager must stop listening
        // at once.
        sound.Enabled = false;
        GameManagerBase.Instance.ResetGame();

        Assert.Equal(1, sound.Resets);
    }

    [Fact]
    public void Created_on_demand_it_is_the_game_sound_service_and_plays_nothing_without_sources()
    {
        using var host = SdkTestHost.Create(_ => { });
        host.Step();

        // The scene is empty, so asking the base type for its instance has to create the concrete
        // SoundManager. Its sources are unset, and the two calls pass by not throwing.
        var sound = SoundManagerBase.Instance;
        sound.PlaySFX(s_Hit, 1f);
        sound.PlayUIClickSound();

        Assert.IsType<SoundManager>(sound);
    }
}
