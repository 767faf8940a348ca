/*
 * Turns a recipe name into a finished clip by layering tones and noise on a synthesizer that the
 * caller supplies. Create is the way in: it reseeds the synthesizer, then hands over to a switch
 * that mixes, normalizes and names the clip. CreateAll runs the same path for the whole name list,
 * and the music recipe has its own method because its layers are generated in a loop. The
 * synthesizer's noise state is shared between calls, so the reseed has to come before any layer is
 * made.
 */
using Longarm.Platform.Audio;

namespace _Project.Core;

/// <summary>
/// The game's named sound recipes (punch, hit, headshot, glass, explosion, coin, click, music), built from
/// the synthesizer's tones, noise and mixing. Each recipe reseeds the synthesizer's noise by its name, so a
/// clip has the same samples whatever was made before.
/// </summary>
public static class SoundRecipes
{
    /// <summary>
    /// Each name here needs a matching arm in make, or CreateAll stops with an ArgumentException.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = ["punch", "hit", "headshot", "glass", "explosion", "coin", "click", "music"];

    /// <summary>One of <see cref="Names"/>, made with <paramref name="s"/>.</summary>
    public static AudioClip Create(Synth s, string recipe)
    {
        ArgumentNullException.ThrowIfNull(s);
        // GameSounds shares one synthesizer among lazily made clips, so without this the noise
        // would depend on which sound was played first.
        s.Reseed(recipe);
        return make(s, recipe);
    }

    /// <summary>Every recipe, by name.</summary>
    public static Dictionary<string, AudioClip> CreateAll(Synth s)
    {
        var all = new Dictionary<string, AudioClip>();
        foreach (var name in Names) all[name] = Create(s, name);
        return all;
    }

    /// <summary>
    /// Each layer pairs its samples with a start time in seconds. In "coin", the second tone starts
    /// at 0.07 while the first lasts 0.08, so the two overlap by 0.01 s and leave no gap.
    /// </summary>
    private static AudioClip make(Synth s, string recipe) => recipe switch
    {
        "punch" => s.Clip(recipe, Synth.Normalize(s.Mix(
            (s.Tone(Waveform.Sine, 180, 45, 0.18f, Envelope.Percussive(0.17f)), 0),
            (s.Noise(3000, 400, 0.08f, Envelope.Percussive(0.07f), 0.6f), 0)))),
        "hit" => s.Clip(recipe, Synth.Normalize(s.Mix(
            (s.Tone(Waveform.Triangle, 140, 60, 0.22f, Envelope.Percussive(0.2f)), 0),
            (s.Noise(1800, 200, 0.2f, Envelope.Percussive(0.18f), 0.8f), 0)), 0.85f)),
        "headshot" => s.Clip(recipe, Synth.Normalize(s.Mix(
            (s.Tone(Waveform.Sine, 220, 50, 0.3f, Envelope.Percussive(0.28f)), 0),
            (s.Noise(6000, 800, 0.12f, Envelope.Percussive(0.1f), 0.7f), 0),
            (s.Tone(Waveform.Square, 1320, 1320, 0.12f, Envelope.Percussive(0.11f), 0.25f), 0.04f),
            (s.Tone(Waveform.Square, 1760, 1760, 0.16f, Envelope.Percussive(0.15f), 0.25f), 0.1f)))),
        "glass" => s.Clip(recipe, Synth.Normalize(s.Mix(
            (s.Noise(9000, 3000, 0.45f, Envelope.Percussive(0.43f), 0.7f), 0),
            (s.Tone(Waveform.Sine, 2637, 2500, 0.4f, Envelope.Percussive(0.38f), 0.3f), 0.01f),
            (s.Tone(Waveform.Sine, 3520, 3300, 0.3f, Envelope.Percussive(0.28f), 0.25f), 0.03f),
            (s.Tone(Waveform.Sine, 4186, 4000, 0.25f, Envelope.Percussive(0.22f), 0.2f), 0.06f)), 0.8f)),
        "explosion" => s.Clip(recipe, Synth.Normalize(s.Mix(
            (s.Noise(2500, 60, 1.1f, new Envelope(0.005f, 1.0f, 0f, 0.05f)), 0),
            (s.Tone(Waveform.Sine, 90, 30, 0.8f, Envelope.Percussive(0.75f), 0.9f), 0)))),
        "coin" => s.Clip(recipe, Synth.Normalize(s.Mix(
            (s.Tone(Waveform.Square, 988, 988, 0.08f, new Envelope(0.002f, 0.06f, 0.4f, 0.01f), 0.5f), 0),
            (s.Tone(Waveform.Square, 1319, 1319, 0.25f, Envelope.Percussive(0.24f), 0.5f), 0.07f)), 0.6f)),
        "click" => s.Clip(recipe, Synth.Normalize(s.Mix(
            (s.Tone(Waveform.Sine, 1400, 700, 0.04f, Envelope.Percussive(0.035f)), 0),
            (s.Noise(5000, 2000, 0.015f, Envelope.Percussive(0.012f), 0.3f), 0)), 0.5f)),
        "music" => s.Clip(recipe, musicLoop(s)),
        _ => throw new ArgumentException($"no sound recipe named '{recipe}' (known: {string.Join(", ", Names)})", nameof(recipe)),
    };

    /// <summary>Two bars at 120 bpm (4 s): bass on the beats, a plucked arpeggio and a hi-hat; loops seamlessly.</summary>
    private static float[] musicLoop(Synth s)
    {
        const float beat = 0.5f;
        var chords = new[] { new[] { 261.6f, 329.6f, 392.0f }, new[] { 220.0f, 261.6f, 329.6f }, new[] { 174.6f, 220.0f, 261.6f }, new[] { 196.0f, 246.9f, 293.7f } };
        var layers = new List<(float[], float)>();
        for (var b = 0; b < 8; b++)
        {
            // Integer division holds each chord for two beats: beats 4 and 5 both use chord 2, and
            // the eight beats use up the four chords exactly.
            var chord = chords[b / 2];
            var t = b * beat;
            // Halving the chord's first note drops it an octave (261.6 Hz becomes 130.8), and the
            // 0.45 s length ends just before the next beat.
            layers.Add((s.Tone(Waveform.Triangle, chord[0] / 2, chord[0] / 2, beat * 0.9f, new Envelope(0.005f, 0.3f, 0.3f, 0.05f), 0.5f), t));
            // Four plucks 0.125 s apart, an octave up; k % 3 wraps, so the fourth repeats the
            // chord's first note. The last one starts at 3.875 s and runs right up to the loop
            // point.
            for (var k = 0; k < 4; k++)
                layers.Add((s.Tone(Waveform.Square, chord[k % 3] * 2, chord[k % 3] * 2, beat / 4, Envelope.Percussive(0.1f), 0.12f), t + k * beat / 4));
            layers.Add((s.Noise(9000, 7000, 0.04f, Envelope.Percussive(0.035f), 0.15f), t + beat / 2));
        }
        var data = s.Mix(layers.ToArray());
        // The loop length comes from the beat count, not from the mix: 8 × 0.5 s is 4 s, so 4 ×
        // SampleRate samples. Changing the number of beats means changing this 8 along with the
        // loop above.
        var exact = (int)(8 * beat * s.SampleRate);
        // A mix that came out short is padded with silence here, which keeps the repeat on the
        // beat.
        if (data.Length != exact) Array.Resize(ref data, exact); // a tail past the loop point would click
        return Synth.Normalize(data, 0.5f);
    }
}
