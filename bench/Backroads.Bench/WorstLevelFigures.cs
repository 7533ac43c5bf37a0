using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Backroads.Core;
using Backroads.Platform;
using Backroads.Scenes;
using Backroads.World;

namespace Backroads.Bench;

/// <summary>
/// The costliest level files the reader accepts, each at one of its limits: the most points a level
/// may hold, points at the least spacing under the car, and edges as close over as much ground as
/// the simple-polygon check allows. For each it prints the time to read the file, to open the level
/// to its first frame, and the median and slowest frame while the car drives for ten seconds,
/// headless or (with "window") drawn in a 1280x720 window.
/// </summary>
public static class WorstLevelFigures
{
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;
    const int Opens = 5;

    public static int Run(string[] args)
    {
        bool inWindow = args.Contains("window");
        var dir = Directory.CreateTempSubdirectory("backroads-worst-levels-");
        var shipped = LevelFile.Directory;
        LevelFile.Directory = dir.FullName;
        WindowHost? window = inWindow ? new WindowHost("Backroads worst levels", 1280, 720, Console.Error, vsync: false) : null;
        try
        {
            var store = SettingsStore.InMemory();
            store.SetInt(Settings.FirstStart.Key, 1);
            store.SetInt(Settings.StatusEEA.Key, 3);
            using var engine = new Engine(window ?? (IHost)new HeadlessHost(), store, Console.Error);
            window?.Attach(engine);
            GameScenes.Register(engine);
            GameScenes.EnsureServices(engine);
            int number = 1;
            // A shipped level first, as a player opens one before any other: the figures after it are the files' own.
            var shippedLevel = File.ReadAllText(Path.Combine(shipped, "level1.json"));
            foreach (var (name, json) in Cases().Prepend(("shipped level 1, for comparison", shippedLevel)))
            {
                var path = LevelFile.PathFor(number);
                File.WriteAllText(path, number == 1 ? json : json.Replace("\"levelNumber\": 0", $"\"levelNumber\": {number}", StringComparison.Ordinal));
                if (Environment.GetEnvironmentVariable("BACKROADS_KEEP_WORST") is { } keep) File.Copy(path, Path.Combine(keep, $"worst{number}.json"), true);
                // Five opens each, on a machine that may be busy with other work: the quickest is the file's own cost.
                var reads = new List<double>();
                var opens = new List<double>();
                LevelData level = null!;
                for (int round = 0; round < Opens; round++)
                {
                    var read = Stopwatch.StartNew();
                    level = LevelFile.Load(path);
                    reads.Add(read.Elapsed.TotalMilliseconds);
                    var open = Stopwatch.StartNew();
                    engine.OpenSceneNow(GameScenes.LevelSceneName(number));
                    engine.RunFrame(HeadlessHost.FrameTime);
                    window?.Render(engine);
                    opens.Add(open.Elapsed.TotalMilliseconds);
                }
                reads.Sort();
                opens.Sort();
                // The countdown, then ten seconds with the gas held.
                for (int i = 0; i < 240; i++) Frame(engine, window);
                if (window != null) window.pending.Enqueue(input => input.Press("x"));
                else ((HeadlessHost)engine.host).pending.Enqueue(input => input.Press("x"));
                var times = new List<double>();
                for (int i = 0; i < 600; i++) times.Add(Frame(engine, window));
                times.Sort();
                if (window != null) window.pending.Enqueue(input => input.Release("x"));
                else ((HeadlessHost)engine.host).pending.Enqueue(input => input.Release("x"));
                Frame(engine, window);
                float carX = engine.ActiveScene.ComponentsOf<Vehicle.CarActivator>().Single().car.transform.Position.X;
                int points = level.terrain.Sum(t => t.points.Length);
                Console.WriteLine(string.Create(Invariant,
                    $"{name}: {points} points, {json.Length / 1024} KiB; read in {reads[0]:F0} ms (median {reads[Opens / 2]:F0}), "
                    + $"opened to its first frame in {opens[0]:F0} ms (median {opens[Opens / 2]:F0}); "
                    + $"frames while driving: median {times[times.Count / 2]:F2} ms, slowest {times[^1]:F2} ms; the car drove to x = {carX:F1} m"));
                number++;
            }
        }
        finally
        {
            window?.Dispose();
            LevelFile.Directory = shipped;
            dir.Delete(true);
        }
        return 0;
    }

