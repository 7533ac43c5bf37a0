/*
 * Paints the body, trim and wheel pictures of a car, each on a fresh canvas. Body and Trim work on
 * a Sheet, which maps metres (x to the front, y up) to pixels (y down), and ask the car's CarLook
 * to draw its own part; Wheel works in pixels and leaves the rim to the look. The internal helpers
 * draw glass, seams, lamps and rims on a given sheet or canvas. Later paint covers earlier paint,
 * so the order of calls matters.
 */
using System.Numerics;
using Backroads.Platform;
using static Backroads.Platform.Geometry;

namespace Backroads.Art;

/// <summary>
/// Side views of the cars, drawn from their <see cref="CarShape"/> so the picture matches the
/// colliders, with what is each car's own from its <see cref="CarLook"/>. The body is painted in light neutral greys for a multiply tint; glass, chrome,
/// lights and rubber come separately, untinted, on a canvas of the same size.
/// </summary>
public static class CarArt
{
    public const int PixelsPerMetre = 128;
    /// <summary>Transparent border around the body and trim pictures, so the outline is not cut.</summary>
    public const int BodyMargin = 6;
    /// <summary>Transparent border around the tyre in the wheel picture.</summary>
    public const int WheelMargin = 2;

    const float Outline = 7f;           // px; about 1.5 px once a car is shrunk to ~100 px on screen
    const float TrimLine = 4f;
    /// <summary>
    /// Used for the cut-out, the shadow around it and the rear door's seam, so all three stay
    /// concentric with the wheel; at 128 px per metre it is about 9 px.
    /// </summary>
    const float ArchGap = 0.07f;        // m between tyre and arch

    static readonly Rgba Ink = Rgba.Rgb(0x22232B);
    static readonly Rgba Seam = Rgba.Hex(0x1A1B22B0);

    static readonly Gradient Glass = new(
        (0f, Rgba.Rgb(0xE4F3FA)), (0.55f, Rgba.Rgb(0xB5D3E4)), (1f, Rgba.Rgb(0x86AAC2)));
    internal static readonly Gradient Chrome = new(
        (0f, Rgba.Rgb(0xFAFCFE)), (0.35f, Rgba.Rgb(0xC3CBD3)), (0.55f, Rgba.Rgb(0x8A939C)), (0.75f, Rgba.Rgb(0xD9E0E6)), (1f, Rgba.Rgb(0x9AA3AB)));
    internal static readonly Gradient Rubber = new(
        (0f, Rgba.Rgb(0x54575F)), (0.4f, Rgba.Rgb(0x34363C)), (1f, Rgba.Rgb(0x1E1F24)));

    /// <summary>
    /// The pixel of the body's origin, equal to Sheet.P(0, 0); the two formulas must change
    /// together or the picture shifts against the car.
    /// </summary>
    public static Vector2 BodyPivot(CarShape s)
    {
        return new(BodyMargin + s.HalfLength * PixelsPerMetre, BodyMargin + s.Roof * PixelsPerMetre);
    }

    /// <summary>
    /// Rounded up so that part of a pixel is not lost: a length of 3.9 m gives 499.2, so 500 px
    /// plus 12 of margin is 512.
    /// </summary>
    public static (int Width, int Height) BodySize(CarShape s)
    {
        return ((int)MathF.Ceiling(s.Length * PixelsPerMetre) + 2 * BodyMargin,
                (int)MathF.Ceiling((s.Roof - s.Bottom) * PixelsPerMetre) + 2 * BodyMargin);
    }

    public static int WheelSize(CarShape s) =>
        (int)MathF.Round(2 * s.WheelRadius * PixelsPerMetre) + 2 * WheelMargin;

    // ---- body ----

