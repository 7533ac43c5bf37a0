/*
 * Checks how best times, best scores and replays are kept, both in memory and in a folder on disk.
 * Wins go in through AddWin, which also returns the bests as they stand after that win. Flush, or
 * WaitForWrites for the whole records folder, has to come before a second Open, since the reopened
 * object knows just what is on disk. Tests that use the disk work in a temporary folder of their
 * own, deleted in Dispose.
 */
using Backroads.Records;

namespace Backroads.Tests.Records;

public sealed class BestRunsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test case, so no case sees another's folder or error
    /// text.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("backroads-records-").FullName;
    readonly StringWriter errors = new();
    /// <summary>
    /// Win number i is dated Day plus i days, so the date in a Best tells which win set it.
    /// </summary>
    static readonly DateTime Day = new(2026, 7, 1, 9, 30, 0, DateTimeKind.Utc);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    // Wins in order as (time ms, score), and the car's bests after the last: (time, its win's index, score, its win's index).
    public static TheoryData<(int time, int score)[], int, int, int, int> Wins => new()
    {
        { [(50_000, 300)], 50_000, 0, 300, 0 },
        { [(50_000, 300), (49_980, 100)], 49_980, 1, 300, 0 },
        { [(50_000, 300), (50_000, 900)], 50_000, 0, 900, 1 },
        { [(50_000, 300), (50_020, 300)], 50_000, 0, 300, 0 },
        { [(50_000, 300), (61_000, 1200), (40_000, 0)], 40_000, 2, 1200, 1 },
    };

    /// <summary>
    /// A tie keeps the older win: in the third row both wins take 50,000 ms, so the time stays with
    /// win 0 while the score of 900 moves to win 1. Time and score are judged apart, so one car's
    /// two bests can come from different wins.
    /// </summary>
    [Theory]
    [MemberData(nameof(Wins))]
    public void TheBestTimeGoesOnlyToAFasterWinAndTheBestScoreOnlyToAHigherOne((int time, int score)[] wins, int time, int timeWin, int score, int scoreWin)
    {
        var runs = BestRuns.Open(dir, errors);
        WinResult last = default;
        for (int i = 0; i < wins.Length; i++) last = runs.AddWin(4, 2, wins[i].time, wins[i].score, Day.AddDays(i));

        Assert.Equal(new Best(time, 2, Day.AddDays(timeWin)), runs.BestTime(4, 2));
        Assert.Equal(new Best(score, 2, Day.AddDays(scoreWin)), runs.BestScore(4, 2));
        // The flags speak of the last win alone: they are true where the expected index is that of
        // the last win, wins.Length - 1.
        Assert.Equal((timeWin == wins.Length - 1, scoreWin == wins.Length - 1), (last.NewBestTime, last.NewBestScore));
        Assert.Equal((runs.BestTime(4, 2), runs.BestScore(4, 2)), (last.BestTime, last.BestScore));

        runs.Flush();
        var reopened = BestRuns.Open(dir, errors);
        Assert.Equal(runs.BestTime(4, 2), reopened.BestTime(4, 2));
        Assert.Equal(runs.BestScore(4, 2), reopened.BestScore(4, 2));
        Assert.Empty(errors.ToString());
    }

    [Fact]
    public void EachCarKeepsItsOwnBestsAndTheLevelsBestIsTheFastestOfAny()
    {
        var runs = BestRuns.InMemory();
        runs.AddWin(3, 0, 70_000, 500, Day);
        runs.AddWin(3, 4, 52_000, 100, Day.AddHours(1));
        // Car 5 equals car 4's time an hour later, so the level's best must stay with car 4.
        runs.AddWin(3, 5, 52_000, 100, Day.AddHours(2));
        var slower = runs.AddWin(3, 0, 69_000, 200, Day.AddHours(3));
        // A much faster win in another level, which must not show up in level 3's bests.
        runs.AddWin(9, 1, 20_000, 0, Day);

        // Faster than car 0 did before, slower than the level's best: still the car's new best.
        Assert.True(slower.NewBestTime);
        Assert.Equal(new Best(52_000, 4, Day.AddHours(1)), runs.BestTime(3));
        Assert.Equal(new Best(500, 0, Day), runs.BestScore(3, 0));
        // No win gives null, both for a car that has not won this level and for a level without
        // wins.
        Assert.Null(runs.BestTime(3, 1));
        Assert.Null(runs.BestTime(5));
    }

    /// <summary>
    /// Each row pairs a damaged file with words the error line must contain. The damage ranges from
    /// a bad value or a repeated level and car to an unknown format and a file that is not an
    /// object.
    /// </summary>
    [Theory]
    [InlineData("{\"format\": 1, \"bests\": [{\"level\": 2, \"car\": 0, \"timeMs\": 0, \"timeDate\": \"2026-01-01T00:00:00Z\", \"score\": 1, \"scoreDate\": \"2026-01-01T00:00:00Z\"}]}", "\"timeMs\"")]
    [InlineData("{\"format\": 1, \"bests\": [{\"level\": 2, \"car\": 0, \"timeMs\": 5, \"timeDate\": \"yesterday\", \"score\": 1, \"scoreDate\": \"2026-01-01T00:00:00Z\"}]}", "\"timeDate\"")]
    [InlineData("{\"format\": 2, \"bests\": []}", "format 2")]
    [InlineData("{\"format\": 1, \"bests\": [], \"more\": 1}", "unknown member")]
    [InlineData("{\"format\": 1, \"bests\": [{\"level\": 2, \"car\": 0, \"timeMs\": 5, \"timeDate\": \"2026-01-01T00:00:00Z\", \"score\": 1, \"scoreDate\": \"2026-01-01T00:00:00Z\"}, {\"level\": 2, \"car\": 0, \"timeMs\": 9, \"timeDate\": \"2026-01-01T00:00:00Z\", \"score\": 1, \"scoreDate\": \"2026-01-01T00:00:00Z\"}]}", "appear twice")]
    [InlineData("{\"format\": 1, \"bests\": [{\"level\": 2, \"car\": 0}]}", "needs exactly")]
    [InlineData("[1, 2]", "expected a JSON object")]
    public void ADamagedRecordsFileIsKeptAsideSaidOnceAndTheGameGoesOnWithTheBackup(string damaged, string reason)
    {
        var first = BestRuns.Open(dir, errors);
        first.AddWin(1, 0, 30_000, 300, Day);
        // Two flushes are needed: the second one leaves the 30,000 ms state in the backup and puts
        // 29,000 ms in the main file, which is then overwritten with the damage.
        first.Flush();
        first.AddWin(1, 0, 29_000, 300, Day);
        first.Flush();
        File.WriteAllText(Path.Combine(dir, BestRuns.FileName), damaged);

        var runs = BestRuns.Open(dir, errors);

        // The backup holds the first win.
        Assert.Equal(30_000, runs.BestTime(1, 0)?.Value);
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line);
        Assert.Contains("records file", line);
        var aside = Assert.Single(Directory.GetFiles(dir, "records.json.corrupt-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));

        // 10,000 ms beats the 30,000 ms taken from the backup, so it is saved as the new best.
        // Saving must work again after the damage and leave the file set aside as it was.
        runs.AddWin(1, 0, 10_000, 0, Day);
        runs.Flush();
        Assert.Equal(10_000, BestRuns.Open(dir, TextWriter.Null).BestTime(1, 0)?.Value);
        Assert.Equal(damaged, File.ReadAllText(aside));
    }
}

