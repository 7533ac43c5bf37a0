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

    /// <summary>Air time of every flight longer than a hop, in the order flown.</summary>
    public IReadOnlyList<float> Flights { get; init; } = [];
    public int Flips { get; init; }
    /// <summary>Points scored by rides on one wheel.</summary>
    public int RidePoints { get; init; }
    /// <summary>Game time at which the car first reached each whole metre of x, 0 where it never did.</summary>
    public IReadOnlyList<float> Passed { get; init; } = [];

    /// <summary>Seconds the run took from x = a to x = b, or 0 when it did not pass both.</summary>
    public float Between(float a, float b)
    {
        int i = (int)a, j = (int)b;
        if (i < 0 || j >= Passed.Count || i >= j || Passed[i] == 0 || Passed[j] == 0) return 0;
        return Passed[j] - Passed[i];
    }

    public string Row() => string.Create(CultureInfo.InvariantCulture,
        $"| {Level} | {(Finished ? "yes" : "no")} | {(Finished ? Time.ToString("0.0", CultureInfo.InvariantCulture) : "-")} | {Limit:0} | {Score} / {ExpectedScore} | {Stars} | {Outcome} |");
}

/// <summary>How the autopilot drives.</summary>
public enum DriveStyle
{
    /// <summary>A careful, quick run: speed for the jumps, landings on the wheels, waits for machinery.</summary>
    Clean,
    /// <summary>The clean run with flips on long jumps and rides on one wheel where the road allows.</summary>
    Stunts,
    /// <summary>The gas held from the release and nothing else, as a player who never steers.</summary>
    GasOnly,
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

    // In the air.
    bool airborne;
    float airTime;
    /// <summary>Frames on the ground since the last flight: a frame on both wheels counts whole, on one a third.</summary>
    float groundTime;
    int flipTurns;
    float flipTarget;
    /// <summary>Angular acceleration a rotation key gives, degrees per second squared, learnt as the car flies.</summary>
    float spin = 700;
    float modelSpin = 700;
    /// <summary>How fast the body's damping slows a spin, per second, shared over the body and the wheels it swings.</summary>
    float spinDamping = 0.6f;
    float lastSpinRate;
    int lastTorque;
    int lastStepCount;

    // On one wheel.
    bool riding;
    bool lifting;
    bool settling;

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

    void Raise(float from, float to, float y)
    {
        for (float x = from; x <= to; x += MapStep / 2)
        {
            int i = (int)MathF.Round((x - mapStart) / MapStep);
            if (i >= 0 && i < heights.Length && !(heights[i] >= y)) heights[i] = y;
        }
    }

    /// <summary>Stretches of a level where a ride on one wheel can last, as the autopilot reads the road.</summary>
    public static List<(float from, float to)> RideStretches(LevelData level)
    {
        var pilot = new Autopilot(null!, null!, level);
        var list = new List<(float, float)>();
        float? start = null;
        for (int i = 0; i < pilot.rideable.Length; i++)
        {
            float x = pilot.XAt(i);
            // The first metres are the start, not a stretch: the car is still gathering speed.
            bool on = pilot.rideable[i] && x > 30 && x < level.finishX;
            if (on && start == null) start = x;
            if (!on && start is float s)
            {
                if (x - s >= MinRide) list.Add((s, x));
                start = null;
            }
        }
        return list;
    }

    /// <summary>The road before machinery is for slowing down, not for riding on one wheel.</summary>
    const float MachineApproach = 60;

    /// <summary>The shortest stretch the autopilot starts a ride on at full speed.</summary>
    public const float MinRide = 40;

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

    // ---- reading the road ----

