/*
 * Builds the options panel, the table of key and gamepad bindings, and the privacy notice.
 * BuildOptionsPanel has to run first: it adds the DesktopOptions component and stores it in
 * menu.desktopOptions, where the other two builders pick it up. Buttons are bound to methods of
 * MenuManager or DesktopOptions, and the labels, bars and buttons that change later are stored in
 * those objects or in b.texts. ValueRow and VolumeRow build one setting each and return the part
 * that shows its value.
 */
using Backroads.Art;
using Backroads.Core;
using Backroads.Menu;
using Backroads.Platform;
using Glyph = Backroads.Art.MenuArt.Glyph;

namespace Backroads.Scenes;

public static partial class MenuScene
{
    static void BuildOptionsPanel(GameObject canvas, MenuManager menu, Binder b)
    {
        // The frame's size comes from MenuManager, as does the row height used below, so the
        // layout and any resizing by the manager work from the same numbers.
        var (shade, frame) = Modal(canvas, "OptionsPanel", MenuManager.OptionsFrame.X, MenuManager.OptionsFrame.Y);
        menu.optionsPanel = shade;
        // The component goes on the canvas rather than on the panel, so it does not depend on the
        // panel being active and can serve the controls and privacy panels too.
        var opts = canvas.AddComponent<DesktopOptions>();
        menu.desktopOptions = opts;
        b.texts.optionsTitle = Line(frame, "OptionsTitle", -36, 700, 80, 56);

        // Left: the sound switch, the two volumes and the menu's own buttons; right: the window and the game.
        // The sound switch sits over the volumes' minus buttons, so the focus goes straight down the column.
        var sound = UiBuild.At(frame, "SoundButton", 0.5f, 1, -378, -130, 104, 104, 0.5f, 1);
        b.Bind(UiBuild.Button(sound, MenuSprites.Round(Glyph.None)), menu.SoundOnOff);
        // Both icons are stacked on the button's blank face, and the menu holds each of them to
        // tell the two states apart.
        menu.soundOnImage = UiBuild.Picture(UiBuild.Rect(sound.gameObject, "SoundOn").Fill(16), MenuSprites.Icon(Glyph.SoundOn));
        menu.soundOffImage = UiBuild.Picture(UiBuild.Rect(sound.gameObject, "SoundOff").Fill(16), MenuSprites.Icon(Glyph.SoundOff));
        b.texts.soundText = UiBuild.Label(UiBuild.At(frame, "SoundText", 0.5f, 1, -150, -182, 280, 60, 0.5f, 0.5f), "", 40, White, TextAnchor.MiddleLeft);
        opts.musicBars = VolumeRow(frame, b, "MusicVolume", -265, Texts.Music, opts.MusicDown, opts.MusicUp);
        opts.effectsBars = VolumeRow(frame, b, "EffectsVolume", -380, Texts.Effects, opts.EffectsDown, opts.EffectsUp);
        (string name, Action press)[] rows =
            [("LanguageButton", menu.ChangeLanguageButton), ("PrivacyPolicyButton", menu.PrivacyPolicyButton), ("AdsSettingsButton", menu.ChangeAdsTypePanelOpen)];
        // The labels are gathered by row and dealt out to named fields after the loop, so that
        // assignment has to keep the order of rows.
        var labels = new Text[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // The ads settings row comes last, so the frame closes up over it where there are none.
            var rt = UiBuild.At(frame, rows[i].name, 0.5f, 1, -320, -495 - MenuManager.OptionsRow * i, 420, 100, 0.5f, 1);
            b.Bind(UiBuild.Button(rt, MenuSprites.Face(420, 100)), rows[i].press);
            labels[i] = UiBuild.Label(UiBuild.Rect(rt.gameObject, "Text").Fill(16), "", 38, White);
        }
        (b.texts.languageButton, b.texts.privacyPolicy, b.texts.adsSettings) = (labels[0], labels[1], labels[2]);
        // The label's parent is the button, so the menu gets hold of the whole row and not just
        // its text. Index 2 is the ads settings row.
        menu.adsSettingsButton = labels[2].transform.Parent!.gameObject;

        // The rows of this column step down by 115, and from the second on they share their
        // heights with the left column: -265, -380 and -495.
        opts.fullScreenValue = ValueRow(frame, b, "FullScreenRow", -150, Texts.FullScreen, opts.ToggleFullScreen);
        opts.vsyncValue = ValueRow(frame, b, "VSyncRow", -265, Texts.VSync, opts.ToggleVSync);
        opts.frameCapValue = ValueRow(frame, b, "FrameCapRow", -380, Texts.FrameCap, opts.NextFrameCap);
        opts.ghostValue = ValueRow(frame, b, "GhostRow", -495, Texts.ShowGhost, opts.ToggleGhost);
        var controls = UiBuild.At(frame, "ControlsButton", 0.5f, 1, 320, -610, 420, 100, 0.5f, 1);
        b.Bind(UiBuild.Button(controls, MenuSprites.Face(420, 100)), opts.OpenControls);
        UiBuild.Label(UiBuild.Rect(controls.gameObject, "Text").Fill(16), Texts.Controls, 38, White);
        b.Bind(CloseButton(frame), menu.CloseOptionsPanel);
    }

