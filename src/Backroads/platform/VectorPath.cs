/*
 * Collects contours as flat point lists, turning curves into short chords at once, so readers see
 * only straight segments. The points of every contour lie end to end in one list, and a second
 * list holds where each contour ends. Drawing calls add to a pending contour; MoveTo, Close, the
 * Add methods and the readers finish it through EndContour, which keeps contourStart equal to the
 * last recorded end. Begin a contour with MoveTo before a curve, since QuadTo and CubicTo do not
 * add their own start point.
 */
using System.Numerics;

namespace Backroads.Platform;

/// <summary>
/// Closed and open contours in pixel coordinates (y down), built from lines, Béziers and arcs
/// and flattened as they are added. Filling uses the non-zero rule, so overlapping contours of
/// the same direction join and a reversed contour punches a hole.
/// </summary>
public sealed class VectorPath
{
    /// <summary>
    /// The largest gap, in pixels, aimed for between a curve and its chords; a smaller value means
    /// more points.
    /// </summary>
    const float Tolerance = 0.1f;

    internal readonly List<Vector2> points = new();
    /// <summary>
    /// End is exclusive: a contour runs from the previous entry's End, or 0, up to its own.
    /// </summary>
    internal readonly List<(int End, bool Closed)> contours = new();
    int contourStart;
    /// <summary>
    /// False after a contour ends, which makes the next LineTo act as a MoveTo.
    /// </summary>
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
        // A chord strays at most dd / (4n²) from the curve, solved here for n. From (0,0) by
        // (50,100) to (100,0), dd is 200 and n is 23; an evenly spaced straight line has dd 0 and
        // takes one step.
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
        // The second derivative is largest at one of the ends, so the larger of the two bounds the
        // whole curve.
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
        // At least 2 steps, so the division below never meets zero.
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
        // Too few points: nothing is added and a pending contour stays open.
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
        // At least 8 sides keep step at π/4 or less, where its sine is positive; with 8 sides grow
        // is about 1.054.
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
        // A radius over half the shorter side is cut down: 30 on a 100 by 40 box becomes 20.
        // Negative sizes make Clamp throw.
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
        // Only this rectangle's points are turned round, from start on; earlier contours keep
        // their direction.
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
        // Without this, the copy would take its finished points for a pending contour.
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
        // Ends shift by the points already here: after 4 points, an end of 3 becomes 7.
        foreach (var (end, closed) in other.contours) contours.Add((end + offset, closed));
        contourStart = points.Count;
        return this;
    }

    public int ContourCount
    {
        get
        {
            // Even reading the count finishes the pending contour, so a following LineTo starts a
            // new one.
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
        // A contour of fewer than two points is dropped along with its point, so a repeated MoveTo
        // leaves nothing behind. Closing only sets the flag; the first point is not repeated.
        if (points.Count - contourStart >= 2) contours.Add((points.Count, closed));
        else points.RemoveRange(contourStart, points.Count - contourStart);
        contourStart = points.Count;
        open = false;
    }

    internal static int ArcSteps(float radius, float sweep)
    {
        // The angle whose chord lies Tolerance inside the arc at its middle. Radius 10 gives about
        // 0.283 radians, so 23 steps for a full turn; a tiny radius would push Acos out of range
        // and takes 1 radian instead.
        float step = radius <= Tolerance ? 1f : 2f * MathF.Acos(1f - Tolerance / radius);
        return Math.Clamp((int)MathF.Ceiling(MathF.Abs(sweep) / step), 2, 512);
    }
}
