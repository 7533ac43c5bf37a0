/*
 * Ties the menu's concerns together on one scene object and gives buttons, scenes and scripts a
 * single place to call. AddTo creates the components and links them; Start then brings them up in
 * an order where later steps use what earlier ones produced, such as the star total that opens the
 * cars. Update turns the back key into one step back, judged by the state flags the concerns keep.
 * The remaining methods and properties hand calls and values straight to the concern that owns
 * them, so that state has no second copy here.
 */
using System.Numerics;
using Backroads.Ads;
using Backroads.Platform;

namespace Backroads.Menu;

/// <summary>
/// The main menu as the buttons, the scene and the scripts know it. Each concern is a component of
/// its own beside this one: car and paint selection, level selection, the options and about
/// panels, the consent panels, the rate prompt and the exit panel. This front starts them in
/// order (everything shown comes from the stored settings, before the first frame is drawn),
/// takes the back key, and passes its operations on; its fields under their old names reach into
/// the concern that keeps them.
/// </summary>
public sealed class MenuManager : Behaviour
{
    public MenuCarSelection carSelection = null!;
    public MenuLevelSelection levelSelection = null!;
    public MenuOptions options = null!;
    public MenuConsent consent = null!;
    public MenuRatePrompt rate = null!;
    public MenuExitPanel exit = null!;
    /// <summary>
    /// Filled by Start from the scene's tagged object, not by AddTo. The consent answers load and
    /// rebuild ads through this field, so it must be set before one of them is pressed.
    /// </summary>
    public AdManager adManager = null!;
    /// <summary>Opens with the level selection down, as the player left it to watch a replay.</summary>
    internal bool openAtLevelSelection;

    /// <summary>
    /// These take their values from the concern classes, so a change there reaches code that only
    /// knows the menu.
    /// </summary>
    public static readonly Vector2 OptionsFrame = MenuOptions.OptionsFrame;
    public const float OptionsRow = MenuOptions.OptionsRow;
    public const int LevelCount = MenuLevelSelection.LevelCount;

    /// <summary>A menu's front with its concerns, on one object of the scene.</summary>
    public static MenuManager AddTo(GameObject go)
    {
        var menu = go.AddComponent<MenuManager>();
        menu.carSelection = go.AddComponent<MenuCarSelection>();
        menu.levelSelection = go.AddComponent<MenuLevelSelection>();
        menu.options = go.AddComponent<MenuOptions>();
        menu.consent = go.AddComponent<MenuConsent>();
        menu.rate = go.AddComponent<MenuRatePrompt>();
        menu.exit = go.AddComponent<MenuExitPanel>();
        // The consent panels need the way back to the front, because their answers reach the ad
        // manager, the options and the exit.
        menu.consent.menu = menu;
        return menu;
    }

    protected internal override void Start()
    {
        // Sets normal speed whatever scale was in force before the menu opened.
        Time.SetTimeScale(1);
        Screen.SleepTimeout = SleepTimeout.NeverSleep;
        options.RestoreSound();
        // May run before the ad manager is found: it only shows or hides panels, and ads are
        // loaded later, by the answers.
        consent.ShowConsent();
        // Requires an object tagged AdManager that carries the component. The exclamation marks
        // only quiet the compiler, so if either is missing the menu's start ends here with an
        // exception at the component lookup or a null field.
        adManager = Objects.FindWithTag("AdManager")!.GetComponent<AdManager>()!;
        rate.OfferRating();
        // Sets carNumber from the stored car, which ShowPower and ButtonStart below rely on.
        carSelection.PlaceCars();
        // This step and the next two form a chain: the buttons are gathered, their stars are shown
        // and summed, and the sum decides which cars lose their locks. Painting the cars earlier
        // would compare the locks with a total of 0.
        levelSelection.GatherLevelButtons();
        levelSelection.ShowStarsAndOpenLevels();
        carSelection.PaintAndOpenCars(levelSelection.starsCount);
        // The gauge shows the car's index plus one, so car 0 fills one step.
        carSelection.ShowPower();
        // Has to come before the level panel opens below, since its first opening copies the
        // heading from these texts.
        levelSelection.NameEpisodes();
        if (!openAtLevelSelection) return;
        // Car selection is opened underneath first, so that the back key leads from the levels to
        // the cars and then to the main menu, as it does when the player walks in by hand.
        carSelection.ButtonStart();
        levelSelection.SelectLevelPanelOpen();
    }

