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

    /// <summary>Every level's size in bytes added up (four bytes a texel).</summary>
    public static long Bytes(int width, int height)
    {
        long total = 0;
        for (int i = 0; i < Levels(width, height); i++) total += (long)Math.Max(1, width >> i) * Math.Max(1, height >> i) * 4;
        return total;
    }

    /// <summary>The picture's RGBA texels followed by each smaller copy, every texel the plain average of the four it covers.</summary>
    public static byte[] Of(Canvas canvas)
    {
        var all = new byte[Bytes(canvas.Width, canvas.Height)];
        canvas.Pixels.CopyTo(all, 0);
        Fill(all, canvas.Width, canvas.Height);
        return all;
    }

    /// <summary>Makes every smaller copy in place behind the picture's own texels, which <paramref name="all"/> starts with.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Fill(Span<byte> all, int w, int h)
    {
        if (all.Length != Bytes(w, h)) throw new ArgumentException("the block is not the size of the picture and its copies", nameof(all));
        int from = 0, to = w * h * 4, count = Levels(w, h);
        for (int level = 1; level < count; level++)
        {
            int nw = Math.Max(1, w >> 1), nh = Math.Max(1, h >> 1);
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    int a = from + (y0 * w + x0) * 4, b = from + (y0 * w + x1) * 4, c = from + (y1 * w + x0) * 4, d = from + (y1 * w + x1) * 4;
                    int o = to + (y * nw + x) * 4;
                    for (int k = 0; k < 4; k++) all[o + k] = (byte)((all[a + k] + all[b + k] + all[c + k] + all[d + k] + 2) >> 2);
                }
            }
            from = to;
            to += nw * nh * 4;
            w = nw;
            h = nh;
        }
    }
}
