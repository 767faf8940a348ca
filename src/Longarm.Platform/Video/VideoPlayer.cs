using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;

namespace Longarm.Platform.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/> into <see cref="Output"/>, a sprite an image can show, on real time (a
/// clip on a menu keeps playing in slow motion or at time scale 0; the game's pause holds it). The clip is given directly or read from a
/// "file://" <see cref="Url"/> by <see cref="Prepare"/>; a file that is not a clip leaves the player unprepared.
/// </summary>
public sealed class VideoPlayer : Component
{
    /// <summary>Files larger than this are not read.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    public VideoClip? Clip;
    public string Url = "";
    public bool IsLooping = true;
    /// <summary>An image to show the frames on (its sprite is replaced by <see cref="Output"/>).</summary>
    public Image? TargetImage;

    private Sprite? _output;
    private VideoClip? _prepared;
    private float _time;
    private int _frame = -1;

    public bool IsPrepared => _prepared != null;
    public bool IsPlaying { get; private set; }
    public Sprite? Output => _output;
    public int Frame => _frame;

    /// <summary>Gets the clip ready: from <see cref="Url"/> when set, else <see cref="Clip"/>.</summary>
    public void Prepare()
    {
        _prepared = null;
        IsPlaying = false;
        var clip = Clip;
        if (Url.Length > 0)
        {
            clip = null;
            if (Url.StartsWith("file://", StringComparison.Ordinal))
            {
                var path = Url["file://".Length..];
                try
                {
                    var info = new FileInfo(path);
                    if (info.Exists && info.Length <= MaxFileBytes && VideoClip.TryDecode(File.ReadAllBytes(path), info.Name, out var read)) clip = read;
                    else Engine.Log.Warning($"video {path}: not a playable clip");
                }
                catch (IOException e)
                {
                    Engine.Log.Warning($"video {path}: {e.Message}");
                }
                catch (UnauthorizedAccessException e)
                {
                    Engine.Log.Warning($"video {path}: {e.Message}");
                }
            }
            if (clip != null) Clip = clip;
        }
        if (clip == null) return;
        _prepared = clip;
        if (_output == null || _output.Width != clip.Width || _output.Height != clip.Height)
            _output = new Sprite(clip.Name, clip.Width, clip.Height, new byte[clip.Width * clip.Height * 4]);
        _time = 0f;
        _frame = -1;
        show(0);
        if (TargetImage != null) TargetImage.Sprite = _output;
    }

    public void Play()
    {
        if (_prepared == null) Prepare();
        if (_prepared == null) return;
        IsPlaying = true;
    }

    public void Stop()
    {
        IsPlaying = false;
        _time = 0f;
        if (_prepared != null) show(0);
    }

    protected internal override void Update()
    {
        if (!IsPlaying || _prepared == null) return;
        _time += Clock.UnscaledDeltaTime;
        var index = (int)(_time * 1000f / _prepared.FrameMilliseconds);
        if (index >= _prepared.FrameCount)
        {
            if (!IsLooping)
            {
                IsPlaying = false;
                return;
            }
            _time %= _prepared.Length;
            index = Math.Min((int)(_time * 1000f / _prepared.FrameMilliseconds), _prepared.FrameCount - 1);
        }
        show(index);
    }

    private void show(int index)
    {
        if (_prepared == null || _output == null || index == _frame) return;
        _frame = index;
        _prepared.Frames[index].CopyTo(_output.Pixels, 0);
        _output.MarkChanged();
        if (TargetImage != null) TargetImage.Sprite = _output;
    }
}
