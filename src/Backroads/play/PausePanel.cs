using Backroads.Platform;

namespace Backroads.Play;

/// <summary>The pause panel: game time stops while it is open; the back key and a lost window focus open it too.</summary>
public sealed class PausePanel : Behaviour
{
    public UIManager ui = null!;
    public GameObject pausePanel = null!;
    public bool pauseState;

    /// <summary>The back key pauses and resumes a running level; switching to another window pauses it as the button would.</summary>
    public void CheckKeys()
    {
        var outcome = ui.outcome;
        if (Input.GetKeyDown("escape") && !outcome.gameWin && !outcome.gameLose)
        {
            if (!pauseState) ButtonPause();
            else ButtonResume();
        }
        if (Input.FocusLost && !outcome.gameWin && !outcome.gameLose && !pauseState && ui.tutOff) ButtonPause();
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
