using System.Globalization;
using System.Numerics;
using Backroads.Ads;
using Backroads.Core;
using Backroads.Platform;
using Backroads.Vehicle;

namespace Backroads.Menu;

/// <summary>
/// The main menu. Its start shows the stored progress (stars, open levels, open cars, paints) in
/// the interface objects themselves; the player then picks a car, its paint and a level.
/// </summary>
public sealed class MenuManager : Behaviour
{
    public Image soundOffImage = null!;
    public Image soundOnImage = null!;
    public GameObject exitPanel = null!;
    public GameObject aboutPanel = null!;
    public GameObject selectAdsPanel = null!;
    public GameObject optionsPanel = null!;
    public GameObject ratePanel = null!;
    public GameObject eeaAreaPanel = null!;
    public GameObject prevCarButton = null!;
    public GameObject nextCarButton = null!;
    public GameObject mainLeftPanel = null!;
    public GameObject bottomSelectPanel = null!;
    public GameObject topSelectPanel = null!;
    public GameObject startButton = null!;
    public GameObject adsSettingsButton = null!;
    public GameObject closeAdsPanelButton = null!;
    public bool exitState;
    public bool selectCarState;
    public bool selectLevelState;
    public bool aboutState;
    public bool optionsState;
    public Color[] carColors = [];
    public Image[] cars = [];
    public GameObject selectLevelPanel = null!;
    public GameObject[] selectLevelPanels = [];
    public GameObject selectLevelButton = null!;
    public GameObject selectLevelLeftButton = null!;
    public GameObject selectLevelRightButton = null!;
    public Text carNameText = null!;
    public string[] carNames = Cars.All.Select(c => c.Name).ToArray();
    public Button[] levelButtons = new Button[LevelCount];
    public Image[] lockerImages = new Image[LevelCount];
    public Image[] star1Images = new Image[LevelCount];
    public Image[] star2Images = new Image[LevelCount];
    public Image[] star3Images = new Image[LevelCount];
    public Image[] colorImages = [];
    public AnimatorController[] colorControllers = [];
    public Vector3[] colorImagePositions = [];
    public Vector3[] colorImageScales = [];
    public int starsCount;
    public bool colorsPermission = true;
    public Image[] carLockerImages = [];
    public Text[] carLockerText = [];
    public int carNumber;
    public Text levelEpisodeText = null!;
    public string[] levelEpisodeTexts = ["", "", ""];
    public bool firstSelectLevel = true;
    public Animator title1Animator = null!;
    public Animator title2Animator = null!;
    public Slider powerSlider = null!;
    public Button exitGameButton = null!;
    public Sprite[] gameSprites = [];
    public AdManager adManager = null!;
    /// <summary>The desktop's further options, the controls screen and the privacy notice.</summary>
    public DesktopOptions desktopOptions = null!;

    /// <summary>The options frame, and the same closed up over its last row where there are no ads settings.</summary>
    public static readonly Vector2 OptionsFrame = new(1300, 860);
    public const float OptionsRow = 115;

    public const int LevelCount = 60;
    const int LevelsPerPage = 20;

    /// <summary>The menu start: everything shown comes from the stored settings, before the first frame is drawn.</summary>
    protected internal override void Start()
    {
        Time.SetTimeScale(1);
        Screen.SleepTimeout = SleepTimeout.NeverSleep;
        RestoreSound();
        ShowConsent();
        adManager = Objects.FindWithTag("AdManager")!.GetComponent<AdManager>()!;
        OfferRating();
        PlaceCars();
        GatherLevelButtons();
        ShowStarsAndOpenLevels();
        PaintAndOpenCars();
        powerSlider.SetValue(carNumber + 1);
        levelEpisodeTexts = [Item.village, Item.desert, Item.mountains];
    }

    /// <summary>
    /// The back key closes one thing a press: the exit question first; on the plain main menu
    /// (options open or not) it asks to leave; otherwise options, about, level selection, car
    /// selection, in that order.
    /// </summary>
    protected internal override void Update()
    {
        if (!Input.GetKeyDown("escape")) return;
        if (desktopOptions.Back()) return;
        if (exitState) CloseExitPanel();
        else if (!aboutState && !selectCarState && !selectLevelState) OpenExitPanel();
        else if (optionsState) CloseOptionsPanel();
        else if (aboutState) CloseAboutPanel();
        else if (selectLevelState) SelectLevelPanelClose();
        else if (selectCarState) SelectCarBack();
    }

