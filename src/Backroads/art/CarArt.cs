using System.Numerics;
using Backroads.Platform;
using static Backroads.Platform.Geometry;

namespace Backroads.Art;

/// <summary>
/// Side views of the six cars, drawn from their <see cref="CarShape"/> so the picture matches the
/// colliders. The body is painted in light neutral greys for a multiply tint; glass, chrome,
/// lights and rubber come separately, untinted, on a canvas of the same size.
/// </summary>
public static class CarArt
{
    public const int PixelsPerMetre = 128;
    /// <summary>Transparent border around the body and trim pictures, so the outline is not cut.</summary>
    public const int BodyMargin = 6;
    /// <summary>Transparent border around the tyre in the wheel picture.</summary>
    public const int WheelMargin = 2;

    const float Outline = 7f;           // px; about 1.5 px once a car is shrunk to ~100 px on screen
    const float TrimLine = 4f;
    const float ArchGap = 0.07f;        // m between tyre and arch

    static readonly Rgba Ink = Rgba.Rgb(0x22232B);
    static readonly Rgba Seam = Rgba.Hex(0x1A1B22B0);

    static readonly Gradient Glass = new(
        (0f, Rgba.Rgb(0xE4F3FA)), (0.55f, Rgba.Rgb(0xB5D3E4)), (1f, Rgba.Rgb(0x86AAC2)));
    static readonly Gradient Chrome = new(
        (0f, Rgba.Rgb(0xFAFCFE)), (0.35f, Rgba.Rgb(0xC3CBD3)), (0.55f, Rgba.Rgb(0x8A939C)), (0.75f, Rgba.Rgb(0xD9E0E6)), (1f, Rgba.Rgb(0x9AA3AB)));
    static readonly Gradient Rubber = new(
        (0f, Rgba.Rgb(0x54575F)), (0.4f, Rgba.Rgb(0x34363C)), (1f, Rgba.Rgb(0x1E1F24)));

    public static Vector2 BodyPivot(int car)
    {
        var s = CarShape.All[car];
        return new(BodyMargin + s.HalfLength * PixelsPerMetre, BodyMargin + s.Roof * PixelsPerMetre);
    }

    public static (int Width, int Height) BodySize(int car)
    {
        var s = CarShape.All[car];
        return ((int)MathF.Ceiling(s.Length * PixelsPerMetre) + 2 * BodyMargin,
                (int)MathF.Ceiling((s.Roof - s.Bottom) * PixelsPerMetre) + 2 * BodyMargin);
    }

    public static int WheelSize(int car) =>
        (int)MathF.Round(2 * CarShape.All[car].WheelRadius * PixelsPerMetre) + 2 * WheelMargin;

    // ---- body ----

    public static Canvas Body(int car)
    {
        var sheet = new Sheet(car);
        var s = sheet.shape;
        var c = sheet.canvas;
        var body = Silhouette(sheet);

        float belt = (s.Roof - s.BeltLine) / (s.Roof - s.Bottom);
        var paint = new Gradient(
            (0f, Rgba.Rgb(0xFFFFFF)), (belt * 0.9f, Rgba.Rgb(0xF7F7F7)), (belt + 0.04f, Rgba.Rgb(0xE9E9E9)),
            (belt + 0.10f, Rgba.Rgb(0xFAFAFA)), (0.78f, Rgba.Rgb(0xE2E2E2)), (1f, Rgba.Rgb(0xB4B4B4)));
        c.FillLinear(body, sheet.P(0, s.Roof), sheet.P(0, s.Bottom), paint);

        // Rounded ends: the paint turns away from the light towards the bumpers.
        float roundness = car is 3 or 4 ? 0.10f : 0.2f; // the boxy ones less so
        var ends = new Gradient(
            (0f, Rgba.Hex(0x00000000 | (uint)(roundness * 255))), (0.12f, Rgba.Transparent),
            (0.88f, Rgba.Transparent), (1f, Rgba.Hex(0x00000000 | (uint)(roundness * 255))));
        c.FillLinear(sheet.Box(-s.HalfLength, s.Roof, s.HalfLength, s.Bottom), sheet.P(-s.HalfLength, 0), sheet.P(s.HalfLength, 0), ends, Blend.Atop);

        // Sill in shadow, and a bright shoulder under the belt with a crease below it.
        var sill = new Gradient((0f, Rgba.Hex(0x60606000)), (1f, Rgba.Hex(0x606060A0)));
        c.FillLinear(sheet.Box(-s.HalfLength, s.Bottom + 0.16f, s.HalfLength, s.Bottom - 0.05f),
            sheet.P(0, s.Bottom + 0.16f), sheet.P(0, s.Bottom), sill, Blend.Atop);
        float crease = s.BeltLine - (s.Van ? 0.30f : 0.13f);
        c.Fill(sheet.Box(-s.HalfLength, s.BeltLine - 0.02f, s.HalfLength, crease + 0.02f), Rgba.Hex(0xFFFFFFB0), Blend.Atop);
        c.Fill(sheet.Box(-s.HalfLength, crease + 0.005f, s.HalfLength, crease - 0.025f), Rgba.Hex(0x8A8A8A70), Blend.Atop);

        // The wings curl in over each wheel.
        float arch = s.WheelRadius + ArchGap, reach = arch + 0.13f;
        var curl = new Gradient((arch / reach, Rgba.Hex(0x00000048)), (1f, Rgba.Hex(0x00000000)));
        foreach (float x in new[] { s.RearWheelX, s.FrontWheelX })
        {
            var centre = sheet.P(x, s.WheelY);
            c.FillRadial(new VectorPath().AddCircle(centre, reach * PixelsPerMetre), centre, reach * PixelsPerMetre, curl, Blend.Atop);
        }

        // A soft sheen along the roof.
        float roofMid = (s.CabinFront + s.CabinRear) / 2;
        var sheen = new Gradient((0f, Rgba.Hex(0xFFFFFFFF)), (1f, Rgba.Hex(0xFFFFFF00)));
        var roofSpot = sheet.P(roofMid, s.Roof - 0.05f);
        c.FillRadial(new VectorPath().AddEllipse(roofSpot, (s.CabinFront - s.CabinRear) * 0.45f * PixelsPerMetre, 0.06f * PixelsPerMetre),
            roofSpot, (s.CabinFront - s.CabinRear) * 0.45f * PixelsPerMetre, sheen, Blend.Atop);

        c.Stroke(body, Outline, Ink);
        return c;
    }

