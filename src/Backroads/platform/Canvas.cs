using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Backroads.Platform;

/// <summary>An 8-bit colour with straight (non-premultiplied) alpha.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public static readonly Rgba Transparent = new(0, 0, 0, 0);
    public static readonly Rgba White = new(255, 255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0, 255);

    /// <summary>0xRRGGBBAA.</summary>
    public static Rgba Hex(uint rrggbbaa) =>
        new((byte)(rrggbbaa >> 24), (byte)(rrggbbaa >> 16), (byte)(rrggbbaa >> 8), (byte)rrggbbaa);

    /// <summary>0xRRGGBB, opaque.</summary>
    public static Rgba Rgb(uint rrggbb) => Hex((rrggbb << 8) | 0xFF);

    public Rgba Lerp(Rgba other, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(Mix(R, other.R, t), Mix(G, other.G, t), Mix(B, other.B, t), Mix(A, other.A, t));
    }

    public Rgba WithAlpha(byte a) => this with { A = a };

    public Rgba WithAlpha(float a) => this with { A = ToByte(a * 255f) };

    /// <summary>Multiplies the colour channels: below 1 darkens, above 1 lightens (clamped).</summary>
    public Rgba Scale(float factor) => new(ToByte(R * factor), ToByte(G * factor), ToByte(B * factor), A);

    static byte Mix(byte a, byte b, float t) => (byte)(a + (b - a) * t + 0.5f);

    internal static byte ToByte(float v) => v <= 0f ? (byte)0 : v >= 255f ? (byte)255 : (byte)(v + 0.5f);
}

/// <summary>How a shape's colour lands on what is already on the canvas.</summary>
public enum Blend
{
    /// <summary>Source-over: ordinary painting.</summary>
    Over,
    /// <summary>Source-atop: paints only where the canvas already has ink, keeping its alpha (shading, highlights).</summary>
    Atop,
    /// <summary>Destination-out: the shape's coverage erases what is there (cut-outs).</summary>
    Erase,
}

/// <summary>A colour ramp sampled from a 256-entry table, so gradients cost one lookup per pixel.</summary>
public sealed class Gradient
{
    readonly Rgba[] table = new Rgba[256];

    public Gradient(Rgba from, Rgba to) : this((0f, from), (1f, to)) { }

    /// <summary>Stops at positions 0..1, in increasing order.</summary>
    public Gradient(params (float At, Rgba Color)[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("a gradient needs at least one stop", nameof(stops));
        int s = 0;
        for (int i = 0; i < 256; i++)
        {
            float t = i / 255f;
            while (s < stops.Length - 1 && stops[s + 1].At < t) s++;
            var a = stops[s];
            var b = stops[Math.Min(s + 1, stops.Length - 1)];
            float span = b.At - a.At;
            float k = span <= 0f ? (t < a.At ? 0f : 1f) : (t - a.At) / span;
            table[i] = a.Color.Lerp(b.Color, k);
        }
    }

    public Rgba Sample(float t)
    {
        int i = (int)(t * 255f + 0.5f);
        return table[i < 0 ? 0 : i > 255 ? 255 : i];
    }
}

/// <summary>
/// Closed and open contours in pixel coordinates (y down), built from lines, Béziers and arcs
/// and flattened as they are added. Filling uses the non-zero rule, so overlapping contours of
/// the same direction join and a reversed contour punches a hole.
/// </summary>
public sealed class VectorPath
{
    const float Tolerance = 0.1f;

    internal readonly List<Vector2> points = new();
    internal readonly List<(int End, bool Closed)> contours = new();
    int contourStart;
    bool open;

    public bool IsEmpty => points.Count == 0;

    public VectorPath MoveTo(Vector2 p)
    {
        EndContour(false);
        points.Add(p);
        open = true;
        return this;
    }

    public VectorPath MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    public VectorPath LineTo(Vector2 p)
    {
        if (!open) return MoveTo(p);
        points.Add(p);
        return this;
    }

    public VectorPath LineTo(float x, float y) => LineTo(new Vector2(x, y));

