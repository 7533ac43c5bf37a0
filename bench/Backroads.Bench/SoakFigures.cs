using System.Diagnostics;
using Backroads.Core;
using Backroads.Harness;
using Backroads.Platform;
using Backroads.Scenes;

namespace Backroads.Bench;

/// <summary>
/// Plays levels 1 to N (60 unless told) in one process from the menu, through the loading scene
/// and the win panel's next-level button, with the autopilot driving, and prints a row of figures
/// a level: the counts of each opened scene, what closed scenes left reachable, resident memory
/// and the slowest frame. "window" draws every frame in a real 1280x720 window (vsync off),
/// "window=WxH" in one of that size.
/// </summary>
public static class SoakFigures
{
    public static int Run(string[] args)
    {
        var numbers = args.Where(a => !a.StartsWith("window", StringComparison.Ordinal)).Select(int.Parse).ToArray();
        int count = numbers.Length > 0 ? numbers[0] : 60;
        // Further rounds start again at level 1 from the menu the last one ended in.
        int rounds = count == 60 && numbers.Length > 1 ? numbers[1] : 1;
        // "window" or "window=WxH"; 1280x720 unless told.
        var windowArg = args.FirstOrDefault(a => a.StartsWith("window", StringComparison.Ordinal));
        bool windowed = windowArg != null;
        var size = windowArg is { Length: > 7 } ? windowArg[7..].Split('x').Select(int.Parse).ToArray() : [1280, 720];
        var clock = Stopwatch.StartNew();
        var store = SettingsStore.InMemory();
        // A returning player: consent settled, no rate prompt, the control choice made.
        store.SetInt(Settings.StatusEEA.Key, 3);
        store.SetInt(Settings.GameStart.Key, 1);
        store.SetInt(Settings.FirstStart.Key, 1);

        WindowHost? window = null;
        IHost host;
        Queue<Action<InputState>> inputs;
        if (windowed)
        {
            window = new WindowHost("Backroads soak", size[0], size[1], Console.Error, vsync: false) { scriptFocus = true };
            host = window;
            inputs = window.pending;
        }
        else
        {
            var headless = new HeadlessHost();
            host = headless;
            inputs = headless.pending;
        }
        using var engine = new Engine(host, store, Console.Error);
        window?.Attach(engine);
        window?.pending.Enqueue(i => i.SetFocus(true));
        GameScenes.Register(engine);
        GameScenes.EnsureServices(engine);
        engine.OpenSceneNow(MenuScene.Name);

        var soak = new Soak(engine, inputs, () =>
        {
            engine.RunFrame(HeadlessHost.FrameTime);
            window?.Render(engine);
        });
        Console.WriteLine($"soak of levels 1 to {count}{(rounds > 1 ? $", {rounds} times" : "")}, {(windowed ? $"in a {size[0]}x{size[1]} window" : "headless")}");
        Console.WriteLine(Soak.Header);
        if (window != null) soak.pictureBytes = () => window.Textures.bytes;
        soak.levelDone = l => Console.WriteLine(Soak.Row(l));
        int exit = 0;
        try
        {
            for (int round = 1; round <= rounds; round++) soak.Run(1, count);
        }
        catch (SoakException e)
        {
            Console.WriteLine("soak stopped: " + e.Message);
            exit = 1;
        }
        var pictures = window?.Textures;
        window?.Dispose();
        Console.WriteLine();
        if (pictures is { } p) Console.WriteLine($"pictures on the graphics card at the end: {p.count}, {p.bytes / 1048576.0:0.0} MiB of a {WindowHost.TextureBudget >> 20} MiB budget; {p.evicted} sent away to make room over the run");
        Console.Write(soak.Summary());
        Console.WriteLine($"ended in \"{engine.ActiveScene.name}\" after {clock.Elapsed.TotalSeconds:0} s; {engine.errorCount} component errors");
        return exit == 0 && engine.errorCount == 0 ? 0 : 1;
    }
}
