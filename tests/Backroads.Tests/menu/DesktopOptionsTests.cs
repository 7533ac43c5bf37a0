/*
 * Covers the desktop options: rebinding keys and pad buttons, the privacy notice, the volumes, the
 * frame limit and the ghost switch. Most tests open the menu through MenuRun, change an option by
 * a tap or a direct call, and compare the stored setting with the live value it controls. Key
 * bindings and Links.Current are static and outlive a MenuRun, so Dispose resets the bindings
 * after each test and the link test restores its own change.
 */
using Backroads.Core;
using Backroads.Menu;
using Backroads.Platform;
using Backroads.Scenes;

namespace Backroads.Tests.Menu;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters because
/// the bindings changed here are shared by the whole process.
/// </summary>
[Collection("Item")]
public sealed class DesktopOptionsTests : IDisposable
{
    /// <summary>
    /// Letter keys use their upper-case ASCII codes, which makes the 88 expected in the tests the X
    /// key.
    /// </summary>
    const int Q = 81, Z = 90, Tab = 258, Escape = 256, PadY = 5, PadB = 6;

    // The bindings are the whole game's: every test leaves them as it found them.
    public void Dispose() => InputBindings.ResetAll();

    /// <summary>
    /// More than one panel can hold a button for the same operation, as the privacy button shows,
    /// so only one active in the hierarchy will do. First throws when there is none.
    /// </summary>
    static Button Target(MenuRun run, string operation) =>
        run.world.Scene.ComponentsOf<Button>().First(b => b.onClick.Names.Contains(operation) && b.gameObject.ActiveInHierarchy);

    /// <summary>
    /// Tap aims at the place where a button is drawn, so each panel gets 0.4 s to slide in before
    /// the next tap.
    /// </summary>
    static void OpenControls(MenuRun run)
    {
        run.Tap(Target(run, nameof(MenuManager.OpenOptionsPanel)));
        run.world.Seconds(0.4f);
        run.Tap(Target(run, nameof(DesktopOptions.OpenControls)));
        run.world.Seconds(0.4f);
    }

    static void PressRaw(MenuRun run, int code, bool pad = false)
    {
        run.world.Input(i =>
        {
            if (pad) i.padPressed = code;
            else i.keyPressed = code;
            // Escape and pad B reach the game both as a raw code and as the escape action. Sending
            // both lets a test see whether the menu also acts on a press meant for a waiting cell.
            if (code == Escape || (pad && code == PadB)) i.Press("escape");
        });
        run.world.Frames(1);
        run.world.Input(i => i.Release("escape"));
        run.world.Frames(1);
    }

    static DesktopOptions Options(MenuRun run) => run.Menu.desktopOptions;

    /// <summary>
    /// The cell's number counts from 1, so slot 1 is keys[0] or pads[0]. In the swap row Gas holds
    /// 88 and Brake holds Z (90); giving Z to Gas leaves x at 90 and z at 88.
    /// </summary>
    [Theory]
    [InlineData("RebindKey(Gas,1)", Q, false, "x", Q, null)]              // a free key: taken
    [InlineData("RebindKey(Gas,1)", Z, false, "z", 88, "Brake")]           // Brake's Z: the two swap, and the message says so
    [InlineData("RebindKey(Gas,1)", Tab, false, "x", 88, null)]            // the menus' Tab: refused
    [InlineData("RebindKey(Gas,1)", Escape, false, "x", 88, null)]         // Escape leaves the cell as it was
    [InlineData("RebindPad(NoseUp,1)", PadY, true, "k", PadY, null)]
    [InlineData("RebindPad(NoseUp,1)", PadB, true, "k", 9, null)]          // B always goes back: the cell stays
    public void ACellTakesTheNextKeyAndResolvesAClash(string cell, int code, bool pad, string action, int expectFirst, string? clashWith)
    {
        using var run = new MenuRun();
        OpenControls(run);
        run.Tap(Target(run, cell));
        Assert.NotNull(Options(run).waiting);
        PressRaw(run, code, pad);
        // The cell stops waiting after any of these presses, also when the key is refused.
        Assert.Null(Options(run).waiting);
        var b = InputBindings.Of(action);
        Assert.Equal(expectFirst, pad ? b.pads[0] : b.keys[0]);
        // Only the swap row names a clash. It checks the other half of the swap, the message, and
        // that Brake's new key was stored as well.
        if (clashWith != null)
        {
            Assert.Equal(Z, InputBindings.Of("x").keys[0]);
            Assert.Contains(DesktopOptions.ActionName(1), Options(run).controlsMessage.text);
            Assert.Equal(88, run.Pref("BindKeyBrake1"));
        }
        // Whatever the key did, it went to the cell alone: the panels stay as they were.
        Assert.True(Options(run).controlsState);
        Assert.True(run.Menu.optionsState);
        Assert.False(run.Menu.exitState);
    }

    [Fact]
    public void ABindingSurvivesARestartAndTheTutorialShowsIt()
    {
        var store = SettingsStore.InMemory();
        using (var run = new MenuRun(store))
        {
            OpenControls(run);
            run.Tap(Target(run, "RebindKey(Gas,1)"));
            PressRaw(run, Q);
        }
        // Stands in for ending the process: the static bindings would otherwise still hold Q.
        // ResetAll leaves the store alone, so the Q seen below can only come from the second menu
        // reading it.
        InputBindings.ResetAll();
        Assert.Equal(88, InputBindings.Of("x").keys[0]);
        using var again = new MenuRun(store);
        Assert.Equal(Q, InputBindings.Of("x").keys[0]);
        // Level 0 is the tutorial, whose hint must be built from the current binding and so begin
        // with Q.
        again.world.engine.OpenSceneNow(GameScenes.LevelSceneName(0));
        again.world.Frames(2);
        var hints = again.world.Scene.ComponentsOf<Text>().Select(t => t.text).ToList();
        Assert.Contains(hints, t => t.StartsWith("Q  \u00B7  \u2192", StringComparison.Ordinal));
    }

