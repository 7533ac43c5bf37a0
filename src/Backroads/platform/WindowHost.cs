using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Backroads.Platform;

/// <summary>
/// A resizable desktop window over Raylib, the host of a live run: it owns the window and its
/// display settings and hands the frame to its input (<see cref="WindowInput"/>), its drawing
/// (<see cref="WindowRenderer"/>) and its sound (<see cref="WindowAudio"/>).
/// </summary>
public sealed partial class WindowHost : IHost, IDisplay, IDisposable
{
    readonly TextWriter errors;
    readonly WindowInput input = new();
    // Made on the opening's worker when the window opens with OpenWhile, before its work starts.
    WindowRenderer renderer = null!;
    WindowAudio? audio;
    public readonly Queue<Action<InputState>> pending = new();
    /// <summary>A scripted tilt, which stands in for the tilt keys while a script runs.</summary>
    public float? scriptTilt;
    /// <summary>A script's say on the focus, which then stands in for the window system's.</summary>
    public bool? scriptFocus;

    readonly bool verbose;
    readonly string title;
    readonly int width, height;
    readonly bool vsync;

    /// <param name="verbose">the libraries' own log as well: Raylib's info lines and the sound libraries' complaints</param>
    public WindowHost(string title, int width, int height, TextWriter errors, bool vsync = true, bool verbose = false)
        : this(title, width, height, errors, vsync, verbose, open: true)
    {
    }

    WindowHost(string title, int width, int height, TextWriter errors, bool vsync, bool verbose, bool open)
    {
        this.errors = errors;
        this.verbose = verbose;
        this.title = title;
        this.width = width;
        this.height = height;
        this.vsync = vsync;
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        pacer = new FramePacer(Now, SleepLooking);
        if (!open) return;
        renderer = MakeRenderer();
        Open();
    }

    // The font is made behind the window's opening; only its upload needs the window.
    WindowRenderer MakeRenderer() => new(errors, width, height);

    /// <summary>A host whose window opens with <see cref="OpenWhile"/>, so that other work can go on meanwhile.</summary>
    public static WindowHost Unopened(string title, int width, int height, TextWriter errors, bool vsync = true, bool verbose = false) =>
        new(title, width, height, errors, vsync, verbose, open: false);

    /// <summary>
    /// Opens the window on this thread while <paramref name="work"/> runs on a thread of its own, and
    /// gives its result once both are done. The graphics library holds the main thread for a few hundred
    /// milliseconds while the window opens; the start-up makes the engine and its first scene meanwhile.
    /// The work must not touch the window or anything the window's thread uses until it is done.
    /// </summary>
    public T OpenWhile<T>(Func<T> work)
    {
        // A display that is plainly not there is said before any work starts, as the only complaint.
        if (DisplayCheck.Problem() is { } problem) throw new WindowUnavailableException(problem);
        // The renderer is made there too (its caches and the font's start, 15-20 ms of the main thread).
        var made = Task.Factory.StartNew(() =>
        {
            renderer = MakeRenderer();
            return work();
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try
        {
            Open(displayChecked: true);
        }
        catch
        {
            // Whatever the work writes is finished before the run ends.
            try
            {
                made.Wait();
            }
            catch (AggregateException)
            {
            }
            throw;
        }
        return made.GetAwaiter().GetResult();
    }

    void Open(bool displayChecked = false)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        if (!displayChecked && DisplayCheck.Problem() is { } problem) throw new WindowUnavailableException(problem);
        // The game reads keys, never typed text, so it needs no compose sequences: without this the
        // X library parses the locale's whole table of them (some 6,000 lines, a character at a
        // time) while the window opens, 50-70 ms. Only this process sees it: the browser the game
        // opens gets the player's own environment.
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("XCOMPOSEFILE") == null) _ = SetEnv("XCOMPOSEFILE", "/dev/null", 0);
        StartMarks.Mark("window opening");
        Raylib.InitWindow(width, height, title);
        StartMarks.Mark("window open");
        // A display that cannot be reached leaves the library without a window, and its next call crashes.
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException(DisplayCheck.Refused());
        Raylib.SetWindowMinSize(320, 240);
        Raylib.SetExitKey(KeyboardKey.Null);
        // Something on screen at once, while the font and the first scene load.
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RColor(28, 34, 46, 255));
        Raylib.EndDrawing();
        FirstFrameShown = DateTime.UtcNow;
        StartMarks.Mark("blank frame shown");
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    /// <summary>Starts painting the pictures of a scene built ahead of its opening (see <see cref="Engine.BuildScene"/>).</summary>
    public void PrepareArt(Scene scene) => renderer.PrepareArt(scene);

    /// <summary>Room on the graphics card for pictures; see <see cref="WindowRenderer"/>.</summary>
    public const long TextureBudget = WindowRenderer.TextureBudget;

    /// <summary>The pictures on the graphics card now, for the benchmarks' figures.</summary>
    public (int count, long bytes, int evicted) Textures => renderer.Textures;

    /// <summary>When the first frame reached the screen.</summary>
    public DateTime FirstFrameShown { get; private set; }

    int refreshHz, refreshCheck;
    readonly FramePacer pacer;

    /// <summary>Seconds between looks at the devices while the pacer waits.</summary>
    const double LookEvery = 0.002;

