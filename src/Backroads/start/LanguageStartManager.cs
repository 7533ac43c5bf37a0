using System.Reflection;
using System.Text.Json;
using Backroads.App;
using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Start;

/// <summary>Loads a language file into <see cref="Item"/> and opens the menu.</summary>
public sealed class LanguageStartManager : Behaviour
{
    /// <summary>Several times the longest text of ours; a longer one would be laid out again every frame it shows.</summary>
    public const int MaxLabelLength = 2000;

    public string jsonString = "";
    public JsonDocument? itemData;
    public string path = "";

    /// <summary>The file's keys in reading order: as declared, but with "checkalso" right after "nextlevel".</summary>
    static readonly string[] ReadingOrder = BuildReadingOrder();

    static readonly Dictionary<string, FieldInfo> Fields =
        typeof(Item).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.FieldType == typeof(string)).ToDictionary(f => f.Name);

    static string[] BuildReadingOrder()
    {
        var order = Item.Keys.Where(k => k != "checkalso").ToList();
        order.Insert(order.IndexOf("nextlevel") + 1, "checkalso");
        return order.ToArray();
    }

    public void SetEnglishButton() => Set(1);
    public void SetPolishButton() => Set(2);
    public void SetGermanButton() => Set(3);

    /// <summary>Whether no language file has filled the texts yet: every label would be blank.</summary>
    public static bool NoTexts => Fields.Values.All(f => string.IsNullOrEmpty((string?)f.GetValue(null)));

    /// <summary>The language file of a stored "Language" value; none before a language is chosen.</summary>
    public static string? ResourceOf(int language) => language switch
    {
        1 => "english",
        2 => "polish",
        3 => "german",
        _ => null,
    };

    void Set(int language)
    {
        Settings.Language.Value = language;
        path = ResourceOf(language)!;
        if (Load(path, Engine.Current.errors, out jsonString, out itemData)) SceneManager.LoadSceneAsync("MenuScene");
    }

    /// <summary>
    /// Puts a language file's strings into <see cref="Item"/>. A bad file stops the load where it
    /// fails: strings read before keep their new text, the rest their old, and one line on the
    /// error output says what and where.
    /// </summary>
    public static bool Load(string resource, TextWriter errors, out string text, out JsonDocument? document)
    {
        document = null;
        var file = Path.GetFileName(TextResources.PathOf(resource));
        if (!TextResources.TryLoad(resource, out text, out var problem)
            || !Read(text, (key, value) => Fields[key].SetValue(null, value), out document, out problem))
        {
            errors.WriteLine($"backroads: language file {file}: {problem}; staying in the current language");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Parses a language file strictly and hands over its strings in reading order, stopping at
    /// the first thing wrong with a description of it. Never throws for bad text.
    /// </summary>
    public static bool Read(string text, Action<string, string> set, out JsonDocument? document, out string problem)
    {
        document = null;
        try
        {
            document = JsonDocument.Parse(text, TextResources.StrictJson);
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

    static bool ReadMembers(JsonElement root, Action<string, string> set, out string problem)
    {
        foreach (var key in ReadingOrder)
        {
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
            set(key, textValue);
        }
        problem = "";
        return true;
    }
}
