using System.Numerics;
using Longarm.Platform.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using PColor = Longarm.Platform.Graphics.Color;
using RColor = Raylib_cs.Color;

namespace Longarm.Platform.Raylib;

/// <summary>
/// Pictures of outlined and shadowed labels. The look's outline is a ring of copies of every glyph, about forty
/// blended quads a glyph with the shadow; drawn each frame, the screens' titles and cards cost more than the 3D
/// level behind them. A label's shadow, outline and fill are drawn once (premultiplied alpha, at the label's pixel
/// scale) into a slot of one shared atlas, and each frame the slot is drawn as one quad, faded by the label's alpha.
/// One texture for all pictures matters on a software rasteriser: every distinct texture a frame binds costs more
/// than the quads drawn with it. A picture is drawn again when its label's layout, colours, outline or scale step
/// change; when the atlas fills up it is emptied and the pictures still in use are drawn again.
/// </summary>
internal sealed class OutlinedLabelCache : IDisposable
{
    private const int EvictAfterFrames = 120;
    private const int Gap = 2;
    // GL blend factors: colour composited over transparent black (so it ends premultiplied), alpha as coverage.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly Dictionary<Label, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Label> _evict = new();
    private readonly List<Shelf> _shelves = new();
    private readonly Vector2[] _ring;
    private RenderTexture2D _atlas;
    private int _side;
    private int _nextShelfY;
    private long _frame;

    public OutlinedLabelCache(Vector2[] ring) => _ring = ring;

    private sealed class Entry
    {
        public Key Key;
        /// <summary>The picture's area in the label's frame (canvas units, origin top-left, y down).</summary>
        public Rectangle Bounds;
        /// <summary>The slot in the atlas (pixels, origin top-left, y down) and the part of it the picture uses.</summary>
        public int X, Y, SlotWidth, SlotHeight, Width, Height;
        public long LastUsed;
        public int Generation;
    }

    private sealed class Shelf
    {
        public int Y, Height, NextX;
    }

    /// <summary>Bumped each time the atlas is emptied: slots of an older generation are gone.</summary>
    private int _generation;

    private readonly record struct Key(TextLayout Layout, PColor Fill, PColor Outline, float OutlineWidth, PColor Shadow, float ShadowOffset, float Scale);

    /// <summary>Whether <paramref name="label"/> is drawn from a picture: it has an outline or a shadow.</summary>
    public static bool Applies(Label label) => label.OutlineWidth > 0 || label.ShadowOffset > 0;

    /// <summary>
    /// Brings the label's picture up to date for drawing at <paramref name="pixelsPerUnit"/> screen pixels per canvas
    /// unit of its frame. Call outside any 2D mode or scissor (it switches framebuffers).
    /// </summary>
    public void Prepare(Label label, float pixelsPerUnit, RaylibUiFont font, Vector2 screen)
    {
        var layout = label.Layout;
        if (layout.Glyphs.Count == 0 || pixelsPerUnit <= 1e-3f) return;
        EnsureAtlas(screen);
        if (_atlas.Id == 0) return;
        var fill = label.Color * label.Tint;
        var key = new Key(layout, fill with { A = 1 }, label.OutlineColor, label.OutlineWidth, label.ShadowColor, label.ShadowOffset, Step(pixelsPerUnit));
        _entries.TryGetValue(label, out var e);
        if (e != null)
        {
            e.LastUsed = _frame;
            if (e.Key == key && e.Generation == _generation) return;
        }

        var bounds = Bounds(label, layout);
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        var scale = key.Scale;
        var w = (int)MathF.Ceiling(bounds.Width * scale) + 2;
        var h = (int)MathF.Ceiling(bounds.Height * scale) + 2;
        if (w > _side || h > _side) return; // drawn glyph by glyph instead
        if (e == null)
        {
            e = new Entry { LastUsed = _frame, Generation = -1 };
            _entries.Add(label, e);
        }
        // A picture that still fits its slot keeps it (a counter changing digits); otherwise it takes a new one.
        if (e.Generation != _generation || e.SlotWidth < w || e.SlotHeight < h)
        {
            if (!Allocate(w, h, out var x, out var y))
            {
                Empty();
                if (!Allocate(w, h, out x, out y)) return;
            }
            e.X = x;
            e.Y = y;
            e.SlotWidth = w;
            e.SlotHeight = h;
            e.Generation = _generation;
        }
        e.Key = key;
        e.Width = w;
        e.Height = h;
        // One pixel of margin on each side; the bounds grow to the whole pixels the picture covers.
        e.Bounds = new Rectangle(bounds.X - 1f / scale, bounds.Y - 1f / scale, w / scale, h / scale);
        Draw(label, layout, fill, e, font);
    }

