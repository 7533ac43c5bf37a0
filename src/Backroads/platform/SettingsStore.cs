using System.Buffers;
using System.Collections.ObjectModel;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Backroads.Platform;

/// <summary>
/// The game's only persistent state: named 32-bit integers (car choice, colours, stars, unlocked levels).
/// Reads and writes are plain dictionary operations; <see cref="Flush"/> writes the whole store to
/// <c>settings.json</c> atomically and keeps the previous good file as <c>settings.json.bak</c>.
/// A damaged, missing or unwritable file never stops the game: it falls back to the backup or to
/// empty settings, says so once on the error writer and keeps going in memory.
/// Meant for the game thread only; it takes no locks.
/// </summary>
public sealed class SettingsStore
{
    internal const string FileName = "settings.json";
    internal const int MaxFileBytes = 1 << 20;
    internal const int MaxKeyLength = 64;

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
    };

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        NewLine = "\n",
    };

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly string? directory;
    private readonly TextWriter? errors;
    private bool dirty;
    private bool savingDisabled;
    private bool reportedSaveFailure;

    /// <summary>Test seam: called after each step of a flush, so a test can stop it there like a kill would.</summary>
    internal Action<FlushStep>? AfterFlushStep { get; set; }

    private SettingsStore(string? directory, TextWriter? errors)
    {
        this.directory = directory;
        this.errors = errors;
        if (directory is not null)
        {
            FilePath = Path.Combine(directory, FileName);
        }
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

    /// <summary>The store file, or null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>A sorted copy of every stored value, for a debug dump.</summary>
    public IReadOnlyDictionary<string, int> Values =>
        new ReadOnlyDictionary<string, int>(new SortedDictionary<string, int>(values, StringComparer.Ordinal));

    private string MainPath => FilePath!;
    private string BakPath => FilePath + ".bak";
    private string TmpPath => FilePath + ".tmp";

    public static SettingsStore Open(string directory, TextWriter errors) =>
        Open(directory, errors, static () => DateTime.UtcNow);

    internal static SettingsStore Open(string directory, TextWriter errors, Func<DateTime> utcNow)
    {
        var store = new SettingsStore(Path.GetFullPath(directory), errors);
        store.Load(utcNow);
        return store;
    }

    public static SettingsStore InMemory() => new(null, null);

    public int GetInt(string key) => values.TryGetValue(key, out var value) ? value : 0;

    /// <summary>Whether the key has been written, and its value if so.</summary>
    public bool TryGetInt(string key, out int value) => values.TryGetValue(key, out value);

    public void SetInt(string key, int value)
    {
        // A key the loader would refuse must never reach the file, or the next start would see it as damaged.
        if (!IsValidKey(key))
        {
            throw new ArgumentException(
                $"settings key \"{key}\" must be 1 to {MaxKeyLength} ASCII letters or digits", nameof(key));
        }

        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(values, key, out var existed);
        if (!existed || slot != value)
        {
            slot = value;
            dirty = true;
        }
    }

    /// <summary>Writes the whole store through to disk. Never throws; the first failure is reported once.</summary>
    public void Flush()
    {
        if (directory is null || !dirty || savingDisabled)
        {
            return;
        }

        try
        {
            WriteThrough(directory);
            dirty = false;
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            TryDelete(TmpPath);
            if (!reportedSaveFailure)
            {
                reportedSaveFailure = true;
                Report($"backroads: settings cannot be saved to {MainPath} ({OneLine(ex.Message)}); keeping them in memory for this session");
            }
        }
    }

    internal static bool IsValidKey(string? key)
    {
        if (key is null || key.Length is 0 or > MaxKeyLength)
        {
            return false;
        }

        foreach (var c in key)
        {
            if (!char.IsAsciiLetterOrDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Strict parse of a store file: one flat object of distinct valid keys to Int32 values.</summary>
    internal static bool TryParse(ReadOnlySpan<byte> bytes, out Dictionary<string, int> parsed, out string problem)
    {
        parsed = new Dictionary<string, int>(StringComparer.Ordinal);
        problem = "";
        if (bytes.Length > MaxFileBytes)
        {
            problem = "larger than 1 MiB";
            return false;
        }

        // Tolerate the byte-order mark some Windows editors add when a player edits the file by hand.
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        var invalidAt = FindInvalidUtf8(bytes);
        if (invalidAt >= 0)
        {
            problem = $"line {LineAt(bytes, invalidAt)}: not valid UTF-8";
            return false;
        }

        if (bytes.TrimStart(" \t\r\n"u8).IsEmpty)
        {
            problem = "the file is empty";
            return false;
        }

        var reader = new Utf8JsonReader(bytes, ReaderOptions);
        try
        {
            reader.Read();

            if (reader.TokenType != JsonTokenType.StartObject)
            {
                problem = $"line {LineAt(bytes, reader.TokenStartIndex)}: expected a JSON object";
                return false;
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var keyLine = LineAt(bytes, reader.TokenStartIndex);
                var key = reader.GetString() ?? "";
                if (!IsValidKey(key))
                {
                    problem = $"line {keyLine}: key \"{Printable(key)}\" is not 1 to {MaxKeyLength} ASCII letters or digits";
                    return false;
                }

                if (parsed.ContainsKey(key))
                {
                    problem = $"line {keyLine}: key \"{key}\" appears twice";
                    return false;
                }

                reader.Read();
                var valueLine = LineAt(bytes, reader.TokenStartIndex);
                switch (reader.TokenType)
                {
                    case JsonTokenType.Number when reader.TryGetInt32(out var value):
                        parsed.Add(key, value);
                        break;
                    case JsonTokenType.Number:
                        problem = $"line {valueLine}: value of \"{key}\" is not a 32-bit integer";
                        return false;
                    case JsonTokenType.StartObject or JsonTokenType.StartArray:
                        problem = $"line {valueLine}: value of \"{key}\" is nested";
                        return false;
                    default:
                        problem = $"line {valueLine}: value of \"{key}\" is not an integer";
                        return false;
                }
            }

            // The reader refuses anything after the closing brace itself; this only guards the loop's exit.
            if (reader.TokenType != JsonTokenType.EndObject || reader.CurrentDepth != 0 || reader.Read())
            {
                problem = $"line {LineAt(bytes, reader.TokenStartIndex)}: unexpected content";
                return false;
            }

            return true;
        }
        catch (JsonException ex)
        {
            var message = ex.Message;
            var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut >= 0)
            {
                message = message[..cut];
            }

            problem = ex.LineNumber is { } line ? $"line {line + 1}: {OneLine(message)}" : OneLine(message);
            return false;
        }
        catch (InvalidOperationException ex)
        {
            problem = OneLine(ex.Message);
            return false;
        }
    }

    internal static byte[] Serialize(IEnumerable<KeyValuePair<string, int>> entries)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                writer.WriteNumber(key, value);
            }

            writer.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    // Order matters for crash safety: main is only ever replaced by rename, and only after a complete,
    // synced tmp exists and the old main has become the bak. At every instant main or bak is a good copy.
    private void WriteThrough(string directory)
    {
        Directory.CreateDirectory(directory);
        var bytes = Serialize(values);
        using (var stream = new FileStream(TmpPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var half = bytes.Length / 2;
            stream.Write(bytes, 0, half);
            AfterFlushStep?.Invoke(FlushStep.TmpPartlyWritten);
            stream.Write(bytes, half, bytes.Length - half);
            stream.Flush(flushToDisk: true);
        }

        AfterFlushStep?.Invoke(FlushStep.TmpWritten);

        // A missing main means the good copy is already the bak (first save, or recovery); keep it.
        if (File.Exists(MainPath))
        {
            File.Move(MainPath, BakPath, overwrite: true);
            AfterFlushStep?.Invoke(FlushStep.MainMovedToBak);
        }

        File.Move(TmpPath, MainPath, overwrite: true);
        AfterFlushStep?.Invoke(FlushStep.TmpMovedToMain);
    }

    private void Load(Func<DateTime> utcNow)
    {
        // A tmp is only ever a flush that did not finish; main or bak still holds a good copy.
        TryDelete(TmpPath);

        var (mainState, mainValues, mainProblem) = ReadCopy(MainPath);
        if (mainState == CopyState.Good)
        {
            Adopt(mainValues!);
            return;
        }

        var notes = new List<string>();
        switch (mainState)
        {
            case CopyState.Missing:
                break;
            case CopyState.Corrupt:
                notes.Add($"backroads: settings file {MainPath} is unreadable ({mainProblem})");
                notes.Add(SetAside(MainPath, utcNow));
                break;
            case CopyState.Unreadable:
                // Not ours to replace while we cannot even look at it.
                notes.Add($"backroads: cannot read settings file {MainPath} ({mainProblem})");
                savingDisabled = true;
                break;
        }

        var (bakState, bakValues, bakProblem) = ReadCopy(BakPath);
        switch (bakState)
        {
            case CopyState.Good:
                Adopt(bakValues!);
                // Main is gone or damaged: the next flush rewrites it even if nothing changes.
                dirty = true;
                if (notes.Count > 0)
                {
                    notes.Add("restored the last good copy");
                }

                break;
            case CopyState.Missing:
                if (notes.Count > 0)
                {
                    notes.Add("no backup copy, starting with empty settings");
                }

                break;
            case CopyState.Corrupt:
                notes.Add(notes.Count == 0
                    ? $"backroads: settings backup {BakPath} is unreadable ({bakProblem})"
                    : $"the backup copy is unreadable too ({bakProblem})");
                notes.Add(SetAside(BakPath, utcNow));
                notes.Add("starting with empty settings");
                break;
            case CopyState.Unreadable:
                notes.Add(notes.Count == 0
                    ? $"backroads: cannot read settings backup {BakPath} ({bakProblem})"
                    : $"cannot read the backup copy either ({bakProblem})");
                notes.Add("starting with empty settings");
                savingDisabled = true;
                break;
        }

        if (savingDisabled)
        {
            notes.Add("settings will not be saved this session");
        }

        if (notes.Count > 0)
        {
            Report(string.Join("; ", notes));
        }
    }

    private void Adopt(Dictionary<string, int> loaded)
    {
        foreach (var (key, value) in loaded)
        {
            values[key] = value;
        }
    }

    private static (CopyState State, Dictionary<string, int>? Values, string? Problem) ReadCopy(string path)
    {
        if (!File.Exists(path))
        {
            return (CopyState.Missing, null, null);
        }

        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxFileBytes)
            {
                return (CopyState.Corrupt, null, "larger than 1 MiB");
            }

            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (FileNotFoundException)
        {
            return (CopyState.Missing, null, null);
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            return (CopyState.Unreadable, null, OneLine(ex.Message));
        }

        return TryParse(bytes, out var parsed, out var problem)
            ? (CopyState.Good, parsed, null)
            : (CopyState.Corrupt, null, problem);
    }

    /// <summary>Moves a damaged file out of the way under a name no earlier damaged file has.</summary>
    private string SetAside(string path, Func<DateTime> utcNow)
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
            savingDisabled = true;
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
            File.Delete(path);
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            // A stale tmp is harmless: the next flush truncates it.
        }
    }

    private static bool IsFileSystemFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    private static long FindInvalidUtf8(ReadOnlySpan<byte> bytes)
    {
        var offset = 0;
        while (offset < bytes.Length)
        {
            if (Rune.DecodeFromUtf8(bytes[offset..], out _, out var consumed) != System.Buffers.OperationStatus.Done)
            {
                return offset;
            }

            offset += consumed;
        }

        return -1;
    }

    private static int LineAt(ReadOnlySpan<byte> bytes, long index) =>
        bytes[..(int)Math.Min(index, bytes.Length)].Count((byte)'\n') + 1;

    private static string Printable(string text)
    {
        var builder = new StringBuilder(Math.Min(text.Length, 40));
        foreach (var c in text.Length > 40 ? text[..40] : text)
        {
            builder.Append(char.IsAsciiLetterOrDigit(c) || c is ' ' or '_' or '-' or '.' ? c : '?');
        }

        return text.Length > 40 ? builder.Append("...").ToString() : builder.ToString();
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