    /// <summary>Finds the take-off edges and the stretches fit for a ride on one wheel.</summary>
    void MapTheRoad()
    {
        int n = heights.Length;
        for (int i = 4; i + 4 < n; i++)
        {
            float h = heights[i];
            if (!float.IsFinite(h) || !float.IsFinite(heights[i - 4])) continue;
            float before = h - heights[i - 4];
            float after = float.IsFinite(heights[i + 4]) ? heights[i + 4] - h : float.NegativeInfinity;
            // The road falls away from the line it held over the last metre: the car leaves it here.
            if (after < before - 0.45f && after < -0.25f && before < 1 && (lips.Count == 0 || XAt(i) - lips[^1].x > 2))
            {
                lips.Add((XAt(i), MathF.Atan2(before, 1) * 180 / MathF.PI, float.PositiveInfinity));
            }
        }
        for (int i = 4; i + 4 < n; i++)
        {
            float a = heights[i - 4], b = heights[i], c = heights[i + 4];
            if (!float.IsFinite(a) || !float.IsFinite(b) || !float.IsFinite(c)) continue;
            float slope = MathF.Abs(c - a) / 2;
            float bend = MathF.Abs(a + c - 2 * b);
            rideable[i] = slope < 0.14f && bend < 0.12f && !InDanger(XAt(i), 8);
        }
        foreach (var lip in lips)
        {
            for (float x = lip.x - 10; x < lip.x + 3; x += MapStep) Mark(x, false);
        }
        foreach (var l in level.lifts)
        {
            for (float x = l.x - MachineApproach; x < l.x + l.width + 10; x += MapStep) Mark(x, false);
        }
        foreach (var p in level.platforms)
        {
            for (float x = p.x - MachineApproach; x < p.x + PlatformEngine.ForwardEnd + p.width + 10; x += MapStep) Mark(x, false);
        }
        foreach (var d in level.draggables)
        {
            for (float x = d.box.x - 12; x < d.box.x + 6; x += MapStep) Mark(x, false);
        }
        for (float x = level.finishX - 6; x < level.finishX + 2; x += MapStep) Mark(x, false);
    }

    void Mark(float x, bool value)
    {
        int i = (int)MathF.Round((x - mapStart) / MapStep);
        if (i >= 0 && i < rideable.Length) rideable[i] = value;
    }

    bool Rideable(float x)
    {
        int i = (int)MathF.Round((x - mapStart) / MapStep);
        return i >= 0 && i < rideable.Length && rideable[i];
    }

    /// <summary>Ground fit to lift the nose on: no steep slope or sharp bend, no edge just ahead, nothing that blows up near.</summary>
    bool Gentle(float x)
    {
        float a = Height(x - 1), b = Height(x), c = Height(x + 1);
        if (!float.IsFinite(a) || !float.IsFinite(b) || !float.IsFinite(c)) return false;
        if (MathF.Abs(c - a) / 2 > 0.3f || MathF.Abs(a + c - 2 * b) > 0.3f || InDanger(x, 8)) return false;
        foreach (var lip in lips)
        {
            if (lip.x > x - 1 && lip.x < x + 4) return false;
        }
        return true;
    }

    /// <summary>How far the road ahead stays fit for a ride on one wheel, up to the given distance.</summary>
    float RideableAhead(float x, float upTo)
    {
        float d = 0;
        while (d < upTo && Rideable(x + d)) d += MapStep;
        return d;
    }

    float XAt(int i) => mapStart + i * MapStep;

    /// <summary>Whether ground at x lies by something that blows up: near it, and not on a deck or bridge well above it.</summary>
    bool InDanger(float x, float margin = 0)
    {
        float ground = Height(x);
        foreach (var (from, to, y) in danger)
        {
            if (x > from - margin && x < to + margin && !(ground > y + 2)) return true;
        }
        return false;
    }

    /// <summary>
    /// The fastest speed at which a car leaving the edge comes down on ground with nothing on it;
    /// no limit when the top speed does, or when no speed does (speed is then the best hope).
    /// </summary>
    float SafeSpeed(float x, float y, float angle)
    {
        var dir = new Vector2(MathF.Cos(angle * MathF.PI / 180), MathF.Sin(angle * MathF.PI / 180));
        for (float v = maxSpeed + 1; v >= 2; v -= 0.5f)
        {
            // An edge is found a little before it falls away: the car clears the next metre and a half.
            var (landX, _) = Fly(new Vector2(x, y + rideHeight), v * dir, rideHeight, 1.5f);
            // Room to come down: nothing that blows up under the car, and the next edge a few metres off.
            bool safe = float.IsFinite(Height(landX)) && !InDanger(landX - 1.2f) && !InDanger(landX) && !InDanger(landX + 1.2f)
                && !lips.Any(l => l.x > landX - 1 && l.x < landX + LandingRoom);
            if (safe) return v > maxSpeed ? float.PositiveInfinity : v;
        }
        return float.PositiveInfinity;
    }

    // ---- the driving ----

