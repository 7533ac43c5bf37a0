using System.Numerics;
using Backroads.Platform;

namespace Backroads.Art;

/// <summary>Pictures of the level's machinery, loose objects, hazards and signs, in the game's flat style with dark outlines.</summary>
public static class WorldArt
{
    static readonly Rgba Ink = Rgba.Rgb(0x1E2128);
    static readonly Rgba Steel = Rgba.Rgb(0x8C96A3);
    static readonly Rgba SteelDark = Rgba.Rgb(0x4A525D);
    static readonly Rgba Warning = Rgba.Rgb(0xF4B41A);

    // ---- machinery ----

    /// <summary>A steel deck seen from the side: a plate with a hazard-striped edge and a girder under it.</summary>
    public static Canvas Deck(int w, int h, int look)
    {
        var c = new Canvas(w, h);
        float line = 3;
        float plate = h * 0.42f;
        var top = new VectorPath().AddRoundedRect(line, line, w - 2 * line, plate, 5);
        c.Stroke(top, line * 2, Ink);
        c.FillLinear(top, new(0, line), new(0, plate), new Gradient(Rgba.Rgb(0xC3CBD4), Steel));
        // Yellow and black bands along the plate's face.
        float band = plate * 0.55f, y0 = line + plate * 0.35f;
        var face = new VectorPath().AddRoundedRect(line * 2, y0, w - 4 * line, band, 3);
        c.Fill(face, Warning);
        for (float x = -band; x < w + band; x += band * 2)
            c.FillPolygon([new(x, y0 + band), new(x + band, y0), new(x + band * 2, y0), new(x + band, y0 + band)], Ink, Blend.Atop);
        // The girder: a truss under the plate.
        float gTop = plate + line, gBottom = h - line * 1.5f;
        c.FillRoundedRect(line * 3, gTop, w - line * 6, gBottom - gTop, 3, SteelDark);
        float span = (gBottom - gTop) * 1.2f;
        for (float x = line * 4; x < w - line * 4 - span * 0.5f; x += span)
        {
            c.StrokeLine(new(x, gTop + 2), new(x + span / 2, gBottom - 2), 4, Steel);
            c.StrokeLine(new(x + span / 2, gBottom - 2), new(x + span, gTop + 2), 4, Steel);
        }
        c.StrokePolyline([new(line * 3, gTop), new(w - line * 3, gTop), new(w - line * 3, gBottom), new(line * 3, gBottom)], line, Ink, closed: true);
        _ = look;
        return c;
    }

    /// <summary>Two steel rails that the lift deck runs between, with a cross beam at the top; stretches to any height.</summary>
    public static Canvas LiftFrame(int w, int h)
    {
        var c = new Canvas(w, h);
        float rail = w * 0.06f;
        foreach (float x in new[] { rail * 0.6f, w - rail * 1.6f })
        {
            var r = new VectorPath().AddRoundedRect(x, 6, rail, h - 8, rail * 0.3f);
            c.Stroke(r, 5, Ink);
            c.FillLinear(r, new(x, 0), new(x + rail, 0), new Gradient(Rgba.Rgb(0xB8C0CA), SteelDark));
        }
        var beam = new VectorPath().AddRoundedRect(0, 2, w, h * 0.035f, 4);
        c.Stroke(beam, 5, Ink);
        c.Fill(beam, Rgba.Rgb(0xD4542A));
        return c;
    }

    /// <summary>The rail a platform slides along: a dark beam with light studs.</summary>
    public static Canvas Track(int w, int h)
    {
        var c = new Canvas(w, h);
        var beam = new VectorPath().AddRoundedRect(2, 2, w - 4, h - 4, h * 0.3f);
        c.Stroke(beam, 4, Ink);
        c.FillLinear(beam, new(0, 0), new(0, h), new Gradient(Steel, SteelDark));
        return c;
    }

    /// <summary>A gate bar in red and white bands.</summary>
    public static Canvas Gate(int w, int h)
    {
        var c = new Canvas(w, h);
        var bar = new VectorPath().AddRoundedRect(3, 3, w - 6, h - 6, (w - 6) * 0.4f);
        c.Stroke(bar, 6, Ink);
        c.Fill(bar, Rgba.Rgb(0xF6F6F2));
        for (float y = 0; y < h; y += w * 2.4f)
            c.FillPolygon([new(0, y), new(w, y - w * 0.5f), new(w, y + w * 0.7f), new(0, y + w * 1.2f)], Rgba.Rgb(0xE03A2F), Blend.Atop);
        c.FillCircle(w / 2f, w * 0.55f, w * 0.28f, Warning);
        return c;
    }

