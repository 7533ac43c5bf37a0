/*
 * Checks painted pictures by reading their pixels back and comparing them with measurements, not
 * with stored images. The car tests turn the metres of a car's Shape into pixels through the
 * body's pivot and Ppm. The terrain tests compare neighbouring columns or rows through MeanGap and
 * pass the results to AssertSeamless, which decides whether a picture wraps. The HUD tests compare
 * cropped sprites with their full frames and round ones with the outline the window renderer uses.
 */
using System.Numerics;
using Backroads.Art;
using Backroads.Platform;
using Backroads.Vehicle;

namespace Backroads.Tests.Art;

/// <summary>
/// Shape coordinates count upwards from the pivot while canvas rows count downwards, so a point
/// becomes pivot.X + x * Ppm and pivot.Y - y * Ppm. Swapping the second sign would test the
/// mirrored place.
/// </summary>
public class CarArtTests
{
    /// <summary>
    /// One case for each index in Cars.All, so a car added there is covered by these theories
    /// without a change here.
    /// </summary>
    public static TheoryData<int> EveryCar => new(Enumerable.Range(0, Cars.All.Length));

    const float Ppm = CarArt.PixelsPerMetre;

    /// <summary>
    /// Finds the first and last column and row holding a pixel with alpha above 128; the bounds are
    /// inclusive. A canvas without such a pixel gives (Width, -1, Height, -1), where left is
    /// greater than right.
    /// </summary>
    static (int Left, int Right, int Top, int Bottom) InkBounds(Canvas c)
    {
        int left = c.Width, right = -1, top = c.Height, bottom = -1;
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
                if (c.GetPixel(x, y).A > 128)
                {
                    left = Math.Min(left, x); right = Math.Max(right, x);
                    top = Math.Min(top, y); bottom = Math.Max(bottom, y);
                }
        return (left, right, top, bottom);
    }

    [Theory]
    [MemberData(nameof(EveryCar))]
    public void BodyFillsTheCarsBoxAroundThePivot(int car)
    {
        var s = Cars.All[car].Shape;
        var body = CarArt.Body(Cars.All[car].Shape, Cars.All[car].Look);
        var pivot = CarArt.BodyPivot(Cars.All[car].Shape);
        var (left, right, top, bottom) = InkBounds(body);
        // Bumper to bumper and underside to roof, give or take half the outline.
        Assert.InRange(left, pivot.X - s.HalfLength * Ppm - 5, pivot.X - s.HalfLength * Ppm + 2);
        // The right and bottom ranges are not plain mirrors of the left and top ones, because the
        // bounds name the last inked pixel. Ink that ends at coordinate 100 has 99 as its last
        // column, so the mirrored range of -2 to +5 becomes -3 to +4.
        Assert.InRange(right, pivot.X + s.HalfLength * Ppm - 3, pivot.X + s.HalfLength * Ppm + 4);
        Assert.InRange(top, pivot.Y - s.Roof * Ppm - 5, pivot.Y - s.Roof * Ppm + 2);
        Assert.InRange(bottom, pivot.Y - s.Bottom * Ppm - 3, pivot.Y - s.Bottom * Ppm + 4);
        Assert.Equal(255, body.GetPixel((int)pivot.X, (int)pivot.Y).A); // the body's centre is solid

        int covered = 0, total = 0;
        for (int y = (int)(pivot.Y - s.Roof * Ppm); y < pivot.Y - s.Bottom * Ppm; y++)
            for (int x = (int)(pivot.X - s.HalfLength * Ppm); x < pivot.X + s.HalfLength * Ppm; x++, total++)
                if (body.GetPixel(x, y).A > 0) covered++;
        // A plain filled box would give 1.0 and fail, so the outline must leave some of the box
        // open, yet cover at least 60 % of it.
        Assert.InRange(covered / (double)total, 0.6, 0.97);
    }

    /// <summary>The menu and the house ad size their sprites before painting them.</summary>
    [Theory]
    [MemberData(nameof(EveryCar))]
    public void WholeCarPictureIsTheSizeGivenBeforePainting(int car)
    {
        var picture = CarPicture.Paint(Cars.All[car].Shape, Cars.All[car].Look, Rgba.Rgb(0xF4B41A));
        Assert.Equal(CarPicture.Size(Cars.All[car].Shape), (picture.Width, picture.Height));
    }

