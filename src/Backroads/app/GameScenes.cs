using System.Globalization;
using Backroads.Core;
using Backroads.Platform;
using Backroads.World;

namespace Backroads.App;

/// <summary>Every scene the game can open, by name.</summary>
public static class GameScenes
{
    public const string First = App.LaunchScene.Name;

    public static void Register(Engine engine)
    {
        engine.RegisterScene(App.LaunchScene.Name, App.LaunchScene.Build);
        engine.RegisterScene(App.LanguageScene.Name, App.LanguageScene.Build);
        engine.RegisterScene(App.LoadingScene.Name, App.LoadingScene.Build);
        engine.RegisterScene(Menu.MenuScene.Name, Menu.MenuScene.Build);
        engine.RegisterSceneResolver(LevelScene);
    }

    /// <summary>
    /// What the launch scene sets up once per run: the ads service and the stored language's
    /// texts. A scene opened directly, without the launch, gets them the same way, so every
    /// scene finds exactly one service and its labels in the player's language.
    /// </summary>
    public static void EnsureServices(Engine engine)
    {
        if (engine.FindWithTag("AdManager") != null) return;
        Ads.AdManager.Create(engine.PersistentScene);
        // A scene opened directly before any language was chosen shows English rather than blank labels.
        var language = App.LanguageStartManager.ResourceOf(Settings.Language.Value);
        if (language == null && App.LanguageStartManager.NoTexts) language = "english";
        if (language != null) App.LanguageStartManager.Load(language, engine.errors, out _, out _);
    }

    public static string LevelSceneName(int level) => "Level" + level.ToString(CultureInfo.InvariantCulture) + "Scene";

    /// <summary>"Level<N>Scene" for every level that has a file; a bad file is refused before anything is built.</summary>
    static SceneBuilder? LevelScene(string name)
    {
        if (!name.StartsWith("Level", StringComparison.Ordinal) || !name.EndsWith("Scene", StringComparison.Ordinal)) return null;
        var digits = name[5..^5];
        if (digits.Length == 0 || digits.Length > 4 || !digits.All(char.IsAsciiDigit)) return null;
        if (digits.Length > 1 && digits[0] == '0') return null;
        int level = int.Parse(digits, CultureInfo.InvariantCulture);
        if (!LevelFile.Exists(level)) return null;
        return scene => World.LevelScene.Build(scene, LevelFile.Load(level));
    }
}
