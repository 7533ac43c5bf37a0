/*
 * Paints the backdrops of an episode: Sky returns a vertical gradient, and Layer returns one of
 * three parallax layers, 0 being the farthest. Layer seeds a random generator and hands canvas and
 * generator to Village, Desert or Mountains, which paint from back to front, so the order of the
 * calls decides what covers what. Each scene describes its ground as a function from x to y, with
 * y growing downwards, and the same function shapes the land and places the things on it. The
 * curves come from Waves, Peaks and Plateau, which repeat over LayerWidth; Hill and SnowyRange
 * turn them into filled and outlined ground.
 */
using System.Numerics;
using Backroads.Platform;

namespace Backroads.Art;

public static partial class TerrainArt
{
    // ---- sky ----

    public static Canvas Sky(int episode)
    {
        // Stops run from 0 at the top of the sky to 1 at the horizon. Any episode other than 0 and
        // 1 gets the last gradient, the same fallback that Layer uses for its scenery.
        var g = episode switch
        {
            0 => new Gradient((0f, Rgba.Rgb(0x3D8BDB)), (0.55f, Rgba.Rgb(0x7DBCEE)), (1f, Rgba.Rgb(0xD8F0FB))),
            1 => new Gradient((0f, Rgba.Rgb(0x5E9CD6)), (0.45f, Rgba.Rgb(0xA9C9DC)), (0.72f, Rgba.Rgb(0xF5D9A0)), (1f, Rgba.Rgb(0xF29A4E))),
            _ => new Gradient((0f, Rgba.Rgb(0x1D2852)), (0.45f, Rgba.Rgb(0x474C8A)), (0.78f, Rgba.Rgb(0xB27A9E)), (1f, Rgba.Rgb(0xF3B589))),
        };
        // The colour changes only from row to row, so four identical columns hold the whole sky.
        // Keep them identical: MenuArt.FarLayer reads column 0 alone and blends neighbouring rows
        // to stretch it.
        var c = new Canvas(4, SkyHeight);
        for (int y = 0; y < SkyHeight; y++)
        {
            // Dividing by SkyHeight - 1 makes the first row sample exactly 0 and the last exactly
            // 1, so both end colours appear in full.
            var colour = g.Sample(y / (SkyHeight - 1f));
            for (int x = 0; x < 4; x++) c.SetPixel(x, y, colour);
        }
        return c;
    }

    // ---- parallax layers ----

