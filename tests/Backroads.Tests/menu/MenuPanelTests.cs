/*
 * Drives the main menu through a MenuRun and checks which views are up after taps, Escape presses
 * and direct calls, then what leaving, links, sound, rating and language do to the engine and the
 * stored settings. Most tests find a button by the operation bound to it, tap it and look at the
 * result; those about panels compare the string from Views, which also holds each flag against its
 * view. Simulated time is let pass between opening a view and tapping inside it. The rating test
 * shares one settings store between launches and the sound test one folder, so the order of their
 * launches matters.
 */
using System.Reflection;
using Backroads.Core;
using Backroads.Menu;
using Backroads.Platform;
using Backroads.Scenes;
using Backroads.Start;

namespace Backroads.Tests.Menu;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other. The language test
/// here loads German texts, and Item's texts are read through the type itself, so they are shared
/// by the whole process.
/// </summary>
[Collection("Item")]
public class MenuPanelTests
{
    /// <summary>The layout's button bound to an operation, wherever it sits.</summary>
    static Button ButtonFor(MenuRun run, string operation) =>
        run.world.Scene.ComponentsOf<Button>().Single(b => b.onClick.Names.Contains(operation));

    /// <summary>
    /// Calls a public method by its name without arguments, which lets theory data list operations
    /// as strings. It goes past the buttons, so no time has to pass between two calls; a misspelt
    /// name fails with a null reference.
    /// </summary>
    static void Do(MenuManager m, string operation) => typeof(MenuManager).GetMethod(operation)!.Invoke(m, null);

    /// <summary>Each flag, and whether the view it stands for is up, as one string: exit, about, options, car, level.</summary>
    static string Views(MenuRun run)
    {
        // Flags and views are compared before the string is built, so a test that only looks at
        // the string still fails when a flag has drifted from what is on screen.
        var m = run.Menu;
        Assert.Equal(m.exitState, m.exitPanel.ActiveSelf);
        Assert.Equal(m.aboutState, m.aboutPanel.ActiveSelf);
        Assert.Equal(m.optionsState, m.optionsPanel.ActiveSelf);
        // Car selection counts as up when the start button is hidden.
        Assert.Equal(m.selectCarState, !m.startButton.ActiveSelf);
        // The level panel is judged by its animator's "down" parameter, not by whether the object
        // is active.
        Assert.Equal(m.selectLevelState, m.selectLevelPanel.GetComponent<Animator>()!.GetBool("down"));
        // Car and level selection open together, for example, give "00011".
        return string.Concat(new[] { m.exitState, m.aboutState, m.optionsState, m.selectCarState, m.selectLevelState }.Select(f => f ? "1" : "0"));
    }

    /// <summary>
    /// Each row opens views by direct calls, presses Escape once and states what is left. With
    /// nothing open the key raises the exit question, "10000"; with car and level selection up it
    /// takes away only the level, "00010"; with options over the about panel it closes the options
    /// first, "01000".
    /// </summary>
    [Theory]
    // exit, about, options, car, level
    [InlineData(new[] { "OpenExitPanel" }, "00000")]
    [InlineData(new[] { "ButtonStart", "SelectLevelPanelOpen", "OpenExitPanel" }, "00011")]
    [InlineData(new string[0], "10000")]
    // Options alone count as the plain main menu: the question opens over them.
    [InlineData(new[] { "OpenOptionsPanel" }, "10100")]
    [InlineData(new[] { "ButtonStart", "OpenOptionsPanel" }, "00010")]
    [InlineData(new[] { "OpenAboutPanel", "OpenOptionsPanel" }, "01000")]
    [InlineData(new[] { "OpenAboutPanel" }, "00000")]
    [InlineData(new[] { "ButtonStart", "SelectLevelPanelOpen" }, "00010")]
    [InlineData(new[] { "ButtonStart" }, "00000")]
    public void BackKeyClosesOneThingInOrder(string[] opened, string after)
    {
        using var run = new MenuRun();
        foreach (var op in opened) Do(run.Menu, op);
        run.Key("escape");
        Assert.Equal(after, Views(run));
    }

    [Fact]
    public void BackKeyWalksBackToTheMainMenuThenAsksToLeave()
    {
        using var run = new MenuRun();
        run.Tap(ButtonFor(run, nameof(MenuManager.ButtonStart)));
        run.world.Seconds(0.8f);
        run.Tap(ButtonFor(run, nameof(MenuManager.SelectLevelPanelOpen)));
        Assert.Equal("00011", Views(run));
        // Starting from "00011", the first press closes level selection, the second car selection,
        // and the third raises the exit question. The fourth and fifth take it down and raise it
        // again, so it is up for the tap below.
        string[] walk = ["00010", "00000", "10000", "00000", "10000"];
        foreach (var expected in walk)
        {
            run.Key("escape");
            Assert.Equal(expected, Views(run));
        }
        run.world.Seconds(0.5f);
        run.Tap(ButtonFor(run, nameof(MenuManager.CloseExitPanel)));
        Assert.Equal("00000", Views(run));
        // Answering no may only take the question down; QuitRequested would be set if the tap had
        // ended the run.
        Assert.False(run.world.engine.QuitRequested);
    }

