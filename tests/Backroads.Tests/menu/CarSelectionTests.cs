/*
 * Drives the menu's car view: opening and leaving it, paging through the cars, painting them, and
 * opening car 1 through the social page. Each test builds a MenuRun on its own settings, acts by
 * taps or by calling MenuManager directly, and lets headless time pass before reading what an
 * animation settles to. Both the menu's objects and the stored settings are checked, because a car
 * can be on show without being the stored choice. Cars count from 0 in the Car setting while the
 * paint keys count from 1, so car 0 keeps its paint in Car1Color.
 */
using Backroads.Menu;
using Backroads.Platform;
using Backroads.Scenes;

namespace Backroads.Tests.Menu;

public class CarSelectionTests
{
    /// <summary>
    /// Reads the Image's enabled flag and not ActiveSelf, because an arrow at the end of the row is
    /// hidden by switching off its picture.
    /// </summary>
    static bool ArrowShown(GameObject arrow) => arrow.GetComponent<Image>()!.enabled;

    [Fact]
    public void StartBringsTheStoredCarToTheMiddleAndBackSendsItAway()
    {
        using var run = new MenuRun([("Car", 2), .. MenuRun.Stars(70)]);
        var m = run.Menu;
        run.Tap(m.startButton.GetComponent<Button>()!);
        Assert.True(m.selectCarState);
        Assert.False(m.startButton.ActiveSelf);
        Assert.Equal("Warszawa", m.carNameText.text);
        // The extra tenth of a second takes the clock past the end of the drive, so the state and
        // the offset are read at rest.
        run.world.Seconds(MenuTweens.CarDriveSeconds + 0.1f);
        Assert.Equal("middle", run.State(m.cars[2].gameObject));
        Assert.Equal(0, m.cars[2].GetComponent<RectTransform>()!.animatedOffset.X, 3);
        Assert.True(m.topSelectPanel.GetComponent<Animator>()!.GetBool("on"));
        Assert.False(m.mainLeftPanel.GetComponent<Animator>()!.GetBool("on"));
        Assert.True(m.title1Animator.GetBool("up"));
        Assert.False(m.title2Animator.GetBool("up"));

        m.SelectCarBack();
        run.world.Seconds(MenuTweens.CarDriveSeconds + 0.1f);
        Assert.False(m.selectCarState);
        Assert.True(m.startButton.ActiveSelf);
        Assert.Equal("waitingLeft", run.State(m.cars[2].gameObject));
        Assert.True(m.mainLeftPanel.GetComponent<Animator>()!.GetBool("on"));
        Assert.True(m.title2Animator.GetBool("up"));
    }

    /// <summary>
    /// Paging stores a car only when it is open. The first tap shows car 2 while Car stays 1, and
    /// on the way back Car moves to 0 only once the open car 0 is reached.
    /// </summary>
    [Fact]
    public void ArrowsPageThroughLockedCarsWithoutChoosingThem()
    {
        // Car 1 open by the social page, 20 stars: cars 2 to 5 locked.
        using var run = new MenuRun([("Car", 1), ("Facebook", 1), .. MenuRun.Stars(20)]);
        var m = run.Menu;
        m.ButtonStart();
        var next = m.nextCarButton.GetComponent<Button>()!;
        var prev = m.prevCarButton.GetComponent<Button>()!;
        run.world.Seconds(0.5f);

        run.Tap(next);
        Assert.Equal(2, m.carNumber);
        Assert.False(m.selectLevelButton.ActiveSelf);
        Assert.Equal(1, run.Pref("Car"));
        Assert.Equal(3, m.powerSlider.value);
        // From car 2 these taps reach 3, 4 and 5, the last car, where the next arrow loses its
        // picture.
        for (int i = 0; i < 3; i++) run.Tap(next);
        Assert.Equal(5, m.carNumber);
        Assert.Equal("Żuk", m.carNameText.text);
        Assert.False(ArrowShown(m.nextCarButton));
        Assert.Equal(6, m.powerSlider.value);
        // An arrow whose picture is hidden does not react.
        run.Tap(next);
        Assert.Equal(5, m.carNumber);
        Assert.Equal(1, run.Pref("Car"));

        run.Tap(prev);
        Assert.True(ArrowShown(m.nextCarButton));
        // The tap before went from 5 to 4, so these three end on car 1, the first open one on the
        // way back, and the level button returns.
        for (int i = 0; i < 3; i++) run.Tap(prev);
        Assert.Equal(1, m.carNumber);
        Assert.True(m.selectLevelButton.ActiveSelf);
        Assert.Equal(1, run.Pref("Car"));
        run.Tap(prev);
        Assert.Equal(0, m.carNumber);
        Assert.Equal(0, run.Pref("Car"));
        Assert.False(ArrowShown(m.prevCarButton));
        run.Tap(prev);
        Assert.Equal(0, m.carNumber);
        Assert.Equal(1, m.powerSlider.value);
    }

    /// <summary>
    /// Red rises and blue falls with the index, so no two paints are equal and a colour match
    /// proves the index.
    /// </summary>
    static readonly Color[] Fourteen = Enumerable.Range(0, 14).Select(i => new Color(i / 13f, 0.5f, 1 - i / 13f)).ToArray();

