/*
 * Turns a component's sound settings into calls on the engine's audio backend. Play keeps one
 * voice number for the source's own clip, while PlayOneShot adds voices to a list, each with its
 * own volume scale. The volume, pitch and mute setters store the value first and then push it to
 * those voices, so a later start picks up the same settings. One pause flag covers both kinds of
 * voice, and Stop, which disabling and destroying also run, forgets them all.
 */
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Audio;

/// <summary>
/// Plays a clip through the engine's <see cref="IAudioBackend"/> service: <see cref="Play"/> restarts the
/// source's clip, <see cref="PlayOneShot"/> layers extra clips; volume, pitch, mute and loop apply to
/// what is playing at once. Disabling or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    [Authored] private AudioClip? _clip;
    [Authored] private float _volume = 1f;
    [Authored] private float _pitch = 1f;
    [Authored] private bool _mute;
    [Authored] private bool _loop;
    [Authored] private bool _playOnEnable;
    /// <summary>
    /// Zero means no voice. The number stays after a clip ends by itself, until Play replaces it or
    /// Stop clears it, so only the backend can say whether it still sounds.
    /// </summary>
    private int _voice;
    private bool _paused;
    private readonly List<(int Voice, float Scale)> _oneShots = new();

    public AudioClip? Clip { get => _clip; set => _clip = value; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            Refresh();
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            var b = BackendOrNull;
            if (b == null) return;
            if (_voice != 0) b.SetPitch(_voice, _pitch);
            foreach (var (v, _) in _oneShots) b.SetPitch(v, _pitch);
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            Refresh();
        }
    }

    /// <summary>Applies to the next <see cref="Play"/>.</summary>
    public bool Loop { get => _loop; set => _loop = value; }

    public bool PlayOnEnable { get => _playOnEnable; set => _playOnEnable = value; }

    /// <summary>True while the source's clip or any of its one-shots is sounding (muted counts as playing).</summary>
    public bool IsPlaying
    {
        get
        {
            var b = BackendOrNull;
            if (b == null) return false;
            if (_voice != 0 && b.IsPlaying(_voice)) return true;
            foreach (var (v, _) in _oneShots)
                if (b.IsPlaying(v)) return true;
            return false;
        }
    }

    public void Play()
    {
        if (_clip == null) return;
        var b = Backend;
        // Only the source's own voice is replaced; one-shots play on.
        if (_voice != 0) b.Stop(_voice);
        _voice = b.Play(_clip, EffectiveVolume(1f), _pitch, _loop);
        // Play does not lift a pause: the new voice is held at its start until UnPause.
        if (_paused) b.Pause(_voice);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var b = Backend;
        // Drops finished one-shots here, or the list would grow with each call until Stop. Paused
        // voices count as playing, so they stay.
        _oneShots.RemoveAll(o => !b.IsPlaying(o.Voice));
        var voice = b.Play(clip, EffectiveVolume(volumeScale), _pitch, loop: false);
        if (_paused) b.Pause(voice);
        _oneShots.Add((voice, volumeScale));
    }

    /// <summary>Holds what the source is playing where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        var b = BackendOrNull;
        if (b == null || _paused) return;
        _paused = true;
        if (_voice != 0) b.Pause(_voice);
        foreach (var (v, _) in _oneShots) b.Pause(v);
    }

    public void UnPause()
    {
        var b = BackendOrNull;
        if (b == null || !_paused) return;
        _paused = false;
        if (_voice != 0) b.Resume(_voice);
        foreach (var (v, _) in _oneShots) b.Resume(v);
    }

    public bool IsPaused => _paused;

    public void Stop()
    {
        var b = BackendOrNull;
        if (b == null) return;
        if (_voice != 0) b.Stop(_voice);
        _voice = 0;
        foreach (var (v, _) in _oneShots) b.Stop(v);
        _oneShots.Clear();
        // Without this, the next Play after a Stop would start held.
        _paused = false;
    }

    protected internal override void OnEnable()
    {
        if (_playOnEnable) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private IAudioBackend Backend => Engine.Audio;

    /// <summary>
    /// Null while the object is in no scene, which lets setters run early and only store their
    /// value.
    /// </summary>
    private IAudioBackend? BackendOrNull => SceneObject.Scene == null ? null : Backend;

    /// <summary>
    /// Mute gives volume 0 but leaves the voice running, so unmuting is heard further on in the
    /// clip. Volume 0.8 with scale 0.5 gives 0.4.
    /// </summary>
    private float EffectiveVolume(float scale) => _mute ? 0f : _volume * scale;

    private void Refresh()
    {
        var b = BackendOrNull;
        if (b == null) return;
        if (_voice != 0) b.SetVolume(_voice, EffectiveVolume(1f));
        // Uses the scale stored at the start, so a volume change keeps the one-shots' relative
        // loudness.
        foreach (var (v, s) in _oneShots) b.SetVolume(v, EffectiveVolume(s));
    }
}
