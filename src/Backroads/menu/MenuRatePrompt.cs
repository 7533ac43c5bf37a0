using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Menu;

/// <summary>The rate prompt: every third launch until the player rates the game or asks not to be reminded.</summary>
public sealed class MenuRatePrompt : Behaviour
{
    public GameObject ratePanel = null!;

    public void ButtonRateApp()
    {
        Links.Open(Links.StorePage);
        Settings.RemindRate.Value = 1;
        ratePanel.SetActive(false);
        Settings.RemindRateOn.Value = 1;
    }

    public void ButtonRemindLater()
    {
        ratePanel.SetActive(false);
        Settings.RemindRateOn.Value = 1;
    }

    public void ButtonDontRemind()
    {
        Settings.RemindRate.Value = 1;
        ratePanel.SetActive(false);
        Settings.RemindRateOn.Value = 1;
    }

    /// <summary>The menu's start: the prompt comes every third launch until answered; the launch after it starts a new cycle.</summary>
    public void OfferRating()
    {
        int launches = Settings.GameStart.Value;
        bool offer = launches % 3 == 0 && Settings.RemindRate.Value == 0 && Settings.RemindRateOn.Value == 0;
        ratePanel.SetActive(offer);
        if (launches % 3 == 1) Settings.RemindRateOn.Value = 0;
    }
}
