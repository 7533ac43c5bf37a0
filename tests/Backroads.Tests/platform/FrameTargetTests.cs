/*
 * Checks FrameTarget.SwapRedBlue texel by texel: bytes 0 and 2 trade places while 1 and 3 stay, at
 * lengths that vary how much is left after whole vectors.
 */
using Backroads.Platform;

namespace Backroads.Tests.Platform;

public class FrameTargetTests
{
    [Theory]
    // Under one vector, one exactly, one and a texel, several and three texels.
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(19)]
    public void EveryTexelHasItsRedAndBlueSwappedAndTheRestKept(int texels)
    {
        var src = new byte[texels * 4];
        // Bytes two apart differ by 14, so an unswapped texel cannot pass.
        for (int i = 0; i < src.Length; i++) src[i] = (byte)(i * 7 + 3);
        var dst = new byte[src.Length];
        FrameTarget.SwapRedBlue(src, dst);
        for (int t = 0; t < texels; t++)
        {
            Assert.Equal(src[t * 4 + 2], dst[t * 4]);
            Assert.Equal(src[t * 4 + 1], dst[t * 4 + 1]);
            Assert.Equal(src[t * 4], dst[t * 4 + 2]);
            Assert.Equal(src[t * 4 + 3], dst[t * 4 + 3]);
        }
    }
}