    /// <summary>The outer shape: ends and top from the car's own curve, the underside with its wheel arches.</summary>
    static VectorPath Silhouette(Sheet sheet)
    {
        var p = new MetrePath(sheet);
        // Indices follow CarShape.All.
        switch (sheet.car)
        {
            case 0: // Maluch
                p.M(-1.45f, -0.30f)
                 .C(-1.52f, -0.30f, -1.55f, -0.22f, -1.55f, -0.10f)
                 .L(-1.54f, 0.20f)
                 .C(-1.53f, 0.32f, -1.46f, 0.37f, -1.34f, 0.38f)
                 .L(-1.18f, 0.40f)
                 .C(-1.10f, 0.60f, -1.04f, 0.86f, -0.80f, 0.93f)
                 .C(-0.40f, 0.97f, 0.20f, 0.97f, 0.45f, 0.94f)
                 .C(0.60f, 0.92f, 0.66f, 0.86f, 0.72f, 0.78f)
                 .L(1.02f, 0.36f)
                 .C(1.12f, 0.32f, 1.34f, 0.29f, 1.47f, 0.23f)
                 .C(1.54f, 0.19f, 1.55f, 0.08f, 1.55f, -0.05f)
                 .C(1.55f, -0.22f, 1.52f, -0.30f, 1.44f, -0.30f);
                break;
            case 1: // Syrenka
                p.M(-1.66f, -0.30f)
                 .C(-1.76f, -0.29f, -1.80f, -0.18f, -1.80f, -0.06f)
                 .C(-1.80f, 0.06f, -1.77f, 0.16f, -1.70f, 0.24f)
                 .C(-1.50f, 0.46f, -1.22f, 0.80f, -0.92f, 0.93f)
                 .C(-0.70f, 1.00f, 0.10f, 1.00f, 0.36f, 0.95f)
                 .C(0.50f, 0.92f, 0.58f, 0.86f, 0.64f, 0.78f)
                 .L(0.94f, 0.38f)
                 .C(1.30f, 0.38f, 1.62f, 0.32f, 1.74f, 0.16f)
                 .C(1.81f, 0.06f, 1.81f, -0.10f, 1.79f, -0.18f)
                 .C(1.77f, -0.27f, 1.72f, -0.30f, 1.64f, -0.30f);
                break;
            case 2: // Warszawa
                p.M(-1.86f, -0.32f)
                 .C(-1.96f, -0.31f, -2.00f, -0.20f, -2.00f, -0.08f)
                 .C(-2.00f, 0.08f, -1.96f, 0.22f, -1.88f, 0.34f)
                 .C(-1.70f, 0.64f, -1.40f, 0.92f, -1.00f, 1.00f)
                 .C(-0.60f, 1.06f, -0.10f, 1.06f, 0.12f, 1.04f)
                 .C(0.34f, 1.02f, 0.46f, 0.96f, 0.56f, 0.86f)
                 .L(0.90f, 0.43f)
                 .C(1.30f, 0.43f, 1.72f, 0.42f, 1.90f, 0.29f)
                 .C(1.99f, 0.22f, 2.00f, 0.06f, 2.00f, -0.06f)
                 .C(2.00f, -0.22f, 1.97f, -0.32f, 1.88f, -0.32f);
                break;
            case 3: // 125p
                p.M(-1.98f, -0.32f)
                 .Q(-2.05f, -0.32f, -2.05f, -0.25f)
                 .L(-2.05f, 0.24f)
                 .Q(-2.05f, 0.31f, -1.98f, 0.31f)
                 .L(-1.44f, 0.32f)
                 .L(-1.03f, 0.87f)
                 .Q(-0.99f, 0.92f, -0.92f, 0.92f)
                 .L(0.52f, 0.92f)
                 .Q(0.58f, 0.92f, 0.62f, 0.87f)
                 .L(1.04f, 0.33f)
                 .Q(1.07f, 0.30f, 1.13f, 0.30f)
                 .L(1.98f, 0.27f)
                 .Q(2.05f, 0.27f, 2.05f, 0.20f)
                 .L(2.05f, -0.25f)
                 .Q(2.05f, -0.32f, 1.98f, -0.32f);
                break;
            case 4: // Poldek
                p.M(-1.92f, -0.32f)
                 .Q(-2.00f, -0.32f, -2.00f, -0.24f)
                 .L(-2.00f, 0.36f)
                 .Q(-2.00f, 0.42f, -1.95f, 0.45f)
                 .L(-1.62f, 0.89f)
                 .Q(-1.57f, 0.95f, -1.49f, 0.95f)
                 .L(0.36f, 0.95f)
                 .Q(0.44f, 0.95f, 0.49f, 0.90f)
                 .L(1.10f, 0.36f)
                 .Q(1.14f, 0.32f, 1.21f, 0.31f)
                 .L(1.94f, 0.15f)
                 .Q(2.00f, 0.13f, 2.00f, 0.06f)
                 .L(2.00f, -0.24f)
                 .Q(2.00f, -0.32f, 1.92f, -0.32f);
                break;
            default: // the van
                p.M(-2.07f, -0.38f)
                 .Q(-2.15f, -0.38f, -2.15f, -0.30f)
                 .L(-2.15f, 1.42f)
                 .Q(-2.15f, 1.55f, -2.02f, 1.55f)
                 .L(0.98f, 1.55f)
                 .Q(1.12f, 1.55f, 1.17f, 1.44f)
                 .L(1.50f, 0.80f)
                 .Q(1.55f, 0.71f, 1.66f, 0.68f)
                 .C(1.92f, 0.62f, 2.10f, 0.56f, 2.14f, 0.40f)
                 .L(2.15f, -0.30f)
                 .Q(2.15f, -0.38f, 2.07f, -0.38f);
                break;
        }
        Underside(sheet, p.path);
        return p.path.Close();
    }

