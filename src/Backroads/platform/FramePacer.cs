namespace Backroads.Platform;

/// <summary>
/// Keeps the window from drawing more frames than the display shows. A driver that honours vsync
/// holds the loop to the display by itself; one that ignores it (software renderers, many virtual
/// machines, some laptops) would run the loop flat out and burn every core, so once the frames
/// come faster than the display's refresh the pacer sleeps to it instead. A stored cap replaces
/// the refresh rate, or lifts the limit.
/// </summary>
public sealed class FramePacer
{
    /// <summary>The refresh rate assumed when the display does not say.</summary>
    public const int UnknownRefreshHz = 60;
    /// <summary>The stored cap that follows the display's refresh rate.</summary>
    public const int FollowDisplay = 0;
    /// <summary>The stored cap that lets the loop run as fast as it can.</summary>
    public const int Unlimited = -1;
    /// <summary>
    /// How many frames in quick succession show that vsync is not holding the loop: enough that a
    /// burst of quick frames while the window settles is not taken for it.
    /// </summary>
    public const int FastFramesToPace = 20;

    readonly Func<double> clock;
    readonly Action<double> sleep;
    bool vsync;
    int cap;
    int refreshHz = UnknownRefreshHz;
    bool configured;
    // Quick frames counted while waiting to see whether vsync holds.
    int fast;
    double lastShown = double.NaN;
    double deadline = double.NaN;

    /// <param name="clock">Seconds from any fixed point.</param>
    /// <param name="sleep">Sleeps about that many seconds.</param>
    public FramePacer(Func<double> clock, Action<double> sleep)
    {
        this.clock = clock;
        this.sleep = sleep;
    }

    /// <summary>Whether the pacer now sleeps to hold the loop to its interval.</summary>
    public bool Pacing { get; private set; }

    /// <summary>The shortest time between two frames, in seconds; 0 when nothing limits it.</summary>
    public double Interval => cap == Unlimited ? 0 : 1.0 / (cap == FollowDisplay ? refreshHz : cap);

    /// <summary>
    /// What was asked for: vsync from the driver, and the stored cap (<see cref="FollowDisplay"/>,
    /// <see cref="Unlimited"/> or frames a second); and the display's refresh rate, 0 when unknown.
    /// A change starts the watch for vsync again.
    /// </summary>
    public void Configure(bool vsync, int cap, int refreshHz)
    {
        refreshHz = refreshHz > 0 ? refreshHz : UnknownRefreshHz;
        if (configured && vsync == this.vsync && cap == this.cap && refreshHz == this.refreshHz) return;
        configured = true;
        this.vsync = vsync;
        this.cap = cap;
        this.refreshHz = refreshHz;
        fast = 0;
        deadline = double.NaN;
        // Without vsync nothing else holds the loop; with it, the frames show whether the driver does.
        // A cap below the refresh rate is the pacer's to keep either way.
        Pacing = cap != Unlimited && (!vsync || Interval > 1.0 / refreshHz * 1.05);
    }

    /// <summary>Called once a frame, right after the frame was presented: sleeps until the next one is due.</summary>
    public void FrameShown()
    {
        double now = clock();
        double since = now - lastShown;
        lastShown = now;
        if (Interval <= 0) return;
        if (!Pacing)
        {
            // Vsync was asked for: frames well under the display's interval mean the driver ignores it.
            if (since < Interval * 0.9) fast++;
            else fast = Math.Max(0, fast - 2);
            if (fast < FastFramesToPace) return;
            Pacing = true;
            deadline = double.NaN;
        }
        // Due times follow each other at the interval, so the rate holds on average though a sleep
        // wakes a little early or late; a frame that ran over by more than an interval starts the
        // count again from now instead of racing to catch up.
        double next = double.IsNaN(deadline) ? now + Interval : deadline + Interval;
        if (now - next > Interval) next = now;
        deadline = next;
        if (next > now) sleep(next - now);
    }
}
