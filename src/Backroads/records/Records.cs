using System.Globalization;
using System.Runtime.CompilerServices;
using Backroads.Platform;

namespace Backroads.Records;

/// <summary>A replay for the viewer to show, the level it was driven on, which of its replays it is (none for a file opened by name), and where leaving goes.</summary>
public sealed record ReplayView(Replay Replay, World.LevelData Level, ReplayKind? Kind, LeaveTo Leave);

/// <summary>Where the replay viewer goes when left: the menu, the level again (a run just driven), or the level selection it was opened from.</summary>
public enum LeaveTo { Menu, Level, LevelSelection }

/// <summary>Which of a level's two kept replays: its fastest win, or the run driven last.</summary>
public enum ReplayKind { Best, Last }

/// <summary>
/// The player's records: the best runs, and the best and last replay of each level in a
/// <c>replays</c> folder beside the settings. A run without a data folder (headless, tests)
/// keeps them in memory.
/// </summary>
public sealed class Records
{
    public const string ReplayFolder = "replays";
    static readonly ConditionalWeakTable<Engine, Records> Attached = new();

    public readonly BestRuns bests;
    /// <summary>What the replay scene shows when it opens next.</summary>
    public ReplayView? viewing;
    /// <summary>Set on leaving a replay watched from the level selection, so the menu opens there again.</summary>
    public bool reopenLevelSelection;
    /// <summary>Where the game reads its levels (--levels DIR); null for its own.</summary>
    public string? levelFolder;
    readonly string? replayDirectory;
    readonly TextWriter errors;
    readonly Dictionary<string, byte[]> inMemory = new(StringComparer.Ordinal);
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    readonly Queue<Action> writes = new();
    bool writing;

    Records(BestRuns bests, string? replayDirectory, TextWriter errors)
    {
        this.bests = bests;
        this.replayDirectory = replayDirectory;
        this.errors = errors;
    }

    public static Records Open(string dataDirectory, TextWriter errors) =>
        new(BestRuns.Open(dataDirectory, errors), Path.Combine(Path.GetFullPath(dataDirectory), ReplayFolder), errors);

    public static Records InMemory(TextWriter? errors = null) => new(BestRuns.InMemory(), null, errors ?? TextWriter.Null);

    /// <summary>The records of the game this engine runs; in memory until the game gives it its folder.</summary>
    public static Records Of(Engine engine) => Attached.GetValue(engine, e => InMemory(e.errors));

    public static void Attach(Engine engine, Records records) => Attached.AddOrUpdate(engine, records);

    public static string ReplayName(int level, ReplayKind kind) =>
        string.Create(CultureInfo.InvariantCulture, $"level{level}-{(kind == ReplayKind.Best ? "best" : "last")}{ReplayFile.Extension}");

    /// <summary>Where the replay is kept on disk; null when records live in memory.</summary>
    public string? ReplayPath(int level, ReplayKind kind) =>
        replayDirectory == null ? null : Path.Combine(replayDirectory, ReplayName(level, kind));

    public bool HasReplay(int level, ReplayKind kind)
    {
        var name = ReplayName(level, kind);
        lock (inMemory)
        {
            if (inMemory.ContainsKey(name)) return true;
        }
        var path = ReplayPath(level, kind);
        return path != null && File.Exists(path);
    }

    /// <summary>
    /// Keeps a replay. On disk it is written behind the game, in one step, so the old one stays
    /// whole until the new one has taken its place; until then it is read from memory.
    /// </summary>
    public void SaveReplay(int level, ReplayKind kind, byte[] file)
    {
        var name = ReplayName(level, kind);
        lock (inMemory) inMemory[name] = file;
        var path = ReplayPath(level, kind);
        if (path == null) return;
        Behind(() =>
        {
            new AtomicFile(path, "replay", ReplayFile.MaxFileBytes, errors, keepBackup: false).TryWrite(file);
            // Once on disk the copy in memory is not needed, unless a newer one has taken its place.
            lock (inMemory)
            {
                if (inMemory.TryGetValue(name, out var kept) && kept == file) inMemory.Remove(name);
            }
        });
    }

    /// <summary>Writes the best runs, when they changed, behind the game.</summary>
    public void KeepBests()
    {
        var snapshot = bests.Snapshot();
        if (snapshot != null) Behind(() => bests.Write(snapshot));
    }

    /// <summary>Work on what is kept: behind the game when it goes to disk, at once when the records live in memory.</summary>
    public void Later(Action work)
    {
        if (replayDirectory == null) work();
        else Behind(work);
    }

