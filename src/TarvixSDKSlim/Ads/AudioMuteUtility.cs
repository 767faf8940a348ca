using Longarm.Platform;
using Longarm.Platform.Audio;
using Longarm.Platform.SceneGraph;

namespace TarvixSDKSlim;

/// <summary>
/// Silences the game while a full-screen ad plays: muting mutes every playing, unmuted audio source and
/// remembers them; unmuting gives back only those, so a sound muted before the ad stays muted after it.
/// </summary>
public static class AudioMuteUtility
{
    /// <summary>The sources a mute silenced, per engine.</summary>
    private static readonly EngineLocal<List<AudioSource>> s_MutedSources = new(static () => new List<AudioSource>());

    public static void MuteAllAudioSources()
    {
        // Sources muted by an earlier call that has not been undone yet stay remembered: a second mute in a
        // row must not forget them (they are muted now, so a fresh collection would miss them).
        var engine = SdkRuntime.Engine;
        var muted = s_MutedSources.Of(engine);
        foreach (var source in engine.Scene.FindAll<AudioSource>())
        {
            if (!source.IsPlaying || source.Mute) continue;
            source.Mute = true;
            muted.Add(source);
        }
    }

    public static void UnMuteAllAudioSources()
    {
        var muted = s_MutedSources.Value;
        foreach (var source in muted)
            if (Objects.Exists(source)) source.Mute = false;
        muted.Clear();
    }
}
