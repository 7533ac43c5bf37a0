using System.Numerics;
using Backroads.Platform;

namespace Backroads.Vehicle;

/// <summary>A whole car in one picture, painted and with its wheels, for places that show a car standing still.</summary>
public static class CarPicture
{
    public static Canvas Paint(int car, Rgba paint)
    {
        var shape = CarShape.All[car];
        var (bw, bh) = CarArt.BodySize(car);
        var pivot = CarArt.BodyPivot(car);
        int wheel = CarArt.WheelSize(car);
        // Room below the body for the wheels, which hang lower than it.
        int bottom = (int)MathF.Ceiling(pivot.Y - shape.WheelY * CarArt.PixelsPerMetre + wheel / 2f);
        var canvas = new Canvas(bw, Math.Max(bh, bottom));
        var wheelArt = CarArt.Wheel(car);
        foreach (float x in new[] { shape.RearWheelX, shape.FrontWheelX })
        {
            var at = pivot + new Vector2(x, -shape.WheelY) * CarArt.PixelsPerMetre;
            canvas.Draw(wheelArt, (int)MathF.Round(at.X - wheel / 2f), (int)MathF.Round(at.Y - wheel / 2f));
        }
        var body = CarArt.Body(car);
        Tint(body, paint);
        canvas.Draw(body, 0, 0);
        canvas.Draw(CarArt.Trim(car), 0, 0);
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
