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
}
