/*
 * Builds the menu's smaller panels: about, rating, consent and choice of ads, and exit. Each
 * starts with Modal, which gives the outer object that MenuManager keeps and the frame that the
 * content goes into. For an answer button, FaceButton creates it, Bind ties it to a method and
 * hands it back, and CaptionOf takes its label, which b.texts keeps so the words can be set later.
 * GameVersion supplies the version line of the about panel.
 */
using System.Globalization;
using System.Reflection;
using Backroads.Art;
using Backroads.Menu;
using Backroads.Platform;
using Backroads.Vehicle;
using Glyph = Backroads.Art.MenuArt.Glyph;

namespace Backroads.Scenes;

public static partial class MenuScene
{
    /// <summary>What the game is, told in pictures so it reads the same in every language: its cars, its three lands of 20 levels, its version.</summary>
    static void BuildAboutPanel(GameObject canvas, MenuManager menu, Binder b)
    {
        var (shade, frame) = Modal(canvas, "AboutPanel", 1100, 660);
        menu.aboutPanel = shade;
        var logo = UiBuild.At(frame, "Logo", 0.5f, 1, 0, -40, 640, 172, 0.5f, 1);
        UiBuild.Picture(logo, MenuSprites.Logo).preserveAspect = false;
        UiBuild.Label(UiBuild.At(logo.gameObject, "Name", 0.5f, 0, 0, 22, 560, 104, 0.5f, 0), "BACKROADS", 84, White).outline = new Color(0.05f, 0.2f, 0.1f, 0.7f);

        var cars = UiBuild.At(frame, "Cars", 0.5f, 1, 0, -236, 1000, 120, 0.5f, 1);
        for (int k = 0; k < Cars.All.Length; k++)
        {
            // Subtracting 2.5 centres a row of six: car 0 lies at -415 and car 5 at 415. With half
            // a width of 76 the row reaches 491 to each side, just inside the strip's 500, so
            // another car needs a new middle and a smaller step.
            var car = UiBuild.At(cars.gameObject, "Car" + k, 0.5f, 0, (k - 2.5f) * 166, 0, 152, 120, 0.5f, 0);
            UiBuild.Picture(car, CarSprites.Whole(k));
        }

        var lands = UiBuild.At(frame, "Episodes", 0.5f, 1, 0, -390, 900, 110, 0.5f, 1);
        for (int j = 0; j < 3; j++)
        {
            // Land 1 stays in the middle, with the others 290 to its left and right.
            var land = UiBuild.At(lands.gameObject, "Episode" + j, 0.5f, 0.5f, (j - 1) * 290, 0, 270, 100);
            UiBuild.Picture(UiBuild.At(land.gameObject, "Emblem", 0, 0.5f, 0, 0, 96, 96, 0, 0.5f), MenuSprites.Emblem(j));
            // The range is worked out from LevelsPerPage, so it follows a change there: with 20
            // levels, j = 1 gives 21–40.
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
            // Without the attribute the assembly's own version serves, cut to three numbers, and
            // 1.0.0 only if there is none either, so the result is never null.
            version ??= assembly.GetName().Version?.ToString(3) ?? "1.0.0";
            // Everything from the first plus sign on is dropped, so 1.4.2+ab12 becomes 1.4.2; a
            // version without one is returned whole.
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
            // The five stars form an arc: the middle one is highest at -50, its neighbours are at
            // -60, and the outer two, where i % 4 is 0, at -76.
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
        // The question and the choice of ads are separate modals, so the menu can show either
        // without the other.
        menu.eeaAreaPanel = eea;
        UiBuild.Picture(UiBuild.At(question, "Area", 0.5f, 1, 0, -34, 130, 130, 0.5f, 1), MenuSprites.StarRing);
        b.texts.eeaQuestion = Lines(question, "EeaQuestion", -176, 1000, 80, 50);
        b.texts.eeaInfo = Lines(question, "EeaInfo", -266, 1000, 150, 36);
        b.texts.eeaYes = CaptionOf(b.Bind(FaceButton(question, "YesButton", -180, 110, Glyph.Check), menu.YesEEAButton));
        b.texts.eeaNo = CaptionOf(b.Bind(FaceButton(question, "NoButton", 180, 110, Glyph.Cross), menu.NoEEAButton));

        var (ads, choice) = Modal(canvas, "SelectAdsPanel", 1200, 990);
        menu.selectAdsPanel = ads;
        b.texts.selectAdsType = Lines(choice, "SelectAdsType", -36, 1000, 90, 54);
        b.texts.adsInfo1 = Lines(choice, "AdsInfo1", -136, 1100, 126, 33);
        b.texts.adsInfo2 = Lines(choice, "AdsInfo2", -270, 1100, 88, 33);
        b.texts.adsInfo3 = Lines(choice, "AdsInfo3", -366, 1100, 44, 33);
        b.texts.personalizedAds = CaptionOf(b.Bind(FaceButton(choice, "PersonalizedAdsButton", -360, 390, Glyph.Heart, 260, 120, 340), menu.PersonalizedAdsButton));
        b.texts.nonpersonalizedAds = CaptionOf(b.Bind(FaceButton(choice, "NonpersonalizedAdsButton", 0, 390, Glyph.Check, 260, 120, 340), menu.NonpersonalizedAdsButton));
        b.texts.noAds = CaptionOf(b.Bind(FaceButton(choice, "NoAdsButton", 360, 390, Glyph.Cross, 260, 120, 340), menu.NoAdsButton));
        b.texts.moreInfo = CaptionOf(b.Bind(FaceButton(choice, "MoreInfoButton", -200, 186, Glyph.Info, 200, 100, 380), menu.MoreInfoButton));
        b.texts.adsPrivacyPolicy = CaptionOf(b.Bind(FaceButton(choice, "PrivacyPolicyButton", 200, 186, Glyph.Help, 200, 100, 380), menu.PrivacyPolicyButton));
        // Under the buttons, the partners page's address once "More information" was pressed.
        var notice = UiBuild.At(choice, "LinkNotice", 0.5f, 0, 0, 24, 1120, 76, 0.5f, 0);
        // The menu keeps the label, while it is the label's object that is switched off below.
        // That object has to be activated as well as given a text before anything shows.
        menu.linkNotice = UiBuild.Label(notice, "", 32, Color.Hex(0xFFE14D));
        // An address can be longer than the 1120 units of the box, so it may run on to a second
        // line.
        menu.linkNotice.wrap = true;
        notice.gameObject.SetActive(false);
        // Placed by its own top right corner at +30, +30, the button sticks out of the frame's
        // corner and stays clear of the text.
        var close = UiBuild.At(choice, "CloseAdsPanelButton", 1, 1, 30, 30, 92, 92, 1, 1);
        b.Bind(UiBuild.Button(close, MenuSprites.Round(Glyph.Close)), menu.ChangeAdsTypePanelClose);
        // Until an ad type is chosen the panel can only be answered, not closed.
        close.gameObject.SetActive(false);
        // The menu needs the button's object itself, because it is switched off here and has to be
        // activated from there.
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
        // A sliced picture stretches only its middle, so the card's corners keep their shape at
        // 230 by 230.
        menu.exitGameButton.targetGraphic!.type = ImageType.Sliced;
        // The sprites are made once, in the order of their index. PromoCount must be at least 1,
        // because the picture below starts with entry 0.
        menu.gameSprites = Enumerable.Range(0, Links.PromoCount).Select(MenuSprites.Promo).ToArray();
        UiBuild.Picture(UiBuild.Rect(promo.gameObject, "Picture").Fill(18), menu.gameSprites[0]);
        b.texts.exitYes = CaptionOf(b.Bind(FaceButton(frame, "YesButton", -190, 110, Glyph.Check), menu.ExitGame));
        // Bind returns the button, which is kept in a local here because both its focus flag and
        // its caption are needed.
        var no = b.Bind(FaceButton(frame, "NoButton", 190, 110, Glyph.Cross), menu.CloseExitPanel);
        no.focusFirst = true; // a press too many on the gamepad keeps the game open
        b.texts.exitNo = CaptionOf(no);
    }
}
