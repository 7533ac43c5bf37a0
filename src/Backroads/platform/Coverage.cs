namespace Backroads.Platform;

/// <summary>
/// Where a picture has ink, in blocks of <see cref="Block"/> texel columns: the first row with
/// any ink, the first row from which every row down to the bottom is fully opaque, and the row
/// after the last ink. A software renderer pays for every pixel it fills, so a picture drawn
/// through its coverage skips what is clear, draws what is solid without blending, and hides
/// what lies behind its solid part.
/// Each block's figures take in <see cref="Pad"/> texels around it, so the filtered reads at its
/// edges (the picture's smaller copies included) stay inside what the figures promise; the
/// pictures repeat across their width, so the first and last blocks pad into each other.
/// </summary>
public sealed class Coverage
{
    public const int Block = 16;
    public const int Pad = 4;

    public readonly int width, height;
    readonly short[] inkFrom, opaqueFrom, inkTo;

    Coverage(int width, int height, int blocks)
    {
        this.width = width;
        this.height = height;
        inkFrom = new short[blocks];
        opaqueFrom = new short[blocks];
        inkTo = new short[blocks];
    }

    public int Blocks => inkFrom.Length;

    /// <summary>First row of block b with ink; <see cref="height"/> when it has none.</summary>
    public int InkFrom(int b) => inkFrom[b];

    /// <summary>Row of block b from which everything below is opaque; <see cref="height"/> when its bottom row is not.</summary>
    public int OpaqueFrom(int b) => opaqueFrom[b];

    /// <summary>The row after block b's last ink; 0 when it has none.</summary>
    public int InkTo(int b) => inkTo[b];

    /// <summary>Every texel opaque.</summary>
    public bool Opaque { get; private set; }

    /// <summary>
    /// For a narrow picture whose every row is one colour (a sky), the rows' colours: it is drawn
    /// as bands of colour, which cost the software renderer less than reading a texture.
    /// </summary>
    public Rgba[]? Rows { get; private set; }

    /// <summary>Widest picture looked at for one colour a row.</summary>
    const int NarrowUpTo = 16;

    public static Coverage Of(Canvas canvas) => Of(canvas.Pixels, canvas.Width, canvas.Height);

    /// <summary>The coverage of a picture's RGBA texels, row 0 at the top.</summary>
    public static Coverage Of(ReadOnlySpan<byte> px, int w, int h)
    {
        // Per column: first ink row, row after the last ink, start of the opaque run at the bottom.
        var first = new int[w];
        var last = new int[w];
        var solid = new int[w];
        for (int x = 0; x < w; x++)
        {
            int f = h, l = 0, s = h;
            for (int y = 0; y < h; y++)
            {
                if (px[(y * w + x) * 4 + 3] == 0) continue;
                if (f == h) f = y;
                l = y + 1;
            }
            for (int y = h - 1; y >= 0 && px[(y * w + x) * 4 + 3] == 255; y--) s = y;
            first[x] = f;
            last[x] = l;
            solid[x] = s;
        }
        int blocks = (w + Block - 1) / Block;
        var c = new Coverage(w, h, blocks);
        bool opaque = true;
        for (int b = 0; b < blocks; b++)
        {
            int f = h, l = 0, s = 0;
            for (int x = b * Block - Pad; x < Math.Min(w, (b + 1) * Block) + Pad; x++)
            {
                int col = ((x % w) + w) % w;
                f = Math.Min(f, first[col]);
                l = Math.Max(l, last[col]);
                s = Math.Max(s, solid[col]);
            }
            c.inkFrom[b] = (short)(f == h ? h : Math.Max(0, f - Pad));
            c.inkTo[b] = (short)(l == 0 ? 0 : Math.Min(h, l + Pad));
            c.opaqueFrom[b] = (short)(s == 0 ? 0 : s >= h ? h : Math.Min(h, s + Pad));
            opaque &= s == 0;
        }
        c.Opaque = opaque;
        if (w <= NarrowUpTo) c.Rows = RowColours(px, w, h);
        return c;
    }

    static Rgba[]? RowColours(ReadOnlySpan<byte> px, int w, int h)
    {
        var rows = new Rgba[h];
        for (int y = 0; y < h; y++)
        {
            int i = y * w * 4;
            rows[y] = new(px[i], px[i + 1], px[i + 2], px[i + 3]);
            for (int x = 1; x < w; x++)
            {
                int j = i + x * 4;
                if (new Rgba(px[j], px[j + 1], px[j + 2], px[j + 3]) != rows[y]) return null;
            }
        }
        return rows;
    }
}
