using System.Numerics;
using System.Runtime.CompilerServices;
using Backroads.Platform;

namespace Backroads.Art;

/// <summary>
/// Ground textures, the grass / sand / snow strip along the surface, the sky and three
/// parallax layers for each episode (0 village, 1 desert, 2 mountains). Everything that
/// tiles is built from periodic functions, or drawn twice across the seam.
/// </summary>
public static class TerrainArt
{
    public const int FillSize = 256;
    /// <summary>World metres covered by one fill tile.</summary>
    public const float FillTileMetres = 4f;
    public const int EdgeWidth = 256;
    public const int EdgeHeight = 64;
    /// <summary>Row of the edge strip that lies on the terrain's surface line.</summary>
    public const int EdgeSurfaceRow = 16;
    public const int SkyHeight = 256;
    public const int LayerWidth = 1024;
    public const int LayerHeight = 512;
    public const int EpisodeCount = 3;
    public const int LayerCount = 3;

    public static Rgba OutlineColor(int episode) => episode switch
    {
        0 => Rgba.Rgb(0x2E3B1F),
        1 => Rgba.Rgb(0x6B4423),
        _ => Rgba.Rgb(0x262B3A),
    };

    // ---- sky ----

    public static Canvas Sky(int episode)
    {
        var g = episode switch
        {
            0 => new Gradient((0f, Rgba.Rgb(0x3D8BDB)), (0.55f, Rgba.Rgb(0x7DBCEE)), (1f, Rgba.Rgb(0xD8F0FB))),
            1 => new Gradient((0f, Rgba.Rgb(0x5E9CD6)), (0.45f, Rgba.Rgb(0xA9C9DC)), (0.72f, Rgba.Rgb(0xF5D9A0)), (1f, Rgba.Rgb(0xF29A4E))),
            _ => new Gradient((0f, Rgba.Rgb(0x1D2852)), (0.45f, Rgba.Rgb(0x474C8A)), (0.78f, Rgba.Rgb(0xB27A9E)), (1f, Rgba.Rgb(0xF3B589))),
        };
        var c = new Canvas(4, SkyHeight);
        for (int y = 0; y < SkyHeight; y++)
        {
            var colour = g.Sample(y / (SkyHeight - 1f));
            for (int x = 0; x < 4; x++) c.SetPixel(x, y, colour);
        }
        return c;
    }

    // ---- ground fill ----