    public static Canvas Body(CarShape shape, CarLook look)
    {
        var sheet = new Sheet(shape);
        var s = sheet.shape;
        var c = sheet.canvas;
        // This path is filled first and stroked last. The layers between use Blend.Atop, which
        // paints only where the body already is, so plain boxes can run past its edges and across
        // the wheel arches.
        var body = Silhouette(sheet, look);

        // The belt's place as a fraction from roof down to sill. With roof 1.4, belt 0.9 and
        // bottom 0.2 it is 0.5 / 1.2 = 0.42, which puts the stops at 0, 0.38, 0.46, 0.52, 0.78 and
        // 1; they stay in order while the fraction is below 0.68.
        float belt = (s.Roof - s.BeltLine) / (s.Roof - s.Bottom);
        var paint = new Gradient(
            (0f, Rgba.Rgb(0xFFFFFF)), (belt * 0.9f, Rgba.Rgb(0xF7F7F7)), (belt + 0.04f, Rgba.Rgb(0xE9E9E9)),
            (belt + 0.10f, Rgba.Rgb(0xFAFAFA)), (0.78f, Rgba.Rgb(0xE2E2E2)), (1f, Rgba.Rgb(0xB4B4B4)));
        c.FillLinear(body, sheet.P(0, s.Roof), sheet.P(0, s.Bottom), paint);

        // Rounded ends: the paint turns away from the light towards the bumpers.
        float roundness = look.Roundness;
        // Black whose alpha, the lowest byte, comes from Roundness: 0.3 gives 76. The value has to
        // stay within 0 to 1, as more would spill into the blue byte.
        var ends = new Gradient(
            (0f, Rgba.Hex(0x00000000 | (uint)(roundness * 255))), (0.12f, Rgba.Transparent),
            (0.88f, Rgba.Transparent), (1f, Rgba.Hex(0x00000000 | (uint)(roundness * 255))));
        c.FillLinear(sheet.Box(-s.HalfLength, s.Roof, s.HalfLength, s.Bottom), sheet.P(-s.HalfLength, 0), sheet.P(s.HalfLength, 0), ends, Blend.Atop);

        // Sill in shadow, and a bright shoulder under the belt with a crease below it.
        var sill = new Gradient((0f, Rgba.Hex(0x60606000)), (1f, Rgba.Hex(0x606060A0)));
        c.FillLinear(sheet.Box(-s.HalfLength, s.Bottom + 0.16f, s.HalfLength, s.Bottom - 0.05f),
            sheet.P(0, s.Bottom + 0.16f), sheet.P(0, s.Bottom), sill, Blend.Atop);
        float crease = s.BeltLine - (s.Van ? 0.30f : 0.13f);
        c.Fill(sheet.Box(-s.HalfLength, s.BeltLine - 0.02f, s.HalfLength, crease + 0.02f), Rgba.Hex(0xFFFFFFB0), Blend.Atop);
        c.Fill(sheet.Box(-s.HalfLength, crease + 0.005f, s.HalfLength, crease - 0.025f), Rgba.Hex(0x8A8A8A70), Blend.Atop);

        // The wings curl in over each wheel.
        float arch = s.WheelRadius + ArchGap, reach = arch + 0.13f;
        // Starts the shadow at the arch's edge: a wheel of 0.30 m has an arch of 0.37 and a reach
        // of 0.50, so the first stop is 0.74 and the fade takes the outer 0.13 m.
        var curl = new Gradient((arch / reach, Rgba.Hex(0x00000048)), (1f, Rgba.Hex(0x00000000)));
        foreach (float x in new[] { s.RearWheelX, s.FrontWheelX })
        {
            var centre = sheet.P(x, s.WheelY);
            c.FillRadial(new VectorPath().AddCircle(centre, reach * PixelsPerMetre), centre, reach * PixelsPerMetre, curl, Blend.Atop);
        }

        // A soft sheen along the roof.
        float roofMid = (s.CabinFront + s.CabinRear) / 2;
        var sheen = new Gradient((0f, Rgba.Hex(0xFFFFFFFF)), (1f, Rgba.Hex(0xFFFFFF00)));
        var roofSpot = sheet.P(roofMid, s.Roof - 0.05f);
        c.FillRadial(new VectorPath().AddEllipse(roofSpot, (s.CabinFront - s.CabinRear) * 0.45f * PixelsPerMetre, 0.06f * PixelsPerMetre),
            roofSpot, (s.CabinFront - s.CabinRear) * 0.45f * PixelsPerMetre, sheen, Blend.Atop);

        c.Stroke(body, Outline, Ink);
        return c;
    }

    /// <summary>The outer shape: ends and top from the car's own curve, the underside with its wheel arches.</summary>
    static VectorPath Silhouette(Sheet sheet, CarLook look)
    {
        var p = new MetrePath(sheet);
        // The look has to start the path at the rear bottom and end it at the front bottom corner,
        // because the underside goes on from there and Close joins it to the start.
        look.Body(p);
        Underside(sheet, p.path);
        return p.path.Close();
    }

