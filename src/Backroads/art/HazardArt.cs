using System.Numerics;
using Backroads.Platform;

namespace Backroads.Art;

/// <summary>Pictures of the level's hazards, in the game's flat style with dark outlines.</summary>
public static class HazardArt
{
    public const int MineWidth = 160;
    public const int MineHeight = 96;
    public const float PixelsPerMetre = 128;
    static readonly Rgba Outline = Rgba.Rgb(0x1E2128);

    /// <summary>A land mine half sunk in the ground: a studded steel dome with a red light on top.</summary>
    public static Canvas Mine()
    {
        var c = new Canvas(MineWidth, MineHeight);
        float cx = MineWidth / 2f, ground = MineHeight - 6;
        var dome = new VectorPath().AddEllipse(new Vector2(cx, ground), 70, 52);
        c.Fill(dome, Outline);
        var body = new VectorPath().AddEllipse(new Vector2(cx, ground), 64, 46);
        c.FillLinear(body, new Vector2(cx, ground - 46), new Vector2(cx, ground), new Gradient(Rgba.Rgb(0x8A929C), Rgba.Rgb(0x3E444D)));
        c.FillEllipse(cx - 20, ground - 28, 18, 8, Rgba.White.WithAlpha(0.35f));
        for (int i = -2; i <= 2; i++)
        {
            float x = cx + i * 24, y = ground - 38 + MathF.Abs(i) * 9;
            c.FillCircle(x, y, 6, Outline);
            c.FillCircle(x, y, 4, Rgba.Rgb(0xB8C0C8));
        }
        c.FillRoundedRect(cx - 9, ground - 60, 18, 16, 4, Outline);
        c.FillCircle(cx, ground - 58, 9, Outline);
        c.FillCircle(cx, ground - 58, 7, Rgba.Rgb(0xFF3B30));
        c.FillCircle(cx - 2, ground - 60, 2.5f, Rgba.White.WithAlpha(0.8f));
        // Cut the picture at the ground line: the lower half of the dome is buried.
        c.FillRoundedRect(0, ground, MineWidth, MineHeight - ground, 0, Rgba.Transparent, Blend.Erase);
        return c;
    }

    public const int SignWidth = 128;
    public const int SignHeight = 256;

    /// <summary>A warning sign on a post, set up ahead of a hazard so the player sees it coming.</summary>
    public static Canvas WarningSign()
    {
        var c = new Canvas(SignWidth, SignHeight);
        float cx = SignWidth / 2f;
        c.FillRoundedRect(cx - 7, 90, 14, SignHeight - 90, 4, Outline);
        c.FillRoundedRect(cx - 4, 92, 8, SignHeight - 94, 3, Rgba.Rgb(0x9AA3AD));
        var outer = new Vector2[] { new(cx, 6), new(SignWidth - 6, 112), new(6, 112) };
        c.FillPolygon(outer, Outline);
        var inner = new Vector2[] { new(cx, 18), new(SignWidth - 18, 104), new(18, 104) };
        c.FillPolygon(inner, Rgba.Rgb(0xF4B41A));
        c.FillRoundedRect(cx - 6, 42, 12, 40, 5, Outline);
        c.FillCircle(cx, 92, 7, Outline);
        return c;
    }
}
