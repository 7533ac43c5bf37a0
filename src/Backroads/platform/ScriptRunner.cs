/*
 * Drives a running game from a text script and reports whether the script held. Load or Parse
 * turns the text into numbered commands, and Attach hooks Tick to the engine's beforeFrame event;
 * until then the runner has no engine and runs nothing. Tick hands commands to Execute, whose
 * return value says how many frames must pass before the next one. Input goes through Apply into
 * the host's pending queue, while checks read the engine directly and throw on a mismatch. An
 * exception there ends the script through Fail with exit code 1. Dump writes the open scenes as
 * JSON for the dump command.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Backroads.Platform;

/// <summary>
/// Thrown while a command runs, its message becomes the second line Fail prints; thrown from Load,
/// it reaches the caller instead.
/// </summary>
public sealed class ScriptException(string message) : Exception(message);

/// <summary>
/// Plays a script of commands against the running game, one line at a time, between frames:
/// what a tester would do with keys, a pointer and their eyes, written down.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>
    /// Not fixed after parsing: a click inserts its own release here while the script runs, so Tick
    /// walks the list by index rather than with foreach.
    /// </summary>
    readonly List<(int line, string[] words, string text)> commands;
    readonly TextWriter output;
    readonly TextWriter errors;
    readonly string path;
    /// <summary>
    /// Index of the command to run next. While a command executes it already points past that
    /// command, so inserting at this index queues something directly after it.
    /// </summary>
    int next;
    long waitFrames;
    Engine engine = null!;
    WindowHost? window;
    /// <summary>
    /// The pointer id that went down on a button, kept so that its release lifts the same pointer.
    /// </summary>
    readonly Dictionary<Button, int> pressedBy = new();
    int nextPointer = 100;

    /// <summary>
    /// Set when the commands run out or one fails; Tick does nothing afterwards. ExitCode tells the
    /// two apart: it stays 0 unless Fail ran.
    /// </summary>
    public bool Finished { get; private set; }
    public int ExitCode { get; private set; }

    ScriptRunner(string path, List<(int, string[], string)> commands, TextWriter output, TextWriter errors)
    {
        this.path = path;
        this.commands = commands;
        this.output = output;
        this.errors = errors;
    }

    /// <summary>Far beyond any script a person writes; a bigger file is not a script (or never ends, as /dev/zero).</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>The longest wait one line may ask for: a day of game time.</summary>
    const float MaxWaitSeconds = 24 * 3600;

    public static ScriptRunner Load(string path, TextWriter output, TextWriter errors)
    {
        // Read at most one byte past the limit, so a pipe or a device that never ends cannot keep it reading.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // The spare byte tells a full-size file from an oversized one: 1,048,576 bytes leave
        // length equal to MaxBytes and pass, while one more makes it greater and is refused below.
        var buffer = new byte[MaxBytes + 1];
        int length = 0;
        // A single Read may return fewer bytes than asked for, so this repeats until the buffer is
        // full or a read returns 0 at the end.
        for (int got; length < buffer.Length && (got = stream.Read(buffer, length, buffer.Length - length)) > 0;) length += got;
        if (length > MaxBytes) throw new ScriptException($"{path} is larger than {MaxBytes >> 20} MiB");
        string text;
        try
        {
            // The second argument makes invalid bytes throw instead of turning into replacement
            // characters, which would otherwise show up later as puzzling command errors.
            text = new System.Text.UTF8Encoding(false, true).GetString(buffer, 0, length);
        }
        catch (System.Text.DecoderFallbackException)
        {
            throw new ScriptException($"{path} is not UTF-8 text");
        }
        return Parse(text.ReplaceLineEndings("\n").Split('\n'), path, output, errors);
    }

    public static ScriptRunner Parse(IEnumerable<string> lines, string path, TextWriter output, TextWriter errors)
    {
        var list = new List<(int, string[], string)>();
        int n = 0;
        foreach (var raw in lines)
        {
            // Counted before blank and # lines are skipped, so the number in an error matches the
            // line in the file.
            n++;
            var text = raw.Trim();
            if (text.Length == 0 || text.StartsWith('#')) continue;
            list.Add((n, Split(text), text));
        }
        return new ScriptRunner(path, list, output, errors);
    }

    // Words split on spaces; double quotes keep a TEXT with spaces together.
    static string[] Split(string text)
    {
        // For example, expect-text Title "Game  over" gives three words, the last with both its
        // spaces. The caller passes trimmed, non-empty text, so at least one word comes back and
        // Execute can rely on w[0].
        var words = new List<string>();
        int i = 0;
        while (i < text.Length)
        {
            if (char.IsWhiteSpace(text[i])) { i++; continue; }
            if (text[i] == '"')
            {
                int end = text.IndexOf('"', i + 1);
                // Without a closing quote the word runs to the end of the line.
                if (end < 0) end = text.Length;
                words.Add(text[(i + 1)..end]);
                i = end + 1;
                continue;
            }
            // A quote counts only at the start of a word: a"b c" splits into a"b and c", quotes
            // included.
            int start = i;
            while (i < text.Length && !char.IsWhiteSpace(text[i])) i++;
            words.Add(text[start..i]);
        }
        return words.ToArray();
    }

    /// <summary>
    /// The window may be null only when the engine's host is a HeadlessHost, because Apply needs
    /// one of the two to queue input on.
    /// </summary>
    public void Attach(Engine e, WindowHost? w)
    {
        engine = e;
        window = w;
        engine.beforeFrame += Tick;
    }

    /// <summary>Runs commands until one asks for frames to pass.</summary>
    void Tick()
    {
        if (Finished) return;
        if (waitFrames > 0)
        {
            // A wait of 3 set in one tick skips the next two and lets commands run again in the
            // third; a wait of 1 resumes in the very next tick.
            waitFrames--;
            if (waitFrames > 0) return;
        }
        while (next < commands.Count)
        {
            // The index moves on before the command runs; click depends on this when it inserts
            // its release.
            var (line, words, text) = commands[next++];
            try
            {
                long frames = Execute(words);
                if (frames > 0)
                {
                    waitFrames = frames;
                    return;
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Whatever a line cannot carry out fails the script at that line, never the process.
                Fail(line, text, e.Message);
                return;
            }
        }
        // Reached only once no wait is left, so a script ending in wait or screenshot finishes
        // after those frames have passed.
        Finished = true;
    }

    void Fail(int line, string text, string seen)
    {
        errors.WriteLine($"{path}:{line}: {MessageText.Cut(text, 200)}");
        errors.WriteLine($"  {MessageText.Cut(seen, 400)}");
        ExitCode = 1;
        Finished = true;
    }

    HeadlessHost? Headless => engine.host as HeadlessHost;

    /// <summary>
    /// Queues the change on the host instead of touching the input state here, so a following line
    /// in the same tick cannot count on its effect yet.
    /// </summary>
    void Apply(Action<InputState> change)
    {
        if (Headless != null) Headless.pending.Enqueue(change);
        else window!.pending.Enqueue(change);
    }

    /// <summary>
    /// Returns the frames to let pass before the next command; 0 runs the next line in the same
    /// tick.
    /// </summary>
    long Execute(string[] w)
    {
        // Words are checked only when a command asks for them, so a missing one fails the line and
        // surplus ones are ignored.
        string Arg(int i) => i < w.Length ? w[i] : throw new ScriptException($"\"{w[0]}\" needs more words");
        switch (w[0])
        {
            case "wait":
            {
                float s = Float(Arg(1));
                if (s < 0 || s > MaxWaitSeconds) throw new ScriptException($"{MessageText.Cut(Arg(1))} seconds is outside 0 to {MaxWaitSeconds}");
                // At least one frame passes, so "wait 0" still yields to the game.
                return Math.Max(1, (long)MathF.Round(s / HeadlessHost.FrameTime));
            }
            case "frames":
            {
                float n = Float(Arg(1));
                if (n < 0 || n > MaxWaitSeconds / HeadlessHost.FrameTime) throw new ScriptException($"{MessageText.Cut(Arg(1))} frames is outside 0 to {MaxWaitSeconds / HeadlessHost.FrameTime}");
                // The fraction is cut off: "frames 2.9" waits 2, and "frames 0.5" is raised from 0
                // to 1.
                return Math.Max(1, (long)n);
            }
            case "key":
            {
                string action = Arg(2).ToLowerInvariant();
                if (Arg(1) == "down") Apply(i => i.Press(action));
                else if (Arg(1) == "up") Apply(i => i.Release(action));
                else throw new ScriptException("key wants down or up");
                return 0;
            }
            case "pad":
            {
                // A gamepad button as the window reads one: whatever it is bound to now, and the raw press a controls screen waits for.
                int button = InputBindings.PadCode(Arg(2));
                // Looked up when the line runs, not when the queued change is applied; an up line
                // therefore releases what the button is bound to at that moment.
                var actions = InputBindings.ActionsOfPad(button);
                if (Arg(1) == "down")
                {
                    Apply(i =>
                    {
                        i.padPressed = button;
                        foreach (var a in actions) i.Press(a);
                    });
                }
                else if (Arg(1) == "up")
                {
                    Apply(i =>
                    {
                        foreach (var a in actions) i.Release(a);
                    });
                }
                else
                {
                    throw new ScriptException("pad wants down or up");
                }
                return 0;
            }
            case "tilt":
            {
                float x = Float(Arg(1));
                Apply(i => i.acceleration = new Vector3(x, i.acceleration.Y, i.acceleration.Z));
                if (window != null) window.scriptTilt = x;
                return 0;
            }
            case "press":
                PointerOn(FindButton(Arg(1)), down: true);
                return 0;
            case "release":
                PointerOn(FindButton(Arg(1)), down: false);
                return 0;
            case "click":
            {
                var b = FindButton(Arg(1));
                PointerOn(b, down: true);
                // The lift comes a frame later, as a real tap's would.
                commands.Insert(next, (0, ["release", Arg(1)], "release " + Arg(1)));
                return 1;
            }
            case "load":
                engine.LoadScene(Arg(1));
                // Lets a frame pass, so a check on the next line does not run in the tick that
                // asked for the scene.
                return 1;
            case "set":
                if (!SettingsStore.IsValidKey(Arg(1))) throw new ScriptException($"\"{MessageText.Cut(Arg(1))}\" is not a settings key: 1 to {SettingsStore.MaxKeyLength} ASCII letters or digits");
                engine.store.SetInt(Arg(1), Int(Arg(2)));
                return 0;
            case "expect-pref":
            {
                int want = Int(Arg(2));
                int got = engine.store.GetInt(Arg(1));
                if (got != want) throw new ScriptException($"{Arg(1)} is {got}, expected {want}");
                return 0;
            }
            case "expect-text":
            {
                var go = Object(Arg(1));
                var t = go.GetComponent<Text>() ?? throw new ScriptException($"{Arg(1)} has no text label");
                // Unquoted words are joined with single spaces, so expect-text Title Game over
                // expects "Game over"; repeated spaces need quotes. With no words after the path,
                // the label must be empty.
                string want = string.Join(' ', w.Skip(2));
                if (t.text != want) throw new ScriptException($"text is \"{t.text}\", expected \"{want}\"");
                return 0;
            }
            case "expect-active":
            {
                var go = Object(Arg(1));
                // Any word other than exactly "true" means false. The check reads the object's own
                // flag, so an object under an inactive parent can still count as active.
                bool want = Arg(2) == "true";
                if (go.ActiveSelf != want) throw new ScriptException($"{Arg(1)} active is {go.ActiveSelf.ToString().ToLowerInvariant()}, expected {Arg(2)}");
                return 0;
            }
            case "expect-focus":
            {
                // The button the keyboard's and gamepad's focus is on, by its object's name or an operation bound to it.
                var f = engine.focus;
                // A focus that exists but is not visible counts as none.
                var b = f.visible ? f.focused : null;
                bool match = b != null && (b.gameObject.name == Arg(1) || b.onClick.Names.Contains(Arg(1)));
                if (!match) throw new ScriptException(b == null ? "no focus shown" : $"focus is on {b.gameObject.name} ({string.Join(", ", b.onClick.Names.Where(n => n != "Click"))}), expected {Arg(1)}");
                return 0;
            }
            case "expect-scene":
                if (engine.ActiveScene.name != Arg(1)) throw new ScriptException($"scene is \"{engine.ActiveScene.name}\", expected \"{Arg(1)}\"");
                return 0;
            case "dump":
                output.WriteLine(Dump.Scene(engine));
                return 0;
            case "prefs":
                // Inside this lambda w is the JSON writer and hides the array of words.
                output.WriteLine(Dump.Json(w =>
                {
                    w.WriteStartObject();
                    foreach (var (key, value) in engine.store.Values) w.WriteNumber(key, value);
                    w.WriteEndObject();
                }));
                return 0;
            case "screenshot":
                if (window == null) throw new ScriptException("screenshot needs a window (run without --headless)");
                window.ScreenshotAfterFrame(Arg(1));
                // Lets the frame go by before the next line can change what is on screen.
                return 1;
            case "focus":
            {
                bool has = Arg(1) == "true";
                if (window != null) window.scriptFocus = has;
                Apply(i => i.SetFocus(has));
                return 0;
            }
            case "window":
            {
                int ww = Int(Arg(1)), wh = Int(Arg(2));
                if (window != null) window.Resize(ww, wh);
                else if (Headless != null) (Headless.width, Headless.height) = (ww, wh);
                return 1;
            }
            case "quit":
                engine.RequestQuit();
                // Returning 0 means the lines after quit still run in this tick.
                return 0;
            default:
                throw new ScriptException($"unknown command \"{MessageText.Cut(w[0])}\"");
        }
    }

    /// <summary>
    /// The active scene wins when both it and the persistent scene have an object at the path.
    /// </summary>
    GameObject Object(string target) =>
        engine.ActiveScene.Find(target) ?? engine.PersistentScene.Find(target) ?? throw new ScriptException($"no object at \"{target}\"");

    /// <summary>A button by object path, or by the name of an operation bound to it.</summary>
    Button FindButton(string target)
    {
        var byPath = engine.ActiveScene.Find(target) ?? engine.PersistentScene.Find(target);
        // An object found by path but without a Button does not end the search; the target is then
        // tried as an operation name.
        if (byPath?.GetComponent<Button>() is { } b) return b;
        Button? hidden = null;
        foreach (var scene in engine.LiveScenes)
        {
            foreach (var candidate in scene.ComponentsOf<Button>())
            {
                if (!candidate.onDown.Names.Concat(candidate.onClick.Names).Concat(candidate.onUp.Names).Contains(target)) continue;
                if (candidate.Reacts) return candidate;
                // The first match that does not react is kept as a fallback, so a script can still
                // press a button that is hidden or disabled.
                hidden ??= candidate;
            }
        }
        return hidden ?? throw new ScriptException($"no button matches \"{target}\"");
    }

    /// <summary>Puts a pointer where the button is drawn, so cover, hiding and groups count as for a player.</summary>
    void PointerOn(Button b, bool down)
    {
        var rt = b.GetComponent<RectTransform>();
        if (down)
        {
            // Copied to a local because the queued change runs later, when the nextPointer field
            // may have moved on.
            int id = nextPointer++;
            pressedBy[b] = id;
            var (width, height) = engine.host.ScreenSize;
            // Layout runs first because the button's centre is read straight after and must fit
            // the current screen size.
            foreach (var c in Ui.Canvases(engine)) Ui.Layout(c, width, height, engine.FrameCount);
            var at = rt?.ScreenCentre ?? Vector2.Zero;
            // A hidden button has no place on screen: press where nothing is, as a finger on empty glass would.
            if (!b.gameObject.ActiveInHierarchy) at = new Vector2(-1000, -1000);
            Apply(i => i.PointerDown(id, at));
        }
        else if (pressedBy.Remove(b, out int id))
        {
            Apply(i => i.PointerUp(id));
        }
    }

    /// <summary>
    /// Reads a decimal point whatever the machine's language. NaN and infinity are refused here;
    /// NaN would otherwise pass the range checks in wait and frames, since its comparisons are
    /// false.
    /// </summary>
    static float Float(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : throw new ScriptException($"\"{MessageText.Cut(s)}\" is not a number");

    /// <summary>
    /// Takes digits with an optional sign only: "-5" passes, while "1.0" and "1,000" fail the line.
    /// </summary>
    static int Int(string s) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : throw new ScriptException($"\"{MessageText.Cut(s)}\" is not a whole number");
}

/// <summary>The open scene as one line of JSON, for scripts and bug reports.</summary>
public static class Dump
{
    // Written field by field: the published game is compiled ahead of time, where serialising
    // by reflection is not available.
    public static string Scene(Engine engine) => Json(w =>
    {
        w.WriteStartObject();
        // Names the active scene only, while the objects below come from all live scenes, parents
        // before their children.
        w.WriteString("scene", engine.ActiveScene.name);
        w.WriteNumber("frame", engine.FrameCount);
        w.WriteStartArray("objects");
        foreach (var scene in engine.LiveScenes)
        {
            foreach (var go in scene.AllObjects())
            {
                var pos = go.transform.Position;
                w.WriteStartObject();
                w.WriteString("path", go.Path);
                w.WriteString("name", go.name);
                w.WriteString("tag", go.tag);
                // "active" is the object's own flag; "visible" also needs its parents to be
                // active.
                w.WriteBoolean("active", go.ActiveSelf);
                w.WriteBoolean("visible", go.ActiveInHierarchy);
                w.WriteNumber("x", Math.Round(pos.X, 4));
                w.WriteNumber("y", Math.Round(pos.Y, 4));
                w.WriteNumber("rotation", Math.Round(go.transform.Rotation, 3));
                Strings(w, "components", go.components.Select(c => c.GetType().Name));
                if (go.GetComponent<Text>() is { } t) w.WriteString("text", t.text);
                if (go.GetComponent<Button>() is { } b)
                {
                    w.WriteBoolean("interactable", b.interactable);
                    // The names in these two lists are those FindButton accepts as a target for
                    // press, release and click.
                    Strings(w, "press", b.onDown.Names.Concat(b.onClick.Names));
                    Strings(w, "release", b.onUp.Names);
                }
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();
        w.WriteEndObject();
    });

    static void Strings(Utf8JsonWriter w, string name, IEnumerable<string> values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteStringValue(v);
        w.WriteEndArray();
    }

    internal static string Json(Action<Utf8JsonWriter> write)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // Disposing the writer flushes it, so this must end before the buffer is read; otherwise
        // the text could be cut short. The writer's default of no indentation keeps the result on
        // one line.
        using (var w = new Utf8JsonWriter(buffer)) write(w);
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
