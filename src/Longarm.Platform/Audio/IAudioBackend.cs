namespace Longarm.Platform.Audio;

/// <summary>
/// Plays clips. Voices are numbered from 1; 0 is "no voice". The engine's comes in through its options
/// (<see cref="EngineOptions.Audio"/>); without one it is a <see cref="NullAudioBackend"/>.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Silences everything (the `--mute` switch); voices keep running.</summary>
    bool Muted { get; set; }

    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);

    /// <summary>Holds a voice where it is (a paused voice counts as playing) until <see cref="Resume"/>.</summary>
    void Pause(int voice);
    void Resume(int voice);

    /// <summary>Called once a frame on the main thread: retire finished voices, restart loops.</summary>
    void Update();
}
