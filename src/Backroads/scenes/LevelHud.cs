/*
 * Builds the whole interface of a level in one pass and returns the UIManager that runs it. Build
 * makes the canvas and the manager first, then calls one builder per group: gauge, trick panels,
 * drive buttons and the larger panels. Each builder creates its objects and stores them in the
 * manager's fields, so the manager can reach them later. Drive buttons call the CarActivator,
 * while panel buttons call the UIManager. Wording that depends on the language is created blank
 * and stored in a LanguageGameManager.
 */
using Backroads.Art;
using Backroads.Art.Sound;
using Backroads.Platform;
using Backroads.Play;
using Backroads.Vehicle;
using Backroads.World;

namespace Backroads.Scenes;

/// <summary>Lays out a level's heads-up display and its panels, and binds the buttons.</summary>
public static class LevelHud
{
    public static readonly Color Ink = Color.Hex(0xFFFFFF);
    public static readonly Color PanelBack = new(0.08f, 0.1f, 0.14f, 0.72f);

    /// <summary>The gas and brake pedals of both control types, for what listens to them beside the car.</summary>
    public readonly record struct Pedals(Button[] Gas, Button[] Brake);

    /// <summary>
    /// The level's world has to be built before this runs, because the start barrier is looked up
    /// in the scene by name. The pedals leave through the out parameter, so that other listeners
    /// can attach to the same buttons the car uses.
    /// </summary>
    public static UIManager Build(Scene scene, LevelData level, CarActivator activator, out Pedals pedals)
    {
        var canvas = UiBuild.Canvas(scene, "Canvas");
        var ui = UIManager.AddTo(canvas);
        ui.Timer = level.timer;
        ui.levelNumber = level.levelNumber;
        ui.expectedScore = level.expectedScore;
        ui.carActivator = activator;
        ui.colliderOnStart = scene.Find("StartBarrier")!;
        ui.textColors = [Color.Hex(0xFFE14D), Color.Hex(0x7CFC8A), Color.Hex(0xFF6B5E)];

        // Top bar: time on the left, score in the middle.
        var timeBox = UiBuild.At(canvas, "TimeBox", 0, 1, 36, -30, 260, 110, 0, 1);
        HudSprites.PanelOn(timeBox);
        var timeLabel = UiBuild.At(timeBox.gameObject, "TimeCounter", 0.5f, 0.5f, 0, 0, 230, 90);
        ui.timeCounter = UiBuild.Label(timeLabel, Clock(level.timer), 72, Ink);

        // Wide enough for "9999 / 9999" at full size, clear of the star: late levels ask thousands.
        var scoreBox = UiBuild.At(canvas, "ScoreBox", 0.5f, 1, 0, -30, ScoreBoxWidth, 110, 0.5f, 1);
        HudSprites.PanelOn(scoreBox);
        var scoreStar = UiBuild.At(scoreBox.gameObject, "ScoreStar", 0, 0.5f, 46, 0, 70, 70);
        UiBuild.Picture(scoreStar, HudSprites.Star(true));
        // From 20 right of the star to 20 in from the box's right edge.
        float labelLeft = 46 + 35 + 20, labelWidth = ScoreBoxWidth - labelLeft - 20;
        // With the box 560 wide, labelLeft is 46 + 35 + 20 = 101 and labelWidth is 560 - 101 - 20
        // = 439. The label is placed by its centre, so half its width is added: it sits at 320.5
        // and covers 101 to 540.
        var scoreLabel = UiBuild.At(scoreBox.gameObject, "ScoreText", 0, 0.5f, labelLeft + labelWidth / 2, 0, labelWidth, 90);
        ui.scoreText = UiBuild.Label(scoreLabel, "0 / 0", 64, Ink);

        var countdown = UiBuild.At(canvas, "TimeCountdown", 0.5f, 0.6f, 0, 0, 900, 300);
        ui.timeCountdown = UiBuild.Label(countdown, "", 220, Color.Hex(0xFFE14D));

        BuildSpeedometer(canvas, ui);
        BuildTrickPanels(canvas, ui);
        // Both control types' buttons are made here, whichever type the player uses.
        pedals = BuildDriveButtons(canvas, ui, activator);

        var pause = UiBuild.At(canvas, "PauseButton", 1, 1, -36, -30, 110, 110, 1, 1);
        var pauseButton = UiBuild.Button(pause, HudSprites.Pause());
        pauseButton.onClick.AddListener(ui.ButtonPause);
        // The arrows drive the car here: no focus ring on the pause button while driving; Escape and Start pause.
        pauseButton.navigable = false;

        // The panels' fixed labels are written in the chosen language as the scene is created.
        var texts = canvas.AddComponent<LanguageGameManager>();
        // These four calls need both components in place, since each stores its panel in ui and
        // its blank labels in texts. A new caption needs a field in texts as well, or it stays
        // empty.
        BuildPausePanel(canvas, ui, texts);
        // A tutorial level gets the smaller win card, without the room for records.
        BuildWinPanel(canvas, ui, texts, records: level.tutorial == null);
        BuildLosePanel(canvas, ui, texts);
        BuildControlTypePanel(canvas, ui, texts);

        var sound = canvas.Child("Sound");
        ui.gameMusic = sound.AddComponent<AudioSource>();
        ui.gameMusic.loop = true;
        ui.gameMusic.volume = 0.45f;
        ui.gameMusic.music = true;
        ui.gameEffects = sound.AddComponent<AudioSource>();
        // Holds the songs, one clip for each index from 0 to Songs.Count - 1, not the effects.
        // ToArray runs the query at once, so all the clips are fetched while the scene is being
        // built.
        ui.sounds = Enumerable.Range(0, Songs.Count).Select(Sounds.Music).ToArray();
        ui.starSound = Sounds.StarChime;
        return ui;
    }