    /// <summary>From the front bottom corner back to the rear one, around both wheels.</summary>
    static void Underside(Sheet sheet, VectorPath path)
    {
        var s = sheet.shape;
        float r = s.WheelRadius + ArchGap;
        float lift = s.Bottom - s.WheelY;
        float half = MathF.Sqrt(MathF.Max(r * r - lift * lift, 0f));
        float angle = MathF.Atan2(lift, half);
        foreach (float x in new[] { s.FrontWheelX, s.RearWheelX })
        {
            path.LineTo(sheet.P(x + half, s.Bottom));
            path.ArcTo(sheet.P(x, s.WheelY), r * PixelsPerMetre, -angle, -MathF.PI + angle);
        }
    }

    // ---- trim ----

    public static Canvas Trim(int car)
    {
        var sheet = new Sheet(car);
        switch (car)
        {
            case 0: TrimMaluch(sheet); break;
            case 1: TrimSyrenka(sheet); break;
            case 2: TrimWarszawa(sheet); break;
            case 3: Trim125p(sheet); break;
            case 4: TrimPoldek(sheet); break;
            default: TrimVan(sheet); break;
        }
        return sheet.canvas;
    }

    static void TrimMaluch(Sheet t)
    {
        var glass = new MetrePath(t)
            .M(-1.06f, 0.32f).C(-0.98f, 0.60f, -0.94f, 0.80f, -0.76f, 0.86f)
            .C(-0.40f, 0.89f, 0.20f, 0.89f, 0.42f, 0.86f).C(0.52f, 0.85f, 0.58f, 0.80f, 0.62f, 0.74f)
            .L(0.90f, 0.32f).path.Close();
        Windows(t, glass, [(-0.36f, 0.09f)]);
        // Door, handle and the engine's air slots behind the door.
        Seams(t, new MetrePath(t).M(0.54f, 0.32f).L(0.54f, -0.17f).Q(0.54f, -0.24f, 0.47f, -0.24f).L(-0.30f, -0.24f).L(-0.34f, 0.32f).path);
        Handle(t, -0.20f, 0.22f);
        for (int i = 0; i < 4; i++)
            t.canvas.Fill(new MetrePath(t).RoundRect(-1.30f + i * 0.07f, 0.20f, 0.035f, 0.16f, 0.015f).path, Rgba.Hex(0x1A1B22C0));
        Bumper(t, -1.58f, -0.14f, 0.16f, 0.11f, Chrome, 0.05f);
        Bumper(t, 1.42f, -0.14f, 0.16f, 0.11f, Chrome, 0.05f);
        Lamp(t, 1.50f, 0.08f, 0.05f, 0.07f, LampKind.Head);
        Lamp(t, -1.52f, 0.10f, 0.04f, 0.08f, LampKind.Tail);
        Indicator(t, 1.40f, -0.02f);
    }

