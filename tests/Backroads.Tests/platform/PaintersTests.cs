using Backroads.Platform;

namespace Backroads.Tests.Platform;

// Its tests hold the painters' queue up and let it go; the picture cache's tests queue pictures on it.
// They run alone: the size pictures are kept at is the process's own, which any test applying the
// stored preferences or opening a renderer sets too.
[CollectionDefinition(nameof(Painters), DisableParallelization = true)]
public class PaintersCollection;

[Collection(nameof(Painters))]
public class PaintersTests
{
    static readonly TimeSpan Long = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task APictureNotDrawnYetWaitsForTheOnesDrawnFirst()
    {
        using var drawing = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        using var kept = new ManualResetEventSlim();
        var first = Painters.Soon(() =>
        {
            drawing.Set();
            release.Wait(Long);
        });
        Assert.True(drawing.Wait(Long));
        Painters.Later(kept.Set);
        // While a picture drawn first is still being made, the one for later is not started.
        Assert.False(kept.Wait(TimeSpan.FromMilliseconds(200)));
        release.Set();
        await first.WaitAsync(Long);
        Assert.True(kept.Wait(Long));
    }

    [Fact]
    public async Task PicturesWaitingForTheirTurnAreLetGoWhenAnotherSceneOpens()
    {
        using var drawing = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var first = Painters.Soon(() =>
        {
            drawing.Set();
            release.Wait(Long);
        });
        Assert.True(drawing.Wait(Long));
        int ran = 0, dropped = 0;
        Painters.Later(() => ran++, () => dropped++);
        Painters.DropWaiting();
        release.Set();
        await first.WaitAsync(Long);
        // One queued after it runs, and the one let go did not.
        using var next = new ManualResetEventSlim();
        Painters.Later(next.Set);
        Assert.True(next.Wait(Long));
        Assert.Equal((0, 1), (ran, dropped));
    }

    [Fact]
    public void OnlyAFewPicturesArePaintedAtOnce()
    {
        int running = 0, most = 0;
        using var done = new CountdownEvent(3 * Painters.AtOnce);
        for (int i = 0; i < 3 * Painters.AtOnce; i++)
        {
            Painters.Paint(() =>
            {
                int now = Interlocked.Increment(ref running);
                for (int was = most; now > was; was = most) Interlocked.CompareExchange(ref most, now, was);
                Thread.Sleep(20);
                Interlocked.Decrement(ref running);
                done.Signal();
            });
        }
        Assert.True(done.Wait(Long));
        Assert.InRange(most, 1, Painters.AtOnce);
    }

    [Fact]
    public async Task WhatPaintingLeavesBehindIsCollectedAsItGoes()
    {
        WeakReference? left = null;
        await Painters.Soon(() =>
        {
            var pixels = new byte[Painters.CollectAfter + 1];
            pixels[^1] = 1;
            left = new WeakReference(pixels);
        }).WaitAsync(Long);
        // Painting work that left more than its share behind has it collected before it is done,
        // not whenever the collector would come to it.
        Assert.False(left!.IsAlive);
    }
}
