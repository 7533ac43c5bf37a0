using System.Runtime.InteropServices;

namespace Backroads.Platform;

/// <summary>
/// Puts finished frames into the window through an X shared-memory image, from a thread of its own
/// with a graphics context that shares the frame's pictures. The software renderer's own buffer
/// swap makes the drawing thread wait for everything queued to be rasterised and then for the X
/// server to copy the image; and a copy of a picture made on the drawing thread waits for every
/// scene queued too, as long as the scene that drew the picture is kept. Here the drawing thread
/// hands the frame over with a mark and goes on to the next, which is built while this one is
/// rasterised and goes to the rasterisers once this one is read: a read waits for every scene
/// queued before it, the next frame's too, had that gone first.
/// </summary>
internal sealed unsafe partial class FramePresenter : IDisposable
{
    const int ZPixmap = 2, IpcPrivate = 0, IpcCreat = 0x200, IpcRmid = 0, Cardinal = 6;

    [StructLayout(LayoutKind.Sequential)]
    struct ShmSegmentInfo
    {
        public nuint shmSeg;
        public int shmId;
        public byte* shmAddr;
        public int readOnly;
    }

    static readonly nint X11 = Load("libX11.so.6"), Xext = Load("libXext.so.6");

    static nint Load(string name) => OperatingSystem.IsLinux() && NativeLibrary.TryLoad(name, out var lib) ? lib : 0;

    static nint Fn(nint lib, string name) => lib != 0 && NativeLibrary.TryGetExport(lib, name, out var f) ? f : 0;

    static readonly delegate* unmanaged<byte*, nint> OpenDisplay = (delegate* unmanaged<byte*, nint>)Fn(X11, "XOpenDisplay");
    static readonly delegate* unmanaged<nint, int> CloseDisplay = (delegate* unmanaged<nint, int>)Fn(X11, "XCloseDisplay");
    static readonly delegate* unmanaged<nint, nuint> DefaultRootWindow = (delegate* unmanaged<nint, nuint>)Fn(X11, "XDefaultRootWindow");
    static readonly delegate* unmanaged<nint, nuint, nuint*, nuint*, nuint**, uint*, int> QueryTree =
        (delegate* unmanaged<nint, nuint, nuint*, nuint*, nuint**, uint*, int>)Fn(X11, "XQueryTree");
    static readonly delegate* unmanaged<void*, int> Free = (delegate* unmanaged<void*, int>)Fn(X11, "XFree");
    static readonly delegate* unmanaged<nint, byte*, int, nuint> InternAtom = (delegate* unmanaged<nint, byte*, int, nuint>)Fn(X11, "XInternAtom");
    static readonly delegate* unmanaged<nint, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int> GetWindowProperty =
        (delegate* unmanaged<nint, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)Fn(X11, "XGetWindowProperty");
    static readonly delegate* unmanaged<nint, nuint, byte*, int> GetWindowAttributes = (delegate* unmanaged<nint, nuint, byte*, int>)Fn(X11, "XGetWindowAttributes");
    static readonly delegate* unmanaged<nint, nuint, nuint, nint, nint> CreateGC = (delegate* unmanaged<nint, nuint, nuint, nint, nint>)Fn(X11, "XCreateGC");
    static readonly delegate* unmanaged<nint, nint, int> FreeGC = (delegate* unmanaged<nint, nint, int>)Fn(X11, "XFreeGC");
    static readonly delegate* unmanaged<nint, int, int> Sync = (delegate* unmanaged<nint, int, int>)Fn(X11, "XSync");
    static readonly delegate* unmanaged<delegate* unmanaged<nint, nint, int>, nint> SetErrorHandler =
        (delegate* unmanaged<delegate* unmanaged<nint, nint, int>, nint>)Fn(X11, "XSetErrorHandler");
    static readonly delegate* unmanaged<nint, int> ShmQueryExtension = (delegate* unmanaged<nint, int>)Fn(Xext, "XShmQueryExtension");
    static readonly delegate* unmanaged<nint, nint, uint, int, byte*, ShmSegmentInfo*, uint, uint, nint> ShmCreateImage =
        (delegate* unmanaged<nint, nint, uint, int, byte*, ShmSegmentInfo*, uint, uint, nint>)Fn(Xext, "XShmCreateImage");
    static readonly delegate* unmanaged<nint, ShmSegmentInfo*, int> ShmAttach = (delegate* unmanaged<nint, ShmSegmentInfo*, int>)Fn(Xext, "XShmAttach");
    static readonly delegate* unmanaged<nint, ShmSegmentInfo*, int> ShmDetach = (delegate* unmanaged<nint, ShmSegmentInfo*, int>)Fn(Xext, "XShmDetach");
    static readonly delegate* unmanaged<nint, nuint, nint, nint, int, int, int, int, uint, uint, int, int> ShmPutImage =
        (delegate* unmanaged<nint, nuint, nint, nint, int, int, int, int, uint, uint, int, int>)Fn(Xext, "XShmPutImage");

