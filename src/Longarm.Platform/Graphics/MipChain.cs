namespace Longarm.Platform.Graphics;

/// <summary>
/// A picture's mipmap levels made on the CPU, for one upload: the base RGBA8 level followed by every smaller one down
/// to 1×1 (each side halved and rounded down, never below 1: GL's chain), each pixel the plain mean of the 2×2 block
/// above it (an odd side's last column or row is read twice), as the GL driver's own mipmaps are. On the software
/// rasteriser asking GL for the chain costs about twenty times as much as making it here.
/// </summary>
public static class MipChain
{
    /// <summary>How many levels a full chain of a <paramref name="width"/> × <paramref name="height"/> picture has.</summary>
    public static int LevelCount(int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a positive size");
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>The bytes of every level of the chain one after the other, the base level first (a copy of <paramref name="rgba"/>).</summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a positive size");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"expected {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        var total = 0L;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += (long)w * h * 4;
            if (w == 1 && h == 1) break;
        }
        var chain = new byte[total];
        rgba.CopyTo(chain);
        var from = 0;
        for (int w = width, h = height; w > 1 || h > 1; )
        {
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            var to = from + w * h * 4;
            Halve(chain.AsSpan(from, w * h * 4), w, h, chain.AsSpan(to, nw * nh * 4), nw, nh);
            from = to;
            w = nw;
            h = nh;
        }
        return chain;
    }

    private static void Halve(ReadOnlySpan<byte> src, int w, int h, Span<byte> dst, int nw, int nh)
    {
        var stride = w * 4;
        for (var y = 0; y < nh; y++)
        {
            var row0 = Math.Min(2 * y, h - 1) * stride;
            var row1 = Math.Min(2 * y + 1, h - 1) * stride;
            var o = y * nw * 4;
            for (var x = 0; x < nw; x++)
            {
                var c0 = Math.Min(2 * x, w - 1) * 4;
                var c1 = Math.Min(2 * x + 1, w - 1) * 4;
                for (var k = 0; k < 4; k++)
                    dst[o + k] = (byte)((src[row0 + c0 + k] + src[row0 + c1 + k] + src[row1 + c0 + k] + src[row1 + c1 + k] + 2) >> 2);
                o += 4;
            }
        }
    }
}
