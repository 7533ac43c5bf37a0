using System.Numerics;
using Backroads.Art;
using Backroads.Art.Sound;
using Backroads.Core;
using Backroads.Menu;
using Backroads.Platform;
using Backroads.Play;
using Backroads.Records;
using Glyph = Backroads.Art.MenuArt.Glyph;

namespace Backroads.Scenes;

/// <summary>
/// Lays out the main menu: the landscape, the car carousel, the main view and the car selection
/// view, the level selection panel, and the secondary panels, and binds their controls.
/// </summary>
public static partial class MenuScene
{
    public const string Name = SceneNames.Menu;
    /// <summary>Canvas units per metre of car: on a 1080-line screen the carousel shows the cars' pictures pixel for pixel.</summary>
    public const float CarScale = CarArt.PixelsPerMetre;
    /// <summary>Rest size of the five swatches of the colour strip, the current paint in the middle the largest.</summary>
    public static readonly float[] SwatchScales = [0.6f, 0.8f, 1.12f, 0.8f, 0.6f];
    public const float SwatchSpacing = 112;
    const float SwatchSize = 110;
    const int LevelsPerPage = 20;

    static readonly Color White = Color.White;
    static readonly Color Gold = Color.Hex(0xFFE14D);

    public static IEnumerable<float> Build(Scene scene)
    {
        var cam = scene.Create("Main Camera").AddComponent<Camera>();
        cam.background = Color.Hex(0x7DBCEE);
        var landscape = BuildLandscape(scene);
        yield return 0.2f;

        // Made before the menu's own components, so that the back key closes its replay choice first.
        var bests = scene.Create("LevelBests").AddComponent<LevelBests>();
        var canvas = UiBuild.Canvas(scene, "Canvas");
        var menu = MenuManager.AddTo(canvas);
        var records = Records.Records.Of(Engine.Current);
        menu.openAtLevelSelection = records.reopenLevelSelection;
        records.reopenLevelSelection = false;
        menu.carColors = Palette.Colors;
        var clicks = canvas.AddComponent<AudioSource>();
        clicks.clip = Sounds.Click;
        var b = new Binder(menu, clicks, canvas.AddComponent<LanguageMenuManager>());

        BuildTitles(canvas, menu, b);
        BuildCarousel(canvas, menu, b, landscape);
        yield return 0.45f;
        BuildMainPanel(canvas, menu, b);
        BuildTopBar(canvas, menu, b);
        BuildBottomBar(canvas, menu, b);
        BuildCarArrows(canvas, menu, b);
        yield return 0.6f;
        BuildLevelSelection(canvas, menu, b, bests);
        yield return 0.85f;
        BuildOptionsPanel(canvas, menu, b);
        BuildAboutPanel(canvas, menu, b);
        BuildTutorialPanel(canvas, b);
        BuildRatePanel(canvas, menu, b);
        BuildConsentPanels(canvas, menu, b);
        BuildExitPanel(canvas, menu, b);
        // Over the options and the ad choice, whose privacy buttons open it.
        BuildControlsPanel(canvas, menu, b);
        BuildPrivacyPanel(canvas, menu, b);
        yield return 1f;
    }

    /// <summary>Adds a control's handler by name, and the click every menu control gives.</summary>
    sealed class Binder(MenuManager menu, AudioSource clicks, LanguageMenuManager texts)
    {
        public readonly MenuManager menu = menu;
        /// <summary>Where each fixed label goes to be written in the chosen language.</summary>
        public readonly LanguageMenuManager texts = texts;

        public Button Bind(Button button, Action action, string? name = null)
        {
            button.onClick.AddListener(action, name ?? action.Method.Name);
            button.onClick.AddListener(() => clicks.PlayOneShot(clicks.clip!, 0.6f), "Click");
            return button;
        }

        /// <summary>The click of a control whose press handlers the menu replaces: it sounds on the press instead, so it survives the swap.</summary>
        public Button ClickOnPress(Button button)
        {
            button.onDown.AddListener(() => clicks.PlayOneShot(clicks.clip!, 0.6f), "Click");
            return button;
        }
    }

    // ---- landscape ----