    static readonly nint Gl = Load("libGL.so.1");
    static readonly delegate* unmanaged<nint> GetCurrentDisplay = (delegate* unmanaged<nint>)Fn(Gl, "glXGetCurrentDisplay");
    static readonly delegate* unmanaged<nint> GetCurrentContext = (delegate* unmanaged<nint>)Fn(Gl, "glXGetCurrentContext");
    static readonly delegate* unmanaged<nint, nint, int, int*, int> QueryContext = (delegate* unmanaged<nint, nint, int, int*, int>)Fn(Gl, "glXQueryContext");
    static readonly delegate* unmanaged<nint, int, int*, int*, nint*> ChooseFBConfig = (delegate* unmanaged<nint, int, int*, int*, nint*>)Fn(Gl, "glXChooseFBConfig");
    static readonly delegate* unmanaged<byte*, nint> GetProcAddress = (delegate* unmanaged<byte*, nint>)Fn(Gl, "glXGetProcAddressARB");
    static readonly delegate* unmanaged<nint, nuint, nuint, nint, int> MakeContextCurrent = (delegate* unmanaged<nint, nuint, nuint, nint, int>)Fn(Gl, "glXMakeContextCurrent");
    static readonly delegate* unmanaged<nint, nint, void> DestroyContext = (delegate* unmanaged<nint, nint, void>)Fn(Gl, "glXDestroyContext");
    static readonly delegate* unmanaged<int, uint*, void> GenTextures = (delegate* unmanaged<int, uint*, void>)Fn(Gl, "glGenTextures");
    static readonly delegate* unmanaged<uint, uint, void> BindTexture = (delegate* unmanaged<uint, uint, void>)Fn(Gl, "glBindTexture");
    static readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexImage2D =
        (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Fn(Gl, "glTexImage2D");
    static readonly delegate* unmanaged<void> Flush = (delegate* unmanaged<void>)Fn(Gl, "glFlush");
    static readonly delegate* unmanaged<int, uint*, void> GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Fn(Gl, "glGenFramebuffers");
    static readonly delegate* unmanaged<int, uint*, void> DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Fn(Gl, "glDeleteFramebuffers");
    static readonly delegate* unmanaged<uint, uint, void> BindFramebuffer = (delegate* unmanaged<uint, uint, void>)Fn(Gl, "glBindFramebuffer");
    static readonly delegate* unmanaged<uint, uint, uint, uint, int, void> FramebufferTexture2D = (delegate* unmanaged<uint, uint, uint, uint, int, void>)Fn(Gl, "glFramebufferTexture2D");
    static readonly delegate* unmanaged<uint, uint> CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)Fn(Gl, "glCheckFramebufferStatus");
    static readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> ReadPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)Fn(Gl, "glReadPixels");
    static readonly delegate* unmanaged<nint, uint, ulong, uint> ClientWaitSync = (delegate* unmanaged<nint, uint, ulong, uint>)Fn(Gl, "glClientWaitSync");
    static readonly delegate* unmanaged<nint, void> DeleteSync = (delegate* unmanaged<nint, void>)Fn(Gl, "glDeleteSync");

    const int FbConfigId = 0x8013, GlxScreen = 0x800C, MajorVersion = 0x2091, MinorVersion = 0x2092, ProfileMask = 0x9126, CoreProfile = 1;
    const uint ReadFramebuffer = 0x8CA8, ColourAttachment = 0x8CE0, Texture2D = 0x0DE1, Complete = 0x8CD5, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401;

    [LibraryImport("libc", EntryPoint = "shmget")]
    private static partial int ShmGet(int key, nuint size, int flags);

    [LibraryImport("libc", EntryPoint = "shmat")]
    private static partial nint ShmAt(int id, nint address, int flags);

    [LibraryImport("libc", EntryPoint = "shmdt")]
    private static partial int ShmDt(nint address);

    [LibraryImport("libc", EntryPoint = "shmctl")]
    private static partial int ShmCtl(int id, int command, nint buffer);

    [LibraryImport("libc", EntryPoint = "getpid")]
    private static partial int GetPid();

    static bool Available => OpenDisplay != null && CloseDisplay != null && DefaultRootWindow != null && QueryTree != null
        && Free != null && InternAtom != null && GetWindowProperty != null && GetWindowAttributes != null && CreateGC != null
        && FreeGC != null && Sync != null && SetErrorHandler != null && ShmQueryExtension != null && ShmCreateImage != null
        && ShmAttach != null && ShmDetach != null && ShmPutImage != null
        && GetCurrentDisplay != null && GetCurrentContext != null && QueryContext != null && ChooseFBConfig != null
        && GetProcAddress != null && MakeContextCurrent != null && DestroyContext != null && GenFramebuffers != null
        && DeleteFramebuffers != null && BindFramebuffer != null && FramebufferTexture2D != null && CheckFramebufferStatus != null
        && ReadPixels != null && ClientWaitSync != null && DeleteSync != null
        && GenTextures != null && BindTexture != null && TexImage2D != null && Flush != null;

    // Made by the presenter's own thread as it starts.
    nint display, gc, image, context;
    nuint window;
    ShmSegmentInfo* shm;
    bool attached;
    readonly int width, height;
    // The window library's connection and its context, whose pictures this thread's context shares.
    readonly nint glDisplay, shared;
    readonly uint[] pictures;
    readonly Thread thread;
    // Frames handed over (picture, mark) and, for each picture, how many of them are not yet read.
    readonly Queue<(int picture, nint mark)> frames = new();
    readonly int[] unread;
    bool stopping, started, usable;

    FramePresenter(int width, int height, nint glDisplay, nint shared, uint[] pictures)
    {
        this.width = width;
        this.height = height;
        this.glDisplay = glDisplay;
        this.shared = shared;
        this.pictures = pictures;
        unread = new int[pictures.Length];
        thread = new Thread(Run) { IsBackground = true, Name = "frame present" };
        thread.Start();
    }

    /// <summary>Has the frame drawn into picture <paramref name="picture"/> shown once the renderer reaches <paramref name="mark"/> (a fence it then owns).</summary>
    public void Show(int picture, nint mark)
    {
        lock (frames)
        {
            frames.Enqueue((picture, mark));
            unread[picture]++;
            Monitor.PulseAll(frames);
        }
    }

    /// <summary>Waits until every frame handed over in <paramref name="picture"/> has been read, so it may be drawn into again.</summary>
    public void WaitRead(int picture)
    {
        lock (frames)
        {
            while (unread[picture] > 0) Monitor.Wait(frames);
        }
    }

    void Run()
    {
        var fbos = new uint[pictures.Length];
        bool ok = SetUp() && MakeContextCurrent(glDisplay, 0, 0, context) != 0;
        bool current = ok;
        if (ok)
        {
            // The pictures not made yet are made here: making one costs the drawing thread 1.5 ms.
            for (int i = 0; i < pictures.Length; i++)
            {
                if (pictures[i] != 0) continue;
                uint tex;
                GenTextures(1, &tex);
                BindTexture(Texture2D, tex);
                // As FrameTarget.NewPicture: blue-first, as the renderer keeps an unsized format given blue-first bytes.
                TexImage2D(Texture2D, 0, (int)Rgba, width, height, 0, Bgra, UnsignedByte, null);
                BindTexture(Texture2D, 0);
                pictures[i] = tex;
            }
            Flush();
            fixed (uint* f = fbos) GenFramebuffers(fbos.Length, f);
            for (int i = 0; i < fbos.Length && ok; i++)
            {
                BindFramebuffer(ReadFramebuffer, fbos[i]);
                FramebufferTexture2D(ReadFramebuffer, ColourAttachment, Texture2D, pictures[i], 0);
                ok = CheckFramebufferStatus(ReadFramebuffer) == Complete;
            }
        }
        lock (frames)
        {
            usable = ok;
            started = true;
            Monitor.PulseAll(frames);
        }
        while (ok)
        {
            (int picture, nint mark) frame;
            lock (frames)
            {
                while (frames.Count == 0 && !stopping) Monitor.Wait(frames);
                if (frames.Count == 0) break;
                frame = frames.Peek();
            }
            ClientWaitSync(frame.mark, 0, ulong.MaxValue);
            DeleteSync(frame.mark);
            // The picture's first row is the window's top one, as the image wants it.
            BindFramebuffer(ReadFramebuffer, fbos[frame.picture]);
            ReadPixels(0, 0, width, height, Bgra, UnsignedByte, shm->shmAddr);
            lock (frames)
            {
                frames.Dequeue();
                unread[frame.picture]--;
                Monitor.PulseAll(frames);
            }
            ShmPutImage(display, window, gc, image, 0, 0, 0, 0, (uint)width, (uint)height, 0);
            // The image is read by the server until it has answered.
            Sync(display, 0);
        }
        if (current)
        {
            fixed (uint* f = fbos) DeleteFramebuffers(fbos.Length, f);
            MakeContextCurrent(glDisplay, 0, 0, 0);
        }
    }

    /// <summary>Whether the presenter can show frames: null while its thread is still setting up.</summary>
    public bool? Ready
    {
        get
        {
            lock (frames) return started ? usable : null;
        }
    }

    /// <summary>
    /// A presenter for this process's window of the given size, showing frames drawn into
    /// <paramref name="pictures"/> (blue-first textures of that size; one given as 0 it makes itself
    /// and writes in before it is ready), with the window's context current; null where the
    /// libraries it needs are missing. It sets itself up on its own thread,
    /// a few milliseconds that the frames go on meanwhile (<see cref="Ready"/>), and is of no use
    /// where there is no X display, no shared memory, no second context, or the window's pixels
    /// are not four bytes, blue first.
    /// </summary>
    public static FramePresenter? Start(int width, int height, uint[] pictures)
    {
        if (!Available) return null;
        nint glDisplay = GetCurrentDisplay(), shared = GetCurrentContext();
        if (glDisplay == 0 || shared == 0) return null;
        return new FramePresenter(width, height, glDisplay, shared, pictures);
    }

    /// <summary>Opens the connection, finds the window, makes the shared image and the context; on failure lets go of what it made.</summary>
    bool SetUp()
    {
        display = OpenDisplay(null);
        if (display == 0) return false;
        window = FindWindow(display, DefaultRootWindow(display), GetPid(), 0);
        if (window == 0 || ShmQueryExtension(display) == 0) return Release();
        var attributes = stackalloc byte[256];
        if (GetWindowAttributes(display, window, attributes) == 0) return Release();
        // XWindowAttributes: x, y, width, height, border width, depth, then the visual.
        int depth = ((int*)attributes)[5];
        nint visual = *(nint*)(attributes + 24);
        // Visual: extension data, id, class (padded), then the red, green and blue masks.
        var masks = (nuint*)(visual + 24);
        if (depth is not (24 or 32) || masks[0] != 0xFF0000 || masks[1] != 0xFF00 || masks[2] != 0xFF) return Release();
        shm = (ShmSegmentInfo*)NativeMemory.AllocZeroed((nuint)sizeof(ShmSegmentInfo));
        image = ShmCreateImage(display, visual, (uint)depth, ZPixmap, null, shm, (uint)width, (uint)height);
        if (image == 0) return Release();
        // XImage: width, height, x offset, format, data, byte order, unit, bit order, pad, depth, bytes a line, bits a texel.
        var fields = (int*)image;
        if (fields[6] != 0 || fields[11] != width * 4 || fields[12] != 32) return Release();
        shm->shmId = ShmGet(IpcPrivate, (nuint)(width * 4 * height), IpcCreat | 0x180);
        if (shm->shmId < 0) return Release();
        nint at = ShmAt(shm->shmId, 0, 0);
        if (at == -1)
        {
            ShmCtl(shm->shmId, IpcRmid, 0);
            return Release();
        }
        shm->shmAddr = (byte*)at;
        *(byte**)(image + 16) = shm->shmAddr;
        // A server that cannot reach this memory (another machine, another namespace) refuses it
        // with an error, which Xlib's own handler would answer by ending the process.
        bool refusedHere;
        lock (ErrorsLock)
        {
            refused = false;
            var previous = SetErrorHandler(&OnError);
            ShmAttach(display, shm);
            Sync(display, 0);
            SetErrorHandler((delegate* unmanaged<nint, nint, int>)previous);
            refusedHere = refused;
        }
        // Freed by the system once both sides have let go of it.
        ShmCtl(shm->shmId, IpcRmid, 0);
        attached = !refusedHere;
        if (refusedHere) return Release();
        context = ShareContext(glDisplay, shared);
        if (context == 0) return Release();
        gc = CreateGC(display, window, 0, 0);
        return true;
    }

    /// <summary>Lets go of whatever <see cref="SetUp"/> made; false, for its failures to return.</summary>
    bool Release()
    {
        if (context != 0) DestroyContext(glDisplay, context);
        context = 0;
        if (attached)
        {
            ShmDetach(display, shm);
            Sync(display, 0);
            attached = false;
        }
        if (shm != null && shm->shmAddr != null)
        {
            ShmDt((nint)shm->shmAddr);
            shm->shmAddr = null;
        }
        if (image != 0)
        {
            // The image's own memory is ours: only its record goes.
            *(byte**)(image + 16) = null;
            Free((void*)image);
            image = 0;
        }
        if (gc != 0) FreeGC(display, gc);
        gc = 0;
        if (display != 0) CloseDisplay(display);
        display = 0;
        if (shm != null) NativeMemory.Free(shm);
        shm = null;
        return false;
    }

    // The X library's error handler is the process's own: set and put back by one thread at a time.
    static readonly object ErrorsLock = new();
    static bool refused;

    /// <summary>A context of the window's configuration sharing the window context's pictures and marks, or 0.</summary>
    static nint ShareContext(nint glDisplay, nint shared)
    {
        int id, screen, count;
        if (QueryContext(glDisplay, shared, FbConfigId, &id) != 0 || QueryContext(glDisplay, shared, GlxScreen, &screen) != 0) return 0;
        var wanted = stackalloc int[] { FbConfigId, id, 0 };
        nint* configs = ChooseFBConfig(glDisplay, screen, wanted, &count);
        if (configs == null) return 0;
        nint config = count > 0 ? configs[0] : 0;
        Free(configs);
        if (config == 0) return 0;
        nint create;
        fixed (byte* name = "glXCreateContextAttribsARB\0"u8) create = GetProcAddress(name);
        if (create == 0) return 0;
        var attributes = stackalloc int[] { MajorVersion, 3, MinorVersion, 3, ProfileMask, CoreProfile, 0 };
        // A refusal comes as an X error, which Xlib's own handler would answer by ending the process.
        nint context;
        bool refusedHere;
        lock (ErrorsLock)
        {
            refused = false;
            var previous = SetErrorHandler(&OnError);
            context = ((delegate* unmanaged<nint, nint, nint, int, int*, nint>)create)(glDisplay, config, shared, 1, attributes);
            Sync(glDisplay, 0);
            SetErrorHandler((delegate* unmanaged<nint, nint, int>)previous);
            refusedHere = refused;
        }
        if (refusedHere && context != 0)
        {
            DestroyContext(glDisplay, context);
            context = 0;
        }
        return context;
    }

    [UnmanagedCallersOnly]
    static int OnError(nint display, nint error)
    {
        refused = true;
        return 0;
    }

    /// <summary>The window under <paramref name="parent"/> that the window library marked with this process's id.</summary>
    static nuint FindWindow(nint display, nuint parent, int pid, int depth)
    {
        var name = "_NET_WM_PID\0"u8;
        nuint atom;
        fixed (byte* p = name) atom = InternAtom(display, p, 1);
        if (atom == 0) return 0;
        nuint root, up;
        nuint* children;
        uint count;
        if (QueryTree(display, parent, &root, &up, &children, &count) == 0) return 0;
        nuint found = 0;
        for (uint i = 0; i < count && found == 0; i++)
        {
            nuint type, items, after;
            int format;
            byte* value;
            if (GetWindowProperty(display, children[i], atom, 0, 1, 0, Cardinal, &type, &format, &items, &after, &value) == 0 && value != null)
            {
                if (items == 1 && format == 32 && (int)*(nuint*)value == pid) found = children[i];
                Free(value);
            }
            // Under a window manager the window sits inside its frame.
            if (found == 0 && depth < 3) found = FindWindow(display, children[i], pid, depth + 1);
        }
        if (children != null) Free(children);
        return found;
    }

    public void Dispose()
    {
        lock (frames)
        {
            stopping = true;
            Monitor.PulseAll(frames);
        }
        thread.Join();
        // Marks of frames never read.
        while (frames.TryDequeue(out var left)) DeleteSync(left.mark);
        Release();
    }
}
