using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Menu;

/// <summary>
/// The options a desktop player looks for, beside the menu's own: full screen, vsync and a frame
/// limit, the music and effects volumes, the ghost; the controls screen, where every action's
/// keys and gamepad buttons are changed; and the privacy notice, shown when the game has no
/// privacy page of its own.
/// </summary>
public sealed class DesktopOptions : Behaviour
{
    public Text fullScreenValue = null!;
    public Text vsyncValue = null!;
    public Text frameCapValue = null!;
    public Text ghostValue = null!;
    public Image[] musicBars = [];
    public Image[] effectsBars = [];
    public GameObject controlsPanel = null!;
    /// <summary>Per action, its four cells: key 1, key 2, pad 1, pad 2.</summary>
    public Text[][] bindingTexts = [];
    public Button[][] bindingButtons = [];
    public Text controlsMessage = null!;
    public GameObject privacyPanel = null!;
    public bool controlsState;
    public bool privacyState;
    /// <summary>The cell waiting for its new key, (action, slot, pad); null when none.</summary>
    public (int action, int slot, bool pad)? waiting;

    /// <summary>Frame limits the row steps through: the display's refresh rate, caps, then none.</summary>
    public static readonly int[] FrameCaps = [FramePacer.FollowDisplay, 30, 60, 120, 144, 240, FramePacer.Unlimited];

    static readonly Color BarOn = Color.Hex(0xFFE14D);
    static readonly Color BarOff = new(1, 1, 1, 0.22f);

    protected internal override void Start()
    {
        Preferences.LoadBindings();
        ShowAll();
    }

    /// <summary>F11 switches full screen from anywhere: the row follows it while it is on screen.</summary>
    protected internal override void Update()
    {
        if (fullScreenValue.gameObject.ActiveInHierarchy) fullScreenValue.text = OnOff(Screen.Display.FullScreen);
    }

    // ---- the options' rows ----

    public void ToggleFullScreen()
    {
        var display = Screen.Display;
        display.FullScreen = !display.FullScreen;
        Settings.Fullscreen.Value = display.FullScreen ? 1 : 0;
        ShowAll();
    }

    public void ToggleVSync()
    {
        var display = Screen.Display;
        display.VSync = !display.VSync;
        Settings.VSync.Value = display.VSync ? 1 : 0;
        ShowAll();
    }

    /// <summary>
    /// The next limit in the list, round to the display's rate after no limit; a stored cap not in
    /// the list goes to the next one above it.
    /// </summary>
    public void NextFrameCap()
    {
        int now = Settings.FrameCap.Value;
        int at = Array.IndexOf(FrameCaps, now);
        int next = at >= 0 ? FrameCaps[(at + 1) % FrameCaps.Length] : FrameCaps.First(c => c > now || c == FramePacer.Unlimited);
        Settings.FrameCap.Value = next;
        Screen.Display.FrameCap = next;
        ShowAll();
    }

    public void MusicDown() => Step(Settings.MusicVolume, -1);
    public void MusicUp() => Step(Settings.MusicVolume, 1);
    public void EffectsDown() => Step(Settings.EffectsVolume, -1);
    public void EffectsUp() => Step(Settings.EffectsVolume, 1);

    public void ToggleGhost()
    {
        Settings.Ghost.Value = Settings.Ghost.Value == 1 ? 0 : 1;
        ShowAll();
    }

    void Step(Setting volume, int by)
    {
        volume.Value = Math.Clamp(volume.Value + by, volume.Domain.Min, volume.Domain.Max);
        Preferences.ApplyVolumes();
        ShowAll();
    }

    // ---- the controls screen ----

    public void OpenControls()
    {
        controlsState = true;
        controlsPanel.SetActive(true);
        controlsMessage.text = Texts.BackAlways;
        ShowAll();
    }

    public void CloseControls()
    {
        StopWaiting();
        controlsState = false;
        controlsPanel.SetActive(false);
    }

    /// <summary>Every action back to the game's own keys and buttons, stored at once.</summary>
    public void ResetControls()
    {
        StopWaiting();
        InputBindings.ResetAll();
        Preferences.StoreBindings();
        controlsMessage.text = Texts.BackAlways;
        ShowAll();
    }