    /// <summary>
    /// The five swatches run from two before the current paint to two after it, modulo 14. With
    /// paint 0 current they show 12, 13, 0, 1, 2; next then gives 1 and previous gives 13.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 12, 13, 0, 1, 2 }, 1, 13)]
    [InlineData(13, new[] { 11, 12, 13, 0, 1 }, 0, 12)]
    public void StripShowsThePaintsAroundTheCurrentOneAndWrapsRoundThePalette(int current, int[] shown, int afterNext, int afterPrev)
    {
        using var run = new MenuRun(("Car", 0), ("Car1Color", current));
        var m = run.Menu;
        // The palette goes in before the car view opens, since the strip is compared with it right
        // after ButtonStart.
        m.carColors = Fourteen;
        m.ButtonStart();
        Assert.Equal(shown.Select(i => Fourteen[i]), m.colorImages.Select(s => s.color));

        m.NextColor();
        Assert.Equal(afterNext, run.Pref("Car1Color"));
        Assert.Equal(Fourteen[afterNext], m.cars[0].color);
        run.world.Seconds(0.6f);
        // Only the first of these two calls counts. Starting from 0, the next press gave 1, this
        // one returns to 0, and the one after the wait wraps to 13.
        m.PrevColor();
        m.PrevColor(); // during the slide: dropped
        run.world.Seconds(0.6f);
        Assert.Equal(current, run.Pref("Car1Color"));
        m.PrevColor();
        Assert.Equal(afterPrev, run.Pref("Car1Color"));
    }

    /// <summary>
    /// The new paint is stored at the press, not when the slide ends, and colorsPermission stays
    /// false until then. From paint 4 two quick presses therefore give 5, and only a press after
    /// the slide gives 6.
    /// </summary>
    [Fact]
    public void ASecondPressDuringTheSlideIsDroppedAndTheStripSettlesShifted()
    {
        using var run = new MenuRun(("Car", 0), ("Car1Color", 4));
        var m = run.Menu;
        var palette = m.carColors;
        m.ButtonStart();
        m.NextColor();
        run.world.Seconds(0.2f);
        m.NextColor();
        Assert.Equal(5, run.Pref("Car1Color"));
        Assert.False(m.colorsPermission);
        var slid = m.colorImages[2].GetComponent<RectTransform>()!.animatedOffset.X;
        Assert.True(slid < -10, "the inner swatches slide left");

        run.world.Seconds(0.4f); // 0.6 s after the first press
        Assert.True(m.colorsPermission);
        // The swatches do not stay where they slid to. Each returns to its recorded place and
        // scale, and the colours move on by one instead, so paints 2 to 6 become 3 to 7.
        for (int i = 0; i < 5; i++)
        {
            var rt = m.colorImages[i].GetComponent<RectTransform>()!;
            Assert.Equal(0, rt.animatedOffset.X);
            Assert.Equal(m.colorImagePositions[i].X, rt.anchoredPosition.X);
            Assert.Equal(m.colorImageScales[i].X, m.colorImages[i].transform.LocalScale.X);
        }
        Assert.Equal(new[] { 3, 4, 5, 6, 7 }.Select(i => palette[i]), m.colorImages.Select(s => s.color));
        m.NextColor();
        Assert.Equal(6, run.Pref("Car1Color"));
    }

    /// <summary>
    /// The slide begun on car 0 ends while car 1 is shown, so its end must paint the strip from car
    /// 1's setting. The middle swatch, index 2, has to show paint 9 and not car 0's 5.
    /// </summary>
    [Fact]
    public void ChangingTheCarDuringTheSlideShowsTheNewCarsPaints()
    {
        using var run = new MenuRun(("Car", 0), ("Car1Color", 4), ("Car2Color", 9), ("Facebook", 1));
        var m = run.Menu;
        m.ButtonStart();
        m.NextColor();
        m.NextCar();
        run.world.Seconds(0.6f);
        Assert.Equal(5, run.Pref("Car1Color"));
        Assert.Equal(9, run.Pref("Car2Color"));
        Assert.Equal(m.carColors[9], m.colorImages[2].color);
    }

    /// <summary>
    /// The button always stores Facebook here, but what it does to the menu depends on the car on
    /// show. With car 1 in view the lock goes at once and car 1 becomes the choice; with car 3 in
    /// view the lock stays and Car keeps 3.
    /// </summary>
    [Fact]
    public void SocialPageButtonOpensCarOneAtOnceOnlyWhileItIsShown()
    {
        using (var run = new MenuRun([("Car", 0), ("Facebook", 0), .. MenuRun.Stars(120)]))
        {
            var m = run.Menu;
            m.ButtonStart();
            m.NextCar();
            Assert.False(m.selectLevelButton.ActiveSelf);
            run.Tap(m.carLockerImages[0].gameObject.GetComponentInChildren<Button>()!);
            Assert.False(m.carLockerImages[0].gameObject.ActiveSelf);
            Assert.True(m.selectLevelButton.ActiveSelf);
            Assert.Equal(1, run.Pref("Car"));
            Assert.Equal(1, run.Pref("Facebook"));
            Assert.Equal([Links.SocialPage], run.world.engine.openedUrls);
        }
        using (var run = new MenuRun([("Car", 3), ("Facebook", 0), .. MenuRun.Stars(120)]))
        {
            var m = run.Menu;
            m.ButtonStart();
            m.ButtonFacebook();
            Assert.True(m.carLockerImages[0].gameObject.ActiveSelf);
            Assert.Equal(3, run.Pref("Car"));
            Assert.Equal(1, run.Pref("Facebook"));
            // Opening the menu again on the same store is what applies the stored Facebook value.
            // The check goes through run.Menu because m still points at the manager of the scene
            // before.
            run.world.engine.OpenSceneNow(MenuScene.Name);
            run.world.Frames(1);
            Assert.False(run.Menu.carLockerImages[0].gameObject.ActiveSelf);
        }
    }
}
