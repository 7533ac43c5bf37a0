using Backroads.Art;
using Backroads.Core;
using Backroads.Platform;
using Backroads.Records;
using Backroads.Vehicle;
using Backroads.World;

namespace Backroads.Scenes;

/// <summary>
/// The replay viewer: the level as it is played, with its camera and HUD, and the recorded car
/// in it; the level's moving parts follow the recording instead of the physics. Below are the
/// viewer's own controls: restart, pause, half, normal and double speed, and leave.
/// </summary>
public static class ReplayScene
{
    public const string Name = SceneNames.Replay;
    static readonly Color Gold = Color.Hex(0xFFE14D);
    static readonly Color Dim = new(1, 1, 1, 0.55f);

    /// <summary>
    /// Reads a replay file for the viewer to open with; null when it can be shown, otherwise what
    /// is wrong, worded to follow the file's name.
    /// </summary>
    public static string? Choose(Records.Records records, string path)
    {
        if (!Records.Records.ReadFile(path, out var bytes, out var problem)) return problem == null ? "does not exist" : "cannot be read (" + problem + ")";
        if (!ReplayFile.TryRead(bytes, out var replay, out problem)) return problem;
        var level = records.LevelAsPlayed(replay.level, out var levelProblem);
        if (level == null)
        {
            return levelProblem == null
                ? $"is of level {replay.level}, which this game does not have"
                : $"is of level {replay.level}, whose file cannot be read ({levelProblem})";
        }
        if (!ReplayCheck.Open(bytes, replay.level, level.fileHash, out replay, out problem)) return problem;
        records.viewing = new ReplayView(replay, level, null, LeaveTo.Menu);
        return null;
    }

    public static IEnumerable<float> Build(Scene scene)
    {
        var records = Records.Records.Of(Engine.Current);
        var view = records.viewing ?? throw new InvalidOperationException("no replay was chosen to watch");
        var (replay, level) = (view.Replay, view.Level);
        foreach (var p in LevelScene.BuildWorld(scene, level)) yield return p * 0.9f;

        // Everything that moved is put where it was; nothing in the world moves by itself.
        var props = RunRecorder.MovingParts(scene);
        foreach (var rb in props) rb.bodyType = BodyKind.Kinematic;
        foreach (var lift in scene.ComponentsOf<LiftManager>()) lift.enabled = false;
        foreach (var platform in scene.ComponentsOf<PlatformEngine>()) platform.enabled = false;
        foreach (var drag in scene.ComponentsOf<DragController>()) drag.active = false;
        // The run starts as the car is let go, when the start barrier is already down.
        scene.Find("StartBarrier")?.SetActive(false);

        var paint = Palette.Colors[Math.Clamp(replay.paint, 0, Palette.Colors.Length - 1)];
        var puppet = CarPuppet.Build(scene, "ReplayCar", replay.car, paint, Color.White, 20);
        foreach (var follow in scene.ComponentsOf<CameraFollow>()) follow.targetObject = puppet.body.gameObject;
        foreach (var parallax in scene.ComponentsOf<ParallaxScroll>()) parallax.targetObject = puppet.body.gameObject;
        var raycast = scene.Create("CarRaycast").AddComponent<CarRaycast>();
        raycast.car = puppet.body.transform;

        // The level's own HUD, with nobody driving: its rules stay off and its driving controls hidden.
        var nobody = scene.Create("NoDriver");
        nobody.SetActive(false);
        var hud = LevelHud.Build(scene, level, nobody.AddComponent<CarActivator>(), out _);
        hud.enabled = false;
        foreach (var b in hud.steerButtons1) b.gameObject.SetActive(false);
        foreach (var b in hud.steerButtons2) b.gameObject.SetActive(false);
        scene.Find("Canvas/PauseButton")?.SetActive(false);
        raycast.uiManager = hud;

        var player = scene.Create("ReplayPlayer").AddComponent<ReplayPlayer>();
        player.replay = replay;
        player.puppet = puppet;
        player.props = props;
        player.gates = RunRecorder.Gates(scene);
        player.timeLimit = level.timer;
        player.expectedScore = level.expectedScore;
        player.hud = hud;
        player.smoke = puppet.AddSmoke();
        player.explosion = puppet.AddExplosion();
        player.leave = () =>
        {
            records.viewing = null;
            Settings.NextLevel.Value = view.Leave == LeaveTo.Level ? replay.level : Settings.BackToMenu;
            records.reopenLevelSelection = view.Leave == LeaveTo.LevelSelection;
            SceneManager.LoadScene(SceneNames.Loading);
        };
        BuildControls(scene.Find("Canvas")!, player, view, replay);
        yield return 1f;
    }

