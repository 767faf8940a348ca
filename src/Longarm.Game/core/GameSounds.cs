using Longarm.Platform;
using Longarm.Platform.Audio;
using TarvixSDKSlim.SoundManagerV1;

namespace _Project.Core;

/// <summary>
/// The game's sound clips, synthesized in code and registered under the names the configuration uses
/// (<c>Levels.SoundFX[].Audio</c> in GameConfig.json, for example "sfx/headshot"). One library per engine,
/// registered as an engine service; every clip is the same on every run. It plays what the world asks for
/// (<see cref="ISoundCues"/>).
/// </summary>
public sealed class GameSounds : ISoundCues
{
    public const string Headshot = SoundCues.Headshot;
    public const string HitEnemy = SoundCues.HitEnemy;
    public const string HitBlock = SoundCues.HitBlock;
    public const string UIClick = SoundCues.UIClick;
    public const string Coin = SoundCues.Coin;
    public const string Win = SoundCues.Win;
    public const string Lose = SoundCues.Lose;
    public const string Punch = SoundCues.Punch;
    public const string Glass = SoundCues.Glass;
    public const string Explosion = SoundCues.Explosion;
    public const string Music = SoundCues.Music;

    private readonly Dictionary<string, Lazy<AudioClip>> m_Clips = new(StringComparer.Ordinal);

    /// <summary>Clips are synthesized on first use (the music loop alone takes milliseconds).</summary>
    public GameSounds(int i_SampleRate = Synth.DefaultSampleRate)
    {
        var recipes = new Synth(i_SampleRate);
        add(Headshot, () => SoundRecipes.Create(recipes, "headshot"));
        add(HitEnemy, () => SoundRecipes.Create(recipes, "hit"));
        add(Punch, () => SoundRecipes.Create(recipes, "punch"));
        add(Glass, () => SoundRecipes.Create(recipes, "glass"));
        add(Explosion, () => SoundRecipes.Create(recipes, "explosion"));
        add(UIClick, () => SoundRecipes.Create(recipes, "click"));
        add(Music, () => SoundRecipes.Create(recipes, "music"));
        add(HitBlock, () => hitBlock(new Synth(i_SampleRate, seed: 11)));
        add(Win, () => win(new Synth(i_SampleRate, seed: 13)));
        add(Lose, () => lose(new Synth(i_SampleRate, seed: 17)));
        add(Coin, () => coin(new Synth(i_SampleRate, seed: 19)));
    }

    /// <summary>The engine's library (registered with the game's services, <see cref="GameServices"/>).</summary>
    public static GameSounds Of(Engine i_Engine) => GameServiceLookup.Require<GameSounds>(i_Engine);

    public IReadOnlyCollection<string> Names => m_Clips.Keys;

    /// <summary>
    /// Plays one of the game-event clips (<see cref="Win"/>, <see cref="Lose"/>, <see cref="Coin"/>,
    /// <see cref="Punch"/>, <see cref="Glass"/>, <see cref="Explosion"/>) once on the effects source, like the
    /// configured sounds: nothing when <c>Levels.SFXEnabled</c> is off, silent while effects are muted.
    /// </summary>
    public static void PlayEvent(Engine i_Engine, string i_Name) => ((ISoundCues)Of(i_Engine)).PlayEvent(i_Name);

    void ISoundCues.PlayEvent(string i_Name)
    {
        if (!GameConfig.Instance.Levels.SFXEnabled) return;
        SoundManager.Instance.PlaySFX(Get(i_Name), EventVolume(i_Name));
    }

    void ISoundCues.Play(string i_Name, float i_Volume)
    {
        if (TryGet(i_Name, out var clip)) SoundManagerBase.Instance.PlaySFX(clip, i_Volume);
    }

    /// <summary>
    /// Volume of each game-event clip, set so that its loudest 50 ms sit near the configured sounds
    /// (hit-enemy at 0.8 is about 0.28 RMS): the explosion as loud as a head shot, glass like a hit, the jingles a
    /// little under a hit so they sit over the music, the punch (every throw) and the coin (a burst of ticks) quieter.
    /// </summary>
    public static float EventVolume(string i_Name) => i_Name switch
    {
        Explosion => 0.9f,
        Glass => 0.75f,
        Win => 0.85f,
        Lose => 0.65f,
        Punch => 0.4f,
        Coin => 0.35f,
        _ => 1f,
    };

    public bool TryGet(string i_Name, out AudioClip o_Clip)
    {
        var found = m_Clips.TryGetValue(i_Name, out var clip);
        o_Clip = found ? clip!.Value : null!;
        return found;
    }

    /// <summary>The clip of that name; an unknown name is a content error and names the known ones.</summary>
    public AudioClip Get(string i_Name)
    {
        if (m_Clips.TryGetValue(i_Name, out var clip)) return clip.Value;
        throw new KeyNotFoundException($"no sound named '{i_Name}' (known: {string.Join(", ", m_Clips.Keys.Order(StringComparer.Ordinal))})");
    }

