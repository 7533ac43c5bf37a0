using System.Diagnostics;
using System.Runtime;

namespace Backroads.Platform;

/// <summary>
/// Where the start-up's time goes: with BACKROADS_START_MARKS set, each mark prints the time since
/// the process started, the time the JIT has taken so far on all threads, the collections and the
/// bytes allocated, so a slower first frame can be traced to the step that grew.
/// </summary>
public static class StartMarks
{
    public static readonly bool On = Environment.GetEnvironmentVariable("BACKROADS_START_MARKS") is { Length: > 0 };
    static readonly DateTime Started = On ? Process.GetCurrentProcess().StartTime.ToUniversalTime() : default;

    public static void Mark(string what)
    {
        if (!On) return;
        double ms = (DateTime.UtcNow - Started).TotalMilliseconds;
        Console.Error.WriteLine($"start: {ms,7:F0} ms  {what}  (jit {JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms, {JitInfo.GetCompiledMethodCount()} methods; collections {GC.CollectionCount(0)}/{GC.CollectionCount(2)} young/full; {GC.GetTotalAllocatedBytes() >> 20} MiB allocated)");
    }
}
