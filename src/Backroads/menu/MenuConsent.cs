using System.Globalization;
using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Menu;

/// <summary>
/// The consent panels: the EEA question, the ad type panel and the options' ads settings button,
/// shown as the stored consent status asks; each answer stores the new status and starts the ads.
/// </summary>
public sealed class MenuConsent : Behaviour
{
    public MenuManager menu = null!;
    public GameObject selectAdsPanel = null!;
    public GameObject eeaAreaPanel = null!;
    public GameObject adsSettingsButton = null!;
    public GameObject closeAdsPanelButton = null!;
    /// <summary>The ad choice's line that gives the partners page's address, shown once its button was pressed.</summary>
    public Text linkNotice = null!;

    public void YesEEAButton()
    {
        eeaAreaPanel.SetActive(false);
        Settings.StatusEEA.Value = 2;
        selectAdsPanel.SetActive(true);
    }

    public void NoEEAButton()
    {
        eeaAreaPanel.SetActive(false);
        Settings.StatusEEA.Value = 1;
        menu.adManager.LoadAds(0);
        HideAdsSettings();
    }

    public void PersonalizedAdsButton() => ChooseAdsType(3, 0);

    public void NonpersonalizedAdsButton() => ChooseAdsType(4, 1);

    /// <summary>No ads means no game: the choice is stored and the game closes.</summary>
    public void NoAdsButton()
    {
        Settings.StatusEEA.Value = 2;
        menu.exit.ExitGame();
    }

    /// <summary>
    /// The ad network's partners page in the browser; the address is said on the panel as well,
    /// since the game cannot tell whether a browser opened (none installed, or none allowed).
    /// </summary>
    public void MoreInfoButton()
    {
        string link = Links.AdPartners;
        if (link.Length == 0) return;
        Links.Open(link);
        linkNotice.text = string.Format(CultureInfo.InvariantCulture, Texts.LinkToType, link);
        linkNotice.gameObject.SetActive(true);
    }

    public void ChangeAdsTypePanelOpen()
    {
        menu.options.optionsPanel.SetActive(false);
        linkNotice.gameObject.SetActive(false);
        selectAdsPanel.SetActive(true);
    }

    public void ChangeAdsTypePanelClose() => selectAdsPanel.SetActive(false);

    /// <summary>The menu's start: the panel the stored status still asks for, if any.</summary>
    public void ShowConsent()
    {
        switch (Settings.StatusEEA.Value)
        {
            case 0:
                eeaAreaPanel.SetActive(true);
                break;
            case 2:
                selectAdsPanel.SetActive(true);
                break;
            case 1:
                HideAdsSettings();
                break;
            default:
                closeAdsPanelButton.SetActive(true);
                break;
        }
    }

    void HideAdsSettings()
    {
        adsSettingsButton.SetActive(false);
        menu.options.CloseUpOverAdsSettings();
    }

    /// <summary>A new ad type rebuilds both ads with it.</summary>
    void ChooseAdsType(int status, int adsType)
    {
        Settings.StatusEEA.Value = status;
        selectAdsPanel.SetActive(false);
        closeAdsPanelButton.SetActive(true);
        menu.adManager.DestroyAll();
        menu.adManager.LoadAds(adsType);
    }
}
