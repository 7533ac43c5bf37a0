/*
 * Holds the drawings of six cars as records of delegates, so nothing is painted until a caller
 * invokes them. Body methods append to the path handed in and stop at the front bottom corner
 * without closing, which leaves the underside to the caller. Trim methods paint onto the sheet
 * with helpers from CarArt, and later calls land over earlier ones: glass comes first, seams next,
 * lamps and indicator last. Coordinates are metres, x forward and y up. They are literals, not
 * read from CarShape, so a change to a car's measures has to be carried over here by hand.
 */
using System.Numerics;
using Backroads.Platform;
using static Backroads.Art.CarArt;

namespace Backroads.Art;

/// <summary>
/// What is a car's own in its picture: the outline of its ends and top, the trim over the paint
/// (glass, doors, chrome and lamps), its wheels' rims, and how far the paint darkens towards its
/// ends (less on the boxy ones). The rest is drawn from its <see cref="CarShape"/> by <see cref="CarArt"/>.
/// </summary>
public sealed record CarLook(Action<MetrePath> Body, Action<Sheet> Trim, Action<Canvas, Vector2, float> Rim, float Roundness = 0.2f);

/// <summary>The cars' looks, one each; the car table in vehicle/Cars.cs picks them.</summary>
public static class CarLooks
{
    /// <summary>A tiny two-door with a rounded roof.</summary>
    public static readonly CarLook Maluch = new(MaluchBody, MaluchTrim, (c, centre, r) => SteelRim(c, centre, r, 0.58f, holes: 4, bolts: 4, capRadius: 0.30f));
    /// <summary>Rounded fifties coupe with a long sloping tail.</summary>
    public static readonly CarLook Syrenka = new(SyrenkaBody, SyrenkaTrim, (c, centre, r) => { WhiteWall(c, centre, r, 0.60f); ChromeCap(c, centre, r, 0.50f, ribs: 3); });
    /// <summary>Big bulbous fastback sedan.</summary>
    public static readonly CarLook Warszawa = new(WarszawaBody, WarszawaTrim, (c, centre, r) => { WhiteWall(c, centre, r, 0.62f); ChromeCap(c, centre, r, 0.54f, ribs: 8); });
    /// <summary>Boxy three-box seventies sedan.</summary>
    public static readonly CarLook Car125p = new(Car125pBody, Car125pTrim, (c, centre, r) => SteelRim(c, centre, r, 0.62f, holes: 6, bolts: 4, capRadius: 0.26f), Roundness: 0.10f);
    /// <summary>Wedge-shaped hatchback.</summary>
    public static readonly CarLook Poldek = new(PoldekBody, PoldekTrim, (c, centre, r) => SpokeRim(c, centre, r, 0.64f, spokes: 5), Roundness: 0.10f);
    /// <summary>The van: tall box body with a short snub nose.</summary>
    public static readonly CarLook Van = new(VanBody, VanTrim, (c, centre, r) => SteelRim(c, centre, r, 0.60f, holes: 6, bolts: 6, capRadius: 0.34f));

    // ---- outlines: from the rear bottom corner over the roof to the front one ----

    static void MaluchBody(MetrePath p) =>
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

    /// <summary>
    /// In each C the first two points only pull the curve and the third is where it ends. Joints
    /// stay smooth because the pulling points on either side line up with the joint: around (-1.80,
    /// -0.06) they are (-1.80, -0.18) and (-1.80, 0.06), so the tail is upright there. Move such a
    /// joint without its neighbours and the outline gets a kink.
    /// </summary>
    static void SyrenkaBody(MetrePath p) =>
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

    /// <summary>
    /// The windscreen runs straight down to (0.90, 0.43) and the bonnet leaves that point level,
    /// pulled towards (1.30, 0.43), so the crease there is part of the shape. The other joints are
    /// rounded or nearly so, and one long sweep from (-1.88, 0.34) to (-1.00, 1.00) forms the tail.
    /// </summary>
    static void WarszawaBody(MetrePath p) =>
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

