using Longarm.Platform.Graphics;
using Raylib_cs;
using Texture = Longarm.Platform.Graphics.Texture;
using TextureFilter = Longarm.Platform.Graphics.TextureFilter;
using TextureWrap = Longarm.Platform.Graphics.TextureWrap;
using static Raylib_cs.Raylib;

namespace Longarm.Platform.Raylib;

/// <summary>GPU copies of code-made <see cref="Texture"/>s, uploaded lazily and refreshed when their version moves.</summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private const int EvictAfterFrames = 600;

    private readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _evict = new();
    private long _frame;

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }

    public Texture2D Get(Texture texture)
    {
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Texture = Upload(texture), Version = texture.Version };
            _entries.Add(texture, e);
        }
        else if (e.Version != texture.Version)
        {
            fixed (Color32* p = texture.Pixels) UpdateTexture(e.Texture, p);
            if (texture.Mipmaps) GenTextureMipmaps(ref e.Texture);
            e.Version = texture.Version;
        }
        e.LastUsed = _frame;
        return e.Texture;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (t, e) in _entries)
            if (_frame - e.LastUsed > EvictAfterFrames) _evict.Add(t);
        foreach (var t in _evict)
        {
            UnloadTexture(_entries[t].Texture);
            _entries.Remove(t);
        }
        _evict.Clear();
    }

    private static Texture2D Upload(Texture texture)
    {
        Texture2D gpu;
        fixed (Color32* p = texture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = LoadTextureFromImage(image);
        }
        if (texture.Mipmaps) GenTextureMipmaps(ref gpu);
        SetTextureFilter(gpu, texture.Filter switch
        {
            TextureFilter.Point => Raylib_cs.TextureFilter.Point,
            TextureFilter.Trilinear when texture.Mipmaps => Raylib_cs.TextureFilter.Trilinear,
            _ => Raylib_cs.TextureFilter.Bilinear,
        });
        SetTextureWrap(gpu, texture.Wrap == TextureWrap.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
