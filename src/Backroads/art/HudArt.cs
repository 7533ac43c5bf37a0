/*
 * Each public method paints one HUD picture on a new canvas and hands it back, so calls share
 * nothing but the fixed colours and may come in any order. Shapes are placed in shares of the
 * canvas size, and paint order is what makes them read: shadows and dark strokes go down first,
 * fills cover their inner half, and glosses follow, often with Blend.Atop so they stay on what is
 * already painted. The pedals are built from PadShape, and the round buttons from RoundBacking.
 * Dial and needle are separate pictures that agree on the canvas centre as pivot and on pointing
 * left as rest.
 */
using System.Numerics;
using Backroads.Platform;
using static Backroads.Platform.Geometry;

namespace Backroads.Art;

/// <summary>
/// Buttons, gauges and markers for the play screen, drawn at whatever pixel size the screen
/// needs. Line widths scale with the size so every icon keeps the same weight.
/// </summary>
public static class HudArt
{
    /// <summary>Degrees the needle turns clockwise from rest (pointing left) to the end of the scale.</summary>
    public const float DialSweepDegrees = 240f;
    /// <summary>The last part of the sweep is painted red.</summary>
    public const float DialRedZoneDegrees = 45f;

    /// <summary>
    /// Strokes are centred on a shape's edge. Where one of width line * 2 goes under the fill, the
    /// fill hides its inner half and a border one line wide is left outside.
    /// </summary>
    static readonly Rgba Ink = Rgba.Rgb(0x1E2029);
    /// <summary>
    /// The last two hex digits are the opacity: B0 is 176 of 255, so about 69% of the disc's own
    /// colour covers the road behind.
    /// </summary>
    static readonly Rgba Backing = Rgba.Hex(0x1B1E2AB0);
    static readonly Rgba Rim = Rgba.Hex(0xFFFFFF50);

    // ---- pedals ----

    public static Canvas Pedal(bool gas, int size)
    {
        var c = new Canvas(size, size);
        float s = size;
        // The floor of 1.5 pixels takes over below about 43 pixels of size; at 250 the line is
        // 8.75.
        float line = MathF.Max(1.5f, s * 0.035f);
        var accent = gas ? Rgba.Rgb(0x3DBA4E) : Rgba.Rgb(0xE0443A);
        // Gas: a long pad, wider at the toe, hinged at the floor. Brake: a broad, squat pad.
        float topW = gas ? s * 0.54f : s * 0.84f, bottomW = gas ? s * 0.42f : s * 0.74f;
        float h = gas ? s * 0.8f : s * 0.58f;
        // The gas pad ends at 0.85 of the size, which leaves room for its hinge. The brake pad is
        // centred and then raised by 0.02, so it spans 0.19 to 0.77.
        float y = gas ? s * 0.05f : (s - h) / 2 - s * 0.02f;
        float radius = gas ? s * 0.12f : s * 0.14f;
        var rim = PadShape(s / 2, y, topW, bottomW, h, radius);
        // The shadow is the same pad moved right and down, and must be painted before the pad that
        // covers it. It is the rightmost ink: for gas 0.77 + 0.035 = 0.805 of the size, just
        // inside the 0.81 at which HudSprites.GasInk crops. Widen the pad and that crop must
        // follow.
        c.Fill(PadShape(s / 2 + line, y + line * 1.6f, topW, bottomW, h, radius), Rgba.Hex(0x00000050));
        c.FillLinear(rim, new(0, y), new(0, y + h), new Gradient(accent.Scale(1.25f), accent.Scale(0.8f)));
        c.Stroke(rim, line, Ink);
        // The inset comes off both sides of the plate, so its widths and height shrink by twice as
        // much. Its corner radius shrinks once, which keeps the rim evenly wide round the corners.
        float inset = line * 2.2f;
        var plate = PadShape(s / 2, y + inset, topW - 2 * inset, bottomW - 2 * inset, h - 2 * inset, MathF.Max(1, radius - inset));
        c.FillLinear(plate, new(0, y), new(0, y + h), new Gradient(Rgba.Rgb(0x5A5E68), Rgba.Rgb(0x2C2E35)));
        int ribs = gas ? 6 : 4;
        for (int i = 0; i < ribs; i++)
        {
            // The half step centres each rib in its own slot: six ribs sit at 1/12, 3/12 and so on
            // to 11/12, with equal room above the first and below the last.
            float t = (i + 0.5f) / ribs;
            float ry = y + inset * 2.2f + (h - inset * 4.4f) * t;
            // The pad's width at this height is interpolated between top and bottom, then cut by
            // 2.2 insets a side, so the ribs follow the taper and stay on the plate.
            float rw = (topW + (bottomW - topW) * (ry - y) / h) - inset * 4.4f;
            c.FillRoundedRect(s / 2 - rw / 2, ry - line * 0.75f, rw, line * 1.5f, line * 0.75f, Rgba.Rgb(0x80858F));
            // A thin dark strip right under the rib serves as its shadow.
            c.FillRoundedRect(s / 2 - rw / 2, ry + line * 0.75f, rw, line * 0.6f, line * 0.3f, Rgba.Rgb(0x1C1D22));
        }
        // The sheen comes after the ribs so that it lies over them too, and it fades out halfway
        // down the pad.
        c.FillLinear(plate, new(0, y), new(0, y + h * 0.5f), new Gradient(Rgba.Hex(0xFFFFFF30), Rgba.Hex(0xFFFFFF00)), Blend.Atop);
        c.Stroke(plate, line * 0.6f, Rgba.Hex(0x00000080));
        if (gas)
        {
            // The hinge the long pedal swings on.
            float hy = y + h + line * 0.5f, hh = MathF.Min(line * 2.6f, s - hy - line * 0.6f);
            // The hinge starts half a line above the pad's bottom edge, so no gap shows between
            // them. Its height is capped by the room left on the canvas: at size 20, hy is 17.75
            // and hh drops from 3.9 to 1.35.
            var hinge = new VectorPath().AddRoundedRect(s * 0.36f, hy - line, s * 0.28f, hh + line, line);
            c.Stroke(hinge, line * 1.2f, Ink);
            c.FillLinear(hinge, new(0, hy - line), new(0, hy + hh), new Gradient(Rgba.Rgb(0xC9CFD6), Rgba.Rgb(0x7E8690)));
        }
        return c;
    }

