using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Backroads.Platform;

namespace Backroads.Records;

/// <summary>A best time (milliseconds) or a best score, with the car it was driven with and when.</summary>
public readonly record struct Best(int Value, int Car, DateTime Date);

/// <summary>What a win did to the bests: whether it beat them, and the bests as they stand after it.</summary>
public readonly record struct WinResult(bool NewBestTime, bool NewBestScore, Best BestTime, Best BestScore);

/// <summary>
/// The best won runs of every level and car: the fastest time and the highest score, each with
/// its date. Kept in <c>records.json</c> beside the settings, written the same way as they are
/// (whole file in one step, <c>.bak</c> of the last one, a damaged file kept aside and said once).
/// </summary>
public sealed class BestRuns
{
    public const string FileName = "records.json";
    public const int Format = 1;
    internal const int MaxFileBytes = 1 << 20;
    internal const int MaxEntries = 4096;
    public const int MaxLevel = 9999;
    public const int MaxCar = 63;
    /// <summary>A day: no run is longer, so a longer one is damage.</summary>
    public const int MaxTimeMs = 86_400_000;
    const string DateFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    internal struct Entry
    {
        public Best time;
        public Best score;
    }

    readonly SortedDictionary<(int level, int car), Entry> entries = new();
    readonly AtomicFile? file;
    bool dirty;

    BestRuns(AtomicFile? file) => this.file = file;

    public string? FilePath => file?.FilePath;

    public static BestRuns Open(string directory, TextWriter errors, Func<DateTime>? utcNow = null)
    {
        var runs = new BestRuns(new AtomicFile(Path.Combine(directory, FileName), "records", MaxFileBytes, errors, utcNow));
        if (runs.file!.Load<SortedDictionary<(int, int), Entry>>(TryParse, out var loaded, out var rewrite))
        {
            foreach (var (key, entry) in loaded) runs.entries[key] = entry;
            runs.dirty = rewrite;
        }
        return runs;
    }

    public static BestRuns InMemory() => new(null);

    public Best? BestTime(int level, int car) => entries.TryGetValue((level, car), out var e) ? e.time : null;
    public Best? BestScore(int level, int car) => entries.TryGetValue((level, car), out var e) ? e.score : null;

    /// <summary>The level's fastest time with any car; of equal times the first driven.</summary>
    public Best? BestTime(int level)
    {
        Best? best = null;
        foreach (var (key, e) in entries)
        {
            if (key.level != level) continue;
            if (best is not { } b || e.time.Value < b.Value || (e.time.Value == b.Value && e.time.Date < b.Date)) best = e.time;
        }
        return best;
    }

    /// <summary>Counts a won run: a time replaces the car's best only when it is faster, a score only when it is higher.</summary>
    public WinResult AddWin(int level, int car, int timeMs, int score, DateTime date)
    {
        if (level is < 0 or > MaxLevel) throw new ArgumentOutOfRangeException(nameof(level));
        if (car is < 0 or > MaxCar) throw new ArgumentOutOfRangeException(nameof(car));
        timeMs = Math.Clamp(timeMs, 1, MaxTimeMs);
        // Seconds are what the file keeps; a date kept finer would not read back equal.
        date = new DateTime(date.ToUniversalTime().Ticks / TimeSpan.TicksPerSecond * TimeSpan.TicksPerSecond, DateTimeKind.Utc);
        var now = new Best(timeMs, car, date);
        var nowScore = new Best(score, car, date);
        if (!entries.TryGetValue((level, car), out var e))
        {
            entries[(level, car)] = new Entry { time = now, score = nowScore };
            dirty = true;
            return new WinResult(true, true, now, nowScore);
        }
        bool faster = timeMs < e.time.Value, higher = score > e.score.Value;
        if (faster) e.time = now;
        if (higher) e.score = nowScore;
        if (faster || higher)
        {
            entries[(level, car)] = e;
            dirty = true;
        }
        return new WinResult(faster, higher, e.time, e.score);
    }

    /// <summary>Writes the bests through to disk when they changed. Never throws; the first failure is said once.</summary>
    public void Flush()
    {
        if (Snapshot() is { } bests && !file!.TryWrite(Serialize(bests))) dirty = true;
    }

    /// <summary>A copy of the bests when they changed since the last, for a writer on another thread; null when there is nothing to write.</summary>
    internal KeyValuePair<(int level, int car), Entry>[]? Snapshot()
    {
        if (file is null || !dirty) return null;
        dirty = false;
        return entries.ToArray();
    }

    /// <summary>Writes a snapshot; from one thread at a time. A failure is said once, and the next win writes every best again.</summary>
    internal void Write(KeyValuePair<(int level, int car), Entry>[] snapshot) => file?.TryWrite(Serialize(snapshot));

