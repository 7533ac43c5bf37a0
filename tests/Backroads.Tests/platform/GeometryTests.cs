using System.Numerics;
using Backroads.Platform;
using CsCheck;

namespace Backroads.Tests.Platform;

public class GeometryTests
{
    static readonly Vector2[] SquareClockwise = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];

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
        Assert.True(tris.Length <= (bowtie.Length - 2) * 3);
        Assert.All(tris, i => Assert.InRange(i, 0, bowtie.Length - 1));
    }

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
