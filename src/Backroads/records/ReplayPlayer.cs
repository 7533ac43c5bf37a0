using System.Globalization;
using Backroads.Platform;
using Backroads.Play;

namespace Backroads.Records;

/// <summary>
/// Plays a recorded run back in its level: one recorded step per physics step, so half and
/// double speed are the game's time running slower or faster, and a pause is its time stopped.
/// The car, the level's moving parts and gates are put where the recording says, and the HUD
/// shows the clock, the score and the flips and stunts as the player saw them.
/// </summary>
public sealed class ReplayPlayer : Behaviour
{
    public static readonly float[] Speeds = [0.5f, 1f, 2f];

    public Replay replay = null!;
    public CarPuppet puppet = null!;
    public Rigidbody2D[] props = [];
    public Collider2D[] gates = [];
    /// <summary>The level's time limit, for the clock.</summary>
    public float timeLimit;
    public int expectedScore;
    /// <summary>The level's own HUD, which the recorded flips and stunts are reported to again, as the car reported them.</summary>
    public UIManager hud = null!;
    public GameObject smoke = null!;
    public GameObject explosion = null!;
    /// <summary>The play button's two faces: bars while it plays, an arrow while it stands.</summary>
    public GameObject pauseBars = null!;
    public GameObject playArrow = null!;
    public Button[] speedButtons = [];
    public Text[] speedLabels = [];
    public Color speedOn = Color.White;
    public Color speedOff = Color.White;
    /// <summary>Where leaving goes.</summary>
    public Action leave = () => { };

    static readonly Color DimFace = new(0.62f, 0.62f, 0.62f);

    int step;
    bool paused;
    int speedIndex = 1;
    int shownSeconds = int.MinValue;
    int shownScore = int.MinValue;

    /// <summary>The recorded step on screen.</summary>
    public int Step => step;
    public bool Paused => paused;
    public float Speed => Speeds[speedIndex];
    public bool AtEnd => step >= replay.FrameCount - 1;

    protected internal override void Start()
    {
        Apply(0);
        ApplyClock();
    }

    protected internal override void FixedUpdate()
    {
        if (AtEnd) return;
        step++;
        Apply(step);
    }

    protected internal override void Update()
    {
        if (Input.GetKeyDown("escape"))
        {
            // Every press of the back key here is the viewer's.
            Engine.Current.input.Consume("escape");
            Leave();
            return;
        }
        if (Input.GetKeyDown("restart")) Restart();
        ApplyClock();
    }

    // ---- the controls ----

    public void TogglePause()
    {
        if (AtEnd)
        {
            Restart();
            return;
        }
        paused = !paused;
        ApplyClock();
    }

    public void SetSpeed(int index)
    {
        speedIndex = Math.Clamp(index, 0, Speeds.Length - 1);
        ApplyClock();
    }

    public void Restart()
    {
        step = 0;
        paused = false;
        smoke.SetActive(false);
        if (explosion.ActiveSelf)
        {
            // An explosion plays once; the next crash needs a fresh one.
            Objects.Destroy(explosion);
            explosion = puppet.AddExplosion();
        }
        hud.stuntPanel.SetActive(false);
        Apply(0);
        ApplyClock();
    }

    public void Leave()
    {
        Time.SetTimeScale(1);
        leave();
    }

    /// <summary>The game's time runs at the chosen speed, or not at all while paused or at the end.</summary>
    void ApplyClock()
    {
        float scale = paused || AtEnd ? 0 : Speeds[speedIndex];
        if (Time.TimeScale != scale) Time.SetTimeScale(scale);
        bool standing = paused || AtEnd;
        pauseBars.SetActive(!standing);
        playArrow.SetActive(standing);
        for (int i = 0; i < speedButtons.Length; i++)
        {
            // The chosen speed stands out; the others sit back.
            speedButtons[i].targetGraphic!.color = i == speedIndex ? Color.White : DimFace;
            speedLabels[i].color = i == speedIndex ? speedOn : speedOff;
        }
    }

    // ---- one step ----

    void Apply(int k)
    {
        ref readonly var f = ref replay.frames[k];
        puppet.Place(f);
        var poses = replay.PropsAt(k);
        for (int i = 0; i < props.Length && i < poses.Length; i++) props[i].transform.SetPositionAndRotation(poses[i].position, poses[i].angle);
        if (k < replay.switches.Length)
        {
            for (int i = 0; i < gates.Length && i < replay.switchCount; i++) gates[i].Enabled = (replay.switches[k] & (1u << i)) != 0;
        }
        if (f.events != RunEvents.None) Report(f.events);
        if ((f.events & RunEvents.StuntStart) != 0) hud.stuntTimer.text = Decimal(f.stunt);
        ShowNumbers(k, f.score);
        // The needle shows the speed forward, as the car's own does.
        float vx = k > 0 ? (f.body.X - replay.frames[k - 1].body.X) / Replay.StepSeconds : 0;
        hud.speedometerPointerImage.transform.Rotation = vx > 0 ? vx * -9f : 0f;
    }

    void ShowNumbers(int k, int score)
    {
        int seconds = (int)MathF.Max(0, timeLimit - k * Replay.StepSeconds);
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            hud.timeCounter.text = Decimal(seconds / 60) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
        }
        // The HUD counts the points it is told of; the recording knows the score outright.
        if (score != shownScore || (replay.frames[k].events & ScoreEvents) != 0)
        {
            shownScore = score;
            hud.scoreText.text = Decimal(score) + " / " + Decimal(expectedScore);
        }
    }

    const RunEvents ScoreEvents = RunEvents.Frontflip | RunEvents.Backflip | RunEvents.StuntScored;

    void Report(RunEvents e)
    {
        if ((e & RunEvents.Frontflip) != 0) hud.Frontflip();
        if ((e & RunEvents.Backflip) != 0) hud.Backflip();
        if ((e & RunEvents.StuntStart) != 0) hud.StartStunt();
        if ((e & RunEvents.StuntScored) != 0) hud.UpdateScoreStunt(0);
        if ((e & RunEvents.StuntLost) != 0) hud.DeleteScore();
        if ((e & RunEvents.Crash) != 0)
        {
            smoke.SetActive(true);
            explosion.SetActive(true);
        }
    }

    static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
