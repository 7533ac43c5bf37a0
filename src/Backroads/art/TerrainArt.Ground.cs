/*
 * Paints two ground textures per episode: a square fill that repeats both ways and a surface strip
 * that repeats sideways. Fill and Edge pick the painter: 0 is earth and grass, 1 is sand, and
 * every other number is rock and snow. The fill painters colour all pixels from noise, then draw
 * shapes on top. The edge painters trace a top line with Contour, close it over a Bottom function
 * with Band, fill that shape and stroke its two long sides. Each painter has its own canvas and
 * constant-seeded Rng, and draws random values outside the Tiled callbacks, so repeated copies of
 * a shape match.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Backroads.Platform;

namespace Backroads.Art;

public static partial class TerrainArt
{
    // ---- ground fill ----

    public static Canvas Fill(int episode) => episode switch
    {
        0 => EarthFill(),
        1 => SandFill(),
        _ => RockFill(),
    };

    /// <summary>
    /// Layers run from back to front: soil and clods per pixel, then pebbles, then stones.
    /// AggressiveOptimization makes the JIT optimise the method fully before its first run, so the
    /// pixel loop doesn't start in slower code.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Canvas EarthFill()
    {
        var c = new Canvas(FillSize, FillSize);
        var dark = Tone(0x6A4528);
        var light = Tone(0x93653D);
        var clod = Tone(0x573820);
        var px = c.Pixels;
        var soil = Noise.Field(FillSize, 4, 4, 11);
        var clods = Noise.Field(FillSize, 48, 1, 12);
        for (int y = 0; y < FillSize; y++)
        {
            for (int x = 0; x < FillSize; x++)
            {
                // The noise fields and the pixel span share this row-by-row index, so all of them
                // must be built with the same FillSize.
                int at = y * FillSize + x;
                var colour = Vector3.Lerp(dark, light, Smooth(0.25f, 0.75f, soil[at]));
                float spots = clods[at];
                // High noise darkens towards clod and low noise lightens, by at most 0.8 and 0.6
                // of the way. Values from 0.16 to 0.78 keep the plain soil colour.
                if (spots > 0.78f) colour = Vector3.Lerp(colour, clod, Smooth(0.78f, 0.84f, spots) * 0.8f);
                else if (spots < 0.16f) colour = Vector3.Lerp(colour, light * 1.15f, Smooth(0.16f, 0.1f, spots) * 0.6f);
                Put(px, at, colour);
            }
        }

        // Pebbles and stones share this one sequence, so adding, removing or reordering a draw
        // changes every shape that comes after it.
        var rng = new Rng(7);
        var ink = Rgba.Hex(0x3A2614E0);
        // Pebbles first, then the larger stones on top.
        for (int i = 0; i < 60; i++)
        {
            var p = new Vector2(rng.Range(0, FillSize), rng.Range(0, FillSize));
            float r = rng.Range(1.8f, 3.6f);
            var shade = Rgba.Rgb(0x8C8076).Lerp(Rgba.Rgb(0xB4A898), rng.Next());
            // The second argument has to cover the shape's reach from its centre. The widest
            // pebble spans 3.6 * 1.2 = 4.32 pixels to each side, within 3.6 + 2 = 5.6.
            Tiled(p, r + 2, FillSize, FillSize, o => c.FillEllipse(o.X, o.Y, r * 1.2f, r, shade));
        }
        for (int i = 0; i < 22; i++)
        {
            var p = new Vector2(rng.Range(0, FillSize), rng.Range(0, FillSize));
            float r = rng.Range(6f, 15f);
            // The outline is built once, around the origin, and only moved inside the callback.
            // Building it there would take new random values for each copy, and the halves of a
            // stone on opposite borders would no longer fit.
            var stone = Blob(ref rng, r, 1.35f, 0.8f);
            var tone = rng.Next();
            var light0 = Rgba.Rgb(0xC2B8AA).Lerp(Rgba.Rgb(0xA89A88), tone);
            var dark0 = Rgba.Rgb(0x7A6E62).Lerp(Rgba.Rgb(0x655747), tone);
            Tiled(p, r * 1.5f + 3, FillSize, FillSize, o =>
            {
                var path = stone.Transformed(Matrix3x2.CreateTranslation(o));
                // The shadow goes down first, shifted 1.5 right and 2.5 down, so the body painted
                // next hides all but a thin rim. The outline comes last to cover the edges of body
                // and highlight.
                c.Fill(stone.Transformed(Matrix3x2.CreateTranslation(o + new Vector2(1.5f, 2.5f))), Rgba.Hex(0x2A180A60));
                c.FillLinear(path, o - new Vector2(r * 0.6f, r * 0.8f), o + new Vector2(r * 0.5f, r * 0.8f),
                    new Gradient(light0, dark0));
                c.FillEllipse(o.X - r * 0.35f, o.Y - r * 0.35f, r * 0.4f, r * 0.22f, Rgba.Hex(0xFFFFFF50), Blend.Atop);
                c.Stroke(path, 2.5f, ink);
            });
        }
        return c;
    }

    /// <summary>
    /// Each pixel looks up its colour by a warped row number in a one-dimensional column of bands,
    /// so only the row lookup has to wrap for the strata to repeat vertically.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Canvas SandFill()
    {
        // Strata as a looping table of rows, warped by periodic noise so the bands wander.
        (int Rows, uint Colour)[] bands =
        [
            (26, 0xE2B36E), (3, 0xB8834A), (18, 0xD99F5C), (30, 0xE9C283), (6, 0xC98B4E), (20, 0xDDAA66),
            (12, 0xF0CD92), (3, 0xB27846), (28, 0xD8A263), (10, 0xE6B978), (22, 0xCF9455), (4, 0xB8834A),
            (34, 0xE7BE7E), (16, 0xD69B5A), (24, 0xE3B573),
        ];
        // One colour per pixel row. The rows in the table add up to 256; a larger FillSize repeats
        // the last colour, and a smaller one cuts the table short.
        var strip = new Rgba[FillSize];
        int row = 0;
        foreach (var (rows, colour) in bands)
            for (int k = 0; k < rows && row < FillSize; k++) strip[row++] = Rgba.Rgb(colour);
        for (; row < FillSize; row++) strip[row] = strip[row - 1];
        // The extra last entry equals soft[0], so blending row FillSize - 1 with the next row
        // needs no wrap test.
        var soft = new Vector3[FillSize + 1];
        for (int i = 0; i <= FillSize; i++)
        {
            // Mixes each row with its neighbours at weights of 1/4, 1/2 and 1/4 to soften the band
            // edges. The modulo makes the first and last rows neighbours, which hides the seam.
            var blur = strip[(i + FillSize - 1) % FillSize].Lerp(strip[(i + 1) % FillSize], 0.5f).Lerp(strip[i % FillSize], 0.5f);
            soft[i] = new(blur.R, blur.G, blur.B);
        }
        var wave = new float[FillSize];
        // Two whole sine periods fit across the tile, so the wave meets itself at the left and
        // right borders. A fractional count would break the bands there.
        for (int x = 0; x < FillSize; x++) wave[x] = 3f * MathF.Sin(MathF.Tau * (x * 2f / FillSize + 0.3f));

        var c = new Canvas(FillSize, FillSize);
        var px = c.Pixels;
        var drift = Noise.Field(FillSize, 2, 3, 21);
        var grains = Noise.Field(FillSize, 64, 1, 22);
        for (int y = 0; y < FillSize; y++)
        {
            for (int x = 0; x < FillSize; x++)
            {
                int at = y * FillSize + x;
                // Adding FillSize keeps the value positive, so the cast below rounds down. With y
                // = 0, drift 0.25 and no wave, the depth is FillSize - 8.5, giving row FillSize -
                // 9 and fraction 0.5.
                float depth = y + 34f * (drift[at] - 0.5f) + wave[x] + FillSize;
                int row0 = (int)depth;
                float frac = depth - row0;
                // The mask acts as a modulo only while FillSize is a power of two. It must follow
                // the fraction, which needs the unwrapped row.
                row0 &= FillSize - 1;
                var colour = Vector3.Lerp(soft[row0], soft[row0 + 1], frac);
                Put(px, at, colour * (0.94f + 0.1f * grains[at]));
            }
        }

        var rng = new Rng(5);
        for (int i = 0; i < 14; i++)
        {
            var p = new Vector2(rng.Range(0, FillSize), rng.Range(0, FillSize));
            float r = rng.Range(3f, 7f);
            var stone = Blob(ref rng, r, 1.5f, 0.7f);
            var tone = Rgba.Rgb(0xA8703F).Lerp(Rgba.Rgb(0xC88A52), rng.Next());
            Tiled(p, r * 1.6f + 3, FillSize, FillSize, o =>
            {
                var path = stone.Transformed(Matrix3x2.CreateTranslation(o));
                c.Fill(path, tone);
                c.FillEllipse(o.X - r * 0.3f, o.Y - r * 0.3f, r * 0.5f, r * 0.25f, Rgba.Hex(0xFFFFFF40), Blend.Atop);
                c.Stroke(path, 2f, Rgba.Hex(0x6B4423C0));
            });
        }
        return c;
    }

    /// <summary>
    /// Every pixel finds its nearest and second nearest site. The nearest decides the facet and its
    /// shade; the difference between the two distances tells how close the border is.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Canvas RockFill()
    {
        // Facets from a looping Voronoi pattern; cracks where two facets meet.
        const int cells = 6;
        const float cell = FillSize / (float)cells;
        var sites = new Vector2[cells * cells];
        var shades = new float[cells * cells];
        var tilts = new Vector2[cells * cells];
        var rng = new Rng(3);
        for (int i = 0; i < sites.Length; i++)
        {
            // Sites stay within the middle 70 percent of their cell, so sites of neighbouring
            // cells can't coincide and the division by their distance further down is never by
            // zero.
            sites[i] = new Vector2(rng.Range(0.15f, 0.85f), rng.Range(0.15f, 0.85f)) * cell;
            shades[i] = rng.Next();
            float a = rng.Range(0, MathF.Tau);
            tilts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        var dark = Tone(0x585C67);
        var light = Tone(0x8D929D);
        var crack = Tone(0x2C2F38);
        var lit = Tone(0xA9AEB8);
        // Sites for a border of cells round the tile, unwrapped, so the search needs no modulo.
        const int border = 3, span = cells + 2 * border;
        var grid = new Vector2[span * span];
        var gridIds = new int[span * span];
        for (int gy = 0; gy < span; gy++)
            for (int gx = 0; gx < span; gx++)
            {
                // The % operator keeps the sign of a negative number, hence the added cells and
                // second %. For gx = 0, -3 % 6 is -3, then 3, so the border copy belongs to column
                // 3.
                int wx = ((gx - border) % cells + cells) % cells, wy = ((gy - border) % cells + cells) % cells;
                // Border copies keep the id of the site they repeat, so a facet cut by the tile
                // border has the same shade and tilt on both sides.
                gridIds[gy * span + gx] = wy * cells + wx;
                grid[gy * span + gx] = new Vector2((gx - border) * cell, (gy - border) * cell) + sites[wy * cells + wx];
            }
        // Decides once per ordered pair of sites whether their border is an open crack. The two
        // sides of a border look up opposite orders, so a crack of even width relies on Noise.Pair
        // giving the same value for both.
        var pairs = new bool[cells * cells * cells * cells];
        for (int i = 0; i < cells * cells; i++)
            for (int j = 0; j < cells * cells; j++) pairs[i * cells * cells + j] = Noise.Pair(i, j) > 0.3f;
        var c = new Canvas(FillSize, FillSize);
        var px = c.Pixels;
        var warpX = Noise.Field(FillSize, 4, 2, 33);
        var warpY = Noise.Field(FillSize, 4, 2, 34);
        var grain = Noise.Field(FillSize, 8, 3, 31);
        for (int y = 0; y < FillSize; y++)
        {
            for (int x = 0; x < FillSize; x++)
            {
                int at = y * FillSize + x;
                // Warping the lookup bends the facet edges into rough, uneven cracks.
                var p = new Vector2(x + 0.5f, y + 0.5f) + 22f * new Vector2(warpX[at] - 0.5f, warpY[at] - 0.5f);
                // The border offset turns a cell number into a grid index. Three border cells keep
                // the 3 by 3 search inside the array while the warped point lies less than two
                // cells outside the tile.
                int cx = (int)MathF.Floor(p.X / cell) + border, cy = (int)MathF.Floor(p.Y / cell) + border;
                int best = 0, second = 0;
                float d1 = float.MaxValue, d2 = float.MaxValue;
                for (int gy = cy - 1; gy <= cy + 1; gy++)
                    for (int gx = cx - 1; gx <= cx + 1; gx++)
                    {
                        int g = gy * span + gx;
                        float d = Vector2.DistanceSquared(p, grid[g]);
                        // The old best moves down to second before it is replaced. After nine
                        // candidates both indices are real and different, so the starting zeros
                        // don't matter.
                        if (d < d1) { d2 = d1; second = best; d1 = d; best = g; }
                        else if (d < d2) { d2 = d; second = g; }
                    }
                var site = grid[best];
                // Halving the difference of squared distances and dividing by the site spacing
                // gives the distance to the border. For sites at 0 and 10 and a point at 3, (49 -
                // 9) / 20 = 2, and the midpoint 5 is indeed 2 away.
                var other = grid[second];
                // Distance to the bisector between the two nearest sites, in pixels.
                float gap = (d2 - d1) / (2f * Vector2.Distance(site, other));
                int me = gridIds[best];
                // The site's own shade is squeezed into 0.2 to 0.8, then a ramp along its tilt
                // direction makes the facet look slanted. The clamp below catches what ramp and
                // grain push out of range.
                float shade = shades[me] * 0.6f + 0.2f + 0.25f * Vector2.Dot((p - site) / cell, tilts[me]);
                shade = Math.Clamp(shade + 0.35f * (grain[at] - 0.5f), 0f, 1f);
                var colour = Vector3.Lerp(dark, light, shade);
                // A lit lip on the upper side of each crack gives the facets depth.
                if (gap < 5f && other.Y > site.Y) colour = Vector3.Lerp(colour, lit, Smooth(5f, 2.5f, gap) * 0.5f);
                // Some borders are open cracks, the rest only a change of facet.
                colour = pairs[me * cells * cells + gridIds[second]]
                    ? Vector3.Lerp(crack, colour, Smooth(0.8f, 2.4f, gap))
                    : colour * (0.9f + 0.1f * Smooth(0f, 1.5f, gap));
                Put(px, at, colour);
            }
        }
        // Hairline cracks inside the facets.
        for (int i = 0; i < 10; i++)
        {
            var start = new Vector2(rng.Range(0, FillSize), rng.Range(0, FillSize));
            var pts = new Vector2[5];
            pts[0] = start;
            float heading = rng.Range(0, MathF.Tau);
            for (int k = 1; k < pts.Length; k++)
            {
                heading += rng.Range(-0.7f, 0.7f);
                pts[k] = pts[k - 1] + rng.Range(5f, 11f) * new Vector2(MathF.Cos(heading), MathF.Sin(heading));
            }
            // Four segments of up to 11 pixels reach at most 44 from the start, so 50 also leaves
            // room for the stroke width.
            Tiled(start, 50, FillSize, FillSize, o =>
            {
                var moved = new Vector2[pts.Length];
                for (int k = 0; k < pts.Length; k++) moved[k] = pts[k] - start + o;
                c.StrokePolyline(moved, 1.6f, Rgba.Hex(0x2C2F38B0), closed: false);
            });
        }
        return c;
    }

    // ---- surface strip ----

    public static Canvas Edge(int episode) => episode switch
    {
        0 => GrassEdge(),
        1 => SandEdge(),
        _ => SnowEdge(),
    };

    /// <summary>
    /// Draws the turf, then pale blades and flowers, and the top outline last so that it runs
    /// unbroken over them.
    /// </summary>
    static Canvas GrassEdge()
    {
        var c = new Canvas(EdgeWidth, EdgeHeight);
        var rng = new Rng(41);
        var top = new List<Vector2>();
        // Blades sit on the surface line; their bases overlap so the top reads as one tuft row.
        var blades = new List<(float X, float H, float Lean, float W)>();
        // Tufts of two to four blades with bare stretches of turf between them.
        for (float x = rng.Range(0, 8); x < EdgeWidth - 6;)
        {
            int count = 2 + (int)rng.Range(0, 2);
            // Lean grows outwards from the middle of the tuft: three blades get -3, 0 and 3 before
            // the jitter. Bases are 8.4 wide but only 7 apart, so neighbours overlap by 1.4, which
            // Contour resolves.
            for (int k = 0; k < count; k++)
                blades.Add((x + k * 7f, rng.Range(6f, 11f), (k - (count - 1) / 2f) * 3f + rng.Range(-1f, 1f), 4.2f));
            x += count * 7f + rng.Range(10f, 24f);
        }
        Contour(top, blades, EdgeSurfaceRow);
        // Both terms have to repeat over EdgeWidth: the sine makes five whole cycles, and the
        // noise spans 16 units with 16 passed as its period.
        float Bottom(float x) => 30f + 7f * Noise.Value1(x / EdgeWidth * 16, 16, 43) + 2f * MathF.Sin(MathF.Tau * x / EdgeWidth * 5);
        var band = Band(top, Bottom);
        c.FillLinear(band, new(0, 4), new(0, 36), new Gradient((0f, Rgba.Rgb(0x9BDB5C)), (0.35f, Rgba.Rgb(0x7CC443)), (1f, Rgba.Rgb(0x4C9634))));
        c.StrokePolyline(BottomLine(Bottom), 2.5f, Rgba.Rgb(0x3B7427), closed: false);
        // Lighter blades in front, without outline, for depth.
        for (int i = 0; i < 40; i++)
        {
            float x = rng.Range(0, EdgeWidth), h = rng.Range(3f, 7f), lean = rng.Range(-2f, 2f);
            float y = EdgeSurfaceRow + rng.Range(3f, 9f);
            // The height of 0 goes with a strip that repeats only sideways; the fills pass their
            // size for both directions.
            Tiled(new(x, y), 6, EdgeWidth, 0, o =>
                c.FillPolygon([new(o.X - 1.6f, o.Y), new(o.X + lean, o.Y - h), new(o.X + 1.6f, o.Y)], Rgba.Hex(0xB4EA7AB0)));
        }
        // A few flowers.
        for (int i = 0; i < 7; i++)
        {
            float x = rng.Range(0, EdgeWidth), y = EdgeSurfaceRow + rng.Range(2f, 8f);
            var petal = rng.Next() < 0.5f ? Rgba.Rgb(0xFFFFFF) : Rgba.Rgb(0xFFD84A);
            Tiled(new(x, y), 4, EdgeWidth, 0, o =>
            {
                for (int k = 0; k < 5; k++)
                {
                    float a = MathF.Tau * k / 5;
                    c.FillCircle(o.X + 1.7f * MathF.Cos(a), o.Y + 1.7f * MathF.Sin(a), 1.3f, petal);
                }
                c.FillCircle(o.X, o.Y, 1.1f, Rgba.Rgb(0xE8902A));
            });
        }
        c.StrokePolyline(top.ToArray(), 2.5f, OutlineColor(0), closed: false);
        return c;
    }

    static Canvas SandEdge()
    {
        var c = new Canvas(EdgeWidth, EdgeHeight);
        var rng = new Rng(51);
        var top = new List<Vector2>();
        // No blades here, only a wobble of 6 and 15 whole cycles, so the line has the same height
        // at both ends of the strip.
        Contour(top, [], EdgeSurfaceRow, x => 1.2f * MathF.Sin(MathF.Tau * x / EdgeWidth * 6) + 0.6f * MathF.Sin(MathF.Tau * x / EdgeWidth * 15));
        float Bottom(float x) => 29f + 3f * MathF.Sin(MathF.Tau * x / EdgeWidth * 3 + 1) + 2.5f * Noise.Value1(x / EdgeWidth * 12, 12, 53);
        var band = Band(top, Bottom);
        c.FillLinear(band, new(0, 8), new(0, 34), new Gradient((0f, Rgba.Rgb(0xFBE8B8)), (0.4f, Rgba.Rgb(0xF3D9A0)), (1f, Rgba.Rgb(0xE2B878))));
        // Wind ripples.
        for (int k = 0; k < 2; k++)
        {
            float y0 = EdgeSurfaceRow + 5 + k * 5;
            // Points are 4 pixels apart and start at x = -4; the three extra ones carry the line
            // past the right border, so no stroke end shows.
            var ripple = new Vector2[EdgeWidth / 4 + 3];
            for (int i = 0; i < ripple.Length; i++)
            {
                float x = i * 4 - 4;
                ripple[i] = new(x, y0 + 1.5f * MathF.Sin(MathF.Tau * x / EdgeWidth * (8 + k * 3) + k));
            }
            // Atop blending paints only where the canvas already has colour, which keeps the
            // ripples inside the sand band.
            c.StrokePolyline(ripple, 1.5f, Rgba.Hex(0xD9A96880), closed: false, Blend.Atop);
        }
        c.StrokePolyline(BottomLine(Bottom), 2f, Rgba.Hex(0xC7955AC0), closed: false);
        for (int i = 0; i < 6; i++)
        {
            float x = rng.Range(0, EdgeWidth), r = rng.Range(1.8f, 3f);
            var tone = Rgba.Rgb(0xB07A48).Lerp(Rgba.Rgb(0xD39B5E), rng.Next());
            // Each stone's centre sits 0.6 r above the surface row, so it dips 0.4 r below it. The
            // top outline is stroked afterwards and runs across the stones' feet.
            Tiled(new(x, EdgeSurfaceRow), 5, EdgeWidth, 0, o =>
            {
                c.FillEllipse(o.X, o.Y - r * 0.6f, r * 1.3f, r, tone);
                c.StrokePolyline(Ellipse(new(o.X, o.Y - r * 0.6f), r * 1.3f, r, 16), 1.5f, OutlineColor(1), closed: true);
            });
        }
        c.StrokePolyline(top.ToArray(), 3f, OutlineColor(1), closed: false);
        // Dry grass in a few sparse clumps, standing on the line.
        for (int clump = 0; clump < 3; clump++)
        {
            float at = 30 + clump * 85 + rng.Range(-15f, 15f);
            int count = 3 + (int)rng.Range(0, 3);
            var stalks = new List<(Vector2 A, Vector2 B)>();
            for (int k = 0; k < count; k++)
            {
                float lean = (k - (count - 1) / 2f) * 2.4f;
                stalks.Add((new(at + k * 1.6f, EdgeSurfaceRow), new(at + k * 1.6f + lean, EdgeSurfaceRow - rng.Range(5f, 10f))));
            }
            Tiled(new(at, EdgeSurfaceRow), 14, EdgeWidth, 0, o =>
            {
                // Stalks are stored at their place on the strip, so each copy needs only the
                // sideways difference from the clump's own position.
                var shift = new Vector2(o.X - at, 0);
                // All dark strokes come before all light ones, leaving a rim of (3.2 - 1.4) / 2 =
                // 0.9 pixels. In a single loop, the dark stroke of one stalk would cut across the
                // light core of the one before.
                foreach (var (a, b) in stalks) c.StrokeLine(a + shift, b + shift, 3.2f, OutlineColor(1));
                foreach (var (a, b) in stalks) c.StrokeLine(a + shift, b + shift, 1.4f, Rgba.Rgb(0xC9A862));
            });
        }
        return c;
    }

    static Canvas SnowEdge()
    {
        var c = new Canvas(EdgeWidth, EdgeHeight);
        var rng = new Rng(61);
        var top = new List<Vector2>();
        // Soft lumps of snow heaped on the surface line.
        Contour(top, [], EdgeSurfaceRow, x => -4.5f * Noise.Value1(x / EdgeWidth * 10, 10, 63) - 2f * Noise.Value1(x / EdgeWidth * 24, 24, 64) + 1.5f);
        var drips = new List<(float X, float Len, float W)>();
        for (float x = rng.Range(0, 10); x < EdgeWidth; x += rng.Range(14f, 30f))
            drips.Add((x, rng.Range(4f, 11f), rng.Range(3f, 5f)));
        // Reads the finished drips list, so it must not be called before the loop above has run.
        // Band and BottomLine both sample it, which keeps the stroke on the edge of the fill.
        float Bottom(float x)
        {
            float y = 28f + 2f * MathF.Sin(MathF.Tau * x / EdgeWidth * 4);
            foreach (var (dx, len, w) in drips)
            {
                for (int wrap = -1; wrap <= 1; wrap++)
                {
                    // Testing each drip one strip width to either side lets one at the right
                    // border continue on the left: a drip at EdgeWidth - 1 is 2 pixels away from x
                    // = 1.
                    float d = MathF.Abs(x - dx - wrap * EdgeWidth) / w;
                    // The square gives a pointed tip that flattens out at the sides. With len 8
                    // and w 4, the drip adds 8 at its centre, 2 at two pixels away and nothing
                    // from four pixels on.
                    if (d < 1f) y += len * (1f - d) * (1f - d);
                }
            }
            return y;
        }
        var band = Band(top, Bottom);
        c.FillLinear(band, new(0, 10), new(0, 40), new Gradient((0f, Rgba.Rgb(0xFFFFFF)), (0.45f, Rgba.Rgb(0xF1F5FB)), (1f, Rgba.Rgb(0xC9D7EC))));
        // Blue shadow under the lumps and along the lower edge.
        var shadow = new Vector2[EdgeWidth / 4 + 3];
        for (int i = 0; i < shadow.Length; i++)
        {
            float x = i * 4 - 4;
            // Takes the same noise as the large snow lumps but with the opposite sign, so the
            // shadow sinks lower where the snow is heaped higher.
            shadow[i] = new(x, EdgeSurfaceRow + 5 + 2 * Noise.Value1(x / EdgeWidth * 10, 10, 63));
        }
        c.StrokePolyline(shadow, 2.5f, Rgba.Hex(0xB9CCE860), closed: false, Blend.Atop);
        c.StrokePolyline(BottomLine(Bottom), 2.5f, Rgba.Rgb(0x9DB2D6), closed: false);
        for (int i = 0; i < 12; i++)
        {
            float x = rng.Range(0, EdgeWidth), y = EdgeSurfaceRow + rng.Range(2f, 9f);
            Tiled(new(x, y), 4, EdgeWidth, 0, o =>
            {
                c.StrokeLine(new(o.X - 2, o.Y), new(o.X + 2, o.Y), 1f, Rgba.Rgb(0xFFFFFF), Blend.Atop);
                c.StrokeLine(new(o.X, o.Y - 2), new(o.X, o.Y + 2), 1f, Rgba.Rgb(0xFFFFFF), Blend.Atop);
                c.FillCircle(o.X, o.Y, 0.9f, Rgba.Rgb(0xAFC4E6), Blend.Atop);
            });
        }
        c.StrokePolyline(top.ToArray(), 3f, OutlineColor(2), closed: false);
        return c;
    }

    /// <summary>The strip's top line across the whole width and a little past both ends, with blades poking up.</summary>
    static void Contour(List<Vector2> top, List<(float X, float H, float Lean, float W)> blades, float row, Func<float, float>? wobble = null)
    {
        // Copies one strip width to the left and right bring in the part of a blade that hangs
        // over the opposite border, so the strip's ends match.
        var all = new List<(float X, float H, float Lean, float W)>();
        foreach (var b in blades)
            for (int wrap = -1; wrap <= 1; wrap++) all.Add(b with { X = b.X + wrap * EdgeWidth });
        all.Sort((a, b) => a.X.CompareTo(b.X));
        float Base(float x) => row + (wobble?.Invoke(x) ?? 0f);
        const float from = -8, to = EdgeWidth + 8;
        float x = from;
        // Blades starting left of the first point are skipped whole, since their left base would
        // lie before the start of the line.
        int next = 0;
        while (next < all.Count && all[next].X - all[next].W < from) next++;
        top.Add(new(x, Base(x)));
        while (x < to)
        {
            float step = MathF.Min(x + 2f, to);
            if (next < all.Count && all[next].X - all[next].W <= step && all[next].X - all[next].W < to)
            {
                var b = all[next++];
                // An overlapped blade starts where the previous one ended. With centres 100 and
                // 107 and W 4.2, the second starts at 104.2 instead of 102.8, so the line doesn't
                // double back along the base.
                float left = MathF.Max(b.X - b.W, x);
                top.Add(new(left, Base(left)));
                top.Add(new(b.X + b.Lean, Base(b.X) - b.H));
                // Jumps to the blade's right base, which can lie past the end and then finishes
                // the loop. Sorting by X keeps x from moving back only while blades share one
                // width, as the grass blades do.
                x = b.X + b.W;
                top.Add(new(x, Base(x)));
                continue;
            }
            x = step;
            top.Add(new(x, Base(x)));
        }
    }

    /// <summary>
    /// Closes the outline by following the top from left to right and the bottom from right to
    /// left; running both the same way would make the polygon cross itself. The short sides lie
    /// about 8 pixels outside the canvas.
    /// </summary>
    static VectorPath Band(List<Vector2> top, Func<float, float> bottom)
    {
        // Works on a copy, because the painters still stroke the bare top line after the band is
        // filled.
        var pts = new List<Vector2>(top);
        for (float x = EdgeWidth + 8; x >= -8; x -= 2) pts.Add(new(x, bottom(x)));
        return new VectorPath().AddPolygon(pts.ToArray());
    }

    /// <summary>
    /// Samples the lower edge with Band's bounds and 2-pixel step, but returns it as a separate
    /// open line, so the stroke adds no vertical line at the strip's ends.
    /// </summary>
    static Vector2[] BottomLine(Func<float, float> bottom)
    {
        var pts = new List<Vector2>();
        for (float x = -8; x <= EdgeWidth + 8; x += 2) pts.Add(new(x, bottom(x)));
        return pts.ToArray();
    }
}