    static void TrimSyrenka(Sheet t)
    {
        var glass = new MetrePath(t)
            .M(-1.34f, 0.36f).C(-1.18f, 0.56f, -1.04f, 0.80f, -0.86f, 0.87f)
            .C(-0.60f, 0.92f, 0.10f, 0.92f, 0.32f, 0.88f).C(0.44f, 0.86f, 0.52f, 0.81f, 0.56f, 0.76f)
            .L(0.82f, 0.38f).path.Close();
        Windows(t, glass, [(-0.40f, 0.09f)]);
        // Rear-hinged door (handle at the front edge) and a chrome spear along the flank.
        Seams(t, new MetrePath(t).M(0.70f, 0.38f).L(0.70f, -0.18f).Q(0.70f, -0.24f, 0.63f, -0.24f).L(-0.40f, -0.24f).L(-0.40f, 0.38f).path);
        Handle(t, 0.56f, 0.24f);
        Strip(t, -1.72f, 1.70f, 0.08f, 0.035f);
        Bumper(t, -1.83f, -0.18f, 0.22f, 0.12f, Chrome, 0.06f);
        Bumper(t, 1.61f, -0.18f, 0.22f, 0.12f, Chrome, 0.06f);
        Lamp(t, 1.72f, 0.14f, 0.07f, 0.08f, LampKind.Head);
        Lamp(t, -1.74f, 0.16f, 0.04f, 0.07f, LampKind.Tail);
        Indicator(t, 1.62f, 0.00f);
    }

    static void TrimWarszawa(Sheet t)
    {
        var glass = new MetrePath(t)
            .M(-1.58f, 0.36f).C(-1.44f, 0.60f, -1.26f, 0.84f, -0.98f, 0.92f)
            .C(-0.60f, 0.98f, -0.10f, 0.98f, 0.10f, 0.96f).C(0.30f, 0.94f, 0.42f, 0.89f, 0.50f, 0.80f)
            .L(0.80f, 0.36f).path.Close();
        Windows(t, glass, [(-0.46f, 0.10f), (-1.16f, 0.07f)]);
        // Four doors, the rear ones curving round the arch.
        Seams(t, new MetrePath(t).M(0.80f, 0.36f).L(0.80f, -0.20f).Q(0.80f, -0.26f, 0.73f, -0.26f).L(-0.46f, -0.26f).L(-0.46f, 0.36f).path);
        ArchedSeam(t, -0.46f, -0.26f, -1.20f, 0.36f);
        Handle(t, 0.62f, 0.22f);
        Handle(t, -0.60f, 0.22f);
        Strip(t, -1.96f, 1.94f, 0.06f, 0.04f);
        Bumper(t, -2.03f, -0.20f, 0.24f, 0.14f, Chrome, 0.07f);
        Bumper(t, 1.79f, -0.20f, 0.24f, 0.14f, Chrome, 0.07f);
        Lamp(t, 1.90f, 0.19f, 0.08f, 0.09f, LampKind.Head);
        Lamp(t, -1.95f, 0.16f, 0.05f, 0.08f, LampKind.Tail);
        Indicator(t, 1.80f, 0.02f);
    }

