using System.Globalization;
using Backroads.Ads;
using Backroads.Core;
using Backroads.Platform;
using Backroads.Vehicle;

namespace Backroads.Play;

/// <summary>The level's rules and heads-up display: countdown, time limit, score and the star conditions.</summary>
public sealed class UIManager : Behaviour, ICarReferee
{
#pragma warning disable IDE1006 // The two timers keep their designers' names.
    public float Timer;
    public float TimerDown = 3.9f;
#pragma warning restore IDE1006
    public Text timeCounter = null!;
    public Text timeCountdown = null!;
    public int minutes;
    public int seconds;
    public string sseconds = "";
    public bool countPermission;
    public int secondsDown;
    public GameObject losePanel = null!;
    public bool gameLose;
    public GameObject winPanel = null!;
    public bool gameWin;
    public GameObject pausePanel = null!;
    public bool pauseState;
    public GameObject controlTypePanel = null!;
    public GameObject[] controlTypeSmallPanels = [];
    public GameObject[] starImages = [];
    public int adCounter;
    public int levelNumber;
    public GameObject colliderOnStart = null!;
    public Text stuntTimer = null!;
    public Text scoreText = null!;
    public GameObject stuntPanel = null!;
    public Text stuntText = null!;
    public int expectedScore;
    public int actualScore;
    public Color[] textColors = [];
    public Text trickText = null!;
    public GameObject trickPanel = null!;
    public AnimatorController trickAnimator = null!;
    public CarActivator carActivator = null!;
    public bool star0 = true;
    public bool star1;
    public bool star2 = true;
    public AudioClip[] sounds = [];
    public AudioSource gameMusic = null!;
    public int soundNumber;
    public AudioClip starSound = null!;
    public AudioSource gameEffects = null!;
    public Button[] steerButtons1 = [];
    public Button[] steerButtons2 = [];
    public Image speedometerPointerImage = null!;
    public bool tutOff = true;
    public AdManager adManager = null!;

    protected internal override void Start()
    {
        Screen.SleepTimeout = SleepTimeout.NeverSleep;
        if (Settings.FirstStart.Value == 1)
        {
            Time.SetTimeScale(1);
        }
        else
        {
            controlTypePanel.SetActive(true);
            tutOff = false;
        }
        if (Settings.MusicOnOff.Value != 0)
        {
            AudioListener.Pause = true;
        }
        else
        {
            AudioListener.Pause = false;
            float r = Randoms.Range(0, sounds.Length - 0.1f);
            soundNumber = (int)r;
            gameMusic.clip = sounds[soundNumber];
            gameMusic.Play();
        }
        WriteScore();
        adCounter = Settings.AdCounter.Value + 1;
        Settings.AdCounter.Value = adCounter;
        if (Settings.Steer.Value != 0)
        {
            foreach (var b in steerButtons1) b.gameObject.SetActive(false);
            controlTypeSmallPanels[0].SetActive(false);
        }
        else
        {
            foreach (var b in steerButtons2) b.gameObject.SetActive(false);
            controlTypeSmallPanels[1].SetActive(false);
        }
        adManager = Objects.FindWithTag("AdManager")!.GetComponent<AdManager>()!;
        adManager.CheckAndLoadAds();
    }

    protected internal override void Update()
    {
        if (countPermission && !gameWin && !gameLose && star2 && tutOff)
        {
            TimerStep();
        }
        else if (tutOff)
        {
            CountdownStep();
        }
        if (Input.GetKeyDown("escape") && !gameWin && !gameLose)
        {
            if (!pauseState) ButtonPause();
            else ButtonResume();
        }
        // On the desktop the player can switch to another window mid-run: stop as the pause button would.
        if (Input.FocusLost && !gameWin && !gameLose && !pauseState && tutOff) ButtonPause();
    }

    void TimerStep()
    {
        Timer -= Time.DeltaTime;
        minutes = (int)(Timer / 60f);
        seconds = (int)(Timer % 60f);
        sseconds = seconds <= 9 ? "0" + Num(seconds) : Num(seconds);
        timeCounter.text = Num(minutes) + ":" + sseconds;
        if (minutes == 0 && seconds == 0) star2 = false;
    }

    void CountdownStep()
    {
        secondsDown = (int)(TimerDown % 60f);
        TimerDown -= Time.DeltaTime;
        if (secondsDown > 0)
        {
            timeCountdown.text = Num(secondsDown);
        }
        else if (TimerDown > 0 && secondsDown == 0)
        {
            timeCountdown.text = Item.start;
        }
        else if (!gameWin && !gameLose)
        {
            timeCountdown.enabled = false;
            countPermission = true;
            colliderOnStart.SetActive(false);
            carActivator.car.StartGame();
        }
    }

    static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    void WriteScore() => scoreText.text = Num(actualScore) + " / " + Num(expectedScore);

    void UpdateScore(int addScore)
    {
        actualScore = unchecked(actualScore + addScore);
        WriteScore();
        if (actualScore >= expectedScore) star1 = true;
    }

    public void ResetScore()
    {
        actualScore = 0;
        WriteScore();
    }

