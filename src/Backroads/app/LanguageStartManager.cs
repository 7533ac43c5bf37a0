using System.Reflection;
using System.Text.Json;
using Backroads.Platform;

namespace Backroads.App;

/// <summary>Loads a language file into <see cref="Item"/> and opens the menu.</summary>
public sealed class LanguageStartManager : Behaviour
{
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

    public void SetEnglishButton() => Set(1, "english");
    public void SetPolishButton() => Set(2, "polish");
    public void SetGermanButton() => Set(3, "german");

    void Set(int language, string resource)
    {
        PlayerPrefs.SetInt("Language", language);
        path = resource;
        LoadJson();
    }

    /// <summary>
    /// A bad file stops the load where it fails: strings read before keep their new text, the
    /// rest their old, no menu is opened, and one line on the error output says what and where.
    /// </summary>
    void LoadJson()
    {
        var file = Path.GetFileName(TextResources.PathOf(path));
        if (!TextResources.TryLoad(path, out var text, out var problem))
        {
            Complain(file, problem);
            return;
        }
        jsonString = text;
        if (!Read(jsonString, (key, value) => Fields[key].SetValue(null, value), out itemData, out problem))
        {
            Complain(file, problem);
            return;
        }
        SceneManager.LoadSceneAsync("MenuScene");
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
            set(key, textValue!);
        }
        problem = "";
        return true;
    }

    static void Complain(string file, string problem) =>
        Engine.Current.errors.WriteLine($"backroads: language file {file}: {problem}; staying in the current language");
}