    /// <summary>The label's picture and where it goes in the label's frame, when one is ready for this frame.</summary>
    public bool TryGet(Label label, out Texture2D picture, out Rectangle source, out Rectangle bounds)
    {
        if (_entries.TryGetValue(label, out var e) && e.LastUsed == _frame && e.Generation == _generation && _atlas.Id != 0)
        {
            picture = _atlas.Texture;
            // Framebuffer rows run bottom to top: a negative height reads the slot upright.
            source = new Rectangle(e.X, _side - e.Y - e.Height, e.Width, -e.Height);
            bounds = e.Bounds;
            return true;
        }
        picture = default;
        source = default;
        bounds = default;
        return false;
    }

    /// <summary>Counts the frame and forgets the labels not drawn for a while (their slots return when the atlas is emptied).</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 30 != 0) return;
        foreach (var (label, e) in _entries)
            if (_frame - e.LastUsed > EvictAfterFrames) _evict.Add(label);
        foreach (var label in _evict) _entries.Remove(label);
        _evict.Clear();
    }

    /// <summary>
    /// Pixel scales in steps of a quarter octave, rounded up: a label that grows and shrinks in a tween is drawn
    /// again a few times, not every frame, and its picture is never magnified by more than the step.
    /// </summary>
    internal static float Step(float pixelsPerUnit) => MathF.Pow(2f, MathF.Ceiling(MathF.Log2(pixelsPerUnit) * 4f - 1e-4f) / 4f);

    /// <summary>An atlas as wide as the window's longer side (at least 1024, at most 2048), made again when that changes.</summary>
    private void EnsureAtlas(Vector2 screen)
    {
        var longer = (int)MathF.Max(screen.X, screen.Y);
        var side = longer <= 1024 ? 1024 : 2048;
        if (_atlas.Id != 0 && side == _side) return;
        if (_atlas.Id != 0) UnloadRenderTexture(_atlas);
        _atlas = LoadRenderTexture(side, side);
        _side = side;
        if (_atlas.Id == 0) return;
        SetTextureFilter(_atlas.Texture, TextureFilter.Bilinear);
        Empty();
    }

    /// <summary>Shelf packing: the first shelf tall enough (and not much taller) with room left, else a new shelf.</summary>
    private bool Allocate(int w, int h, out int x, out int y)
    {
        foreach (var s in _shelves)
        {
            if (s.Height < h || s.Height > h * 3 / 2 + 4 || s.NextX + w > _side) continue;
            x = s.NextX;
            y = s.Y;
            s.NextX += w + Gap;
            return true;
        }
        if (_nextShelfY + h <= _side && w <= _side)
        {
            var shelf = new Shelf { Y = _nextShelfY, Height = h, NextX = w + Gap };
            _shelves.Add(shelf);
            _nextShelfY += h + Gap;
            x = 0;
            y = shelf.Y;
            return true;
        }
        x = y = 0;
        return false;
    }

    /// <summary>
    /// Forgets every slot and clears the atlas; the pictures still in use are drawn again as they are next prepared.
    /// The gaps between the new slots must be clear too: a picture drawn smaller than its pixels samples a little
    /// past its edge, and old pictures there would show as faint lines around it.
    /// </summary>
    private void Empty()
    {
        _shelves.Clear();
        _nextShelfY = 0;
        _generation++;
        BeginTextureMode(_atlas);
        ClearBackground(new RColor(0, 0, 0, 0));
        EndTextureMode();
    }

    /// <summary>The area the label's glyphs, ring and shadow can cover, with room for the glyphs' overhangs.</summary>
    private static Rectangle Bounds(Label label, TextLayout layout)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var g in layout.Glyphs)
        {
            if (g.IsWhitespace || g.IsSprite) continue;
            var ring = label.OutlineWidth * g.Size;
            var margin = 0.12f * g.Size + ring;
            x0 = MathF.Min(x0, g.X - margin);
            x1 = MathF.Max(x1, g.X + g.Advance + margin);
            y0 = MathF.Min(y0, g.Baseline - g.Size - margin);
            y1 = MathF.Max(y1, g.Baseline + 0.35f * g.Size + margin + label.ShadowOffset * g.Size);
        }
        return x1 > x0 ? new Rectangle(x0, y0, x1 - x0, y1 - y0) : default;
    }

    private void Draw(Label label, TextLayout layout, PColor fill, Entry e, RaylibUiFont metrics)
    {
        BeginTextureMode(_atlas);
        // Only the slot is cleared and drawn into (GL counts the scissor's rows from the bottom).
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(e.X, _side - e.Y - e.SlotHeight, e.SlotWidth, e.SlotHeight);
        ClearBackground(new RColor(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);
        PaintGlyphs(label, layout, metrics, _ring, fill, 1f, new Vector2(e.Bounds.X, e.Bounds.Y), new Vector2(e.X, e.Y), e.Key.Scale);
        EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        EndTextureMode();
    }

    /// <summary>
    /// Draws a label's shadow, outline ring and letters (not its inline sprites), each glyph's frame position
    /// <c>p</c> drawn at <c>at + (p − origin) · scale</c>, every colour's alpha times <paramref name="alpha"/>.
    /// </summary>
    internal static void PaintGlyphs(Label label, TextLayout layout, RaylibUiFont metrics, Vector2[] ring, PColor fill, float alpha,
        Vector2 origin, Vector2 at, float scale)
    {
        var font = metrics.Font;
        Vector2 Map(Vector2 local) => at + (local - origin) * scale;
        var outlined = label.OutlineWidth > 0;
        if (label.ShadowOffset > 0)
        {
            var sc = RaylibUiRenderer.ToRl(label.ShadowColor with { A = RaylibUiRenderer.RingAlpha(label.ShadowColor.A * alpha, outlined) });
            foreach (var g in layout.Glyphs)
            {
                if (g.IsWhitespace || g.IsSprite) continue;
                var p = metrics.DrawPosition(g.X, g.Baseline, g.Size) + new Vector2(0, label.ShadowOffset * g.Size);
                if (outlined)
                    foreach (var d in ring) DrawTextCodepoint(font, g.Codepoint, Map(p + d * (label.OutlineWidth * g.Size)), g.Size * scale, sc);
                else DrawTextCodepoint(font, g.Codepoint, Map(p), g.Size * scale, sc);
            }
        }
        if (outlined)
        {
            var oc = RaylibUiRenderer.ToRl(label.OutlineColor with { A = RaylibUiRenderer.RingAlpha(label.OutlineColor.A * alpha, true) });
            foreach (var g in layout.Glyphs)
            {
                if (g.IsWhitespace || g.IsSprite) continue;
                var p = metrics.DrawPosition(g.X, g.Baseline, g.Size);
                foreach (var d in ring) DrawTextCodepoint(font, g.Codepoint, Map(p + d * (label.OutlineWidth * g.Size)), g.Size * scale, oc);
            }
        }
        foreach (var g in layout.Glyphs)
        {
            if (g.IsWhitespace || g.IsSprite) continue;
            var c = g.Color is { } own ? own with { A = own.A * alpha } : fill with { A = alpha };
            DrawTextCodepoint(font, g.Codepoint, Map(metrics.DrawPosition(g.X, g.Baseline, g.Size)), g.Size * scale, RaylibUiRenderer.ToRl(c));
        }
    }

    public void Dispose()
    {
        if (_atlas.Id != 0) UnloadRenderTexture(_atlas);
        _atlas = default;
        _entries.Clear();
    }
}