    static void Trim125p(Sheet t)
    {
        var glass = new MetrePath(t)
            .M(-1.32f, 0.30f).L(-0.96f, 0.80f).Q(-0.93f, 0.84f, -0.88f, 0.84f)
            .L(0.48f, 0.84f).Q(0.52f, 0.84f, 0.55f, 0.80f).L(0.92f, 0.30f).path.Close();
        Windows(t, glass, [(-0.30f, 0.10f), (-0.98f, 0.06f)]);
        Seams(t, new MetrePath(t).M(0.84f, 0.30f).L(0.84f, -0.20f).L(-0.30f, -0.20f).L(-0.30f, 0.30f).path);
        ArchedSeam(t, -0.30f, -0.20f, -1.06f, 0.30f);
        Handle(t, 0.66f, 0.19f);
        Handle(t, -0.46f, 0.19f);
        // Thin rubbing strip, rubber inserts on the chrome bumpers.
        t.canvas.Fill(new MetrePath(t).RoundRect(-2.04f, 0.05f, 4.08f, 0.035f, 0.015f).path, Rgba.Hex(0x2A2C33D0));
        Bumper(t, -2.09f, -0.16f, 0.26f, 0.12f, Chrome, 0.03f);
        Bumper(t, 1.83f, -0.16f, 0.26f, 0.12f, Chrome, 0.03f);
        t.canvas.Fill(new MetrePath(t).RoundRect(-2.10f, -0.115f, 0.28f, 0.035f, 0.015f).path, Rgba.Rgb(0x2A2C33));
        t.canvas.Fill(new MetrePath(t).RoundRect(1.82f, -0.115f, 0.28f, 0.035f, 0.015f).path, Rgba.Rgb(0x2A2C33));
        Lamp(t, 2.00f, 0.15f, 0.06f, 0.07f, LampKind.Head, square: true);
        Lamp(t, -2.00f, 0.14f, 0.05f, 0.09f, LampKind.Tail, square: true);
        Indicator(t, 1.92f, 0.01f);
    }

    static void TrimPoldek(Sheet t)
    {
        var glass = new MetrePath(t)
            .M(-1.72f, 0.46f).L(-1.52f, 0.80f).Q(-1.49f, 0.86f, -1.42f, 0.86f)
            .L(0.32f, 0.86f).Q(0.38f, 0.86f, 0.42f, 0.82f).L(0.96f, 0.32f).path.Close();
        // The wide rear pillar and a narrow one behind the long door.
        Windows(t, glass, [(-0.48f, 0.10f), (-1.10f, 0.34f)]);
        Seams(t, new MetrePath(t).M(0.80f, 0.32f).L(0.80f, -0.20f).L(-0.62f, -0.20f).L(-0.62f, 0.40f).path);
        Handle(t, -0.48f, 0.22f);
        // Black plastic: bumpers wrapping round and a rubbing strip.
        t.canvas.Fill(new MetrePath(t).RoundRect(-2.01f, 0.08f, 4.02f, 0.06f, 0.02f).path, Rgba.Rgb(0x2A2C33));
        Bumper(t, -2.05f, -0.22f, 0.32f, 0.16f, Rubber, 0.04f);
        Bumper(t, 1.73f, -0.22f, 0.32f, 0.16f, Rubber, 0.04f);
        Lamp(t, 1.96f, 0.10f, 0.05f, 0.06f, LampKind.Head, square: true);
        Lamp(t, -1.96f, 0.22f, 0.06f, 0.12f, LampKind.Tail, square: true);
        Indicator(t, 1.86f, 0.10f);
    }

    static void TrimVan(Sheet t)
    {
        var cab = new MetrePath(t)
            .M(0.30f, 0.80f).L(0.30f, 1.44f).L(1.06f, 1.44f).L(1.37f, 0.80f).path.Close();
        Windows(t, cab, []);
        Windows(t, new MetrePath(t).RoundRect(-1.95f, 1.40f, 0.95f, 0.50f, 0.06f).path, []);
        Windows(t, new MetrePath(t).RoundRect(-0.80f, 1.40f, 0.90f, 0.50f, 0.06f).path, []);
        // Cab door above the wheel, sliding side door with its rail, back doors.
        Seams(t, new MetrePath(t).M(0.22f, 1.48f).L(0.22f, 0.04f).L(1.46f, 0.04f).L(1.50f, 0.72f).path);
        Seams(t, new MetrePath(t).M(-0.90f, 1.48f).L(-0.90f, -0.22f).L(0.16f, -0.22f).L(0.16f, 1.48f).path);
        Seams(t, new MetrePath(t).M(-2.08f, 1.48f).L(-2.08f, -0.22f).path);
        t.canvas.Fill(new MetrePath(t).RoundRect(-0.95f, 0.62f, 1.15f, 0.04f, 0.02f).path, Rgba.Hex(0x2A2C33C0));
        Handle(t, 0.36f, 0.66f);
        Handle(t, -0.76f, 0.52f);
        t.canvas.Fill(new MetrePath(t).RoundRect(-2.12f, 0.10f, 4.26f, 0.05f, 0.02f).path, Rgba.Hex(0x2A2C33D0));
        Bumper(t, -2.20f, -0.30f, 0.26f, 0.16f, Rubber, 0.04f);
        Bumper(t, 1.94f, -0.30f, 0.26f, 0.16f, Rubber, 0.04f);
        Lamp(t, 2.06f, 0.42f, 0.08f, 0.09f, LampKind.Head);
        Lamp(t, -2.12f, 0.20f, 0.04f, 0.12f, LampKind.Tail, square: true);
        Indicator(t, 1.92f, 0.20f);
    }

