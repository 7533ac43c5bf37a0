/*
 * Drives levels to a win, a loss, a pause or a change of scene, and checks the panels, stored
 * values and ads that follow. Each LevelRun opens a level in a test world; the tests call the UI's
 * methods directly or feed it keys and window focus, then run frames so that delayed effects can
 * happen. What must outlast the scene, such as stars, the next level and the ad counter, is read
 * from the engine's store. Pausing is seen both in the UI's state and in time standing still.
 */
using Backroads.Ads;
using Backroads.Platform;
using Backroads.Tests;

namespace Backroads.Tests.Play;

public class OutcomeTests
{
    /// <summary>
    /// The first star comes with every win, score earns the second picture and time the third; for
    /// example, time alone shows pictures 0 and 2 and stores 2.
    /// </summary>
    [Theory]
    [InlineData(true, true, 3, new[] { 0, 1, 2 })]
    [InlineData(true, false, 2, new[] { 0, 1 })]
    [InlineData(false, true, 2, new[] { 0, 2 })]
    [InlineData(false, false, 1, new[] { 0 })]
    public void WinRevealsEarnedStarsOneByOneAndStoresTheCount(bool score, bool time, int stored, int[] shown)
    {
        using var run = new LevelRun();
        run.PastCountdown();
        var ui = run.Ui;
        ui.star1 = score;
        ui.star2 = time;
        ui.GameWin();
        Assert.True(ui.winPanel.ActiveSelf);
        Assert.False(run.Car.useButtons);
        var times = new Dictionary<int, double>();
        double start = run.world.engine.GameTime;
        // At 60 frames a second this is 2.5 seconds, enough to pass the last star at 1.8.
        for (int f = 0; f < 150; f++)
        {
            run.world.Frames(1);
            for (int i = 0; i < 3; i++)
            {
                // Keeps only the first frame in which a star is seen, as the star stays active
                // afterwards.
                if (ui.starImages[i].ActiveSelf && !times.ContainsKey(i)) times[i] = run.world.engine.GameTime - start;
            }
        }
        Assert.Equal(shown, times.Keys.OrderBy(k => k));
        // These are turns, not fixed times per picture: when picture 1 is not earned, picture 2
        // appears at 1.3, not 1.8.
        var expected = new[] { 0.8, 1.3, 1.8 };
        int n = 0;
        // Arguments are evaluated left to right, so both bounds use the same entry and n moves on
        // after them. The upper margin leaves room for one frame, about 0.017 seconds.
        foreach (var k in times.Keys.OrderBy(k => k)) Assert.InRange(times[k], expected[n] - 0.01, expected[n++] + 0.02);
        Assert.Equal(stored, run.world.engine.store.GetInt("Star1"));
    }

    [Fact]
    public void LoseShowsThePanelASecondLaterAndIgnoresALaterFinish()
    {
        using var run = new LevelRun();
        run.PastCountdown();
        run.Ui.PreGameLose();
        // Comes after the loss but before its panel shows, so the loss must already be settled
        // during the delay.
        run.Ui.GameWin();
        run.world.Seconds(0.95f);
        Assert.False(run.Ui.losePanel.ActiveSelf);
        run.world.Seconds(0.1f);
        Assert.True(run.Ui.losePanel.ActiveSelf);
        Assert.False(run.Ui.gameWin);
        Assert.False(run.Ui.winPanel.ActiveSelf);
        Assert.True(run.Car.endGame);
    }

    [Fact]
    public void EscapePausesAndResumesAndDoesNothingAfterTheEnd()
    {
        using var run = new LevelRun();
        var ui = run.Ui;
        // The countdown is still running here, so TimerDown is the value that would change if the
        // pause let time through.
        run.world.Input(i => i.Press("escape"));
        run.world.Frames(1);
        Assert.True(ui.pauseState);
        Assert.Equal(0f, run.world.engine.TimeScale);
        float countdown = ui.TimerDown;
        run.world.Input(i => i.Release("escape"));
        run.world.Seconds(1);
        Assert.Equal(countdown, ui.TimerDown);
        Assert.True(AdNetwork.For(run.world.engine).BannerShowing);
        run.world.Input(i => i.Press("escape"));
        run.world.Frames(1);
        Assert.False(ui.pauseState);
        Assert.Equal(1f, run.world.engine.TimeScale);
        ui.PreGameLose();
        // Escape is still held from the resume; it must come up for a frame before it can count as
        // a new press.
        run.world.Input(i => i.Release("escape"));
        run.world.Frames(1);
        run.world.Input(i => i.Press("escape"));
        run.world.Frames(1);
        Assert.False(ui.pauseState);
    }