    [Theory]
    [MemberData(nameof(EveryCar))]
    public void WheelArchesAreOpenInBodyAndTrim(int car)
    {
        var s = Cars.All[car].Shape;
        var body = CarArt.Body(Cars.All[car].Shape, Cars.All[car].Look);
        var trim = CarArt.Trim(Cars.All[car].Shape, Cars.All[car].Look);
        var pivot = CarArt.BodyPivot(Cars.All[car].Shape);
        foreach (float wx in new[] { s.RearWheelX, s.FrontWheelX })
        {
            // Just above the tyre's top and at 45° on either side, inside the arch.
            foreach (float angle in new[] { 90f, 45f, 135f })
            {
                // At 90° the sample lies straight above the hub, 2 cm outside the tyre. At 45° and
                // 135° it lies about 0.71 r to one side and as far up.
                float a = angle * MathF.PI / 180;
                float r = s.WheelRadius + 0.02f;
                int x = (int)(pivot.X + (wx + r * MathF.Cos(a)) * Ppm);
                int y = (int)(pivot.Y - (s.WheelY + r * MathF.Sin(a)) * Ppm);
                // With a low wheel centre the side samples can fall below the picture, where there
                // is no pixel to check.
                if (y >= body.Height) continue;
                Assert.Equal(0, body.GetPixel(x, y).A);
                Assert.Equal(0, trim.GetPixel(x, y).A);
            }
        }
    }

