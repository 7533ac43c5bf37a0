using System.Text;
using System.Text.Json;

namespace Backroads.Platform;

/// <summary>The game's text resources, looked up by name in its data folder.</summary>
public static class TextResources
{
    /// <summary>Larger than any file of ours by far; a bigger one is damaged or not ours.</summary>
    public const int MaxBytes = 1 << 20;

    public static string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "data", "lang");

    public static string PathOf(string name) => Path.Combine(Folder, name + ".json");

    /// <summary>The resource's text, or an error saying why there is none.</summary>
    public static bool TryLoad(string name, out string text, out string error) => TryLoadFile(PathOf(name), out text, out error);

    internal static bool TryLoadFile(string path, out string text, out string error)
    {
        text = "";
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                error = "not found";
                return false;
            }
            if (NativeFiles.WhyNotReadable(path) is { } why)
            {
                error = why;
                return false;
            }
            if (info.Length > MaxBytes)
            {
                error = $"larger than {MaxBytes} bytes";
                return false;
            }
            return Decode(File.ReadAllBytes(path), out text, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>UTF-8 text, strictly: a byte that is not UTF-8 is an error, not a replacement character.</summary>
    public static bool Decode(byte[] bytes, out string text, out string error)
    {
        text = "";
        if (bytes.Length > MaxBytes)
        {
            error = $"larger than {MaxBytes} bytes";
            return false;
        }
        try
        {
            text = new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            error = "not UTF-8 text";
            return false;
        }
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        error = "";
        return true;
    }

    static readonly JsonDocumentOptions Shallow = new() { MaxDepth = 16 };

    /// <summary>
    /// JSON as the game's files are read: one document, shallow, no member named twice in an
    /// object (a <see cref="JsonException"/> otherwise; an escaped lone surrogate in a name, which
    /// cannot be compared as text, an <see cref="InvalidOperationException"/>). The names are
    /// checked here rather than by the parser's own option: that one seeds its hashing from the
    /// cryptography library, which then stays loaded for the rest of the run.
    /// </summary>
    public static JsonDocument ParseStrict(ReadOnlyMemory<byte> json) => NamesOnce(JsonDocument.Parse(json, Shallow));

    /// <inheritdoc cref="ParseStrict(ReadOnlyMemory{byte})"/>
    public static JsonDocument ParseStrict(string json) => NamesOnce(JsonDocument.Parse(json, Shallow));

    static JsonDocument NamesOnce(JsonDocument doc)
    {
        try
        {
            if (Repeated(doc.RootElement) is string name) throw new JsonException($"the member \"{MessageText.Cut(name)}\" appears twice in one object");
            return doc;
        }
        catch
        {
            doc.Dispose();
            throw;
        }
    }

    static string? Repeated(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
            {
                if (Repeated(item) is string inner) return inner;
            }
        }
        else if (e.ValueKind == JsonValueKind.Object)
        {
            HashSet<string>? seen = null;
            foreach (var member in e.EnumerateObject())
            {
                seen ??= new HashSet<string>(StringComparer.Ordinal);
                if (!seen.Add(member.Name)) return member.Name;
                if (Repeated(member.Value) is string inner) return inner;
            }
        }
        return null;
    }
}
