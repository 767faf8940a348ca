/*
 * Checks the two ends of content text handling: decoding raw bytes as UTF-8, and keeping error
 * lines short and printable. Decode must name the first bad byte and its place, counted in lines
 * and columns. The other tests feed huge or control-filled values through ContentJson and
 * ContentError and check that the resulting line is clipped, escaped and still tells the full
 * length.
 */
using System.Text;
using Longarm.Platform.Assets;

namespace Longarm.Platform.Tests.Assets;

public sealed class ContentTextTests
{
    [Theory]
    [InlineData("{ \"title\": \"a\" }\xE9", 1, 17, "0xE9")] // after the document
    [InlineData("{\n  \"title\": \"Cr\xE9pe\" }", 2, 15, "0xE9")] // inside a string value
    [InlineData("{\n\n \xC3", 3, 2, "0xC3")] // cut in the middle of a character
    [InlineData("\xEF\xBB\xBF{ \xFF }", 1, 3, "0xFF")] // a byte-order mark does not count as a column
    public void Bytes_that_are_not_utf8_are_located_and_named(string latin1, int line, int column, string bad)
    {
        // Latin-1 maps each character up to 0xFF to the one byte of the same value, so the test
        // strings can spell out bytes that are not valid UTF-8.
        var bytes = Encoding.Latin1.GetBytes(latin1);

        var e = Assert.Throws<ContentException>(() => ContentText.Decode(bytes, "levels/a.json"));

        var error = Assert.Single(e.Errors);
        // Columns start at 1: the first document is 16 characters long, so the stray byte after it
        // is at 17. In the last case the three mark bytes are skipped and the bad byte comes
        // third.
        Assert.Equal((line, column), (error.Line, error.Column));
        Assert.Contains($"byte {bad}", error.Reason);
    }

    [Fact]
    public void Utf8_text_decodes_and_a_byte_order_mark_is_dropped()
    {
        Assert.Equal("{\"t\":\"Crêpe\"}", ContentText.Decode([0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"t\":\"Crêpe\"}")], "a.json"));
    }

    [Fact]
    public void A_huge_value_full_of_control_characters_is_echoed_short_escaped_and_with_its_length()
    {
        var nuls = new string('\0', 1_000_000);
        // JSON doesn't allow raw control characters in strings, so each NUL is written as a
        // six-character escape. The length reported below counts the million decoded characters,
        // not the six million typed.
        var text = $"{{ \"title\": \"a\", \"next\": \"{nuls.Replace("\0", "\\u0000")}\" }}";

        var e = Assert.Throws<ContentException>(() => ContentJson.Parse<RoomDocument>(text, "room.json"));

        var line = Assert.Single(e.Errors).ToString();
        Assert.True(line.Length < 1000, $"{line.Length} characters");
        Assert.DoesNotContain('\0', line);
        Assert.Contains("\\u0000", line);
        Assert.Contains("(1000000 characters)", line);
        Assert.Contains("NUL", line);
    }

    [Fact]
    public void A_huge_unknown_key_is_named_short_in_the_reason_too()
    {
        var key = new string('k', 10_000);

        var e = Assert.Throws<ContentException>(() => ContentJson.Parse<RoomDocument>($"{{ \"title\": \"a\", \"{key}\": 1 }}", "room.json"));

        var error = Assert.Single(e.Errors);
        // The first 80 characters are kept, followed by an ellipsis and the full length, so the
        // key can still be recognised.
        Assert.StartsWith($"unknown key '{key[..80]}…' (10000 characters): RoomDocument has no member", error.Reason);
        Assert.True(e.Message.Length < 400, $"{e.Message.Length} characters");
    }

    [Fact]
    public void Any_error_line_stays_one_bounded_line()
    {
        // File, path and reason are each about 5000 characters long, so clipping only one or two
        // of them would still break the limit of 600.
        var error = new ContentError(new string('f', 5000) + ".json", 1, 2, "$." + new string('k', 5000), "bad\nvalue " + new string('x', 5000));

        var line = error.ToString();

        Assert.DoesNotContain('\n', line);
        Assert.True(line.Length < 600, $"{line.Length} characters");
        Assert.Contains("characters)", line);
    }
}