    static double Now() => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    /// <summary>
    /// The pacer's wait, in short naps with a look at the devices after each: a click or a tap
    /// that comes and goes within the wait is kept for the next frame instead of being missed.
    /// </summary>
    void SleepLooking(double seconds)
    {
        double until = Now() + seconds;
        for (double left = seconds; left > 0; left = until - Now())
        {
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(LookEvery, left)));
            input.Look();
        }
    }

    /// <summary>
    /// Called once a frame after <see cref="Render"/> in live play: holds the loop to <see cref="FrameCap"/>,
    /// sleeping to the display's refresh rate when vsync is off or the driver ignores it.
    /// </summary>
    public void Pace()
    {
        // The window may move to a display of another rate.
        if (refreshCheck-- <= 0)
        {
            refreshHz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            refreshCheck = 120;
        }
        pacer.Configure(VSync, frameCap, refreshHz);
        pacer.FrameShown();
    }

    /// <summary>Whether the window sleeps to hold its frame rate, the driver not doing it.</summary>
    public bool Pacing => pacer.Pacing;

    public bool HasWindow => true;
    public TimeSpan LoadBudget => TimeSpan.FromMilliseconds(6);
    public (int width, int height) ScreenSize => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    public bool ShouldClose => Raylib.WindowShouldClose();
    public float FrameTime => Math.Clamp(FrameSeconds, 0f, 0.1f);

    double lastFrameEnd;

    /// <summary>Seconds between the ends of the last two frames drawn (the graphics library's own clock stops where it does not swap buffers).</summary>
    internal static float FrameSeconds { get; private set; }

    Task<WindowAudio?>? audioOpening;
    AudioMixer? mixer;

    public void Attach(Engine e)
    {
        e.SceneOpened += renderer.SceneOpened;
        // The sound card takes 20-50 ms to open (longer through a sound server, or probing for
        // one that is not there): it opens beside the first frames, and the mixer plays into it
        // from the frame it is ready.
        mixer = e.audio;
        audioOpening = Task.Run(() => WindowAudio.TryOpen(errors, verbose));
    }

    /// <summary>Hands the sound card to the mixer once it is open; on the main thread, between frames.</summary>
    void TakeAudio(bool wait = false)
    {
        if (audioOpening is not { } opening || !(wait || opening.IsCompleted)) return;
        audioOpening = null;
        audio = opening.GetAwaiter().GetResult();
        StartMarks.Mark("sound open");
        mixer!.output = audio;
    }

    // ---- display settings ----

    /// <summary>Borderless full screen on the window's monitor; F11 switches it too.</summary>
    public bool FullScreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value != FullScreen) Raylib.ToggleBorderlessWindowed();
        }
    }

    public bool VSync
    {
        get => Raylib.IsWindowState(ConfigFlags.VSyncHint);
        set
        {
            if (value) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    int frameCap;

    /// <summary>
    /// Frames a second at most: <see cref="FramePacer.FollowDisplay"/> for the display's refresh rate,
    /// <see cref="FramePacer.Unlimited"/> for as many as the machine gives; <see cref="Pace"/> keeps to it.
    /// </summary>
    public int FrameCap
    {
        get => frameCap;
        set => frameCap = Math.Max(FramePacer.Unlimited, value);
    }

    /// <summary>Where the window is and how large, in screen pixels, to open it there next time.</summary>
    public (int x, int y, int width, int height) Placement
    {
        get
        {
            var at = Raylib.GetWindowPosition();
            return ((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    /// <summary>Puts the window back where it was, if that still lies on the monitor: a smaller or missing screen leaves it centred.</summary>
    public void Restore(int x, int y, int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0)
        {
            width = Math.Min(width, mw);
            height = Math.Min(height, mh);
        }
        Raylib.SetWindowSize(Math.Max(320, width), Math.Max(240, height));
        var origin = Raylib.GetMonitorPosition(monitor);
        bool onScreen = mw <= 0 || (x >= origin.X - width / 2 && x <= origin.X + mw - 64 && y >= origin.Y && y <= origin.Y + mh - 64);
        if (onScreen) Raylib.SetWindowPosition(x, y);
    }

    /// <summary>The window's icon, in the title bar and the task switcher.</summary>
    public void SetIcon(Canvas icon)
    {
        var handle = GCHandle.Alloc(icon.Pixels, GCHandleType.Pinned);
        try
        {
            var image = new Raylib_cs.Image { Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            unsafe
            {
                image.Data = (void*)handle.AddrOfPinnedObject();
            }
            Raylib.SetWindowIcon(image);
        }
        finally
        {
            handle.Free();
        }
    }

    public void PollInput(InputState state)
    {
        TakeAudio();
        input.Poll(state, scriptFocus, scriptTilt);
        while (pending.Count > 0) pending.Dequeue()(state);
    }

    public void Render(Engine e)
    {
        // A look between the game's frame and the drawing, which takes most of a frame on a slow
        // graphics card, so a quick click does not go down and up within one look.
        input.Look();
        renderer.Render(e);
        double now = Now();
        FrameSeconds = lastFrameEnd > 0 ? (float)(now - lastFrameEnd) : 0;
        lastFrameEnd = now;
        // Showing the frame looked at the devices: keep what it saw before the pacer looks again.
        input.Gather();
    }

    public void ScreenshotAfterFrame(string path) => renderer.ScreenshotAfterFrame(path);

    public void Resize(int width, int height) => Raylib.SetWindowSize(width, height);

    public void Dispose()
    {
        // A window that never opened has nothing on the graphics card to let go.
        if (FirstFrameShown != default) renderer?.Dispose();
        FrameTarget.Close();
        // A sound card still opening is closed once it is open.
        TakeAudio(wait: true);
        audio?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