    /// <summary>Glass split by pillars (centre x and width, in metres), each pane framed in rubber.</summary>
    static void Windows(Sheet t, VectorPath outline, (float X, float Width)[] pillars)
    {
        var c = t.canvas;
        var pane = new List<Vector2>(outline.ContourPoints(0));
        var panes = new List<List<Vector2>>();
        var rest = pane;
        foreach (var (x, w) in pillars.OrderByDescending(p => p.X))
        {
            float px = t.P(x, 0).X;
            float half = w * PixelsPerMetre / 2;
            panes.Add(ClipX(rest, px + half, keepRight: true));
            rest = ClipX(rest, px - half, keepRight: false);
        }
        panes.Add(rest);
        foreach (var piece in panes)
        {
            if (piece.Count < 3) continue;
            var path = new VectorPath().AddPolygon(piece.ToArray());
            float top = piece.Min(p => p.Y), bottom = piece.Max(p => p.Y);
            c.FillLinear(path, new(0, top), new(0, bottom), Glass);
            // Reflections: one broad slanted band and a thin one beside it.
            float left = piece.Min(p => p.X), right = piece.Max(p => p.X), h = bottom - top;
            float mid = (left + right) / 2;
            c.FillPolygon([new(mid - 0.1f * h, top - 2), new(mid + 0.25f * h, top - 2), new(mid - 0.15f * h, bottom + 2), new(mid - 0.5f * h, bottom + 2)],
                Rgba.Hex(0xFFFFFF80), Blend.Atop);
            c.FillPolygon([new(mid + 0.32f * h, top - 2), new(mid + 0.42f * h, top - 2), new(mid + 0.02f * h, bottom + 2), new(mid - 0.08f * h, bottom + 2)],
                Rgba.Hex(0xFFFFFF70), Blend.Atop);
            c.Stroke(path, TrimLine, Rgba.Rgb(0x2A2C33));
        }
    }

    static List<Vector2> ClipX(List<Vector2> polygon, float x, bool keepRight)
    {
        var result = new List<Vector2>();
        for (int i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            bool ina = keepRight ? a.X >= x : a.X <= x;
            bool inb = keepRight ? b.X >= x : b.X <= x;
            if (ina) result.Add(a);
            if (ina != inb) result.Add(Vector2.Lerp(a, b, (x - a.X) / (b.X - a.X)));
        }
        return result;
    }

    static void Seams(Sheet t, VectorPath lines) => t.canvas.Stroke(lines, TrimLine, Seam);

    /// <summary>A rear door's edge: back along the sill, round the rear arch, then up to the belt.</summary>
    static void ArchedSeam(Sheet t, float x, float y, float topX, float topY)
    {
        var s = t.shape;
        float r = s.WheelRadius + ArchGap + 0.09f;
        float lift = y - s.WheelY;
        float half = MathF.Sqrt(MathF.Max(r * r - lift * lift, 0f));
        var path = new MetrePath(t).M(x, y).L(s.RearWheelX + half, y).path;
        path.ArcTo(t.P(s.RearWheelX, s.WheelY), r * PixelsPerMetre, -MathF.Atan2(lift, half), -MathF.PI / 2 - 0.3f);
        path.LineTo(t.P(topX, topY));
        Seams(t, path);
    }

    static void Handle(Sheet t, float x, float y)
    {
        var p = new MetrePath(t).RoundRect(x - 0.08f, y + 0.02f, 0.16f, 0.045f, 0.02f).path;
        t.canvas.FillLinear(p, t.P(0, y + 0.02f), t.P(0, y - 0.025f), Chrome);
        t.canvas.Stroke(p, 3f, Ink);
    }

    /// <summary>A bright strip along the flank (left x, right x, centre height, thickness).</summary>
    static void Strip(Sheet t, float x0, float x1, float y, float h)
    {
        var p = new MetrePath(t).RoundRect(x0, y + h / 2, x1 - x0, h, h / 2).path;
        t.canvas.FillLinear(p, t.P(0, y + h / 2), t.P(0, y - h / 2), Chrome);
        t.canvas.Stroke(p, 2.5f, Rgba.Hex(0x22232B90));
    }

    static void Bumper(Sheet t, float x, float top, float w, float h, Gradient finish, float radius)
    {
        var p = new MetrePath(t).RoundRect(x, top, w, h, radius).path;
        t.canvas.FillLinear(p, t.P(0, top), t.P(0, top - h), finish);
        t.canvas.Stroke(p, TrimLine, Ink);
    }

    enum LampKind { Head, Tail }

