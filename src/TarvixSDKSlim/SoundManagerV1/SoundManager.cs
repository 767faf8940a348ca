using Longarm.Platform.Audio;

namespace TarvixSDKSlim.SoundManagerV1;

/// <summary>
/// The game's sound service. Hit sounds get a random pitch so repeated hits do not sound mechanical; the
/// pitch stays on the game source until the next plain effect puts it back to 1.
/// </summary>
public class SoundManager : SoundManagerBase
{
    public const float k_MinRandomPitch = 0.5f;
    public const float k_MaxRandomPitch = 1.5f;

    public static new SoundManager Instance => (SoundManager)SoundManagerBase.Instance;

    public override void PlaySFX(AudioClip? i_Clip, float i_VolumeScale)
    {
        if (i_VolumeScale <= 0f) return;
        if (SFXGameAudioSource != null) SFXGameAudioSource.Pitch = 1f;
        playOneShot(SFXGameAudioSource, i_Clip, i_VolumeScale);
    }

    public void PlaySFXWithPitch(AudioClip? i_Clip, float i_VolumeScale)
    {
        if (i_VolumeScale <= 0f) return;
        if (SFXGameAudioSource != null) SFXGameAudioSource.Pitch = Engine.Random.Range(k_MinRandomPitch, k_MaxRandomPitch);
        playOneShot(SFXGameAudioSource, i_Clip, i_VolumeScale);
    }
}
