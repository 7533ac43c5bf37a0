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
        float sx = (float)w / tw, sy = (float)h / th;
        // Per texel of the row being made: colour times cover, cover, and the area added up.
        var sums = new float[tw * 5];
        for (int y = 0; y < th; y++)
        {
            Array.Clear(sums);
            float y0 = y * sy, y1 = Math.Min(h, (y + 1) * sy);
            for (int j = (int)y0; j < y1; j++)
            {
                float wy = Math.Min(j + 1, y1) - Math.Max(j, y0);
                var line = from.Slice(j * w * 4, w * 4);
                for (int x = 0; x < tw; x++)
                {
                    float x0 = x * sx, x1 = Math.Min(w, (x + 1) * sx);
                    int k = x * 5;
                    for (int i = (int)x0; i < x1; i++)
                    {
                        float area = (Math.Min(i + 1, x1) - Math.Max(i, x0)) * wy;
                        int o = i * 4;
                        float cover = line[o + 3] * area;
                        sums[k] += line[o] * cover;
                        sums[k + 1] += line[o + 1] * cover;
                        sums[k + 2] += line[o + 2] * cover;
                        sums[k + 3] += cover;
                        sums[k + 4] += area;
                    }
                }
            }
            var row = to.Slice(y * tw * 4, tw * 4);
            for (int x = 0; x < tw; x++)
            {
                int k = x * 5, o = x * 4;
                float cover = sums[k + 3];
                if (cover <= 0)
                {
                    row[o] = row[o + 1] = row[o + 2] = row[o + 3] = 0;
                    continue;
                }
                row[o] = (byte)Math.Min(255, sums[k] / cover + 0.5f);
                row[o + 1] = (byte)Math.Min(255, sums[k + 1] / cover + 0.5f);
                row[o + 2] = (byte)Math.Min(255, sums[k + 2] / cover + 0.5f);
                row[o + 3] = (byte)Math.Min(255, cover / sums[k + 4] + 0.5f);
            }
        }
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
