using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Backroads.Core;
using Backroads.Platform;
using Backroads.Scenes;
using Backroads.World;

namespace Backroads.Harness;

public sealed class SoakException(string message) : Exception(message);

/// <summary>What was alive the moment a scene opened, and in the scene kept over every scene change.</summary>
public readonly record struct SceneFigures(string Scene, int Objects, int Components, int Bodies, int PersistentObjects, int PersistentBodies)
{
    /// <summary>Equal counts for the same kind of scene are what "no leak" looks like.</summary>
    public string Counts => string.Create(CultureInfo.InvariantCulture, $"{Objects}/{Components}/{Bodies} + {PersistentObjects}/{PersistentBodies}");
}

/// <summary>
/// One level of a soak: how it was driven, what the process held at its end (after a full
/// collection) and once the loading scene after it had started.
/// </summary>
public sealed record SoakLevel(int Level, AutopilotResult Drive, SceneFigures Loading, SceneFigures Opened, long ResidentBytes, long HeapBytes, long CommittedBytes, int Retained, double SlowestFrameMs, int Frames)
{
    public long ClosedResidentBytes { get; init; }
    /// <summary>Pictures on the graphics card at the level's end; negative without one.</summary>
    public long PictureBytes { get; init; } = -1;
}

/// <summary>
/// One process through a run of levels as a player plays them: the level selection of the menu,
/// the loading scene, the autopilot at the wheel, the win panel's next-level button, and back to
/// the menu after the last level of the game. It watches for what a long session would leak:
/// objects and bodies left over in a scene of the same kind, objects of closed scenes still
/// reachable after a full collection, resident memory growing level after level.
/// </summary>
public sealed class Soak
{
    readonly Engine engine;
    readonly Queue<Action<InputState>> inputs;
    readonly Action runFrame;
    readonly Stopwatch watch = new();
    readonly List<List<WeakReference<GameObject>>> watched = new();
    int seen;
    Scene? measuredLoading;
    long closedResident;
    double slowest;
    int levelFrames;

    /// <summary>Every scene opened, in order, counted the moment it opened.</summary>
    public readonly List<SceneFigures> changes = new();
    public readonly List<SoakLevel> levels = new();
    /// <summary>Called with each level once the next scene has opened, for a caller that prints as it goes.</summary>
    public Action<SoakLevel>? levelDone;
    /// <summary>What the pictures on the graphics card take, where there is one.</summary>
    public Func<long>? pictureBytes;

    /// <summary>A soak of the engine's open menu; <paramref name="runFrame"/> runs (and draws) one frame.</summary>
    public Soak(Engine engine, Queue<Action<InputState>> inputs, Action runFrame)
    {
        this.engine = engine;
        this.inputs = inputs;
        this.runFrame = runFrame;
        // Counted as it opens: a window may build the next scene and swap to it within one frame.
        engine.SceneOpened += Count;
    }

    public SceneFigures FirstMenu => changes[0];
    public SceneFigures LastMenu => changes[^1];

