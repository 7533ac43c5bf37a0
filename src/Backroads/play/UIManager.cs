/*
 * Ties a level's separate components together behind one object that the car, the tutorial and the
 * buttons can call. AddTo creates the components and gives those that need it a reference back,
 * through which they reach the car, the ads and one another. Start then prepares the level, and
 * Update drives the clock and the pause keys each frame. The forwarding properties keep no copies:
 * a write through them changes the component's own field at once, and they work only after AddTo
 * has linked the components.
 */
using Backroads.Ads;
using Backroads.Platform;
using Backroads.Vehicle;

namespace Backroads.Play;

/// <summary>
/// The level's rules and heads-up display, as the car, the tutorial, the scene and the buttons
/// know it: each concern is a component of its own beside this one (the clock, the score, the
/// outcome with its stars and navigation, the pause panel, the control-type panel, the music),
/// and this front starts them in order, runs their frame, and passes its operations on. Its
/// fields under their old names reach into the concern that keeps them.
/// </summary>
public sealed class UIManager : Behaviour, ICarReferee
{
    public LevelClock clock = null!;
    public LevelScore score = null!;
    public LevelOutcome outcome = null!;
    public PausePanel pause = null!;
    public ControlTypePanel controlType = null!;
    public LevelMusic music = null!;

    /// <summary>
    /// Selects where the win's stars are stored and which level a restart loads; the next level is
    /// this plus one, or the menu from Settings.LastLevel on.
    /// </summary>
    public int levelNumber;
    /// <summary>
    /// Must be set before the countdown ends, because the clock then calls StartGame on its car;
    /// pausing and ending the level go through it too.
    /// </summary>
    public CarActivator carActivator = null!;
    /// <summary>The level's hold switch: while false neither the countdown nor the timer runs (the tutorial and the first start hold it).</summary>
    public bool tutOff = true;
    /// <summary>
    /// Null until Start finds it, so the buttons and the level's end, which show or hide the
    /// banner, depend on Start having run.
    /// </summary>
    public AdManager adManager = null!;

    /// <summary>A level's front with its concerns, on one object of the scene.</summary>
    public static UIManager AddTo(GameObject go)
    {
        var ui = go.AddComponent<UIManager>();
        ui.clock = go.AddComponent<LevelClock>();
        ui.score = go.AddComponent<LevelScore>();
        ui.outcome = go.AddComponent<LevelOutcome>();
        ui.pause = go.AddComponent<PausePanel>();
        ui.controlType = go.AddComponent<ControlTypePanel>();
        ui.music = go.AddComponent<LevelMusic>();
        // One chained assignment gives the five components the same front; LevelMusic has no such
        // field, as it needs nothing from the others.
        ui.clock.ui = ui.score.ui = ui.outcome.ui = ui.pause.ui = ui.controlType.ui = ui;
        return ui;
    }

    protected internal override void Start()
    {
        Screen.SleepTimeout = SleepTimeout.NeverSleep;
        // Normally sets the time scale to 1, which matters after a restart from the pause panel,
        // since ButtonRestart does not undo the pause's 0. On a first start it opens the panel and
        // clears tutOff instead, so the clock waits for the confirmation.
        controlType.OfferOnFirstStart();
        music.Begin();
        // Writes the label as "0 / 900" for an expected score of 900, so expectedScore must be set
        // before Start.
        score.WriteScore();
        // Must come before the level can end, because the end tests this count: a stored 3 becomes
        // 4, which passes the "> 3" test and asks for the full-screen ad.
        outcome.CountLevelStart();
        // Only hides the other type's buttons and small panel and turns nothing on, so it relies
        // on the stored type's own being active in the scene.
        controlType.ShowStoredType();
        // The scene must hold an object tagged "AdManager" that carries the component; the "!"
        // marks check nothing at run time.
        adManager = Objects.FindWithTag("AdManager")!.GetComponent<AdManager>()!;
        adManager.CheckAndLoadAds();
    }

    protected internal override void Update()
    {
        // The clock goes first, so if the countdown ends in the same frame as a pause, the car's
        // StartGame comes before the pause's PauseRotation and not after it.
        clock.Tick();
        pause.CheckKeys();
    }

    // ---- the car's reports ----

    public void ResetScore() => score.ResetScore();
    /// <summary>
    /// A flip adds 300 points; with 500 expected, the first flip leaves the score star unearned and
    /// the second, at 600, earns it.
    /// </summary>
    public void Frontflip() => score.Frontflip();
    public void Backflip() => score.Backflip();
    public void StartStunt() => score.StartStunt();
    public void UpdateScoreStunt(int addScore) => score.UpdateScoreStunt(addScore);
    /// <summary>
    /// Takes no points away: a ride's points are added only by UpdateScoreStunt, so a lost ride
    /// changes just the stunt panel.
    /// </summary>
    public void DeleteScore() => score.DeleteScore();
    public void ChangeSpeedometerAlpha(float value) => score.ChangeSpeedometerAlpha(value);
    /// <summary>
    /// The first result stands: once a win or a loss is flagged, further reports of either are
    /// ignored.
    /// </summary>
    public void GameWin() => outcome.GameWin();
    /// <summary>
    /// Sets the loss flag at once but opens the panel a second later, so a finish reached within
    /// that second no longer wins.
    /// </summary>
    public void PreGameLose() => outcome.PreGameLose();