    /// <summary>A label and a button showing the value, which steps it on.</summary>
    static Text ValueRow(GameObject frame, Binder b, string name, float y, string label, Action press)
    {
        // Centred at 320 and 600 wide, the row covers 20 to 620 right of the frame's middle, the
        // mirror of a volume row. The label takes 360 from the left and the button 220 from the
        // right, which leaves 20 between them.
        var row = UiBuild.At(frame, name, 0.5f, 1, 320, y, 600, 90, 0.5f, 1);
        UiBuild.Label(UiBuild.At(row.gameObject, "Label", 0, 0.5f, 0, 0, 360, 80, 0, 0.5f), label, 40, White, TextAnchor.MiddleLeft);
        var value = UiBuild.At(row.gameObject, "Value", 1, 0.5f, 0, 0, 220, 84, 1, 0.5f);
        b.Bind(UiBuild.Button(value, MenuSprites.Face(220, 84)), press);
        // The text starts empty and is returned so that the caller can store it where
        // DesktopOptions will fill it in.
        return UiBuild.Label(UiBuild.Rect(value.gameObject, "Text").Fill(10), "", 36, White);
    }

    /// <summary>A label, a minus button, ten bars and a plus button.</summary>
    static Image[] VolumeRow(GameObject frame, Binder b, string name, float y, string label, Action down, Action up)
    {
        var row = UiBuild.At(frame, name, 0.5f, 1, -320, y, 600, 90, 0.5f, 1);
        UiBuild.Label(UiBuild.At(row.gameObject, "Label", 0, 0.5f, 0, 0, 190, 80, 0, 0.5f), label, 40, White, TextAnchor.MiddleLeft);
        var minus = UiBuild.At(row.gameObject, "Down", 0, 0.5f, 200, 0, 84, 84, 0, 0.5f);
        b.Bind(UiBuild.Button(minus, MenuSprites.Face(84, 84)), down);
        UiBuild.Label(UiBuild.Rect(minus.gameObject, "Text").Fill(6), "\u2013", 48, White);
        var plus = UiBuild.At(row.gameObject, "Up", 1, 0.5f, 0, 0, 84, 84, 1, 0.5f);
        b.Bind(UiBuild.Button(plus, MenuSprites.Face(84, 84)), up);
        UiBuild.Label(UiBuild.Rect(plus.gameObject, "Text").Fill(6), "+", 48, White);
        // The bars stand between the two buttons: the minus ends at 284, the bars run from 300 to
        // 494, and the plus starts at 516. More or wider bars would need a smaller step.
        var bars = new Image[10];
        for (int i = 0; i < bars.Length; i++)
        {
            // Bars grow from left to right, as a volume does.
            float h = 24 + 4 * i;
            // The shift puts every bar on one base line, 25 below the row's middle: the first, 24
            // high, is centred at -13, the last, 60 high, at 5. Without it the bars would grow
            // both up and down.
            bars[i] = UiBuild.Box(UiBuild.At(row.gameObject, "Bar" + i, 0, 0.5f, 300 + 20 * i, -(50 - h) / 2, 14, h, 0, 0.5f), White, 3, raycast: false);
        }
        return bars;
    }