    // ---- exit, about and options panels ----

    /// <summary>Every opening draws a new promotion; the last picture comes a little less often than the others.</summary>
    public void OpenExitPanel()
    {
        exitState = true;
        exitPanel.SetActive(true);
        int randGame = (int)Randoms.Range(0, gameSprites.Length - 0.1f);
        exitGameButton.gameObject.GetComponentsInChildren<Image>(includeInactive: true)[1].sprite = gameSprites[randGame];
        exitGameButton.onClick.RemoveAllListeners();
        exitGameButton.onClick.AddListener(() => AnotherGameButton(randGame), nameof(AnotherGameButton));
    }

    public void CloseExitPanel()
    {
        exitState = false;
        exitPanel.SetActive(false);
    }

    /// <summary>The ads go first; the game loop then ends, flushes the store and closes the window.</summary>
    public void ExitGame()
    {
        Objects.FindWithTag("AdManager")!.GetComponent<AdManager>()!.DestroyAll();
        Application.Quit();
    }

    public void OpenOptionsPanel()
    {
        optionsState = true;
        optionsPanel.SetActive(true);
    }

    public void CloseOptionsPanel()
    {
        optionsState = false;
        optionsPanel.SetActive(false);
    }

    public void OpenAboutPanel()
    {
        aboutState = true;
        aboutPanel.SetActive(true);
    }

    public void CloseAboutPanel()
    {
        aboutState = false;
        aboutPanel.SetActive(false);
    }

    /// <summary>"MusicOnOff" 1 is muted; anything else counts as sound on and turns it off.</summary>
    public void SoundOnOff()
    {
        if (Settings.MusicOnOff.Value != 0)
        {
            AudioListener.Pause = false;
            soundOffImage.enabled = false;
            soundOnImage.enabled = true;
            Settings.MusicOnOff.Value = 0;
        }
        else
        {
            AudioListener.Pause = true;
            soundOffImage.enabled = true;
            soundOnImage.enabled = false;
            Settings.MusicOnOff.Value = 1;
        }
    }

    public void ChangeLanguageButton() => SceneManager.LoadScene(SceneNames.Language);

    // ---- links to the maker's other games ----

    public void ButtonMore() => Links.Open(Links.MakerPage);

    public void ButtonGame0() => AnotherGameButton(0);

    public void ButtonGame1() => AnotherGameButton(1);

    public void ButtonGame2() => AnotherGameButton(2);

    void AnotherGameButton(int index)
    {
        if (index < 0 || index >= Links.PromoLinks.Length) return;
        Links.Open(Links.PromoLinks[index]);
    }

    // ---- car and colour selection ----

    public void ButtonStart()
    {
        selectCarState = true;
        startButton.SetActive(false);
        ShowCarSelection(true);
        CarAnimator(carNumber).SetTrigger("middle");
        carNameText.text = carNames[carNumber];
        LoadColors();
    }

    public void SelectCarBack()
    {
        selectCarState = false;
        startButton.SetActive(true);
        ShowCarSelection(false);
        CarAnimator(carNumber).SetTrigger("left");
    }

    public void NextCar()
    {
        if (carNumber == 0) ArrowImage(prevCarButton).enabled = true;
        CarAnimator(carNumber).SetTrigger("left");
        carNumber++;
        CarAnimator(carNumber).SetTrigger("middle");
        carNameText.text = carNames[carNumber];
        ChooseShownCar();
        if (carNumber == cars.Length - 1) ArrowImage(nextCarButton).enabled = false;
        powerSlider.SetValue(carNumber + 1);
        LoadColors();
    }

    public void PrevCar()
    {
        if (carNumber == cars.Length - 1) ArrowImage(nextCarButton).enabled = true;
        CarAnimator(carNumber).SetTrigger("right");
        carNumber--;
        CarAnimator(carNumber).SetTrigger("middle");
        carNameText.text = carNames[carNumber];
        ChooseShownCar();
        if (carNumber == 0) ArrowImage(prevCarButton).enabled = false;
        powerSlider.SetValue(carNumber + 1);
        LoadColors();
    }