    [Theory]
    [MemberData(nameof(EveryCar))]
    public void BodyIsLightAndNeutralSoATintColoursIt(int car)
    {
        var body = CarArt.Body(Cars.All[car].Shape, Cars.All[car].Look);
        double light = 0;
        int count = 0, spreadMax = 0;
        for (int i = 0; i < body.Pixels.Length; i += 4)
        {
            // Only fully opaque pixels count, so soft edges do not affect the mean.
            if (body.Pixels[i + 3] < 255) continue;
            int r = body.Pixels[i], g = body.Pixels[i + 1], b = body.Pixels[i + 2];
            // The spread is the largest channel less the smallest: (200, 205, 198) gives 7 and
            // passes, while 11 would be a visible cast by this test's limit.
            spreadMax = Math.Max(spreadMax, Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)));
            light += (r + g + b) / 3.0;
            count++;
        }
        Assert.True(spreadMax <= 10, $"colour cast of {spreadMax}");
        // With no opaque pixel at all the mean is 0 / 0, which is NaN and fails this comparison,
        // so an empty body cannot pass.
        Assert.True(light / count > 175, $"mean level {light / count}");
        Assert.Equal(0, body.GetPixel(0, 0).A);
        Assert.Equal(0, body.GetPixel(body.Width - 1, body.Height - 1).A);
    }

    [Theory]
    [MemberData(nameof(EveryCar))]
    public void TrimMatchesTheBodyAndCarriesTheWindows(int car)
    {
        var s = Cars.All[car].Shape;
        var body = CarArt.Body(Cars.All[car].Shape, Cars.All[car].Look);
        var trim = CarArt.Trim(Cars.All[car].Shape, Cars.All[car].Look);
        // Equal sizes are needed before the loop below, which reads both pictures at the same
        // coordinates.
        Assert.Equal((body.Width, body.Height), (trim.Width, trim.Height));
        var pivot = CarArt.BodyPivot(Cars.All[car].Shape);
        int trimPixels = 0, overBody = 0, glass = 0;
        for (int y = 0; y < trim.Height; y++)
            for (int x = 0; x < trim.Width; x++)
            {
                var t = trim.GetPixel(x, y);
                if (t.A < 128) continue;
                trimPixels++;
                if (body.GetPixel(x, y).A > 0) overBody++;
                // Pale blue glass above the belt line.
                if (y < pivot.Y - s.BeltLine * Ppm && t.B > t.R + 10 && t.B > 150) glass++;
            }
        // Up to 7 % of the trim may lie where the body is fully clear. A body pixel with any alpha
        // counts as support.
        Assert.True(overBody > trimPixels * 0.93, $"{trimPixels - overBody} of {trimPixels} trim pixels hang off the body");
        // The minimum is a tenth of the rectangle from belt line to roof along the cabin. A cabin
        // 1.5 m long and 0.5 m high needs 0.075 m² of glass, and Ppm is applied twice because this
        // is an area.
        Assert.True(glass > 0.1 * (s.Roof - s.BeltLine) * (s.CabinFront - s.CabinRear) * Ppm * Ppm, $"only {glass} glass pixels");
    }

    [Theory]
    [MemberData(nameof(EveryCar))]
    public void WheelIsASquareAroundTheTyreWithAPatternThatShowsTurning(int car)
    {
        var s = Cars.All[car].Shape;
        var wheel = CarArt.Wheel(Cars.All[car].Shape, Cars.All[car].Look);
        float r = s.WheelRadius * Ppm;
        Assert.Equal(wheel.Width, wheel.Height);
        // The diameter is rounded once and the margin added on both sides: a radius of 30.4 pixels
        // gives 61 plus two margins.
        Assert.Equal((int)MathF.Round(2 * r) + 2 * CarArt.WheelMargin, wheel.Width);
        var centre = new Vector2(wheel.Width / 2f);
        for (int i = 0; i < 16; i++)
        {
            float a = MathF.Tau * i / 16;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // The tyre's edge is pinned in 16 directions: opaque 3 pixels inside the radius and
            // clear 1.5 pixels outside it.
            var inside = centre + dir * (r - 3);
            var outside = centre + dir * (r + 1.5f);
            Assert.Equal(255, wheel.GetPixel((int)inside.X, (int)inside.Y).A);
            // A plain cast would turn a coordinate such as -0.4 into 0 and read the wrong column;
            // Floor keeps it at -1.
            Assert.Equal(0, wheel.GetPixel((int)MathF.Floor(outside.X), (int)MathF.Floor(outside.Y)).A);
        }
        // Around a ring through the rim the shade must change, or a spinning wheel looks still.
        var levels = new List<double>();
        for (int i = 0; i < 180; i++)
        {
            float a = MathF.Tau * i / 180;
            // Three radii at 180 angles give 540 samples, all within the inner half of the wheel
            // and so away from the tyre's outer edge.
            foreach (float k in new[] { 0.3f, 0.4f, 0.5f })
            {
                var p = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * k;
                var px = wheel.GetPixel((int)p.X, (int)p.Y);
                levels.Add((px.R + px.G + px.B) / 3.0);
            }
        }
        Assert.True(levels.Max() - levels.Min() > 60, "the rim has no visible features");
    }

    [Fact]
    public void CarsDifferInOutline()
    {
        // Every pair of bodies must differ in silhouette, not just in size.
        var shapes = Enumerable.Range(0, Cars.All.Length).Select(car =>
        {
            var body = CarArt.Body(Cars.All[car].Shape, Cars.All[car].Look);
            var s = Cars.All[car].Shape;
            var pivot = CarArt.BodyPivot(Cars.All[car].Shape);
            // Height of the top edge at 20 stations along the length, as a fraction of the car's height.
            var profile = new double[20];
            for (int k = 0; k < 20; k++)
            {
                // Samples the middle of each twentieth: k = 0 lies one fortieth of the length in
                // from the left end, so no sample sits right on a bumper's edge.
                int x = (int)(pivot.X + (-s.HalfLength + s.Length * (k + 0.5f) / 20) * Ppm);
                int y = 0;
                while (y < body.Height && body.GetPixel(x, y).A < 128) y++;
                // The height above the pivot is turned into metres and divided by the roof height.
                // As the stations also scale with the length, a car that is merely longer or
                // taller gives nearly the same profile. An empty column ends the scan at
                // body.Height and counts as a very low edge.
                profile[k] = (pivot.Y - y) / Ppm / s.Roof;
            }
            return profile;
        }).ToArray();
        for (int a = 0; a < shapes.Length; a++)
            for (int b = a + 1; b < shapes.Length; b++)
            {
                // Starting b at a + 1 compares each pair once. A mean above 0.04 over 20 stations
                // means the differences add up to more than 0.8 roof heights.
                double diff = shapes[a].Zip(shapes[b], (p, q) => Math.Abs(p - q)).Average();
                Assert.True(diff > 0.04, $"{Cars.All[a].Name} and {Cars.All[b].Name} share a silhouette ({diff:F3})");
            }
    }
}

public class TerrainArtTests
{
    /// <summary>
    /// These indices are written out, while NearerLayersAreDarker counts up to
    /// TerrainArt.EpisodeCount. A new episode must be added here to reach the theories.
    /// </summary>
    public static TheoryData<int> Episodes => new() { 0, 1, 2 };

    /// <summary>Mean channel difference between two columns of a canvas.</summary>
    static double ColumnGap(Canvas c, int x0, int x1) => MeanGap(c.Height, y => (c.GetPixel(x0, y), c.GetPixel(x1, y)));

