using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.UI;

/// <summary>
/// Rich text in a rectangle (markup as <see cref="RichText"/> reads it): size, colour, alignment,
/// wrapping, optional auto-size (the largest size between the bounds that fits), and the look's outline
/// (copies of each glyph on a ring) and drop shadow. Measures with the engine's <see cref="IFontMetrics"/>
/// service (the stand-in metric headless) and takes inline sprites from <see cref="SpriteSet"/> or the
/// engine's sprite-set service. The layout is cached until text, style, metric or box size change.
/// </summary>
public class Label : Graphic, ILayoutElement
{
    /// <summary>The look's outline: ring radius as a fraction of the font size.</summary>
    public const float LookOutlineWidth = 0.085f;

    /// <summary>The look's drop shadow: the outline ring shifted down by this fraction of the font size.</summary>
    public const float LookShadowOffset = 0.07f;

    [Authored] private string _text = "";
    [Authored] private float _fontSize = 36;
    [Authored] private TextAnchor _alignment = TextAnchor.UpperLeft;
    [Authored] private bool _wordWrap = true;
    [Authored] private bool _richText = true;
    [Authored] private bool _autoSize;
    [Authored] private float _fontSizeMin = 10;
    [Authored] private float _fontSizeMax = 72;
    [Authored] private float _lineSpacing = 1f;
    [Authored] private float _outlineWidth;
    [Authored] private Color _outlineColor = Color.Black;
    [Authored] private float _shadowOffset;
    [Authored] private Color _shadowColor = Color.Black;
    [Authored] private SpriteSet? _spriteSet;

    private int _version;
    private List<RichTextToken>? _tokens;
    private int _tokensVersion = -1;
    private TextLayout? _layout;
    private (int Version, Vector2 Box, IFontMetrics? Metrics, SpriteSet? Sprites) _layoutKey;
    private float _usedSize;
    private TextLayout? _unwrapped;
    private (int Version, IFontMetrics? Metrics, SpriteSet? Sprites) _unwrappedKey;
    private TextLayout? _wrapped;
    private (int Version, float Width, IFontMetrics? Metrics, SpriteSet? Sprites) _wrappedKey;

    public string Text { get => _text; set => Set(ref _text, value ?? ""); }
    public float FontSize { get => _fontSize; set => Set(ref _fontSize, MathF.Max(0.1f, value)); }
    public TextAnchor Alignment { get => _alignment; set => Set(ref _alignment, value); }
    public bool WordWrap { get => _wordWrap; set => Set(ref _wordWrap, value); }

    /// <summary>When false, markup is shown as typed.</summary>
    public bool RichTextEnabled { get => _richText; set => Set(ref _richText, value); }

