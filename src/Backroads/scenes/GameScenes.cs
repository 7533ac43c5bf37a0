using System.Globalization;
using Backroads.Core;
using Backroads.Platform;
using Backroads.Start;
using Backroads.World;

namespace Backroads.Scenes;

/// <summary>Every scene the game can open, by name.</summary>
public static class GameScenes
{
    public const string First = LaunchScene.Name;

    /// <summary>The game's scenes; the levels come from <paramref name="levelFolder"/> when given, else from the game's own files.</summary>
    public static void Register(Engine engine, string? levelFolder = null)
    {
        engine.RegisterScene(LaunchScene.Name, LaunchScene.Build);
        engine.RegisterScene(LanguageScene.Name, LanguageScene.Build);
        engine.RegisterScene(LoadingScene.Name, LoadingScene.Build);
        engine.RegisterScene(MenuScene.Name, MenuScene.Build);
        engine.RegisterScene(ReplayScene.Name, ReplayScene.Build);
        engine.RegisterSceneResolver(name => LevelScene(name, levelFolder));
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
        // Before any language was chosen the built-in English texts stand.
        var language = LanguageStartManager.ResourceOf(Settings.Language.Value);
        if (language != null) LanguageFile.Load(language, engine.errors, out _, out _);
    }

    public static string LevelSceneName(int level) => SceneNames.Level(level);

    /// <summary>"Level<N>Scene" for every level that has a file; a bad file is refused before anything is built.</summary>
    static SceneBuilder? LevelScene(string name, string? folder)
    {
        if (!name.StartsWith("Level", StringComparison.Ordinal) || !name.EndsWith("Scene", StringComparison.Ordinal)) return null;
        var digits = name[5..^5];
        if (digits.Length == 0 || digits.Length > 4 || !digits.All(char.IsAsciiDigit)) return null;
        if (digits.Length > 1 && digits[0] == '0') return null;
        int level = int.Parse(digits, CultureInfo.InvariantCulture);
        var path = LevelFile.PathFor(level, folder);
        if (!File.Exists(path)) return null;
        return scene => Scenes.LevelScene.Build(scene, LevelFile.Load(path));
    }
}