    /// <summary>Starts level <paramref name="first"/> from the menu and plays <paramref name="count"/> levels through next-level; after level 60 that is the menu.</summary>
    public void Run(int first, int count)
    {
        if (first < 1 || count < 1 || first + count - 1 > 60) throw new ArgumentOutOfRangeException(nameof(count), "the levels run from 1 to 60");
        if (engine.ActiveScene.name != MenuScene.Name) throw new SoakException($"a soak starts in the menu, not in \"{engine.ActiveScene.name}\"");
        if (changes.Count == 0) Count(engine.ActiveScene);
        seen = changes.Count;
        Frame();
        Tap("ButtonStart");
        Seconds(0.7f);
        Tap("SelectLevelPanelOpen");
        Seconds(0.5f);
        int part = (first - 1) / 20;
        for (int page = Settings.LevelPart.Value; page != part; page += Math.Sign(part - page))
        {
            Tap(page < part ? "NextLevels" : "PrevLevels");
            Seconds(0.5f);
        }
        Tap("SelectLevel(" + Num(first) + ")");
        var loading = Reach(LoadingScene.Name);
        var opened = Reach(GameScenes.LevelSceneName(first));
        for (int level = first; level < first + count; level++)
        {
            var row = PlayLevel(level, loading, opened);
            Tap("ButtonNextLevel");
            loading = Reach(LoadingScene.Name);
            opened = Reach(level == 60 ? MenuScene.Name : GameScenes.LevelSceneName(level + 1));
            levels.Add(row with { ClosedResidentBytes = closedResident });
            levelDone?.Invoke(levels[^1]);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)] // the pilot and the level's objects must not outlive this call
    SoakLevel PlayLevel(int level, SceneFigures loading, SceneFigures figures)
    {
        slowest = 0;
        levelFrames = 0;
        var pilot = new Autopilot(engine, inputs, LevelFile.Load(level));
        var drive = pilot.Drive(Settings.Car.Value, (float)engine.GameTime + 400, Frame);
        if (!drive.Finished) throw new SoakException($"level {level}: the autopilot did not finish ({drive.Outcome})");
        // A full-screen ad may cover the win panel at a level's end; the player closes it.
        if (AdNetwork.For(engine).FullScreenShowing)
        {
            Tap("CloseFullScreen");
            if (AdNetwork.For(engine).FullScreenShowing) throw new SoakException($"level {level}: the full-screen ad did not close");
        }
        // What the level made while it ran (the car, effects) is watched too from now on.
        var known = new HashSet<GameObject>();
        foreach (var w in watched[^1]) if (w.TryGetTarget(out var o)) known.Add(o);
        watched[^1].AddRange(engine.ActiveScene.AllObjects().Where(o => !known.Contains(o)).Select(o => new WeakReference<GameObject>(o)));
        known.Clear();
        int retained = Retained();
        var process = Process.GetCurrentProcess();
        return new SoakLevel(level, drive, loading, figures, process.WorkingSet64, GC.GetTotalMemory(false), GC.GetGCMemoryInfo().TotalCommittedBytes, retained, slowest, levelFrames)
        {
            PictureBytes = pictureBytes?.Invoke() ?? -1,
        };
    }

