/*
 * Plays whole levels headlessly to check what a run leaves in the records and how later runs use
 * it. The nested Game joins a test world to in-memory records, which must be attached before a
 * level is opened. A test then opens a level, drives it with the autopilot or runs frames, and
 * looks for the recorder or ghost among the scene's components. The last class follows car reports
 * from recording through the replay file to the viewer's display.
 */
using Backroads.Core;
using Backroads.Harness;
using Backroads.Platform;
using Backroads.Play;
using Backroads.Records;
using Backroads.World;

namespace Backroads.Tests.Records;

/// <summary>The records in a level: what a run leaves behind, the ghost that races the next one, and the restart key.</summary>
public class LevelRecordsTests
{
    sealed class Game : IDisposable
    {
        public readonly TestWorld world;
        public readonly Backroads.Records.Records records = Backroads.Records.Records.InMemory();

        public Game(params (Setting setting, int value)[] settings)
        {
            var store = SettingsStore.InMemory();
            // With the first start marked as done, the countdown is not held up by the control
            // type panel.
            store.SetInt(Settings.FirstStart.Key, 1);
            foreach (var (setting, value) in settings) store.SetInt(setting.Key, value);
            world = new TestWorld(store, registerGame: true);
            Backroads.Records.Records.Attach(world.engine, records);
        }

        public void Open(int level) => world.engine.OpenSceneNow("Level" + level + "Scene");

        /// <summary>The autopilot drives the open level to its end.</summary>
        public AutopilotResult Drive(Action? eachFrame = null)
        {
            // The level data is chosen by the open scene's own number, so the pilot steers by the
            // level it is in. A level must therefore be open before Drive is called.
            var level = Level(world.Scene.ComponentsOf<UIManager>().Single().levelNumber);
            var pilot = new Autopilot(world.engine, world.host.pending, level);
            return pilot.Drive(0, 300, () =>
            {
                // The check runs after the frame, so it sees the car and the ghost where that
                // frame left them.
                world.engine.RunFrame(HeadlessHost.FrameTime);
                eachFrame?.Invoke();
            });
        }

        /// <summary>Level 1 is the tests' own, the others the game's.</summary>
        public static LevelData Level(int n) => n == 1 ? FixtureLevel.Load() : LevelFile.Load(n);

        /// <summary>
        /// Null means there is none in the scene; more than one throws, so a doubled ghost or
        /// recorder fails the test.
        /// </summary>
        public T? Find<T>() where T : class => world.Scene.ComponentsOf<T>().SingleOrDefault();

        public void Dispose() => world.Dispose();
    }

    [Fact]
    public void AWinIsKeptAndTheSameRunDrivenAgainStaysLevelWithItsGhost()
    {
        using var game = new Game();
        game.Open(1);
        // Nothing has been won yet, so there is no best replay to race.
        Assert.Null(game.Find<GhostRunner>());
        var first = game.Drive();
        Assert.True(first.Finished, first.Outcome);
        var best = game.records.bests.BestTime(1, 0);
        Assert.NotNull(best);
        Assert.True(game.records.HasReplay(1, ReplayKind.Best));
        Assert.True(game.records.HasReplay(1, ReplayKind.Last));

        // The same driving again: the ghost is where the car is at every step, and the gap stays nought.
        game.Open(1);
        var ghost = game.Find<GhostRunner>()!;
        var car = game.Find<UIManager>()!.carActivator.car.GetComponent<Rigidbody2D>()!;
        int steps = 0;
        var gaps = new HashSet<float>();
        game.Drive(() =>
        {
            // A frame need not move the ghost on by a step, so a step already checked is skipped.
            // Past the last recorded frame there is nothing left to compare.
            if (ghost.Steps == steps || ghost.Steps >= ghost.ghost.FrameCount) return;
            steps = ghost.Steps;
            Assert.True(System.Numerics.Vector2.Distance(car.Position, ghost.puppet.body.transform.Position) < 0.002f,
                $"step {steps}: ghost at {ghost.puppet.body.transform.Position}, car at {car.Position}");
            // Rounded to hundredths, a gap of 0.004 s counts as nought while 0.01 s would add a
            // second value to the set and fail.
            gaps.Add(MathF.Round(ghost.Gap, 2));
        });
        // Guards against an empty check: without it, a ghost that hardly moved would pass the
        // position test.
        Assert.True(steps > 500);
        Assert.Equal([0f], gaps);
        // An equal time is no new best.
        Assert.Equal(best, game.records.bests.BestTime(1, 0));
    }

    /// <summary>
    /// The rows are option on, option off, and level 0 with the option on. A best replay is saved
    /// in all three, so level 0 shows that the tutorial neither records nor races even when a
    /// replay exists.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true, true)]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 1, false, false)]
    public void TheGhostDrivesOnlyWhereThereIsABestRunAndTheOptionIsOnAndNeverInTheTutorial(int level, int ghostOn, bool recorded, bool ghostShown)
    {
        using var game = new Game((Settings.Ghost, ghostOn));
        var run = new ReplayRecorder();
        run.Begin(0, 0, 10);
        for (int k = 0; k < 50; k++) run.Add(new CarFrame { body = new(k * 0.2f, 1) }, [], 0);
        // The replay carries the hash of the level it is saved for, and it is saved before the
        // level opens. Its 50 frames make 49 steps.
        game.records.SaveReplay(level, ReplayKind.Best, run.Finish(level, Game.Level(level).fileHash, 0, 0, RunOutcome.Won, DateTime.UnixEpoch, 49, 0)!);

        game.Open(level);
        game.world.Frames(2);

        Assert.Equal(recorded, game.Find<RunRecorder>() != null);
        Assert.Equal(ghostShown, game.Find<GhostRunner>() != null);
        Assert.Equal(ghostShown, game.world.Scene.Find("Ghost") != null);
    }