    /// <summary>Every action's two keys and two gamepad buttons; a cell pressed waits for the new one.</summary>
    static void BuildControlsPanel(GameObject canvas, MenuManager menu, Binder b)
    {
        var opts = menu.desktopOptions;
        var (shade, frame) = Modal(canvas, "ControlsPanel", 1500, 980);
        opts.controlsPanel = shade;
        Line(frame, "ControlsTitle", -36, 800, 80, 56).text = Texts.Controls;
        // Centres of the four cells, the two keys and then the two pad buttons. At 240 wide they
        // leave 20 within a pair and 30 between the pairs. The headers below stand over the pairs'
        // middles, (-215 + 45) / 2 = -85 and (315 + 575) / 2 = 445.
        float[] columns = [-215, 45, 315, 575];
        UiBuild.Label(UiBuild.At(frame, "KeyboardHeader", 0.5f, 1, -85, -120, 500, 56, 0.5f, 1), Texts.Keyboard, 38, Gold);
        UiBuild.Label(UiBuild.At(frame, "GamepadHeader", 0.5f, 1, 445, -120, 500, 56, 0.5f, 1), Texts.Gamepad, 38, Gold);
        var actions = InputBindings.Actions;
        // Both tables are indexed by action and then by cell, with the keys' cells before the
        // pad's.
        opts.bindingTexts = new Text[actions.Length][];
        opts.bindingButtons = new Button[actions.Length][];
        for (int a = 0; a < actions.Length; a++)
        {
            // Rows close enough for every action, the restart key among them, above the message and the reset.
            float y = -184 - 74 * a;
            // Rows 70 high at steps of 74 leave 4 between them. Eight fit above the message at
            // -780: the eighth starts at -702 and ends at -772.
            var row = UiBuild.At(frame, actions[a].name + "Row", 0.5f, 1, 0, y, 1440, 70, 0.5f, 1);
            UiBuild.Label(UiBuild.At(row.gameObject, "Action", 0, 0.5f, 20, 0, 380, 66, 0, 0.5f), DesktopOptions.ActionName(a), 38, White, TextAnchor.MiddleLeft);
            opts.bindingTexts[a] = new Text[4];
            opts.bindingButtons[a] = new Button[4];
            for (int cell = 0; cell < 4; cell++)
            {
                // The loop variable a is shared by all rounds, so the lambda below must capture a
                // copy, or each button would rebind with the value a has after the loop. With two
                // slots, cell 3 is slot 1 of the pad.
                int action = a, slot = cell % InputBindings.Slots;
                bool pad = cell >= InputBindings.Slots;
                var rt = UiBuild.At(row.gameObject, (pad ? "Pad" : "Key") + (slot + 1), 0.5f, 0.5f, columns[cell], 0, 240, 66);
                var button = UiBuild.Button(rt, MenuSprites.Face(240, 66));
                if (!pad || actions[a].padsChangeable)
                {
                    b.Bind(button, () => opts.Rebind(action, slot, pad), $"Rebind{(pad ? "Pad" : "Key")}({actions[a].name},{slot + 1})");
                }
                else
                {
                    // The stick plays the tilt: nothing to press here.
                    button.interactable = false;
                    // Hiding the face leaves only the cell's text, so it reads as a note and not
                    // as a button.
                    button.targetGraphic!.enabled = false;
                }
                // Cells that cannot be pressed are stored too, so the table has no empty places
                // for code that walks through it.
                opts.bindingButtons[a][cell] = button;
                opts.bindingTexts[a][cell] = UiBuild.Label(UiBuild.Rect(rt.gameObject, "Text").Fill(8), "", 34, White);
            }
        }
        opts.controlsMessage = UiBuild.Label(UiBuild.At(frame, "Message", 0.5f, 1, 0, -780, 1400, 56, 0.5f, 1), "", 36, Gold);
        // Starting at -848 and 90 high, the button ends 42 above the bottom of the frame, which is
        // 980 high.
        var reset = UiBuild.At(frame, "ResetControls", 0.5f, 1, 0, -848, 520, 90, 0.5f, 1);
        b.Bind(UiBuild.Button(reset, MenuSprites.Face(520, 90)), opts.ResetControls);
        UiBuild.Label(UiBuild.Rect(reset.gameObject, "Text").Fill(12), Texts.ResetDefaults, 36, White);
        b.Bind(CloseButton(frame), opts.CloseControls);
    }

    /// <summary>What the game does with the player's data, in the game itself when it has no page for it.</summary>
    static void BuildPrivacyPanel(GameObject canvas, MenuManager menu, Binder b)
    {
        var opts = menu.desktopOptions;
        var (shade, frame) = Modal(canvas, "PrivacyPanel", 1200, 720);
        opts.privacyPanel = shade;
        Line(frame, "PrivacyTitle", -36, 900, 80, 56).text = Texts.PrivacyPolicy;
        // The notice's box ends at -660 in a frame 720 high, so a longer text has to fit in these
        // 520 units or the frame must grow.
        Lines(frame, "PrivacyNotice", -140, 1060, 520, 40).text = Texts.PrivacyNotice;
        b.Bind(CloseButton(frame), opts.ClosePrivacyNotice);
    }
}
