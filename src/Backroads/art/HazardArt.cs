using System.Numerics;
using Backroads.Platform;

namespace Backroads.Art;

/// <summary>Pictures of the level's hazards, in the game's flat style with dark outlines.</summary>
public static class HazardArt
{
    public const int MineWidth = 208;
    public const int MineHeight = 128;
    public const float PixelsPerMetre = 128;
    static readonly Rgba Outline = Rgba.Rgb(0x1E2128);
    /// <summary>The hazards' own colours: a red and a yellow that no ground of any episode has.</summary>
    public static readonly Rgba Danger = Rgba.Rgb(0xE8262B);
    public static readonly Rgba Caution = Rgba.Rgb(0xFFCC1A);

    /// <summary>
    /// A land mine half sunk in the ground, painted to be seen: a red dome girdled with yellow and
    /// black stripes, white studs, and a red lamp on a short post above it.
    /// </summary>
    public static Canvas Mine()
    {
        var c = new Canvas(MineWidth, MineHeight);
        float cx = MineWidth / 2f, ground = MineHeight - 6;
        const float rx = 92, ry = 64;
        // The lamp's post first, so the dome's outline overlaps its foot.
        c.FillRoundedRect(cx - 8, ground - ry - 30, 16, 36, 5, Outline);
        c.FillRoundedRect(cx - 4, ground - ry - 26, 8, 30, 3, Rgba.Rgb(0xB8C0C8));
        c.FillCircle(cx, ground - ry - 34, 16, Outline);
        c.FillRadial(new VectorPath().AddCircle(new Vector2(cx, ground - ry - 34), 12), new Vector2(cx - 3, ground - ry - 38), 14,
            new Gradient(Rgba.Rgb(0xFFD2C8), Rgba.Rgb(0xFF2A1F)));
        c.Fill(new VectorPath().AddEllipse(new Vector2(cx, ground), rx + 6, ry + 6), Outline);
        var body = new VectorPath().AddEllipse(new Vector2(cx, ground), rx, ry);
        c.FillLinear(body, new Vector2(cx, ground - ry), new Vector2(cx, ground), new Gradient(Rgba.Rgb(0xFF5A4C), Rgba.Rgb(0xA8121A)));
        // The striped girdle, painted only on the dome.
        float bandTop = ground - ry * 0.42f, bandBottom = ground - ry * 0.12f;
        c.Fill(body, (x, y) => y < bandTop || y > bandBottom ? Rgba.Transparent
            : ((int)MathF.Floor((x + y) / 16) & 1) == 0 ? Caution : Outline, Blend.Atop);
        c.FillEllipse(cx - 30, ground - ry * 0.68f, 26, 10, Rgba.White.WithAlpha(0.4f));
        for (int i = -2; i <= 2; i++)
        {
            float x = cx + i * 30, y = ground - ry * 0.62f + MathF.Abs(i) * 10;
            c.FillCircle(x, y, 7, Outline);
            c.FillCircle(x, y, 4.5f, Rgba.White);
        }
        // Cut the picture at the ground line: the lower half of the dome is buried.
        c.FillRoundedRect(0, ground, MineWidth, MineHeight - ground, 0, Rgba.Transparent, Blend.Erase);
        return c;
    }

    public const int SignWidth = 176;
    public const int SignHeight = 320;

    /// <summary>
    /// A warning sign on a post, set up ahead of a hazard so the player sees it coming: a yellow
    /// triangle with a red rim and a picture of what lies ahead.
    /// </summary>
    public static Canvas WarningSign(string kind)
    {
        var c = new Canvas(SignWidth, SignHeight);
        float cx = SignWidth / 2f;
        const float top = 6, bottom = 156;
        c.FillRoundedRect(cx - 9, bottom - 20, 18, SignHeight - bottom + 20, 5, Outline);
        c.FillRoundedRect(cx - 5, bottom - 16, 10, SignHeight - bottom + 12, 3, Rgba.Rgb(0x9AA3AD));
        c.FillPolygon([new(cx, top), new(SignWidth - 4, bottom), new(4, bottom)], Outline);
        c.FillPolygon([new(cx, top + 12), new(SignWidth - 16, bottom - 7), new(16, bottom - 7)], Danger);
        c.FillPolygon([new(cx, top + 34), new(SignWidth - 38, bottom - 19), new(38, bottom - 19)], Caution);
        float iy = bottom - 32;
        switch (kind)
        {
            case "mine":
                c.Fill(new VectorPath().AddEllipse(new Vector2(cx, iy), 30, 22), Outline);
                c.FillRoundedRect(cx - 36, iy, 72, 8, 2, Outline);
                c.FillRoundedRect(cx - 4, iy - 34, 8, 14, 2, Outline);
                break;
            case "spikes":
                for (int i = 0; i < 3; i++)
                {
                    float x = cx - 30 + i * 20;
                    c.FillPolygon([new(x - 9, iy + 6), new(x, iy - 26), new(x + 9, iy + 6)], Outline);
                }
                c.FillRoundedRect(cx - 36, iy + 4, 72, 8, 2, Outline);
                break;
            default:
                c.FillRoundedRect(cx - 14, iy - 8, 28, 20, 3, Outline);
                c.FillPolygon([new(cx - 16, iy - 8), new(cx - 10, iy - 26), new(cx - 3, iy - 18), new(cx + 2, iy - 34), new(cx + 8, iy - 20), new(cx + 14, iy - 28), new(cx + 16, iy - 8)], Outline);
                break;
        }
        return c;
    }
}
