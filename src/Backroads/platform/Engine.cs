using System.Collections;
using System.Diagnostics;
using System.Reflection;

namespace Backroads.Platform;

/// <summary>Builds a scene's objects a piece at a time, yielding its progress from 0 to 1 between pieces.</summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);

/// <summary>
/// The engine: owns the open scene, the clocks and the scheduler of deferred calls and waiting routines, and runs
/// one frame at a time for whichever host drives it (a window or headless).
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] static Engine? current;

    public static Engine Current => current ?? throw new InvalidOperationException("no engine is running on this thread");
    public static Engine? CurrentOrNull => current;

    public readonly IHost host;
    public readonly SettingsStore store;
    public readonly InputState input = new();
    /// <summary>The keyboard's and gamepad's focus in the interface, and the button under the mouse.</summary>
    public readonly UiFocus focus = new();
    public readonly Random random;
    readonly Dictionary<string, SceneBuilder> sceneTable = new();
    readonly List<Func<string, SceneBuilder?>> sceneResolvers = new();

    Scene activeScene;
    readonly Scene persistentScene;
    string? pendingLoad;
    SceneLoad? backgroundLoad;
    readonly List<GameObject> destroyQueue = new();
    /// <summary>Deferred calls and waiting routines, on game time.</summary>
    public readonly Scheduler scheduler;
    Behaviour[] walkBuffer = new Behaviour[64];

    public const float FixedDeltaTime = 0.02f;
    /// <summary>A slow frame runs at most this many physics steps; the rest of the backlog is dropped so it cannot snowball.</summary>
    public const int MaxStepsPerFrame = 5;

    // The clocks: only the frame moves them; the game changes the scale through SetTimeScale.
    public float TimeScale { get; private set; } = 1f;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Game time in seconds: stops while the time scale is 0.</summary>
    public double GameTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public long FrameCount { get; private set; }
    public int FixedStepCount { get; private set; }
    public bool InFixedStep { get; private set; }
    float accumulator;
    public bool QuitRequested { get; private set; }
    /// <summary>Tests want a component's exception to fail them; the game reports it and goes on.</summary>
    public bool rethrowErrors;
    public int errorCount;
    public readonly TextWriter errors;
    public readonly AudioMixer audio;
    /// <summary>Extra work a host or script wants done at the start of every frame, before input is read.</summary>
    public Action? beforeFrame;
    /// <summary>Services that must see the frame's input before any component (the ads' close control).</summary>
    public Action? afterInput;

    public Engine(IHost host, SettingsStore store, TextWriter? errors = null, int seed = 1)
    {
        this.host = host;
        this.store = store;
        this.errors = errors ?? Console.Error;
        random = new Random(seed);
        activeScene = new Scene(this, "") { };
        activeScene.live = true;
        persistentScene = new Scene(this, "DontDestroyOnLoad", persistent: true) { live = true };
        audio = new AudioMixer(this);
        scheduler = new Scheduler(this);
        current = this;
    }

    /// <summary>Every link the game opened this run, in order, for tests and scripts.</summary>
    public readonly List<string> openedUrls = new();

    public Scene ActiveScene => activeScene;
    public Scene PersistentScene => persistentScene;
    public SceneLoad? BackgroundLoad => backgroundLoad;

    /// <summary>0 pauses game time, physics, deferred calls and timed waits; frames go on. Negative counts as 0.</summary>
    public void SetTimeScale(float scale) => TimeScale = Math.Max(0, scale);

    /// <summary>The game loop ends after the current frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Makes this engine the one that components on this thread talk to.</summary>
    public void MakeCurrent() => current = this;

    // ---- scenes ----

    public void RegisterScene(string sceneName, SceneBuilder builder) => sceneTable[sceneName] = builder;
    public void RegisterSceneResolver(Func<string, SceneBuilder?> resolver) => sceneResolvers.Add(resolver);

    public bool SceneExists(string sceneName) => FindBuilder(sceneName) != null;

    SceneBuilder? FindBuilder(string sceneName)
    {
        if (sceneTable.TryGetValue(sceneName, out var b)) return b;
        foreach (var r in sceneResolvers)
        {
            var found = r(sceneName);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Replaces the open scene once the current handler and frame have finished.</summary>
    public void LoadScene(string sceneName)
    {
        if (FindBuilder(sceneName) == null) ReportMissingScene(sceneName);
        else pendingLoad = sceneName;
    }

    /// <summary>Builds a scene a piece per frame while the open one keeps running, then opens it.</summary>
    public SceneLoad LoadSceneAsync(string sceneName)
    {
        var builder = FindBuilder(sceneName);
        var load = new SceneLoad(sceneName);
        if (builder == null)
        {
            ReportMissingScene(sceneName);
            load.failed = true;
            return load;
        }
        load.scene = new Scene(this, sceneName);
        try
        {
            load.steps = builder(load.scene).GetEnumerator();
        }
        catch (Exception e) when (!rethrowErrors)
        {
            FailLoad(load, e);
            return load;
        }
        backgroundLoad = load;
        return load;
    }

    void ReportMissingScene(string sceneName)
    {
        errors.WriteLine($"backroads: there is no scene named \"{sceneName}\"; staying on \"{activeScene.name}\"");
    }

    /// <summary>Opens a scene at once (start-up, tests). Mid-frame callers use <see cref="LoadScene"/>.</summary>
    public void OpenSceneNow(string sceneName) => OpenBuilt(BuildScene(sceneName));

    /// <summary>
    /// Builds a scene whole without opening it: its objects are made, none of their code has run.
    /// The start-up builds the first scene on a worker this way while the window opens.
    /// </summary>
    public Scene BuildScene(string sceneName)
    {
        var builder = FindBuilder(sceneName) ?? throw new ArgumentException($"there is no scene named \"{sceneName}\"");
        var scene = new Scene(this, sceneName);
        try
        {
            using var steps = builder(scene).GetEnumerator();
            while (steps.MoveNext()) { }
        }
        catch
        {
            scene.Unload();
            throw;
        }
        if (StartMarks.On) StartMarks.Mark(sceneName + " built");
        return scene;
    }

    /// <summary>Opens a scene made by <see cref="BuildScene"/> in place of the open one.</summary>
    public void OpenBuilt(Scene scene)
    {
        if (scene.engine != this || scene.live) throw new ArgumentException($"scene \"{scene.name}\" is not one of this engine's built, unopened scenes");
        Swap(scene);
        if (StartMarks.On) StartMarks.Mark(scene.name + " opened");
    }

    void Swap(Scene next)
    {
        var old = activeScene;
        // Pending deferred calls and routines belong to the scene that made them.
        scheduler.DropScene(old);
        old.Unload();
        destroyQueue.Clear();
        activeScene = next;
        accumulator = 0;
        focus.Reset();
        next.GoLive();
        SceneOpened?.Invoke(next);
    }

    public event Action<Scene>? SceneOpened;

    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go;
        while (root.transform.Parent != null) root = root.transform.Parent.gameObject;
        if (root.scene == persistentScene) return;
        root.scene?.roots.Remove(root);
        persistentScene.Adopt(root);
    }

    public void Destroy(GameObject go)
    {
        if (!go.destroyed && !destroyQueue.Contains(go)) destroyQueue.Add(go);
    }

    public GameObject? FindWithTag(string objectTag) => activeScene.FindWithTag(objectTag) ?? persistentScene.FindWithTag(objectTag);

    public IEnumerable<Scene> LiveScenes
    {
        get
        {
            yield return persistentScene;
            yield return activeScene;
        }
    }

    // ---- the frame ----

    /// <summary>
    /// One frame. The order matters and tests pin it; each step says why it sits where it does.
    /// </summary>
    public void RunFrame(float realDeltaTime)
    {
        current = this;
        FrameCount++;
        beforeFrame?.Invoke();

        // 1. Input first, so every later step of the frame sees the same key edges.
        host.PollInput(input);
        input.DeliverCapture();

        // 2. Clocks. A time scale of 0 (pause) gives a frame time of 0: frames go on, game time stops.
        UnscaledDeltaTime = realDeltaTime;
        UnscaledTime += realDeltaTime;
        DeltaTime = realDeltaTime * TimeScale;
        GameTime += DeltaTime;
        afterInput?.Invoke();

        // 3. Start steps of components that became live since the last frame, before they see a physics step.
        RunStarts();

        // 4. Fixed physics steps while the accumulator holds one, capped so a slow frame cannot snowball.
        //    Contacts are gathered during each step and dispatched after it, so handlers may change the world.
        accumulator += DeltaTime;
        int steps = 0;
        while (accumulator >= FixedDeltaTime && steps < MaxStepsPerFrame)
        {
            accumulator -= FixedDeltaTime;
            steps++;
            FixedStep();
        }
        if (steps == MaxStepsPerFrame && accumulator > FixedDeltaTime) accumulator = FixedDeltaTime * 0.5f;

        // 5. Pointer and button events, after physics like a device's touch events, before the frame update reads flags.
        Ui.DispatchPointers(this);
        focus.Update(this);

        // 6. Start steps again for anything created by physics or pointer handlers, then every frame update.
        RunStarts();
        Walk(activeScene.updaters, persistentScene.updaters, static b => b.Update());

        // 7. Deferred calls and waiting routines, on game time, after the frame updates that schedule them.
        scheduler.RunDueCalls();
        scheduler.ResumeRoutines();

        // 8. Animation tweens and sound, which only show what the code above decided.
        Animator.AdvanceAll(this);
        audio.Update();

        // 9. Objects destroyed during the frame go now, when no handler still holds them mid-call.
        FlushDestroyQueue();

        // 10. Scene changes last: a direct load replaces the scene after the frame; a background load builds a piece.
        AdvanceSceneLoads();
        input.EndFrame();

        // 11. Settings changed in the frame go to disk behind it, a few times a second at most.
        store.WriteBehind();
    }

    void FixedStep()
    {
        InFixedStep = true;
        FixedStepCount++;
        RunStarts();
        Walk(activeScene.fixedUpdaters, persistentScene.fixedUpdaters, static b => b.FixedUpdate());
        activeScene.physics.Step(FixedDeltaTime);
        activeScene.RecordStep();
        activeScene.physics.DispatchTriggers();
        InFixedStep = false;
    }

    /// <summary>Interpolation fraction for drawing between the last two physics steps.</summary>
    public float StepAlpha => Math.Clamp(accumulator / FixedDeltaTime, 0f, 1f);

    void RunStarts()
    {
        StartAll(persistentScene);
        StartAll(activeScene);
    }

    void StartAll(Scene scene)
    {
        var list = scene.behaviours;
        if (list.Count == 0) return;
        int n = Snapshot(list, 0);
        for (int i = 0; i < n; i++)
        {
            var b = walkBuffer[i];
            walkBuffer[i] = null!;
            if (b.started || !b.awoken || !b.enabled || b.gameObject.destroyed || !b.gameObject.ActiveInHierarchy) continue;
            b.started = true;
            SafeCall(b, b.Start);
        }
    }

    void Walk(List<Behaviour> first, List<Behaviour> second, Action<Behaviour> call)
    {
        // Copy before walking: a callback may add or remove components.
        int n = Snapshot(first, 0);
        n = Snapshot(second, n);
        for (int i = 0; i < n; i++)
        {
            var b = walkBuffer[i];
            walkBuffer[i] = null!;
            if (!b.started || !b.enabled || b.gameObject.destroyed || !b.gameObject.ActiveInHierarchy) continue;
            try
            {
                call(b);
            }
            catch (Exception e) when (!rethrowErrors)
            {
                Report(b, e);
            }
        }
    }

    int Snapshot(List<Behaviour> list, int offset)
    {
        int need = offset + list.Count;
        if (walkBuffer.Length < need) Array.Resize(ref walkBuffer, Math.Max(need, walkBuffer.Length * 2));
        list.CopyTo(walkBuffer, offset);
        return need;
    }

    internal void SafeCall(Behaviour b, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (!rethrowErrors)
        {
            Report(b, e);
        }
    }

    internal void Report(Component c, Exception e)
    {
        errorCount++;
        if (e is TargetInvocationException { InnerException: { } inner }) e = inner;
        errors.WriteLine($"backroads: {c.GetType().Name} on {c.gameObject.Path} failed: {e}");
    }

    // ---- end of frame ----

    void FlushDestroyQueue()
    {
        if (destroyQueue.Count == 0) return;
        var batch = destroyQueue.ToArray();
        destroyQueue.Clear();
        foreach (var go in batch) go.scene?.Destroy(go);
    }

    void AdvanceSceneLoads()
    {
        if (pendingLoad != null)
        {
            var name = pendingLoad;
            pendingLoad = null;
            backgroundLoad = null;
            try
            {
                OpenSceneNow(name);
            }
            catch (Exception e) when (!rethrowErrors)
            {
                errors.WriteLine($"backroads: cannot open \"{name}\": {e.Message}; staying on \"{activeScene.name}\"");
            }
            return;
        }
        var load = backgroundLoad;
        if (load == null) return;
        // Headless hosts build one piece a frame so runs repeat exactly; a window builds for a slice of the frame.
        var budget = host.LoadBudget;
        var watch = Stopwatch.StartNew();
        bool finished = false;
        try
        {
            do
            {
                if (!load.steps!.MoveNext())
                {
                    finished = true;
                    break;
                }
                load.progress = Math.Clamp(load.steps.Current, load.progress, 0.99f);
            } while (budget > TimeSpan.Zero && watch.Elapsed < budget);
        }
        catch (Exception e) when (!rethrowErrors)
        {
            backgroundLoad = null;
            FailLoad(load, e);
            return;
        }
        if (!finished) return;
        load.steps!.Dispose();
        backgroundLoad = null;
        load.progress = 1f;
        Swap(load.scene!);
        load.isDone = true;
    }

    /// <summary>A scene that cannot be built is not opened: the open one stays, and the reason is said once.</summary>
    void FailLoad(SceneLoad load, Exception e)
    {
        load.failed = true;
        load.error = e.Message;
        load.scene?.Unload();
        errors.WriteLine($"backroads: cannot open \"{load.sceneName}\": {e.Message}");
    }

    /// <summary>A window hands the link to the system's browser; a headless run only notes it.</summary>
    internal void OpenUrl(string url)
    {
        var link = Browser.WebLink(url);
        if (link == null)
        {
            errors.WriteLine($"backroads: not opening \"{url}\": only http and https links are opened");
            return;
        }
        openedUrls.Add(link);
        if (host.HasWindow) Browser.Open(link, errors);
        else errors.WriteLine($"backroads: no window, so {link} is not opened in a browser");
    }

    public void Dispose()
    {
        activeScene.Unload();
        persistentScene.Unload();
        audio.Dispose();
        // Nothing may still be writing behind the game once it is gone.
        store.Flush();
        if (current == this) current = null;
    }
}

/// <summary>Something a waiting routine can wait on.</summary>
public interface IWait
{
    bool KeepWaiting { get; }
}

/// <summary>A scene being built in the background.</summary>
public sealed class SceneLoad(string sceneName) : IWait
{
    public readonly string sceneName = sceneName;
    internal Scene? scene;
    internal IEnumerator<float>? steps;
    internal float progress;
    internal bool isDone;
    internal bool failed;
    internal string? error;

    public string? Error => error;
    public float Progress => progress;
    public bool IsDone => isDone;
    public bool Failed => failed;
    public bool KeepWaiting => !isDone && !failed;
}
