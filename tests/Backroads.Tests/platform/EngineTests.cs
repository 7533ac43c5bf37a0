/*
 * Drives the engine through TestWorld and checks the order and timing of what it calls: waking and
 * starting, updates, physics steps, deferred calls, coroutines, sensor events, scene changes and
 * opened links. Many tests put a Recorder in a scene; its callbacks append strings such as
 * "a.update" to a list the test holds, and the test reads that list after moving time on with
 * Frames, Seconds or RunFrame. Since the tests choose how much time passes, a due time can be
 * checked to within a frame or two.
 */
using System.Collections;
using System.Numerics;
using Backroads.Platform;

namespace Backroads.Tests.Platform;

/// <summary>
/// A frame from Frames lasts 1/60 s while a physics step covers 0.02 s, so some frames run no step.
/// Timing checks stop a frame or so short of the due time and then go just past it, which leaves
/// room for rounding.
/// </summary>
public class EngineTests
{
    sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Must be set in the object initializer, before AddComponent: Awake writes to it before
        /// Open returns.
        /// </summary>
        public List<string> log = null!;
        public string id = "";
        protected internal override void Awake() => log.Add(id + ".awake");
        protected internal override void Start() => log.Add(id + ".start");
        protected internal override void Update() => log.Add(id + ".update");
        protected internal override void FixedUpdate() => log.Add(id + ".fixed");
        protected internal override void OnTriggerEnter2D(Collider2D other) => log.Add(id + ".enter");
        protected internal override void OnTriggerStay2D(Collider2D other) => log.Add(id + ".stay");
        protected internal override void OnTriggerExit2D(Collider2D other) => log.Add(id + ".exit");
        /// <summary>
        /// Public so that tests can defer it both by name and as a delegate.
        /// </summary>
        public void Later() => log.Add(id + ".later");

