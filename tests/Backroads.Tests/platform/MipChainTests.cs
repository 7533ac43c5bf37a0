using Backroads.Platform;

namespace Backroads.Tests.Platform;

public class MipChainTests
{
    [Theory]
    // Square, wide, tall, odd sides, a single row; the font's two bytes a texel.
    [InlineData(8, 8, 4, 4)]
    [InlineData(16, 4, 5, 4)]
    [InlineData(3, 10, 4, 4)]
    [InlineData(7, 5, 3, 4)]
    [InlineData(9, 1, 4, 4)]
    [InlineData(16, 4, 5, 2)]
    [InlineData(7, 5, 3, 2)]
    public void EveryLevelIsWhereTheGraphicsLibraryReadsIt(int w, int h, int levels, int channels)
    {
        // One colour throughout: every texel of every level must come out that colour, so a level
        // laid at the wrong offset or read from the wrong rows shows as zeros or a mix.
        var c = new Canvas(w, h);
        c.Clear(new Rgba(200, 100, 50, 255));
        byte[] colour = [200, 100, 50, 255];
        var texels = new byte[w * h * channels];
        for (int i = 0; i < texels.Length; i++) texels[i] = colour[i % channels];
        var all = channels == 4 ? MipChain.Of(c) : MipChain.Of(texels, w, h, channels);
        Assert.Equal(levels, MipChain.Levels(w, h));
        long expected = 0;
        for (int i = 0; i < levels; i++) expected += Math.Max(1, w >> i) * Math.Max(1, h >> i) * channels;
        Assert.Equal(expected, all.Length);
        Assert.Equal(expected, MipChain.Bytes(w, h, channels));
        for (int i = 0; i < all.Length; i++) Assert.Equal(colour[i % channels], all[i]);
    }

    [Fact]
    public void ASmallerTexelIsTheAverageOfTheFourItCovers()
    {
        var c = new Canvas(2, 2);
        c.SetPixel(0, 0, new Rgba(0, 0, 0, 0));
        c.SetPixel(1, 0, new Rgba(255, 0, 0, 255));
        c.SetPixel(0, 1, new Rgba(0, 255, 0, 255));
        c.SetPixel(1, 1, new Rgba(0, 0, 255, 255));
        var all = MipChain.Of(c);
        Assert.Equal(c.Pixels, all[..16]);
        Assert.Equal(new byte[] { 64, 64, 64, 191 }, all[16..]);
    }

    [Theory]
    // Halved, to two thirds (texels split between two), a single column, unchanged.
    [InlineData(4, 4, 2, 2)]
    [InlineData(6, 3, 4, 2)]
    [InlineData(1, 5, 1, 2)]
    [InlineData(3, 3, 3, 3)]
    public void AShrunkPictureKeepsItsColourAndCoverWithoutFringes(int w, int h, int tw, int th)
    {
        // Columns alternately solid orange and clear black: every smaller texel with any cover must
        // come out orange (never darkened by the clear ones) with the cover it takes of the columns.
        var from = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x += 2) new byte[] { 240, 120, 30, 255 }.CopyTo(from, (y * w + x) * 4);
        }
        var to = new byte[tw * th * 4];
        MipChain.Shrink(from, w, h, to, tw, th);
        float sx = (float)w / tw;
        for (int x = 0; x < tw; x++)
        {
            float solid = 0;
            for (int i = (int)(x * sx); i < (x + 1) * sx; i++) solid += i % 2 == 0 ? Math.Min(i + 1, (x + 1) * sx) - Math.Max(i, x * sx) : 0;
            for (int y = 0; y < th; y++)
            {
                var t = to.AsSpan((y * tw + x) * 4, 4).ToArray();
                if (solid > 0) Assert.Equal(new byte[] { 240, 120, 30 }, t[..3]);
                Assert.Equal(255 * solid / sx, t[3], 1.0);
            }
        }
    }
}
