using System.Numerics;

namespace Backroads.Platform;

/// <summary>
/// A picture made by our own code. It knows its size up front and paints itself only when a
/// window first needs it, so headless runs never pay for art.
/// </summary>
public sealed class Sprite
{
    public readonly string key;
    public readonly int width;
    public readonly int height;
    /// <summary>Pixels per world unit (world sprites) or per canvas unit (interface pictures).</summary>
    public readonly float pixelsPerUnit;
    /// <summary>Pivot in pixels from the top-left corner.</summary>
    public readonly Vector2 pivot;
    /// <summary>Nine-slice border in pixels (left, bottom, right, top) for panels that stretch.</summary>
    public Vector4 border;
    /// <summary>
    /// The picture is the inked part of a larger frame, clear elsewhere: an image draws the frame
    /// over its box and fills only the part the picture covers.
    /// </summary>
    public Trim? trim;
    /// <summary>A round picture, drawn within its circle and, where solid, without blending.</summary>
    public Round? round;
    /// <summary>Repeat instead of stretch (terrain fill, background layers).</summary>
    public bool repeat;
    /// <summary>
    /// Sent away from the graphics card only after every other picture, for a scene that opens
    /// with no loading screen to paint behind (the menu, reached from a level).
    /// </summary>
    public bool lasting;
    /// <summary>
    /// Drawn well below its size at times (the world's pictures as the camera pulls back, small
    /// buttons), so it keeps smaller copies to read from; a picture always drawn about its own size
    /// (a backdrop across the screen) goes without, a quarter smaller, and gets them only if a
    /// small window ever asks.
    /// </summary>
    public bool smallCopies = true;
    /// <summary>Where the picture is kept between runs: the game's cache unless told.</summary>
    internal PictureCache? KeptIn { get; init; }
    /// <summary>The picture being written to the cache behind the game, once painted.</summary>
    internal Task? Kept { get; private set; }
    readonly Func<Canvas> painter;
    NativeBlock? texels;
    int painting;

    public Sprite(string key, int width, int height, float pixelsPerUnit, Vector2 pivot, Func<Canvas> painter)
    {
        this.key = key;
        this.width = width;
        this.height = height;
        this.pixelsPerUnit = pixelsPerUnit;
        this.pivot = pivot;
        this.painter = painter;
    }

    public static Sprite FromCanvas(string key, Canvas canvas, float pixelsPerUnit, Vector2 pivot) =>
        new(key, canvas.Width, canvas.Height, pixelsPerUnit, pivot, () => canvas);

    public Vector2 WorldSize => new(width / pixelsPerUnit, height / pixelsPerUnit);

    /// <summary>A copy of the painted pixels, painting them now if no worker has yet.</summary>
    public Canvas Pixels
    {
        get
        {
            var canvas = new Canvas(width, height);
            lock (painter)
            {
                texels ??= Paint();
                if (TexelWidth == width && TexelHeight == height) texels.Span[..canvas.Pixels.Length].CopyTo(canvas.Pixels);
                else PaintInto(canvas.Pixels);
            }
            return canvas;
        }
    }

    /// <summary>
    /// The picture at its own size for painting into another (a level's landscape into the
    /// menu's): read from the picture cache if an earlier run or scene kept it, else painted now
    /// and kept, without its texels being held or sent to the graphics card.
    /// </summary>
    public Canvas Painted()
    {
        var cache = KeptIn ?? PictureCache.Current;
        // A copy still being written would read as none.
        Kept?.Wait();
        lock (painter)
        {
            if (unsaved != null)
            {
                var copy = new Canvas(width, height);
                unsaved.Pixels.CopyTo(copy.Pixels);
                return copy;
            }
            if (cache != null)
            {
                var kept = new Canvas(width, height);
                if (cache.Load(key, width, height, kept.Pixels)) return kept;
            }
            var canvas = PaintChecked();
            if (cache != null) Kept = Painters.Soon(() => cache.Save(key, canvas));
            // What painting it left behind may go before the picture it is painted into goes on.
            Painters.Tidy();
            return canvas;
        }
    }

    /// <summary>Paints the picture now if no worker has yet.</summary>
    public void PaintNow()
    {
        lock (painter)
        {
            texels ??= Paint();
        }
    }

    /// <summary>Where the picture has ink and where it is solid, known once it has been painted.</summary>
    public Coverage? Coverage { get; private set; }

    /// <summary>
    /// The painted texels, followed by their smaller copies where the picture keeps them, in one
    /// block as the graphics library takes them, while the picture waits to go to the graphics card.
    /// </summary>
    internal NativeBlock Texels
    {
        get
        {
            lock (painter)
            {
                return texels ??= Paint();
            }
        }
    }

