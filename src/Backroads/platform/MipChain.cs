using System.Runtime.CompilerServices;

namespace Backroads.Platform;

/// <summary>
/// A picture and its smaller copies, each half the size of the one before down to one texel, in
/// one array as the graphics library takes them. Made on the worker that painted the picture:
/// the software renderer makes them one texture at a time on the main thread, tens of
/// milliseconds for a large picture, in the middle of a frame.
/// </summary>
public static class MipChain
{
    public static int Levels(int width, int height) => 1 + (int)Math.Log2(Math.Max(width, height));

    /// <summary>Every level's size in bytes added up (four bytes a texel unless told).</summary>
    public static long Bytes(int width, int height, int channels = 4)
    {
        long total = 0;
        for (int i = 0; i < Levels(width, height); i++) total += (long)Math.Max(1, width >> i) * Math.Max(1, height >> i) * channels;
        return total;
    }

    /// <summary>The picture's RGBA texels followed by each smaller copy, every texel the plain average of the four it covers.</summary>
    public static byte[] Of(Canvas canvas) => Of(canvas.Pixels, canvas.Width, canvas.Height, 4);

    /// <summary>Texels of <paramref name="channels"/> bytes each (two for the font's grey and cover) followed by each smaller copy.</summary>
    public static byte[] Of(byte[] texels, int width, int height, int channels)
    {
        var all = new byte[Bytes(width, height, channels)];
        Buffer.BlockCopy(texels, 0, all, 0, width * height * channels);
        Fill(all, width, height, channels);
        return all;
    }

    /// <summary>Makes every smaller copy in place behind the picture's own texels, which <paramref name="all"/> starts with.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Fill(Span<byte> all, int w, int h, int channels = 4)
    {
        if (all.Length != Bytes(w, h, channels)) throw new ArgumentException("the block is not the size of the picture and its copies", nameof(all));
        int from = 0, to = w * h * channels, count = Levels(w, h);
        for (int level = 1; level < count; level++)
        {
            int nw = Math.Max(1, w >> 1), nh = Math.Max(1, h >> 1);
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    int a = from + (y0 * w + x0) * channels, b = from + (y0 * w + x1) * channels, c = from + (y1 * w + x0) * channels, d = from + (y1 * w + x1) * channels;
                    int o = to + (y * nw + x) * channels;
                    for (int k = 0; k < channels; k++) all[o + k] = (byte)((all[a + k] + all[b + k] + all[c + k] + all[d + k] + 2) >> 2);
                }
            }
            from = to;
            to += nw * nh * channels;
            w = nw;
            h = nh;
        }
    }
}