    void Steer()
    {
        if (style == DriveStyle.GasOnly)
        {
            Hold("x", true);
            TrackStuck(true);
            return;
        }
        float dt = Math.Max(engine.DeltaTime, 1e-4f);
        var p = body.Position;
        var v = body.Velocity;
        float angle = body.Rotation;
        float w = body.AngularVelocity;
        bool w1 = car.wheel1Script.wheelOnGround, w2 = car.wheel2Script.wheelOnGround;
        bool gas = true, brake = false, noseUp = false, noseDown = false;
        LearnSpin(w);

        float? cap = SpeedCap(p.X);
        LastCap = cap;
        if (w1 || w2)
        {
            // A flight ends on both wheels, or on one that stays down.
            groundTime = w1 && w2 ? groundTime + 1 : Math.Max(groundTime, 0) + 0.34f;
            if (airborne && groundTime >= 1) EndFlight();
            float slope = SlopeAngle(p.X + 0.5f);
            float tilt = Wrap(angle - slope);
            bool slow = false;
            bool ride = style == DriveStyle.Stunts && cap == null && Ride(p.X, v.X, tilt, w, w1, w2, out noseUp, out noseDown, out slow);
            if (ride && slow) { gas = false; brake = true; }
            if (!ride)
            {
                // Keep the nose from rearing up on a climb or the tail from lifting on a drop; on
                // one wheel only when the car is about to go over, since a car leaving an edge
                // has its front wheel off already.
                float ahead = tilt + w * 0.2f;
                if (w1 && w2 ? tilt > 22 : ahead > 34) { gas = tilt < 34; noseDown = true; }
                else if (w1 && w2 ? tilt < -25 : ahead < -34) noseUp = true;
            }
            if (cap is float c)
            {
                gas = v.X < c;
                brake = v.X > c + 0.4f;
            }
        }
        else
        {
            groundTime = 0;
            if (!airborne) StartFlight();
            airTime += dt;
            var (landX, landT) = Landing(p, v);
            // A wall is no landing: square up with ground no steeper than a steep climb.
            float target = Math.Clamp(SlopeAngle(landX), -40, 40);
            if (style == DriveStyle.Stunts && flipTurns == 0 && airTime < 0.5f) PlanFlip(angle, w, target, Fly(p, v, SpinClearance).t);
            // The landing ground is read again every frame; a flip keeps its turns and follows it,
            // and gives up a turn it no longer has time for while that turn is still ahead.
            if (flipTurns != 0)
            {
                flipTarget += Wrap(target - flipTarget);
                if (flipTurns > 1 && flipTarget - 360 > angle + 40 && TimeToTurn(flipTarget - angle, w) > landT)
                {
                    flipTurns--;
                    flipTarget -= 360;
                }
            }
            float aim = flipTurns != 0 ? flipTarget : angle + Wrap(target - angle);
            int torque = TurnTowards(aim - angle, w, flipTurns != 0 ? 6 : 5);
            noseUp = torque > 0;
            noseDown = torque < 0;
            gas = cap is not float c2 || v.X < c2;
        }

        // Stuck against something: back off a little and try again.
        if (reverseFor > 0)
        {
            reverseFor -= dt;
            gas = false;
            brake = true;
        }
        else
        {
            TrackStuck(gas && (w1 || w2) && !Waiting(p.X));
            if (stuckFor > 2.5f)
            {
                stuckFor = 0;
                reverseFor = 1.2f;
            }
        }

        Hold("x", gas && !brake);
        Hold("z", brake);
        Hold("k", noseUp && !noseDown);
        Hold("m", noseDown);
        lastTorque = noseUp && !noseDown ? 1 : noseDown ? -1 : 0;
    }

    void TrackStuck(bool pushing)
    {
        var p = body.Position;
        if (pushing && MathF.Abs(body.Velocity.X) < 0.25f && MathF.Abs(p.X - lastX) < 0.01f) stuckFor += Math.Max(engine.DeltaTime, 1e-4f);
        else stuckFor = 0;
        lastX = p.X;
    }

    void StartFlight()
    {
        airborne = true;
        airTime = 0;
        flipTurns = 0;
        riding = false;
    }

    void EndFlight()
    {
        if (!airborne) return;
        airborne = false;
        if (airTime > 0.3f) flights.Add(airTime);
        flipTurns = 0;
    }

