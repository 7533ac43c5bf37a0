using System.Diagnostics;
using Backroads.Core;
using Backroads.Platform;
using Backroads.Scenes;

namespace Backroads.Bench;

/// <summary>
/// Opens level 1 (or the scene named after the frame count) in a 1280x720 window with vsync off,
/// drives for a while and prints the time to the first frame on screen, the median and slowest
/// frame times and the peak memory. Options: "--size WxH" for another window size; "--swaps FILE"
/// writes each measured frame's end in microseconds after $T0 (nanoseconds since the epoch, set
/// by the caller before it starts the process), one a line, as the peer benchmark's swap log, so
/// the same sampler and figures serve both; "--frames-only" stops after the measured frames;
/// "--ghost" races the level's best run, driven by the autopilot beforehand (not in the native
/// runner, bench/Backroads.WindowBench, which has no autopilot). Pictures painted in
/// an earlier run are read back from the cache as in the game, unless BACKROADS_CACHE_DIR names
/// an empty folder.
/// </summary>
public static class WindowFigures
{
    /// <summary>A level's best run for "--ghost", given its number; none where no autopilot is built in.</summary>
    public static Func<int, Records.Records>? bestRunOf;

    public static int Run(string[] args)
    {
        var positional = new List<string>();
        int width = 1280, height = 720;
        string? swapLog = null;
        bool framesOnly = false;
        bool ghost = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--size":
                    var wh = args[++i].Split('x');
                    (width, height) = (int.Parse(wh[0]), int.Parse(wh[1]));
                    break;
                case "--swaps": swapLog = args[++i]; break;
                case "--frames-only": framesOnly = true; break;
                case "--ghost": ghost = true; break;
                default: positional.Add(args[i]); break;
            }
        }
        int frames = positional.Count > 0 ? int.Parse(positional[0]) : 600;
        string sceneName = positional.Count > 1 ? positional[1] : "Level1Scene";
        StartMarks.Mark("main");
        // As the game: what the last run of this scene compiled is compiled ahead on a spare core.
        StartProfile.Begin("bench-" + sceneName);
        var startup = Stopwatch.StartNew();
        var started = DateTime.UtcNow;
        // The caller's start time when given (the process's own start, runtime start-up included).
        long t0Ns = long.TryParse(Environment.GetEnvironmentVariable("T0"), out long t) ? t : (started - DateTime.UnixEpoch).Ticks * 100;
        double SinceT0Ms() => ((DateTime.UtcNow - DateTime.UnixEpoch).Ticks * 100 - t0Ns) / 1e6;
        var window = WindowHost.Unopened("Backroads bench", width, height, Console.Error, vsync: false);
        // The level's best run beside the car, driven by the autopilot beforehand.
        var best = ghost && sceneName.StartsWith("Level", StringComparison.Ordinal)
            ? (bestRunOf ?? throw new ArgumentException("--ghost needs the autopilot: run the benchmark's .NET build"))(int.Parse(sceneName[5..^5], System.Globalization.CultureInfo.InvariantCulture))
            : null;
        SettingsStore store = null!;
        // As the game: the settings, the engine and the scene are made while the window opens (a
        // class for the result, as the game's, so its code is compiled ahead; a value tuple's is not).
        var (engine, scene) = window.OpenWhile(() =>
        {
            store = SettingsStore.InMemory();
            store.SetInt(Settings.FirstStart.Key, 1);
            store.SetInt(Settings.StatusEEA.Key, 3);
            store.SetInt(Settings.GameStart.Key, 1);
            // As the game: pictures painted in an earlier run are read back (a fresh BACKROADS_CACHE_DIR shows the very first run).
            PictureCache.Current = PictureCache.ForThisBuild();
            var made = new Engine(window, store, Console.Error);
            if (best != null) Records.Records.Attach(made, best);
            GameScenes.Register(made);
            GameScenes.EnsureServices(made);
            var built = made.BuildScene(sceneName);
            window.PrepareArt(built);
            return Tuple.Create(made, built);
        });
        double windowMs = startup.Elapsed.TotalMilliseconds;
        double shownMs = (window.FirstFrameShown - started).TotalMilliseconds;
        using var _ = engine;
        engine.MakeCurrent();
        window.Attach(engine);
        engine.OpenBuilt(scene);
        double sceneMs = startup.Elapsed.TotalMilliseconds;
        engine.RunFrame(1f / 60);
        StartMarks.Mark("first game frame run");
        window.Render(engine);
        double firstFrameMs = startup.Elapsed.TotalMilliseconds;
        double firstFrameSinceStartMs = SinceT0Ms();

        var times = new List<double>(frames);
        var ends = new List<double>(frames);
        var watch = new Stopwatch();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            // Gas in a level; in the menu the car selection view, where the carousel drives.
            if (i == 240 && engine.ActiveScene.ComponentsOf<Menu.MenuManager>().FirstOrDefault() is { } menu) menu.ButtonStart();
            else if (i == 240) window.pending.Enqueue(input => input.Press("x"));
            watch.Restart();
            engine.RunFrame(1f / 60);
            window.Render(engine);
            times.Add(watch.Elapsed.TotalMilliseconds);
            ends.Add(SinceT0Ms());
        }
        long allocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / frames;
        if (swapLog != null) File.WriteAllLines(swapLog, ends.Select(ms => ((long)(ms * 1000)).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        if (framesOnly)
        {
            long peakNow = Process.GetCurrentProcess().PeakWorkingSet64;
            window.Dispose();
            PrintFrames(times, frames, sceneName, shownMs, firstFrameMs, firstFrameSinceStartMs, windowMs, sceneMs);
            Console.WriteLine($"allocated on the game's thread: {allocatedPerFrame} bytes a frame, game and drawing together");
            Console.WriteLine($"peak working set: {peakNow / (1024.0 * 1024):F0} MiB");
            return 0;
        }
        // A restart through the loading scene, as the player's restart button does it.
        var loads = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            store.SetInt(Settings.NextLevel.Key, 1);
            engine.LoadScene("LoadingScene");
            var load = Stopwatch.StartNew();
            int spinnerFrames = 0;
            do
            {
                engine.RunFrame(1f / 60);
                window.Render(engine);
                if (engine.ActiveScene.name == "LoadingScene") spinnerFrames++;
            } while (engine.ActiveScene.name != "Level1Scene" || spinnerFrames == 0);
            loads.Add(load.Elapsed.TotalMilliseconds);
            Console.WriteLine($"restart through the loading scene: {load.Elapsed.TotalMilliseconds:F0} ms, {spinnerFrames} frames of spinner");
        }
        // What the game itself keeps alive, apart from garbage and the native side (window, renderer, textures).
        long live = GC.GetTotalMemory(forceFullCollection: true);
        long working = Process.GetCurrentProcess().WorkingSet64;
        var (textureCount, textureBytes, _) = window.Textures;
        long peak = Process.GetCurrentProcess().PeakWorkingSet64;
        var info = GC.GetGCMemoryInfo();
        long heap = GC.GetTotalMemory(false);
        // Home from the other episodes' levels, as the pause panel's menu button goes: the menu's
        // pictures may have been sent away to make room, and its first frame waits for them.
        foreach (int level in new[] { 21, 41 })
        {
            store.SetInt(Settings.NextLevel.Key, level);
            engine.LoadScene("LoadingScene");
            for (int i = 0; i < 120 || engine.ActiveScene.name != GameScenes.LevelSceneName(level); i++)
            {
                engine.RunFrame(1f / 60);
                window.Render(engine);
            }
        }
        var (_, picturesBefore, evictedBefore) = window.Textures;
        engine.LoadScene(MenuScene.Name);
        var home = Stopwatch.StartNew();
        double homeFrameMs;
        while (true)
        {
            watch.Restart();
            engine.RunFrame(1f / 60);
            window.Render(engine);
            homeFrameMs = watch.Elapsed.TotalMilliseconds;
            if (engine.ActiveScene.name == MenuScene.Name) break;
        }
        int evictedOnTheWay = window.Textures.evicted - evictedBefore;
        window.Dispose();
        PrintFrames(times, frames, sceneName, shownMs, firstFrameMs, firstFrameSinceStartMs, windowMs, sceneMs);
        Console.WriteLine($"allocated on the game's thread: {allocatedPerFrame} bytes a frame, game and drawing together");
        Console.WriteLine($"peak working set: {peak / (1024.0 * 1024):F0} MiB (managed heap {heap / (1024.0 * 1024):F0} MiB, heap peak committed {info.TotalCommittedBytes / (1024.0 * 1024):F0} MiB)");
        Console.WriteLine($"pictures on the graphics card: {textureCount}, {textureBytes / (1024.0 * 1024):F1} MiB");
        Console.WriteLine($"at the end: working set {working / (1024.0 * 1024):F0} MiB, live managed objects {live / (1024.0 * 1024):F0} MiB");
        Console.WriteLine($"then home from level 21 and 41: the menu's first frame on screen after {home.Elapsed.TotalMilliseconds:F0} ms, that frame {homeFrameMs:F0} ms; pictures on the card {picturesBefore / 1048576.0:F1} MiB before, {evictedOnTheWay} sent away on the way");
        return 0;
    }

    static void PrintFrames(List<double> times, int frames, string sceneName, double shownMs, double firstFrameMs, double sinceStartMs, double windowMs, double sceneMs)
    {
        times.Sort();
        var steady = times.Take(times.Count - times.Count / 100).ToList();
        Console.WriteLine($"first frame on screen: {shownMs:F0} ms after start; first frame of {sceneName}: {firstFrameMs:F0} ms, {sinceStartMs:F0} ms after the process started (window open and scene built {windowMs:F0} ms, scene opened {sceneMs:F0} ms)");
        Console.WriteLine($"frame time over {frames} frames: median {times[times.Count / 2]:F2} ms, 99th percentile {steady[^1]:F2} ms, slowest {times[^1]:F2} ms");
    }
}