    /// <summary>
    /// Shared by the score box and the sum for its label's width, so widening the box widens the
    /// label with it.
    /// </summary>
    const float ScoreBoxWidth = 560;

    /// <summary>
    /// Both parts are cut down, not rounded: 125.9 seconds gives "2:05" and 59.9 gives "0:59".
    /// Minutes are not carried into hours, so 3600 gives "60:00".
    /// </summary>
    static string Clock(float seconds) => $"{(int)(seconds / 60)}:{(int)(seconds % 60):00}";

    static void BuildSpeedometer(GameObject canvas, UIManager ui)
    {
        var gauge = UiBuild.At(canvas, "Speedometer", 0.5f, 0, 0, 24, 300, 300, 0.5f, 0);
        gauge.gameObject.AddComponent<CanvasGroup>();
        UiBuild.Picture(gauge, HudSprites.Dial());
        // The needle's picture has the full size and the centre of the dial, so turning it about
        // its own middle turns it about the dial's.
        var needle = UiBuild.At(gauge.gameObject, "SpeedometerPointer", 0.5f, 0.5f, 0, 0, 300, 300);
        ui.speedometerPointerImage = UiBuild.Picture(needle, HudSprites.Needle());
    }

    /// <summary>
    /// The two panels start hidden in different ways. The stunt panel is switched off as an object,
    /// while the trick panel stays active with its group's alpha at 0. Code that shows one of them
    /// has to undo the matching kind of hiding.
    /// </summary>
    static void BuildTrickPanels(GameObject canvas, UIManager ui)
    {
        var stunt = UiBuild.At(canvas, "StuntPanel", 0.5f, 0.78f, 0, 0, 520, 150);
        HudSprites.PanelOn(stunt);
        stunt.gameObject.AddComponent<CanvasGroup>();
        stunt.gameObject.AddComponent<Animator>();
        var caption = UiBuild.At(stunt.gameObject, "StuntText", 0.5f, 1, 0, -40, 480, 60);
        ui.stuntText = UiBuild.Label(caption, "WHEELIE", 44, Color.White);
        var value = UiBuild.At(stunt.gameObject, "StuntTimer", 0.5f, 0, 0, 48, 480, 80);
        ui.stuntTimer = UiBuild.Label(value, "0", 72, Color.White);
        ui.stuntPanel = stunt.gameObject;
        // The stunt panel's own Animator gets no controller here; the fade-out is handed to the
        // manager instead.
        ui.trickAnimator = Tweens.FadeOut;
        stunt.gameObject.SetActive(false);

        var trick = UiBuild.At(canvas, "TrickPanel", 0.5f, 0.62f, 0, 0, 700, 140);
        trick.gameObject.AddComponent<CanvasGroup>().alpha = 0;
        var anim = trick.gameObject.AddComponent<Animator>();
        // The trick panel's animator, unlike the stunt panel's, has its tween from the start.
        anim.RuntimeAnimatorController = Tweens.PopOnShow;
        var trickLabel = UiBuild.At(trick.gameObject, "TrickText", 0.5f, 0.5f, 0, 0, 700, 140);
        ui.trickText = UiBuild.Label(trickLabel, "", 110, Color.Hex(0xFFE14D));
        ui.trickPanel = trick.gameObject;
    }