    /// <summary>Mean channel difference between two rows of a canvas.</summary>
    static double RowGap(Canvas c, int y0, int y1) => MeanGap(c.Width, x => (c.GetPixel(x, y0), c.GetPixel(x, y1)));

    /// <summary>
    /// Averages the absolute differences over all four channels, alpha included, of count pixel
    /// pairs. Opaque black against opaque white gives 3 * 255 / 4 = 191.25. The colour of a fully
    /// clear pixel counts as well.
    /// </summary>
    static double MeanGap(int count, Func<int, (Rgba A, Rgba B)> pair)
    {
        double sum = 0;
        for (int i = 0; i < count; i++)
        {
            var (a, b) = pair(i);
            sum += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) + Math.Abs(a.A - b.A);
        }
        return sum / (4.0 * count);
    }

    /// <summary>
    /// The step across the wrap must look like a step between neighbours: no bigger than the
    /// rare large ones inside (a crack or a blade can fall on the seam), far below the step
    /// between unrelated columns that a picture which does not wrap would show. The gap is
    /// measured between lines 0 to n - 1 of the picture, and from the last back to the first.
    /// </summary>
    static void AssertSeamless(int n, Func<int, int, double> gap, string what)
    {
        double seam = gap(n - 1, 0);
        // Measures the n - 1 steps inside the picture and sorts them, so the index below picks the
        // 99th percentile. With n = 512 there are 511 steps and index 505 is used, which leaves
        // the five largest out. n must be at least 2, or there is no step to pick.
        var steps = Enumerable.Range(0, n - 1).Select(i => gap(i, i + 1)).OrderBy(v => v).ToArray();
        double p99 = steps[(int)(steps.Length * 0.99)];
        // The added 0.5 leaves room where inner steps are close to zero, as in a nearly flat
        // picture. With a percentile of 8 the seam may reach 10.5.
        Assert.True(seam <= p99 * 1.25 + 0.5, $"{what}: step across the seam {seam:F2}, 99th percentile inside {p99:F2}");
    }

    [Theory]
    [MemberData(nameof(Episodes))]
    public void FillTilesBothWays(int episode)
    {
        var fill = TerrainArt.Fill(episode);
        Assert.Equal((TerrainArt.FillSize, TerrainArt.FillSize), (fill.Width, fill.Height));
        int n = TerrainArt.FillSize;
        AssertSeamless(n, (a, b) => ColumnGap(fill, a, b), "columns");
        AssertSeamless(n, (a, b) => RowGap(fill, a, b), "rows");
        // Pixels are four bytes each with alpha last, so indices 3, 7, 11 and so on must be 255
        // throughout.
        for (int i = 3; i < fill.Pixels.Length; i += 4) Assert.Equal(255, fill.Pixels[i]);
    }

    [Theory]
    [MemberData(nameof(Episodes))]
    public void EdgeTilesAcrossAndSitsOnTheSurfaceRow(int episode)
    {
        var edge = TerrainArt.Edge(episode);
        Assert.Equal((TerrainArt.EdgeWidth, TerrainArt.EdgeHeight), (edge.Width, edge.Height));
        int n = edge.Width;
        AssertSeamless(n, (a, b) => ColumnGap(edge, a, b), "columns");
        var outline = TerrainArt.OutlineColor(episode);
        for (int x = 0; x < n; x++)
        {
            Assert.Equal(255, edge.GetPixel(x, TerrainArt.EdgeSurfaceRow + 3).A); // solid just under the surface
            Assert.Equal(0, edge.GetPixel(x, 0).A);                               // clear sky at the top
            Assert.Equal(0, edge.GetPixel(x, edge.Height - 1).A);                 // fades into the fill
        }
        // The dark line runs along the top: in every column the first solid pixel from above is outline-dark.
        int dark = 0;
        for (int x = 0; x < n; x++)
        {
            // This scan has no lower bound of its own. It ends because the loop above has shown an
            // alpha of 255 in each column at EdgeSurfaceRow + 3.
            int y = 0;
            while (edge.GetPixel(x, y).A < 200) y++;
            var p = edge.GetPixel(x, y);
            // The limit applies to the three channel differences added up, so a pixel 29 off in
            // each channel gives 87 and still counts as outline.
            if (Math.Abs(p.R - outline.R) + Math.Abs(p.G - outline.G) + Math.Abs(p.B - outline.B) < 90) dark++;
        }
        Assert.True(dark > n * 0.9, $"{dark} of {n} columns start with the outline");
    }

    [Theory]
    [MemberData(nameof(Episodes))]
    public void LayersTileAcrossAndAreClearAboveTheSkyline(int episode)
    {
        for (int layer = 0; layer < TerrainArt.LayerCount; layer++)
        {
            var c = TerrainArt.Layer(episode, layer);
            Assert.Equal((TerrainArt.LayerWidth, TerrainArt.LayerHeight), (c.Width, c.Height));
            int n = c.Width;
            AssertSeamless(n, (a, b) => ColumnGap(c, a, b), $"layer {layer}");
            // Each column must change from clear to solid somewhere between the top and bottom
            // rows, so the skyline neither touches the top nor leaves a gap at the foot.
            for (int x = 0; x < n; x++)
            {
                Assert.Equal(0, c.GetPixel(x, 0).A);
                Assert.Equal(255, c.GetPixel(x, c.Height - 1).A);
            }
        }
    }

    [Fact]
    public void NearerLayersAreDarker()
    {
        for (int episode = 0; episode < TerrainArt.EpisodeCount; episode++)
        {
            var levels = Enumerable.Range(0, TerrainArt.LayerCount).Select(layer =>
            {
                var c = TerrainArt.Layer(episode, layer);
                double sum = 0;
                int count = 0;
                // Only opaque pixels are summed, which keeps the clear sky above the skyline from
                // darkening the mean. The three channels are added without dividing, so a level
                // runs from 0 to 765.
                for (int i = 0; i < c.Pixels.Length; i += 4)
                    if (c.Pixels[i + 3] == 255) { sum += c.Pixels[i] + c.Pixels[i + 1] + c.Pixels[i + 2]; count++; }
                return sum / count;
            }).ToArray();
            // Layer 0 is the farthest. Only layers 0 and 2 are compared, so the order of the one
            // between them is left open.
            Assert.True(levels[0] > levels[2], $"episode {episode}: far {levels[0]:F0}, near {levels[2]:F0}");
        }
    }

    [Theory]
    [MemberData(nameof(Episodes))]
    public void SkyIsAnOpaqueVerticalGradient(int episode)
    {
        var sky = TerrainArt.Sky(episode);
        Assert.Equal((4, TerrainArt.SkyHeight), (sky.Width, sky.Height));
        // The sky is four columns wide; its first and last must agree in every row, so the colour
        // changes only downwards.
        Assert.All(Enumerable.Range(0, sky.Height), y => Assert.Equal(sky.GetPixel(0, y), sky.GetPixel(3, y)));
        Assert.All(Enumerable.Range(0, sky.Height), y => Assert.Equal(255, sky.GetPixel(0, y).A));
        var top = sky.GetPixel(0, 0);
        var bottom = sky.GetPixel(0, sky.Height - 1);
        // Blue is left out of the sum: a horizon that is only bluer than the zenith must not count
        // as lighter and warmer.
        Assert.True(bottom.R + bottom.G > top.R + top.G, "the horizon should be lighter and warmer than the zenith");
    }
}

