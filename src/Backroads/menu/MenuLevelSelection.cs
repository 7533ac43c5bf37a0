/*
 * Runs the menu's level pages: which page is in view, which levels are open, how many stars are
 * earned and which level is handed on. At the menu's start GatherLevelButtons fills the button and
 * image arrays that ShowStarsAndOpenLevels then reads, and NameEpisodes supplies the headings that
 * the first opening of the panel copies. The page in view is kept in Settings.LevelPart, which the
 * first opening and both arrows read. The star total summed while the levels are opened is what
 * the car selection measures its locks against.
 */
using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Menu;

/// <summary>Level selection: three episode pages of 20 level buttons, each with its stars and its lock.</summary>
public sealed class MenuLevelSelection : Behaviour
{
    public bool selectLevelState;
    public GameObject selectLevelPanel = null!;
    public GameObject[] selectLevelPanels = [];
    public GameObject selectLevelLeftButton = null!;
    public GameObject selectLevelRightButton = null!;
    /// <summary>
    /// This array and the four image arrays share one index, the level number less one: level 21
    /// sits at 20, the first button of the second page.
    /// </summary>
    public Button[] levelButtons = new Button[LevelCount];
    public Image[] lockerImages = new Image[LevelCount];
    public Image[] star1Images = new Image[LevelCount];
    public Image[] star2Images = new Image[LevelCount];
    public Image[] star3Images = new Image[LevelCount];
    /// <summary>All stars earned, which open the cars.</summary>
    public int starsCount;
    public Text levelEpisodeText = null!;
    public string[] levelEpisodeTexts = ["", "", ""];
    public bool firstSelectLevel = true;

    public const int LevelCount = 60;
    const int LevelsPerPage = 20;

    public void SelectLevelPanelOpen()
    {
        selectLevelState = true;
        selectLevelPanel.GetComponent<Animator>()!.SetBool("down", true);
        // Later openings find the pages as the player left them.
        if (!firstSelectLevel) return;
        firstSelectLevel = false;
        int p = Settings.LevelPart.Value;
        // With page 1 stored, page 0 goes left, page 1 to the middle and page 2 right.
        for (int j = 0; j < selectLevelPanels.Length; j++)
        {
            PageAnimator(j).SetTrigger(j < p ? "left" : j == p ? "middle" : "right");
        }
        if (p == 0) selectLevelLeftButton.SetActive(false);
        else if (p == selectLevelPanels.Length - 1) selectLevelRightButton.SetActive(false);
        levelEpisodeText.text = levelEpisodeTexts[p];
    }

    public void SelectLevelPanelClose()
    {
        selectLevelState = false;
        selectLevelPanel.GetComponent<Animator>()!.SetBool("down", false);
    }

    public void NextLevels()
    {
        int p = Settings.LevelPart.Value;
        // Needs a page after the current one, since p + 1 indexes both the pages and the headings;
        // the right arrow is hidden on arrival at the last page.
        PageAnimator(p).SetTrigger("left");
        if (p == 0) selectLevelLeftButton.SetActive(true);
        PageAnimator(p + 1).SetTrigger("middle");
        if (p + 1 == selectLevelPanels.Length - 1) selectLevelRightButton.SetActive(false);
        Settings.LevelPart.Value = p + 1;
        levelEpisodeText.text = levelEpisodeTexts[p + 1];
    }

    public void PrevLevels()
    {
        int p = Settings.LevelPart.Value;
        // The mirror of NextLevels: it needs a page before the current one, and the left arrow is
        // hidden on arrival at page 0.
        PageAnimator(p).SetTrigger("right");
        if (p == selectLevelPanels.Length - 1) selectLevelRightButton.SetActive(true);
        PageAnimator(p - 1).SetTrigger("middle");
        if (p - 1 == 0) selectLevelLeftButton.SetActive(false);
        Settings.LevelPart.Value = p - 1;
        levelEpisodeText.text = levelEpisodeTexts[p - 1];
    }

    /// <summary>Hands the level to the loading scene, which opens it.</summary>
    public void SelectLevel(int level)
    {
        Settings.NextLevel.Value = level;
        SceneManager.LoadScene(SceneNames.Loading);
    }

    // ---- the menu's start ----

    /// <summary>Each page's first 20 buttons, depth first, are its levels; each button's images are its face, three stars and a locker.</summary>
    public void GatherLevelButtons()
    {
        for (int j = 0; j < selectLevelPanels.Length; j++)
        {
            var buttons = selectLevelPanels[j].GetComponentsInChildren<Button>(includeInactive: true);
            for (int k = 0; k < LevelsPerPage; k++)
            {
                // The fifth button of the second page has j = 1 and k = 4, so it lands at 24 and
                // stands for level 25.
                int i = j * LevelsPerPage + k;
                levelButtons[i] = buttons[k];
                var images = buttons[k].gameObject.GetComponentsInChildren<Image>(includeInactive: true);
                star1Images[i] = images[1];
                star2Images[i] = images[2];
                star3Images[i] = images[3];
                lockerImages[i] = images[4];
            }
        }
    }

    /// <summary>A level opens as soon as the one before it has a star; level 1 is always open.</summary>
    public void ShowStarsAndOpenLevels()
    {
        // Images and buttons are only switched off here, so they must start switched on. The stars
        // are added to what starsCount already holds, so a second run on the same component would
        // count them twice.
        for (int i = 0; i < LevelCount; i++)
        {
            int s = Settings.Stars(i + 1).Value;
            switch (s)
            {
                case 0:
                    star1Images[i].enabled = false;
                    star2Images[i].enabled = false;
                    star3Images[i].enabled = false;
                    break;
                case 1:
                    star2Images[i].enabled = false;
                    star3Images[i].enabled = false;
                    starsCount += 1;
                    break;
                case 2:
                    star3Images[i].enabled = false;
                    starsCount += 2;
                    break;
                // A stored value other than 0, 1 or 2 counts as three stars.
                default:
                    starsCount += 3;
                    break;
            }
            if (i >= LevelCount - 1) continue;
            // Two stars on level 1 remove the locker at index 1, which is level 2; no star on
            // level 2 leaves the locker of level 3 in place and makes its button dead to presses.
            if (s >= 1) lockerImages[i + 1].enabled = false;
            else levelButtons[i + 1].interactable = false;
        }
    }

    public void NameEpisodes() => levelEpisodeTexts = [Item.village, Item.desert, Item.mountains];

    Animator PageAnimator(int page) => selectLevelPanels[page].GetComponent<Animator>()!;
}