    /// <summary>
    /// A first guess at how a held rotation key turns the car in the air, from its measures: the
    /// key's torque over the body's inertia and the wheels it swings round, and the body's own
    /// damping shared over the same.
    /// </summary>
    void SpinModel()
    {
        float own = body.inertia > 0 ? body.inertia : 1;
        float swung = own;
        var centre = car.transform.TransformPoint(body.centerOfMass);
        foreach (var wheel in new[] { car.wheel1Rb, car.wheel2Rb })
        {
            swung += wheel.Mass * Vector2.DistanceSquared(wheel.Position, centre);
        }
        spin = modelSpin = RotationTorque / swung * 180 / MathF.PI;
        spinDamping = body.angularDamping * own / swung;
    }

    /// <summary>The torque a rotation key gives the car's body.</summary>
    const float RotationTorque = 20;

    /// <summary>Learns how fast a held rotation key turns the car, from the flights it makes.</summary>
    void LearnSpin(float w)
    {
        int steps = engine.FixedStepCount - lastStepCount;
        lastStepCount = engine.FixedStepCount;
        if (steps == 0) return;
        bool inAir = !car.wheel1Script.wheelOnGround && !car.wheel2Script.wheelOnGround;
        // Only well clear of the take-off, where the ground no longer turns the car, and within
        // reason of what the car's measures say.
        if (inAir && airTime > 0.15f && lastTorque != 0 && MathF.Abs(lastSpinRate) < 120)
        {
            float gained = (w - lastSpinRate) * lastTorque / (steps * Engine.FixedDeltaTime);
            if (gained > 100) spin = Math.Clamp(spin * 0.7f + gained * 0.3f, modelSpin * 0.6f, modelSpin * 1.3f);
        }
        lastSpinRate = w;
    }

    /// <summary>
    /// Rotation keys to turn the body by the given angle and arrive with the spin stopped: turn on
    /// until the angle left is what braking at full torque needs, then brake.
    /// </summary>
    int TurnTowards(float error, float w, float tolerance)
    {
        float braking = w * MathF.Abs(w) / (2 * spin * 0.85f);
        float d = error - braking;
        if (d > tolerance) return 1;
        if (d < -tolerance) return -1;
        return 0;
    }

    /// <summary>
    /// How high the body's centre must stay for a turning car to come round clear of the ground:
    /// half its length, less a little, since the last of the turn is nearly square again.
    /// </summary>
    const float SpinClearance = 1.3f;

    /// <summary>
    /// At take-off: as many back flips as the flight has time for, turning at the learnt rate and
    /// braking to land square with the ground where the car comes down.
    /// </summary>
    void PlanFlip(float angle, float w, float landSlope, float landT)
    {
        float rest = Wrap(landSlope - angle);
        for (int turns = 2; turns >= 1; turns--)
        {
            float turn = 360 * turns + rest;
            if (TimeToTurn(turn, w) + 0.1f < landT)
            {
                flipTurns = turns;
                flipTarget = angle + turn;
                return;
            }
        }
    }

    /// <summary>Time to turn by the angle and stop, accelerating then braking at the learnt rate with the body's own damping.</summary>
    float TimeToTurn(float turn, float w)
    {
        const float h = 0.02f;
        float damping = spinDamping;
        float a = 0, t = 0;
        while (t < 6)
        {
            float braking = w * MathF.Abs(w) / (2 * spin * 0.85f);
            float u = turn - a - braking > 0 ? 1 : -1;
            w = (w + h * spin * u) / (1 + h * damping);
            a += w * h;
            t += h;
            // Near enough to square for the suspension to take the rest.
            if (MathF.Abs(turn - a) < 30 && MathF.Abs(w) < 200) return t;
        }
        return t;
    }

