/*
 * Exercises the level selection that opens from the car view: where its pages stand, how the
 * arrows move them, which levels start, how the back key leaves, and whether the card fits the
 * window. OpenCarView must run first, as the selection is entered from there. Page positions are
 * read as Animator state names, and the page number is kept in LevelPart, counted from 0. Waits of
 * about half a second let a slide finish before the next tap or reading.
 */
using Backroads.Menu;
using Backroads.Platform;

namespace Backroads.Tests.Menu;

public class LevelSelectionTests
{
    /// <summary>
    /// Given to the menu in place of its own episode names, so the tests can compare the heading
    /// with known text.
    /// </summary>
    static readonly string[] Names = ["Village", "Desert", "Mountains"];

    static MenuManager OpenCarView(MenuRun run)
    {
        var m = run.Menu;
        m.levelEpisodeTexts = Names;
        m.ButtonStart();
        run.world.Frames(1);
        return m;
    }

    /// <summary>
    /// One state per page in page order: middle is the page on show, and the waiting states tell on
    /// which side the others stand.
    /// </summary>
    static string[] Pages(MenuRun run) => run.Menu.selectLevelPanels.Select(p => run.State(p)!).ToArray();

    /// <summary>
    /// Pages before the stored episode wait on the left and later ones on the right. An arrow is
    /// active only if there is a page on its side, so episode 0 has no left arrow and episode 2 no
    /// right one.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "middle", "waitingRight", "waitingRight" }, false, true)]
    [InlineData(1, new[] { "waitingLeft", "middle", "waitingRight" }, true, true)]
    [InlineData(2, new[] { "waitingLeft", "waitingLeft", "middle" }, true, false)]
    public void FirstOpeningPlacesThePagesAtTheStoredEpisode(int part, string[] pages, bool leftArrow, bool rightArrow)
    {
        using var run = new MenuRun(("LevelPart", part));
        var m = OpenCarView(run);
        // Opening the car view alone does not place the pages; that happens at the first opening
        // of the level panel.
        Assert.Equal(["laidOut", "laidOut", "laidOut"], Pages(run));
        m.SelectLevelPanelOpen();
        run.world.Frames(1);
        Assert.True(m.selectLevelState);
        Assert.True(m.selectLevelPanel.GetComponent<Animator>()!.GetBool("down"));
        Assert.Equal(pages, Pages(run));
        Assert.Equal(leftArrow, m.selectLevelLeftButton.ActiveSelf);
        Assert.Equal(rightArrow, m.selectLevelRightButton.ActiveSelf);
        Assert.Equal(Names[part], m.levelEpisodeText.text);
    }

    [Fact]
    public void LaterOpeningsOnlySlideThePanelDown()
    {
        using var run = new MenuRun(("LevelPart", 1));
        var m = OpenCarView(run);
        m.SelectLevelPanelOpen();
        run.world.Seconds(0.5f);
        m.SelectLevelPanelClose();
        Assert.False(m.selectLevelState);
        Assert.False(m.selectLevelPanel.GetComponent<Animator>()!.GetBool("down"));
        // Changing the store behind the menu's back shows that a second opening does not read
        // LevelPart again: page 1 stays in the middle although 2 is stored.
        run.Store.SetInt("LevelPart", 2);
        m.SelectLevelPanelOpen();
        run.world.Seconds(0.5f);
        Assert.Equal(["waitingLeft", "middle", "waitingRight"], Pages(run));
        Assert.True(m.selectLevelRightButton.ActiveSelf);
        Assert.Equal("Desert", m.levelEpisodeText.text);
    }

    [Fact]
    public void ArrowsPageTheEpisodesAndTheStoredPageFollows()
    {
        using var run = new MenuRun();
        var m = OpenCarView(run);
        m.SelectLevelPanelOpen();
        run.world.Seconds(0.5f);
        var next = m.selectLevelRightButton.GetComponent<Button>()!;
        var prev = m.selectLevelLeftButton.GetComponent<Button>()!;

        // Each tap is followed by a wait, so the states are read after the pages have come to
        // rest.
        run.Tap(next);
        run.world.Seconds(0.5f);
        Assert.Equal(["waitingLeft", "middle", "waitingRight"], Pages(run));
        Assert.True(m.selectLevelLeftButton.ActiveSelf);
        Assert.Equal(1, run.Pref("LevelPart"));
        Assert.Equal("Desert", m.levelEpisodeText.text);
        run.Tap(next);
        run.world.Seconds(0.5f);
        Assert.Equal("middle", Pages(run)[2]);
        Assert.False(m.selectLevelRightButton.ActiveSelf);
        Assert.Equal(2, run.Pref("LevelPart"));

        run.Tap(prev);
        run.world.Seconds(0.5f);
        Assert.Equal(["waitingLeft", "middle", "waitingRight"], Pages(run));
        Assert.True(m.selectLevelRightButton.ActiveSelf);
        // No wait follows this tap: the arrow, the stored page and the heading must change with
        // the press, not at the end of the slide.
        run.Tap(prev);
        Assert.False(m.selectLevelLeftButton.ActiveSelf);
        Assert.Equal(0, run.Pref("LevelPart"));
        Assert.Equal("Village", m.levelEpisodeText.text);
    }