    /// <summary>How many sizes of the picture <see cref="Texels"/> holds.</summary>
    internal int TexelLevels => smallCopies ? MipChain.Levels(TexelWidth, TexelHeight) : 1;

    /// <summary>
    /// How much of their size pictures measured in canvas units (a texel a unit: the interface's and
    /// the menu's) are kept at: they are painted for a 1080-line screen, and a smaller window draws
    /// them smaller, so their texels would mostly go unread. Set by the window as its size settles.
    /// </summary>
    internal static float CanvasScale
    {
        get => Volatile.Read(ref canvasScale);
        set => Volatile.Write(ref canvasScale, value);
    }

    static float canvasScale = 1;

    /// <summary>The size of <see cref="Texels"/>' first level: the picture's own, or smaller (see <see cref="CanvasScale"/>).</summary>
    internal int TexelWidth { get; private set; }
    internal int TexelHeight { get; private set; }

    /// <summary>The size the picture's texels are kept at with the window as it is now.</summary>
    internal (int width, int height) KeptSize()
    {
        float scale = pixelsPerUnit == 1 ? CanvasScale : 1;
        if (scale >= 1) return (width, height);
        return (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
    }

    NativeBlock Paint() => Paint(keptOnly: false)!;

    /// <param name="keptOnly">only read back from the picture cache: null if it holds no good copy</param>
    /// <param name="savedHere">a picture painted is left for <see cref="SaveHere"/> instead of written behind the caller</param>
    NativeBlock? Paint(bool keptOnly, bool savedHere = false)
    {
        var (tw, th) = KeptSize();
        var block = new NativeBlock(smallCopies ? MipChain.Bytes(tw, th) : (long)tw * th * 4);
        try
        {
            if (tw == width && th == height)
            {
                if (!PaintInto(block.Span[..(width * height * 4)], keptOnly, savedHere))
                {
                    block.Dispose();
                    return null;
                }
            }
            else
            {
                using var whole = new NativeBlock((long)width * height * 4);
                if (!PaintInto(whole.Span, keptOnly, savedHere))
                {
                    block.Dispose();
                    return null;
                }
                MipChain.Shrink(whole.Span, width, height, block.Span[..(tw * th * 4)], tw, th);
            }
            if (smallCopies) MipChain.Fill(block.Span, tw, th);
            (TexelWidth, TexelHeight) = (tw, th);
            return block;
        }
        catch
        {
            block.Dispose();
            throw;
        }
    }

    /// <summary>The picture painted now, refused if its painter made it another size than it says.</summary>
    Canvas PaintChecked()
    {
        var canvas = painter();
        if (canvas.Width != width || canvas.Height != height)
        {
            throw new InvalidOperationException($"picture {key} was painted {canvas.Width}x{canvas.Height}, not {width}x{height}");
        }
        return canvas;
    }

    /// <summary>The picture at its own size: painted in an earlier run, or painted now and kept for the next one.</summary>
    /// <returns>false if only a kept copy would do and there is none</returns>
    bool PaintInto(Span<byte> own, bool keptOnly = false, bool savedHere = false)
    {
        var cache = KeptIn ?? PictureCache.Current;
        if (cache == null || !cache.Load(key, width, height, own))
        {
            if (keptOnly) return false;
            var canvas = PaintChecked();
            canvas.Pixels.CopyTo(own);
            if (cache != null && savedHere) unsaved = canvas;
            else if (cache != null) Kept = Painters.Soon(() => cache.Save(key, canvas));
        }
        Coverage ??= Coverage.Of(own, width, height);
        return true;
    }

    // Painted by a worker and not yet written to the picture cache: written once the picture is
    // ready, by the same worker, rather than queued behind the other pictures' painting while
    // its arrays stay in memory.
    Canvas? unsaved;

    /// <summary>Writes the picture a painting worker just painted to the picture cache, if it did, on that worker.</summary>
    void SaveHere()
    {
        Canvas? canvas;
        lock (painter) (canvas, unsaved) = (unsaved, null);
        if (canvas != null) (KeptIn ?? PictureCache.Current)?.Save(key, canvas);
    }

    public bool IsReady => Volatile.Read(ref texels) != null;

    /// <summary>Paints on a worker thread so the picture is ready before the scene needs it.</summary>
    public void Prepare()
    {
        if (IsReady || Interlocked.Exchange(ref painting, 1) == 1) return;
        Painters.Soon(() =>
        {
            lock (painter)
            {
                // Painted, uploaded and let go on the main thread before this worker came to it:
                // painting it again would only hold pixels that nothing uploads.
                if (painting != 1) return;
                texels ??= Paint(keptOnly: true);
                if (texels != null) return;
            }
            // Not kept: painted by one of a few workers, the picture not held while it waits its
            // turn, so the game's thread can paint it itself if it needs it first.
            Painters.Paint(() =>
            {
                lock (painter)
                {
                    if (painting == 1) texels ??= Paint(keptOnly: false, savedHere: true);
                }
                // Once the picture is ready: the game's thread may be waiting for it, not for this.
                SaveHere();
            });
        });
    }

    /// <summary>
    /// For a picture its scene does not draw yet (a panel not open, another page's landscape):
    /// makes sure it is kept in the picture cache, painting it on a worker only if no earlier run
    /// did, once the pictures drawn now are painted and one at a time, without holding its texels
    /// meanwhile, and parks it, so it is read back at once when first drawn. Without a cache it
    /// is painted ahead as before.
    /// </summary>
    internal void Keep()
    {
        var cache = KeptIn ?? PictureCache.Current;
        if (cache == null)
        {
            Prepare();
            return;
        }
        if (IsReady) return;
        Parked = true;
        if (Interlocked.Exchange(ref keeping, 1) == 1) return;
        Painters.Later(() =>
        {
            lock (painter)
            {
                if (texels == null && !cache.Has(key, width, height))
                {
                    var canvas = painter();
                    if (canvas.Width == width && canvas.Height == height) cache.Save(key, canvas);
                }
            }
        }, dropped: () => Volatile.Write(ref keeping, 0));
    }

    int keeping;

    /// <summary>Once the picture is on the graphics card its texels need not stay in memory.</summary>
    public void ReleasePixels()
    {
        lock (painter)
        {
            texels?.Dispose();
            texels = null;
            painting = 0;
            Parked = false;
        }
    }

    /// <summary>
    /// Painted for a scene that has not drawn it (a page or panel not shown yet) and let go: when
    /// it is first drawn it is read back at once, a few milliseconds, instead of left out of the
    /// frame while a worker paints it.
    /// </summary>
    internal bool Parked { get; private set; }

    /// <summary>Lets go of texels painted ahead for a picture nothing has drawn, or marks one sent away from the card.</summary>
    internal void Park()
    {
        lock (painter)
        {
            texels?.Dispose();
            texels = null;
            painting = 0;
            Parked = true;
        }
    }

    static readonly Dictionary<string, Sprite> Cache = new();

    /// <summary>One sprite per key for the whole run; textures are expensive to make twice.</summary>
    public static Sprite Shared(string key, Func<Sprite> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var s)) Cache[key] = s = make();
            return s;
        }
    }
}

