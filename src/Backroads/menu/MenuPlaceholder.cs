/*
 * Lays out a level list and starts the chosen level. Build makes one button for each level from 1
 * to 60 that has a file, and gives each button its own component holding that level's number. A
 * press runs StartLevel, which stores the number under "NextLevel" before loading the loading
 * scene.
 */
using System.Globalization;
using Backroads.Platform;
using Backroads.World;

namespace Backroads.Menu;

/// <summary>
/// A plain level list standing in for the main menu until it is built: one button a level, with
/// the level's stars, each starting the level through the loading scene.
/// </summary>
public sealed class MenuPlaceholder : Behaviour
{
    public int level;

    protected internal override void Start() => Time.TimeScale = 1;

    public void StartLevel()
    {
        PlayerPrefs.SetInt("NextLevel", level);
        SceneManager.LoadScene(App.LoadingScene.Name);
    }

    /// <summary>
    /// An iterator: nothing is built until the caller enumerates it, and its one value comes after
    /// the whole layout.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        var canvas = UiBuild.Canvas(scene, "Canvas");
        UiBuild.Box(UiBuild.Rect(canvas, "Backdrop").Fill(), Color.Hex(0x2F6FD6), 0, raycast: false);
        UiBuild.Label(UiBuild.At(canvas, "Title", 0.5f, 1, 0, -120, 1400, 180), "Backroads", 150, Color.White);
        var levels = Enumerable.Range(1, 60).Where(LevelFile.Exists).ToList();
        for (int i = 0; i < levels.Count; i++)
        {
            int n = levels[i];
            // Rows of ten, placed by list index, so missing levels leave no gaps: index 0 lands at
            // (-765, 120), index 10 at (-765, -80).
            float x = (i % 10 - 4.5f) * 170, y = 120 - (i / 10) * 200;
            var rt = UiBuild.At(canvas, "Level" + n, 0.5f, 0.5f, x, y, 150, 150);
            var button = UiBuild.Button(rt, Play.HudSprites.ButtonFace(150, 150));
            var menu = rt.gameObject.AddComponent<MenuPlaceholder>();
            menu.level = n;
            button.onClick.AddListener(menu.StartLevel, nameof(StartLevel));
            UiBuild.Label(UiBuild.At(rt.gameObject, "Number", 0.5f, 0.5f, 0, 10, 130, 90), n.ToString(CultureInfo.InvariantCulture), 72, Color.White);
            int stars = PlayerPrefs.GetInt("Star" + n.ToString(CultureInfo.InvariantCulture));
            // The count must be 0 to 3, as a negative repeat count throws.
            UiBuild.Label(UiBuild.At(rt.gameObject, "Stars", 0.5f, 0, 0, 8, 150, 40), new string('\u2605', stars) + new string('\u2606', 3 - stars), 34, Color.Hex(0xFFE14D));
        }
        yield return 1f;
    }
}
