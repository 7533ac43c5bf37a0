/*
 * Checks the tutorial offer on the main menu: it comes up by itself only while FirstStart is 0,
 * yes leads into Level0Scene, and no closes it until its button is tapped. Objects are looked up
 * by scene path, so renaming one in the layout breaks these tests.
 */
using Backroads.Core;
using Backroads.Menu;
using Backroads.Platform;

namespace Backroads.Tests.Menu;

public class TutorialOfferTests
{
    static GameObject Offer(MenuRun run) => run.world.Scene.Find("Canvas/TutorialPanel")!;
    static Button ButtonAt(MenuRun run, string path) => run.world.Scene.Find(path)!.GetComponent<Button>()!;

    [Fact]
    public void TheFirstStartOffersTheTutorialAndYesOpensItForGood()
    {
        // NextLevel starts at 1000, so the 0 found afterwards must have been written by the yes
        // button.
        using var run = new MenuRun(("FirstStart", 0), ("NextLevel", 1000));
        Assert.True(Offer(run).ActiveSelf);
        var offer = run.world.Scene.ComponentsOf<TutorialActivator>().Single();
        Assert.Equal(Item.tutorial, offer.tutorial.text);
        Assert.Equal(Item.yes, offer.yesButton.text);
        run.world.Seconds(0.4f);
        run.Tap(ButtonAt(run, "Canvas/TutorialPanel/Frame/YesButton"));
        Assert.Equal(0, run.Pref("NextLevel"));
        Assert.Equal(1, run.Pref("FirstStart"));
        // Runs frame by frame until the level is there, for 240 frames at most; the check after
        // the loop fails if it has not come by then.
        for (int i = 0; i < 240 && run.world.Scene.name != "Level0Scene"; i++) run.world.Frames(1);
        Assert.Equal("Level0Scene", run.world.Scene.name);
        // The first start is over: no control-type panel over the tutorial's first page.
        run.world.Frames(2);
        Assert.False(run.world.Scene.Find("Canvas/ControlTypePanel")!.ActiveSelf);
        Assert.True(run.world.Scene.Find("Canvas/Tutorial/TutorialPanel")!.ActiveSelf);
    }

    [Fact]
    public void NoClosesTheOfferWhichThenComesOnlyFromItsButton()
    {
        using (var first = new MenuRun(("FirstStart", 0)))
        {
            first.world.Seconds(0.4f);
            first.Tap(ButtonAt(first, "Canvas/TutorialPanel/Frame/NoButton"));
            Assert.False(Offer(first).ActiveSelf);
            Assert.Equal(1, first.Pref("FirstStart"));
            Assert.Equal("MenuScene", first.world.Scene.name);
        }

        // This run gets FirstStart = 1 handed to it, the value the first run was just seen to
        // store.
        using var later = new MenuRun(("FirstStart", 1));
        Assert.False(Offer(later).ActiveSelf);
        later.Tap(ButtonAt(later, "Canvas/MainLeftPanel/TutorialButton"));
        Assert.True(Offer(later).ActiveSelf);
    }
}
