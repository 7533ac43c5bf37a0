using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Play;

/// <summary>
/// The control type: the on-screen buttons of the stored type, and the panel that switches
/// between buttons and tilt. On a first start the panel holds the level until it is confirmed.
/// </summary>
public sealed class ControlTypePanel : Behaviour
{
    public UIManager ui = null!;
    public GameObject controlTypePanel = null!;
    /// <summary>Element k describes control type k; only the current type's is shown.</summary>
    public GameObject[] controlTypeSmallPanels = [];
    public Button[] steerButtons1 = [];
    public Button[] steerButtons2 = [];

    /// <summary>The panel was opened from the pause panel, which waits hidden until it closes: one panel at a time.</summary>
    bool overPause;

    public bool IsOpen => controlTypePanel.ActiveSelf;

    /// <summary>A first start holds the level on the panel; any later one runs at normal speed.</summary>
    public void OfferOnFirstStart()
    {
        if (Settings.FirstStart.Value == 1)
        {
            Time.SetTimeScale(1);
        }
        else
        {
            controlTypePanel.SetActive(true);
            ui.tutOff = false;
        }
    }

    public void ShowStoredType()
    {
        if (Settings.Steer.Value != 0)
        {
            foreach (var b in steerButtons1) b.gameObject.SetActive(false);
            controlTypeSmallPanels[0].SetActive(false);
        }
        else
        {
            foreach (var b in steerButtons2) b.gameObject.SetActive(false);
            controlTypeSmallPanels[1].SetActive(false);
        }
    }

    public void ButtonControlType()
    {
        overPause = ui.pause.pausePanel.ActiveSelf;
        if (overPause) ui.pause.pausePanel.SetActive(false);
        controlTypePanel.SetActive(true);
        ui.adManager.HideBanner();
    }

    public void NextControlTypeButton()
    {
        int a = Settings.Steer.Value;
        controlTypeSmallPanels[a].SetActive(false);
        int b = a == 0 ? 1 : 0;
        controlTypeSmallPanels[b].SetActive(true);
        Settings.Steer.Value = b;
    }

    public void ControlTypePanelConfirm()
    {
        if (Settings.Steer.Value != 0)
        {
            foreach (var b in steerButtons2) b.gameObject.SetActive(true);
            foreach (var b in steerButtons1) b.gameObject.SetActive(false);
        }
        else
        {
            foreach (var b in steerButtons1) b.gameObject.SetActive(true);
            foreach (var b in steerButtons2) b.gameObject.SetActive(false);
        }
        ui.carActivator.car.CheckSteerByMove();
        controlTypePanel.SetActive(false);
        if (overPause)
        {
            overPause = false;
            ui.pause.pausePanel.SetActive(true);
        }
        if (Settings.FirstStart.Value == 1)
        {
            ui.adManager.ShowBanner();
            return;
        }
        Settings.FirstStart.Value = 1;
        ui.tutOff = true;
    }
}
