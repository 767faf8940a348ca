using System.Globalization;
using System.Text;
using Longarm.Platform.Graphics;

namespace Longarm.Platform.UI;

/// <summary>
/// Parses label markup: <c>&lt;size=N&gt;</c> / <c>&lt;size="N"&gt;</c> / <c>&lt;size=N%&gt;</c> … <c>&lt;/size&gt;</c>,
/// <c>&lt;color=#RRGGBB[AA]&gt;</c> … <c>&lt;/color&gt;</c>, <c>&lt;br&gt;</c>, and
/// <c>&lt;sprite name="x"&gt;</c> / <c>&lt;sprite name=x&gt;</c>. Tag names are case-insensitive; styles nest;
/// an unclosed style runs to the end; a closing tag with nothing open is dropped. Anything else in angle
/// brackets (unknown or malformed tags) is kept as text, and a newline is a line break too.
/// </summary>
public static class RichText
{
    public static List<RichTextToken> Parse(string? text)
    {
        var tokens = new List<RichTextToken>();
        if (string.IsNullOrEmpty(text)) return tokens;
        var sizes = new List<(float? Size, float Scale)>();
        var colors = new List<Color>();
        var run = new StringBuilder();

        (float?, float) CurrentSize() => sizes.Count > 0 ? sizes[^1] : (null, 1f);
        Color? CurrentColor() => colors.Count > 0 ? colors[^1] : null;

        void Flush()
        {
            if (run.Length == 0) return;
            var (size, scale) = CurrentSize();
            tokens.Add(new RichTextToken(RichTextTokenKind.Text, run.ToString(), size, scale, CurrentColor()));
            run.Clear();
        }

        void Emit(RichTextTokenKind kind, string value)
        {
            Flush();
            var (size, scale) = CurrentSize();
            tokens.Add(new RichTextToken(kind, value, size, scale, CurrentColor()));
        }

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '\n')
            {
                Emit(RichTextTokenKind.LineBreak, "");
                i++;
                continue;
            }
            if (ch == '\r')
            {
                i++;
                continue;
            }
            if (ch != '<')
            {
                run.Append(ch);
                i++;
                continue;
            }
            var close = text.IndexOf('>', i + 1);
            var nextOpen = text.IndexOf('<', i + 1);
            if (close < 0 || (nextOpen >= 0 && nextOpen < close))
            {
                run.Append(ch);
                i++;
                continue;
            }
            var body = text.AsSpan(i + 1, close - i - 1).Trim();
            if (TryApplyTag(body, sizes, colors, out var emit, out var spriteName, Flush))
            {
                if (emit == RichTextTokenKind.LineBreak) Emit(RichTextTokenKind.LineBreak, "");
                else if (emit == RichTextTokenKind.Sprite) Emit(RichTextTokenKind.Sprite, spriteName!);
                i = close + 1;
            }
            else
            {
                run.Append(ch); // not a tag we know: the bracket and what follows are text
                i++;
            }
        }
        Flush();
        return tokens;
    }

    /// <summary>
    /// Recognises one tag. Style changes flush the pending run first; returns false for anything unknown
    /// or malformed. <paramref name="emit"/> is Text when the tag produces no token of its own.
    /// </summary>
    private static bool TryApplyTag(ReadOnlySpan<char> body, List<(float?, float)> sizes, List<Color> colors,
        out RichTextTokenKind emit, out string? spriteName, Action flush)
    {
        emit = RichTextTokenKind.Text;
        spriteName = null;
        if (Is(body, "br") || Is(body, "br/") || Is(body, "br /"))
        {
            emit = RichTextTokenKind.LineBreak;
            return true;
        }
        if (Is(body, "/size"))
        {
            flush();
            if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1);
            return true;
        }
        if (Is(body, "/color"))
        {
            flush();
            if (colors.Count > 0) colors.RemoveAt(colors.Count - 1);
            return true;
        }
        if (TryValue(body, "size", out var sizeText))
        {
            var percent = sizeText.EndsWith("%");
            if (percent) sizeText = sizeText[..^1];
            if (!float.TryParse(sizeText, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || v <= 0 || !float.IsFinite(v))
                return false;
            flush();
            sizes.Add(percent ? (null, v / 100f) : (v, 1f));
            return true;
        }
        if (TryValue(body, "color", out var colorText))
        {
            if (colorText.Length == 0 || colorText[0] != '#' || !Color.TryParseHex(colorText, out var c)) return false;
            flush();
            colors.Add(c);
            return true;
        }
        if (body.Length > 6 && body.StartsWith("sprite", StringComparison.OrdinalIgnoreCase) && char.IsWhiteSpace(body[6]))
        {
            if (!TryValue(body[6..].Trim(), "name", out var name) || name.Length == 0) return false;
            emit = RichTextTokenKind.Sprite;
            spriteName = name.ToString();
            return true;
        }
        return false;
    }

    private static bool Is(ReadOnlySpan<char> body, string name) => body.Equals(name, StringComparison.OrdinalIgnoreCase);

    /// <summary>Reads <c>key=value</c> or <c>key="value"</c> (nothing else in the tag).</summary>
    private static bool TryValue(ReadOnlySpan<char> body, string key, out ReadOnlySpan<char> value)
    {
        value = default;
        if (body.Length <= key.Length || !body.StartsWith(key, StringComparison.OrdinalIgnoreCase)) return false;
        var rest = body[key.Length..].TrimStart();
        if (rest.Length == 0 || rest[0] != '=') return false;
        rest = rest[1..].Trim();
        if (rest.Length >= 2 && rest[0] == '"')
        {
            if (rest[^1] != '"') return false;
            value = rest[1..^1];
            return value.IndexOf('"') < 0;
        }
        if (rest.IndexOfAny(" \"") >= 0) return false;
        value = rest;
        return true;
    }
}