/// <summary>Draws a sprite at its object's place, tinted.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;
    public Color color = Color.White;
    public bool enabled = true;
    public int sortingOrder;
    public bool flipX;
    /// <summary>Size in world units when stretched; zero draws the sprite at its own size.</summary>
    public Vector2 size;
}

/// <summary>Triangles with texture coordinates: terrain fills and other shapes built at run time.</summary>
public sealed class MeshRenderer : Component
{
    public Vector2[] vertices = [];
    public int[] triangles = [];
    public Vector2[] uv = [];
    public Sprite? texture;
    public Color color = Color.White;
    public Vector2 textureOffset;
    public Vector2 textureScale = Vector2.One;
    public bool enabled = true;
    public int sortingOrder;
    /// <summary>
    /// Moved by physics-step code: drawn between its last two steps' places and texture offsets,
    /// like a body, so it glides with the camera instead of jumping a step at a time.
    /// </summary>
    public bool interpolate;
    internal Vector2 previousPosition, lastPosition, previousOffset, lastOffset;
    internal bool hasHistory;

    internal override void OnEnterScene() => gameObject.scene!.meshRenderers.Add(this);
    internal override void OnLeaveScene() => gameObject.scene?.meshRenderers.Remove(this);

    internal void RecordStep()
    {
        var pos = transform.Position;
        previousPosition = hasHistory ? lastPosition : pos;
        previousOffset = hasHistory ? lastOffset : textureOffset;
        lastPosition = pos;
        lastOffset = textureOffset;
        hasHistory = true;
    }
}

