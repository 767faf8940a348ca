namespace TarvixSDKSlim;

/// <summary>Authoring-time screenshot tool settings; the running program reads none of them.</summary>
public sealed class ScreenshotsSettings
{
    public string Folder = "";
}