    /// <summary>A low chock in the gates' red and white bands, its near face sloped like the kerb it shows.</summary>
    public static Canvas Kerb(int w, int h)
    {
        var c = new Canvas(w, h);
        float line = 3;
        Vector2[] outline = [new(line, h - line), new(w * 0.3f, line), new(w - line, line), new(w - line, h - line)];
        c.FillPolygon(outline, Rgba.Rgb(0xF6F6F2));
        for (float x = -h; x < w + h; x += h * 0.9f)
            c.FillPolygon([new(x, h), new(x + h * 0.45f, 0), new(x + h * 0.9f, 0), new(x + h * 0.45f, h)], Rgba.Rgb(0xE03A2F), Blend.Atop);
        c.StrokePolyline(outline, line * 2, Ink, closed: true);
        return c;
    }

    /// <summary>Yellow and black stripes painted on a deck where a zone starts the machinery.</summary>
    public static Canvas ZoneMarking(int w, int h)
    {
        var c = new Canvas(w, h);
        c.FillRoundedRect(0, 0, w, h, h * 0.3f, Warning);
        for (float x = -h; x < w + h; x += h * 1.6f)
            c.FillPolygon([new(x, h), new(x + h * 0.8f, 0), new(x + h * 1.6f, 0), new(x + h * 0.8f, h)], Ink, Blend.Atop);
        return c;
    }

    // ---- signs ----

    /// <summary>A round-cornered blue sign on a post with a white symbol: up for lifts, across for platforms.</summary>
    public static Canvas MachinerySign(int w, int h, bool lift)
    {
        var c = new Canvas(w, h);
        float cx = w / 2f;
        c.FillRoundedRect(cx - 7, w * 0.7f, 14, h - w * 0.7f, 4, Ink);
        c.FillRoundedRect(cx - 4, w * 0.7f + 2, 8, h - w * 0.7f - 4, 3, Rgba.Rgb(0x9AA3AD));
        var board = new VectorPath().AddRoundedRect(6, 6, w - 12, w - 12, 14);
        c.Stroke(board, 8, Ink);
        c.FillLinear(board, new(0, 6), new(0, w - 6), new Gradient(Rgba.Rgb(0x3C8DE0), Rgba.Rgb(0x1E5FB0)));
        c.StrokePolyline([new(16, 16), new(w - 16, 16), new(w - 16, w - 16), new(16, w - 16)], 3, Rgba.White.WithAlpha(0.8f), closed: true);
        float s = w * 0.5f, m = w / 2f;
        if (lift)
        {
            // A deck with an arrow pointing up.
            c.FillRoundedRect(m - s * 0.45f, m + s * 0.42f, s * 0.9f, s * 0.14f, 3, Rgba.White);
            c.FillPolygon([new(m, m - s * 0.62f), new(m + s * 0.38f, m - s * 0.12f), new(m + s * 0.14f, m - s * 0.12f), new(m + s * 0.14f, m + s * 0.3f), new(m - s * 0.14f, m + s * 0.3f), new(m - s * 0.14f, m - s * 0.12f), new(m - s * 0.38f, m - s * 0.12f)], Rgba.White);
        }
        else
        {
            // A deck with an arrow pointing ahead, over a gap.
            c.FillRoundedRect(m - s * 0.55f, m + s * 0.2f, s * 0.7f, s * 0.14f, 3, Rgba.White);
            c.FillPolygon([new(m + s * 0.62f, m - s * 0.2f), new(m + s * 0.12f, m - s * 0.58f), new(m + s * 0.12f, m - s * 0.34f), new(m - s * 0.5f, m - s * 0.34f), new(m - s * 0.5f, m - s * 0.06f), new(m + s * 0.12f, m - s * 0.06f), new(m + s * 0.12f, m + s * 0.18f)], Rgba.White);
            for (int i = 0; i < 3; i++) c.FillCircle(m + s * (0.25f + i * 0.14f), m + s * 0.5f, s * 0.04f, Rgba.White);
        }
        return c;
    }

    // ---- loose objects ----

