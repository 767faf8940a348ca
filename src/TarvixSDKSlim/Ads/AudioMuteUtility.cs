using Longarm.Platform.Audio;
using Longarm.Platform.SceneGraph;

namespace TarvixSDKSlim;

/// <summary>
/// Silences the game while a full-screen ad plays: muting mutes every playing, unmuted audio source and
/// remembers them; unmuting gives back only those, so a sound muted before the ad stays muted after it.
/// </summary>
public static class AudioMuteUtility
{
    private static readonly List<AudioSource> s_MutedSources = new();

    static AudioMuteUtility() => SdkRuntime.RegisterReset(static () => s_MutedSources.Clear());

    public static void MuteAllAudioSources()
    {
        // Sources muted by an earlier call that has not been undone yet stay remembered: a second mute in a
        // row must not forget them (they are muted now, so a fresh collection would miss them).
        foreach (var source in SdkRuntime.Engine.Scene.FindAll<AudioSource>())
        {
            if (!source.IsPlaying || source.Mute) continue;
            source.Mute = true;
            s_MutedSources.Add(source);
        }
    }

    public static void UnMuteAllAudioSources()
    {
        foreach (var source in s_MutedSources)
            if (Objects.Exists(source)) source.Mute = false;
        s_MutedSources.Clear();
    }
}
