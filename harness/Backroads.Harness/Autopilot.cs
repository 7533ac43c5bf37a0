using System.Globalization;
using Backroads.Core;
using Backroads.Platform;
using Backroads.Play;
using Backroads.Scenes;
using Backroads.Vehicle;
using Backroads.World;

namespace Backroads.Harness;

/// <summary>
/// Drives a level headless through the player's own controls: it presses and releases the drive
/// and rotation keys ("x", "z", "k", "m") frame by frame, looking at the car and the level as a
/// player looks at the screen, and reports whether and when it reached the finish.
/// </summary>
public sealed partial class Autopilot
{
    readonly Engine engine;
    readonly Queue<Action<InputState>> inputs;
    readonly LevelData level;
    readonly HashSet<string> held = new();
    readonly float[] heights;
    readonly float mapStart;
    const float MapStep = 0.25f;
    /// <summary>Edges the road falls away from, where the car takes off, and the fastest speed that lands well from each.</summary>
    readonly List<(float x, float angle, float speed)> lips = new();
    /// <summary>The take-off edges the autopilot found, with the fastest speed it takes each at.</summary>
    public IReadOnlyList<(float x, float angle, float speed)> Edges => lips;
    /// <summary>Map cells where a ride on one wheel can go on: gentle, even, whole road with nothing on it.</summary>
    readonly bool[] rideable;
    /// <summary>Stretches of x that blow the car up, widened by half a car, and the height they stand at.</summary>
    readonly List<(float from, float to, float y)> danger = new();

    CarController car = null!;
    Rigidbody2D body = null!;
    UIManager ui = null!;
    float stuckFor;
    float reverseFor;
    float lastX;
    float maxSpeed;
    /// <summary>Height of the body's centre above the ground under it when standing.</summary>
    float rideHeight = 0.75f;

    readonly List<float> flights = new();
    float[] passed = [];
    int flips;
    int ridePoints;

    /// <summary>The speed the autopilot last kept to, if any.</summary>
    public float? LastCap { get; private set; }

    /// <summary>How the run is driven; see <see cref="DriveStyle"/>.</summary>
    public DriveStyle style = DriveStyle.Clean;
    /// <summary>Called after every frame, for callers that watch or record the run.</summary>
    public Action<Engine>? afterFrame;

    /// <summary>An autopilot for the level open in the engine; its key presses go into the host's input queue.</summary>
    public Autopilot(Engine engine, Queue<Action<InputState>> inputs, LevelData level)
    {
        this.engine = engine;
        this.inputs = inputs;
        this.level = level;
        float minX = level.terrain.Min(t => t.points.Min(p => p.X));
        float maxX = level.terrain.Max(t => t.points.Max(p => p.X));
        mapStart = minX;
        heights = new float[(int)((maxX - minX) / MapStep) + 2];
        for (int i = 0; i < heights.Length; i++) heights[i] = level.SurfaceAt(minX + i * MapStep);
        foreach (var h in level.hazards)
        {
            float half = (h.kind == "spikes" ? h.width : 1.2f) / 2;
            danger.Add((h.x - half - 2.2f, h.x + half + 2.2f, float.IsNaN(h.y) ? level.GroundHeightAt(h.x) : h.y));
        }
        foreach (var d in level.draggables)
        {
            // Crates and planks that stay put are road too.
            if (d.body == DragBody.Dynamic) continue;
            Raise(d.box.x - d.box.width / 2, d.box.x + d.box.width / 2, d.box.y + d.box.height / 2);
        }
        // Decks where they wait are road too, for a car that lands on one.
        foreach (var l in level.lifts) Raise(l.x, l.x + l.width, l.y);
        foreach (var p in level.platforms) Raise(p.x + PlatformEngine.BackEnd, p.x + PlatformEngine.BackEnd + p.width, p.y);
        rideable = new bool[heights.Length];
        MapTheRoad();
    }

    /// <summary>Opens the level with the given car, drives it to the end or until the time is up, and says how it went.</summary>
    public static AutopilotResult Run(int levelNumber, int carIndex = 0, float maxSeconds = 400, Action<Autopilot>? setup = null) =>
        Run(LevelFile.Load(levelNumber), carIndex, maxSeconds, setup);