    /// <summary>A rounded trapezoid centred on x, top edge at y.</summary>
    static VectorPath PadShape(float x, float y, float topW, float bottomW, float h, float radius)
    {
        // Two roundings share each edge, so the radius may take at most half of the shortest one.
        // The top edge is not tested, because both pedals are wider at the top.
        float r = MathF.Min(radius, MathF.Min(bottomW, h) / 2);
        var p = new VectorPath();
        var tl = new Vector2(x - topW / 2, y);
        var tr = new Vector2(x + topW / 2, y);
        var br = new Vector2(x + bottomW / 2, y + h);
        var bl = new Vector2(x - bottomW / 2, y + h);
        Vector2[] corners = [tl, tr, br, bl];
        // Corners are taken clockwise from the top left. Each adds a straight run to r before the
        // corner and a curve to r after it, with the corner itself as control point; adding 3
        // modulo 4 steps back one corner without going negative.
        for (int i = 0; i < 4; i++)
        {
            var prev = corners[(i + 3) % 4];
            var at = corners[i];
            var next = corners[(i + 1) % 4];
            // Normalising a zero-length edge gives NaN, so the widths and the height passed in
            // must be above zero.
            var a = at + Vector2.Normalize(prev - at) * r;
            var b = at + Vector2.Normalize(next - at) * r;
            p.LineTo(a);
            p.QuadTo(at, b);
        }
        return p.Close();
    }

    // ---- round buttons ----