/// <summary>A polyline of some width in world units, optionally with a repeating strip texture.</summary>
public sealed class LineRenderer : Component
{
    public Vector2[] points = [];
    public float width = 0.2f;
    public Color color = Color.White;
    public Sprite? texture;
    /// <summary>Texture repeats every this many world units along the line.</summary>
    public float textureLength = 4f;
    /// <summary>Where across the strip (0 top .. 1 bottom) the line itself runs.</summary>
    public float textureCentre = 0.5f;
    public bool loop;
    public bool enabled = true;
    public int sortingOrder;

    /// <summary>How many points the line has; more are added at the origin, extra ones dropped.</summary>
    public int PositionCount
    {
        get => points.Length;
        set => Array.Resize(ref points, Math.Max(0, value));
    }

    /// <summary>Point i in the object's own space; the depth is not drawn.</summary>
    public void SetPosition(int index, Vector3 position) => points[index] = new Vector2(position.X, position.Y);

    public Vector3 GetPosition(int index) => new(points[index], 0);
}

/// <summary>A screen-filling picture behind the world, with a horizontal scroll (sky, far hills).</summary>
public sealed class Backdrop : Component
{
    public Sprite? sprite;
    public Color color = Color.White;
    /// <summary>Offset in texture widths; a parallax layer advances it as the camera moves.</summary>
    public Vector2 textureOffset;
    /// <summary>Height of the layer as a share of the screen, and where its bottom sits (0 = screen bottom).</summary>
    public float heightShare = 1f;
    public float bottomShare;
    public int sortingOrder;
    public bool enabled = true;
}

/// <summary>The orthographic camera. Size is half the view's height in world units.</summary>
public sealed class Camera : Component
{
    public float orthographicSize = 6f;
    public Color background = new(0.55f, 0.78f, 0.95f);
    /// <summary>The body this camera follows, so it is drawn with the same smoothing between steps.</summary>
    public Rigidbody2D? smoothWith;
    internal Vector2 previousPosition;
    internal Vector2 lastPosition;
    internal bool hasHistory;

    public static Camera? Main
    {
        get
        {
            var e = Engine.Current;
            foreach (var c in e.ActiveScene.ComponentsOf<Camera>())
            {
                if (c.gameObject.ActiveInHierarchy) return c;
            }
            return null;
        }
    }

    public Vector2 ViewSize(int width, int height) => new(orthographicSize * 2 * width / Math.Max(1, height), orthographicSize * 2);

    public Vector2 WorldToScreenPoint(Vector2 world, int width, int height)
    {
        var c = transform.Position;
        float ppu = height / (orthographicSize * 2);
        return new Vector2(width / 2f + (world.X - c.X) * ppu, height / 2f - (world.Y - c.Y) * ppu);
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen, int width, int height)
    {
        var c = transform.Position;
        float ppu = height / (orthographicSize * 2);
        return new Vector2(c.X + (screen.X - width / 2f) / ppu, c.Y - (screen.Y - height / 2f) / ppu);
    }

    public Vector2 WorldToScreenPoint(Vector2 world)
    {
        var (w, h) = Engine.Current.host.ScreenSize;
        return WorldToScreenPoint(world, w, h);
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var (w, h) = Engine.Current.host.ScreenSize;
        return ScreenToWorldPoint(screen, w, h);
    }

    /// <summary>World (x, y, depth) to screen pixels, with z the depth's distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => new(WorldToScreenPoint(new Vector2(world.X, world.Y)), world.Z - transform.z);

    /// <summary>Screen pixels and a distance in front of the camera to world (x, y, depth).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => new(ScreenToWorldPoint(new Vector2(screen.X, screen.Y)), transform.z + screen.Z);
}

/// <summary>Pointer presses and drags on world colliders.</summary>
internal static class WorldPointer
{
    internal static Behaviour? Down(Engine engine, Vector2 screen)
    {
        var cam = Camera.Main;
        if (cam == null) return null;
        var world = cam.ScreenToWorldPoint(screen);
        foreach (var c in engine.ActiveScene.ComponentsOf<Collider2D>())
        {
            if (!c.gameObject.ActiveInHierarchy) continue;
            foreach (var f in c.fixtures)
            {
                var p = PhysicsWorld.A(world);
                if (!f.TestPoint(ref p)) continue;
                foreach (var comp in c.gameObject.components)
                {
                    if (comp is Behaviour b && (b.callbacks & Behaviour.Callbacks.Pointer) != 0)
                    {
                        engine.SafeCall(b, b.OnMouseDown);
                        return b;
                    }
                }
            }
        }
        return null;
    }

    internal static void Drag(Engine engine, Behaviour b) => engine.SafeCall(b, b.OnMouseDrag);
    internal static void Up(Engine engine, Behaviour b) => engine.SafeCall(b, b.OnMouseUp);
}