public sealed class RecordsFolderTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("backroads-records-folder-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void WhatIsKeptBehindTheGameIsReadAtOnceAndIsOnDiskOnceTheWritesAreDone()
    {
        var hash = new byte[32];
        var recorder = new ReplayRecorder();
        // The recorder is used in this order: Begin, one Add per frame, then Finish. The 30 frames
        // make 29 steps, as frame 0 is the start.
        recorder.Begin(0, 0, 10);
        for (int k = 0; k < 30; k++) recorder.Add(new CarFrame { body = new(k, 0) }, [], 0);
        var file = recorder.Finish(3, hash, 1, 2, RunOutcome.Won, DateTime.UnixEpoch, 29, 0)!;
        var records = Backroads.Records.Records.Open(dir, TextWriter.Null);
        records.bests.AddWin(3, 1, 600, 10, DateTime.UnixEpoch);
        records.KeepBests();
        records.SaveReplay(3, ReplayKind.Best, file);

        // Asked again at once, before the writer is done: the new replay, not nothing.
        Assert.True(records.HasReplay(3, ReplayKind.Best));
        Assert.NotNull(records.LoadReplay(3, ReplayKind.Best, hash));
        // Reading back from memory works before this call; reading the folder afresh needs the
        // writes to be finished.
        records.WaitForWrites();

        var reopened = Backroads.Records.Records.Open(dir, TextWriter.Null);
        Assert.Equal(600, reopened.bests.BestTime(3, 1)?.Value);
        Assert.Equal(file, File.ReadAllBytes(reopened.ReplayPath(3, ReplayKind.Best)!));
        Assert.Equal(29, reopened.LoadReplay(3, ReplayKind.Best, hash)?.runSteps);
        // Best and last replays are kept apart: saving one does not make the other appear.
        Assert.Null(reopened.LoadReplay(3, ReplayKind.Last, hash));
        // Temporary files must be gone once the writes are done.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp", SearchOption.AllDirectories));
    }
}