    public void NextColor()
    {
        if (!colorsPermission) return;
        colorsPermission = false;
        int c = Settings.CarColor(carNumber).Value;
        Repaint(c == carColors.Length - 1 ? 0 : c + 1, "left");
    }

    public void PrevColor()
    {
        if (!colorsPermission) return;
        colorsPermission = false;
        int c = Settings.CarColor(carNumber).Value;
        Repaint(c == 0 ? carColors.Length - 1 : c - 1, "right");
    }

    public void ButtonFacebook()
    {
        Settings.Facebook.Value = 1;
        Links.Open(Links.SocialPage);
        if (carNumber != 1) return;
        carLockerImages[0].gameObject.SetActive(false);
        selectLevelButton.SetActive(true);
        Settings.Car.Value = 1;
    }

    // ---- level selection ----

    public void SelectLevelPanelOpen()
    {
        selectLevelState = true;
        selectLevelPanel.GetComponent<Animator>()!.SetBool("down", true);
        // Later openings find the pages as the player left them.
        if (!firstSelectLevel) return;
        firstSelectLevel = false;
        int p = Settings.LevelPart.Value;
        for (int j = 0; j < selectLevelPanels.Length; j++)
        {
            PageAnimator(j).SetTrigger(j < p ? "left" : j == p ? "middle" : "right");
        }
        if (p == 0) selectLevelLeftButton.SetActive(false);
        else if (p == selectLevelPanels.Length - 1) selectLevelRightButton.SetActive(false);
        levelEpisodeText.text = levelEpisodeTexts[p];
    }

    public void SelectLevelPanelClose()
    {
        selectLevelState = false;
        selectLevelPanel.GetComponent<Animator>()!.SetBool("down", false);
    }

    public void NextLevels()
    {
        int p = Settings.LevelPart.Value;
        PageAnimator(p).SetTrigger("left");
        if (p == 0) selectLevelLeftButton.SetActive(true);
        PageAnimator(p + 1).SetTrigger("middle");
        if (p + 1 == selectLevelPanels.Length - 1) selectLevelRightButton.SetActive(false);
        Settings.LevelPart.Value = p + 1;
        levelEpisodeText.text = levelEpisodeTexts[p + 1];
    }

    public void PrevLevels()
    {
        int p = Settings.LevelPart.Value;
        PageAnimator(p).SetTrigger("right");
        if (p == selectLevelPanels.Length - 1) selectLevelRightButton.SetActive(true);
        PageAnimator(p - 1).SetTrigger("middle");
        if (p - 1 == 0) selectLevelLeftButton.SetActive(false);
        Settings.LevelPart.Value = p - 1;
        levelEpisodeText.text = levelEpisodeTexts[p - 1];
    }

    /// <summary>Hands the level to the loading scene, which opens it.</summary>
    public void SelectLevel(int level)
    {
        Settings.NextLevel.Value = level;
        SceneManager.LoadScene(SceneNames.Loading);
    }

    // ---- rate prompt and consent answers ----

    public void ButtonRateApp()
    {
        Links.Open(Links.StorePage);
        Settings.RemindRate.Value = 1;
        ratePanel.SetActive(false);
        Settings.RemindRateOn.Value = 1;
    }

    public void ButtonRemindLater()
    {
        ratePanel.SetActive(false);
        Settings.RemindRateOn.Value = 1;
    }

    public void ButtonDontRemind()
    {
        Settings.RemindRate.Value = 1;
        ratePanel.SetActive(false);
        Settings.RemindRateOn.Value = 1;
    }

    public void YesEEAButton()
    {
        eeaAreaPanel.SetActive(false);
        Settings.StatusEEA.Value = 2;
        selectAdsPanel.SetActive(true);
    }

    public void NoEEAButton()
    {
        eeaAreaPanel.SetActive(false);
        Settings.StatusEEA.Value = 1;
        adManager.LoadAds(0);
        HideAdsSettings();
    }

    public void PersonalizedAdsButton() => ChooseAdsType(3, 0);

    public void NonpersonalizedAdsButton() => ChooseAdsType(4, 1);

