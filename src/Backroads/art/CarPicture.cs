using System.Numerics;
using Backroads.Platform;

namespace Backroads.Art;

/// <summary>A whole car in one picture, painted and with its wheels, for places that show a car standing still.</summary>
public static class CarPicture
{
    /// <summary>The picture's size: the body's, with room below it for the wheels, which hang lower.</summary>
    public static (int width, int height) Size(CarShape shape)
    {
        var (bw, bh) = CarArt.BodySize(shape);
        int bottom = (int)MathF.Ceiling(CarArt.BodyPivot(shape).Y - shape.WheelY * CarArt.PixelsPerMetre + CarArt.WheelSize(shape) / 2f);
        return (bw, Math.Max(bh, bottom));
    }

    public static Canvas Paint(CarShape shape, CarLook look, Rgba paint)
    {
        var pivot = CarArt.BodyPivot(shape);
        int wheel = CarArt.WheelSize(shape);
        var (width, height) = Size(shape);
        var canvas = new Canvas(width, height);
        var wheelArt = CarArt.Wheel(shape, look);
        foreach (float x in new[] { shape.RearWheelX, shape.FrontWheelX })
        {
            var at = pivot + new Vector2(x, -shape.WheelY) * CarArt.PixelsPerMetre;
            canvas.Draw(wheelArt, (int)MathF.Round(at.X - wheel / 2f), (int)MathF.Round(at.Y - wheel / 2f));
        }
        var body = CarArt.Body(shape, look);
        Tint(body, paint);
        canvas.Draw(body, 0, 0);
        canvas.Draw(CarArt.Trim(shape, look), 0, 0);
        return canvas;
    }

    /// <summary>Multiplies the colour in, as the game's sprite tint does.</summary>
    static void Tint(Canvas c, Rgba paint)
    {
        var p = c.Pixels;
        for (int i = 0; i < p.Length; i += 4)
        {
            p[i] = (byte)(p[i] * paint.R / 255);
            p[i + 1] = (byte)(p[i + 1] * paint.G / 255);
            p[i + 2] = (byte)(p[i + 2] * paint.B / 255);
        }
    }
}
