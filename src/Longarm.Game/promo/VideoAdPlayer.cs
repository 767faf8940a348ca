using Longarm.Platform.Net;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Video;

namespace _Project.Core;

/// <summary>
/// Fetches a promotional clip at start (the body is the clip as Base64 text), keeps it in the data folder
/// under <see cref="k_AdName"/> and plays it once ready. Only a body that decodes to a whole clip within
/// <see cref="MaxClipBytes"/> replaces the file there; anything else leaves the old clip and the player as
/// they were.
/// </summary>
public class VideoAdPlayer : Component
{
    public const string k_AdName = "VideoAd.mp4";
    /// <summary>Largest clip kept; the Base64 body may be a third larger.</summary>
    public const int MaxClipBytes = 2 * 1024 * 1024;
    public static readonly TimeSpan DownloadTimeout = TimeSpan.FromSeconds(20);

    public VideoPlayer? VideoPlayer;
    public bool PlayWhenReady = true;
    public string VideoAdUrlBase64 = "";
    /// <summary>Authored beside the Base64 address; not used.</summary>
    public string VideoAdUrlMP4 = "";

    /// <summary>The kept clip's path in the data folder.</summary>
    public string ClipPath => Path.Combine(Engine.DataFolder, k_AdName);

    protected override void OnCreate()
    {
        base.OnCreate();
        VideoPlayer ??= GetComponentInChildren<VideoPlayer>(true);
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (!Uri.TryCreate(VideoAdUrlBase64, UriKind.Absolute, out var uri)) return;
        var web = Engine.GetService<WebDownload>();
        if (web == null)
        {
            Engine.Log.Warning("no web download service: the promotional clip is not fetched");
            return;
        }
        var maxBody = (MaxClipBytes + 2) / 3 * 4 + 1024;
        web.GetTextAsync(uri, maxBody, DownloadTimeout, onDownloaded);
    }

    private void onDownloaded(WebResult i_Result)
    {
        if (!i_Result.Succeeded || !Objects.Exists(this)) return;
        if (!TryKeep(i_Result.Text)) return;
        if (VideoPlayer == null) return;
        VideoPlayer.Url = "file://" + ClipPath;
        VideoPlayer.Prepare();
    }

    /// <summary>Writes the body's clip to the data folder when it is one; false (and nothing written) otherwise.</summary>
    public bool TryKeep(string i_Base64)
    {
        var bytes = new byte[MaxClipBytes];
        if (!Convert.TryFromBase64String(i_Base64.Trim(), bytes, out var length)) return false;
        var data = bytes.AsSpan(0, length);
        if (!VideoClip.TryDecode(data, k_AdName, out _)) return false;
        try
        {
            Directory.CreateDirectory(Engine.DataFolder);
            File.WriteAllBytes(ClipPath, data.ToArray());
            return true;
        }
        catch (IOException e)
        {
            Engine.Log.Warning($"promotional clip not kept: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Engine.Log.Warning($"promotional clip not kept: {e.Message}");
        }
        return false;
    }

    protected override void Update()
    {
        base.Update();
        if (!PlayWhenReady || VideoPlayer is not { IsPrepared: true, IsPlaying: false }) return;
        if (Transform.Children.Count > 0) Transform.Children[0].SceneObject.SetActive(true);
        VideoPlayer.Play();
    }
}