    public static Canvas RotateArrow(bool counterClockwise, int size)
    {
        var c = RoundButton(size);
        float s = size, cx = s / 2, cy = s / 2;
        float r = s * 0.25f, thick = s * 0.1f;
        // The arc leaves a gap at the top right (clockwise) or top left (counter-clockwise) for the head.
        float start = counterClockwise ? -MathF.PI * 0.35f : -MathF.PI * 0.65f;
        // Angles grow clockwise because y points down. Clockwise runs from -117 to 144 degrees and
        // counter-clockwise from -63 to -324; both cover 261 degrees and leave 99 open, on the
        // left and on the right respectively.
        float sweep = MathF.PI * 1.45f * (counterClockwise ? -1 : 1);
        float end = start + sweep;
        var arrow = new VectorPath();
        var centre = new Vector2(cx, cy);
        // One closed outline makes ring and head together: out along the outer edge, round the
        // three points of the head, then back along the inner edge with the angles swapped.
        arrow.ArcTo(centre, r + thick / 2, start, end);
        // This is the direction of travel at the arc's end, the derivative of (cos, sin), negated
        // when the angle is falling. With the wrong sign the head would point back into the arc.
        var tangent = counterClockwise ? new Vector2(MathF.Sin(end), -MathF.Cos(end)) : new Vector2(-MathF.Sin(end), MathF.Cos(end));
        var outward = new Vector2(MathF.Cos(end), MathF.Sin(end));
        var baseMid = centre + outward * r;
        // The head reaches 0.125 of the size to each side of the ring's middle, against 0.05 for
        // the ring, and its tip lies 1.5 times that distance ahead.
        float head = thick * 1.25f;
        arrow.LineTo(baseMid + outward * head);
        arrow.LineTo(baseMid + tangent * head * 1.5f);
        arrow.LineTo(baseMid - outward * head);
        arrow.ArcTo(centre, r - thick / 2, end, start);
        arrow.Close();
        float line = MathF.Max(1.5f, s * 0.03f);
        c.Stroke(arrow, line * 2, Ink);
        c.FillLinear(arrow, new(0, cy - r), new(0, cy + r), new Gradient(Rgba.Rgb(0xFFFFFF), Rgba.Rgb(0xD6DCE6)));
        return c;
    }

    public static Canvas Pause(int size)
    {
        var c = RoundButton(size);
        float s = size;
        float line = MathF.Max(1.5f, s * 0.03f);
        float bw = s * 0.12f, bh = s * 0.4f, gap = s * 0.09f;
        // Both bars go in one path, so they share one outline pass and one gradient. At size 110
        // the gap is 9.9 pixels and the outlines take 3.3 from each side, which leaves 3.3 clear;
        // a thicker line would close it.
        var bars = new VectorPath()
            .AddRoundedRect(s / 2 - gap / 2 - bw, (s - bh) / 2, bw, bh, bw * 0.3f)
            .AddRoundedRect(s / 2 + gap / 2, (s - bh) / 2, bw, bh, bw * 0.3f);
        c.Stroke(bars, line * 2, Ink);
        c.FillLinear(bars, new(0, (s - bh) / 2), new(0, (s + bh) / 2), new Gradient(Rgba.Rgb(0xFFFFFF), Rgba.Rgb(0xD6DCE6)));
        return c;
    }

    /// <summary>
    /// Sixty-four sides are enough for the rim to look round at button size.
    /// </summary>
    static Canvas RoundButton(int size) => RoundBacking(size, Backing, Rim, 64);

    /// <summary>
    /// A dark translucent disc with a light rim drawn as a polygon of the given sides: the backing
    /// of the round buttons, the level's and the menu's (each in its own tones).
    /// </summary>
    internal static Canvas RoundBacking(int size, Rgba backing, Rgba rim, int sides)
    {
        var c = new Canvas(size, size);
        // The margin holds the outer half of the rim stroke. At size 110 the radius is 51.7 and
        // the rim reaches about 53.1, inside the 54.2 that HudSprites.ButtonRound gives as the
        // limit of the ink.
        float s = size, r = s / 2 - MathF.Max(1f, s * 0.03f);
        c.FillCircle(s / 2, s / 2, r, backing);
        // The light is centred near the top of the disc, not in its middle, so the button looks
        // lit from above.
        c.FillRadial(new VectorPath().AddCircle(new(s / 2, s / 2), r), new(s / 2, s * 0.15f), s * 0.8f,
            new Gradient(Rgba.Hex(0xFFFFFF28), Rgba.Hex(0xFFFFFF00)), Blend.Atop);
        c.StrokePolyline(CirclePoints(new(s / 2, s / 2), r, sides), MathF.Max(1f, s * 0.025f), rim, closed: true);
        return c;
    }

    // ---- speedometer ----