    /// <summary>
    /// A page holds 20 levels, so level 21 gives (21 - 1) / 20 = 1, the second page. One star on
    /// level 20 is what opens it.
    /// </summary>
    [Theory]
    [InlineData(1, "Level1Scene")]
    [InlineData(21, "Level21Scene")]
    public void AnOpenLevelButtonStartsItsLevelThroughTheLoadingScene(int level, string reached)
    {
        using var run = new MenuRun(("FirstStart", 1), ("LevelPart", (level - 1) / 20), ("Star" + (level - 1), 1));
        var m = OpenCarView(run);
        m.SelectLevelPanelOpen();
        run.world.Seconds(0.5f);
        run.world.engine.rethrowErrors = false;
        run.Tap(m.levelButtons[level - 1]);
        Assert.Equal(level, run.Pref("NextLevel"));
        Assert.Equal("LoadingScene", run.world.Scene.name);
        // The cap of 200 frames makes a load that never ends fail at the next assertion and not
        // hang the run.
        for (int i = 0; i < 200 && run.world.Scene.name == "LoadingScene"; i++) run.world.Frames(1);
        Assert.Equal(reached, run.world.Scene.name);
    }

    /// <summary>
    /// The buttons are indexed from 0, one below their level. NextLevel staying 0 shows that
    /// neither tap even chose a level.
    /// </summary>
    [Fact]
    public void LockedLevelsAndHiddenPagesCannotBeStarted()
    {
        using var run = new MenuRun();
        var m = OpenCarView(run);
        m.SelectLevelPanelOpen();
        run.world.Seconds(0.5f);
        run.Tap(m.levelButtons[1]);  // level 2, locked
        run.Tap(m.levelButtons[20]); // level 21, on a page out of view
        Assert.Equal("MenuScene", run.world.Scene.name);
        Assert.Equal(0, run.Pref("NextLevel"));
    }

    /// <summary>
    /// Each press undoes one step, first the level panel and then the car view. A third press, with
    /// both closed, must neither reopen the car view nor leave the menu scene.
    /// </summary>
    [Fact]
    public void BackKeyLeavesTheLevelSelectionFirstThenTheCarSelection()
    {
        using var run = new MenuRun();
        var m = OpenCarView(run);
        m.SelectLevelPanelOpen();
        run.Key("escape");
        Assert.False(m.selectLevelState);
        Assert.True(m.selectCarState);
        run.Key("escape");
        Assert.False(m.selectCarState);
        Assert.True(m.startButton.ActiveSelf);
        run.Key("escape");
        Assert.False(m.selectCarState);
        Assert.Equal("MenuScene", run.world.Scene.name);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(5120, 1440)] // the widest desktop screens leave the canvas at its shortest
    public void TheLevelCardFitsTheWindowsHeight(int width, int height)
    {
        using var run = new MenuRun();
        (run.world.host.width, run.world.host.height) = (width, height);
        var m = OpenCarView(run);
        m.SelectLevelPanelOpen();
        run.world.Seconds(0.6f);
        // Lays the canvases out at the tested size, because ScreenCentre below is read from the
        // latest layout.
        foreach (var c in Ui.Canvases(run.world.engine)) Ui.Layout(c, width, height, run.world.engine.FrameCount);
        var card = m.selectLevelPanel.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!;
        float scale = run.world.Scene.ComponentsOf<UiCanvas>().Single().ScaleFor(width, height);
        // Size is in canvas units; the card's own scale and the canvas scale turn it into window
        // pixels. Half of that on either side of the centre gives the two edges, and both must lie
        // between 0 and the window's height.
        float halfHeight = card.Size.Y * card.transform.LocalScale.Y * scale / 2;
        Assert.InRange(card.ScreenCentre.Y - halfHeight, 0, height);
        Assert.InRange(card.ScreenCentre.Y + halfHeight, 0, height);
    }
}
