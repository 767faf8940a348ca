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
    public void A_blank_picture_is_known_as_blank_until_a_pixel_shows()
    {
        var s = new PixelCanvas(4, 4).ToSprite("touch");
        Assert.True(s.IsBlank);
        s.Pixels[(2 * 4 + 3) * 4 + 3] = 1; // one barely visible pixel in the last column
        Assert.True(s.IsBlank);            // not marked changed yet: the answer is remembered
        s.MarkChanged();
        Assert.False(s.IsBlank);
    }
}