    /// <summary>No ads means no game: the choice is stored and the game closes.</summary>
    public void NoAdsButton()
    {
        Settings.StatusEEA.Value = 2;
        ExitGame();
    }

    public void MoreInfoButton() => Links.Open(Links.AdPartners);

    /// <summary>The game's privacy page where it has one; otherwise its own notice, in the game.</summary>
    public void PrivacyPolicyButton()
    {
        if (Links.PrivacyPolicy.Length > 0) Links.Open(Links.PrivacyPolicy);
        else desktopOptions.OpenPrivacyNotice();
    }

    public void ChangeAdsTypePanelOpen()
    {
        optionsPanel.SetActive(false);
        selectAdsPanel.SetActive(true);
    }

    public void ChangeAdsTypePanelClose() => selectAdsPanel.SetActive(false);

    // ---- menu start, step by step ----

    void RestoreSound()
    {
        bool muted = Settings.MusicOnOff.Value != 0;
        AudioListener.Pause = muted;
        soundOnImage.enabled = !muted;
        soundOffImage.enabled = muted;
    }

    void ShowConsent()
    {
        switch (Settings.StatusEEA.Value)
        {
            case 0:
                eeaAreaPanel.SetActive(true);
                break;
            case 2:
                selectAdsPanel.SetActive(true);
                break;
            case 1:
                HideAdsSettings();
                break;
            default:
                closeAdsPanelButton.SetActive(true);
                break;
        }
    }

    /// <summary>Outside the EEA there is no ad type to choose, and the options frame closes up over the gap.</summary>
    void HideAdsSettings()
    {
        adsSettingsButton.SetActive(false);
        optionsPanel.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!.sizeDelta = OptionsFrame - new Vector2(0, OptionsRow);
    }

    /// <summary>The rate prompt comes every third launch until answered; the launch after it starts a new cycle.</summary>
    void OfferRating()
    {
        int launches = Settings.GameStart.Value;
        bool offer = launches % 3 == 0 && Settings.RemindRate.Value == 0 && Settings.RemindRateOn.Value == 0;
        ratePanel.SetActive(offer);
        if (launches % 3 == 1) Settings.RemindRateOn.Value = 0;
    }

    /// <summary>Every car waits off-screen, the stored one and those before it on the left, the rest on the right.</summary>
    void PlaceCars()
    {
        carNumber = Settings.Car.Value;
        for (int i = 0; i < cars.Length; i++) CarAnimator(i).SetTrigger(i > carNumber ? "right" : "left");
        if (carNumber == 0) ArrowImage(prevCarButton).enabled = false;
        else if (carNumber == cars.Length - 1) ArrowImage(nextCarButton).enabled = false;
    }

    /// <summary>Each page's first 20 buttons, depth first, are its levels; each button's images are its face, three stars and a locker.</summary>
    void GatherLevelButtons()
    {
        for (int j = 0; j < selectLevelPanels.Length; j++)
        {
            var buttons = selectLevelPanels[j].GetComponentsInChildren<Button>(includeInactive: true);
            for (int k = 0; k < LevelsPerPage; k++)
            {
                int i = j * LevelsPerPage + k;
                levelButtons[i] = buttons[k];
                var images = buttons[k].gameObject.GetComponentsInChildren<Image>(includeInactive: true);
                star1Images[i] = images[1];
                star2Images[i] = images[2];
                star3Images[i] = images[3];
                lockerImages[i] = images[4];
            }
        }
    }

    /// <summary>A level opens as soon as the one before it has a star; level 1 is always open.</summary>
    void ShowStarsAndOpenLevels()
    {
        for (int i = 0; i < LevelCount; i++)
        {
            int s = Settings.Stars(i + 1).Value;
            switch (s)
            {
                case 0:
                    star1Images[i].enabled = false;
                    star2Images[i].enabled = false;
                    star3Images[i].enabled = false;
                    break;
                case 1:
                    star2Images[i].enabled = false;
                    star3Images[i].enabled = false;
                    starsCount += 1;
                    break;
                case 2:
                    star3Images[i].enabled = false;
                    starsCount += 2;
                    break;
                default:
                    starsCount += 3;
                    break;
            }
            if (i >= LevelCount - 1) continue;
            if (s >= 1) lockerImages[i + 1].enabled = false;
            else levelButtons[i + 1].interactable = false;
        }
    }

