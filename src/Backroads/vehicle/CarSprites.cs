using System.Numerics;
using Backroads.Art;
using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Vehicle;

/// <summary>
/// Each car's pictures, painted once per run: body, trim and wheel for the car as it drives and
/// the menu's carousel, and the whole car standing still. Lasting on the graphics card: the menu's
/// carousel draws every car the moment it opens.
/// </summary>
public static class CarSprites
{
    public static Sprite Body(int car) => BodyLayer("car-body-" + car, car, () => CarArt.Body(Cars.All[car].Shape, Cars.All[car].Look));
    public static Sprite Trim(int car) => BodyLayer("car-trim-" + car, car, () => CarArt.Trim(Cars.All[car].Shape, Cars.All[car].Look));

    static Sprite BodyLayer(string key, int car, Func<Canvas> paint) => Sprite.Shared(key, () =>
    {
        var shape = Cars.All[car].Shape;
        var (w, h) = CarArt.BodySize(shape);
        return new Sprite(key, w, h, CarArt.PixelsPerMetre, CarArt.BodyPivot(shape), paint) { lasting = true };
    });

    public static Sprite Wheel(int car) => Sprite.Shared("car-wheel-" + car, () =>
    {
        int size = CarArt.WheelSize(Cars.All[car].Shape);
        return new Sprite("car-wheel-" + car, size, size, CarArt.PixelsPerMetre, new Vector2(size / 2f, size / 2f),
            () => CarArt.Wheel(Cars.All[car].Shape, Cars.All[car].Look)) { lasting = true };
    });

    /// <summary>A car with its wheels on, in the paint it first comes in; painted when first shown, not when the menu is built.</summary>
    public static Sprite Whole(int car) => Sprite.Shared("menu-car" + car, () =>
    {
        var (width, height) = CarPicture.Size(Cars.All[car].Shape);
        return new Sprite("menu-car" + car, width, height, 1, new Vector2(width / 2f, height / 2f), () =>
        {
            var c = Palette.Colors[Cars.All[car].FirstPaint];
            return CarPicture.Paint(Cars.All[car].Shape, Cars.All[car].Look, new Rgba((byte)(c.r * 255 + 0.5f), (byte)(c.g * 255 + 0.5f), (byte)(c.b * 255 + 0.5f), 255));
        }) { lasting = true };
    });
}
