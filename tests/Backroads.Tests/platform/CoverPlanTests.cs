using System.Numerics;
using Backroads.Platform;

namespace Backroads.Tests.Platform;

public class CoverPlanTests
{
    /// <summary>A 64x32 picture: clear above row 8, see-through to row 20, solid below; column 40 has ink to the top.</summary>
    static Canvas Hills()
    {
        var c = new Canvas(64, 32);
        for (int y = 8; y < 32; y++)
        {
            for (int x = 0; x < 64; x++) c.SetPixel(x, y, new Rgba(10, 120, 40, (byte)(y < 20 ? 128 : 255)));
        }
        for (int y = 0; y < 8; y++) c.SetPixel(40, y, new Rgba(200, 0, 0, 255));
        return c;
    }

    [Fact]
    public void CoverageKnowsWhereEachBlockOfColumnsHasInkAndIsSolid()
    {
        var cov = Coverage.Of(Hills());
        Assert.Equal(4, cov.Blocks);
        // Blocks 0 and 3 read across the picture's seam, block 2 holds column 40, block 1 is plain hills.
        Assert.Equal((8 - Coverage.Pad, 20 + Coverage.Pad, 32), (cov.InkFrom(1), cov.OpaqueFrom(1), cov.InkTo(1)));
        Assert.Equal(0, cov.InkFrom(2));
        Assert.False(cov.Opaque);
        Assert.Null(cov.Rows);

        var solid = new Canvas(32, 16);
        solid.Clear(Rgba.Black);
        Assert.True(Coverage.Of(solid).Opaque);
        Assert.Equal(0, Coverage.Of(solid).OpaqueFrom(1));
    }

    [Fact]
    public void ANarrowPictureOfOneColourARowIsKeptAsItsRows()
    {
        var sky = new Canvas(4, 8);
        for (int y = 0; y < 8; y++)
        {
            for (int x = 0; x < 4; x++) sky.SetPixel(x, y, new Rgba((byte)(y * 30), 100, 200, 255));
        }
        Assert.Equal(sky.GetPixel(0, 5), Coverage.Of(sky).Rows![5]);
        sky.SetPixel(2, 5, Rgba.White);
        Assert.Null(Coverage.Of(sky).Rows);
    }

    static CoverPlan.Quad Across(Coverage cov, float top, float bottom, bool solid = true, float left = 0, float right = 320) =>
        new(left, top, right, bottom, 0, 0, (right - left) / 5, cov.height, cov, solid);

    [Fact]
    public void PiecesLeaveOutTheClearRowsAndDrawTheSolidOnesWithoutBlending()
    {
        var cov = Coverage.Of(Hills());
        var plan = new CoverPlan();
        plan.Reset(320, 200);
        plan.BeginItem();
        plan.Add(Across(cov, 0, 160));
        plan.Resolve();
        var solid = new List<CoverPlan.Piece>();
        var blended = new List<CoverPlan.Piece>();
        plan.Pieces(0, solid, blended);
        // 5 pixels a row: ink from row 8 (40 px) save near column 40, solid from row 20 (100 px), both padded.
        Assert.All(solid, p => Assert.True(p.Top >= 100 && p.Bottom == 160));
        Assert.Contains(blended, p => p.Top == 0);
        Assert.All(blended.Where(p => p.Left >= 32 && p.Right <= 160), p => Assert.Equal((8 - Coverage.Pad) * 5, p.Top));
        Assert.False(plan.HidesAll);
    }