    /// <summary>From the front bottom corner back to the rear one, around both wheels.</summary>
    static void Underside(Sheet sheet, VectorPath path)
    {
        var s = sheet.shape;
        float r = s.WheelRadius + ArchGap;
        // Finds where the arch circle meets the sill: with r 0.37 and the sill 0.12 above the
        // axle, half is 0.35 and the angle 0.33. A sill higher than the circle would make the
        // root's argument negative, so it is held at 0.
        float lift = s.Bottom - s.WheelY;
        float half = MathF.Sqrt(MathF.Max(r * r - lift * lift, 0f));
        float angle = MathF.Atan2(lift, half);
        // Front wheel first, as the path runs towards the rear; the other order would make the
        // outline cross itself.
        foreach (float x in new[] { s.FrontWheelX, s.RearWheelX })
        {
            path.LineTo(sheet.P(x + half, s.Bottom));
            // Pixel y points down, so negative angles are above the axle: in the example the arc
            // goes from -0.33 over the top to -2.81.
            path.ArcTo(sheet.P(x, s.WheelY), r * PixelsPerMetre, -angle, -MathF.PI + angle);
        }
    }

    // ---- trim ----

    public static Canvas Trim(CarShape shape, CarLook look)
    {
        var sheet = new Sheet(shape);
        look.Trim(sheet);
        return sheet.canvas;
    }

    /// <summary>Glass split by pillars (centre x and width, in metres), each pane framed in rubber.</summary>
    internal static void Windows(Sheet t, VectorPath outline, (float X, float Width)[] pillars)
    {
        var c = t.canvas;
        var pane = new List<Vector2>(outline.ContourPoints(0));
        var panes = new List<List<Vector2>>();
        var rest = pane;
        // Pillars are cut from front to rear: each takes the glass on its right as a finished pane
        // and leaves the left as the rest, so n pillars give n + 1 pieces. In another order a
        // pillar could lie outside the rest and cut nothing.
        foreach (var (x, w) in pillars.OrderByDescending(p => p.X))
        {
            float px = t.P(x, 0).X;
            float half = w * PixelsPerMetre / 2;
            panes.Add(ClipX(rest, px + half, keepRight: true));
            rest = ClipX(rest, px - half, keepRight: false);
        }
        panes.Add(rest);
        foreach (var piece in panes)
        {
            // A pillar at the outline's edge can leave no real area, and Min would throw on an
            // empty piece.
            if (piece.Count < 3) continue;
            var path = new VectorPath().AddPolygon(piece.ToArray());
            float top = piece.Min(p => p.Y), bottom = piece.Max(p => p.Y);
            c.FillLinear(path, new(0, top), new(0, bottom), Glass);
            // Reflections: one broad slanted band and a thin one beside it.
            float left = piece.Min(p => p.X), right = piece.Max(p => p.X), h = bottom - top;
            float mid = (left + right) / 2;
            // Both bands shift left by 0.4 of the pane's height from top to bottom, so they run
            // parallel; they are 0.35 and 0.1 of that height wide.
            c.FillPolygon([new(mid - 0.1f * h, top - 2), new(mid + 0.25f * h, top - 2), new(mid - 0.15f * h, bottom + 2), new(mid - 0.5f * h, bottom + 2)],
                Rgba.Hex(0xFFFFFF80), Blend.Atop);
            c.FillPolygon([new(mid + 0.32f * h, top - 2), new(mid + 0.42f * h, top - 2), new(mid + 0.02f * h, bottom + 2), new(mid - 0.08f * h, bottom + 2)],
                Rgba.Hex(0xFFFFFF70), Blend.Atop);
            c.Stroke(path, TrimLine, Rgba.Rgb(0x2A2C33));
        }
    }

    /// <summary>
    /// Cuts a polygon at a vertical line by walking its edges: inside corners are kept, and an edge
    /// that changes sides adds its crossing point. Such an edge has ends with different X, so the
    /// division is never by zero. A square from 0 to 10 cut at 4 with keepRight keeps its two
    /// corners at 10 and gains two points at 4.
    /// </summary>
    static List<Vector2> ClipX(List<Vector2> polygon, float x, bool keepRight)
    {
        var result = new List<Vector2>();
        for (int i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            bool ina = keepRight ? a.X >= x : a.X <= x;
            bool inb = keepRight ? b.X >= x : b.X <= x;
            if (ina) result.Add(a);
            if (ina != inb) result.Add(Vector2.Lerp(a, b, (x - a.X) / (b.X - a.X)));
        }
        return result;
    }