    /// <summary>
    /// Straight lines joined by short Q curves whose pulling point is the sharp corner being
    /// rounded off. The rear bottom corner would lie at (-2.05, -0.32); the curve leaves the
    /// underside 0.07 before it and meets the rear 0.07 above it. To move a corner, shift all three
    /// points together.
    /// </summary>
    static void Car125pBody(MetrePath p) =>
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

    /// <summary>
    /// The wedge comes from the bonnet line, which drops from 0.31 to 0.15 between x 1.21 and 1.94.
    /// At the back the hatch rises from (-1.95, 0.45) straight to the roof, with no level boot lid
    /// between.
    /// </summary>
    static void PoldekBody(MetrePath p) =>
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

    /// <summary>
    /// The rear wall is upright up to 1.42 and the roof level at 1.55. Only the short nose, from x
    /// 1.66 forward, uses a C curve, as its drop from 0.68 to 0.40 is too round for a clipped
    /// corner.
    /// </summary>
    static void VanBody(MetrePath p) =>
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

    // ---- trim ----

    static void MaluchTrim(Sheet t)
    {
        // The glass follows the body outline a little inside it, so that paint stays visible as
        // roof edge and pillars: the roof curve peaks below 0.89 here against 0.97 in the body.
        // Close draws the lower edge, back from (0.90, 0.32) to (-1.06, 0.32).
        var glass = new MetrePath(t)
            .M(-1.06f, 0.32f).C(-0.98f, 0.60f, -0.94f, 0.80f, -0.76f, 0.86f)
            .C(-0.40f, 0.89f, 0.20f, 0.89f, 0.42f, 0.86f).C(0.52f, 0.85f, 0.58f, 0.80f, 0.62f, 0.74f)
            .L(0.90f, 0.32f).path.Close();
        // Each pair gives a pillar's x and its width, in metres. This one stands just above the
        // door's rear edge, which tops out at x -0.34, so move the two together.
        Windows(t, glass, [(-0.36f, 0.09f)]);
        // Door, handle and the engine's air slots behind the door.
        Seams(t, new MetrePath(t).M(0.54f, 0.32f).L(0.54f, -0.17f).Q(0.54f, -0.24f, 0.47f, -0.24f).L(-0.30f, -0.24f).L(-0.34f, 0.32f).path);
        // The handle sits about 0.13 ahead of the door's rear edge, as on a door hinged at the
        // front.
        Handle(t, -0.20f, 0.22f);
        // Slots start at x -1.30, -1.23, -1.16 and -1.09. The step of 0.07 is twice the slot's
        // width of 0.035, so gaps and slots come out equally wide.
        for (int i = 0; i < 4; i++)
            t.canvas.Fill(new MetrePath(t).RoundRect(-1.30f + i * 0.07f, 0.20f, 0.035f, 0.16f, 0.015f).path, Rgba.Hex(0x1A1B22C0));
        Bumpers(t, 1.58f, -0.14f, 0.16f, 0.11f, Chrome, 0.05f);
        Lamp(t, 1.50f, 0.08f, 0.05f, 0.07f, LampKind.Head);
        Lamp(t, -1.52f, 0.10f, 0.04f, 0.08f, LampKind.Tail);
        Indicator(t, 1.40f, -0.02f);
    }

