/*
 * Builds the language screen on one canvas, whose LanguageStartManager handles the buttons: a
 * press stores the language, loads its texts and, if the file reads without a problem, opens the
 * menu. The labels are literals, since Item can still be empty here.
 */
using Backroads.Platform;

namespace Backroads.App;

/// <summary>The language choice: one big button per language, each named in its own language.</summary>
public static class LanguageScene
{
    public const string Name = "LanguageScene";

    public static IEnumerable<float> Build(Scene scene)
    {
        var canvas = UiBuild.Canvas(scene, "Canvas");
        UiBuild.Box(UiBuild.Rect(canvas, "Backdrop").Fill(), Color.Hex(0x1C222E), 0, raycast: false);
        var manager = canvas.AddComponent<LanguageStartManager>();
        UiBuild.Label(UiBuild.At(canvas, "Title", 0.5f, 1, 0, -150, 1400, 170), "Backroads", 150, Color.White);
        // Centres 480 apart with buttons 420 wide leave a gap of 60 between neighbours.
        Choice(canvas, "EnglishButton", -480, "English", manager.SetEnglishButton);
        Choice(canvas, "PolishButton", 0, "Polski", manager.SetPolishButton);
        Choice(canvas, "GermanButton", 480, "Deutsch", manager.SetGermanButton);
        // The first step of the enumeration builds the whole screen before this value comes out.
        yield return 1f;
    }

    static void Choice(GameObject canvas, string name, float x, string label, Action pick)
    {
        var rt = UiBuild.At(canvas, name, 0.5f, 0.5f, x, -60, 420, 180);
        UiBuild.Button(rt, Play.HudSprites.ButtonFace(420, 180)).onClick.AddListener(pick);
        UiBuild.Label(UiBuild.At(rt.gameObject, "Label", 0.5f, 0.5f, 0, 6, 380, 130), label, 72, Color.White);
    }
}