    static void BuildControls(GameObject canvas, ReplayPlayer player, ReplayView view, Replay replay)
    {
        // Leaving where the level's pause button stands, and what is being shown under it, clear of
        // the score box however narrow the window.
        var badge = UiBuild.At(canvas, "ReplayBadge", 1, 1, -36, -150, 480, 110, 1, 1);
        HudSprites.PanelOn(badge);
        var kind = view.Kind switch
        {
            ReplayKind.Best => Texts.BestRun.Value,
            ReplayKind.Last => Texts.LastRun.Value,
            _ => RecordsText.Level(replay.level),
        };
        UiBuild.Label(UiBuild.At(badge.gameObject, "Title", 0.5f, 1, 0, -12, 440, 50, 0.5f, 1), Texts.Replay.Value.ToUpperInvariant(), 40, Gold);
        UiBuild.Label(UiBuild.At(badge.gameObject, "Run", 0.5f, 0, 0, 10, 440, 46, 0.5f, 0), kind + " \u00B7 " + RecordsText.Time(replay.TimeMs), 34, LevelHud.Ink);
        var leave = Control(canvas, "LeaveButton", 1, 1, -36, -30, 110, 110, "\u2715", 1, 1);
        leave.onClick.AddListener(player.Leave);

        // Playing on the left, the speeds on the right, clear of the speedometer in the middle.
        Control(canvas, "RestartButton", 0, 0, 40, 40, 150, 120, "\u21BB", 0, 0).onClick.AddListener(player.Restart);
        var play = Control(canvas, "PlayButton", 0, 0, 210, 40, 150, 120, "\u25B6", 0, 0);
        play.onClick.AddListener(player.TogglePause);
        player.playArrow = play.GetComponentInChildren<Text>()!.gameObject;
        var bars = UiBuild.Rect(play.gameObject, "PauseBars").Fill(8);
        foreach (var x in (ReadOnlySpan<float>)[-17, 17]) UiBuild.Box(UiBuild.At(bars.gameObject, "Bar", 0.5f, 0.5f, x, 4, 20, 58), LevelHud.Ink, 5, raycast: false);
        player.pauseBars = bars.gameObject;
        var labels = new Text[ReplayPlayer.Speeds.Length];
        var buttons = new Button[labels.Length];
        for (int i = 0; i < labels.Length; i++)
        {
            int index = i;
            var b = Control(canvas, "Speed" + i, 1, 0, -40 - 170 * (labels.Length - 1 - i), 40, 150, 120, SpeedText(ReplayPlayer.Speeds[i]), 1, 0, 52);
            b.onClick.AddListener(() => player.SetSpeed(index));
            labels[i] = b.GetComponentInChildren<Text>()!;
            buttons[i] = b;
        }
        player.speedLabels = labels;
        player.speedButtons = buttons;
        player.speedOn = Gold;
        player.speedOff = Dim;
    }

    static string SpeedText(float speed) => (speed == 0.5f ? "\u00BD" : speed.ToString(System.Globalization.CultureInfo.InvariantCulture)) + "\u00D7";

    static Button Control(GameObject canvas, string name, float ax, float ay, float x, float y, float w, float h, string icon, float px, float py, float size = 64)
    {
        var rt = UiBuild.At(canvas, name, ax, ay, x, y, w, h, px, py);
        var b = UiBuild.Button(rt, HudSprites.ButtonFace((int)w, (int)h));
        UiBuild.Label(UiBuild.Rect(rt.gameObject, "Icon").Fill(8), icon, size, LevelHud.Ink);
        return b;
    }
}
