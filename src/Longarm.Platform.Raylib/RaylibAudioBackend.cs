using Longarm.Platform.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Longarm.Platform.Raylib;

/// <summary>
/// Plays clips on the sound device: one sound per clip uploaded on first use, one alias per voice (so a
/// clip can overlap itself), loops restarted when they end. Without a device (no sound card) it stays
/// silent and keeps the books with a <see cref="NullAudioBackend"/>, so the game plays on. Add it as an
/// engine system so finished voices are released each frame.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class Voice
    {
        public Sound Sound;
        public float Volume;
        public bool Loop;
        public bool Paused;
    }

    /// <summary>
    /// Keyed by reference, so two clips with equal samples still get a sound each. A failed upload
    /// is stored too, so it is not tried again on the next Play.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly NullAudioBackend _silent;
    private readonly List<int> _ended = new();
    private bool _muted;
    private bool _disposed;
    private int _next;

    public RaylibAudioBackend(Timing.GameClock clock, bool muted = false)
    {
        _silent = new NullAudioBackend(clock) { Muted = muted };
        _muted = muted;
        // Without a sound card the device's failure is the game's one line ("audio is silent"), not the sound
        // library's screen of errors and raylib's warning.
        AlsaErrors.Silence();
        SetTraceLogLevel(TraceLogLevel.Error);
        InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        DeviceReady = IsAudioDeviceReady();
    }

    /// <summary>False when no sound device opened; everything is then silent bookkeeping.</summary>
    public bool DeviceReady { get; }

    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            _silent.Muted = value;
            // Voice.Volume keeps the wanted level while the device volume is 0, so unmuting
            // restores each voice.
            foreach (var v in _voices.Values) SetSoundVolume(v.Sound, value ? 0 : v.Volume);
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!DeviceReady) return _silent.Play(clip, volume, pitch, loop);
        var sound = SoundFor(clip);
        if (!IsSoundValid(sound)) return 0;
        var alias = LoadSoundAlias(sound);
        SetSoundVolume(alias, _muted ? 0 : volume);
        SetSoundPitch(alias, pitch);
        PlaySound(alias);
        // Ids start at 1, which leaves 0 free as the result for a clip that could not be loaded.
        var id = ++_next;
        _voices[id] = new Voice { Sound = alias, Volume = volume, Loop = loop };
        return id;
    }

    public void Stop(int voice)
    {
        if (!DeviceReady) { _silent.Stop(voice); return; }
        if (!_voices.Remove(voice, out var v)) { _silent.Stop(voice); return; }
        StopSound(v.Sound);
        UnloadSoundAlias(v.Sound);
    }

    public bool IsPlaying(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) return v.Loop || v.Paused || IsSoundPlaying(v.Sound);
        return _silent.IsPlaying(voice);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Volume = volume;
            SetSoundVolume(v.Sound, _muted ? 0 : volume);
        }
        else _silent.SetVolume(voice, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v)) SetSoundPitch(v.Sound, pitch);
        else _silent.SetPitch(voice, pitch);
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) { _silent.Pause(voice); return; }
        if (v.Paused) return;
        v.Paused = true;
        PauseSound(v.Sound);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) { _silent.Resume(voice); return; }
        if (!v.Paused) return;
        v.Paused = false;
        ResumeSound(v.Sound);
    }

    public void Update()
    {
        _silent.Update();
        if (_voices.Count == 0) return;
        foreach (var (id, v) in _voices)
        {
            if (v.Paused || IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) PlaySound(v.Sound);
            else _ended.Add(id);
        }
        foreach (var id in _ended)
        {
            UnloadSoundAlias(_voices[id].Sound);
            _voices.Remove(id);
        }
        _ended.Clear();
    }

    private unsafe Sound SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        var pcm = clip.ToPcm16();
        var bytes = pcm.Length * sizeof(short);
        // UnloadWave frees this block with raylib's allocator, so it must come from MemAlloc. An
        // empty clip still gets 2 bytes; 1000 samples take 2000.
        var data = MemAlloc((uint)Math.Max(2, bytes));
        fixed (short* src = pcm) Buffer.MemoryCopy(src, data, bytes, bytes);
        var wave = new Wave
        {
            SampleCount = (uint)pcm.Length,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = data,
        };
        s = LoadSoundFromWave(wave);
        // LoadSoundFromWave has copied the samples into its own buffer, so the wave can go at
        // once.
        UnloadWave(wave);
        _sounds[clip] = s;
        return s;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Aliases share the sample data of their source sound, so they go before the sounds do.
        foreach (var v in _voices.Values)
        {
            StopSound(v.Sound);
            UnloadSoundAlias(v.Sound);
        }
        _voices.Clear();
        foreach (var s in _sounds.Values)
            if (IsSoundValid(s)) UnloadSound(s);
        _sounds.Clear();
        if (DeviceReady) CloseAudioDevice();
    }
}