public class HudArtTests
{
    [Theory]
    [InlineData(64)]
    [InlineData(200)]
    public void NeedlePointsLeftFromTheCentre(int size)
    {
        var needle = HudArt.Needle(size);
        // For size 64 the centre is 32 and the offset 19. The needle must be found at (13, 32),
        // while (51, 32), (32, 13) and (32, 51) are clear.
        int c = size / 2;
        Assert.True(needle.GetPixel(c - (int)(size * 0.3f), c).A > 200, "no needle left of the pivot");
        Assert.Equal(0, needle.GetPixel(c + (int)(size * 0.3f), c).A);
        Assert.Equal(0, needle.GetPixel(c, c - (int)(size * 0.3f)).A);
        Assert.Equal(0, needle.GetPixel(c, c + (int)(size * 0.3f)).A);
    }

    public static TheoryData<string> CroppedPictures => new() { "needle", "gas", "brake" };

    [Theory]
    [MemberData(nameof(CroppedPictures))]
    public void ACroppedHudPictureKeepsAllItsInkWhereItsFrameHasIt(string name)
    {
        var (sprite, frame) = name switch
        {
            "needle" => (HudSprites.Needle(), HudArt.Needle(HudSprites.DialSize)),
            "gas" => (HudSprites.Pedal(true), HudArt.Pedal(true, HudSprites.PedalSize)),
            _ => (HudSprites.Pedal(false), HudArt.Pedal(false, HudSprites.PedalSize)),
        };
        // The trim records where the cropped picture sits in its full frame. With trim.X = 10,
        // frame column 25 is picture column 15.
        var trim = sprite.trim!.Value;
        var picture = sprite.Pixels;
        Assert.Equal((frame.Width, frame.Height), (trim.FrameWidth, trim.FrameHeight));
        // Lost counts inked frame pixels that the crop cut away; moved counts pixels inside the
        // crop that differ from the frame at the same place. Both must be zero, so neither a crop
        // that is too tight nor a wrong offset gets through.
        int lost = 0, moved = 0;
        for (int y = 0; y < frame.Height; y++)
        {
            for (int x = 0; x < frame.Width; x++)
            {
                int u = x - trim.X, v = y - trim.Y;
                bool inside = u >= 0 && v >= 0 && u < picture.Width && v < picture.Height;
                if (!inside && frame.GetPixel(x, y).A > 0) lost++;
                if (inside && frame.GetPixel(x, y) != picture.GetPixel(u, v)) moved++;
            }
        }
        Assert.Equal((0, 0), (lost, moved));
    }

