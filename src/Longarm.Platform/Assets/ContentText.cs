using System.Buffers;
using System.Text;
using System.Text.Unicode;

namespace Longarm.Platform.Assets;

/// <summary>
/// The text side of content: reading a document as strict UTF-8, and putting an authored value into an
/// error line without letting it grow the line without bound or smuggle control characters into a terminal.
/// </summary>
public static class ContentText
{
    /// <summary>How much of an authored value an error line repeats.</summary>
    public const int EchoLength = 80;

    /// <summary>The longest reason an error line carries; anything longer is cut with its length said.</summary>
    public const int ReasonLength = 300;

    private static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Reads the document at <paramref name="fullPath"/> as UTF-8 (a leading byte-order mark is dropped).
    /// Bytes that are not UTF-8 are an error located at the first of them and naming it, rather than being
    /// replaced silently. Only a regular file of at most <see cref="ContentFile.DocumentLimit"/> bytes is read:
    /// anything else, and a file that cannot be read, is an error naming what it is (<see cref="ContentFile"/>).
    /// </summary>
    public static string ReadFile(string fullPath, string fileName) => Decode(ContentFile.ReadBytes(fullPath, fileName), fileName);

    /// <summary>Decodes a document's bytes as strict UTF-8; see <see cref="ReadFile"/>.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes, string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (bytes.StartsWith(Bom)) bytes = bytes[Bom.Length..];
        var chars = ArrayPool<char>.Shared.Rent(Math.Max(bytes.Length, 1));
        try
        {
            var status = Utf8.ToUtf16(bytes, chars, out var read, out var written, replaceInvalidSequences: false);
            if (status == OperationStatus.Done) return new string(chars, 0, written);
            // Incomplete data at the very end is as wrong as an invalid sequence: the file was cut in a character.
            int line = 1, lineStart = 0;
            for (int i = 0; i < read; i++)
                if (bytes[i] == (byte)'\n') { line++; lineStart = i + 1; }
            throw new ContentException(new ContentError(fileName, line, read - lineStart + 1, "$",
                $"the document is not valid UTF-8: byte 0x{bytes[read]:X2} cannot stand here"));
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
        }
    }

    /// <summary>
    /// An authored value as an error repeats it: in single quotes, control characters escaped, and cut to
    /// about <paramref name="max"/> characters with the full length said.
    /// </summary>
    public static string Echo(string? value, int max = EchoLength)
    {
        if (value is null) return "null";
        var text = Escape(value, max, out var cut);
        return cut ? $"'{text}…' ({value.Length} characters)" : $"'{text}'";
    }

    /// <summary>Text bound for one error line: control characters escaped, cut to about <paramref name="max"/> characters.</summary>
    public static string Bound(string text, int max = ReasonLength)
    {
        ArgumentNullException.ThrowIfNull(text);
        var escaped = Escape(text, max, out var cut);
        return cut ? $"{escaped}… ({text.Length} characters)" : escaped;
    }

    // Escapes until the output reaches max characters; cut says whether some of the text was left out.
    private static string Escape(string text, int max, out bool cut)
    {
        cut = false;
        if (text.Length <= max && !text.Any(char.IsControl)) return text;
        var sb = new StringBuilder(Math.Min(text.Length, max) + 8);
        for (int i = 0; i < text.Length; i++)
        {
            if (sb.Length >= max) { cut = true; break; }
            var c = text[i];
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("X4"));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }
}
