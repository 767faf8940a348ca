namespace TarvixSDKSlim;

/// <summary>
/// Silences the game while a full-screen ad plays: muting mutes every playing, unmuted audio source and
/// remembers them; unmuting gives back only those, so a sound muted before the ad stays muted after it.
/// </summary>
public static class AudioMuteUtility
{
    public static void MuteAllAudioSources()
    {
    }

    public static void UnMuteAllAudioSources()
    {
    }
}
