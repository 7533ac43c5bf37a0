using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Backroads.Platform;

/// <summary>
/// Draws a frame into the window: the world through the main camera, between the last two physics
/// steps, then every interface canvas and the focus ring (WindowRenderer.Interface.cs). Pictures
/// are painted on workers and kept on the graphics card within a budget.
/// </summary>
internal sealed partial class WindowRenderer : IDisposable
{
    readonly TextWriter errors;
    Font font;
    bool customFont, fontReady;
    readonly Task<Font?> fontWork;
    readonly TextureCache<Texture2D> textures;
    string? screenshotPath;

    /// <summary>Made before the window opens: the font is made behind it, and uploaded on the first frame.</summary>
    /// <param name="width">the window's width as it opens, and <paramref name="height"/> its height</param>
    public WindowRenderer(TextWriter errors, int width, int height)
    {
        this.errors = errors;
        Sprite.CanvasScale = CanvasScaleFor(width, height);
        // Before the renderer's first textures, so that none lands among small blocks.
        NativeHeap.KeepLargeApart();
        textures = new TextureCache<Texture2D>(TextureBudget, Upload, tex =>
        {
            smoothed.Remove(tex.Id);
            pointed.Remove(tex.Id);
            texelShare.Remove(tex.Id);
            withoutCopies.Remove(tex.Id);
            Raylib.UnloadTexture(tex);
        });
        fontWork = Task.Run(RasteriseFont);
    }

    /// <summary>
    /// Room on the graphics card for pictures: the menu's and the cars' (about 21 MiB, lasting) and
    /// one level's look and pieces (up to about 16) fit together, so a new episode's look takes
    /// the place of the last one's instead of joining it.
    /// </summary>
    public const long TextureBudget = 40L << 20;

    /// <summary>The pictures on the graphics card now, for the benchmarks' figures.</summary>
    public (int count, long bytes, int evicted) Textures => (textures.Count, textures.Bytes, textures.Evicted);

    /// <summary>
    /// Starts painting, in parallel, every picture a new scene draws from its start and that is
    /// not on the graphics card yet; the ones it does not draw yet are only made sure of in the
    /// picture cache, so their texels do not sit in memory beside the rest while the scene opens.
    /// </summary>
    /// <returns>every picture the scene holds, drawn or not</returns>
    internal HashSet<Sprite> PrepareArt(Scene scene)
    {
        var all = new HashSet<Sprite>();
        var later = new List<Sprite>();
        foreach (var c in scene.ComponentsOf<Component>())
        {
            var (sprite, on) = c switch
            {
                SpriteRenderer s => (s.sprite, s.enabled),
                MeshRenderer m => (m.texture, m.enabled),
                LineRenderer l => (l.texture, l.enabled),
                Backdrop b => (b.sprite, b.enabled),
                Image i => (i.sprite, i.enabled),
                _ => (null, false),
            };
            if (sprite == null) continue;
            all.Add(sprite);
            if (textures.Contains(sprite)) continue;
            if (!on || !c.gameObject.ActiveInHierarchy)
            {
                later.Add(sprite);
                continue;
            }
            sprite.Prepare();
            prepared.Add(sprite);
        }
        foreach (var sprite in later)
        {
            if (!prepared.Contains(sprite)) sprite.Keep();
        }
        return all;
    }

    /// <summary>Frames from sending pictures away to trimming the heap of them.</summary>
    const int TrimAfter = 5;

    // Frames until the heap is trimmed of pictures sent away, or 0.
    int trimIn;

    // The current scene is a loading screen: what the scene before drew stays through it.
    bool passing;

    // Pictures painted ahead for the current scene, until it has settled.
    readonly List<Sprite> prepared = new();

    public void ScreenshotAfterFrame(string path) => screenshotPath = path;

    /// <summary>Once this many bytes of painted pixels are on the card and let go, they are collected.</summary>
    const long ReclaimAfter = 16L << 20;

    /// <summary>A scene that has uploaded nothing for this many frames has its pictures on the card.</summary>
    const int SettledAfter = 20;

    /// <summary>Pictures a scene uploads later (a panel opened) are collected once settled if they come to this much.</summary>
    const long SettleAfter = 2L << 20;

