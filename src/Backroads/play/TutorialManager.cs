using System.Globalization;
using System.Numerics;
using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Play;

/// <summary>
/// The tutorial level: holds the HUD while its tip pages show, watches the player's tries at a
/// stunt and a flip, puts the car back after a failed try, then hands over to the timed run.
/// </summary>
public sealed class TutorialManager : Behaviour
{
    public GameObject tutorialPanel = null!;
    public GameObject scorePanel = null!;
    public GameObject timePanel = null!;
    public GameObject timeCountdown = null!;
    public GameObject colliderOnStart = null!;
    public UIManager uiManager = null!;
    public GameObject tutorialInfoText = null!;
    public Text stuntScore = null!;
    public CanvasGroup trickPanelAlpha = null!;
    public GameObject[] smallTipPanels = [];
    public GameObject[] mainPartPanels = [];
    public int currentTip;
    public GameObject stuntTrigger = null!;
    public GameObject backfilpTrigger = null!;
    public bool smallPanelActive = true;
    public bool tempSmallPanel = true;
    public Text useThisButtonText = null!;
    public Text rotateDeviceText = null!;
    public Text tip1Text = null!;
    public Text tip2Text = null!;
    public Text tip3Text = null!;
    public Text tip4Text = null!;
    public int tempSteer;

    /// <summary>A tip page is up and the car must wait for it to be closed.</summary>
    bool pageHoldsCar = true;

    /// <summary>
    /// The stunt value that passes the first tip: a ride of 1.5 s on one wheel. Two seconds
    /// unbroken, between the front wheel coming down and the tail touching, took a newcomer far
    /// more tries than a first lesson should.
    /// </summary>
    public const int StuntToPass = 50;

    /// <summary>Where the car was last put back; "try again" goes once it sets off from there.</summary>
    Vector2 putBackAt;

    protected internal override void Start()
    {
        uiManager.tutOff = false;
        useThisButtonText.text = Item.usethisbutton;
        rotateDeviceText.text = Item.rotatedevice;
        tip1Text.text = Item.tip1;
        tip2Text.text = Item.tip2;
        tip3Text.text = Item.tip3;
        tip4Text.text = Item.tip4;
    }

    protected internal override void Update()
    {
        // Resuming from the pause menu hands the car its input back; a tip page still up keeps it.
        if (pageHoldsCar && !uiManager.pauseState && uiManager.carActivator.car.useButtons) uiManager.carActivator.car.PauseRotation();
    }

    protected internal override void FixedUpdate()
    {
        // Only a try made in practice counts: not one seen while a page is open, nor a second
        // tip passed in the second before the next page, which would skip that page's practice.
        if (tutorialPanel.ActiveSelf || IsInvoking(nameof(NextTip))) return;
        ClearTryAgainOnceOff();
        if (currentTip == 0)
        {
            int value = int.TryParse(stuntScore.text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : 0;
            if (value > StuntToPass) StateUpdate(1);
        }
        else if (currentTip == 1)
        {
            if (trickPanelAlpha.alpha > 0.5f) StateUpdate(2);
        }
    }

    /// <summary>The failed try's "try again" stays only until the next try is under way.</summary>
    void ClearTryAgainOnceOff()
    {
        if (!tutorialInfoText.ActiveSelf) return;
        var line = tutorialInfoText.GetComponentInChildren<Text>(true)!;
        if (line.text != Item.tryagain) return;
        var car = uiManager.carActivator.car;
        // Along the road: the car drops from where it is put onto the ground below.
        if (MathF.Abs(car.transform.Position.X - putBackAt.X) > 1f) tutorialInfoText.SetActive(false);
    }

    void StateUpdate(int temp)
    {
        smallPanelActive = false;
        RestartBlink();
        currentTip = temp;
        InfoTextChange(Item.excellent);
        Invoke(nameof(NextTip), 1f);
    }

    public void InfoTextChange(string temp)
    {
        tutorialInfoText.SetActive(false);
        tutorialInfoText.GetComponentInChildren<Text>(true)!.text = temp;
        tutorialInfoText.SetActive(true);
    }

    void ToggleSmallTip()
    {
        int s = Settings.Steer.Value;
        if (s != tempSteer)
        {
            smallTipPanels[tempSteer].SetActive(false);
            tempSteer = s;
        }
        smallTipPanels[tempSteer].SetActive(tempSmallPanel);
        bool old = tempSmallPanel;
        tempSmallPanel = !tempSmallPanel;
        if (old || smallPanelActive) Invoke(nameof(ToggleSmallTip), 0.5f);
    }

    public void TutorialOpenButton()
    {
        tutorialPanel.SetActive(true);
        if (currentTip > 1) return;
        // The hint goes at once, and shows first when the panel is closed again.
        smallPanelActive = false;
        CancelInvoke(nameof(ToggleSmallTip));
        smallTipPanels[tempSteer].SetActive(false);
        tempSmallPanel = true;
    }

    public void TutorialCloseButton()
    {
        tutorialPanel.SetActive(false);
        pageHoldsCar = false;
        var car = uiManager.carActivator.car;
        car.StartGame();
        car.ResumeRotation();
        if (currentTip <= 1)
        {
            smallPanelActive = true;
            tempSmallPanel = true;
            RestartBlink();
            colliderOnStart.SetActive(false);
        }
        else
        {
            uiManager.tutOff = true;
        }
    }

    void NextTip()
    {
        mainPartPanels[currentTip - 1].SetActive(false);
        mainPartPanels[currentTip].SetActive(true);
        tutorialInfoText.SetActive(false);
        TutorialOpenButton();
        uiManager.carActivator.car.PauseRotation();
        pageHoldsCar = true;
        if (currentTip == 2)
        {
            BackToStart(1);
            timeCountdown.SetActive(true);
            scorePanel.SetActive(true);
            timePanel.SetActive(true);
            colliderOnStart.SetActive(true);
        }
        if (currentTip == 1)
        {
            stuntTrigger.SetActive(false);
            BeforeBackflip();
        }
    }

    public void BackToStart(int temp)
    {
        if (temp == 1) backfilpTrigger.SetActive(false);
        ResetForces();
        putBackAt = new Vector2(0, 1);
        uiManager.carActivator.car.transform.Position = putBackAt;
        Invoke(nameof(InvokedAfterBack), 1f);
    }

    public void BeforeBackflip()
    {
        stuntTrigger.SetActive(false);
        ResetForces();
        putBackAt = new Vector2(90, 1);
        uiManager.carActivator.car.transform.Position = putBackAt;
        Invoke(nameof(InvokedAfterBack), 1f);
    }

    void ResetForces()
    {
        var car = uiManager.carActivator.car;
        var bodies = car.gameObject.GetComponentsInChildren<Rigidbody2D>(true);
        foreach (var rb in bodies.Take(3))
        {
            rb.Velocity = Vector2.Zero;
            rb.AngularVelocity = 0;
        }
        car.transform.Rotation = 0;
    }

    void InvokedAfterBack() => uiManager.ResetScore();

    /// <summary>
    /// A direct toggle with one still pending would start a second chain of toggles, and two
    /// chains flipping the same flag leave the hint stuck or flickering: keep one.
    /// </summary>
    void RestartBlink()
    {
        CancelInvoke(nameof(ToggleSmallTip));
        ToggleSmallTip();
    }
}
