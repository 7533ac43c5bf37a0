using System.Numerics;
using System.Runtime.InteropServices;
using Backroads.Platform.Audio;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Backroads.Platform;

/// <summary>A resizable desktop window over Raylib: input from keys, mouse and gamepad; drawing; sound.</summary>
public sealed class WindowHost : IHost, IDisplay, IDisposable
{
    readonly TextWriter errors;
    Engine? engine;
    Font font;
    bool customFont;
    readonly TextureCache<Texture2D> textures;
    readonly HashSet<string> heldLastFrame = new();
    public readonly Queue<Action<InputState>> pending = new();
    /// <summary>A scripted tilt, which stands in for the tilt keys while a script runs.</summary>
    public float? scriptTilt;
    /// <summary>A script's say on the focus, which then stands in for the window system's.</summary>
    public bool? scriptFocus;
    float tilt;
    string? screenshotPath;
    RaylibAudio? audio;

    readonly bool verbose;

    /// <param name="verbose">the libraries' own log as well: Raylib's info lines and the sound libraries' complaints</param>
    public WindowHost(string title, int width, int height, TextWriter errors, bool vsync = true, bool verbose = false)
    {
        this.errors = errors;
        this.verbose = verbose;
        textures = new TextureCache<Texture2D>(TextureBudget, Upload, Raylib.UnloadTexture);
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        if (DisplayCheck.Problem() is { } problem) throw new WindowUnavailableException(problem);
        Raylib.InitWindow(width, height, title);
        // A display that cannot be reached leaves the library without a window, and its next call crashes.
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException(DisplayCheck.Refused());
        Raylib.SetWindowMinSize(320, 240);
        Raylib.SetExitKey(KeyboardKey.Null);
        // Something on screen at once, while the font and the first scene load.
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RColor(28, 34, 46, 255));
        Raylib.EndDrawing();
        FirstFrameShown = DateTime.UtcNow;
        LoadFont();
    }

    /// <summary>
    /// Room on the graphics card for pictures: the menu's and the cars' (about 21 MiB, lasting) and
    /// one level's look and pieces (up to about 16) fit together, so a new episode's look takes
    /// the place of the last one's instead of joining it.
    /// </summary>
    public const long TextureBudget = 40L << 20;

    /// <summary>The pictures on the graphics card now, for the benchmarks' figures.</summary>
    public (int count, long bytes, int evicted) Textures => (textures.Count, textures.Bytes, textures.Evicted);

    /// <summary>When the first frame reached the screen.</summary>
    public DateTime FirstFrameShown { get; }

    int refreshHz, refreshCheck;
    readonly FramePacer pacer = new(
        () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency,
        seconds => Thread.Sleep(TimeSpan.FromSeconds(seconds)));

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
    public float FrameTime => Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);

    public void Attach(Engine e)
    {
        engine = e;
        e.SceneOpened += PrepareArt;
        e.SceneOpened += _ => textures.SceneOpened();
        audio = RaylibAudio.TryOpen(errors, verbose);
        e.audio.output = audio;
    }

    /// <summary>Starts painting every picture of a new scene that is not on the graphics card yet, in parallel.</summary>
    void PrepareArt(Scene scene)
    {
        foreach (var c in scene.ComponentsOf<Component>())
        {
            var sprite = c switch
            {
                SpriteRenderer s => s.sprite,
                MeshRenderer m => m.texture,
                LineRenderer l => l.texture,
                Backdrop b => b.sprite,
                Image i => i.sprite,
                _ => null,
            };
            if (sprite != null && !textures.Contains(sprite)) sprite.Prepare();
        }
    }

    void LoadFont()
    {
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) codepoints.Add(c); // Latin-1 and Latin Extended-A: Polish and German letters
        codepoints.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2026]);
        for (int c = 0x2190; c <= 0x21FF; c++) codepoints.Add(c); // arrows for icon buttons
        codepoints.AddRange([0x2302, 0x25B6, 0x25BC, 0x25C0, 0x2605, 0x2606, 0x2713, 0x2715, 0x279C]);
        foreach (var path in FontCandidates())
        {
            if (!File.Exists(path)) continue;
            // The font library trusts the file it is given; a damaged one crashes the process.
            if (FontFile.WhyNotUsable(path) is { } why)
            {
                errors.WriteLine($"backroads: font {path} {why}; trying the next one");
                continue;
            }
            var cp = codepoints.ToArray();
            font = Raylib.LoadFontEx(path, 72, cp, cp.Length);
            if (font.GlyphCount > 0)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                customFont = true;
                return;
            }
        }
        errors.WriteLine("backroads: no TrueType font found (install fonts-dejavu-core or set BACKROADS_FONT); using the built-in font, which lacks Polish and German letters");
        font = Raylib.GetFontDefault();
    }

    static IEnumerable<string> FontCandidates()
    {
        var env = Environment.GetEnvironmentVariable("BACKROADS_FONT");
        if (!string.IsNullOrEmpty(env)) yield return env;
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        yield return "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf";
        yield return "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf";
        yield return "/Library/Fonts/Arial Bold.ttf";
        yield return "/System/Library/Fonts/Supplemental/Arial Bold.ttf";
        yield return @"C:\Windows\Fonts\arialbd.ttf";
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

    // ---- input ----

    public void PollInput(InputState input)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        if (scriptFocus == null) input.SetFocus(Raylib.IsWindowFocused());
        var held = new HashSet<string>();
        bool pad = Raylib.IsGamepadAvailable(0);
        foreach (var b in InputBindings.Actions)
        {
            if (b.action is InputBindings.TiltLeftAction or InputBindings.TiltRightAction) continue;
            if (b.keys.Any(k => k != 0 && Raylib.IsKeyDown((KeyboardKey)k)) || (pad && b.pads.Any(p => p != 0 && PadDown(p)))) held.Add(b.action);
        }
        if (Raylib.IsKeyDown((KeyboardKey)InputBindings.BackKey) || (pad && PadDown(InputBindings.BackPad))) held.Add("escape");
        input.keyPressed = FirstKeyPressed();
        input.padPressed = pad ? FirstPadPressed() : 0;
        PollNavigation(held);
        foreach (var a in held)
        {
            if (!heldLastFrame.Contains(a)) input.Press(a);
        }
        foreach (var a in heldLastFrame)
        {
            if (!held.Contains(a)) input.Release(a);
        }
        heldLastFrame.Clear();
        heldLastFrame.UnionWith(held);

        input.acceleration = input.acceleration with { X = Tilt() };

        var mouse = Raylib.GetMousePosition();
        input.mouseMoved = input.mouse is Vector2 last && last != mouse;
        input.mouse = mouse;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PointerDown(0, mouse);
        else if (Raylib.IsMouseButtonDown(MouseButton.Left)) input.PointerMove(0, mouse);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.PointerUp(0);

        while (pending.Count > 0) pending.Dequeue()(input);
    }

    /// <summary>A button held; a trigger also counts once pulled a fifth of the way, as pads report them as axes.</summary>
    static bool PadDown(int button)
    {
        if (Raylib.IsGamepadButtonDown(0, (GamepadButton)button)) return true;
        return (GamepadButton)button switch
        {
            GamepadButton.RightTrigger2 => Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) > 0.2f,
            GamepadButton.LeftTrigger2 => Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) > 0.2f,
            _ => false,
        };
    }

    /// <summary>The first key that went down this frame, for a controls screen waiting for a new key; 0 when none.</summary>
    static int FirstKeyPressed()
    {
        int first = 0;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (first == 0) first = k;
        }
        return first;
    }

    static int FirstPadPressed()
    {
        for (int b = 1; b <= (int)GamepadButton.RightThumb; b++)
        {
            if (Raylib.IsGamepadButtonPressed(0, (GamepadButton)b)) return b;
        }
        return 0;
    }

    /// <summary>The focus keys, the d-pad and the left stick pushed past half way, as held actions.</summary>
    static void PollNavigation(HashSet<string> held)
    {
        bool pad = Raylib.IsGamepadAvailable(0);
        foreach (var (action, keys, pads) in InputBindings.Navigation)
        {
            if (keys.Any(k => Raylib.IsKeyDown(k)) || (pad && pads.Any(b => Raylib.IsGamepadButtonDown(0, b)))) held.Add(action);
        }
        if (Raylib.IsKeyDown(KeyboardKey.Tab))
        {
            bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
            held.Add(shift ? UiFocus.Previous : UiFocus.Next);
        }
        if (!pad) return;
        float x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), y = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        if (MathF.Abs(x) > 0.5f && MathF.Abs(x) > MathF.Abs(y)) held.Add(x < 0 ? UiFocus.Left : UiFocus.Right);
        else if (MathF.Abs(y) > 0.5f) held.Add(y < 0 ? UiFocus.Up : UiFocus.Down);
    }

    /// <summary>The phone's tilt, played on keys or a stick: it eases to full lean like a wrist would.</summary>
    float Tilt()
    {
        if (scriptTilt is float s) return s;
        float want = 0;
        if (InputBindings.Of(InputBindings.TiltLeftAction).keys.Any(k => k != 0 && Raylib.IsKeyDown((KeyboardKey)k))) want -= 0.5f;
        if (InputBindings.Of(InputBindings.TiltRightAction).keys.Any(k => k != 0 && Raylib.IsKeyDown((KeyboardKey)k))) want += 0.5f;
        if (Raylib.IsGamepadAvailable(0))
        {
            float stick = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            if (MathF.Abs(stick) > 0.15f) want = Math.Clamp(stick * 0.5f, -0.5f, 0.5f);
        }
        float step = Raylib.GetFrameTime() * 4f;
        tilt += Math.Clamp(want - tilt, -step, step);
        return tilt;
    }

    // ---- drawing ----

    public void ScreenshotAfterFrame(string path) => screenshotPath = path;

    public void Resize(int width, int height) => Raylib.SetWindowSize(width, height);

    public void Render(Engine e)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        textures.BeginFrame();
        Raylib.BeginDrawing();
        var cam = Camera.Main;
        Raylib.ClearBackground(Rc(cam?.background ?? new Color(0.1f, 0.12f, 0.16f)));
        Rlgl.DisableBackfaceCulling();
        if (cam != null) DrawWorld(e, cam, w, h);
        foreach (var canvas in Ui.Canvases(e))
        {
            Ui.Layout(canvas, w, h, e.FrameCount);
            DrawUiBranch(canvas.transform, 1f, e);
        }
        DrawFocus(e);
        if (screenshotPath != null)
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, screenshotPath);
            Raylib.UnloadImage(image);
            screenshotPath = null;
        }
        Raylib.EndDrawing();
    }

    readonly List<(int order, int seq, Component part)> drawList = new();
    static readonly Comparison<(int order, int seq, Component part)> ByOrder =
        (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq);
    readonly Dictionary<Transform, (Vector2 pos, float rot)> poseCache = new();
    // The world camera of the frame being drawn.
    Vector2 camPos;
    float ppu, halfWidth, halfHeight;

    Vector2 ToScreen(Vector2 world) => new(halfWidth + (world.X - camPos.X) * ppu, halfHeight - (world.Y - camPos.Y) * ppu);

    /// <summary>
    /// Whether four screen points all lie beyond one edge of the screen: ground that long is
    /// mostly off screen, and handing its quads to the renderer one call at a time would cost more
    /// than the rest of the frame.
    /// </summary>
    bool OffScreen(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float w = halfWidth * 2, h = halfHeight * 2;
        return (a.X < 0 && b.X < 0 && c.X < 0 && d.X < 0) || (a.X > w && b.X > w && c.X > w && d.X > w)
            || (a.Y < 0 && b.Y < 0 && c.Y < 0 && d.Y < 0) || (a.Y > h && b.Y > h && c.Y > h && d.Y > h);
    }

    void DrawWorld(Engine e, Camera cam, int w, int h)
    {
        float alpha = e.StepAlpha;
        poseCache.Clear();
        camPos = cam.transform.Position;
        if (cam.smoothWith != null)
        {
            var (p, _) = cam.smoothWith.Interpolated(alpha);
            camPos += p - cam.smoothWith.transform.Position;
        }
        ppu = h / (cam.orthographicSize * 2);
        halfWidth = w / 2f;
        halfHeight = h / 2f;

        // One pass, no closures: a frame's draw list costs nothing to build. Equal orders keep
        // backdrops, then meshes, lines and sprites, each in scene order.
        drawList.Clear();
        int seq = 0;
        foreach (var c in e.ActiveScene.allComponents)
        {
            var (order, kind) = c switch
            {
                Backdrop { enabled: true, sprite: not null } b => (b.sortingOrder - 10000, 0),
                MeshRenderer { enabled: true } m => (m.sortingOrder, 1),
                LineRenderer { enabled: true, points.Length: >= 2 } l => (l.sortingOrder, 2),
                SpriteRenderer { enabled: true, sprite: not null } s => (s.sortingOrder, 3),
                _ => (0, -1),
            };
            if (kind < 0 || !c.gameObject.ActiveInHierarchy) continue;
            drawList.Add((order, (kind << 24) | seq++, c));
        }
        drawList.Sort(ByOrder);
        foreach (var (_, _, part) in drawList)
        {
            switch (part)
            {
                case Backdrop b: DrawBackdrop(b, w, h); break;
                case MeshRenderer m: DrawMesh(m, alpha); break;
                case LineRenderer l: DrawLine(l, alpha); break;
                case SpriteRenderer s: DrawSprite(s, alpha); break;
            }
        }
    }

    /// <summary>World pose for drawing: bodies between their last two steps, everything else as placed.</summary>
    (Vector2 pos, float rot) Pose(Transform t, float alpha)
    {
        if (poseCache.TryGetValue(t, out var cached)) return cached;
        (Vector2, float) result;
        var rb = t.gameObject.GetComponent<Rigidbody2D>();
        if (rb is { IsCreated: true, bodyType: not BodyKind.Static })
        {
            result = rb.Interpolated(alpha);
        }
        else if (t.Parent != null)
        {
            var (pp, pr) = Pose(t.Parent, alpha);
            result = (pp + Transform.Rotate(t.LocalPosition * t.Parent.LossyScale, pr), pr + t.LocalRotation);
        }
        else
        {
            result = (t.LocalPosition, t.LocalRotation);
        }
        poseCache[t] = result;
        return result;
    }

    Texture2D? TextureOf(Sprite sprite) => textures.Get(sprite);

    static Texture2D Upload(Sprite sprite)
    {
        var canvas = sprite.Pixels;
        var handle = GCHandle.Alloc(canvas.Pixels, GCHandleType.Pinned);
        Texture2D tex;
        try
        {
            var image = new Raylib_cs.Image
            {
                Width = canvas.Width,
                Height = canvas.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            unsafe
            {
                image.Data = (void*)handle.AddrOfPinnedObject();
            }
            tex = Raylib.LoadTextureFromImage(image);
        }
        finally
        {
            handle.Free();
        }
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, sprite.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    void DrawSprite(SpriteRenderer s, float alpha)
    {
        if (TextureOf(s.sprite!) is not Texture2D tex) return;
        var (pos, rot) = Pose(s.transform, alpha);
        var sp = s.sprite!;
        var scale = s.transform.LossyScale;
        float sx = (s.size.X > 0 ? s.size.X / sp.WorldSize.X : 1) * scale.X;
        float sy = (s.size.Y > 0 ? s.size.Y / sp.WorldSize.Y : 1) * scale.Y;
        float pxScale = ppu / sp.pixelsPerUnit;
        var screen = ToScreen(pos);
        var src = new Rectangle(0, 0, s.flipX ? -tex.Width : tex.Width, tex.Height);
        var dest = new Rectangle(screen.X, screen.Y, tex.Width * pxScale * sx, tex.Height * pxScale * sy);
        var origin = new Vector2(sp.pivot.X * pxScale * sx, sp.pivot.Y * pxScale * sy);
        Raylib.DrawTexturePro(tex, src, dest, origin, -rot, Rc(s.color));
    }

    void DrawMesh(MeshRenderer m, float alpha)
    {
        if (m.triangles.Length == 0) return;
        var (pos, rot) = Pose(m.transform, alpha);
        var textureOffset = m.textureOffset;
        if (m is { interpolate: true, hasHistory: true })
        {
            pos = Vector2.Lerp(m.previousPosition, m.lastPosition, alpha);
            textureOffset = Vector2.Lerp(m.previousOffset, m.lastOffset, alpha);
        }
        uint texId = m.texture != null && TextureOf(m.texture) is Texture2D t ? t.Id : Rlgl.GetTextureIdDefault();
        var c = Rc(m.color);
        // Triangles go as quads with the last corner doubled: the batch keeps its texture that way.
        Rlgl.SetTexture(texId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Span<Vector2> corner = stackalloc Vector2[3];
        for (int i = 0; i + 2 < m.triangles.Length; i += 3)
        {
            for (int j = 0; j < 3; j++) corner[j] = ToScreen(pos + Transform.Rotate(m.vertices[m.triangles[i + j]], rot));
            if (OffScreen(corner[0], corner[1], corner[2], corner[2])) continue;
            Rlgl.CheckRenderBatchLimit(4);
            for (int j = 0; j < 4; j++)
            {
                int k = m.triangles[i + Math.Min(j, 2)];
                var uv = (k < m.uv.Length ? m.uv[k] : Vector2.Zero) * m.textureScale + textureOffset;
                var p = corner[Math.Min(j, 2)];
                Rlgl.TexCoord2f(uv.X, -uv.Y);
                Rlgl.Vertex2f(p.X, p.Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Scratch for a line's points in the world and their normals, kept from frame to frame.
    Vector2[] lineWorld = new Vector2[64], lineNormals = new Vector2[64];

    void DrawLine(LineRenderer l, float alpha)
    {
        var (pos, rot) = Pose(l.transform, alpha);
        var pts = l.points;
        int n = pts.Length;
        if (lineWorld.Length < n)
        {
            lineWorld = new Vector2[n * 2];
            lineNormals = new Vector2[n * 2];
        }
        var world = lineWorld;
        var normals = lineNormals;
        for (int i = 0; i < n; i++) world[i] = pos + Transform.Rotate(pts[i], rot);
        // Miter normals at each point, so the strip bends without gaps.
        for (int i = 0; i < n; i++)
        {
            var d0 = i > 0 ? Vector2.Normalize(world[i] - world[i - 1]) : Vector2.Normalize(world[1] - world[0]);
            var d1 = i < n - 1 ? Vector2.Normalize(world[i + 1] - world[i]) : d0;
            var n0 = new Vector2(-d0.Y, d0.X);
            var n1 = new Vector2(-d1.Y, d1.X);
            var nm = Vector2.Normalize(n0 + n1);
            float cos = Math.Max(0.35f, Vector2.Dot(nm, n1));
            normals[i] = nm / cos;
        }
        float above = l.width * l.textureCentre, below = l.width * (1 - l.textureCentre);
        uint texId = l.texture != null && TextureOf(l.texture) is Texture2D t ? t.Id : Rlgl.GetTextureIdDefault();
        var c = Rc(l.color);
        Rlgl.SetTexture(texId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        float u = world[0].X / l.textureLength;
        for (int i = 0; i < n - 1; i++)
        {
            float len = Vector2.Distance(world[i], world[i + 1]);
            float u1 = u + len / l.textureLength;
            var a0 = ToScreen(world[i] + normals[i] * above);
            var b0 = ToScreen(world[i] - normals[i] * below);
            var a1 = ToScreen(world[i + 1] + normals[i + 1] * above);
            var b1 = ToScreen(world[i + 1] - normals[i + 1] * below);
            if (OffScreen(a0, b0, a1, b1))
            {
                u = u1;
                continue;
            }
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.TexCoord2f(u, 0); Rlgl.Vertex2f(a0.X, a0.Y);
            Rlgl.TexCoord2f(u, 1); Rlgl.Vertex2f(b0.X, b0.Y);
            Rlgl.TexCoord2f(u1, 1); Rlgl.Vertex2f(b1.X, b1.Y);
            Rlgl.TexCoord2f(u1, 0); Rlgl.Vertex2f(a1.X, a1.Y);
            u = u1;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void DrawBackdrop(Backdrop b, int w, int h)
    {
        if (TextureOf(b.sprite!) is not Texture2D tex) return;
        float layerH = h * b.heightShare;
        float top = h - h * b.bottomShare - layerH;
        if (!b.sprite!.repeat)
        {
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(0, top, w, layerH), Vector2.Zero, 0, Rc(b.color));
            return;
        }
        // Tiles across the screen at the layer's height, keeping the picture's aspect.
        float tileW = layerH * tex.Width / tex.Height;
        float offset = (b.textureOffset.X % 1 + 1) % 1 * tileW;
        // Inset a pixel top and bottom: the texture repeats for its width, not its height.
        var src = new Rectangle(0, 1, tex.Width, tex.Height - 2);
        for (float x = -offset; x < w; x += tileW)
        {
            Raylib.DrawTexturePro(tex, src, new Rectangle(x, top, tileW + 1, layerH), Vector2.Zero, 0, Rc(b.color));
        }
    }

    void DrawUiBranch(Transform t, float groupAlpha, Engine e)
    {
        var go = t.gameObject;
        if (!go.ActiveSelf) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null) groupAlpha *= group.alpha;
        if (groupAlpha <= Ui.InvisibleAlpha) return;
        var rt = go.GetComponent<RectTransform>();
        if (rt != null && go.GetComponent<UiCanvas>() == null)
        {
            var img = go.GetComponent<Image>();
            if (img is { enabled: true }) DrawImage(img, rt, groupAlpha, e);
            var text = go.GetComponent<Text>();
            if (text is { enabled: true } && text.text.Length > 0) DrawText(text, rt, groupAlpha);
        }
        for (int i = 0; i < t.ChildCount; i++) DrawUiBranch(t.GetChild(i), groupAlpha, e);
    }

    void DrawImage(Image img, RectTransform rt, float alpha, Engine e)
    {
        var color = img.color;
        var button = img.GetComponent<Button>();
        if (button != null)
        {
            bool pressed = button.IsPressed || (button.mirrorsKey != null && e.input.GetKey(button.mirrorsKey));
            if (!button.Reacts) color *= button.disabledColor;
            else if (pressed) color *= button.pressedColor;
            else if (button == e.focus.hovered) color = Hovered(color);
        }
        color = color.WithAlpha(color.a * alpha);
        var size = rt.Size * rt.screenScale;
        var centre = rt.ScreenCentre;
        if (img.sprite == null)
        {
            // Drawn about its centre so a turned box turns with its element.
            var r = new Rectangle(-size.X / 2, -size.Y / 2, size.X, size.Y);
            float roundness = img.cornerRadius <= 0 ? 0 : Math.Min(1, 2 * img.cornerRadius * rt.screenScale.X / Math.Max(1, Math.Min(size.X, size.Y)));
            Rlgl.PushMatrix();
            Rlgl.Translatef(centre.X, centre.Y, 0);
            Rlgl.Rotatef(rt.screenRotation, 0, 0, 1);
            if (roundness > 0) Raylib.DrawRectangleRounded(r, roundness, 8, Rc(color));
            else Raylib.DrawRectangleRec(r, Rc(color));
            Rlgl.PopMatrix();
            return;
        }
        if (TextureOf(img.sprite) is not Texture2D tex) return;
        if (img.type == ImageType.Sliced && img.sprite.border != Vector4.Zero)
        {
            DrawSliced(tex, img.sprite.border, size, centre, rt.screenRotation, rt.screenScale.X, Rc(color));
            return;
        }
        float w = size.X, h = size.Y;
        if (img.preserveAspect)
        {
            float aspect = (float)tex.Width / tex.Height;
            if (w / h > aspect) w = h * aspect;
            else h = w / aspect;
        }
        // A button pressed sinks a little, so the press is felt as well as seen.
        if (button != null && (button.IsPressed || (button.mirrorsKey != null && e.input.GetKey(button.mirrorsKey))))
        {
            w *= 0.94f;
            h *= 0.94f;
        }
        float srcW = tex.Width * Math.Clamp(img.fillAmount, 0, 1);
        var dest = new Rectangle(centre.X, centre.Y, w * Math.Clamp(img.fillAmount, 0, 1), h);
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, srcW, tex.Height), dest, new Vector2(w / 2, h / 2), rt.screenRotation, Rc(color));
    }

    /// <summary>Under the mouse a button lightens a little, so the player sees what a click would press.</summary>
    static Color Hovered(Color c) => new(c.r + (1 - c.r) * 0.18f, c.g + (1 - c.g) * 0.18f, c.b + (1 - c.b) * 0.18f, c.a);

    /// <summary>The keyboard's and gamepad's focus: a bright ring around the button, turned with it.</summary>
    void DrawFocus(Engine e)
    {
        var f = e.focus;
        if (!f.visible || f.focused is not { } b || !b.gameObject.ActiveInHierarchy) return;
        if (b.GetComponent<RectTransform>() is not { } rt) return;
        var size = rt.Size * rt.screenScale;
        float pad = Math.Max(3, 7 * rt.screenScale.X), line = Math.Max(3, 7 * rt.screenScale.X);
        var r = new Rectangle(-size.X / 2 - pad, -size.Y / 2 - pad, size.X + 2 * pad, size.Y + 2 * pad);
        // Round buttons get a round ring, boxes a ring with rounded corners.
        float aspect = Math.Max(r.Width, r.Height) / Math.Max(1, Math.Min(r.Width, r.Height));
        float roundness = aspect < 1.3f ? 1 : Math.Min(1, 2 * (pad + 24 * rt.screenScale.X) / Math.Max(1, Math.Min(r.Width, r.Height)));
        // A slow pulse, so the ring reads as a cursor on any background.
        float glow = 0.85f + 0.15f * MathF.Sin((float)e.UnscaledTime * 5);
        Rlgl.PushMatrix();
        Rlgl.Translatef(rt.ScreenCentre.X, rt.ScreenCentre.Y, 0);
        Rlgl.Rotatef(rt.screenRotation, 0, 0, 1);
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, 24, line + 5, new RColor(20, 24, 32, 220));
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, 24, line, new RColor(255, (int)(200 + 40 * glow), 40, 255));
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// Nine patches: the corners keep their size (scaled with the canvas), the edges stretch one
    /// way and the middle both, so one small picture frames a panel of any size.
    /// </summary>
    static void DrawSliced(Texture2D tex, Vector4 border, Vector2 size, Vector2 centre, float rotation, float scale, RColor tint)
    {
        // Border is (left, bottom, right, top) in the picture's pixels; the picture's rows run top down.
        float l = border.X, b = border.Y, r = border.Z, t = border.W;
        float sl = l * scale, sb = b * scale, sr = r * scale, st = t * scale;
        // A frame smaller than its corners shrinks them evenly.
        float fit = Math.Min(1, Math.Min(size.X / Math.Max(1, sl + sr), size.Y / Math.Max(1, st + sb)));
        sl *= fit; sr *= fit; st *= fit; sb *= fit;
        float[] srcX = [0, l, tex.Width - r, tex.Width];
        float[] srcY = [0, t, tex.Height - b, tex.Height];
        float[] dstX = [-size.X / 2, -size.X / 2 + sl, size.X / 2 - sr, size.X / 2];
        float[] dstY = [-size.Y / 2, -size.Y / 2 + st, size.Y / 2 - sb, size.Y / 2];
        Rlgl.PushMatrix();
        Rlgl.Translatef(centre.X, centre.Y, 0);
        Rlgl.Rotatef(rotation, 0, 0, 1);
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var src = new Rectangle(srcX[col], srcY[row], srcX[col + 1] - srcX[col], srcY[row + 1] - srcY[row]);
                var dst = new Rectangle(dstX[col], dstY[row], dstX[col + 1] - dstX[col], dstY[row + 1] - dstY[row]);
                if (src.Width <= 0 || src.Height <= 0 || dst.Width <= 0 || dst.Height <= 0) continue;
                Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0, tint);
            }
        }
        Rlgl.PopMatrix();
    }

    void DrawText(Text t, RectTransform rt, float alpha)
    {
        var box = rt.Size * rt.screenScale;
        float size = t.fontSize * rt.screenScale.Y;
        float least = t.minFontSize * rt.screenScale.Y;
        string[] lines = t.wrap ? WrapCached(t.text, box, ref size, least) : [NoBreakAsSpace(t.text)];
        if (!t.wrap && t.bestFit)
        {
            var wide = MeasureLine(t.text, size);
            if (wide.X > box.X && wide.X > 0) size = Math.Max(least, size * box.X / wide.X);
        }
        var centre = rt.ScreenCentre;
        int col = (int)t.alignment % 3, row = (int)t.alignment / 3;
        float lineHeight = size * TextLayout.LineSpacing;
        float blockHeight = lines.Length == 1 ? MeasureLine(lines[0], size).Y : lineHeight * lines.Length;
        float top = row switch { 0 => -box.Y / 2, 1 => -blockHeight / 2, _ => box.Y / 2 - blockHeight };
        float rot = rt.screenRotation;
        var textColor = Rc(t.color.WithAlpha(t.color.a * alpha));
        var outlineColor = Rc(t.outline.WithAlpha(t.outline.a * alpha * t.color.a));
        float o = Math.Max(1.5f, size * 0.045f);
        for (int i = 0; i < lines.Length; i++)
        {
            var measure = MeasureLine(lines[i], size);
            float x = col switch { 0 => -box.X / 2, 1 => -measure.X / 2, _ => box.X / 2 - measure.X };
            var origin = new Vector2(-x, -(top + i * lineHeight));
            if (t.outline.a > 0)
            {
                foreach (var d in (ReadOnlySpan<Vector2>)[new(-o, 0), new(o, 0), new(0, -o), new(0, o), new(o, o)])
                {
                    Raylib.DrawTextPro(font, lines[i], centre + d, origin, rot, size, 0, outlineColor);
                }
            }
            Raylib.DrawTextPro(font, lines[i], centre, origin, rot, size, 0, textColor);
        }
    }

    Vector2 MeasureLine(string line, float size) => Raylib.MeasureTextEx(font, NoBreakAsSpace(line), size, 0);

    /// <summary>The font draws a no-break space with no width: it only keeps words together when wrapping.</summary>
    static string NoBreakAsSpace(string text) => text.Contains('\u00A0') ? text.Replace('\u00A0', ' ') : text;

    readonly Dictionary<(string, Vector2, float), (string[] lines, float size)> wrapped = new();

    /// <summary>Wrapping measures every word again and again; a label keeps its lines until its text or box changes.</summary>
    string[] WrapCached(string text, Vector2 box, ref float size, float least)
    {
        var key = (text, box, size);
        if (!wrapped.TryGetValue(key, out var done))
        {
            if (wrapped.Count > 512) wrapped.Clear();
            float fitted = size;
            done = (TextLayout.Fit(text, box, ref fitted, least, (line, s) => MeasureLine(line, s).X).Select(NoBreakAsSpace).ToArray(), fitted);
            wrapped[key] = done;
        }
        size = done.size;
        return done.lines;
    }


    static RColor Rc(Color c) => new(
        (byte)Math.Clamp(c.r * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.g * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.b * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.a * 255f + 0.5f, 0, 255));

    public void Dispose()
    {
        textures.Clear();
        audio?.Dispose();
        if (customFont) Raylib.UnloadFont(font);
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}

/// <summary>The sound card, through one Raylib stream that the engine's mixer fills.</summary>
internal sealed class RaylibAudio : IAudioOutput
{
    const int Frames = 2048;
    AudioStream stream;
    readonly float[] silence = new float[Frames];

    /// <summary>
    /// Without a sound card the sound libraries print dozens of lines on the error output and
    /// Raylib a warning; unless asked for them, the game's own line is all the player sees.
    /// </summary>
    public static RaylibAudio? TryOpen(TextWriter errors, bool verbose)
    {
        if (verbose)
        {
            Raylib.InitAudioDevice();
        }
        else
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            QuietNative.Run(() =>
            {
                Raylib.InitAudioDevice();
                return 0;
            });
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            errors.WriteLine("backroads: no audio device; the game runs silently");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(Frames);
        var a = new RaylibAudio { stream = Raylib.LoadAudioStream(Synth.SampleRate, 32, 1) };
        Raylib.PlayAudioStream(a.stream);
        return a;
    }

    public int FramesWanted => Raylib.IsAudioStreamProcessed(stream) ? Frames : 0;

    public unsafe void Write(ReadOnlySpan<float> samples)
    {
        var data = samples.Length >= Frames ? samples[..Frames] : silence;
        fixed (float* p = data) Raylib.UpdateAudioStream(stream, p, Frames);
    }

    bool closed;

    /// <summary>Both the engine's mixer and the window let go of the sound card; the second time does nothing.</summary>
    public void Dispose()
    {
        if (closed) return;
        closed = true;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
