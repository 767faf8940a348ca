using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Longarm.Platform.Raylib;

/// <summary>
/// The half of loading a TrueType font that needs no window: the glyphs rasterised and packed into one atlas image,
/// with its mip chain made on the CPU. It may run on any thread, so the window can open meanwhile;
/// <see cref="RaylibUiFont.Load(RaylibFontAtlas?, bool)"/> uploads the atlas and takes the glyphs over.
/// </summary>
public sealed unsafe class RaylibFontAtlas
{
    /// <summary>Space around each glyph in the atlas, as raylib's own loader leaves it.</summary>
    private const int Padding = 4;

    private RaylibFontAtlas(string path, Font font, Image image)
    {
        Path = path;
        Font = font;
        Image = image;
    }

    public string Path { get; }

    /// <summary>The glyphs and their atlas rectangles; no texture yet.</summary>
    internal Font Font { get; }

    /// <summary>The atlas (grey and alpha) with its mipmaps; freed by whoever takes the atlas over.</summary>
    internal Image Image { get; }

    /// <summary>The font in <paramref name="path"/> at <paramref name="size"/> pixels, or null when the file is missing or unreadable as a font.</summary>
    public static RaylibFontAtlas? Rasterise(string? path, int size, int[] codepoints)
    {
        if (path == null || !File.Exists(path)) return null;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* wanted = codepoints)
            glyphs = LoadFontData(file, data.Length, size, wanted, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs;
        var atlas = GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        // As raylib's loader leaves them: each glyph's own image cut from the atlas.
        for (var i = 0; i < codepoints.Length; i++)
        {
            UnloadImage(glyphs[i].Image);
            glyphs[i].Image = ImageFromImage(atlas, recs[i]);
        }
        // Text is drawn well below the atlas size; the GPU's own mipmapping is slow on a software renderer.
        ImageMipmaps(&atlas);
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
        };
        return new RaylibFontAtlas(path, font, atlas);
    }
}
