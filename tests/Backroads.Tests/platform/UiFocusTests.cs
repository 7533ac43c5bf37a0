/*
 * Checks how keys and the mouse move the focus over a small canvas of buttons, and when a button
 * is clicked. Each test builds its own Screen, whose Key method holds an action for one frame and
 * lets it go in the next. Results are read from the engine's focus and from the clicks list, which
 * the button listeners fill. While no focus shows, the first key only brings it up, so a test
 * spends one key on that before it can move or confirm.
 */
using System.Numerics;
using Backroads.Platform;

namespace Backroads.Tests.Platform;

public class UiFocusTests
{
    /// <summary>
    /// Three buttons in a row and one below the middle; a dialog with two buttons that can cover
    /// them all; a held pedal with no click, which the focus skips.
    /// </summary>
    sealed class Screen : IDisposable
    {
        public readonly TestWorld w = new();
        public readonly Dictionary<string, Button> buttons = new();
        public readonly List<string> clicks = new();
        /// <summary>
        /// Filled in by the scene builder passed to Open, so it is null until that has run.
        /// </summary>
        public GameObject dialog = null!;

        public Screen()
        {
            w.Open("S", s =>
            {
                var canvas = UiBuild.Canvas(s, "Canvas");
                Add(canvas, "A", -500, 200);
                Add(canvas, "B", 0, 200);
                Add(canvas, "C", 500, 200);
                Add(canvas, "D", 60, -200);
                var pedal = UiBuild.Button(UiBuild.At(canvas, "Pedal", 0.5f, 0.5f, 800, -400, 150, 150), null);
                pedal.onDown.AddListener(() => clicks.Add("Pedal"));
                // Centred, it reaches 950 to each side and 530 up and down, which covers even the
                // pedal, whose far edges lie at 875 and 475.
                var rect = UiBuild.At(canvas, "Dialog", 0.5f, 0.5f, 0, 0, 1900, 1060);
                UiBuild.Box(rect, new Color(0, 0, 0, 0.8f));
                dialog = rect.gameObject;
                Add(dialog, "Yes", -200, 0);
                Add(dialog, "No", 200, 0);
                dialog.SetActive(false);
            });
            w.Frames(1);
        }

        void Add(GameObject parent, string name, float x, float y)
        {
            var b = UiBuild.Button(UiBuild.At(parent, name, 0.5f, 0.5f, x, y, 200, 120), null);
            b.onClick.AddListener(() => clicks.Add(name));
            buttons[name] = b;
        }

        public string? Focused => w.engine.focus.focused?.gameObject.name;

        /// <summary>
        /// The release gets a frame of its own, so the action is up again and the same key can be
        /// pressed anew by the next call.
        /// </summary>
        public void Key(string action)
        {
            w.Input(i => i.Press(action));
            w.Frames(1);
            w.Input(i => i.Release(action));
            w.Frames(1);
        }

        public void Dispose() => w.Dispose();
    }

    [Theory]
    [InlineData(new[] { UiFocus.Down }, "A")]                                     // the first key shows the focus at the top left
    [InlineData(new[] { UiFocus.Down, UiFocus.Right }, "B")]
    [InlineData(new[] { UiFocus.Down, UiFocus.Left }, "A")]                          // nothing further that way: it stays
    [InlineData(new[] { UiFocus.Down, UiFocus.Down }, "D")]
    [InlineData(new[] { UiFocus.Down, UiFocus.Down, UiFocus.Right }, "C")]           // the nearer pedal has no click: skipped
    [InlineData(new[] { UiFocus.Down, UiFocus.Right, UiFocus.Down }, "D")]
    [InlineData(new[] { UiFocus.Down, UiFocus.Next, UiFocus.Next }, "C")]            // reading order: A B C, then D
    [InlineData(new[] { UiFocus.Down, UiFocus.Previous, UiFocus.Previous }, "C")]    // and round backwards
    public void KeysMoveTheFocusToTheNearestButtonThatWay(string[] keys, string expected)
    {
        using var screen = new Screen();
        foreach (var k in keys) screen.Key(k);
        Assert.Equal(expected, screen.Focused);
        Assert.True(screen.w.engine.focus.visible);
        // The pedal's down listener writes to this list too, so an empty list also shows that no
        // key pressed the pedal.
        Assert.Empty(screen.clicks);
    }

    [Fact]
    public void ConfirmClicksTheFocusedButtonOnceTheFocusShows()
    {
        using var screen = new Screen();
        screen.Key(UiFocus.Confirm);
        Assert.Empty(screen.clicks);
        Assert.Equal("A", screen.Focused);
        screen.Key(UiFocus.Confirm);
        Assert.Equal(["A"], screen.clicks);
    }

    [Fact]
    public void AButtonMarkedFirstTakesTheFirstFocus()
    {
        using var screen = new Screen();
        // Must be set before the first key, which would otherwise show the focus on A.
        screen.buttons["D"].focusFirst = true;
        screen.Key(UiFocus.Up);
        Assert.Equal("D", screen.Focused);
    }

    [Fact]
    public void ADialogTakesTheFocusAndGivesItBackWhenItCloses()
    {
        using var screen = new Screen();
        screen.Key(UiFocus.Left);
        screen.Key(UiFocus.Right);
        screen.Key(UiFocus.Right);
        Assert.Equal("C", screen.Focused);
        screen.dialog.SetActive(true);
        screen.w.Frames(1);
        // Either button will do here: the Left that follows goes from No to Yes, or stays on Yes.
        Assert.Contains(screen.Focused, new[] { "Yes", "No" });
        screen.Key(UiFocus.Left);
        // A and B lie higher than Yes and are still active under the dialog, so this key would
        // reach them if covered buttons counted.
        screen.Key(UiFocus.Up);
        Assert.Equal("Yes", screen.Focused);   // the covered buttons are out of reach
        screen.Key(UiFocus.Confirm);
        Assert.Equal(["Yes"], screen.clicks);
        screen.dialog.SetActive(false);
        screen.w.Frames(1);
        // The focus returns to the top left button, not to C, where it stood before the dialog
        // opened.
        Assert.Equal("A", screen.Focused);
    }

    [Fact]
    public void TheMouseHidesTheFocusAndHoversWhatItIsOver()
    {
        using var screen = new Screen();
        screen.Key(UiFocus.Down);
        // ScreenCentre depends on the last layout, so the canvas is laid out for the window size
        // before the mouse is put there.
        Ui.Layout(screen.w.Scene.ComponentsOf<UiCanvas>().Single(), 1280, 720, screen.w.engine.FrameCount);
        var over = screen.buttons["A"].GetComponent<RectTransform>()!.ScreenCentre;
        screen.w.Input(i => (i.mouse, i.mouseMoved) = (over, true));
        screen.w.Frames(1);
        Assert.False(screen.w.engine.focus.visible);
        Assert.Equal(screen.buttons["A"], screen.w.engine.focus.hovered);
        screen.w.Input(i => (i.mouse, i.mouseMoved) = (new Vector2(5, 5), true));
        screen.w.Frames(1);
        Assert.Null(screen.w.engine.focus.hovered);
        // This key only shows the focus again; had it moved as well, the result would be B.
        screen.Key(UiFocus.Right);
        Assert.Equal("A", screen.Focused);    // the focus comes back where it was
    }
}
