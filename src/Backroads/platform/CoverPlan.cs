namespace Backroads.Platform;

/// <summary>
/// Plans a frame's large pictures (background layers, backdrops) so the renderer fills each
/// pixel about once: every picture is cut into columns by its <see cref="Coverage"/>, the clear
/// part of each column is left out, the solid part is drawn without blending, and whatever the
/// solid parts of nearer pictures hide is not drawn at all. Nearer is later in the frame's draw
/// order; the plan is made for the whole frame before anything is drawn.
/// </summary>
public sealed class CoverPlan
{
    /// <summary>Width in screen pixels of the strips in which hidden parts are tracked.</summary>
    public const int Strip = 8;

    /// <summary>Width in screen pixels of the columns pictures are cut into.</summary>
    public const int Column = 32;

    /// <summary>A picture's rectangle on screen (y down) and the texels it shows there.</summary>
    /// <param name="X0">First texel column, counted on across repeats of the picture.</param>
    /// <param name="Y0">First texel row; Y1 may equal it for a stretched row.</param>
    /// <param name="Solid">Drawn at full opacity: its opaque texels hide what is behind.</param>
    public readonly record struct Quad(float Left, float Top, float Right, float Bottom,
        double X0, float Y0, double X1, float Y1, Coverage Coverage, bool Solid);

    /// <summary>A piece to draw: its screen rectangle and texture coordinates (0..1 a picture's width and height, on across repeats).</summary>
    public readonly record struct Piece(float Left, float Top, float Right, float Bottom, float S0, float T0, float S1, float T1);

    int width, height, strips;
    readonly List<Quad> quads = new();
    // Per item: its first quad and how many.
    readonly List<(int first, int count)> items = new();
    // Per item given as a ground line instead of quads: per strip, the row from which it covers the screen to the bottom.
    readonly Dictionary<int, float[]> grounds = new();
    readonly Stack<float[]> spareGrounds = new();
    readonly GroundLine ground = new();
    // Per item, per strip: the screen row from which everything below is hidden by nearer items.
    float[] hidden = [];
    // Per strip, while folding: the same for the items folded so far.
    float[] line = [];

    public int Items => items.Count;

    /// <summary>After <see cref="Resolve"/>: the solid parts of the items fill the whole screen.</summary>
    public bool HidesAll { get; private set; }

    public void Reset(int screenWidth, int screenHeight)
    {
        width = screenWidth;
        height = screenHeight;
        strips = (width + Strip - 1) / Strip;
        quads.Clear();
        items.Clear();
        HidesAll = false;
        foreach (var g in grounds.Values) spareGrounds.Push(g);
        grounds.Clear();
    }

    /// <summary>
    /// An item that hides everything behind it from a line down to the bottom of the screen (the
    /// ground), given as the solid triangles it draws, in screen pixels (y down). It is drawn
    /// elsewhere; the plan only learns what it hides.
    /// </summary>
    public void AddGround(ReadOnlySpan<System.Numerics.Vector2> triangles)
    {
        int item = BeginItem();
        var tops = spareGrounds.Count > 0 && spareGrounds.Peek().Length >= strips ? spareGrounds.Pop() : new float[strips];
        grounds[item] = tops;
        ground.Find(triangles, width, height, Strip, tops.AsSpan(0, strips));
    }

    /// <summary>Starts a new item: the quads added next are one picture drawn at one place in the order.</summary>
    public int BeginItem()
    {
        items.Add((quads.Count, 0));
        return items.Count - 1;
    }

    public void Add(in Quad q)
    {
        quads.Add(q);
        var (first, count) = items[^1];
        items[^1] = (first, count + 1);
    }

    /// <summary>Works out, from the nearest item back, what each item has in front of it.</summary>
    public void Resolve()
    {
        if (hidden.Length < items.Count * strips) hidden = new float[Math.Max(items.Count * strips, hidden.Length * 2)];
        if (line.Length < strips) line = new float[strips];
        Array.Fill(line, float.PositiveInfinity, 0, strips);
        for (int i = items.Count - 1; i >= 0; i--)
        {
            Array.Copy(line, 0, hidden, i * strips, strips);
            if (grounds.TryGetValue(i, out var tops))
            {
                for (int k = 0; k < strips; k++) line[k] = Math.Min(line[k], tops[k]);
                continue;
            }
            var (first, count) = items[i];
            // Lowest quads first: a layer's skirt reaches the bottom, its picture stands on the skirt.
            for (int pass = 0; pass < 2; pass++)
            {
                for (int k = first + count - 1; k >= first; k--) Fold(quads[k]);
            }
        }
        HidesAll = strips > 0;
        for (int s = 0; s < strips; s++) HidesAll &= line[s] <= 0;
    }

    /// <summary>Adds a quad's solid part to the hidden line where it stands on what is already hidden.</summary>
    void Fold(in Quad q)
    {
        if (!q.Solid) return;
        var cov = q.Coverage;
        int s0 = Math.Max(0, (int)MathF.Ceiling(q.Left / Strip));
        int s1 = q.Right >= width ? strips : Math.Min(strips, (int)MathF.Floor(q.Right / Strip));
        if (s0 >= s1) return;
        double texelsPerPixel = (q.X1 - q.X0) / (q.Right - q.Left);
        bool stretched = q.Y1 <= q.Y0;
        for (int s = s0; s < s1; s++)
        {
            // The strip's texel columns and the blocks they fall in.
            double xa = q.X0 + (s * Strip - q.Left) * texelsPerPixel;
            double xb = q.X0 + ((s + 1) * Strip - q.Left) * texelsPerPixel;
            int topRow = 0;
            bool solid = true;
            for (long b = (long)Math.Floor(xa / Coverage.Block); b * Coverage.Block < xb; b++)
            {
                int block = (int)(((b % cov.Blocks) + cov.Blocks) % cov.Blocks);
                int from = cov.OpaqueFrom(block);
                if (from >= cov.height) { solid = false; break; }
                topRow = Math.Max(topRow, from);
            }
            if (!solid) continue;
            float top;
            if (stretched)
            {
                top = q.Top;
            }
            else
            {
                if (topRow >= q.Y1) continue;
                top = Math.Max(q.Top, RowToScreen(q, topRow));
            }
            if (q.Bottom >= line[s] - 0.5f || (line[s] == float.PositiveInfinity && q.Bottom >= height)) line[s] = Math.Min(line[s], top);
        }
    }

