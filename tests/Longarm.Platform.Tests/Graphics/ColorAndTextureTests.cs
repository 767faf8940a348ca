/*
 * Checks hex colour parsing and the small generated textures, using plain objects without a host.
 * Textures are judged by single pixels picked where the pattern must change or end.
 */
using Longarm.Platform.Graphics;

namespace Longarm.Platform.Tests.Graphics;

public class ColorAndTextureTests
{
    [Theory]
    [InlineData("#3D7BFF", 0x3D, 0x7B, 0xFF, 0xFF)]
    [InlineData("24174F96", 0x24, 0x17, 0x4F, 0x96)]
    [InlineData("#ffffff", 255, 255, 255, 255)]
    public void Hex_colours_parse_and_print_back(string hex, int r, int g, int b, int a)
    {
        var c = Color.FromHex(hex);
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), c.ToColor32());
        // Colours are compared rather than strings, since the input may lack the # or the alpha
        // digits.
        Assert.Equal(Color.FromHex(c.ToHex()), c);
    }

    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
        public void Malformed_hex_is_refused(string hex) => Assert.False(Color.TryParseHex(hex, out _));

    [Fact]
    public void Generated_textures_have_their_pattern()
    {
        var a = Color.FromHex("#A493F7");
        var b = Color.FromHex("#9886F0");
        // Two cells of 4 pixels make a width of 8. Pixel 4 opens the second cell, and (7, 7) lies
        // diagonally opposite the first, so it has the first colour again.
        var checker = Textures.Checker(2, 4, a, b);
        Assert.Equal(8, checker.Width);
        Assert.Equal((Color32)a, checker.GetPixel(0, 0));
        Assert.Equal((Color32)b, checker.GetPixel(4, 0));
        Assert.Equal((Color32)a, checker.GetPixel(7, 7));

        var disc = Textures.SoftDisc(32);
        Assert.True(disc.GetPixel(16, 16).A > 240);
        Assert.Equal(0, disc.GetPixel(0, 0).A);

        var gradient = Textures.Gradient(1, 3, vertical: true, Color.Black, Color.White);
        // The middle of three rows is halfway: 255 / 2 = 127.5, rounded up to 128.
        Assert.Equal(new Color32(128, 128, 128), gradient.GetPixel(0, 1));

        var version = checker.Version;
        checker.SetPixel(1, 1, Color32.Clear);
        checker.MarkChanged();
        Assert.NotEqual(version, checker.Version);
        Assert.Throws<ArgumentOutOfRangeException>(() => checker.GetPixel(8, 0));
    }
}
