using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Raylib_cs;

namespace Backroads.Platform;

/// <summary>
/// On Mesa's software renderer (llvmpipe) the frame is drawn into a colour-only picture and copied
/// to the window at its end. The window's own buffer carries depth and stencil, and while one is
/// bound the renderer never takes its eight-bit path, which shades upright rectangles of a picture
/// a row at a time in bytes instead of four pixels at a time in floating point. That path reads
/// only blue-first pictures and only shaders whose colour comes from the picture alone, so here the
/// pictures are uploaded blue-first and white-tinted ones drawn with <see cref="UsePlain"/>.
/// Elsewhere, or with BACKROADS_DRAW_DIRECT set, the window is drawn into directly. Under X the
/// finished picture is shown by a <see cref="FramePresenter"/> instead of the buffer swap
/// (BACKROADS_SWAP_BUFFERS keeps the swap, for comparisons).
/// </summary>
internal static unsafe class FrameTarget
{
    const uint Texture2D = 0x0DE1, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401, Renderer = 0x1F01;
    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColourBit = 0x4000, Nearest = 0x2600, SyncGpuCommandsComplete = 0x9117;

    static readonly delegate* unmanaged<uint, byte*> GetString;
    static readonly delegate* unmanaged<int, uint*, void> GenTextures;
    static readonly delegate* unmanaged<int, uint*, void> DeleteTextures;
    static readonly delegate* unmanaged<uint, uint, void> BindTexture;
    static readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexImage2D;
    static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;
    static readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexSubImage2D;
    static readonly delegate* unmanaged<uint, uint, nint> FenceSync;

