/*
 * Builds the car selection view of the menu: the cars on the road, the bars above and below them
 * and the arrows at the sides. Each builder creates its objects, stores the ones the menu changes
 * later in MenuManager and binds the buttons to the manager's methods through the Binder.
 * BuildCarousel sizes the manager's car and locker arrays before its loop calls BuildCarLocker,
 * which fills them. Lengths from a car's shape are multiplied by CarScale to become canvas units,
 * so body, wheels, padlock and plate line up at one scale.
 */
using System.Numerics;
using Backroads.Art;
using Backroads.Menu;
using Backroads.Platform;
using Backroads.Vehicle;
using Glyph = Backroads.Art.MenuArt.Glyph;

namespace Backroads.Scenes;

public static partial class MenuScene
{
    // ---- car selection view ----

    static void BuildCarousel(GameObject canvas, MenuManager menu, Binder b, Landscape landscape)
    {
        var carousel = UiBuild.Rect(canvas, "Carousel").Fill();
        var uiCanvas = canvas.GetComponent<UiCanvas>()!;
        int count = Cars.All.Length;
        menu.cars = new Image[count];
        // Car 0 has no locker, so the locker images start at car 1; car 1 shows a button instead
        // of a star count, so the texts start at car 2. Car 3 thus has image 2 and text 1.
        menu.carLockerImages = new Image[count - 1];
        menu.carLockerText = new Text[count - 2];
        for (int k = 0; k < count; k++)
        {
            var shape = Cars.All[k].Shape;
            var (w, h) = CarArt.BodySize(Cars.All[k].Shape);
            var pivot = CarArt.BodyPivot(Cars.All[k].Shape);
            // The pivot becomes a share of the body picture, with y turned over because it is
            // counted from the top while anchors count from the bottom: a pivot a quarter of the
            // way down gives 0.75.
            float px = pivot.X / w, py = 1 - pivot.Y / h;
            // Dividing by PixelsPerMetre takes picture pixels back to metres, and CarScale takes
            // those to canvas units.
            float toCanvas = CarScale / CarArt.PixelsPerMetre;
            var car = UiBuild.Rect(carousel.gameObject, "Car" + k);
            // WheelY - WheelRadius is the lowest point of the wheels, measured from the car's
            // pivot. Raising the car by its negative makes the wheels touch the road line at
            // RoadShare, whatever the car: with WheelY -0.5 and a radius of 0.3 the pivot stands
            // 0.8 * CarScale above the road.
            car.Anchor(0.5f, MenuArt.RoadShare, 0.5f, MenuArt.RoadShare).Pivot(px, py)
                .Place(0, -(shape.WheelY - shape.WheelRadius) * CarScale, w * toCanvas, h * toCanvas);
            var body = UiBuild.Picture(car, CarSprites.Body(k));
            body.preserveAspect = false;
            Animate(car, MenuTweens.Car);
            menu.cars[k] = body;
            // The trim is a separate picture stretched over the body, and only the body goes into
            // menu.cars.
            UiBuild.Picture(UiBuild.Rect(car.gameObject, "Trim").Fill(), CarSprites.Trim(k)).preserveAspect = false;

            float wheelSize = CarArt.WheelSize(Cars.All[k].Shape) * toCanvas;
            foreach (var (wheelName, wx) in new[] { ("RearWheel", shape.RearWheelX), ("FrontWheel", shape.FrontWheelX) })
            {
                var wheel = UiBuild.Rect(car.gameObject, wheelName);
                // The anchor is the car's own pivot, so the wheel offsets are measured from the
                // same point as the rest of the shape. Anchoring to the picture's middle would
                // shift the wheels on a body whose pivot is not central.
                wheel.Anchor(px, py, px, py).Place(wx * CarScale, shape.WheelY * CarScale, wheelSize, wheelSize);
                UiBuild.Picture(wheel, CarSprites.Wheel(k));
                var spin = wheel.gameObject.AddComponent<CarouselWheel>();
                spin.car = car;
                // The radius is given in canvas units, like the car's position, so a distance
                // rolled and the wheel's size can be compared directly.
                spin.radius = shape.WheelRadius * CarScale;
                spin.scroll = landscape.Scroll;
                spin.road = landscape.Road;
                spin.canvas = uiCanvas;
            }
            if (k > 0) BuildCarLocker(menu, b, car, k, px, py);
        }
    }