    /// <summary>A wooden crate with a braced front.</summary>
    public static Canvas Crate(int size)
    {
        var c = new Canvas(size, size);
        float line = size * 0.035f, m = line;
        var box = new VectorPath().AddRoundedRect(m, m, size - 2 * m, size - 2 * m, size * 0.05f);
        c.Stroke(box, line * 2, Ink);
        c.FillLinear(box, new(0, 0), new(0, size), new Gradient(Rgba.Rgb(0xD9A25B), Rgba.Rgb(0xA8713A)));
        float rim = size * 0.13f;
        c.StrokePolyline([new(m + rim, m + rim), new(size - m - rim, m + rim), new(size - m - rim, size - m - rim), new(m + rim, size - m - rim)], line * 1.2f, Rgba.Rgb(0x7A4E25), closed: true);
        c.StrokeLine(new(m + rim, size - m - rim), new(size - m - rim, m + rim), rim * 0.8f, Rgba.Rgb(0xC08845));
        c.StrokeLine(new(m + rim, size - m - rim), new(size - m - rim, m + rim), line, Rgba.Rgb(0x7A4E25));
        for (int i = 1; i < 4; i++)
        {
            float y = m + rim + (size - 2 * (m + rim)) * i / 4f;
            c.StrokeLine(new(m + rim, y), new(size - m - rim, y), line * 0.5f, Rgba.Rgb(0x8A5A2C).WithAlpha(0.6f));
        }
        foreach (var (x, y) in new[] { (m + rim / 2, m + rim / 2), (size - m - rim / 2, m + rim / 2), (m + rim / 2, size - m - rim / 2), (size - m - rim / 2, size - m - rim / 2) })
            c.FillCircle(x, y, size * 0.025f, Rgba.Rgb(0x5A3A1A));
        return c;
    }

    /// <summary>A long plank with a grain and nails at its ends.</summary>
    public static Canvas Plank(int w, int h, int look)
    {
        var c = new Canvas(w, h);
        float line = h * 0.12f;
        var board = new VectorPath().AddRoundedRect(line, line, w - 2 * line, h - 2 * line, h * 0.25f);
        c.Stroke(board, line * 2, Ink);
        var (light, dark) = look == 2 ? (Rgba.Rgb(0xB88C5E), Rgba.Rgb(0x7D5837)) : (Rgba.Rgb(0xE0B06A), Rgba.Rgb(0xAD7840));
        c.FillLinear(board, new(0, 0), new(0, h), new Gradient(light, dark));
        var rng = new Random(7);
        for (int i = 0; i < 5; i++)
        {
            float y = h * (0.3f + 0.1f * i), x0 = (float)rng.NextDouble() * w * 0.3f;
            c.StrokeLine(new(line * 2 + x0, y), new(w - line * 2 - (float)rng.NextDouble() * w * 0.3f, y), h * 0.03f, dark.WithAlpha(0.55f));
        }
        foreach (float x in new[] { h * 0.5f, w - h * 0.5f })
        {
            c.FillCircle(x, h * 0.35f, h * 0.07f, SteelDark);
            c.FillCircle(x, h * 0.65f, h * 0.07f, SteelDark);
        }
        return c;
    }

    // ---- hazards ----

    /// <summary>A one-metre run of steel spikes on a bar; placed side by side for a longer row.</summary>
    public static Canvas Spikes(int w, int h)
    {
        var c = new Canvas(w, h);
        float baseH = h * 0.22f;
        // Two broad spikes to the metre read from afar, where four thin ones blur.
        const int count = 2;
        float step = w / (float)count;
        for (int i = 0; i < count; i++)
        {
            float x = i * step;
            var spike = new Vector2[] { new(x + 2, h - baseH), new(x + step / 2, 4), new(x + step - 2, h - baseH) };
            c.Fill(new VectorPath().AddPolygon(spike), Ink);
            var inner = new Vector2[] { new(x + 8, h - baseH), new(x + step / 2, 14), new(x + step - 8, h - baseH) };
            // Steel below, the points painted red so they show on any ground.
            c.FillPolygon(inner, (px, py) => py < h * 0.56f ? HazardArt.Danger
                : Rgba.Rgb(0xE4E8EE).Lerp(Rgba.Rgb(0x7B848F), Math.Clamp((px - x) / step, 0, 1)));
        }
        var bar = new VectorPath().AddRoundedRect(0, h - baseH - 2, w, baseH, 3);
        c.Stroke(bar, 5, Ink);
        // The bar they stand in is striped yellow and black, like a road barrier.
        c.Fill(bar, (px, py) => ((int)MathF.Floor((px - py) / 14) & 1) == 0 ? HazardArt.Caution : Ink);
        return c;
    }

