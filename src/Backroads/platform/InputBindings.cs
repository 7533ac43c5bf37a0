using Raylib_cs;

namespace Backroads.Platform;

/// <summary>
/// Every way to trigger each of the game's input actions, in one place. The game reads actions
/// by name; a key, a gamepad button and an on-screen button are all just bindings of one. Each
/// action has two keys and two gamepad buttons the player may change; codes are Raylib's key and
/// button numbers, 0 for none.
/// </summary>
public static class InputBindings
{
    public const int Slots = 2;
    /// <summary>The actions that lean the "device" for the tilt control type; not read as presses.</summary>
    public const string TiltLeftAction = "tilt-left";
    public const string TiltRightAction = "tilt-right";

    /// <summary>One action's bindings as they stand, and what they were before the player changed any.</summary>
    public sealed class Binding(string action, string name, int[] keys, int[] pads, bool padsChangeable = true)
    {
        /// <summary>The name the game reads ("x", "escape").</summary>
        public readonly string action = action;
        /// <summary>A short name of its own, for stored settings ("Gas").</summary>
        public readonly string name = name;
        public readonly int[] defaultKeys = keys;
        public readonly int[] defaultPads = pads;
        public readonly int[] keys = (int[])keys.Clone();
        public readonly int[] pads = (int[])pads.Clone();
        /// <summary>False where the gamepad plays the action on its stick, which is not a button to rebind.</summary>
        public readonly bool padsChangeable = padsChangeable;
    }

    static int K(KeyboardKey k) => (int)k;
    static int P(GamepadButton b) => (int)b;

    public static readonly Binding[] Actions =
    [
        new("x", "Gas", [K(KeyboardKey.X), K(KeyboardKey.Right)], [P(GamepadButton.RightFaceDown), P(GamepadButton.RightTrigger2)]),      // drive forward
        new("z", "Brake", [K(KeyboardKey.Z), K(KeyboardKey.Left)], [P(GamepadButton.RightFaceLeft), P(GamepadButton.LeftTrigger2)]),      // reverse
        new("k", "NoseUp", [K(KeyboardKey.K), K(KeyboardKey.Up)], [P(GamepadButton.LeftTrigger1), P(GamepadButton.LeftFaceUp)]),          // nose up
        new("m", "NoseDown", [K(KeyboardKey.M), K(KeyboardKey.Down)], [P(GamepadButton.RightTrigger1), P(GamepadButton.LeftFaceDown)]),   // nose down
        // Pause; Escape and the gamepad's B always act as well (see BackKey), as a phone's back key.
        new("escape", "Pause", [K(KeyboardKey.P), 0], [P(GamepadButton.MiddleRight), P(GamepadButton.MiddleLeft)]),
        // Restarts the level once the countdown is over, and a replay in the viewer.
        new("restart", "Restart", [K(KeyboardKey.R), 0], [P(GamepadButton.RightFaceUp), 0]),
        new(TiltLeftAction, "TiltLeft", [K(KeyboardKey.A), 0], [0, 0], padsChangeable: false),
        new(TiltRightAction, "TiltRight", [K(KeyboardKey.D), 0], [0, 0], padsChangeable: false),
    ];

    /// <summary>The back key that no rebinding takes away, so every menu can always be left.</summary>
    public static readonly int BackKey = K(KeyboardKey.Escape);
    public static readonly int BackPad = P(GamepadButton.RightFaceRight);

    /// <summary>Keys the game keeps for itself: the back key, full screen and the focus keys' Tab.</summary>
    public static bool IsReserved(int key) => key == BackKey || key == K(KeyboardKey.F11) || key == K(KeyboardKey.Tab);

    public static Binding Of(string action) => Array.Find(Actions, b => b.action == action)
        ?? throw new ArgumentException($"no action \"{action}\"", nameof(action));

    /// <summary>Every binding back to the game's own.</summary>
    public static void ResetAll()
    {
        foreach (var b in Actions)
        {
            b.defaultKeys.CopyTo(b.keys, 0);
            b.defaultPads.CopyTo(b.pads, 0);
        }
    }

    /// <summary>The action and slot that already hold a key or button, other than the one asked about; null when free.</summary>
    public static (Binding binding, int slot)? Holder(int code, bool pad, Binding except, int exceptSlot)
    {
        if (code == 0) return null;
        foreach (var b in Actions)
        {
            var codes = pad ? b.pads : b.keys;
            for (int s = 0; s < Slots; s++)
            {
                if (codes[s] == code && !(b == except && s == exceptSlot)) return (b, s);
            }
        }
        return null;
    }

    /// <summary>
    /// Puts a key or button on an action's slot. One that another slot held moves there in
    /// exchange for this slot's old one, so no key ever does two things and none is lost.
    /// </summary>
    public static void Assign(Binding binding, int slot, bool pad, int code)
    {
        var codes = pad ? binding.pads : binding.keys;
        if (Holder(code, pad, binding, slot) is var (other, otherSlot))
        {
            (pad ? other.pads : other.keys)[otherSlot] = codes[slot];
        }
        codes[slot] = code;
    }

