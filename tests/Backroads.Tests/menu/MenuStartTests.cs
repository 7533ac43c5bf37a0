/*
 * Checks the state the main menu builds at its start from stored settings: stars and open levels,
 * unlocked cars, the rate prompt, the consent panels, sound and the placing of the cars. Each test
 * hands a MenuRun its settings as pairs of name and value; the menu has started by the time the
 * constructor returns, so the fields can be read at once. Tests of a second start reopen the menu
 * scene in the same run and play one frame. The level helpers take numbers from 1, while the
 * menu's arrays count from 0.
 */
using System.Reflection;
using Backroads.Menu;
using Backroads.Platform;
using Backroads.Scenes;

namespace Backroads.Tests.Menu;

public class MenuStartTests
{
    /// <summary>
    /// Button and locker have to agree. A level whose button works under a visible locker is
    /// neither Open nor Locked, so it fails whichever of the two a test expects.
    /// </summary>
    static bool Open(MenuManager m, int level) => m.levelButtons[level - 1].interactable && !m.lockerImages[level - 1].enabled;
    static bool Locked(MenuManager m, int level) => !m.levelButtons[level - 1].interactable && m.lockerImages[level - 1].enabled;

    /// <summary>
    /// Counts the star pictures that are switched on for the level, from 0 to 3, without telling
    /// which of them they are.
    /// </summary>
    static int StarsShown(MenuManager m, int level) =>
        new[] { m.star1Images, m.star2Images, m.star3Images }.Count(images => images[level - 1].enabled);

    [Fact]
    public void EveryFieldIsBoundAndTheLevelButtonsAreGatheredPageByPage()
    {
        using var run = new MenuRun();
        var menu = run.Menu;
        // The menu's state, in the front and in the concerns it hands it to, without the links between them.
        object[] parts = [menu, menu.carSelection, menu.levelSelection, menu.options, menu.consent, menu.rate, menu.exit];
        // DeclaredOnly keeps inherited fields out. A field whose type is one of the parts
        // themselves is a link between them and is dropped by the Where.
        var fields = parts.SelectMany(p => p.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(f => !parts.Any(q => f.FieldType == q.GetType())).Select(f => (part: p, field: f))).ToList();
        // Adding or removing a public field on any of these parts changes the count, so this
        // number has to change with it.
        Assert.Equal(55, fields.Count);
        foreach (var (part, f) in fields)
        {
            var value = f.GetValue(part);
            Assert.True(value != null, f.Name + " is not bound");
            // An array counts as bound only if it has elements and none of them is null.
            if (value is Array a) Assert.True(a.Length > 0 && a.Cast<object?>().All(e => e != null), f.Name + " has empty elements");
        }
        Assert.Equal(60, menu.levelButtons.Distinct().Count());
        // Indices 19 and 20 lie on either side of the step from level 20 to level 21, where
        // gathering the pages in a wrong order would show.
        Assert.Equal(["Level1", "Level20", "Level21", "Level60"], new[] { 0, 19, 20, 59 }.Select(i => menu.levelButtons[i].gameObject.name));
        Assert.Equal("Locker", menu.lockerImages[37].gameObject.name);
        Assert.Equal("Star2", menu.star2Images[37].gameObject.name);
        Assert.Equal(menu.carColors, Backroads.Core.Palette.Colors);
    }

    [Fact]
    public void FreshInstallShowsNoStarsOpensOnlyLevelOneAndCountsTheStarsEachCarNeeds()
    {
        // Six different paints, so a colour given to the wrong car is noticed.
        using var run = new MenuRun(("Car1Color", 3), ("Car2Color", 0), ("Car3Color", 12), ("Car4Color", 9), ("Car5Color", 10), ("Car6Color", 13));
        var m = run.Menu;
        Assert.Equal(0, m.starsCount);
        Assert.All(Enumerable.Range(1, 60), n => Assert.Equal(0, StarsShown(m, n)));
        Assert.True(Open(m, 1));
        // Range takes a start and a count, so this covers levels 2 to 60.
        Assert.All(Enumerable.Range(2, 59), n => Assert.True(Locked(m, n), "level " + n));
        Assert.True(m.carLockerImages[0].gameObject.ActiveSelf);
        // With no stars held, each label shows the car's full need, in steps of 35.
        Assert.Equal(["35", "70", "105", "140"], m.carLockerText.Select(t => t.text));
        // The slider shows one more than the car's number: 1 for car 0, and 4 for car 3 in the
        // test further down.
        Assert.Equal(1, m.powerSlider.value);
        Assert.False(m.prevCarButton.GetComponent<Image>()!.enabled);
        Assert.True(m.nextCarButton.GetComponent<Image>()!.enabled);
        // Locked cars wear their paint too.
        int[] paints = [3, 0, 12, 9, 10, 13];
        Assert.Equal(paints.Select(p => Backroads.Core.Palette.Colors[p]), m.cars.Select(c => c.color));
    }