    public static Canvas Layer(int episode, int layer)
    {
        var c = new Canvas(LayerWidth, LayerHeight);
        // The seed depends only on episode and layer, so a layer comes out the same each time it
        // is painted. Episode 1, layer 2 gives 112; seeds stay distinct while layer is below 10.
        // The generator goes on by reference, so an extra draw in the middle of a scene changes
        // everything random after it in that layer, but not in the others.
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
                // The amplitudes bound the curve: 26 + 14 + 6 = 46, so this ridge stays between y
                // 164 and 256. The same sum tells for the other ridges how far a change can push
                // them up or down.
                float Back(float x) => 210 + Waves(x, (26, 2, 0.4f), (14, 5, 1.2f), (6, 11, 2.0f));
                Hill(c, Back, Rgba.Rgb(0xB6D6D2), Rgba.Rgb(0xCFE6EA), Rgba.Rgb(0xA4C7C2), 2f);
                float Front(float x) => 270 + Waves(x, (22, 3, 2.2f), (12, 7, 0.3f), (5, 13, 1.0f));
                // Far copses along the ridge.
                var crown = Rgba.Rgb(0x9CC3B6);
                for (int i = 0; i < 26; i++)
                {
                    // Random values are drawn into locals before the call to Wrapped. A lambda
                    // cannot capture the ref generator, and the locals give a shape the same size
                    // wherever the callback draws it. Inside the callback, use the position o it
                    // receives, not x.
                    float x = rng.Range(0, LayerWidth), r = rng.Range(5f, 10f);
                    Wrapped(x, r, o => c.FillCircle(o, Front(o) + r * 0.3f, r, crown));
                }
                // Painted after the copses, so the hill hides their lower halves and leaves only
                // the crowns showing above the ridge.
                Hill(c, Front, Rgba.Rgb(0xA3CAB4), Rgba.Rgb(0xC3E0D9), Rgba.Rgb(0x8FB8A3), 2f);
                // A church and a few roofs in the distance.
                var far = Rgba.Rgb(0x8DB3A6);
                Wrapped(640, 30, o =>
                {
                    // The foot sits 4 pixels below the ridge, so the flat base does not hover
                    // where the ground slopes away. Buildings, trees and rocks elsewhere are sunk
                    // by a few pixels in the same way.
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
                // Depths below the ridge where one row of fields ends and the next begins. Five
                // values make four bands, 26, 36, 50 and 80 pixels deep, so the fields grow
                // towards the viewer. The values must ascend.
                float[] rows = [8, 34, 70, 120, 200];
                var hedge = Rgba.Hex(0x5F8F5AB0);
                for (int band = 0; band + 1 < rows.Length; band++)
                {
                    // A random start left of the edge gives each band its own pattern of seams and
                    // leaves no gap at x 0.
                    float fx = rng.Range(-40, 0);
                    while (fx < LayerWidth)
                    {
                        float w = rng.Range(60, 150);
                        float x0 = fx, x1 = fx + w;
                        var field = new List<Vector2>();
                        // The outline runs along the band's upper edge to the right and back along
                        // its lower edge, giving one closed polygon whose top and bottom both
                        // follow the ridge.
                        for (float x = x0; x <= x1; x += 4) field.Add(new(x, Ridge(x) + rows[band]));
                        for (float x = x1; x >= x0; x -= 4) field.Add(new(x, Ridge(x) + rows[band + 1]));
                        // Needs Next to stay at or above 0 and below 1: 0.5 gives (int)2.5, colour
                        // 2, while exactly 1 would index past the end.
                        var colour = fields[(int)(rng.Next() * fields.Length)];
                        Wrapped(x1 - w / 2, w, o =>
                        {
                            // The polygon was built at its own x, so it is shifted by the distance
                            // between the position asked for and its centre. Shifted by a whole
                            // layer width it still fits the hill, because Ridge repeats there.
                            var moved = field.Select(p => p + new Vector2(o - (x1 - w / 2), 0)).ToArray();
                            // Blend.Atop paints only where the canvas already has paint, so the
                            // field is clipped to the hill drawn before it and cannot spill into
                            // the empty sky.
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
                    // The two weights add up to 1, so a mesa reaches its full height mh in the
                    // middle, with a steep main body and a wider, softer skirt. Heights are
                    // subtracted in turn, so skirts that overlap add up, as those of the mesas at
                    // 420 and 560 do.
                    foreach (var (mx, mw, mh) in mesas) y -= mh * (0.8f * Plateau(x, mx, mw, 10) + 0.2f * Plateau(x, mx, mw + 50, 50));
                    return y;
                }
                Hill(c, Ridge, Rgba.Rgb(0xDDA99A), Rgba.Rgb(0xF0C9A2), Rgba.Rgb(0xC9948A), 2f);
                // Faint strata on the mesas.
                for (int k = 0; k < 3; k++)
                {
                    // The bands lie at 230, 252 and 274 and end at 279. The plain between the
                    // mesas never rises above 288, so with Blend.Atop the strips show on the mesas
                    // alone.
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
                    // Takes the highest mesa at x instead of a sum, so the long talus slopes do
                    // not pile up where they meet. Each profile's weights total 1: the mesa at 260
                    // rises 160 pixels, from 390 to 230.
                    float rise = 0;
                    // Cap rock, a ledge below it, then a long talus slope.
                    foreach (var (mx, mw, mh) in mesas)
                        rise = MathF.Max(rise, mh * (0.5f * Plateau(x, mx, mw * 0.8f, 8) + 0.25f * Plateau(x, mx, mw + 24, 12) + 0.25f * Plateau(x, mx, mw + 150, 90)));
                    return 390 - rise;
                }
                var rock = Rgba.Rgb(0xC8724A);
                var mesaPath = HillPath(Mesa);
                c.FillLinear(mesaPath, new(0, 220), new(0, 380), new Gradient(Rgba.Rgb(0xD8845A), Rgba.Rgb(0xB9653F)));
                // The strata must come before the dunes, since Blend.Atop would tint those as
                // well. Odd bands sit 4 pixels lower and are 3 thicker: they start at 262, 284,
                // 298 and 320, with heights 4, 7, 4 and 7.
                for (int k = 0; k < 4; k++)
                    c.Fill(Rect(0, 262 + k * 18 + (k % 2) * 4, LayerWidth, 4 + (k % 2) * 3), Rgba.Hex(0x9E4F3060), Blend.Atop);
                c.Stroke(mesaPath, 2.5f, rock.Scale(0.6f));
                // Stays between 316 and 384, always above the mesas' base line at 390. Raising the
                // amplitudes or lowering the dunes by more than a few pixels would bring that flat
                // base into view.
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
                    // The range runs one step of 6 beyond LayerWidth + 8, so the last x always
                    // fails the test below and the final run of points gets drawn. Ending the loop
                    // at LayerWidth + 8 would lose it.
                    for (float x = -8; x <= LayerWidth + 14; x += 6)
                    {
                        // Each ripple is 16 pixels below the one before and has a whole number of
                        // waves, so its ends meet across the layer. For k = 2 that is 50 pixels
                        // below the dune, give or take 4, with 8 waves.
                        float y = Dune(x) + 18 + k * 16 + 4 * MathF.Sin(MathF.Tau * x / LayerWidth * (6 + k) + k);
                        if (y < ripplesEnd && x <= LayerWidth + 8)
                        {
                            line.Add(new(x, y));
                            continue;
                        }
                        // Reached when the ripple dips too low or passes the right end: the points
                        // so far become one stroke and a new run begins. A single point makes no
                        // line and is dropped.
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
                // Peaks returns 0 to 195 here, so the range lies between y 105 and 300. The snow
                // line of 205 passed below falls inside that span; moving the ridge means moving
                // the snow line and the gradient heights with it.
                float Ridge(float x) => 300 - Peaks(x, (110, 3, 0.1f), (60, 7, 0.6f), (25, 17, 0.3f));
                SnowyRange(c, Ridge, (150, 420), new Gradient(Rgba.Rgb(0x7483B8), Rgba.Rgb(0xA9A6CC)), Rgba.Hex(0x3A3F7030),
                    205, Rgba.Rgb(0xE6E9F7), Rgba.Rgb(0xF6D9DC), 2f, Rgba.Rgb(0x66739F));
                break;
            }
            case 1:
            {
                float Ridge(float x) => 350 - Peaks(x, (100, 2, 0.7f), (55, 5, 0.2f), (22, 13, 0.5f));
                // Shaded flanks: the side facing away from the evening light is darker.
                SnowyRange(c, Ridge, (220, 460), new Gradient(Rgba.Rgb(0x767C8C), Rgba.Rgb(0x575C6C)), Rgba.Hex(0x2E324060),
                    268, Rgba.Rgb(0xEEF1F8), Rgba.Rgb(0xFFE3E0), 2.5f, Rgba.Rgb(0x3C4150));
                float Foot(float x) => 430 + Waves(x, (10, 4, 1f), (5, 9, 0.4f));
                var pine = Rgba.Rgb(0x3F5F55);
                for (int i = 0; i < 60; i++)
                {
                    // These pines are painted before the foothill, which then covers their feet,
                    // so the forest seems to grow from behind it.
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
                // The lower edge goes back from right to left to close the shape. The crust
                // reaches 7 pixels below the ridge, and a drift is added only where the noise
                // exceeds 14/30: a sample of 0.8 hangs 10 pixels lower, one of 0.4 adds nothing.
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
        // Cycles is a whole number so that the curve has the same value at x and x + LayerWidth,
        // which hides the seam when the layer repeats. Phase is in radians and only slides a wave
        // sideways.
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
            // Phase is a fraction of a cycle here, not radians as in Waves. Only the fractional
            // part is kept: 0 and 1 give nothing, 0.5 the full amplitude, 0.75 half of it. The
            // result is never negative, so callers subtract it to raise a ridge.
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
            // Distance beyond the flat top, negative on it. The shape is also tried one layer
            // width to either side, so one near the border continues at the other end. With x0
            // 120, w 150 and edge 10 it is flat from 45 to 195 and gone at 35 and 205.
            float d = MathF.Abs(x - x0 - wrap * LayerWidth) - w / 2;
            best = MathF.Max(best, Smooth(edge, 0, d));
        }
        return best;
    }

    /// <summary>
    /// Closes the ridge into a polygon that reaches 8 pixels past both sides and 4 below the
    /// bottom. Those extra edges lie outside the picture, so stroking the whole path, as SnowyRange
    /// does, shows a line along the ridge only.
    /// </summary>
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
        // The smallest y is the highest point. Starting the gradient there spends the full range
        // of colours on visible ground, whatever the ridge's height; looking at every eighth pixel
        // is close enough for shading.
        float highest = LayerHeight;
        for (float x = 0; x < LayerWidth; x += 8) highest = MathF.Min(highest, ridge(x));
        c.FillLinear(path, new(0, highest), new(0, LayerHeight), new Gradient(top, bottom));
        var line = new List<Vector2>();
        for (float x = -8; x <= LayerWidth + 8; x += 2) line.Add(new(x, ridge(x)));
        c.StrokePolyline(line.ToArray(), width, outline, closed: false);
    }

    /// <summary>
    /// A mountain range from the ridge down: filled with a gradient between two heights, its
    /// shadowed flanks, snow down to the snow line, then the outline along the top.
    /// </summary>
    static void SnowyRange(Canvas c, Func<float, float> ridge, (float Top, float Bottom) fill, Gradient colours, Rgba flanks,
        float snowLine, Rgba snow, Rgba glow, float outlineWidth, Rgba outline)
    {
        // Call this on an empty canvas, before anything else in the layer: the flanks and the snow
        // use Blend.Atop and rely on the rock being the only paint. Snow goes over the shadows,
        // and the outline comes last so neither covers it.
        var path = HillPath(ridge);
        c.FillLinear(path, new(0, fill.Top), new(0, fill.Bottom), colours);
        ShadeFlanks(c, ridge, flanks);
        Snow(c, ridge, snowLine, snow, glow);
        c.Stroke(path, outlineWidth, outline);
    }

    /// <summary>
    /// Walks the ridge from left to right, finding each peak and the valley after it, and shades
    /// the slope between them. Level ground counts as climbing. One of the two inner loops moves x
    /// on every pass, so the walk also advances when a slope is skipped.
    /// </summary>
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
            // Slopes narrower than 8 pixels or with a drop under 14 are only roughness in the
            // ridge and get no facet.
            if (span < 8 || ridge(valley) - ridge(peak) < 14) continue;
            // For a peak at (100, 200) and a valley at (160, 260) the span is 60 and the depth 90.
            // The facet follows the ridge, then turns back through (145, 300.5) and (107.2, 290).
            // The clamp keeps narrow slopes visible and wide ones from darkening the whole
            // mountain.
            float depth = Math.Clamp(span * 1.5f, 30, 220);
            var pts = new List<Vector2>();
            for (float t = peak; t <= valley; t += step) pts.Add(new(t, ridge(t)));
            pts.Add(new(valley - span * 0.25f, ridge(valley) + depth * 0.45f));
            pts.Add(new(peak + span * 0.12f, ridge(peak) + depth));
            c.FillPolygon(pts.ToArray(), shade, Blend.Atop);
        }
    }

    /// <summary>
    /// Builds a band from just above the ridge down to a ragged lower edge. Blend.Atop drops
    /// whatever lies above the rock, so the 4 pixels of overlap leave no bare strip along the
    /// crest.
    /// </summary>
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
}
