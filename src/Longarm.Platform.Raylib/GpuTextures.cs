using Longarm.Platform.Graphics;
using Sprite = Longarm.Platform.UI.Sprite;
using Raylib_cs;
using Texture = Longarm.Platform.Graphics.Texture;
using TextureFilter = Longarm.Platform.Graphics.TextureFilter;
using TextureWrap = Longarm.Platform.Graphics.TextureWrap;
using static Raylib_cs.Raylib;

namespace Longarm.Platform.Raylib;

/// <summary>
/// GPU copies of code-made pictures (scene <see cref="Texture"/>s and UI <see cref="Sprite"/>s), uploaded lazily,
/// refreshed when their version moves, and freed after going undrawn for a while (so the pictures of a
/// rebuilt scene do not pile up on the GPU).
/// </summary>
/// <remarks>
/// Pictures first drawn in the first frame go up without their mipmaps, which they get when next drawn: the software
/// rasteriser spends well over 100 ms on the first mipmap chain a process makes, and the first frame is the one
/// the player waits for. One frame of slightly grainier minification is not seen.
/// </remarks>
internal sealed unsafe class GpuTextures : IDisposable
{
    private const int EvictAfterFrames = 600;

    private readonly Dictionary<object, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _evict = new();
    private long _frame;
    private long _firstFrame = -1;

    public int Count => _entries.Count;

    /// <summary>Uploads since the start (a picture or mesh freed and drawn again counts again).</summary>
    public long Made { get; private set; }

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
        /// <summary>The filter to set once the deferred mipmaps are made; null when there are none to make.</summary>
        public Raylib_cs.TextureFilter? PendingFilter;
    }

    /// <summary>Whether this frame's uploads leave their mipmaps for later: the first frame anything is drawn.</summary>
    private bool DeferMipmaps => _frame == _firstFrame;

    public Texture2D Get(Texture texture)
    {
        if (_firstFrame < 0) _firstFrame = _frame;
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Version = texture.Version };
            e.Texture = Upload(texture, texture.Mipmaps && DeferMipmaps, out e.PendingFilter);
            _entries.Add(texture, e);
            Made++;
        }
        else if (e.Version != texture.Version)
        {
            fixed (Color32* p = texture.Pixels) UpdateTexture(e.Texture, p);
            if (texture.Mipmaps) GenTextureMipmaps(ref e.Texture);
            e.Version = texture.Version;
        }
        FinishMipmaps(e);
        e.LastUsed = _frame;
        return e.Texture;
    }

    /// <summary>A UI sprite (mipmapped, trilinear); a texture with id 0 when the upload failed.</summary>
    public Texture2D Get(Sprite sprite)
    {
        if (_firstFrame < 0) _firstFrame = _frame;
        if (!_entries.TryGetValue(sprite, out var e))
        {
            e = new Entry { Version = sprite.Version };
            e.Texture = Upload(sprite, DeferMipmaps, out e.PendingFilter);
            _entries.Add(sprite, e);
            Made++;
        }
        else if (e.Version != sprite.Version)
        {
            if (e.Texture.Id != 0)
            {
                fixed (byte* p = sprite.Pixels) UpdateTexture(e.Texture, p);
                GenTextureMipmaps(ref e.Texture);
            }
            e.Version = sprite.Version;
        }
        FinishMipmaps(e);
        e.LastUsed = _frame;
        return e.Texture;
    }

    /// <summary>Makes the mipmaps an upload of the first frame left out, once that frame is over.</summary>
    private void FinishMipmaps(Entry e)
    {
        if (e.PendingFilter is not { } filter || _frame == _firstFrame) return;
        e.PendingFilter = null;
        if (e.Texture.Id == 0) return;
        GenTextureMipmaps(ref e.Texture);
        SetTextureFilter(e.Texture, filter);
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (t, e) in _entries)
            if (_frame - e.LastUsed > EvictAfterFrames) _evict.Add(t);
        foreach (var t in _evict)
        {
            var gpu = _entries[t].Texture;
            if (gpu.Id != 0) UnloadTexture(gpu);
            _entries.Remove(t);
        }
        _evict.Clear();
    }

    private static Texture2D Upload(Texture texture, bool deferMipmaps, out Raylib_cs.TextureFilter? pendingFilter)
    {
        Texture2D gpu;
        fixed (Color32* p = texture.Pixels) gpu = LoadRgba(p, texture.Width, texture.Height);
        var filter = texture.Filter switch
        {
            TextureFilter.Point => Raylib_cs.TextureFilter.Point,
            TextureFilter.Trilinear when texture.Mipmaps => Raylib_cs.TextureFilter.Trilinear,
            _ => Raylib_cs.TextureFilter.Bilinear,
        };
        pendingFilter = null;
        if (deferMipmaps)
        {
            pendingFilter = filter;
            // Without mipmaps yet, a trilinear filter would sample levels that are not there.
            if (filter == Raylib_cs.TextureFilter.Trilinear) filter = Raylib_cs.TextureFilter.Bilinear;
        }
        else if (texture.Mipmaps) GenTextureMipmaps(ref gpu);
        SetTextureFilter(gpu, filter);
        SetTextureWrap(gpu, texture.Wrap == TextureWrap.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
        return gpu;
    }

    private static Texture2D Upload(Sprite sprite, bool deferMipmaps, out Raylib_cs.TextureFilter? pendingFilter)
    {
        Texture2D gpu;
        fixed (byte* p = sprite.Pixels) gpu = LoadRgba(p, sprite.Width, sprite.Height);
        pendingFilter = null;
        if (gpu.Id == 0) return gpu;
        if (deferMipmaps)
        {
            pendingFilter = Raylib_cs.TextureFilter.Trilinear;
            SetTextureFilter(gpu, Raylib_cs.TextureFilter.Bilinear);
            return gpu;
        }
        GenTextureMipmaps(ref gpu);
        SetTextureFilter(gpu, Raylib_cs.TextureFilter.Trilinear);
        return gpu;
    }

    // The pixels are copied to the GPU before this returns, so pinned managed memory is enough.
    private static Texture2D LoadRgba(void* pixels, int width, int height) => LoadTextureFromImage(new Image
    {
        Data = pixels,
        Width = width,
        Height = height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    });

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.Texture.Id != 0) UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