    internal static void Seams(Sheet t, VectorPath lines) => t.canvas.Stroke(lines, TrimLine, Seam);

    /// <summary>A rear door's edge: back along the sill, round the rear arch, then up to the belt.</summary>
    internal static void ArchedSeam(Sheet t, float x, float y, float topX, float topY)
    {
        var s = t.shape;
        float r = s.WheelRadius + ArchGap + 0.09f;
        float lift = y - s.WheelY;
        float half = MathF.Sqrt(MathF.Max(r * r - lift * lift, 0f));
        var path = new MetrePath(t).M(x, y).L(s.RearWheelX + half, y).path;
        // Begins at the point the sill line has just reached and ends 0.3 rad past the top towards
        // the rear, from where a straight line goes to the belt.
        path.ArcTo(t.P(s.RearWheelX, s.WheelY), r * PixelsPerMetre, -MathF.Atan2(lift, half), -MathF.PI / 2 - 0.3f);
        path.LineTo(t.P(topX, topY));
        Seams(t, path);
    }

    internal static void Handle(Sheet t, float x, float y)
    {
        var p = new MetrePath(t).RoundRect(x - 0.08f, y + 0.02f, 0.16f, 0.045f, 0.02f).path;
        t.canvas.FillLinear(p, t.P(0, y + 0.02f), t.P(0, y - 0.025f), Chrome);
        t.canvas.Stroke(p, 3f, Ink);
    }

    /// <summary>A bright strip along the flank (left x, right x, centre height, thickness).</summary>
    internal static void Strip(Sheet t, float x0, float x1, float y, float h)
    {
        var p = new MetrePath(t).RoundRect(x0, y + h / 2, x1 - x0, h, h / 2).path;
        t.canvas.FillLinear(p, t.P(0, y + h / 2), t.P(0, y - h / 2), Chrome);
        t.canvas.Stroke(p, 2.5f, Rgba.Hex(0x22232B90));
    }

    internal static void Bumper(Sheet t, float x, float top, float w, float h, Gradient finish, float radius)
    {
        var p = new MetrePath(t).RoundRect(x, top, w, h, radius).path;
        t.canvas.FillLinear(p, t.P(0, top), t.P(0, top - h), finish);
        t.canvas.Stroke(p, TrimLine, Ink);
    }

    internal enum LampKind { Head, Tail }

    internal static void Lamp(Sheet t, float x, float y, float rx, float ry, LampKind kind, bool square = false)
    {
        var centre = t.P(x, y);
        float w = rx * PixelsPerMetre, h = ry * PixelsPerMetre;
        var p = square
            ? new VectorPath().AddRoundedRect(centre.X - w, centre.Y - h, 2 * w, 2 * h, MathF.Min(w, h) * 0.4f)
            : new VectorPath().AddEllipse(centre, w, h);
        var lens = kind == LampKind.Head
            ? new Gradient((0f, Rgba.Rgb(0xFFFFFF)), (0.5f, Rgba.Rgb(0xFFF3C2)), (1f, Rgba.Rgb(0xE8C76A)))
            : new Gradient((0f, Rgba.Rgb(0xFF9A8A)), (0.5f, Rgba.Rgb(0xE0392F)), (1f, Rgba.Rgb(0x9E1F1A)));
        // The bright spot sits up and to the left. On a round lamp it is half a radius off centre,
        // so the farthest edge is 1.5 radii away and still inside the gradient's 1.6.
        t.canvas.FillRadial(p, centre - new Vector2(w * 0.3f, h * 0.4f), MathF.Max(w, h) * 1.6f, lens);
        t.canvas.Stroke(p, kind == LampKind.Head ? 5f : TrimLine, kind == LampKind.Head ? Rgba.Rgb(0xB9C2CA) : Ink);
        t.canvas.Stroke(p, 2f, Ink);
    }

    internal static void Indicator(Sheet t, float x, float y)
    {
        var p = new MetrePath(t).RoundRect(x - 0.04f, y + 0.025f, 0.08f, 0.05f, 0.02f).path;
        t.canvas.Fill(p, Rgba.Rgb(0xF3A33B));
        t.canvas.Stroke(p, 3f, Ink);
    }

    // ---- wheel ----

