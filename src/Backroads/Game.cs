using Backroads.Art;
using Backroads.Platform;
using Backroads.Scenes;

namespace Backroads;

/// <summary>Starts the engine on the right host, opens the first scene and runs until the player leaves.</summary>
public static class Game
{
    /// <summary>The exit status of a copy that found its data folder taken by another copy.</summary>
    public const int DataInUse = 3;

    public static int Run(GameOptions options, TextWriter output, TextWriter errors)
    {
        // Scripted headless runs keep their settings to themselves unless told where to keep them.
        string? dataDir = options.headless && options.dataDir == null ? null : DataDirectory.Resolve(options.dataDir);
        DataDirectoryLock? held = null;
        bool inUse = dataDir != null && DataDirectoryLock.TryAcquire(dataDir, out held, out _) == DataDirectoryLock.Outcome.Busy;
        if (inUse)
        {
            errors.WriteLine($"backroads: another copy of the game is already running with the data folder {dataDir}; close it first, or give this copy a --data-dir of its own");
            if (options.headless) return DataInUse;
        }
        // Held until the run ends; the system lets go of it however the process ends.
        using var dataLock = held;

        IHost host;
        WindowHost? window = null;
        if (options.headless)
        {
            host = new HeadlessHost();
        }
        else
        {
            window = inUse
                ? WindowHost.Unopened("Backroads", 960, 540, errors, verbose: options.verbose)
                : WindowHost.Unopened("Backroads", 1280, 720, errors, verbose: options.verbose);
            host = window;
        }

        // The settings, the records, the script and the first scene, with the command line's
        // refusals told in this order, each the run's only line; where there is a window, all of it
        // is made while the window opens.
        Prepared Prepare()
        {
            var store = dataDir == null || inUse ? SettingsStore.InMemory() : SettingsStore.Open(dataDir, errors);
            foreach (var (key, value) in options.presets)
            {
                try
                {
                    store.SetInt(key, value);
                }
                catch (ArgumentException e)
                {
                    errors.WriteLine("backroads: --set: " + e.Message);
                    return Prepared.Refused(2);
                }
            }

            // Any other answer would be stored as a consent status the player never gave.
            const string notAnAnswer = "is not 0, 1 or 2; the consent check answers 0 (unknown)";
            if (options.eea is int eea)
            {
                if (!ConsentLibrary.IsAnswer(eea)) errors.WriteLine($"backroads: --eea {eea} {notAnAnswer}");
                ConsentLibrary.answerOverride = ConsentLibrary.IsAnswer(eea) ? eea : 0;
            }
            else if (Environment.GetEnvironmentVariable("BACKROADS_EEA") is { } env && ConsentLibrary.Answer(env) == null)
            {
                errors.WriteLine($"backroads: BACKROADS_EEA={MessageText.Cut(env)} {notAnAnswer}");
            }

            ScriptRunner? script = null;
            if (options.script != null)
            {
                try
                {
                    script = ScriptRunner.Load(options.script, output, errors);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ScriptException)
                {
                    errors.WriteLine("backroads: script: " + e.Message);
                    return Prepared.Refused(2);
                }
            }

            // The best runs and replays live beside the settings, and in memory where the settings do.
            var records = dataDir == null || inUse ? Records.Records.InMemory(errors) : Records.Records.Open(dataDir, errors);
            records.levelFolder = options.levels;
            // A replay that cannot be shown is refused before the sound opens, so its line is the only one.
            if (options.replay != null && !inUse && ReplayScene.Choose(records, options.replay) is string refused)
            {
                errors.WriteLine($"backroads: replay {options.replay} {refused}");
                return Prepared.Refused(2);
            }

            // A window shows pictures; those painted in an earlier run are read back instead
            // (finding the cache clears away an older build's, which may take a while).
            if (window != null) PictureCache.Current = PictureCache.ForThisBuild();
            var engine = new Engine(host, store, errors);
            // The stored keys before the scene is built: its controls panel shows them.
            Core.Preferences.ApplyStored();
            GameScenes.Register(engine, options.levels);
            Records.Records.Attach(engine, records);
            string first = options.level is int n ? GameScenes.LevelSceneName(n) : GameScenes.First;
            if (options.replay != null && !inUse) first = ReplayScene.Name;
            if (inUse)
            {
                engine.RegisterScene(DataInUseScene.Name, DataInUseScene.Builder(dataDir!));
                first = DataInUseScene.Name;
            }
            // The launch scene makes the run's services itself; any other first scene gets them made the same way.
            else if (first != GameScenes.First) GameScenes.EnsureServices(engine);
            var made = new Prepared(store, records, script, engine, null, 0);
            if (!engine.SceneExists(first))
            {
                errors.WriteLine($"backroads: there is no scene \"{first}\"");
                return made with { Exit = 2 };
            }
            try
            {
                var scene = engine.BuildScene(first);
                window?.PrepareArt(scene);
                return made with { Scene = scene };
            }
            catch (World.LevelFileException e)
            {
                errors.WriteLine("backroads: " + e.Message);
                return made with { Exit = 2 };
            }
        }

        // The icon is painted beside the rest; only setting it needs the window.
        var icon = window != null ? Task.Run(() => GameIcon.Paint(64)) : null;
        Prepared started;
        try
        {
            // The window takes the main thread a few hundred milliseconds to open: the rest is made meanwhile.
            started = window != null ? window.OpenWhile(Prepare) : Prepare();
        }
        catch (WindowUnavailableException e)
        {
            errors.WriteLine("backroads: " + e.Message);
            return 1;
        }
        using var engine = started.Engine;
        // A run refused, or a first scene that cannot be had, ends before the sound opens, so its line is the only one.
        if (engine == null || started.Scene == null)
        {
            window?.Dispose();
            return started.Exit;
        }
        var (store, records, script) = (started.Store!, started.Records!, started.Script);
        engine.MakeCurrent();
        if (window != null)
        {
            window.SetIcon(icon!.Result);
            window.Attach(engine);
            Core.Preferences.RestoreWindow(window);
        }
        Core.Preferences.ApplyDisplay(Screen.Display);
        engine.OpenBuilt(started.Scene);

        int exit = 0;
        script?.Attach(engine, window);
        long frames = 0;
        while (!engine.QuitRequested)
        {
            if (window != null && window.ShouldClose) break;
            if (options.frames is int max && frames >= max) break;
            if (script != null && script.Finished) break;
            // A script means the same in a window as headless: every frame is a sixtieth of a second.
            float dt = window == null || script != null ? HeadlessHost.FrameTime : window.FrameTime;
            engine.RunFrame(dt);
            window?.Render(engine);
            // Live play draws no more frames than the display shows; a script runs as fast as it can.
            if (window != null && script == null) window.Pace();
            frames++;
        }
        records.WaitForWrites();
        if (script != null) exit = script.ExitCode;
        if (inUse && exit == 0) exit = DataInUse;
        if (window != null && !inUse) Core.Preferences.KeepWindow(window);
        store.Flush();
        window?.Dispose();
        return exit;
    }
}

/// <summary>What the start-up made before the first frame; a refused run has only its exit status.</summary>
internal sealed record Prepared(SettingsStore? Store, Records.Records? Records, ScriptRunner? Script, Engine? Engine, Scene? Scene, int Exit)
{
    public static Prepared Refused(int exit) => new(null, null, null, null, null, exit);
}
