namespace Longarm.Platform.Audio;

/// <summary>Mono PCM made in code: float samples in −1…1 at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be positive");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Length in seconds at normal pitch.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Largest absolute sample (a clip made to sound is never silent or clipping).</summary>
    public float Peak
    {
        get
        {
            var peak = 0f;
            foreach (var s in Samples) peak = MathF.Max(peak, MathF.Abs(s));
            return peak;
        }
    }

    /// <summary>The samples as 16-bit signed PCM (clamped).</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Clamp((int)MathF.Round(Samples[i] * 32767f), -32768, 32767);
        return pcm;
    }

    public override string ToString() => $"clip '{Name}' {Length:0.###} s";
}