    static float RowToScreen(in Quad q, float row) => q.Top + (row - q.Y0) * (q.Bottom - q.Top) / (q.Y1 - q.Y0);

    static float ScreenToRow(in Quad q, float y) => q.Y0 + (y - q.Top) * (q.Y1 - q.Y0) / (q.Bottom - q.Top);

    /// <summary>The coverage of item i's picture.</summary>
    public Coverage? CoverageOf(int i) => items[i].count > 0 ? quads[items[i].first].Coverage : null;

    /// <summary>
    /// The pieces of item i to draw: <paramref name="solid"/> gets those drawn without blending,
    /// <paramref name="blended"/> the rest.
    /// </summary>
    public void Pieces(int i, List<Piece> solid, List<Piece> blended)
    {
        solid.Clear();
        blended.Clear();
        var (first, count) = items[i];
        for (int k = first; k < first + count; k++) Cut(quads[k], i, solid, blended);
    }

    void Cut(in Quad q, int item, List<Piece> solid, List<Piece> blended)
    {
        var cov = q.Coverage;
        float left = Math.Max(q.Left, 0), right = Math.Min(q.Right, width);
        if (left >= right || q.Bottom <= 0 || q.Top >= height) return;
        double texelsPerPixel = (q.X1 - q.X0) / (q.Right - q.Left);
        bool stretched = q.Y1 <= q.Y0;
        // Pieces stand on whole columns of the screen's grid, so the renderer's blocks of pixels
        // at their sides are filled once, not once by each neighbour.
        for (float x0 = left; x0 < right;)
        {
            float x1 = Math.Min(right, (MathF.Floor(x0 / Column) + 1) * Column);
            double xa = q.X0 + (x0 - q.Left) * texelsPerPixel, xb = q.X0 + (x1 - q.Left) * texelsPerPixel;
            int inkFrom = cov.height, inkTo = 0, opaqueFrom = 0;
            for (long b = (long)Math.Floor(xa / Coverage.Block); b * Coverage.Block < xb; b++)
            {
                int block = (int)(((b % cov.Blocks) + cov.Blocks) % cov.Blocks);
                inkFrom = Math.Min(inkFrom, cov.InkFrom(block));
                inkTo = Math.Max(inkTo, cov.InkTo(block));
                opaqueFrom = Math.Max(opaqueFrom, cov.OpaqueFrom(block));
            }
            float limit = HiddenBelow(item, x0, x1);
            // Texture coordinates within one repeat of the picture where the piece allows it.
            double wrap = Math.Floor(xa / cov.width) * cov.width;
            float s0 = (float)((xa - wrap) / cov.width), s1 = (float)((xb - wrap) / cov.width);
            if (stretched)
            {
                // A stretched last row: solid, clear or in between as that row is.
                float bottom = Math.Min(q.Bottom, limit);
                if (inkTo >= cov.height && bottom > q.Top)
                {
                    float t = q.Y0 / cov.height;
                    var piece = new Piece(x0, q.Top, x1, bottom, s0, t, s1, t);
                    if (q.Solid && opaqueFrom < cov.height) solid.Add(piece);
                    else blended.Add(piece);
                }
            }
            else
            {
                float inkTop = Math.Max(q.Y0, inkFrom), inkEnd = Math.Min(q.Y1, inkTo);
                float solidTop = q.Solid ? Math.Max(inkTop, opaqueFrom) : inkEnd;
                float rowLimit = limit >= q.Bottom ? q.Y1 : ScreenToRow(q, limit);
                Emit(q, x0, x1, s0, s1, inkTop, Math.Min(Math.Min(solidTop, inkEnd), rowLimit), blended);
                Emit(q, x0, x1, s0, s1, solidTop, Math.Min(inkEnd, rowLimit), solid);
            }
            x0 = x1;
        }
    }

    static void Emit(in Quad q, float x0, float x1, float s0, float s1, float rowTop, float rowEnd, List<Piece> into)
    {
        if (rowEnd <= rowTop) return;
        float h = q.Coverage.height;
        into.Add(new Piece(x0, RowToScreen(q, rowTop), x1, RowToScreen(q, rowEnd), s0, rowTop / h, s1, rowEnd / h));
    }

    /// <summary>The screen row from which the columns x0..x1 are hidden by nearer items.</summary>
    float HiddenBelow(int item, float x0, float x1)
    {
        int s0 = Math.Max(0, (int)(x0 / Strip)), s1 = Math.Min(strips - 1, (int)((x1 - 0.001f) / Strip));
        float lowest = float.NegativeInfinity;
        for (int s = s0; s <= s1; s++) lowest = Math.Max(lowest, hidden[item * strips + s]);
        return lowest == float.NegativeInfinity ? float.PositiveInfinity : lowest;
    }
}