    /// <summary>Main thread only, like everything that plays sounds, so the lazy clips need no locking.</summary>
    private void add(string i_Name, Func<AudioClip> i_Make) => m_Clips.Add(i_Name, new Lazy<AudioClip>(() =>
    {
        var clip = i_Make();
        return new AudioClip(i_Name, clip.Samples, clip.SampleRate);
    }, LazyThreadSafetyMode.None));

    /// <summary>A glove into a wall or crate: a dull low thump, a short woody knock and a little grit.</summary>
    private static AudioClip hitBlock(Synth s) => s.Clip(HitBlock, Synth.Normalize(s.Mix(
        (s.Tone(Waveform.Sine, 150, 55, 0.2f, Envelope.Percussive(0.19f)), 0),
        (s.Tone(Waveform.Triangle, 430, 300, 0.07f, Envelope.Percussive(0.065f), 0.35f), 0.002f),
        (s.Noise(1400, 250, 0.1f, Envelope.Percussive(0.095f), 0.5f), 0)), 0.8f));

    /// <summary>A bright rising arpeggio that lands on a held chord.</summary>
    private static AudioClip win(Synth s)
    {
        float[] notes = [523.25f, 659.25f, 783.99f];
        var layers = new List<(float[], float)>();
        for (var i = 0; i < notes.Length; i++) layers.AddRange(voice(s, notes[i], i * 0.1f, 0.16f));
        const float landing = 0.3f;
        foreach (var f in new[] { 523.25f, 659.25f, 783.99f, 1046.5f }) layers.AddRange(voice(s, f, landing, 0.6f, 0.55f));
        layers.Add((s.Tone(Waveform.Sine, 2093f, 2093f, 0.35f, Envelope.Percussive(0.33f), 0.12f), landing + 0.02f));
        return s.Clip(Win, Synth.Normalize(s.Mix(layers.ToArray()), 0.75f));
    }

    /// <summary>Three falling steps and a long drooping last note.</summary>
    private static AudioClip lose(Synth s)
    {
        var layers = new List<(float[], float)>();
        float[] steps = [392f, 370f, 349.2f];
        for (var i = 0; i < steps.Length; i++) layers.AddRange(voice(s, steps[i], i * 0.24f, 0.22f));
        const float last = 0.72f;
        layers.Add((s.Tone(Waveform.Triangle, 329.6f, 300f, 0.65f, new Envelope(0.01f, 0.15f, 0.55f, 0.25f)), last));
        layers.Add((s.Tone(Waveform.Sine, 164.8f, 150f, 0.65f, new Envelope(0.01f, 0.15f, 0.55f, 0.25f), 0.45f), last));
        return s.Clip(Lose, Synth.Normalize(s.Mix(layers.ToArray()), 0.7f));
    }

    /// <summary>
    /// Two quick bell strikes a fourth apart. Sine partials instead of square waves: the coin plays often and
    /// high, where a square's harmonics fold back into harsh noise at this sample rate.
    /// </summary>
    private static AudioClip coin(Synth s)
    {
        var layers = new List<(float[], float)>();
        layers.AddRange(bell(s, 987.8f, 0, 0.09f, 0.7f));
        layers.AddRange(bell(s, 1318.5f, 0.075f, 0.3f, 1f));
        return s.Clip(Coin, Synth.Normalize(s.Mix(layers.ToArray()), 0.6f));
    }

    private static IEnumerable<(float[], float)> bell(Synth s, float hz, float start, float length, float gain)
    {
        yield return (s.Tone(Waveform.Sine, hz, hz, length, strike(length), gain), start);
        yield return (s.Tone(Waveform.Sine, hz * 2, hz * 2, length * 0.6f, strike(length * 0.6f), gain * 0.35f), start);
        yield return (s.Tone(Waveform.Sine, hz * 3.01f, hz * 3.01f, length * 0.35f, strike(length * 0.35f), gain * 0.15f), start);
    }

    /// <summary>A 4 ms attack: quick enough to ring like a strike, slow enough not to splatter into a click.</summary>
    private static Envelope strike(float i_Length) => new(0.004f, i_Length - 0.004f, 0f, 0.005f);

    /// <summary>A soft organ-like note: a triangle with a quiet sine an octave up.</summary>
    private static IEnumerable<(float[], float)> voice(Synth s, float hz, float start, float length, float gain = 1f)
    {
        var env = new Envelope(0.006f, 0.1f, 0.45f, Math.Min(0.08f, length * 0.4f));
        yield return (s.Tone(Waveform.Triangle, hz, hz, length, env, gain), start);
        yield return (s.Tone(Waveform.Sine, hz * 2, hz * 2, length, env, gain * 0.3f), start);
    }
}