    /// <summary>Waits until everything handed to the writer is on disk, as the game does before it exits.</summary>
    public void WaitForWrites()
    {
        lock (writes)
        {
            while (writing) Monitor.Wait(writes);
        }
    }

    /// <summary>One write at a time, in the order they were asked for, on a worker, so the frame that asks does not wait for the disk.</summary>
    void Behind(Action write)
    {
        lock (writes)
        {
            writes.Enqueue(write);
            if (writing) return;
            writing = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static records => records.WriteAll(), this, preferLocal: false);
    }

    void WriteAll()
    {
        while (true)
        {
            Action next;
            lock (writes)
            {
                if (writes.Count == 0)
                {
                    writing = false;
                    Monitor.PulseAll(writes);
                    return;
                }
                next = writes.Dequeue();
            }
            try
            {
                next();
            }
            catch (Exception e)
            {
                // A worker's failure must not end the game; the next run writes again.
                Once("write", "backroads: records cannot be saved (" + AtomicFile.OneLine(e.Message) + ")");
            }
        }
    }

    /// <summary>
    /// The replay, read and checked against the level as it is now; null when there is none, or
    /// when it cannot be used, which is said once a run on the error output.
    /// </summary>
    public Replay? LoadReplay(int level, ReplayKind kind, byte[] levelHash)
    {
        var name = ReplayName(level, kind);
        var path = ReplayPath(level, kind);
        byte[]? bytes;
        lock (inMemory) bytes = inMemory.GetValueOrDefault(name);
        if (bytes == null && path != null)
        {
            var read = ReadFile(path, out bytes, out var readProblem);
            if (!read)
            {
                if (readProblem != null) Once(path, $"backroads: replay {path} cannot be read ({readProblem})");
                return null;
            }
        }
        if (bytes == null) return null;
        if (ReplayCheck.Open(bytes, level, levelHash, out var replay, out var problem)) return replay;
        Once(path ?? name, $"backroads: replay {path ?? name} {problem}; it is not shown");
        return null;
    }

    /// <summary>Level n's file as the game plays it, or null when there is none or it is refused, with the reason.</summary>
    public World.LevelData? LevelAsPlayed(int level, out string? problem)
    {
        problem = null;
        var path = World.LevelFile.PathFor(level, levelFolder);
        if (!File.Exists(path)) return null;
        try
        {
            return World.LevelFile.Load(path);
        }
        catch (World.LevelFileException e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Reads a file of up to the replay limit; false with null problem when there is none.</summary>
    public static bool ReadFile(string path, out byte[]? bytes, out string? problem)
    {
        bytes = null;
        problem = null;
        try
        {
            // Opening a FIFO for reading would wait for ever, and a device may never end.
            if (NativeFiles.WhyNotReadable(path) is { } why)
            {
                problem = why;
                return false;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > ReplayFile.MaxFileBytes)
            {
                problem = $"larger than {AtomicFile.SizeText(ReplayFile.MaxFileBytes)}";
                return false;
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return false;
        }
        catch (Exception e) when (AtomicFile.IsFileSystemFailure(e))
        {
            problem = AtomicFile.OneLine(e.Message);
            return false;
        }
    }

    void Once(string key, string line)
    {
        lock (reported)
        {
            if (!reported.Add(key)) return;
        }
        try
        {
            errors.WriteLine(AtomicFile.OneLine(line));
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Nowhere to say it; the game goes on without the replay.
        }
    }
}

/// <summary>Whether a replay file can be played on the level as it is now.</summary>
public static class ReplayCheck
{
    /// <summary>
    /// Reads the file and checks it belongs to this level as it is now. The problem is one
    /// line, worded to follow the file's name ("is damaged: ...", "was recorded on another version of level 5").
    /// </summary>
    public static bool Open(ReadOnlySpan<byte> file, int level, byte[] levelHash, out Replay replay, out string problem)
    {
        if (!ReplayFile.TryRead(file, out replay, out problem)) return false;
        if (replay.level != level)
        {
            problem = string.Create(CultureInfo.InvariantCulture, $"is of level {replay.level}, not level {level}");
            return false;
        }
        if (!replay.levelHash.AsSpan().SequenceEqual(levelHash))
        {
            problem = string.Create(CultureInfo.InvariantCulture, $"was recorded on another version of level {level}");
            return false;
        }
        return true;
    }
}
