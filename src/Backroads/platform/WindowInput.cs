using System.Numerics;
using Raylib_cs;

namespace Backroads.Platform;

/// <summary>The window's input: keys, gamepad and mouse through their bindings, and the tilt played on keys or a stick.</summary>
internal sealed class WindowInput
{
    readonly HashSet<string> heldLastFrame = new();
    float tilt;

    // What the library reported since the last frame. It keeps only each key's and button's state
    // at the moment it looks, so a tap pressed and let go between two looks would be missed; its
    // queue of pressed keys keeps the press, and the looks taken while the frame pacer waits
    // (see Look) catch a click between frames.
    readonly List<int> keysPressed = new();
    readonly List<int> padsPressed = new();
    bool mouseWentDown, mouseWentUp;
    Vector2 mouseDownAt;

    /// <summary>
    /// Takes in what the library's last look at the devices found: pressed keys, pad buttons and
    /// the mouse button's changes. The library also looks by itself when a frame is shown, and its
    /// next look forgets what that one found, so the host gathers right after showing a frame too.
    /// </summary>
    public void Gather()
    {
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) keysPressed.Add(k);
        if (Raylib.IsGamepadAvailable(0))
        {
            for (int b = 1; b <= (int)GamepadButton.RightThumb; b++)
            {
                if (Raylib.IsGamepadButtonPressed(0, (GamepadButton)b)) padsPressed.Add(b);
            }
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            mouseWentDown = true;
            mouseDownAt = Raylib.GetMousePosition();
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) mouseWentUp = true;
    }

    /// <summary>Has the library look at the devices again, between frames, and keeps what it found for the next frame.</summary>
    public void Look()
    {
        Raylib.PollInputEvents();
        Gather();
    }

    /// <summary>
    /// This frame's keys, gamepad, tilt and mouse into <paramref name="input"/>; a script's say on
    /// the focus or the tilt, when given, stands in for the window system's.
    /// </summary>
    public void Poll(InputState input, bool? scriptFocus, float? scriptTilt)
    {
        Gather();
        if (keysPressed.Contains((int)KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        if (scriptFocus == null) input.SetFocus(Raylib.IsWindowFocused());
        var held = new HashSet<string>();
        bool pad = Raylib.IsGamepadAvailable(0);
        foreach (var b in InputBindings.Actions)
        {
            if (b.action is InputBindings.TiltLeftAction or InputBindings.TiltRightAction) continue;
            if (b.keys.Any(k => k != 0 && Raylib.IsKeyDown((KeyboardKey)k)) || (pad && b.pads.Any(p => p != 0 && PadDown(p)))) held.Add(b.action);
        }
        if (Raylib.IsKeyDown((KeyboardKey)InputBindings.BackKey) || (pad && PadDown(InputBindings.BackPad))) held.Add("escape");
        input.keyPressed = keysPressed.Count > 0 ? keysPressed[0] : 0;
        input.padPressed = padsPressed.Count > 0 ? padsPressed[0] : 0;
        PollNavigation(held);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var tapped = Tapped(keysPressed, padsPressed, shift);
        keysPressed.Clear();
        padsPressed.Clear();
        Apply(input, held, heldLastFrame, tapped);
        heldLastFrame.Clear();
        heldLastFrame.UnionWith(held);

        input.acceleration = input.acceleration with { X = Tilt(scriptTilt) };

        var mouse = Raylib.GetMousePosition();
        input.mouseMoved = input.mouse is Vector2 last && last != mouse;
        input.mouse = mouse;
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (mouseWentDown) input.PointerDown(0, down ? mouse : mouseDownAt);
        else if (down) input.PointerMove(0, mouse);
        // Let go since the last frame, or pressed and let go in one go: the click still lands.
        if (mouseWentUp || (mouseWentDown && !down)) input.PointerUp(0);
        mouseWentDown = mouseWentUp = false;
    }

    /// <summary>The actions whose keys or pad buttons were pressed since the last frame.</summary>
    internal static HashSet<string> Tapped(IReadOnlyCollection<int> keys, IReadOnlyCollection<int> pads, bool shift)
    {
        var tapped = new HashSet<string>();
        if (keys.Count == 0 && pads.Count == 0) return tapped;
        foreach (var b in InputBindings.Actions)
        {
            if (b.keys.Any(k => k != 0 && keys.Contains(k)) || b.pads.Any(p => p != 0 && pads.Contains(p))) tapped.Add(b.action);
        }
        if (keys.Contains(InputBindings.BackKey) || pads.Contains(InputBindings.BackPad)) tapped.Add("escape");
        foreach (var (action, navKeys, navPads) in InputBindings.Navigation)
        {
            if (navKeys.Any(k => keys.Contains((int)k)) || navPads.Any(p => pads.Contains((int)p))) tapped.Add(action);
        }
        if (keys.Contains((int)KeyboardKey.Tab)) tapped.Add(shift ? UiFocus.Previous : UiFocus.Next);
        return tapped;
    }

    /// <summary>
    /// Presses what went down and lets go what came up since the last frame; an action pressed and
    /// let go in between is pressed and let go in this frame, so it still goes down once.
    /// </summary>
    internal static void Apply(InputState input, HashSet<string> held, HashSet<string> heldLastFrame, HashSet<string> tapped)
    {
        foreach (var a in held)
        {
            if (!heldLastFrame.Contains(a)) input.Press(a);
        }
        foreach (var a in heldLastFrame)
        {
            if (!held.Contains(a)) input.Release(a);
        }
        foreach (var a in tapped)
        {
            if (held.Contains(a) || heldLastFrame.Contains(a)) continue;
            input.Press(a);
            input.Release(a);
        }
    }

    /// <summary>A button held; a trigger also counts once pulled a fifth of the way, as pads report them as axes.</summary>
    static bool PadDown(int button)
    {
        if (Raylib.IsGamepadButtonDown(0, (GamepadButton)button)) return true;
        return (GamepadButton)button switch
        {
            GamepadButton.RightTrigger2 => Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) > 0.2f,
            GamepadButton.LeftTrigger2 => Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) > 0.2f,
            _ => false,
        };
    }

    /// <summary>The focus keys, the d-pad and the left stick pushed past half way, as held actions.</summary>
    static void PollNavigation(HashSet<string> held)
    {
        bool pad = Raylib.IsGamepadAvailable(0);
        foreach (var (action, keys, pads) in InputBindings.Navigation)
        {
            if (keys.Any(k => Raylib.IsKeyDown(k)) || (pad && pads.Any(b => Raylib.IsGamepadButtonDown(0, b)))) held.Add(action);
        }
        if (Raylib.IsKeyDown(KeyboardKey.Tab))
        {
            bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
            held.Add(shift ? UiFocus.Previous : UiFocus.Next);
        }
        if (!pad) return;
        float x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), y = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        if (MathF.Abs(x) > 0.5f && MathF.Abs(x) > MathF.Abs(y)) held.Add(x < 0 ? UiFocus.Left : UiFocus.Right);
        else if (MathF.Abs(y) > 0.5f) held.Add(y < 0 ? UiFocus.Up : UiFocus.Down);
    }

    /// <summary>The phone's tilt, played on keys or a stick: it eases to full lean like a wrist would.</summary>
    float Tilt(float? scriptTilt)
    {
        if (scriptTilt is float s) return s;
        float want = 0;
        if (InputBindings.Of(InputBindings.TiltLeftAction).keys.Any(k => k != 0 && Raylib.IsKeyDown((KeyboardKey)k))) want -= 0.5f;
        if (InputBindings.Of(InputBindings.TiltRightAction).keys.Any(k => k != 0 && Raylib.IsKeyDown((KeyboardKey)k))) want += 0.5f;
        if (Raylib.IsGamepadAvailable(0))
        {
            float stick = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            if (MathF.Abs(stick) > 0.15f) want = Math.Clamp(stick * 0.5f, -0.5f, 0.5f);
        }
        float step = WindowHost.FrameSeconds * 4f;
        tilt += Math.Clamp(want - tilt, -step, step);
        return tilt;
    }
}
