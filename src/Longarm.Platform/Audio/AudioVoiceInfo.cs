namespace Longarm.Platform.Audio;

/// <summary>What a voice of the null backend would be playing.</summary>
public sealed record AudioVoiceInfo(int Voice, AudioClip Clip, float Volume, float Pitch, bool Loop, double StartTime);