    static void SyrenkaTrim(Sheet t)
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
        Bumpers(t, 1.83f, -0.18f, 0.22f, 0.12f, Chrome, 0.06f);
        Lamp(t, 1.72f, 0.14f, 0.07f, 0.08f, LampKind.Head);
        Lamp(t, -1.74f, 0.16f, 0.04f, 0.07f, LampKind.Tail);
        Indicator(t, 1.62f, 0.00f);
    }

    static void WarszawaTrim(Sheet t)
    {
        var glass = new MetrePath(t)
            .M(-1.58f, 0.36f).C(-1.44f, 0.60f, -1.26f, 0.84f, -0.98f, 0.92f)
            .C(-0.60f, 0.98f, -0.10f, 0.98f, 0.10f, 0.96f).C(0.30f, 0.94f, 0.42f, 0.89f, 0.50f, 0.80f)
            .L(0.80f, 0.36f).path.Close();
        // The first pillar shares x -0.46 with the seam between the doors, which makes the door
        // line seem to run on up through the glass.
        Windows(t, glass, [(-0.46f, 0.10f), (-1.16f, 0.07f)]);
        // Four doors, the rear ones curving round the arch.
        Seams(t, new MetrePath(t).M(0.80f, 0.36f).L(0.80f, -0.20f).Q(0.80f, -0.26f, 0.73f, -0.26f).L(-0.46f, -0.26f).L(-0.46f, 0.36f).path);
        // Starts at the front door's rear bottom corner, (-0.46, -0.26), so both doors share one
        // upright line, and ends at the lower edge of the glass, 0.36. Changing the front door's
        // seam means changing the first two numbers here.
        ArchedSeam(t, -0.46f, -0.26f, -1.20f, 0.36f);
        Handle(t, 0.62f, 0.22f);
        Handle(t, -0.60f, 0.22f);
        Strip(t, -1.96f, 1.94f, 0.06f, 0.04f);
        Bumpers(t, 2.03f, -0.20f, 0.24f, 0.14f, Chrome, 0.07f);
        Lamp(t, 1.90f, 0.19f, 0.08f, 0.09f, LampKind.Head);
        Lamp(t, -1.95f, 0.16f, 0.05f, 0.08f, LampKind.Tail);
        Indicator(t, 1.80f, 0.02f);
    }

    static void Car125pTrim(Sheet t)
    {
        var glass = new MetrePath(t)
            .M(-1.32f, 0.30f).L(-0.96f, 0.80f).Q(-0.93f, 0.84f, -0.88f, 0.84f)
            .L(0.48f, 0.84f).Q(0.52f, 0.84f, 0.55f, 0.80f).L(0.92f, 0.30f).path.Close();
        Windows(t, glass, [(-0.30f, 0.10f), (-0.98f, 0.06f)]);
        Seams(t, new MetrePath(t).M(0.84f, 0.30f).L(0.84f, -0.20f).L(-0.30f, -0.20f).L(-0.30f, 0.30f).path);
        // Again begins at the front door's rear bottom corner, (-0.30, -0.20), and ends at the
        // glass's lower edge, 0.30.
        ArchedSeam(t, -0.30f, -0.20f, -1.06f, 0.30f);
        Handle(t, 0.66f, 0.19f);
        Handle(t, -0.46f, 0.19f);
        // Thin rubbing strip, rubber inserts on the chrome bumpers.
        t.canvas.Fill(new MetrePath(t).RoundRect(-2.04f, 0.05f, 4.08f, 0.035f, 0.015f).path, Rgba.Hex(0x2A2C33D0));
        Bumpers(t, 2.09f, -0.16f, 0.26f, 0.12f, Chrome, 0.03f);
        t.canvas.Fill(new MetrePath(t).RoundRect(-2.10f, -0.115f, 0.28f, 0.035f, 0.015f).path, Rgba.Rgb(0x2A2C33));
        t.canvas.Fill(new MetrePath(t).RoundRect(1.82f, -0.115f, 0.28f, 0.035f, 0.015f).path, Rgba.Rgb(0x2A2C33));
        Lamp(t, 2.00f, 0.15f, 0.06f, 0.07f, LampKind.Head, square: true);
        Lamp(t, -2.00f, 0.14f, 0.05f, 0.09f, LampKind.Tail, square: true);
        Indicator(t, 1.92f, 0.01f);
    }

    static void PoldekTrim(Sheet t)
    {
        // The path ends at (0.96, 0.32) but began at (-1.72, 0.46), so the edge that Close adds
        // climbs towards the rear.
        var glass = new MetrePath(t)
            .M(-1.72f, 0.46f).L(-1.52f, 0.80f).Q(-1.49f, 0.86f, -1.42f, 0.86f)
            .L(0.32f, 0.86f).Q(0.38f, 0.86f, 0.42f, 0.82f).L(0.96f, 0.32f).path.Close();
        // The wide rear pillar and a narrow one behind the long door.
        Windows(t, glass, [(-0.48f, 0.10f), (-1.10f, 0.34f)]);
        // The two ends differ in height to meet that climbing edge: at x -0.62 it has risen by
        // 0.14 * 1.58 / 2.68, about 0.08, to 0.40.
        Seams(t, new MetrePath(t).M(0.80f, 0.32f).L(0.80f, -0.20f).L(-0.62f, -0.20f).L(-0.62f, 0.40f).path);
        Handle(t, -0.48f, 0.22f);
        // Black plastic: bumpers wrapping round and a rubbing strip.
        t.canvas.Fill(new MetrePath(t).RoundRect(-2.01f, 0.08f, 4.02f, 0.06f, 0.02f).path, Rgba.Rgb(0x2A2C33));
        Bumpers(t, 2.05f, -0.22f, 0.32f, 0.16f, Rubber, 0.04f);
        Lamp(t, 1.96f, 0.10f, 0.05f, 0.06f, LampKind.Head, square: true);
        Lamp(t, -1.96f, 0.22f, 0.06f, 0.12f, LampKind.Tail, square: true);
        Indicator(t, 1.86f, 0.10f);
    }

    static void VanTrim(Sheet t)
    {
        // The slanted front edge keeps 0.11 to 0.13 behind the body's windscreen line, which
        // leaves a painted pillar. The empty list means that no pillar divides the pane.
        var cab = new MetrePath(t)
            .M(0.30f, 0.80f).L(0.30f, 1.44f).L(1.06f, 1.44f).L(1.37f, 0.80f).path.Close();
        Windows(t, cab, []);
        // RoundRect takes the top edge and measures the height downwards: this pane reaches from
        // 1.40 to 0.90, under the roof at 1.55. The side panes are separate calls because 0.20 of
        // painted wall lies between them.
        Windows(t, new MetrePath(t).RoundRect(-1.95f, 1.40f, 0.95f, 0.50f, 0.06f).path, []);
        Windows(t, new MetrePath(t).RoundRect(-0.80f, 1.40f, 0.90f, 0.50f, 0.06f).path, []);
        // Cab door above the wheel, sliding side door with its rail, back doors.
        Seams(t, new MetrePath(t).M(0.22f, 1.48f).L(0.22f, 0.04f).L(1.46f, 0.04f).L(1.50f, 0.72f).path);
        // Open at the top, since the path both starts and ends at 1.48. The door spans x -0.90 to
        // 0.16 and so frames the second side pane, -0.80 to 0.10.
        Seams(t, new MetrePath(t).M(-0.90f, 1.48f).L(-0.90f, -0.22f).L(0.16f, -0.22f).L(0.16f, 1.48f).path);
        Seams(t, new MetrePath(t).M(-2.08f, 1.48f).L(-2.08f, -0.22f).path);
        // The rail runs from x -0.95 to 0.20, slightly past the sliding door at both ends. It is
        // painted after the seams so that it lies over them.
        t.canvas.Fill(new MetrePath(t).RoundRect(-0.95f, 0.62f, 1.15f, 0.04f, 0.02f).path, Rgba.Hex(0x2A2C33C0));
        Handle(t, 0.36f, 0.66f);
        Handle(t, -0.76f, 0.52f);
        t.canvas.Fill(new MetrePath(t).RoundRect(-2.12f, 0.10f, 4.26f, 0.05f, 0.02f).path, Rgba.Hex(0x2A2C33D0));
        Bumpers(t, 2.20f, -0.30f, 0.26f, 0.16f, Rubber, 0.04f);
        Lamp(t, 2.06f, 0.42f, 0.08f, 0.09f, LampKind.Head);
        Lamp(t, -2.12f, 0.20f, 0.04f, 0.12f, LampKind.Tail, square: true);
        Indicator(t, 1.92f, 0.20f);
    }

    /// <summary>The bumpers at both ends, alike and mirrored: each reaches out to half the span from the middle.</summary>
    static void Bumpers(Sheet t, float halfSpan, float top, float w, float h, Gradient finish, float radius)
    {
        // The helper takes a left edge, so the rear bumper starts at -halfSpan and the front one
        // at halfSpan - w. With halfSpan 1.58 and w 0.16 they cover -1.58 to -1.42 and 1.42 to
        // 1.58, which stands 0.03 clear of a body ending at 1.55.
        Bumper(t, -halfSpan, top, w, h, finish, radius);
        Bumper(t, halfSpan - w, top, w, h, finish, radius);
    }
}