    public VectorPath QuadTo(Vector2 c, Vector2 p)
    {
        var p0 = Current;
        float dd = (p0 - 2 * c + p).Length();
        int n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(dd / (4 * Tolerance))), 1, 256);
        for (int i = 1; i <= n; i++)
        {
            float t = (float)i / n, u = 1 - t;
            points.Add(u * u * p0 + 2 * u * t * c + t * t * p);
        }
        return this;
    }

    public VectorPath CubicTo(Vector2 c1, Vector2 c2, Vector2 p)
    {
        var p0 = Current;
        float dd = MathF.Max((p0 - 2 * c1 + c2).Length(), (c1 - 2 * c2 + p).Length());
        int n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(3 * dd / (4 * Tolerance))), 1, 256);
        for (int i = 1; i <= n; i++)
        {
            float t = (float)i / n, u = 1 - t;
            points.Add(u * u * u * p0 + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * p);
        }
        return this;
    }

    /// <summary>
    /// Continues with a circular arc around (cx, cy), angles in radians measured on screen
    /// (0 = right, +π/2 = down). A line joins the current point to the arc's start.
    /// </summary>
    public VectorPath ArcTo(Vector2 centre, float radius, float fromAngle, float toAngle)
    {
        int n = ArcSteps(radius, toAngle - fromAngle);
        for (int i = 0; i <= n; i++)
        {
            float a = fromAngle + (toAngle - fromAngle) * i / n;
            LineTo(centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
        return this;
    }

    public VectorPath Close()
    {
        EndContour(true);
        return this;
    }

    public VectorPath AddPolygon(ReadOnlySpan<Vector2> polygon, bool reverse = false)
    {
        if (polygon.Length < 2) return this;
        EndContour(false);
        if (reverse)
            for (int i = polygon.Length - 1; i >= 0; i--) points.Add(polygon[i]);
        else
            foreach (var p in polygon) points.Add(p);
        open = true;
        return Close();
    }

    public VectorPath AddEllipse(Vector2 centre, float rx, float ry, bool reverse = false)
    {
        EndContour(false);
        int n = Math.Max(ArcSteps(MathF.Max(rx, ry), MathF.Tau), 8);
        // Pushing the vertices out a little gives the polygon the ellipse's own area.
        float step = MathF.Tau / n;
        float grow = MathF.Sqrt(step / MathF.Sin(step));
        for (int i = 0; i < n; i++)
        {
            float a = step * i * (reverse ? -1 : 1);
            points.Add(centre + new Vector2(rx * grow * MathF.Cos(a), ry * grow * MathF.Sin(a)));
        }
        open = true;
        return Close();
    }

    public VectorPath AddCircle(Vector2 centre, float r, bool reverse = false) => AddEllipse(centre, r, r, reverse);

    public VectorPath AddRoundedRect(float x, float y, float w, float h, float radius, bool reverse = false)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(w, h) / 2);
        EndContour(false);
        int start = points.Count;
        open = true;
        if (radius <= 0.01f)
        {
            points.Add(new(x, y)); points.Add(new(x + w, y)); points.Add(new(x + w, y + h)); points.Add(new(x, y + h));
        }
        else
        {
            ArcTo(new(x + w - radius, y + radius), radius, -MathF.PI / 2, 0);
            ArcTo(new(x + w - radius, y + h - radius), radius, 0, MathF.PI / 2);
            ArcTo(new(x + radius, y + h - radius), radius, MathF.PI / 2, MathF.PI);
            ArcTo(new(x + radius, y + radius), radius, MathF.PI, MathF.PI * 1.5f);
        }
        if (reverse) points.Reverse(start, points.Count - start);
        return Close();
    }

    /// <summary>A copy with every point moved through the matrix.</summary>
    public VectorPath Transformed(Matrix3x2 m)
    {
        EndContour(false);
        var copy = new VectorPath();
        foreach (var p in points) copy.points.Add(Vector2.Transform(p, m));
        copy.contours.AddRange(contours);
        copy.contourStart = copy.points.Count;
        return copy;
    }

    /// <summary>Adds every contour of another path.</summary>
    public VectorPath Append(VectorPath other)
    {
        EndContour(false);
        other.EndContour(false);
        int offset = points.Count;
        points.AddRange(other.points);
        foreach (var (end, closed) in other.contours) contours.Add((end + offset, closed));
        contourStart = points.Count;
        return this;
    }

    public int ContourCount
    {
        get
        {
            EndContour(false);
            return contours.Count;
        }
    }

    /// <summary>The flattened points of one contour.</summary>
    public Vector2[] ContourPoints(int index)
    {
        EndContour(false);
        int start = index == 0 ? 0 : contours[index - 1].End;
        return points.GetRange(start, contours[index].End - start).ToArray();
    }

    Vector2 Current => points.Count > contourStart ? points[^1] : Vector2.Zero;

    internal void EndContour(bool closed)
    {
        if (points.Count - contourStart >= 2) contours.Add((points.Count, closed));
        else points.RemoveRange(contourStart, points.Count - contourStart);
        contourStart = points.Count;
        open = false;
    }

    internal static int ArcSteps(float radius, float sweep)
    {
        float step = radius <= Tolerance ? 1f : 2f * MathF.Acos(1f - Tolerance / radius);
        return Math.Clamp((int)MathF.Ceiling(MathF.Abs(sweep) / step), 2, 512);
    }
}

