using System.Globalization;

namespace Backroads.Platform;

/// <summary>
/// One file of the player's that is only ever replaced whole: a write goes to a synced
/// <c>.tmp</c>, the old file becomes the <c>.bak</c>, and the tmp takes its place, so a kill at
/// any instant leaves a good copy. Reading takes the file, else the backup; a damaged copy is kept
/// aside under <c>.corrupt-&lt;time&gt;</c> and never overwritten, and whatever went wrong is said in
/// one line on the error writer. What the file holds is the caller's business: it hands over a
/// parser and the bytes to write. It takes no locks: one write at a time, from one thread at a time (the settings store hands its writes to a worker and waits for it before writing itself).
/// </summary>
public sealed class AtomicFile
{
    /// <summary>Reads a whole copy; false with a one-line problem when the bytes are damaged.</summary>
    public delegate bool Parser<T>(ReadOnlySpan<byte> bytes, out T value, out string problem);

    private readonly string what;
    private readonly int maxBytes;
    private readonly TextWriter? errors;
    private readonly Func<DateTime> utcNow;
    private readonly bool keepBackup;
    private bool reportedSaveFailure;
    private string mainPath;

    /// <param name="path">The file.</param>
    /// <param name="what">What the file holds, as the messages name it ("settings").</param>
    /// <param name="maxBytes">A copy larger than this is taken as damaged.</param>
    /// <param name="keepBackup">False for a file that is only ever replaced whole and needs no earlier copy.</param>
    public AtomicFile(string path, string what, int maxBytes, TextWriter? errors, Func<DateTime>? utcNow = null, bool keepBackup = true)
    {
        this.keepBackup = keepBackup;
        FilePath = Path.GetFullPath(path);
        mainPath = FilePath;
        this.what = what;
        this.maxBytes = maxBytes;
        this.errors = errors;
        this.utcNow = utcNow ?? (static () => DateTime.UtcNow);
    }

    internal enum FlushStep
    {
        TmpPartlyWritten,
        TmpWritten,
        MainMovedToBak,
        TmpMovedToMain,
    }

    private enum CopyState
    {
        Missing,
        Good,
        Corrupt,
        Unreadable,
    }

    /// <summary>Test seam: called after each step of a write, so a test can stop it there like a kill would.</summary>
    internal Action<FlushStep>? AfterFlushStep { get; set; }

    public string FilePath { get; }

    /// <summary>Writing would replace a copy that could not be read or moved aside; nothing is written this session.</summary>
    public bool SavingDisabled { get; private set; }

    // A file that is a link is written through to where it leads, its copies beside it, so the
    // rename that replaces it stays within one folder and the link stays a link.
    private string MainPath => mainPath;
    private string BakPath => mainPath + ".bak";
    private string TmpPath => mainPath + ".tmp";

    /// <summary>A size as the messages say it.</summary>
    public static string SizeText(int bytes) =>
        bytes % (1 << 20) == 0 ? $"{bytes >> 20} MiB" : bytes % 1024 == 0 ? $"{bytes >> 10} KiB" : $"{bytes} bytes";

    /// <summary>
    /// The good copy's contents, or false when there is none (a fresh start, or both copies
    /// damaged). <paramref name="rewrite"/> says the file itself is gone or damaged, so the next
    /// write should happen even if nothing changed.
    /// </summary>
    public bool Load<T>(Parser<T> parse, out T value, out bool rewrite)
    {
        value = default!;
        rewrite = false;
        if (!FollowLink())
        {
            return false;
        }

        // A tmp is only ever a write that did not finish; main or bak still holds a good copy. The
        // game takes the data folder's lock before it opens a file there, so no other copy is writing it.
        TryDelete(TmpPath);

        var (mainState, mainValue, mainProblem) = ReadCopy(MainPath, parse);
        if (mainState == CopyState.Good)
        {
            value = mainValue!;
            return true;
        }

        var notes = new List<string>();
        switch (mainState)
        {
            case CopyState.Missing:
                break;
            case CopyState.Corrupt:
                notes.Add($"backroads: {what} file {MainPath} is unreadable ({mainProblem})");
                notes.Add(SetAside(MainPath));
                break;
            case CopyState.Unreadable:
                // Not ours to replace while we cannot even look at it.
                notes.Add($"backroads: cannot read {what} file {MainPath} ({mainProblem})");
                SavingDisabled = true;
                break;
        }

        var found = false;
        var (bakState, bakValue, bakProblem) = ReadCopy(BakPath, parse);
        switch (bakState)
        {
            case CopyState.Good:
                value = bakValue!;
                found = true;
                // Main is gone or damaged: the next write rewrites it even if nothing changes.
                rewrite = true;
                if (notes.Count > 0)
                {
                    notes.Add("restored the last good copy");
                }

                break;
            case CopyState.Missing:
                if (notes.Count > 0)
                {
                    notes.Add($"no backup copy, starting with empty {what}");
                }

                break;
            case CopyState.Corrupt:
                notes.Add(notes.Count == 0
                    ? $"backroads: {what} backup {BakPath} is unreadable ({bakProblem})"
                    : $"the backup copy is unreadable too ({bakProblem})");
                notes.Add(SetAside(BakPath));
                notes.Add($"starting with empty {what}");
                break;
            case CopyState.Unreadable:
                notes.Add(notes.Count == 0
                    ? $"backroads: cannot read {what} backup {BakPath} ({bakProblem})"
                    : $"cannot read the backup copy either ({bakProblem})");
                notes.Add($"starting with empty {what}");
                SavingDisabled = true;
                break;
        }

        if (SavingDisabled)
        {
            notes.Add($"{what} will not be saved this session");
        }

        if (notes.Count > 0)
        {
            Report(string.Join("; ", notes));
        }

        return found;
    }

