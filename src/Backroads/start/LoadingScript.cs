using System.Collections;
using System.Globalization;
using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Start;

/// <summary>The loading scene: saves the settings and opens the next level or the menu in the background.</summary>
public sealed class LoadingScript : Behaviour
{
    public Text loadingText = null!;
    public Image loadingImage = null!;

    protected internal override void Start()
    {
        loadingText.text = Item.loading;
        Settings.Flush();
        // The scene that just closed left all its garbage behind. Collected here, behind the spinner,
        // it goes back to the system instead of holding the process at its longest level's size,
        // and the next level starts with nothing for the collector to do mid-drive.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
        StartCoroutine(nameof(LoadScene));
    }

    IEnumerator LoadScene()
    {
        int next = Settings.NextLevel.Value;
        string target = next == Settings.BackToMenu ? "MenuScene" : "Level" + next.ToString(CultureInfo.InvariantCulture) + "Scene";
        var load = SceneManager.LoadSceneAsync(target);
        while (true)
        {
            if (load.IsDone) yield break;
            // A level that is missing or whose file is broken is not opened; the menu is.
            if (load.Failed)
            {
                if (target == "MenuScene") yield break;
                target = "MenuScene";
                load = SceneManager.LoadSceneAsync(target);
                continue;
            }
            float p = Math.Clamp(load.Progress / 0.9f, 0f, 1f);
            loadingImage.transform.LocalRotation += p * -20f;
            yield return null;
        }
    }
}
