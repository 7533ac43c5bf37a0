using Raylib_cs;

namespace Backroads.Platform;

/// <summary>
/// Every way to trigger each of the game's input actions, in one place. The game reads actions
/// by name; a key, a gamepad button and an on-screen button are all just bindings of one.
/// </summary>
public static class InputBindings
{
    public static readonly (string action, KeyboardKey[] keys, GamepadButton[] pads)[] Actions =
    [
        ("x", [KeyboardKey.X, KeyboardKey.Right], [GamepadButton.RightFaceDown, GamepadButton.RightTrigger2]),   // drive forward
        ("z", [KeyboardKey.Z, KeyboardKey.Left], [GamepadButton.RightFaceLeft, GamepadButton.LeftTrigger2]),     // reverse
        ("k", [KeyboardKey.K, KeyboardKey.Up], [GamepadButton.LeftTrigger1, GamepadButton.LeftFaceUp]),          // nose up
        ("m", [KeyboardKey.M, KeyboardKey.Down], [GamepadButton.RightTrigger1, GamepadButton.LeftFaceDown]),     // nose down
        // back / pause: the gamepad's back and B buttons act as a phone's back key, its start button pauses
        ("escape", [KeyboardKey.Escape, KeyboardKey.P], [GamepadButton.MiddleLeft, GamepadButton.RightFaceRight, GamepadButton.MiddleRight]),
    ];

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

    /// <summary>Keys that lean the "device" for the tilt control type; the left stick does it too.</summary>
    public static readonly KeyboardKey[] TiltLeft = [KeyboardKey.A];
    public static readonly KeyboardKey[] TiltRight = [KeyboardKey.D];
}