    /// <summary>A locked car is shown dimmed under a padlock, with the stars it still needs or, for car 1, the social page button.</summary>
    static void BuildCarLocker(MenuManager menu, Binder b, RectTransform car, int k, float px, float py)
    {
        var shape = Cars.All[k].Shape;
        var shadeColor = new Color(0.08f, 0.09f, 0.14f, 0.62f);
        var locker = UiBuild.Rect(car.gameObject, "Locker").Fill();
        // The shade is the body's own sprite in a dark, partly clear colour, so the dimming
        // follows the car's outline instead of covering a rectangle. The trim gets the same shade
        // below, as it is a picture of its own.
        var shade = UiBuild.Picture(locker, CarSprites.Body(k), shadeColor);
        shade.preserveAspect = false;
        menu.carLockerImages[k - 1] = shade;
        UiBuild.Picture(UiBuild.Rect(locker.gameObject, "TrimShade").Fill(), CarSprites.Trim(k), shadeColor).preserveAspect = false;

        // The padlock sits in the middle of the cabin: halfway between its rear and front, and
        // halfway between belt line and roof, 6 units up.
        float cx = (shape.CabinRear + shape.CabinFront) / 2 * CarScale;
        float lockY = (shape.BeltLine + shape.Roof) / 2 * CarScale + 6;
        var padlock = UiBuild.Rect(locker.gameObject, "Padlock");
        padlock.Anchor(px, py, px, py).Place(cx, lockY, 112, 112);
        UiBuild.Picture(padlock, MenuSprites.Padlock);

        // Halfway up the lower body, below the padlock; the social button and the star plate both
        // use this height.
        float lowY = (shape.Bottom + shape.BeltLine) / 2 * CarScale - 4;
        // Car 1 returns from this branch, so the code after it runs only from car 2 on and k - 2
        // below starts at 0.
        if (k == 1)
        {
            var social = UiBuild.Rect(locker.gameObject, "SocialButton");
            social.Anchor(px, py, px, py).Place(cx, lowY, 200, 84);
            b.Bind(UiBuild.Button(social, MenuSprites.Face(200, 84)), menu.ButtonFacebook);
            UiBuild.Picture(UiBuild.At(social.gameObject, "Icon", 0.5f, 0.5f, 0, 4, 60, 60), MenuSprites.Icon(Glyph.Heart));
            var info = UiBuild.Rect(locker.gameObject, "FacebookLocker");
            info.Anchor(px, py, px, py).Place(0, shape.Roof * CarScale + 48, 900, 60);
            b.texts.facebookLocker = UiBuild.Label(info, "", 40, White);
            return;
        }
        var plate = UiBuild.Rect(locker.gameObject, "Missing");
        plate.Anchor(px, py, px, py).Place(cx, lowY, 190, 72);
        Frame(plate);
        // Star and number are both placed by their left edge: the star runs from 12 to 66, the
        // number from 72 to 180 on a plate 190 wide.
        UiBuild.Picture(UiBuild.At(plate.gameObject, "Star", 0, 0.5f, 12, 0, 54, 54, 0, 0.5f), HudSprites.Star(true));
        var number = UiBuild.At(plate.gameObject, "Stars", 0, 0.5f, 72, 0, 108, 64, 0, 0.5f);
        menu.carLockerText[k - 2] = UiBuild.Label(number, "", 50, Gold, TextAnchor.MiddleLeft);
    }

