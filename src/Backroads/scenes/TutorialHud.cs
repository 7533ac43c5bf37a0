using Backroads.Art;
using Backroads.Platform;
using Backroads.Play;

namespace Backroads.Scenes;

/// <summary>
/// Lays out the tutorial level's own interface over the HUD: the panel with its three tip pages,
/// the blinking hints, the feedback line and the help button, and wires the tutorial to the HUD.
/// </summary>
public static class TutorialHud
{
    static readonly Color Ink = LevelHud.Ink;
    static readonly Color Gold = Color.Hex(0xFFE14D);
    static readonly Color Bubble = new(0.08f, 0.1f, 0.14f, 0.85f);

    // The keys and gamepad buttons bound now, under each control's picture.
    static string GasKeys => InputBindings.Hint("x");
    static string BrakeKeys => InputBindings.Hint("z");
    static string NoseUpKeys => InputBindings.Hint("k");
    static string NoseDownKeys => InputBindings.Hint("m");
    static string TiltKeys => InputBindings.Hint(InputBindings.TiltLeftAction) + "  \u00B7  " + InputBindings.Hint(InputBindings.TiltRightAction) + "  \u00B7  stick";

    public static TutorialManager Build(Scene scene, UIManager ui)
    {
        var canvas = ui.gameObject;
        // Under the pause panel, so a pause during a tip page still shows on top.
        var root = UiBuild.Rect(canvas, "Tutorial").Fill();
        root.transform.SetSiblingIndex(canvas.Find("PausePanel")!.transform.GetSiblingIndex());
        var tut = root.gameObject.AddComponent<TutorialManager>();
        tut.uiManager = ui;
        tut.colliderOnStart = scene.Find("StartBarrier")!;
        tut.scorePanel = canvas.Find("ScoreBox")!;
        tut.timePanel = canvas.Find("TimeBox")!;
        tut.timeCountdown = canvas.Find("TimeCountdown")!;
        tut.stuntScore = ui.stuntTimer;
        tut.trickPanelAlpha = ui.trickPanel.GetComponent<CanvasGroup>()!;
        // The practice has no clock and no score to beat: they come with the timed run.
        tut.scorePanel.SetActive(false);
        tut.timePanel.SetActive(false);
        tut.timeCountdown.SetActive(false);

        BuildHints(root.gameObject, tut);
        var info = UiBuild.At(root.gameObject, "TutorialInfoText", 0.5f, 0.45f, 0, 0, 1100, 130);
        UiBuild.Label(info, "", 96, Gold);
        info.gameObject.AddComponent<Animator>().RuntimeAnimatorController = Tweens.PopIn;
        info.gameObject.SetActive(false);
        tut.tutorialInfoText = info.gameObject;

        var help = UiBuild.At(root.gameObject, "HelpButton", 1, 1, -166, -30, 110, 110, 1, 1);
        var helpButton = UiBuild.Button(help, HudSprites.ButtonFace(110, 110));
        helpButton.onClick.AddListener(tut.TutorialOpenButton);
        helpButton.navigable = false; // beside the pause button, out of the driving keys' way
        UiBuild.Label(UiBuild.Rect(help.gameObject, "Label").Fill(8), "?", 72, Ink);

        BuildPanel(root.gameObject, tut);
        return tut;
    }

    /// <summary>The blinking hints: a bubble over the nose-up button, or one about tilting.</summary>
    static void BuildHints(GameObject root, TutorialManager tut)
    {
        // The nose-up button stands 330 in from the left edge and is 190 wide.
        var buttons = UiBuild.At(root, "ButtonsHint", 0, 0, 425, 330, 560, 130, 0.5f, 0);
        UiBuild.Box(buttons, Bubble, 26, raycast: false);
        tut.useThisButtonText = UiBuild.Label(UiBuild.Rect(buttons.gameObject, "Text").Fill(14), "", 44, Ink);
        tut.useThisButtonText.wrap = true;
        UiBuild.Label(UiBuild.At(buttons.gameObject, "Arrow", 0.5f, 0, 0, -44, 110, 80), "\u25BC", 84, Gold);

        var tilt = UiBuild.At(root, "TiltHint", 0.5f, 0, 0, 340, 800, 130, 0.5f, 0);
        UiBuild.Box(tilt, Bubble, 26, raycast: false);
        tut.rotateDeviceText = UiBuild.Label(UiBuild.At(tilt.gameObject, "Text", 0.5f, 0.5f, 0, 0, 600, 110), "", 44, Ink);
        tut.rotateDeviceText.wrap = true;
        UiBuild.Label(UiBuild.At(tilt.gameObject, "Left", 0, 0.5f, 60, 0, 90, 90), "\u21BA", 70, Gold);
        UiBuild.Label(UiBuild.At(tilt.gameObject, "Right", 1, 0.5f, -60, 0, 90, 90), "\u21BB", 70, Gold);

        buttons.gameObject.SetActive(false);
        tilt.gameObject.SetActive(false);
        tut.smallTipPanels = [buttons.gameObject, tilt.gameObject];
    }