    /// <summary>
    /// The first array holds level and stars by turns; the total is the sum of the stars, so { 1,
    /// 3, 2, 1 } gives 4.
    /// </summary>
    [Theory]
    // Level 1 with three stars and level 2 with one: levels 2 and 3 open, 4 locked.
    [InlineData(new[] { 1, 3, 2, 1 }, 4, new[] { 1, 2, 3 }, new[] { 4, 60 }, new[] { 3, 1, 0, 0 })]
    // A level opens after any starred level, whatever came before it; level 1 is never locked.
    [InlineData(new[] { 10, 2 }, 2, new[] { 1, 11 }, new[] { 2, 10, 12 }, new[] { 0, 0, 0, 0 })]
    // Two stars on the last level open nothing further.
    [InlineData(new[] { 59, 3, 60, 2 }, 5, new[] { 1, 60 }, new[] { 59 }, new[] { 0, 0, 0, 0 })]
    public void StarsShowAndOpenTheNextLevel(int[] levelAndStars, int total, int[] open, int[] locked, int[] firstFourShown)
    {
        // Pairs become settings here: { 59, 3, 60, 2 } turns into Star59 = 3 and Star60 = 2.
        var prefs = levelAndStars.Chunk(2).Select(p => ("Star" + p[0], p[1])).ToArray();
        using var run = new MenuRun(prefs);
        var m = run.Menu;
        Assert.Equal(total, m.starsCount);
        Assert.All(open, n => Assert.True(Open(m, n), "level " + n + " should be open"));
        Assert.All(locked, n => Assert.True(Locked(m, n), "level " + n + " should be locked"));
        Assert.Equal(firstFourShown, Enumerable.Range(1, 4).Select(n => StarsShown(m, n)));
        foreach (var p in levelAndStars.Chunk(2)) Assert.Equal(p[1], StarsShown(m, p[0]));
    }

    /// <summary>
    /// Car 1 opens by the Facebook setting alone, cars 2 to 5 at 35, 70, 105 and 140 stars. The
    /// label holds the stars still missing, so 34 stars leave "1", and it is empty once the car is
    /// open.
    /// </summary>
    [Theory]
    [InlineData(34, 0, new[] { true, true, true, true, true }, "1")]
    [InlineData(35, 0, new[] { true, false, true, true, true }, "")]
    [InlineData(35, 1, new[] { false, false, true, true, true }, "")]
    [InlineData(0, 1, new[] { false, true, true, true, true }, "35")]
    [InlineData(140, 0, new[] { true, false, false, false, false }, "")]
    public void CarsOpenByStarsAndCarOneByTheSocialPage(int stars, int facebook, bool[] lockedCars1To5, string car2Label)
    {
        using var run = new MenuRun([.. MenuRun.Stars(stars), ("Facebook", facebook)]);
        var m = run.Menu;
        // Confirms that the seeded settings add up to the wanted total before the locks are judged
        // by it.
        Assert.Equal(stars, m.starsCount);
        Assert.Equal(lockedCars1To5, m.carLockerImages.Select(l => l.gameObject.ActiveSelf));
        Assert.Equal(car2Label, m.carLockerText[0].text);
    }