    static void Lamp(Sheet t, float x, float y, float rx, float ry, LampKind kind, bool square = false)
    {
        var centre = t.P(x, y);
        float w = rx * PixelsPerMetre, h = ry * PixelsPerMetre;
        var p = square
            ? new VectorPath().AddRoundedRect(centre.X - w, centre.Y - h, 2 * w, 2 * h, MathF.Min(w, h) * 0.4f)
            : new VectorPath().AddEllipse(centre, w, h);
        var lens = kind == LampKind.Head
            ? new Gradient((0f, Rgba.Rgb(0xFFFFFF)), (0.5f, Rgba.Rgb(0xFFF3C2)), (1f, Rgba.Rgb(0xE8C76A)))
            : new Gradient((0f, Rgba.Rgb(0xFF9A8A)), (0.5f, Rgba.Rgb(0xE0392F)), (1f, Rgba.Rgb(0x9E1F1A)));
        t.canvas.FillRadial(p, centre - new Vector2(w * 0.3f, h * 0.4f), MathF.Max(w, h) * 1.6f, lens);
        t.canvas.Stroke(p, kind == LampKind.Head ? 5f : TrimLine, kind == LampKind.Head ? Rgba.Rgb(0xB9C2CA) : Ink);
        t.canvas.Stroke(p, 2f, Ink);
    }

    static void Indicator(Sheet t, float x, float y)
    {
        var p = new MetrePath(t).RoundRect(x - 0.04f, y + 0.025f, 0.08f, 0.05f, 0.02f).path;
        t.canvas.Fill(p, Rgba.Rgb(0xF3A33B));
        t.canvas.Stroke(p, 3f, Ink);
    }

    // ---- wheel ----

    public static Canvas Wheel(int car)
    {
        var s = CarShape.All[car];
        int size = WheelSize(car);
        var c = new Canvas(size, size);
        float cx = size / 2f, cy = size / 2f;
        float r = s.WheelRadius * PixelsPerMetre;
        var centre = new Vector2(cx, cy);

        // Tyre: dark rubber with a lighter sidewall bulge and a tread line near the edge.
        var tyre = new VectorPath().AddCircle(centre, r - 1.5f);
        c.FillRadial(tyre, centre, r, new Gradient((0.55f, Rgba.Rgb(0x2C2D33)), (0.8f, Rgba.Rgb(0x44464E)), (1f, Rgba.Rgb(0x1C1D22))));
        c.StrokePolyline(Circle(centre, r - 2.5f, 64), 3f, Rgba.Rgb(0x121317), closed: true);
        c.StrokePolyline(Circle(centre, r * 0.88f, 64), 1.5f, Rgba.Rgb(0x55575F), closed: true);

        switch (car)
        {
            case 0: SteelRim(c, centre, r, 0.58f, holes: 4, bolts: 4, capRadius: 0.30f); break;
            case 1: WhiteWall(c, centre, r, 0.60f); ChromeCap(c, centre, r, 0.50f, ribs: 3); break;
            case 2: WhiteWall(c, centre, r, 0.62f); ChromeCap(c, centre, r, 0.54f, ribs: 8); break;
            case 3: SteelRim(c, centre, r, 0.62f, holes: 6, bolts: 4, capRadius: 0.26f); break;
            case 4: SpokeRim(c, centre, r, 0.64f, spokes: 5); break;
            default: SteelRim(c, centre, r, 0.60f, holes: 6, bolts: 6, capRadius: 0.34f); break;
        }
        return c;
    }

