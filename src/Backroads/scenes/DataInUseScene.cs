using Backroads.Art;
using Backroads.Platform;
using Backroads.Start;

namespace Backroads.Scenes;

/// <summary>
/// What a second copy of the game shows when another copy already owns its data folder: one
/// small panel saying so, and a button that closes the window. The copy that owns the folder
/// goes on as if nothing happened.
/// </summary>
public static class DataInUseScene
{
    public const string Name = "DataInUseScene";

    public static string Message(string directory) =>
        $"Another copy of Backroads is already running with the data folder {directory}. "
        + "Close it first: two copies saving at once would overwrite each other's progress.";

    public static SceneBuilder Builder(string directory) => scene => Build(scene, directory);

    static IEnumerable<float> Build(Scene scene, string directory)
    {
        var canvas = UiBuild.Canvas(scene, "Canvas");
        UiBuild.Box(UiBuild.Rect(canvas, "Backdrop").Fill(), Color.Hex(0x1C222E), 0, raycast: false);
        var panel = UiBuild.At(canvas, "Panel", 0.5f, 0.5f, 0, 0, 1300, 620);
        UiBuild.Box(panel, Color.Hex(0x2E3A4F), 36, raycast: false);
        UiBuild.Label(UiBuild.At(panel.gameObject, "Title", 0.5f, 1, 0, -90, 1180, 100), "Already running", 72, Color.Hex(0xFFE14D));
        var body = UiBuild.Label(UiBuild.At(panel.gameObject, "Message", 0.5f, 0.5f, 0, 10, 1180, 300), Message(directory), 44, Color.White);
        body.wrap = true;
        var close = UiBuild.At(panel.gameObject, "CloseButton", 0.5f, 0, 0, 100, 360, 130);
        var notice = canvas.AddComponent<DataInUseNotice>();
        UiBuild.Button(close, HudSprites.ButtonFace(360, 130)).onClick.AddListener(notice.ButtonClose);
        UiBuild.Label(UiBuild.At(close.gameObject, "Label", 0.5f, 0.5f, 0, 4, 320, 100), "OK", 60, Color.White);
        yield return 1f;
    }
}
