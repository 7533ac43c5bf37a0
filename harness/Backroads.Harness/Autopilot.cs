using System.Globalization;
using System.Numerics;
using Backroads.Core;
using Backroads.Platform;
using Backroads.Play;
using Backroads.Scenes;
using Backroads.Vehicle;
using Backroads.World;

namespace Backroads.Harness;

/// <summary>How an autopilot run of a level went.</summary>
public sealed record AutopilotResult(int Level, int Car, bool Finished, float Time, float Limit, int Score, int ExpectedScore, int Stars, string Outcome)
{
    public bool InTime => Finished && Time < Limit - 1;

    public string Row() => string.Create(CultureInfo.InvariantCulture,
        $"| {Level} | {(Finished ? "yes" : "no")} | {(Finished ? Time.ToString("0.0", CultureInfo.InvariantCulture) : "-")} | {Limit:0} | {Score} / {ExpectedScore} | {Stars} | {Outcome} |");
}

/// <summary>
/// Drives a level headless through the player's own controls: it presses and releases the drive
/// and rotation keys ("x", "z", "k", "m") frame by frame, looking at the car and the level as a
/// player looks at the screen, and reports whether and when it reached the finish.
/// </summary>
public sealed class Autopilot
{
    readonly Engine engine;
    readonly Queue<Action<InputState>> inputs;
    readonly LevelData level;
    readonly HashSet<string> held = new();
    readonly float[] heights;
    readonly float mapStart;
    const float MapStep = 0.25f;

    CarController car = null!;
    Rigidbody2D body = null!;
    UIManager ui = null!;
    float stuckFor;
    float reverseFor;
    float lastX;
    float flipCooldown;
    /// <summary>Tries a flip on jumps long enough for one, for the score.</summary>
    public bool stunts;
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
        float limit = ui.Timer;
        string outcome = "out of time";
        float finishTime = 0;
        while (engine.GameTime < maxSeconds)
        {
            if (car.useButtons && !ui.gameWin && !ui.gameLose) Steer();
            frame();
            afterFrame?.Invoke(engine);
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
        }
        if (outcome != "finished" && !ui.gameLose) outcome = $"stuck at x = {body.Position.X.ToString("0", CultureInfo.InvariantCulture)}";
        int score = ui.actualScore;
        ReleaseAll();
        // The stars are revealed one by one and stored with the first.
        for (double until = engine.GameTime + 2.5; engine.GameTime < until;) frame();
        int stars = Settings.Stars(levelNumber).Value;
        return new AutopilotResult(levelNumber, carIndex, ui.gameWin, finishTime, limit, score, ui.expectedScore, stars, outcome);
    }

    // ---- the driving ----

    void Steer()
    {
        float dt = Math.Max(engine.DeltaTime, 1e-4f);
        var p = body.Position;
        var v = body.Velocity;
        float angle = Wrap(body.Rotation);
        bool w1 = car.wheel1Script.wheelOnGround, w2 = car.wheel2Script.wheelOnGround;
        bool gas = true, brake = false, noseUp = false, noseDown = false;

        float? cap = SpeedCap(p.X, v.X);
        if (w1 || w2)
        {
            float slope = SlopeAngle(p.X + 0.5f);
            float tilt = Wrap(angle - slope);
            // Keep the nose from rearing up on a climb or the tail from lifting on a drop.
            if (tilt > 22) { gas = tilt < 34; noseDown = true; }
            else if (tilt < -25) noseUp = true;
            if (cap is float c)
            {
                if (v.X > c + 0.5f) { gas = false; brake = v.X > c + 1.5f; }
                else if (v.X > c) gas = false;
            }
        }
        else
        {
            var (landX, landT) = Landing(p, v);
            float target = SlopeAngle(landX);
            flipCooldown -= dt;
            bool flipping = stunts && landT > 1.5f && flipCooldown <= 0 && MathF.Abs(Wrap(angle - target)) < 40;
            if (flipping)
            {
                // Long enough in the air for a backflip: hold the nose up and let it come round.
                noseUp = true;
                if (landT < 1.15f) flipCooldown = 2f;
            }
            else
            {
                float lookahead = MathF.Min(landT, 0.35f);
                float predicted = Wrap(angle + body.AngularVelocity * lookahead - target);
                if (predicted > 6) noseDown = true;
                else if (predicted < -6) noseUp = true;
            }
            gas = cap is not float c2 || v.X < c2;
        }

        // Stuck against something: back off a little and try again.
        if (reverseFor > 0)
        {
            reverseFor -= dt;
            gas = false;
            brake = true;
        }
        else if (gas && (w1 || w2) && MathF.Abs(v.X) < 0.25f && MathF.Abs(p.X - lastX) < 0.01f && !Waiting(p.X))
        {
            stuckFor += dt;
            if (stuckFor > 2.5f)
            {
                stuckFor = 0;
                reverseFor = 1.2f;
            }
        }
        else
        {
            stuckFor = 0;
        }
        lastX = p.X;

        Hold("x", gas && !brake);
        Hold("z", brake);
        Hold("k", noseUp && !noseDown);
        Hold("m", noseDown);
    }

    /// <summary>Speed to keep near machinery: slow onto a deck, stopped on it until it has arrived.</summary>
    float? SpeedCap(float x, float vx)
    {
        foreach (var lift in engine.ActiveScene.ComponentsOf<LiftManager>())
        {
            float left = lift.transform.Position.X, right = left + DeckWidth(lift.gameObject);
            bool arrived = lift.transform.LocalPosition.Y >= lift.maxPos;
            if (arrived) continue;
            if (x > left - 14 && x < left) return 4f;
            if (x >= left && x < right + 2) return x > right - 2.6f || lift.up ? 0f : 1.5f;
        }
        foreach (var platform in engine.ActiveScene.ComponentsOf<PlatformEngine>())
        {
            float left = platform.transform.Position.X, right = left + DeckWidth(platform.gameObject);
            bool atFarEnd = platform.transform.LocalPosition.X >= PlatformEngine.ForwardEnd;
            if (atFarEnd) continue;
            if (x > left - 14 && x < left) return 4f;
            if (x >= left && x < right + 1) return x > right - 2.8f || platform.moveForward ? 0f : 2f;
        }
        _ = vx;
        return null;
    }

    bool Waiting(float x) => SpeedCap(x, 0) is 0f;

    static float DeckWidth(GameObject deck) => deck.GetComponent<BoxCollider2D>()!.size.X;

    /// <summary>Where and after how long the car comes down, flying free from here.</summary>
    (float x, float t) Landing(Vector2 p, Vector2 v)
    {
        const float step = 0.02f;
        for (float t = 0; t < 5; t += step)
        {
            p += v * step;
            v.Y -= 9.81f * step;
            if (p.Y - 0.7f <= Height(p.X)) return (p.X, t);
        }
        return (p.X, 5);
    }

    float Height(float x)
    {
        float f = (x - mapStart) / MapStep;
        int i = (int)MathF.Floor(f);
        if (i < 0 || i + 1 >= heights.Length) return float.NegativeInfinity;
        float a = heights[i], b = heights[i + 1];
        return a + (b - a) * (f - i);
    }

    float SlopeAngle(float x)
    {
        float a = Height(x - 0.8f), b = Height(x + 0.8f);
        if (!float.IsFinite(a) || !float.IsFinite(b)) return 0;
        return MathF.Atan2(b - a, 1.6f) * 180 / MathF.PI;
    }

    static float Wrap(float degrees)
    {
        degrees %= 360;
        if (degrees > 180) degrees -= 360;
        if (degrees < -180) degrees += 360;
        return degrees;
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
