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
        try
        {
            itemData = JsonDocument.Parse(jsonString, TextResources.StrictJson);
        }
        catch (JsonException e)
        {
            Complain(file, "not valid JSON: " + e.Message);
            return;
        }
        var root = itemData.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            Complain(file, "is not one JSON object");
            return;
        }
        foreach (var key in ReadingOrder)
        {
            if (!root.TryGetProperty(key, out var value))
            {
                Complain(file, $"the key \"{key}\" is missing");
                return;
            }
            if (value.ValueKind != JsonValueKind.String)
            {
                Complain(file, $"the key \"{key}\" holds {value.ValueKind.ToString().ToLowerInvariant()}, not text");
                return;
            }
            Fields[key].SetValue(null, value.GetString());
        }
        SceneManager.LoadSceneAsync("MenuScene");
    }

    static void Complain(string file, string problem) =>
        Engine.Current.errors.WriteLine($"backroads: language file {file}: {problem}; staying in the current language");
}