    static FrameTarget()
    {
        if (!OperatingSystem.IsLinux()) return;
        GetString = (delegate* unmanaged<uint, byte*>)GlLibrary.Find("glGetString");
        GenTextures = (delegate* unmanaged<int, uint*, void>)GlLibrary.Find("glGenTextures");
        DeleteTextures = (delegate* unmanaged<int, uint*, void>)GlLibrary.Find("glDeleteTextures");
        BindTexture = (delegate* unmanaged<uint, uint, void>)GlLibrary.Find("glBindTexture");
        TexImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)GlLibrary.Find("glTexImage2D");
        BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)GlLibrary.Find("glBlitFramebuffer");
        TexSubImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)GlLibrary.Find("glTexSubImage2D");
        FenceSync = (delegate* unmanaged<uint, uint, nint>)GlLibrary.Find("glFenceSync");
    }

    static bool? on;
    static uint fbo;
    static int width, height;
    // With a presenter the frame alternates between two pictures: one is rasterised and shown
    // while the next frame is drawn into the other.
    static FramePresenter? presenter;
    // A presenter still setting itself up: frames are swapped until it is ready.
    static FramePresenter? starting;
    static readonly uint[] Fbos = new uint[2], Colours = new uint[2];
    static int current;
    static Shader plain;
    static bool plainOn;

    /// <summary>Whether the frame goes through the picture: asked of the renderer once its window is open.</summary>
    public static bool On
    {
        get
        {
            if (on is bool known) return known;
            bool yes = false;
            if (GetString != null && GenTextures != null && DeleteTextures != null && BindTexture != null
                && TexImage2D != null && TexSubImage2D != null && BlitFramebuffer != null
                && Environment.GetEnvironmentVariable("BACKROADS_DRAW_DIRECT") == null)
            {
                var name = Marshal.PtrToStringAnsi((nint)GetString(Renderer)) ?? "";
                yes = name.Contains("llvmpipe", StringComparison.Ordinal);
            }
            on = yes;
            return yes;
        }
    }

    /// <summary>Binds the frame's picture, made again when the window's size changed, for what the frame draws next.</summary>
    public static void Begin(int w, int h)
    {
        if (!On) return;
        if (fbo == 0 || w != width || h != height || presentDue) Make(w, h);
        if (starting != null) TakePresenter();
        Rlgl.DrawRenderBatchActive();
        // The picture's last frame must be copied out before anything is drawn over it.
        presenter?.WaitRead(current);
        Bind();
    }

    /// <summary>Binds the frame's picture again after a label was drawn into a picture of its own.</summary>
    public static void Resume()
    {
        if (fbo != 0) Bind();
    }

    // The presenter's second picture, image and context wait for the first scene to settle, so they
    // do not add to what opening it holds for a moment: a level started directly peaked ~10 MiB higher.
    static bool presentAsked, presentDue;

    /// <summary>Lets frames be shown by a <see cref="FramePresenter"/> from the next one on, where it can be.</summary>
    public static void StartPresenting()
    {
        if (presentAsked) return;
        presentAsked = true;
        presentDue = fbo != 0;
    }

    /// <summary>Whether frames reach the window through <see cref="End"/> alone, with no buffer swap after it.</summary>
    public static bool Presents => presenter != null;

    /// <summary>
    /// Ends the frame: with a presenter, hands it to the rasterisers and on to the presenter, which
    /// shows it once drawn while the next frame goes into the other picture; otherwise copies it
    /// onto the window, ready for the buffer swap.
    /// </summary>
    public static void End()
    {
        if (fbo == 0) return;
        UsePlain(false);
        Rlgl.DrawRenderBatchActive();
        if (presenter != null)
        {
            // Reading a picture waits for every scene queued to the rasterisers by then, so the
            // frame before would be read only once this one was rasterised too, and frames came in
            // pairs, one long, one short. This one goes to them once the last is read instead.
            presenter.WaitRead(1 - current);
            // The mark sends the frame to the rasterisers.
            presenter.Show(current, FenceSync(SyncGpuCommandsComplete, 0));
            Rlgl.DisableFramebuffer();
            uint drawn = fbo;
            Select(1 - current);
            last = drawn;
        }
        else
        {
            CopyToWindow(fbo);
        }
        Project(upsideDown: false);
    }

    // The picture of the frame last ended.
    static uint last;

    /// <summary>Copies the frame last ended into the window's own buffer, where a screenshot reads it.</summary>
    public static void CopyForScreenshot()
    {
        if (presenter == null) return;
        CopyToWindow(last);
        Project(upsideDown: false);
    }

    static void CopyToWindow(uint picture)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, picture);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        // Turned over on the way, as the picture was drawn: a plain copy of its rows.
        BlitFramebuffer(0, 0, width, height, 0, height, width, 0, ColourBit, Nearest);
        Rlgl.DisableFramebuffer();
    }

    static void Select(int i)
    {
        current = i;
        fbo = Fbos[i];
    }

    /// <summary>Lets go of the presenter, before the window closes.</summary>
    public static void Close()
    {
        presenter?.Dispose();
        presenter = null;
        starting?.Dispose();
        starting = null;
    }

    /// <summary>Shows frames through the presenter once it has set itself up; one that could not goes, with the second picture.</summary>
    static void TakePresenter()
    {
        switch (starting!.Ready)
        {
            case null:
                return;
            case true:
                // The frames swapped meanwhile were all drawn into the first picture.
                presenter = starting;
                MakeFramebuffer(1);
                break;
            default:
                starting.Dispose();
                DropPicture(1);
                break;
        }
        starting = null;
    }

    static void DropPicture(int i)
    {
        if (Fbos[i] != 0) Rlgl.UnloadFramebuffer(Fbos[i]);
        uint tex = Colours[i];
        if (tex != 0) DeleteTextures(1, &tex);
        Fbos[i] = Colours[i] = 0;
    }

    /// <summary>
    /// The picture is drawn upside down, its first row the window's top one, as the window keeps
    /// its rows: copying it over is then a copy of memory, where a copy that turns it over is drawn
    /// as a picture and costs the software renderer as much as a background layer.
    /// </summary>
    static void Bind()
    {
        Rlgl.EnableFramebuffer(fbo);
        Project(upsideDown: true);
    }

    static void Project(bool upsideDown)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, upsideDown ? 0 : height, upsideDown ? height : 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    static void Make(int w, int h)
    {
        // Only the presenter is new once the scene settles, and it makes the second picture itself:
        // making a picture costs the drawing thread about 1.5 ms.
        bool resized = fbo == 0 || w != width || h != height;
        if (resized && fbo != 0)
        {
            // Frames handed over at the old size are shown first.
            Close();
            for (int i = 0; i < 2; i++) DropPicture(i);
        }
        width = w;
        height = h;
        presentDue = false;
        bool present = presentAsked && FenceSync != null && Environment.GetEnvironmentVariable("BACKROADS_SWAP_BUFFERS") == null;
        if (resized) MakePicture(0);
        // The presenter makes the second picture itself.
        if (present && Colours[1] == 0) starting = FramePresenter.Start(w, h, Colours);
        // Frames are swapped until the presenter is ready, all from the first picture.
        Select(0);
        if (plain.Id == 0)
        {
            var fs = Marshal.StringToHGlobalAnsi(PlainShader);
            plain = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
            Marshal.FreeHGlobal(fs);
        }
    }

    static void MakePicture(int i)
    {
        Colours[i] = NewPicture(width, height);
        MakeFramebuffer(i);
    }

    static void MakeFramebuffer(int i) => Fbos[i] = FramebufferFor(Colours[i]);

    /// <summary>A framebuffer drawing into the given picture; the one bound before is unbound.</summary>
    internal static uint FramebufferFor(uint tex)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        return fbo;
    }

    /// <summary>
    /// A blue-first picture of undefined texels to draw into (attach it to a framebuffer), which
    /// the eight-bit path can read when it is drawn; 0 where the frame is drawn directly.
    /// </summary>
    public static uint NewPicture(int w, int h)
    {
        if (!On) return 0;
        uint tex;
        GenTextures(1, &tex);
        BindTexture(Texture2D, tex);
        // An unsized format given blue-first bytes gets the renderer's blue-first layout.
        TexImage2D(Texture2D, 0, (int)Rgba, w, h, 0, Bgra, UnsignedByte, null);
        BindTexture(Texture2D, 0);
        return tex;
    }

    /// <summary>The picture's colour times the batch's (always white), without the vertex colour.</summary>
    const string PlainShader = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord) * colDiffuse; }
        """;

    /// <summary>Draws what follows with the picture's colour alone (for a white tint), or with the usual shader.</summary>
    public static void UsePlain(bool yes)
    {
        yes &= plain.Id != 0 && fbo != 0;
        if (yes == plainOn) return;
        plainOn = yes;
        if (yes) Rlgl.SetShader(plain.Id, plain.Locs);
        else Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
    }

    /// <summary>
    /// Uploads a picture of red-first texels, each smaller copy after the last, blue-first.
    /// 0 where the frame is drawn directly, and the picture is uploaded as it is.
    /// </summary>
    public static uint Upload(byte* texels, int w, int h, int levels)
    {
        if (!On) return 0;
        uint tex;
        GenTextures(1, &tex);
        BindTexture(Texture2D, tex);
        // A strip at a time through a small buffer: a copy of the whole picture would raise the
        // process's peak by the largest picture's size.
        var swapped = stackalloc byte[StripBytes];
        var src = texels;
        for (int level = 0; level < levels; level++)
        {
            int lw = Math.Max(1, w >> level), lh = Math.Max(1, h >> level);
            TexImage2D(Texture2D, level, (int)Rgba, lw, lh, 0, Bgra, UnsignedByte, null);
            int rows = Math.Max(1, StripBytes / (lw * 4));
            for (int y = 0; y < lh; y += rows)
            {
                int n = Math.Min(rows, lh - y), bytes = n * lw * 4;
                var strip = bytes <= StripBytes ? swapped : (byte*)NativeMemory.Alloc((nuint)bytes);
                SwapRedBlue(new ReadOnlySpan<byte>(src, bytes), new Span<byte>(strip, bytes));
                TexSubImage2D(Texture2D, level, 0, y, lw, n, Bgra, UnsignedByte, strip);
                if (strip != swapped) NativeMemory.Free(strip);
                src += bytes;
            }
        }
        BindTexture(Texture2D, 0);
        return tex;
    }

    const int StripBytes = 64 << 10;

    static readonly Vector128<byte> RedBlue = Vector128.Create((byte)2, 1, 0, 3, 6, 5, 4, 7, 10, 9, 8, 11, 14, 13, 12, 15);

    /// <summary>Texels of four bytes with the first and third of each swapped.</summary>
    internal static void SwapRedBlue(ReadOnlySpan<byte> src, Span<byte> dst)
    {
        int i = 0;
        for (; i + 16 <= src.Length; i += 16)
        {
            Vector128.Shuffle(Vector128.Create(src.Slice(i, 16)), RedBlue).CopyTo(dst.Slice(i, 16));
        }
        for (; i + 4 <= src.Length; i += 4)
        {
            dst[i] = src[i + 2];
            dst[i + 1] = src[i + 1];
            dst[i + 2] = src[i];
            dst[i + 3] = src[i + 3];
        }
    }
}
