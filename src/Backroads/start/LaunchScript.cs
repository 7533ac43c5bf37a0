/*
 * Counts the launch, settles the stored consent status and requests ads, then starts a coroutine
 * that holds the title for 2.5 seconds before changing scene. The steps hand results on through
 * Settings, so EEACheck and LoadLevel also pick up values saved by earlier launches. Once a
 * language is stored, a LanguageStartManager must sit on the same object.
 */
using System.Collections;
using Backroads.Ads;
using Backroads.Core;
using Backroads.Platform;
using Backroads.Vehicle;

namespace Backroads.Start;

/// <summary>The first scene: counts the launch, settles ad consent, and after a short title opens the game.</summary>
public sealed class LaunchScript : Behaviour
{
    public int gameStart;
    public AdManager adManager = null!;

    protected internal override void Start()
    {
        Time.SetTimeScale(1);
        gameStart = Settings.GameStart.Value;
        if (gameStart < 100)
        {
            if (gameStart == 0)
            {
                // Count 0 is the first launch; seeding the paints on a later one would overwrite
                // the colours stored since.
                for (int k = 0; k < Cars.All.Length; k++) Settings.CarColor(k).Value = Cars.All[k].FirstPaint;
            }
            gameStart++;
            Settings.GameStart.Value = gameStart;
        }
        EEACheck();
        StartCoroutine(LoadLevel());
    }

    void EEACheck()
    {
        // An answer of 0 leaves the status unsettled, so the next launch asks again.
        if (Settings.StatusEEA.Value == 0)
        {
            var activity = JavaBridge.CurrentActivity;
            var helper = new AndroidJavaObject(JavaBridge.CookiesHelperClass);
            int answer = helper.CallStatic<int>("isEEA", activity);
            Settings.StatusEEA.Value = answer;
        }
        int status = Settings.StatusEEA.Value;
        // Any other status requests no ads here.
        if (status == 1 || status == 3) adManager.LoadAds(0);
        else if (status == 4) adManager.LoadAds(1);
    }

    IEnumerator LoadLevel()
    {
        yield return new WaitForSeconds(2.5f);
        int language = Settings.Language.Value;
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