    // ---- the buttons ----

    public void ButtonControlType() => controlType.ButtonControlType();
    public void NextControlTypeButton() => controlType.NextControlTypeButton();
    /// <summary>
    /// Also called by the back key while the panel is open. On a first start it sets tutOff, which
    /// lets the countdown begin.
    /// </summary>
    public void ControlTypePanelConfirm() => controlType.ControlTypePanelConfirm();
    public void ButtonPause() => pause.ButtonPause();
    public void ButtonResume() => pause.ButtonResume();
    public void ButtonRestart() => outcome.ButtonRestart();
    public void ButtonBack() => outcome.ButtonBack();
    public void ButtonNextLevel() => outcome.ButtonNextLevel();

    /// <summary>
    /// Explicit members, reachable only through ICarReferee; they hand out the same objects the
    /// score component uses.
    /// </summary>
    Text ICarReferee.StuntTimer => stuntTimer;
    Image ICarReferee.SpeedometerPointer => speedometerPointerImage;

    // ---- the level's state under the names scenes, the car and the tutorial use ----

#pragma warning disable IDE1006 // The fields' own names, in lowerCamelCase like every component field.
    public float Timer { get => clock.Timer; set => clock.Timer = value; }
    /// <summary>
    /// Starts at 3.9 and is cut to whole seconds, so the label shows 3, 2 and 1, then the start
    /// word while a fraction remains; after that the barrier goes and the car starts.
    /// </summary>
    public float TimerDown { get => clock.TimerDown; set => clock.TimerDown = value; }
    public Text timeCounter { get => clock.timeCounter; set => clock.timeCounter = value; }
    public Text timeCountdown { get => clock.timeCountdown; set => clock.timeCountdown = value; }
    public int minutes { get => clock.minutes; set => clock.minutes = value; }
    public int seconds { get => clock.seconds; set => clock.seconds = value; }
    public string sseconds { get => clock.sseconds; set => clock.sseconds = value; }
    public bool countPermission { get => clock.countPermission; set => clock.countPermission = value; }
    public int secondsDown { get => clock.secondsDown; set => clock.secondsDown = value; }
    public GameObject losePanel { get => outcome.losePanel; set => outcome.losePanel = value; }
    public bool gameLose { get => outcome.gameLose; set => outcome.gameLose = value; }
    public GameObject winPanel { get => outcome.winPanel; set => outcome.winPanel = value; }
    public bool gameWin { get => outcome.gameWin; set => outcome.gameWin = value; }
    public GameObject pausePanel { get => pause.pausePanel; set => pause.pausePanel = value; }
    public bool pauseState { get => pause.pauseState; set => pause.pauseState = value; }
    public GameObject controlTypePanel { get => controlType.controlTypePanel; set => controlType.controlTypePanel = value; }
    public GameObject[] controlTypeSmallPanels { get => controlType.controlTypeSmallPanels; set => controlType.controlTypeSmallPanels = value; }
    public GameObject[] starImages { get => outcome.starImages; set => outcome.starImages = value; }
    public int adCounter { get => outcome.adCounter; set => outcome.adCounter = value; }
    public GameObject colliderOnStart { get => clock.colliderOnStart; set => clock.colliderOnStart = value; }
    public Text stuntTimer { get => score.stuntTimer; set => score.stuntTimer = value; }
    public Text scoreText { get => score.scoreText; set => score.scoreText = value; }
    public GameObject stuntPanel { get => score.stuntPanel; set => score.stuntPanel = value; }
    public Text stuntText { get => score.stuntText; set => score.stuntText = value; }
    public int expectedScore { get => score.expectedScore; set => score.expectedScore = value; }
    public int actualScore { get => score.actualScore; set => score.actualScore = value; }
    public Color[] textColors { get => score.textColors; set => score.textColors = value; }
    public Text trickText { get => score.trickText; set => score.trickText = value; }
    public GameObject trickPanel { get => score.trickPanel; set => score.trickPanel = value; }
    public AnimatorController trickAnimator { get => score.trickAnimator; set => score.trickAnimator = value; }
    public bool star0 { get => outcome.star0; set => outcome.star0 = value; }
    public bool star1 { get => outcome.star1; set => outcome.star1 = value; }
    /// <summary>
    /// Lost when the clock reads 0:00, which is already so with 0.9 s left, as the seconds are cut
    /// and not rounded. The time limit counts down only while this is true.
    /// </summary>
    public bool star2 { get => outcome.star2; set => outcome.star2 = value; }
    public AudioClip[] sounds { get => music.sounds; set => music.sounds = value; }
    public AudioSource gameMusic { get => music.gameMusic; set => music.gameMusic = value; }
    public int soundNumber { get => music.soundNumber; set => music.soundNumber = value; }
    public AudioClip starSound { get => outcome.starSound; set => outcome.starSound = value; }
    public AudioSource gameEffects { get => outcome.gameEffects; set => outcome.gameEffects = value; }
    public Button[] steerButtons1 { get => controlType.steerButtons1; set => controlType.steerButtons1 = value; }
    public Button[] steerButtons2 { get => controlType.steerButtons2; set => controlType.steerButtons2 = value; }
    public Image speedometerPointerImage { get => score.speedometerPointerImage; set => score.speedometerPointerImage = value; }
#pragma warning restore IDE1006
}
