using System.Text.Json;
using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Start;

/// <summary>Stores the player's language, loads its file into <see cref="Texts"/> and opens the menu.</summary>
public sealed class LanguageStartManager : Behaviour
{
    public string jsonString = "";
    public JsonDocument? itemData;
    public string path = "";

    public void SetEnglishButton() => Set(1);
    public void SetPolishButton() => Set(2);
    public void SetGermanButton() => Set(3);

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
        if (LanguageFile.Load(path, Engine.Current.errors, out jsonString, out itemData)) SceneManager.LoadSceneAsync("MenuScene");
    }
}
