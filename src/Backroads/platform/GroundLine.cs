using System.Numerics;

namespace Backroads.Platform;

/// <summary>
/// Where a solid shape given as triangles covers the screen from a line down to its bottom edge:
/// for each strip of columns, the row from which every pixel below is inside the shape, or
/// infinity where the shape does not reach the bottom there. The ground of a level hides all of
/// the background below its surface, which then need not be drawn.
/// </summary>
public sealed class GroundLine
{
    Vector2[] near = new Vector2[96];
    float[] bends = new float[64];

    /// <param name="triangles">Corners in screen pixels (y down), three a triangle, meeting edge to edge without overlapping.</param>
    public void Find(ReadOnlySpan<Vector2> triangles, int width, int height, int strip, Span<float> tops)
    {
        tops.Fill(float.PositiveInfinity);
        // Only the triangles in the screen's columns that come down to its bottom half count.
        int n = 0, b = 0;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            Vector2 p = triangles[i], q = triangles[i + 1], r = triangles[i + 2];
            if (Math.Max(p.X, Math.Max(q.X, r.X)) < 0 || Math.Min(p.X, Math.Min(q.X, r.X)) > width) continue;
            if (Math.Max(p.Y, Math.Max(q.Y, r.Y)) < 0) continue;
            if (n + 3 > near.Length) Array.Resize(ref near, near.Length * 2);
            near[n++] = p;
            near[n++] = q;
            near[n++] = r;
            foreach (var c in (ReadOnlySpan<Vector2>)[p, q, r])
            {
                if (c.X <= 0 || c.X >= width) continue;
                if (b == bends.Length) Array.Resize(ref bends, b * 2);
                bends[b++] = c.X;
            }
        }
        if (n == 0) return;
        var tris = near.AsSpan(0, n);
        // The covering line is straight between corners: its lowest point in a strip is at one of
        // the strip's sides or at a corner inside it.
        var xs = bends.AsSpan(0, b);
        xs.Sort();
        int next = 0;
        float left = Top(tris, 0, height);
        for (int s = 0; s < tops.Length; s++)
        {
            float x1 = Math.Min((s + 1) * strip, width);
            float right = Top(tris, x1, height);
            float top = Math.Max(left, right);
            float last = float.NaN;
            for (; next < xs.Length && xs[next] < x1; next++)
            {
                if (xs[next] == last || float.IsPositiveInfinity(top)) continue;
                last = xs[next];
                top = Math.Max(top, Top(tris, last, height));
            }
            tops[s] = top;
            left = right;
        }
    }

    /// <summary>The top of the run of inside that reaches the bottom edge at column x; infinity when there is none.</summary>
    static float Top(ReadOnlySpan<Vector2> t, float x, float height)
    {
        float reach = height;
        bool grew = true, any = false;
        // Triangles meet edge to edge, so the run is found by climbing from the bottom.
        while (grew)
        {
            grew = false;
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                if (!Across(t[i], t[i + 1], t[i + 2], x, out float lo, out float hi)) continue;
                if (lo < reach - 0.01f && hi >= reach - 0.5f)
                {
                    reach = lo;
                    grew = any = true;
                }
            }
        }
        return any ? reach : float.PositiveInfinity;
    }

    /// <summary>The rows a triangle covers at column x.</summary>
    static bool Across(Vector2 a, Vector2 b, Vector2 c, float x, out float lo, out float hi)
    {
        lo = float.PositiveInfinity;
        hi = float.NegativeInfinity;
        Cross(a, b, x, ref lo, ref hi);
        Cross(b, c, x, ref lo, ref hi);
        Cross(c, a, x, ref lo, ref hi);
        return hi > lo;
    }

    static void Cross(Vector2 p, Vector2 q, float x, ref float lo, ref float hi)
    {
        if (p.X == q.X || x < Math.Min(p.X, q.X) || x > Math.Max(p.X, q.X)) return;
        float y = p.Y + (x - p.X) * (q.Y - p.Y) / (q.X - p.X);
        lo = Math.Min(lo, y);
        hi = Math.Max(hi, y);
    }
}
