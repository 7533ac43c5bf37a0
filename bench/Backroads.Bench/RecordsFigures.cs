using System.Diagnostics;
using System.Globalization;
using Backroads.Core;
using Backroads.Harness;
using Backroads.Platform;
using Backroads.Records;
using Backroads.Scenes;
using Backroads.World;

namespace Backroads.Bench;

/// <summary>
/// The autopilot drives each level twice with its records kept in a folder of their own: the
/// first run has no ghost, the second races the first. A row a level: how long the run took,
/// the replay file's size and its size a minute, how long keeping the run took at its end
/// (packing the replay, writing it and the bests), and what a frame allocated and the median time
/// it took on the game's thread, with and without the ghost. Levels are the arguments (1, 20, 40
/// and 58 unless told).
/// </summary>
public static class RecordsFigures
{
    public static int Run(string[] args)
    {
        var levels = args.Length > 0 ? args.Select(int.Parse).ToArray() : [1, 20, 40, 58];
        var dir = Directory.CreateTempSubdirectory("backroads-records-figures-").FullName;
        try
        {
            Console.WriteLine("| level | run | replay | a minute | kept in | allocated a frame, no ghost | with the ghost | median frame, no ghost | with the ghost |");
            Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
            long totalBytes = 0;
            double totalMinutes = 0;
            foreach (int level in levels)
            {
                var records = Records.Records.Open(dir, Console.Error);
                var (_, _, keepMs, finished) = Drive(level, records, ghost: false);
                records.WaitForWrites();
                var file = new FileInfo(Path.Combine(dir, Records.Records.ReplayFolder, Records.Records.ReplayName(level, ReplayKind.Last)));
                long bytes = file.Exists ? file.Length : 0;
                var replayed = records.LoadReplay(level, ReplayKind.Last, LevelFile.Load(level).fileHash);
                // Once the code is warm, the same run with the ghost turned off and then racing it.
                var (alone, aloneMs, _, _) = Drive(level, records, ghost: false);
                var (raced, racedMs, _, _) = Drive(level, records, ghost: true);
                double minutes = replayed == null ? 0 : replayed.FrameCount * Replay.StepSeconds / 60;
                totalBytes += bytes;
                totalMinutes += minutes;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {level} | {(finished ? "" : "not finished, ")}{minutes * 60:F1} s | {bytes} B | {(minutes > 0 ? bytes / 1024.0 / minutes : 0):F1} KiB | {keepMs:F1} ms | {alone} B | {raced} B | {aloneMs:F3} ms | {racedMs:F3} ms |"));
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"all together: {totalBytes / 1024.0 / totalMinutes:F1} KiB a minute of play"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        return 0;
    }

    /// <summary>One autopilot run of the level with these records: bytes allocated and median milliseconds a driving frame, how long keeping the run took.</summary>
    static (long allocatedPerFrame, double medianMs, double keepMs, bool finished) Drive(int levelNumber, Records.Records records, bool ghost)
    {
        var (engine, host) = Open(levelNumber, records, ghost);
        using var _ = engine;
        double keepMs = 0;
        var recorder = engine.ActiveScene.ComponentsOf<RunRecorder>().Single();
        var keep = recorder.ended!;
        recorder.ended = (run, outcome) =>
        {
            var watch = Stopwatch.StartNew();
            keep(run, outcome);
            keepMs = watch.Elapsed.TotalMilliseconds;
        };
        var pilot = new Autopilot(engine, host.pending, LevelFile.Load(levelNumber));
        long frames = 0, allocated = 0;
        // Sized before the run, so timing the frames allocates nothing while they are measured.
        var times = new double[400 * 60 * 2];
        int timed = 0;
        var frame = new Stopwatch();
        var result = pilot.Drive(0, 400, () =>
        {
            // Driving frames only: not the first ones, which build what the run keeps, nor those after the end.
            bool measured = recorder.Running && !recorder.Ended && frames++ > 120;
            long before = GC.GetAllocatedBytesForCurrentThread();
            frame.Restart();
            engine.RunFrame(HeadlessHost.FrameTime);
            double ms = frame.Elapsed.TotalMilliseconds;
            if (!measured) return;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            if (timed < times.Length) times[timed++] = ms;
        });
        Array.Sort(times, 0, timed);
        return (allocated / Math.Max(1, frames - 121), timed > 0 ? times[timed / 2] : 0, keepMs, result.Finished);
    }

    /// <summary>Records in memory holding a best run of the level, driven by the autopilot, for a ghost to race.</summary>
    public static Records.Records WithBestRun(int levelNumber)
    {
        var records = Records.Records.InMemory();
        var (engine, host) = Open(levelNumber, records);
        using var _ = engine;
        new Autopilot(engine, host.pending, LevelFile.Load(levelNumber)).Drive(0, 400, () => engine.RunFrame(HeadlessHost.FrameTime));
        return records;
    }

    /// <summary>The level opened headless with these records, as a returning player finds it.</summary>
    static (Engine engine, HeadlessHost host) Open(int levelNumber, Records.Records records, bool ghost = true)
    {
        var host = new HeadlessHost();
        var store = SettingsStore.InMemory();
        store.SetInt(Settings.FirstStart.Key, 1);
        store.SetInt(Settings.Ghost.Key, ghost ? 1 : 0);
        var engine = new Engine(host, store, TextWriter.Null);
        Records.Records.Attach(engine, records);
        GameScenes.Register(engine);
        GameScenes.EnsureServices(engine);
        engine.OpenSceneNow(GameScenes.LevelSceneName(levelNumber));
        return (engine, host);
    }
}