    sealed record Landscape(MenuParallaxScroll Scroll, Backdrop Road);

    static Landscape BuildLandscape(Scene scene)
    {
        var root = scene.Create("Background");
        var scroll = root.AddComponent<MenuParallaxScroll>();
        var layers = new Backdrop[6];
        for (int ep = 0; ep < 3; ep++)
        {
            var far = root.Child("Far" + ep).AddComponent<Backdrop>();
            far.sprite = MenuSprites.Far(ep);
            far.sortingOrder = -100;
            var near = root.Child("Near" + ep).AddComponent<Backdrop>();
            near.sprite = MenuSprites.Near(ep);
            near.heightShare = MenuArt.NearShare;
            near.sortingOrder = -90;
            // The village is laid out in view; the scroll shows the stored page's pair from the first frame.
            far.enabled = near.enabled = ep == 0;
            layers[ep * 2] = far;
            layers[ep * 2 + 1] = near;
        }
        scroll.background10 = layers[0];
        scroll.background11 = layers[1];
        scroll.background20 = layers[2];
        scroll.background21 = layers[3];
        scroll.background30 = layers[4];
        scroll.background31 = layers[5];
        return new Landscape(scroll, layers[1]);
    }

    // ---- main view ----

    static void BuildTitles(GameObject canvas, MenuManager menu, Binder b)
    {
        // The signpost stands on the road and sinks into it when the cars come, taking the maker's other games along.
        var post = UiBuild.At(canvas, "Title2", 0.82f, MenuArt.RoadShare, 0, -14, 380, 460, 0.5f, 0);
        UiBuild.Picture(post, MenuSprites.Signpost);
        var games = UiBuild.At(post.gameObject, "PromoButtons", 0.5f, 0, 0, -24, 400, 120, 0.5f, 1);
        Action[] presses = [menu.ButtonGame0, menu.ButtonGame1, menu.ButtonGame2];
        for (int i = 0; i < presses.Length; i++)
        {
            var tile = UiBuild.At(games.gameObject, "Game" + i, 0.5f, 0.5f, (i - 1) * 136, 0, 116, 116);
            b.Bind(UiBuild.Button(tile, MenuSprites.Promo(i)), presses[i]);
        }
        menu.title2Animator = Animate(post, MenuTweens.Toggle("Title2", "up", shownWhen: true, away: new Vector2(0, -900), startShown: true));
        menu.title2Animator.SetBool("up", true);

        var logo = UiBuild.At(canvas, "Title1", 0.5f, 1, 0, 0, 1000, 270, 0.5f, 1);
        UiBuild.Picture(logo, MenuSprites.Logo).preserveAspect = false;
        var name = UiBuild.At(logo.gameObject, "Name", 0.5f, 0, 0, 36, 860, 160, 0.5f, 0);
        UiBuild.Label(name, "BACKROADS", 132, White).outline = new Color(0.05f, 0.2f, 0.1f, 0.7f);
        menu.title1Animator = Animate(logo, MenuTweens.Toggle("Title1", "up", shownWhen: false, away: new Vector2(0, 420), startShown: true));
    }

    static void BuildMainPanel(GameObject canvas, MenuManager menu, Binder b)
    {
        var side = UiBuild.At(canvas, "MainLeftPanel", 0, 0.45f, 90, 0, 420, 470, 0, 0.5f);
        Animate(side, MenuTweens.Toggle("MainLeftPanel", "on", shownWhen: true, away: new Vector2(-760, 0), startShown: true)).SetBool("on", true);
        menu.mainLeftPanel = side.gameObject;

        var start = UiBuild.At(side.gameObject, "StartButton", 0.5f, 1, 0, 0, 300, 300, 0.5f, 1);
        b.Bind(UiBuild.Button(start, MenuSprites.Play), menu.ButtonStart).focusFirst = true;
        Animate(start, MenuTweens.Pulse);
        Caption(start.gameObject, "StartText", 0, -8, 420, 70, 58);
        menu.startButton = start.gameObject;

        var more = UiBuild.At(side.gameObject, "MenuButtons", 0.5f, 0, 0, -36, 500, 150, 0.5f, 0);
        (string name, Glyph glyph, Action press)[] buttons =
            [("OptionsButton", Glyph.Gear, menu.OpenOptionsPanel), ("AboutButton", Glyph.Info, menu.OpenAboutPanel), ("MoreButton", Glyph.More, menu.ButtonMore)];
        var captions = new Text[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            var rt = UiBuild.At(more.gameObject, buttons[i].name, 0.5f, 1, (i - 1) * 170, 0, 100, 100, 0.5f, 1);
            b.Bind(UiBuild.Button(rt, MenuSprites.Round(buttons[i].glyph)), buttons[i].press);
            captions[i] = Caption(rt.gameObject, "Text", 0, -4, 150, 76, 32);
            captions[i].wrap = true;
            captions[i].alignment = TextAnchor.UpperCenter;
        }
        (b.texts.optionsButton, b.texts.aboutButton, b.texts.moreButton) = (captions[0], captions[1], captions[2]);
    }

