using Raylib_cs;
using static Raylib_cs.Raylib;
using RenderTexture = Longarm.Platform.Graphics.RenderTexture;

namespace Longarm.Platform.Raylib;

/// <summary>
/// The GPU framebuffers behind the engine's <see cref="RenderTexture"/>s: made when a camera first draws into one,
/// read by the UI, freed when no camera drew into one for a while.
/// </summary>
internal sealed class GpuRenderTargets : IDisposable
{
    private const int EvictAfterFrames = 600;

    private readonly Dictionary<RenderTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<RenderTexture> _evict = new();
    private long _frame;

    public int Count => _entries.Count;

    /// <summary>Framebuffers made since the start.</summary>
    public long Made { get; private set; }

    private sealed class Entry
    {
        public RenderTexture2D Target;
        public long LastUsed;
    }

    /// <summary>The framebuffer a camera draws into, made on first use.</summary>
    public RenderTexture2D ForDrawing(RenderTexture texture)
    {
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Target = LoadRenderTexture(texture.Width, texture.Height) };
            SetTextureFilter(e.Target.Texture, TextureFilter.Bilinear);
            _entries.Add(texture, e);
            Made++;
        }
        e.LastUsed = _frame;
        return e.Target;
    }

    /// <summary>The picture last drawn into <paramref name="texture"/>, or false when no camera has drawn into it yet.</summary>
    public bool TryGetPicture(RenderTexture texture, out Texture2D picture)
    {
        if (_entries.TryGetValue(texture, out var e))
        {
            picture = e.Target.Texture;
            return true;
        }
        picture = default;
        return false;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (t, e) in _entries)
            if (_frame - e.LastUsed > EvictAfterFrames) _evict.Add(t);
        foreach (var t in _evict)
        {
            UnloadRenderTexture(_entries[t].Target);
            _entries.Remove(t);
        }
        _evict.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) UnloadRenderTexture(e.Target);
        _entries.Clear();
    }
}
