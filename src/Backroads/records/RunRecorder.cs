using Backroads.Platform;
using Backroads.Play;
using Backroads.Vehicle;

namespace Backroads.Records;

/// <summary>
/// Records the level's run from the moment the car is let go: every physics step, the car's
/// body and wheels, the HUD's score and stunt, what happened, and where the level's moving
/// parts and gates were. It ends at the finish, a second after a crash, or when the scene does.
/// </summary>
public sealed class RunRecorder : Behaviour
{
    /// <summary>How long a crash goes on being recorded, so a replay shows the explosion.</summary>
    public const int StepsAfterCrash = 50;

    public UIManager uiManager = null!;
    /// <summary>The level's time limit in seconds.</summary>
    public float timeLimit = 120;
    /// <summary>Objects whose bodies are not the level's, such as a ghost.</summary>
    public GameObject[] notProps = [];
    public readonly ReplayRecorder recorder = new();
    /// <summary>Called once when the run ends, with its outcome.</summary>
    public Action<RunRecorder, RunOutcome>? ended;

    CarController car = null!;
    Rigidbody2D body = null!, wheel1 = null!, wheel2 = null!;
    Rigidbody2D[] props = [];
    Collider2D[] gates = [];
    PropPose[] propPoses = [];
    RunEvents pending;
    int crashSteps = -1;

    public bool Running { get; private set; }
    public bool Ended { get; private set; }
    public RunOutcome Outcome { get; private set; }
    /// <summary>Steps from the start to the finish, or to the last step recorded.</summary>
    public int RunSteps { get; private set; }
    public int FinalScore { get; private set; }

    protected internal override void Start()
    {
        car = uiManager.carActivator.car;
        body = car.GetComponent<Rigidbody2D>()!;
        wheel1 = car.wheel1.GetComponent<Rigidbody2D>()!;
        wheel2 = car.wheel2.GetComponent<Rigidbody2D>()!;
        props = MovingParts(gameObject.scene!, [car.gameObject, .. notProps]);
        gates = Gates(gameObject.scene!);
        propPoses = new PropPose[props.Length];
        // Room for the time limit and a minute more, so a run seldom outgrows its first buffers.
        recorder.Begin(props.Length, gates.Length, (int)((timeLimit + 60) / Replay.StepSeconds));
    }

    /// <summary>Every body of the level that can move, in the order the level builds them, but those under the given objects (the car, a ghost).</summary>
    public static Rigidbody2D[] MovingParts(Scene scene, params GameObject[] except)
    {
        var found = new List<Rigidbody2D>();
        foreach (var rb in scene.ComponentsOf<Rigidbody2D>())
        {
            if (rb.bodyType == BodyKind.Static || Array.Exists(except, root => IsUnder(rb.transform, root.transform))) continue;
            if (found.Count < ReplayFile.MaxProps) found.Add(rb);
        }
        return found.ToArray();
    }

    /// <summary>The platforms' gates, whose switching on and off a replay shows.</summary>
    public static Collider2D[] Gates(Scene scene)
    {
        var found = new List<Collider2D>();
        foreach (var look in scene.ComponentsOf<World.GateLook>())
        {
            if (found.Count < ReplayFile.MaxSwitches) found.Add(look.GetComponent<BoxCollider2D>()!);
        }
        return found.ToArray();
    }

    static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            if (p == root) return true;
        }
        return false;
    }

    /// <summary>Something the HUD reacted to this step; it goes with the next recorded step.</summary>
    public void Note(RunEvents e) => pending |= e;

    protected internal override void FixedUpdate()
    {
        if (Ended) return;
        if (!Running)
        {
            if (!uiManager.countPermission) return;
            Running = true;
        }
        Sample();
        if (uiManager.gameWin)
        {
            End(RunOutcome.Won, recorder.FrameCount - 1);
        }
        else if (uiManager.gameLose || car.endGame)
        {
            if (crashSteps < 0)
            {
                crashSteps = 0;
                RunSteps = recorder.FrameCount - 1;
            }
            if (++crashSteps > StepsAfterCrash) End(RunOutcome.Crashed, RunSteps);
        }
    }

    void Sample()
    {
        var frame = new CarFrame
        {
            body = body.Position,
            bodyAngle = body.Rotation,
            wheel1 = wheel1.Position,
            wheel1Angle = wheel1.Rotation,
            wheel2 = wheel2.Position,
            wheel2Angle = wheel2.Rotation,
            score = uiManager.actualScore,
            stunt = car.stunt ? (int)(car.stuntTime * 100f - 100f) : 0,
            events = pending,
        };
        pending = RunEvents.None;
        for (int i = 0; i < props.Length; i++)
        {
            propPoses[i].position = props[i].Position;
            propPoses[i].angle = props[i].Rotation;
        }
        uint switches = 0;
        for (int i = 0; i < gates.Length; i++)
        {
            if (gates[i].Enabled) switches |= 1u << i;
        }
        recorder.Add(frame, propPoses, switches);
    }

    /// <summary>Ends the run where it stands, as leaving the level does.</summary>
    public void Stop()
    {
        if (Running && !Ended) End(crashSteps >= 0 ? RunOutcome.Crashed : RunOutcome.Left, crashSteps >= 0 ? RunSteps : recorder.FrameCount - 1);
    }

    void End(RunOutcome outcome, int runSteps)
    {
        Ended = true;
        Outcome = outcome;
        RunSteps = Math.Max(0, runSteps);
        FinalScore = uiManager.actualScore;
        ended?.Invoke(this, outcome);
    }
}
