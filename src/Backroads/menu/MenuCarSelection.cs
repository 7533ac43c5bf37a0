using System.Globalization;
using System.Numerics;
using Backroads.Core;
using Backroads.Platform;
using Backroads.Vehicle;

namespace Backroads.Menu;

/// <summary>
/// Car and paint selection: the carousel of cars with their locks and stored paints, the arrows,
/// the colour strip, the power gauge and the social page button that opens car 1.
/// </summary>
public sealed class MenuCarSelection : Behaviour
{
    public GameObject prevCarButton = null!;
    public GameObject nextCarButton = null!;
    public GameObject mainLeftPanel = null!;
    public GameObject bottomSelectPanel = null!;
    public GameObject topSelectPanel = null!;
    public GameObject startButton = null!;
    public bool selectCarState;
    public Color[] carColors = [];
    public Image[] cars = [];
    /// <summary>The button on to level selection, shown only while an open car is in the centre.</summary>
    public GameObject selectLevelButton = null!;
    public Text carNameText = null!;
    public string[] carNames = Cars.All.Select(c => c.Name).ToArray();
    public Image[] colorImages = [];
    public AnimatorController[] colorControllers = [];
    public Vector3[] colorImagePositions = [];
    public Vector3[] colorImageScales = [];
    public bool colorsPermission = true;
    public Image[] carLockerImages = [];
    public Text[] carLockerText = [];
    public int carNumber;
    public Animator title1Animator = null!;
    public Animator title2Animator = null!;
    public Slider powerSlider = null!;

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

    // ---- the menu's start ----

    /// <summary>Every car waits off-screen, the stored one and those before it on the left, the rest on the right.</summary>
    public void PlaceCars()
    {
        carNumber = Settings.Car.Value;
        for (int i = 0; i < cars.Length; i++) CarAnimator(i).SetTrigger(i > carNumber ? "right" : "left");
        if (carNumber == 0) ArrowImage(prevCarButton).enabled = false;
        else if (carNumber == cars.Length - 1) ArrowImage(nextCarButton).enabled = false;
    }

    /// <summary>Every car wears its stored paint, locked or not; car 1 opens by the social page, the others by stars.</summary>
    public void PaintAndOpenCars(int starsCount)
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

    public void ShowPower() => powerSlider.SetValue(carNumber + 1);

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

    Animator CarAnimator(int car) => cars[car].GetComponent<Animator>()!;

    static Image ArrowImage(GameObject arrow) => arrow.GetComponent<Image>()!;
}
