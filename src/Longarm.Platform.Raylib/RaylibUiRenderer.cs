using System.Numerics;
using Longarm.Platform.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using PColor = Longarm.Platform.Graphics.Color;
using RColor = Raylib_cs.Color;
using Image = Longarm.Platform.UI.Image;

namespace Longarm.Platform.Raylib;

/// <summary>
/// Draws the scene's canvases after the 3D pass: each canvas through a Camera2D that fits its reference
/// size into the window, each graphic in its own rect's frame (the rect's matrix pushed on raylib's
/// stack, so rotation and scale of any ancestor apply), masks as scissor rectangles. Shapes, sprites
/// (uploaded on first use) and rich text with the look's outline and shadow. Window thread only.
/// </summary>
public sealed class RaylibUiRenderer : IUiRenderer, IDisposable
{
    /// <summary>Copies of a glyph around the outline ring.</summary>
    public const int OutlineCopies = 20;

    /// <summary>The most bytes of sprites kept uploaded while undrawn (every screen's sprites together take about 5 MB).</summary>
    public const long SpriteBudgetBytes = 16L << 20;

    private readonly GpuTextures _textures = new(SpriteBudgetBytes);
    private readonly List<UiDrawItem> _items = new();
    private readonly List<Vector2> _fan = new();
    private readonly List<Vector2> _outline = new();
    private readonly Vector2[] _ring = new Vector2[OutlineCopies];
    private Vector2[] _fanScratch = new Vector2[16];
    private readonly OutlinedLabelCache _labels;
    private float _zoom = 1;
    private long _framesDrawn;
    private float _canvasHeight;
    private bool _collected;