    /// <summary>
    /// Unlike InputBindings.ResetAll, the button also writes the defaults to the store, so the old
    /// bindings do not return at the next start.
    /// </summary>
    [Fact]
    public void ResetPutsBackTheGamesOwnKeysAndStoresThem()
    {
        using var run = new MenuRun(("BindKeyGas1", Q), ("BindPadPause1", PadY));
        Assert.Equal(Q, InputBindings.Of("x").keys[0]);
        OpenControls(run);
        run.Tap(Target(run, nameof(DesktopOptions.ResetControls)));
        Assert.Equal(88, InputBindings.Of("x").keys[0]);
        Assert.Equal((88, 15), (run.Pref("BindKeyGas1"), run.Pref("BindPadPause1")));
    }

    /// <summary>
    /// One press closes one layer, the topmost, and must not reach the exit prompt.
    /// </summary>
    [Fact]
    public void BackClosesTheControlsScreenBeforeTheOptions()
    {
        using var run = new MenuRun();
        OpenControls(run);
        run.Key("escape");
        Assert.False(Options(run).controlsState);
        Assert.True(run.Menu.optionsState);
        Assert.False(run.Menu.exitState);
    }

    [Theory]
    [InlineData(nameof(MenuManager.OpenOptionsPanel))]
    [InlineData(nameof(MenuManager.ChangeAdsTypePanelOpen))]
    public void WithNoPrivacyPageThePrivacyButtonShowsTheNotice(string panel)
    {
        using var run = new MenuRun();
        // The panel is opened by method name, so the method has to be public and take no
        // arguments.
        typeof(MenuManager).GetMethod(panel)!.Invoke(run.Menu, null);
        run.world.Seconds(0.4f);
        run.Tap(Target(run, nameof(MenuManager.PrivacyPolicyButton)));
        Assert.Empty(run.world.engine.openedUrls);
        Assert.True(Options(run).privacyPanel.ActiveSelf);
        run.world.Seconds(0.4f);
        run.Key("escape");
        Assert.False(Options(run).privacyPanel.ActiveSelf);
        Assert.False(run.Menu.exitState);
    }

    [Fact]
    public void WithAPrivacyPageThePrivacyButtonOpensIt()
    {
        using var run = new MenuRun();
        // Links.Current is static, so the shipped set is put back in the finally block even when
        // an assertion fails.
        var shipped = Links.Current;
        try
        {
            Links.Current = new LinkSet("", "", "", ["", "", "", ""], "https://example.org/privacy", "");
            run.Menu.OpenOptionsPanel();
            run.world.Seconds(0.4f);
            run.Tap(Target(run, nameof(MenuManager.PrivacyPolicyButton)));
            Assert.Equal(["https://example.org/privacy"], run.world.engine.openedUrls);
            Assert.False(Options(run).privacyPanel.ActiveSelf);
        }
        finally
        {
            Links.Current = shipped;
        }
    }

    /// <summary>
    /// Volumes are stored in tenths with 10 as the top. Music goes from 9 to 10 and the second step
    /// changes nothing; effects, with nothing stored, step from 10 to 9, which the mixer gets as
    /// 0.9.
    /// </summary>
    [Fact]
    public void VolumesStepWithinTheirRangeAndReachTheMixer()
    {
        using var run = new MenuRun(("MusicVolume", 9));
        var o = Options(run);
        o.MusicUp();
        o.MusicUp();
        o.EffectsDown();
        Assert.Equal((10, 9), (run.Pref("MusicVolume"), run.Pref("EffectsVolume")));
        Assert.Equal((1f, 0.9f), (run.world.engine.audio.musicVolume, run.world.engine.audio.effectsVolume));
        // A lit bar is told from a dim one by its alpha, and the number lit equals the stored
        // step.
        Assert.Equal(9, o.effectsBars.Count(b => b.color.a > 0.5f));
    }

    [Fact]
    public void TheFrameLimitStepsUpToNoneAndRoundToTheDisplay()
    {
        // 75 is not one of the steps, so the first press goes to the next larger one, 120. After
        // 240 come -1 for no limit and 0 for the display's rate, then 30 again.
        using var run = new MenuRun(("FrameCap", 75));
        var seen = new List<(int, string)>();
        for (int i = 0; i < 6; i++)
        {
            Options(run).NextFrameCap();
            seen.Add((run.Pref("FrameCap"), Options(run).frameCapValue.text));
        }
        Assert.Equal([(120, "120"), (144, "144"), (240, "240"), (-1, (string)Backroads.Core.Texts.NoLimit), (0, (string)Backroads.Core.Texts.CapDisplay), (30, "30")], seen);
        Assert.Equal(30, Screen.Display.FrameCap);
    }

    /// <summary>
    /// With nothing stored the first toggle gives 0, so the ghost counts as on by default.
    /// </summary>
    [Fact]
    public void TheGhostRowTurnsTheStoredGhostOffAndOn()
    {
        using var run = new MenuRun();
        Options(run).ToggleGhost();
        Assert.Equal(0, run.Pref("Ghost"));
        Assert.Equal(Backroads.Core.Texts.Off, Options(run).ghostValue.text);
        Options(run).ToggleGhost();
        Assert.Equal(1, run.Pref("Ghost"));
    }
}
