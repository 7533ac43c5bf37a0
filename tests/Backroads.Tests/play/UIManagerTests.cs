/*
 * Checks the in-level display by playing it headlessly: a test opens a level, runs frames or calls
 * the UI manager directly, then reads its public fields and labels. A level starts with a 3.9 s
 * countdown in which the car does not answer its controls; the clock is tested after it, so those
 * tests call PastCountdown before they set Timer. The last test builds its own world, because it
 * needs a store in which no control type has been confirmed.
 */
using Backroads.Core;
using Backroads.Platform;
using Backroads.Tests;

namespace Backroads.Tests.Play;

public class UIManagerTests
{
    [Fact]
    public void CountdownShowsThreeTwoOneThenReleasesTheCarAndDropsTheBarrier()
    {
        using var run = new LevelRun();
        var ui = run.Ui;
        var seen = new List<string>();
        // The limit of 300 frames ends the loop even if permission never comes, so a stuck
        // countdown fails the asserts instead of hanging the test.
        for (int i = 0; i < 60 * 5 && !ui.countPermission; i++)
        {
            // A text is added when it differs from the last one, so "3" shown for many frames is
            // listed once. The count is checked first because seen[^1] throws on an empty list.
            if (seen.Count == 0 || seen[^1] != ui.timeCountdown.text) seen.Add(ui.timeCountdown.text);
            run.world.Frames(1);
        }
        // The last word is the localised "start".
        Assert.Equal(["3", "2", "1", Backroads.Core.Item.start], seen);
        Assert.True(ui.countPermission);
        Assert.False(ui.timeCountdown.enabled);
        Assert.False(ui.colliderOnStart.ActiveSelf);
        Assert.True(run.Car.useButtons);
        // 3.9 s of game time from the level's first frame, give or take a frame.
        Assert.InRange(run.world.engine.GameTime, 3.88, 3.96);
    }

    [Fact]
    public void DriveKeyHeldThroughTheCountdownActsOnTheFirstStepAfterRelease()
    {
        using var run = new LevelRun();
        run.Key("x", true);
        // 3.5 s is still inside the 3.9 s countdown: the key already sets forward, but the car
        // stays put while useButtons is false. The next second crosses the release with no new key
        // press.
        run.world.Seconds(3.5f);
        Assert.True(run.Car.forward);
        Assert.False(run.Car.useButtons);
        Assert.InRange(run.Body.Velocity.X, -0.05f, 0.05f);
        run.world.Seconds(1f);
        Assert.True(run.Body.Velocity.X > 0.5f);
    }

    /// <summary>
    /// The label drops the fraction instead of rounding: 61.5 reads "1:01". A start of 90 reads
    /// "1:29" because one frame takes it just below 90.
    /// </summary>
    [Theory]
    [InlineData(90f, 1, "1:29")]
    [InlineData(61.5f, 1, "1:01")]
    [InlineData(59.5f, 1, "0:59")]
    [InlineData(5.2f, 1, "0:05")]
    [InlineData(69.5f, 1, "1:09")]
    [InlineData(70.5f, 1, "1:10")]
    public void TimerLabelShowsMinutesAndTwoDigitSeconds(float timer, int frames, string expected)
    {
        using var run = new LevelRun();
        run.PastCountdown();
        run.Ui.Timer = timer;
        run.world.Frames(frames);
        Assert.Equal(expected, run.Ui.timeCounter.text);
        Assert.True(run.Ui.star2);
    }

    [Fact]
    public void RunningOutOfTimeLosesOnlyTheTimeStarAndStopsTheClock()
    {
        using var run = new LevelRun();
        run.PastCountdown();
        // 0.4 already counts as run out: one frame later the label reads "0:00" and the star is
        // gone, whatever fraction is left in Timer.
        run.Ui.Timer = 0.4f;
        run.world.Frames(1);
        Assert.Equal("0:00", run.Ui.timeCounter.text);
        Assert.False(run.Ui.star2);
        float left = run.Ui.Timer;
        run.world.Seconds(1);
        Assert.Equal(left, run.Ui.Timer);
        Assert.Equal("0:00", run.Ui.timeCounter.text);
        Assert.False(run.Ui.gameLose);
        Assert.True(run.Car.useButtons);
    }

    [Fact]
    public void ScoreTextAndScoreStar()
    {
        using var run = new LevelRun();
        var ui = run.Ui;
        Assert.Equal("0 / " + ui.expectedScore, ui.scoreText.text);
        // A flip is worth 300, so the first leaves the star unearned and the second reaches the
        // goal of 600 exactly, which is enough.
        ui.expectedScore = 600;
        ui.Frontflip();
        Assert.Equal("300 / 600", ui.scoreText.text);
        Assert.False(ui.star1);
        ui.Backflip();
        Assert.True(ui.star1);
        Assert.Equal("Backflip!", ui.trickText.text);
        // Clearing the score does not take back a star already earned.
        ui.ResetScore();
        Assert.Equal("0 / 600", ui.scoreText.text);
        Assert.True(ui.star1);
    }

