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
        long unlimited = long.MaxValue;
        return CheckSimple(p, ref unlimited) == Simplicity.Simple;
    }

    public enum Simplicity { Simple, NotSimple, TooIntricate }

    /// <summary>
    /// Whether no two non-adjacent edges cross or touch, testing only the edges whose extents
    /// overlap. Each pair tested is taken from <paramref name="budget"/>; running out gives
    /// <see cref="Simplicity.TooIntricate"/>.
    /// </summary>
    public static Simplicity CheckSimple(ReadOnlySpan<Vector2> p, ref long budget)
    {
        int n = p.Length;
        if (n < 3) return Simplicity.NotSimple;
        for (int i = 0; i < n; i++)
        {
            if (p[i] == p[(i + 1) % n]) return Simplicity.NotSimple;
        }
        var points = p.ToArray();
        var result = Simplicity.Simple;
        long left = budget;
        ForOverlappingEdges([points], (_, i, _, j) =>
        {
            if (--left < 0) result = Simplicity.TooIntricate;
            else if (SegmentsTouch(points[i], points[(i + 1) % n], points[j], points[(j + 1) % n])) result = Simplicity.NotSimple;
            return result == Simplicity.Simple;
        });
        budget = Math.Max(0, left);
        return result;
    }

    /// <summary>
    /// Every pair of edges, over all the closed polygons given, whose extents overlap, apart from
    /// neighbours in one polygon: <paramref name="visit"/> gets each as (polygon, edge, polygon,
    /// edge), edge i running from point i to the next, and stops the search by returning false. A
    /// sweep from left to right keeps the edges that reach the current one; real ground's top meets
    /// only its neighbours, so for ground this is about linear.
    /// </summary>
    public static void ForOverlappingEdges(IReadOnlyList<Vector2[]> polygons, Func<int, int, int, int, bool> visit)
    {
        int count = polygons.Sum(q => q.Length);
        var order = new (int polygon, int edge)[count];
        var left = new float[count];
        int e = 0;
        for (int q = 0; q < polygons.Count; q++)
        {
            var p = polygons[q];
            for (int i = 0; i < p.Length; i++, e++)
            {
                order[e] = (q, i);
                left[e] = MathF.Min(p[i].X, p[(i + 1) % p.Length].X);
            }
        }
        Array.Sort(left, order);
        var active = new List<(int polygon, int edge)>();
        for (int s = 0; s < count; s++)
        {
            var (qa, i) = order[s];
            var pa = polygons[qa];
            var a1 = pa[i];
            var a2 = pa[(i + 1) % pa.Length];
            float minX = left[s], minY = MathF.Min(a1.Y, a2.Y), maxY = MathF.Max(a1.Y, a2.Y);
            for (int k = active.Count - 1; k >= 0; k--)
            {
                var (qb, j) = active[k];
                var pb = polygons[qb];
                var b1 = pb[j];
                var b2 = pb[(j + 1) % pb.Length];
                // An edge that ends left of this one ends left of every later one too.
                if (MathF.Max(b1.X, b2.X) < minX)
                {
                    active[k] = active[^1];
                    active.RemoveAt(active.Count - 1);
                    continue;
                }
                if (qa == qb && ((j + 1) % pa.Length == i || (i + 1) % pa.Length == j)) continue;
                if (MathF.Max(b1.Y, b2.Y) < minY || MathF.Min(b1.Y, b2.Y) > maxY) continue;
                if (!visit(qa, i, qb, j)) return;
            }
            active.Add((qa, i));
        }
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
        // Only a reflex corner can lie inside an ear, and a corner never turns reflex once convex:
        // the corners reflex at the start, by x, are all an ear test has to look through.
        var reflexAt = new List<int>();
        for (int i = 0; i < n; i++) if (reflex[i]) reflexAt.Add(i);
        var candidates = new Candidates(reflexAt.ToArray(), points);
        var removed = new bool[n];
        var tris = new List<int>((n - 2) * 3);
        int left = n, v = 0, sinceClip = 0;
        bool allowFlat = false;
        while (left > 3)
        {
            int a = prev[v], c = next[v];
            if (IsEar(points, candidates, reflex, removed, a, v, c, allowFlat))
            {
                tris.Add(a); tris.Add(c); tris.Add(v);
                removed[v] = true;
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

    static bool IsEar(ReadOnlySpan<Vector2> p, Candidates candidates, bool[] reflex, bool[] removed, int a, int b, int c, bool allowFlat)
    {
        float turn = Cross(p[a], p[b], p[c]);
        if (turn < 0 || (turn == 0 && !allowFlat)) return false;
        float minX = MathF.Min(p[a].X, MathF.Min(p[b].X, p[c].X)), maxX = MathF.Max(p[a].X, MathF.Max(p[b].X, p[c].X));
        float minY = MathF.Min(p[a].Y, MathF.Min(p[b].Y, p[c].Y)), maxY = MathF.Max(p[a].Y, MathF.Max(p[b].Y, p[c].Y));
        for (int at = candidates.FirstAtOrRightOf(minX); at < candidates.order.Length && candidates.x[at] <= maxX; at++)
        {
            int k = candidates.order[at];
            if (removed[k] || !reflex[k] || k == a || k == b || k == c) continue;
            var q = p[k];
            if (q.Y < minY || q.Y > maxY) continue;
            if (q == p[a] || q == p[b] || q == p[c]) continue;
            if (InTriangle(q, p[a], p[b], p[c])) return false;
        }
        return true;
    }

    /// <summary>Corners sorted by x, so the ones within an ear's reach are found by a binary search.</summary>
    sealed class Candidates
    {
        public readonly int[] order;
        public readonly float[] x;

        public Candidates(int[] corners, ReadOnlySpan<Vector2> p)
        {
            order = corners;
            x = new float[corners.Length];
            for (int i = 0; i < corners.Length; i++) x[i] = p[corners[i]].X;
            Array.Sort(x, order);
        }

        public int FirstAtOrRightOf(float minX)
        {
            int lo = 0, hi = x.Length;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (x[mid] < minX) lo = mid + 1;
                else hi = mid;
            }
            return lo;
        }
    }

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(a, b, p) >= 0 && Cross(b, c, p) >= 0 && Cross(c, a, p) >= 0;
}