/// <summary>
/// An RGBA picture drawn in code. Shapes are rasterised by exact area coverage along
/// scanlines (anti-aliased edges without supersampling) and composited with straight alpha.
/// </summary>
public sealed class Canvas
{
    /// <summary>Rows of signed area and cover deltas, reused by every fill; stride is the shape's box width + 2.</summary>
    float[] cells = [];
    int cellStride, boxX, boxY, boxW, boxH;

    public Canvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a canvas needs a positive size");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA8, row 0 at the top, straight alpha.</summary>
    public byte[] Pixels { get; }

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
        if (color.A == 0 && blend != Blend.Erase) return;
        if (Rasterize(path)) Composite(new SolidPaint(color), blend);
    }

    /// <summary>Per-pixel colour, sampled at pixel centres.</summary>
    public void Fill(VectorPath path, Func<float, float, Rgba> paint, Blend blend = Blend.Over)
    {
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
        if (closed) path.Close();
        Stroke(path, width, color, blend);
    }

    public void StrokeLine(Vector2 a, Vector2 b, float width, Rgba color, Blend blend = Blend.Over) =>
        StrokePolyline([a, b], width, color, false, blend);

    public static VectorPath Ring(float cx, float cy, float innerRadius, float outerRadius)
    {
        var path = new VectorPath().AddCircle(new(cx, cy), outerRadius);
        if (innerRadius > 0f) path.AddCircle(new(cx, cy), innerRadius, reverse: true);
        return path;
    }

    /// <summary>Composites another canvas over this one at an integer offset.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(Canvas source, int dx, int dy)
    {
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
                if (a == 0) continue;
                BlendOver(dst, di, src[si], src[si + 1], src[si + 2], a * (1f / 255f));
            }
        }
    }

    public byte[] ToPng() => Png.Encode(Width, Height, Pixels);

    // ---- rasteriser ----

    /// <summary>Accumulates the path's edges into the cell rows; false when nothing lands on the canvas.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    bool Rasterize(VectorPath path)
    {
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
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), y0 = Math.Max(0, (int)MathF.Floor(minY));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(maxX) + 1), y1 = Math.Min(Height, (int)MathF.Ceiling(maxY) + 1);
        if (x0 >= x1 || y0 >= y1 || float.IsNaN(minX) || float.IsNaN(minY)) return false;
        boxX = x0; boxY = y0; boxW = x1 - x0; boxH = y1 - y0;
        cellStride = boxW + 2;
        int need = cellStride * boxH;
        if (cells.Length < need) cells = new float[Math.Max(need, cells.Length * 2)];

        var offset = new Vector2(x0, y0);
        int start = 0;
        foreach (var (end, _) in path.contours)
        {
            // Every contour is filled as closed; the closing edge is implied.
            for (int i = start; i < end; i++)
            {
                var a = pts[i] - offset;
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
        a.X = Math.Clamp(a.X, 0, w);
        b.X = Math.Clamp(b.X, 0, w);
        AccumulateLine(a, b);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void AccumulateLine(Vector2 p0, Vector2 p1)
    {
        if (p0.Y == p1.Y) return;
        float dir = 1f;
        if (p0.Y > p1.Y)
        {
            (p0, p1) = (p1, p0);
            dir = -1f;
        }
        float top = MathF.Max(p0.Y, 0f), bottom = MathF.Min(p1.Y, boxH);
        if (top >= bottom) return;
        float dxdy = (p1.X - p0.X) / (p1.Y - p0.Y);
        float x = p0.X + (top - p0.Y) * dxdy;
        int rowFirst = (int)top, rowEnd = Math.Min(boxH, (int)MathF.Ceiling(bottom));
        var c = cells;
        float maxX = boxW;
        for (int row = rowFirst; row < rowEnd; row++)
        {
            float dy = MathF.Min(row + 1, bottom) - MathF.Max(row, top);
            float xNext = x + dxdy * dy;
            float d = dy * dir;
            float xa = x < xNext ? x : xNext, xb = x < xNext ? xNext : x;
            xa = Math.Clamp(xa, 0f, maxX);
            xb = Math.Clamp(xb, 0f, maxX);
            int line = row * cellStride;
            float xaFloor = MathF.Floor(xa);
            int xai = (int)xaFloor;
            int xbi = (int)MathF.Ceiling(xb);
            if (xbi <= xai + 1)
            {
                float xmf = 0.5f * (xa + xb) - xaFloor;
                c[line + xai] += d - d * xmf;
                c[line + xai + 1] += d * xmf;
            }
            else
            {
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
            axis = len2 > 0f ? d / len2 : Vector2.Zero;
            this.gradient = gradient;
        }

        public Rgba At(int x, int y) => gradient.Sample((x + 0.5f - origin.X) * axis.X + (y + 0.5f - origin.Y) * axis.Y);
    }

    readonly struct RadialPaint(Vector2 centre, float radius, Gradient gradient) : IPaint
    {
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
        Span<float> cover = boxW <= 2048 ? stackalloc float[boxW] : new float[boxW];
        for (int row = 0; row < boxH; row++)
        {
            var cellRow = cells.AsSpan(row * cellStride, cellStride);
            float sum = 0f;
            int first = -1, last = -1;
            for (int col = 0; col < boxW; col++)
            {
                sum += cellRow[col];
                float v = sum < 0f ? -sum : sum;
                cover[col] = v > 1f ? 1f : v;
                if (v >= CoverEpsilon)
                {
                    if (first < 0) first = col;
                    last = col;
                }
            }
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
            if (s.A == 255 && cv >= 0.9995f)
            {
                dst[i] = Pack(s.R, s.G, s.B, 255);
                continue;
            }
            float a = s.A * (1f / 255f) * cv;
            uint d = dst[i];
            uint da8 = d >> 24;
            if (da8 == 0)
            {
                dst[i] = Pack(s.R, s.G, s.B, (byte)(a * 255f + 0.5f));
                continue;
            }
            float da = da8 * (1f / 255f);
            float outA = a + da * (1f - a);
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
            float e = s.A == 0 ? cv : s.A * (1f / 255f) * cv;
            uint a = (uint)((d >> 24) * (1f - e) + 0.5f);
            dst[i] = (d & 0x00FFFFFFu) | (a << 24);
        }
    }

    static uint Pack(byte r, byte g, byte b, byte a) => r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24;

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
            int segments = closed ? count : count - 1;
            for (int s = 0; s < segments; s++)
            {
                var a = pts[start + s];
                var b = pts[start + (s + 1) % count];
                var d = b - a;
                float len = d.Length();
                if (len < 1e-4f) continue;
                var n = new Vector2(-d.Y, d.X) * (h / len);
                quad[0] = a + n; quad[1] = b + n; quad[2] = b - n; quad[3] = a - n;
                outline.AddPolygon(quad);
            }
            // Joints, plus the caps of an open line.
            for (int i = 0; i < count; i++)
            {
                var p = pts[start + i];
                for (int k = 0; k < discSides; k++) piece[k] = p + disc[k];
                outline.AddPolygon(piece[..discSides], reverse: true);
            }
            start = end;
        }
        return outline;
    }
}
