using System.Globalization;

namespace Backroads.Core;

/// <summary>The scenes by name, for code that opens a scene without knowing how it is built.</summary>
public static class SceneNames
{
    public const string Launch = "LaunchScene";
    public const string Language = "LanguageScene";
    public const string Loading = "LoadingScene";
    public const string Menu = "MenuScene";
    public const string Replay = "ReplayScene";

    public static string Level(int level) => "Level" + level.ToString(CultureInfo.InvariantCulture) + "Scene";
}