    [Theory]
    // A solid nearer picture standing on the bottom of the screen hides the farther one below its solid rows.
    [InlineData(true, 200, 150)]
    // One that does not reach the bottom, or is see-through, hides nothing.
    [InlineData(true, 150, float.PositiveInfinity)]
    [InlineData(false, 200, float.PositiveInfinity)]
    public void ANearerSolidPictureHidesWhatIsBehindIt(bool nearSolid, float nearBottom, float hiddenBelow)
    {
        var hills = Coverage.Of(Hills());
        var sky = new Canvas(16, 16);
        sky.Clear(Rgba.White);
        var plan = new CoverPlan();
        plan.Reset(320, 200);
        plan.BeginItem();
        plan.Add(Across(Coverage.Of(sky), 0, 200));
        plan.BeginItem();
        // Solid from row 20 + pad: 24 rows of 32 over 0..200 is 150 px down.
        plan.Add(Across(hills, 0, nearBottom, nearSolid));
        plan.Resolve();
        var solid = new List<CoverPlan.Piece>();
        var blended = new List<CoverPlan.Piece>();
        plan.Pieces(0, solid, blended);
        float lowest = solid.Concat(blended).Max(p => p.Bottom);
        if (float.IsPositiveInfinity(hiddenBelow)) Assert.Equal(200, lowest);
        else Assert.Equal(hiddenBelow, lowest, 2);
    }

    [Fact]
    public void ThePiecesCoverEveryInkedPixelThatNothingHides()
    {
        var cov = Coverage.Of(Hills());
        var plan = new CoverPlan();
        plan.Reset(320, 200);
        plan.BeginItem();
        // A repeat and a half, starting part way into the picture.
        plan.Add(new CoverPlan.Quad(-13, 10, 307, 170, 7, 0, 7 + 96, 32, cov, true));
        plan.Resolve();
        var solid = new List<CoverPlan.Piece>();
        var blended = new List<CoverPlan.Piece>();
        plan.Pieces(0, solid, blended);
        var picture = Hills();
        for (int y = 10; y < 170; y++)
        {
            for (int x = 0; x < 307; x++)
            {
                double tx = 7 + (x + 0.5 + 13) * 96 / 320.0;
                int ty = (int)((y + 0.5 - 10) * 32 / 160.0);
                if (picture.GetPixel((int)tx % 64, ty).A == 0) continue;
                bool inSolid = solid.Any(p => Inside(p, x, y)), inBlended = blended.Any(p => Inside(p, x, y));
                Assert.True(inSolid || inBlended, $"inked pixel {x},{y} left out");
                Assert.False(inSolid && inBlended, $"pixel {x},{y} drawn twice");
                if (inSolid) Assert.Equal(255, picture.GetPixel((int)tx % 64, ty).A);
            }
        }
    }

    static bool Inside(CoverPlan.Piece p, int x, int y) => x + 0.5f >= p.Left && x + 0.5f < p.Right && y + 0.5f >= p.Top && y + 0.5f < p.Bottom;

    [Theory]
    // Ground from row 120 down past the bottom: hidden from 120 everywhere.
    [InlineData(120, 260, 120)]
    // A platform that stops short of the bottom hides nothing.
    [InlineData(120, 180, float.PositiveInfinity)]
    public void TheGroundHidesTheScreenBelowItsSurface(float top, float bottom, float expected)
    {
        Vector2[] box = [new(-50, top), new(400, top), new(400, bottom), new(-50, top), new(400, bottom), new(-50, bottom)];
        var tops = new float[40];
        new GroundLine().Find(box, 320, 200, CoverPlan.Strip, tops);
        Assert.All(tops, t => Assert.Equal(expected, t));
    }

    [Fact]
    public void ASlopeIsHiddenFromItsLowestPointInEachStrip()
    {
        // The surface falls from row 100 at the left to row 180 at the right, in two triangles meeting edge to edge.
        Vector2[] slope = [new(0, 100), new(320, 180), new(320, 300), new(0, 100), new(320, 300), new(0, 300)];
        var tops = new float[40];
        new GroundLine().Find(slope, 320, 200, CoverPlan.Strip, tops);
        for (int s = 0; s < 40; s++) Assert.Equal(100 + (s + 1) * 8 * 80 / 320f, tops[s], 2);
    }
}
