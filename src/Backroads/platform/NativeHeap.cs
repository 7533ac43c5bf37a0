using System.Runtime.InteropServices;

namespace Backroads.Platform;

/// <summary>
/// The C library's heap, where the renderer keeps pictures and its own work. Freed blocks stay
/// with the process until the heap is trimmed, so a scene change that swaps one episode's
/// pictures for another's would otherwise leave the process a few MiB larger each time.
/// </summary>
public static partial class NativeHeap
{
    static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Whether trimming reaches the C library here (glibc); false until tried.</summary>
    public static bool Trims { get; private set; }

    /// <summary>Gives free heap memory back to the system where the C library can (glibc); elsewhere nothing.</summary>
    public static void Trim()
    {
        if (unavailable) return;
        try
        {
            MallocTrim(0);
            Trims = true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            unavailable = true; // another C library (musl): it keeps no such reserve
        }
    }

    /// <summary>Blocks this large or larger get pages of their own, given back the moment they are freed.</summary>
    public const int OwnPagesFrom = 128 << 10;

    /// <summary>Whether large blocks keep to pages of their own here (glibc); false until asked.</summary>
    public static bool KeepsLargeApart { get; private set; }

    /// <summary>
    /// Gives every large block (a picture's texels, a texture on a software renderer) pages of its
    /// own from now on. Left to itself glibc raises that threshold to the largest block freed so
    /// far, so after the first picture goes up the rest are laid among small blocks in the heap,
    /// where freeing them leaves holes a trim cannot hand back: a scene left behind stays resident.
    /// </summary>
    public static void KeepLargeApart()
    {
        if (unavailable || KeepsLargeApart) return;
        try
        {
            // Setting it at all also stops glibc moving it.
            KeepsLargeApart = MallOpt(MmapThreshold, OwnPagesFrom) == 1;
            // That also leaves the trim threshold at its 128 KiB default: the renderer's per-frame
            // work blocks, freed at each frame's end, would go back to the system and be faulted
            // in anew every frame (a few hundred pages). Trim still gives all of it back.
            MallOpt(TrimThreshold, KeptOnTop);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            unavailable = true;
        }
    }

    /// <summary>Free memory kept at the top of the heap between trims, for the next frame's work.</summary>
    public const int KeptOnTop = 4 << 20;

    const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    const int TrimThreshold = -1; // M_TRIM_THRESHOLD

    // glibc's own file, there on every glibc system; "libc" alone names the development package's link script.
    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);
}

/// <summary>
/// A block of the C heap holding a picture's texels on their way to the graphics card. It is
/// given back the moment the picture is uploaded: painted pixels held as arrays wait for a full
/// collection, and a scene's worth of them lay tens of MiB on top of what the process keeps.
/// </summary>
public sealed unsafe class NativeBlock : IDisposable
{
    nint data;

    public NativeBlock(long length)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(length, int.MaxValue);
        Length = (int)length;
        data = (nint)NativeMemory.Alloc((nuint)length);
    }

    public int Length { get; }

    /// <summary>The block's bytes; not to be used once it is disposed.</summary>
    public Span<byte> Span => new((void*)Pointer, Length);

    public void* Pointer => data != 0 ? (void*)data : throw new ObjectDisposedException(nameof(NativeBlock));

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    // A picture never uploaded (a scene left before it was drawn) still gives its block back.
    ~NativeBlock() => Free();

    void Free()
    {
        nint d = Interlocked.Exchange(ref data, 0);
        if (d != 0) NativeMemory.Free((void*)d);
    }
}
