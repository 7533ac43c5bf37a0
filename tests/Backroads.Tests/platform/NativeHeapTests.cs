using System.Runtime.InteropServices;
using Backroads.Platform;

namespace Backroads.Tests.Platform;

public class NativeHeapTests
{
    /// <summary>A wrong library name fails quietly by design, so only this shows the trim never runs.</summary>
    [Fact]
    public void TrimReachesGlibcWhereThereIsOne()
    {
        NativeHeap.Trim();
        NativeHeap.KeepLargeApart();
        bool glibc = OperatingSystem.IsLinux() && !RuntimeInformation.RuntimeIdentifier.Contains("musl", StringComparison.Ordinal);
        Assert.Equal(glibc, NativeHeap.Trims);
        Assert.Equal(glibc, NativeHeap.KeepsLargeApart);
    }

    /// <summary>
    /// The renderer's work of a frame (blocks under the own-pages size, freed at its end) is made
    /// again the next frame from the same pages: handed back and faulted in anew, it cost a few
    /// hundred page faults a frame.
    /// </summary>
    [Fact]
    public void AFramesWorkIsMadeAgainWithoutFreshPages()
    {
        NativeHeap.KeepLargeApart();
        if (!NativeHeap.KeepsLargeApart) return;
        long faults = 0;
        // A thread of its own, so its heap is its own too.
        var t = new Thread(() =>
        {
            var blocks = new nint[32];
            for (int round = 0; round < 4; round++)
            {
                long before = MinorFaults();
                for (int i = 0; i < blocks.Length; i++)
                {
                    blocks[i] = Marshal.AllocHGlobal(64 << 10);
                    for (int page = 0; page < 64 << 10; page += 4096) Marshal.WriteByte(blocks[i], page, 1);
                }
                for (int i = blocks.Length - 1; i >= 0; i--) Marshal.FreeHGlobal(blocks[i]);
                if (round > 0) faults += MinorFaults() - before;
            }
        });
        t.Start();
        t.Join();
        // Handed back each time, three rounds would fault in 3 x 512 pages.
        Assert.InRange(faults, 0, 100);
    }

    static long MinorFaults()
    {
        var usage = new long[18];
        // struct rusage: two timevals, then ru_maxrss, ru_ixrss, ru_idrss, ru_isrss, ru_minflt.
        return GetRusage(RusageThread, usage) == 0 ? usage[8] : 0;
    }

    const int RusageThread = 1;

    [DllImport("libc.so.6", EntryPoint = "getrusage")]
    static extern int GetRusage(int who, [Out] long[] usage);
}
