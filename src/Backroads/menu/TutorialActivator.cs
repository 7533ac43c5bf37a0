using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Menu;

/// <summary>The menu's offer of the tutorial level: at the first start, and later from its button.</summary>
public sealed class TutorialActivator : Behaviour
{
    public GameObject tutorialPanel = null!;
    public Text yesButton = null!;
    public Text noButton = null!;
    public Text tutorial = null!;

    protected internal override void Start()
    {
        yesButton.text = Item.yes;
        noButton.text = Item.no;
        tutorial.text = Item.tutorial;
        if (Settings.FirstStart.Value == 0) TutorialButton();
    }

    public void TutorialButton() => tutorialPanel.SetActive(true);

    public void TutorialYesButton()
    {
        Settings.NextLevel.Value = 0;
        SceneManager.LoadScene("LoadingScene");
        EndFirstStart();
    }

    public void TutorialNoButton()
    {
        tutorialPanel.SetActive(false);
        EndFirstStart();
    }

    /// <summary>Either answer ends the first start, so no level asks for the control type on its own.</summary>
    static void EndFirstStart()
    {
        if (Settings.FirstStart.Value != 0) return;
        Settings.FirstStart.Value = 1;
        Time.SetTimeScale(1);
    }
}
