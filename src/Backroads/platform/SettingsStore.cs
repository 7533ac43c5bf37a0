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
/// Reads and writes belong to the game thread. <see cref="WriteBehind"/> takes a snapshot there and
/// leaves the disk to a worker, so a change is on disk moments after it is made without a frame
/// waiting for it.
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
    /// <summary>Writes behind the game come at most this often; a burst of changes between them goes in one write.</summary>
    internal static readonly TimeSpan WriteInterval = TimeSpan.FromMilliseconds(250);

    private readonly AtomicFile? file;
    private bool dirty;
    private HashSet<string>? complainedAbout;

    // The write behind: the newest snapshot waiting for the worker, and whether the worker is busy.
    private readonly object writing = new();
    private byte[]? waiting;
    private bool writerBusy;
    private bool lastWriteFailed;
    private long lastWriteBehindAt = long.MinValue / 2;

    private SettingsStore(AtomicFile? file)
    {
        this.file = file;
    }

    /// <summary>The store file, or null for a store that lives in memory only.</summary>
    public string? FilePath => file?.FilePath;

    /// <summary>A sorted copy of every stored value, for a debug dump.</summary>
    public IReadOnlyDictionary<string, int> Values =>
        new ReadOnlyDictionary<string, int>(new SortedDictionary<string, int>(values, StringComparer.Ordinal));

    /// <summary>Test seam: called after each step of a flush, so a test can stop it there like a kill would.</summary>
    internal Action<AtomicFile.FlushStep>? AfterFlushStep
    {
        get => file?.AfterFlushStep;
        set
        {
            if (file is not null)
            {
                file.AfterFlushStep = value;
            }
        }
    }

    public static SettingsStore Open(string directory, TextWriter errors) =>
        Open(directory, errors, static () => DateTime.UtcNow);

    internal static SettingsStore Open(string directory, TextWriter errors, Func<DateTime> utcNow)
    {
        var store = new SettingsStore(new AtomicFile(Path.Combine(directory, FileName), "settings", MaxFileBytes, errors, utcNow));
        if (store.file!.Load<Dictionary<string, int>>(TryParse, out var loaded, out var rewrite))
        {
            foreach (var (key, value) in loaded)
            {
                store.values[key] = value;
            }

            store.dirty = rewrite;
        }

        return store;
    }

    public static SettingsStore InMemory() => new(null);

    public int GetInt(string key) => values.TryGetValue(key, out var value) ? value : 0;

    /// <summary>Whether the key has been written, and its value if so.</summary>
    public bool TryGetInt(string key, out int value) => values.TryGetValue(key, out value);

    /// <summary>True the first time in a run it is asked about a key: a complaint about a stored value is made once.</summary>
    public bool FirstComplaintAbout(string key) => (complainedAbout ??= new HashSet<string>(StringComparer.Ordinal)).Add(key);

    public void SetInt(string key, int value)
    {
        // A key the loader would refuse must never reach the file, or the next start would see it as damaged.
        if (!IsValidKey(key))
        {
            throw new ArgumentException(
                $"settings key \"{MessageText.Cut(key)}\" must be 1 to {MaxKeyLength} ASCII letters or digits", nameof(key));
        }

        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(values, key, out var existed);
        if (!existed || slot != value)
        {
            slot = value;
            dirty = true;
        }
    }

    /// <summary>
    /// Writes the whole store through to disk and returns once it is there, after any write still
    /// under way behind the game. Never throws for the disk; the first failure is reported once.
    /// </summary>
    public void Flush()
    {
        if (file is null)
        {
            return;
        }

        lock (writing)
        {
            while (writerBusy)
            {
                Monitor.Wait(writing);
            }

            // What the worker was still to write is older than the values here, which go instead.
            waiting = null;
            if (!dirty && !lastWriteFailed)
            {
                return;
            }

            dirty = false;
            lastWriteFailed = !file.TryWrite(Serialize(values));
            dirty = lastWriteFailed;
        }
    }

    /// <summary>
    /// Hands a snapshot of a changed store to a worker that writes it to disk; the game goes on at
    /// once. <paramref name="coalesce"/> holds the write back until <see cref="WriteInterval"/> has
    /// passed since the last one, so it is meant to be asked at the end of every frame.
    /// </summary>
    public void WriteBehind(bool coalesce = true)
    {
        if (file is null || !dirty)
        {
            return;
        }

        long now = Environment.TickCount64;
        if (coalesce && now - lastWriteBehindAt < (long)WriteInterval.TotalMilliseconds)
        {
            return;
        }

        lastWriteBehindAt = now;
        var snapshot = Serialize(values);
        dirty = false;
        lock (writing)
        {
            waiting = snapshot;
            if (writerBusy)
            {
                return;
            }

            writerBusy = true;
        }

        ThreadPool.UnsafeQueueUserWorkItem(static store => store.WriteWaiting(), this, preferLocal: false);
    }

    /// <summary>The worker: writes the newest snapshot until none is waiting. One write at a time.</summary>
    private void WriteWaiting()
    {
        while (true)
        {
            byte[]? snapshot;
            lock (writing)
            {
                snapshot = waiting;
                waiting = null;
                if (snapshot is null)
                {
                    writerBusy = false;
                    Monitor.PulseAll(writing);
                    return;
                }
            }

            // A failure has been said once already; the next flush tries again with the newest values.
            var ok = file!.TryWrite(snapshot);
            lock (writing)
            {
                lastWriteFailed = !ok;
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

    private static string OneLine(string text) => AtomicFile.OneLine(text);
}