    internal static byte[] Serialize(IEnumerable<KeyValuePair<(int level, int car), Entry>> all)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteStartArray("bests");
            foreach (var ((level, car), e) in all.OrderBy(p => p.Key))
            {
                w.WriteStartObject();
                w.WriteNumber("level", level);
                w.WriteNumber("car", car);
                w.WriteNumber("timeMs", e.time.Value);
                w.WriteString("timeDate", e.time.Date.ToString(DateFormat, CultureInfo.InvariantCulture));
                w.WriteNumber("score", e.score.Value);
                w.WriteString("scoreDate", e.score.Date.ToString(DateFormat, CultureInfo.InvariantCulture));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    static readonly string[] Members = ["level", "car", "timeMs", "timeDate", "score", "scoreDate"];

    /// <summary>Strict read of a records file; false with one line naming what is wrong.</summary>
    internal static bool TryParse(ReadOnlySpan<byte> bytes, out SortedDictionary<(int, int), Entry> parsed, out string problem)
    {
        parsed = new();
        problem = "";
        if (bytes.Length > MaxFileBytes)
        {
            problem = "larger than 1 MiB";
            return false;
        }
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            problem = "not UTF-8 text";
            return false;
        }
        JsonDocument doc;
        try
        {
            doc = TextResources.ParseStrict(bytes.ToArray());
        }
        catch (JsonException e)
        {
            problem = OneLine(e.Message);
            return false;
        }
        catch (InvalidOperationException)
        {
            problem = "holds a name that is not valid Unicode";
            return false;
        }
        using (doc)
        {
            try
            {
                return Read(doc.RootElement, parsed, out problem);
            }
            catch (InvalidOperationException)
            {
                // A string holding an escaped lone surrogate.
                problem = "holds a string that is not valid Unicode";
                return false;
            }
        }
    }

    static bool Read(JsonElement root, SortedDictionary<(int, int), Entry> parsed, out string problem)
    {
        problem = "";
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = "expected a JSON object";
            return false;
        }
        JsonElement bests = default;
        bool sawFormat = false, sawBests = false;
        foreach (var member in root.EnumerateObject())
        {
            switch (member.Name)
            {
                case "format":
                    if (!member.Value.TryGetInt32Kind(out int format) || format != Format)
                    {
                        problem = $"format {Printable(member.Value)} is not one this game reads";
                        return false;
                    }
                    sawFormat = true;
                    break;
                case "bests" when member.Value.ValueKind == JsonValueKind.Array:
                    bests = member.Value;
                    sawBests = true;
                    break;
                case "bests":
                    problem = "\"bests\" is not a list";
                    return false;
                default:
                    problem = $"unknown member \"{Clip(member.Name)}\"";
                    return false;
            }
        }
        if (!sawFormat || !sawBests)
        {
            problem = sawFormat ? "\"bests\" is missing" : "\"format\" is missing";
            return false;
        }
        int index = 0;
        foreach (var item in bests.EnumerateArray())
        {
            string at = $"best {index + 1}";
            if (++index > MaxEntries)
            {
                problem = $"more than {MaxEntries} bests";
                return false;
            }
            if (item.ValueKind != JsonValueKind.Object)
            {
                problem = $"{at} is not an object";
                return false;
            }
            int count = 0;
            foreach (var member in item.EnumerateObject())
            {
                count++;
                if (Array.IndexOf(Members, member.Name) < 0)
                {
                    problem = $"{at}: unknown member \"{Clip(member.Name)}\"";
                    return false;
                }
            }
            if (count != Members.Length)
            {
                problem = $"{at}: needs exactly {string.Join(", ", Members)}";
                return false;
            }
            if (!Int(item, "level", 0, MaxLevel, out int level, ref problem, at)
                || !Int(item, "car", 0, MaxCar, out int car, ref problem, at)
                || !Int(item, "timeMs", 1, MaxTimeMs, out int time, ref problem, at)
                || !Int(item, "score", int.MinValue, int.MaxValue, out int score, ref problem, at)
                || !Date(item, "timeDate", out var timeDate, ref problem, at)
                || !Date(item, "scoreDate", out var scoreDate, ref problem, at))
            {
                return false;
            }
            if (!parsed.TryAdd((level, car), new Entry { time = new Best(time, car, timeDate), score = new Best(score, car, scoreDate) }))
            {
                problem = $"{at}: level {level} and car {car} appear twice";
                return false;
            }
        }
        return true;
    }

    static bool Int(JsonElement item, string name, int min, int max, out int value, ref string problem, string at)
    {
        if (!item.GetProperty(name).TryGetInt32Kind(out value) || value < min || value > max)
        {
            problem = $"{at}: \"{name}\" is not a whole number from {min} to {max}";
            return false;
        }
        return true;
    }

    static bool Date(JsonElement item, string name, out DateTime value, ref string problem, string at)
    {
        var e = item.GetProperty(name);
        value = default;
        if (e.ValueKind != JsonValueKind.String
            || !DateTime.TryParseExact(e.GetString(), DateFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out value))
        {
            problem = $"{at}: \"{name}\" is not a date like 2026-01-31T12:00:00Z";
            return false;
        }
        value = DateTime.SpecifyKind(value, DateTimeKind.Utc);
        return true;
    }

    static string Printable(JsonElement e) => Clip(e.GetRawText());

    static string Clip(string s)
    {
        var chars = s.Length > 40 ? s[..40] : s;
        var clean = new string(chars.Select(c => char.IsControl(c) || char.IsSurrogate(c) ? '?' : c).ToArray());
        return s.Length > 40 ? clean + "..." : clean;
    }

    static string OneLine(string text) => AtomicFile.OneLine(text);
}

static class JsonElementExtensions
{
    /// <summary>A JSON number that is a whole 32-bit integer; false for anything else, never an exception.</summary>
    public static bool TryGetInt32Kind(this JsonElement e, out int value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }
}