    public static Canvas Wheel(CarShape s, CarLook look)
    {
        int size = WheelSize(s);
        var c = new Canvas(size, size);
        float cx = size / 2f, cy = size / 2f;
        float r = s.WheelRadius * PixelsPerMetre;
        var centre = new Vector2(cx, cy);

        // Tyre: dark rubber with a lighter sidewall bulge and a tread line near the edge.
        var tyre = new VectorPath().AddCircle(centre, r - 1.5f);
        c.FillRadial(tyre, centre, r, new Gradient((0.55f, Rgba.Rgb(0x2C2D33)), (0.8f, Rgba.Rgb(0x44464E)), (1f, Rgba.Rgb(0x1C1D22))));
        c.StrokePolyline(Circle(centre, r - 2.5f, 64), 3f, Rgba.Rgb(0x121317), closed: true);
        c.StrokePolyline(Circle(centre, r * 0.88f, 64), 1.5f, Rgba.Rgb(0x55575F), closed: true);

        look.Rim(c, centre, r);
        return c;
    }

    /// <summary>
    /// The first point is not repeated at the end, so callers pass closed: true to join the ring.
    /// </summary>
    static Vector2[] Circle(Vector2 centre, float r, int n)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            pts[i] = centre + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return pts;
    }


    static readonly Gradient Steel = new((0f, Rgba.Rgb(0xE4E8EC)), (0.7f, Rgba.Rgb(0xB8BFC6)), (1f, Rgba.Rgb(0x8A929A)));

    /// <summary>
    /// Both rimRadius and capRadius are fractions of the tyre's radius r, while the holes are
    /// placed by the rim and the bolts by the cap.
    /// </summary>
    internal static void SteelRim(Canvas c, Vector2 centre, float r, float rimRadius, int holes, int bolts, float capRadius)
    {
        float rr = r * rimRadius;
        c.FillRadial(new VectorPath().AddCircle(centre, rr), centre, rr, Steel);
        c.StrokePolyline(Circle(centre, rr, 48), 2.5f, Ink, closed: true);
        c.StrokePolyline(Circle(centre, rr * 0.82f, 48), 1.5f, Rgba.Hex(0x5A626AA0), closed: true);
        // Ventilation holes carry the rotation.
        for (int i = 0; i < holes; i++)
        {
            var p = Polar(centre, rr * 0.62f, MathF.Tau * i / holes);
            c.FillCircle(p.X, p.Y, rr * (holes > 4 ? 0.14f : 0.18f), Rgba.Rgb(0x202126));
        }
        float cap = r * capRadius;
        c.FillRadial(new VectorPath().AddCircle(centre, cap), centre - new Vector2(cap * 0.3f), cap * 1.3f, Chrome);
        c.StrokePolyline(Circle(centre, cap, 32), 2f, Ink, closed: true);
        for (int i = 0; i < bolts; i++)
        {
            // Half a step of offset: four bolts sit at 45, 135, 225 and 315 degrees, between the
            // directions of four holes.
            var p = Polar(centre, cap * 0.55f, MathF.Tau * (i + 0.5f) / bolts);
            c.FillCircle(p.X, p.Y, MathF.Max(1.5f, cap * 0.16f), Rgba.Rgb(0x3A3D44));
        }
    }

    /// <summary>
    /// The band is 0.17 of the tyre radius wide: inner 0.6 and r 40 paint it from 24 to 30.8 px.
    /// </summary>
    internal static void WhiteWall(Canvas c, Vector2 centre, float r, float inner)
    {
        c.FillRing(centre.X, centre.Y, r * inner, r * (inner + 0.17f), Rgba.Rgb(0xEFEEE8));
        c.StrokePolyline(Circle(centre, r * (inner + 0.17f), 64), 1.5f, Rgba.Rgb(0x8E8D88), closed: true);
    }

    internal static void ChromeCap(Canvas c, Vector2 centre, float r, float capRadius, int ribs)
    {
        float cap = r * capRadius;
        c.FillRadial(new VectorPath().AddCircle(centre, cap), centre - new Vector2(cap * 0.35f), cap * 1.4f, Chrome);
        c.StrokePolyline(Circle(centre, cap, 48), 2f, Ink, closed: true);
        for (int i = 0; i < ribs; i++)
        {
            float a = MathF.Tau * i / ribs;
            // Ribs start at 0.35 of the cap, just clear of the coloured centre at 0.3, and stay at
            // least 2 px wide on small caps.
            c.StrokeLine(Polar(centre, cap * 0.35f, a), Polar(centre, cap * 0.9f, a), MathF.Max(2f, cap * 0.12f), Rgba.Hex(0x4A525AD0));
        }
        c.FillCircle(centre.X, centre.Y, cap * 0.3f, Rgba.Rgb(0xC8302A));
        c.StrokePolyline(Circle(centre, cap * 0.3f, 24), 1.5f, Ink, closed: true);
    }

    internal static void SpokeRim(Canvas c, Vector2 centre, float r, float rimRadius, int spokes)
    {
        float rr = r * rimRadius;
        c.FillRadial(new VectorPath().AddCircle(centre, rr), centre, rr, new Gradient((0f, Rgba.Rgb(0xCDD2D8)), (1f, Rgba.Rgb(0x7D858E))));
        // Dark pockets between the spokes.
        for (int i = 0; i < spokes; i++)
        {
            // Each end gives up 0.22 rad to the spoke, and the arc 0.05 more: five spokes have
            // sectors of 1.26 rad and arcs of 0.72. From twelve spokes on the arc would turn
            // negative, as 0.54 exceeds a sector of 0.52.
            float a0 = MathF.Tau * i / spokes + 0.22f, a1 = MathF.Tau * (i + 1) / spokes - 0.22f;
            var pocket = new VectorPath().MoveTo(Polar(centre, rr * 0.36f, (a0 + a1) / 2))
                .ArcTo(centre, rr * 0.84f, a0 + 0.05f, a1 - 0.05f).Close();
            c.Fill(pocket, Rgba.Rgb(0x2A2B31));
        }
        c.StrokePolyline(Circle(centre, rr, 48), 2.5f, Ink, closed: true);
        c.FillCircle(centre.X, centre.Y, rr * 0.26f, Rgba.Rgb(0x5A6068));
        c.StrokePolyline(Circle(centre, rr * 0.26f, 24), 1.5f, Ink, closed: true);
    }

    // ---- helpers ----

    /// <summary>A picture for one car, with the mapping from body metres to its pixels.</summary>
    public sealed class Sheet
    {
        public readonly CarShape shape;
        public readonly Canvas canvas;

        internal Sheet(CarShape shape)
        {
            this.shape = shape;
            var (w, h) = BodySize(shape);
            canvas = new Canvas(w, h);
        }

        /// <summary>
        /// With HalfLength 2 and Roof 1.4, the corner (-2, 1.4) lands on (6, 6) and the origin on
        /// (262, 185.2). Subtracting y from the roof is what flips the axis.
        /// </summary>
        public Vector2 P(float x, float y) =>
            new(BodyMargin + (x + shape.HalfLength) * PixelsPerMetre, BodyMargin + (shape.Roof - y) * PixelsPerMetre);

        /// <summary>An axis-aligned box between two corners in metres.</summary>
        public VectorPath Box(float x0, float y0, float x1, float y1)
        {
            var a = P(x0, y0);
            var b = P(x1, y1);
            return new VectorPath().AddPolygon([a, new(b.X, a.Y), b, new(a.X, b.Y)]);
        }
    }

    /// <summary>Path building in body metres.</summary>
    public sealed class MetrePath(Sheet sheet)
    {
        /// <summary>
        /// Grows with each call and is never reset, so one MetrePath serves one shape; the calls
        /// return this to be chained.
        /// </summary>
        public readonly VectorPath path = new();

        public MetrePath M(float x, float y) { path.MoveTo(sheet.P(x, y)); return this; }
        public MetrePath L(float x, float y) { path.LineTo(sheet.P(x, y)); return this; }
        public MetrePath Q(float cx, float cy, float x, float y) { path.QuadTo(sheet.P(cx, cy), sheet.P(x, y)); return this; }

        public MetrePath C(float c1x, float c1y, float c2x, float c2y, float x, float y)
        {
            path.CubicTo(sheet.P(c1x, c1y), sheet.P(c2x, c2y), sheet.P(x, y));
            return this;
        }

        /// <summary>Top-left corner (x, top) with size in metres, y up.</summary>
        public MetrePath RoundRect(float x, float top, float w, float h, float radius)
        {
            // Only the corner goes through P; width, height and radius are lengths and are just
            // scaled, as P would add the margin and offset.
            var a = sheet.P(x, top);
            path.AddRoundedRect(a.X, a.Y, w * PixelsPerMetre, h * PixelsPerMetre, radius * PixelsPerMetre);
            return this;
        }
    }
}