    public static TheoryData<string> RoundPictures => new() { "dial", "rotate", "pause" };

    [Theory]
    [MemberData(nameof(RoundPictures))]
    public void ARoundHudPictureHasInkOnlyWithinItsOutlineAndIsSolidWhereDrawnWithoutBlending(string name)
    {
        var sprite = name switch { "dial" => HudSprites.Dial(), "rotate" => HudSprites.Rotate(true), _ => HudSprites.Pause() };
        var round = sprite.round!.Value;
        var picture = sprite.Pixels;
        // The caller provides both arrays, with RoundSides points each. Only the outer polygon is
        // examined here, but the call takes the two together.
        var outer = new Vector2[WindowRenderer.RoundSides];
        var inner = new Vector2[WindowRenderer.RoundSides];
        WindowRenderer.RoundOutline(round, outer, inner);
        // Pixel centres are mapped to a square from -1 to 1 with the picture's middle at 0, to
        // match the outline's coordinates. In a picture 100 wide, column 0 becomes -0.99 and
        // column 99 becomes 0.99. Both axes use half the width, so the picture has to be square.
        float half = picture.Width / 2f;
        // Cut counts inked pixels that the outer polygon would clip off; seeThrough counts pixels
        // in the solid middle that are not fully opaque. At half = 50 the extra texel and a half
        // widens that middle by 0.03. A SolidShare of 0 means there is no solid middle to check.
        int cut = 0, seeThrough = 0;
        for (int y = 0; y < picture.Height; y++)
        {
            for (int x = 0; x < picture.Width; x++)
            {
                var p = new Vector2((x + 0.5f) / half - 1, (y + 0.5f) / half - 1);
                byte a = picture.GetPixel(x, y).A;
                if (a > 0 && !Inside(outer, p)) cut++;
                // The solid middle lies within its circle; a texel and a half further, filtered reads stay opaque.
                if (round.SolidShare > 0 && a < 255 && p.Length() <= round.SolidShare + 1.5f / half) seeThrough++;
            }
        }
        Assert.Equal((0, 0), (cut, seeThrough));
    }

    /// <summary>
    /// Tests the sign of the cross product against each edge in turn, which works only for a convex
    /// polygon whose points run from +X towards +Y; in the reverse order inner points would be
    /// rejected. For the edge from (-1, -1) to (1, -1), the point (0, 0) gives 2 and stays in,
    /// while (0, -2) gives -2 and is out. A point on an edge counts as inside.
    /// </summary>
    static bool Inside(Vector2[] polygon, Vector2 p)
    {
        for (int i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var edge = polygon[(i + 1) % polygon.Length] - a;
            if (edge.X * (p.Y - a.Y) - edge.Y * (p.X - a.X) < 0) return false;
        }
        return true;
    }

    [Fact]
    public void ButtonLooksDifferInEachState()
    {
        var normal = HudArt.ButtonFace(160, 60, false, false);
        var pressed = HudArt.ButtonFace(160, 60, true, false);
        var disabled = HudArt.ButtonFace(160, 60, false, true);
        // The arrays are compared by content, so a state drawn with exactly the same bytes as the
        // normal one fails.
        Assert.NotEqual(normal.Pixels, pressed.Pixels);
        Assert.NotEqual(normal.Pixels, disabled.Pixels);
        // The sample is in the middle column, a little above the middle row of 30. Red and blue
        // less than 20 apart count as grey.
        var grey = disabled.GetPixel(80, 25);
        Assert.True(Math.Abs(grey.R - grey.B) < 20, "a disabled button is grey");
    }
}