        /// <summary>
        /// Has one wait of each kind: null resumes on a later frame, WaitForSeconds after game
        /// time. The r0, r1 and r2 entries show how far it has got.
        /// </summary>
        public IEnumerator Routine()
        {
            log.Add(id + ".r0");
            yield return null;
            log.Add(id + ".r1");
            yield return new WaitForSeconds(0.5f);
            log.Add(id + ".r2");
        }
    }

    /// <summary>A scene of one recorder, past its first frame, with the log it writes to.</summary>
    static (List<string> Log, Recorder R) OneRecorder(TestWorld w)
    {
        var log = new List<string>();
        Recorder r = null!;
        w.Open("S", s => r = s.Create("a").AddComponent(new Recorder { log = log, id = "a" }));
        // One frame takes the recorder through Start, so the log already holds a.awake, a.start
        // and a.update when the caller gets it.
        w.Frames(1);
        return (log, r);
    }

    [Fact]
    public void EveryObjectWakesBeforeAnyStartsAndStartsBeforeItsFirstStep()
    {
        using var w = new TestWorld();
        var log = new List<string>();
        w.Open("S", s =>
        {
            s.Create("a").AddComponent(new Recorder { log = log, id = "a" });
            s.Create("b").AddComponent(new Recorder { log = log, id = "b" });
        });
        // No frame has run yet, so waking belongs to opening the scene and not to the first frame.
        Assert.Equal(["a.awake", "b.awake"], log);
        w.Frames(2); // 2/60 s: one physics step falls due in the second frame
        // Both starts come ahead of either update, and the step that falls due runs before the
        // updates of its own frame.
        Assert.Equal(["a.awake", "b.awake", "a.start", "b.start", "a.update", "b.update", "a.fixed", "b.fixed", "a.update", "b.update"], log);
    }

    [Fact]
    public void TimeScaleZeroStopsStepsInvokesAndWaitsButNotFrames()
    {
        using var w = new TestWorld();
        var (log, r) = OneRecorder(w);
        r.Invoke(nameof(Recorder.Later), 0.1f);
        r.StartCoroutine(r.Routine());
        w.engine.SetTimeScale(0);
        // Drops the entries from setting up, including a.r0, so that the count of 60 updates below
        // covers the paused frames alone.
        log.Clear();
        w.Frames(60);
        Assert.DoesNotContain("a.fixed", log);
        Assert.DoesNotContain("a.later", log);
        Assert.DoesNotContain("a.r2", log);
        Assert.Equal(60, log.Count(l => l == "a.update"));
        Assert.Equal(0f, w.engine.DeltaTime);
        w.engine.SetTimeScale(1);
        // Long enough for both: the call needs 0.1 s, and the routine 0.5 s plus at most the frame
        // that brings it to its wait.
        w.Seconds(0.6f);
        Assert.Contains("a.later", log);
        Assert.Contains("a.r2", log);
    }

    [Fact]
    public void DeferredCallRunsOnceWhenItsGameTimeIsDue()
    {
        using var w = new TestWorld();
        var (log, r) = OneRecorder(w);
        r.Invoke(nameof(Recorder.Later), 0.8f);
        w.Frames(47); // 0.783 s
        Assert.DoesNotContain("a.later", log);
        // 49 frames make 0.817 s, just past the 0.8 s asked for.
        w.Frames(2);
        Assert.Single(log, l => l == "a.later");
        // Two more seconds would show a second run if the call repeated.
        w.Seconds(2);
        Assert.Single(log, l => l == "a.later");
    }

    [Fact]
    public void ADeferredDelegateFallsDueLikeANamedCallAndIsCancelledByItsMethodsName()
    {
        using var w = new TestWorld();
        var (log, r) = OneRecorder(w);
        r.Invoke(() => log.Add("lambda"), 0.5f);
        r.Invoke(r.Later, 0.2f);
        Assert.True(r.IsInvoking(nameof(Recorder.Later)));
        // The delegate was passed without a name, yet it is found and cancelled under that of its
        // method. The lambda has to stay pending.
        r.CancelInvoke(nameof(Recorder.Later));
        // The cancelled call would have been due at 0.2 s, so its absence here shows that the
        // cancel worked, while the lambda is still 0.017 s away.
        w.Frames(29); // 0.483 s
        Assert.DoesNotContain(log, l => l is "lambda" or "a.later");
        w.Frames(2);
        w.Seconds(1);
        Assert.Equal(["lambda"], log.Where(l => l is "lambda" or "a.later"));
    }

    [Fact]
    public void PendingCallsAndRoutinesAreDroppedWithTheirScene()
    {
        using var w = new TestWorld();
        var (log, r) = OneRecorder(w);
        r.Invoke(nameof(Recorder.Later), 0.1f);
        r.StartCoroutine(r.Routine());
        // Opening T replaces the scene that owns the recorder. The second run afterwards is well
        // past the 0.1 s call and the routine's next frame.
        w.Open("T", s => s.Create("other"));
        w.Seconds(1);
        Assert.DoesNotContain("a.later", log);
        Assert.DoesNotContain("a.r1", log);
    }

    [Fact]
    public void RoutineResumesNextFrameThenAfterItsWait()
    {
        using var w = new TestWorld();
        var (log, r) = OneRecorder(w);
        r.StartCoroutine(r.Routine());
        // StartCoroutine runs the routine up to its first yield before it returns, so no frame is
        // needed for r0.
        Assert.Contains("a.r0", log);
        w.Frames(1);
        Assert.Contains("a.r1", log);
        // The 0.5 s wait is 30 frames long. After 29 it has 0.017 s left; the two frames below
        // take it to 0.517 s.
        w.Frames(29);
        Assert.DoesNotContain("a.r2", log);
        w.Frames(2);
        Assert.Contains("a.r2", log);
    }

    [Fact]
    public void SlowFrameRunsAtMostTheCappedNumberOfSteps()
    {
        using var w = new TestWorld();
        w.Open("S", s => s.Create("a"));
        int before = w.engine.FixedStepCount;
        // A whole second holds 50 steps of 0.02 s, which is why the cap comes into play.
        w.engine.RunFrame(1f);
        Assert.Equal(Engine.MaxStepsPerFrame, w.engine.FixedStepCount - before);
        before = w.engine.FixedStepCount;
        // Time beyond the cap must be dropped and not carried over: a backlog would push this
        // frame past two steps. One step is due, and a leftover fraction can add another.
        w.engine.RunFrame(0.02f);
        Assert.InRange(w.engine.FixedStepCount - before, 1, 2);
    }

    [Fact]
    public void SensorReportsOneEnterStaysWhileTouchingAndOneLeave()
    {
        using var w = new TestWorld();
        var log = new List<string>();
        Rigidbody2D ball = null!;
        w.Open("S", s =>
        {
            var zone = s.Create("zone", 0, 0);
            var box = zone.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(2, 2);
            zone.AddComponent(new Recorder { log = log, id = "zone" });
            var b = s.Create("ball", 0, 3);
            ball = b.AddComponent<Rigidbody2D>();
            // Without gravity the ball keeps the speed set below, on which the expected number of
            // stays depends.
            ball.GravityScale = 0;
            b.AddComponent<CircleCollider2D>().radius = 0.25f;
        });
        w.Frames(1);
        ball.Velocity = new Vector2(0, -5);
        // The ball touches when its centre reaches y = 1.25, after 0.35 s, and leaves at y =
        // -1.25, after 0.85 s, so the run covers the whole pass.
        w.Seconds(2.5f);
        Assert.Equal(1, log.Count(l => l == "zone.enter"));
        Assert.Equal(1, log.Count(l => l == "zone.exit"));
        int stays = log.Count(l => l == "zone.stay");
        // 2.5 m of sensor plus ball at 5 m/s is about half a second: about 25 steps.
        Assert.InRange(stays, 20, 30);
        Assert.True(log.IndexOf("zone.enter") < log.IndexOf("zone.stay"));
        Assert.True(log.LastIndexOf("zone.stay") < log.IndexOf("zone.exit"));
    }

    [Fact]
    public void DestroyedObjectGoesAtTheEndOfTheFrame()
    {
        using var w = new TestWorld();
        GameObject a = null!;
        w.Open("S", s => a = s.Create("a"));
        w.engine.Destroy(a);
        // Destroy only marks the object; it can still be found until a frame has run.
        Assert.NotNull(w.Scene.Find("a"));
        w.Frames(1);
        Assert.Null(w.Scene.Find("a"));
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void BackgroundLoadBuildsAPieceAFrameAndKeepsTheOldSceneRunning()
    {
        using var w = new TestWorld();
        var log = new List<string>();
        w.Open("Old", s => s.Create("a").AddComponent(new Recorder { log = log, id = "old" }));
        w.engine.RegisterScene("New", Build);
        static IEnumerable<float> Build(Scene s)
        {
            // Yields 0.25, 0.5, 0.75 and 1, handing control back after each object so that the
            // load is spread over frames.
            for (int i = 1; i <= 4; i++)
            {
                s.Create("piece" + i);
                yield return i / 4f;
            }
        }
        w.Frames(1);
        var load = w.engine.LoadSceneAsync("New");
        var progress = new List<float>();
        while (!load.IsDone)
        {
            w.Frames(1);
            progress.Add(load.Progress);
            // Ends the loop with a failure if the load never finishes.
            Assert.True(progress.Count < 20);
        }
        Assert.Equal("New", w.Scene.name);
        // Equal to its own sorted copy means that progress never goes down; repeated values are
        // allowed.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.True(progress.Count >= 4);
        // The old scene's recorder must go on updating while the new scene is being built.
        Assert.True(log.Count(l => l == "old.update") >= 4);
    }

    [Fact]
    public void PersistentObjectSurvivesSceneChanges()
    {
        using var w = new TestWorld();
        GameObject keeper = null!;
        w.Open("A", s =>
        {
            keeper = s.Create("Keeper");
            keeper.tag = "AdManager";
        });
        w.engine.DontDestroyOnLoad(keeper);
        w.Open("B", s => s.Create("x"));
        // The tag is looked up through the engine after scene B has replaced A, and must give the
        // very same object, not a copy.
        Assert.Same(keeper, w.engine.FindWithTag("AdManager"));
        Assert.False(keeper.IsDestroyed);
    }

    [Theory]
    [InlineData("https://example.com/a page", "https://example.com/a%20page")]
    [InlineData("http://example.com/", "http://example.com/")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("example.com/no-scheme", null)]
    [InlineData("", null)]
    public void OnlyWebLinksAreOpened(string url, string? opened)
    {
        using var w = new TestWorld();
        Application.OpenURL(url);
        // The static call reaches the engine of the world made above. A refused link leaves the
        // list empty; an accepted one is stored with its space escaped as %20.
        Assert.Equal(opened == null ? [] : [opened], w.engine.openedUrls);
        // Holds for accepted links too: each case writes something to the error output.
        Assert.NotEqual("", w.errors.ToString());
    }
}