    [Theory]
    [InlineData(nameof(MenuManager.OpenOptionsPanel), nameof(MenuManager.CloseOptionsPanel), "00100")]
    [InlineData(nameof(MenuManager.OpenAboutPanel), nameof(MenuManager.CloseAboutPanel), "01000")]
    public void PanelsOpenAndCloseByTheirButtons(string open, string close, string shown)
    {
        using var run = new MenuRun();
        // The second round catches a close that leaves something behind which blocks the next
        // opening.
        for (int round = 0; round < 2; round++)
        {
            run.Tap(ButtonFor(run, open));
            Assert.Equal(shown, Views(run));
            run.world.Seconds(0.4f);
            run.Tap(ButtonFor(run, close));
            Assert.Equal("00000", Views(run));
        }
    }

    [Fact]
    public void AboutPanelShowsTheBuildsVersion()
    {
        using var run = new MenuRun();
        // The search includes inactive objects because nothing has opened the about panel in this
        // run.
        var version = run.Menu.aboutPanel.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.gameObject.name == "Version");
        Assert.Equal("v" + typeof(MenuScene).Assembly.GetName().Version!.ToString(3), version.text);
    }

    [Fact]
    public void ExitGameDestroysTheAdsAndEndsTheRun()
    {
        using var run = new MenuRun();
        // The reference is taken before leaving, so the ads can still be inspected after the exit
        // button has been tapped.
        var ads = run.Menu.adManager;
        // Both ads must exist before the exit, or the two checks at the end would meet null
        // instead of a destroyed ad.
        ads.LoadAds(0);
        run.Key("escape");
        run.world.Seconds(0.5f);
        run.Tap(ButtonFor(run, nameof(MenuManager.ExitGame)));
        Assert.True(run.world.engine.QuitRequested);
        Assert.True(ads.bannerView!.IsDestroyed);
        Assert.True(ads.interstitial!.IsDestroyed);
    }

    /// <summary>The picture on the exit panel's promo button, as an index into the promo pictures.</summary>
    static int PromoShown(MenuManager m) =>
        Array.IndexOf(m.gameSprites, m.exitGameButton.gameObject.GetComponentsInChildren<Image>(includeInactive: true)[1].sprite);

    [Fact]
    public void PromoDrawGivesTheLastPictureNineTenthsOfTheOthersWeight()
    {
        using var run = new MenuRun();
        var m = run.Menu;
        // With 39000 draws the deviation of one picture's count is the root of 39000 × 0.256 ×
        // 0.744, about 86 draws, which is what the margin of 400 is measured against.
        const int draws = 39000;
        var counts = new int[m.gameSprites.Length];
        for (int i = 0; i < draws; i++)
        {
            // Each opening makes a new draw. Direct calls run no frames, which keeps thousands of
            // rounds quick.
            m.OpenExitPanel();
            // PromoShown gives -1 for a picture that is not among gameSprites, and the index would
            // then throw here.
            counts[PromoShown(m)]++;
            m.CloseExitPanel();
        }
        // Weights 1, 1, 1 and 0.9 of 3.9: 10000 each and 9000; 400 is more than four deviations.
        Assert.All(counts[..3], c => Assert.InRange(c, 9600, 10400));
        Assert.InRange(counts[3], 8600, 9400);
        // Repeated openings must not pile up listeners, or one press would open several pages.
        Assert.Equal(1, m.exitGameButton.onClick.Count);
    }

    [Fact]
    public void PressingThePromoOpensTheGameItShows()
    {
        using var run = new MenuRun();
        var m = run.Menu;
        var shown = new HashSet<int>();
        // Each round presses Escape twice: the first press raises the question with a new draw,
        // the second takes it down for the next round.
        for (int i = 0; i < 12; i++)
        {
            run.Key("escape");
            run.world.Seconds(0.3f);
            int promo = PromoShown(m);
            shown.Add(promo);
            run.Tap(m.exitGameButton);
            // The picture's index is also the link's index, so gameSprites and Links.PromoLinks
            // have to keep the same order.
            Assert.Equal(Links.PromoLinks[promo], run.world.engine.openedUrls.Last());
            Assert.Equal(i + 1, run.world.engine.openedUrls.Count);
            run.Key("escape");
        }
        // Without this the loop could pass on one promo alone. With the weights tested above,
        // twelve equal draws in a row have a chance of less than one in a million.
        Assert.True(shown.Count > 1, "every opening showed the same promo");
    }

    /// <summary>
    /// The last column names an operation to call first, for a button that sits on a panel which
    /// has to be opened; null means the button can be tapped straight away.
    /// </summary>
    [Theory]
    [InlineData(nameof(MenuManager.ButtonMore), "https://example.com/backroads/maker", null)]
    [InlineData(nameof(MenuManager.ButtonGame0), "https://example.com/backroads/promo/0", null)]
    [InlineData(nameof(MenuManager.ButtonGame1), "https://example.com/backroads/promo/1", null)]
    [InlineData(nameof(MenuManager.ButtonGame2), "https://example.com/backroads/promo/2", null)]
    [InlineData(nameof(MenuManager.MoreInfoButton), "https://example.com/backroads/ad-partners", nameof(MenuManager.ChangeAdsTypePanelOpen))]
    public void EveryLinkButtonOpensItsPage(string operation, string link, string? panel)
    {
        using var run = new MenuRun();
        if (panel != null)
        {
            Do(run.Menu, panel);
            run.world.Seconds(0.4f);
        }
        string before = Views(run);
        // ButtonFor insists on a single match; this takes the first active button, so the same
        // operation may be bound to several.
        run.Tap(run.world.Scene.ComponentsOf<Button>().First(b => b.onClick.Names.Contains(operation) && b.gameObject.ActiveInHierarchy));
        // Comparing the whole list also fails when one tap opens the page twice.
        Assert.Equal([link], run.world.engine.openedUrls);
        Assert.Equal(before, Views(run));
    }

    /// <summary>
    /// The indices -1 and 4 lie just outside the four links; they must open nothing and must not
    /// throw.
    /// </summary>
    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, "https://example.com/backroads/promo/0")]
    [InlineData(3, "https://example.com/backroads/promo/3")]
    [InlineData(4, null)]
    public void AnotherGameOpensOnlyTheFourPromoLinks(int index, string? link)
    {
        using var run = new MenuRun();
        run.Menu.exit.AnotherGameButton(index);
        Assert.Equal(link == null ? [] : [link], run.world.engine.openedUrls);
    }

    /// <summary>
    /// A stored 0 is sound on and 1 is sound off, so a tap on 0 stores 1 and pauses the listener,
    /// and a tap on 1 does the reverse.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(1, 0, false)]
    // A stray value reads as never written, sound on, so the button turns it off.
    [InlineData(2, 1, true)]
    public void SoundButtonTogglesTheStoredChoiceAndTheIcons(int stored, int after, bool paused)
    {
        using var run = new MenuRun(("MusicOnOff", stored));
        var m = run.Menu;
        run.Tap(ButtonFor(run, nameof(MenuManager.OpenOptionsPanel)));
        run.world.Seconds(0.4f);
        run.Tap(ButtonFor(run, nameof(MenuManager.SoundOnOff)));
        Assert.Equal(after, run.Pref("MusicOnOff"));
        // The stored value, the listener and both icons have to change together, so all of them
        // are checked after the one tap.
        Assert.Equal(paused, AudioListener.Pause);
        Assert.Equal(paused, m.soundOffImage.enabled);
        Assert.Equal(!paused, m.soundOnImage.enabled);
    }

    [Theory]
    [InlineData(nameof(MenuManager.ButtonRemindLater), true)]
    [InlineData(nameof(MenuManager.ButtonDontRemind), false)]
    [InlineData(nameof(MenuManager.ButtonRateApp), false)]
    public void RatePromptOverLaunchesThreeToSix(string answer, bool backAtSix)
    {
        // One store outlives the MenuRuns below, which makes them successive launches of the same
        // installation.
        var store = SettingsStore.InMemory();
        (string, int)[] settled = [("GameStart", 2), ("Language", 1), ("StatusEEA", 3)];
        // Language and consent are settled beforehand, and the count starts at 2 so that the first
        // launch raises it to 3, where the prompt is due.
        foreach (var (k, v) in settled) store.SetInt(k, v);
        using (var run = MenuRun.Launch(store))
        {
            Assert.Equal(3, run.Pref("GameStart"));
            Assert.True(run.Menu.ratePanel.ActiveSelf);
            run.Tap(ButtonFor(run, answer));
            Assert.False(run.Menu.ratePanel.ActiveSelf);
        }
        // Launches 4 and 5 show no prompt whatever the answer was. Launch 6 shows it only after
        // ButtonRemindLater, as the other two answers silence it.
        for (int launch = 4; launch <= 6; launch++)
        {
            using var run = MenuRun.Launch(store);
            Assert.Equal(launch, run.Pref("GameStart"));
            Assert.Equal(launch == 6 && backAtSix, run.Menu.ratePanel.ActiveSelf);
            // The launch after a prompt starts a new cycle.
            if (launch == 4) Assert.Equal(0, run.Pref("RemindRateOn"));
        }
    }

    /// <summary>The whole game, headless, on settings kept in a folder as a player's are.</summary>
    static int Play(string dataDir, string script)
    {
        var file = Path.Combine(dataDir, "script.txt");
        File.WriteAllText(file, script);
        var errors = new StringWriter();
        int code = Game.Run(GameOptions.Parse(["--headless", "--data-dir", dataDir, "--script", file]), new StringWriter(), errors);
        // The collected error text becomes the assertion's message, so a script that fails shows
        // its reason in the test output.
        Assert.True(code == 0, errors.ToString());
        return code;
    }

    /// <summary>
    /// One launch that flips the sound choice exactly once and leaves through the exit question,
    /// which the Escape key raises. Since it flips and does not set, its effect depends on the
    /// value stored before.
    /// </summary>
    const string ToggleSoundAndLeave = """
        wait 3.5
        expect-scene MenuScene
        click OpenOptionsPanel
        wait 0.5
        click SoundOnOff
        click CloseOptionsPanel
        key down escape
        frames 1
        key up escape
        wait 0.5
        click ExitGame
        frames 1
        # The tap has landed and the game has left: a line still read here fails the run.
        expect-scene Nowhere
        """;

    [Fact]
    public void SoundChoiceSurvivesLeavingByTheExitPanel()
    {
        var dir = Directory.CreateTempSubdirectory("backroads-panels-").FullName;
        try
        {
            var first = SettingsStore.Open(dir, TextWriter.Null);
            // No rate prompt or tutorial offer in the way at the third launch.
            foreach (var (k, v) in new[] { ("GameStart", 1), ("Language", 1), ("StatusEEA", 3), ("RemindRate", 1), ("FirstStart", 1) }) first.SetInt(k, v);
            // The settings must be in the folder before Play starts a game that opens its own
            // store there.
            first.Flush();
            // GameStart was stored as 1, so this is launch 2 and the next play is launch 3.
            Play(dir, ToggleSoundAndLeave);
            // A newly opened store reads what really reached the folder.
            Assert.Equal(1, SettingsStore.Open(dir, TextWriter.Null).GetInt("MusicOnOff"));
            // The added lines check at the start of the second play that the 1 was loaded; the
            // script then flips it back to 0.
            Play(dir, "wait 3.5\nexpect-pref MusicOnOff 1\n" + ToggleSoundAndLeave);
            Assert.Equal(0, SettingsStore.Open(dir, TextWriter.Null).GetInt("MusicOnOff"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void LanguageButtonOpensTheLanguageChoice()
    {
        using var run = new MenuRun();
        run.Tap(ButtonFor(run, nameof(MenuManager.OpenOptionsPanel)));
        run.world.Seconds(0.4f);
        run.Tap(ButtonFor(run, nameof(MenuManager.ChangeLanguageButton)));
        // No frames are run in between: the language scene must be up once the tap has been
        // handled.
        Assert.Equal(LanguageScene.Name, run.world.Scene.name);
    }

    [Fact]
    public void MenuLabelsShowTheLoadedLanguage()
    {
        // The first world only chooses German and is then disposed. The run below is given no
        // language, so the choice has to reach it through state that outlives a world.
        using (var world = new TestWorld(registerGame: true))
        {
            Core.LanguageTests.OpenLanguageChoice(world).SetGermanButton();
        }
        using var run = new MenuRun();
        var texts = run.world.Scene.ComponentsOf<LanguageMenuManager>().Single();
        // Going through the declared fields covers a label added later without touching the test.
        // The cast expects each of them to be a Text.
        foreach (var f in typeof(LanguageMenuManager).GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        {
            var label = (Text?)f.GetValue(texts);
            Assert.True(label is { text.Length: > 0 }, f.Name + " shows nothing");
        }
        Assert.Equal("Möchtest du das Spiel wirklich verlassen?", texts.exitQuestion.text);
        Assert.Equal("Ja", texts.exitYes.text);
        Assert.Equal("Ja", texts.eeaYes.text);
        // The two consent labels differ in kind: the yes above is compared with a literal, this
        // one with the loaded text, which also proves that Item and the label agree.
        Assert.Equal(Item.privacypolicy, texts.adsPrivacyPolicy.text);
        Assert.Equal("Optionen", texts.optionsButton.text);
        Assert.Equal(texts.optionsButton.text, texts.optionsTitle.text);
    }
}