    /// <summary>A red oil drum with fire roaring out of its top.</summary>
    public static Canvas Barrel(int w, int h)
    {
        var c = new Canvas(w, h);
        float drumTop = h * 0.45f, m = w * 0.16f;
        var drum = new VectorPath().AddRoundedRect(m, drumTop, w - 2 * m, h - drumTop - 3, w * 0.08f);
        c.Stroke(drum, 6, Ink);
        c.FillLinear(drum, new(m, 0), new(w - m, 0), new Gradient((0f, Rgba.Rgb(0xA3281E)), (0.35f, Rgba.Rgb(0xE5483A)), (1f, Rgba.Rgb(0x7A1A14))));
        for (int i = 1; i <= 2; i++)
        {
            float y = drumTop + (h - drumTop) * i / 3f;
            c.StrokeLine(new(m, y), new(w - m, y), 5, Ink);
        }
        // The hazard mark on the drum.
        float cx = w / 2f, cy = drumTop + (h - drumTop) * 0.5f, r = w * 0.16f;
        c.FillPolygon([new(cx, cy - r), new(cx + r, cy + r * 0.75f), new(cx - r, cy + r * 0.75f)], Warning);
        c.FillRoundedRect(cx - 2, cy - r * 0.45f, 4, r * 0.7f, 2, Ink);
        // Flames: layered tongues, red outside, yellow inside.
        var outer = Flame(cx, drumTop + 4, w * 0.42f, drumTop * 0.95f);
        c.Stroke(outer, 5, Rgba.Rgb(0x7A1A14));
        c.Fill(outer, Rgba.Rgb(0xF0542D));
        c.Fill(Flame(cx, drumTop + 4, w * 0.3f, drumTop * 0.7f), Rgba.Rgb(0xFFA629));
        c.Fill(Flame(cx, drumTop + 4, w * 0.17f, drumTop * 0.42f), Rgba.Rgb(0xFFE873));
        return c;
    }

    static VectorPath Flame(float cx, float bottom, float halfWidth, float height)
    {
        var pts = new List<Vector2>();
        const int tongues = 3;
        pts.Add(new(cx - halfWidth, bottom));
        for (int i = 0; i < tongues; i++)
        {
            float a = cx - halfWidth + 2 * halfWidth * (i + 0.5f) / tongues;
            float tall = height * (i == 1 ? 1f : 0.72f);
            pts.Add(new(a - halfWidth / tongues * 0.4f, bottom - tall * 0.45f));
            pts.Add(new(a + (i - 1) * halfWidth * 0.08f, bottom - tall));
            pts.Add(new(a + halfWidth / tongues * 0.6f, bottom - tall * 0.4f));
        }
        pts.Add(new(cx + halfWidth, bottom));
        return new VectorPath().AddPolygon(pts.ToArray());
    }

    // ---- sky ----

    /// <summary>A band of soft clouds that tiles across its width; the rest is clear.</summary>
    public static Canvas Clouds(int w, int h, int look)
    {
        var c = new Canvas(w, h);
        var rng = new Random(40 + look);
        var (body, shade) = look switch
        {
            1 => (Rgba.Rgb(0xFFF4E2), Rgba.Rgb(0xF2CFA8)),
            2 => (Rgba.Rgb(0xE9D8E8), Rgba.Rgb(0xA68FB5)),
            _ => (Rgba.Rgb(0xFFFFFF), Rgba.Rgb(0xCFE2F2)),
        };
        int count = look == 1 ? 4 : 6;
        for (int i = 0; i < count; i++)
        {
            float x = w * (i + 0.2f + 0.6f * (float)rng.NextDouble()) / count;
            float y = h * (0.3f + 0.45f * (float)rng.NextDouble());
            float size = h * (0.12f + 0.1f * (float)rng.NextDouble());
            // Drawn three times across the seam so a cloud cut by the edge goes on at the other side.
            foreach (float dx in new[] { -w, 0f, w }) Cloud(c, x + dx, y, size, body, shade);
        }
        return c;
    }

    static void Cloud(Canvas c, float x, float y, float r, Rgba body, Rgba shade)
    {
        var puff = new VectorPath()
            .AddCircle(new(x, y - r * 0.3f), r)
            .AddCircle(new(x - r * 1.1f, y + r * 0.15f), r * 0.7f)
            .AddCircle(new(x + r * 1.15f, y + r * 0.1f), r * 0.75f)
            .AddRoundedRect(x - r * 1.8f, y, r * 3.6f, r * 0.75f, r * 0.37f);
        c.FillLinear(puff, new(0, y - r * 1.3f), new(0, y + r * 0.8f), new Gradient(body.WithAlpha(0.95f), shade.WithAlpha(0.9f)));
    }
}