    /// <summary>
    /// The back key closes one thing a press: the exit question first; on the plain main menu
    /// (options open or not) it asks to leave; otherwise options, about, level selection, car
    /// selection, in that order.
    /// </summary>
    protected internal override void Update()
    {
        if (!Input.GetKeyDown("escape")) return;
        // The desktop options get the first claim on the key; when they answer true, the press is
        // used up and nothing below reacts to it.
        if (options.desktopOptions.Back()) return;
        // The open exit question must be tested before the plain menu, or a second press would
        // open it again instead of closing it. From level selection, with options and about
        // closed, successive presses close the levels, then the cars, then open the exit question,
        // then close it.
        if (exit.exitState) exit.CloseExitPanel();
        else if (!options.aboutState && !carSelection.selectCarState && !levelSelection.selectLevelState) exit.OpenExitPanel();
        else if (options.optionsState) options.CloseOptionsPanel();
        else if (options.aboutState) options.CloseAboutPanel();
        else if (levelSelection.selectLevelState) levelSelection.SelectLevelPanelClose();
        else if (carSelection.selectCarState) carSelection.SelectCarBack();
    }

    // ---- exit, about and options panels, and the maker's other games ----

    public void OpenExitPanel() => exit.OpenExitPanel();
    public void CloseExitPanel() => exit.CloseExitPanel();
    /// <summary>
    /// Needs the tagged ad manager in the scene, as it looks it up afresh instead of using the
    /// field above.
    /// </summary>
    public void ExitGame() => exit.ExitGame();
    public void OpenOptionsPanel() => options.OpenOptionsPanel();
    public void CloseOptionsPanel() => options.CloseOptionsPanel();
    public void OpenAboutPanel() => options.OpenAboutPanel();
    public void CloseAboutPanel() => options.CloseAboutPanel();
    public void SoundOnOff() => options.SoundOnOff();
    public void ChangeLanguageButton() => options.ChangeLanguageButton();
    public void PrivacyPolicyButton() => options.PrivacyPolicyButton();
    public void ButtonMore() => exit.ButtonMore();
    /// <summary>
    /// The three buttons name fixed places in Links.PromoLinks; an index outside that list does
    /// nothing.
    /// </summary>
    public void ButtonGame0() => exit.AnotherGameButton(0);
    public void ButtonGame1() => exit.AnotherGameButton(1);
    public void ButtonGame2() => exit.AnotherGameButton(2);

    // ---- car and colour selection ----

    public void ButtonStart() => carSelection.ButtonStart();
    public void SelectCarBack() => carSelection.SelectCarBack();
    /// <summary>
    /// Needs a car after the current one, since carNumber moves on without a range check; PrevCar
    /// likewise needs one before it. A locked car is shown but leaves the stored choice alone.
    /// </summary>
    public void NextCar() => carSelection.NextCar();
    public void PrevCar() => carSelection.PrevCar();
    /// <summary>
    /// Wraps from the last paint to the first, and PrevColor the other way. Presses are ignored
    /// until the strip has been reset, half a second after the last accepted one.
    /// </summary>
    public void NextColor() => carSelection.NextColor();
    public void PrevColor() => carSelection.PrevColor();
    /// <summary>
    /// Stores the visit whichever car is shown, but opens car 1 at once only if it is in the
    /// centre; otherwise its lock goes at the next start of the menu.
    /// </summary>
    public void ButtonFacebook() => carSelection.ButtonFacebook();

    // ---- level selection ----

    public void SelectLevelPanelOpen() => levelSelection.SelectLevelPanelOpen();
    public void SelectLevelPanelClose() => levelSelection.SelectLevelPanelClose();
    public void NextLevels() => levelSelection.NextLevels();
    public void PrevLevels() => levelSelection.PrevLevels();
    /// <summary>
    /// Levels count from 1, as the stored stars do.
    /// </summary>
    public void SelectLevel(int level) => levelSelection.SelectLevel(level);

    // ---- rate prompt and consent answers ----

