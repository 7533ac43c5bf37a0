using System.Collections;
using Backroads.Ads;
using Backroads.App;
using Backroads.Platform;

namespace Backroads.Start;

/// <summary>The first scene: counts the launch, settles ad consent, and after a short title opens the game.</summary>
public sealed class LaunchScript : Behaviour
{
    public int gameStart;
    public AdManager adManager = null!;

    static readonly int[] FirstPaints = [3, 0, 12, 9, 10, 13];

    protected internal override void Start()
    {
        Time.TimeScale = 1;
        gameStart = PlayerPrefs.GetInt("GameStart");
        if (gameStart < 100)
        {
            if (gameStart == 0)
            {
                for (int k = 0; k < FirstPaints.Length; k++) PlayerPrefs.SetInt("Car" + (k + 1) + "Color", FirstPaints[k]);
            }
            gameStart++;
            PlayerPrefs.SetInt("GameStart", gameStart);
        }
        EEACheck();
        StartCoroutine(LoadLevel());
    }

    void EEACheck()
    {
        if (PlayerPrefs.GetInt("StatusEEA") == 0)
        {
            var activity = JavaBridge.CurrentActivity;
            var helper = new AndroidJavaObject(JavaBridge.CookiesHelperClass);
            int answer = helper.CallStatic<int>("isEEA", activity);
            PlayerPrefs.SetInt("StatusEEA", answer);
        }
        int status = PlayerPrefs.GetInt("StatusEEA");
        if (status == 1 || status == 3) adManager.LoadAds(0);
        else if (status == 4) adManager.LoadAds(1);
    }

    IEnumerator LoadLevel()
    {
        yield return new WaitForSeconds(2.5f);
        int language = PlayerPrefs.GetInt("Language");
        string target;
        if (language == 0)
        {
            target = SceneNames.Language;
        }
        else
        {
            target = "MenuScene";
            var loader = GetComponent<LanguageStartManager>()!;
            if (language == 3) loader.SetGermanButton();
            else if (language == 2) loader.SetPolishButton();
            else if (language == 1) loader.SetEnglishButton();
        }
        var load = SceneManager.LoadSceneAsync(target);
        while (!load.IsDone && !load.Failed) yield return null;
    }
}
