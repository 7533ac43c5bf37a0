/*
 * Builds the loading scene's canvas and hands its spinner picture and its caption, which starts
 * empty, to the LoadingScript added to that same canvas.
 */
using Backroads.Art;
using Backroads.Core;
using Backroads.Platform;
using Backroads.Start;

namespace Backroads.Scenes;

/// <summary>Lays out the loading scene: a dark backdrop, the spinner and its caption.</summary>
public static class LoadingScene
{
    public const string Name = SceneNames.Loading;

    /// <summary>
    /// As an iterator it builds nothing until the caller takes the first step; that step does the
    /// whole layout, then yields 1.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        scene.passing = true;
        var canvas = UiBuild.Canvas(scene, "Canvas");
        UiBuild.Box(UiBuild.Rect(canvas, "Backdrop").Fill(), Color.Hex(0x1C222E), 0, raycast: false);
        var spinner = UiBuild.At(canvas, "Spinner", 0.5f, 0.5f, 0, 40, 220, 220);
        var image = UiBuild.Picture(spinner, HudSprites.Spinner);
        var caption = UiBuild.At(canvas, "LoadingText", 0.5f, 0.5f, 0, -160, 900, 90);
        var text = UiBuild.Label(caption, "", 60, Color.White);
        var script = canvas.AddComponent<LoadingScript>();
        script.loadingText = text;
        script.loadingImage = image;
        yield return 1f;
    }
}
