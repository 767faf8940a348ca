using Longarm.Platform.Graphics;
using Sprite = Longarm.Platform.UI.Sprite;
using Raylib_cs;
using Texture = Longarm.Platform.Graphics.Texture;
using TextureFilter = Longarm.Platform.Graphics.TextureFilter;
using TextureWrap = Longarm.Platform.Graphics.TextureWrap;
using static Raylib_cs.Raylib;

namespace Longarm.Platform.Raylib;

/// <summary>
/// GPU copies of code-made pictures (scene <see cref="Texture"/>s and UI <see cref="Sprite"/>s), uploaded on first
/// draw and again when their version moves, kept for as long as the picture lives within a budget of bytes
/// (<see cref="GpuResidency{T}"/>): a screen hidden for minutes shows again without uploading anything, and the
/// pictures of a rebuilt scene go once they are collected.
/// </summary>
/// <remarks>
/// A mipmapped picture goes up in one upload with its whole chain, made on the CPU (<see cref="MipChain"/>): asking
/// the software rasteriser for the chain costs milliseconds a picture (and well over 100 ms the first time a process
/// does it). A changed mipmapped picture is uploaded anew for the same reason; one without mipmaps is updated in place.
/// </remarks>
internal sealed unsafe class GpuTextures : IDisposable
{
    /// <summary>The fewest frames a copy goes undrawn before the budget may free it.</summary>
    private const int IdleFrames = 600;

    private readonly GpuResidency<Entry> _resident;

    public GpuTextures(long budgetBytes) =>
        _resident = new GpuResidency<Entry>(budgetBytes, IdleFrames, static e =>
        {
            if (e.Texture.Id != 0) UnloadTexture(e.Texture);
        });

    public int Count => _resident.Count;

    /// <summary>The bytes of the copies kept, mipmaps included.</summary>
    public long ResidentBytes => _resident.ResidentBytes;

    /// <summary>Uploads since the start (a picture or mesh freed and drawn again counts again).</summary>
    public long Made { get; private set; }

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
    }

    public Texture2D Get(Texture texture)
    {
        if (!_resident.TryGet(texture, out var e))
        {
            e = new Entry { Version = texture.Version, Texture = Upload(texture) };
            _resident.Add(texture, e, Bytes(e.Texture));
            Made++;
        }
        else if (e.Version != texture.Version)
        {
            e.Version = texture.Version;
            if (texture.Mipmaps)
            {
                UnloadTexture(e.Texture);
                e.Texture = Upload(texture);
            }
            else fixed (Color32* p = texture.Pixels) UpdateTexture(e.Texture, p);
        }
        return e.Texture;
    }

    /// <summary>A UI sprite (mipmapped, trilinear); a texture with id 0 when the upload failed.</summary>
    public Texture2D Get(Sprite sprite)
    {
        if (!_resident.TryGet(sprite, out var e))
        {
            e = new Entry { Version = sprite.Version, Texture = Upload(sprite) };
            _resident.Add(sprite, e, Bytes(e.Texture));
            Made++;
        }
        else if (e.Version != sprite.Version)
        {
            e.Version = sprite.Version;
            if (e.Texture.Id != 0) UnloadTexture(e.Texture);
            e.Texture = Upload(sprite);
            _resident.Resize(sprite, Bytes(e.Texture));
        }
        return e.Texture;
    }

    /// <summary>Once per frame, after drawing: frees the copies of collected pictures and keeps the rest within the budget.</summary>
    public void EndFrame() => _resident.EndFrame();

    private static Texture2D Upload(Texture texture)
    {
        var pixels = System.Runtime.InteropServices.MemoryMarshal.AsBytes(texture.Pixels);
        var gpu = texture.Mipmaps ? LoadWithMipmaps(pixels, texture.Width, texture.Height) : LoadRgba(pixels, texture.Width, texture.Height);
        var filter = texture.Filter switch
        {
            TextureFilter.Point => Raylib_cs.TextureFilter.Point,
            TextureFilter.Trilinear when texture.Mipmaps => Raylib_cs.TextureFilter.Trilinear,
            _ => Raylib_cs.TextureFilter.Bilinear,
        };
        SetTextureFilter(gpu, filter);
        SetTextureWrap(gpu, texture.Wrap == TextureWrap.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
        return gpu;
    }

    private static Texture2D Upload(Sprite sprite)
    {
        var gpu = LoadWithMipmaps(sprite.Pixels, sprite.Width, sprite.Height);
        if (gpu.Id != 0) SetTextureFilter(gpu, Raylib_cs.TextureFilter.Trilinear);
        return gpu;
    }

    private static Texture2D LoadWithMipmaps(ReadOnlySpan<byte> rgba, int width, int height) =>
        Load(MipChain.Build(rgba, width, height), width, height, MipChain.LevelCount(width, height));

    private static Texture2D LoadRgba(ReadOnlySpan<byte> rgba, int width, int height) => Load(rgba, width, height, 1);

    // The pixels are copied to the GPU before this returns, so pinned managed memory is enough.
    private static Texture2D Load(ReadOnlySpan<byte> levels, int width, int height, int mipmaps)
    {
        fixed (byte* p = levels)
            return LoadTextureFromImage(new Image
            {
                Data = p,
                Width = width,
                Height = height,
                Mipmaps = mipmaps,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
    }

    /// <summary>What a copy takes on the GPU: four bytes a pixel over every level.</summary>
    private static long Bytes(Texture2D gpu)
    {
        if (gpu.Id == 0) return 0;
        long bytes = 0;
        for (int i = 0, w = gpu.Width, h = gpu.Height; i < Math.Max(1, gpu.Mipmaps); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            bytes += (long)w * h * 4;
        return bytes;
    }

    public void Dispose() => _resident.Dispose();
}