    public bool AutoSize { get => _autoSize; set => Set(ref _autoSize, value); }
    public float FontSizeMin { get => _fontSizeMin; set => Set(ref _fontSizeMin, MathF.Max(0.1f, value)); }
    public float FontSizeMax { get => _fontSizeMax; set => Set(ref _fontSizeMax, MathF.Max(0.1f, value)); }
    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value); }

    /// <summary>Ring radius of the outline as a fraction of each glyph's size; 0 for none.</summary>
    public float OutlineWidth { get => _outlineWidth; set => _outlineWidth = MathF.Max(0, value); }

    public Color OutlineColor { get => _outlineColor; set => _outlineColor = value; }

    /// <summary>How far below the glyphs the shadow ring sits, as a fraction of each glyph's size; 0 for none.</summary>
    public float ShadowOffset { get => _shadowOffset; set => _shadowOffset = MathF.Max(0, value); }

    public Color ShadowColor { get => _shadowColor; set => _shadowColor = value; }

    public SpriteSet? SpriteSet { get => _spriteSet; set { _spriteSet = value; _version++; } }

    /// <summary>The look's chunky text: an outline ring and a shadow below it, both in <paramref name="outline"/>.</summary>
    public void UseLookOutline(Color outline)
    {
        OutlineWidth = LookOutlineWidth;
        OutlineColor = outline;
        ShadowOffset = LookShadowOffset;
        ShadowColor = outline;
    }

    /// <summary>The base size the current layout was made with (differs from <see cref="FontSize"/> when auto-sized).</summary>
    public float UsedFontSize
    {
        get { _ = Layout; return _usedSize; }
    }

    /// <summary>The parsed markup (plain text as one run when rich text is off).</summary>
    public IReadOnlyList<RichTextToken> Tokens
    {
        get
        {
            if (_tokens == null || _tokensVersion != _version)
            {
                _tokens = _richText ? RichText.Parse(_text) : PlainTokens(_text);
                _tokensVersion = _version;
            }
            return _tokens;
        }
    }

    /// <summary>The text laid out in the current rectangle.</summary>
    public TextLayout Layout
    {
        get
        {
            var box = RectTransform.Rect.Size;
            var metrics = Metrics;
            var sprites = Sprites;
            var key = (_version, box, metrics, sprites);
            if (_layout != null && _layoutKey == key) return _layout;
            _layout = BuildLayout(box, _wordWrap, metrics, sprites, out _usedSize);
            _layoutKey = key;
            return _layout;
        }
    }

    /// <summary>The metric in use: the engine's service, else the stand-in.</summary>
    public IFontMetrics Metrics => SceneObject.Scene?.Engine.FontMetrics ?? StandInFontMetrics.Default;

    public SpriteSet? Sprites => _spriteSet ?? SceneObject.Scene?.Engine.GetService<SpriteSet>();

    /// <summary>Width of the text on one line per explicit break (no wrapping).</summary>
    public float PreferredWidth
    {
        get
        {
            var key = (_version, Metrics, Sprites);
            if (_unwrapped == null || _unwrappedKey != key)
            {
                _unwrapped = BuildLayout(Vector2.Zero, wrap: false, key.Item2, key.Item3, out _);
                _unwrappedKey = key;
            }
            return _unwrapped.Size.X;
        }
    }

    /// <summary>Height of the text wrapped at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var key = (_version, RectTransform.Rect.Width, Metrics, Sprites);
            if (_wrapped == null || _wrappedKey != key)
            {
                _wrapped = BuildLayout(new Vector2(key.Item2, 0), _wordWrap, key.Item3, key.Item4, out _);
                _wrappedKey = key;
            }
            return _wrapped.Size.Y;
        }
    }

    private TextLayout BuildLayout(Vector2 box, bool wrap, IFontMetrics metrics, SpriteSet? sprites, out float usedSize)
    {
        var tokens = Tokens;
        var settings = new TextLayoutSettings(_fontSize, box, _alignment, wrap, _lineSpacing);
        if (!_autoSize || box.X <= 0 || box.Y <= 0)
        {
            usedSize = _fontSize;
            return TextLayout.Build(tokens, settings, metrics, sprites);
        }
        // Largest size in the bounds whose layout fits the box; bisection to a tenth of a unit.
        var lo = MathF.Min(_fontSizeMin, _fontSizeMax);
        var hi = MathF.Max(_fontSizeMin, _fontSizeMax);
        TextLayout Try(float size) => TextLayout.Build(tokens, settings with { SizeScale = size / _fontSize }, metrics, sprites);
        bool Fits(TextLayout l) => l.Size.X <= box.X + 1e-3f && l.Size.Y <= box.Y + 1e-3f;
        var best = Try(hi);
        if (Fits(best))
        {
            usedSize = hi;
            return best;
        }
        var fallback = Try(lo);
        usedSize = lo;
        best = fallback;
        while (hi - lo > 0.1f)
        {
            var mid = (lo + hi) * 0.5f;
            var l = Try(mid);
            if (Fits(l))
            {
                lo = mid;
                best = l;
                usedSize = mid;
            }
            else hi = mid;
        }
        return best;
    }

    private static List<RichTextToken> PlainTokens(string text)
    {
        var list = new List<RichTextToken>();
        var parts = text.Replace("\r", "").Split('\n');
        for (var i = 0; i < parts.Length; i++)
        {
            if (i > 0) list.Add(new RichTextToken(RichTextTokenKind.LineBreak, ""));
            if (parts[i].Length > 0) list.Add(new RichTextToken(RichTextTokenKind.Text, parts[i]));
        }
        return list;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _version++;
    }

    float ILayoutElement.MinWidth => 0;
    float ILayoutElement.MinHeight => 0;
    float ILayoutElement.PreferredWidth => PreferredWidth;
    float ILayoutElement.PreferredHeight => PreferredHeight;
    float ILayoutElement.FlexibleWidth => -1;
    float ILayoutElement.FlexibleHeight => -1;
}
