using Longarm.Platform.Timing;

namespace Longarm.Platform.Audio;

/// <summary>
/// Silent audio that keeps the books: which voices would be playing (by the real-time clock, each
/// lasting its clip's length over its pitch unless looping), and every clip ever started.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public required AudioClip Clip;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public double Start;
        public double PlayedBefore; // clip seconds already played before Start (kept across pitch changes and pauses)
        public bool Paused;
    }

    private readonly GameClock _clock;
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<string> _history = new();
    private readonly List<int> _ended = new();
    private int _next;

    public NullAudioBackend(GameClock clock) => _clock = clock;

    public bool Muted { get; set; }

    /// <summary>Names of every clip started, in order (one-shots included).</summary>
    public IReadOnlyList<string> History => _history;

    /// <summary>The voices playing now.</summary>
    public IReadOnlyList<AudioVoiceInfo> Playing
    {
        get
        {
            var list = new List<AudioVoiceInfo>();
            foreach (var (id, v) in _voices)
                if (Alive(v)) list.Add(new AudioVoiceInfo(id, v.Clip, v.Volume, v.Pitch, v.Loop, v.Start));
            return list;
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var id = ++_next;
        _voices[id] = new Voice { Clip = clip, Volume = volume, Pitch = pitch, Loop = loop, Start = Now };
        _history.Add(clip.Name);
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && Alive(v);

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Volume = volume;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.PlayedBefore = Played(v);
        v.Start = Now;
        v.Pitch = pitch;
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Paused) return;
        v.PlayedBefore = Played(v);
        v.Paused = true;
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.Start = Now;
        v.Paused = false;
    }

    /// <summary>True while the voice is held by <see cref="Pause"/>.</summary>
    public bool IsPaused(int voice) => _voices.TryGetValue(voice, out var v) && v.Paused;

    public void Update()
    {
        foreach (var (id, v) in _voices)
            if (!Alive(v)) _ended.Add(id);
        foreach (var id in _ended) _voices.Remove(id);
        _ended.Clear();
    }

    private double Now => _clock.UnscaledTimeExact;

    private double Played(Voice v) => v.Paused ? v.PlayedBefore : v.PlayedBefore + (Now - v.Start) * Math.Max(0, v.Pitch);

    private bool Alive(Voice v) => v.Loop || Played(v) < v.Clip.Length - 1e-6;
}
