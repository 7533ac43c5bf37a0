/*
 * Builds the opening scene: a layered landscape, the title, a picture of a car, and the object
 * whose scripts carry out the launch. Build is an iterator, so the landscape exists at the first
 * yield and the rest is made only when the caller resumes it. Landscape is public because the
 * language scene uses it too.
 */
using System.Numerics;
using Backroads.Ads;
using Backroads.Art;
using Backroads.Core;
using Backroads.Platform;
using Backroads.Start;
using Backroads.Vehicle;

namespace Backroads.Scenes;

/// <summary>The launch scene: the title over a village landscape while the launch does its work.</summary>
public static class LaunchScene
{
    public const string Name = SceneNames.Launch;

    public static IEnumerable<float> Build(Scene scene)
    {
        Landscape(scene);
        yield return 0.4f;

        var canvas = UiBuild.Canvas(scene, "Canvas");
        var title = UiBuild.At(canvas, "Title", 0.5f, 0.72f, 0, 0, 1500, 260);
        UiBuild.Label(title, "Backroads", 230, Color.White).outline = new Color(0.1f, 0.15f, 0.25f, 0.9f);
        CarPicture(canvas, 0, Palette.Colors[0], 640);

        var launch = scene.Create("Launch");
        var script = launch.AddComponent<LaunchScript>();
        launch.AddComponent<LanguageStartManager>();
        script.adManager = AdManager.Create(scene);
        yield return 1f;
    }

    /// <summary>The village landscape under a clear sky, behind the title and the language choice.</summary>
    public static void Landscape(Scene scene)
    {
        var camera = scene.Create("Main Camera");
        camera.AddComponent<Camera>().orthographicSize = 8;
        var sky = scene.Create("Backdrop");
        sky.AddComponent<Backdrop>().sprite = WorldSprites.LayerFor(Look.Village, "sky").Sprite;
        // Takes entries 2, 3 and 4 of WorldSprites.Layers. Each is sorted in front of the one
        // before and stands lower, with height shares of 0.62, 0.52 and 0.42, so the layers behind
        // still show above it.
        for (int layer = 0; layer < 3; layer++)
        {
            var b = sky.Child("Layer" + layer).AddComponent<Backdrop>();
            b.sprite = WorldSprites.LayerFor(Look.Village, WorldSprites.Layers[2 + layer]).Sprite;
            b.sortingOrder = layer + 1;
            b.heightShare = 0.62f - layer * 0.1f;
            b.bottomShare = 0;
        }
    }

    /// <summary>A car drawn on the interface as in a level: wheels, painted body, then glass and trim.</summary>
    static void CarPicture(GameObject canvas, int car, Color paint, float width)
    {
        var (bw, bh) = CarArt.BodySize(Cars.All[car].Shape);
        float k = width / bw;
        var pivot = CarArt.BodyPivot(Cars.All[car].Shape);
        var centre = new Vector2(bw / 2f, bh / 2f);
        var rt = UiBuild.At(canvas, "Car", 0.5f, 0.26f, 0, 0, width, bh * k);
        var shape = Cars.All[car].Shape;
        float wheel = CarArt.WheelSize(Cars.All[car].Shape) * k;
        foreach (var (name, x) in new[] { ("RearWheel", shape.RearWheelX), ("FrontWheel", shape.FrontWheelX) })
        {
            // Finds the wheel's offset from the middle of the body picture, in the picture's own
            // pixels, where y grows downwards. The interface's y grows upwards, hence the minus
            // below: 50 pixels under the centre at a scale of 0.5 becomes y = -25.
            var at = pivot + new Vector2(x, -shape.WheelY) * CarArt.PixelsPerMetre - centre;
            UiBuild.Picture(UiBuild.At(rt.gameObject, name, 0.5f, 0.5f, at.X * k, -at.Y * k, wheel, wheel), CarSprites.Wheel(car));
        }
        UiBuild.Picture(UiBuild.At(rt.gameObject, "Body", 0.5f, 0.5f, 0, 0, width, bh * k), CarSprites.Body(car), paint);
        UiBuild.Picture(UiBuild.At(rt.gameObject, "Trim", 0.5f, 0.5f, 0, 0, width, bh * k), CarSprites.Trim(car));
    }
}
