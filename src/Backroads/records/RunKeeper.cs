using Backroads.Platform;

namespace Backroads.Records;

/// <summary>
/// Keeps what a run leaves behind when it ends: a win goes into the best runs, every finished or
/// crashed run becomes the level's last replay, and a win faster than any before its best replay.
/// </summary>
public sealed class RunKeeper
{
    readonly Records records;
    readonly int level;
    readonly byte[] levelHash;
    readonly int car;
    readonly int paint;
    readonly Func<DateTime> now;

    public RunKeeper(Records records, int level, byte[] levelHash, int car, int paint, Func<DateTime>? now = null)
    {
        this.records = records;
        this.level = level;
        this.levelHash = levelHash;
        this.car = car;
        this.paint = paint;
        this.now = now ?? (static () => DateTime.UtcNow);
    }

    /// <summary>The level's best replay could be read and is of the level as it is now; when it is not, any win replaces it.</summary>
    public bool bestReplayUsable;

    /// <summary>What the last win did to the bests, for the win panel; null until a win.</summary>
    public WinResult? Win { get; private set; }
    /// <summary>The run's own time in milliseconds, once it has ended.</summary>
    public int TimeMs { get; private set; }
    public int Score { get; private set; }
    /// <summary>The run was kept as the level's best replay.</summary>
    public bool KeptAsBest { get; private set; }
    /// <summary>The run is being kept as a replay (it was not empty, nor longer than a replay holds).</summary>
    public bool HasFile { get; private set; }

    readonly TaskCompletionSource<byte[]?> packed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>The run's replay file, for watching it at once; it waits the moment its packing may still take.</summary>
    public byte[]? WaitForFile() => HasFile ? packed.Task.GetAwaiter().GetResult() : null;

    /// <summary>
    /// Called once by the recorder when the run ends. The bests change at once, for the win
    /// panel; packing the replay and writing it go behind the game.
    /// </summary>
    public void Ended(RunRecorder run, RunOutcome outcome)
    {
        var date = now();
        TimeMs = Replay.StepsToMs(run.RunSteps);
        Score = run.FinalScore;
        HasFile = run.recorder.FrameCount > 0 && !run.recorder.Overflowed;
        if (outcome == RunOutcome.Won)
        {
            var fastest = records.bests.BestTime(level);
            Win = records.bests.AddWin(level, car, TimeMs, Score, date);
            records.KeepBests();
            // The best replay is the level's fastest win with any car; an equal time keeps the older one.
            KeptAsBest = HasFile && (fastest is not { } f || TimeMs < f.Value || !bestReplayUsable);
        }
        bool best = KeptAsBest;
        records.Later(() =>
        {
            byte[]? file = null;
            try
            {
                file = HasFile ? run.recorder.Finish(level, levelHash, car, paint, outcome, date, run.RunSteps, run.FinalScore) : null;
                if (file == null) return;
                if (best) records.SaveReplay(level, ReplayKind.Best, file);
                if (outcome != RunOutcome.Left) records.SaveReplay(level, ReplayKind.Last, file);
            }
            finally
            {
                packed.TrySetResult(file);
            }
        });
    }
}