    public static Canvas SpeedometerDial(int size)
    {
        var c = new Canvas(size, size);
        float s = size, cx = s / 2, cy = s / 2;
        var centre = new Vector2(cx, cy);
        float outer = s / 2 - 1;
        // Bezel, then the face.
        c.FillLinear(new VectorPath().AddCircle(centre, outer), new(0, 0), new(0, s),
            new Gradient((0f, Rgba.Rgb(0xE9EDF2)), (0.5f, Rgba.Rgb(0x8C949E)), (1f, Rgba.Rgb(0x4A5058))));
        // The ring between the face and the outer edge is the visible bezel. The band, ticks and
        // glint are all measured from the face, so changing this share resizes them together.
        float face = outer * 0.88f;
        c.FillRadial(new VectorPath().AddCircle(centre, face), centre - new Vector2(0, face * 0.3f), face * 1.3f,
            new Gradient((0f, Rgba.Rgb(0x3A4262)), (1f, Rgba.Rgb(0x151828))));
        c.StrokePolyline(CirclePoints(centre, outer, 96), MathF.Max(1.5f, s * 0.02f), Ink, closed: true);
        c.StrokePolyline(CirclePoints(centre, face, 96), MathF.Max(1f, s * 0.012f), Ink, closed: true);

        // Angles on screen: rest points left (π); the scale runs clockwise from there.
        float a0 = MathF.PI, sweep = DialSweepDegrees * MathF.PI / 180f, red = DialRedZoneDegrees * MathF.PI / 180f;
        float band = face * 0.8f, bandW = face * 0.07f;
        // A piece of ring: the outer edge is walked forwards and the inner edge backwards, so the
        // closing line joins the two ends at the start of the red. It covers 195 to 240 degrees of
        // the sweep.
        var redZone = new VectorPath();
        redZone.ArcTo(centre, band + bandW / 2, a0 + sweep - red, a0 + sweep);
        redZone.ArcTo(centre, band - bandW / 2, a0 + sweep, a0 + sweep - red);
        redZone.Close();
        c.Fill(redZone, Rgba.Rgb(0xE5392F));
        const int majors = 8;
        // The loop includes both ends, so there are 33 ticks 7.5 degrees apart, and each fourth
        // one is a major tick, 30 degrees from the next.
        for (int i = 0; i <= majors * 4; i++)
        {
            float a = a0 + sweep * i / (majors * 4);
            bool major = i % 4 == 0;
            // Tick 26 falls exactly where the red begins (26 * 7.5 = 195), so the small tolerance
            // keeps rounding from painting it white.
            bool inRed = a >= a0 + sweep - red - 0.001f;
            // All ticks end at the same outer radius, and the major ones reach further in.
            float r1 = face * 0.9f, r0 = major ? face * 0.7f : face * 0.8f;
            var colour = inRed ? Rgba.Rgb(0xFF6A5E) : Rgba.Rgb(0xF2F4F8);
            c.StrokeLine(Polar(centre, r0, a), Polar(centre, r1, a), MathF.Max(1f, s * (major ? 0.03f : 0.013f)), colour);
        }
        // A fine arc joins the ticks into one scale.
        var scale = new VectorPath();
        // The arc stops where the red zone starts, so the pale line does not run on past the red
        // ticks.
        scale.ArcTo(centre, face * 0.9f, a0, a0 + sweep - red);
        c.Stroke(scale, MathF.Max(1f, s * 0.01f), Rgba.Hex(0xF2F4F8A0));
        // Glass glint across the top.
        var glint = new VectorPath().AddEllipse(new(cx - face * 0.15f, cy - face * 0.5f), face * 0.62f, face * 0.3f);
        // Painted last, so the glint lies over the ticks as glass would.
        c.FillLinear(glint, new(0, cy - face * 0.8f), new(0, cy - face * 0.2f), new Gradient(Rgba.Hex(0xFFFFFF30), Rgba.Hex(0xFFFFFF00)), Blend.Atop);
        return c;
    }

