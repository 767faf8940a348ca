using System.Numerics;
using Longarm.Platform.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Longarm.Platform.Raylib;

/// <summary>
/// The UI's TrueType font (the system's DejaVu Sans Bold, found by <see cref="SystemFont"/>, 96 px atlas) and its
/// glyph metrics, copied out at load so measuring needs no raylib call. Falls back to raylib's built-in
/// font when no file loads. Loading works without a window (metrics only; the atlas texture needs one).
/// </summary>
public sealed unsafe class RaylibUiFont : IFontMetrics, IDisposable
{
    public const int AtlasSize = 96;

    /// <summary>Space between baselines as a multiple of the size (the font's own ascent-to-descent is 1).</summary>
    public const float LineFactor = 1.1f;

    private readonly Dictionary<int, float> _advance = new();
    private float _fallbackAdvance;
    private bool _ownsFont;
    /// <summary>The atlas of a font loaded before its window opened, uploaded by <see cref="UploadTexture"/>.</summary>
    private Raylib_cs.Image? _pendingAtlas;

    private RaylibUiFont(Font font, bool owns, string? path)
    {
        Font = font;
        _ownsFont = owns;
        Path = path;
        ReadMetrics();
    }

    private void ReadMetrics()
    {
        var font = Font;
        _advance.Clear();
        var scale = 1f / font.BaseSize;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            _advance[g.Value] = adv * scale;
        }
        _fallbackAdvance = _advance.TryGetValue('?', out var q) ? q : 0.6f;
        // The glyph box drawn at a size is that size tall; the baseline sits where a capital H ends.
        var h = font.GlyphCount > 0 ? GetGlyphIndex(font, 'H') : -1;
        BaselineFraction = h >= 0 && h < font.GlyphCount
            ? (font.Glyphs[h].OffsetY + font.Recs[h].Height) / font.BaseSize
            : 0.8f;
    }

    public Font Font { get; private set; }

    /// <summary>The font file loaded, or null for the built-in font.</summary>
    public string? Path { get; }

    /// <summary>Distance from the top of a glyph's draw box to its baseline, as a fraction of the size.</summary>
    public float BaselineFraction { get; private set; }

    /// <summary>Loads <paramref name="path"/>, else the system's DejaVu Sans Bold, else the built-in font.</summary>
    public static RaylibUiFont Load(string? path = null, bool withTexture = true)
    {
        var font = Load(Rasterise(path), withTexture);
        if (IsWindowReady()) font.UploadTexture();
        return font;
    }

    /// <summary>
    /// The window-free half of <see cref="Load(string?, bool)"/>, for any thread: <paramref name="path"/> (else the
    /// system font) rasterised into its atlas, or null when no file loads.
    /// </summary>
    public static RaylibFontAtlas? Rasterise(string? path = null) =>
        RaylibFontAtlas.Rasterise(path ?? SystemFont.Find(), AtlasSize, Codepoints());

    /// <summary>
    /// The font from a rasterised atlas, else the built-in font; any thread. With <paramref name="withTexture"/> the
    /// atlas waits for <see cref="UploadTexture"/> on the window thread.
    /// </summary>
    public static RaylibUiFont Load(RaylibFontAtlas? atlas, bool withTexture = true)
    {
        if (atlas == null) return new RaylibUiFont(GetFontDefault(), owns: false, null);
        var font = new RaylibUiFont(atlas.Font, owns: true, atlas.Path);
        if (withTexture) font._pendingAtlas = atlas.Image;
        else UnloadImage(atlas.Image);
        return font;
    }

    /// <summary>
    /// Once the window is open: uploads the atlas of a font loaded before it (the built-in font, which exists only with
    /// a window, is taken up again). Does nothing when there is nothing to do. Window thread.
    /// </summary>
    public void UploadTexture()
    {
        if (!_ownsFont && Path == null && Font.GlyphCount == 0)
        {
            Font = GetFontDefault();
            ReadMetrics();
            return;
        }
        if (_pendingAtlas is not { } atlas) return;
        _pendingAtlas = null;
        var font = Font;
        font.Texture = LoadTextureFromImage(atlas);
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        Font = font;
        UnloadImage(atlas);
    }

    /// <summary>ASCII, Latin-1 and the punctuation UI text uses.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2605]);
        return list.ToArray();
    }

    public float Advance(int codepoint, float size) =>
        (_advance.TryGetValue(codepoint, out var a) ? a : _fallbackAdvance) * size;

    public float LineHeight(float size) => size * LineFactor;

    public float Baseline(float size) => size * ((LineFactor - 1) * 0.5f + BaselineFraction);

    /// <summary>Top-left position to draw a glyph whose baseline is at <paramref name="baselineY"/>.</summary>
    public Vector2 DrawPosition(float x, float baselineY, float size) => new(x, baselineY - BaselineFraction * size);

    public void Dispose()
    {
        if (_pendingAtlas is { } atlas) UnloadImage(atlas);
        _pendingAtlas = null;
        if (!_ownsFont) return;
        _ownsFont = false;
        if (Font.Texture.Id != 0)
        {
            UnloadFont(Font);
            return;
        }
        // Never uploaded: raylib's unload would free a texture through a GL context that may not exist.
        var font = Font;
        UnloadFontData(font.Glyphs, font.GlyphCount);
        MemFree(font.Recs);
    }
}