    public void ButtonRateApp() => rate.ButtonRateApp();
    public void ButtonRemindLater() => rate.ButtonRemindLater();
    public void ButtonDontRemind() => rate.ButtonDontRemind();
    /// <summary>
    /// Stores status 2, which means the ad type is still to be chosen: leaving before choosing
    /// brings that panel up again at the next start.
    /// </summary>
    public void YesEEAButton() => consent.YesEEAButton();
    /// <summary>
    /// Stores status 1, loads ads of type 0 and hides the ads settings button, which stays hidden
    /// at later starts with that status.
    /// </summary>
    public void NoEEAButton() => consent.NoEEAButton();
    /// <summary>
    /// Stores status 3 with ad type 0, while the non-personalized answer stores 4 with type 1. Both
    /// remove the existing ads before loading new ones.
    /// </summary>
    public void PersonalizedAdsButton() => consent.PersonalizedAdsButton();
    public void NonpersonalizedAdsButton() => consent.NonpersonalizedAdsButton();
    /// <summary>
    /// Leaves status 2 behind, so the next start asks for the ad type again.
    /// </summary>
    public void NoAdsButton() => consent.NoAdsButton();
    public void MoreInfoButton() => consent.MoreInfoButton();
    public void ChangeAdsTypePanelOpen() => consent.ChangeAdsTypePanelOpen();
    public void ChangeAdsTypePanelClose() => consent.ChangeAdsTypePanelClose();

