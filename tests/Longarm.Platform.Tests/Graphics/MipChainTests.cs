using Longarm.Platform.Graphics;

namespace Longarm.Platform.Tests.Graphics;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(2, 2, 2, 16 + 4)]
    [InlineData(128, 128, 8, 4 * (128 * 128 + 64 * 64 + 32 * 32 + 16 * 16 + 8 * 8 + 4 * 4 + 2 * 2 + 1))]
    // A side that reaches 1 first stays at 1 while the other halves on (GL's chain for any size).
    [InlineData(1, 256, 9, 4 * (256 + 128 + 64 + 32 + 16 + 8 + 4 + 2 + 1))]
    [InlineData(156, 150, 8, 4 * (156 * 150 + 78 * 75 + 39 * 37 + 19 * 18 + 9 * 9 + 4 * 4 + 2 * 2 + 1))]
    public void A_chain_runs_down_to_one_pixel_halving_each_side_rounded_down(int width, int height, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        Assert.Equal(bytes, MipChain.Build(new byte[width * height * 4], width, height).Length);
    }

    [Fact]
    public void Each_level_is_the_mean_of_the_blocks_above_it_and_the_base_is_the_picture()
    {
        // 4×2: a left block of red and blue with alphas 255 and 0, a right block all one grey.
        byte[] picture =
        [
            255, 0, 0, 255,   0, 0, 255, 0,     100, 100, 100, 200,   100, 100, 100, 200,
            255, 0, 0, 255,   0, 0, 255, 0,     100, 100, 100, 200,   100, 100, 100, 200,
        ];
        var chain = MipChain.Build(picture, 4, 2);

        Assert.Equal(picture, chain[..32]);
        // Level 1 (2×1): plain means, rounded; the alpha is averaged like any channel (as the GL driver does).
        Assert.Equal(new byte[] { 128, 0, 128, 128, 100, 100, 100, 200 }, chain[32..40]);
        // Level 2 (1×1).
        Assert.Equal(new byte[] { 114, 50, 114, 164 }, chain[40..44]);
    }

    [Fact]
    public void An_odd_side_reads_its_last_row_and_column_again()
    {
        // 3×3 whose last column and row are white and the rest black: level 1 is 1×1 over the top-left 2×2 block.
        var picture = new byte[3 * 3 * 4];
        for (var y = 0; y < 3; y++)
        for (var x = 0; x < 3; x++)
        {
            var v = (byte)(x == 2 || y == 2 ? 255 : 0);
            picture.AsSpan((y * 3 + x) * 4, 4).Fill(v);
        }
        var chain = MipChain.Build(picture, 3, 3);
        Assert.Equal(2, MipChain.LevelCount(3, 3));
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, chain[36..40]);

        // 1×3: the single column is read twice, so a level is the mean of two rows.
        byte[] column = [0, 0, 0, 0, 200, 200, 200, 200, 9, 9, 9, 9];
        Assert.Equal(new byte[] { 100, 100, 100, 100 }, MipChain.Build(column, 1, 3)[12..16]);
    }

    [Fact]
    public void A_picture_of_the_wrong_length_is_refused()
    {
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[15], 2, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => MipChain.LevelCount(0, 4));
    }
}
