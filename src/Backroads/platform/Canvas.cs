/*
 * Draws anti-aliased vector shapes into a byte buffer. Each fill or stroke builds a VectorPath,
 * Rasterize turns its edges into signed deltas in the shared cells, and Composite sums those into
 * coverage, asks a paint for each pixel's colour and blends it into Pixels. The two are a pair:
 * once Rasterize returns true, Composite has to run before the next shape, as it reads the box
 * fields and zeroes the cells again. Because of that shared state, a canvas can take one fill at a
 * time. Draw and Crop work on the pixels directly, without the cells; Trim and Round are plain
 * values that the canvas itself does not use.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Backroads.Platform;

/// <summary>Where a cropped picture lies in its frame: its top-left corner and the frame's size, in pixels.</summary>
public readonly record struct Trim(int X, int Y, int FrameWidth, int FrameHeight);

/// <summary>
/// A round picture: clear beyond InkShare of its half-size from its centre, and opaque within
/// SolidShare of it (0: nowhere).
/// </summary>
public readonly record struct Round(float SolidShare, float InkShare);

/// <summary>
/// An RGBA picture drawn in code. Shapes are rasterised by exact area coverage along
/// scanlines (anti-aliased edges without supersampling) and composited with straight alpha.
/// </summary>
public sealed class Canvas
{
    /// <summary>Rows of signed area and cover deltas, reused by every fill; stride is the shape's box width + 2.</summary>
    float[] cells = [];
    /// <summary>
    /// The current shape's box, clipped to the canvas, in canvas pixels. Rasterize sets it; the
    /// line methods and Composite rely on it. Cell coordinates are relative to its corner, so
    /// canvas column x is cell x - boxX.
    /// </summary>
    int cellStride, boxX, boxY, boxW, boxH;

    public Canvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a canvas needs a positive size");
        Width = width;
        Height = height;
        // A new array is all zero, so a canvas starts out fully transparent.
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA8, row 0 at the top, straight alpha.</summary>
    public byte[] Pixels { get; }

    /// <summary>
    /// The caller keeps x within 0..Width - 1. Only the array's own bounds are checked, so on a
    /// canvas 10 wide, x = 10 in row 0 addresses the first pixel of row 1.
    /// </summary>
    public Rgba GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Rgba c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R; Pixels[i + 1] = c.G; Pixels[i + 2] = c.B; Pixels[i + 3] = c.A;
    }

    /// <summary>
    /// Replaces all four channels without blending, so a clear colour really empties the canvas.
    /// </summary>
    public void Clear(Rgba c)
    {
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = c.R; Pixels[i + 1] = c.G; Pixels[i + 2] = c.B; Pixels[i + 3] = c.A;
        }
    }

    // ---- fills ----

    public void Fill(VectorPath path, Rgba color, Blend blend = Blend.Over)
    {
        // With Over and Atop a colour of alpha 0 changes nothing, so the raster work is skipped.
        // Erase must go on, since EraseRow takes alpha 0 as full strength.
        if (color.A == 0 && blend != Blend.Erase) return;
        if (Rasterize(path)) Composite(new SolidPaint(color), blend);
    }

    /// <summary>Per-pixel colour, sampled at pixel centres.</summary>
    public void Fill(VectorPath path, Func<float, float, Rgba> paint, Blend blend = Blend.Over)
    {
        // The callback runs in the middle of Composite, while the cells and the box are still in
        // use, so it must not fill or stroke on this same canvas.
        if (Rasterize(path)) Composite(new FuncPaint(paint), blend);
    }

    public void FillLinear(VectorPath path, Vector2 from, Vector2 to, Gradient gradient, Blend blend = Blend.Over)
    {
        if (Rasterize(path)) Composite(new LinearPaint(from, to, gradient), blend);
    }

    public void FillRadial(VectorPath path, Vector2 centre, float radius, Gradient gradient, Blend blend = Blend.Over)
    {
        if (Rasterize(path)) Composite(new RadialPaint(centre, radius, gradient), blend);
    }

    /// <summary>Strokes every contour with round joins and caps.</summary>
    public void Stroke(VectorPath path, float width, Rgba color, Blend blend = Blend.Over)
    {
        if (width <= 0f) return;
        // The outline is an ordinary path, so a stroke goes through the same fill. Its overlapping
        // pieces become one coverage before painting, which keeps a translucent stroke even at its
        // joints.
        if (Rasterize(StrokeOutline(path, width))) Composite(new SolidPaint(color), blend);
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Rgba color, Blend blend = Blend.Over) =>
        Fill(new VectorPath().AddPolygon(points), color, blend);

    public void FillPolygon(ReadOnlySpan<Vector2> points, Func<float, float, Rgba> paint, Blend blend = Blend.Over) =>
        Fill(new VectorPath().AddPolygon(points), paint, blend);

    public void FillCircle(float cx, float cy, float r, Rgba color, Blend blend = Blend.Over) =>
        Fill(new VectorPath().AddCircle(new(cx, cy), r), color, blend);

    public void FillEllipse(float cx, float cy, float rx, float ry, Rgba color, Blend blend = Blend.Over) =>
        Fill(new VectorPath().AddEllipse(new(cx, cy), rx, ry), color, blend);

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Rgba color, Blend blend = Blend.Over) =>
        Fill(new VectorPath().AddRoundedRect(x, y, w, h, radius), color, blend);

    /// <summary>The band between two circles.</summary>
    public void FillRing(float cx, float cy, float innerRadius, float outerRadius, Rgba color, Blend blend = Blend.Over) =>
        Fill(Ring(cx, cy, innerRadius, outerRadius), color, blend);

    public void StrokePolyline(ReadOnlySpan<Vector2> points, float width, Rgba color, bool closed, Blend blend = Blend.Over)
    {
        var path = new VectorPath();
        if (points.Length == 0) return;
        path.MoveTo(points[0]);
        for (int i = 1; i < points.Length; i++) path.LineTo(points[i]);
        // Closing adds the segment from the last point back to the first; an open line gets round
        // caps at its ends instead.
        if (closed) path.Close();
        Stroke(path, width, color, blend);
    }

    public void StrokeLine(Vector2 a, Vector2 b, float width, Rgba color, Blend blend = Blend.Over) =>
        StrokePolyline([a, b], width, color, false, blend);

    public static VectorPath Ring(float cx, float cy, float innerRadius, float outerRadius)
    {
        var path = new VectorPath().AddCircle(new(cx, cy), outerRadius);
        // The inner circle is wound the other way, so inside it the sums cancel (1 - 1 = 0) and
        // leave a hole. With an inner radius of zero or less the result is a full disc.
        if (innerRadius > 0f) path.AddCircle(new(cx, cy), innerRadius, reverse: true);
        return path;
    }

    /// <summary>Composites another canvas over this one at an integer offset.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(Canvas source, int dx, int dy)
    {
        // The overlap of both canvases, in this canvas's pixels; when there is none, the loops do
        // not run. With dx = -3, x0 is 0 and reading starts at source column 3.
        int x0 = Math.Max(0, dx), y0 = Math.Max(0, dy);
        int x1 = Math.Min(Width, dx + source.Width), y1 = Math.Min(Height, dy + source.Height);
        var dst = Pixels;
        var src = source.Pixels;
        for (int y = y0; y < y1; y++)
        {
            int si = ((y - dy) * source.Width + (x0 - dx)) * 4;
            int di = (y * Width + x0) * 4;
            for (int x = x0; x < x1; x++, si += 4, di += 4)
            {
                byte a = src[si + 3];
                // Besides saving work, this keeps BlendOver from dividing by zero where both
                // pixels are fully transparent.
                if (a == 0) continue;
                BlendOver(dst, di, src[si], src[si + 1], src[si + 2], a * (1f / 255f));
            }
        }
    }

    public byte[] ToPng() => Png.Encode(Width, Height, Pixels);

    /// <summary>The pixels of a rectangle inside the canvas, as a canvas of their own.</summary>
    public Canvas Crop(int x, int y, int w, int h)
    {
        // Only the edges are checked here; a width or height of zero or less is refused by the
        // constructor below.
        if (x < 0 || y < 0 || x + w > Width || y + h > Height) throw new ArgumentOutOfRangeException(nameof(x), "the crop must lie inside the canvas");
        var c = new Canvas(w, h);
        // Copied row by row because the two canvases have different row lengths.
        for (int row = 0; row < h; row++) Array.Copy(Pixels, ((y + row) * Width + x) * 4, c.Pixels, row * w * 4, w * 4);
        return c;
    }

    // ---- rasteriser ----

    /// <summary>Accumulates the path's edges into the cell rows; false when nothing lands on the canvas.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    bool Rasterize(VectorPath path)
    {
        // Has to come before the contours are walked: the loop below reaches only points that lie
        // before some contour's end.
        path.EndContour(false);
        var pts = path.points;
        if (pts.Count < 2) return false;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in pts)
        {
            if (p.X < minX) minX = p.X;
            if (p.X > maxX) maxX = p.X;
            if (p.Y < minY) minY = p.Y;
            if (p.Y > maxY) maxY = p.Y;
        }
        // The box in whole pixels, cut to the canvas. A shape from x = 2.3 to 5.6 gets x0 = 2 and
        // x1 = 7, which is columns 2 to 6.
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), y0 = Math.Max(0, (int)MathF.Floor(minY));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(maxX) + 1), y1 = Math.Min(Height, (int)MathF.Ceiling(maxY) + 1);
        if (x0 >= x1 || y0 >= y1 || float.IsNaN(minX) || float.IsNaN(minY)) return false;
        boxX = x0; boxY = y0; boxW = x1 - x0; boxH = y1 - y0;
        // Two spare cells per row: an edge lying exactly on the right side (x = boxW) writes to
        // cells boxW and boxW + 1.
        cellStride = boxW + 2;
        int need = cellStride * boxH;
        // At least doubles, so a run of growing shapes does not allocate each time. The old
        // contents need no copying, since the cells are all zero between shapes.
        if (cells.Length < need) cells = new float[Math.Max(need, cells.Length * 2)];

        var offset = new Vector2(x0, y0);
        int start = 0;
        foreach (var (end, _) in path.contours)
        {
            // Every contour is filled as closed; the closing edge is implied.
            for (int i = start; i < end; i++)
            {
                var a = pts[i] - offset;
                // The last point of a contour is joined to its first. Without that edge the deltas
                // of a row would not cancel, and the cover would run on to the box's right side.
                var b = pts[i + 1 < end ? i + 1 : start] - offset;
                ClippedLine(a, b);
            }
            start = end;
        }
        return true;
    }

    /// <summary>Parts of an edge left or right of the box still count towards the cover, so they are pressed onto its sides.</summary>
    void ClippedLine(Vector2 a, Vector2 b)
    {
        float w = boxW;
        if ((a.X < 0 && b.X > 0) || (a.X > 0 && b.X < 0))
        {
            // X is set to exactly 0 rather than left to rounding, so neither half can meet the
            // strict tests above again and the recursion ends.
            var m = Vector2.Lerp(a, b, -a.X / (b.X - a.X)) with { X = 0 };
            ClippedLine(a, m);
            ClippedLine(m, b);
            return;
        }
        if ((a.X < w && b.X > w) || (a.X > w && b.X < w))
        {
            var m = Vector2.Lerp(a, b, (w - a.X) / (b.X - a.X)) with { X = w };
            ClippedLine(a, m);
            ClippedLine(m, b);
            return;
        }
        // By now the piece lies wholly left of, inside or right of the box. Clamping turns an
        // outer piece into a vertical line: on the left side it covers the whole row, on the right
        // it falls into the spare cells, which Composite does not sum.
        a.X = Math.Clamp(a.X, 0, w);
        b.X = Math.Clamp(b.X, 0, w);
        AccumulateLine(a, b);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void AccumulateLine(Vector2 p0, Vector2 p1)
    {
        // A horizontal edge adds no cover, and its slope would divide by zero.
        if (p0.Y == p1.Y) return;
        // The edge is walked downwards, and dir remembers its real direction: 1 for down, -1 for
        // up. These signs make the two sides of a shape cancel to the right of it.
        float dir = 1f;
        if (p0.Y > p1.Y)
        {
            (p0, p1) = (p1, p0);
            dir = -1f;
        }
        // Parts above or below the box are simply dropped, unlike those at the sides, because
        // cover runs only along a row.
        float top = MathF.Max(p0.Y, 0f), bottom = MathF.Min(p1.Y, boxH);
        if (top >= bottom) return;
        float dxdy = (p1.X - p0.X) / (p1.Y - p0.Y);
        float x = p0.X + (top - p0.Y) * dxdy;
        int rowFirst = (int)top, rowEnd = Math.Min(boxH, (int)MathF.Ceiling(bottom));
        var c = cells;
        float maxX = boxW;
        for (int row = rowFirst; row < rowEnd; row++)
        {
            // The share of this row's height that the edge crosses. An edge from y = 1.25 to 3.5
            // gives 0.75 in row 1, 1 in row 2 and 0.5 in row 3.
            float dy = MathF.Min(row + 1, bottom) - MathF.Max(row, top);
            float xNext = x + dxdy * dy;
            float d = dy * dir;
            float xa = x < xNext ? x : xNext, xb = x < xNext ? xNext : x;
            // Rounding can carry x slightly past the box as the steps add up; an index taken from
            // it would then leave the row.
            xa = Math.Clamp(xa, 0f, maxX);
            xb = Math.Clamp(xb, 0f, maxX);
            int line = row * cellStride;
            float xaFloor = MathF.Floor(xa);
            int xai = (int)xaFloor;
            int xbi = (int)MathF.Ceiling(xb);
            if (xbi <= xai + 1)
            {
                // Within one column, the mean x splits the delta between that cell and the next. A
                // vertical edge at x = 2.25 through a full row puts 0.75 in cell 2 and 0.25 in
                // cell 3, so the running sum is 0.75 at pixel 2 and 1 from pixel 3 on.
                float xmf = 0.5f * (xa + xb) - xaFloor;
                c[line + xai] += d - d * xmf;
                c[line + xai + 1] += d * xmf;
            }
            else
            {
                // The edge spans several columns: the first and last get triangle areas (a0, am),
                // those between grow by s each. From x = 0 to 3 in one row, the cells get 1/6,
                // 1/3, 1/3 and 1/6, so the running sum is 1/6, 1/2, 5/6 and 1. The deltas add up
                // to d in each branch.
                float s = 1f / (xb - xa);
                float xaf = xa - xaFloor;
                float a0 = 0.5f * s * (1f - xaf) * (1f - xaf);
                float xbf = xb - xbi + 1f;
                float am = 0.5f * s * xbf * xbf;
                c[line + xai] += d * a0;
                if (xbi == xai + 2)
                {
                    c[line + xai + 1] += d * (1f - a0 - am);
                }
                else
                {
                    float a1 = s * (1.5f - xaf);
                    c[line + xai + 1] += d * (a1 - a0);
                    float ds = d * s;
                    for (int xi = xai + 2; xi < xbi - 1; xi++) c[line + xi] += ds;
                    float a2 = a1 + (xbi - xai - 3) * s;
                    c[line + xbi - 1] += d * (1f - a2 - am);
                }
                c[line + xbi] += d * am;
            }
            x = xNext;
        }
    }

    /// <summary>
    /// Implemented by structs and passed as a type parameter, so the runtime compiles the row loops
    /// separately for each paint and needs no interface dispatch per pixel.
    /// </summary>
    interface IPaint
    {
        Rgba At(int x, int y);
    }

    readonly struct SolidPaint(Rgba color) : IPaint
    {
        public Rgba At(int x, int y) => color;
    }

    readonly struct FuncPaint(Func<float, float, Rgba> paint) : IPaint
    {
        public Rgba At(int x, int y) => paint(x + 0.5f, y + 0.5f);
    }

    readonly struct LinearPaint : IPaint
    {
        readonly Vector2 origin, axis;
        readonly Gradient gradient;

        public LinearPaint(Vector2 from, Vector2 to, Gradient gradient)
        {
            origin = from;
            var d = to - from;
            float len2 = d.LengthSquared();
            // Dividing by the squared length makes the dot product in At run from 0 at the start
            // point to 1 at the end. From (0,0) to (10,0), pixel column 4 samples at 0.45. If both
            // points coincide, every pixel samples at 0.
            axis = len2 > 0f ? d / len2 : Vector2.Zero;
            this.gradient = gradient;
        }

        public Rgba At(int x, int y) => gradient.Sample((x + 0.5f - origin.X) * axis.X + (y + 0.5f - origin.Y) * axis.Y);
    }

    readonly struct RadialPaint(Vector2 centre, float radius, Gradient gradient) : IPaint
    {
        /// <summary>
        /// A radius of zero or less gives 0, so the whole shape takes the gradient's colour at 0
        /// instead of dividing by zero.
        /// </summary>
        readonly float inverse = radius > 0f ? 1f / radius : 0f;

        public Rgba At(int x, int y)
        {
            float dx = x + 0.5f - centre.X, dy = y + 0.5f - centre.Y;
            return gradient.Sample(MathF.Sqrt(dx * dx + dy * dy) * inverse);
        }
    }

    /// <summary>Turns the accumulated cells into coverage row by row, paints, and leaves the cells zeroed for the next shape.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Composite<TPaint>(TPaint paint, Blend blend) where TPaint : struct, IPaint
    {
        // Pixels are handled as one little-endian word each: R in the low byte, A in the high one.
        var words = MemoryMarshal.Cast<byte, uint>(Pixels.AsSpan());
        // Up to 8 KB goes on the stack; wider boxes use the heap so that the stack cannot
        // overflow.
        Span<float> cover = boxW <= 2048 ? stackalloc float[boxW] : new float[boxW];
        for (int row = 0; row < boxH; row++)
        {
            var cellRow = cells.AsSpan(row * cellStride, cellStride);
            float sum = 0f;
            int first = -1, last = -1;
            for (int col = 0; col < boxW; col++)
            {
                // A cell holds the change from the pixel before it, so the running sum is this
                // pixel's winding-weighted cover.
                sum += cellRow[col];
                // The absolute value lets either winding direction fill, and the cap at 1 merges
                // overlaps wound the same way (a sum of 2 counts as 1).
                float v = sum < 0f ? -sum : sum;
                cover[col] = v > 1f ? 1f : v;
                if (v >= CoverEpsilon)
                {
                    if (first < 0) first = col;
                    last = col;
                }
            }
            // Cleared before the test for an empty row, because such a row can still hold tiny
            // deltas or values in its spare cells that would leak into the next shape.
            cellRow.Clear();
            if (first < 0) continue;
            int y = boxY + row;
            var dst = words.Slice(y * Width + boxX, boxW);
            switch (blend)
            {
                case Blend.Over: OverRow(dst, cover, first, last, paint, boxX, y); break;
                case Blend.Atop: AtopRow(dst, cover, first, last, paint, boxX, y); break;
                default: EraseRow(dst, cover, first, last, paint, boxX, y); break;
            }
        }
    }

    /// <summary>
    /// About a quarter of one 8-bit step (255 / 1024 = 0.25), so at full alpha on a clear pixel it
    /// would round to 0 anyway. It also drops rounding residue in the running sum.
    /// </summary>
    const float CoverEpsilon = 1f / 1024f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void OverRow<TPaint>(Span<uint> dst, Span<float> cover, int first, int last, TPaint paint, int x0, int y) where TPaint : struct, IPaint
    {
        for (int i = first; i <= last; i++)
        {
            float cv = cover[i];
            if (cv < CoverEpsilon) continue;
            var s = paint.At(x0 + i, y);
            if (s.A == 0) continue;
            // Here the missing cover is worth at most 0.13 of an 8-bit level, so the pixel is
            // overwritten without reading it.
            if (s.A == 255 && cv >= 0.9995f)
            {
                dst[i] = Pack(s.R, s.G, s.B, 255);
                continue;
            }
            float a = s.A * (1f / 255f) * cv;
            uint d = dst[i];
            uint da8 = d >> 24;
            // A clear pixel's leftover colour must not tint the result, so the paint's colour is
            // stored whole and only alpha carries the coverage.
            if (da8 == 0)
            {
                dst[i] = Pack(s.R, s.G, s.B, (byte)(a * 255f + 0.5f));
                continue;
            }
            float da = da8 * (1f / 255f);
            float outA = a + da * (1f - a);
            // With straight alpha the colour moves by the source's share of the resulting alpha:
            // 0.5 over 0.5 gives outA = 0.75 and k = 2/3. Over an opaque pixel outA is 1, so the
            // division is left out.
            float k = da8 == 255 ? a : a / outA;
            float dr = d & 0xFF, dg = (d >> 8) & 0xFF, db = (d >> 16) & 0xFF;
            dst[i] = Pack((byte)(dr + (s.R - dr) * k + 0.5f), (byte)(dg + (s.G - dg) * k + 0.5f),
                (byte)(db + (s.B - db) * k + 0.5f), (byte)(outA * 255f + 0.5f));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void AtopRow<TPaint>(Span<uint> dst, Span<float> cover, int first, int last, TPaint paint, int x0, int y) where TPaint : struct, IPaint
    {
        for (int i = first; i <= last; i++)
        {
            float cv = cover[i];
            if (cv < CoverEpsilon) continue;
            uint d = dst[i];
            // Atop paints only where something is already drawn, and the pixel's alpha is written
            // back unchanged below, so the silhouette stays as it was.
            if (d >> 24 == 0) continue;
            var s = paint.At(x0 + i, y);
            float a = s.A * (1f / 255f) * cv;
            if (a <= 0f) continue;
            float dr = d & 0xFF, dg = (d >> 8) & 0xFF, db = (d >> 16) & 0xFF;
            dst[i] = Pack((byte)(dr + (s.R - dr) * a + 0.5f), (byte)(dg + (s.G - dg) * a + 0.5f),
                (byte)(db + (s.B - db) * a + 0.5f), (byte)(d >> 24));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void EraseRow<TPaint>(Span<uint> dst, Span<float> cover, int first, int last, TPaint paint, int x0, int y) where TPaint : struct, IPaint
    {
        for (int i = first; i <= last; i++)
        {
            float cv = cover[i];
            if (cv < CoverEpsilon) continue;
            uint d = dst[i];
            if (d >> 24 == 0) continue;
            // Erasing ignores the colour: the coverage (times alpha when one is given) is what goes.
            var s = paint.At(x0 + i, y);
            // At full cover, alpha 128 removes about half of the pixel's alpha, while alpha 0
            // removes all of it.
            float e = s.A == 0 ? cv : s.A * (1f / 255f) * cv;
            uint a = (uint)((d >> 24) * (1f - e) + 0.5f);
            // Only the alpha byte changes; the colour stays behind even at alpha 0, where OverRow
            // ignores it.
            dst[i] = (d & 0x00FFFFFFu) | (a << 24);
        }
    }

    static uint Pack(byte r, byte g, byte b, byte a) => r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24;

    /// <summary>
    /// The same formula as OverRow, on bytes. The share a must be above 0, or outA can be 0 and k
    /// is not a number.
    /// </summary>
    static void BlendOver(byte[] px, int i, byte r, byte g, byte b, float a)
    {
        float da = px[i + 3] * (1f / 255f);
        float outA = a + da * (1f - a);
        float k = a / outA;
        px[i] = (byte)(px[i] + (r - px[i]) * k + 0.5f);
        px[i + 1] = (byte)(px[i + 1] + (g - px[i + 1]) * k + 0.5f);
        px[i + 2] = (byte)(px[i + 2] + (b - px[i + 2]) * k + 0.5f);
        px[i + 3] = (byte)(outA * 255f + 0.5f);
    }

    /// <summary>
    /// A stroke as a union of pieces: one quad per segment and one disc per joint, all wound
    /// the same way so the non-zero fill merges them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static VectorPath StrokeOutline(VectorPath path, float width)
    {
        path.EndContour(false);
        float h = width / 2f;
        var outline = new VectorPath();
        var pts = path.points;
        // Asks for as many sides as the radius needs, but at least 8, so thin lines still get
        // round ends.
        int discSides = Math.Max(8, VectorPath.ArcSteps(h, MathF.Tau));
        Span<Vector2> disc = discSides <= 256 ? stackalloc Vector2[discSides] : new Vector2[discSides];
        for (int i = 0; i < discSides; i++)
        {
            float a = MathF.Tau * i / discSides;
            disc[i] = h * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        Span<Vector2> piece = discSides <= 256 ? stackalloc Vector2[discSides] : new Vector2[discSides];
        Span<Vector2> quad = stackalloc Vector2[4];
        int start = 0;
        foreach (var (end, closed) in path.contours)
        {
            int count = end - start;
            // An open contour of n points has n - 1 segments; a closed one has n, the last
            // wrapping to the first point through the modulo below.
            int segments = closed ? count : count - 1;
            for (int s = 0; s < segments; s++)
            {
                var a = pts[start + s];
                var b = pts[start + (s + 1) % count];
                var d = b - a;
                float len = d.Length();
                // Too short for a reliable direction, and a zero length would divide by zero. The
                // discs at its ends still cover the spot.
                if (len < 1e-4f) continue;
                // The segment's normal, scaled to half the width: for d = (10, 0) and a width of 4
                // it is (0, 2), so the quad reaches 2 to either side.
                var n = new Vector2(-d.Y, d.X) * (h / len);
                quad[0] = a + n; quad[1] = b + n; quad[2] = b - n; quad[3] = a - n;
                outline.AddPolygon(quad);
            }
            // Joints, plus the caps of an open line.
            for (int i = 0; i < count; i++)
            {
                var p = pts[start + i];
                for (int k = 0; k < discSides; k++) piece[k] = p + disc[k];
                // The disc's points run in the opposite sense to the quad's corners, so they are
                // reversed here. Otherwise the windings would cancel and cut holes where the
                // pieces overlap.
                outline.AddPolygon(piece[..discSides], reverse: true);
            }
            start = end;
        }
        return outline;
    }
}
