namespace Longarm.Platform.Audio;

/// <summary>
/// A small synthesizer for the game's sounds: tones with pitch sweeps, noise bursts, envelopes and
/// mixing, and named recipes (punch, hit, headshot, glass, explosion, coin, click, music). Noise is seeded,
/// so every clip is the same on every run.
/// </summary>
public sealed class Synth
{
    public const int DefaultSampleRate = 22050;

    public static readonly IReadOnlyList<string> RecipeNames = ["punch", "hit", "headshot", "glass", "explosion", "coin", "click", "music"];

    private readonly int _seed;
    private Random _noise;

    public Synth(int sampleRate = DefaultSampleRate, int seed = 7)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        _seed = seed;
        _noise = new Random(seed);
    }

    public int SampleRate { get; }

    public float[] Silence(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    /// <summary>A tone sweeping exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public float[] Tone(Waveform wave, float fromHz, float toHz, float seconds, Envelope env, float gain = 1f)
    {
        var n = Math.Max(1, (int)(seconds * SampleRate));
        var data = new float[n];
        var phase = 0.0;
        var lowpass = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var f = fromHz * MathF.Pow(toHz / fromHz, t / seconds);
            phase += f / SampleRate;
            var p = (float)(phase - Math.Floor(phase));
            float v = wave switch
            {
                Waveform.Sine => MathF.Sin(p * MathF.Tau),
                Waveform.Square => p < 0.5f ? 1f : -1f,
                Waveform.Triangle => 4 * MathF.Abs(p - 0.5f) - 1,
                Waveform.Saw => 2 * p - 1,
                _ => (float)(_noise.NextDouble() * 2 - 1),
            };
            if (wave == Waveform.Noise)
            {
                // Noise "pitch" is a one-pole low-pass whose corner follows the sweep.
                var k = Math.Clamp(f / SampleRate * MathF.Tau, 0.001f, 1f);
                lowpass += (v - lowpass) * k;
                v = lowpass * MathF.Min(4f, 1f / MathF.Sqrt(k));
            }
            data[i] = v * env.Gain(t, seconds) * gain;
        }
        return data;
    }

    public float[] Noise(float cutoffFromHz, float cutoffToHz, float seconds, Envelope env, float gain = 1f) =>
        Tone(Waveform.Noise, cutoffFromHz, cutoffToHz, seconds, env, gain);

    /// <summary>Sums layers (each may start later, in seconds) into one buffer as long as the longest.</summary>
    public float[] Mix(params (float[] Samples, float Start)[] layers)
    {
        var length = 0;
        foreach (var (s, start) in layers) length = Math.Max(length, (int)(start * SampleRate) + s.Length);
        var data = new float[Math.Max(1, length)];
        foreach (var (s, start) in layers)
        {
            var offset = (int)(start * SampleRate);
            for (var i = 0; i < s.Length; i++) data[offset + i] += s[i];
        }
        return data;
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] data, float peak = 0.9f)
    {
        var max = 0f;
        foreach (var s in data) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0) return data;
        var k = peak / max;
        for (var i = 0; i < data.Length; i++) data[i] *= k;
        return data;
    }

    public AudioClip Clip(string name, float[] samples) => new(name, samples, SampleRate);

    /// <summary>One of <see cref="RecipeNames"/>; the same samples whatever was made before.</summary>
    public AudioClip Create(string recipe)
    {
        var hash = 17;
        foreach (var ch in recipe) hash = hash * 31 + ch;
        _noise = new Random(_seed ^ hash);
        return CreateRecipe(recipe);
    }

    private AudioClip CreateRecipe(string recipe) => recipe switch
    {
        "punch" => Clip(recipe, Normalize(Mix(
            (Tone(Waveform.Sine, 180, 45, 0.18f, Envelope.Percussive(0.17f)), 0),
            (Noise(3000, 400, 0.08f, Envelope.Percussive(0.07f), 0.6f), 0)))),
        "hit" => Clip(recipe, Normalize(Mix(
            (Tone(Waveform.Triangle, 140, 60, 0.22f, Envelope.Percussive(0.2f)), 0),
            (Noise(1800, 200, 0.2f, Envelope.Percussive(0.18f), 0.8f), 0)), 0.85f)),
        "headshot" => Clip(recipe, Normalize(Mix(
            (Tone(Waveform.Sine, 220, 50, 0.3f, Envelope.Percussive(0.28f)), 0),
            (Noise(6000, 800, 0.12f, Envelope.Percussive(0.1f), 0.7f), 0),
            (Tone(Waveform.Square, 1320, 1320, 0.12f, Envelope.Percussive(0.11f), 0.25f), 0.04f),
            (Tone(Waveform.Square, 1760, 1760, 0.16f, Envelope.Percussive(0.15f), 0.25f), 0.1f)))),
        "glass" => Clip(recipe, Normalize(Mix(
            (Noise(9000, 3000, 0.45f, Envelope.Percussive(0.43f), 0.7f), 0),
            (Tone(Waveform.Sine, 2637, 2500, 0.4f, Envelope.Percussive(0.38f), 0.3f), 0.01f),
            (Tone(Waveform.Sine, 3520, 3300, 0.3f, Envelope.Percussive(0.28f), 0.25f), 0.03f),
            (Tone(Waveform.Sine, 4186, 4000, 0.25f, Envelope.Percussive(0.22f), 0.2f), 0.06f)), 0.8f)),
        "explosion" => Clip(recipe, Normalize(Mix(
            (Noise(2500, 60, 1.1f, new Envelope(0.005f, 1.0f, 0f, 0.05f)), 0),
            (Tone(Waveform.Sine, 90, 30, 0.8f, Envelope.Percussive(0.75f), 0.9f), 0)))),
        "coin" => Clip(recipe, Normalize(Mix(
            (Tone(Waveform.Square, 988, 988, 0.08f, new Envelope(0.002f, 0.06f, 0.4f, 0.01f), 0.5f), 0),
            (Tone(Waveform.Square, 1319, 1319, 0.25f, Envelope.Percussive(0.24f), 0.5f), 0.07f)), 0.6f)),
        "click" => Clip(recipe, Normalize(Mix(
            (Tone(Waveform.Sine, 1400, 700, 0.04f, Envelope.Percussive(0.035f)), 0),
            (Noise(5000, 2000, 0.015f, Envelope.Percussive(0.012f), 0.3f), 0)), 0.5f)),
        "music" => Clip(recipe, MusicLoop()),
        _ => throw new ArgumentException($"no sound recipe named '{recipe}' (known: {string.Join(", ", RecipeNames)})", nameof(recipe)),
    };

    /// <summary>Every recipe, by name.</summary>
    public Dictionary<string, AudioClip> CreateAll()
    {
        var all = new Dictionary<string, AudioClip>();
        foreach (var name in RecipeNames) all[name] = Create(name);
        return all;
    }

    /// <summary>Two bars at 120 bpm (4 s): bass on the beats, a plucked arpeggio and a hi-hat; loops seamlessly.</summary>
    private float[] MusicLoop()
    {
        const float beat = 0.5f;
        var chords = new[] { new[] { 261.6f, 329.6f, 392.0f }, new[] { 220.0f, 261.6f, 329.6f }, new[] { 174.6f, 220.0f, 261.6f }, new[] { 196.0f, 246.9f, 293.7f } };
        var layers = new List<(float[], float)>();
        for (var b = 0; b < 8; b++)
        {
            var chord = chords[b / 2];
            var t = b * beat;
            layers.Add((Tone(Waveform.Triangle, chord[0] / 2, chord[0] / 2, beat * 0.9f, new Envelope(0.005f, 0.3f, 0.3f, 0.05f), 0.5f), t));
            for (var k = 0; k < 4; k++)
                layers.Add((Tone(Waveform.Square, chord[k % 3] * 2, chord[k % 3] * 2, beat / 4, Envelope.Percussive(0.1f), 0.12f), t + k * beat / 4));
            layers.Add((Noise(9000, 7000, 0.04f, Envelope.Percussive(0.035f), 0.15f), t + beat / 2));
        }
        var data = Mix(layers.ToArray());
        var exact = (int)(8 * beat * SampleRate);
        if (data.Length != exact) Array.Resize(ref data, exact); // a tail past the loop point would click
        return Normalize(data, 0.5f);
    }
}
