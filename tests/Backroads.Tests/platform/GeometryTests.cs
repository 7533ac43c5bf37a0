/*
 * Tests Geometry's triangulation, its check for simple polygons and its convexity test, on fixed
 * outlines and on random ones from CsCheck. A triangulation is judged by its triangles' doubled
 * areas, which must add up to the polygon's own; Area2 supplies these and the winding. IsSimple is
 * held against EveryPairApart, a slow check built on Touch and Within that shares no code with it.
 */
using System.Numerics;
using Backroads.Platform;
using CsCheck;

namespace Backroads.Tests.Platform;

public class GeometryTests
{
    static readonly Vector2[] SquareClockwise = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];

    /// <summary>
    /// Twice the triangle's area, signed by its winding with y upwards: (0,0), (0,1), (1,1) gives 0
    /// * 1 - 1 * 1 = -1, so clockwise is negative.
    /// </summary>
    static float Area2(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SquareGivesTwoClockwiseTrianglesIndexedInTheGivenOrder(bool reversed)
    {
        var square = reversed ? SquareClockwise.Reverse().ToArray() : SquareClockwise;
        var tris = Geometry.Triangulate(square);
        Assert.Equal(6, tris.Length);
        Assert.All(tris, i => Assert.InRange(i, 0, 3));
        for (int t = 0; t < tris.Length; t += 3)
        {
            Assert.True(Area2(square[tris[t]], square[tris[t + 1]], square[tris[t + 2]]) < 0, "triangle is not clockwise");
        }
        // The two triangles cover the square: together they use all four corners.
        Assert.Equal(4, tris.Distinct().Count());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void FewerThanThreePointsGiveNoTriangles(int n) =>
        Assert.Empty(Geometry.Triangulate(SquareClockwise.AsSpan(0, n)));

    /// <summary>Star-shaped polygons are simple, however ragged; the generator makes them of any size.</summary>
    static readonly Gen<Vector2[]> StarPolygon =
        Gen.Float[0.2f, 5f].Array[3, 60].Select(Gen.Bool, (radii, clockwise) =>
        {
            // The angle moves only one way and the radius is at least 0.2, so the outline goes
            // once round the origin and cannot cross itself.
            var p = new Vector2[radii.Length];
            for (int i = 0; i < p.Length; i++)
            {
                float a = MathF.Tau * i / p.Length * (clockwise ? -1 : 1);
                p[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radii[i];
            }
            return p;
        });

    [Fact]
    public void SimplePolygonsFillExactlyWithClockwiseTriangles()
    {
        StarPolygon.Sample(p =>
        {
            var tris = Geometry.Triangulate(p);
            Assert.Equal((p.Length - 2) * 3, tris.Length);
            float sum = 0;
            for (int t = 0; t < tris.Length; t += 3)
            {
                float a = Area2(p[tris[t]], p[tris[t + 1]], p[tris[t + 2]]);
                // Rounding can turn a sliver's area slightly positive, hence the small allowance
                // above zero.
                Assert.True(a <= 1e-4f, "triangle is not clockwise");
                sum -= a;
            }
            float area = MathF.Abs(Geometry.SignedArea2(p));
            Assert.Equal(area, sum, area * 1e-3f);
        }, iter: 300);
    }

    [Fact]
    public void GroundWithLongFlatStretchesAndACliffTriangulates()
    {
        // Collinear runs and a vertical wall, as level ground has them.
        Vector2[] ground = [new(-5, -20), new(-5, 0), new(0, 0), new(10, 0), new(20, 0), new(20, 5), new(30, 5), new(40, 5), new(40, -20), new(20, -20)];
        // Ten corners give eight triangles. The outline is 45 by 20 with a 20 by 5 block on top,
        // 1000 in area, so the doubled areas must come to 2000.
        var tris = Geometry.Triangulate(ground);
        Assert.Equal((ground.Length - 2) * 3, tris.Length);
        float sum = 0;
        for (int t = 0; t < tris.Length; t += 3) sum -= Area2(ground[tris[t]], ground[tris[t + 1]], ground[tris[t + 2]]);
        Assert.Equal(MathF.Abs(Geometry.SignedArea2(ground)), sum, 1e-2f);
    }

    [Fact]
    public void SelfCrossingPolygonEndsWithoutHanging()
    {
        Vector2[] bowtie = [new(0, 0), new(2, 2), new(2, 0), new(0, 2), new(-1, 3), new(-2, 1)];
        var tris = Geometry.Triangulate(bowtie);
        // A crossing outline has no proper filling, so fewer triangles are accepted; what counts
        // is that the call returns and its indices stay within the array.
        Assert.True(tris.Length <= (bowtie.Length - 2) * 3);
        Assert.All(tris, i => Assert.InRange(i, 0, bowtie.Length - 1));
    }

    /// <summary>Polygons on a coarse grid, so that edges often cross, touch, meet at a corner or run along each other.</summary>
    static readonly Gen<Vector2[]> GridPolygon = Gen.Int[0, 5].Select(Gen.Int[0, 5], (x, y) => new Vector2(x, y)).Array[3, 12];

    [Fact]
    public void TheSweepFindsExactlyWhatTestingEveryPairOfEdgesFinds()
    {
        // Corners are whole numbers from 0 to 5, so Area2 is exact in floats and so are its
        // comparisons with zero.
        GridPolygon.Sample(p => Assert.Equal(EveryPairApart(p), Geometry.IsSimple(p)), iter: 20_000);
    }

    [Fact]
    public void ACheckOverItsBudgetSaysSoInsteadOfGoingOn()
    {
        // A comb of long slanted teeth side by side: every edge overlaps every other in x and in y.
        var comb = new List<Vector2>();
        for (int i = 0; i < 200; i++) comb.AddRange([new(i * 0.1f, 0), new(i * 0.1f + 30, 50)]);
        comb.AddRange([new(20, 0), new(20, -1), new(0, -1)]);
        var points = comb.ToArray();
        long small = 1000, large = long.MaxValue;
        Assert.Equal(Geometry.Simplicity.TooIntricate, Geometry.CheckSimple(points, ref small));
        Assert.Equal(Geometry.Simplicity.Simple, Geometry.CheckSimple(points, ref large));
        // The budget is passed by reference and goes down as pairs are tested, so what is missing
        // from it afterwards is the number tested.
        Assert.True(long.MaxValue - large > 10_000, $"{long.MaxValue - large} pairs tested");
        Assert.True(EveryPairApart(points));
    }

    /// <summary>The plain definition: no two edges that do not share a corner cross or touch.</summary>
    static bool EveryPairApart(Vector2[] p)
    {
        int n = p.Length;
        for (int i = 0; i < n; i++)
        {
            if (p[i] == p[(i + 1) % n]) return false;
            for (int j = i + 1; j < n; j++)
            {
                // Neighbours share a corner and would always touch. The last edge and the first
                // are neighbours too: with n = 4, j = 3 gives (3 + 1) % 4 = 0 = i.
                if ((j + 1) % n == i || j == (i + 1) % n) continue;
                if (Touch(p[i], p[(i + 1) % n], p[j], p[(j + 1) % n])) return false;
            }
        }
        return true;
    }

    static bool Touch(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        float d1 = Area2(q1, q2, p1), d2 = Area2(q1, q2, p2), d3 = Area2(p1, p2, q1), d4 = Area2(p1, p2, q2);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        // A zero puts an end on the other edge's line, and Within then tells whether it is on the
        // edge itself.
        return (d1 == 0 && Within(q1, q2, p1)) || (d2 == 0 && Within(q1, q2, p2)) || (d3 == 0 && Within(p1, p2, q1)) || (d4 == 0 && Within(p1, p2, q2));
    }

    /// <summary>
    /// Tests only the bounding box, so p must already be on the line: (1,3) is inside the box of
    /// (0,0) to (4,4) yet not on that edge.
    /// </summary>
    static bool Within(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);

    /// <summary>
    /// Either winding may be convex; the corner (1, 0.5) turns the other way from the rest, and
    /// three points in a line never turn at all.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 0, 0, 1, 0, 1, 1, 0, 1 }, true)]
    [InlineData(new float[] { 0, 0, 0, 1, 1, 1, 1, 0 }, true)]
    [InlineData(new float[] { 0, 0, 2, 0, 1, 0.5f, 2, 2, 0, 2 }, false)]
    [InlineData(new float[] { 0, 0, 1, 0, 2, 0 }, false)]
    public void ConvexityFollowsTheTurns(float[] xy, bool convex)
    {
        var p = Enumerable.Range(0, xy.Length / 2).Select(i => new Vector2(xy[2 * i], xy[2 * i + 1])).ToArray();
        Assert.Equal(convex, Geometry.IsConvex(p));
    }
}