    static void BuildPanel(GameObject root, TutorialManager tut)
    {
        var shade = UiBuild.Rect(root, "TutorialPanel").Fill();
        UiBuild.Box(shade, new Color(0, 0, 0, 0.5f));
        shade.gameObject.AddComponent<CanvasGroup>();
        shade.gameObject.AddComponent<Animator>().RuntimeAnimatorController = Tweens.FadeIn;
        const float w = 1240, h = 790;
        var card = UiBuild.At(shade.gameObject, "Card", 0.5f, 0.5f, 0, 0, w, h);
        UiBuild.Box(UiBuild.Rect(card.gameObject, "Backing").Fill(6), new Color(0.07f, 0.09f, 0.13f, 0.8f), 30, raycast: false);
        HudSprites.PanelOn(UiBuild.Rect(card.gameObject, "Face").Fill());
        card.gameObject.AddComponent<Animator>().RuntimeAnimatorController = Tweens.SlideIn;

        var stunt = Page(card.gameObject, "StuntPage", 0,
            (HudSprites.Pedal(true), GasKeys), (HudSprites.Rotate(true), NoseUpKeys), (null, TiltKeys));
        tut.tip1Text = Tip(stunt, -55, 300);
        var flip = Page(card.gameObject, "FlipPage", 1,
            (HudSprites.Rotate(true), NoseUpKeys), (HudSprites.Rotate(false), NoseDownKeys), (null, TiltKeys));
        tut.tip2Text = Tip(flip, -10, 210);
        tut.tip4Text = UiBuild.Label(UiBuild.At(flip, "Tip4", 0.5f, 0.5f, 0, -190, 1100, 60), "", 40, Gold);
        tut.tip4Text.wrap = true;
        var run = Page(card.gameObject, "RunPage", 2,
            (HudSprites.Pedal(false), BrakeKeys), (HudSprites.Pedal(true), GasKeys), (null, null));
        tut.tip3Text = Tip(run, -55, 300);
        flip.SetActive(false);
        run.SetActive(false);
        tut.mainPartPanels = [stunt, flip, run];

        var close = UiBuild.At(card.gameObject, "CloseButton", 0.5f, 0, 0, 44, 360, 120, 0.5f, 0);
        UiBuild.Button(close, HudSprites.ButtonFace(360, 120)).onClick.AddListener(tut.TutorialCloseButton);
        UiBuild.Label(UiBuild.Rect(close.gameObject, "Label").Fill(10), "\u25B6", 70, Ink);
        tut.tutorialPanel = shade.gameObject;
    }

    /// <summary>
    /// A page: its step of three, the pictures of the controls it is about with their keys under
    /// them, and room for the tip. A picture without a sprite is the tilt, drawn as a leaning device.
    /// </summary>
    static GameObject Page(GameObject card, string name, int step, params (Sprite? picture, string? keys)[] controls)
    {
        var page = UiBuild.Rect(card, name).Fill();
        UiBuild.Label(UiBuild.At(page.gameObject, "Step", 0, 1, 70, -40, 160, 70, 0, 1), $"{step + 1} / 3", 44, Gold, TextAnchor.MiddleLeft);
        var shown = controls.Where(c => c.keys != null).ToArray();
        for (int i = 0; i < shown.Length; i++)
        {
            float x = (i - (shown.Length - 1) / 2f) * 330;
            var slot = UiBuild.At(page.gameObject, "Control" + i, 0.5f, 1, x, -50, 300, 230, 0.5f, 1);
            var (picture, keys) = shown[i];
            if (picture != null)
            {
                UiBuild.Picture(UiBuild.At(slot.gameObject, "Picture", 0.5f, 1, 0, 0, 150, 150, 0.5f, 1), picture);
            }
            else
            {
                var device = UiBuild.At(slot.gameObject, "Device", 0.5f, 1, 0, -30, 170, 90, 0.5f, 1);
                UiBuild.Box(device, Color.Hex(0x1B2330), 18, raycast: false);
                device.transform.LocalRotation = -18;
                UiBuild.Box(UiBuild.Rect(device.gameObject, "Screen").Fill(9), Color.Hex(0x6FB7E9), 9, raycast: false);
            }
            UiBuild.Label(UiBuild.At(slot.gameObject, "Keys", 0.5f, 0, 0, 10, 300, 56, 0.5f, 0), keys!, 36, Gold);
        }
        return page.gameObject;
    }

    static Text Tip(GameObject page, float centreY, float height)
    {
        var tip = UiBuild.Label(UiBuild.At(page, "Tip", 0.5f, 0.5f, 0, centreY, 1100, height), "", 52, Ink);
        tip.wrap = true;
        tip.minFontSize = 26;
        return tip;
    }
}