    /// <summary>The needle at rest, pointing left from the pivot at the canvas centre (size / 2, size / 2).</summary>
    public static Canvas Needle(int size)
    {
        var c = new Canvas(size, size);
        float s = size, cx = s / 2, cy = s / 2;
        // HudSprites.NeedleInk crops this picture to 0.075–0.625 across and 0.4–0.6 down. The tail
        // with its outline ends at 0.5 + 0.1 + 0.015 = 0.615, so a longer blade or tail, or a
        // larger cap, needs that crop widened as well.
        float length = s * 0.4f, tail = s * 0.1f, half = s * 0.035f;
        var needle = new VectorPath().AddPolygon([
            new(cx - length, cy), new(cx - length * 0.2f, cy - half), new(cx + tail, cy - half * 0.7f),
            new(cx + tail, cy + half * 0.7f), new(cx - length * 0.2f, cy + half)]);
        float line = MathF.Max(1f, s * 0.015f);
        c.Stroke(needle, line * 2, Rgba.Hex(0x1E2029C0));
        c.FillLinear(needle, new(0, cy - half), new(0, cy + half), new Gradient(Rgba.Rgb(0xFF7A5E), Rgba.Rgb(0xD8261C)));
        float cap = s * 0.075f;
        // The cap goes over the blade and hides the place where it crosses the pivot. It is
        // centred on the point the needle turns about, so it stays put while the blade swings.
        c.FillCircle(cx, cy, cap + line, Ink);
        c.FillRadial(new VectorPath().AddCircle(new(cx, cy), cap), new(cx - cap * 0.3f, cy - cap * 0.4f), cap * 1.5f,
            new Gradient(Rgba.Rgb(0xF4F6F9), Rgba.Rgb(0x6E7680)));
        return c;
    }

    // ---- stars, locks, panels ----

