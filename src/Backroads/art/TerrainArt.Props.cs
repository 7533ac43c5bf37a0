/*
 * Paints small scenery pieces (trees, a cottage, a fence, hay, plants, rocks) straight onto a
 * canvas the caller supplies. Positions hang from a ground height, and y grows downward, so
 * anything standing up is subtracted from it. Within a method the order of calls is the depth
 * order: later paint covers earlier paint. Ink is laid either under the fill at double width,
 * leaving half of it visible outside the shape, or over the fill, centred on the edge. The methods
 * keep no state and do not call one another, so overlap between props depends on the caller's
 * order.
 */
using System.Numerics;
using Backroads.Platform;

namespace Backroads.Art;

public static partial class TerrainArt
{
    // ---- props on the backdrops ----

    static void RoundTree(Canvas c, float x, float ground, float r, Rgba leaf, Rgba ink, float width)
    {
        // The floor of 3 keeps a small tree's trunk visible: r = 10 would give 2.8. The trunk
        // rises to 1.3 r while the main crown circle reaches down to 0.9 r, so the crown, painted
        // later, hides the trunk's top.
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

    /// <summary>
    /// A width of zero or less leaves the outline out; the tree is then only filled.
    /// </summary>
    static void Pine(Canvas c, float x, float ground, float h, Rgba leaf, Rgba ink, float width, bool snowy = false)
    {
        float w = h * 0.42f;
        var tree = new VectorPath();
        // Tiers overlap so that no gap opens between them. With h = 100 they span heights 12 to
        // 55, 36 to 77 and 60 to 99, with half-widths of 21, 15.75 and 10.5.
        for (int tier = 0; tier < 3; tier++)
        {
            float bottom = ground - h * (0.12f + tier * 0.24f);
            float top = ground - h * (0.55f + tier * 0.22f);
            float half = w * (1f - tier * 0.25f) / 2;
            tree.AddPolygon([new(x - half, bottom), new(x + half, bottom), new(x + half * 0.12f, top), new(x - half * 0.12f, top)], reverse: false);
        }
        // A thin spike from the ground to the tip, in the same path as the tiers, so it takes the
        // leaf gradient. It shows as a trunk only below the lowest tier.
        tree.AddPolygon([new(x - w * 0.09f, ground), new(x + w * 0.09f, ground), new(x, ground - h)]);
        // Brings the flat top of the last tier to a point.
        tree.AddPolygon([new(x - 2, ground - h * 0.98f), new(x + 2, ground - h * 0.98f), new(x, ground - h)]);
        if (width > 0) c.Stroke(tree, width * 2, ink);
        c.FillLinear(tree, new(x - w / 2, 0), new(x + w / 2, 0), new Gradient(leaf.Scale(1.2f), leaf.Scale(0.8f)));
        if (!snowy) return;
        // Snow resting on the top of each tier.
        for (int tier = 0; tier < 3; tier++)
        {
            // These three values repeat the tier formulas above and must change with them, or the
            // snow slides off its tier.
            float top = ground - h * (0.55f + tier * 0.22f);
            float bottom = ground - h * (0.12f + tier * 0.24f);
            float half = w * (1f - tier * 0.25f) / 2;
            float depth = (bottom - top) * 0.45f;
            // The ragged lower corners reach past the slope: on the right 0.6 of the half-width,
            // where the tier itself is only about 0.48 wide. Atop blending drops whatever falls on
            // empty canvas.
            var cap = new VectorPath().AddPolygon([
                new(x - half * 0.12f - 1, top - 1), new(x + half * 0.12f + 1, top - 1),
                new(x + half * 0.6f, top + depth * 0.9f), new(x + half * 0.25f, top + depth * 0.7f),
                new(x, top + depth), new(x - half * 0.3f, top + depth * 0.75f), new(x - half * 0.62f, top + depth * 0.95f)]);
            c.Fill(cap, Rgba.Rgb(0xF2F5FA), Blend.Atop);
        }
        c.Fill(new VectorPath().AddPolygon([new(x - 3, ground - h * 0.96f), new(x + 3, ground - h * 0.96f), new(x, ground - h - 1)]), Rgba.Rgb(0xF2F5FA), Blend.Atop);
    }

    /// <summary>
    /// x is the middle of the wall and w its width; the eaves add 8 on each side and the roof peaks
    /// at h + 0.42 w above the ground.
    /// </summary>
    static void Cottage(Canvas c, float x, float ground, float w, float h, Rgba roof, Rgba ink)
    {
        float left = x - w / 2;
        var wall = new VectorPath().AddPolygon([new(left, ground), new(left, ground - h), new(left + w, ground - h), new(left + w, ground)]);
        c.FillLinear(wall, new(0, ground - h), new(0, ground), new Gradient(Rgba.Rgb(0xFBF3E2), Rgba.Rgb(0xE5D7BC)));
        c.Stroke(wall, 3f, ink);
        // Chimney behind the roof.
        var chimney = new VectorPath().AddPolygon([new(left + w * 0.68f, ground - h - 22), new(left + w * 0.8f, ground - h - 22), new(left + w * 0.8f, ground - h - 4), new(left + w * 0.68f, ground - h - 4)]);
        // Painted before the roof, which hides its foot. Its top is fixed at 22 above the wall
        // while the roof grows with w: at the chimney's right edge the roof stands about 11 high
        // for w = 60 and almost 22 for w = 120.
        c.Fill(chimney, Rgba.Rgb(0xB0654A));
        c.Stroke(chimney, 3f, ink);
        var roofPath = new VectorPath().AddPolygon([new(left - 8, ground - h + 4), new(x, ground - h - w * 0.42f), new(left + w + 8, ground - h + 4)]);
        c.FillLinear(roofPath, new(0, ground - h - w * 0.42f), new(0, ground - h), new Gradient(roof.Scale(1.15f), roof.Scale(0.85f)));
        for (int k = 1; k < 4; k++)
        {
            // Tile courses at a quarter, half and three quarters of the roof's height. The
            // half-width shrinks in step with the slope, so for w = 60 the first course has 28.5
            // of the eaves' 38.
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
        // The height comes from w, not h, so the window's lower edge stays above the ground only
        // while h exceeds 0.3 w.
        var window = new VectorPath().AddRoundedRect(left + w * 0.56f, ground - h * 0.72f, win, win * 0.9f, 2);
        c.FillLinear(window, new(0, ground - h * 0.72f), new(0, ground - h * 0.72f + win), new Gradient(Rgba.Rgb(0xBFE0F2), Rgba.Rgb(0x6E9FC4)));
        c.StrokeLine(new(left + w * 0.56f + win / 2, ground - h * 0.72f), new(left + w * 0.56f + win / 2, ground - h * 0.72f + win * 0.9f), 2f, Rgba.Rgb(0xFFFFFF));
        c.Stroke(window, 2.5f, ink);
    }

    /// <summary>
    /// The ridge function is asked again for each rail and for the posts, so it must give the same
    /// height for the same x or they part company.
    /// </summary>
    static void Fence(Canvas c, float from, float to, Func<float, float> ridge, Rgba ink)
    {
        var wood = Rgba.Rgb(0xB9854E);
        for (int rail = 0; rail < 2; rail++)
        {
            var line = new List<Vector2>();
            // Sampling every 8 units lets the rails follow a curved ridge; the last sample can
            // fall up to 8 short of the end.
            for (float x = from; x <= to; x += 8) line.Add(new(x, ridge(x) - 10 - rail * 13));
            c.StrokePolyline(line.ToArray(), 6f, ink, closed: false);
            c.StrokePolyline(line.ToArray(), 3f, wood, closed: false);
        }
        for (float x = from; x <= to; x += 28)
        {
            // Posts start 4 below the ridge so that no gap shows on a slope.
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
        // Straws fan out towards the base, and the outer ones start lower (1.2 r against 1.4 r in
        // the middle) to stay under the dome.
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
        // Everything scales from the height: the trunk is 0.18 h wide and the arms bring the full
        // spread to 3 w, or 0.54 h.
        float w = h * 0.18f;
        var body = new VectorPath().AddRoundedRect(x - w / 2, ground - h, w, h, w / 2);
        float armW = w * 0.8f;
        // Left arm low, right arm high: two L-shaped rounded pieces.
        body.AddRoundedRect(x - w * 1.5f, ground - h * 0.45f - armW, w * 1.3f, armW, armW / 2);
        // Each upright runs a little below its crosspiece's lower edge, so the two join at the
        // elbow.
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
        // The snow rises to 1.25 r, above the rock's 1.1 r, and relies on Atop blending to be
        // trimmed. The ink comes afterwards so the outline stays unbroken.
        if (snowy)
            c.FillPolygon([new(x - r * 1.3f, ground - r * 0.55f), new(x - r * 0.5f, ground - r * 1.2f), new(x + r * 0.3f, ground - r * 1.25f),
                new(x + r * 1.1f, ground - r * 0.6f), new(x + r * 0.4f, ground - r * 0.75f), new(x - r * 0.3f, ground - r * 0.8f)], Rgba.Rgb(0xF2F5FA), Blend.Atop);
        c.Stroke(rock, 3f, ink);
    }

    static void Bush(Canvas c, float x, float ground, Rgba tone, Rgba ink)
    {
        // Sizes are fixed; the two lower circles dip 1 unit below the ground line, which seats the
        // bush in it.
        var bush = new VectorPath().AddCircle(new(x - 6, ground - 5), 6).AddCircle(new(x + 5, ground - 6), 7).AddCircle(new(x, ground - 10), 6);
        c.Stroke(bush, 4f, ink);
        c.Fill(bush, tone);
    }
}