    public RaylibUiRenderer(RaylibUiFont font)
    {
        Font = font;
        for (var i = 0; i < OutlineCopies; i++)
        {
            // Unit directions spaced evenly round a circle: with 20 copies they are 18 degrees
            // apart, and i = 5 gives (0, 1). The label cache gets this same array, so both ways of
            // drawing a label share one ring.
            var a = i * MathF.Tau / OutlineCopies;
            _ring[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        _labels = new OutlinedLabelCache(_ring);
    }

    public RaylibUiFont Font { get; }

    /// <summary>Where raw images find the pictures cameras drew into textures (set when the render backend opens).</summary>
    internal GpuRenderTargets? RenderTargets { get; set; }

    /// <summary>Sprites on the GPU now, and uploaded since the start.</summary>
    internal int TextureCount => _textures.Count;
    internal long TexturesMade => _textures.Made;
    internal long TextureBytes => _textures.ResidentBytes;

    /// <summary>Graphics drawn in the last frame.</summary>
    public int LastItemCount { get; private set; }

    public bool CollectUi(Engine engine)
    {
        _collected = true;
        var ui = engine.Scene.GetSystem<UiSystem>();
        if (ui == null)
        {
            _items.Clear();
            return false;
        }
        // What an opaque full-screen graphic (a video ad's backdrop) hides is left out, the world below the UI too.
        return ui.CollectShownDrawList(_items, new Vector2(GetScreenWidth(), GetScreenHeight()));
    }

    public void DrawUi(Engine engine)
    {
        // Counts the frame, so the sprites of a rebuilt scene are freed once collected.
        _textures.EndFrame();
        _labels.EndFrame();
        if (!_collected) CollectUi(engine);
        _collected = false;
        LastItemCount = _items.Count;
        if (_items.Count == 0) return;

        var screen = new Vector2(GetScreenWidth(), GetScreenHeight());
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        // The first frame (the splash, as soon as the window shows) draws its few labels glyph by glyph: making the
        // atlas and the rasteriser's first blend states for it would hold that frame back by tens of milliseconds.
        if (_framesDrawn++ > 0) PrepareLabels(screen);
        Canvas? current = null;
        UiRect? clip = null;
        var scissor = false;
        try
        {
            foreach (var item in _items)
            {
                if (item.Canvas != current)
                {
                    if (current != null) EndMode2D();
                    current = item.Canvas;
                    var fit = CanvasScaling.Fit(current.ReferenceResolution, screen);
                    _zoom = fit.Scale;
                    _canvasHeight = fit.Size.Y;
                    BeginMode2D(new Camera2D(fit.Offset, Vector2.Zero, 0, fit.Scale));
                    clip = null;
                    if (scissor) { EndScissorMode(); scissor = false; }
                }
                if (item.Clip != clip)
                {
                    if (scissor) { EndScissorMode(); scissor = false; }
                    clip = item.Clip;
                    if (clip is { } c)
                    {
                        var fit = CanvasScaling.Fit(current.ReferenceResolution, screen);
                        var a = fit.CanvasToScreen(new Vector2(c.XMin, c.YMax));
                        var b = fit.CanvasToScreen(new Vector2(c.XMax, c.YMin));
                        BeginScissorMode((int)MathF.Floor(a.X), (int)MathF.Floor(a.Y), (int)MathF.Ceiling(b.X - a.X), (int)MathF.Ceiling(b.Y - a.Y));
                        scissor = true;
                    }
                }
                Draw(item);
            }
        }
        finally
        {
            if (scissor) EndScissorMode();
            if (current != null) EndMode2D();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>Brings the pictures of this frame's outlined labels up to date, before any 2D mode or scissor begins.</summary>
    private void PrepareLabels(Vector2 screen)
    {
        Canvas? canvas = null;
        var zoom = 1f;
        foreach (var item in _items)
        {
            if (item.Graphic is not Label label || !OutlinedLabelCache.Applies(label)) continue;
            // Same visibility threshold as DrawLabel, so no picture is prepared for a label that
            // would not be drawn.
            if ((label.Color * label.Tint).A * item.GroupAlpha <= 0.001f) continue;
            if (item.Canvas != canvas)
            {
                canvas = item.Canvas;
                zoom = CanvasScaling.Fit(canvas.ReferenceResolution, screen).Scale;
            }
            var m = label.RectTransform.LocalToCanvas;
            // The lengths of the matrix's two rows are the stretch along the rect's x and y axes,
            // unaffected by rotation; the larger one is taken so neither axis gets too little
            // detail. A label scaled by 2 on a canvas with zoom 1.5 is prepared at 3 pixels per
            // unit.
            var frameScale = MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
            _labels.Prepare(label, frameScale * zoom, Font, screen);
        }
    }

    private void Draw(in UiDrawItem item)
    {
        var g = item.Graphic;
        var rect = g.RectTransform;
        var r = rect.Rect;
        if (r.Width <= 0 && r.Height <= 0 && g is not Label) return;
        PushFrame(rect.LocalToCanvas, r);
        try
        {
            switch (g)
            {
                // Full-screen layers merged into one: their blended colour over the lower one's rectangle.
                case Image when item.Fill is { } fill:
                    if (fill.A > 0.001f) DrawRectangleRec(new Rectangle(0, 0, r.Width, r.Height), ToRl(fill));
                    break;
                case Image image: DrawImage(image, r.Size, item.GroupAlpha); break;
                case Label label: DrawLabel(label, item.GroupAlpha); break;
                case RawImage raw: DrawRawImage(raw, r.Size, item.GroupAlpha); break;
                case BarGraph graph: DrawBarGraph(graph, r.Size, item.GroupAlpha); break;
            }
        }
        finally
        {
            Rlgl.PopMatrix();
        }
    }

    /// <summary>
    /// Pushes the map from the rect's frame (origin at its top-left corner, y down, canvas units) to the
    /// camera's world (canvas units, y down).
    /// </summary>
    private unsafe void PushFrame(Matrix3x2 m, UiRect r)
    {
        // A point (x, y) in the rect's frame is (XMin + x, YMax - y) in the rect's own
        // coordinates. Putting that through m and then taking h - y gives the signs below, stored
        // column by column. With no rotation or scale, a translation of (100, 200), XMin -50, YMax
        // 20 and h 1080, the origin lands at (50, 860).
        var h = _canvasHeight;
        var f = stackalloc float[16];
        for (var i = 0; i < 16; i++) f[i] = 0;
        f[0] = m.M11;
        f[1] = -m.M12;
        f[4] = -m.M21;
        f[5] = m.M22;
        f[10] = 1;
        f[12] = m.M11 * r.XMin + m.M21 * r.YMax + m.M31;
        f[13] = h - (m.M12 * r.XMin + m.M22 * r.YMax + m.M32);
        f[15] = 1;
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(f);
    }

    private void DrawImage(Image image, Vector2 size, float groupAlpha)
    {
        var color = image.Color * image.Tint;
        color = color with { A = color.A * groupAlpha };
        // Painted back to front: glow, then lip, then face. The lip is the same shape moved down
        // by LipHeight, so under an opaque face only its lower edge shows.
        if (image.GlowWidth > 0) DrawGlow(image, size, image.GlowColor with { A = image.GlowColor.A * groupAlpha * image.Color.A });
        if (image.LipHeight > 0)
        {
            var lip = image.LipColor with { A = image.LipColor.A * groupAlpha * image.Color.A };
            DrawShape(image, new Vector2(0, image.LipHeight), size, lip, border: false);
        }
        DrawShape(image, Vector2.Zero, size, color, border: true);
    }

    private void DrawRawImage(RawImage raw, Vector2 size, float groupAlpha)
    {
        // Without a texture, render targets or a picture for that texture, nothing is drawn, not
        // even a placeholder.
        if (raw.Texture is not { } texture || RenderTargets is null || !RenderTargets.TryGetPicture(texture, out var picture)) return;
        var color = raw.Color * raw.Tint;
        color = color with { A = color.A * groupAlpha };
        if (color.A <= 0.001f) return;
        // Framebuffer rows run bottom to top: a negative source height shows the picture upright.
        DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, -picture.Height), new Rectangle(0, 0, size.X, size.Y), Vector2.Zero, 0, ToRl(color));
    }

    /// <summary>The graph's bars from the bottom of its rect, oldest at the left, then its two guide lines.</summary>
    private static void DrawBarGraph(BarGraph graph, Vector2 size, float groupAlpha)
    {
        var count = graph.Count;
        var top = MathF.Max(graph.Top, 1e-3f);
        if (count > 0)
        {
            var width = size.X / graph.Capacity;
            var left = size.X - count * width;
            for (var i = 0; i < count; i++)
            {
                var value = graph[i];
                var height = MathF.Min(value / top, 1f) * size.Y;
                if (height <= 0) continue;
                var color = graph.ColorOf(value) * graph.Tint;
                DrawRectangleRec(new Rectangle(left + i * width, size.Y - height, width, height), ToRl(color with { A = color.A * groupAlpha }));
            }
        }
        var guide = graph.GuideColor * graph.Tint;
        guide = guide with { A = guide.A * groupAlpha };
        DrawGuide(graph.Good, top, size, guide);
        DrawGuide(graph.Warn, top, size, guide);
    }

    private static void DrawGuide(float limit, float top, Vector2 size, PColor color)
    {
        if (limit >= top || color.A <= 0.001f) return;
        DrawRectangleRec(new Rectangle(0, size.Y - limit / top * size.Y - 1f, size.X, 2f), ToRl(color));
    }

    private void DrawShape(Image image, Vector2 offset, Vector2 size, PColor color, bool border)
    {
        if (color.A <= 0.001f) return;
        var c = ToRl(color);
        var rec = new Rectangle(offset.X, offset.Y, size.X, size.Y);
        if (image.FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
            rec = BarFill(rec, image.FillMethod, image.FillAmount, image.FillOrigin);
        var radial = image.FillMethod == FillMethod.Radial360;
        if (radial && image.FillAmount <= 0) return;

        if (image.Sprite != null && border)
        {
            if (image.Sprite.IsBlank) return;
            DrawSprite(image.Sprite, rec, image.PreserveAspect, c);
            return;
        }
        var centre = new Vector2(offset.X + size.X * 0.5f, offset.Y + size.Y * 0.5f);
        var radius = MathF.Min(size.X, size.Y) * 0.5f;
        var (start, end) = radial ? RadialFill.Angles(image.FillAmount, image.FillOrigin, image.FillClockwise) : (0f, 360f);
        switch (image.Shape)
        {
            case ImageShape.Circle:
                DrawCircleSector(centre, radius, start, end, Segments(radius, end - start), c);
                if (border && image.BorderWidth > 0)
                    DrawRing(centre, radius - image.BorderWidth, radius, start, end, Segments(radius, end - start), ToRl(image.DrawnBorderColor(color)));
                break;
            case ImageShape.Burst:
                image.BurstOutline(size, _outline);
                _fan.Clear();
                _fan.Add(centre);
                foreach (var p in _outline) _fan.Add(p + offset);
                _fan.Add(_outline[0] + offset);
                DrawFan(_fan, c);
                break;
            case ImageShape.Ring:
                DrawRing(centre, MathF.Max(0, radius - image.RingThickness), radius, start, end, Segments(radius, end - start), c);
                break;
            default:
                if (radial)
                {
                    RadialFill.Polygon(new UiRect(rec.X, rec.Y, rec.Width, rec.Height), image.FillAmount, image.FillOrigin, image.FillClockwise, _fan);
                    DrawFan(_fan, c);
                    break;
                }
                var cr = image.EffectiveCornerRadius(new Vector2(rec.Width, rec.Height));
                if (cr > 0.5f)
                {
                    var roundness = cr / (MathF.Min(rec.Width, rec.Height) * 0.5f);
                    DrawRectangleRounded(rec, roundness, CornerSegments(cr), c);
                    if (border && image.BorderWidth > 0)
                    {
                        var w = image.BorderWidth;
                        var inner = new Rectangle(rec.X + w * 0.5f, rec.Y + w * 0.5f, rec.Width - w, rec.Height - w);
                        var innerRound = MathF.Max(0, cr - w * 0.5f) / MathF.Max(1e-3f, MathF.Min(inner.Width, inner.Height) * 0.5f);
                        DrawRectangleRoundedLinesEx(inner, Math.Clamp(innerRound, 0, 1), CornerSegments(cr), w, ToRl(image.DrawnBorderColor(color)));
                    }
                }
                else
                {
                    DrawRectangleRec(rec, c);
                    if (border && image.BorderWidth > 0) DrawRectangleLinesEx(rec, image.BorderWidth, ToRl(image.DrawnBorderColor(color)));
                }
                break;
        }
    }

    /// <summary>A halo of growing, fading copies of the shape's outline (rounded rectangle or circle).</summary>
    private void DrawGlow(Image image, Vector2 size, PColor glow)
    {
        const int layers = 6;
        if (glow.A <= 0.001f) return;
        // The largest and faintest layer goes first, and smaller ones blend over it, so the glow
        // builds up towards the shape. The factor on the glow's alpha rises from about 0.003 at i
        // = 6 to about 0.38 at i = 1.
        for (var i = layers; i >= 1; i--)
        {
            var grow = image.GlowWidth * i / layers;
            var fade = 1f - (i - 0.5f) / layers;
            var c = ToRl(glow with { A = glow.A * fade * fade * 0.45f });
            var rec = new Rectangle(-grow, -grow, size.X + 2 * grow, size.Y + 2 * grow);
            if (image.Shape is ImageShape.Circle or ImageShape.Ring or ImageShape.Burst)
            {
                var r = MathF.Min(size.X, size.Y) * 0.5f + grow;
                DrawCircleSector(size * 0.5f, r, 0, 360, Segments(r, 360), c);
            }
            else
            {
                // The corner radius grows with the rectangle, so the halo's corners stay
                // concentric with the shape's.
                var cr = image.EffectiveCornerRadius(size) + grow;
                DrawRectangleRounded(rec, Math.Clamp(cr / (MathF.Min(rec.Width, rec.Height) * 0.5f), 0, 1), CornerSegments(cr), c);
            }
        }
    }


    private int Segments(float radius, float sweepDegrees)
    {
        // Detail follows the radius in window pixels, and a partial sweep gets its share. Radius
        // 100 at zoom 1.5 gives 90 segments for a full circle and 22 for a quarter.
        var full = Math.Clamp((int)(radius * _zoom * 0.6f), 24, 160);
        return Math.Max(4, (int)(full * sweepDegrees / 360f));
    }

    private int CornerSegments(float radius) => Math.Clamp((int)(radius * _zoom * 0.25f), 4, 32);

    /// <summary>
    /// Shrinks the rectangle to the filled part. Only Right and Top are tested, so any other origin
    /// fills from the left or from the bottom. In y-down units, a height of 40 at 0.25 from the
    /// bottom is 10 high and starts 30 down.
    /// </summary>
    private static Rectangle BarFill(Rectangle r, FillMethod method, float amount, FillOrigin origin)
    {
        if (method == FillMethod.Horizontal)
        {
            var w = r.Width * amount;
            return origin == FillOrigin.Right ? new Rectangle(r.X + r.Width - w, r.Y, w, r.Height) : new Rectangle(r.X, r.Y, w, r.Height);
        }
        var h = r.Height * amount;
        return origin == FillOrigin.Top ? new Rectangle(r.X, r.Y, r.Width, h) : new Rectangle(r.X, r.Y + r.Height - h, r.Width, h);
    }

    private unsafe void DrawFan(List<Vector2> fan, RColor c)
    {
        if (fan.Count < 3) return;
        // The fan runs clockwise on screen and raylib's fan wants counter-clockwise: reverse all but the centre.
        if (_fanScratch.Length < fan.Count) _fanScratch = new Vector2[fan.Count * 2];
        // The centre keeps its place and the rest are reversed: centre, a, b, c becomes centre, c,
        // b, a.
        _fanScratch[0] = fan[0];
        for (var i = 1; i < fan.Count; i++) _fanScratch[i] = fan[fan.Count - i];
        fixed (Vector2* p = _fanScratch) DrawTriangleFan(p, fan.Count, c);
    }

    private void DrawSprite(Sprite sprite, Rectangle dest, bool preserveAspect, RColor tint)
    {
        var tex = TextureFor(sprite);
        if (tex.Id == 0) return;
        if (preserveAspect)
        {
            // The smaller ratio fits the whole sprite inside the box, and the rest is split evenly
            // on both sides. A 100 by 50 sprite in a 200 by 200 box is drawn 200 by 100, 50 down
            // from the top.
            var k = MathF.Min(dest.Width / sprite.Width, dest.Height / sprite.Height);
            var w = sprite.Width * k;
            var h = sprite.Height * k;
            dest = new Rectangle(dest.X + (dest.Width - w) * 0.5f, dest.Y + (dest.Height - h) * 0.5f, w, h);
        }
        DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, Vector2.Zero, 0, tint);
    }

    private void DrawLabel(Label label, float groupAlpha)
    {
        var layout = label.Layout;
        if (layout.Glyphs.Count == 0) return;
        var baseColor = label.Color * label.Tint;
        var alpha = baseColor.A * groupAlpha;
        if (alpha <= 0.001f) return;
        var sprites = label.Sprites;

        // Finds a picture only if PrepareLabels made one; its bounds are in the rect's frame, like
        // the glyph positions. The tint carries only alpha, so the label's colours must already be
        // in the picture. Inline sprites are drawn afterwards, once normal blending is back.
        if (_labels.TryGet(label, out var picture, out var source, out var bounds))
        {
            // The picture is premultiplied: the tint fades all four channels alike.
            var a = (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255);
            BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
            DrawTexturePro(picture, source, bounds, Vector2.Zero, 0, new RColor(a, a, a, a));
            EndBlendMode();
            DrawSprites(layout, sprites, alpha);
            return;
        }

        // A label without a ring or shadow, or one too large for the atlas, is drawn glyph by glyph.
        OutlinedLabelCache.PaintGlyphs(label, layout, Font, _ring, baseColor, alpha, Vector2.Zero, Vector2.Zero, 1f);
        DrawSprites(layout, sprites, alpha);
    }

    private void DrawSprites(TextLayout layout, SpriteSet? sprites, float alpha)
    {
        if (sprites == null) return;
        foreach (var g in layout.Glyphs)
        {
            // A sprite name missing from the set is skipped, and its advance stays as a gap in the
            // text.
            if (!g.IsSprite || !sprites.TryGet(g.Sprite!, out var sprite)) continue;
            var box = new Rectangle(g.X, g.Baseline - TextLayout.SpriteAscent * g.Size, g.Advance, g.Size);
            DrawSprite(sprite, box, preserveAspect: true, ToRl(PColor.White with { A = alpha }));
        }
    }

    /// <summary>
    /// Alpha of one ring copy so that the overlapping copies (about eight deep inside a stroke) add up to
    /// roughly <paramref name="alpha"/> rather than to an opaque outline while a label fades.
    /// </summary>
    internal static float RingAlpha(float alpha, bool ring)
    {
        if (!ring || alpha >= 0.999f) return alpha;
        // Solves 1 - (1 - a)^8 = alpha for a. At alpha 0.5 each copy gets about 0.083, and eight
        // of them stacked come back to 0.5. The clamp keeps the base of the power from going
        // negative.
        return 1f - MathF.Pow(1f - Math.Clamp(alpha, 0f, 1f), 1f / 8f);
    }

    private Texture2D TextureFor(Sprite sprite) => _textures.Get(sprite);

    internal static RColor ToRl(PColor c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>
    /// The font is not released here: RaylibUiParts disposes it itself, after this renderer.
    /// </summary>
    public void Dispose()
    {
        _textures.Dispose();
        _labels.Dispose();
    }
}
