using System.Diagnostics;
using System.Runtime;
using System.Runtime.InteropServices;

namespace Backroads.Platform;

/// <summary>
/// Where the start-up's time goes: with BACKROADS_START_MARKS set, each mark prints the time since
/// the process started, the processor time the marking thread has had so far (which, unlike the
/// first, does not grow with the machine's load), the time the JIT has taken so far on all
/// threads, the collections and the bytes allocated, so a slower first frame can be traced to the
/// step that grew.
/// </summary>
public static partial class StartMarks
{
    public static readonly bool On = Environment.GetEnvironmentVariable("BACKROADS_START_MARKS") is { Length: > 0 };
    static readonly DateTime Started = On ? Process.GetCurrentProcess().StartTime.ToUniversalTime() : default;

    public static void Mark(string what)
    {
        if (!On) return;
        double ms = (DateTime.UtcNow - Started).TotalMilliseconds;
        Console.Error.WriteLine($"start: {ms,7:F0} ms  {what}  (thread cpu {ThreadCpuMs():F0} ms; jit {JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms, {JitInfo.GetCompiledMethodCount()} methods; collections {GC.CollectionCount(0)}/{GC.CollectionCount(2)} young/full; {GC.GetTotalAllocatedBytes() >> 20} MiB allocated)");
    }

    static double ThreadCpuMs()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        const int threadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID
        return ClockGetTime(threadCpuClock, out var t) == 0 ? t.seconds * 1e3 + t.nanoseconds / 1e6 : double.NaN;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long seconds, nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
