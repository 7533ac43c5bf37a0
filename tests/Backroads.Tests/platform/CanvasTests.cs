/*
 * Checks the software canvas in three steps: how much of each pixel a shape covers, how colours
 * are blended into the pixels, and how the result is written as PNG. Coverage is compared with
 * areas known from geometry by summing the alpha of a red shape on an empty canvas. Blending is
 * compared with colours worked out in advance, allowing one step of rounding per channel. The PNG
 * test takes the encoded bytes apart with its own checksum and the library's zlib reader, so that
 * it does not rely on the encoder to check itself.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Backroads.Platform;

namespace Backroads.Tests.Platform;

public class CanvasCoverageTests
{
    static readonly Rgba Red = Rgba.Rgb(0xFF0000);

    /// <summary>
    /// Gives the corners in a fixed turning direction, which matters where several contours share
    /// one path.
    /// </summary>
    static Vector2[] Rect(float x0, float y0, float x1, float y1) => [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)];

    static double AlphaSum(Canvas c)
    {
        double sum = 0;
        // Pixels hold four bytes each with alpha last, hence the start at 3 and the step of 4.
        // Dividing by 255 turns the sum into an area in whole pixels.
        for (int i = 3; i < c.Pixels.Length; i += 4) sum += c.Pixels[i];
        return sum / 255.0;
    }

    [Fact]
    public void FilledPolygonCoversItsInteriorAndNothingOutside()
    {
        var c = new Canvas(40, 40);
        c.FillPolygon(Rect(10, 8, 30, 20), Red);
        for (int y = 0; y < 40; y++)
            for (int x = 0; x < 40; x++)
            {
                // Edges at whole numbers run between pixels, so 10 to 30 fills columns 10 to 29
                // and leaves no pixel partly covered.
                bool inside = x >= 10 && x < 30 && y >= 8 && y < 20;
                Assert.Equal(inside ? Red : Rgba.Transparent, c.GetPixel(x, y));
            }
    }

    /// <summary>
    /// An offset of 0.25 leaves 0.75 of the left edge pixel covered, 255 × 0.75 or about 191, and
    /// the remaining 64 falls to the pixel at the right edge.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 128)]
    [InlineData(0.25f, 191)]
    [InlineData(0.75f, 64)]
    public void EdgePixelsGetTheirShareOfCoverage(float offset, int alpha)
    {
        var c = new Canvas(40, 40);
        c.FillPolygon(Rect(10 + offset, 10 + offset, 30 + offset, 30 + offset), Red);
        Assert.InRange(c.GetPixel(10, 20).A, alpha - 1, alpha + 1); // left edge
        Assert.InRange(c.GetPixel(20, 10).A, alpha - 1, alpha + 1); // top edge
        Assert.InRange(c.GetPixel(30, 20).A, 255 - alpha - 1, 255 - alpha + 1); // right edge takes the rest
        Assert.Equal(255, c.GetPixel(20, 20).A);
        Assert.Equal(Red with { A = 0 }, c.GetPixel(20, 20) with { A = 0 }); // straight alpha keeps the colour
        Assert.Equal(Red.R, c.GetPixel(10, 20).R);
    }

    /// <summary>
    /// The areas are worked out by geometry: half a cross product for the triangle, 1250 for the
    /// square with diagonals of 50. For shapes that hang off the 60 by 60 canvas only the visible
    /// part counts, such as 15.5 × 20.
    /// </summary>
    public static TheoryData<string, Vector2[], double> Shapes => new()
    {
        { "triangle", [new(5, 5), new(55, 12.5f), new(17.3f, 48)], 0.5 * Math.Abs((55 - 5) * (48 - 5) - (17.3 - 5) * (12.5 - 5)) },
        { "tilted square", [new(30, 5), new(55, 30), new(30, 55), new(5, 30)], 25 * 25 * 2 },
        { "clockwise square", [new(10, 10), new(10, 40), new(40, 40), new(40, 10)], 900 },
        { "off the left and top", Rect(-20, -10, 15.5f, 20), 15.5 * 20 },
        { "off the right and bottom", Rect(44.25f, 50, 80, 90), 15.75 * 10 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TotalCoverageEqualsTheVisibleArea(string name, Vector2[] polygon, double area)
    {
        var c = new Canvas(60, 60);
        c.FillPolygon(polygon, Red);
        // Alpha is stored in steps of 1/255, so edge pixels are rounded; the margin grows with the
        // area, 4.6 pixels for an area of 900.
        Assert.True(Math.Abs(AlphaSum(c) - area) < area * 0.004 + 1, $"{name}: {AlphaSum(c)} vs {area}");
    }

    [Fact]
    public void CircleCoverageMatchesItsArea()
    {
        var c = new Canvas(64, 64);
        c.FillCircle(31.3f, 32.7f, 20, Red);
        Assert.Equal(Math.PI * 400, AlphaSum(c), tolerance: 2);
        Assert.Equal(0, c.GetPixel(31, 10).A); // 2 px above the top
        // The circle's top lies at 32.7 - 20 = 12.7, so the pixel in row 14 is wholly inside.
        Assert.Equal(255, c.GetPixel(31, 14).A);
    }

    [Fact]
    public void ReversedContourPunchesAHoleAndSameDirectionContoursUnite()
    {
        var c = new Canvas(60, 60);
        c.FillRing(30, 30, 10, 20, Red);
        Assert.Equal(0, c.GetPixel(30, 30).A);
        Assert.Equal(255, c.GetPixel(30, 15).A);
        // The area of a ring is that of the outer circle less the inner one, here with radii 20
        // and 10.
        Assert.Equal(Math.PI * (400 - 100), AlphaSum(c), tolerance: 3);

        var u = new Canvas(60, 60);
        // Both squares turn the same way and overlap in 20 × 20 pixels, so united they cover 900 +
        // 900 - 400 = 1400.
        var path = new VectorPath().AddPolygon(Rect(10, 10, 40, 40)).AddPolygon(Rect(20, 20, 50, 50));
        u.Fill(path, Red.WithAlpha((byte)100));
        Assert.Equal(100, u.GetPixel(30, 30).A); // the overlap is covered once, not twice
        // The fill has alpha 100, so the sum is scaled by 255 / 100 to count fully covered pixels
        // again.
        Assert.Equal(900 + 900 - 400, AlphaSum(u) * 255 / 100, tolerance: 2);
    }

    [Fact]
    public void StrokeCoversABandAroundTheLineWithRoundCaps()
    {
        var c = new Canvas(60, 40);
        c.StrokeLine(new(10, 20), new(50, 20), 4, Red);
        // A width of 4 centred on y = 20 reaches from 18 to 22, which fills rows 18 to 21
        // completely.
        for (int y = 18; y < 22; y++) Assert.Equal(255, c.GetPixel(30, y).A);
        Assert.Equal(0, c.GetPixel(30, 17).A);
        Assert.Equal(0, c.GetPixel(30, 22).A);
        Assert.True(c.GetPixel(8, 19).A > 200); // the cap reaches 2 px past the end
        Assert.Equal(0, c.GetPixel(6, 20).A);
        // The band gives 40 × 4 = 160, and the two half-round caps of radius 2 make one circle of
        // 4π, about 12.6.
        Assert.Equal(40 * 4 + Math.PI * 4, AlphaSum(c), tolerance: 1);
    }

    [Fact]
    public void ClosedStrokeLeavesTheInsideEmpty()
    {
        var c = new Canvas(60, 60);
        c.StrokePolyline(Rect(10, 10, 50, 50), 3, Red, closed: true);
        Assert.Equal(0, c.GetPixel(30, 30).A);
        // The stroke reaches 1.5 to either side of the outline, from 8.5 to 11.5 here, so column
        // 10 is fully covered.
        Assert.Equal(255, c.GetPixel(10, 30).A);
        Assert.Equal(255, c.GetPixel(30, 50).A);
        Assert.Equal(255, c.GetPixel(50, 50).A); // the corner joint is filled
    }
}

public class CanvasBlendingTests
{
    static Canvas Solid(Rgba c)
    {
        var canvas = new Canvas(8, 8);
        canvas.Clear(c);
        return canvas;
    }

    static readonly Vector2[] All = [new(0, 0), new(8, 0), new(8, 8), new(0, 8)];

    /// <summary>
    /// Colours are straight RGBA. In the third row the alpha is 128 + 128 × 127 / 255, about 192 or
    /// C0; red holds 128 of those 192, which gives AA, and green the rest, 55.
    /// </summary>
    [Theory]
    // destination, source, expected
    [InlineData(0x0000FFFFu, 0xFF000080u, 0x80007FFFu)] // half red over opaque blue
    [InlineData(0x00000000u, 0xFF000080u, 0xFF000080u)] // over nothing the colour stays, only alpha drops
    [InlineData(0x00FF0080u, 0xFF000080u, 0xAA5500C0u)] // two halves make three quarters, weighted towards the top
    [InlineData(0x123456FFu, 0xABCDEFFFu, 0xABCDEFFFu)] // opaque replaces
    [InlineData(0x123456FFu, 0xABCDEF00u, 0x123456FFu)] // transparent leaves alone
    public void SourceOver(uint destination, uint source, uint expected)
    {
        var c = Solid(Rgba.Hex(destination));
        c.FillPolygon(All, Rgba.Hex(source));
        AssertClose(Rgba.Hex(expected), c.GetPixel(4, 4));
    }

    [Fact]
    public void AtopPaintsOnlyOverInkAndKeepsItsAlpha()
    {
        var c = new Canvas(8, 8);
        c.FillPolygon([new(0, 0), new(4, 0), new(4, 8), new(0, 8)], Rgba.Hex(0x0000FF80));
        c.FillPolygon(All, Rgba.Hex(0xFF0000FF), Blend.Atop);
        // The ink had alpha 80 and takes on the red without becoming more opaque.
        AssertClose(Rgba.Hex(0xFF000080), c.GetPixel(1, 1));
        Assert.Equal(Rgba.Transparent, c.GetPixel(6, 1));
    }

    [Fact]
    public void EraseRemovesCoverage()
    {
        var c = Solid(Rgba.Hex(0x336699FF));
        c.FillPolygon([new(0, 0), new(4, 0), new(4, 8), new(0, 8)], Rgba.Black, Blend.Erase);
        // Only the source's alpha counts when erasing: 40 hex is 64, which leaves 255 - 64 = 191.
        c.FillPolygon([new(4, 0), new(8, 0), new(8, 8), new(4, 8)], Rgba.Hex(0x00000040), Blend.Erase);
        Assert.Equal(0, c.GetPixel(1, 1).A);
        Assert.InRange(c.GetPixel(6, 1).A, 190, 192);
        // Erasing lowers the alpha and leaves the colour channels as they were.
        Assert.Equal(0x66, c.GetPixel(6, 1).G);
    }

    [Fact]
    public void DrawCompositesAnotherCanvasAtAnOffset()
    {
        var c = Solid(Rgba.Hex(0x0000FFFF));
        var top = new Canvas(4, 4);
        top.Clear(Rgba.Hex(0xFF000080));
        // The 4 by 4 canvas spans columns 6 to 9 and rows -2 to 1, so only columns 6 and 7 of rows
        // 0 and 1 are hit. The last two checks look at the pixels just beside and below that.
        c.Draw(top, 6, -2); // hangs off two sides
        AssertClose(Rgba.Hex(0x80007FFF), c.GetPixel(7, 0));
        AssertClose(Rgba.Hex(0x80007FFF), c.GetPixel(6, 1));
        Assert.Equal(Rgba.Hex(0x0000FFFF), c.GetPixel(5, 1));
        Assert.Equal(Rgba.Hex(0x0000FFFF), c.GetPixel(7, 2));
    }

    [Fact]
    public void PaintsAreSampledAtPixelCentres()
    {
        var c = new Canvas(16, 4);
        c.FillPolygon([new(0, 0), new(16, 0), new(16, 4), new(0, 4)], (x, y) => new Rgba((byte)(x * 10), (byte)(y * 10), 0, 255));
        // Pixel (3, 1) has its centre at (3.5, 1.5), and times 10 that is 35 and 15; sampling at
        // the corner would give 30 and 10.
        Assert.Equal(new Rgba(35, 15, 0, 255), c.GetPixel(3, 1));

        var g = new Canvas(256, 1);
        g.FillLinear(new VectorPath().AddPolygon([new(0, 0), new(256, 0), new(256, 1), new(0, 1)]),
            new(0, 0), new(256, 0), new Gradient(Rgba.Black, Rgba.White));
        Assert.InRange(g.GetPixel(0, 0).R, 0, 1);
        Assert.InRange(g.GetPixel(128, 0).R, 127, 129);
        Assert.InRange(g.GetPixel(255, 0).R, 254, 255);
    }

    static void AssertClose(Rgba expected, Rgba actual)
    {
        // Blending rounds to whole bytes, so each channel may be off by one.
        Assert.True(Math.Abs(expected.R - actual.R) <= 1 && Math.Abs(expected.G - actual.G) <= 1 &&
                    Math.Abs(expected.B - actual.B) <= 1 && Math.Abs(expected.A - actual.A) <= 1,
            $"expected {expected}, got {actual}");
    }
}

public class PngTests
{
    // Bitwise CRC-32, independent of the encoder's table.
    static uint Crc(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in data)
        {
            crc ^= b;
            // The negated low bit is all ones or zero, so the polynomial is mixed in just when the
            // bit shifted out was set.
            for (int k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
        }
        return ~crc;
    }

    [Fact]
    public void Crc32MatchesTheStandardCheckValue() =>
        Assert.Equal(0xCBF43926u, Png.Crc32(Encoding.ASCII.GetBytes("123456789")));

    [Fact]
    public void PngHasSignatureHeaderValidChunksAndTheCanvasPixels()
    {
        // Width and height differ, so swapping them anywhere in the encoder would be noticed.
        var c = new Canvas(37, 11);
        c.FillCircle(18, 5, 7, Rgba.Hex(0x20C040C0));
        c.FillPolygon([new(0, 0), new(10, 0), new(0, 11)], Rgba.Rgb(0x123456));
        var png = c.ToPng();

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = new List<(string Type, byte[] Data)>();
        int at = 8;
        while (at < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            // A chunk's checksum covers its type and data but not the length in front of them.
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            Assert.Equal(Crc(typeAndData), crc);
            chunks.Add((Encoding.ASCII.GetString(typeAndData[..4]), typeAndData[4..].ToArray()));
            // Twelve bytes surround the data: four each for length, type and checksum.
            at += 12 + length;
        }
        // The last chunk must end exactly at the end of the file, with nothing left over.
        Assert.Equal(png.Length, at);
        Assert.Equal("IHDR", chunks[0].Type);
        Assert.Equal("IEND", chunks[^1].Type);
        var ihdr = chunks[0].Data;
        Assert.Equal(37, BinaryPrimitives.ReadInt32BigEndian(ihdr));
        Assert.Equal(11, BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4)));
        Assert.Equal(8, ihdr[8]);
        // Byte 8 of the header is the bit depth, and colour type 6 here means RGB with alpha.
        Assert.Equal(6, ihdr[9]);

        // The IDAT chunks together form one zlib stream, so they are joined before being
        // decompressed.
        var idat = chunks.Where(ch => ch.Type == "IDAT").SelectMany(ch => ch.Data).ToArray();
        using var z = new ZLibStream(new MemoryStream(idat), CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row is one filter byte and 37 × 4 = 148 bytes of pixels, so 11 rows make 11 × 149 =
        // 1639 bytes.
        Assert.Equal(11 * (1 + 37 * 4), rows.Length);
        for (int y = 0; y < 11; y++)
        {
            Assert.Equal(0, rows[y * (1 + 37 * 4)]); // filter: none
            // With no filter applied, the bytes after the filter byte must equal the canvas row
            // exactly.
            Assert.Equal(c.Pixels.AsSpan(y * 37 * 4, 37 * 4).ToArray(), rows.AsSpan(y * (1 + 37 * 4) + 1, 37 * 4).ToArray());
        }
    }
}