    static void BuildTopBar(GameObject canvas, MenuManager menu, Binder b)
    {
        var bar = UiBuild.Rect(canvas, "TopSelectPanel");
        // The anchors span the whole top edge, so the width of 0 adds nothing to the screen's
        // width; with the pivot on the top edge the bar hangs down 132.
        bar.Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Place(0, 0, 0, 132);
        UiBuild.Picture(bar, MenuSprites.Bar(top: true)).preserveAspect = false;
        // It starts hidden, 200 units up, which is more than the bar's height of 132, so none of
        // it shows until it is toggled on.
        Animate(bar, MenuTweens.Toggle("TopSelectPanel", "on", shownWhen: true, away: new Vector2(0, 200), startShown: false));
        menu.topSelectPanel = bar.gameObject;

        var back = UiBuild.At(bar.gameObject, "BackButton", 0, 0.5f, 86, 0, 104, 104);
        b.Bind(UiBuild.Button(back, MenuSprites.Round(Glyph.Back)), menu.SelectCarBack);

        var name = UiBuild.At(bar.gameObject, "CarName", 0.5f, 0.5f, 0, 0, 760, 112);
        menu.carNameText = UiBuild.Label(name, "", 78, White);

        var power = UiBuild.At(bar.gameObject, "Power", 1, 0.5f, -56, 0, 420, 112, 1, 0.5f);
        UiBuild.Picture(UiBuild.At(power.gameObject, "Bolt", 0, 0.5f, 0, 0, 84, 84, 0, 0.5f), MenuSprites.Bolt);
        b.texts.power = UiBuild.Label(UiBuild.At(power.gameObject, "PowerText", 0, 1, 100, -2, 320, 42, 0, 1), "", 32, White, TextAnchor.MiddleLeft);
        var gauge = UiBuild.At(power.gameObject, "PowerGauge", 0, 0, 100, 8, 300, 60, 0, 0);
        UiBuild.Picture(gauge, MenuSprites.PowerBars(lit: false)).preserveAspect = false;
        var fill = UiBuild.Rect(gauge.gameObject, "Fill").Fill();
        var lit = UiBuild.Picture(fill, MenuSprites.PowerBars(lit: true));
        lit.preserveAspect = false;
        // The lit bars lie exactly over the unlit ones. As a filled picture they can be shown in
        // part, cut to the slider's value, instead of being squeezed.
        lit.type = ImageType.Filled;
        // The slider only displays: the player cannot move it, and its range runs from 0 to the
        // number of cars.
        var slider = gauge.gameObject.AddComponent<Slider>();
        (slider.minValue, slider.maxValue, slider.interactable) = (0, Cars.All.Length, false);
        slider.fillRect = fill;
        menu.powerSlider = slider;
    }