    // The label frame the current scene (not a loading screen) opened on.
    long labelsSceneStart;

    /// <summary>
    /// Label pictures the scenes before drew and this one has not, let go with the rest of their
    /// leavings: left to go once undrawn for a few seconds, they went after the settling trim, and
    /// the heap kept their memory.
    /// </summary>
    void ReleaseLabelsUndrawn()
    {
        labelsGone.Clear();
        foreach (var (t, pic) in labels)
        {
            if (pic.lastUsed < labelsSceneStart) labelsGone.Add(t);
        }
        foreach (var t in labelsGone)
        {
            Release(labels[t], 0, 0);
            labels.Remove(t);
        }
        labelsGone.Clear();
    }

    // A scene opened and its leavings are not yet collected.
    bool unsettled;

    /// <summary>
    /// Painting a scene's pictures and building the scene leave large arrays behind that only a
    /// full collection reclaims; left to chance the process stays tens of MiB larger. They are
    /// collected and the C heap given back to the system in batches while a scene uploads its
    /// pictures, and once more when it has them all.
    /// </summary>
    void ReclaimPictures()
    {
        if (trimIn > 0 && --trimIn == 0) Task.Run(NativeHeap.Trim);
        bool settled = (unsettled || textures.Released >= SettleAfter) && textures.QuietFrames >= SettledAfter;
        if (textures.Released < ReclaimAfter && !settled) return;
        unsettled &= !settled;
        if (settled)
        {
            FrameTarget.StartPresenting();
            // What the scene has not drawn by now (the other pages' landscapes, panels not yet
            // opened) would sit painted in memory for as long as it stays unseen.
            foreach (var s in prepared)
            {
                if (!textures.Contains(s)) s.Park();
            }
            prepared.Clear();
            // The renderer lets go of a picture's memory only once the frames drawn with it are
            // done, so the heap is trimmed again a few frames on.
            if (!passing && textures.SendAwayUndrawn()) trimIn = TrimAfter;
            if (!passing) ReleaseLabelsUndrawn();
        }
        textures.TakeReleased();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        // Trimming walks the whole C heap: on a worker it costs the frame nothing.
        Task.Run(NativeHeap.Trim);
    }

    /// <summary>
    /// The share of their size pictures in canvas units are kept at in a window this large (see
    /// <see cref="Sprite.CanvasScale"/>): its share of a 1080-line screen, in steps of a twelfth,
    /// so a window dragged larger or smaller reads them again seldom.
    /// </summary>
    internal static float CanvasScaleFor(int width, int height)
    {
        float share = Math.Max(width / 1920f, height / 1080f);
        return share >= 1 ? 1 : Math.Max(0.25f, MathF.Ceiling(share * 12 - 0.01f) / 12);
    }

    /// <summary>Frames a new window size holds before the pictures in canvas units are read again for it.</summary>
    const int RescaleAfter = 30;

    int rescaleIn = RescaleAfter;

    // Textures kept smaller than their picture: the share of its texels they hold.
    readonly Dictionary<uint, float> texelShare = new();

    /// <summary>A window that has changed size for good has its pictures in canvas units read again at the new size.</summary>
    void FollowWindowSize(int w, int h)
    {
        float scale = CanvasScaleFor(w, h);
        if (scale == Sprite.CanvasScale)
        {
            rescaleIn = RescaleAfter;
            return;
        }
        if (--rescaleIn > 0) return;
        rescaleIn = RescaleAfter;
        Sprite.CanvasScale = scale;
        if (textures.SendAwayWhere(s => s.KeptSize() != (s.TexelWidth, s.TexelHeight))) trimIn = TrimAfter;
    }