    public static Canvas Star(int size, bool filled)
    {
        var c = new Canvas(size, size);
        float s = size;
        // The top tip rises a full radius above the centre, but the two lower tips drop only 0.81
        // of one, so the centre sits below the middle to balance the picture.
        var centre = new Vector2(s / 2, s * 0.53f);
        float line = MathF.Max(1.5f, s * 0.05f);
        // The margin of 1.2 lines leaves room for the outline, which adds one line outside the
        // star's edge.
        float outer = s / 2 - line * 1.2f, inner = outer * 0.48f;
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starting at -90 degrees puts point 0 at the top. Steps of 36 degrees go clockwise,
            // even points being tips and odd ones notches; the facets below rely on this
            // numbering.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            pts[i] = Polar(centre, i % 2 == 0 ? outer : inner, a);
        }
        var star = new VectorPath().AddPolygon(pts);
        if (filled)
        {
            c.Stroke(star, line * 2, Rgba.Rgb(0x7A4A00));
            c.FillLinear(star, new(0, centre.Y - outer), new(0, centre.Y + outer), new Gradient((0f, Rgba.Rgb(0xFFF08A)), (0.5f, Rgba.Rgb(0xFFCB2E)), (1f, Rgba.Rgb(0xF08A12))));
            // A bright facet on the upper-left arm.
            c.FillPolygon([centre, pts[0], pts[9], pts[8]], Rgba.Hex(0xFFFFFF50), Blend.Atop);
            // A fainter facet from the upper-left tip to the lower-left one, followed by a dark
            // one between the two lower tips, so the light seems to come from the upper left.
            c.FillPolygon([centre, pts[8], pts[7], pts[6]], Rgba.Hex(0xFFFFFF28), Blend.Atop);
            c.FillPolygon([centre, pts[4], pts[5], pts[6]], Rgba.Hex(0xA0500020), Blend.Atop);
        }
        else
        {
            c.Stroke(star, line * 2, Rgba.Rgb(0x3A3D46));
            c.Fill(star, Rgba.Rgb(0x6B707C));
            var hollow = new VectorPath();
            var innerPts = new Vector2[10];
            // Each point moves to 72% of its distance from the centre, which gives a smaller star
            // of the same shape and leaves a lighter rim round the dark hollow.
            for (int i = 0; i < 10; i++) innerPts[i] = centre + (pts[i] - centre) * 0.72f;
            hollow.AddPolygon(innerPts);
            c.Fill(hollow, Rgba.Rgb(0x3E424C));
        }
        return c;
    }

    public static Canvas Padlock(int size)
    {
        var c = new Canvas(size, size);
        float s = size;
        float line = MathF.Max(1.5f, s * 0.045f);
        float bodyW = s * 0.66f, bodyH = s * 0.48f, bodyX = (s - bodyW) / 2, bodyY = s * 0.44f;
        // Shackle: a thick U drawn as a dark stroke under a steel one.
        float shR = bodyW * 0.3f;
        // This is the middle line of the bar. The legs start one line below the body's top edge so
        // that the body, painted later, hides their ends; the arc from π to 2π passes over the top
        // because y points down.
        var shackle = new VectorPath().MoveTo(s / 2 - shR, bodyY + line)
            .LineTo(s / 2 - shR, bodyY - s * 0.12f)
            .ArcTo(new(s / 2, bodyY - s * 0.12f), shR, MathF.PI, MathF.PI * 2)
            .LineTo(s / 2 + shR, bodyY + line);
        // The same line is stroked three times, each narrower than the last: outline, steel, and a
        // highlight along its middle.
        c.Stroke(shackle, s * 0.12f + line * 2, Ink);
        c.Stroke(shackle, s * 0.12f, Rgba.Rgb(0xB9C1CB));
        c.Stroke(shackle, s * 0.035f, Rgba.Rgb(0xE9EEF3));
        var body = new VectorPath().AddRoundedRect(bodyX, bodyY, bodyW, bodyH, s * 0.08f);
        c.Stroke(body, line * 2, Ink);
        c.FillLinear(body, new(0, bodyY), new(0, bodyY + bodyH), new Gradient((0f, Rgba.Rgb(0xFFD95A)), (1f, Rgba.Rgb(0xD98E1A))));
        c.FillRoundedRect(bodyX + line, bodyY + line, bodyW - 2 * line, bodyH * 0.22f, s * 0.04f, Rgba.Hex(0xFFFFFF40), Blend.Atop);
        float kx = s / 2, ky = bodyY + bodyH * 0.45f;
        // The keyhole is a disc with a skirt below it that widens from 0.03 to 0.045 of the size
        // on each side.
        var key = new VectorPath().AddCircle(new(kx, ky), s * 0.06f)
            .AddPolygon([new(kx - s * 0.03f, ky), new(kx + s * 0.03f, ky), new(kx + s * 0.045f, ky + s * 0.14f), new(kx - s * 0.045f, ky + s * 0.14f)]);
        c.Fill(key, Rgba.Rgb(0x4A2E0A));
        return c;
    }

    public static Canvas Panel(int w, int h, int radius)
    {
        var c = new Canvas(w, h);
        float border = MathF.Max(1.5f, MathF.Min(w, h) * 0.012f);
        // Insetting by half the border keeps the whole stroke on the canvas. HudSprites slices
        // this picture 40 pixels in from each edge, so a radius above that would put part of the
        // corner in the stretched strips.
        var shape = new VectorPath().AddRoundedRect(border / 2, border / 2, w - border, h - border, radius);
        c.FillLinear(shape, new(0, 0), new(0, h), new Gradient(Rgba.Hex(0x2A3042C8), Rgba.Hex(0x151925D0)));
        // The sheen covers at most the upper half. For the 128-pixel panel with radius 28 the
        // other limit is 56 + 12.8 = 68.8, so the half, 64, wins.
        c.FillLinear(new VectorPath().AddRoundedRect(border / 2, border / 2, w - border, MathF.Min(h * 0.5f, radius * 2f + h * 0.1f), radius),
            new(0, 0), new(0, MathF.Min(h * 0.5f, radius * 2f + h * 0.1f)), new Gradient(Rgba.Hex(0xFFFFFF18), Rgba.Hex(0xFFFFFF00)), Blend.Atop);
        c.Stroke(shape, border, Rgba.Hex(0xFFFFFF40));
        return c;
    }

    public static Canvas ButtonFace(int w, int h, bool pressed, bool disabled)
    {
        var c = new Canvas(w, h);
        float line = MathF.Max(1.5f, h * 0.04f);
        float lip = MathF.Max(2f, h * 0.09f);
        float radius = MathF.Min(h * 0.3f, w * 0.5f);
        Rgba top, bottom, edge;
        // Disabled is tested first and so decides the colours even when pressed is also set;
        // pressed still moves the face and removes its gloss.
        if (disabled) (top, bottom, edge) = (Rgba.Rgb(0xC3C7CE), Rgba.Rgb(0x9A9FA8), Rgba.Rgb(0x70757E));
        else if (pressed) (top, bottom, edge) = (Rgba.Rgb(0xF0B53A), Rgba.Rgb(0xE08A1A), Rgba.Rgb(0xA5600F));
        else (top, bottom, edge) = (Rgba.Rgb(0xFFE07A), Rgba.Rgb(0xF6A623), Rgba.Rgb(0xB86E12));
        // Face and lip have the same size and differ only in y. At height 100 the line is 4 and
        // the lip 9: the face is 87 high and starts at 2, or at 11 when pressed, exactly over the
        // shape beneath.
        float x = line / 2, y = line / 2 + (pressed ? lip : 0), bw = w - line, bh = h - line - lip;
        var ink = disabled ? Rgba.Rgb(0x4A4E56) : Ink;
        // The lip under the face makes it stand up off the screen; pressed, the face sits on it.
        var under = new VectorPath().AddRoundedRect(x, line / 2 + lip, bw, bh, radius);
        c.Fill(under, edge);
        c.Stroke(under, line, ink);
        var face = new VectorPath().AddRoundedRect(x, y, bw, bh, radius);
        c.FillLinear(face, new(0, y), new(0, y + bh), new Gradient(top, bottom));
        if (!pressed)
            c.FillRoundedRect(x + line * 1.5f, y + line * 1.2f, bw - line * 3, bh * 0.38f, radius * 0.8f, Rgba.Hex(0xFFFFFF48), Blend.Atop);
        c.Stroke(face, line, ink);
        return c;
    }

    // ---- start and finish ----

    public static Canvas StartBarrier(int w, int h)
    {
        var c = new Canvas(w, h);
        float line = MathF.Max(1.5f, w * 0.06f);
        float poleW = w * 0.34f, poleX = (w - poleW) / 2;
        // The width also limits the housing's height, so a tall, narrow barrier does not get a
        // housing taller than it is wide by much.
        float baseH = MathF.Min(h * 0.16f, w * 0.9f), baseW = w * 0.86f, baseX = (w - baseW) / 2, baseY = h - baseH - line / 2;
        float top = line / 2 + poleW / 2;
        // The pole runs one line past the housing's top edge, and the housing painted over it
        // hides the joint.
        var pole = new VectorPath().AddRoundedRect(poleX, line / 2, poleW, baseY - line / 2 + line, poleW / 2);
        c.Stroke(pole, line * 2, Ink);
        c.Fill(pole, Rgba.Rgb(0xF6F6F2));
        // Diagonal red bands, as on a real boom.
        float stripe = poleW * 1.4f;
        // A step of two stripe heights leaves a white band as tall as each red one. Starting above
        // the cap and ending below the housing's top leaves no bare end, and Blend.Atop drops what
        // falls outside the pole.
        for (float y = top - stripe; y < baseY + stripe; y += stripe * 2)
            c.FillPolygon([new(poleX - 1, y), new(poleX + poleW + 1, y - poleW * 0.6f), new(poleX + poleW + 1, y - poleW * 0.6f + stripe), new(poleX - 1, y + stripe)],
                Rgba.Rgb(0xE03A2F), Blend.Atop);
        c.FillRoundedRect(poleX + poleW * 0.15f, line, poleW * 0.22f, baseY - line * 2, poleW * 0.11f, Rgba.Hex(0xFFFFFF50), Blend.Atop);
        var housing = new VectorPath().AddRoundedRect(baseX, baseY, baseW, baseH, baseW * 0.12f);
        c.Stroke(housing, line * 2, Ink);
        c.FillLinear(housing, new(0, baseY), new(0, baseY + baseH), new Gradient(Rgba.Rgb(0x9AA2AD), Rgba.Rgb(0x5C636D)));
        c.FillCircle(w / 2f, baseY + baseH * 0.45f, MathF.Min(baseW, baseH) * 0.18f, Rgba.Rgb(0xFFD23F));
        return c;
    }

    public static Canvas FinishFlag(int w, int h)
    {
        var c = new Canvas(w, h);
        float line = MathF.Max(1.5f, MathF.Min(w, h) * 0.02f);
        float poleW = MathF.Max(3f, w * 0.045f);
        float leftX = line + poleW / 2, rightX = w - line - poleW / 2;
        // The banner is at most 30% of the height and 30% of the span between the poles, so it
        // keeps its proportions on a narrow canvas.
        float bannerTop = h * 0.06f + poleW, bannerH = MathF.Min(h * 0.3f, (rightX - leftX) * 0.3f);
        const int rows = 3;
        float cellH = bannerH / rows;
        // The column count is rounded to make the checks nearly square, and the width is then
        // divided exactly. At 400 by 400 a row is 36.6 high, 348 / 36.6 rounds to 10 columns, and
        // each is 34.8 wide.
        int cols = Math.Max(4, (int)MathF.Round((rightX - leftX - poleW) / cellH));
        float x0 = leftX + poleW / 2, x1 = rightX - poleW / 2;
        float cellW = (x1 - x0) / cols;
        // Half a sine wave: zero at both poles, so the cloth stays attached there, and 12% of the
        // banner's height in the middle.
        float Sag(float x) => bannerH * 0.12f * MathF.Sin(MathF.PI * (x - x0) / (x1 - x0));
        foreach (float px in new[] { leftX, rightX })
        {
            var pole = new VectorPath().AddRoundedRect(px - poleW / 2, h * 0.06f, poleW, h - h * 0.06f - line / 2, poleW / 2);
            c.Stroke(pole, line * 2, Ink);
            c.FillLinear(pole, new(px - poleW / 2, 0), new(px + poleW / 2, 0), new Gradient((0f, Rgba.Rgb(0xF2F4F7)), (0.6f, Rgba.Rgb(0xB6BDC6)), (1f, Rgba.Rgb(0x7E8791))));
            c.FillCircle(px, h * 0.06f, poleW * 0.9f, Rgba.Rgb(0xFFD23F));
            c.StrokePolyline(CirclePoints(new(px, h * 0.06f), poleW * 0.9f, 24), line, Ink, closed: true);
        }
        // The banner outline first, then the checks, which sag a little in the middle.
        var outline = new List<Vector2>();
        // The top edge is walked left to right and the bottom edge back, at the same column
        // borders the checks use, so their straight edges meet the banner's exactly.
        for (int i = 0; i <= cols; i++) outline.Add(new(x0 + i * cellW, bannerTop + Sag(x0 + i * cellW)));
        for (int i = cols; i >= 0; i--) outline.Add(new(x0 + i * cellW, bannerTop + bannerH + Sag(x0 + i * cellW)));
        var banner = new VectorPath().AddPolygon(outline.ToArray());
        c.Stroke(banner, line * 2, Ink);
        c.Fill(banner, Rgba.Rgb(0xFAFAFA));
        for (int i = 0; i < cols; i++)
            for (int j = 0; j < rows; j++)
            {
                // Cells with an odd sum are left as the pale banner beneath.
                if ((i + j) % 2 == 1) continue;
                float xa = x0 + i * cellW, xb = xa + cellW;
                float ya = bannerTop + j * cellH, yb = ya + cellH;
                // The sag is taken at each side of the cell, so neighbours share their corners and
                // no cracks open between them.
                c.FillPolygon([new(xa, ya + Sag(xa)), new(xb, ya + Sag(xb)), new(xb, yb + Sag(xb)), new(xa, yb + Sag(xa))], Rgba.Rgb(0x22242B));
            }
        return c;
    }

    /// <summary>Twelve dots round a circle, fading along it, so the turn reads at a glance.</summary>
    public static Canvas Spinner()
    {
        var c = new Canvas(256, 256);
        for (int i = 0; i < 12; i++)
        {
            float a = i / 12f * MathF.Tau;
            // Subtracting the sine makes the dots run counter-clockwise from the right as i grows.
            float x = 128 + MathF.Cos(a) * 92, y = 128 - MathF.Sin(a) * 92;
            // Opacity falls from 1 for the first dot to about 0.22 for the last, so the brightest
            // dot leads when the picture is turned clockwise.
            float fade = 0.15f + 0.85f * (1 - i / 12f);
            c.FillCircle(x, y, 16, Rgba.Rgb(0xFFE14D).WithAlpha(fade));
        }
        return c;
    }
}