    static double Frame(Engine engine, WindowHost? window)
    {
        var watch = Stopwatch.StartNew();
        engine.RunFrame(HeadlessHost.FrameTime);
        window?.Render(engine);
        return watch.Elapsed.TotalMilliseconds;
    }

    static IEnumerable<(string name, string json)> Cases()
    {
        int perPiece = LevelFile.MaxPiecePoints, pieces = LevelFile.MaxLevelPoints / LevelFile.MaxPiecePoints;
        float least = LevelFile.MinPointSpacing;
        // Every piece as full as it may be, zig-zagging, a quarter of a metre between points.
        yield return ("the most points", Level(Enumerable.Range(0, pieces).Select(i => ZigZag(-20 + i * 1260, perPiece, 0.25f, 0.1f))));
        // The first piece as tightly packed as the spacing allows, under the car from the start:
        // teeth half the spacing apart, each point the spacing from its neighbours and the next but one.
        float step = least * 0.51f, tooth = MathF.Sqrt(least * least * 1.0201f - step * step);
        yield return ("points packed as tight as the spacing allows", Level(Enumerable.Range(0, pieces).Select(i => i == 0 ? ZigZag(-20, perPiece, step, tooth) : ZigZag(-20 + i * 1260, perPiece, 0.25f, 0.1f))));
        // Ground the car drives on, then long slanted teeth side by side, as many as the check allows.
        int lo = 10, hi = perPiece / 2 - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            long budget = LevelFile.MaxEdgePairs;
            if (Geometry.CheckSimple(SlantedComb(600, mid), ref budget) == Geometry.Simplicity.TooIntricate) hi = mid - 1;
            else lo = mid;
        }
        yield return ($"edges close over the most ground ({lo} slanted teeth)", Level([ZigZag(-20, 2000, 0.25f, 0.1f), SlantedComb(600, lo)]));
    }

    static string Level(IEnumerable<Vector2[]> pieces) =>
        "{ \"levelNumber\": 0, \"Timer\": 600, \"expectedScore\": 100, \"look\": \"village\", \"start\": { \"barrierX\": 2.6 }, "
        + "\"finish\": { \"x\": 100 }, \"backgrounds\": [\"sky\", \"far\"], \"backgroundsSpeed\": [0, 0.005], \"terrain\": ["
        + string.Join(", ", pieces.Select(Json)) + "] }";

    static string Json(Vector2[] points)
    {
        var sb = new StringBuilder("{ \"points\": [");
        for (int i = 0; i < points.Length; i++) sb.Append(Invariant, $"{(i == 0 ? "" : ", ")}[{points[i].X:0.####}, {points[i].Y:0.####}]");
        return sb.Append("] }").ToString();
    }

    /// <summary>A piece whose top zig-zags from x0 in steps of the given spacing, then back along its bottom.</summary>
    static Vector2[] ZigZag(float x0, int points, float spacing, float amplitude)
    {
        var p = new Vector2[points];
        int top = points - 2;
        for (int i = 0; i < top; i++) p[i] = new(x0 + spacing * i, -1 + (i % 2 == 0 ? 0 : amplitude));
        p[^2] = new(x0 + spacing * (top - 1), -30);
        p[^1] = new(x0, -30);
        return p;
    }

    /// <summary>Long slanted teeth side by side: a simple polygon whose every edge overlaps hundreds of others.</summary>
    static Vector2[] SlantedComb(float x0, int teeth)
    {
        var p = new List<Vector2>();
        for (int i = teeth - 1; i >= 0; i--) p.AddRange([new(x0 + 0.1f * i + 30, 50), new(x0 + 0.1f * i, 0)]);
        p.AddRange([new(x0, -1), new(x0 + 0.1f * teeth, -1)]);
        p.Reverse(); // clockwise, as the reader wants ground
        return p.ToArray();
    }
}