    static Pedals BuildDriveButtons(GameObject canvas, UIManager ui, CarActivator car)
    {
        // Pedals at the corners where thumbs rest; rotation just inside them.
        var brake0 = Held(canvas, "BrakeButton", HudSprites.Pedal(false), 0, 40, 40, 250, 300, car.ButtonBackDown, car.ButtonBackUp, "z");
        var gas0 = Held(canvas, "GasButton", HudSprites.Pedal(true), 1, -40, 40, 250, 300, car.ButtonForwardDown, car.ButtonForwardUp, "x");
        var noseUp = Held(canvas, "RotateUpButton", HudSprites.Rotate(true), 0, 330, 60, 190, 190, car.ButtonUpDown, car.ButtonUpUp, "k");
        var noseDown = Held(canvas, "RotateDownButton", HudSprites.Rotate(false), 1, -330, 60, 190, 190, car.ButtonDownDown, car.ButtonDownUp, "m");
        var brake1 = Held(canvas, "BrakeButtonTilt", HudSprites.Pedal(false), 0, 40, 40, 300, 360, car.ButtonBackDown, car.ButtonBackUp, "z");
        var gas1 = Held(canvas, "GasButtonTilt", HudSprites.Pedal(true), 1, -40, 40, 300, 360, car.ButtonForwardDown, car.ButtonForwardUp, "x");
        // The first set steers with four buttons. The second has only two, larger pedals, because
        // there the car is turned by tilting. Both sets share the bottom corners and the same car
        // handlers, so they are meant to be shown one at a time, through these two arrays.
        ui.steerButtons1 = [noseUp, noseDown, brake0, gas0];
        ui.steerButtons2 = [brake1, gas1];
        // Gas comes first and brake second, each with the button of the first control type before
        // that of the second. The two arrays have the same type, so swapping them would still
        // compile.
        return new Pedals([gas0, gas1], [brake0, brake1]);
    }

    /// <summary>A button held down to act, anchored to a bottom corner (ax 0 left, 1 right).</summary>
    static Button Held(GameObject canvas, string name, Sprite face, float ax, float x, float y, float w, float h, Action down, Action up, string key)
    {
        // The ax value serves as both anchor and pivot, so x is measured from the screen's edge to
        // the button's nearest edge and is negative on the right. Brake at 40 with width 250 ends
        // at 290, and the rotate button at 330 leaves a gap of 40.
        var rt = UiBuild.At(canvas, name, ax, 0, x, y, w, h, ax, 0);
        var b = UiBuild.Button(rt, face);
        // Down and up are bound as a pair: the car is told when the hold starts and again when it
        // ends, not on a click.
        b.onDown.AddListener(down);
        b.onUp.AddListener(up);
        b.mirrorsKey = key;
        return b;
    }

    /// <summary>A dimmed full-screen panel with a card in the middle that slides in when shown.</summary>
    static (GameObject shade, GameObject card) Modal(GameObject canvas, string name, float w, float h)
    {
        var shade = UiBuild.Rect(canvas, name).Fill();
        UiBuild.Box(shade, new Color(0, 0, 0, 0.5f));
        // The group sits on the shade, the parent of everything in the panel, so one alpha value
        // fades the card and its buttons along with the dimming.
        shade.gameObject.AddComponent<CanvasGroup>();
        shade.gameObject.AddComponent<Animator>().RuntimeAnimatorController = Tweens.FadeIn;
        var card = UiBuild.At(shade.gameObject, "Card", 0.5f, 0.5f, 0, 0, w, h);
        // A solid backing under the glassy panel, so what goes on behind does not show through the buttons.
        UiBuild.Box(UiBuild.Rect(card.gameObject, "Backing").Fill(6), new Color(0.07f, 0.09f, 0.13f, 0.75f), 30, raycast: false);
        HudSprites.PanelOn(UiBuild.Rect(card.gameObject, "Face").Fill());
        card.gameObject.AddComponent<Animator>().RuntimeAnimatorController = Tweens.SlideIn;
        shade.gameObject.SetActive(false);
        // The shade is what callers store as the panel, since switching it on or off takes the
        // card with it. The card is only the parent for their contents. Both come back hidden.
        return (shade.gameObject, card.gameObject);
    }

