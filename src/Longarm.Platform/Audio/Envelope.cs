namespace Longarm.Platform.Audio;

/// <summary>Attack, decay to the sustain level, then release over the last <see cref="Release"/> seconds (linear segments).</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A click-free hit: fast attack, quick decay to nothing.</summary>
    public static Envelope Percussive(float decay) => new(0.002f, decay, 0f, 0.005f);

    /// <summary>Gain at time <paramref name="t"/> of a note lasting <paramref name="length"/> seconds.</summary>
    public float Gain(float t, float length)
    {
        if (t < 0 || t > length) return 0;
        float g;
        if (Attack > 0 && t < Attack) g = t / Attack;
        else if (Decay > 0 && t < Attack + Decay) g = 1 + (Sustain - 1) * ((t - Attack) / Decay);
        else g = Decay > 0 || Attack > 0 ? Sustain : 1;
        var untilEnd = length - t;
        if (Release > 0 && untilEnd < Release) g *= untilEnd / Release;
        return g;
    }
}