    /// <summary>Replaces the file with these bytes. Never throws for a file-system failure: it says so once and returns false.</summary>
    public bool TryWrite(byte[] bytes)
    {
        if (SavingDisabled)
        {
            return false;
        }

        var wroteTmp = false;
        try
        {
            WriteThrough(bytes, ref wroteTmp);
            return true;
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            // Only a tmp this write began is ours to remove; any other belongs to whoever wrote it.
            if (wroteTmp)
            {
                TryDelete(TmpPath);
            }

            if (!reportedSaveFailure)
            {
                reportedSaveFailure = true;
                Report($"backroads: {what} cannot be saved to {MainPath} ({OneLine(ex.Message)}); keeping them in memory for this session");
            }

            return false;
        }
    }

    // Order matters for crash safety: main is only ever replaced by rename, and only after a complete,
    // synced tmp exists and the old main has become the bak. At every instant main or bak is a good copy.
    private void WriteThrough(byte[] bytes, ref bool wroteTmp)
    {
        var folder = Path.GetDirectoryName(MainPath)!;
        Directory.CreateDirectory(folder);
        using (var stream = new FileStream(TmpPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            wroteTmp = true;
            var half = bytes.Length / 2;
            stream.Write(bytes, 0, half);
            AfterFlushStep?.Invoke(FlushStep.TmpPartlyWritten);
            stream.Write(bytes, half, bytes.Length - half);
            stream.Flush(flushToDisk: true);
        }

        AfterFlushStep?.Invoke(FlushStep.TmpWritten);

        // A missing main means the good copy is already the bak (first save, or recovery); keep it.
        if (keepBackup && File.Exists(MainPath))
        {
            File.Move(MainPath, BakPath, overwrite: true);
            AfterFlushStep?.Invoke(FlushStep.MainMovedToBak);
        }

        File.Move(TmpPath, MainPath, overwrite: true);
        AfterFlushStep?.Invoke(FlushStep.TmpMovedToMain);
        // The renames live in the folder's entries: without this a power cut can bring back the old file.
        NativeFiles.SyncDirectory(folder);
    }

    /// <summary>Points the file at where a link leads; false, with one line said, when it leads nowhere usable.</summary>
    private bool FollowLink()
    {
        if (NativeFiles.KindOf(FilePath) != FileKind.Link)
        {
            return true;
        }

        try
        {
            if (File.ResolveLinkTarget(FilePath, returnFinalTarget: true) is { } target)
            {
                mainPath = target.FullName;
            }

            return true;
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            SavingDisabled = true;
            Report($"backroads: {what} file {FilePath} is a link that leads nowhere ({OneLine(ex.Message)}); starting with empty {what}, which will not be saved this session");
            return false;
        }
    }

    private (CopyState State, T? Value, string? Problem) ReadCopy<T>(string path, Parser<T> parse)
    {
        if (!File.Exists(path))
        {
            return (CopyState.Missing, default, null);
        }

        // Opening a FIFO for reading would wait for ever, and a device may never end.
        if (NativeFiles.WhyNotReadable(path) is { } why)
        {
            return (CopyState.Unreadable, default, why);
        }

        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > maxBytes)
            {
                return (CopyState.Corrupt, default, $"larger than {SizeText(maxBytes)}");
            }

            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (FileNotFoundException)
        {
            return (CopyState.Missing, default, null);
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            return (CopyState.Unreadable, default, OneLine(ex.Message));
        }

        return parse(bytes, out var parsed, out var problem)
            ? (CopyState.Good, parsed, null)
            : (CopyState.Corrupt, default, problem);
    }

    /// <summary>Moves a damaged file out of the way under a name no earlier damaged file has.</summary>
    private string SetAside(string path)
    {
        var stem = $"{path}.corrupt-{utcNow().ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture)}";
        try
        {
            for (var n = 0; ; n++)
            {
                var aside = n == 0 ? stem : $"{stem}-{n}";
                if (File.Exists(aside) || Directory.Exists(aside))
                {
                    continue;
                }

                try
                {
                    File.Move(path, aside, overwrite: false);
                    return $"kept it as {aside}";
                }
                catch (IOException) when (File.Exists(aside))
                {
                    // Another file took the name between the check and the move; try the next one.
                }
            }
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            // Saving would replace the damaged file, which may be the player's only record.
            SavingDisabled = true;
            return $"could not move it aside ({OneLine(ex.Message)})";
        }
    }

    private void Report(string line)
    {
        try
        {
            errors?.WriteLine(OneLine(line));
            errors?.Flush();
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            // Nowhere left to complain to; the game goes on.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            // Deleting in a missing folder throws; nothing there is nothing to clean.
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            // A stale tmp is harmless: the next write truncates it.
        }
    }

    internal static bool IsFileSystemFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    internal static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
