using System.Text.Json;
using Backroads.Platform;

namespace Backroads.Core;

/// <summary>
/// Reads a language file into <see cref="Texts"/>: one JSON object with a text member for every
/// entry of the table, read strictly. The English file is also built into the game, so the
/// table never shows blank labels.
/// </summary>
public static class LanguageFile
{
    const string BuiltInName = "Backroads.english.json";

    /// <summary>Several times the longest text of ours; a longer one would be laid out again every frame it shows.</summary>
    public const int MaxLabelLength = 2000;

    /// <summary>The table's order, except that "checkalso" is read right after "nextlevel".</summary>
    // Built on first use: filling the table with the built-in texts is what first reads it.
    static LocalisedText[] ReadingOrder => readingOrder ??= BuildReadingOrder();

    static LocalisedText[]? readingOrder;

    static LocalisedText[] BuildReadingOrder()
    {
        var order = Texts.All.Where(t => t != Texts.CheckAlso).ToList();
        order.Insert(order.IndexOf(Texts.NextLevel) + 1, Texts.CheckAlso);
        return order.ToArray();
    }

    /// <summary>
    /// Puts a language file's texts into the table. A bad file stops the load where it fails:
    /// texts read before keep their new value, the rest their old, and one line on the error
    /// output says what and where.
    /// </summary>
    public static bool Load(string resource, TextWriter errors, out string text, out JsonDocument? document)
    {
        document = null;
        var file = Path.GetFileName(TextResources.PathOf(resource));
        if (!TextResources.TryLoad(resource, out text, out var problem)
            || !Read(text, static (entry, value) => entry.Value = value, out document, out problem))
        {
            errors.WriteLine($"backroads: language file {file}: {problem}; staying in the current language");
            return false;
        }
        return true;
    }

    /// <summary>Fills the table from the English file built into the game.</summary>
    internal static void FillBuiltIn()
    {
        using var stream = typeof(LanguageFile).Assembly.GetManifestResourceStream(BuiltInName)
            ?? throw new InvalidOperationException($"the game is built without {BuiltInName}");
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        if (!TextResources.Decode(bytes.ToArray(), out var text, out var problem)
            || !Read(text, static (entry, value) => entry.Value = value, out var document, out problem))
        {
            throw new InvalidOperationException($"the built-in {BuiltInName} is refused: {problem}");
        }
        document!.Dispose();
    }

    /// <summary>
    /// Parses a language file strictly and hands over its strings in reading order, stopping at
    /// the first thing wrong with a description of it. Never throws for bad text.
    /// </summary>
    public static bool Read(string text, Action<LocalisedText, string> set, out JsonDocument? document, out string problem)
    {
        document = null;
        try
        {
            document = TextResources.ParseStrict(text);
        }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + e.Message;
            return false;
        }
        catch (InvalidOperationException)
        {
            // Telling duplicate names apart needs them as text; half a surrogate pair is none.
            problem = "not valid JSON: a member's name is not valid Unicode";
            return false;
        }
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = "is not one JSON object";
            return false;
        }
        try
        {
            return ReadMembers(root, set, out problem);
        }
        catch (InvalidOperationException)
        {
            // An escaped half of a surrogate pair in a member's name: no text can be made of it.
            problem = "holds a name that is not valid Unicode";
            return false;
        }
    }

    static bool ReadMembers(JsonElement root, Action<LocalisedText, string> set, out string problem)
    {
        foreach (var entry in ReadingOrder)
        {
            var key = entry.Key;
            if (!root.TryGetProperty(key, out var value))
            {
                problem = $"the key \"{key}\" is missing";
                return false;
            }
            if (value.ValueKind != JsonValueKind.String)
            {
                problem = $"the key \"{key}\" holds {value.ValueKind.ToString().ToLowerInvariant()}, not text";
                return false;
            }
            string? textValue;
            try
            {
                textValue = value.GetString();
            }
            catch (InvalidOperationException)
            {
                // An escaped half of a surrogate pair: no text can be made of it.
                problem = $"the key \"{key}\" holds text that is not valid Unicode";
                return false;
            }
            if (textValue!.Length > MaxLabelLength)
            {
                problem = $"the key \"{key}\" holds {textValue.Length} characters; a label may have at most {MaxLabelLength}";
                return false;
            }
            set(entry, textValue);
        }
        problem = "";
        return true;
    }
}