    // ---- the menu's state under the names scenes and scripts use ----

#pragma warning disable IDE1006 // The fields' own names, in lowerCamelCase like every component field.
    public Image soundOffImage { get => options.soundOffImage; set => options.soundOffImage = value; }
    /// <summary>
    /// Like its neighbours, this reads and writes the concern's own field, so it works only once
    /// AddTo has linked the concerns.
    /// </summary>
    public Image soundOnImage { get => options.soundOnImage; set => options.soundOnImage = value; }
    public GameObject exitPanel { get => exit.exitPanel; set => exit.exitPanel = value; }
    public GameObject aboutPanel { get => options.aboutPanel; set => options.aboutPanel = value; }
    public GameObject selectAdsPanel { get => consent.selectAdsPanel; set => consent.selectAdsPanel = value; }
    public GameObject optionsPanel { get => options.optionsPanel; set => options.optionsPanel = value; }
    public GameObject ratePanel { get => rate.ratePanel; set => rate.ratePanel = value; }
    public GameObject eeaAreaPanel { get => consent.eeaAreaPanel; set => consent.eeaAreaPanel = value; }
    public GameObject prevCarButton { get => carSelection.prevCarButton; set => carSelection.prevCarButton = value; }
    public GameObject nextCarButton { get => carSelection.nextCarButton; set => carSelection.nextCarButton = value; }
    public GameObject mainLeftPanel { get => carSelection.mainLeftPanel; set => carSelection.mainLeftPanel = value; }
    public GameObject bottomSelectPanel { get => carSelection.bottomSelectPanel; set => carSelection.bottomSelectPanel = value; }
    public GameObject topSelectPanel { get => carSelection.topSelectPanel; set => carSelection.topSelectPanel = value; }
    public GameObject startButton { get => carSelection.startButton; set => carSelection.startButton = value; }
    public GameObject adsSettingsButton { get => consent.adsSettingsButton; set => consent.adsSettingsButton = value; }
    public GameObject closeAdsPanelButton { get => consent.closeAdsPanelButton; set => consent.closeAdsPanelButton = value; }
    public Text linkNotice { get => consent.linkNotice; set => consent.linkNotice = value; }
    /// <summary>
    /// Writing a state flag moves no panel; it only changes which step the back key takes next. The
    /// open and close methods keep flag and panel together.
    /// </summary>
    public bool exitState { get => exit.exitState; set => exit.exitState = value; }
    public bool selectCarState { get => carSelection.selectCarState; set => carSelection.selectCarState = value; }
    public bool selectLevelState { get => levelSelection.selectLevelState; set => levelSelection.selectLevelState = value; }
    public bool aboutState { get => options.aboutState; set => options.aboutState = value; }
    public bool optionsState { get => options.optionsState; set => options.optionsState = value; }
    public Color[] carColors { get => carSelection.carColors; set => carSelection.carColors = value; }
    public Image[] cars { get => carSelection.cars; set => carSelection.cars = value; }
    public GameObject selectLevelPanel { get => levelSelection.selectLevelPanel; set => levelSelection.selectLevelPanel = value; }
    public GameObject[] selectLevelPanels { get => levelSelection.selectLevelPanels; set => levelSelection.selectLevelPanels = value; }
    public GameObject selectLevelButton { get => carSelection.selectLevelButton; set => carSelection.selectLevelButton = value; }
    public GameObject selectLevelLeftButton { get => levelSelection.selectLevelLeftButton; set => levelSelection.selectLevelLeftButton = value; }
    public GameObject selectLevelRightButton { get => levelSelection.selectLevelRightButton; set => levelSelection.selectLevelRightButton = value; }
    public Text carNameText { get => carSelection.carNameText; set => carSelection.carNameText = value; }
    /// <summary>
    /// Shares its index with cars, so both need the same order and a name for each car.
    /// </summary>
    public string[] carNames { get => carSelection.carNames; set => carSelection.carNames = value; }
    public Button[] levelButtons { get => levelSelection.levelButtons; set => levelSelection.levelButtons = value; }
    public Image[] lockerImages { get => levelSelection.lockerImages; set => levelSelection.lockerImages = value; }
    public Image[] star1Images { get => levelSelection.star1Images; set => levelSelection.star1Images = value; }
    public Image[] star2Images { get => levelSelection.star2Images; set => levelSelection.star2Images = value; }
    public Image[] star3Images { get => levelSelection.star3Images; set => levelSelection.star3Images = value; }
    public Image[] colorImages { get => carSelection.colorImages; set => carSelection.colorImages = value; }
    /// <summary>
    /// Holds controllers for the inner swatches only, one place behind colorImages: swatch 1 takes
    /// controller 0. The positions and scales use the swatch's own index.
    /// </summary>
    public AnimatorController[] colorControllers { get => carSelection.colorControllers; set => carSelection.colorControllers = value; }
    public Vector3[] colorImagePositions { get => carSelection.colorImagePositions; set => carSelection.colorImagePositions = value; }
    public Vector3[] colorImageScales { get => carSelection.colorImageScales; set => carSelection.colorImageScales = value; }
    /// <summary>
    /// Start passes this total to the car selection once, so a later write opens no car.
    /// </summary>
    public int starsCount { get => levelSelection.starsCount; set => levelSelection.starsCount = value; }
    public bool colorsPermission { get => carSelection.colorsPermission; set => carSelection.colorsPermission = value; }
    /// <summary>
    /// Car 0 has no lock, so car k uses entry k - 1. The star texts begin with car 2 and use k - 2:
    /// car 3 has lock image 2 and text 1.
    /// </summary>
    public Image[] carLockerImages { get => carSelection.carLockerImages; set => carSelection.carLockerImages = value; }
    public Text[] carLockerText { get => carSelection.carLockerText; set => carSelection.carLockerText = value; }
    /// <summary>
    /// The car in the centre, which differs from the stored car while a locked one is being looked
    /// at.
    /// </summary>
    public int carNumber { get => carSelection.carNumber; set => carSelection.carNumber = value; }
    public Text levelEpisodeText { get => levelSelection.levelEpisodeText; set => levelSelection.levelEpisodeText = value; }
    public string[] levelEpisodeTexts { get => levelSelection.levelEpisodeTexts; set => levelSelection.levelEpisodeTexts = value; }
    /// <summary>
    /// Setting this back to true makes the next opening place the pages again from the stored page.
    /// </summary>
    public bool firstSelectLevel { get => levelSelection.firstSelectLevel; set => levelSelection.firstSelectLevel = value; }
    public Animator title1Animator { get => carSelection.title1Animator; set => carSelection.title1Animator = value; }
    public Animator title2Animator { get => carSelection.title2Animator; set => carSelection.title2Animator = value; }
    public Slider powerSlider { get => carSelection.powerSlider; set => carSelection.powerSlider = value; }
    /// <summary>
    /// Each opening of the exit panel clears this button's listeners and adds its own, so one
    /// attached elsewhere is lost.
    /// </summary>
    public Button exitGameButton { get => exit.exitGameButton; set => exit.exitGameButton = value; }
    /// <summary>
    /// The index of a picture is also the index of its link in Links.PromoLinks, so the two lists
    /// must keep the same order.
    /// </summary>
    public Sprite[] gameSprites { get => exit.gameSprites; set => exit.gameSprites = value; }
    public DesktopOptions desktopOptions { get => options.desktopOptions; set => options.desktopOptions = value; }
#pragma warning restore IDE1006
}