    /// <summary>
    /// A ride on the back wheel where the road ahead is long, even and clear: the nose held up at
    /// a steady angle with the rotation keys, set down in time before anything else comes.
    /// </summary>
    bool Ride(float x, float vx, float tilt, float w, bool w1, bool w2, out bool noseUp, out bool noseDown, out bool slow)
    {
        noseUp = noseDown = slow = false;
        float ahead = RideableAhead(x - 1, vx * 3 + 6);
        if (!riding && !settling)
        {
            // Start only where the ride can last well past the first second. Lifting the nose
            // takes most of a second, so it starts that far before an even stretch when the
            // road up to it is gentle too.
            if (vx < 6 || !w1 || !w2) return false;
            float lead = 0;
            while (lead < vx * 1.5f && !Rideable(x + lead) && Gentle(x + lead)) lead += MapStep;
            if (!Rideable(x + lead) || RideableAhead(x + lead, vx * 3 + 6) < MathF.Max(MinRide, vx * 2.4f)) return false;
            riding = true;
        }
        if (riding && ahead < vx * 0.5f + 2)
        {
            riding = false;
            lifting = false;
            settling = true;
        }
        if (settling)
        {
            if (w1 && w2 && MathF.Abs(tilt) < 6)
            {
                settling = false;
                return false;
            }
            noseDown = tilt + w * 0.15f > 2;
            return true;
        }
        // The engine lifts the nose only below its top speed, where it still drives the wheel:
        // a touch of the brake first, then gas and nose up together until the front comes up.
        if (w1 && w2 && tilt < 6 && !lifting)
        {
            if (vx > maxSpeed - 2)
            {
                slow = true;
                return true;
            }
            lifting = true;
        }
        if (!(w1 && w2)) lifting = false;
        // Hold the nose about 20 degrees up, looking a fifth of a second ahead.
        float predicted = tilt + w * 0.2f;
        noseUp = predicted < 18;
        noseDown = predicted > 22;
        return true;
    }

    /// <summary>Speed to keep: slow onto a deck, stopped on it until it has arrived, and no faster off an edge than lands well.</summary>
    float? SpeedCap(float x)
    {
        float? cap = null;
        // Slowing down in time for a point where the speed must be no more than the given one:
        // the speed allowed here is found by walking back from that point, braking gently on
        // level ground, less on a run down, more on a climb. Over an edge or a gap the car flies
        // and keeps its speed along the road.
        void Before(float at, float speed)
        {
            if (at < x - 0.5f || at > x + 90) return;
            float v2 = speed * speed;
            for (float p = at; p > x + 1; p -= 1)
            {
                float rise = Height(p) - Height(p - 1);
                if (!float.IsFinite(rise) || MathF.Abs(rise) > 1.2f) rise = 0;
                float decel = Braking + 9.81f * rise / MathF.Sqrt(1 + rise * rise);
                v2 = MathF.Max(0, v2 + 2 * decel);
            }
            float allowed = MathF.Sqrt(v2);
            if (cap is not float c || allowed < c) cap = allowed;
        }
        foreach (var lift in engine.ActiveScene.ComponentsOf<LiftManager>())
        {
            float left = lift.transform.Position.X, right = left + DeckWidth(lift.gameObject);
            bool arrived = lift.transform.LocalPosition.Y >= lift.maxPos;
            if (arrived) continue;
            // Stopped on the deck as soon as the whole car is on it, to wait for it to rise.
            if (x >= left - 2 && x < right + 2) return x > left + 2 ? 0f : 2.5f;
            Before(left, 2.5f);
        }
        foreach (var platform in engine.ActiveScene.ComponentsOf<PlatformEngine>())
        {
            float left = platform.transform.Position.X, right = left + DeckWidth(platform.gameObject);
            bool atFarEnd = platform.transform.LocalPosition.X >= PlatformEngine.ForwardEnd;
            if (atFarEnd) continue;
            if (x >= left - 0.5f && x < right + 1) return x > right - 2.8f || platform.moveForward ? 0f : 2f;
            Before(left, 3.5f);
        }
        foreach (var (lipX, _, speed) in lips)
        {
            if (float.IsFinite(speed) && speed < maxSpeed) Before(lipX, speed);
        }
        return cap;
    }

    /// <summary>Ground a landing needs before the next edge, to settle and gather speed again.</summary>
    const float LandingRoom = 8;

    /// <summary>How hard the autopilot counts on braking, a little under the 2.9 m/s² the first car's brake gives on level ground.</summary>
    const float Braking = 2.4f;

    bool Waiting(float x) => SpeedCap(x) is 0f;

    static float DeckWidth(GameObject deck) => deck.GetComponent<BoxCollider2D>()!.size.X;

    /// <summary>Where and after how long the car comes down, flying free from here.</summary>
    (float x, float t) Landing(Vector2 p, Vector2 v) => Fly(p, v, rideHeight - 0.05f);

    (float x, float t) Fly(Vector2 p, Vector2 v, float clearance, float clear = 0)
    {
        const float step = 0.02f;
        float from = p.X + clear;
        for (float t = 0; t < 5; t += step)
        {
            p += v * step;
            v.Y -= 9.81f * step;
            if (p.X > from && p.Y - clearance <= Height(p.X)) return (p.X, t);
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
