using Backroads.Platform;

namespace Backroads.Tests.Platform;

public class FramePacerTests
{
    /// <summary>A frame loop on a made-up clock: each frame works, is presented (waiting for the display's next refresh when the driver honours vsync), and is paced.</summary>
    sealed class Loop
    {
        public double now;
        public double slept;
        public readonly List<double> shown = new();
        public readonly FramePacer pacer;

        public Loop() => pacer = new FramePacer(() => now, s => { now += s; slept += s; });

        public void Run(double seconds, Func<int, double> work, double vsyncHz = 0)
        {
            double end = now + seconds;
            for (int frame = 0; now < end; frame++)
            {
                now += work(frame);
                if (vsyncHz > 0) now = Math.Ceiling(now * vsyncHz - 1e-9) / vsyncHz;
                shown.Add(now);
                pacer.FrameShown();
            }
        }

        public double Rate(double from) => shown.Count(t => t >= from) / (now - from);
    }

    [Theory]
    // The driver ignores vsync: the pacer takes over and holds the display's rate.
    [InlineData(true, FramePacer.FollowDisplay, 60, 0, 0.002, 60)]
    [InlineData(true, FramePacer.FollowDisplay, 144, 0, 0.002, 144)]
    // Refresh rate unknown: 60.
    [InlineData(false, FramePacer.FollowDisplay, 0, 0, 0.002, 60)]
    // Vsync off by choice: the display's rate all the same.
    [InlineData(false, FramePacer.FollowDisplay, 75, 0, 0.001, 75)]
    // A cap, below and above the display.
    [InlineData(false, 30, 60, 0, 0.002, 30)]
    [InlineData(false, 120, 60, 0, 0.002, 120)]
    [InlineData(true, 30, 60, 60, 0.002, 30)]
    // Unlimited: as fast as the frames go.
    [InlineData(false, FramePacer.Unlimited, 60, 0, 0.004, 250)]
    // The driver honours vsync: its rate, with no sleeping of our own.
    [InlineData(true, FramePacer.FollowDisplay, 60, 60, 0.002, 60)]
    // Frames slower than the display: as fast as they go.
    [InlineData(true, FramePacer.FollowDisplay, 60, 0, 0.025, 40)]
    public void HoldsTheRateThatWasAskedFor(bool vsync, int cap, int refreshHz, double driverVsyncHz, double work, double expected)
    {
        var loop = new Loop();
        loop.pacer.Configure(vsync, cap, refreshHz);
        loop.Run(10, _ => work, driverVsyncHz);
        Assert.InRange(loop.Rate(from: 1), expected * 0.98, expected * 1.02);
        if (driverVsyncHz > 0 && cap == FramePacer.FollowDisplay) Assert.Equal(0, loop.slept);
    }

    [Fact]
    public void AFrameThatRanLongIsNotMadeUpWithABurst()
    {
        var loop = new Loop();
        loop.pacer.Configure(false, FramePacer.FollowDisplay, 60);
        loop.Run(5, frame => frame == 100 ? 0.2 : 0.002);
        var gaps = loop.shown.Zip(loop.shown.Skip(1), (a, b) => b - a).Skip(101).ToList();
        Assert.All(gaps, gap => Assert.True(gap > 0.9 / 60, $"frames {gap * 1000:F1} ms apart after a long one"));
    }

    [Fact]
    public void ALateFrameIsMadeUpSoTheRateHoldsOnAverage()
    {
        // Sleeps that wake a millisecond late, and now and then a frame that misses its time by a little.
        var loop = new Loop();
        var pacer = new FramePacer(() => loop.now, s => loop.now += s + 0.001);
        pacer.Configure(false, FramePacer.FollowDisplay, 60);
        double end = 10;
        for (int frame = 0; loop.now < end; frame++)
        {
            loop.now += frame % 7 == 0 ? 0.02 : 0.003;
            loop.shown.Add(loop.now);
            pacer.FrameShown();
        }
        Assert.InRange(loop.Rate(from: 1), 59, 60.5);
    }
}
