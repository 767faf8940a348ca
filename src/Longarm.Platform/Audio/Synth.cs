namespace Longarm.Platform.Audio;

/// <summary>
/// A small synthesizer: tones with pitch sweeps, noise bursts, envelopes and mixing. Noise is seeded, so
/// every clip is the same on every run.
/// </summary>
public sealed class Synth
{
    public const int DefaultSampleRate = 22050;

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

    /// <summary>
    /// Restarts the noise source from the seed mixed with <paramref name="key"/>, so a clip made after it has
    /// the same samples whatever was made before.
    /// </summary>
    public void Reseed(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var hash = 17;
        foreach (var ch in key) hash = hash * 31 + ch;
        _noise = new Random(_seed ^ hash);
    }
}