    /// <summary>Objects of scenes that have closed and are still reachable after a full collection.</summary>
    int Retained()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int alive = 0;
        for (int i = 0; i < watched.Count - 1; i++)
        {
            // Forgotten once collected, so the watch itself does not grow with the run.
            watched[i].RemoveAll(o => !o.TryGetTarget(out _));
            alive += watched[i].Count;
        }
        watched.RemoveAll(w => w.Count == 0);
        return alive;
    }

    void Frame()
    {
        var before = engine.ActiveScene;
        watch.Restart();
        runFrame();
        double ms = watch.Elapsed.TotalMilliseconds;
        if (before.name.StartsWith("Level", StringComparison.Ordinal))
        {
            slowest = Math.Max(slowest, ms);
            levelFrames++;
        }
        // The first frame of a loading scene has run its start, which collects what the closed level left.
        if (before.name == LoadingScene.Name && before != measuredLoading)
        {
            measuredLoading = before;
            closedResident = Process.GetCurrentProcess().WorkingSet64;
        }
    }

    void Count(Scene scene)
    {
        var persistent = engine.PersistentScene;
        var objects = scene.AllObjects().ToList();
        changes.Add(new SceneFigures(scene.name, objects.Count, scene.allComponents.Count, scene.physics.BodyCount,
            persistent.AllObjects().Count(), persistent.physics.BodyCount));
        watched.Add(objects.Select(o => new WeakReference<GameObject>(o)).ToList());
    }

    /// <summary>Runs frames until the named scene is the next to have opened, and gives its counts.</summary>
    SceneFigures Reach(string name)
    {
        for (int i = 0; i < 60 * 30; i++)
        {
            if (seen < changes.Count)
            {
                var next = changes[seen++];
                if (next.Scene != name) throw new SoakException($"\"{next.Scene}\" opened where \"{name}\" was expected");
                return next;
            }
            Frame();
        }
        throw new SoakException($"\"{name}\" did not open within 30 s; the scene is \"{engine.ActiveScene.name}\"");
    }

    void Seconds(float s)
    {
        for (int i = 0; i < (int)MathF.Round(s / HeadlessHost.FrameTime); i++) Frame();
    }

    /// <summary>A tap on the button bound to the operation, where it is drawn, as a player's finger would land.</summary>
    void Tap(string operation)
    {
        Button? button = null;
        foreach (var scene in engine.LiveScenes)
        {
            foreach (var b in scene.ComponentsOf<Button>())
            {
                if (b.Reacts && b.onClick.Names.Contains(operation)) button = b;
            }
        }
        if (button == null) throw new SoakException($"no button for {operation} can be pressed in \"{engine.ActiveScene.name}\"");
        var (width, height) = engine.host.ScreenSize;
        foreach (var c in Ui.Canvases(engine)) Ui.Layout(c, width, height, engine.FrameCount);
        var at = button.GetComponent<RectTransform>()!.ScreenCentre;
        inputs.Enqueue(i => i.PointerDown(77, at));
        Frame();
        inputs.Enqueue(i => i.PointerUp(77));
        Frame();
    }

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    // ---- the figures ----

    static string Mib(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture) + " MiB";
    static string Growth(long from, long to) => ((to - from) * 100.0 / from).ToString("+0.0;-0.0;0.0", CultureInfo.InvariantCulture) + "%";

    public static string Header =>
        "| Level | Finished in | Loading scene | Level scene | Retained | Resident MiB at the end | Heap MiB | GC committed MiB | Resident MiB after | Pictures MiB | Slowest frame ms |\n" +
        "|---|---|---|---|---|---|---|---|---|---|---|";

    public static string Row(SoakLevel l) => string.Create(CultureInfo.InvariantCulture,
        $"| {l.Level} | {l.Drive.Time:0.0} s | {l.Loading.Counts} | {l.Opened.Counts} | {l.Retained} | {l.ResidentBytes / 1048576.0:0.0} | {l.HeapBytes / 1048576.0:0.0} | {l.CommittedBytes / 1048576.0:0.0} | {l.ClosedResidentBytes / 1048576.0:0.0} | {(l.PictureBytes < 0 ? "-" : (l.PictureBytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture))} | {l.SlowestFrameMs:0.00} |");

    /// <summary>The lines under the table: growth, the counts of each kind of scene, the worst frame.</summary>
    public string Summary()
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        var loadings = changes.Where(c => c.Scene == LoadingScene.Name).Select(c => c.Counts).Distinct().ToList();
        var menus = changes.Where(c => c.Scene == MenuScene.Name).Select(c => c.Counts).Distinct().ToList();
        sb.AppendLine(inv, $"loading scene, objects/components/bodies + persistent objects/bodies: {string.Join(", ", loadings)} over {changes.Count(c => c.Scene == LoadingScene.Name)} openings");
        sb.AppendLine(inv, $"menu: {string.Join(", ", menus)} over {changes.Count(c => c.Scene == MenuScene.Name)} openings");
        if (levels.Count == 0) return sb.ToString();
        sb.AppendLine(inv, $"objects of closed scenes still reachable: at most {levels.Max(l => l.Retained)}");
        // A run of several rounds starts again at level 1; each round is summed up on its own.
        var rounds = new List<List<SoakLevel>>();
        for (int i = 0; i < levels.Count; i++)
        {
            if (i == 0 || levels[i].Level < levels[i - 1].Level) rounds.Add(new());
            rounds[^1].Add(levels[i]);
        }
        foreach (var round in rounds)
        {
            string name = rounds.Count > 1 ? $"round {rounds.IndexOf(round) + 1}, " : "";
            var from = round.Count >= 5 ? round[4] : round[0];
            var to = round[^1];
            sb.AppendLine(inv, $"{name}resident memory at the end of level {from.Level}: {Mib(from.ResidentBytes)}, of level {to.Level}: {Mib(to.ResidentBytes)} ({Growth(from.ResidentBytes, to.ResidentBytes)}); peak {Mib(round.Max(l => l.ResidentBytes))}");
            sb.AppendLine(inv, $"{name}resident memory after level {from.Level}, in the loading scene: {Mib(from.ClosedResidentBytes)}, after level {to.Level}: {Mib(to.ClosedResidentBytes)} ({Growth(from.ClosedResidentBytes, to.ClosedResidentBytes)})");
            sb.AppendLine(inv, $"{name}managed heap at the end of level {from.Level}: {Mib(from.HeapBytes)}, of level {to.Level}: {Mib(to.HeapBytes)}");
        }
        var worst = levels.MaxBy(l => l.SlowestFrameMs)!;
        sb.AppendLine(inv, $"slowest frame: {worst.SlowestFrameMs:0.00} ms in level {worst.Level}; {levels.Sum(l => l.Frames)} level frames in all");
        return sb.ToString();
    }
}