    public static Canvas Fill(int episode) => episode switch
    {
        0 => EarthFill(),
        1 => SandFill(),
        _ => RockFill(),
    };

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
                int at = y * FillSize + x;
                var colour = Vector3.Lerp(dark, light, Smooth(0.25f, 0.75f, soil[at]));
                float spots = clods[at];
                if (spots > 0.78f) colour = Vector3.Lerp(colour, clod, Smooth(0.78f, 0.84f, spots) * 0.8f);
                else if (spots < 0.16f) colour = Vector3.Lerp(colour, light * 1.15f, Smooth(0.16f, 0.1f, spots) * 0.6f);
                Put(px, at, colour);
            }
        }

        var rng = new Rng(7);
        var ink = Rgba.Hex(0x3A2614E0);
        // Pebbles first, then the larger stones on top.
        for (int i = 0; i < 60; i++)
        {
            var p = new Vector2(rng.Range(0, FillSize), rng.Range(0, FillSize));
            float r = rng.Range(1.8f, 3.6f);
            var shade = Rgba.Rgb(0x8C8076).Lerp(Rgba.Rgb(0xB4A898), rng.Next());
            Tiled(p, r + 2, FillSize, FillSize, o => c.FillEllipse(o.X, o.Y, r * 1.2f, r, shade));
        }
        for (int i = 0; i < 22; i++)
        {
            var p = new Vector2(rng.Range(0, FillSize), rng.Range(0, FillSize));
            float r = rng.Range(6f, 15f);
            var stone = Blob(ref rng, r, 1.35f, 0.8f);
            var tone = rng.Next();
            var light0 = Rgba.Rgb(0xC2B8AA).Lerp(Rgba.Rgb(0xA89A88), tone);
            var dark0 = Rgba.Rgb(0x7A6E62).Lerp(Rgba.Rgb(0x655747), tone);
            Tiled(p, r * 1.5f + 3, FillSize, FillSize, o =>
            {
                var path = stone.Transformed(Matrix3x2.CreateTranslation(o));
                c.Fill(stone.Transformed(Matrix3x2.CreateTranslation(o + new Vector2(1.5f, 2.5f))), Rgba.Hex(0x2A180A60));
                c.FillLinear(path, o - new Vector2(r * 0.6f, r * 0.8f), o + new Vector2(r * 0.5f, r * 0.8f),
                    new Gradient(light0, dark0));
                c.FillEllipse(o.X - r * 0.35f, o.Y - r * 0.35f, r * 0.4f, r * 0.22f, Rgba.Hex(0xFFFFFF50), Blend.Atop);
                c.Stroke(path, 2.5f, ink);
            });
        }
        return c;
    }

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
        var strip = new Rgba[FillSize];
        int row = 0;
        foreach (var (rows, colour) in bands)
            for (int k = 0; k < rows && row < FillSize; k++) strip[row++] = Rgba.Rgb(colour);
        for (; row < FillSize; row++) strip[row] = strip[row - 1];
        var soft = new Vector3[FillSize + 1];
        for (int i = 0; i <= FillSize; i++)
        {
            var blur = strip[(i + FillSize - 1) % FillSize].Lerp(strip[(i + 1) % FillSize], 0.5f).Lerp(strip[i % FillSize], 0.5f);
            soft[i] = new(blur.R, blur.G, blur.B);
        }
        var wave = new float[FillSize];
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
                float depth = y + 34f * (drift[at] - 0.5f) + wave[x] + FillSize;
                int row0 = (int)depth;
                float frac = depth - row0;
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
                int wx = ((gx - border) % cells + cells) % cells, wy = ((gy - border) % cells + cells) % cells;
                gridIds[gy * span + gx] = wy * cells + wx;
                grid[gy * span + gx] = new Vector2((gx - border) * cell, (gy - border) * cell) + sites[wy * cells + wx];
            }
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
                int cx = (int)MathF.Floor(p.X / cell) + border, cy = (int)MathF.Floor(p.Y / cell) + border;
                int best = 0, second = 0;
                float d1 = float.MaxValue, d2 = float.MaxValue;
                for (int gy = cy - 1; gy <= cy + 1; gy++)
                    for (int gx = cx - 1; gx <= cx + 1; gx++)
                    {
                        int g = gy * span + gx;
                        float d = Vector2.DistanceSquared(p, grid[g]);
                        if (d < d1) { d2 = d1; second = best; d1 = d; best = g; }
                        else if (d < d2) { d2 = d; second = g; }
                    }
                var site = grid[best];
                var other = grid[second];
                // Distance to the bisector between the two nearest sites, in pixels.
                float gap = (d2 - d1) / (2f * Vector2.Distance(site, other));
                int me = gridIds[best];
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
            for (int k = 0; k < count; k++)
                blades.Add((x + k * 7f, rng.Range(6f, 11f), (k - (count - 1) / 2f) * 3f + rng.Range(-1f, 1f), 4.2f));
            x += count * 7f + rng.Range(10f, 24f);
        }
        Contour(top, blades, EdgeSurfaceRow);
        float Bottom(float x) => 30f + 7f * Noise.Value1(x / EdgeWidth * 16, 16, 43) + 2f * MathF.Sin(MathF.Tau * x / EdgeWidth * 5);
        var band = Band(top, Bottom);
        c.FillLinear(band, new(0, 4), new(0, 36), new Gradient((0f, Rgba.Rgb(0x9BDB5C)), (0.35f, Rgba.Rgb(0x7CC443)), (1f, Rgba.Rgb(0x4C9634))));
        c.StrokePolyline(BottomLine(Bottom), 2.5f, Rgba.Rgb(0x3B7427), closed: false);
        // Lighter blades in front, without outline, for depth.
        for (int i = 0; i < 40; i++)
        {
            float x = rng.Range(0, EdgeWidth), h = rng.Range(3f, 7f), lean = rng.Range(-2f, 2f);
            float y = EdgeSurfaceRow + rng.Range(3f, 9f);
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
        Contour(top, [], EdgeSurfaceRow, x => 1.2f * MathF.Sin(MathF.Tau * x / EdgeWidth * 6) + 0.6f * MathF.Sin(MathF.Tau * x / EdgeWidth * 15));
        float Bottom(float x) => 29f + 3f * MathF.Sin(MathF.Tau * x / EdgeWidth * 3 + 1) + 2.5f * Noise.Value1(x / EdgeWidth * 12, 12, 53);
        var band = Band(top, Bottom);
        c.FillLinear(band, new(0, 8), new(0, 34), new Gradient((0f, Rgba.Rgb(0xFBE8B8)), (0.4f, Rgba.Rgb(0xF3D9A0)), (1f, Rgba.Rgb(0xE2B878))));
        // Wind ripples.
        for (int k = 0; k < 2; k++)
        {
            float y0 = EdgeSurfaceRow + 5 + k * 5;
            var ripple = new Vector2[EdgeWidth / 4 + 3];
            for (int i = 0; i < ripple.Length; i++)
            {
                float x = i * 4 - 4;
                ripple[i] = new(x, y0 + 1.5f * MathF.Sin(MathF.Tau * x / EdgeWidth * (8 + k * 3) + k));
            }
            c.StrokePolyline(ripple, 1.5f, Rgba.Hex(0xD9A96880), closed: false, Blend.Atop);
        }
        c.StrokePolyline(BottomLine(Bottom), 2f, Rgba.Hex(0xC7955AC0), closed: false);
        for (int i = 0; i < 6; i++)
        {
            float x = rng.Range(0, EdgeWidth), r = rng.Range(1.8f, 3f);
            var tone = Rgba.Rgb(0xB07A48).Lerp(Rgba.Rgb(0xD39B5E), rng.Next());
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
                var shift = new Vector2(o.X - at, 0);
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
        float Bottom(float x)
        {
            float y = 28f + 2f * MathF.Sin(MathF.Tau * x / EdgeWidth * 4);
            foreach (var (dx, len, w) in drips)
            {
                for (int wrap = -1; wrap <= 1; wrap++)
                {
                    float d = MathF.Abs(x - dx - wrap * EdgeWidth) / w;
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
        var all = new List<(float X, float H, float Lean, float W)>();
        foreach (var b in blades)
            for (int wrap = -1; wrap <= 1; wrap++) all.Add(b with { X = b.X + wrap * EdgeWidth });
        all.Sort((a, b) => a.X.CompareTo(b.X));
        float Base(float x) => row + (wobble?.Invoke(x) ?? 0f);
        const float from = -8, to = EdgeWidth + 8;
        float x = from;
        int next = 0;
        while (next < all.Count && all[next].X - all[next].W < from) next++;
        top.Add(new(x, Base(x)));
        while (x < to)
        {
            float step = MathF.Min(x + 2f, to);
            if (next < all.Count && all[next].X - all[next].W <= step && all[next].X - all[next].W < to)
            {
                var b = all[next++];
                float left = MathF.Max(b.X - b.W, x);
                top.Add(new(left, Base(left)));
                top.Add(new(b.X + b.Lean, Base(b.X) - b.H));
                x = b.X + b.W;
                top.Add(new(x, Base(x)));
                continue;
            }
            x = step;
            top.Add(new(x, Base(x)));
        }
    }

    static VectorPath Band(List<Vector2> top, Func<float, float> bottom)
    {
        var pts = new List<Vector2>(top);
        for (float x = EdgeWidth + 8; x >= -8; x -= 2) pts.Add(new(x, bottom(x)));
        return new VectorPath().AddPolygon(pts.ToArray());
    }

    static Vector2[] BottomLine(Func<float, float> bottom)
    {
        var pts = new List<Vector2>();
        for (float x = -8; x <= EdgeWidth + 8; x += 2) pts.Add(new(x, bottom(x)));
        return pts.ToArray();
    }

    // ---- parallax layers ----

    public static Canvas Layer(int episode, int layer)
    {
        var c = new Canvas(LayerWidth, LayerHeight);
        var rng = new Rng((uint)(100 + episode * 10 + layer));
        switch (episode)
        {
            case 0: Village(c, layer, ref rng); break;
            case 1: Desert(c, layer, ref rng); break;
            default: Mountains(c, layer, ref rng); break;
        }
        return c;
    }

    static void Village(Canvas c, int layer, ref Rng rng)
    {
        switch (layer)
        {
            case 0:
            {
                float Back(float x) => 210 + Waves(x, (26, 2, 0.4f), (14, 5, 1.2f), (6, 11, 2.0f));
                Hill(c, Back, Rgba.Rgb(0xB6D6D2), Rgba.Rgb(0xCFE6EA), Rgba.Rgb(0xA4C7C2), 2f);
                float Front(float x) => 270 + Waves(x, (22, 3, 2.2f), (12, 7, 0.3f), (5, 13, 1.0f));
                // Far copses along the ridge.
                var crown = Rgba.Rgb(0x9CC3B6);
                for (int i = 0; i < 26; i++)
                {
                    float x = rng.Range(0, LayerWidth), r = rng.Range(5f, 10f);
                    Wrapped(x, r, o => c.FillCircle(o, Front(o) + r * 0.3f, r, crown));
                }
                Hill(c, Front, Rgba.Rgb(0xA3CAB4), Rgba.Rgb(0xC3E0D9), Rgba.Rgb(0x8FB8A3), 2f);
                // A church and a few roofs in the distance.
                var far = Rgba.Rgb(0x8DB3A6);
                Wrapped(640, 30, o =>
                {
                    float g = Front(o) + 4;
                    c.FillPolygon([new(o - 10, g), new(o - 10, g - 26), new(o - 5, g - 34), new(o, g - 58), new(o + 5, g - 34), new(o + 10, g - 26), new(o + 10, g)], far);
                    c.FillPolygon([new(o + 8, g), new(o + 8, g - 16), new(o + 20, g - 24), new(o + 32, g - 16), new(o + 32, g)], far);
                });
                foreach (float hx in new[] { 150f, 182f, 880f })
                    Wrapped(hx, 14, o =>
                    {
                        float g = Front(o) + 4;
                        c.FillPolygon([new(o - 9, g), new(o - 9, g - 10), new(o, g - 18), new(o + 9, g - 10), new(o + 9, g)], far);
                    });
                break;
            }
            case 1:
            {
                float Ridge(float x) => 320 + Waves(x, (24, 3, 2f), (12, 7, 0.5f), (5, 15, 1.5f));
                Hill(c, Ridge, Rgba.Rgb(0x9CCB86), Rgba.Rgb(0x86B877), Rgba.Rgb(0x5F8F5A), 2.5f);
                // Patchwork fields in rows that follow the hill, with hedges between them.
                Rgba[] fields = [Rgba.Hex(0xB5DB8A70), Rgba.Hex(0xE3D27E80), Rgba.Hex(0x6FA35260), Rgba.Hex(0xCFE09070), Rgba.Hex(0x8DBE6A50)];
                float[] rows = [8, 34, 70, 120, 200];
                var hedge = Rgba.Hex(0x5F8F5AB0);
                for (int band = 0; band + 1 < rows.Length; band++)
                {
                    float fx = rng.Range(-40, 0);
                    while (fx < LayerWidth)
                    {
                        float w = rng.Range(60, 150);
                        float x0 = fx, x1 = fx + w;
                        var field = new List<Vector2>();
                        for (float x = x0; x <= x1; x += 4) field.Add(new(x, Ridge(x) + rows[band]));
                        for (float x = x1; x >= x0; x -= 4) field.Add(new(x, Ridge(x) + rows[band + 1]));
                        var colour = fields[(int)(rng.Next() * fields.Length)];
                        Wrapped(x1 - w / 2, w, o =>
                        {
                            var moved = field.Select(p => p + new Vector2(o - (x1 - w / 2), 0)).ToArray();
                            c.FillPolygon(moved, colour, Blend.Atop);
                        });
                        c.StrokeLine(new(x1, Ridge(x1) + rows[band]), new(x1, Ridge(x1) + rows[band + 1]), 2f, hedge, Blend.Atop);
                        fx += w;
                    }
                    var line = new List<Vector2>();
                    for (float x = -8; x <= LayerWidth + 8; x += 4) line.Add(new(x, Ridge(x) + rows[band + 1]));
                    c.StrokePolyline(line.ToArray(), 2f, hedge, closed: false, Blend.Atop);
                }
                for (int i = 0; i < 14; i++)
                {
                    float x = rng.Range(0, LayerWidth), r = rng.Range(9f, 16f);
                    Wrapped(x, r * 2, o => RoundTree(c, o, Ridge(o) + 3, r, Rgba.Rgb(0x5E9A4C), Rgba.Rgb(0x3E6B37), 2f));
                }
                for (int i = 0; i < 5; i++)
                {
                    float x = rng.Range(0, LayerWidth);
                    Wrapped(x, 14, o => Haystack(c, o, Ridge(o) + 4, 9, Rgba.Rgb(0x8C6A2E), 1.8f));
                }
                break;
            }
            default:
            {
                float Ridge(float x) => 400 + Waves(x, (22, 2, 4f), (10, 5, 1f), (4, 12, 0.2f));
                var ink = OutlineColor(0);
                // Trees behind the ground line, then the ground, then things standing on it.
                foreach (float tx in new[] { 90f, 420f, 470f, 760f, 990f })
                {
                    float r = rng.Range(26f, 36f);
                    Wrapped(tx, r * 2, o => RoundTree(c, o, Ridge(o) + 6, r, Rgba.Rgb(0x4F8F3F), ink, 3f));
                }
                Hill(c, Ridge, Rgba.Rgb(0x62A544), Rgba.Rgb(0x3F7A2E), ink, 3.5f);
                for (int i = 0; i < 30; i++)
                {
                    float x = rng.Range(0, LayerWidth);
                    Wrapped(x, 8, o => Tuft(c, o, Ridge(o) + 2, Rgba.Rgb(0x3E7A2C)));
                }
                Wrapped(250, 80, o => Cottage(c, o, Ridge(o) + 6, 78, 52, Rgba.Rgb(0xC8553D), ink));
                Wrapped(610, 70, o => Cottage(c, o, Ridge(o) + 6, 64, 46, Rgba.Rgb(0xB98A3E), ink));
                Wrapped(880, 70, o => Cottage(c, o, Ridge(o) + 6, 70, 48, Rgba.Rgb(0x9A5A3C), ink));
                Fence(c, 320, 560, Ridge, ink);
                Fence(c, 680, 830, Ridge, ink);
                foreach (float hx in new[] { 40f, 720f })
                    Wrapped(hx, 30, o => Haystack(c, o, Ridge(o) + 6, 24, ink, 3f));
                break;
            }
        }
    }

    static void Desert(Canvas c, int layer, ref Rng rng)
    {
        switch (layer)
        {
            case 0:
            {
                (float X, float W, float H)[] mesas = [(120, 150, 95), (420, 90, 130), (560, 220, 70), (820, 130, 110), (960, 60, 60)];
                float Ridge(float x)
                {
                    float y = 300 + Waves(x, (8, 3, 0.5f), (4, 9, 1f));
                    foreach (var (mx, mw, mh) in mesas) y -= mh * (0.8f * Plateau(x, mx, mw, 10) + 0.2f * Plateau(x, mx, mw + 50, 50));
                    return y;
                }
                Hill(c, Ridge, Rgba.Rgb(0xDDA99A), Rgba.Rgb(0xF0C9A2), Rgba.Rgb(0xC9948A), 2f);
                // Faint strata on the mesas.
                for (int k = 0; k < 3; k++)
                {
                    float y = 230 + k * 22;
                    c.Fill(Rect(0, y, LayerWidth, 5), Rgba.Hex(0xC48E8240), Blend.Atop);
                }
                break;
            }
            case 1:
            {
                (float X, float W, float H)[] mesas = [(260, 170, 160), (720, 110, 130)];
                // The mesas' feet stay hidden behind the dunes.
                float Mesa(float x)
                {
                    float rise = 0;
                    // Cap rock, a ledge below it, then a long talus slope.
                    foreach (var (mx, mw, mh) in mesas)
                        rise = MathF.Max(rise, mh * (0.5f * Plateau(x, mx, mw * 0.8f, 8) + 0.25f * Plateau(x, mx, mw + 24, 12) + 0.25f * Plateau(x, mx, mw + 150, 90)));
                    return 390 - rise;
                }
                var rock = Rgba.Rgb(0xC8724A);
                var mesaPath = HillPath(Mesa);
                c.FillLinear(mesaPath, new(0, 220), new(0, 380), new Gradient(Rgba.Rgb(0xD8845A), Rgba.Rgb(0xB9653F)));
                for (int k = 0; k < 4; k++)
                    c.Fill(Rect(0, 262 + k * 18 + (k % 2) * 4, LayerWidth, 4 + (k % 2) * 3), Rgba.Hex(0x9E4F3060), Blend.Atop);
                c.Stroke(mesaPath, 2.5f, rock.Scale(0.6f));
                float Dune(float x) => 350 + Waves(x, (20, 2, 1f), (10, 5, 2.5f), (4, 11, 0.5f));
                Hill(c, Dune, Rgba.Rgb(0xEBC182), Rgba.Rgb(0xDDA965), Rgba.Rgb(0xB07A45), 2.5f);
                for (int i = 0; i < 9; i++)
                {
                    float x = rng.Range(0, LayerWidth), h = rng.Range(22, 36);
                    Wrapped(x, 20, o => Cactus(c, o, Dune(o) + 4, h, Rgba.Rgb(0x6E9A4E), Rgba.Rgb(0x3E5E33), 2f));
                }
                break;
            }
            default:
            {
                float Dune(float x) => 410 + Waves(x, (24, 2, 3f), (10, 4, 0.7f), (4, 9, 2.1f));
                var ink = OutlineColor(1);
                Hill(c, Dune, Rgba.Rgb(0xE2A962), Rgba.Rgb(0xC98A47), ink, 3.5f);
                // Wind-carved ripples follow the dune. They stop short of the bottom rows, which the
                // skirt below the layer repeats: a ripple there would run down it as a stripe.
                const float ripplesEnd = LayerHeight - 8;
                for (int k = 0; k < 5; k++)
                {
                    var line = new List<Vector2>();
                    for (float x = -8; x <= LayerWidth + 14; x += 6)
                    {
                        float y = Dune(x) + 18 + k * 16 + 4 * MathF.Sin(MathF.Tau * x / LayerWidth * (6 + k) + k);
                        if (y < ripplesEnd && x <= LayerWidth + 8)
                        {
                            line.Add(new(x, y));
                            continue;
                        }
                        if (line.Count > 1) c.StrokePolyline(line.ToArray(), 2f, Rgba.Hex(0xA66A3650), closed: false, Blend.Atop);
                        line.Clear();
                    }
                }
                foreach (var (x, h) in new[] { (140f, 120f), (520f, 95f), (800f, 135f) })
                    Wrapped(x, 60, o => Cactus(c, o, Dune(o) + 8, h, Rgba.Rgb(0x5C9A45), ink, 3f));
                foreach (float x in new[] { 330f, 650f, 940f })
                {
                    float size = rng.Range(18, 28);
                    Wrapped(x, 40, o => Rock(c, o, Dune(o) + 8, size, Rgba.Rgb(0xB7794A), ink));
                }
                for (int i = 0; i < 8; i++)
                {
                    float x = rng.Range(0, LayerWidth);
                    Wrapped(x, 14, o => Bush(c, o, Dune(o) + 4, Rgba.Rgb(0x8E8E4A), ink));
                }
                break;
            }
        }
    }

    static void Mountains(Canvas c, int layer, ref Rng rng)
    {
        switch (layer)
        {
            case 0:
            {
                float Ridge(float x) => 300 - Peaks(x, (110, 3, 0.1f), (60, 7, 0.6f), (25, 17, 0.3f));
                var path = HillPath(Ridge);
                c.FillLinear(path, new(0, 150), new(0, 420), new Gradient(Rgba.Rgb(0x7483B8), Rgba.Rgb(0xA9A6CC)));
                ShadeFlanks(c, Ridge, Rgba.Hex(0x3A3F7030));
                Snow(c, Ridge, 205, Rgba.Rgb(0xE6E9F7), Rgba.Rgb(0xF6D9DC));
                c.Stroke(path, 2f, Rgba.Rgb(0x66739F));
                break;
            }
            case 1:
            {
                float Ridge(float x) => 350 - Peaks(x, (100, 2, 0.7f), (55, 5, 0.2f), (22, 13, 0.5f));
                var path = HillPath(Ridge);
                c.FillLinear(path, new(0, 220), new(0, 460), new Gradient(Rgba.Rgb(0x767C8C), Rgba.Rgb(0x575C6C)));
                // Shaded flanks: the side facing away from the evening light is darker.
                ShadeFlanks(c, Ridge, Rgba.Hex(0x2E324060));
                Snow(c, Ridge, 268, Rgba.Rgb(0xEEF1F8), Rgba.Rgb(0xFFE3E0));
                c.Stroke(path, 2.5f, Rgba.Rgb(0x3C4150));
                float Foot(float x) => 430 + Waves(x, (10, 4, 1f), (5, 9, 0.4f));
                var pine = Rgba.Rgb(0x3F5F55);
                for (int i = 0; i < 60; i++)
                {
                    float x = rng.Range(0, LayerWidth), h = rng.Range(22, 40);
                    Wrapped(x, 12, o => Pine(c, o, Foot(o) + 6, h, pine, pine.Scale(0.7f), 0f));
                }
                Hill(c, Foot, Rgba.Rgb(0x4A6A5E), Rgba.Rgb(0x3C5A50), Rgba.Rgb(0x2E4640), 2f);
                break;
            }
            default:
            {
                float Ridge(float x) => 400 + Waves(x, (30, 2, 0.8f), (12, 5, 2.2f), (5, 11, 1.3f));
                var ink = OutlineColor(2);
                for (int i = 0; i < 16; i++)
                {
                    float x = rng.Range(0, LayerWidth), h = rng.Range(80, 130);
                    Wrapped(x, 40, o => Pine(c, o, Ridge(o) + 10, h, Rgba.Rgb(0x2F5A48), ink, 3f, snowy: true));
                }
                Hill(c, Ridge, Rgba.Rgb(0x3F5C57), Rgba.Rgb(0x263838), ink, 3.5f);
                // A crust of snow along the top, hanging in drifts here and there.
                var snow = new List<Vector2>();
                for (float x = -8; x <= LayerWidth + 8; x += 4) snow.Add(new(x, Ridge(x) - 2));
                for (float x = LayerWidth + 8; x >= -8; x -= 4)
                    snow.Add(new(x, Ridge(x) + 7 + MathF.Max(0, 30 * Noise.Value1(x / LayerWidth * 24, 24, 77) - 14)));
                var crust = new VectorPath().AddPolygon(snow.ToArray());
                c.FillLinear(crust, new(0, 360), new(0, 450), new Gradient(Rgba.Rgb(0xF6F8FC), Rgba.Rgb(0xC9D6EA)), Blend.Atop);
                foreach (float x in new[] { 200f, 560f, 870f })
                {
                    float size = rng.Range(20, 30);
                    Wrapped(x, 40, o => Rock(c, o, Ridge(o) + 8, size, Rgba.Rgb(0x8A8F9A), ink, snowy: true));
                }
                for (int i = 0; i < 6; i++)
                {
                    float x = rng.Range(0, LayerWidth), h = rng.Range(45, 65);
                    Wrapped(x, 20, o => Pine(c, o, Ridge(o) + 14, h, Rgba.Rgb(0x386A55), ink, 2.5f, snowy: true));
                }
                break;
            }
        }
    }

    // ---- layer pieces ----

    static float Waves(float x, params (float Amp, int Cycles, float Phase)[] waves)
    {
        float y = 0;
        foreach (var (amp, cycles, phase) in waves) y += amp * MathF.Sin(MathF.Tau * x * cycles / LayerWidth + phase);
        return y;
    }

    /// <summary>Sharp peaks from triangle waves, which loop over the layer width like the sines do.</summary>
    static float Peaks(float x, params (float Amp, int Cycles, float Phase)[] waves)
    {
        float y = 0;
        foreach (var (amp, cycles, phase) in waves)
        {
            float t = x * cycles / LayerWidth + phase;
            t -= MathF.Floor(t);
            y += amp * (1f - 2f * MathF.Abs(t - 0.5f));
        }
        return y;
    }

    /// <summary>1 on a flat top of width w around x0, falling to 0 over the given edge.</summary>
    static float Plateau(float x, float x0, float w, float edge)
    {
        float best = 0;
        for (int wrap = -1; wrap <= 1; wrap++)
        {
            float d = MathF.Abs(x - x0 - wrap * LayerWidth) - w / 2;
            best = MathF.Max(best, Smooth(edge, 0, d));
        }
        return best;
    }

    static VectorPath HillPath(Func<float, float> ridge)
    {
        var pts = new List<Vector2>();
        for (float x = -8; x <= LayerWidth + 8; x += 2) pts.Add(new(x, ridge(x)));
        pts.Add(new(LayerWidth + 8, LayerHeight + 4));
        pts.Add(new(-8, LayerHeight + 4));
        return new VectorPath().AddPolygon(pts.ToArray());
    }

    /// <summary>Ground from the ridge down to the bottom of the layer, shaded top to bottom, outlined along the top.</summary>
    static void Hill(Canvas c, Func<float, float> ridge, Rgba top, Rgba bottom, Rgba outline, float width)
    {
        var path = HillPath(ridge);
        float highest = LayerHeight;
        for (float x = 0; x < LayerWidth; x += 8) highest = MathF.Min(highest, ridge(x));
        c.FillLinear(path, new(0, highest), new(0, LayerHeight), new Gradient(top, bottom));
        var line = new List<Vector2>();
        for (float x = -8; x <= LayerWidth + 8; x += 2) line.Add(new(x, ridge(x)));
        c.StrokePolyline(line.ToArray(), width, outline, closed: false);
    }

    static void ShadeFlanks(Canvas c, Func<float, float> ridge, Rgba shade)
    {
        // Light comes from the left: the face running down to the right from each peak is in
        // shadow, as a facet that narrows below the peak.
        const float step = 2, from = -64, to = LayerWidth + 64;
        float x = from;
        while (x < to)
        {
            while (x < to && ridge(x + step) <= ridge(x)) x += step; // climbing (y falls)
            float peak = x;
            while (x < to && ridge(x + step) > ridge(x)) x += step;  // descending
            float valley = x;
            float span = valley - peak;
            if (span < 8 || ridge(valley) - ridge(peak) < 14) continue;
            float depth = Math.Clamp(span * 1.5f, 30, 220);
            var pts = new List<Vector2>();
            for (float t = peak; t <= valley; t += step) pts.Add(new(t, ridge(t)));
            pts.Add(new(valley - span * 0.25f, ridge(valley) + depth * 0.45f));
            pts.Add(new(peak + span * 0.12f, ridge(peak) + depth));
            c.FillPolygon(pts.ToArray(), shade, Blend.Atop);
        }
    }

    static void Snow(Canvas c, Func<float, float> ridge, float line, Rgba snow, Rgba glow)
    {
        var pts = new List<Vector2>();
        for (float x = -8; x <= LayerWidth + 8; x += 2) pts.Add(new(x, ridge(x) - 4));
        for (float x = LayerWidth + 8; x >= -8; x -= 3)
        {
            float jag = 14 * Noise.Value1(x / LayerWidth * 60, 60, 91) + 8 * MathF.Sin(x * 0.11f);
            pts.Add(new(x, MathF.Min(line + jag, ridge(x) + 30 + jag)));
        }
        var path = new VectorPath().AddPolygon(pts.ToArray());
        c.FillLinear(path, new(0, line - 120), new(0, line + 20), new Gradient(glow, snow), Blend.Atop);
    }

    static void RoundTree(Canvas c, float x, float ground, float r, Rgba leaf, Rgba ink, float width)
    {
        float trunkW = MathF.Max(3, r * 0.28f);
        var trunk = new VectorPath().AddRoundedRect(x - trunkW / 2, ground - r * 1.3f, trunkW, r * 1.3f, 1);
        c.Stroke(trunk, width * 2, ink);
        c.Fill(trunk, Rgba.Rgb(0x7A5332));
        var crown = new VectorPath()
            .AddCircle(new(x, ground - r * 1.9f), r)
            .AddCircle(new(x - r * 0.7f, ground - r * 1.35f), r * 0.72f)
            .AddCircle(new(x + r * 0.72f, ground - r * 1.4f), r * 0.75f);
        // Outline drawn as a fat stroke under the fill, so only the union's outer edge shows.
        c.Stroke(crown, width * 2, ink);
        c.FillLinear(crown, new(x - r, ground - r * 2.9f), new(x + r * 0.6f, ground - r * 0.8f), new Gradient(leaf.Scale(1.25f), leaf.Scale(0.85f)));
        c.FillEllipse(x - r * 0.3f, ground - r * 2.3f, r * 0.45f, r * 0.28f, Rgba.Hex(0xFFFFFF38), Blend.Atop);
    }

    static void Pine(Canvas c, float x, float ground, float h, Rgba leaf, Rgba ink, float width, bool snowy = false)
    {
        float w = h * 0.42f;
        var tree = new VectorPath();
        for (int tier = 0; tier < 3; tier++)
        {
            float bottom = ground - h * (0.12f + tier * 0.24f);
            float top = ground - h * (0.55f + tier * 0.22f);
            float half = w * (1f - tier * 0.25f) / 2;
            tree.AddPolygon([new(x - half, bottom), new(x + half, bottom), new(x + half * 0.12f, top), new(x - half * 0.12f, top)], reverse: false);
        }
        tree.AddPolygon([new(x - w * 0.09f, ground), new(x + w * 0.09f, ground), new(x, ground - h)]);
        tree.AddPolygon([new(x - 2, ground - h * 0.98f), new(x + 2, ground - h * 0.98f), new(x, ground - h)]);
        if (width > 0) c.Stroke(tree, width * 2, ink);
        c.FillLinear(tree, new(x - w / 2, 0), new(x + w / 2, 0), new Gradient(leaf.Scale(1.2f), leaf.Scale(0.8f)));
        if (!snowy) return;
        // Snow resting on the top of each tier.
        for (int tier = 0; tier < 3; tier++)
        {
            float top = ground - h * (0.55f + tier * 0.22f);
            float bottom = ground - h * (0.12f + tier * 0.24f);
            float half = w * (1f - tier * 0.25f) / 2;
            float depth = (bottom - top) * 0.45f;
            var cap = new VectorPath().AddPolygon([
                new(x - half * 0.12f - 1, top - 1), new(x + half * 0.12f + 1, top - 1),
                new(x + half * 0.6f, top + depth * 0.9f), new(x + half * 0.25f, top + depth * 0.7f),
                new(x, top + depth), new(x - half * 0.3f, top + depth * 0.75f), new(x - half * 0.62f, top + depth * 0.95f)]);
            c.Fill(cap, Rgba.Rgb(0xF2F5FA), Blend.Atop);
        }
        c.Fill(new VectorPath().AddPolygon([new(x - 3, ground - h * 0.96f), new(x + 3, ground - h * 0.96f), new(x, ground - h - 1)]), Rgba.Rgb(0xF2F5FA), Blend.Atop);
    }

    static void Cottage(Canvas c, float x, float ground, float w, float h, Rgba roof, Rgba ink)
    {
        float left = x - w / 2;
        var wall = new VectorPath().AddPolygon([new(left, ground), new(left, ground - h), new(left + w, ground - h), new(left + w, ground)]);
        c.FillLinear(wall, new(0, ground - h), new(0, ground), new Gradient(Rgba.Rgb(0xFBF3E2), Rgba.Rgb(0xE5D7BC)));
        c.Stroke(wall, 3f, ink);
        // Chimney behind the roof.
        var chimney = new VectorPath().AddPolygon([new(left + w * 0.68f, ground - h - 22), new(left + w * 0.8f, ground - h - 22), new(left + w * 0.8f, ground - h - 4), new(left + w * 0.68f, ground - h - 4)]);
        c.Fill(chimney, Rgba.Rgb(0xB0654A));
        c.Stroke(chimney, 3f, ink);
        var roofPath = new VectorPath().AddPolygon([new(left - 8, ground - h + 4), new(x, ground - h - w * 0.42f), new(left + w + 8, ground - h + 4)]);
        c.FillLinear(roofPath, new(0, ground - h - w * 0.42f), new(0, ground - h), new Gradient(roof.Scale(1.15f), roof.Scale(0.85f)));
        for (int k = 1; k < 4; k++)
        {
            float t = k / 4f;
            float y = ground - h + 4 - t * (w * 0.42f + 4);
            float half = (w / 2 + 8) * (1 - t);
            c.StrokeLine(new(x - half + 2, y), new(x + half - 2, y), 1.5f, roof.Scale(0.7f));
        }
        c.Stroke(roofPath, 3f, ink);
        float door = w * 0.2f;
        var doorPath = new VectorPath().AddRoundedRect(left + w * 0.16f, ground - h * 0.62f, door, h * 0.62f, 3);
        c.Fill(doorPath, Rgba.Rgb(0x7A4B2A));
        c.Stroke(doorPath, 2.5f, ink);
        float win = w * 0.24f;
        var window = new VectorPath().AddRoundedRect(left + w * 0.56f, ground - h * 0.72f, win, win * 0.9f, 2);
        c.FillLinear(window, new(0, ground - h * 0.72f), new(0, ground - h * 0.72f + win), new Gradient(Rgba.Rgb(0xBFE0F2), Rgba.Rgb(0x6E9FC4)));
        c.StrokeLine(new(left + w * 0.56f + win / 2, ground - h * 0.72f), new(left + w * 0.56f + win / 2, ground - h * 0.72f + win * 0.9f), 2f, Rgba.Rgb(0xFFFFFF));
        c.Stroke(window, 2.5f, ink);
    }

    static void Fence(Canvas c, float from, float to, Func<float, float> ridge, Rgba ink)
    {
        var wood = Rgba.Rgb(0xB9854E);
        for (int rail = 0; rail < 2; rail++)
        {
            var line = new List<Vector2>();
            for (float x = from; x <= to; x += 8) line.Add(new(x, ridge(x) - 10 - rail * 13));
            c.StrokePolyline(line.ToArray(), 6f, ink, closed: false);
            c.StrokePolyline(line.ToArray(), 3f, wood, closed: false);
        }
        for (float x = from; x <= to; x += 28)
        {
            float g = ridge(x) + 4;
            var post = new VectorPath().AddPolygon([new(x - 3, g), new(x - 3, g - 30), new(x, g - 34), new(x + 3, g - 30), new(x + 3, g)]);
            c.Fill(post, wood.Scale(1.05f));
            c.Stroke(post, 2.5f, ink);
        }
    }

    static void Haystack(Canvas c, float x, float ground, float r, Rgba ink, float width)
    {
        var stack = new VectorPath().MoveTo(x - r * 1.1f, ground)
            .CubicTo(new(x - r * 1.1f, ground - r * 1.2f), new(x - r * 0.5f, ground - r * 1.7f), new(x, ground - r * 1.7f))
            .CubicTo(new(x + r * 0.5f, ground - r * 1.7f), new(x + r * 1.1f, ground - r * 1.2f), new(x + r * 1.1f, ground))
            .Close();
        c.FillLinear(stack, new(x - r, ground - r * 1.7f), new(x + r, ground), new Gradient(Rgba.Rgb(0xF3D36E), Rgba.Rgb(0xC99A3A)));
        for (int k = -2; k <= 2; k++)
            c.StrokeLine(new(x + k * r * 0.28f, ground - r * (1.4f - 0.1f * MathF.Abs(k))), new(x + k * r * 0.42f, ground - r * 0.15f),
                MathF.Max(1f, width * 0.5f), Rgba.Hex(0xA67A2A90), Blend.Atop);
        c.Stroke(stack, width, ink);
    }

    static void Tuft(Canvas c, float x, float ground, Rgba colour)
    {
        c.FillPolygon([new(x - 5, ground), new(x - 4, ground - 8), new(x - 1.5f, ground - 1), new(x, ground - 10), new(x + 1.5f, ground - 1), new(x + 4, ground - 7), new(x + 5, ground)], colour);
    }

    static void Cactus(Canvas c, float x, float ground, float h, Rgba green, Rgba ink, float width)
    {
        float w = h * 0.18f;
        var body = new VectorPath().AddRoundedRect(x - w / 2, ground - h, w, h, w / 2);
        float armW = w * 0.8f;
        // Left arm low, right arm high: two L-shaped rounded pieces.
        body.AddRoundedRect(x - w * 1.5f, ground - h * 0.45f - armW, w * 1.3f, armW, armW / 2);
        body.AddRoundedRect(x - w * 1.5f, ground - h * 0.78f, armW, h * 0.4f, armW / 2);
        body.AddRoundedRect(x + w * 0.2f, ground - h * 0.6f - armW, w * 1.3f, armW, armW / 2);
        body.AddRoundedRect(x + w * 1.5f - armW, ground - h * 0.92f, armW, h * 0.38f, armW / 2);
        c.Stroke(body, width * 2, ink);
        c.FillLinear(body, new(x - w * 1.5f, 0), new(x + w * 1.5f, 0), new Gradient((0f, green.Scale(1.2f)), (0.5f, green), (1f, green.Scale(0.75f))));
        // Ribs down the trunk.
        c.StrokeLine(new(x - w * 0.18f, ground - h + w * 0.5f), new(x - w * 0.18f, ground - 2), MathF.Max(1f, width * 0.5f), Rgba.Hex(0xFFFFFF40), Blend.Atop);
        c.StrokeLine(new(x + w * 0.2f, ground - h + w * 0.5f), new(x + w * 0.2f, ground - 2), MathF.Max(1f, width * 0.5f), Rgba.Hex(0x00000030), Blend.Atop);
    }

    static void Rock(Canvas c, float x, float ground, float r, Rgba tone, Rgba ink, bool snowy = false)
    {
        var rock = new VectorPath().AddPolygon([
            new(x - r * 1.3f, ground), new(x - r * 1.1f, ground - r * 0.6f), new(x - r * 0.5f, ground - r * 1.05f),
            new(x + r * 0.3f, ground - r * 1.1f), new(x + r * 1.0f, ground - r * 0.7f), new(x + r * 1.35f, ground)]);
        c.FillLinear(rock, new(x - r, ground - r), new(x + r, ground), new Gradient(tone.Scale(1.2f), tone.Scale(0.75f)));
        c.StrokeLine(new(x - r * 0.2f, ground - r * 1.05f), new(x + r * 0.1f, ground - r * 0.3f), 2f, Rgba.Hex(0x00000040), Blend.Atop);
        if (snowy)
            c.FillPolygon([new(x - r * 1.3f, ground - r * 0.55f), new(x - r * 0.5f, ground - r * 1.2f), new(x + r * 0.3f, ground - r * 1.25f),
                new(x + r * 1.1f, ground - r * 0.6f), new(x + r * 0.4f, ground - r * 0.75f), new(x - r * 0.3f, ground - r * 0.8f)], Rgba.Rgb(0xF2F5FA), Blend.Atop);
        c.Stroke(rock, 3f, ink);
    }

    static void Bush(Canvas c, float x, float ground, Rgba tone, Rgba ink)
    {
        var bush = new VectorPath().AddCircle(new(x - 6, ground - 5), 6).AddCircle(new(x + 5, ground - 6), 7).AddCircle(new(x, ground - 10), 6);
        c.Stroke(bush, 4f, ink);
        c.Fill(bush, tone);
    }

    static VectorPath Rect(float x, float y, float w, float h) =>
        new VectorPath().AddPolygon([new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h)]);

    static Vector2[] Ellipse(Vector2 centre, float rx, float ry, int n)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            pts[i] = centre + new Vector2(rx * MathF.Cos(a), ry * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>A rounded, irregular pebble outline around the origin.</summary>
    static VectorPath Blob(ref Rng rng, float r, float stretch, float squash)
    {
        const int n = 9;
        var pts = new Vector2[n];
        float spin = rng.Range(-0.4f, 0.4f);
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n + rng.Range(-0.2f, 0.2f);
            float k = r * rng.Range(0.8f, 1.15f);
            var p = new Vector2(MathF.Cos(a) * k * stretch, MathF.Sin(a) * k * squash);
            pts[i] = Vector2.Transform(p, Matrix3x2.CreateRotation(spin));
        }
        var path = new VectorPath().MoveTo((pts[0] + pts[1]) / 2);
        for (int i = 1; i <= n; i++) path.QuadTo(pts[i % n], (pts[i % n] + pts[(i + 1) % n]) / 2);
        return path.Close();
    }

    /// <summary>Runs a drawing at a point and again one tile over wherever it would poke across an edge.</summary>
    static void Tiled(Vector2 p, float reach, int width, int height, Action<Vector2> draw)
    {
        for (int dy = -1; dy <= 1; dy++)
        {
            if (height == 0 && dy != 0) continue;
            if (dy == -1 && p.Y + reach < height) continue;
            if (dy == 1 && p.Y - reach > 0) continue;
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == -1 && p.X + reach < width) continue;
                if (dx == 1 && p.X - reach > 0) continue;
                draw(p + new Vector2(dx * width, dy * height));
            }
        }
    }

    static void Wrapped(float x, float reach, Action<float> draw)
    {
        draw(x);
        if (x - reach < 0) draw(x + LayerWidth);
        if (x + reach > LayerWidth) draw(x - LayerWidth);
    }

    static Vector3 Tone(uint rgb) => new(rgb >> 16 & 0xFF, rgb >> 8 & 0xFF, rgb & 0xFF);

    static void Put(byte[] px, int at, Vector3 colour)
    {
        colour = Vector3.Clamp(colour, Vector3.Zero, new Vector3(255f));
        int i = at * 4;
        px[i] = (byte)(colour.X + 0.5f); px[i + 1] = (byte)(colour.Y + 0.5f); px[i + 2] = (byte)(colour.Z + 0.5f); px[i + 3] = 255;
    }

    static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>A small xorshift generator: the art must come out the same on every machine.</summary>
    struct Rng(uint seed)
    {
        uint state = seed * 2654435761u + 0x9E3779B9u;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) / 16777216f;
        }

        public float Range(float a, float b) => a + (b - a) * Next();
    }

    /// <summary>Value noise on a lattice that wraps every <c>period</c> cells, so textures loop.</summary>
    static class Noise
    {
        static float Lattice(int x, int y, int seed)
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 1442695041u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }

        public static float Value(float x, float y, int period, int seed)
        {
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = x - x0, fy = y - y0;
            fx = fx * fx * (3 - 2 * fx);
            fy = fy * fy * (3 - 2 * fy);
            int ax = Wrap(x0, period), bx = Wrap(x0 + 1, period);
            int ay = Wrap(y0, period), by = Wrap(y0 + 1, period);
            float top = Lerp(Lattice(ax, ay, seed), Lattice(bx, ay, seed), fx);
            float bottom = Lerp(Lattice(ax, by, seed), Lattice(bx, by, seed), fx);
            return Lerp(top, bottom, fy);
        }

        /// <summary>A fixed random number for an unordered pair of ids.</summary>
        public static float Pair(int a, int b) => Lattice(Math.Min(a, b), Math.Max(a, b), 97);

        public static float Value1(float x, int period, int seed) => Value(x, 0.5f, period, seed);

        /// <summary>
        /// Octaves of value noise over a square tile, one number per pixel; the first octave has
        /// <c>period</c> cells across the tile and each further one doubles it, at half the weight.
        /// Worked out by rows so the lattice is hashed once, not at every pixel.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public static float[] Field(int size, int period, int octaves, int seed)
        {
            var field = new float[size * size];
            int finest = period << (octaves - 1);
            var lattice = new float[finest * finest];
            var c0 = new int[size];
            var c1 = new int[size];
            var w = new float[size];
            float amp = 0.5f, norm = 0;
            for (int o = 0; o < octaves; o++, amp *= 0.5f, period *= 2)
            {
                norm += amp;
                for (int j = 0; j < period; j++)
                    for (int i = 0; i < period; i++) lattice[j * period + i] = Lattice(i, j, seed + o);
                for (int x = 0; x < size; x++)
                {
                    float f = x * period / (float)size;
                    int cell = (int)f;
                    c0[x] = cell % period;
                    c1[x] = (cell + 1) % period;
                    f -= cell;
                    w[x] = f * f * (3 - 2 * f);
                }
                for (int y = 0; y < size; y++)
                {
                    int top = c0[y] * period, bottom = c1[y] * period;
                    float wy = w[y];
                    var row = field.AsSpan(y * size, size);
                    for (int x = 0; x < size; x++)
                    {
                        float a = lattice[top + c0[x]], b = lattice[top + c1[x]];
                        float c = lattice[bottom + c0[x]], d = lattice[bottom + c1[x]];
                        float upper = a + (b - a) * w[x], lower = c + (d - c) * w[x];
                        row[x] += amp * (upper + (lower - upper) * wy);
                    }
                }
            }
            float inverse = 1f / norm;
            for (int i = 0; i < field.Length; i++) field[i] *= inverse;
            return field;
        }

        static int Wrap(int i, int period) => ((i % period) + period) % period;

        static float Lerp(float a, float b, float t) => a + (b - a) * t;
    }
}
