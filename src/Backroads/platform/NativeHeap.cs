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

    // glibc's own file, there on every glibc system; "libc" alone names the development package's link script.
    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
