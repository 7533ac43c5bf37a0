using System.Numerics;
using Backroads.Platform;

namespace Backroads.Art;

/// <summary>
/// The game's icon, for the window and the desktop's launcher: a small red car cresting a green
/// hill under a blue sky, on a rounded tile. Vector shapes, so it paints sharp at any size.
/// </summary>
public static class GameIcon
{
    static readonly Rgba Ink = Rgba.Rgb(0x22232B);

    public static Canvas Paint(int size)
    {
        var c = new Canvas(size, size);
        float s = size, line = MathF.Max(1f, s * 0.02f);
        var tile = new VectorPath().AddRoundedRect(s * 0.03f, s * 0.03f, s * 0.94f, s * 0.94f, s * 0.2f);
        c.FillLinear(tile, new(0, s * 0.03f), new(0, s * 0.97f), new Gradient((0f, Rgba.Rgb(0x3C8EDC)), (0.6f, Rgba.Rgb(0x9FD4F5)), (1f, Rgba.Rgb(0xD8F0FB))));
        c.FillCircle(s * 0.76f, s * 0.26f, s * 0.1f, Rgba.Rgb(0xFFE07A), Blend.Atop);

        // The hill: a crest left of the middle, falling away to the right, with a grass line on top.
        var hill = new VectorPath().MoveTo(0, s * 0.74f)
            .CubicTo(new(s * 0.25f, s * 0.56f), new(s * 0.55f, s * 0.56f), new(s, s * 0.7f))
            .LineTo(s, s).LineTo(0, s).Close();
        c.Fill(hill, Rgba.Rgb(0x8A5A2E), Blend.Atop);
        var grass = new VectorPath().MoveTo(0, s * 0.74f)
            .CubicTo(new(s * 0.25f, s * 0.56f), new(s * 0.55f, s * 0.56f), new(s, s * 0.7f))
            .LineTo(s, s * 0.78f)
            .CubicTo(new(s * 0.55f, s * 0.64f), new(s * 0.25f, s * 0.64f), new(0, s * 0.82f)).Close();
        c.Fill(grass, Rgba.Rgb(0x5DBB3F), Blend.Atop);

        // The car, tilted a little as it tops the crest.
        var turn = Matrix3x2.CreateRotation(-0.12f, new Vector2(s * 0.47f, s * 0.5f));
        var body = new VectorPath().AddRoundedRect(s * 0.22f, s * 0.42f, s * 0.5f, s * 0.14f, s * 0.06f)
            .Append(new VectorPath().AddRoundedRect(s * 0.32f, s * 0.3f, s * 0.26f, s * 0.16f, s * 0.07f)).Transformed(turn);
        c.Stroke(body, line * 2, Ink, Blend.Atop);
        c.FillLinear(body, new(0, s * 0.3f), new(0, s * 0.56f), new Gradient(Rgba.Rgb(0xF25C4C), Rgba.Rgb(0xB8282A)), Blend.Atop);
        var glass = new VectorPath().AddRoundedRect(s * 0.36f, s * 0.335f, s * 0.18f, s * 0.09f, s * 0.04f).Transformed(turn);
        c.Fill(glass, Rgba.Rgb(0xCFE8F4), Blend.Atop);
        foreach (float x in (ReadOnlySpan<float>)[0.33f, 0.61f])
        {
            var hub = Vector2.Transform(new Vector2(s * x, s * 0.56f), turn);
            c.FillCircle(hub.X, hub.Y, s * 0.075f + line, Ink, Blend.Atop);
            c.FillCircle(hub.X, hub.Y, s * 0.075f, Rgba.Rgb(0x34363C), Blend.Atop);
            c.FillCircle(hub.X, hub.Y, s * 0.035f, Rgba.Rgb(0xC3CBD3), Blend.Atop);
        }
        c.Stroke(tile, line * 1.5f, Ink.WithAlpha(0.6f));
        return c;
    }
}
