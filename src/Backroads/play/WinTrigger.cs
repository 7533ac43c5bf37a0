/*
 * Calls uiManager.GameWin when an object tagged "car" enters the trigger; other tags are ignored.
 */
using Backroads.Platform;

namespace Backroads.Play;

/// <summary>The finish line: reports the car's arrival once.</summary>
public sealed class WinTrigger : Behaviour
{
    public UIManager uiManager = null!;
    public bool win;

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.tag == "car" && !win)
        {
            // Set before the call, so a further entry cannot win again.
            win = true;
            uiManager.GameWin();
        }
    }
}
