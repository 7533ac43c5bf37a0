using System.Numerics;
using Raylib_cs;

namespace Backroads.Platform;

/// <summary>The window's input: keys, gamepad and mouse through their bindings, and the tilt played on keys or a stick.</summary>
internal sealed class WindowInput
{
    readonly HashSet<string> heldLastFrame = new();
    float tilt;

    /// <summary>
    /// This frame's keys, gamepad, tilt and mouse into <paramref name="input"/>; a script's say on
    /// the focus or the tilt, when given, stands in for the window system's.
    /// </summary>
    public void Poll(InputState input, bool? scriptFocus, float? scriptTilt)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        if (scriptFocus == null) input.SetFocus(Raylib.IsWindowFocused());
        var held = new HashSet<string>();
        bool pad = Raylib.IsGamepadAvailable(0);
        foreach (var b in InputBindings.Actions)
        {
            if (b.action is InputBindings.TiltLeftAction or InputBindings.TiltRightAction) continue;
            if (b.keys.Any(k => k != 0 && Raylib.IsKeyDown((KeyboardKey)k)) || (pad && b.pads.Any(p => p != 0 && PadDown(p)))) held.Add(b.action);
        }
        if (Raylib.IsKeyDown((KeyboardKey)InputBindings.BackKey) || (pad && PadDown(InputBindings.BackPad))) held.Add("escape");
        input.keyPressed = FirstKeyPressed();
        input.padPressed = pad ? FirstPadPressed() : 0;
        PollNavigation(held);
        foreach (var a in held)
        {
            if (!heldLastFrame.Contains(a)) input.Press(a);
        }
        foreach (var a in heldLastFrame)
        {
            if (!held.Contains(a)) input.Release(a);
        }
        heldLastFrame.Clear();
        heldLastFrame.UnionWith(held);

        input.acceleration = input.acceleration with { X = Tilt(scriptTilt) };

        var mouse = Raylib.GetMousePosition();
        input.mouseMoved = input.mouse is Vector2 last && last != mouse;
        input.mouse = mouse;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PointerDown(0, mouse);
        else if (Raylib.IsMouseButtonDown(MouseButton.Left)) input.PointerMove(0, mouse);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.PointerUp(0);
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

    /// <summary>The first key that went down this frame, for a controls screen waiting for a new key; 0 when none.</summary>
    static int FirstKeyPressed()
    {
        int first = 0;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (first == 0) first = k;
        }
        return first;
    }

    static int FirstPadPressed()
    {
        for (int b = 1; b <= (int)GamepadButton.RightThumb; b++)
        {
            if (Raylib.IsGamepadButtonPressed(0, (GamepadButton)b)) return b;
        }
        return 0;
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
        float step = Raylib.GetFrameTime() * 4f;
        tilt += Math.Clamp(want - tilt, -step, step);
        return tilt;
    }
}