    /// <summary>The cell waits for the next key or button; Escape or B leaves it as it was.</summary>
    public void Rebind(int action, int slot, bool pad)
    {
        StopWaiting();
        waiting = (action, slot, pad);
        bindingTexts[action][Cell(slot, pad)].text = "…";
        controlsMessage.text = Texts.PressKey;
        Engine.Current.input.capture = Captured;
    }

    /// <summary>
    /// The key or button pressed for the waiting cell. The menus' own keys are refused; one that
    /// another action held goes over to it in exchange, and the message says so.
    /// </summary>
    void Captured(int code, bool pad)
    {
        if (waiting is not var (action, slot, wantPad)) return;
        waiting = null;
        var binding = InputBindings.Actions[action];
        bool back = pad ? code == InputBindings.BackPad : code == InputBindings.BackKey;
        if (!back && pad != wantPad)
        {
            // A key for a gamepad cell, or the other way round: the cell goes on waiting.
            waiting = (action, slot, wantPad);
            Engine.Current.input.capture = Captured;
            return;
        }
        if (back)
        {
            controlsMessage.text = Texts.BackAlways;
        }
        else if (!pad && InputBindings.IsReserved(code))
        {
            controlsMessage.text = string.Format(Texts.KeyReserved, InputBindings.KeyName(code));
        }
        else
        {
            var holder = InputBindings.Holder(code, pad, binding, slot);
            InputBindings.Assign(binding, slot, pad, code);
            Preferences.StoreBindings();
            controlsMessage.text = holder is var (other, _)
                ? string.Format(Texts.KeyClash, pad ? InputBindings.PadName(code) : InputBindings.KeyName(code), ActionName(Array.IndexOf(InputBindings.Actions, other)))
                : Texts.BackAlways;
        }
        ShowAll();
    }

    void StopWaiting()
    {
        if (waiting == null) return;
        waiting = null;
        Engine.Current.input.capture = null;
        ShowAll();
    }

    // ---- the privacy notice ----

    public void OpenPrivacyNotice()
    {
        privacyState = true;
        privacyPanel.SetActive(true);
    }

    public void ClosePrivacyNotice()
    {
        privacyState = false;
        privacyPanel.SetActive(false);
    }

    /// <summary>The back key closes the topmost of these first; false when none is open, for the menu's own order.</summary>
    public bool Back()
    {
        if (privacyState) ClosePrivacyNotice();
        else if (controlsState) CloseControls();
        else return false;
        return true;
    }

    // ---- showing ----

    public static string ActionName(int action) => InputBindings.Actions[action].name switch
    {
        "Gas" => Texts.ActionGas,
        "Brake" => Texts.ActionBrake,
        "NoseUp" => Texts.ActionNoseUp,
        "NoseDown" => Texts.ActionNoseDown,
        "Pause" => Texts.ActionPause,
        "Restart" => Texts.Restart,
        "TiltLeft" => Texts.ActionTiltLeft,
        _ => Texts.ActionTiltRight,
    };

    static int Cell(int slot, bool pad) => (pad ? InputBindings.Slots : 0) + slot;

    static string OnOff(bool on) => on ? Texts.On : Texts.Off;

    void ShowAll()
    {
        var display = Screen.Display;
        fullScreenValue.text = OnOff(display.FullScreen);
        vsyncValue.text = OnOff(display.VSync);
        int cap = Settings.FrameCap.Value;
        frameCapValue.text = cap switch
        {
            FramePacer.FollowDisplay => Texts.CapDisplay,
            FramePacer.Unlimited => Texts.NoLimit,
            _ => cap.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        ghostValue.text = OnOff(Settings.Ghost.Value == 1);
        Bars(musicBars, Settings.MusicVolume.Value);
        Bars(effectsBars, Settings.EffectsVolume.Value);
        for (int a = 0; a < bindingTexts.Length; a++)
        {
            var b = InputBindings.Actions[a];
            for (int slot = 0; slot < InputBindings.Slots; slot++)
            {
                bindingTexts[a][Cell(slot, false)].text = InputBindings.KeyName(b.keys[slot]);
                bindingTexts[a][Cell(slot, true)].text = b.padsChangeable ? InputBindings.PadName(b.pads[slot]) : slot == 0 ? Texts.LeftStick : "";
            }
        }
        if (waiting is var (action, s, pad)) bindingTexts[action][Cell(s, pad)].text = "…";
    }

    static void Bars(Image[] bars, int level)
    {
        for (int i = 0; i < bars.Length; i++) bars[i].color = i < level ? BarOn : BarOff;
    }
}