    /// <summary>
    /// Hangs from the card's top edge, so y is negative. At 900 wide it just fits the narrowest
    /// card, the lose panel's.
    /// </summary>
    static Text Title(GameObject card, float y)
    {
        return UiBuild.Label(UiBuild.At(card, "Title", 0.5f, 1, 0, y, 900, 100), "", 72, Ink);
    }

    /// <summary>A round button with an icon and a caption under it; the caption comes with the language.</summary>
    internal static Text IconButton(GameObject card, string name, string icon, float x, float y, Action onClick)
    {
        // The caption's centre lies 34 below the button's bottom edge. With y = 90 it covers 31 to
        // 81 above the card's edge, so a y under 59 would push it off the card. Captions are 230
        // wide, which makes that the least spacing between buttons that keeps them apart.
        var rt = UiBuild.At(card, name, 0.5f, 0, x, y, 190, 150, 0.5f, 0);
        var b = UiBuild.Button(rt, HudSprites.ButtonFace(190, 150));
        b.onClick.AddListener(onClick);
        UiBuild.Label(UiBuild.At(rt.gameObject, "Icon", 0.5f, 0.5f, 0, 4, 170, 130), icon, 84, Ink);
        return UiBuild.Label(UiBuild.At(rt.gameObject, "Text", 0.5f, 0, 0, -34, 230, 50), "", 36, Ink);
    }

    /// <summary>
    /// Four buttons 240 apart, centred on the card. The outer captions reach 360 + 115 = 475 from
    /// the middle, inside the card's half width of 550.
    /// </summary>
    static void BuildPausePanel(GameObject canvas, UIManager ui, LanguageGameManager texts)
    {
        var (shade, card) = Modal(canvas, "PausePanel", 1100, 560);
        texts.pauseTitle = Title(card, -80);
        texts.pauseResume = IconButton(card, "ResumeButton", "\u25B6", -360, 130, ui.ButtonResume);
        texts.pauseRestart = IconButton(card, "RestartButton", "\u21BB", -120, 130, ui.ButtonRestart);
        texts.pauseBack = IconButton(card, "MenuButton", "\u2302", 120, 130, ui.ButtonBack);
        texts.pauseChange = IconButton(card, "ControlTypeButton", "\u21C4", 360, 130, ui.ButtonControlType);
        ui.pausePanel = shade;
    }

