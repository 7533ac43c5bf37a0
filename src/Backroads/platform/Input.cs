using System.Numerics;

namespace Backroads.Platform;

/// <summary>
/// What the player did this frame, in the game's own terms: named actions ("z", "x", "k", "m",
/// "escape"), the emulated device tilt, and the pointers (mouse and touches) on screen.
/// Hosts fill it from their devices through <see cref="InputBindings"/>.
/// </summary>
public sealed class InputState
{
    readonly HashSet<string> held = new();
    readonly HashSet<string> wentDown = new();
    readonly HashSet<string> wentUp = new();
    /// <summary>Accelerometer reading in g, as a phone held in landscape would give it; x tilts left and right.</summary>
    public Vector3 acceleration = new(0, 0, -1);
    public readonly List<Pointer> pointers = new();
    /// <summary>The pointer whose press or drag is being handled, so a handler reads its own finger.</summary>
    internal Pointer? handling;
    public Vector2 wheel;
    /// <summary>Where the mouse is, pressed or not; null without one (headless, touch).</summary>
    public Vector2? mouse;
    /// <summary>The mouse moved this frame.</summary>
    public bool mouseMoved;
    /// <summary>The raw code of a key or gamepad button that went down this frame, 0 when none: what a controls screen waits for.</summary>
    public int keyPressed, padPressed;
    /// <summary>While set, the next key or button pressed goes here and nothing else sees that frame's presses.</summary>
    public Action<int, bool>? capture;
    bool focused = true;
    bool focusLost;

    /// <summary>The window has the keyboard; false while the player is in another program.</summary>
    public bool Focused => focused;

    /// <summary>The window lost the focus this frame.</summary>
    public bool FocusLost => focusLost;

    public void SetFocus(bool value)
    {
        if (focused && !value) focusLost = true;
        focused = value;
    }

    public bool GetKey(string action) => held.Contains(action);
    public bool GetKeyDown(string action) => wentDown.Contains(action);
    public bool GetKeyUp(string action) => wentUp.Contains(action);

    public void Press(string action)
    {
        if (held.Add(action)) wentDown.Add(action);
    }

    public void Release(string action)
    {
        if (held.Remove(action)) wentUp.Add(action);
    }

    /// <summary>Takes this frame's press of an action away from everyone after the caller.</summary>
    public void Consume(string action) => wentDown.Remove(action);

    /// <summary>Hands a waiting capture the frame's new key or button, and takes the frame's presses from everyone else.</summary>
    internal void DeliverCapture()
    {
        if (capture == null || (keyPressed == 0 && padPressed == 0)) return;
        var to = capture;
        capture = null;
        to(keyPressed != 0 ? keyPressed : padPressed, keyPressed == 0);
        wentDown.Clear();
    }

    public void EndFrame()
    {
        focusLost = false;
        mouseMoved = false;
        keyPressed = padPressed = 0;
        wentDown.Clear();
        wentUp.Clear();
        for (int i = pointers.Count - 1; i >= 0; i--)
        {
            var p = pointers[i];
            if (p.phase == PointerPhase.Ended || p.liftedAtOnce) pointers.RemoveAt(i);
            else if (p.phase == PointerPhase.Began) p.phase = PointerPhase.Held;
        }
    }

    public Pointer? FindPointer(int id) => pointers.Find(p => p.id == id);

    /// <summary>Pointer went down, moved or lifted this frame; screen pixels.</summary>
    public void PointerDown(int id, Vector2 at)
    {
        var p = FindPointer(id);
        if (p != null && p.phase != PointerPhase.Ended) { p.position = at; return; }
        if (p != null) pointers.Remove(p);
        pointers.Add(new Pointer { id = id, position = at, phase = PointerPhase.Began });
    }

    public void PointerMove(int id, Vector2 at)
    {
        var p = FindPointer(id);
        if (p != null) p.position = at;
    }

    public void PointerUp(int id)
    {
        var p = FindPointer(id);
        if (p == null) return;
        // Down and up before the frame saw it: it is pressed and then let go in this frame.
        if (p.phase == PointerPhase.Began) p.liftedAtOnce = true;
        else p.phase = PointerPhase.Ended;
    }
}

public enum PointerPhase { Began, Held, Ended }

public sealed class Pointer
{
    public int id;
    public Vector2 position;
    public PointerPhase phase;
    /// <summary>Lifted in the frame it went down: the press is handled, then the lift, in that frame.</summary>
    internal bool liftedAtOnce;
    /// <summary>The button this pointer pressed, released when it lifts.</summary>
    internal Button? pressed;
    internal Behaviour? dragging;
}

/// <summary>The game's input facade, as components use it.</summary>
public static class Input
{
    public static bool GetKeyDown(string action) => Engine.Current.input.GetKeyDown(action);
    public static bool GetKeyUp(string action) => Engine.Current.input.GetKeyUp(action);
    public static bool GetKey(string action) => Engine.Current.input.GetKey(action);
    public static Vector3 Acceleration => Engine.Current.input.acceleration;
    public static bool FocusLost => Engine.Current.input.FocusLost;
    /// <summary>Inside a pointer handler, that pointer; otherwise the first one down.</summary>
    public static Vector2 PointerPosition
    {
        get
        {
            var input = Engine.Current.input;
            if (input.handling != null) return input.handling.position;
            return input.pointers.Count > 0 ? input.pointers[0].position : Vector2.Zero;
        }
    }
}
