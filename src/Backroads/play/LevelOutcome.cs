using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Play;

/// <summary>
/// How the level ends: the win with its stars revealed one by one and stored, the loss a second
/// after the crash, the full-screen ad every fourth level start, and the panels' way on: restart,
/// the menu or the next level, each through the loading scene.
/// </summary>
public sealed class LevelOutcome : Behaviour
{
    public UIManager ui = null!;
    public GameObject losePanel = null!;
    public bool gameLose;
    public GameObject winPanel = null!;
    public bool gameWin;
    public GameObject[] starImages = [];
    public int adCounter;
    /// <summary>The finish star, still to be shown.</summary>
    public bool star0 = true;
    /// <summary>The score star: earned and still to be shown.</summary>
    public bool star1;
    /// <summary>The time star: still held and still to be shown.</summary>
    public bool star2 = true;
    public AudioClip starSound = null!;
    public AudioSource gameEffects = null!;

    /// <summary>Every start of a level scene counts towards the next full-screen ad, restarts included.</summary>
    public void CountLevelStart()
    {
        adCounter = Settings.AdCounter.Value + 1;
        Settings.AdCounter.Value = adCounter;
    }

    public void GameWin()
    {
        if (gameWin || gameLose) return;
        gameWin = true;
        OnTheEnd();
        winPanel.SetActive(true);
        Invoke(nameof(StarActualization), 0.8f);
    }

    public void PreGameLose()
    {
        if (gameWin || gameLose) return;
        gameLose = true;
        Invoke(nameof(GameLose), 1f);
    }

    public void ButtonRestart()
    {
        ui.adManager.HideBanner();
        Settings.NextLevel.Value = ui.levelNumber;
        SceneManager.LoadScene("LoadingScene");
    }

    public void ButtonBack()
    {
        ui.adManager.HideBanner();
        Settings.NextLevel.Value = Settings.BackToMenu;
        SceneManager.LoadScene("LoadingScene");
        ui.adManager.ShowInterstitial();
    }

    public void ButtonNextLevel()
    {
        ui.adManager.HideBanner();
        Settings.NextLevel.Value = ui.levelNumber < Settings.LastLevel ? ui.levelNumber + 1 : Settings.BackToMenu;
        SceneManager.LoadScene("LoadingScene");
    }

    void GameLose()
    {
        OnTheEnd();
        losePanel.SetActive(true);
    }

    void OnTheEnd()
    {
        ui.carActivator.car.StopGame();
        ui.adManager.ShowBanner();
        if (adCounter > 3) ui.adManager.ShowInterstitial();
    }

    /// <summary>Shows the next earned star, half a second apart; the first one stores the level's count.</summary>
    void StarActualization()
    {
        if (star0)
        {
            gameEffects.PlayOneShot(starSound);
            star0 = false;
            starImages[0].SetActive(true);
            int stars = 1 + (star1 ? 1 : 0) + (star2 ? 1 : 0);
            Settings.Stars(ui.levelNumber).Value = stars;
            Invoke(nameof(StarActualization), 0.5f);
        }
        else if (star1)
        {
            gameEffects.PlayOneShot(starSound);
            star1 = false;
            Invoke(nameof(StarActualization), 0.5f);
            starImages[1].SetActive(true);
        }
        else if (star2)
        {
            gameEffects.PlayOneShot(starSound);
            star2 = false;
            starImages[2].SetActive(true);
        }
    }
}
