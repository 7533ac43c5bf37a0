using System.Globalization;
using System.Numerics;
using System.Reflection;
using Backroads.App;
using Backroads.Core;
using Backroads.Menu;
using Backroads.Platform;
using Backroads.Play;
using Backroads.Vehicle;
using Glyph = Backroads.Menu.MenuArt.Glyph;

namespace Backroads.Scenes;

/// <summary>
/// Lays out the main menu: the landscape, the car carousel, the main view and the car selection
/// view, the level selection panel, and the secondary panels, and binds their controls.
/// </summary>
public static partial class MenuScene
{
    public const string Name = "MenuScene";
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

        var canvas = UiBuild.Canvas(scene, "Canvas");
        var menu = canvas.AddComponent<MenuManager>();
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
        BuildLevelSelection(canvas, menu, b);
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

    // ---- car selection view ----

    static void BuildCarousel(GameObject canvas, MenuManager menu, Binder b, Landscape landscape)
    {
        var carousel = UiBuild.Rect(canvas, "Carousel").Fill();
        var uiCanvas = canvas.GetComponent<UiCanvas>()!;
        int count = CarShape.All.Length;
        menu.cars = new Image[count];
        menu.carLockerImages = new Image[count - 1];
        menu.carLockerText = new Text[count - 2];
        for (int k = 0; k < count; k++)
        {
            var shape = CarShape.All[k];
            var (w, h) = CarArt.BodySize(k);
            var pivot = CarArt.BodyPivot(k);
            float px = pivot.X / w, py = 1 - pivot.Y / h;
            float toCanvas = CarScale / CarArt.PixelsPerMetre;
            var car = UiBuild.Rect(carousel.gameObject, "Car" + k);
            car.Anchor(0.5f, MenuArt.RoadShare, 0.5f, MenuArt.RoadShare).Pivot(px, py)
                .Place(0, -(shape.WheelY - shape.WheelRadius) * CarScale, w * toCanvas, h * toCanvas);
            var body = UiBuild.Picture(car, CarTemplates.BodySprite(k));
            body.preserveAspect = false;
            Animate(car, MenuTweens.Car);
            menu.cars[k] = body;
            UiBuild.Picture(UiBuild.Rect(car.gameObject, "Trim").Fill(), CarTemplates.TrimSprite(k)).preserveAspect = false;

            float wheelSize = CarArt.WheelSize(k) * toCanvas;
            foreach (var (wheelName, wx) in new[] { ("RearWheel", shape.RearWheelX), ("FrontWheel", shape.FrontWheelX) })
            {
                var wheel = UiBuild.Rect(car.gameObject, wheelName);
                wheel.Anchor(px, py, px, py).Place(wx * CarScale, shape.WheelY * CarScale, wheelSize, wheelSize);
                UiBuild.Picture(wheel, CarTemplates.WheelSprite(k));
                var spin = wheel.gameObject.AddComponent<CarouselWheel>();
                spin.car = car;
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
        var shape = CarShape.All[k];
        var shadeColor = new Color(0.08f, 0.09f, 0.14f, 0.62f);
        var locker = UiBuild.Rect(car.gameObject, "Locker").Fill();
        var shade = UiBuild.Picture(locker, CarTemplates.BodySprite(k), shadeColor);
        shade.preserveAspect = false;
        menu.carLockerImages[k - 1] = shade;
        UiBuild.Picture(UiBuild.Rect(locker.gameObject, "TrimShade").Fill(), CarTemplates.TrimSprite(k), shadeColor).preserveAspect = false;

        float cx = (shape.CabinRear + shape.CabinFront) / 2 * CarScale;
        float lockY = (shape.BeltLine + shape.Roof) / 2 * CarScale + 6;
        var padlock = UiBuild.Rect(locker.gameObject, "Padlock");
        padlock.Anchor(px, py, px, py).Place(cx, lockY, 112, 112);
        UiBuild.Picture(padlock, MenuSprites.Padlock);

        float lowY = (shape.Bottom + shape.BeltLine) / 2 * CarScale - 4;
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
        UiBuild.Picture(UiBuild.At(plate.gameObject, "Star", 0, 0.5f, 12, 0, 54, 54, 0, 0.5f), HudSprites.Star(true));
        var number = UiBuild.At(plate.gameObject, "Stars", 0, 0.5f, 72, 0, 108, 64, 0, 0.5f);
        menu.carLockerText[k - 2] = UiBuild.Label(number, "", 50, Gold, TextAnchor.MiddleLeft);
    }

    static void BuildTopBar(GameObject canvas, MenuManager menu, Binder b)
    {
        var bar = UiBuild.Rect(canvas, "TopSelectPanel");
        bar.Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Place(0, 0, 0, 132);
        UiBuild.Picture(bar, MenuSprites.Bar(top: true)).preserveAspect = false;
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
        lit.type = ImageType.Filled;
        var slider = gauge.gameObject.AddComponent<Slider>();
        (slider.minValue, slider.maxValue, slider.interactable) = (0, CarShape.All.Length, false);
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
        int n = SwatchScales.Length;
        menu.colorImages = new Image[n];
        menu.colorImagePositions = new Vector3[n];
        menu.colorImageScales = new Vector3[n];
        menu.colorControllers = new AnimatorController[n - 2];
        // The ends first, so an inner swatch sliding into an end's place covers it.
        foreach (int i in (int[])[0, n - 1, 1, 2, 3])
        {
            float x = (i - 2) * SwatchSpacing;
            var rt = UiBuild.At(strip.gameObject, "Swatch" + i, 0.5f, 0.5f, x, 0, SwatchSize, SwatchSize);
            rt.transform.LocalScale = new Vector2(SwatchScales[i], SwatchScales[i]);
            menu.colorImages[i] = UiBuild.Picture(rt, MenuSprites.Swatch);
            menu.colorImagePositions[i] = new Vector3(x, 0, 0);
            menu.colorImageScales[i] = new Vector3(SwatchScales[i], SwatchScales[i], 1);
            if (i == 0 || i == n - 1) continue;
            var controller = MenuTweens.Swatch(i, SwatchSpacing, SwatchScales[i - 1], SwatchScales[i + 1]);
            menu.colorControllers[i - 1] = controller;
            Animate(rt, controller);
        }
        UiBuild.Picture(UiBuild.At(strip.gameObject, "Current", 0.5f, 0.5f, 0, 0, 150, 150), MenuSprites.SwatchRing);

        var go = UiBuild.At(bar.gameObject, "SelectLevelButton", 1, 0.5f, -56, 2, 280, 126, 1, 0.5f);
        b.Bind(UiBuild.Button(go, MenuSprites.Face(280, 126)), menu.SelectLevelPanelOpen);
        UiBuild.Picture(UiBuild.At(go.gameObject, "Icon", 0.5f, 0.5f, 0, 6, 96, 96), MenuSprites.Icon(Glyph.Flag));
        Animate(go, MenuTweens.PopIn);
        menu.selectLevelButton = go.gameObject;
    }

    static void BuildCarArrows(GameObject canvas, MenuManager menu, Binder b)
    {
        var prev = UiBuild.At(canvas, "PrevCarButton", 0, MenuArt.RoadShare, 120, 230, 170, 170);
        b.Bind(UiBuild.Button(prev, MenuSprites.Round(Glyph.Left)), menu.PrevCar);
        Animate(prev, MenuTweens.Toggle("PrevCarButton", "on", shownWhen: true, away: new Vector2(-420, 0), startShown: false));
        menu.prevCarButton = prev.gameObject;

        var next = UiBuild.At(canvas, "NextCarButton", 1, MenuArt.RoadShare, -120, 230, 170, 170);
        b.Bind(UiBuild.Button(next, MenuSprites.Round(Glyph.Right)), menu.NextCar);
        Animate(next, MenuTweens.Toggle("NextCarButton", "on", shownWhen: true, away: new Vector2(420, 0), startShown: false));
        menu.nextCarButton = next.gameObject;
    }

    // ---- level selection ----

    const float TileW = 190, TileH = 160, GapX = 26, GapY = 20;
    const float CardW = 1300, CardH = 850, HeaderH = 110;

    static void BuildLevelSelection(GameObject canvas, MenuManager menu, Binder b)
    {
        // The whole screen slides down with the card, so nothing behind it can be pressed while it is up.
        var panel = UiBuild.Rect(canvas, "SelectLevelPanel").Fill();
        UiBuild.Box(panel, new Color(0.02f, 0.03f, 0.06f, 0.55f));
        Animate(panel, MenuTweens.Toggle("SelectLevelPanel", "down", shownWhen: true, away: new Vector2(0, 2400), startShown: false, seconds: 0.4f));
        menu.selectLevelPanel = panel.gameObject;

        var card = UiBuild.At(panel.gameObject, "Card", 0.5f, 0.5f, 0, 0, CardW, CardH);
        Frame(card);
        card.gameObject.AddComponent<FitToScreen>().canvas = canvas.GetComponent<UiCanvas>()!;
        var title = UiBuild.At(card.gameObject, "EpisodeText", 0.5f, 1, -140, -HeaderH / 2 - 6, 620, 90, 0, 0.5f);
        menu.levelEpisodeText = UiBuild.Label(title, "", 66, White, TextAnchor.MiddleLeft);

        var pages = UiBuild.Rect(card.gameObject, "Pages").Fill();
        menu.selectLevelPanels = new GameObject[3];
        for (int j = 0; j < 3; j++)
        {
            var page = UiBuild.Rect(pages.gameObject, "Page" + j).Fill();
            page.gameObject.AddComponent<CanvasGroup>();
            Animate(page, MenuTweens.Page);
            UiBuild.Picture(UiBuild.At(page.gameObject, "Emblem", 0.5f, 1, -196, -HeaderH / 2 - 6, 92, 92), MenuSprites.Emblem(j));
            for (int k = 0; k < LevelsPerPage; k++) BuildLevelButton(page.gameObject, menu, b, j, k);
            menu.selectLevelPanels[j] = page.gameObject;
        }

        float gridY = -HeaderH / 2 + 10;
        var left = UiBuild.At(card.gameObject, "LeftButton", 0, 0.5f, 0, gridY, 124, 124);
        b.Bind(UiBuild.Button(left, MenuSprites.Round(Glyph.Left)), menu.PrevLevels);
        menu.selectLevelLeftButton = left.gameObject;
        var right = UiBuild.At(card.gameObject, "RightButton", 1, 0.5f, 0, gridY, 124, 124);
        b.Bind(UiBuild.Button(right, MenuSprites.Round(Glyph.Right)), menu.NextLevels);
        menu.selectLevelRightButton = right.gameObject;
        var close = UiBuild.At(card.gameObject, "CloseButton", 1, 1, -26, -26, 92, 92, 1, 1);
        b.Bind(UiBuild.Button(close, MenuSprites.Round(Glyph.Close)), menu.SelectLevelPanelClose);
    }

    /// <summary>
    /// Level k of page j: the tile is the button's own picture, then its three stars and its
    /// padlock, in that order among its pictures.
    /// </summary>
    static void BuildLevelButton(GameObject page, MenuManager menu, Binder b, int j, int k)
    {
        int level = j * LevelsPerPage + k + 1;
        int col = k % 5, row = k / 5;
        float x = (col - 2) * (TileW + GapX);
        float y = -HeaderH / 2 + 10 + (1.5f - row) * (TileH + GapY);
        var rt = UiBuild.At(page, "Level" + level.ToString(CultureInfo.InvariantCulture), 0.5f, 0.5f, x, y, TileW, TileH);
        var button = UiBuild.Button(rt, MenuSprites.LevelTile(j));
        button.targetGraphic!.preserveAspect = false;
        b.Bind(button, () => b.menu.SelectLevel(level), "SelectLevel(" + level.ToString(CultureInfo.InvariantCulture) + ")");
        var number = UiBuild.At(rt.gameObject, "Number", 0.5f, 0.62f, 0, 0, TileW - 20, 84);
        UiBuild.Label(number, level.ToString(CultureInfo.InvariantCulture), 72, White);
        float starSize = TileH * MenuArt.StarSize;
        for (int s = 0; s < 3; s++)
        {
            float sy = 1 - MenuArt.StarY + (s == 1 ? MenuArt.StarLift : 0);
            UiBuild.Picture(UiBuild.At(rt.gameObject, "Star" + (s + 1), MenuArt.StarX[s], sy, 0, 0, starSize, starSize), HudSprites.Star(true));
        }
        var locker = UiBuild.Picture(UiBuild.At(rt.gameObject, "Locker", 1, 1, 10, 10, 70, 70, 1, 1), MenuSprites.Padlock);
        // Level 1 is never locked.
        if (level == 1) locker.enabled = false;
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

    static void BuildOptionsPanel(GameObject canvas, MenuManager menu, Binder b)
    {
        var (shade, frame) = Modal(canvas, "OptionsPanel", MenuManager.OptionsFrame.X, MenuManager.OptionsFrame.Y);
        menu.optionsPanel = shade;
        var opts = canvas.AddComponent<DesktopOptions>();
        menu.desktopOptions = opts;
        b.texts.optionsTitle = Line(frame, "OptionsTitle", -36, 700, 80, 56);

        // Left: the sound switch, the two volumes and the menu's own buttons; right: the window and the game.
        var sound = UiBuild.At(frame, "SoundButton", 0.5f, 1, -500, -130, 104, 104, 0.5f, 1);
        b.Bind(UiBuild.Button(sound, MenuSprites.Round(Glyph.None)), menu.SoundOnOff);
        menu.soundOnImage = UiBuild.Picture(UiBuild.Rect(sound.gameObject, "SoundOn").Fill(16), MenuSprites.Icon(Glyph.SoundOn));
        menu.soundOffImage = UiBuild.Picture(UiBuild.Rect(sound.gameObject, "SoundOff").Fill(16), MenuSprites.Icon(Glyph.SoundOff));
        b.texts.soundText = UiBuild.Label(UiBuild.At(frame, "SoundText", 0.5f, 1, -250, -182, 360, 60, 0.5f, 0.5f), "", 40, White, TextAnchor.MiddleLeft);
        opts.musicBars = VolumeRow(frame, b, "MusicVolume", -265, Texts.Music, opts.MusicDown, opts.MusicUp);
        opts.effectsBars = VolumeRow(frame, b, "EffectsVolume", -380, Texts.Effects, opts.EffectsDown, opts.EffectsUp);
        (string name, Action press)[] rows =
            [("LanguageButton", menu.ChangeLanguageButton), ("PrivacyPolicyButton", menu.PrivacyPolicyButton), ("AdsSettingsButton", menu.ChangeAdsTypePanelOpen)];
        var labels = new Text[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // The ads settings row comes last, so the frame closes up over it where there are none.
            var rt = UiBuild.At(frame, rows[i].name, 0.5f, 1, -320, -495 - MenuManager.OptionsRow * i, 420, 100, 0.5f, 1);
            b.Bind(UiBuild.Button(rt, MenuSprites.Face(420, 100)), rows[i].press);
            labels[i] = UiBuild.Label(UiBuild.Rect(rt.gameObject, "Text").Fill(16), "", 38, White);
        }
        (b.texts.languageButton, b.texts.privacyPolicy, b.texts.adsSettings) = (labels[0], labels[1], labels[2]);
        menu.adsSettingsButton = labels[2].transform.Parent!.gameObject;

        opts.fullScreenValue = ValueRow(frame, b, "FullScreenRow", -150, Texts.FullScreen, opts.ToggleFullScreen);
        opts.vsyncValue = ValueRow(frame, b, "VSyncRow", -265, Texts.VSync, opts.ToggleVSync);
        opts.frameCapValue = ValueRow(frame, b, "FrameCapRow", -380, Texts.FrameCap, opts.NextFrameCap);
        opts.ghostValue = ValueRow(frame, b, "GhostRow", -495, Texts.ShowGhost, opts.ToggleGhost);
        var controls = UiBuild.At(frame, "ControlsButton", 0.5f, 1, 320, -610, 420, 100, 0.5f, 1);
        b.Bind(UiBuild.Button(controls, MenuSprites.Face(420, 100)), opts.OpenControls);
        UiBuild.Label(UiBuild.Rect(controls.gameObject, "Text").Fill(16), Texts.Controls, 38, White);
        b.Bind(CloseButton(frame), menu.CloseOptionsPanel);
    }

    /// <summary>A label and a button showing the value, which steps it on.</summary>
    static Text ValueRow(GameObject frame, Binder b, string name, float y, string label, Action press)
    {
        var row = UiBuild.At(frame, name, 0.5f, 1, 320, y, 600, 90, 0.5f, 1);
        UiBuild.Label(UiBuild.At(row.gameObject, "Label", 0, 0.5f, 0, 0, 360, 80, 0, 0.5f), label, 40, White, TextAnchor.MiddleLeft);
        var value = UiBuild.At(row.gameObject, "Value", 1, 0.5f, 0, 0, 220, 84, 1, 0.5f);
        b.Bind(UiBuild.Button(value, MenuSprites.Face(220, 84)), press);
        return UiBuild.Label(UiBuild.Rect(value.gameObject, "Text").Fill(10), "", 36, White);
    }

    /// <summary>A label, a minus button, ten bars and a plus button.</summary>
    static Image[] VolumeRow(GameObject frame, Binder b, string name, float y, string label, Action down, Action up)
    {
        var row = UiBuild.At(frame, name, 0.5f, 1, -320, y, 600, 90, 0.5f, 1);
        UiBuild.Label(UiBuild.At(row.gameObject, "Label", 0, 0.5f, 0, 0, 190, 80, 0, 0.5f), label, 40, White, TextAnchor.MiddleLeft);
        var minus = UiBuild.At(row.gameObject, "Down", 0, 0.5f, 200, 0, 84, 84, 0, 0.5f);
        b.Bind(UiBuild.Button(minus, MenuSprites.Face(84, 84)), down);
        UiBuild.Label(UiBuild.Rect(minus.gameObject, "Text").Fill(6), "\u2013", 48, White);
        var plus = UiBuild.At(row.gameObject, "Up", 1, 0.5f, 0, 0, 84, 84, 1, 0.5f);
        b.Bind(UiBuild.Button(plus, MenuSprites.Face(84, 84)), up);
        UiBuild.Label(UiBuild.Rect(plus.gameObject, "Text").Fill(6), "+", 48, White);
        var bars = new Image[10];
        for (int i = 0; i < bars.Length; i++)
        {
            // Bars grow from left to right, as a volume does.
            float h = 24 + 4 * i;
            bars[i] = UiBuild.Box(UiBuild.At(row.gameObject, "Bar" + i, 0, 0.5f, 300 + 20 * i, -(50 - h) / 2, 14, h, 0, 0.5f), White, 3, raycast: false);
        }
        return bars;
    }

    /// <summary>Every action's two keys and two gamepad buttons; a cell pressed waits for the new one.</summary>
    static void BuildControlsPanel(GameObject canvas, MenuManager menu, Binder b)
    {
        var opts = menu.desktopOptions;
        var (shade, frame) = Modal(canvas, "ControlsPanel", 1500, 940);
        opts.controlsPanel = shade;
        Line(frame, "ControlsTitle", -36, 800, 80, 56).text = Texts.Controls;
        float[] columns = [-215, 45, 315, 575];
        UiBuild.Label(UiBuild.At(frame, "KeyboardHeader", 0.5f, 1, -85, -120, 500, 56, 0.5f, 1), Texts.Keyboard, 38, Gold);
        UiBuild.Label(UiBuild.At(frame, "GamepadHeader", 0.5f, 1, 445, -120, 500, 56, 0.5f, 1), Texts.Gamepad, 38, Gold);
        var actions = InputBindings.Actions;
        opts.bindingTexts = new Text[actions.Length][];
        opts.bindingButtons = new Button[actions.Length][];
        for (int a = 0; a < actions.Length; a++)
        {
            float y = -184 - 80 * a;
            var row = UiBuild.At(frame, actions[a].name + "Row", 0.5f, 1, 0, y, 1440, 70, 0.5f, 1);
            UiBuild.Label(UiBuild.At(row.gameObject, "Action", 0, 0.5f, 20, 0, 380, 66, 0, 0.5f), DesktopOptions.ActionName(a), 38, White, TextAnchor.MiddleLeft);
            opts.bindingTexts[a] = new Text[4];
            opts.bindingButtons[a] = new Button[4];
            for (int cell = 0; cell < 4; cell++)
            {
                int action = a, slot = cell % InputBindings.Slots;
                bool pad = cell >= InputBindings.Slots;
                var rt = UiBuild.At(row.gameObject, (pad ? "Pad" : "Key") + (slot + 1), 0.5f, 0.5f, columns[cell], 0, 240, 66);
                var button = UiBuild.Button(rt, MenuSprites.Face(240, 66));
                if (!pad || actions[a].padsChangeable)
                {
                    b.Bind(button, () => opts.Rebind(action, slot, pad), $"Rebind{(pad ? "Pad" : "Key")}({actions[a].name},{slot + 1})");
                }
                else
                {
                    // The stick plays the tilt: nothing to press here.
                    button.interactable = false;
                    button.targetGraphic!.enabled = false;
                }
                opts.bindingButtons[a][cell] = button;
                opts.bindingTexts[a][cell] = UiBuild.Label(UiBuild.Rect(rt.gameObject, "Text").Fill(8), "", 34, White);
            }
        }
        opts.controlsMessage = UiBuild.Label(UiBuild.At(frame, "Message", 0.5f, 1, 0, -752, 1400, 56, 0.5f, 1), "", 36, Gold);
        var reset = UiBuild.At(frame, "ResetControls", 0.5f, 1, 0, -820, 520, 90, 0.5f, 1);
        b.Bind(UiBuild.Button(reset, MenuSprites.Face(520, 90)), opts.ResetControls);
        UiBuild.Label(UiBuild.Rect(reset.gameObject, "Text").Fill(12), Texts.ResetDefaults, 36, White);
        b.Bind(CloseButton(frame), opts.CloseControls);
    }

    /// <summary>What the game does with the player's data, in the game itself when it has no page for it.</summary>
    static void BuildPrivacyPanel(GameObject canvas, MenuManager menu, Binder b)
    {
        var opts = menu.desktopOptions;
        var (shade, frame) = Modal(canvas, "PrivacyPanel", 1200, 720);
        opts.privacyPanel = shade;
        Line(frame, "PrivacyTitle", -36, 900, 80, 56).text = Texts.PrivacyPolicy;
        Lines(frame, "PrivacyNotice", -140, 1060, 520, 40).text = Texts.PrivacyNotice;
        b.Bind(CloseButton(frame), opts.ClosePrivacyNotice);
    }

    /// <summary>What the game is, told in pictures so it reads the same in every language: its cars, its three lands of 20 levels, its version.</summary>
    static void BuildAboutPanel(GameObject canvas, MenuManager menu, Binder b)
    {
        var (shade, frame) = Modal(canvas, "AboutPanel", 1100, 660);
        menu.aboutPanel = shade;
        var logo = UiBuild.At(frame, "Logo", 0.5f, 1, 0, -40, 640, 172, 0.5f, 1);
        UiBuild.Picture(logo, MenuSprites.Logo).preserveAspect = false;
        UiBuild.Label(UiBuild.At(logo.gameObject, "Name", 0.5f, 0, 0, 22, 560, 104, 0.5f, 0), "BACKROADS", 84, White).outline = new Color(0.05f, 0.2f, 0.1f, 0.7f);

        var cars = UiBuild.At(frame, "Cars", 0.5f, 1, 0, -236, 1000, 120, 0.5f, 1);
        for (int k = 0; k < CarShape.All.Length; k++)
        {
            var car = UiBuild.At(cars.gameObject, "Car" + k, 0.5f, 0, (k - 2.5f) * 166, 0, 152, 120, 0.5f, 0);
            UiBuild.Picture(car, MenuSprites.WholeCar(k));
        }

        var lands = UiBuild.At(frame, "Episodes", 0.5f, 1, 0, -390, 900, 110, 0.5f, 1);
        for (int j = 0; j < 3; j++)
        {
            var land = UiBuild.At(lands.gameObject, "Episode" + j, 0.5f, 0.5f, (j - 1) * 290, 0, 270, 100);
            UiBuild.Picture(UiBuild.At(land.gameObject, "Emblem", 0, 0.5f, 0, 0, 96, 96, 0, 0.5f), MenuSprites.Emblem(j));
            string levels = (j * LevelsPerPage + 1).ToString(CultureInfo.InvariantCulture) + "–" + ((j + 1) * LevelsPerPage).ToString(CultureInfo.InvariantCulture);
            UiBuild.Label(UiBuild.At(land.gameObject, "Levels", 0, 0.5f, 108, 0, 160, 80, 0, 0.5f), levels, 52, White, TextAnchor.MiddleLeft);
        }

        var version = UiBuild.At(frame, "Version", 0.5f, 0, 0, 36, 600, 60, 0.5f, 0);
        UiBuild.Label(version, "v" + GameVersion, 40, new Color(0.85f, 0.88f, 0.95f, 1));
        b.Bind(CloseButton(frame), menu.CloseAboutPanel);
    }

    /// <summary>The version the build was given, without the commit the compiler appends.</summary>
    public static string GameVersion
    {
        get
        {
            var assembly = typeof(MenuScene).Assembly;
            string? version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            version ??= assembly.GetName().Version?.ToString(3) ?? "1.0.0";
            int plus = version.IndexOf('+', StringComparison.Ordinal);
            return plus < 0 ? version : version[..plus];
        }
    }

    static void BuildRatePanel(GameObject canvas, MenuManager menu, Binder b)
    {
        var (shade, frame) = Modal(canvas, "RatePanel", 1000, 600);
        menu.ratePanel = shade;
        for (int i = 0; i < 5; i++)
        {
            float x = (i - 2) * 100, y = -50 - (i == 2 ? 0 : i % 4 == 0 ? 26 : 10);
            UiBuild.Picture(UiBuild.At(frame, "Star" + i, 0.5f, 1, x, y, 96, 96, 0.5f, 1), HudSprites.Star(true));
        }
        b.texts.rateInfo = Lines(frame, "RateInfo", -176, 900, 130, 46);
        b.texts.okButton = CaptionOf(b.Bind(FaceButton(frame, "OkButton", -280, 110, Glyph.Star), menu.ButtonRateApp));
        b.texts.laterButton = CaptionOf(b.Bind(FaceButton(frame, "LaterButton", 0, 110, Glyph.Later), menu.ButtonRemindLater));
        b.texts.neverButton = CaptionOf(b.Bind(FaceButton(frame, "NeverButton", 280, 110, Glyph.Cross), menu.ButtonDontRemind));
    }

    static void BuildConsentPanels(GameObject canvas, MenuManager menu, Binder b)
    {
        var (eea, question) = Modal(canvas, "EeaAreaPanel", 1100, 680);
        menu.eeaAreaPanel = eea;
        UiBuild.Picture(UiBuild.At(question, "Area", 0.5f, 1, 0, -34, 130, 130, 0.5f, 1), MenuSprites.StarRing);
        b.texts.eeaQuestion = Lines(question, "EeaQuestion", -176, 1000, 80, 50);
        b.texts.eeaInfo = Lines(question, "EeaInfo", -266, 1000, 150, 36);
        b.texts.eeaYes = CaptionOf(b.Bind(FaceButton(question, "YesButton", -180, 110, Glyph.Check), menu.YesEEAButton));
        b.texts.eeaNo = CaptionOf(b.Bind(FaceButton(question, "NoButton", 180, 110, Glyph.Cross), menu.NoEEAButton));

        var (ads, choice) = Modal(canvas, "SelectAdsPanel", 1200, 900);
        menu.selectAdsPanel = ads;
        b.texts.selectAdsType = Lines(choice, "SelectAdsType", -36, 1000, 90, 54);
        b.texts.adsInfo1 = Lines(choice, "AdsInfo1", -136, 1100, 126, 33);
        b.texts.adsInfo2 = Lines(choice, "AdsInfo2", -270, 1100, 88, 33);
        b.texts.adsInfo3 = Lines(choice, "AdsInfo3", -366, 1100, 44, 33);
        b.texts.personalizedAds = CaptionOf(b.Bind(FaceButton(choice, "PersonalizedAdsButton", -360, 300, Glyph.Heart, 260, 120, 340), menu.PersonalizedAdsButton));
        b.texts.nonpersonalizedAds = CaptionOf(b.Bind(FaceButton(choice, "NonpersonalizedAdsButton", 0, 300, Glyph.Check, 260, 120, 340), menu.NonpersonalizedAdsButton));
        b.texts.noAds = CaptionOf(b.Bind(FaceButton(choice, "NoAdsButton", 360, 300, Glyph.Cross, 260, 120, 340), menu.NoAdsButton));
        b.texts.moreInfo = CaptionOf(b.Bind(FaceButton(choice, "MoreInfoButton", -200, 96, Glyph.Info, 200, 100, 380), menu.MoreInfoButton));
        b.texts.adsPrivacyPolicy = CaptionOf(b.Bind(FaceButton(choice, "PrivacyPolicyButton", 200, 96, Glyph.Help, 200, 100, 380), menu.PrivacyPolicyButton));
        var close = UiBuild.At(choice, "CloseAdsPanelButton", 1, 1, 30, 30, 92, 92, 1, 1);
        b.Bind(UiBuild.Button(close, MenuSprites.Round(Glyph.Close)), menu.ChangeAdsTypePanelClose);
        // Until an ad type is chosen the panel can only be answered, not closed.
        close.gameObject.SetActive(false);
        menu.closeAdsPanelButton = close.gameObject;
    }

    static void BuildExitPanel(GameObject canvas, MenuManager menu, Binder b)
    {
        var (shade, frame) = Modal(canvas, "ExitPanel", 1000, 740);
        menu.exitPanel = shade;
        b.texts.exitQuestion = Lines(frame, "ExitQuestion", -36, 900, 140, 58);
        b.texts.checkAlso = Line(frame, "CheckAlso", -184, 900, 56, 38);
        // The promo's picture is its button's second image: the menu puts the drawn game's there.
        var promo = UiBuild.At(frame, "ExitGameButton", 0.5f, 1, 0, -250, 230, 230, 0.5f, 1);
        menu.exitGameButton = b.ClickOnPress(UiBuild.Button(promo, MenuSprites.Card));
        menu.exitGameButton.targetGraphic!.type = ImageType.Sliced;
        menu.gameSprites = Enumerable.Range(0, Links.PromoCount).Select(MenuSprites.Promo).ToArray();
        UiBuild.Picture(UiBuild.Rect(promo.gameObject, "Picture").Fill(18), menu.gameSprites[0]);
        b.texts.exitYes = CaptionOf(b.Bind(FaceButton(frame, "YesButton", -190, 110, Glyph.Check), menu.ExitGame));
        b.texts.exitNo = CaptionOf(b.Bind(FaceButton(frame, "NoButton", 190, 110, Glyph.Cross), menu.CloseExitPanel));
    }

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

/// <summary>
/// The menu's pictures, painted once per run. They are lasting on the graphics card: the menu
/// opens from a level with no loading screen, and painting them again would stall that frame.
/// </summary>
public static class MenuSprites
{
    static Sprite Make(string key, int w, int h, Func<Canvas> paint, bool repeat = false) =>
        Sprite.Shared("menu-" + key, () => new Sprite("menu-" + key, w, h, 1, new Vector2(w / 2f, h / 2f), paint) { repeat = repeat, lasting = true });

    public static Sprite Far(int ep) => Make("far" + ep, MenuArt.LayerWidth, MenuArt.FarHeight, () => MenuArt.FarLayer(ep), repeat: true);
    public static Sprite Near(int ep) => Make("near" + ep, MenuArt.LayerWidth, MenuArt.NearHeight, () => MenuArt.NearLayer(ep), repeat: true);
    public static Sprite Logo => Make("logo", 1000, 270, () => MenuArt.LogoBoard(1000, 270));
    public static Sprite Signpost => Make("signpost", 380, 460, () => MenuArt.Signpost(380, 460));
    public static Sprite Emblem(int ep) => Make("emblem" + ep, 96, 96, () => MenuArt.Emblem(ep, 96));
    public static Sprite Play => Make("play", 300, 300, () => MenuArt.PlayButton(300));
    public static Sprite Round(MenuArt.Glyph glyph) => Make("round-" + glyph, 170, 170, () => MenuArt.RoundButton(170, glyph));
    public static Sprite Icon(MenuArt.Glyph glyph) => Make("icon-" + glyph, 128, 128, () => MenuArt.Icon(128, glyph));
    public static Sprite Face(int w, int h) => Make($"face{w}x{h}", w, h, () => HudArt.ButtonFace(w, h, false, false));
    /// <summary>The panels' frame, drawn sliced: one small picture for cards of every size.</summary>
    public static Sprite Card => Sprite.Shared("menu-card", () =>
        new Sprite("menu-card", 128, 128, 1, new Vector2(64, 64), () => MenuArt.Card(128)) { border = new Vector4(MenuArt.CardBorder), lasting = true });
    public static Sprite Padlock => Make("padlock", 128, 128, () => HudArt.Padlock(128));
    public static Sprite Bar(bool top) => Make("bar" + top, 16, top ? 132 : 172, () => MenuArt.Bar(16, top ? 132 : 172, top));
    public static Sprite Swatch => Make("swatch", 128, 128, () => MenuArt.Swatch(128));
    public static Sprite SwatchRing => Make("swatch-ring", 160, 160, () => MenuArt.SwatchRing(160));
    public static Sprite StarRing => Make("star-ring", 128, 128, () => MenuArt.StarRing(128));
    public static Sprite Bolt => Make("bolt", 96, 96, () => MenuArt.Bolt(96));
    public static Sprite PowerBars(bool lit) => Make("power" + lit, 300, 60, () => MenuArt.PowerBars(300, 60, lit));
    public static Sprite LevelTile(int ep) => Make("tile" + ep, 190, 160, () => MenuArt.LevelTile(190, 160, ep));
    /// <summary>A car with its wheels on, in the paint it first comes in.</summary>
    public static Sprite WholeCar(int car) => Sprite.Shared("menu-car" + car, () =>
    {
        var c = Palette.Colors[FirstPaints[car]];
        var picture = CarPicture.Paint(car, new Rgba((byte)(c.r * 255 + 0.5f), (byte)(c.g * 255 + 0.5f), (byte)(c.b * 255 + 0.5f), 255));
        return new Sprite("menu-car" + car, picture.Width, picture.Height, 1, new Vector2(picture.Width / 2f, picture.Height / 2f), () => picture) { lasting = true };
    });

    static readonly int[] FirstPaints = [3, 0, 12, 9, 10, 13];

    public static Sprite Promo(int index) => Make("promo" + index, 200, 200, () => MenuArt.Promo(index, 200));
}