    /// <summary>
    /// The prompt needs a launch count divisible by three with both RemindRate and RemindRateOn at
    /// 0. A count that is not divisible puts RemindRateOn back to 0, as the rows for 4 and 100
    /// show.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0, true, 0)]
    [InlineData(3, 1, 0, false, 0)]     // never: silenced for good
    [InlineData(3, 0, 1, false, 1)]     // answered in this cycle
    [InlineData(4, 0, 1, false, 0)]     // the launch after a prompt starts a new cycle
    [InlineData(6, 0, 0, true, 0)]
    [InlineData(100, 0, 1, false, 0)]   // the counter stops at 100, which starts a cycle at every menu start
    public void RatePromptComesEveryThirdLaunchUntilAnswered(int launches, int remindRate, int remindRateOn, bool shown, int storedOn)
    {
        using var run = new MenuRun(("GameStart", launches), ("RemindRate", remindRate), ("RemindRateOn", remindRateOn));
        Assert.Equal(shown, run.Menu.ratePanel.ActiveSelf);
        Assert.Equal(storedOn, run.Pref("RemindRateOn"));
        if (!shown) return;
        // Re-entering the menu in the same launch offers it again until it is answered.
        run.world.engine.OpenSceneNow(MenuScene.Name);
        run.world.Frames(1);
        Assert.True(run.Menu.ratePanel.ActiveSelf);
        // The count is still a multiple of three after this answer, so only the answer can keep
        // the prompt away at the next entry.
        run.Menu.ButtonRemindLater();
        run.world.engine.OpenSceneNow(MenuScene.Name);
        run.world.Frames(1);
        Assert.False(run.Menu.ratePanel.ActiveSelf);
    }

    /// <summary>
    /// Status 0 asks about the area and 2 about the kind of ads; 3 and 4 are settled and show the
    /// close button; 1 shows none of these and hides the ads settings button as well.
    /// </summary>
    [Theory]
    [InlineData(0, "EeaAreaPanel")]
    [InlineData(2, "SelectAdsPanel")]
    [InlineData(1, "none")]
    [InlineData(3, "close")]
    [InlineData(4, "close")]
    [InlineData(9, "EeaAreaPanel")] // out of range reads as never written: undetermined
    public void ConsentStatusPicksThePanelOrButtonShown(int status, string expected)
    {
        using var run = new MenuRun(("StatusEEA", status));
        var m = run.Menu;
        Assert.Equal(expected == "EeaAreaPanel", m.eeaAreaPanel.ActiveSelf);
        Assert.Equal(expected == "SelectAdsPanel", m.selectAdsPanel.ActiveSelf);
        Assert.Equal(expected == "close", m.closeAdsPanelButton.ActiveSelf);
        Assert.Equal(status != 1, m.adsSettingsButton.ActiveSelf);
        var frame = m.optionsPanel.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!.sizeDelta;
        // With the ads settings button gone, the options frame has to be lower by one OptionsRow,
        // or a gap would remain.
        Assert.Equal(status == 1 ? MenuManager.OptionsFrame - new System.Numerics.Vector2(0, MenuManager.OptionsRow) : MenuManager.OptionsFrame, frame);
        // The ad manager must be there for every status, including those where a question is still
        // open.
        Assert.NotNull(m.adManager);
    }

    [Fact]
    public void MenuStartRestoresSoundAndPlacesTheCarsAroundTheStoredOne()
    {
        using var run = new MenuRun(("Car", 3), ("MusicOnOff", 1));
        var m = run.Menu;
        Assert.Equal(SleepTimeout.NeverSleep, Screen.SleepTimeout);
        Assert.True(AudioListener.Pause);
        Assert.True(m.soundOffImage.enabled);
        Assert.False(m.soundOnImage.enabled);
        Assert.Equal(3, m.carNumber);
        // Cars 0 to 3 wait on the left, the stored car among them, and cars 4 and 5 on the right.
        Assert.Equal(["waitingLeft", "waitingLeft", "waitingLeft", "waitingLeft", "waitingRight", "waitingRight"], m.cars.Select(c => run.State(c.gameObject)));
        Assert.Equal(4, m.powerSlider.value);
        Assert.True(m.prevCarButton.GetComponent<Image>()!.enabled);
        Assert.True(m.nextCarButton.GetComponent<Image>()!.enabled);
    }

    [Fact]
    public void ALevelLeftPausedStartsTheMenuAtFullSpeed()
    {
        using var run = new MenuRun();
        // Time scale 0 is the state a paused level leaves behind; if the menu kept it, scaled time
        // would stand still there.
        run.world.engine.SetTimeScale(0);
        run.world.engine.OpenSceneNow(MenuScene.Name);
        run.world.Frames(1);
        Assert.Equal(1, run.world.engine.TimeScale);
    }
}
