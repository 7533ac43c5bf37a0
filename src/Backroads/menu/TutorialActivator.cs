using Backroads.App;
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
        if (PlayerPrefs.GetInt("FirstStart") == 0) TutorialButton();
    }

    public void TutorialButton() => tutorialPanel.SetActive(true);

    public void TutorialYesButton()
    {
        PlayerPrefs.SetInt("NextLevel", 0);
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
        if (PlayerPrefs.GetInt("FirstStart") != 0) return;
        PlayerPrefs.SetInt("FirstStart", 1);
        Time.TimeScale = 1;
    }
}