    /// <summary>The same for a level that is not (yet) a file, as the level generator makes them.</summary>
    public static AutopilotResult Run(LevelData level, int carIndex = 0, float maxSeconds = 400, Action<Autopilot>? setup = null)
    {
        int levelNumber = level.levelNumber;
        var host = new HeadlessHost();
        var store = SettingsStore.InMemory();
        store.SetInt(Settings.FirstStart.Key, 1);
        store.SetInt(Settings.Car.Key, carIndex);
        using var engine = new Engine(host, store, TextWriter.Null);
        GameScenes.Register(engine);
        GameScenes.EnsureServices(engine);
        string name = GameScenes.LevelSceneName(levelNumber);
        engine.RegisterScene(name, scene => LevelScene.Build(scene, level));
        engine.OpenSceneNow(name);
        var pilot = new Autopilot(engine, host.pending, level);
        setup?.Invoke(pilot);
        return pilot.Drive(carIndex, maxSeconds, () => engine.RunFrame(HeadlessHost.FrameTime));
    }

    /// <summary>Drives until the finish, a crash or the time is up, running frames with the given call.</summary>
    public AutopilotResult Drive(int carIndex, float maxSeconds, Action frame)
    {
        int levelNumber = level.levelNumber;
        frame();
        ui = engine.ActiveScene.ComponentsOf<UIManager>().Single();
        car = ui.carActivator.car;
        body = car.GetComponent<Rigidbody2D>()!;
        maxSpeed = car.maxSpeed;
        var wheel = car.wheel1.GetComponentInChildren<CircleCollider2D>();
        if (wheel != null) rideHeight = -car.wheel1.transform.LocalPosition.Y + wheel.radius;
        SpinModel();
        for (int i = 0; i < lips.Count; i++) lips[i] = lips[i] with { speed = SafeSpeed(lips[i].x, Height(lips[i].x), lips[i].angle) };
        float limit = ui.Timer;
        passed = new float[(int)MathF.Max(1, level.finishX + 2)];
        string outcome = "out of time";
        float finishTime = 0;
        int lastScore = 0;
        while (engine.GameTime < maxSeconds)
        {
            if (car.useButtons && !ui.gameWin && !ui.gameLose) Steer();
            frame();
            afterFrame?.Invoke(engine);
            int metre = (int)body.Position.X;
            if (metre >= 0 && metre < passed.Length && passed[metre] == 0) passed[metre] = (float)engine.GameTime;
            if (ui.actualScore != lastScore)
            {
                int gained = ui.actualScore - lastScore;
                if (gained == 300 && car.flip) flips++;
                else ridePoints += gained;
                lastScore = ui.actualScore;
            }
            if (ui.gameWin)
            {
                finishTime = limit - ui.Timer;
                outcome = "finished";
                break;
            }
            if (ui.gameLose)
            {
                outcome = $"crashed at x = {body.Position.X.ToString("0", CultureInfo.InvariantCulture)}";
                break;
            }
            // Past the limit and standing still: nothing more will come of this run.
            if (style == DriveStyle.GasOnly && limit - ui.Timer > limit && !ui.star2 && stuckFor > 5) break;
        }
        if (outcome != "finished" && !ui.gameLose) outcome = $"stuck at x = {body.Position.X.ToString("0", CultureInfo.InvariantCulture)}";
        int score = ui.actualScore;
        ReleaseAll();
        // The stars are revealed one by one and stored with the first.
        for (double until = engine.GameTime + 2.5; engine.GameTime < until;) frame();
        if (ui.actualScore > score) ridePoints += ui.actualScore - score;
        score = ui.actualScore;
        int stars = Settings.Stars(levelNumber).Value;
        return new AutopilotResult(levelNumber, carIndex, ui.gameWin, finishTime, limit, score, ui.expectedScore, stars, outcome)
        {
            Flights = flights.ToArray(),
            Flips = flips,
            RidePoints = ridePoints,
            Passed = passed,
        };
    }

    void Hold(string action, bool down)
    {
        if (down == held.Contains(action)) return;
        if (down) held.Add(action); else held.Remove(action);
        inputs.Enqueue(i => { if (down) i.Press(action); else i.Release(action); });
    }

    void ReleaseAll()
    {
        foreach (var a in held.ToArray()) Hold(a, false);
    }
}
