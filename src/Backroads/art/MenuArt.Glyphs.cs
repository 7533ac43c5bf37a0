/*
 * Draws one chosen glyph into a square of side s on the caller's canvas, over what is already
 * there. Each case of the switch builds its shape from shares of that square, and then leaves in
 * one of two ways. A break hands the path to the shared outline and fill at the end, while a
 * return means the case has painted its own layers or colours and must not be painted again. Cross
 * supplies the diagonal cross both for a whole glyph and for the muted speaker.
 */
using System.Numerics;
using Backroads.Platform;
using static Backroads.Platform.Geometry;

namespace Backroads.Art;

// The white glyphs of the menu's buttons and icons, one drawing each.
public static partial class MenuArt
{
    /// <summary>
    /// The square's top left corner is (x, y). A new glyph that needs just the common look should
    /// add to path and break; one with its own colours should paint itself and return.
    /// </summary>
    static void DrawGlyph(Canvas c, Glyph glyph, float x, float y, float s)
    {
        if (glyph == Glyph.None) return;
        float line = MathF.Max(1.5f, s * 0.045f);
        // Turns shares of the square into canvas points: with x = 10 and s = 100, u = 0.5 gives
        // 60.
        Vector2 P(float u, float v) => new(x + u * s, y + v * s);
        var path = new VectorPath();
        switch (glyph)
        {
            case Glyph.Left:
            case Glyph.Right:
            {
                float d = glyph == Glyph.Right ? 1 : -1;
                // Left is Right mirrored about the middle: u = 0.84 becomes 0.16. Mirroring also
                // flips the direction of the outline, so the points are added in reverse to keep
                // the same winding.
                Vector2 Q(float u, float v) => P(0.5f + d * (u - 0.5f), v);
                path.AddPolygon([Q(0.32f, 0.14f), Q(0.5f, 0.14f), Q(0.84f, 0.5f), Q(0.5f, 0.86f), Q(0.32f, 0.86f), Q(0.64f, 0.5f)], reverse: d < 0);
                break;
            }
            case Glyph.Back:
                path.AddPolygon([P(0.1f, 0.5f), P(0.46f, 0.16f), P(0.46f, 0.38f), P(0.88f, 0.38f), P(0.88f, 0.62f), P(0.46f, 0.62f), P(0.46f, 0.84f)]);
                break;
            case Glyph.Close:
            case Glyph.Cross:
                path.AddPolygon(Cross(P(0.5f, 0.5f), s * 0.38f, s * 0.1f));
                break;
            case Glyph.Check:
                path.AddPolygon([P(0.08f, 0.52f), P(0.22f, 0.38f), P(0.4f, 0.56f), P(0.78f, 0.16f), P(0.92f, 0.3f), P(0.4f, 0.84f)]);
                break;
            case Glyph.Flag:
            {
                // Pole and cloth are painted separately, so the cloth's outline lies over the
                // pole.
                path.AddRoundedRect(x + s * 0.16f, y + s * 0.08f, s * 0.08f, s * 0.86f, s * 0.03f);
                var cloth = new VectorPath().AddPolygon([P(0.24f, 0.1f), P(0.88f, 0.1f), P(0.88f, 0.56f), P(0.24f, 0.56f)]);
                c.Stroke(path, line * 2, Ink);
                c.Fill(path, Rgba.Rgb(0xE9EDF2));
                c.Stroke(cloth, line * 2, Ink);
                c.Fill(cloth, Rgba.Rgb(0xFAFAFA));
                // Four columns of 0.16 and three rows of 0.1533 fill the cloth's 0.64 by 0.46;
                // resizing the cloth means changing these steps too.
                for (int i = 0; i < 4; i++)
                    for (int j = 0; j < 3; j++)
                    {
                        if ((i + j) % 2 == 1) continue;
                        float cx = 0.24f + i * 0.16f, cy = 0.1f + j * 0.1533f;
                        c.FillPolygon([P(cx, cy), P(cx + 0.16f, cy), P(cx + 0.16f, cy + 0.1533f), P(cx, cy + 0.1533f)], Rgba.Rgb(0x22242B));
                    }
                return;
            }
            case Glyph.SoundOn:
            case Glyph.SoundOff:
            {
                path.AddPolygon([P(0.1f, 0.36f), P(0.3f, 0.36f), P(0.54f, 0.14f), P(0.54f, 0.86f), P(0.3f, 0.64f), P(0.1f, 0.64f)]);
                c.Stroke(path, line * 2, Ink);
                c.FillLinear(path, P(0, 0.14f), P(0, 0.86f), IconFill);
                if (glyph == Glyph.SoundOn)
                {
                    // Two arcs about the speaker's mouth, each opening 0.9 radians, about 52
                    // degrees, above and below the horizontal. The white stroke over the wider
                    // dark one leaves 0.9 of a line of outline on each side.
                    foreach (float rr in new[] { 0.18f, 0.32f })
                    {
                        var wave = new VectorPath().ArcTo(P(0.56f, 0.5f), rr * s, -0.9f, 0.9f);
                        c.Stroke(wave, line * 3.4f, Ink);
                        c.Stroke(wave, line * 1.6f, Rgba.White);
                    }
                }
                else
                {
                    // The small red cross takes the place of the sound waves.
                    var cross = new VectorPath().AddPolygon(Cross(P(0.76f, 0.5f), s * 0.16f, s * 0.055f));
                    c.Stroke(cross, line * 2, Ink);
                    c.Fill(cross, Rgba.Rgb(0xFF6B5E));
                }
                return;
            }
            case Glyph.Gear:
            {
                var centre = P(0.5f, 0.5f);
                var teeth = new Vector2[32];
                for (int i = 0; i < 32; i++)
                {
                    float a = i * MathF.Tau / 32;
                    // Points go in pairs, two on the outer radius and then two on the inner, so 32
                    // points make eight teeth with sloping sides.
                    float rr = (i / 2) % 2 == 0 ? 0.44f : 0.34f;
                    teeth[i] = Polar(centre, rr * s, a + MathF.Tau / 64);
                }
                // The circle is wound against the teeth, which makes it a hole, not a second
                // filled disc.
                path.AddPolygon(teeth).AddCircle(centre, s * 0.14f, reverse: true);
                break;
            }
            case Glyph.Info:
                path.AddCircle(P(0.5f, 0.2f), s * 0.1f).AddRoundedRect(x + s * 0.41f, y + s * 0.38f, s * 0.18f, s * 0.5f, s * 0.05f);
                break;
            case Glyph.More:
                // Four tiles of 0.32 at 0.12 and 0.54, with a gap of 0.1 between them.
                for (int i = 0; i < 2; i++)
                    for (int j = 0; j < 2; j++) path.AddRoundedRect(x + s * (0.12f + i * 0.42f), y + s * (0.12f + j * 0.42f), s * 0.32f, s * 0.32f, s * 0.08f);
                break;
            case Glyph.Heart:
            {
                // The outline starts at the bottom tip, climbs the left side to the notch at (0.5,
                // 0.3) and returns down the right. The right side's points are the left's with u
                // replaced by 1 - u, so edit them in pairs.
                path.MoveTo(P(0.5f, 0.88f))
                    .CubicTo(P(0.2f, 0.66f), P(0.02f, 0.46f), P(0.08f, 0.28f))
                    .CubicTo(P(0.16f, 0.06f), P(0.44f, 0.06f), P(0.5f, 0.3f))
                    .CubicTo(P(0.56f, 0.06f), P(0.84f, 0.06f), P(0.92f, 0.28f))
                    .CubicTo(P(0.98f, 0.46f), P(0.8f, 0.66f), P(0.5f, 0.88f))
                    .Close();
                c.Stroke(path, line * 2, Ink);
                c.FillLinear(path, P(0, 0.1f), P(0, 0.9f), new Gradient(Rgba.Rgb(0xFF8A80), Rgba.Rgb(0xE0392F)));
                return;
            }
            case Glyph.Help:
            {
                // The hook runs from 189 degrees over the top to 423, the lower right, then
                // straight to the stem's end. It is an open line and is painted here by strokes;
                // the dot alone goes on to the shared ending.
                var hook = new VectorPath().ArcTo(P(0.5f, 0.36f), s * 0.2f, MathF.PI * 1.05f, MathF.PI * 2.35f).LineTo(P(0.5f, 0.64f));
                c.Stroke(hook, s * 0.2f, Ink);
                c.Stroke(hook, s * 0.12f, Rgba.White);
                path.AddCircle(P(0.5f, 0.84f), s * 0.08f);
                break;
            }
            case Glyph.Later:
            {
                var centre = P(0.5f, 0.5f);
                // The inner circle runs the other way round, so the two make a ring and the hands
                // stand on whatever lies behind.
                path.AddCircle(centre, s * 0.42f).AddCircle(centre, s * 0.32f, reverse: true);
                c.Stroke(path, line * 2, Ink);
                c.Fill(path, Rgba.White);
                var hands = new VectorPath().MoveTo(P(0.5f, 0.28f)).LineTo(centre).LineTo(P(0.68f, 0.6f));
                c.Stroke(hands, s * 0.1f, Ink);
                c.Stroke(hands, s * 0.05f, Rgba.White);
                return;
            }
            case Glyph.Star:
            {
                var centre = P(0.5f, 0.54f);
                var pts = new Vector2[10];
                // Tips and notches alternate every 36 degrees, starting with a tip straight up.
                for (int i = 0; i < 10; i++) pts[i] = Polar(centre, (i % 2 == 0 ? 0.46f : 0.22f) * s, -MathF.PI / 2 + i * MathF.PI / 5);
                path.AddPolygon(pts);
                c.Stroke(path, line * 2, Rgba.Rgb(0x7A4A00));
                c.FillLinear(path, P(0, 0.08f), P(0, 1), new Gradient((0f, Rgba.Rgb(0xFFF08A)), (0.5f, Rgba.Rgb(0xFFCB2E)), (1f, Rgba.Rgb(0xF08A12))));
                return;
            }
        }
        // The outline must come first, since the fill then covers its inner half. The gradient
        // spans the whole square, not the shape, so glyphs of different heights are shaded alike.
        c.Stroke(path, line * 2, Ink);
        c.FillLinear(path, new(0, y), new(0, y + s), IconFill);
    }

    /// <summary>An upright cross turned a quarter: four arms of the given length and half-width.</summary>
    static Vector2[] Cross(Vector2 centre, float arm, float half)
    {
        var outline = new Vector2[12];
        for (int k = 0; k < 4; k++)
        {
            // Starting at 45 degrees puts the arms on the diagonals.
            float a = MathF.PI / 4 + k * MathF.PI / 2;
            var along = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var next = new Vector2(-along.Y, along.X);
            // Each arm gives the two corners of its end and then the inner corner it shares with
            // the next arm, so four arms make twelve points in order round the outline. The arm
            // must be longer than the half-width, or the ends would not stand out past the inner
            // corners.
            outline[k * 3] = centre + along * arm - next * half;
            outline[k * 3 + 1] = centre + along * arm + next * half;
            outline[k * 3 + 2] = centre + (along + next) * half;
        }
        return outline;
    }
}