    static Vector2[] Circle(Vector2 centre, float r, int n)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            pts[i] = centre + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return pts;
    }


    static readonly Gradient Steel = new((0f, Rgba.Rgb(0xE4E8EC)), (0.7f, Rgba.Rgb(0xB8BFC6)), (1f, Rgba.Rgb(0x8A929A)));

    static void SteelRim(Canvas c, Vector2 centre, float r, float rimRadius, int holes, int bolts, float capRadius)
    {
        float rr = r * rimRadius;
        c.FillRadial(new VectorPath().AddCircle(centre, rr), centre, rr, Steel);
        c.StrokePolyline(Circle(centre, rr, 48), 2.5f, Ink, closed: true);
        c.StrokePolyline(Circle(centre, rr * 0.82f, 48), 1.5f, Rgba.Hex(0x5A626AA0), closed: true);
        // Ventilation holes carry the rotation.
        for (int i = 0; i < holes; i++)
        {
            var p = Polar(centre, rr * 0.62f, MathF.Tau * i / holes);
            c.FillCircle(p.X, p.Y, rr * (holes > 4 ? 0.14f : 0.18f), Rgba.Rgb(0x202126));
        }
        float cap = r * capRadius;
        c.FillRadial(new VectorPath().AddCircle(centre, cap), centre - new Vector2(cap * 0.3f), cap * 1.3f, Chrome);
        c.StrokePolyline(Circle(centre, cap, 32), 2f, Ink, closed: true);
        for (int i = 0; i < bolts; i++)
        {
            var p = Polar(centre, cap * 0.55f, MathF.Tau * (i + 0.5f) / bolts);
            c.FillCircle(p.X, p.Y, MathF.Max(1.5f, cap * 0.16f), Rgba.Rgb(0x3A3D44));
        }
    }

    static void WhiteWall(Canvas c, Vector2 centre, float r, float inner)
    {
        c.FillRing(centre.X, centre.Y, r * inner, r * (inner + 0.17f), Rgba.Rgb(0xEFEEE8));
        c.StrokePolyline(Circle(centre, r * (inner + 0.17f), 64), 1.5f, Rgba.Rgb(0x8E8D88), closed: true);
    }

    static void ChromeCap(Canvas c, Vector2 centre, float r, float capRadius, int ribs)
    {
        float cap = r * capRadius;
        c.FillRadial(new VectorPath().AddCircle(centre, cap), centre - new Vector2(cap * 0.35f), cap * 1.4f, Chrome);
        c.StrokePolyline(Circle(centre, cap, 48), 2f, Ink, closed: true);
        for (int i = 0; i < ribs; i++)
        {
            float a = MathF.Tau * i / ribs;
            c.StrokeLine(Polar(centre, cap * 0.35f, a), Polar(centre, cap * 0.9f, a), MathF.Max(2f, cap * 0.12f), Rgba.Hex(0x4A525AD0));
        }
        c.FillCircle(centre.X, centre.Y, cap * 0.3f, Rgba.Rgb(0xC8302A));
        c.StrokePolyline(Circle(centre, cap * 0.3f, 24), 1.5f, Ink, closed: true);
    }

    static void SpokeRim(Canvas c, Vector2 centre, float r, float rimRadius, int spokes)
    {
        float rr = r * rimRadius;
        c.FillRadial(new VectorPath().AddCircle(centre, rr), centre, rr, new Gradient((0f, Rgba.Rgb(0xCDD2D8)), (1f, Rgba.Rgb(0x7D858E))));
        // Dark pockets between the spokes.
        for (int i = 0; i < spokes; i++)
        {
            float a0 = MathF.Tau * i / spokes + 0.22f, a1 = MathF.Tau * (i + 1) / spokes - 0.22f;
            var pocket = new VectorPath().MoveTo(Polar(centre, rr * 0.36f, (a0 + a1) / 2))
                .ArcTo(centre, rr * 0.84f, a0 + 0.05f, a1 - 0.05f).Close();
            c.Fill(pocket, Rgba.Rgb(0x2A2B31));
        }
        c.StrokePolyline(Circle(centre, rr, 48), 2.5f, Ink, closed: true);
        c.FillCircle(centre.X, centre.Y, rr * 0.26f, Rgba.Rgb(0x5A6068));
        c.StrokePolyline(Circle(centre, rr * 0.26f, 24), 1.5f, Ink, closed: true);
    }

    // ---- helpers ----

    /// <summary>A picture for one car, with the mapping from body metres to its pixels.</summary>
    sealed class Sheet
    {
        public readonly int car;
        public readonly CarShape shape;
        public readonly Canvas canvas;

        public Sheet(int car)
        {
            this.car = car;
            shape = CarShape.All[car];
            var (w, h) = BodySize(car);
            canvas = new Canvas(w, h);
        }

        public Vector2 P(float x, float y) =>
            new(BodyMargin + (x + shape.HalfLength) * PixelsPerMetre, BodyMargin + (shape.Roof - y) * PixelsPerMetre);

        /// <summary>An axis-aligned box between two corners in metres.</summary>
        public VectorPath Box(float x0, float y0, float x1, float y1)
        {
            var a = P(x0, y0);
            var b = P(x1, y1);
            return new VectorPath().AddPolygon([a, new(b.X, a.Y), b, new(a.X, b.Y)]);
        }
    }

    /// <summary>Path building in body metres.</summary>
    sealed class MetrePath(Sheet sheet)
    {
        public readonly VectorPath path = new();

        public MetrePath M(float x, float y) { path.MoveTo(sheet.P(x, y)); return this; }
        public MetrePath L(float x, float y) { path.LineTo(sheet.P(x, y)); return this; }
        public MetrePath Q(float cx, float cy, float x, float y) { path.QuadTo(sheet.P(cx, cy), sheet.P(x, y)); return this; }

        public MetrePath C(float c1x, float c1y, float c2x, float c2y, float x, float y)
        {
            path.CubicTo(sheet.P(c1x, c1y), sheet.P(c2x, c2y), sheet.P(x, y));
            return this;
        }

        /// <summary>Top-left corner (x, top) with size in metres, y up.</summary>
        public MetrePath RoundRect(float x, float top, float w, float h, float radius)
        {
            var a = sheet.P(x, top);
            path.AddRoundedRect(a.X, a.Y, w * PixelsPerMetre, h * PixelsPerMetre, radius * PixelsPerMetre);
            return this;
        }
    }
}