    /// <summary>Every car wears its stored paint, locked or not; car 1 opens by the social page, the others by stars.</summary>
    void PaintAndOpenCars()
    {
        for (int k = 0; k < cars.Length; k++)
        {
            int t = Cars.All[k].StarsToUnlock;
            cars[k].color = carColors[Settings.CarColor(k).Value];
            if (k == 1)
            {
                if (Settings.Facebook.Value == 1) carLockerImages[0].gameObject.SetActive(false);
            }
            else if (k >= 2)
            {
                if (starsCount >= t) carLockerImages[k - 1].gameObject.SetActive(false);
                else carLockerText[k - 2].text = (t - starsCount).ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    // ---- helpers ----

    void ShowCarSelection(bool shown)
    {
        prevCarButton.GetComponent<Animator>()!.SetBool("on", shown);
        nextCarButton.GetComponent<Animator>()!.SetBool("on", shown);
        bottomSelectPanel.GetComponent<Animator>()!.SetBool("on", shown);
        topSelectPanel.GetComponent<Animator>()!.SetBool("on", shown);
        title1Animator.SetBool("up", shown);
        title2Animator.SetBool("up", !shown);
        mainLeftPanel.GetComponent<Animator>()!.SetBool("on", !shown);
    }

    /// <summary>A locked car can be looked at but not chosen: the stored car stays the last open one shown.</summary>
    void ChooseShownCar()
    {
        if (IsLocked(carNumber))
        {
            selectLevelButton.SetActive(false);
        }
        else
        {
            Settings.Car.Value = carNumber;
            selectLevelButton.SetActive(true);
        }
    }

    bool IsLocked(int car) => car > 0 && carLockerImages[car - 1] is { enabled: true } locker && locker.gameObject.ActiveInHierarchy;

    /// <summary>The strip shows the current paint on its third swatch, with its neighbours in palette order around it.</summary>
    void LoadColors()
    {
        int c = Settings.CarColor(carNumber).Value;
        int n = carColors.Length;
        for (int i = 0; i < colorImages.Length; i++)
        {
            int j = c + i - 2;
            if (j > n - 1) j -= n;
            else if (j < 0) j += n;
            colorImages[i].color = carColors[j];
        }
    }

    /// <summary>Paints the current car, then slides the strip's inner swatches one place; further presses wait for the slide.</summary>
    void Repaint(int color, string slide)
    {
        cars[carNumber].color = carColors[color];
        Settings.CarColor(carNumber).Value = color;
        for (int i = 1; i < colorImages.Length - 1; i++) colorImages[i].GetComponent<Animator>()!.SetTrigger(slide);
        Invoke(nameof(ResetAnimators), 0.5f);
    }

    /// <summary>The swatches jump back to their places already showing the shifted colours: the strip reads as scrolled by one.</summary>
    void ResetAnimators()
    {
        for (int i = 1; i < colorImages.Length - 1; i++)
        {
            var swatch = colorImages[i];
            var animator = swatch.GetComponent<Animator>()!;
            animator.RuntimeAnimatorController = null;
            var rt = swatch.GetComponent<RectTransform>()!;
            rt.anchoredPosition = new Vector2(colorImagePositions[i].X, colorImagePositions[i].Y);
            rt.animatedOffset = Vector2.Zero;
            swatch.transform.LocalScale = new Vector2(colorImageScales[i].X, colorImageScales[i].Y);
            animator.RuntimeAnimatorController = colorControllers[i - 1];
        }
        LoadColors();
        colorsPermission = true;
    }

    /// <summary>A new ad type rebuilds both ads with it.</summary>
    void ChooseAdsType(int status, int adsType)
    {
        Settings.StatusEEA.Value = status;
        selectAdsPanel.SetActive(false);
        closeAdsPanelButton.SetActive(true);
        adManager.DestroyAll();
        adManager.LoadAds(adsType);
    }

    Animator CarAnimator(int car) => cars[car].GetComponent<Animator>()!;

    Animator PageAnimator(int page) => selectLevelPanels[page].GetComponent<Animator>()!;

    static Image ArrowImage(GameObject arrow) => arrow.GetComponent<Image>()!;
}
