using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.UI;

namespace Longarm.Platform.Tests.UI;

public class SpriteTests
{
    [Fact]
    public void Coin_icon_is_painted_in_the_coin_palette_on_a_clear_background()
    {
        var coin = UiSprites.CoinIcon(128);
        Assert.Equal(Color.FromHex("#FFE27A"), coin.GetPixel(64, 62));   // pale centre
        Assert.Equal(Color.FromHex("#FFC21A"), coin.GetPixel(64, 110));  // face, below the groove
        Assert.Equal(Color.FromHex("#F59E0B"), coin.GetPixel(64, 124));  // the thick lower rim
        Assert.Equal(0, coin.GetPixel(2, 2).A8);
        Assert.True(UiSprites.CreateDefaultSet().Contains(UiSprites.Coin));
    }

    [Fact]
    public void Shape_edges_are_anti_aliased_by_coverage()
    {
        var p = new PixelCanvas(20, 20);
        p.FillRoundedRect(0, 0, 10.5f, 20, 0, Color.Red);
        var s = p.ToSprite("r");
        Assert.Equal(255, s.GetPixel(9, 5).A8);
        Assert.InRange(s.GetPixel(10, 5).A8, 120, 135); // half covered
        Assert.Equal(0, s.GetPixel(11, 5).A8);
        Assert.Equal(Color.Red, s.GetPixel(10, 5).WithAlpha(1)); // straight alpha keeps the colour
    }

    [Fact]
    public void A_canvas_starts_clear_even_on_a_buffer_an_earlier_one_painted_and_paints_no_more_once_a_sprite()
    {
        // Canvases share pooled working buffers: a full red one, then smaller and equal ones on the same thread.
        foreach (var size in new[] { 64, 40, 64 })
        {
            var full = new PixelCanvas(size, size);
            full.FillRoundedRect(0, 0, size, size, 0, Color.Red);
            Assert.Equal(255, full.ToSprite("full").GetPixel(size / 2, size / 2).A8);
            var dot = new PixelCanvas(size, size);
            dot.FillCircle(new Vector2(4, 4), 2, Color.White);
            var sprite = dot.ToSprite("dot");
            Assert.Equal(Color.White, sprite.GetPixel(4, 4));
            Assert.Equal(0, sprite.GetPixel(size - 2, size - 2).A8);
            Assert.Throws<InvalidOperationException>(() => dot.FillCircle(Vector2.Zero, 1, Color.White));
            Assert.Throws<InvalidOperationException>(() => dot.ToSprite("again"));
        }
    }

    [Fact]
    public void A_blank_picture_is_blank_until_a_pixel_shows()
    {
        var s = new PixelCanvas(4, 4).ToSprite("touch");
        Assert.True(s.IsBlank);
        s.Pixels[(2 * 4 + 3) * 4 + 3] = 1; // one barely visible pixel in the last column
        s.MarkChanged();
        Assert.False(s.IsBlank);
    }

    /// <summary>
    /// A ring segment covers its whole area whichever way it points: wedges that cross a quarter line, negative
    /// angles, more than a half turn, a full turn, and slivers from the centre.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f, 10f, 23f)]
    [InlineData(0f, 40f, 80f, 100f)]
    [InlineData(20f, 40f, -50f, 50f)]
    [InlineData(10f, 40f, 170f, 280f)]
    [InlineData(30f, 40f, 100f, 350f)]
    [InlineData(0f, 40f, -90f, 270f)]
    [InlineData(25f, 40f, 265f, 275f)]
    public void Arc_paints_its_whole_area(float inner, float outer, float from, float to)
    {
        var p = new PixelCanvas(100, 100);
        p.FillArc(new Vector2(50, 50), inner, outer, from, to, Color.White);
        var s = p.ToSprite("arc");
        var painted = 0.0;
        for (var y = 0; y < 100; y++)
            for (var x = 0; x < 100; x++) painted += s.GetPixel(x, y).A;
        var area = (outer * outer - inner * inner) * (to - from) * Math.PI / 360;
        // The edges are anti-aliased and the wedge's sides only nearly straight: a few percent either way.
        Assert.InRange(painted, area * 0.95 - 20, area * 1.05 + 20);
    }
}