    /// <summary>
    /// The next level is the number plus one, up to 60; after level 60 the stored value is 1000,
    /// the same as for ButtonBack.
    /// </summary>
    [Theory]
    [InlineData(7, "ButtonRestart", 7)]
    [InlineData(7, "ButtonBack", 1000)]
    [InlineData(7, "ButtonNextLevel", 8)]
    [InlineData(0, "ButtonNextLevel", 1)]
    [InlineData(59, "ButtonNextLevel", 60)]
    [InlineData(60, "ButtonNextLevel", 1000)]
    public void NavigationStoresTheNextLevelAndGoesThroughTheLoadingScene(int level, string button, int next)
    {
        using var run = new LevelRun();
        run.Ui.levelNumber = level;
        // The method is looked up by name, so renaming a button method breaks this test when it
        // runs, not when it is compiled.
        typeof(Backroads.Play.UIManager).GetMethod(button)!.Invoke(run.Ui, null);
        Assert.Equal(next, run.world.engine.store.GetInt("NextLevel"));
        run.world.Frames(1);
        Assert.Equal("LoadingScene", run.world.Scene.name);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void AFullScreenAdIsOfferedAtTheFourthLevelStart(int before, bool offered)
    {
        using var run = new LevelRun(1, ("AdCounter", before));
        var network = AdNetwork.For(run.world.engine);
        run.world.Seconds(1); // the ad has loaded
        // Counted once loading is over, so the last check shows that the win itself sends no new
        // request.
        int requests = network.requests.Count;
        run.Ui.GameWin();
        Assert.Equal(offered, network.FullScreenShowing);
        // A counter of 2 ends at 3 without an ad; a counter of 3 shows the ad and starts again
        // from 0.
        Assert.Equal(offered ? 0 : before + 1, run.world.engine.store.GetInt("AdCounter"));
        Assert.Equal(requests, network.requests.Count);
    }

    [Fact]
    public void PauseShowsTheBannerAndResumeHidesIt()
    {
        using var run = new LevelRun();
        run.world.Seconds(1);
        var network = AdNetwork.For(run.world.engine);
        run.Ui.ButtonPause();
        Assert.True(network.BannerShowing);
        run.Ui.ButtonResume();
        Assert.False(network.BannerShowing);
    }
}

public class FocusTests
{
    [Fact]
    public void LosingTheWindowFocusPausesARunningLevelOnly()
    {
        using var run = new Backroads.Tests.LevelRun();
        run.PastCountdown();
        float timer = run.Ui.Timer;
        run.world.Input(i => i.SetFocus(false));
        run.world.Frames(1);
        Assert.True(run.Ui.pauseState);
        Assert.True(run.Ui.pausePanel.ActiveSelf);
        // Getting the window back does not resume the level; the player has to do that.
        run.world.Input(i => i.SetFocus(true));
        run.world.Seconds(1);
        Assert.True(run.Ui.pauseState);
        // Compared to one decimal: the frame that noticed the lost focus may still count, but a
        // running second would show.
        Assert.Equal(timer, run.Ui.Timer, 1);
        run.Ui.ButtonResume();
        run.Ui.GameWin();
        run.world.Input(i => i.SetFocus(false));
        run.world.Frames(1);
        Assert.False(run.Ui.pauseState);
    }

    /// <summary>The tutorial's practice drives the car without the level's clock; a lost focus stops it all the same.</summary>
    [Fact]
    public void LosingTheWindowFocusPausesTheTutorialsPractice()
    {
        using var run = new Backroads.Tests.LevelRun(0);
        run.world.Scene.ComponentsOf<Backroads.Play.TutorialManager>().Single().TutorialCloseButton();
        // The gas stays held through the pause, so the car would visibly move on if the physics
        // were not stopped.
        run.Key("x", true);
        run.world.Seconds(1);
        run.world.Input(i => i.SetFocus(false));
        run.world.Frames(1);
        Assert.True(run.Ui.pauseState);
        float x = run.Body.Position.X;
        run.world.Seconds(1);
        Assert.Equal(x, run.Body.Position.X, 2);
    }
}

/// <summary>One panel at a time: the control-type panel is never shown over another or paused under.</summary>
public class PanelTests
{
    [Fact]
    public void ThePauseMenusControlPanelTakesThePausePanelsPlaceAndGivesItBack()
    {
        using var run = new Backroads.Tests.LevelRun();
        run.PastCountdown();
        run.Ui.ButtonPause();
        run.Ui.ButtonControlType();
        Assert.True(run.Ui.controlTypePanel.ActiveSelf);
        Assert.False(run.Ui.pausePanel.ActiveSelf);
        // A later sibling lies on top, so the control panel must come after the pause panel.
        Assert.True(run.Ui.controlTypePanel.transform.GetSiblingIndex() > run.Ui.pausePanel.transform.GetSiblingIndex());
        // The back key closes it, back to the pause panel, and the level stays paused.
        run.Key("escape", true);
        run.world.Frames(1);
        run.Key("escape", false);
        run.world.Frames(1);
        Assert.False(run.Ui.controlTypePanel.ActiveSelf);
        Assert.True(run.Ui.pausePanel.ActiveSelf && run.Ui.pauseState);
    }

    [Fact]
    public void TheBackKeyOrALostFocusOnTheFirstStartControlPanelDoesNotPauseUnderIt()
    {
        // With nothing stored the game takes this for a first start and opens the control panel by
        // itself.
        var store = SettingsStore.InMemory();
        using var w = new TestWorld(store, registerGame: true);
        w.engine.OpenSceneNow("Level1Scene");
        w.Seconds(1);
        var ui = w.Scene.ComponentsOf<Backroads.Play.UIManager>().Single();
        Assert.True(ui.controlTypePanel.ActiveSelf);
        w.Input(i => i.SetFocus(false));
        w.Frames(1);
        w.Input(i => i.SetFocus(true));
        Assert.False(ui.pauseState || ui.pausePanel.ActiveSelf);
        // Pressed with the control panel open, so the key must close that panel instead of opening
        // the pause panel.
        w.Input(i => i.Press("escape"));
        w.Frames(1);
        w.Input(i => i.Release("escape"));
        w.Frames(1);
        Assert.False(ui.pauseState || ui.pausePanel.ActiveSelf);
        // Back takes the type shown, as the confirm button does, and the countdown starts.
        Assert.False(ui.controlTypePanel.ActiveSelf);
        Assert.Equal(1, store.GetInt("FirstStart"));
        Assert.True(ui.tutOff);
    }
}
