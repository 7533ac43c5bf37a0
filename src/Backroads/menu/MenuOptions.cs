using System.Numerics;
using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Menu;

/// <summary>The options panel with its sound switch, language and privacy buttons, and the about panel.</summary>
public sealed class MenuOptions : Behaviour
{
    public Image soundOffImage = null!;
    public Image soundOnImage = null!;
    public GameObject optionsPanel = null!;
    public bool optionsState;
    public GameObject aboutPanel = null!;
    public bool aboutState;
    /// <summary>The desktop's further options, the controls screen and the privacy notice.</summary>
    public DesktopOptions desktopOptions = null!;

    /// <summary>The options frame, and the same closed up over its last row where there are no ads settings.</summary>
    public static readonly Vector2 OptionsFrame = new(1300, 860);
    public const float OptionsRow = 115;

    public void OpenOptionsPanel()
    {
        optionsState = true;
        optionsPanel.SetActive(true);
    }

    public void CloseOptionsPanel()
    {
        optionsState = false;
        optionsPanel.SetActive(false);
    }

    public void OpenAboutPanel()
    {
        aboutState = true;
        aboutPanel.SetActive(true);
    }

    public void CloseAboutPanel()
    {
        aboutState = false;
        aboutPanel.SetActive(false);
    }

    /// <summary>"MusicOnOff" 1 is muted; anything else counts as sound on and turns it off.</summary>
    public void SoundOnOff()
    {
        if (Settings.MusicOnOff.Value != 0)
        {
            AudioListener.Pause = false;
            soundOffImage.enabled = false;
            soundOnImage.enabled = true;
            Settings.MusicOnOff.Value = 0;
        }
        else
        {
            AudioListener.Pause = true;
            soundOffImage.enabled = true;
            soundOnImage.enabled = false;
            Settings.MusicOnOff.Value = 1;
        }
    }

    public void ChangeLanguageButton() => SceneManager.LoadScene(SceneNames.Language);

    /// <summary>The game's privacy page where it has one; otherwise its own notice, in the game.</summary>
    public void PrivacyPolicyButton()
    {
        if (Links.PrivacyPolicy.Length > 0) Links.Open(Links.PrivacyPolicy);
        else desktopOptions.OpenPrivacyNotice();
    }

    /// <summary>The menu's start: the sound as the player left it.</summary>
    public void RestoreSound()
    {
        bool muted = Settings.MusicOnOff.Value != 0;
        AudioListener.Pause = muted;
        soundOnImage.enabled = !muted;
        soundOffImage.enabled = muted;
    }

    /// <summary>Outside the EEA there is no ad type to choose: the options frame closes up over its last row.</summary>
    public void CloseUpOverAdsSettings() =>
        optionsPanel.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!.sizeDelta = OptionsFrame - new Vector2(0, OptionsRow);
}