    /// <summary>
    /// textColors is used by index: 0 while a stunt runs, 1 once it has scored, 2 when it is lost.
    /// </summary>
    [Fact]
    public void StuntPanelColoursFollowRunningScoredAndLost()
    {
        using var run = new LevelRun();
        var ui = run.Ui;
        ui.StartStunt();
        Assert.True(ui.stuntPanel.ActiveSelf);
        Assert.Equal(ui.textColors[0], ui.stuntTimer.color);
        Assert.Null(ui.stuntPanel.GetComponent<Animator>()!.RuntimeAnimatorController);
        ui.UpdateScoreStunt(50);
        Assert.Equal(50, ui.actualScore);
        Assert.Equal(ui.textColors[1], ui.stuntText.color);
        Assert.Same(ui.trickAnimator, ui.stuntPanel.GetComponent<Animator>()!.RuntimeAnimatorController);
        ui.DeleteScore();
        Assert.Equal(50, ui.actualScore);
        Assert.Equal(ui.textColors[2], ui.stuntTimer.color);
    }

    /// <summary>A ride lost to a body touch says so while it fades; the next ride is named again.</summary>
    [Fact]
    public void ALostRideSaysWhyAndTheNextRideHasItsNameBack()
    {
        using var run = new LevelRun();
        var ui = run.Ui;
        ui.StartStunt();
        string name = ui.stuntText.text;
        ui.DeleteScore();
        Assert.Equal(Backroads.Core.Texts.StuntLost.Value, ui.stuntText.text);
        Assert.NotEqual(name, ui.stuntText.text);
        run.world.Seconds(0.5f);
        Assert.True(ui.stuntPanel.GetComponent<CanvasGroup>()!.alpha > 0.9f, "the reason went before it could be read");
        ui.StartStunt();
        Assert.Equal(name, ui.stuntText.text);
    }

    /// <summary>
    /// The score box holds "9999 / 9999" at the label's own size, clear of the star: late levels ask
    /// thousands. In the game's font each of its characters takes at most 0.55 of the type size.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheScoreBoxHoldsFourDigitScoresClearOfItsStar(int width, int height)
    {
        using var run = new LevelRun();
        run.Ui.actualScore = 9999;
        run.Ui.expectedScore = 9999;
        // The two scores were set as plain fields, so the label has to be rewritten before it is
        // measured.
        run.Ui.score.WriteScore();
        Ui.Layout(run.world.Scene.ComponentsOf<UiCanvas>().Single(), width, height, run.world.engine.FrameCount);
        var label = run.Ui.scoreText.GetComponent<RectTransform>()!;
        var star = run.world.Scene.Find("Canvas/ScoreBox/ScoreStar")!.GetComponent<RectTransform>()!;
        float scale = label.screenScale.X;
        // Size is in canvas units and ScreenCentre in screen pixels, so half the width is scaled
        // before it is taken from the centre.
        float labelLeft = label.ScreenCentre.X - label.Size.X * scale / 2;
        float starRight = star.ScreenCentre.X + star.Size.X * scale / 2;
        Assert.True(labelLeft > starRight, $"the score's box starts at {labelLeft}, the star ends at {starRight}");
        Assert.Equal("9999 / 9999", run.Ui.scoreText.text);
        // "9999 / 9999" has 11 characters, so the box must be at least 11 * 0.55 = 6.05 type sizes
        // wide.
        Assert.True(label.Size.X >= run.Ui.scoreText.text.Length * 0.55f * run.Ui.scoreText.fontSize,
            $"{label.Size.X} wide for {run.Ui.scoreText.text} at {run.Ui.scoreText.fontSize}");
    }

    [Fact]
    public void EveryLevelStartCountsInAdCounter()
    {
        using (var run = new LevelRun(1, ("AdCounter", 5)))
        {
            Assert.Equal(6, run.Ui.adCounter);
            Assert.Equal(6, run.world.engine.store.GetInt("AdCounter"));
        }
        // With nothing stored the count starts from 0, so the first level start makes it 1.
        using (var run = new LevelRun())
        {
            Assert.Equal(1, run.Ui.adCounter);
        }
    }

    [Theory]
    [InlineData(0, "RotateUpButton", "BrakeButtonTilt")]
    [InlineData(1, "BrakeButtonTilt", "RotateUpButton")]
    public void ControlTypeShowsOnlyItsOwnButtons(int steer, string shown, string hidden)
    {
        using var run = new LevelRun(1, ("Steer", steer));
        Assert.True(run.world.Scene.Find("Canvas/" + shown)!.ActiveSelf);
        Assert.False(run.world.Scene.Find("Canvas/" + hidden)!.ActiveSelf);
        Assert.Equal(steer == 1, run.Car.steerByMove);
    }

    [Fact]
    public void FirstStartHoldsTheCountdownUntilTheControlTypeIsConfirmed()
    {
        var store = SettingsStore.InMemory();
        using var w = new TestWorld(store, registerGame: true);
        w.engine.OpenSceneNow("Level1Scene");
        // Five seconds would outlast the 3.9 s countdown, so an untouched TimerDown below proves
        // that it was held and not merely slow.
        w.Seconds(5);
        var ui = w.Scene.ComponentsOf<Backroads.Play.UIManager>().Single();
        Assert.True(ui.controlTypePanel.ActiveSelf);
        Assert.False(ui.countPermission);
        Assert.Equal(3.9f, ui.TimerDown);
        ui.NextControlTypeButton();
        // The choice is stored as soon as the button is pressed; confirming then marks the first
        // start as done and lets the countdown run.
        Assert.Equal(1, store.GetInt("Steer"));
        ui.ControlTypePanelConfirm();
        Assert.Equal(1, store.GetInt("FirstStart"));
        Assert.True(ui.carActivator.car.steerByMove);
        w.Seconds(4);
        Assert.True(ui.countPermission);
    }
}