    public void Frontflip()
    {
        trickPanel.GetComponent<Animator>()!.SetTrigger("show");
        trickText.text = "Frontflip!";
        UpdateScore(300);
    }

    public void Backflip()
    {
        trickPanel.GetComponent<Animator>()!.SetTrigger("show");
        trickText.text = "Backflip!";
        UpdateScore(300);
    }

    public void StartStunt()
    {
        stuntPanel.SetActive(false);
        stuntPanel.GetComponent<Animator>()!.RuntimeAnimatorController = null;
        stuntPanel.GetComponent<CanvasGroup>()!.alpha = 1;
        stuntText.color = textColors[0];
        stuntTimer.color = textColors[0];
        stuntTimer.text = "0";
        stuntPanel.SetActive(true);
    }

    public void UpdateScoreStunt(int addScore)
    {
        stuntPanel.GetComponent<Animator>()!.RuntimeAnimatorController = trickAnimator;
        UpdateScore(addScore);
        stuntText.color = textColors[1];
        stuntTimer.color = textColors[1];
    }

    public void DeleteScore()
    {
        stuntPanel.GetComponent<Animator>()!.RuntimeAnimatorController = trickAnimator;
        stuntText.color = textColors[2];
        stuntTimer.color = textColors[2];
    }

    public void ChangeSpeedometerAlpha(float value)
    {
        var group = speedometerPointerImage.GetComponentInParent<CanvasGroup>()!;
        group.alpha = value;
    }

    public void ButtonControlType()
    {
        controlTypePanel.SetActive(true);
        adManager.HideBanner();
    }

    public void NextControlTypeButton()
    {
        int a = Settings.Steer.Value;
        controlTypeSmallPanels[a].SetActive(false);
        int b = a == 0 ? 1 : 0;
        controlTypeSmallPanels[b].SetActive(true);
        Settings.Steer.Value = b;
    }

    public void ControlTypePanelConfirm()
    {
        if (Settings.Steer.Value != 0)
        {
            foreach (var b in steerButtons2) b.gameObject.SetActive(true);
            foreach (var b in steerButtons1) b.gameObject.SetActive(false);
        }
        else
        {
            foreach (var b in steerButtons1) b.gameObject.SetActive(true);
            foreach (var b in steerButtons2) b.gameObject.SetActive(false);
        }
        carActivator.car.CheckSteerByMove();
        controlTypePanel.SetActive(false);
        if (Settings.FirstStart.Value == 1)
        {
            adManager.ShowBanner();
            return;
        }
        Settings.FirstStart.Value = 1;
        tutOff = true;
    }

    public void GameWin()
    {
        if (gameWin || gameLose) return;
        gameWin = true;
        OnTheEnd();
        winPanel.SetActive(true);
        Invoke(nameof(StarActualization), 0.8f);
    }

    public void PreGameLose()
    {
        if (gameWin || gameLose) return;
        gameLose = true;
        Invoke(nameof(GameLose), 1f);
    }

    void GameLose()
    {
        OnTheEnd();
        losePanel.SetActive(true);
    }

    void OnTheEnd()
    {
        carActivator.car.StopGame();
        adManager.ShowBanner();
        if (adCounter > 3) adManager.ShowInterstitial();
    }

    void StarActualization()
    {
        if (star0)
        {
            gameEffects.PlayOneShot(starSound);
            star0 = false;
            starImages[0].SetActive(true);
            int stars = 1 + (star1 ? 1 : 0) + (star2 ? 1 : 0);
            Settings.Stars(levelNumber).Value = stars;
            Invoke(nameof(StarActualization), 0.5f);
        }
        else if (star1)
        {
            gameEffects.PlayOneShot(starSound);
            star1 = false;
            Invoke(nameof(StarActualization), 0.5f);
            starImages[1].SetActive(true);
        }
        else if (star2)
        {
            gameEffects.PlayOneShot(starSound);
            star2 = false;
            starImages[2].SetActive(true);
        }
    }

    public void ButtonPause()
    {
        adManager.ShowBanner();
        Time.SetTimeScale(0);
        pauseState = true;
        pausePanel.SetActive(true);
        carActivator.car.PauseRotation();
    }

    public void ButtonResume()
    {
        adManager.HideBanner();
        Time.SetTimeScale(1);
        pauseState = false;
        pausePanel.SetActive(false);
        carActivator.car.ResumeRotation();
    }

    public void ButtonRestart()
    {
        adManager.HideBanner();
        Settings.NextLevel.Value = levelNumber;
        SceneManager.LoadScene("LoadingScene");
    }

    public void ButtonBack()
    {
        adManager.HideBanner();
        Settings.NextLevel.Value = Settings.BackToMenu;
        SceneManager.LoadScene("LoadingScene");
        adManager.ShowInterstitial();
    }

    public void ButtonNextLevel()
    {
        adManager.HideBanner();
        Settings.NextLevel.Value = levelNumber < Settings.LastLevel ? levelNumber + 1 : Settings.BackToMenu;
        SceneManager.LoadScene("LoadingScene");
    }

    Text ICarReferee.StuntTimer => stuntTimer;
    Image ICarReferee.SpeedometerPointer => speedometerPointerImage;
}