    // ---- panels other screens fill in ----

    static (GameObject shade, GameObject card) Modal(GameObject canvas, string name, float w, float h)
    {
        var shade = UiBuild.Rect(canvas, name).Fill();
        UiBuild.Box(shade, new Color(0, 0, 0, 0.5f));
        shade.gameObject.AddComponent<CanvasGroup>();
        Animate(shade, Tweens.FadeIn);
        var card = UiBuild.At(shade.gameObject, "Frame", 0.5f, 0.5f, 0, 0, w, h);
        Frame(card);
        Animate(card, Tweens.SlideIn);
        card.gameObject.AddComponent<FitToScreen>().canvas = canvas.GetComponent<UiCanvas>()!;
        shade.gameObject.SetActive(false);
        return (shade.gameObject, card.gameObject);
    }

    static Text Caption(GameObject parent, string name, float x, float y, float w, float h, float size)
    {
        var rt = UiBuild.At(parent, name, 0.5f, 0, x, y, w, h, 0.5f, 1);
        return UiBuild.Label(rt, "", size, White);
    }

    static Text Line(GameObject card, string name, float y, float w, float h, float size)
    {
        var rt = UiBuild.At(card, name, 0.5f, 1, 0, y, w, h, 0.5f, 1);
        return UiBuild.Label(rt, "", size, White);
    }

    /// <summary>A line that breaks into as many lines as its box holds: the long texts, German the longest.</summary>
    static Text Lines(GameObject card, string name, float y, float w, float h, float size)
    {
        var text = Line(card, name, y, w, h, size);
        text.wrap = true;
        return text;
    }

    /// <summary>A yellow button with an icon on its face and its caption underneath, on two lines if it must.</summary>
    static Button FaceButton(GameObject card, string name, float x, float y, Glyph glyph, float w = 200, float h = 120, float captionWidth = 0)
    {
        var rt = UiBuild.At(card, name, 0.5f, 0, x, y, w, h, 0.5f, 0);
        var button = UiBuild.Button(rt, MenuSprites.Face((int)w, (int)h));
        UiBuild.Picture(UiBuild.At(rt.gameObject, "Icon", 0.5f, 0.5f, 0, 5, h * 0.62f, h * 0.62f), MenuSprites.Icon(glyph));
        var caption = Caption(rt.gameObject, "Text", 0, -6, captionWidth > 0 ? captionWidth : w + 80, 80, 34);
        caption.wrap = true;
        caption.alignment = TextAnchor.UpperCenter;
        return button;
    }

    static Text CaptionOf(Button button) => button.gameObject.GetComponentsInChildren<Text>(includeInactive: true)[0];

    static Button CloseButton(GameObject frame) =>
        UiBuild.Button(UiBuild.At(frame, "CloseButton", 1, 1, 30, 30, 92, 92, 1, 1), MenuSprites.Round(Glyph.Close));

    static Image Frame(RectTransform rt)
    {
        var image = UiBuild.Picture(rt, MenuSprites.Card);
        image.type = ImageType.Sliced;
        return image;
    }

    static Animator Animate(RectTransform rt, AnimatorController controller)
    {
        var animator = rt.gameObject.AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;
        return animator;
    }
}
