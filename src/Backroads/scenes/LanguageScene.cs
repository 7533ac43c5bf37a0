/*
 * Builds the screen on which the player picks a language. Build borrows the launch scene's
 * landscape, puts one LanguageStartManager on the canvas, and has Choice place three buttons whose
 * clicks go straight to that manager's methods.
 */
using Backroads.Art;
using Backroads.Core;
using Backroads.Platform;
using Backroads.Start;

namespace Backroads.Scenes;

/// <summary>The language choice: one big button per language, each named in its own language.</summary>
public static class LanguageScene
{
    public const string Name = SceneNames.Language;

    public static IEnumerable<float> Build(Scene scene)
    {
        LaunchScene.Landscape(scene);
        var canvas = UiBuild.Canvas(scene, "Canvas");
        var manager = canvas.AddComponent<LanguageStartManager>();
        UiBuild.Label(UiBuild.At(canvas, "Title", 0.5f, 1, 0, -150, 1400, 190), "Backroads", 170, Color.White).outline = new Color(0.1f, 0.15f, 0.25f, 0.9f);
        Choice(canvas, "EnglishButton", -480, "English", manager.SetEnglishButton);
        Choice(canvas, "PolishButton", 0, "Polski", manager.SetPolishButton);
        Choice(canvas, "GermanButton", 480, "Deutsch", manager.SetGermanButton);
        yield return 1f;
    }

    /// <summary>
    /// The callers step x by 480 and a button is 420 wide, so 60 stays free between neighbours. The
    /// face is made for the same 420 by 180 as the rectangle; change both together.
    /// </summary>
    static void Choice(GameObject canvas, string name, float x, string label, Action pick)
    {
        var rt = UiBuild.At(canvas, name, 0.5f, 0.5f, x, -60, 420, 180);
        UiBuild.Button(rt, HudSprites.ButtonFace(420, 180)).onClick.AddListener(pick);
        UiBuild.Label(UiBuild.At(rt.gameObject, "Label", 0.5f, 0.5f, 0, 6, 380, 130), label, 72, Color.White);
    }
}