    /// <summary>What a player reads on the key's cap.</summary>
    public static string KeyName(int code)
    {
        if (code == 0) return "—";
        var key = (KeyboardKey)code;
        if (key is >= KeyboardKey.A and <= KeyboardKey.Z || key is >= KeyboardKey.Zero and <= KeyboardKey.Nine) return ((char)code).ToString();
        if (key is >= KeyboardKey.F1 and <= KeyboardKey.F12) return "F" + (code - (int)KeyboardKey.F1 + 1);
        if (key is >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9) return "Num " + (code - (int)KeyboardKey.Kp0);
        return key switch
        {
            KeyboardKey.Right => "\u2192",
            KeyboardKey.Left => "\u2190",
            KeyboardKey.Up => "\u2191",
            KeyboardKey.Down => "\u2193",
            KeyboardKey.Space => "Space",
            KeyboardKey.Enter => "Enter",
            KeyboardKey.Escape => "Esc",
            KeyboardKey.Backspace => "Backspace",
            KeyboardKey.LeftShift or KeyboardKey.RightShift => "Shift",
            KeyboardKey.LeftControl or KeyboardKey.RightControl => "Ctrl",
            KeyboardKey.LeftAlt or KeyboardKey.RightAlt => "Alt",
            KeyboardKey.Comma => ",",
            KeyboardKey.Period => ".",
            KeyboardKey.Slash => "/",
            KeyboardKey.Semicolon => ";",
            KeyboardKey.Apostrophe => "'",
            KeyboardKey.LeftBracket => "[",
            KeyboardKey.RightBracket => "]",
            KeyboardKey.Backslash => "\\",
            KeyboardKey.Minus => "-",
            KeyboardKey.Equal => "=",
            KeyboardKey.Grave => "`",
            KeyboardKey.Insert => "Ins",
            KeyboardKey.Delete => "Del",
            KeyboardKey.Home => "Home",
            KeyboardKey.End => "End",
            KeyboardKey.PageUp => "PgUp",
            KeyboardKey.PageDown => "PgDn",
            _ => key.ToString(),
        };
    }

    /// <summary>The gamepad button's usual name (Xbox layout, as most pads label them).</summary>
    public static string PadName(int code) => (GamepadButton)code switch
    {
        GamepadButton.Unknown => "—",
        GamepadButton.RightFaceDown => "A",
        GamepadButton.RightFaceRight => "B",
        GamepadButton.RightFaceLeft => "X",
        GamepadButton.RightFaceUp => "Y",
        GamepadButton.LeftTrigger1 => "LB",
        GamepadButton.RightTrigger1 => "RB",
        GamepadButton.LeftTrigger2 => "LT",
        GamepadButton.RightTrigger2 => "RT",
        GamepadButton.LeftFaceUp => "D-pad \u2191",
        GamepadButton.LeftFaceDown => "D-pad \u2193",
        GamepadButton.LeftFaceLeft => "D-pad \u2190",
        GamepadButton.LeftFaceRight => "D-pad \u2192",
        GamepadButton.MiddleLeft => "Back",
        GamepadButton.MiddleRight => "Start",
        GamepadButton.Middle => "Guide",
        GamepadButton.LeftThumb => "LS",
        GamepadButton.RightThumb => "RS",
        _ => "?",
    };

    /// <summary>The button of a name as <see cref="PadName"/> gives it ("A", "Start", "D-pad ↑"), or "Up", "Down", "Left", "Right" for the d-pad.</summary>
    public static int PadCode(string name)
    {
        string wanted = name switch { "Up" => "D-pad \u2191", "Down" => "D-pad \u2193", "Left" => "D-pad \u2190", "Right" => "D-pad \u2192", _ => name };
        for (int b = 1; b <= (int)GamepadButton.RightThumb; b++)
        {
            if (string.Equals(PadName(b), wanted, StringComparison.OrdinalIgnoreCase)) return b;
        }
        throw new ArgumentException($"no gamepad button \"{name}\"", nameof(name));
    }

    /// <summary>Every action a gamepad button plays now: its bindings, the back button, the focus keys.</summary>
    public static List<string> ActionsOfPad(int button)
    {
        var actions = Actions.Where(b => b.padsChangeable && b.pads.Contains(button)).Select(b => b.action).ToList();
        if (button == BackPad) actions.Add("escape");
        actions.AddRange(Navigation.Where(n => n.pads.Contains((GamepadButton)button)).Select(n => n.action));
        return actions.Distinct().ToList();
    }

    /// <summary>An action's keys and first gamepad button, as the HUD's and tutorial's hints show them: "X · → · A".</summary>
    public static string Hint(string action)
    {
        var b = Of(action);
        var names = b.keys.Where(k => k != 0).Select(KeyName).ToList();
        if (b.padsChangeable && b.pads.FirstOrDefault(p => p != 0) is int pad and not 0) names.Add(PadName(pad));
        return string.Join("  \u00B7  ", names);
    }

    /// <summary>
    /// The interface's focus (<see cref="UiFocus"/>): arrows and the d-pad move it, Tab steps
    /// through in reading order (Shift+Tab back), Enter, Space and A press; the left stick moves
    /// it too. Back is the "escape" action above.
    /// </summary>
    public static readonly (string action, KeyboardKey[] keys, GamepadButton[] pads)[] Navigation =
    [
        (UiFocus.Up, [KeyboardKey.Up], [GamepadButton.LeftFaceUp]),
        (UiFocus.Down, [KeyboardKey.Down], [GamepadButton.LeftFaceDown]),
        (UiFocus.Left, [KeyboardKey.Left], [GamepadButton.LeftFaceLeft]),
        (UiFocus.Right, [KeyboardKey.Right], [GamepadButton.LeftFaceRight]),
        (UiFocus.Confirm, [KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Space], [GamepadButton.RightFaceDown]),
    ];
}
