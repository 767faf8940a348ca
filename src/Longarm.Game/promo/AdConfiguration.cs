using Longarm.Platform.Video;

namespace _Project.Core;

/// <summary>One promoted game: its store ids on each platform and its clip.</summary>
public class AdConfiguration
{
    public bool IOS;
    public string IOSAppID = "";
    public bool Android;
    public string AndroidAppID = "";
    public VideoClip? VideoClip;
}
