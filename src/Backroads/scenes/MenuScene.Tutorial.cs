using Backroads.Art;
using Backroads.Menu;
using Backroads.Platform;
using Glyph = Backroads.Art.MenuArt.Glyph;

namespace Backroads.Scenes;

public static partial class MenuScene
{
    /// <summary>The tutorial offer, and a small button on the main view that brings it back.</summary>
    static void BuildTutorialPanel(GameObject canvas, Binder b)
    {
        var (shade, frame) = Modal(canvas, "TutorialPanel", 1000, 520);
        var offer = canvas.AddComponent<TutorialActivator>();
        offer.tutorialPanel = shade;
        offer.tutorial = Line(frame, "TutorialText", -50, 900, 180, 48);
        offer.tutorial.wrap = true;
        var yes = b.Bind(FaceButton(frame, "YesButton", -170, 90, Glyph.Check), offer.TutorialYesButton);
        var no = b.Bind(FaceButton(frame, "NoButton", 170, 90, Glyph.Cross), offer.TutorialNoButton);
        offer.yesButton = yes.gameObject.Find("Text")!.GetComponent<Text>()!;
        offer.noButton = no.gameObject.Find("Text")!.GetComponent<Text>()!;

        // On the side panel beside the start button, so it slides away with the main view.
        var side = canvas.Find("MainLeftPanel")!;
        var open = UiBuild.At(side, "TutorialButton", 1, 1, 50, -20, 96, 96, 1, 1);
        b.Bind(UiBuild.Button(open, MenuSprites.Round(Glyph.Help)), offer.TutorialButton);
    }
}
