using System.Diagnostics;
using Backroads.Core;
using Backroads.Platform;
using Backroads.Scenes;

namespace Backroads.Bench;

/// <summary>
/// Opens level 1 (or the scene named after the frame count) in a 1280x720 window with vsync off,
/// drives for a while and prints the time to the first frame on screen, the median and slowest
/// frame times and the peak memory.
/// </summary>
public static class WindowFigures
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 600;
        string sceneName = args.Length > 1 ? args[1] : "Level1Scene";
        var startup = Stopwatch.StartNew();
        var started = DateTime.UtcNow;
        var window = new WindowHost("Backroads bench", 1280, 720, Console.Error, vsync: false);
        double windowMs = startup.Elapsed.TotalMilliseconds;
        double shownMs = (window.FirstFrameShown - started).TotalMilliseconds;
        var store = SettingsStore.InMemory();
        store.SetInt(Settings.FirstStart.Key, 1);
        store.SetInt(Settings.StatusEEA.Key, 3);
        store.SetInt(Settings.GameStart.Key, 1);
        using var engine = new Engine(window, store, Console.Error);
        window.Attach(engine);
        GameScenes.Register(engine);
        GameScenes.EnsureServices(engine);
        engine.OpenSceneNow(sceneName);
        double sceneMs = startup.Elapsed.TotalMilliseconds;
        engine.RunFrame(1f / 60);
        window.Render(engine);
        double firstFrameMs = startup.Elapsed.TotalMilliseconds;

        var times = new List<double>(frames);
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
        }
        long allocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / frames;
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
        times.Sort();
        var steady = times.Take(times.Count - times.Count / 100).ToList();
        Console.WriteLine($"first frame on screen: {shownMs:F0} ms after start; first frame of {sceneName}: {firstFrameMs:F0} ms (window and font {windowMs:F0} ms, scene built {sceneMs:F0} ms)");
        Console.WriteLine($"frame time over {frames} frames: median {times[times.Count / 2]:F2} ms, 99th percentile {steady[^1]:F2} ms, slowest {times[^1]:F2} ms");
        Console.WriteLine($"allocated on the game's thread: {allocatedPerFrame} bytes a frame, game and drawing together");
        Console.WriteLine($"peak working set: {peak / (1024.0 * 1024):F0} MiB (managed heap {heap / (1024.0 * 1024):F0} MiB, heap peak committed {info.TotalCommittedBytes / (1024.0 * 1024):F0} MiB)");
        Console.WriteLine($"pictures on the graphics card: {textureCount}, {textureBytes / (1024.0 * 1024):F1} MiB");
        Console.WriteLine($"at the end: working set {working / (1024.0 * 1024):F0} MiB, live managed objects {live / (1024.0 * 1024):F0} MiB");
        Console.WriteLine($"then home from level 21 and 41: the menu's first frame on screen after {home.Elapsed.TotalMilliseconds:F0} ms, that frame {homeFrameMs:F0} ms; pictures on the card {picturesBefore / 1048576.0:F1} MiB before, {evictedOnTheWay} sent away on the way");
        return 0;
    }
}
