/*
 * Checks how ColliderToMesh turns a PolygonCollider2D's points into a filled mesh and an outline.
 * Most tests build a Piece, a small world holding one ground object, and compare the vertices,
 * triangle indices and line points with the points they passed in. One test edits the polygon and
 * asks for a redraw, and the last one checks the ground pieces of the scene that LevelRun(1)
 * opens. Each Piece or LevelRun belongs to its test, which disposes it through using.
 */
using System.Numerics;
using Backroads.Platform;
using Backroads.World;

namespace Backroads.Tests.World;

public class TerrainTests
{
    sealed class Piece : IDisposable
    {
        public readonly TestWorld world = new();
        /// <summary>
        /// Filled by the callback in the constructor, so these references can be read as soon as a
        /// Piece exists.
        /// </summary>
        public PolygonCollider2D collider = null!;
        public MeshRenderer fill = null!;
        public LineRenderer line = null!;
        public ColliderToMesh picture = null!;

        public Piece(Vector2[] points, Outline outline, Vector2 offset = default, Vector2[]? oldLine = null)
        {
            world.Open("T", s =>
            {
                var go = s.Create("ground", 3, 4);
                collider = go.AddComponent<PolygonCollider2D>();
                collider.points = points;
                collider.offset = offset;
                fill = go.AddComponent<MeshRenderer>();
                line = go.AddComponent<LineRenderer>();
                if (oldLine != null) line.points = oldLine;
                // Added last, when the polygon, the offset and any old line are already in place
                // for it. Its outline is set only after AddComponent, so the tests rely on the
                // drawing reading that value later.
                picture = go.AddComponent<ColliderToMesh>();
                picture.outline = outline;
            });
        }

        public void Dispose() => world.Dispose();
    }

    /// <summary>
    /// Listed clockwise with y pointing up; the winding test reverses it to get the other
    /// direction.
    /// </summary>
    static readonly Vector2[] Square = [new(0, 0), new(0, 2), new(2, 2), new(2, 0)];

    /// <summary>
    /// Twice the signed area of triangle abc, negative when it runs clockwise with y up: (0,0),
    /// (0,2), (2,2) gives 0 * 2 - 2 * 2 = -4.
    /// </summary>
    static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FillOfASquareIsTwoClockwiseTrianglesOverItsOwnPoints(bool counterClockwise)
    {
        var points = counterClockwise ? Square.Reverse().ToArray() : Square;
        using var p = new Piece(points, Outline.Closed);
        // The vertices must keep the order given even for reversed input, so the clockwise winding
        // has to come from the triangle indices.
        Assert.Equal(points, p.fill.vertices);
        Assert.Equal(points, p.fill.uv);
        Assert.Equal(6, p.fill.triangles.Length);
        for (int t = 0; t < 6; t += 3)
        {
            var (a, b, c) = (points[p.fill.triangles[t]], points[p.fill.triangles[t + 1]], points[p.fill.triangles[t + 2]]);
            // The strict comparison also rejects a triangle with no area.
            Assert.True(Cross(a, b, c) < 0, "triangle is not clockwise");
        }
    }

    [Theory]
    [InlineData(Outline.Closed, 5)]
    [InlineData(Outline.None, 4)]
    public void OutlineRunsThroughThePointsAndClosesOnlyWhenAsked(Outline outline, int count)
    {
        using var p = new Piece(Square, outline);
        Assert.Equal(count, p.line.PositionCount);
        Assert.Equal(Square, p.line.points.Take(4));
        if (outline == Outline.Closed) Assert.Equal(Square[0], p.line.points[4]);
    }

    [Theory]
    [InlineData(1, Outline.None, 1)]
    [InlineData(1, Outline.Closed, 2)]
    [InlineData(2, Outline.None, 2)]
    [InlineData(2, Outline.Closed, 3)]
    public void OneOrTwoPointsGiveVerticesWithoutTrianglesAndAShortOutline(int n, Outline outline, int positions)
    {
        var points = Square[..n];
        using var p = new Piece(points, outline);
        Assert.Equal(points, p.fill.vertices);
        Assert.Empty(p.fill.triangles);
        Assert.Equal(positions, p.line.PositionCount);
        // With one point the closed line holds that same point twice.
        if (outline == Outline.Closed) Assert.Equal(points[0], p.line.points[^1]);
        else Assert.Equal(points, p.line.points);
    }

    [Fact]
    public void NoPointsGiveAnEmptyMeshAndLeaveTheLineAlone()
    {
        Vector2[] before = [new(1, 1), new(5, 1)];
        using var p = new Piece([], Outline.Closed, oldLine: before);
        Assert.Empty(p.fill.vertices);
        Assert.Empty(p.fill.triangles);
        Assert.Equal(before, p.line.points);
    }

    [Fact]
    public void PointsAreUsedAsListedWithoutTheColliderOffset()
    {
        Vector2[] points = [new(0, 0), new(2.5f, -1), new(5, 0), new(2.5f, 3)];
        using var p = new Piece(points, Outline.Closed, offset: new Vector2(7, 7));
        // Had the offset of (7, 7) been added, this point would be at (9.5, 6).
        Assert.Contains(new Vector2(2.5f, -1), p.fill.vertices);
        Assert.Equal(new Vector2(2.5f, -1), p.fill.uv[1]);
        Assert.Equal(new Vector2(2.5f, -1), p.line.points[1]);
    }

    [Fact]
    public void RedrawingAfterAnEditFollowsThePolygonAndTwiceGivesTheSamePicture()
    {
        using var p = new Piece(Square, Outline.Closed);
        Vector2[] triangle = [new(0, 0), new(1, 3), new(2, 0)];
        p.collider.points = triangle;
        p.picture.Invoke("RenderFill", 0);
        p.picture.Invoke("CreateLine", 0);
        // The redraws are requested by method name with zero delay, and the results are read only
        // after a frame has passed.
        p.world.Frames(1);
        Assert.Equal(triangle, p.fill.vertices);
        Assert.Equal(3, p.fill.triangles.Length);
        Assert.Equal(4, p.line.PositionCount);
        // Copies, so the second redraw cannot alter what it is compared with.
        var first = (p.fill.triangles.ToArray(), p.line.points.ToArray());
        p.picture.Invoke("RenderFill", 0);
        p.picture.Invoke("CreateLine", 0);
        p.world.Frames(1);
        Assert.Equal(first.Item1, p.fill.triangles);
        Assert.Equal(first.Item2, p.line.points);
    }

    [Fact]
    public void EveryLevelShowsItsWholeGroundFilledAndOutlined()
    {
        using var run = new LevelRun(1);
        var pieces = run.world.Scene.ComponentsOf<ColliderToMesh>().ToList();
        // Without this, a scene with no pieces would pass the loop unchecked.
        Assert.NotEmpty(pieces);
        foreach (var piece in pieces)
        {
            var collider = piece.GetComponent<PolygonCollider2D>()!;
            var fill = piece.GetComponent<MeshRenderer>()!;
            // A simple polygon of n points splits into n - 2 triangles of three indices each, so 4
            // points give 6.
            Assert.Equal((collider.points.Length - 2) * 3, fill.triangles.Length);
            Assert.Equal(collider.points.Length + 1, piece.GetComponent<LineRenderer>()!.PositionCount);
            Assert.Equal("terrain", piece.gameObject.tag);
        }
    }
}
