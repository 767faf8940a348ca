using Longarm.Platform.Audio;
using TarvixSDKSlim.GameManagerV1;

namespace TarvixSDKSlim.SoundManagerV1;

/// <summary>
/// The sound service: one-shot effects on a game source and an interface source, background music on a
/// third, and the player's mute switches (stored by the storage service) applied to them.
/// <para>
/// The singleton type is this base, so framework code reaches the running service without knowing the game's
/// class; <see cref="SoundManager"/> is what the first scene carries and what on-demand creation makes.
/// </para>
/// </summary>
[ExecutionOrder(eExecutionOrderBase.SoundManager)]
public class SoundManagerBase : Singleton<SoundManagerBase>
{
    public AudioSource? MusicSource;
    public AudioSource? SFXGameAudioSource;
    public AudioSource? SFXUIAudioSource;
    public AudioClip? UIClickSFX;

    private readonly GameEvent m_OnGameReset;

    static SoundManagerBase() => DeclareCreatedType<SoundManager>();

    public SoundManagerBase() => m_OnGameReset = OnGameReset;

    public bool IsSFXMuted
    {
        get => StorageManagerBase.Instance.IsSFXMuted;
        set => StorageManagerBase.Instance.IsSFXMuted = value;
    }

    public bool IsMusicMuted
    {
        get => StorageManagerBase.Instance.IsMusicMuted;
        set => StorageManagerBase.Instance.IsMusicMuted = value;
    }

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        UpdateAudioSourcesMuteState();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        GameManagerBase.OnGameReset += m_OnGameReset;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        GameManagerBase.OnGameReset -= m_OnGameReset;
    }

    public virtual void OnGameReset()
    {
    }

    /// <summary>Plays <paramref name="i_Clip"/> once on the game source; a volume of 0 or less plays nothing.</summary>
    public virtual void PlaySFX(AudioClip? i_Clip, float i_VolumeScale)
    {
        if (i_VolumeScale <= 0f) return;
        playOneShot(SFXGameAudioSource, i_Clip, i_VolumeScale);
    }

    public virtual void PlayMusic() => MusicSource?.Play();

    public virtual void SetMusicMute(bool i_IsMuted)
    {
        IsMusicMuted = i_IsMuted;
        UpdateAudioSourcesMuteState();
    }

    public virtual void SetSFXMute(bool i_IsMuted)
    {
        IsSFXMuted = i_IsMuted;
        UpdateAudioSourcesMuteState();
    }

    public void PlayMusic(AudioClip? i_Clip)
    {
        if (MusicSource == null) return;
        MusicSource.Clip = i_Clip;
        PlayMusic();
    }

    /// <summary>
    /// Holds the music and the game's effects where they are while the game is paused (the interface source stays
    /// free for the pause menu's clicks), and lets them go on afterwards.
    /// </summary>
    public void SetPaused(bool i_Paused)
    {
        foreach (var source in new[] { MusicSource, SFXGameAudioSource })
        {
            if (source == null || source.IsDestroyed) continue;
            if (i_Paused) source.Pause();
            else source.UnPause();
        }
    }

    public void PlayUIClickSound() => playOneShot(SFXUIAudioSource, UIClickSFX, 1f);

    /// <summary>The click of a pressed interface button, on the running sound service (none: nothing plays).</summary>
    public static void PlayClick()
    {
        if (!IsInstanceNull) Instance.PlayUIClickSound();
    }

    public void ToggleMusicMute() => SetMusicMute(!IsMusicMuted);

    public void ToggleSFXMute() => SetSFXMute(!IsSFXMuted);

    public void UpdateAudioSourcesMuteState()
    {
        var sfxMuted = IsSFXMuted;
        if (MusicSource != null) MusicSource.Mute = IsMusicMuted;
        if (SFXGameAudioSource != null) SFXGameAudioSource.Mute = sfxMuted;
        if (SFXUIAudioSource != null) SFXUIAudioSource.Mute = sfxMuted;
    }

    /// <summary>A missing source or clip (a service made on demand, an unset config entry) plays nothing.</summary>
    protected static void playOneShot(AudioSource? i_Source, AudioClip? i_Clip, float i_VolumeScale)
    {
        if (i_Source == null || i_Clip == null || i_Source.IsDestroyed) return;
        i_Source.PlayOneShot(i_Clip, i_VolumeScale);
    }
}
