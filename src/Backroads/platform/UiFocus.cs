using System.Numerics;

namespace Backroads.Platform;

/// <summary>
/// The keyboard's and gamepad's way through the interface: one focused button, moved by the
/// direction actions to the nearest button that way, by "ui-next" and "ui-previous" in reading
/// order, and pressed by "ui-confirm". Only buttons a pointer could press count: shown, reacting,
/// not covered by a panel, and with something to do on a click. The focus shows once the player
/// navigates and hides again when the mouse is used, as on a desktop.
/// </summary>
public sealed class UiFocus
{
    public const string Up = "ui-up";
    public const string Down = "ui-down";
    public const string Left = "ui-left";
    public const string Right = "ui-right";
    public const string Next = "ui-next";
    public const string Previous = "ui-previous";
    public const string Confirm = "ui-confirm";

    /// <summary>The button the keys act on; null before the player navigates.</summary>
    public Button? focused;
    /// <summary>Whether the focus is shown: after a navigation key, until the mouse is used.</summary>
    public bool visible;
    /// <summary>The button under the mouse, for the hover look; null when none or with a touch.</summary>
    public Button? hovered;

    readonly List<(Button button, Vector2 centre, Vector2 half)> candidates = new();

    /// <summary>One frame of navigation, after the pointers: a direction moves, confirm clicks.</summary>
    internal void Update(Engine engine)
    {
        var input = engine.input;
        UpdateHover(engine);
        if (input.pointers.Count > 0 || input.mouseMoved) visible = false;

        Vector2 direction = Vector2.Zero;
        if (input.GetKeyDown(Up)) direction = new(0, -1);
        else if (input.GetKeyDown(Down)) direction = new(0, 1);
        else if (input.GetKeyDown(Left)) direction = new(-1, 0);
        else if (input.GetKeyDown(Right)) direction = new(1, 0);
        int step = input.GetKeyDown(Next) ? 1 : input.GetKeyDown(Previous) ? -1 : 0;
        bool confirm = input.GetKeyDown(Confirm);
        // A shown focus on a button that went away (its panel closed, a dialog covered it) moves to
        // the screen's new buttons at once, so the player always sees where the keys act.
        bool lost = visible && (focused == null || !IsCandidate(engine, focused));
        if (direction == Vector2.Zero && step == 0 && !confirm && !lost) return;

        Gather(engine);
        if (candidates.Count == 0)
        {
            focused = null;
            return;
        }
        int at = focused == null ? -1 : candidates.FindIndex(c => c.button == focused);
        if (at < 0 || !visible)
        {
            // The first key only shows where the focus is (or lands on a sensible first button).
            focused = at >= 0 ? focused : FirstChoice();
            visible = true;
            return;
        }
        if (confirm)
        {
            Click(engine, focused!);
            return;
        }
        if (step != 0)
        {
            var order = candidates.OrderBy(c => MathF.Round(c.centre.Y / 40)).ThenBy(c => c.centre.X).Select(c => c.button).ToList();
            int i = order.IndexOf(focused!);
            focused = order[(i + step + order.Count) % order.Count];
            return;
        }
        focused = Nearest(at, direction) ?? focused;
    }

    /// <summary>
    /// The button that way. Buttons level with the focus (their extents across the way pressed
    /// overlap its own) come first, the nearest ahead; then the others, weighing the gap across
    /// three times the distance ahead.
    /// </summary>
    Button? Nearest(int from, Vector2 direction)
    {
        var (_, origin, half) = candidates[from];
        Button? best = null;
        float bestScore = float.MaxValue;
        var side = new Vector2(MathF.Abs(direction.Y), MathF.Abs(direction.X));
        foreach (var (button, centre, size) in candidates)
        {
            var d = centre - origin;
            float ahead = Vector2.Dot(d, direction);
            if (ahead <= 1) continue;
            float across = MathF.Abs(Vector2.Dot(d, side));
            float gap = MathF.Max(0, across - Vector2.Dot(half + size, side));
            // Among level buttons the one straighter ahead wins a tie.
            float score = gap > 0 ? 100_000 + ahead + 3 * gap : ahead + across / 2;
            if (score < bestScore)
            {
                bestScore = score;
                best = button;
            }
        }
        return best;
    }

    /// <summary>A button marked to take the focus first, else the one nearest the top left of the buttons in reach, where reading starts.</summary>
    Button FirstChoice()
    {
        var marked = candidates.Find(c => c.button.focusFirst);
        if (marked.button != null) return marked.button;
        float left = candidates.Min(c => c.centre.X), top = candidates.Min(c => c.centre.Y);
        return candidates.MinBy(c => c.centre.X - left + c.centre.Y - top).button;
    }

    void Gather(Engine engine)
    {
        candidates.Clear();
        LayOut(engine);
        foreach (var scene in engine.LiveScenes)
        {
            foreach (var b in scene.ComponentsOf<Button>())
            {
                if (!IsCandidate(engine, b, laidOut: true)) continue;
                var rt = b.GetComponent<RectTransform>()!;
                candidates.Add((b, rt.ScreenCentre, Vector2.Abs(rt.Size * rt.screenScale) / 2));
            }
        }
    }

    static void LayOut(Engine engine)
    {
        var (w, h) = engine.host.ScreenSize;
        foreach (var c in Ui.Canvases(engine)) Ui.Layout(c, w, h, engine.FrameCount);
    }

    /// <summary>A button the keys may reach: one a pointer at its middle would press.</summary>
    static bool IsCandidate(Engine engine, Button b, bool laidOut = false)
    {
        if (!b.navigable || b.onClick.Count == 0 || !b.Reacts) return false;
        if (b.GetComponent<RectTransform>() is not { } rt) return false;
        if (!laidOut) LayOut(engine);
        // A button slid off the screen (a panel put away) is out of reach, as for the pointer.
        var (w, h) = engine.host.ScreenSize;
        var centre = rt.ScreenCentre;
        if (centre.X < 0 || centre.Y < 0 || centre.X > w || centre.Y > h) return false;
        var hit = Ui.HitTest(engine, centre);
        return hit != null && hit.GetComponentInParent<Button>() == b;
    }

    /// <summary>A confirm is a tap on the button: down, up and the click, with the handlers' errors kept to the button.</summary>
    static void Click(Engine engine, Button b)
    {
        try
        {
            b.Press();
            b.Release(over: true);
        }
        catch (Exception e) when (!engine.rethrowErrors)
        {
            engine.Report(b, e);
        }
    }

    void UpdateHover(Engine engine)
    {
        var input = engine.input;
        if (input.mouse is not Vector2 at)
        {
            hovered = null;
            return;
        }
        // Hit tests cost a little: only when the mouse moved, or to let go of a button it left.
        if (!input.mouseMoved && hovered == null) return;
        hovered = null;
        var hit = Ui.HitTest(engine, at);
        if (hit?.GetComponentInParent<Button>() is { } b && b.Reacts) hovered = b;
    }

    /// <summary>A new scene starts with no focus; its first navigation key picks one.</summary>
    internal void Reset()
    {
        focused = null;
        hovered = null;
    }
}
