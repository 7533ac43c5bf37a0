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
}
