/*
 * Checks that PaintedPictures.Get runs the painter for a key just once, even when sixteen calls
 * race for it, and gives each caller equal pixels in a separate array.
 */
using Longarm.Platform.Graphics;
using Longarm.Platform.UI;

namespace Longarm.Platform.Tests.UI;

public class PaintedPicturesTests
{
    [Fact]
    public void A_picture_is_painted_once_and_every_caller_gets_a_sprite_of_its_own_with_the_same_pixels()
    {
        var key = "test/" + Guid.NewGuid().ToString("N");
        var paintings = 0;
        Sprite paint()
        {
            // Counted atomically, since a cache that painted twice would do so from parallel
            // threads.
            Interlocked.Increment(ref paintings);
            var canvas = new PixelCanvas(8, 8);
            canvas.FillCircle(new System.Numerics.Vector2(4, 4), 3, Color.FromHex("#FF6A2C"));
            return canvas.ToSprite("dot");
        }

        var sprites = new Sprite[16];
        Parallel.For(0, sprites.Length, i => sprites[i] = PaintedPictures.Get(key, paint));

        Assert.Equal(1, paintings);
        Assert.All(sprites, s => Assert.Equal(sprites[0].Pixels, s.Pixels));
        // Arrays compare by reference here, so sixteen distinct ones means none is shared.
        Assert.Equal(sprites.Length, sprites.Select(s => s.Pixels).Distinct().Count());
        // One engine's change to its sprite is its own.
        sprites[0].Pixels[0] = 1;
        Assert.NotEqual(1, PaintedPictures.Get(key, paint).Pixels[0]);
        Assert.Equal("dot", sprites[1].Name);
    }
}
