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

    /// <summary>
    /// The picture's straight-alpha RGBA texels at a smaller size, each texel the mean of the part of
    /// the picture it covers, its colour weighted by cover so clear texels add no dark fringe.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Shrink(ReadOnlySpan<byte> from, int w, int h, Span<byte> to, int tw, int th)
    {
        if (from.Length != w * h * 4 || to.Length != tw * th * 4 || tw > w || th > h) throw new ArgumentException("the sizes do not fit");
        // Which texels of a row each smaller texel covers and how much of each, worked out once.
        var (firstX, weightX, tapsX) = Spans(w, tw);
        var (firstY, weightY, tapsY) = Spans(h, th);
        float area = (float)w / tw * h / th;
        // Per texel of the row being made: colour times cover, and cover.
        var sums = new float[tw * 4];
        for (int y = 0; y < th; y++)
        {
            Array.Clear(sums);
            for (int ty = 0; ty < tapsY; ty++)
            {
                float wy = weightY[y * tapsY + ty];
                if (wy == 0) continue;
                var line = from.Slice((firstY[y] + ty) * w * 4, w * 4);
                for (int x = 0; x < tw; x++)
                {
                    int o = firstX[x] * 4, k = x * 4;
                    float r = 0, g = 0, b = 0, a = 0;
                    for (int t = 0; t < tapsX; t++, o += 4)
                    {
                        float cover = line[o + 3] * weightX[x * tapsX + t];
                        r += line[o] * cover;
                        g += line[o + 1] * cover;
                        b += line[o + 2] * cover;
                        a += cover;
                    }
                    sums[k] += r * wy;
                    sums[k + 1] += g * wy;
                    sums[k + 2] += b * wy;
                    sums[k + 3] += a * wy;
                }
            }
            var row = to.Slice(y * tw * 4, tw * 4);
            for (int x = 0; x < tw; x++)
            {
                int k = x * 4;
                float cover = sums[k + 3];
                if (cover <= 0)
                {
                    row[k] = row[k + 1] = row[k + 2] = row[k + 3] = 0;
                    continue;
                }
                row[k] = (byte)Math.Min(255, sums[k] / cover + 0.5f);
                row[k + 1] = (byte)Math.Min(255, sums[k + 1] / cover + 0.5f);
                row[k + 2] = (byte)Math.Min(255, sums[k + 2] / cover + 0.5f);
                row[k + 3] = (byte)Math.Min(255, cover / area + 0.5f);
            }
        }
    }

    /// <summary>For each of <paramref name="to"/> texels across <paramref name="from"/>: the first it covers, and the share of each of the next few.</summary>
    static (int[] first, float[] weights, int taps) Spans(int from, int to)
    {
        float step = (float)from / to;
        int taps = Math.Min(from, (int)MathF.Ceiling(step) + 1);
        var first = new int[to];
        var weights = new float[to * taps];
        for (int x = 0; x < to; x++)
        {
            float x0 = x * step, x1 = Math.Min(from, (x + 1) * step);
            // Kept inside the row: a tap past its end has no share.
            int i0 = Math.Min((int)x0, from - taps);
            first[x] = i0;
            for (int t = 0; t < taps; t++)
            {
                int i = i0 + t;
                weights[x * taps + t] = Math.Max(0, Math.Min(i + 1, x1) - Math.Max(i, x0));
            }
        }
        return (first, weights, taps);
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
