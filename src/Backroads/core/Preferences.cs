using Backroads.Platform;

namespace Backroads.Core;

/// <summary>
/// The player's desktop settings between the store and the machine: the key and button
/// bindings, the two volumes, full screen, vsync and the frame cap, and the window's place.
/// </summary>
public static class Preferences
{
    /// <summary>
    /// The stored keys and volumes, put to work at the launch before the first scene is built (its
    /// controls panel shows the keys); they need no window, <see cref="ApplyDisplay"/> does.
    /// </summary>
    public static void ApplyStored()
    {
        LoadBindings();
        ApplyVolumes();
        // The first scene's pictures are read for the window as it will be once restored.
        if (Settings.Fullscreen.Value == 1) Sprite.CanvasScale = 1;
        else if (Settings.WindowWidth.Value > 0 && Settings.WindowHeight.Value > 0)
        {
            Sprite.CanvasScale = WindowRenderer.CanvasScaleFor(Settings.WindowWidth.Value, Settings.WindowHeight.Value);
        }
    }

    /// <summary>Full screen, vsync and the frame cap, once the window is open and before the first scene opens.</summary>
    public static void ApplyDisplay(IDisplay display)
    {
        display.VSync = Settings.VSync.Value == 1;
        display.FrameCap = Settings.FrameCap.Value;
        display.FullScreen = Settings.Fullscreen.Value == 1;
    }

    /// <summary>The window opens where and as large as it was left, unless it was full screen.</summary>
    public static void RestoreWindow(WindowHost window)
    {
        if (Settings.WindowWidth.Value == 0 || Settings.WindowHeight.Value == 0) return;
        window.Restore(Settings.WindowX.Value, Settings.WindowY.Value, Settings.WindowWidth.Value, Settings.WindowHeight.Value);
    }

    /// <summary>At the end of a run: full screen or not (F11 may have changed it), and the window's place and size.</summary>
    public static void KeepWindow(WindowHost window)
    {
        bool full = window.FullScreen;
        Settings.Fullscreen.Value = full ? 1 : 0;
        if (full) return;
        var (x, y, w, h) = window.Placement;
        Settings.WindowX.Value = Math.Clamp(x, Settings.WindowX.Domain.Min, Settings.WindowX.Domain.Max);
        Settings.WindowY.Value = Math.Clamp(y, Settings.WindowY.Domain.Min, Settings.WindowY.Domain.Max);
        Settings.WindowWidth.Value = Math.Clamp(w, 1, Settings.WindowWidth.Domain.Max);
        Settings.WindowHeight.Value = Math.Clamp(h, 1, Settings.WindowHeight.Domain.Max);
    }

    public static void ApplyVolumes()
    {
        var audio = Engine.Current.audio;
        audio.musicVolume = Settings.MusicVolume.Value / 10f;
        audio.effectsVolume = Settings.EffectsVolume.Value / 10f;
    }

    /// <summary>The stored bindings into the live table; a key stored twice (a hand-edited file) keeps its first action only.</summary>
    public static void LoadBindings()
    {
        InputBindings.ResetAll();
        var actions = InputBindings.Actions;
        var seenKeys = new HashSet<int>();
        var seenPads = new HashSet<int>();
        for (int a = 0; a < actions.Length; a++)
        {
            for (int slot = 0; slot < InputBindings.Slots; slot++)
            {
                actions[a].keys[slot] = Unique(Settings.Binding(a, slot, pad: false).Value, seenKeys, InputBindings.IsReserved);
                if (actions[a].padsChangeable) actions[a].pads[slot] = Unique(Settings.Binding(a, slot, pad: true).Value, seenPads, c => c == InputBindings.BackPad);
            }
        }
    }

    static int Unique(int code, HashSet<int> seen, Func<int, bool> reserved) =>
        code == 0 || reserved(code) || !seen.Add(code) ? 0 : code;

    /// <summary>The live table into the store, every slot.</summary>
    public static void StoreBindings()
    {
        var actions = InputBindings.Actions;
        for (int a = 0; a < actions.Length; a++)
        {
            for (int slot = 0; slot < InputBindings.Slots; slot++)
            {
                Settings.Binding(a, slot, pad: false).Value = actions[a].keys[slot];
                if (actions[a].padsChangeable) Settings.Binding(a, slot, pad: true).Value = actions[a].pads[slot];
            }
        }
    }
}
