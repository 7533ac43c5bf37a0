/*
 * Plays one level in a real window with the autopilot at the controls. Command builds the window,
 * in-memory settings and engine, opens the level's scene, and then lets Autopilot.Drive call back
 * for each frame, where the engine steps, a screenshot may be requested and the window draws. The
 * autopilot and the window share window.pending, and the level data given to the pilot must be
 * that of the scene opened.
 */
using System.Globalization;
using Backroads.Core;
using Backroads.Harness;
using Backroads.Platform;
using Backroads.Scenes;
using Backroads.World;

namespace Backroads.Tools;

/// <summary>The autopilot driving a level in a window, with a screenshot every few seconds: for looking at levels.</summary>
public static class Watch
{
    public static int Command(string[] args)
    {
        int level = 1, car = 0;
        string? shots = null;
        float every = 3;
        bool stunts = false;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--level": level = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--car": car = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--shots": shots = Next(); break;
                case "--every": every = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--stunts": stunts = true; break;
                default: throw new ArgumentException($"unknown option \"{args[i]}\"");
            }
        }
        // Made before the drive starts, so the folder exists by the first screenshot.
        if (shots != null) Directory.CreateDirectory(shots);
        var data = LevelFile.Load(level);
        var window = new WindowHost("Backroads: autopilot", 1280, 720, Console.Error, vsync: false);
        var store = SettingsStore.InMemory();
        // The settings are filled in before the engine receives the store. The car goes in here
        // and again into pilot.Drive, and the two must agree.
        store.SetInt(Settings.FirstStart.Key, 1);
        store.SetInt(Settings.Car.Key, car);
        using var engine = new Engine(window, store, Console.Error);
        window.Attach(engine);
        // Scenes are registered and services set up before the level's scene is opened by name.
        GameScenes.Register(engine);
        GameScenes.EnsureServices(engine);
        engine.OpenSceneNow(GameScenes.LevelSceneName(level));
        var pilot = new Autopilot(engine, window.pending, data) { style = stunts ? DriveStyle.Stunts : DriveStyle.Clean };
        // Counted in game time, not by the clock: with the default of 3 seconds, shots fall at
        // about 4.5, 7.5 and 10.5, named level1-00.png, level1-01.png and so on.
        double nextShot = 4.5;
        int shot = 0;
        var result = pilot.Drive(car, 400, () =>
        {
            // The step comes first so that GameTime is current for the check below, and the
            // screenshot is requested before Render draws the frame. At most one shot is taken per
            // frame.
            engine.RunFrame(HeadlessHost.FrameTime);
            if (shots != null && engine.GameTime >= nextShot)
            {
                window.ScreenshotAfterFrame(Path.Combine(shots, $"level{level}-{shot++:00}.png"));
                nextShot += every;
            }
            window.Render(engine);
        });
        Console.WriteLine(result.Row());
        window.Dispose();
        // As with the autopilot command, 0 means the level was finished in time.
        return result.InTime ? 0 : 1;
    }
}
