using Backroads.Platform;

namespace Backroads.Play;

/// <summary>The restart key (R, the gamepad's Y): once the countdown is over, it restarts the level as the pause panel's restart does.</summary>
public sealed class RestartKey : Behaviour
{
    public UIManager uiManager = null!;

    protected internal override void Update()
    {
        if (uiManager.countPermission && Input.GetKeyDown("restart")) uiManager.ButtonRestart();
    }
}
