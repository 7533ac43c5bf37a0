using Backroads.Art;
using Backroads.Core;
using Backroads.Platform;
using Backroads.Play;
using Backroads.Records;
using Backroads.World;

namespace Backroads.Scenes;

/// <summary>
/// The records' part of a level: the run's recorder and what keeps it, the ghost of the level's
/// best run with its gap under the clock, the win panel's times and scores, its watch button and
/// the restart key. The tutorial keeps no records and has no ghost.
/// </summary>
public static class LevelRecords
{
    /// <summary>The ghost's pictures are the car's, pale and see-through.</summary>
    public static readonly Color GhostTint = new(0.82f, 0.92f, 1f, 0.42f);
    static readonly Color Gold = Color.Hex(0xFFE14D);
    static readonly Color Soft = new(1, 1, 1, 0.72f);

    public static void Build(Scene scene, LevelData level, UIManager ui)
    {
        var holder = scene.Create("Records");
        holder.AddComponent<RestartKey>().uiManager = ui;
        if (level.tutorial != null) return;

        var records = Records.Records.Of(Engine.Current);
        int car = Settings.Car.Value;
        var best = records.LoadReplay(level.levelNumber, ReplayKind.Best, level.fileHash);
        var keeper = new RunKeeper(records, level.levelNumber, level.fileHash, car, Settings.CarColor(car).Value) { bestReplayUsable = best != null };
        var recorder = holder.AddComponent<RunRecorder>();
        recorder.uiManager = ui;
        recorder.timeLimit = level.timer;
        // The car's flips, stunts and crash reach the recorder on their way to the HUD.
        ui.carActivator.uiManager = new RecordingReferee(ui.carActivator.uiManager, recorder);

        var canvas = scene.Find("Canvas")!;
        if (best != null && Settings.Ghost.Value == 1)
        {
            var puppet = CarPuppet.Build(scene, "Ghost", best.car, Color.White, GhostTint, 15);
            recorder.notProps = [puppet.root];
            var ghost = holder.AddComponent<GhostRunner>();
            ghost.ghost = best;
            ghost.puppet = puppet;
            ghost.uiManager = ui;
            var panel = UiBuild.At(canvas, "GhostGap", 0, 1, 36, -150, 260, 80, 0, 1);
            HudSprites.PanelOn(panel);
            ghost.gapText = UiBuild.Label(UiBuild.At(panel.gameObject, "Gap", 0.5f, 0.5f, 0, 0, 240, 70), "", 50, LevelHud.Ink);
            ghost.gapPanel = panel.gameObject;
        }

        var card = ui.winPanel.Find("Card")!;
        var lines = new Text[4];
        for (int row = 0; row < 2; row++)
        {
            float y = -75 - 53 * row;
            lines[2 * row] = UiBuild.Label(UiBuild.At(card, "Run" + row, 0.5f, 0.5f, -20, y, 520, 54, 1, 0.5f), "", 44, LevelHud.Ink, TextAnchor.MiddleRight);
            lines[2 * row + 1] = UiBuild.Label(UiBuild.At(card, "Best" + row, 0.5f, 0.5f, 20, y, 520, 54, 0, 0.5f), "", 44, Soft, TextAnchor.MiddleLeft);
        }
        var caption = LevelHud.IconButton(card, "WatchButton", "\u25B6", 360, 90, () => Watch(records, keeper, level, ui));
        caption.text = Texts.Watch;
        var watch = card.Find("WatchButton")!.GetComponent<Button>()!;
        watch.interactable = false;

        recorder.ended = (run, outcome) =>
        {
            keeper.Ended(run, outcome);
            if (keeper.Win is not { } win) return;
            Show(lines[0], lines[1], Texts.RunTime + " " + RecordsText.Time(keeper.TimeMs), win.NewBestTime, RecordsText.Time(win.BestTime.Value));
            // No points are nothing to cheer, even on a first win.
            Show(lines[2], lines[3], Texts.RunScore + " " + Decimal(keeper.Score), win.NewBestScore && keeper.Score > 0, Decimal(win.BestScore.Value));
            watch.interactable = keeper.HasFile;
        };
    }

    static void Show(Text run, Text best, string runText, bool isNew, string bestValue)
    {
        run.text = runText;
        best.text = isNew ? Texts.NewBest : "\u00B7  " + Texts.Best + " " + bestValue;
        best.color = isNew ? Gold : Soft;
    }

    static string Decimal(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Opens the run just driven in the viewer; leaving it comes back to the level.</summary>
    static void Watch(Records.Records records, RunKeeper keeper, LevelData level, UIManager ui)
    {
        if (keeper.WaitForFile() is not { } file || !ReplayFile.TryRead(file, out var replay, out _)) return;
        records.viewing = new ReplayView(replay, level, keeper.KeptAsBest ? ReplayKind.Best : ReplayKind.Last, LeaveTo.Level);
        ui.adManager.HideBanner();
        SceneManager.LoadSceneAsync(SceneNames.Replay);
    }
}