    /// <summary>With <paramref name="records"/> the card has room for the run's time and score under the stars and a fourth button (see LevelRecords).</summary>
    static void BuildWinPanel(GameObject canvas, UIManager ui, LanguageGameManager texts, bool records)
    {
        // The extra 120 of height, with the stars raised by 60, makes the room for the records.
        // Between the outer stars and the tops of the buttons there is 130 on the tall card,
        // against 10 on the short one.
        var (shade, card) = Modal(canvas, "WinPanel", 1100, records ? 800 : 680);
        texts.winTitle = Title(card, -70);
        var stars = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            // With the records the stars sit higher, to leave their lines room under them.
            float x = (i - 1) * 230, y = (i == 1 ? 40 : 10) + (records ? 60 : 0);
            // The slot's picture stays visible as the place of a star not yet won. The star itself
            // is a child of the same size laid over it, and it stays switched off until earned.
            var slot = UiBuild.At(card, "Slot" + i, 0.5f, 0.5f, x, y, 200, 200);
            UiBuild.Picture(slot, HudSprites.Star(false));
            var star = UiBuild.At(slot.gameObject, "Star" + i, 0.5f, 0.5f, 0, 0, 200, 200);
            UiBuild.Picture(star, HudSprites.Star(true));
            star.gameObject.AddComponent<Animator>().RuntimeAnimatorController = Tweens.PopIn;
            star.gameObject.SetActive(false);
            stars[i] = star.gameObject;
        }
        // Only the covering stars are handed over, from left to right, so the slots stay up
        // whatever is done to these.
        ui.starImages = stars;
        // A fourth button, to watch the run, goes on the right (see LevelRecords).
        float gap = 240, first = records ? -360 : -240;
        // Without records the three buttons stand at -240, 0 and 240. With records they start at
        // -360 and end at 120, which leaves 360 free.
        texts.winRestart = IconButton(card, "RestartButton", "\u21BB", first, 90, ui.ButtonRestart);
        texts.winBack = IconButton(card, "MenuButton", "\u2302", first + gap, 90, ui.ButtonBack);
        texts.winNext = IconButton(card, "NextButton", "\u279C", first + 2 * gap, 90, ui.ButtonNextLevel);
        ui.winPanel = shade;
    }

    /// <summary>
    /// Two buttons only, as a lost level offers no way on to the next.
    /// </summary>
    static void BuildLosePanel(GameObject canvas, UIManager ui, LanguageGameManager texts)
    {
        var (shade, card) = Modal(canvas, "LosePanel", 900, 500);
        texts.loseTitle = Title(card, -80);
        texts.loseRestart = IconButton(card, "RestartButton", "\u21BB", -140, 110, ui.ButtonRestart);
        texts.loseBack = IconButton(card, "MenuButton", "\u2302", 140, 110, ui.ButtonBack);
        ui.losePanel = shade;
    }

    /// <summary>
    /// Built without Modal, so it appears with no fade or slide and has a lighter shade. The two
    /// cards inside lie in the same place, and neither is hidden here.
    /// </summary>
    static void BuildControlTypePanel(GameObject canvas, UIManager ui, LanguageGameManager texts)
    {
        var shade = UiBuild.Rect(canvas, "ControlTypePanel").Fill();
        UiBuild.Box(shade, new Color(0, 0, 0, 0.45f));
        var panel = UiBuild.At(shade.gameObject, "Panel", 0.5f, 0.5f, 0, 0, 1100, 720);
        // Opaque: it is the one panel up, and nothing behind it may show through its cards.
        UiBuild.Box(UiBuild.Rect(panel.gameObject, "Backing").Fill(6), new Color(0.07f, 0.09f, 0.13f, 1f), 30, raycast: false);
        HudSprites.PanelOn(UiBuild.Rect(panel.gameObject, "Face").Fill());
        texts.controlTitle = UiBuild.Label(UiBuild.At(panel.gameObject, "Title", 0.5f, 1, 0, -70, 1000, 90), "", 64, Ink);

        // Each type: how the car drives and how it turns, with the desktop keys that play it.
        var small0 = UiBuild.At(panel.gameObject, "ButtonsType", 0.5f, 0.5f, 0, 30, 1000, 360);
        (texts.carMove1, texts.underline1) = ControlColumn(small0.gameObject, "Move", -250, HudSprites.Pedal(false), HudSprites.Pedal(true), FirstKeys("z", "x"));
        (texts.carRotation1, texts.underline2) = ControlColumn(small0.gameObject, "Rotation", 250, HudSprites.Rotate(true), HudSprites.Rotate(false), FirstKeys("k", "m"));
        var small1 = UiBuild.At(panel.gameObject, "TiltType", 0.5f, 0.5f, 0, 30, 1000, 360);
        (texts.carMove2, texts.underline3) = ControlColumn(small1.gameObject, "Move", -250, HudSprites.Pedal(false), HudSprites.Pedal(true), FirstKeys("z", "x"));
        // Repeats the measures of ControlColumn by hand, because this column shows a tilted phone
        // in place of two pictures. Change the sizes in both, or the columns stop lining up.
        var tilt = UiBuild.At(small1.gameObject, "Rotation", 0.5f, 0.5f, 250, 0, 460, 360);
        var phone = UiBuild.At(tilt.gameObject, "Device", 0.5f, 1, 0, -90, 230, 115);
        UiBuild.Box(phone, Color.Hex(0x1B2330), 22, raycast: false);
        phone.transform.LocalRotation = -18;
        // The screen is a child of the phone, so it turns with it.
        UiBuild.Box(UiBuild.Rect(phone.gameObject, "Screen").Fill(11), Color.Hex(0x6FB7E9), 11, raycast: false);
        texts.carRotation2 = UiBuild.Label(UiBuild.At(tilt.gameObject, "Caption", 0.5f, 0, 0, 130, 440, 60), "", 46, Ink);
        texts.underline4 = UiBuild.Label(UiBuild.At(tilt.gameObject, "Underline", 0.5f, 0, 0, 80, 440, 50), "", 36, Ink.WithAlpha(0.75f));
        // FirstKeys takes the first nonzero key bound to each action, so an action with several
        // keys shows just one. The text is put together once, when the panel is built.
        UiBuild.Label(UiBuild.At(tilt.gameObject, "Keys", 0.5f, 0, 0, 20, 440, 50), FirstKeys(InputBindings.TiltLeftAction, InputBindings.TiltRightAction) + "  \u00B7  \u2190 stick \u2192", 34, Color.Hex(0xFFE14D));
        // Index 0 is the card for buttons and index 1 the one for tilt, the same order as
        // steerButtons1 and steerButtons2.
        ui.controlTypeSmallPanels = [small0.gameObject, small1.gameObject];

        var next = UiBuild.At(panel.gameObject, "NextControlType", 0.5f, 0, -230, 60, 380, 120, 0.5f, 0);
        UiBuild.Button(next, HudSprites.ButtonFace(380, 120)).onClick.AddListener(ui.NextControlTypeButton);
        UiBuild.Label(UiBuild.At(next.gameObject, "Label", 0.5f, 0.5f, 0, 0, 340, 100), "\u21C4", 64, Ink);
        var ok = UiBuild.At(panel.gameObject, "Confirm", 0.5f, 0, 230, 60, 380, 120, 0.5f, 0);
        UiBuild.Button(ok, HudSprites.ButtonFace(380, 120)).onClick.AddListener(ui.ControlTypePanelConfirm);
        UiBuild.Label(UiBuild.At(ok.gameObject, "Label", 0.5f, 0.5f, 0, 0, 340, 100), "\u2713", 72, Ink);
        ui.controlTypePanel = shade.gameObject;
        shade.gameObject.SetActive(false);
    }

    /// <summary>Two control pictures over a caption, the kind of control in brackets, and the keys.</summary>
    /// <summary>The first bound key of two actions, as the control type cards show them: "Z  X".</summary>
    static string FirstKeys(string left, string right) =>
        InputBindings.KeyName(InputBindings.Of(left).keys.FirstOrDefault(k => k != 0)) + "  " + InputBindings.KeyName(InputBindings.Of(right).keys.FirstOrDefault(k => k != 0));

    /// <summary>
    /// Returns the two labels that depend on the language, for the caller to store in texts; the
    /// key line is final as given. The pictures are 130 wide and centred 70 to either side, which
    /// leaves 10 between them.
    /// </summary>
    static (Text caption, Text underline) ControlColumn(GameObject parent, string name, float x, Sprite left, Sprite right, string keys)
    {
        var column = UiBuild.At(parent, name, 0.5f, 0.5f, x, 0, 460, 360);
        UiBuild.Picture(UiBuild.At(column.gameObject, "Left", 0.5f, 1, -70, -80, 130, 130), left);
        UiBuild.Picture(UiBuild.At(column.gameObject, "Right", 0.5f, 1, 70, -80, 130, 130), right);
        var caption = UiBuild.Label(UiBuild.At(column.gameObject, "Caption", 0.5f, 0, 0, 130, 440, 60), "", 46, Ink);
        var underline = UiBuild.Label(UiBuild.At(column.gameObject, "Underline", 0.5f, 0, 0, 80, 440, 50), "", 36, Ink.WithAlpha(0.75f));
        UiBuild.Label(UiBuild.At(column.gameObject, "Keys", 0.5f, 0, 0, 20, 440, 50), keys, 34, Color.Hex(0xFFE14D));
        return (caption, underline);
    }
}
