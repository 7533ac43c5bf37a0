using Backroads.Ads;
using Backroads.Platform;

namespace Backroads.Menu;

/// <summary>The exit question with its promotion, and the links to the maker's other games on the menu.</summary>
public sealed class MenuExitPanel : Behaviour
{
    public GameObject exitPanel = null!;
    public bool exitState;
    public Button exitGameButton = null!;
    public Sprite[] gameSprites = [];

    /// <summary>Every opening draws a new promotion; the last picture comes a little less often than the others.</summary>
    public void OpenExitPanel()
    {
        exitState = true;
        exitPanel.SetActive(true);
        int randGame = (int)Randoms.Range(0, gameSprites.Length - 0.1f);
        exitGameButton.gameObject.GetComponentsInChildren<Image>(includeInactive: true)[1].sprite = gameSprites[randGame];
        exitGameButton.onClick.RemoveAllListeners();
        exitGameButton.onClick.AddListener(() => AnotherGameButton(randGame), nameof(AnotherGameButton));
    }

    public void CloseExitPanel()
    {
        exitState = false;
        exitPanel.SetActive(false);
    }

    /// <summary>The ads go first; the game loop then ends, flushes the store and closes the window.</summary>
    public void ExitGame()
    {
        Objects.FindWithTag("AdManager")!.GetComponent<AdManager>()!.DestroyAll();
        Application.Quit();
    }

    public void ButtonMore() => Links.Open(Links.MakerPage);

    public void AnotherGameButton(int index)
    {
        if (index < 0 || index >= Links.PromoLinks.Length) return;
        Links.Open(Links.PromoLinks[index]);
    }
}
