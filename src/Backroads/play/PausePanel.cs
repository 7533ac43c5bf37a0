using Backroads.Platform;

namespace Backroads.Play;

/// <summary>The pause panel: game time stops while it is open; the back key and a lost window focus open it too.</summary>
public sealed class PausePanel : Behaviour
{
    public UIManager ui = null!;
    public GameObject pausePanel = null!;
    public bool pauseState;

    /// <summary>
    /// The back key pauses and resumes a running level, and closes the control-type panel when
    /// that is open, which is never paused under; switching to another window pauses the level as
    /// the button would, whenever the clock runs or the car takes input (the tutorial's practice).
    /// </summary>
    public void CheckKeys()
    {
        var outcome = ui.outcome;
        if (outcome.gameWin || outcome.gameLose) return;
        if (ui.controlType.IsOpen)
        {
            if (Input.GetKeyDown("escape")) ui.ControlTypePanelConfirm();
            return;
        }
        if (Input.GetKeyDown("escape"))
        {
            if (!pauseState) ButtonPause();
            else ButtonResume();
        }
        if (Input.FocusLost && !pauseState && (ui.tutOff || ui.carActivator.car.useButtons)) ButtonPause();
    }

    public void ButtonPause()
    {
        ui.adManager.ShowBanner();
        Time.SetTimeScale(0);
        pauseState = true;
        pausePanel.SetActive(true);
        ui.carActivator.car.PauseRotation();
    }

    public void ButtonResume()
    {
        ui.adManager.HideBanner();
        Time.SetTimeScale(1);
        pauseState = false;
        pausePanel.SetActive(false);
        ui.carActivator.car.ResumeRotation();
    }
}
