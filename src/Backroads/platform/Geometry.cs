using System.Numerics;

namespace Backroads.Platform;

public static class Geometry
{
    /// <summary>The point at distance r from the centre in the direction of the angle (radians).</summary>
    public static Vector2 Polar(Vector2 centre, float r, float angle) => centre + r * new Vector2(MathF.Cos(angle), MathF.Sin(angle));

    /// <summary>n points evenly round a circle, starting at angle 0.</summary>
    public static Vector2[] CirclePoints(Vector2 centre, float r, int n)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++) pts[i] = Polar(centre, r, MathF.Tau * i / n);
        return pts;
    }

    /// <summary>Twice the signed area; positive for counter-clockwise points.</summary>
    public static float SignedArea2(ReadOnlySpan<Vector2> p)
    {
        float a = 0;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++) a += p[j].X * p[i].Y - p[i].X * p[j].Y;
        return a;
    }

    /// <summary>True when no two non-adjacent edges cross or touch.</summary>
    public static bool IsSimple(ReadOnlySpan<Vector2> p)
    {
        int n = p.Length;
        if (n < 3) return false;
        for (int i = 0; i < n; i++)
        {
            var a1 = p[i];
            var a2 = p[(i + 1) % n];
            if (a1 == a2) return false;
            for (int j = i + 1; j < n; j++)
            {
                if (j == i || (j + 1) % n == i || j == (i + 1) % n) continue;
                if (SegmentsTouch(a1, a2, p[j], p[(j + 1) % n])) return false;
            }
        }
        return true;
    }

    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    static bool SegmentsTouch(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        float d1 = Cross(q1, q2, p1), d2 = Cross(q1, q2, p2), d3 = Cross(p1, p2, q1), d4 = Cross(p1, p2, q2);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        return (d1 == 0 && OnSegment(q1, q2, p1)) || (d2 == 0 && OnSegment(q1, q2, p2))
            || (d3 == 0 && OnSegment(p1, p2, q1)) || (d4 == 0 && OnSegment(p1, p2, q2));
    }

    static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);

    /// <summary>True when every turn goes the same way (collinear points allowed).</summary>
    public static bool IsConvex(ReadOnlySpan<Vector2> p)
    {
        int n = p.Length;
        if (n < 3) return false;
        int sign = 0;
        for (int i = 0; i < n; i++)
        {
            float c = Cross(p[i], p[(i + 1) % n], p[(i + 2) % n]);
            if (c == 0) continue;
            int s = c > 0 ? 1 : -1;
            if (sign != 0 && s != sign) return false;
            sign = s;
        }
        return sign != 0;
    }

    /// <summary>
    /// Ear-clipping triangulation of a simple polygon: indices into the points in their given
    /// order, every triangle clockwise (x right, y up) whatever the polygon's own winding, and
    /// n - 2 triangles for n points. Fewer than 3 points give none; a polygon that is not simple
    /// may give only some of its triangles.
    /// </summary>
    public static int[] Triangulate(ReadOnlySpan<Vector2> points)
    {
        int n = points.Length;
        if (n < 3) return [];
        // The walk goes counter-clockwise, so an ear is a left turn; each ear is written out
        // with its last two corners swapped, which makes it clockwise.
        var prev = new int[n];
        var next = new int[n];
        bool ccw = SignedArea2(points) >= 0;
        for (int i = 0; i < n; i++)
        {
            int a = ccw ? i : n - 1 - i;
            int b = ccw ? (i + 1) % n : (2 * n - 2 - i) % n;
            next[a] = b;
            prev[b] = a;
        }
        var reflex = new bool[n];
        for (int i = 0; i < n; i++) reflex[i] = Cross(points[prev[i]], points[i], points[next[i]]) <= 0;
        var tris = new List<int>((n - 2) * 3);
        int left = n, v = 0, sinceClip = 0;
        bool allowFlat = false;
        while (left > 3)
        {
            int a = prev[v], c = next[v];
            if (IsEar(points, prev, next, reflex, a, v, c, allowFlat))
            {
                tris.Add(a); tris.Add(c); tris.Add(v);
                next[a] = c;
                prev[c] = a;
                left--;
                reflex[a] = Cross(points[prev[a]], points[a], points[c]) <= 0;
                reflex[c] = Cross(points[a], points[c], points[next[c]]) <= 0;
                v = a;
                sinceClip = 0;
                allowFlat = false;
                continue;
            }
            v = c;
            if (++sinceClip < left) continue;
            // A full round without an ear: first let straight corners go as flat triangles,
            // and if even that finds none, the polygon is not simple and the rest is left out.
            if (allowFlat) return tris.ToArray();
            allowFlat = true;
            sinceClip = 0;
        }
        int x = v, y = next[v], z = next[next[v]];
        tris.Add(x); tris.Add(z); tris.Add(y);
        return tris.ToArray();
    }

    static bool IsEar(ReadOnlySpan<Vector2> p, int[] prev, int[] next, bool[] reflex, int a, int b, int c, bool allowFlat)
    {
        float turn = Cross(p[a], p[b], p[c]);
        if (turn < 0 || (turn == 0 && !allowFlat)) return false;
        // Only a reflex corner can lie inside an ear.
        for (int k = next[c]; k != a; k = next[k])
        {
            if (!reflex[k]) continue;
            if (p[k] == p[a] || p[k] == p[b] || p[k] == p[c]) continue;
            if (InTriangle(p[k], p[a], p[b], p[c])) return false;
        }
        return true;
    }

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(a, b, p) >= 0 && Cross(b, c, p) >= 0 && Cross(c, a, p) >= 0;
}
