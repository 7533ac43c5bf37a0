using System.Runtime.InteropServices;

namespace Backroads.Platform;

/// <summary>
/// Runs a call into a native library with the process's error output pointed at nothing, for
/// libraries that print straight to it: opening the sound card without one makes the sound
/// libraries print dozens of lines, and the game says what matters in one line of its own.
/// Elsewhere than on Linux with glibc the call just runs.
/// </summary>
public static partial class QuietNative
{
    const int StandardError = 2;
    const int WriteOnly = 1;

    static bool unavailable = !OperatingSystem.IsLinux();

    public static T Run<T>(Func<T> call)
    {
        int saved = Silence();
        try
        {
            return call();
        }
        finally
        {
            Restore(saved);
        }
    }

    /// <summary>Points the error output at the null device; returns the old one to restore, or -1.</summary>
    static int Silence()
    {
        if (unavailable) return -1;
        try
        {
            int nowhere = Open("/dev/null", WriteOnly);
            if (nowhere < 0) return -1;
            int saved = Dup(StandardError);
            if (saved >= 0 && Dup2(nowhere, StandardError) < 0)
            {
                Close(saved);
                saved = -1;
            }
            Close(nowhere);
            return saved;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            unavailable = true;
            return -1;
        }
    }

    static void Restore(int saved)
    {
        if (saved < 0) return;
        Dup2(saved, StandardError);
        Close(saved);
    }

    // glibc's own file; "libc" alone names the development package's link script.
    const string Libc = "libc.so.6";

    [LibraryImport(Libc, EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport(Libc, EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport(Libc, EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport(Libc, EntryPoint = "close")]
    private static partial int Close(int fd);
}
