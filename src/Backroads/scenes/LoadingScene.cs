using System.Numerics;
using Backroads.Core;
using Backroads.Platform;
using Backroads.Start;

namespace Backroads.Scenes;

/// <summary>Lays out the loading scene: a dark backdrop, the spinner and its caption.</summary>
public static class LoadingScene
{
    public const string Name = SceneNames.Loading;

    public static IEnumerable<float> Build(Scene scene)
    {
        var canvas = UiBuild.Canvas(scene, "Canvas");
        UiBuild.Box(UiBuild.Rect(canvas, "Backdrop").Fill(), Color.Hex(0x1C222E), 0, raycast: false);
        var spinner = UiBuild.At(canvas, "Spinner", 0.5f, 0.5f, 0, 40, 220, 220);
        var image = UiBuild.Picture(spinner, SpinnerSprite);
        var caption = UiBuild.At(canvas, "LoadingText", 0.5f, 0.5f, 0, -160, 900, 90);
        var text = UiBuild.Label(caption, "", 60, Color.White);
        var script = canvas.AddComponent<LoadingScript>();
        script.loadingText = text;
        script.loadingImage = image;
        yield return 1f;
    }

    static Sprite SpinnerSprite => Sprite.Shared("spinner", () => new Sprite("spinner", 256, 256, 1, new Vector2(128, 128), PaintSpinner));

    /// <summary>Twelve dots round a circle, fading along it, so the turn reads at a glance.</summary>
    static Canvas PaintSpinner()
    {
        var c = new Canvas(256, 256);
        for (int i = 0; i < 12; i++)
        {
            float a = i / 12f * MathF.Tau;
            float x = 128 + MathF.Cos(a) * 92, y = 128 - MathF.Sin(a) * 92;
            float fade = 0.15f + 0.85f * (1 - i / 12f);
            c.FillCircle(x, y, 16, Rgba.Rgb(0xFFE14D).WithAlpha(fade));
        }
        return c;
    }
}