    /// <summary>
    /// The two times lie on either side of the 3.9 s countdown, so the same key press is ignored in
    /// one row and obeyed in the other.
    /// </summary>
    [Theory]
    [InlineData(2f, false)]   // in the countdown
    [InlineData(6f, true)]    // driving
    public void TheRestartKeyRestartsTheLevelOnceTheCountdownIsOver(float after, bool restarts)
    {
        using var game = new Game();
        game.Open(3);
        game.world.Seconds(after);
        game.world.Input(i => i.Press("restart"));
        game.world.Frames(2);
        Assert.Equal(restarts ? "LoadingScene" : "Level3Scene", game.world.Scene.name);
        // The restart passes through the loading scene, which is told by NextLevel to come back to
        // level 3.
        if (restarts) Assert.Equal(3, Settings.NextLevel.Value);
    }
}

public class RecordedReportsTests
{
    [Fact]
    public void WhatTheCarReportsIsRecordedAndTheViewerReportsItAgain()
    {
        var store = SettingsStore.InMemory();
        store.SetInt(Settings.FirstStart.Key, 1);
        using var world = new TestWorld(store, registerGame: true);
        world.engine.OpenSceneNow("Level1Scene");
        // 4.5 s is past the 3.9 s countdown, so the run is under way when the reports are made.
        world.Seconds(4.5f);
        var ui = world.Scene.ComponentsOf<UIManager>().Single();
        var referee = ui.carActivator.car.uiManager;
        var recorder = world.Scene.ComponentsOf<RunRecorder>().Single();
        // As the car reports them: a backflip, a stunt that scores, one that is lost, then the crash.
        var reports = new (Action report, RunEvents e)[]
        {
            (referee.Backflip, RunEvents.Backflip),
            (referee.StartStunt, RunEvents.StuntStart),
            (() => referee.UpdateScoreStunt(40), RunEvents.StuntScored),
            (referee.StartStunt, RunEvents.StuntStart),
            (referee.DeleteScore, RunEvents.StuntLost),
            (referee.PreGameLose, RunEvents.Crash),
        };
        // The frame count at the time of a report is the index of the next frame to be recorded,
        // and that frame carries the event. The frames run in between keep two reports from
        // landing in the same one.
        var at = new List<int>();
        foreach (var (report, _) in reports)
        {
            report();
            at.Add(recorder.recorder.FrameCount);
            world.Frames(6);
        }
        // The run does not end at the moment of the crash, so time has to pass before the recorder
        // is asked for its outcome.
        world.Seconds(1.5f);
        Assert.True(recorder.Ended);
        Assert.Equal(RunOutcome.Crashed, recorder.Outcome);
        var level = FixtureLevel.Load();
        var file = recorder.recorder.Finish(1, level.fileHash, 0, 0, recorder.Outcome, DateTime.UnixEpoch, recorder.RunSteps, recorder.FinalScore)!;
        Assert.True(ReplayFile.TryRead(file, out var replay, out var problem), problem);
        for (int i = 0; i < reports.Length; i++) Assert.Equal(reports[i].e, replay.frames[at[i]].events);
        // 300 for the backflip and 40 for the stunt that scored; the lost stunt adds nothing.
        Assert.Equal(340, replay.frames[^1].score);

        // The replay to show is handed over through the records, so it must be set before the
        // scene opens.
        Backroads.Records.Records.Of(world.engine).viewing = new ReplayView(replay, level, ReplayKind.Last, LeaveTo.Level);
        world.engine.OpenSceneNow(Backroads.Scenes.ReplayScene.Name);
        var player = world.Scene.ComponentsOf<ReplayPlayer>().Single();
        var hud = player.hud;
        while (player.Step < at[0]) world.Frames(1);
        // The display is read as soon as playback reaches the step of a report. The same trick
        // text and score as in the live run must then be showing.
        Assert.Equal("Backflip!", hud.trickText.text);
        Assert.Equal("300 / 300", hud.scoreText.text);
        while (player.Step < at[2]) world.Frames(1);
        Assert.Equal("340 / 300", hud.scoreText.text);
        Assert.Equal(ui.textColors[1], hud.stuntText.color);
        while (player.Step < at[5]) world.Frames(1);
        Assert.True(player.explosion.ActiveSelf);
        // The stunt was lost at at[4], and its colour must still be there at the crash.
        Assert.Equal(ui.textColors[2], hud.stuntText.color);

        // Leaving from the win panel's replay goes back to the level.
        world.Input(i => i.Press("escape"));
        world.Frames(2);
        Assert.Equal("LoadingScene", world.Scene.name);
        Assert.Equal(1, Settings.NextLevel.Value);
        // Leaving the viewer must also put game time back to normal speed for the level that
        // follows.
        Assert.Equal(1, world.engine.TimeScale);
    }
}
