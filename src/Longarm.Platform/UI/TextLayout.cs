using System.Numerics;
using System.Text;

namespace Longarm.Platform.UI;

/// <summary>
/// Rich text broken into lines and placed in a box: greedy wrapping at spaces (a word wider than the
/// box is split between characters), spaces at a wrap dropped, each line aligned on its own and the
/// block aligned vertically. Coordinates are from the box's top-left corner, y down.
/// </summary>
public sealed class TextLayout
{
    /// <summary>How far above the baseline an inline sprite's top sits, as a fraction of its size.</summary>
    public const float SpriteAscent = 0.85f;

    private readonly List<TextGlyph> _glyphs = new();
    private readonly List<TextLine> _lines = new();

    public IReadOnlyList<TextGlyph> Glyphs => _glyphs;
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Width of the widest line and the total height of all lines.</summary>
    public Vector2 Size { get; private set; }

    public static TextLayout Build(IReadOnlyList<RichTextToken> tokens, in TextLayoutSettings s, IFontMetrics metrics, SpriteSet? sprites)
    {
        var layout = new TextLayout();
        layout.Run(tokens, s, metrics, sprites);
        return layout;
    }

    private readonly record struct Atom(int Codepoint, string? Sprite, float Size, float Advance, Graphics.Color? Color, bool Break)
    {
        public bool IsSpace => Sprite == null && !Break && (Codepoint == ' ' || Codepoint == '\t');
    }

    private void Run(IReadOnlyList<RichTextToken> tokens, in TextLayoutSettings s, IFontMetrics metrics, SpriteSet? sprites)
    {
        var atoms = new List<Atom>();
        foreach (var t in tokens)
        {
            var size = t.ResolveSize(s.FontSize) * s.SizeScale;
            switch (t.Kind)
            {
                case RichTextTokenKind.LineBreak:
                    atoms.Add(new Atom(0, null, size, 0, t.Color, Break: true));
                    break;
                case RichTextTokenKind.Sprite:
                    var aspect = sprites != null && sprites.TryGet(t.Text, out var sp) ? sp.Aspect : 1f;
                    atoms.Add(new Atom(0, t.Text, size, size * aspect, t.Color, false));
                    break;
                default:
                    foreach (var rune in t.Text.EnumerateRunes())
                    {
                        var cp = rune.Value == '\t' ? ' ' : rune.Value;
                        atoms.Add(new Atom(cp, null, size, metrics.Advance(cp, size), t.Color, false));
                    }
                    break;
            }
        }

        var maxWidth = s.Wrap && s.BoxSize.X > 0 ? s.BoxSize.X : float.PositiveInfinity;
        var lines = new List<(int Start, int End, float LastSize)>(); // atom ranges, end exclusive, breaks excluded
        var lineStart = 0;
        var x = 0f;
        var i = 0;
        var lastSize = s.FontSize * s.SizeScale;
        while (i < atoms.Count)
        {
            var a = atoms[i];
            if (a.Break)
            {
                lines.Add((lineStart, i, a.Size));
                lineStart = ++i;
                x = 0;
                continue;
            }
            lastSize = a.Size;
            if (a.IsSpace)
            {
                x += a.Advance;
                i++;
                continue;
            }
            // A word: everything up to the next space or break.
            var end = i;
            var w = 0f;
            while (end < atoms.Count && !atoms[end].Break && !atoms[end].IsSpace) w += atoms[end++].Advance;
            if (x + w > maxWidth + 1e-3f && HasContent(atoms, lineStart, i))
            {
                lines.Add((lineStart, i, a.Size));
                lineStart = i;
                x = 0;
            }
            if (w > maxWidth + 1e-3f)
            {
                // Split an over-long word between characters.
                while (i < end)
                {
                    if (x + atoms[i].Advance > maxWidth + 1e-3f && x > 0)
                    {
                        lines.Add((lineStart, i, atoms[i].Size));
                        lineStart = i;
                        x = 0;
                    }
                    x += atoms[i++].Advance;
                }
                continue;
            }
            x += w;
            i = end;
        }
        lines.Add((lineStart, atoms.Count, lastSize));

        var top = 0f;
        var maxLineWidth = 0f;
        foreach (var (start, endEx, emptySize) in lines)
        {
            // Spaces at either end of a wrapped line take no room; explicit text keeps leading spaces.
            var first = start;
            var last = endEx;
            while (last > first && atoms[last - 1].IsSpace) last--;
            var height = 0f;
            var baseline = 0f;
            for (var k = first; k < last; k++)
            {
                height = MathF.Max(height, metrics.LineHeight(atoms[k].Size));
                baseline = MathF.Max(baseline, metrics.Baseline(atoms[k].Size));
            }
            if (last == first)
            {
                height = metrics.LineHeight(emptySize);
                baseline = metrics.Baseline(emptySize);
            }
            height *= s.LineSpacing;
            var width = 0f;
            for (var k = first; k < last; k++) width += atoms[k].Advance;
            var firstGlyph = _glyphs.Count;
            var gx = 0f;
            for (var k = first; k < last; k++)
            {
                var a = atoms[k];
                _glyphs.Add(new TextGlyph(a.Codepoint, a.Sprite, gx, top + baseline, a.Size, a.Advance, a.Color));
                gx += a.Advance;
            }
            _lines.Add(new TextLine(top, height, top + baseline, 0, width, firstGlyph, _glyphs.Count - firstGlyph));
            maxLineWidth = MathF.Max(maxLineWidth, width);
            top += height;
        }
        Size = new Vector2(maxLineWidth, top);
        Align(s);
    }

    private static bool HasContent(List<Atom> atoms, int from, int to)
    {
        for (var k = from; k < to; k++)
            if (!atoms[k].IsSpace) return true;
        return false;
    }

    private void Align(in TextLayoutSettings s)
    {
        var column = (int)s.Alignment % 3;
        var row = (int)s.Alignment / 3;
        var dy = (s.BoxSize.Y - Size.Y) * row * 0.5f;
        for (var li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            var dx = (s.BoxSize.X - line.Width) * column * 0.5f;
            for (var g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
            {
                var glyph = _glyphs[g];
                _glyphs[g] = glyph with { X = glyph.X + dx, Baseline = glyph.Baseline + dy };
            }
            _lines[li] = line with { Top = line.Top + dy, Baseline = line.Baseline + dy, Left = dx };
        }
    }

    /// <summary>The visible characters as plain text, lines joined with '\n' (sprites as their name in brackets); for tests and logs.</summary>
    public string ToPlainText()
    {
        var sb = new StringBuilder();
        for (var li = 0; li < _lines.Count; li++)
        {
            if (li > 0) sb.Append('\n');
            var line = _lines[li];
            for (var g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
            {
                var glyph = _glyphs[g];
                if (glyph.IsSprite) sb.Append('[').Append(glyph.Sprite).Append(']');
                else sb.Append(char.ConvertFromUtf32(glyph.Codepoint));
            }
        }
        return sb.ToString();
    }
}