    static void BuildBottomBar(GameObject canvas, MenuManager menu, Binder b)
    {
        var bar = UiBuild.Rect(canvas, "BottomSelectPanel");
        bar.Anchor(0, 0, 1, 0).Pivot(0.5f, 0).Place(0, 0, 0, 172);
        UiBuild.Picture(bar, MenuSprites.Bar(top: false)).preserveAspect = false;
        Animate(bar, MenuTweens.Toggle("BottomSelectPanel", "on", shownWhen: true, away: new Vector2(0, -260), startShown: false));
        menu.bottomSelectPanel = bar.gameObject;

        var strip = UiBuild.At(bar.gameObject, "ColorStrip", 0.5f, 0.5f, 0, -4, 800, 160);
        b.Bind(UiBuild.Button(UiBuild.At(strip.gameObject, "PrevColorButton", 0.5f, 0.5f, -345, 0, 100, 100), MenuSprites.Round(Glyph.Left)), menu.PrevColor);
        b.Bind(UiBuild.Button(UiBuild.At(strip.gameObject, "NextColorButton", 0.5f, 0.5f, 345, 0, 100, 100), MenuSprites.Round(Glyph.Right)), menu.NextColor);
        // The layout below counts on five swatches: the building order names 1, 2 and 3 between
        // the two ends, and x is measured from swatch 2. A change in the number of scales has to
        // be followed there.
        int n = SwatchScales.Length;
        menu.colorImages = new Image[n];
        menu.colorImagePositions = new Vector3[n];
        menu.colorImageScales = new Vector3[n];
        // Only the inner swatches are animated, so the controllers are two fewer than the swatches
        // and swatch i has controller i - 1.
        menu.colorControllers = new AnimatorController[n - 2];
        // The ends first, so an inner swatch sliding into an end's place covers it.
        foreach (int i in (int[])[0, n - 1, 1, 2, 3])
        {
            float x = (i - 2) * SwatchSpacing;
            var rt = UiBuild.At(strip.gameObject, "Swatch" + i, 0.5f, 0.5f, x, 0, SwatchSize, SwatchSize);
            rt.transform.LocalScale = new Vector2(SwatchScales[i], SwatchScales[i]);
            menu.colorImages[i] = UiBuild.Picture(rt, MenuSprites.Swatch);
            // The resting place and scale are recorded as built, before an animation can move the
            // swatch.
            menu.colorImagePositions[i] = new Vector3(x, 0, 0);
            menu.colorImageScales[i] = new Vector3(SwatchScales[i], SwatchScales[i], 1);
            // An end swatch has a neighbour on one side only, while the animation needs the scales
            // of both: swatch 1 takes those of 0 and 2.
            if (i == 0 || i == n - 1) continue;
            var controller = MenuTweens.Swatch(i, SwatchSpacing, SwatchScales[i - 1], SwatchScales[i + 1]);
            menu.colorControllers[i - 1] = controller;
            Animate(rt, controller);
        }
        // The ring comes after the swatches, so it is drawn over the middle one, swatch 2, which
        // lies at x = 0.
        UiBuild.Picture(UiBuild.At(strip.gameObject, "Current", 0.5f, 0.5f, 0, 0, 150, 150), MenuSprites.SwatchRing);

        var go = UiBuild.At(bar.gameObject, "SelectLevelButton", 1, 0.5f, -56, 2, 280, 126, 1, 0.5f);
        b.Bind(UiBuild.Button(go, MenuSprites.Face(280, 126)), menu.SelectLevelPanelOpen);
        UiBuild.Picture(UiBuild.At(go.gameObject, "Icon", 0.5f, 0.5f, 0, 6, 96, 96), MenuSprites.Icon(Glyph.Flag));
        Animate(go, MenuTweens.PopIn);
        menu.selectLevelButton = go.gameObject;
    }

    static void BuildCarArrows(GameObject canvas, MenuManager menu, Binder b)
    {
        // The arrows hang on the same road line as the cars, 230 units above it, so they keep
        // their height relative to the cars on any screen shape.
        var prev = UiBuild.At(canvas, "PrevCarButton", 0, MenuArt.RoadShare, 120, 230, 170, 170);
        b.Bind(UiBuild.Button(prev, MenuSprites.Round(Glyph.Left)), menu.PrevCar);
        // The right edge of this arrow is at 120 + 85 = 205, so a move of -420 puts it 215 units
        // outside the left edge. The next arrow mirrors this.
        Animate(prev, MenuTweens.Toggle("PrevCarButton", "on", shownWhen: true, away: new Vector2(-420, 0), startShown: false));
        menu.prevCarButton = prev.gameObject;

        var next = UiBuild.At(canvas, "NextCarButton", 1, MenuArt.RoadShare, -120, 230, 170, 170);
        b.Bind(UiBuild.Button(next, MenuSprites.Round(Glyph.Right)), menu.NextCar);
        Animate(next, MenuTweens.Toggle("NextCarButton", "on", shownWhen: true, away: new Vector2(420, 0), startShown: false));
        menu.nextCarButton = next.gameObject;
    }
}