    public void Render(Engine e)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        FollowWindowSize(w, h);
        textures.BeginFrame();
        // The first frames' steps, when start-up marks are asked for.
        bool marks = StartMarks.On && markedFrames++ < 3;
        if (marks) StartMarks.Mark("render begins");
        EnsureFont();
        if (marks) StartMarks.Mark("font ready");
        ReclaimPictures();
        var canvases = Ui.Canvases(e);
        foreach (var canvas in canvases) Ui.Layout(canvas, w, h, e.FrameCount);
        // A scene's first frame draws its labels straight onto the screen: drawing them into
        // pictures first made the software renderer finish each picture, one after another, before
        // the frame could go on (30 ms, and far more on a busy machine). The next frames give them
        // their pictures, a few a frame and before the frame begins, so that drawing into each does
        // not make the software renderer finish the half-drawn screen first.
        if (labelsWithout && !sceneFresh)
        {
            labelsOnly = true;
            labelsBehind = false;
            labelPaints = LabelPaintsAFrame;
            foreach (var canvas in canvases) DrawUiBranch(canvas.transform, 1f, e);
            labelsOnly = false;
            labelsWithout = labelsBehind;
        }
        if (marks) StartMarks.Mark("labels drawn");
        Raylib.BeginDrawing();
        FrameTarget.Begin(w, h);
        var cam = Camera.Main;
        if (cam != null) PlanWorld(e, cam, w, h);
        if (marks) StartMarks.Mark("world planned");
        Rlgl.DisableBackfaceCulling();
        // Behind a still panel's shade the world and the interface under it come from a picture.
        var behind = HoldBehind(e, canvases, cam, w, h);
        if (behind != Behind.Reuse)
        {
            // A frame whose solid pictures fill the whole window needs no clearing first.
            if (cam == null || !plan.HidesAll) Clear(cam?.background ?? new Color(0.1f, 0.12f, 0.16f));
            if (cam != null) DrawWorld(w, h);
            FrameTarget.UsePlain(false);
        }
        if (marks) StartMarks.Mark("world drawn");
        if (behind == Behind.Redraw) DrawUi(canvases, heldAll ? Behind.Live : Behind.Redraw, e);
        if (behind != Behind.Live) ShowHeld(w, h);
        if (behind == Behind.Live || !heldAll) DrawUi(canvases, behind == Behind.Live ? Behind.Live : Behind.Reuse, e);
        DrawFocus(e);
        EndLabelFrame();
        if (marks) StartMarks.Mark("interface drawn");
        FrameTarget.End();
        if (screenshotPath != null)
        {
            Rlgl.DrawRenderBatchActive();
            FrameTarget.CopyForScreenshot();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, screenshotPath);
            Raylib.UnloadImage(image);
            screenshotPath = null;
        }
        // A frame the renderer shows itself needs no buffer swap: only the devices' look.
        if (FrameTarget.Presents) Raylib.PollInputEvents();
        else Raylib.EndDrawing();
        sceneFresh = false;
        if (marks) StartMarks.Mark("frame shown");
    }

    int markedFrames;
    bool sceneFresh;

    void DrawUi(List<UiCanvas> canvases, Behind pass, Engine e)
    {
        (uiPass, shadeReached) = (pass, false);
        foreach (var canvas in canvases) DrawUiBranch(canvas.transform, 1f, e);
        uiPass = Behind.Live;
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

    // The step alpha of the frame being drawn.
    float alpha;

    void PlanWorld(Engine e, Camera cam, int w, int h)
    {
        alpha = e.StepAlpha;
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
        // The large pictures are planned for the whole frame first, so each knows what hides it.
        plan.Reset(w, h);
        planned.Clear();
        foreach (var (_, _, part) in drawList)
        {
            planned.Add(part switch
            {
                Backdrop b => PlanBackdrop(b, w, h),
                MeshRenderer m => PlanMesh(m, alpha),
                _ => null,
            });
        }
        plan.Resolve();
    }

    void DrawWorld(int w, int h)
    {
        for (int i = 0; i < drawList.Count; i++)
        {
            if (planned[i] is { } item)
            {
                if (item.Ground is { } fill)
                {
                    Filter(item.Texture, item.TexelsPerPixel);
                    DrawMesh(fill, alpha, solid: true);
                }
                else
                {
                    DrawPlanned(item);
                }
                continue;
            }
            switch (drawList[i].part)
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

    Texture2D Upload(Sprite sprite)
    {
        // The smaller copies come made by the painter's worker; a picture without them reads its own texels only.
        var texels = sprite.Texels;
        if (sprite.KeptSize() != (sprite.TexelWidth, sprite.TexelHeight))
        {
            // Read for a window of another size: read again for this one.
            sprite.Park();
            texels = sprite.Texels;
        }
        int count = sprite.TexelLevels;
        Texture2D tex;
        unsafe
        {
            uint id = FrameTarget.Upload((byte*)texels.Pointer, sprite.TexelWidth, sprite.TexelHeight, count);
            if (id == 0) id = Rlgl.LoadTexture(texels.Pointer, sprite.TexelWidth, sprite.TexelHeight, PixelFormat.UncompressedR8G8B8A8, count);
            // The texture keeps the picture's own size: every source rectangle is in its texels.
            tex = new Texture2D { Id = id, Width = sprite.width, Height = sprite.height, Mipmaps = count, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        if (sprite.TexelWidth != sprite.width) texelShare[tex.Id] = (float)sprite.TexelWidth / sprite.width;
        if (count > 1)
        {
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            smoothed[tex.Id] = true;
        }
        else
        {
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            smoothed[tex.Id] = false;
            withoutCopies.Add(tex.Id);
        }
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
        Filter(tex, 1 / Math.Min(MathF.Abs(pxScale * sx), MathF.Abs(pxScale * sy)));
        var tint = Rc(s.color);
        UsePlainFor(tint);
        Raylib.DrawTexturePro(tex, src, dest, origin, -rot, tint);
    }

    /// <param name="solid">drawn without blending: a picture with no clear texel, at full opacity</param>
    void DrawMesh(MeshRenderer m, float alpha, bool solid = false)
    {
        if (m.triangles.Length == 0) return;
        if (solid)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
        var (pos, rot) = Pose(m.transform, alpha);
        var textureOffset = m.textureOffset;
        if (m is { interpolate: true, hasHistory: true })
        {
            pos = Vector2.Lerp(m.previousPosition, m.lastPosition, alpha);
            textureOffset = Vector2.Lerp(m.previousOffset, m.lastOffset, alpha);
        }
        uint texId = m.texture != null && TextureOf(m.texture) is Texture2D t ? t.Id : Rlgl.GetTextureIdDefault();
        var c = Rc(m.color);
        UsePlainFor(c);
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
        if (solid)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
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
        uint texId = Rlgl.GetTextureIdDefault();
        if (l.texture != null && TextureOf(l.texture) is Texture2D t)
        {
            texId = t.Id;
            // The strip's picture spans its width across and repeats along it.
            Filter(t, Math.Max(t.Height / (l.width * ppu), t.Width / (l.textureLength * ppu)));
        }
        var c = Rc(l.color);
        UsePlainFor(c);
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
        UsePlainFor(Rc(b.color));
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

    /// <summary>A white tint is drawn with the picture's colour alone: the same pixels, and on the software renderer a faster path.</summary>
    static void UsePlainFor(RColor tint) => FrameTarget.UsePlain(tint.R == 255 && tint.G == 255 && tint.B == 255 && tint.A == 255);

    static RColor Rc(Color c) => new(
        (byte)Math.Clamp(c.r * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.g * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.b * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.a * 255f + 0.5f, 0, 255));

    /// <summary>A new scene starts painting its pictures and sends away what the last ones drew.</summary>
    public void SceneOpened(Scene scene)
    {
        sceneFresh = true;
        labelsWithout = true;
        ReleaseStrip();
        ReleaseHeld();
        var used = PrepareArt(scene);
        // Through a loading screen what the last scene drew stays (a restart keeps its level's),
        // all but the menu's; straight from another scene, all it does not use goes.
        if (!scene.passing && textures.SendAwayUnused(used, lastingOnly: passing)) trimIn = TrimAfter;
        textures.SceneOpened();
        if (!scene.passing) labelsSceneStart = labelFrame;
        unsettled = true;
        passing = scene.passing;
    }

    public void Dispose()
    {
        textures.Clear();
        ReleaseLabels();
        ReleaseHeld();
        // A window closed before its first frame: the font made for it is let go unused.
        if (!fontReady && fontWork.Result is { } unused)
        {
            fontReady = customFont = true;
            font = unused;
        }
        if (customFont) Raylib.UnloadFont(font);
    }
}
